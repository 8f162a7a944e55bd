/*
 * Checks that the physics world's pair search and ray queries give the same answers as plain loops
 * over the colliders. RandomScene builds a seeded scene, BruteForce works out the expected pairs,
 * and Key turns a pair into an ordered id tuple so that both results compare as sets. The two grid
 * tests compare, move the movers and compare again, so a grid that kept old positions would fail
 * in a later round. Two hand-built scenes pin exact candidate counts instead.
 */
using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Physics;

namespace Wolfwatch.Engine.Tests.Physics;

public class BroadPhaseTests
{
    /// <summary>A seeded jumble of static and kinematic shapes of all sizes, a few of them huge.</summary>
    private static (TestWorld w, List<Collider> all, List<SceneObject> movers) RandomScene(int seed, int count)
    {
        var all = new List<Collider>();
        var movers = new List<SceneObject>();
        var w = new TestWorld(s =>
        {
            // One generator feeds position, turn, size and shape in a fixed order of draws, so
            // adding or moving a draw changes the scene that a seed gives.
            var rng = new Random(seed);
            for (int i = 0; i < count; i++)
            {
                var o = s.CreateObject("o" + i, new Vector3(rng.NextSingle() * 80f - 40f, rng.NextSingle() * 4f, rng.NextSingle() * 80f - 40f));
                o.Transform.EulerAngles = new Vector3(0f, rng.NextSingle() * 360f, rng.NextSingle() < 0.2f ? 30f : 0f);
                bool moving = rng.NextSingle() < 0.4f;
                if (moving)
                {
                    o.AddComponent<RigidBody>(r => r.IsKinematic = true);
                    movers.Add(o);
                }
                // About one in twenty gets size 30 against 0.3 to 3.3 for the rest, so the grid
                // must cope with shapes that cover a good part of the 80 wide area.
                float size = rng.NextSingle() < 0.05f ? 30f : 0.3f + rng.NextSingle() * 3f;
                bool trigger = rng.NextSingle() < 0.3f;
                // A capsule's height comes to at least 0.9, more than twice its 0.3 radius, so it
                // keeps a straight middle part.
                Collider c = rng.Next(3) switch
                {
                    0 => o.AddComponent<BoxCollider>(b => b.Size = new Vector3(size, 1f + rng.NextSingle(), size * 0.5f)),
                    1 => o.AddComponent<SphereCollider>(b => b.Radius = size * 0.5f),
                    _ => o.AddComponent<CapsuleCollider>(b => { b.Radius = 0.3f; b.Height = size + 0.6f; b.Direction = rng.Next(3); }),
                };
                c.IsTrigger = trigger;
                all.Add(c);
            }
        });
        return (w, all, movers);
    }

    /// <summary>
    /// Visits each two colliders once. With exact false it stops at the bounds, as the grid's pair
    /// list does; with exact true it also asks Geometry for the depth, which gives the pairs that
    /// PairCount counts after a step.
    /// </summary>
    private static HashSet<(int, int)> BruteForce(List<Collider> all, bool exact)
    {
        var result = new HashSet<(int, int)>();
        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
            {
                var a = all[i];
                var b = all[j];
                if (a.IsStatic && b.IsStatic) continue;
                bool trigger = a.IsTrigger || b.IsTrigger;
                // Solid pairs already count when the gap lies within the sum of their contact
                // offsets, while triggers get no such allowance.
                float margin = trigger ? 0f : a.EffectiveContactOffset + b.EffectiveContactOffset;
                if (!a.Bounds.Expand(margin).Intersects(b.Bounds)) continue;
                if (exact)
                {
                    float depth = Geometry.Penetration(a.Shape, b.Shape, out _, out _);
                    // A gap shows as negative depth. With a margin of 0.02, a solid pair 0.015
                    // apart has depth -0.015 and is kept, while a trigger pair with the same gap
                    // is dropped.
                    if (trigger ? depth <= 0f : depth <= -margin) continue;
                }
                result.Add(Key(a, b));
            }
        return result;
    }

    /// <summary>
    /// The smaller id goes first, so (5, 2) and (2, 5) both become (2, 5) whichever way round a
    /// pair is reported.
    /// </summary>
    private static (int, int) Key(Collider a, Collider b) => a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);

    [Theory]
    [InlineData(1, 200)]
    [InlineData(7, 120)]
    [InlineData(42, 300)]
    public void The_grid_finds_exactly_the_pairs_a_brute_force_search_finds(int seed, int count)
    {
        var (w, all, movers) = RandomScene(seed, count);
        var physics = w.Scene.Physics;
        var rng = new Random(seed + 1000);
        for (int round = 0; round < 4; round++)
        {
            var found = new List<(Collider, Collider)>();
            // Collected before the step, so from the second round on this call must itself notice
            // that the movers have shifted since.
            physics.CollectBroadPhasePairs(found);
            var grid = found.Select(p => Key(p.Item1, p.Item2)).ToHashSet();
            Assert.Equal(found.Count, grid.Count); // no pair reported twice
            var brute = BruteForce(all, exact: false);
            Assert.True(brute.SetEquals(grid), $"round {round}: grid {grid.Count}, brute force {brute.Count}");

            w.Step(1, 0.02);
            // The step drops pairs whose bounds meet but whose shapes do not, hence the exact
            // search here.
            Assert.Equal(BruteForce(all, exact: true).Count, physics.PairCount);

            foreach (var m in movers)
                m.Transform.Position += new Vector3(rng.NextSingle() * 20f - 10f, 0f, rng.NextSingle() * 20f - 10f);
        }
    }

    /// <summary>Layers 3 and 4 ignore 3 (a pack that ignores itself), 40 lies outside the masks.</summary>
    private static readonly int[] SomeLayers = [0, 3, 3, 3, 4, 40];

    /// <summary>
    /// Must mirror the IgnoreLayerCollision calls of the test below, in either order of a and b; 4
    /// against 4 still meets.
    /// </summary>
    private static bool Meet(int a, int b) => !((a == 3 && (b == 3 || b == 4)) || (b == 3 && a == 4));

    [Theory]
    [InlineData(5, 250)]
    [InlineData(9, 400)]
    public void The_grid_keeps_each_layer_apart_and_still_finds_exactly_the_pairs_of_layers_that_meet(int seed, int count)
    {
        var (w, all, movers) = RandomScene(seed, count);
        var physics = w.Scene.Physics;
        physics.IgnoreLayerCollision(3, 3);
        physics.IgnoreLayerCollision(3, 4);
        var rng = new Random(seed + 77);
        foreach (var c in all) c.Object.Layer = SomeLayers[rng.Next(SomeLayers.Length)];
        for (int round = 0; round < 5; round++)
        {
            var found = new List<(Collider, Collider)>();
            physics.CollectBroadPhasePairs(found);
            var grid = found.Select(p => Key(p.Item1, p.Item2)).ToHashSet();
            // Rebuilt each round, because layers are redrawn at the end of the loop.
            var layerOf = all.ToDictionary(c => c.Id, c => c.Object.Layer);
            var brute = BruteForce(all, exact: false).Where(k => Meet(layerOf[k.Item1], layerOf[k.Item2])).ToHashSet();
            Assert.True(brute.SetEquals(grid), $"round {round}: grid {grid.Count}, brute force {brute.Count}");
            // Nothing on a layer that ignores the other side is even looked at.
            Assert.DoesNotContain(found, p => !Meet(p.Item1.Object.Layer, p.Item2.Object.Layer));

            // Some move, and some change layer: the grid follows both.
            foreach (var m in movers)
                m.Transform.Position += new Vector3(rng.NextSingle() * 20f - 10f, 0f, rng.NextSingle() * 20f - 10f);
            // For 250 colliders this makes 25 draws. One may be drawn twice or get its old layer
            // again, so up to 25 change.
            for (int i = 0; i < all.Count / 10; i++) all[rng.Next(all.Count)].Object.Layer = SomeLayers[rng.Next(SomeLayers.Length)];
        }
    }

    [Fact]
    public void A_pack_on_a_layer_that_ignores_itself_is_not_tested_member_against_member()
    {
        var w = new TestWorld(s =>
        {
            for (int i = 0; i < 200; i++)
            {
                // Twenty columns by ten rows span 11.4 by 5.4, less than the 14 wide boxes, so all
                // the wolves overlap one another: 19900 pairs if their layer did not ignore
                // itself.
                var o = s.CreateObject("Wolf" + i, new Vector3(i % 20 * 0.6f, 0.7f, i / 20 * 0.6f));
                o.Layer = 10;
                o.AddComponent<RigidBody>(r => r.IsKinematic = true);
                o.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(14f, 3f, 14f); });
            }
            // The middle of the pack, at most 5.7 and 2.7 from any wolf and so within each box's
            // half width of 7.
            s.CreateObject("Dog", new Vector3(5.7f, 0.6f, 2.7f)).AddComponent<CharacterController>();
        });
        w.Scene.Physics.IgnoreLayerCollision(10, 10);
        w.Step(3);
        // Every wolf's box holds the dog; no wolf is tested against another.
        Assert.Equal(200, w.Scene.Physics.PairCount);
        // Matching the pair count shows that wolf against wolf is ruled out before candidates are
        // counted, not discarded afterwards.
        Assert.Equal(200, w.Scene.Physics.CandidatePairCount);
    }

    [Theory]
    [InlineData(3, 200)]
    [InlineData(11, 400)]
    public void Rays_walked_through_the_grid_hit_what_testing_every_collider_hits(int seed, int count)
    {
        var (w, all, _) = RandomScene(seed, count);
        var physics = w.Scene.Physics;
        var rng = new Random(seed + 77);
        var hits = new List<RaycastHit>();
        for (int i = 0; i < 400; i++)
        {
            // Origins reach 60 out while shapes are centred within 40, so some rays start outside
            // the crowd and some inside it.
            var origin = new Vector3(rng.NextSingle() * 120f - 60f, rng.NextSingle() * 6f - 1f, rng.NextSingle() * 120f - 60f);
            // Every kind of heading: along an axis either way, shallow diagonals, steep ones.
            var dir = (i % 4) switch
            {
                0 => new Vector3(rng.Next(3) - 1, 0f, rng.Next(3) - 1),
                1 => new Vector3(rng.NextSingle() * 2f - 1f, 0f, rng.NextSingle() * 2f - 1f),
                _ => new Vector3(rng.NextSingle() * 2f - 1f, rng.NextSingle() * 0.4f - 0.2f, rng.NextSingle() * 2f - 1f),
            };
            // The axis case can draw (0, 0, 0), which has no heading. Other directions stay
            // unnormalised: (1, 0, 1) has length 1.41 for both sides of the comparison.
            if (dir.LengthSquared() < 1e-4f) dir = Vector3.UnitX;
            float max = 10f + rng.NextSingle() * 150f;

            Collider? nearest = null;
            float nearestT = float.MaxValue;
            int expectedAll = 0;
            foreach (var c in all)
            {
                // Triggers are left out because the world's ray queries skip them by default.
                if (c.IsTrigger || !c.Raycast(origin, dir, max, out var h)) continue;
                expectedAll++;
                if (h.Distance < nearestT) { nearestT = h.Distance; nearest = c; }
            }

            bool got = physics.Raycast(origin, dir, max, out var hit);
            Assert.True(got == (nearest != null), $"ray {i} from {origin} along {dir}: grid {(got ? hit.Collider.Object.Name : "none")}, every collider {nearest?.Object.Name ?? "none"}");
            // Compares distances rather than colliders, since two colliders can be hit equally far
            // away.
            if (got) Assert.Equal(nearestT, hit.Distance, 3);
            Assert.Equal(expectedAll, physics.RaycastAll(origin, dir, max, hits));
        }
    }

    [Fact]
    public void Far_apart_movers_are_never_tested_against_each_other()
    {
        var w = new TestWorld(s =>
        {
            for (int i = 0; i < 100; i++)
            {
                var o = s.CreateObject("w" + i, new Vector3(i * 10f, 0f, 0f));
                o.AddComponent<RigidBody>(r => r.IsKinematic = true);
                o.AddComponent<SphereCollider>();
            }
        });
        w.Step(1, 0.02);
        Assert.Equal(0, w.Scene.Physics.CandidatePairCount);
        // Shows that the spheres were registered, so the zero above is not that of an empty world.
        Assert.Equal(100, w.Scene.Physics.ColliderCount);
    }
}
