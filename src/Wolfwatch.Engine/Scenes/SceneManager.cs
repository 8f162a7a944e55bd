using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;

namespace Wolfwatch.Engine.Scenes;

/// <summary>
/// The build list and the scene switch. A switch asked for during a frame (<see cref="LoadScene(int)"/>) starts at
/// its end: the new scene is built one builder step a frame while the old one stands still on screen, then the old
/// scene's objects are destroyed and the new one is started, in a frame of its own. Background loads build one step
/// per frame while the old scene plays on, and are switched in when they are allowed to be.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly List<SceneDefinition> _buildList = new();
    private SceneDefinition? _pending;
    private SceneLoadOperation? _background;

    internal SceneManager(Runtime runtime) => _runtime = runtime;

    public IReadOnlyList<SceneDefinition> BuildList => _buildList;
    public Scene? ActiveScene { get; private set; }
    public int ActiveSceneIndex => ActiveScene?.BuildIndex ?? -1;
    public string ActiveSceneName => ActiveScene?.Name ?? "";
    public SceneLoadOperation? BackgroundLoad => _background;

    /// <summary>
    /// True from the end of the frame that asked for a switch until the frame that swaps the scenes in: the scene on
    /// show is not run meanwhile (nothing in it can act twice or be lost half-way), and presses made meanwhile are
    /// kept for the new scene's first frame. The step count is fixed by the builder, never by the clock, so a
    /// recorded run replays to the same frame.
    /// </summary>
    public bool IsSwitching => _background is { HoldsScene: true, IsDone: false };

    /// <summary>The cost of the last switch's two halves, for the log and the bench.</summary>
    public SceneSwitchTimes LastSwitch { get; private set; }

    /// <summary>Raised after a new scene has been switched in and woken.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Register(SceneDefinition definition)
    {
        if (_buildList.Exists(d => d.Index == definition.Index || string.Equals(d.Name, definition.Name, StringComparison.Ordinal)))
            throw new InvalidOperationException($"The build list already has a scene {definition.Index} or '{definition.Name}'.");
        _buildList.Add(definition);
        _buildList.Sort((a, b) => a.Index.CompareTo(b.Index));
    }

    public SceneDefinition? Lookup(int index) => _buildList.Find(d => d.Index == index);

    /// <summary>By name (case-sensitive) first, then case-insensitive.</summary>
    public SceneDefinition? Lookup(string name) =>
        _buildList.Find(d => d.Name == name) ?? _buildList.Find(d => string.Equals(d.Name, name, StringComparison.OrdinalIgnoreCase));

    public void LoadScene(int index) => Request(Lookup(index), index.ToString());
    public void LoadScene(string name) => Request(Lookup(name), name);

    public SceneLoadOperation? LoadSceneAsync(int index) => StartBackground(Lookup(index), index.ToString());
    public SceneLoadOperation? LoadSceneAsync(string name) => StartBackground(Lookup(name), name);

    /// <summary>Builds and starts a scene at once; for hosts and tests outside a frame.</summary>
    public Scene LoadNow(int index) => LoadNow(Lookup(index) ?? throw new ArgumentException($"No scene {index} in the build list."));

    public Scene LoadNow(string name) => LoadNow(Lookup(name) ?? throw new ArgumentException($"No scene '{name}' in the build list."));

    private Scene LoadNow(SceneDefinition def)
    {
        // What was on its way is overtaken: left running, it would come in over this scene later.
        _pending = null;
        if (_background != null && !_background.IsDone) AbandonBackground();
        return Switch(BuildWhole(def));
    }

    private void Request(SceneDefinition? def, string what)
    {
        if (def == null) { _runtime.Log.Error($"There is no scene {what} to load."); return; }
        _pending = def;
    }

    private SceneLoadOperation? StartBackground(SceneDefinition? def, string what)
    {
        if (def == null) { _runtime.Log.Error($"There is no scene {what} to load."); return null; }
        if (_background != null && !_background.IsDone)
        {
            _runtime.Log.Warn($"A load of '{_background.Definition.Name}' is running; '{def.Name}' was not started.");
            return _background;
        }
        _background = Begin(def);
        return _background;
    }

    private SceneLoadOperation Begin(SceneDefinition def)
    {
        var op = new SceneLoadOperation(def);
        op.Scene = new Scene(_runtime, def.Index, def.Name);
        op.Steps = def.CreateBuilder().Build(op.Scene).GetEnumerator();
        return op;
    }

    private Scene BuildWhole(SceneDefinition def)
    {
        var scene = new Scene(_runtime, def.Index, def.Name);
        foreach (var _ in def.CreateBuilder().Build(scene)) { }
        return scene;
    }

    /// <summary>The end-of-frame point: applies a requested load or advances the background one.</summary>
    internal void EndOfFrame()
    {
        if (_pending != null)
        {
            var def = _pending;
            _pending = null;
            if (_background != null && !_background.IsDone) AbandonBackground();
            var held = Begin(def);
            held.HoldsScene = true;
            _background = held;
            // Its first step comes in the next frame: the frame that asked has already done a whole frame's work.
            return;
        }
        var op = _background;
        if (op == null || op.IsDone) return;
        if (op.Steps != null)
        {
            bool more;
            try
            {
                more = op.Steps.MoveNext();
                if (more) op.Progress = 0.9f * Math.Clamp(op.Steps.Current, 0f, 1f);
            }
            catch (Exception ex)
            {
                _runtime.ReportError($"Building scene '{op.Definition.Name}' failed", ex);
                AbandonBackground();
                return;
            }
            if (!more)
            {
                op.Steps.Dispose();
                op.Steps = null;
                op.Progress = 0.9f;
            }
            return;
        }
        if (!op.AllowSceneActivation) return;
        Switch(op.Scene!);
        op.Progress = 1f;
        op.IsDone = true;
        _background = null;
    }

    private void AbandonBackground()
    {
        var op = _background!;
        op.Steps?.Dispose();
        op.Steps = null;
        op.Scene?.Unload();
        op.IsDone = true;
        _background = null;
    }

    private Scene Switch(Scene next)
    {
        var old = ActiveScene;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        old?.Unload();
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        ActiveScene = next;
        _runtime.Clock.SceneLoadTime = _runtime.Clock.Time;
        _runtime.Log.Info($"Scene {next.BuildIndex} '{next.Name}' loaded.");
        next.Activate();
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        SceneLoaded?.Invoke(next);
        LastSwitch = new SceneSwitchTimes(t1 - t0, t2 - t1, System.Diagnostics.Stopwatch.GetTimestamp() - t2);
        return next;
    }
}
