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
/// marked as seen): the pack comes to the dog.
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

    public void Run(int warmup, int frames, string? screenshot)
    {
        var log = new QuietLog();
        var options = new LaunchOptions { Scene = GameScenes.GamePlayName, Mission = Mission, Dog = Dog, DataDir = DataDir };
        var session = GameSession.Create(options, log, new HeadlessAudioBackend(), null, out string? error);
        if (session == null)
        {
            Problem = error;
            return;
        }
        using var frame = new WindowFrame(log);
        if (!frame.Renderer.ShaderIsValid) Problem = "the lit shader did not compile";
        var runtime = session.Runtime;
        // A returning player's run: the first-run lessons panel has been seen and stays shut.
        GameServices.Store(runtime).SetInt(GameTutorial.ShownKey, 1);
        runtime.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        session.Start();
        try
        {
            var logic = runtime.ActiveScene?.FindComponent<GameLogicScript>();
            if (logic == null)
            {
                Problem = "the scene has no mission controller";
                return;
            }
            var times = new double[frames];
            var process = Process.GetCurrentProcess();
            var cpuBefore = process.TotalProcessorTime;
            long last = Stopwatch.GetTimestamp();
            int overAt = -1;
            for (int i = -warmup; i < frames; i++)
            {
                if (Raylib.WindowShouldClose())
                {
                    Problem = "the window was closed";
                    return;
                }
                // The briefing types itself out: the first Enter shows it whole, the second closes it.
                int n = i + warmup;
                if (n is 1 or 3) runtime.Input.SetKey(Key.Enter, logic.InstructionDialog is { ActiveSelf: true });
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
                if (i == frames - 1 && screenshot != null) Shoot(screenshot);
                Raylib.EndDrawing();
                long now = Stopwatch.GetTimestamp();
                if (i < 0)
                {
                    last = now;
                    if (i == -1)
                    {
                        process.Refresh();
                        cpuBefore = process.TotalProcessorTime;
                    }
                    continue;
                }
                times[i] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
                last = now;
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
                if (overAt < 0 && logic.IsMissionOver) overAt = i;
            }
            UpdateMs /= frames; WorldMs /= frames; UiBuildMs /= frames; UiDrawMs /= frames; SwapMs /= frames;
            process.Refresh();
            Stats = new FrameStats(times, process.TotalProcessorTime - cpuBefore);
            DrawCalls = frame.Renderer.DrawCalls;
            Meshes = frame.Renderer.InstancesDrawn;
            var camera = runtime.ActiveScene?.Rendering.MainCamera;
            if (camera != null)
            {
                float aspect = Raylib.GetScreenWidth() / (float)Math.Max(1, Raylib.GetScreenHeight());
                LastFrame = DrawListCopy.Take(frame.Renderer.LastBatches, camera.ViewMatrix, camera.ProjectionMatrix(aspect));
            }
            if (logic.InstructionDialog is { ActiveSelf: true }) Problem ??= "Enter did not close the briefing";
            if (overAt >= 0) Problem ??= $"mission over ({logic.gameStatus}) at measured frame {overAt}";
            if (log.Errors > 0 || runtime.ErrorCount > 0) Problem ??= $"errors in play: {log.FirstError ?? "see the engine's error count"}";
        }
        finally
        {
            session.Stop();
        }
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
