/*
 * Checks an on-screen joystick by dragging it with a simulated pointer and reading the horizontal
 * and vertical input axes as a component's Update sees them. Stick builds the scene: a
 * VirtualJoystick that feeds the axes and an AxisProbe that records them during each step.
 * Assertions compare the probe's copy with the stick's own Value, KnobOffset and IsHeld. The flow
 * is also tested the other way round, with an axis fed from outside moving the knob.
 */
using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Engine.Tests.UI;

public class UiJoystickTests
{
    /// <summary>Records the axes as the game's updates see them.</summary>
    private sealed class AxisProbe : Component, IUpdatable
    {
        /// <summary>
        /// Holds the axes from the latest Update, so it is only as fresh as the last step.
        /// </summary>
        public Vector2 Seen;
        public void Update() => Seen = new Vector2(Input.GetAxis(InputState.Horizontal), Input.GetAxis(InputState.Vertical));
    }

    /// <summary>
    /// Builds the stick and the probe and steps once, so the base has its rectangle before the
    /// first press. The dead zone is set to 0.1, which the expected values below rely on.
    /// </summary>
    private static (UiFixture f, VirtualJoystick stick, AxisProbe probe) Stick()
    {
        var f = new UiFixture();
        // Base centred at (200, 500), radius 100.
        var stick = f.Add("Joystick", UiRect.TopLeft, new Vector2(200, 500), new Vector2(200, 200)).AddComponent<VirtualJoystick>(j => j.DeadZone = 0.1f);
        var probe = f.World.Scene.CreateObject("probe").AddComponent<AxisProbe>();
        f.World.Step();
        return (f, stick, probe);
    }

    [Fact]
    public void Dragging_the_knob_feeds_the_axes_every_frame_with_up_as_forward()
    {
        var (f, stick, probe) = Stick();
        f.Down(200, 500);
        Assert.Equal(Vector2.Zero, probe.Seen);
        // Screen y grows downwards, so moving up must give a positive vertical axis. The pointer
        // is two radii away and the value is clamped to 1.
        f.MoveTo(200, 300); // far above the base: full forward
        Assert.Equal(new Vector2(0, 1), probe.Seen);
        // No pointer movement in these three steps: a held stick has to feed its value again every
        // frame.
        f.World.Step(3);
        Assert.Equal(new Vector2(0, 1), probe.Seen);
        f.MoveTo(300, 500);
        Assert.Equal(1f, probe.Seen.X, 4);
        Assert.Equal(0f, probe.Seen.Y, 4);
        Assert.True(stick.IsHeld);
    }

    [Fact]
    public void Letting_go_returns_the_knob_and_the_axes_to_zero()
    {
        var (f, stick, probe) = Stick();
        f.Down(200, 500);
        // 60 left of and 60 below the centre is 0.6 of the radius on both axes, which stays beyond
        // one half after the dead zone is taken out.
        f.MoveTo(140, 560);
        Assert.True(probe.Seen.X < -0.5f && probe.Seen.Y < -0.5f);
        f.Up(140, 560);
        Assert.Equal(Vector2.Zero, probe.Seen);
        Assert.Equal(Vector2.Zero, stick.Value);
        Assert.Equal(Vector2.Zero, stick.KnobOffset);
        // A further step shows that nothing of the old drag is fed once the stick is released.
        f.World.Step();
        Assert.Equal(Vector2.Zero, probe.Seen);
    }

    [Theory]
    [InlineData(205, 500, 0f)]       // inside the dead zone
    [InlineData(255, 500, 0.5f)]     // half way out: rescaled past the dead zone
    [InlineData(400, 500, 1f)]       // beyond the rim: clamped
    public void The_dead_zone_is_cut_out_and_the_rest_rescaled(float x, float y, float expected)
    {
        var (f, _, probe) = Stick();
        f.Down(200, 500);
        f.MoveTo(x, y);
        float raw = Math.Min(1f, (x - 200) / 100f);
        // At 255 the raw value is 0.55, and (0.55 - 0.1) / 0.9 = 0.5. Rescaling this way starts
        // from 0 at the edge of the dead zone and still reaches 1 at the rim.
        float want = raw <= 0.1f ? 0f : (raw - 0.1f) / 0.9f;
        Assert.Equal(want, probe.Seen.X, 4);
        Assert.InRange(probe.Seen.X, expected - 0.06f, expected + 0.06f);
    }

    [Fact]
    public void A_press_outside_the_stick_does_not_grab_it()
    {
        var (f, stick, probe) = Stick();
        f.Down(700, 300);
        // The same move gives full forward when the press began on the stick, so a zero here means
        // that the drag was never taken up.
        f.MoveTo(200, 300);
        Assert.False(stick.IsHeld);
        Assert.Equal(Vector2.Zero, probe.Seen);
    }

    [Fact]
    public void The_knob_shows_axes_fed_by_the_keyboard()
    {
        var (f, stick, _) = Stick();
        f.Input.FeedAxis(InputAxis.Horizontal, -1f);
        f.World.Step();
        Assert.Equal(new Vector2(-1, 0), stick.KnobOffset);
        // The last circle drawn is the knob; its centre must be more than half a radius left of
        // the base's centre.
        var knob = f.Draw().Last(c => c.Kind == UiDrawKind.Circle);
        Assert.True(knob.Rect.X + knob.Rect.Z / 2 < 200f - 50f);
        // The axis is not fed again, so it lasts one step and the knob returns to the middle.
        f.World.Step();
        Assert.Equal(Vector2.Zero, stick.KnobOffset);
    }
}
