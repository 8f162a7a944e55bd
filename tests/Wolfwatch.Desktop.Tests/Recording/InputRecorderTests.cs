/*
 * Checks that a recording of a run's input replays exactly, and that the recording file is handled
 * properly when a run fails, is still going or cannot start. The main test drives a bare Runtime
 * with seeded random input through an InputRecorder, parses the resulting file and feeds it to a
 * second Runtime through a ScriptPlayer, comparing the two as text on each frame. Recording
 * follows a fixed order: Open, Begin, then BeginFrame, input writes and Capture for each frame,
 * and Finish at the end. The other tests look at exit codes, log messages and the files left in
 * the folder.
 */
using System.Numerics;
using Wolfwatch.Desktop.Recording;
using Wolfwatch.Desktop.Scripting;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Logging;

namespace Wolfwatch.Desktop.Tests.Recording;

public sealed class InputRecorderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case gets an empty folder and may
    /// count the files in it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("ww-recorder-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private string P(string name) => Path.Combine(_dir, name);

    /// <summary>Everything a frame's sources can leave in the input model before the frame runs.</summary>
    private static string Snapshot(Runtime r)
    {
        var i = r.Input;
        // GetValues repeats a value that has several names, and Distinct keeps such a key from
        // being listed twice.
        var keys = string.Join(",", Enum.GetValues<Key>().Where(k => k != Key.Null && i.IsKeyDown(k)).Distinct());
        var pad = string.Join(",", Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.Unknown && i.IsPadDown(b)));
        var mouse = string.Join(",", Enum.GetValues<MouseButton>().Where(i.IsMouseDown));
        return $"keys[{keys}] pad[{pad}] mouse[{mouse}] at {i.MousePosition} wheel {i.MouseWheel} sticks {i.LeftStick} {i.RightStick} " +
               $"axes {i.GetAxis(InputAxis.Horizontal)} {i.GetAxis(InputAxis.Vertical)} pad {i.GamepadConnected} '{i.GamepadName}' " +
               $"device {i.LastDevice} focus {r.HasFocus} screen {r.ScreenSize}";
    }

    /// <summary>A frame's worth of device, script and bot writes, different every frame, from a seed.</summary>
    private static void Sources(Random random, int frame, Runtime r)
    {
        var i = r.Input;
        // A drawn number that is no defined key falls back to W, so W changes more often than the
        // others.
        if (random.Next(4) == 0) i.SetKey((Key)random.Next(32, 127) is var k && Enum.IsDefined(k) ? k : Key.W, random.Next(2) == 0);
        if (random.Next(6) == 0) i.SetMouseButton((MouseButton)random.Next(3), random.Next(2) == 0);
        if (random.Next(5) == 0) i.MousePosition = new Vector2(random.NextSingle() * 1280, random.NextSingle() * 720);
        if (random.Next(9) == 0) i.MouseWheel += random.Next(-2, 3);
        if (random.Next(6) == 0) i.SetGamepadButton((GamepadButton)random.Next(1, 18), random.Next(2) == 0);
        if (random.Next(5) == 0) i.LeftStick = new Vector2(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1);
        if (random.Next(7) == 0) i.RightStick = random.Next(2) == 0 ? Vector2.Zero : new Vector2(0.25f, -1f);
        // Every third frame feeds no horizontal value, so the replay must also match frames where
        // the axis was left alone.
        if (frame % 3 != 0) i.FeedAxis(InputAxis.Horizontal, random.NextSingle() * 2 - 1);
        if (random.Next(2) == 0) i.FeedAxis(InputAxis.Vertical, 0.5f);
        if (random.Next(40) == 0)
        {
            i.GamepadConnected = !i.GamepadConnected;
            i.GamepadName = i.GamepadConnected ? $"Pad {random.Next(3)}" : "";
        }
        if (random.Next(8) == 0) i.LastDevice = (InputDevice)random.Next(3);
        if (random.Next(50) == 0)
        {
            r.HasFocus = !r.HasFocus;
            // Focus loss also lets go of what is held, within the same frame, so the recording has
            // to carry both changes together.
            if (!r.HasFocus) i.ReleaseAll();
        }
        if (random.Next(60) == 0) r.ScreenSize = new Vector2(random.Next(640, 1920), random.Next(360, 1080));
    }

    [Fact]
    public void What_every_source_left_in_the_input_model_plays_back_frame_for_frame_with_the_same_steps()
    {
        // The fixed seed makes the same 2000 frames on each run, so a failing frame number can be
        // reproduced.
        var random = new Random(11);
        var recorded = new Runtime(new MemoryLog());
        var recorder = InputRecorder.Open(P("rec.txt"), out var error)!;
        Assert.Null(error);
        recorder.Begin(new LaunchOptions { Headless = false, Seed = 5 }, recorded, "test");
        var expected = new List<(string State, double Step)>();
        double time = 0;
        // The step's cases are tried in order: frame 97 gets a step of 0, but frame 485, divisible
        // by both 5 and 97, gets 1/60 s.
        for (int f = 0; f < 2000; f++)
        {
            // Steps as a window's: mostly near 1/60 s, exactly 1/60 s now and then, a stall, and a frame of none.
            double step = f % 5 == 0 ? 1.0 / 60.0 : f % 97 == 0 ? 0 : f % 301 == 0 ? 0.7 : 0.005 + random.NextDouble() * 0.03;
            recorder.BeginFrame(time);
            Sources(random, f, recorded);
            // Capture has to come after the sources have written and before Tick, because what it
            // must record is the state the frame starts from.
            recorder.Capture(step, recorded);
            expected.Add((Snapshot(recorded), step));
            recorded.Tick(step);
            time += step;
        }
        Assert.True(recorder.Finish(recorded.Log, failed: false));

        var script = InputScriptParser.ParseFile(P("rec.txt"));
        Assert.Equal(5, script.Start.Seed);
        var replay = new Runtime(new MemoryLog());
        var player = new ScriptPlayer(script, replay.Log);
        time = 0;
        for (int f = 0; f < expected.Count; f++)
        {
            player.Update(time, replay);
            // No frame time from the player means the default step of 1/60 s.
            double step = player.FrameTime ?? 1.0 / 60.0;
            // The frame number is in both strings so that a mismatch names its frame. "R" prints
            // the step in round-trip form, so even a last-digit difference fails; such a
            // difference would also add up in the replay's clock.
            Assert.Equal($"frame {f}: {expected[f].State} step {expected[f].Step:R}", $"frame {f}: {Snapshot(replay)} step {step:R}");
            replay.Tick(step);
            time += step;
        }
        // The last frame closes with a quit, so the replay ends where the recording did.
        Assert.True(replay.QuitRequested);
    }

    [Theory]
    [InlineData("missing/rec.txt", "the folder")]
    [InlineData("", "it is a folder")]
    public void A_path_that_cannot_take_a_recording_stops_the_program_with_code_2_before_anything_runs(string relative, string problem)
    {
        var err = new StringWriter();
        // An empty name stands for the test folder itself, which exists but is not a file.
        string path = relative.Length == 0 ? _dir : P(relative);
        int code = Program.Run(new[] { "--headless", "--scene", "sandbox", "--seconds", "1", "--record", path }, new StringWriter(), err);
        Assert.Equal(2, code);
        Assert.StartsWith($"wolfwatch: cannot record to '{path}': ", err.ToString());
        Assert.Contains(problem, err.ToString());
    }

    [Fact]
    public void A_failed_run_keeps_its_recording_under_its_name_and_says_where_it_is()
    {
        var runtime = new Runtime(new MemoryLog());
        var log = new MemoryLog();
        var recorder = InputRecorder.Open(P("failed.txt"), out _)!;
        recorder.Begin(new LaunchOptions { Headless = true }, runtime, null);
        recorder.BeginFrame(0);
        runtime.Input.SetKey(Key.J, true);
        recorder.Capture(1.0 / 60.0, runtime);
        Assert.True(recorder.Finish(log, failed: true, "the wolves won"));
        Assert.Equal(P("failed.txt"), recorder.KeptPath);
        // The message is expected in the log handed to Finish, not in the runtime's own.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message == $"recording: the run failed; its recording is kept for replay: {P("failed.txt")}");
        var lines = File.ReadAllLines(P("failed.txt"));
        Assert.Contains("0 key-down J", lines);
        Assert.Contains("# the run failed here: the wolves won", lines);
        // Nothing of the file it grew in is left beside it.
        Assert.Equal(new[] { P("failed.txt") }, Directory.GetFiles(_dir));
    }

    [Fact]
    public void A_recording_in_progress_is_a_file_of_its_own_and_an_old_recording_at_the_name_stays_until_the_end()
    {
        File.WriteAllText(P("rec.txt"), "old");
        var runtime = new Runtime(new MemoryLog());
        var recorder = InputRecorder.Open(P("rec.txt"), out _)!;
        recorder.Begin(new LaunchOptions { Headless = true }, runtime, null);
        // W goes down on even frames and up on odd ones, so each of the 120 frames has a change to
        // record.
        for (int f = 0; f < 120; f++)
        {
            recorder.BeginFrame(f / 60.0);
            runtime.Input.SetKey(Key.W, f % 2 == 0);
            recorder.Capture(1.0 / 60.0, runtime);
        }
        Assert.Equal("old", File.ReadAllText(P("rec.txt")));
        Assert.NotEqual(P("rec.txt"), recorder.TemporaryPath);
        Assert.Equal(_dir, Path.GetDirectoryName(recorder.TemporaryPath));
        // Written through now and then, so a run that is killed leaves most of itself behind.
        Assert.Contains("key-down W", File.ReadAllText(recorder.TemporaryPath));
        recorder.Finish(new MemoryLog(), failed: false);
        // Finish has now put the recording in place of the old text.
        Assert.StartsWith(InputScriptParser.RecordingFirstLine, File.ReadAllText(P("rec.txt")));
    }
}
