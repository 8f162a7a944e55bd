/*
 * Checks Invoke, InvokeRepeating and CancelInvoke by counting calls while a TestWorld's clock is
 * moved on. Due times follow scaled game time, so the expected counts come from seconds multiplied
 * by the time scale. The calls belong to the component that asked for them: cancelling or
 * destroying it drops them, disabling it does not.
 */
using Wolfwatch.Engine.Core;

namespace Wolfwatch.Engine.Tests.Routines;

public class TimedCallTests
{
    private sealed class Host : Component { }

    [Fact]
    public void A_repeating_call_with_no_delay_comes_at_once_then_every_period_and_stops_while_frozen()
    {
        var w = new TestWorld();
        var h = w.Scene.CreateObject("host").AddComponent<Host>();
        int calls = 0;
        w.Clock.TimeScale = 0f;
        h.InvokeRepeating(() => calls++, 0f, 1f);
        w.Step();
        Assert.Equal(1, calls); // a call due now still comes in the next frame
        w.Run(10);
        Assert.Equal(1, calls); // frozen: no further calls
        w.Clock.TimeScale = 1f;
        w.Run(3.0);
        Assert.Equal(4, calls);
        w.Clock.TimeScale = 0.5f;
        w.Run(2.0);
        // Two real seconds at half speed are one game second, so one more call comes.
        Assert.Equal(5, calls);
    }

    [Fact]
    public void Cancelling_stops_every_call_of_the_component_and_a_destroyed_owner_gets_none()
    {
        var w = new TestWorld();
        var h = w.Scene.CreateObject("host").AddComponent<Host>();
        int a = 0, b = 0;
        h.InvokeRepeating(() => a++, 0.5f, 0.5f);
        h.Invoke(() => b++, 1f);
        // At 0.6 s the repeating call has come once, at 0.5, and the single one, due at 1, is
        // still waiting to be cancelled.
        w.Run(0.6);
        h.CancelInvoke();
        w.Run(2);
        Assert.Equal(1, a);
        Assert.Equal(0, b);

        var h2 = w.Scene.CreateObject("host2").AddComponent<Host>();
        h2.Invoke(() => b++, 0.1f);
        h2.Object.Destroy();
        w.Run(1);
        Assert.Equal(0, b);
    }

    [Fact]
    public void A_disabled_component_keeps_its_timed_calls()
    {
        var w = new TestWorld();
        var h = w.Scene.CreateObject("host").AddComponent<Host>();
        int calls = 0;
        h.InvokeRepeating(() => calls++, 1f, 1f);
        h.Enabled = false;
        // The calls fall at 1 and 2 seconds; the extra hundredth keeps rounding from deciding the
        // second.
        w.Run(2.01);
        Assert.Equal(2, calls);
    }
}
