/*
 * Loads the showcase scene and examines the geometry it holds. One test checks each distinct mesh
 * for finite corners, unit normals and closed surfaces, and another checks the valley ground and
 * the colour across one of its paths. The breed tests share Outlines, which stops each dog's clip
 * player and uses PartBounds to measure head, ears, tail and whole dog in that dog's own frame.
 * The comparisons therefore do not depend on where a dog stands in the row.
 */
using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Game.Content.Dogs;
using Wolfwatch.Game.Content.World;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Game.Tests.Content;

/// <summary>
/// The models as built: every mesh the showcase draws (the breeds, a pack, hounds, villagers, traffic, the valley
/// and its dressing) is a sound solid, and the five breeds are told apart by their outlines, not only their colours.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class ModelsTests
{
    public ModelsTests() => NewRun.Reset();

    private static Scene Showcase()
    {
        var world = new GameWorld().WithGameScenes();
        var scene = world.Load(GameScenes.Showcase);
        world.Step();
        return scene;
    }

    /// <summary>Surfaces that are meant to be seen from one side only and so have an open rim.</summary>
    private static readonly HashSet<string> OpenSurfaces = new() { "ValleyGround", "Plane", "Quad" };

    [Fact]
    public void Every_mesh_in_the_showcase_is_finite_with_unit_normals_and_every_solid_is_closed()
    {
        // Hidden objects are included, renderers without a mesh drop out, and a mesh shared by
        // several renderers is checked once.
        var meshes = Showcase().FindComponents<MeshRenderer>(includeInactive: true).Select(r => r.Mesh).OfType<Mesh>().Distinct().ToList();
        // Guards against a showcase that loads almost empty, where the loops below would pass with
        // little to check.
        Assert.True(meshes.Count > 10, $"only {meshes.Count} meshes");
        foreach (var m in meshes)
        {
            Assert.True(m.TriangleCount > 0, $"{m.Name} is empty");
            foreach (var p in m.Positions) Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{m.Name}: corner {p}");
            foreach (var n in m.Normals) Assert.True(MathF.Abs(n.Length() - 1f) < 1e-3f, $"{m.Name}: normal {n} of length {n.Length()}");
        }
        // A car's shell is drawn as two meshes cut along its window edges, paint and glass: together they are one solid.
        foreach (var solid in meshes.Where(m => !OpenSurfaces.Contains(m.Name)).GroupBy(m => SolidOf(m.Name)))
        {
            // Counts each triangle edge with its direction. In a closed, consistently wound solid,
            // an edge a->b of one triangle is matched by b->a of its neighbour, so both directions
            // have equal counts.
            var edges = new Dictionary<(Vector3, Vector3), int>();
            // Rounding to three decimals joins corners that are stored separately, as for
            // different normals or in the two meshes of a car, and differ by a tiny error: 0.12341
            // and 0.12339 both become 0.123.
            static Vector3 Q(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
            foreach (var m in solid)
            {
                for (int t = 0; t < m.Indices.Length; t += 3)
                {
                    var a = Q(m.Positions[m.Indices[t]]);
                    var b = Q(m.Positions[m.Indices[t + 1]]);
                    var c = Q(m.Positions[m.Indices[t + 2]]);
                    foreach (var e in new[] { (a, b), (b, c), (c, a) }) edges[e] = edges.GetValueOrDefault(e) + 1;
                }
            }
            // A missing opposite counts as 0 and so never equals the edge's own count, which is at
            // least 1. Only the first open edge is kept, for the message.
            var open = edges.Where(e => edges.GetValueOrDefault((e.Key.Item2, e.Key.Item1)) != e.Value).Take(1).ToList();
            Assert.True(open.Count == 0, open.Count == 0 ? "" : $"{solid.Key}: edge {open[0].Key.Item1}->{open[0].Key.Item2} has no opposite");
        }
    }

    /// <summary>
    /// Gives a glass mesh the name of its shell, keeping whatever follows the prefix: "CarGlassA"
    /// becomes "CarShellA", so both fall into one group.
    /// </summary>
    private static string SolidOf(string mesh) => mesh.StartsWith("CarGlass", StringComparison.Ordinal) ? "CarShell" + mesh["CarGlass".Length..] : mesh;

    [Fact]
    public void The_valley_ground_lies_flat_at_height_zero_and_its_paths_are_worn_with_soft_edges()
    {
        var ground = ValleyDressing.GroundMesh();
        foreach (var p in ground.Positions) Assert.Equal(0f, p.Y);
        foreach (var n in ground.Normals) Assert.Equal(Vector3.UnitY, n);
        // Wound to face up: every triangle's cross product points to +Y.
        for (int t = 0; t < ground.Indices.Length; t += 3)
        {
            var a = ground.Positions[ground.Indices[t]];
            // The strict comparison also rejects a triangle without area, whose cross product is
            // zero.
            Assert.True(Vector3.Cross(ground.Positions[ground.Indices[t + 1]] - a, ground.Positions[ground.Indices[t + 2]] - a).Y > 0f);
        }
        Assert.Equal(ValleyMap.HalfSize * 2f, ground.LocalBounds.Size.X, 3);

        // Across the farm track the colour turns from grass to worn earth and back over a few units, not at one line.
        var path = ValleyDressing.Paths[1];
        var mid = (path.From + path.To) * 0.5f;
        // Swapping the direction's parts and negating one gives a perpendicular: a path along (0,
        // 1) is crossed along (-1, 0). Normalizing it makes the offsets below plain ground units.
        var across = Vector2.Normalize(new Vector2(-(path.To - path.From).Y, (path.To - path.From).X));
        float Redness(float offset)
        {
            // Red minus green is above zero on earth and below zero on grass, so a single number
            // places a point between the two.
            var p = mid + across * offset;
            var c = ValleyDressing.GroundColour(p.X, p.Y);
            return c.R - c.G;
        }
        // Samples the middle of the track, 0.6 beyond its half width and 5 beyond it. The middle
        // value must lie strictly between the others; with a hard border it would equal one of
        // them.
        float centre = Redness(0f), edge = Redness(path.HalfWidth + 0.6f), grass = Redness(path.HalfWidth + 5f);
        Assert.True(centre > edge && edge > grass, $"centre {centre}, edge {edge}, grass {grass}");
        Assert.True(grass < 0f && centre > 0f, "the track should be earth-coloured and the meadow green");
    }

    // ---- the breeds' outlines -----------------------------------------------------------------------------

    /// <summary>The bounds, in the dog's own frame, of the shapes under one joint (or the whole dog).</summary>
    private static Bounds PartBounds(SceneObject dog, SceneObject part, Func<SceneObject, bool>? skip = null)
    {
        var toDog = dog.Transform.WorldToLocal;
        // The extremes start the wrong way round so that the first corner replaces both. If no
        // mesh is left after skipping, they stay that way and the bounds mean nothing.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in part.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (skip != null && skip(r.Object)) continue;
            var b = r.Mesh!.LocalBounds;
            // With row vectors the left matrix applies first: from the mesh to the world, then
            // from the world into the dog's frame.
            var m = r.Transform.LocalToWorld * toDog;
            for (int i = 0; i < 8; i++)
            {
                // The three low bits of i choose the side on each axis: i = 5 (binary 101) gives
                // +X, -Y, +Z. All eight corners are needed because a rotated joint can make any of
                // them the outermost. The result encloses the mesh's box, so it can be larger than
                // the mesh itself.
                var corner = b.Center + b.Extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
                var p = Vector3.Transform(corner, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return Bounds.FromMinMax(min, max);
    }

    private sealed record Outline(string Name, Bounds Head, Bounds Ears, Bounds Tail, Bounds Whole);

    private static List<Outline> Outlines()
    {
        var scene = Showcase();
        var row = scene.Find("Breeds")!;
        var list = new List<Outline>();
        foreach (var breed in DogCatalog.Breeds)
        {
            var dog = row.FindChild(breed.Name)!;
            // Stand every dog at rest, so the clips' poses do not blur the comparison.
            dog.GetComponent<Wolfwatch.Engine.Animation.ClipPlayer>()!.Enabled = false;
            var body = dog.FindChild(DogModel.Body)!;
            var head = body.FindChild(DogModel.Head)!;
            var tail = body.FindChild(DogModel.Tail)!;
            bool IsEar(SceneObject o)
            {
                // Climbs from the shape through its parents, so a mesh anywhere below an ear joint
                // counts as part of that ear.
                for (var t = o.Transform; t != null; t = t.Parent) if (t.Object.Name is DogModel.EarLeft or DogModel.EarRight) return true;
                return false;
            }
            // The ears hang below the head joint, so the head is measured without them and without
            // the neck, and the ears by skipping everything else under the same joint.
            list.Add(new Outline(breed.Name,
                PartBounds(dog, head, o => IsEar(o) || o.Name == "neckMesh"),
                PartBounds(dog, head, o => !IsEar(o)),
                PartBounds(dog, tail),
                PartBounds(dog, dog)));
        }
        return list;
    }

    [Fact]
    public void No_two_breeds_share_an_outline_of_head_ears_and_tail()
    {
        var o = Outlines();
        for (int i = 0; i < o.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a breed with itself; five breeds
            // make ten pairs.
            for (int j = i + 1; j < o.Count; j++)
            {
                var a = o[i];
                var b = o[j];
                // Only the largest of the six differences counts, so one clearly distinct feature
                // is enough: five differences of 0.01 and one of 0.06 pass the 0.04 limit.
                float differs = new[]
                {
                    MathF.Abs(a.Head.Size.Z - b.Head.Size.Z), MathF.Abs(a.Head.Size.X - b.Head.Size.X),
                    MathF.Abs(a.Ears.Max.Y - b.Ears.Max.Y), MathF.Abs(a.Ears.Min.Y - b.Ears.Min.Y),
                    MathF.Abs(a.Tail.Size.Y - b.Tail.Size.Y), MathF.Abs(a.Tail.Size.Z - b.Tail.Size.Z),
                }.Max();
                Assert.True(differs > 0.04f, $"{a.Name} and {b.Name} differ by only {differs:0.000} in head, ears and tail");
            }
        }
    }

    [Fact]
    public void Each_breed_carries_its_own_marks_ears_up_or_hanging_a_curl_a_whip_or_a_stub()
    {
        var o = Outlines().ToDictionary(x => x.Name);
        foreach (var breed in DogCatalog.Breeds)
        {
            var x = o[breed.Name];
            // Any ear style other than Pointed is held to the hanging rule, so a new upright style
            // would need a branch of its own here.
            if (breed.Ears == EarStyle.Pointed)
                Assert.True(x.Ears.Max.Y > x.Head.Max.Y + 0.05f, $"{breed.Name}'s pointed ears should stand above the skull");
            else
                Assert.True(x.Ears.Min.Y < x.Head.Center.Y, $"{breed.Name}'s ears should hang down the side of the head");
        }
        // The husky's tail curls up over its back; the doberman's is a stub, the shortest; the dalmatian's whip the longest reach back.
        var husky = DogCatalog.Breeds.Single(b => b.Name == "Husky");
        // The limit scales with the breed's height: a BodyHeight of 0.6 would put it at 0.30 +
        // 0.15 = 0.45 above the dog's origin.
        Assert.True(o["Husky"].Tail.Max.Y > husky.BodyHeight * 0.5f + 0.15f, $"the husky's tail tops out at {o["Husky"].Tail.Max.Y:0.00}, not over its back");
        Assert.Equal("Husky", o.Values.MaxBy(x => x.Tail.Max.Y)!.Name);
        // A tail is judged by the larger of its height and depth, so a long one that merely lies
        // flat does not pass as short: 0.1 by 0.4 counts as 0.4.
        Assert.Equal("Doberman", o.Values.MinBy(x => MathF.Max(x.Tail.Size.Y, x.Tail.Size.Z))!.Name);
        var shepherd = DogCatalog.Breeds.Single(b => b.Name == "Shepherd");
        // With a BodyHeight of 0.6 the lowest point would have to be under 0.21 - 0.12 = 0.09 in
        // the dog's frame.
        Assert.True(o["Shepherd"].Tail.Min.Y < shepherd.BodyHeight * 0.35f - 0.12f, "the shepherd's brush should hang from its root like a sabre");
        Assert.True(o["Doberman"].Head.Size.Z > o["Retriever"].Head.Size.Z, "the doberman's head is the longer wedge");
    }
}
