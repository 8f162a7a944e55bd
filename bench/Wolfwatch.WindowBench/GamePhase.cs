using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Wolfwatch.Desktop;
using Wolfwatch.Desktop.Hosting;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Input;
using Wolfwatch.Game.Frontend;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.WindowBench;

/// <summary>
/// The game's gameplay scene in the open window, driven as the window host drives it: the session's frame at the
/// real frame time, then the world and the interface through <see cref="WindowFrame"/>, then the swap. The
/// briefing is closed with Enter, as a player closes it, and nothing else is pressed (the first-run lessons are
/// marked as seen): the pack comes to the dog. It is played a frame at a time, so that the bench can take turns
/// with the bare loop.
/// </summary>
internal sealed class GamePhase
{
    public required int Mission { get; init; }
    public required int Dog { get; init; }
    public required string DataDir { get; init; }

    public string? Problem { get; private set; }
    public FrameStats? Stats { get; private set; }
    public DrawListCopy? LastFrame { get; private set; }
    public int DrawCalls { get; private set; }
    public int Meshes { get; private set; }

    /// <summary>Measured frames that allocated, with the bytes of the update, the world, the list and the interface.</summary>
    public List<(int Frame, long Update, FrameCosts Draw)> Allocating { get; } = new();
    public long UpdateBytes { get; private set; }
    public long WorldBytes { get; private set; }
    public long UiBuildBytes { get; private set; }
    public long UiDrawBytes { get; private set; }
    public double UpdateMs { get; private set; }
    public double WorldMs { get; private set; }
    public double UiBuildMs { get; private set; }
    public double UiDrawMs { get; private set; }
    public double SwapMs { get; private set; }

    private QuietLog? _log;
    private GameSession? _session;
    private WindowFrame? _frame;
    private GameLogicScript? _logic;
    private double[] _times = [];
    private int _warmupFrames;
    private int _stepped;
    private int _overAt = -1;
    private long _last;
    private TimeSpan _cpu;

    /// <summary>Measured frames so far.</summary>
    public int Measured { get; private set; }

    /// <summary>Starts the mission in the window; false (with <see cref="Problem"/>) when it cannot.</summary>
    public bool Open(int frames)
    {
        _log = new QuietLog();
        var options = new LaunchOptions { Scene = GameScenes.GamePlayName, Mission = Mission, Dog = Dog, DataDir = DataDir };
        _session = GameSession.Create(options, _log, new HeadlessAudioBackend(), null, out string? error);
        if (_session == null)
        {
            Problem = error;
            return false;
        }
        _frame = new WindowFrame(_log);
        if (!_frame.Renderer.ShaderIsValid) Problem = "the lit shader did not compile";
        var runtime = _session.Runtime;
        // A returning player's run: the first-run lessons panel has been seen and stays shut.
        GameServices.Store(runtime).SetInt(GameTutorial.ShownKey, 1);
        runtime.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _session.Start();
        _logic = runtime.ActiveScene?.FindComponent<GameLogicScript>();
        if (_logic == null)
        {
            Problem = "the scene has no mission controller";
            return false;
        }
        _times = new double[frames];
        return true;
    }

    /// <summary>The next run of frames starts timing from here (the other loop has just drawn).</summary>
    public void BeginBlock() => _last = Stopwatch.GetTimestamp();

    /// <summary>Processor time the measured frames took, added block by block by the caller.</summary>
    public void AddProcessorTime(TimeSpan spent) => _cpu += spent;

    /// <summary>
    /// One frame as the window host plays it; <paramref name="measure"/> counts it. Returns false once the window
    /// was closed.
    /// </summary>
    public bool Frame(bool measure, string? screenshot)
    {
        if (Raylib.WindowShouldClose())
        {
            Problem = "the window was closed";
            return false;
        }
        var session = _session!;
        var frame = _frame!;
        var runtime = session.Runtime;
        // The briefing types itself out: the first Enter shows it whole, the second closes it.
        int n = _stepped++;
        if (n is 1 or 3) runtime.Input.SetKey(Key.Enter, _logic!.InstructionDialog is { ActiveSelf: true });
        else if (n is 2 or 4) runtime.Input.SetKey(Key.Enter, false);

        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        runtime.ScreenSize = new Vector2(width, height);
        long b0 = GC.GetAllocatedBytesForCurrentThread(), t0 = Stopwatch.GetTimestamp();
        session.Frame(Raylib.GetFrameTime());
        long b1 = GC.GetAllocatedBytesForCurrentThread(), t1 = Stopwatch.GetTimestamp();
        var scene = runtime.ActiveScene;
        frame.Prepare(scene, height);
        Raylib.BeginDrawing();
        frame.Draw(scene, width, height);
        long t2 = Stopwatch.GetTimestamp();
        if (measure && Measured == _times.Length - 1 && screenshot != null) Shoot(screenshot);
        Raylib.EndDrawing();
        long now = Stopwatch.GetTimestamp();
        if (!measure)
        {
            _warmupFrames++;
            _last = now;
            return true;
        }
        int i = Measured++;
        _times[i] = Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
        _last = now;
        var costs = frame.LastCosts;
        long update = b1 - b0;
        UpdateBytes += update;
        WorldBytes += costs.WorldBytes;
        UiBuildBytes += costs.UiBuildBytes;
        UiDrawBytes += costs.UiDrawBytes;
        if (update + costs.Bytes > 0) Allocating.Add((i, update, costs));
        UpdateMs += Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
        WorldMs += Ms(costs.WorldTicks);
        UiBuildMs += Ms(costs.UiBuildTicks);
        UiDrawMs += Ms(costs.UiDrawTicks);
        SwapMs += Stopwatch.GetElapsedTime(t2, now).TotalMilliseconds;
        if (_overAt < 0 && _logic!.IsMissionOver) _overAt = i;
        return true;
    }

    /// <summary>What the renderer drew in the frame just played, for the bare loop to draw the same.</summary>
    public DrawListCopy? TakeLastFrame()
    {
        var camera = _session?.Runtime.ActiveScene?.Rendering.MainCamera;
        if (camera == null || _frame == null) return null;
        float aspect = Raylib.GetScreenWidth() / (float)Math.Max(1, Raylib.GetScreenHeight());
        DrawCalls = _frame.Renderer.DrawCalls;
        Meshes = _frame.Renderer.InstancesDrawn;
        return LastFrame = DrawListCopy.Take(_frame.Renderer.LastBatches, camera.ViewMatrix, camera.ProjectionMatrix(aspect));
    }

    /// <summary>Ends the session and sums up the measured frames.</summary>
    public void Close()
    {
        if (_session == null) return;
        int frames = Math.Max(1, Measured);
        UpdateMs /= frames; WorldMs /= frames; UiBuildMs /= frames; UiDrawMs /= frames; SwapMs /= frames;
        if (Measured > 0) Stats = new FrameStats(_times.AsSpan(0, Measured).ToArray(), _cpu);
        if (_logic?.InstructionDialog is { ActiveSelf: true }) Problem ??= "Enter did not close the briefing";
        if (_overAt >= 0) Problem ??= $"mission over ({_logic!.gameStatus}) at measured frame {_overAt}";
        if (_log!.Errors > 0 || _session.Runtime.ErrorCount > 0) Problem ??= $"errors in play: {_log.FirstError ?? "see the engine's error count"}";
        _session.Stop();
        _frame?.Dispose();
        _session = null;
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static void Shoot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, Path.GetFullPath(path));
        Raylib.UnloadImage(image);
    }
}
