/*
 * Runs hand-written scripts frame by frame against a small real scene and checks on which frame
 * each action takes effect. Rig builds that scene with one button and a Probe, and its Step calls
 * Player.Update before Runtime.Tick, so input set by the script is seen by the same frame's
 * updates. Probe adds one entry per tick, which makes an index into its list the frame number. The
 * tests step a set number of frames and then look at those entries, the button's click count, the
 * log or the runtime.
 */
using System.Numerics;
using Wolfwatch.Desktop.Scripting;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Desktop.Tests.Scripting;

public class ScriptPlayerTests
{
    /// <summary>Writes down what the game's updates saw each frame.</summary>
    private sealed class Probe : Component, IUpdatable
    {
        /// <summary>
        /// Down is the held state, while Pressed and Released are the edges; keeping all three lets
        /// a test tell a new press from a key that is still held.
        /// </summary>
        public readonly List<(bool Down, bool Pressed, bool Released, bool Mouse, Vector2 Pointer, float Horizontal)> Frames = new();
        public void Update() => Frames.Add((Input.IsKeyDown(Key.W), Input.WasKeyPressed(Key.W), Input.WasKeyReleased(Key.W),
            Input.IsMouseDown(MouseButton.Left), Input.MousePosition, Input.GetAxis(InputState.Horizontal)));
    }

    private sealed class Builder(Action<Scene> build) : ISceneBuilder
    {
        public IEnumerable<float> Build(Scene scene)
        {
            build(scene);
            yield return 1f;
        }
    }

    private sealed class Rig
    {
        public readonly MemoryLog Log = new();
        public readonly Runtime Runtime;
        public readonly ScriptPlayer Player;
        public readonly Probe Probe;
        public readonly UiButton Button;
        public double Time;

        public Rig(string script)
        {
            Runtime = new Runtime(Log);
            // The scene has to be registered before LoadNow(0) can build it. Its builder adds
            // nothing, and the objects are made afterwards so that Rig can keep references to
            // them.
            Runtime.Scenes.Register(new SceneDefinition(0, "test", () => new Builder(_ => { })));
            var scene = Runtime.Scenes.LoadNow(0);
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var b = scene.CreateObject("Go", canvas);
            // 200 x 100 reference pixels centred at (640, 360) of a 1280 x 720 window.
            b.AddComponent<UiRect>(r => r.Place(UiRect.TopLeft, new Vector2(640, 360), new Vector2(200, 100), UiRect.Center));
            b.AddComponent<UiPanel>();
            Button = b.AddComponent<UiButton>();
            Probe = scene.CreateObject("probe").AddComponent<Probe>();
            Player = new ScriptPlayer(InputScriptParser.Parse(script, "t.txt"), Log);
        }

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                Player.Update(Time, Runtime);
                Runtime.Tick(1.0 / 60.0);
                // The time is worked out from the frame count, not summed up step by step. Frame
                // 30 thus starts at exactly 30 / 60 = 0.5, where a running sum of sixtieths could
                // fall just short and delay an action by a frame.
                Time = (Probe.Frames.Count) / 60.0;
            }
        }
    }

    [Fact]
    public void An_action_happens_in_the_first_frame_that_starts_at_or_after_its_time()
    {
        var rig = new Rig("0.5 key-down W\n1 key-up W");
        // Frame n starts at n/60 s: frame 30 is the first to start at 0.5 s.
        rig.Step(30);
        Assert.DoesNotContain(rig.Probe.Frames, f => f.Down);
        rig.Step();
        Assert.Equal((true, true), (rig.Probe.Frames[30].Down, rig.Probe.Frames[30].Pressed));
        rig.Step(30);
        // W is held in frames 30 to 59, which makes 30 frames, and the release edge falls in frame
        // 60, which starts at 1 s.
        Assert.Equal(30, rig.Probe.Frames.Count(f => f.Down));
        Assert.True(rig.Probe.Frames[60].Released);
    }

    [Fact]
    public void A_tap_is_down_for_exactly_one_frame_so_both_edges_are_seen()
    {
        var rig = new Rig("0 key-tap W");
        // Three frames are needed: one for the press, one for the release edge, and one to show
        // that the edge does not repeat.
        rig.Step(3);
        var f = rig.Probe.Frames;
        Assert.Equal((true, true, false), (f[0].Down, f[0].Pressed, f[0].Released));
        Assert.Equal((false, false, true), (f[1].Down, f[1].Pressed, f[1].Released));
        Assert.False(f[2].Down || f[2].Released);
        Assert.True(rig.Player.Finished);
    }

    [Fact]
    public void A_click_presses_where_it_points_and_lets_go_on_the_next_frame()
    {
        var rig = new Rig("0.1 click 640 360\n0.5 click 10 10");
        rig.Step(40);
        var down = rig.Probe.Frames.Where(f => f.Mouse).ToList();
        // The clicks fall in frames 6 and 30, and each holds the mouse for a single frame, hence
        // two entries.
        Assert.Equal(2, down.Count);
        Assert.Equal(new Vector2(640, 360), down[0].Pointer);
        // The button covers x 540 to 740 and y 310 to 410, so (10, 10) is outside it.
        Assert.Equal(1, rig.Button.ClickCount); // the second click missed the button
    }

    [Fact]
    public void A_drag_holds_the_button_and_moves_in_a_straight_line_on_the_loop_clock()
    {
        var rig = new Rig("0 drag 100 100 300 500 1");
        // At frame 30 half of the 1 s drag is done: x = 100 + 0.5 * 200 = 200 and y = 100 + 0.5 *
        // 400 = 300. Frame 60 reaches the end with the button still down, so the drop happens at
        // the target, and the release comes in frame 61. That is why 62 frames are run.
        rig.Step(62);
        var f = rig.Probe.Frames;
        Assert.Equal(new Vector2(100, 100), f[0].Pointer);
        Assert.True(f[0].Mouse);
        Assert.Equal(200f, f[30].Pointer.X, 3);
        Assert.Equal(300f, f[30].Pointer.Y, 3);
        Assert.Equal(new Vector2(300, 500), f[60].Pointer);
        Assert.True(f[60].Mouse);
        Assert.False(f[61].Mouse);
        Assert.True(rig.Player.Finished);
    }

    [Fact]
    public void An_axis_is_held_until_the_script_changes_it()
    {
        var rig = new Rig("0 axis Horizontal 0.5\n1 axis Horizontal -1\n2 axis Horizontal 0");
        rig.Step(150);
        var f = rig.Probe.Frames;
        // The changes at 1 s and 2 s fall on frames 60 and 120, so each value fills its stretch
        // with no gap of zero between.
        Assert.All(f.Take(60), x => Assert.Equal(0.5f, x.Horizontal));
        Assert.All(f.Skip(60).Take(60), x => Assert.Equal(-1f, x.Horizontal));
        Assert.All(f.Skip(120), x => Assert.Equal(0f, x.Horizontal));
    }

    [Fact]
    public void Press_clicks_a_control_by_its_object_name_and_says_when_there_is_none()
    {
        var rig = new Rig("0 press Go\n0.1 press Nothing");
        rig.Step(10);
        Assert.Equal(1, rig.Button.ClickCount);
        // A press that finds no control is a warning with the script's file and line, and the run
        // goes on.
        Assert.Contains(rig.Log.Lines, l => l.Level == LogLevel.Warning && l.Message == "t.txt:2: press Nothing: no control of that name can be pressed now");
    }

    [Fact]
    public void Quit_ends_the_run_and_a_headless_screenshot_is_logged_as_skipped()
    {
        var rig = new Rig("0 screenshot a.png\n0.2 quit");
        // These are frames 0 to 11; the quit at 0.2 s belongs to frame 12, which the next Step
        // runs.
        rig.Step(12);
        Assert.False(rig.Runtime.QuitRequested);
        Assert.True(rig.Log.Contains("screenshot a.png: skipped, a headless run draws no frame"));
        rig.Step();
        Assert.True(rig.Runtime.QuitRequested);
    }

    [Fact]
    public void A_screenshot_goes_to_the_host_when_it_can_take_one()
    {
        var rig = new Rig("0.25 screenshot shots/one.png");
        var asked = new List<(string, int)>();
        // The handler is called from Player.Update, before the tick of frame 15 adds its entry, so
        // the count it sees is 15 (0.25 * 60).
        rig.Player.ScreenshotRequested = p => asked.Add((p, rig.Probe.Frames.Count));
        rig.Step(20);
        Assert.Equal(new[] { ("shots/one.png", 15) }, asked);
    }
}
