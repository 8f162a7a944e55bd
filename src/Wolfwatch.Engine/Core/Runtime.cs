using System.Numerics;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Engine.Core;

/// <summary>
/// The engine for one run: clock, input, audio, scenes, log and services, and the frame. A host (the desktop
/// window, the headless loop, a test) writes input and calls <see cref="Tick"/> once per frame. One frame runs:
/// input edges, interface input, steering, starts, the fixed physics steps (physics-step calls, then the simulation with
/// its contact and trigger events), updates, timed calls, routines, tweens, late updates, audio, the destroy
/// sweep, and at last any scene switch.
/// </summary>
public sealed class Runtime
{
    public Runtime(ILog? log = null, IAudioBackend? audioBackend = null, int seed = 12345)
    {
        Log = log ?? NullLog.Instance;
        Clock = new Clock();
        Input = new InputState();
        Audio = new AudioSystem(audioBackend ?? new HeadlessAudioBackend(), Log);
        Scenes = new SceneManager(this);
        Random = new Random(seed);
        // Every runtime answers its 2D buttons' named messages from a table of its own.
        Services.Set(new MessageTable());
    }

    public Clock Clock { get; }
    public InputState Input { get; }
    public AudioSystem Audio { get; }
    public SceneManager Scenes { get; }
    public ILog Log { get; }
    public Random Random { get; set; }
    public ServiceRegistry Services { get; } = new();

    /// <summary>Window size in pixels; the interface maps its reference resolution onto it.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>False while the window does not have the focus.</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>When set, a failing component call is thrown on instead of being logged (tests want to see it).</summary>
    public bool RethrowErrors { get; set; }

    /// <summary>Errors reported by components, routines and timed calls so far.</summary>
    public int ErrorCount { get; private set; }

    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;

    /// <summary>Raised once by the host when the run ends (quit, time up, window closed), while the scene still stands.</summary>
    public event Action? ShuttingDown;

    private int _shutDown;

    /// <summary>
    /// Called by the host as the run ends, so the game can say its last words (final logs, a last save). Only the
    /// first call counts, also when a dying process calls it from another thread.
    /// </summary>
    public void Shutdown()
    {
        if (Interlocked.Exchange(ref _shutDown, 1) != 0) return;
        ShuttingDown?.Invoke();
    }

    public Scene? ActiveScene => Scenes.ActiveScene;

    public void Tick(double frameSeconds)
    {
        Clock.BeginFrame(frameSeconds);
        // While a switch is built the scene on show stands still and reads no input: what is pressed meanwhile
        // waits for the new scene.
        bool held = Scenes.IsSwitching;
        if (held) Input.HoldFrame();
        else Input.BeginFrame();
        var scene = held ? null : Scenes.ActiveScene;
        if (scene != null)
        {
            scene.Ui.ProcessInput();
            scene.Steering.Feed();
            scene.RunStarts();
            int steps = Clock.FixedStepsThisFrame;
            for (int i = 0; i < steps; i++)
            {
                Clock.InFixedStep = true;
                try
                {
                    scene.RunFixedUpdates();
                    scene.Physics.Step(Clock.FixedDeltaTime);
                }
                finally
                {
                    Clock.InFixedStep = false;
                }
                Clock.AdvanceFixed();
            }
            scene.RunUpdates();
            scene.Timers.Step();
            scene.Routines.Step();
            scene.Tweens.Step();
            scene.RunLateUpdates();
        }
        Audio.Update(Clock.UnscaledDeltaTime);
        scene?.Sweep();
        Scenes.EndOfFrame();
        Input.EndFrame();
    }

    internal void ReportError(string what, Exception? ex)
    {
        ErrorCount++;
        Log.Error(ex == null ? what : $"{what}: {ex}");
        if (RethrowErrors) throw new InvalidOperationException(what, ex);
    }
}
