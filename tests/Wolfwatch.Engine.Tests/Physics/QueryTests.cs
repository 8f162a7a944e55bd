/*
 * Checks the physics world's queries (rays, line casts, overlaps and sphere checks) against
 * distances worked out by hand, along with the world bounds of colliders. Many tests share the
 * scene from Row, three shapes along +z, and then change layers or trigger flags between queries
 * to see which ones drop out. Others move an object and query again, which pins when a changed
 * transform becomes visible with and without a step or an explicit sync. Result lists are reused
 * from call to call, so the checks also rely on each query replacing the old contents.
 */
using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Physics;
using static Wolfwatch.Engine.Tests.Physics.PhysicsFixture;

namespace Wolfwatch.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Places a box, a sphere and an upright capsule on the z axis, first met by a ray from the
    /// origin at 4.5, 9 and 19.5. Much of what follows depends on these numbers, so moving a shape
    /// changes many expected values.
    /// </summary>
    private static TestWorld Row(out BoxCollider a, out SphereCollider b, out CapsuleCollider c)
    {
        // A lambda cannot assign out parameters, so the colliders pass through locals first.
        BoxCollider? ba = null;
        SphereCollider? sb = null;
        CapsuleCollider? cc = null;
        var w = new TestWorld(s =>
        {
            ba = Box(s, "A", new Vector3(0f, 0f, 5f), Vector3.One);
            sb = Sphere(s, "B", new Vector3(0f, 0f, 10f), 1f);
            var o = s.CreateObject("C", new Vector3(0f, 0f, 20f));
            cc = o.AddComponent<CapsuleCollider>(k => { k.Radius = 0.5f; k.Height = 3f; });
        });
        a = ba!;
        b = sb!;
        c = cc!;
        return w;
    }

    [Fact]
    public void A_ray_reports_the_nearest_hit_and_the_mask_skips_layers()
    {
        var w = Row(out var a, out var b, out var c);
        var physics = w.Scene.Physics;
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out var hit));
        Assert.Same(a, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 4);
        // The normal points out of the face that was hit, back toward the ray's start.
        Assert.Equal(-Vector3.UnitZ, hit.Normal);

        // The layer is changed on a live object, and the next ray must already respect it.
        a.Object.Layer = 5;
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out hit, Layers.AllExcept(5)));
        Assert.Same(b, hit.Collider);
        Assert.Equal(9f, hit.Distance, 4);
        Assert.Equal(new Vector3(0f, 0f, 9f), hit.Point);

        b.Object.Layer = 6;
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out hit, Layers.AllExcept(5, 6)));
        Assert.Same(c, hit.Collider);
        Assert.Equal(19.5f, hit.Distance, 4);

        // Only the sphere's layer is in the mask, so the nearer box at 4.5 does not hide it.
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out hit, Layers.Mask(6)));
        Assert.Same(b, hit.Collider);
        // The nearest face is at 4.5, beyond a maximum distance of 4.
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 4f, out _));
        Assert.False(physics.Raycast(Vector3.Zero, -Vector3.UnitZ, 100f, out _));
    }

    [Fact]
    public void Triggers_are_skipped_unless_asked_for_and_a_ray_from_inside_ignores_that_collider()
    {
        BoxCollider? zone = null, wall = null;
        var w = new TestWorld(s =>
        {
            zone = Box(s, "Zone", new Vector3(0f, 0f, 3f), Vector3.One, trigger: true);
            wall = Box(s, "Wall", new Vector3(0f, 0f, 8f), Vector3.One);
        });
        var physics = w.Scene.Physics;
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 50f, out var hit));
        Assert.Same(wall, hit.Collider);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 50f, out hit, hitTriggers: true));
        Assert.Same(zone, hit.Collider);
        // The start is the centre of the wall, whose own faces must not count, and nothing lies
        // further along +z.
        Assert.True(physics.Raycast(new Vector3(0f, 0f, 8f), Vector3.UnitZ, 50f, out _) == false);
        // Looking back, the ray leaves the wall unseen and meets the zone's far face at z 3.5.
        Assert.True(physics.Raycast(new Vector3(0f, 0f, 8f), -Vector3.UnitZ, 50f, out hit, hitTriggers: true));
        Assert.Same(zone, hit.Collider);
    }

    [Theory]
    [InlineData("box45", 5f - 0.70710678f)]
    [InlineData("sphere", 4f)]
    [InlineData("capsuleSide", 4.5f)]
    [InlineData("capsuleEnd", 3.5f - 0.4f)]
    public void Ray_distances_match_the_shape(string shape, float expected)
    {
        var w = new TestWorld(s =>
        {
            var o = s.CreateObject("Target", new Vector3(0f, 0f, 5f));
            switch (shape)
            {
                case "box45":
                    // Turned by 45 degrees, the unit cube shows an edge to the ray, half a
                    // diagonal (0.7071) in front of its centre.
                    o.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
                    o.AddComponent<BoxCollider>();
                    break;
                case "sphere":
                    o.AddComponent<SphereCollider>(c => c.Radius = 1f);
                    break;
                case "capsuleSide":
                    o.AddComponent<CapsuleCollider>(c => { c.Radius = 0.5f; c.Height = 4f; });
                    break;
                default:
                    // Laid along z with height 4, the capsule has its near cap centred at 5 - 1.5
                    // = 3.5. At 0.3 off the axis the cap reaches sqrt(0.25 - 0.09) = 0.4 further,
                    // giving 3.1.
                    o.AddComponent<CapsuleCollider>(c => { c.Radius = 0.5f; c.Height = 4f; c.Direction = 2; });
                    break;
            }
        });
        // Off the axis, so round shapes are met on their flank rather than head on.
        Assert.True(w.Scene.Physics.Raycast(new Vector3(0f, 0.3f, 0f), Vector3.UnitZ, 50f, out var hit));
        // The sphere's row holds the head-on distance 4. At 0.3 off the axis the surface lies at 5
        // - sqrt(1 - 0.09), about 4.046, so that value is used instead.
        float exp = shape switch
        {
            "sphere" => 5f - MathF.Sqrt(1f - 0.09f),
            _ => expected,
        };
        Assert.Equal(exp, hit.Distance, 3);
        // A point on the surface is its own closest point, so this checks that the reported point
        // lies on the shape, apart from its distance.
        Assert.InRange(Vector3.Distance(hit.Point, hit.Collider.ClosestPoint(hit.Point)), 0f, 1e-3f);
    }

    [Fact]
    public void Queries_see_bodies_moved_since_the_last_step()
    {
        BoxCollider? box = null;
        var w = new TestWorld(s =>
        {
            box = Box(s, "Car", new Vector3(0f, 0f, 5f), Vector3.One);
            box.Object.AddComponent<RigidBody>(r => r.IsKinematic = true);
        });
        w.Step();
        // No step follows the move, so the query itself must pick it up. Both the old place and
        // the new one are tried, to rule out a collider seen in neither or in both.
        box!.Transform.Position = new Vector3(30f, 0f, 5f);
        Assert.False(w.Scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 50f, out _));
        Assert.True(w.Scene.Physics.Raycast(new Vector3(30f, 0f, 0f), Vector3.UnitZ, 50f, out var hit));
        Assert.Same(box, hit.Collider);
    }

    [Fact]
    public void A_static_collider_moved_by_hand_is_seen_after_a_step_and_at_once_from_then_on()
    {
        BoxCollider? box = null;
        var w = new TestWorld(s => box = Box(s, "Sign", new Vector3(0f, 0f, 5f), Vector3.One));
        var physics = w.Scene.Physics;
        w.Step();
        box!.Transform.Position = new Vector3(30f, 0f, 5f);
        // Even an explicit sync leaves this collider at its old place, unlike the kinematic body
        // in the next test.
        physics.SyncTransforms();
        // Static colliders are not watched until they are first seen moving by a physics step.
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 50f, out _));
        w.Step(1, 0.02);
        Assert.True(physics.Raycast(new Vector3(30f, 0f, 0f), Vector3.UnitZ, 50f, out _));
        // The step has now seen the collider move, so this second move shows without another one.
        box.Transform.Position = new Vector3(-30f, 0f, 5f);
        Assert.True(physics.Raycast(new Vector3(-30f, 0f, 0f), Vector3.UnitZ, 50f, out _));
    }

    [Fact]
    public void Without_automatic_sync_queries_see_the_last_step()
    {
        BoxCollider? box = null;
        var w = new TestWorld(s =>
        {
            box = Box(s, "Car", new Vector3(0f, 0f, 5f), Vector3.One);
            box.Object.AddComponent<RigidBody>(r => r.IsKinematic = true);
        });
        var physics = w.Scene.Physics;
        // With this off, the ray after the move still hits the old place, until SyncTransforms is
        // called by hand.
        physics.AutoSyncTransforms = false;
        w.Step(1, 0.02);
        box!.Transform.Position = new Vector3(30f, 0f, 5f);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 50f, out _));
        physics.SyncTransforms();
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 50f, out _));
    }

    [Fact]
    public void Linecast_stops_at_its_end_point()
    {
        var w = Row(out var a, out _, out _);
        // The box's face is at 4.5: a line ending at 4.4 falls short of it and one ending at 4.6
        // just enters.
        Assert.False(w.Scene.Physics.Linecast(Vector3.Zero, new Vector3(0f, 0f, 4.4f)));
        Assert.True(w.Scene.Physics.Linecast(Vector3.Zero, new Vector3(0f, 0f, 4.6f), out var hit));
        Assert.Same(a, hit.Collider);
    }

    [Fact]
    public void RaycastAll_lists_every_hit_nearest_first()
    {
        var w = Row(out var a, out var b, out var c);
        var hits = new List<RaycastHit>();
        Assert.Equal(3, w.Scene.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, hits));
        Assert.Equal(new Collider[] { a, b, c }, hits.Select(h => h.Collider));
        Assert.Equal(new[] { 4.5f, 9f, 19.5f }, hits.Select(h => MathF.Round(h.Distance, 3)));

        b.Object.Layer = 5;
        Assert.Equal(2, w.Scene.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, hits, Layers.AllExcept(5)));
        // The list held three hits before this call, so an exact match with two shows that old
        // entries are removed.
        Assert.Equal(new Collider[] { a, c }, hits.Select(h => h.Collider));
        Assert.Equal(1, w.Scene.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, hits, Layers.Mask(5)));
        Assert.Same(b, hits[0].Collider);

        a.IsTrigger = true;
        // The sphere is still on layer 5, but Cast passes no mask, so only the trigger flag
        // decides here.
        Assert.Equal(new Collider[] { b, c }, Cast(hitTriggers: false));
        Assert.Equal(new Collider[] { a, b, c }, Cast(hitTriggers: true));
        // A maximum of 15 keeps the hits at 4.5 and 9 and leaves out the capsule at 19.5.
        Assert.Equal(2, w.Scene.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 15f, hits, hitTriggers: true));

        // Copies the colliders to an array, because hits is shared and the next query overwrites
        // it.
        IEnumerable<Collider> Cast(bool hitTriggers)
        {
            w.Scene.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, hits, hitTriggers: hitTriggers);
            return hits.Select(h => h.Collider).ToArray();
        }
    }

    [Fact]
    public void Overlaps_find_touching_shapes_within_the_mask()
    {
        var w = Row(out var a, out var b, out _);
        var found = new List<Collider>();
        // From z 7.5 the box's far face is 2.0 away and the sphere's surface 1.5. Radius 2.1
        // reaches both, while 1.4 further down reaches neither.
        Assert.Equal(2, w.Scene.Physics.OverlapSphere(new Vector3(0f, 0f, 7.5f), 2.1f, found));
        Assert.Contains(a, found);
        Assert.Contains(b, found);
        b.Object.Layer = 8;
        Assert.Equal(1, w.Scene.Physics.OverlapSphere(new Vector3(0f, 0f, 7.5f), 2.1f, found, Layers.AllExcept(8)));
        Assert.Equal(0, w.Scene.Physics.OverlapSphere(new Vector3(0f, 0f, 7.5f), 1.4f, found));
        // A thin box turned 45 degrees reaches the sphere only diagonally.
        Assert.Equal(1, w.Scene.Physics.OverlapBox(new Vector3(1.5f, 0f, 8.5f), new Vector3(0.1f, 0.1f, 1.5f),
            MathUtil.Euler(0f, -45f, 0f), found));
        Assert.Same(b, found[0]);
        // Turned the other way the long side runs across that diagonal, and only the 0.1 thickness
        // counts toward the sphere, so a gap of about 1 remains.
        Assert.Equal(0, w.Scene.Physics.OverlapBox(new Vector3(1.5f, 0f, 8.5f), new Vector3(0.1f, 0.1f, 1.5f),
            MathUtil.Euler(0f, 45f, 0f), found));
    }

    [Fact]
    public void Overlaps_count_triggers_unless_told_not_to_and_CheckSphere_ignores_them_by_default()
    {
        var w = Row(out var a, out var b, out _);
        var physics = w.Scene.Physics;
        var found = new List<Collider>();
        a.IsTrigger = true;
        var between = new Vector3(0f, 0f, 7.5f);
        // Overlap queries count triggers by default, the reverse of the ray queries, so both
        // shapes are found until hitTriggers is false.
        Assert.Equal(2, physics.OverlapSphere(between, 2.1f, found));
        Assert.Equal(1, physics.OverlapSphere(between, 2.1f, found, hitTriggers: false));
        Assert.Same(b, found[0]);
        Assert.Equal(1, physics.OverlapBox(new Vector3(0f, 0f, 5f), new Vector3(0.6f, 0.6f, 0.6f), found));
        Assert.Equal(0, physics.OverlapBox(new Vector3(0f, 0f, 5f), new Vector3(0.6f, 0.6f, 0.6f), found, hitTriggers: false));
        Assert.Equal(1, physics.OverlapCapsule(new Vector3(0f, -2f, 5f), new Vector3(0f, 2f, 5f), 0.2f, found));
        Assert.Equal(0, physics.OverlapCapsule(new Vector3(0f, -2f, 5f), new Vector3(0f, 2f, 5f), 0.2f, found, hitTriggers: false));
        // The same spot inside the trigger box is asked twice: CheckSphere leaves triggers out
        // unless told otherwise, which makes it differ from OverlapSphere.
        Assert.False(physics.CheckSphere(new Vector3(0f, 0f, 5f), 0.3f));
        Assert.True(physics.CheckSphere(new Vector3(0f, 0f, 5f), 0.3f, hitTriggers: true));
        Assert.True(physics.CheckSphere(new Vector3(0f, 0f, 10f), 0.3f));
        b.Object.Layer = 7;
        Assert.False(physics.CheckSphere(new Vector3(0f, 0f, 10f), 0.3f, Layers.AllExcept(7)));
    }

    [Fact]
    public void World_bounds_follow_position_rotation_and_scale()
    {
        BoxCollider? box = null;
        SphereCollider? ball = null;
        CapsuleCollider? leg = null;
        new TestWorld(s =>
        {
            var parent = s.CreateObject("Wolf", new Vector3(10f, 0f, 0f));
            // Each child inherits this scale, so their sizes, radii and local offsets all double
            // in the world.
            parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
            box = Box(s, "Body", Vector3.Zero, new Vector3(1f, 1f, 2f), parent: parent);
            box.Center = new Vector3(0f, 0.5f, 0f);
            box.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
            ball = Sphere(s, "Head", Vector3.Zero, 0.25f);
            ball.Object.SetParent(parent);
            // Set after SetParent so that it is read in the parent's space: (0, 1, 1) doubled and
            // added to (10, 0, 0) gives (10, 2, 2).
            ball.Transform.LocalPosition = new Vector3(0f, 1f, 1f);
            var legObj = s.CreateObject("Leg", parent);
            legObj.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
            legObj.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
            leg = legObj.AddComponent<CapsuleCollider>(c => { c.Radius = 0.1f; c.Height = 1f; });
        });
        // Half sizes (0.5, 0.5, 1) become (1, 0.5, 0.5) after the quarter turn and (2, 1, 1) after
        // scaling. The centre offset 0.5 becomes 1.
        AssertBounds(new Vector3(10f, 1f, 0f), new Vector3(2f, 1f, 1f), box!.Bounds);
        AssertBounds(new Vector3(10f, 2f, 2f), new Vector3(0.5f, 0.5f, 0.5f), ball!.Bounds);
        // Turned onto the X axis: 2 long (scaled), 0.2 thick each side.
        AssertBounds(new Vector3(11f, 0f, 0f), new Vector3(1f, 0.2f, 0.2f), leg!.Bounds);
        // Only the parent moves, and the child's bounds must follow with no step or sync in
        // between.
        box.Object.Parent!.Transform.Position = new Vector3(0f, 0f, 0f);
        AssertBounds(new Vector3(0f, 1f, 0f), new Vector3(2f, 1f, 1f), box.Bounds);
    }

    /// <summary>
    /// The extents are half sizes. Each vector is compared by distance, so the tolerance covers its
    /// three components together.
    /// </summary>
    private static void AssertBounds(Vector3 center, Vector3 extents, Bounds b)
    {
        Assert.True(Vector3.Distance(center, b.Center) < 1e-4f, $"centre {b.Center}, expected {center}");
        Assert.True(Vector3.Distance(extents, b.Extents) < 1e-4f, $"extents {b.Extents}, expected {extents}");
    }
}
