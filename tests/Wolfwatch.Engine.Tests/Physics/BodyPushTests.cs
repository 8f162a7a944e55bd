/*
 * Checks how bodies pass on movement when they touch, by building a small scene, running it and
 * comparing positions and velocities with values worked out by hand. Crate and Ball create the
 * bodies; Crate leaves gravity at its default unless the caller changes it, while Ball switches
 * off gravity and drag so that only contact alters its motion. KinematicMover and Walker drive the
 * cars and characters at a set speed. Half sizes matter throughout, since the checks compare the
 * touching faces and not just the centres.
 */
using System.Numerics;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Engine.Scenes;
using static Wolfwatch.Engine.Tests.Physics.PhysicsFixture;

namespace Wolfwatch.Engine.Tests.Physics;

/// <summary>Bodies that push each other: dynamic against dynamic, a kinematic mover carrying a dynamic body, and a character controller shoving one.</summary>
public class BodyPushTests
{
    /// <summary>
    /// The set delegate runs after the mass is assigned, so a caller can override it or add more,
    /// such as making the body kinematic.
    /// </summary>
    private static RigidBody Crate(Scene s, string name, Vector3 position, Vector3 size, float mass, Action<RigidBody>? set = null)
    {
        var o = s.CreateObject(name, position);
        var rb = o.AddComponent<RigidBody>(r =>
        {
            r.Mass = mass;
            set?.Invoke(r);
        });
        o.AddComponent<BoxCollider>(b => b.Size = size);
        return rb;
    }

    private static RigidBody Ball(Scene s, string name, Vector3 position, float mass, Vector3 velocity)
    {
        var o = s.CreateObject(name, position);
        var rb = o.AddComponent<RigidBody>(r =>
        {
            r.Mass = mass;
            r.UseGravity = false;
            r.Drag = 0f;
            r.Velocity = velocity;
        });
        o.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        return rb;
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(4f, 1f)]
    [InlineData(1f, 4f)]
    public void Two_dynamic_bodies_meeting_head_on_go_on_together_and_keep_their_momentum(float movingMass, float restingMass)
    {
        RigidBody? a = null, b = null;
        var w = new TestWorld(s =>
        {
            a = Ball(s, "Moving", new Vector3(0f, 0f, 0f), movingMass, new Vector3(6f, 0f, 0f));
            b = Ball(s, "Resting", new Vector3(3f, 0f, 0f), restingMass, Vector3.Zero);
        });
        w.Run(1.0);
        // The bodies keep moving as one, so the momentum of the first is spread over both masses:
        // 6 x 4 / 5 = 4.8 for a heavy mover and 6 x 1 / 5 = 1.2 for a light one.
        float shared = 6f * movingMass / (movingMass + restingMass);
        Assert.InRange(b!.Velocity.X, shared - 0.05f, shared + 0.05f);
        Assert.InRange(a!.Velocity.X, shared - 0.05f, shared + 0.05f);
        Assert.InRange(movingMass * a.Velocity.X + restingMass * b.Velocity.X, 6f * movingMass - 0.05f, 6f * movingMass + 0.05f);
        // They never pass through each other.
        Assert.True(b.Transform.Position.X - a.Transform.Position.X >= 0.99f);
    }

    [Fact]
    public void Two_dynamic_bodies_dropped_into_each_other_are_pushed_apart_by_mass()
    {
        RigidBody? light = null, heavy = null;
        var w = new TestWorld(s =>
        {
            light = Ball(s, "Light", new Vector3(0f, 0f, 0f), 1f, Vector3.Zero);
            // Centres 0.6 apart with radii of 0.5 overlap by 0.4. Split against the masses 1 and
            // 3, the light ball gives way by 0.3 and the heavy one by 0.1.
            heavy = Ball(s, "Heavy", new Vector3(0.6f, 0f, 0f), 3f, Vector3.Zero);
        });
        w.Step(3);
        float gap = heavy!.Transform.Position.X - light!.Transform.Position.X;
        Assert.InRange(gap, 0.99f, 1.01f);
        // The light one went three times as far as the heavy one.
        Assert.InRange(-light.Transform.Position.X, 0.29f, 0.31f);
        Assert.InRange(heavy.Transform.Position.X - 0.6f, 0.09f, 0.11f);
    }

    [Fact]
    public void A_crate_resting_on_a_crate_stays_put_on_the_floor()
    {
        RigidBody? low = null, high = null;
        var w = new TestWorld(s =>
        {
            Floor(s);
            low = Crate(s, "Low", new Vector3(0f, 0.5f, 0f), Vector3.One, 5f);
            // Starts a tenth above its resting height of 1.5, so the stack has to take a small
            // landing before it settles.
            high = Crate(s, "High", new Vector3(0f, 1.6f, 0f), Vector3.One, 5f);
        });
        w.Run(4.0);
        Assert.InRange(low!.Transform.Position.Y, 0.49f, 0.51f);
        Assert.InRange(high!.Transform.Position.Y, 1.48f, 1.52f);
        Assert.InRange(high.Velocity.Length(), 0f, 0.3f);
    }

    [Theory]
    [InlineData(8f)]
    [InlineData(15f)]
    [InlineData(25f)]
    public void A_kinematic_car_driving_into_a_cart_carries_it_ahead_and_never_through_it(float speed)
    {
        RigidBody? car = null, cart = null;
        var w = new TestWorld(s =>
        {
            Floor(s, 200f);
            // The car's underside is at 0.8 - 0.7 = 0.1, clear of the floor. Its front is 2 ahead
            // of its centre, the cart's back 0.8 behind its own, so they start 5.2 apart.
            car = Crate(s, "Car", new Vector3(0f, 0.8f, 0f), new Vector3(1.8f, 1.4f, 4f), 1000f, r => r.IsKinematic = true);
            car.Object.AddComponent<KinematicMover>(m => m.Speed = new Vector3(0f, 0f, speed));
            cart = Crate(s, "Cart", new Vector3(0f, 0.6f, 8f), new Vector3(1.2f, 1.2f, 1.6f), 60f);
        });
        for (int i = 0; i < 90; i++)
        {
            // Checked after each frame, because a cart that passed through the car for a moment
            // could look fine at the end. At speed 25 the car covers about 0.42 units a frame.
            w.Step();
            // The cart's back never gets behind the car's front.
            Assert.True(cart!.Transform.Position.Z - 0.8f >= car!.Transform.Position.Z + 2f - 0.05f,
                $"frame {i}: the cart at {cart.Transform.Position.Z} is inside the car at {car.Transform.Position.Z}");
        }
        // At speed 8 the cart must do more than 6.4. The car itself must not lose speed to the
        // cart, which the next check holds to a hundredth.
        Assert.True(cart!.Velocity.Z > speed * 0.8f, $"the cart should be carried along at about {speed}, not {cart.Velocity.Z}");
        Assert.InRange(car!.PointVelocity.Z, speed - 0.01f, speed + 0.01f);
        Assert.InRange(MathF.Abs(cart.Transform.Position.X), 0f, 0.01f);
    }

    [Theory]
    [InlineData(20f, 0.6f, 0.7f)]
    [InlineData(1000f, 0f, 0.12f)]
    public void A_walking_character_shoves_a_dynamic_body_by_its_share_of_the_masses(float mass, float minRatio, float maxRatio)
    {
        RigidBody? cart = null;
        Walker? walker = null;
        var w = new TestWorld(s =>
        {
            Floor(s, 200f);
            // The character counts as 40 against the body's mass, so it keeps 40 / (40 + 20) =
            // 0.67 of its speed with the light cart and 40 / 1040 = 0.04 with the heavy one. The
            // ratios in the test data bracket these.
            s.Physics.ControllerPushMass = 40f;
            var cc = Character(s, new Vector3(0f, 0f, 0f), "Dog");
            walker = cc.Object.AddComponent<Walker>(k => { k.Speed = new Vector3(0f, 0f, 3f); k.Gravity = true; });
            cart = Crate(s, "Cart", new Vector3(0f, 0.6f, 2f), new Vector3(1.2f, 1.2f, 1.2f), mass);
        });
        // The cart's back is at 1.4 and the character's front at 0.5, a gap closed in 0.3 s at
        // speed 3. Measuring starts after that, so the approach does not lower the ratio.
        w.Run(0.5);
        float start = cart!.Transform.Position.Z;
        w.Run(2.0);
        // The distance moved over the 6 units a free walk would cover in 2 s.
        float ratio = (cart.Transform.Position.Z - start) / (3f * 2f);
        Assert.InRange(ratio, minRatio, maxRatio);
        // The character stays behind what it pushes.
        Assert.True(walker!.Transform.Position.Z + 0.5f <= cart.Transform.Position.Z - 0.6f + 0.05f);
        Assert.InRange(MathF.Abs(cart.Transform.Position.X), 0f, 0.01f);
    }

    [Fact]
    public void A_body_turned_kinematic_can_no_longer_be_shoved()
    {
        RigidBody? cart = null;
        Walker? walker = null;
        var w = new TestWorld(s =>
        {
            Floor(s, 200f);
            var cc = Character(s, new Vector3(0f, 0f, 0f), "Dog");
            walker = cc.Object.AddComponent<Walker>(k => { k.Speed = new Vector3(0f, 0f, 3f); k.Gravity = true; });
            cart = Crate(s, "Cart", new Vector3(0f, 0.6f, 2f), new Vector3(1.2f, 1.2f, 1.2f), 20f);
        });
        w.Run(1.0);
        // Shows that the cart did move while dynamic; without this, the standstill below would
        // prove nothing.
        Assert.True(cart!.Transform.Position.Z > 2.3f, "the cart should have been shoved first");
        cart.IsKinematic = true;
        var stopped = cart.Transform.Position;
        w.Run(2.0);
        // Exact equality: not even a small drift is allowed once the body is kinematic, though the
        // walker keeps pressing.
        Assert.Equal(stopped, cart.Transform.Position);
        Assert.True(walker!.Transform.Position.Z + 0.5f <= stopped.Z - 0.6f + 0.02f, "the character is blocked by it now");
    }

    [Fact]
    public void A_shoved_body_stops_at_a_wall_and_so_does_the_character()
    {
        RigidBody? cart = null;
        Walker? walker = null;
        var w = new TestWorld(s =>
        {
            Floor(s, 200f);
            Box(s, "Wall", new Vector3(0f, 1f, 5f), new Vector3(6f, 2f, 0.2f));
            var cc = Character(s, new Vector3(0f, 0f, 0f), "Dog");
            walker = cc.Object.AddComponent<Walker>(k => { k.Speed = new Vector3(0f, 0f, 4f); k.Gravity = true; });
            cart = Crate(s, "Cart", new Vector3(0f, 0.6f, 2f), new Vector3(1.2f, 1.2f, 1.2f), 10f);
        });
        // Five seconds at speed 4 would cover 20 units unhindered, so both have long been stopped
        // by the wall.
        w.Run(5.0);
        // The wall's near face is at 4.9 and the cart's half size is 0.6, so its centre must stop
        // at about 4.3. The character, 0.5 deep in front, then ends near 4.3 - 0.6 - 0.5 = 3.2,
        // under the limit of 3.3.
        Assert.InRange(cart!.Transform.Position.Z, 4.2f, 4.31f);
        Assert.True(walker!.Transform.Position.Z < 4.2f - 0.6f - 0.3f);
    }
}
