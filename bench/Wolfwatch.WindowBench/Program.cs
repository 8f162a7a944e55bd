using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Wolfwatch.Desktop.Hosting;

namespace Wolfwatch.WindowBench;

/// <summary>
/// The game against a bare raylib loop, side by side in one run and one window: 1280x720, no vsync, no frame cap,
/// no multisampling (what the game picks for a software renderer). The gameplay scene of a mission through the
/// game's own renderer and interface, and a bare loop drawing the meshes of the game's latest frame, taking turns
/// in blocks of frames, and the ratio of their frame rates. Run it in Release under a screen, e.g.
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Wolfwatch.WindowBench</c>.
/// </summary>
public static class Program
{
    private const double FpsGoal = 120;
    private const double RatioGoal = 0.8;

    /// <summary>Frames each loop plays in its turn.</summary>
    private const int Block = 50;

    public static int Main(string[] args)
    {
        int frames = 600, warmup = 300, mission = 10, dog = 1, width = 1280, height = 720;
        bool traceAllocations = false;
        string? screenshot = null;
        for (int i = 0; i < args.Length; i++)
        {
            bool ok = args[i] switch
            {
                "--frames" => Int(args, ref i, 1, 1_000_000, out frames),
                "--warmup" => Int(args, ref i, 0, 1_000_000, out warmup),
                "--mission" => Int(args, ref i, 1, 10, out mission),
                "--dog" => Int(args, ref i, 1, 5, out dog),
                "--width" => Int(args, ref i, 320, 7680, out width),
                "--height" => Int(args, ref i, 240, 4320, out height),
                "--screenshot" when i + 1 < args.Length => (screenshot = args[++i]) != null,
                "--trace-alloc" => traceAllocations = true,
                "--help" => false,
                _ => false,
            };
            if (args[i] == "--help")
            {
                Console.WriteLine("usage: Wolfwatch.WindowBench [--frames N] [--warmup N] [--mission 1-10] [--dog 1-5] [--width W] [--height H] [--screenshot FILE] [--trace-alloc]");
                return 0;
            }
            if (!ok)
            {
                Console.Error.WriteLine($"Unknown or incomplete argument '{args[i]}'. Try --help.");
                return 2;
            }
        }
#if DEBUG
        Console.Error.WriteLine("Warning: a Debug build; the figures mean little. Use -c Release.");
#endif
        var problem = DisplayCheck.Problem(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(), DisplayCheck.ProbeX11);
        if (problem != null)
        {
            Console.Error.WriteLine(DisplayCheck.Message(problem));
            return 3;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(width, height, "Wolfwatch window bench");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("window bench: the window could not be created (no display, or no OpenGL 3.3 driver)");
            return 3;
        }
        Raylib.SetTargetFPS(0);
        Raylib.SetExitKey(KeyboardKey.Null);
        var root = Directory.CreateTempSubdirectory("wolfwatch-window-bench-");
        try
        {
            return Measure(frames, warmup, mission, dog, traceAllocations, screenshot, root.FullName);
        }
        finally
        {
            Raylib.CloseWindow();
            try { root.Delete(recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    private static int Measure(int frames, int warmup, int mission, int dog, bool traceAllocations, string? screenshot, string dataDir)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $".NET {Environment.Version}, {Environment.ProcessorCount} cores, OpenGL renderer {GlRenderer.Read() ?? "unknown"}, " +
            $"{Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, no vsync, no frame cap, no multisampling; mission {mission}, dog {dog}, " +
            $"warm-up {warmup}, measured {frames} frames"));
        var game = new GamePhase { Mission = mission, Dog = dog, DataDir = dataDir };
        BareLoop? bare = null;
        try
        {
            if (!game.Open(frames))
            {
                Console.Error.WriteLine($"window bench: the game did not play: {game.Problem ?? "it did not start"}");
                return 1;
            }
            for (int i = 0; i < warmup; i++)
                if (!game.Frame(false, null)) break;
            var first = game.TakeLastFrame();
            if (first == null)
            {
                Console.Error.WriteLine($"window bench: the game did not play: {game.Problem ?? "no frame was drawn"}");
                return 1;
            }
            bare = new BareLoop(first);
            bare.Plan(frames);
            bare.BeginBlock();
            for (int i = 0; i < Math.Min(warmup, 100); i++) bare.Step(false);
            // The two loops take turns, a block each, so that whatever else the machine is doing weighs on both
            // alike; the bare loop draws what the game drew in the frame before its turn.
            var process = Process.GetCurrentProcess();
            while (game.Measured < frames && game.Problem == null)
            {
                int block = Math.Min(Block, frames - game.Measured);
                process.Refresh();
                var cpu = process.TotalProcessorTime;
                game.BeginBlock();
                for (int i = 0; i < block; i++)
                    if (!game.Frame(true, screenshot)) break;
                process.Refresh();
                game.AddProcessorTime(process.TotalProcessorTime - cpu);
                var list = game.TakeLastFrame();
                if (list != null) bare.Use(list);
                process.Refresh();
                cpu = process.TotalProcessorTime;
                bare.BeginBlock();
                for (int i = 0; i < block; i++)
                    if (!bare.Step(true)) break;
                process.Refresh();
                bare.AddProcessorTime(process.TotalProcessorTime - cpu);
            }
        }
        finally
        {
            game.Close();
        }
        using var bareLoop = bare;
        if (game.Stats == null || game.LastFrame == null)
        {
            Console.Error.WriteLine($"window bench: the game did not play: {game.Problem ?? "no frame was drawn"}");
            return 1;
        }
        var bareStats = bare!.Stats();

        Console.WriteLine();
        Console.WriteLine(FrameStats.Header);
        Console.WriteLine(game.Stats.Row("game", $"{game.DrawCalls} draws for {game.Meshes} meshes"));
        Console.WriteLine(bareStats.Row("bare", $"{game.LastFrame.DrawCalls} draws for {game.LastFrame.Meshes} meshes, {game.LastFrame.Triangles} triangles"));
        double ratio = bareStats.Fps > 0 ? game.Stats.Fps / bareStats.Fps : 0;
        double medianRatio = game.Stats.Median > 0 ? bareStats.Median / game.Stats.Median : 0;
        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ratio game/bare: {ratio:0.00} by fps, {medianRatio:0.00} by median frame (goal {RatioGoal:0.0}: {(ratio >= RatioGoal ? "met" : "missed")}); " +
            $"game at {game.Stats.Fps:0.0} fps (goal {FpsGoal:0}: {(game.Stats.Fps >= FpsGoal ? "met" : "missed")})"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"game frame on the main thread: update {game.UpdateMs:0.000} ms, world {game.WorldMs:0.000} ms, interface list {game.UiBuildMs:0.000} ms, " +
            $"interface {game.UiDrawMs:0.000} ms, swap (the driver finishing the frame) {game.SwapMs:0.000} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bare frame on the main thread: draws {bare.DrawMs:0.000} ms, swap {bare.SwapMs:0.000} ms"));
        double perFrame(long b) => (double)b / frames;
        long total = game.UpdateBytes + game.WorldBytes + game.UiBuildBytes + game.UiDrawBytes;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bytes allocated a frame in the window: {perFrame(total):0.##} (update {perFrame(game.UpdateBytes):0.##}, world {perFrame(game.WorldBytes):0.##}, " +
            $"interface list {perFrame(game.UiBuildBytes):0.##}, interface {perFrame(game.UiDrawBytes):0.##}); {game.Allocating.Count} of {frames} frames allocated"));
        Console.WriteLine("heaviest meshes in the last frame (triangles drawn = triangles x copies):");
        foreach (var b in game.LastFrame.Batches.OrderByDescending(b => (long)b.Mesh.TriangleCount * b.Instances.Length).Take(12))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {b.Mesh.Name,-32} {b.Mesh.Positions.Length,6} v {b.Mesh.TriangleCount,7} x {b.Instances.Length,4} = {(long)b.Mesh.TriangleCount * b.Instances.Length,7}"));
        if (traceAllocations)
            foreach (var (frame, update, draw) in game.Allocating)
                Console.WriteLine($"  measured frame {frame}: update {update} B, world {draw.WorldBytes} B, interface list {draw.UiBuildBytes} B, interface {draw.UiDrawBytes} B");
        if (game.Problem != null) Console.Error.WriteLine($"window bench: {game.Problem}; the figures do not count");
        if (!bare.ShaderIsValid) Console.Error.WriteLine("window bench: the bare loop's shader did not compile; its figures do not count");
        return game.Problem != null || !bare.ShaderIsValid ? 1 : 0;
    }

    private static bool Int(string[] args, ref int i, int min, int max, out int value)
    {
        value = 0;
        if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out value) || value < min || value > max)
            return false;
        i++;
        return true;
    }
}
