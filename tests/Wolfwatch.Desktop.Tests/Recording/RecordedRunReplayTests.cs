using System.Globalization;
using System.Text;
using Wolfwatch.Desktop.Hosting;
using Wolfwatch.Desktop.Recording;
using Wolfwatch.Desktop.Scripting;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Desktop.Tests.Recording;

/// <summary>
/// Whole runs from a fresh save folder, recorded and replayed with --input into another fresh folder: the replay
/// logs the same analytics and advertising events and saves the same values.
/// </summary>
[Collection("Game process")]
public sealed class RecordedRunReplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ww-replay-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private string P(string name) => Path.Combine(_dir, name);

    /// <summary>Taps Enter through consent and the menus into mission 1, then walks, turns and bites there.</summary>
    private static string FrontEndIntoMission()
    {
        var s = new StringBuilder();
        for (double t = 2; t <= 42 + 1e-9; t += 2.5) s.Append(t.ToString(CultureInfo.InvariantCulture)).Append(" key-tap Enter\n");
        s.Append("""
            44 key-down W
            46 key-down D
            46.5 key-up D
            47 axis Vertical 0.6
            48 key-tap J
            48.5 key-tap K
            49 axis Vertical 0
            49 key-up W
            49.2 click 640 360
            50 key-down LeftShift
            51 key-up LeftShift
            """);
        return s.ToString();
    }

    [Fact]
    public void A_scripted_run_through_the_front_end_into_a_mission_replays_to_the_same_events_and_saves()
    {
        File.WriteAllText(P("script.txt"), FrontEndIntoMission());
        RunCompare.Run("--headless", "--data-dir", P("a"), "--log", P("a.log"), "--seconds", "55", "--input", P("script.txt"), "--record", P("rec.txt"));
        // The same run again, in this process, to read where it ended in finer grain than events and saves.
        string end;
        {
            Wolfwatch.Game.Progress.NewRun.Reset();
            using var log = HostLog.Open(P("c.log"), new StringWriter(), out _)!;
            var options = new LaunchOptions { Headless = true, DataDir = P("c"), Seconds = 55 };
            var session = GameSession.Create(options, log, new HeadlessAudioBackend(), InputScriptParser.ParseFile(P("script.txt")), out _)!;
            session.Start();
            while (!session.ShouldStop) session.Frame(GameSession.HeadlessFrameTime);
            end = RunCompare.End(session);
            session.Stop();
        }
        Assert.Contains("scene GamePlay", end);
        var recording = File.ReadAllText(P("rec.txt"));
        Assert.StartsWith(InputScriptParser.RecordingFirstLine, recording);
        Assert.Contains("0 start seed 12345\n", recording);
        Assert.Contains("key-down Enter\n", recording);
        Assert.Contains(" axis Vertical 0.6\n", recording);
        // A headless run steps the fixed 1/60 s throughout, so no frame needs a step of its own.
        Assert.DoesNotContain(recording.Split('\n'), l => !l.StartsWith('#') && l.Contains(" frame ", StringComparison.Ordinal));
        Assert.EndsWith(" quit\n", recording);
        Assert.Empty(Directory.GetFiles(_dir, ".rec.txt.*"));

        // Replayed without the script and without --seconds: the recording alone says how and when the run ends.
        RunCompare.Run("--headless", "--data-dir", P("b"), "--log", P("b.log"), "--input", P("rec.txt"));
        var events = RunCompare.Events(P("a.log"));
        Assert.Contains(events, e => e.EndsWith("analytics: LevelStart_1", StringComparison.Ordinal));
        Assert.Equal(events, RunCompare.Events(P("b.log")));
        var saved = RunCompare.Saved(P("a"));
        Assert.Contains(saved, v => v.StartsWith("ConsentAccepted=1", StringComparison.Ordinal));
        Assert.Equal(saved, RunCompare.Saved(P("b")));
        Assert.Contains(File.ReadAllLines(P("b.log")), l => l.StartsWith("info: headless: 3300 frames", StringComparison.Ordinal));
        Assert.Equal(end, RunCompare.Replay(P("rec.txt"), P("d"), P("d.log")));
    }

    /// <summary>
    /// A player that writes the input model as a window's devices would: Enter from the keyboard through the front
    /// end, then a pad's stick and buttons, clicks on what it sees, a lost focus and a new window size.
    /// </summary>
    private sealed class DevicePlayer : IInputSource
    {
        private readonly List<UiButton> _buttons = new();
        public string Name => "devices";

        public void Update(double t, Runtime runtime)
        {
            var input = runtime.Input;
            int tenth = (int)(t * 10);
            input.SetKey(Key.Enter, t >= 2 && t < 44 && tenth % 25 == 0);
            if (t >= 44)
            {
                input.GamepadConnected = true;
                input.GamepadName = "Test Pad";
                input.LeftStick = new System.Numerics.Vector2(MathF.Sin((float)t), 0.8f);
                input.SetGamepadButton(GamepadButton.RightFaceLeft, tenth % 7 == 0);
                input.LastDevice = InputDevice.Gamepad;
            }
            if (tenth == 470)
            {
                _buttons.Clear();
                runtime.ActiveScene?.FindComponents(false, _buttons);
                var b = _buttons.FirstOrDefault(x => x.CanInteract);
                if (b != null) input.MousePosition = b.LayoutRect.Center;
                input.SetMouseButton(MouseButton.Left, true);
            }
            else input.SetMouseButton(MouseButton.Left, false);
            if (tenth == 480) runtime.ScreenSize = new System.Numerics.Vector2(1024, 640);
            bool away = tenth is >= 490 and < 500;
            if (away == runtime.HasFocus)
            {
                runtime.HasFocus = !away;
                if (away) input.ReleaseAll();
            }
        }
    }

    [Fact]
    public void A_window_style_run_with_varying_frame_times_replays_headless_to_the_same_end()
    {
        // A window's session, without the window: its loop time is the sum of frame times that vary as a real
        // window's do (a stall among them), and a player writes the input model directly, as devices do.
        Wolfwatch.Game.Progress.NewRun.Reset();
        string end;
        using (var log = HostLog.Open(P("a.log"), new StringWriter(), out _)!)
        {
            var options = new LaunchOptions { DataDir = P("a"), Seed = 777 };
            var session = GameSession.Create(options, log, new HeadlessAudioBackend(), null, out var error)!;
            Assert.Null(error);
            session.Player = new DevicePlayer();
            var recorder = InputRecorder.Open(P("window.txt"), out _)!;
            session.Record(recorder);
            var random = new Random(3);
            session.Start();
            while (session.LoopTime < 52)
            {
                double dt = random.Next(20) == 0 ? 0.1 + random.NextDouble() * 0.15 : 0.004 + random.NextDouble() * 0.03;
                session.Frame(dt);
            }
            end = RunCompare.End(session);
            session.Stop();
            Assert.True(recorder.Finish(log, failed: false));
        }
        var recording = File.ReadAllLines(P("window.txt"));
        Assert.Contains("0 start seed 777", recording);
        Assert.True(recording.Count(l => !l.StartsWith('#') && l.Contains(" frame ", StringComparison.Ordinal)) > 1000);
        foreach (var kind in new[] { " pad-connect Test Pad", " pad-stick left ", " pad-down RightFaceLeft", " mouse-down left", " pointer ", " resize 1024 640", " focus lost", " focus gained", " device gamepad" })
            Assert.Contains(recording, l => l.Contains(kind, StringComparison.Ordinal));

        RunCompare.Run("--headless", "--data-dir", P("b"), "--log", P("b.log"), "--input", P("window.txt"));
        var events = RunCompare.Events(P("a.log"));
        Assert.Contains(events, e => e.EndsWith("analytics: LevelStart_1", StringComparison.Ordinal));
        Assert.Equal(events, RunCompare.Events(P("b.log")));
        Assert.Equal(RunCompare.Saved(P("a")), RunCompare.Saved(P("b")));
        Assert.Contains("scene GamePlay", end);
        Assert.Equal(end, RunCompare.Replay(P("window.txt"), P("c"), P("c.log")));
    }
}
