/*
 * Checks how a rigid body falls, bounces, answers forces, turns and changes between dynamic and
 * kinematic, by running small scenes and reading the body's state afterwards. A test builds its
 * scene in the callback given to a TestWorld, usually through Body, then advances it with Step,
 * Run or Tick and asserts on velocity, position or recorded contacts. Forces are added between
 * steps, so their effect is read after the next step. Nothing is shared between tests, since each
 * one builds its own world.
 */
using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Physics;
using static Wolfwatch.Engine.Tests.Physics.PhysicsFixture;

namespace Wolfwatch.Engine.Tests.Physics;

public class RigidBodyTests
{
    /// <summary>
    /// Adds the body first and its collider second, passing set to the body through the
    /// AddComponent callback. A shape name other than "sphere" or "capsule" ends in the box branch
    /// without an error, so a misspelt name would quietly test a box.
    /// </summary>
    private static RigidBody Body(Engine.Scenes.Scene s, string name, Vector3 position, string shape, Action<RigidBody>? set = null)
    {
        var o = s.CreateObject(name, position);
        var rb = o.AddComponent<RigidBody>(r => set?.Invoke(r));
        if (shape == "sphere") o.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        else if (shape == "capsule") o.AddComponent<CapsuleCollider>(c => { c.Radius = 0.5f; c.Height = 2f; });
        else o.AddComponent<BoxCollider>();
        return rb;
    }

    /// <summary>
    /// Rest height is the distance from the object's centre to its lowest point: the radius 0.5 for
    /// the sphere, half the height of 2 for the capsule, and 0.5 for the box with its default size.
    /// </summary>
    [Theory]
    [InlineData("sphere", 0.5f)]
    [InlineData("box", 0.5f)]
    [InlineData("capsule", 1f)]
    public void A_falling_body_comes_to_rest_on_the_ground(string shape, float restHeight)
    {
        RigidBody? rb = null;
        var w = new TestWorld(s =>
        {
            Floor(s);
            rb = Body(s, "Crate", new Vector3(0f, 6f, 0f), shape);
        });
        // Checked in mid-air first, so that a body which never moved, or which started on the
        // floor, could not pass the resting checks below.
        w.Run(0.5);
        Assert.True(rb!.Velocity.Y < -3f, "it should be falling");
        Assert.True(rb.Transform.Position.Y < 6f);
        w.Run(3.0);
        Assert.InRange(rb.Transform.Position.Y, restHeight - 0.01f, restHeight + 0.01f);
        // A small leftover speed is allowed, because the position is already held to within 0.01
        // and a resting contact need not leave the velocity at exactly zero.
        Assert.InRange(rb.Velocity.Length(), 0f, 0.3f);
        Assert.True(rb.IsTouching);
    }

    [Fact]
    public void A_bouncy_ball_rises_again_after_hitting_the_ground()
    {
        RigidBody? rb = null;
        var w = new TestWorld(s =>
        {
            Floor(s);
            rb = Body(s, "Ball", new Vector3(0f, 5f, 0f), "sphere", r => r.Bounciness = 0.8f);
        });
        // The extreme start values make the first sample on either side of the bounce replace
        // them.
        float lowest = float.MaxValue, highestAfter = float.MinValue;
        bool bounced = false;
        for (int i = 0; i < 150; i++)
        {
            w.Step(1, 0.02);
            float y = rb!.Transform.Position.Y;
            // The first upward velocity marks the bounce, and the flag is never cleared. The
            // sample of that same step already counts towards highestAfter, so lowest covers the
            // first fall alone.
            if (rb.Velocity.Y > 0f) bounced = true;
            if (!bounced) lowest = MathF.Min(lowest, y);
            else highestAfter = MathF.Max(highestAfter, y);
        }
        Assert.True(bounced);
        Assert.InRange(lowest, 0.45f, 0.6f);
        // The ball drops 4.5 units, from 5 to a centre height of 0.5. If 0.8 of the impact speed
        // is kept, 0.64 of that drop is regained: 2.88 units, a peak near 3.4. The upper limit of
        // 5 also catches a bounce that gains energy.
        Assert.InRange(highestAfter, 2f, 5f);
    }

    [Fact]
    public void A_fast_body_does_not_pass_through_a_thin_wall()
    {
        RigidBody? rb = null;
        var w = new TestWorld(s =>
        {
            Box(s, "Sheet", new Vector3(0f, 0f, 5f), new Vector3(10f, 10f, 0.1f));
            rb = Body(s, "Shot", Vector3.Zero, "sphere", r => { r.UseGravity = false; r.Velocity = new Vector3(0f, 0f, 300f); });
        });
        // At speed 300 a frame of 0.25 covers 75 units, far more than the sheet's 0.1 thickness.
        w.Step(20, 0.25);
        // The near face is at 5 - 0.05 = 4.95, so a sphere of radius 0.5 touches it with its
        // centre at 4.45. The range allows a gap of 0.05 but only 0.001 of penetration.
        Assert.InRange(rb!.Transform.Position.Z, 4.4f, 4.451f);
        Assert.InRange(rb.Velocity.Z, -0.01f, 0.01f);
    }

    [Fact]
    public void An_explosion_pushes_bodies_away_weaker_with_distance_and_not_beyond_its_radius()
    {
        RigidBody? near = null, far = null, outside = null, kinematic = null;
        var w = new TestWorld(s =>
        {
            near = Body(s, "Near", new Vector3(2f, 0f, 0f), "sphere", r => r.UseGravity = false);
            far = Body(s, "Far", new Vector3(0f, 0f, -6f), "sphere", r => r.UseGravity = false);
            outside = Body(s, "Outside", new Vector3(20f, 0f, 0f), "sphere", r => r.UseGravity = false);
            // Stands as close to the blast as the near body, so its lack of motion can only come
            // from being kinematic and not from distance.
            kinematic = Body(s, "Fixed", new Vector3(-2f, 0f, 0f), "sphere", r => { r.UseGravity = false; r.IsKinematic = true; });
        });
        w.Step();
        foreach (var rb in new[] { near!, far!, outside!, kinematic! })
            rb.AddExplosionForce(1000f, Vector3.Zero, 10f, 0f, ForceMode.Impulse);
        w.Step(1, 0.02);
        // The push has to point straight away from the centre: +X for the near body, -Z for the
        // far one, with practically nothing sideways.
        Assert.True(near!.Velocity.X > 0f && MathF.Abs(near.Velocity.Z) < 1e-4f);
        Assert.True(far!.Velocity.Z < 0f && MathF.Abs(far.Velocity.X) < 1e-4f);
        // Linear fall-off: 1000 * (1 - 2/10) against 1000 * (1 - 6/10).
        Assert.InRange(near.Velocity.Length(), 799f, 801f);
        Assert.InRange(far.Velocity.Length(), 399f, 401f);
        Assert.Equal(Vector3.Zero, outside!.Velocity);
        Assert.Equal(Vector3.Zero, kinematic!.Velocity);
        Assert.Equal(new Vector3(-2f, 0f, 0f), kinematic.Transform.Position);
    }

    [Fact]
    public void The_upwards_modifier_lifts_the_push()
    {
        RigidBody? rb = null;
        var w = new TestWorld(s => rb = Body(s, "Wolf", new Vector3(3f, 0f, 0f), "sphere", r => r.UseGravity = false));
        // With a radius of 0 the full 10 is expected at distance 3, so there is no fall-off. The
        // modifier of 3 acts as if the blast came from 3 units lower, giving the direction (3, 3)
        // and therefore 45 degrees without changing the strength.
        rb!.AddExplosionForce(10f, Vector3.Zero, 0f, 3f, ForceMode.VelocityChange);
        w.Step(1, 0.02);
        Assert.True(rb.Velocity.Y > 0f);
        Assert.InRange(rb.Velocity.Length(), 9.99f, 10.01f);
        Assert.InRange(MathF.Atan2(rb.Velocity.Y, rb.Velocity.X) * MathUtil.Rad2Deg, 44.9f, 45.1f);
    }

    /// <summary>
    /// Force and Acceleration are scaled by the step of 0.02, and Force and Impulse are divided by
    /// the mass. For a push of 10 on mass 2 that gives 0.1, 0.2, 5 and 10 in the order of the rows.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f, 0.02f * 10f / 2f)]
    [InlineData(ForceMode.Acceleration, 2f, 0.02f * 10f)]
    [InlineData(ForceMode.Impulse, 2f, 10f / 2f)]
    [InlineData(ForceMode.VelocityChange, 2f, 10f)]
    public void Force_modes_change_velocity_as_documented(ForceMode mode, float mass, float expected)
    {
        RigidBody? rb = null;
        var w = new TestWorld(s => rb = Body(s, "Puck", Vector3.Zero, "sphere", r => { r.UseGravity = false; r.Mass = mass; }));
        rb!.AddForce(new Vector3(10f, 0f, 0f), mode);
        w.Step(1, 0.02);
        Assert.InRange(rb.Velocity.X, expected - 1e-4f, expected + 1e-4f);
        // A second step without a new AddForce must leave the velocity alone, which shows that a
        // force is used up by one step and not applied again.
        w.Step(1, 0.02);
        Assert.InRange(rb.Velocity.X, expected - 1e-4f, expected + 1e-4f);
    }

    [Fact]
    public void Angular_velocity_is_radians_per_second_about_a_world_axis()
    {
        RigidBody? rb = null;
        var w = new TestWorld(s => rb = Body(s, "Gun", Vector3.Zero, "box", r =>
        {
            r.UseGravity = false;
            // Without drag the rate stays constant, so 50 ticks of 0.02 make one second and turn
            // the body by exactly PI / 2.
            r.AngularDrag = 0f;
            r.AngularVelocity = new Vector3(0f, MathF.PI / 2f, 0f);
        }));
        for (int i = 0; i < 50; i++) w.Runtime.Tick(0.02);
        var fwd = rb!.Transform.Forward;
        // A quarter turn about +Y: forward swings onto the X axis.
        Assert.InRange(MathF.Abs(fwd.X), 0.999f, 1.001f);
        Assert.InRange(fwd.Z, -0.01f, 0.01f);
    }

    [Fact]
    public void Making_a_body_kinematic_stops_it_falling_and_a_dynamic_one_falls_again()
    {
        RigidBody? rb = null;
        var w = new TestWorld(s => rb = Body(s, "Car", new Vector3(0f, 10f, 0f), "box"));
        rb!.IsKinematic = true;
        w.Run(1.0);
        // Exact equality is intended: a kinematic body must not drift at all, not even by one step
        // of gravity.
        Assert.Equal(10f, rb.Transform.Position.Y);
        rb.IsKinematic = false;
        w.Run(0.5);
        Assert.True(rb.Transform.Position.Y < 9f);
    }

    [Fact]
    public void A_body_added_later_adopts_the_colliders_already_below_it()
    {
        SceneObject? root = null;
        BoxCollider? part = null;
        var w = new TestWorld(s =>
        {
            root = s.CreateObject("Turret", new Vector3(0f, 5f, 0f));
            part = Box(s, "Barrel", new Vector3(0f, 5f, 0f), Vector3.One, parent: root);
        });
        // With no body above it the collider counts as static. Adding one to the parent must
        // attach the existing child collider at once, without a step in between.
        Assert.True(part!.IsStatic);
        var rb = root!.AddComponent<RigidBody>();
        Assert.Equal(rb, part.AttachedRigidBody);
        w.Scene.Destroy(rb);
        // The collider is expected to be static again once a step has followed the destruction of
        // the body.
        w.Step();
        Assert.True(part.IsStatic);
    }

    [Fact]
    public void A_body_that_lands_reports_one_contact_with_the_ground_on_both_sides()
    {
        RigidBody? rb = null;
        TriggerRecorder? ground = null, crate = null;
        var w = new TestWorld(s =>
        {
            ground = Floor(s).Object.AddComponent<TriggerRecorder>();
            rb = Body(s, "Crate", new Vector3(0f, 2f, 0f), "box");
            crate = rb.Object.AddComponent<TriggerRecorder>();
        });
        w.Run(3.0);
        // Comparing the whole list shows that a crate lying on the floor for many steps is
        // reported once and not again on each step.
        Assert.Equal(new[] { "hit:Crate" }, ground!.Calls);
        Assert.Equal(new[] { "hit:Floor" }, crate!.Calls);
        // Made kinematic before it is lifted, so gravity cannot bring it back to the floor and add
        // a second hit.
        rb!.IsKinematic = true;
        rb.Transform.Position = new Vector3(0f, 5f, 0f);
        w.Step(2);
        Assert.Equal(new[] { "hit:Floor", "unhit:Floor" }, crate.Calls);
    }
}
