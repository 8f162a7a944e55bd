using System.Diagnostics;
using Wolfwatch.Desktop.Bot;
using Wolfwatch.Desktop.Recording;
using Wolfwatch.Desktop.Scripting;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Game;

namespace Wolfwatch.Desktop.Hosting;

/// <summary>
/// One run of the game as both hosts drive it: the runtime wired by the game, the scripted input, the loop
/// clock and the stop rule. A host only adds a window (or not) around <see cref="Frame"/>.
/// </summary>
public sealed class GameSession
{
    public const double HeadlessFrameTime = 1.0 / 60.0;

    private readonly SceneDefinition _firstScene;
    private readonly Stopwatch _work = new();
    private bool _summed;
    private Wolfwatch.Engine.Scenes.Scene? _shownScene;
    private long _longestFrameTicks;

    private GameSession(LaunchOptions options, Runtime runtime, SceneDefinition firstScene, ScriptPlayer? script)
    {
        Options = options;
        Runtime = runtime;
        _firstScene = firstScene;
        Script = script;
    }

    public LaunchOptions Options { get; }
    public Runtime Runtime { get; }
    public ScriptPlayer? Script { get; }
    /// <summary>The bot, when <c>--bot</c> asked for one: it writes keys into the input model each frame.</summary>
    public GameBot? Bot { get; private init; }

    /// <summary>A player that writes input each frame after the script (a bot, the soak's player), or none.</summary>
    public IInputSource? Player { get; set; }

    /// <summary>Asks the window for a new size; null headless, where there is no window.</summary>
    public Action<int, int>? ResizeWindow { get; set; }

    /// <summary>Writes down what reached the input model each frame, when the run is recorded.</summary>
    public InputRecorder? Recorder { get; private set; }

    /// <summary>Records this run from its first frame on; the script's presses and scene loads go in too.</summary>
    public void Record(InputRecorder recorder)
    {
        Recorder = recorder;
        recorder.Begin(Options, Runtime, Player?.Name);
        if (Script != null)
        {
            Script.Pressed = recorder.NotePress;
            Script.Loaded = recorder.NoteLoad;
        }
    }

    /// <summary>Unscaled seconds of loop time so far.</summary>
    public double LoopTime { get; private set; }
    public long Frames { get; private set; }
    /// <summary>Wall-clock time spent inside <see cref="Frame"/> (simulation only).</summary>
    public TimeSpan UpdateTime => _work.Elapsed;

    /// <summary>Frames after which allocation is counted: the first ones warm caches and lists up.</summary>
    public const int WarmUpFrames = 120;

    /// <summary>Bytes allocated inside <see cref="Frame"/> on this thread after the warm-up frames.</summary>
    public long SteadyAllocatedBytes { get; private set; }
    public long SteadyFrames => Math.Max(0, Frames - WarmUpFrames);

    public bool ShouldStop => Runtime.QuitRequested || (Options.Seconds is double s && LoopTime >= s - 1e-9);

    /// <summary>
    /// Wires the game and finds the first scene. Returns null with <paramref name="error"/> set when the command
    /// line names a scene the game does not have.
    /// </summary>
    public static GameSession? Create(LaunchOptions options, ILog log, IAudioBackend audio, InputScript? script, out string? error)
    {
        error = null;
        var runtime = new Runtime(log, audio, options.Seed);
        if (options.Width is int w && options.Height is int h) runtime.ScreenSize = new(w, h);
        else if (options.Width is int w2) runtime.ScreenSize = new(w2, w2 * 9 / 16);
        else if (options.Height is int h2) runtime.ScreenSize = new(h2 * 16 / 9, h2);
        GameApp.Configure(runtime, new GameLaunchOptions
        {
            Scene = options.Scene,
            Mission = options.Mission,
            Dog = options.Dog,
            DataDir = options.DataDir,
            Seed = options.Seed,
            Headless = options.Headless,
            Developer = options.Developer,
            TimeOfDay = options.TimeOfDay,
        });
        string wanted = options.Scene ?? GameApp.DefaultScene;
        var def = int.TryParse(wanted, out int index) ? runtime.Scenes.Lookup(index) : runtime.Scenes.Lookup(wanted);
        if (def == null)
        {
            var known = string.Join(", ", runtime.Scenes.BuildList.Select(d => $"{d.Index} {d.Name}"));
            error = $"there is no scene '{wanted}' (the scenes are: {(known.Length == 0 ? "none" : known)})";
            return null;
        }
        var player = script == null ? null : new ScriptPlayer(script, log);
        var bot = options.Bot
            ? new GameBot(new BotSkill(options.BotSkill ?? 1.0), options.Seed, log, singleMission: def.Index == Wolfwatch.Game.Scenes.GameScenes.GamePlay)
            : null;
        return new GameSession(options, runtime, def, player) { Bot = bot, Player = bot };
    }

    /// <summary>
    /// Builds and starts the first scene. From here until <see cref="Stop"/>, a process that is told to end or
    /// dies of an error on another thread still lets the game say its last words (its final save among them).
    /// </summary>
    public void Start()
    {
        AppDomain.CurrentDomain.ProcessExit += OnProcessEnding;
        AppDomain.CurrentDomain.UnhandledException += OnProcessEnding;
        Runtime.Scenes.LoadNow(_firstScene.Index);
    }

    private static int _precompilerStarted;

    /// <summary>
    /// The methods of the game, the engine and this host are compiled on a worker while the start-up screens show
    /// (from the second frame on: the first frame shown keeps the machine to itself),
    /// so the first switch to each scene does not compile its builders and scripts in the player's frames. Once a
    /// process: a second run in it (the tests') finds them compiled.
    /// </summary>
    private static void StartPrecompiler()
    {
        if (Interlocked.CompareExchange(ref _precompilerStarted, 1, 0) != 0) return;
        MethodPrecompiler.Start(typeof(GameApp).Assembly, typeof(Runtime).Assembly, typeof(GameSession).Assembly);
        // The fight's music is synthesized on first use, which is the first mission's swap frame; it is made here instead.
        _ = Task.Run(() => Wolfwatch.Game.Content.Sounds.FightMusic.Loop);
    }

    /// <summary>Ends the run once, whichever way it ends (quit, time up, window closed, an error in the loop).</summary>
    public void Stop()
    {
        AppDomain.CurrentDomain.ProcessExit -= OnProcessEnding;
        AppDomain.CurrentDomain.UnhandledException -= OnProcessEnding;
        Runtime.Shutdown();
    }

    private void OnProcessEnding(object? sender, EventArgs e)
    {
        // The process is going down under us; a failing last word must not hide the reason it goes.
        try
        {
            Runtime.Shutdown();
        }
        catch (Exception)
        {
        }
    }

    /// <summary>
    /// One frame: scripted input at the current loop time, the player's input, the recording of what reached the
    /// input model, then the engine's frame (which steers from the bindings).
    /// </summary>
    public void Frame(double seconds)
    {
        if (Frames == 1) StartPrecompiler();
        _work.Start();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Recorder?.BeginFrame(LoopTime);
        Script?.Update(LoopTime, Runtime);
        // A recorded frame replays with the step it was played at.
        if (Script?.FrameTime is double scripted) seconds = scripted;
        Player?.Update(LoopTime, Runtime);
        Recorder?.Capture(seconds, Runtime);
        long tickStart = Stopwatch.GetTimestamp();
        Runtime.Tick(seconds);
        NoteSwitch(Stopwatch.GetTimestamp() - tickStart);
        if (Frames >= WarmUpFrames) SteadyAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        Frames++;
        // Headless frames are counted rather than summed, so an hour of them ends on the hour; once a frame steps
        // anything else (a replayed window's frame), the loop time is the sum of the steps, as in a window.
        _summed |= seconds != HeadlessFrameTime;
        LoopTime = Options.Headless && !_summed ? Frames * HeadlessFrameTime : LoopTime + seconds;
        _work.Stop();
    }

    /// <summary>
    /// Logs what each scene switch cost the frames a player sees: the frame it happened in (the old scene's unload,
    /// the new one's activation, what listens for the switch) and the longest frame of the load before it, which
    /// holds the load's builder steps and the frame that asked for it (0 for a scene loaded at once by the host). Only a
    /// switch writes a line; other frames keep a running maximum.
    /// </summary>
    public const string SwitchLinePrefix = "scene switch: ";

    private void NoteSwitch(long frameTicks)
    {
        var scene = Runtime.ActiveScene;
        if (ReferenceEquals(scene, _shownScene))
        {
            // Only the frames of a load in the background count: play before it asked for the switch does not.
            _longestFrameTicks = Runtime.Scenes.BackgroundLoad != null ? Math.Max(_longestFrameTicks, frameTicks) : 0;
            return;
        }
        var times = Runtime.Scenes.LastSwitch;
        double ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
        if (_shownScene != null)
            Runtime.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{SwitchLinePrefix}{_shownScene.Name} to {scene?.Name}: its frame {ms(frameTicks):0.0} ms (unload {times.UnloadMs:0.0}, activate {times.ActivateMs:0.0}, listeners {times.LoadedMs:0.0}); longest frame of its load before it {ms(_longestFrameTicks):0.0} ms"));
        _shownScene = scene;
        _longestFrameTicks = 0;
    }
}
