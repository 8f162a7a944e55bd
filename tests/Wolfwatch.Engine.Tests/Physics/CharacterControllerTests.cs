/*
 * Drives a CharacterController through small scenes and checks where it ends up, whether it is
 * grounded and which CollisionFlags it reports. Some tests call Move directly for one exact
 * displacement, others add a Walker with a speed and run the world for a time. The Character
 * builder puts the object's centre 1 above the given feet and uses radius 0.5, so feet are read as
 * Y - 1 and an upright wall stops the centre 0.5 before its face. Apart from the falling one,
 * characters start 0.01 above the floor rather than touching it.
 */
using System.Numerics;
using Wolfwatch.Engine.Physics;
using static Wolfwatch.Engine.Tests.Physics.PhysicsFixture;

namespace Wolfwatch.Engine.Tests.Physics;

public class CharacterControllerTests
{
    [Fact]
    public void A_falling_character_lands_on_the_floor_and_is_grounded()
    {
        Walker? move = null;
        var w = new TestWorld(s =>
        {
            Floor(s);
            var cc = Character(s, new Vector3(0f, 3f, 0f));
            move = cc.Object.AddComponent<Walker>(m => m.Gravity = true);
        });
        w.Step();
        // One step is far too short to fall 3 units, so being grounded here would mean the flag is
        // set without contact.
        Assert.False(move!.Controller.IsGrounded);
        w.Run(2.0);
        Assert.True(move.Controller.IsGrounded);
        Assert.True((move.Controller.CollisionFlags & CollisionFlags.Below) != 0);
        float feet = move.Transform.Position.Y - 1f;
        Assert.InRange(feet, -0.01f, 0.05f);
    }

    [Fact]
    public void Standing_still_on_the_floor_stays_grounded()
    {
        CharacterController? cc = null;
        var w = new TestWorld(s =>
        {
            Floor(s);
            cc = Character(s, new Vector3(0f, 0.01f, 0f));
        });
        w.Step();
        // A move of zero length must still look for ground below, or a character that stands still
        // would count as airborne.
        cc!.Move(Vector3.Zero);
        Assert.True(cc.IsGrounded);
        // Rising 1 unit must clear the grounded state left by the call before.
        cc.Move(new Vector3(0f, 1f, 0f));
        Assert.False(cc.IsGrounded);
    }

    [Fact]
    public void Walking_into_a_wall_at_an_angle_slides_along_it()
    {
        Walker? move = null;
        var w = new TestWorld(s =>
        {
            Floor(s);
            // Wall face at x = 2, running along z.
            Box(s, "Wall", new Vector3(2.5f, 1.5f, 0f), new Vector3(1f, 3f, 40f));
            var cc = Character(s, new Vector3(0f, 0.01f, -10f));
            move = cc.Object.AddComponent<Walker>(m => { m.Speed = new Vector3(4f, 0f, 4f); m.Gravity = true; });
        });
        w.Run(2.0);
        var p = move!.Transform.Position;
        // The face at 2 less the radius 0.5 gives 1.5. The range leaves 0.05 for a gap kept from
        // the wall but only 0.01 for sinking in.
        Assert.InRange(p.X, 1.45f, 1.51f);
        // Two seconds at 4 along z: the wall took only the x part of the motion.
        Assert.InRange(p.Z, -10f + 7.5f, -10f + 8.1f);
        Assert.True((move.Controller.CollisionFlags & CollisionFlags.Sides) != 0);
        Assert.True(move.Controller.IsGrounded);
        // Velocity reports the motion achieved, not the speed asked for: x is asked for at 4 but
        // blocked, while z keeps its 4.
        Assert.InRange(move.Controller.Velocity.X, -0.01f, 0.01f);
        Assert.InRange(move.Controller.Velocity.Z, 3.9f, 4.1f);
    }

    [Theory]
    [InlineData(1000f)]
    [InlineData(50f)]
    [InlineData(0.6f)]
    public void One_long_move_never_passes_a_thin_wall(float distance)
    {
        CharacterController? cc = null;
        var w = new TestWorld(s =>
        {
            // Reaches 2000 each way, so even a 1000 unit move that got past the sheet would still
            // be over floor and fail only for passing it.
            Floor(s, 4000f);
            Box(s, "Sheet", new Vector3(0f, 1f, 0.6f), new Vector3(20f, 2f, 0.02f));
            cc = Character(s, new Vector3(0f, 0.01f, 0f));
        });
        w.Step();
        var flags = cc!.Move(new Vector3(0f, 0f, distance));
        // The sheet's near face is at 0.59, so the centre should stop near 0.09. The limit of
        // 0.101 is measured from the sheet's middle, and the shortest move, 0.6, would exceed it
        // if nothing blocked.
        Assert.True(cc.Transform.Position.Z < 0.6f - 0.5f + 1e-3f, $"ended at {cc.Transform.Position.Z}");
        Assert.True((flags & CollisionFlags.Sides) != 0);
    }

    [Theory]
    [InlineData(0.25, 60f)]
    [InlineData(60.0, 60f)]
    [InlineData(0.25, 400f)]
    [InlineData(1.0 / 60.0, 400f)]
    public void Fast_movers_with_long_frames_stop_at_a_thin_wall(double frame, float speed)
    {
        Walker? move = null;
        var w = new TestWorld(s =>
        {
            Floor(s, 400f);
            Box(s, "Sheet", new Vector3(0f, 1f, 5f), new Vector3(20f, 2f, 0.05f));
            var cc = Character(s, new Vector3(0f, 0.01f, 0f));
            move = cc.Object.AddComponent<Walker>(m => { m.Speed = new Vector3(0f, 0f, speed); m.Gravity = true; });
        });
        for (int i = 0; i < 20; i++)
        {
            // At speed 60 a frame of 0.25 asks for 15 units, and at 400 it asks for 100, both far
            // beyond the sheet 5 units away. The position is checked after each frame, so a pass
            // in any one of them is caught.
            w.Runtime.Tick(frame);
            Assert.True(move!.Transform.Position.Z < 5f - 0.025f - 0.5f + 1e-3f, $"frame {i}: at {move.Transform.Position.Z}");
        }
        // The near face is at 4.975, which puts the centre at 4.475. The lower bound makes sure
        // the character did reach the sheet.
        Assert.InRange(move!.Transform.Position.Z, 4.4f, 4.48f);
        Assert.True(move.Controller.IsGrounded);
    }

    [Theory]
    [InlineData(0.2f, false, true)]
    [InlineData(0.6f, false, false)]
    // A low step under a roof just clear of the head: standing on the step would put the head in the roof.
    [InlineData(0.2f, true, false)]
    public void Low_steps_are_climbed_and_high_ones_block(float stepHeight, bool lowRoof, bool climbs)
    {
        Walker? move = null;
        var w = new TestWorld(s =>
        {
            Floor(s);
            // Centring the box at half its height puts its top at stepHeight and its foot on the
            // floor; along z it runs from 3 to 7.
            Box(s, "Step", new Vector3(0f, stepHeight * 0.5f, 5f), new Vector3(10f, stepHeight, 4f));
            // The roof's underside is at 2.03. A character 2 tall fits below it on the floor, but
            // on the 0.2 step its head would be at 2.2.
            if (lowRoof) Box(s, "Roof", new Vector3(0f, 2.03f + 0.5f, 5f), new Vector3(10f, 1f, 4f));
            var cc = Character(s, new Vector3(0f, 0.01f, 0f));
            cc.StepOffset = 0.3f;
            move = cc.Object.AddComponent<Walker>(m => { m.Speed = new Vector3(0f, 0f, 3f); m.Gravity = true; });
        });
        // Two seconds at 3 would bring an unhindered character to z 6, which is still on the step,
        // so its height there can be checked.
        w.Run(2.0);
        var p = move!.Transform.Position;
        if (climbs)
        {
            Assert.True(p.Z > 4f, $"stopped at {p.Z}");
            Assert.InRange(p.Y - 1f, stepHeight - 0.01f, stepHeight + 0.05f);
        }
        else if (lowRoof)
        {
            // The round foot may ride up the step's edge, but never onto the step and never into the roof.
            Assert.True(p.Z < 3f, $"went on to z {p.Z}");
            Assert.True(p.Y + 1f <= 2.03f + 0.01f, $"head at {p.Y + 1f}");
        }
        else
        {
            // The step's face is at z 3, so a blocked character stops at 2.5.
            Assert.InRange(p.Z, 2.45f, 2.51f);
            Assert.InRange(p.Y - 1f, -0.01f, 0.05f);
        }
    }

    [Fact]
    public void A_character_walks_through_colliders_on_a_layer_it_ignores()
    {
        CharacterController? cc = null;
        var w = new TestWorld(s =>
        {
            Floor(s);
            var fence = Box(s, "Fence", new Vector3(0f, 1f, 3f), new Vector3(10f, 2f, 0.5f));
            fence.Object.Layer = 4;
            cc = Character(s, new Vector3(0f, 0.01f, 0f));
            cc.Object.Layer = 3;
        });
        w.Step();
        var physics = w.Scene.Physics;
        physics.IgnoreLayerCollision(3, 4);
        cc!.Move(new Vector3(0f, 0f, 6f));
        // The fence spans z 2.75 to 3.25, so covering all 6 units means going straight through it.
        Assert.InRange(cc.Transform.Position.Z, 5.99f, 6.01f);
        Assert.Equal(CollisionFlags.None, cc.CollisionFlags & CollisionFlags.Sides);

        physics.IgnoreLayerCollision(3, 4, ignore: false);
        // Walking back with the rule lifted shows that the layers let the character through the
        // first time, and that the change acts on the very next move.
        cc.Move(new Vector3(0f, 0f, -6f));
        Assert.InRange(cc.Transform.Position.Z, 3.25f + 0.5f - 0.01f, 3.25f + 0.5f + 0.01f);
        Assert.True((cc.CollisionFlags & CollisionFlags.Sides) != 0);
    }

    [Fact]
    public void A_character_ignores_its_own_child_colliders()
    {
        CharacterController? cc = null;
        var w = new TestWorld(s =>
        {
            Floor(s);
            cc = Character(s, new Vector3(0f, 0.01f, 0f));
            // A jaw box sticking out in front, as the dog carries.
            Box(s, "hitObject", new Vector3(0f, 1f, 0.6f), new Vector3(0.4f, 0.4f, 0.4f), parent: cc.Object);
        });
        w.Step();
        // The box reaches from 0.4 to 0.8 ahead of the centre, within the path of this move, so it
        // would cut the move short if it counted as an obstacle.
        cc!.Move(new Vector3(0f, 0f, 1f));
        Assert.InRange(cc.Transform.Position.Z, 0.99f, 1.01f);
        Assert.Equal(cc, cc.Object.FindChild("hitObject")!.GetComponent<BoxCollider>()!.AttachedController);
    }

    // Without gravity nothing holds the character down, so only the slope test itself can stop a climb.
    [Theory]
    [InlineData(30f, true, true)]
    [InlineData(30f, false, true)]
    [InlineData(60f, true, false)]
    [InlineData(60f, false, false)]
    [InlineData(50f, false, false)]
    public void Slopes_up_to_the_limit_are_walked_up_and_steeper_ones_are_not(float angle, bool gravity, bool climbs)
    {
        Walker? move = null;
        var w = new TestWorld(s =>
        {
            Floor(s);
            // In the ramp's frame, along points up the slope and up out of its top face. Stepping
            // back 0.25, half the thickness, puts that face through z 3 at floor height; moving 8
            // along a 20 long box leaves 2 units buried below the floor, so there is no lip.
            float a = angle * MathF.PI / 180f;
            var along = new Vector3(0f, MathF.Sin(a), MathF.Cos(a));
            var up = new Vector3(0f, MathF.Cos(a), -MathF.Sin(a));
            // The ramp's top face meets the floor at z = 3 and rises toward +z.
            var ramp = Box(s, "Ramp", new Vector3(0f, 0f, 3f) - up * 0.25f + along * 8f, new Vector3(6f, 0.5f, 20f));
            // A negative turn about x lifts the +z end.
            ramp.Transform.EulerAngles = new Vector3(-angle, 0f, 0f);
            var cc = Character(s, new Vector3(0f, 0.01f, 0f));
            // Kept small so that stepping up cannot stand in for walking up the slope.
            cc.StepOffset = 0.1f;
            move = cc.Object.AddComponent<Walker>(m => { m.Speed = new Vector3(0f, 0f, 8f); m.Gravity = gravity; });
        });
        w.Run(1.5);
        var p = move!.Transform.Position;
        float feet = p.Y - 1f;
        if (climbs)
        {
            Assert.True(feet > 2f, $"feet at {feet}");
            // Still on the ramp's face, not floating above it.
            float a = angle * MathF.PI / 180f;
            float surface = MathF.Tan(a) * (p.Z - 3f);
            // A round foot touches a slope beside its lowest point, so the feet hover by 0.5 /
            // cos(a) - 0.5, about 0.08 at 30 degrees. The rest is slack.
            Assert.InRange(feet, surface - 0.05f, surface + 0.5f / MathF.Cos(a) - 0.5f + 0.1f);
            if (gravity) Assert.True(move.Controller.IsGrounded);
        }
        else
        {
            Assert.True(feet < (gravity ? 0.4f : 0.05f), $"feet at {feet}");
            // At 60 degrees the foot meets the ramp with the centre near z 2.71, so 3.2 leaves
            // room for a small ride up but not for a climb.
            Assert.True(p.Z < 3.2f, $"went up to z {p.Z}");
            Assert.True((move.Controller.CollisionFlags & CollisionFlags.Sides) != 0);
        }
    }
}
