/*
 * Checks continuous collision for small, fast bodies, both solid ones that must stop at a wall and
 * triggers that must pass through and still report what they crossed. Bullet builds the
 * projectile, a TriggerRecorder on the same object keeps the order of events, and the tests
 * compare the final position and the recorded calls. One test turns the sweep off, as a control
 * for the others.
 */
using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Physics;
using static Wolfwatch.Engine.Tests.Physics.PhysicsFixture;

namespace Wolfwatch.Engine.Tests.Physics;

/// <summary>
/// Small fast bodies swept along their path: a bullet-sized sphere never passes a thin wall, whatever its speed
/// and the frame time, and a trigger carried at that speed hears every volume it crossed, once per crossing.
/// </summary>
public class SweptBodyTests
{
    /// <summary>
    /// Gravity is off, so the path stays a straight line at the starting height and the expected
    /// stopping points follow from the sizes alone.
    /// </summary>
    private static RigidBody Bullet(Engine.Scenes.Scene s, Vector3 at, Vector3 velocity, bool continuous, bool trigger = false, float radius = 0.05f)
    {
        var o = s.CreateObject("Bullet", at);
        var rb = o.AddComponent<RigidBody>(r =>
        {
            r.UseGravity = false;
            r.Mass = 0.02f;
            r.ContinuousCollision = continuous;
            r.Velocity = velocity;
        });
        o.AddComponent<SphereCollider>(c =>
        {
            c.Radius = radius;
            c.IsTrigger = trigger;
        });
        return rb;
    }

    /// <summary>
    /// The rows range from one unit per frame (60 at 1/60) to 500 (2000 at 0.25) and about 667
    /// (20000 at 1/30), against a wall 0.05 thick.
    /// </summary>
    [Theory]
    [InlineData(60f, 1.0 / 60.0)]
    [InlineData(2000f, 1.0 / 60.0)]
    [InlineData(2000f, 0.25)]
    [InlineData(20000f, 1.0 / 30.0)]
    [InlineData(500f, 1.0 / 144.0)]
    public void A_swept_bullet_stops_at_a_thin_wall_at_any_speed_and_frame_time(float speed, double frame)
    {
        RigidBody? rb = null;
        TriggerRecorder? rec = null;
        var w = new TestWorld(s =>
        {
            Box(s, "Wall", new Vector3(0f, 1f, 10f), new Vector3(4f, 2f, 0.05f));
            rb = Bullet(s, new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, speed), continuous: true);
            rec = rb.Object.AddComponent<TriggerRecorder>();
        });
        w.Run(1.0, frame);
        // The wall's near face is at 10 - 0.025 = 9.975, and a bullet of radius 0.05 touches it
        // with its centre at 9.925. The two limits, 9.9 and 9.975, enclose that point.
        Assert.True(rb!.Transform.Position.Z < 10f - 0.025f, $"the bullet went through, to z = {rb.Transform.Position.Z}");
        Assert.True(rb.Transform.Position.Z > 9.9f, $"it stopped short, at z = {rb.Transform.Position.Z}");
        Assert.True(rb.Velocity.Z <= 0f, "it keeps no speed into the wall");
        // Exactly one hit, although the run goes on after the impact: staying at the wall must not
        // be reported as a new contact.
        Assert.Equal(1, rec!.Count("hit:Wall"));
    }

    [Fact]
    public void Without_the_sweep_the_same_bullet_passes_the_wall()
    {
        // The fault the sweep mends: half-size steps are capped, so a fast small body jumps the wall.
        RigidBody? rb = null;
        var w = new TestWorld(s =>
        {
            Box(s, "Wall", new Vector3(0f, 1f, 10f), new Vector3(4f, 2f, 0.05f));
            rb = Bullet(s, new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, 2000f), continuous: false);
        });
        // Same wall, radius and speed as in the swept test, so a bullet stopped here would mean
        // that the swept test proves nothing about the sweep.
        w.Run(0.1);
        Assert.True(rb!.Transform.Position.Z > 10f);
    }

    [Theory]
    [InlineData(60f, 1.0 / 60.0)]
    [InlineData(2000f, 1.0 / 60.0)]
    [InlineData(2000f, 0.25)]
    public void A_swept_trigger_enters_a_thin_volume_it_flew_through_once_and_then_leaves(float speed, double frame)
    {
        TriggerRecorder? rec = null;
        RigidBody? rb = null;
        var w = new TestWorld(s =>
        {
            // A target body thinner than one step of the bullet, standing in a kinematic body like a wolf's.
            var target = s.CreateObject("Target", new Vector3(0f, 1f, 10f));
            target.AddComponent<RigidBody>(r => r.IsKinematic = true);
            // Even the slowest row moves one unit per frame, while the box depth and the bullet's
            // diameter add up to only 0.1 + 0.2 = 0.3. Positions sampled once per frame could
            // therefore miss the overlap.
            target.AddComponent<BoxCollider>(b => b.Size = new Vector3(1f, 1f, 0.1f));
            rb = Bullet(s, new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, speed), continuous: true, trigger: true, radius: 0.1f);
            rec = rb.Object.AddComponent<TriggerRecorder>();
        });
        w.Run(1.0, frame);
        Assert.True(rb!.Transform.Position.Z > 10f, "a trigger is not stopped by what it enters");
        Assert.Equal(1, rec!.Count("enter:Target"));
        Assert.Equal(1, rec.Count("exit:Target"));
        // With one enter and one exit counted above, the first entry being the enter settles their
        // order.
        Assert.Equal("enter:Target", rec.Calls[0]);
    }

    [Fact]
    public void A_swept_trigger_hears_the_volumes_on_its_path_nearest_first_and_not_those_beside_it()
    {
        TriggerRecorder? rec = null;
        var w = new TestWorld(s =>
        {
            // Created out of order on purpose: events raised in creation order would give Far,
            // Near, Middle and fail the test.
            foreach (var (name, z) in new[] { ("Far", 30f), ("Near", 12f), ("Middle", 20f) })
            {
                var o = s.CreateObject(name, new Vector3(0f, 1f, z));
                o.AddComponent<RigidBody>(r => r.IsKinematic = true);
                o.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
            }
            // The radii add up to 0.3 + 0.1 = 0.4, and this sphere lies 0.5 to the side, so the
            // bullet misses it by 0.1.
            var beside = s.CreateObject("Beside", new Vector3(0.5f, 1f, 15f));
            beside.AddComponent<RigidBody>(r => r.IsKinematic = true);
            beside.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
            var b = Bullet(s, new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, 3000f), continuous: true, trigger: true, radius: 0.1f);
            rec = b.Object.AddComponent<TriggerRecorder>();
        });
        // One frame at speed 3000 covers 60 units, which takes the bullet past all the targets in
        // a single step. The exact list also shows that no exit is reported within that step.
        w.Step(1, 1.0 / 50.0);
        Assert.Equal(new[] { "enter:Near", "enter:Middle", "enter:Far" }, rec!.Calls);
    }

    [Fact]
    public void A_swept_bullet_lands_on_the_first_of_two_walls()
    {
        RigidBody? rb = null;
        TriggerRecorder? rec = null;
        var w = new TestWorld(s =>
        {
            // The farther wall is created first, so picking the first collider created, and not
            // the nearest along the path, would fail.
            Box(s, "Second", new Vector3(0f, 1f, 14f), new Vector3(4f, 2f, 0.05f));
            Box(s, "First", new Vector3(0f, 1f, 8f), new Vector3(4f, 2f, 0.05f));
            rb = Bullet(s, new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, 5000f), continuous: true);
            rec = rb.Object.AddComponent<TriggerRecorder>();
        });
        w.Step(3, 1.0 / 50.0);
        // One frame covers 100 units and so reaches both walls. The first one's near face is at
        // 7.975, which puts the stopped centre at 7.925.
        Assert.InRange(rb!.Transform.Position.Z, 7.9f, 8f - 0.025f);
        Assert.Equal(new[] { "hit:First" }, rec!.Calls);
    }
}
