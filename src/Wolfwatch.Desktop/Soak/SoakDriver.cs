using System.Globalization;
using Wolfwatch.Desktop.Hosting;
using Wolfwatch.Desktop.Scripting;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Particles;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Game;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Desktop.Soak;

/// <summary>
/// Walks a soak's player down the whole road again and again: the front end's scenes and the ten missions, each
/// for a slice of game time, whatever the player clicks meanwhile. Each scene load (its own or the player's) is
/// measured once the scene is built and started, before its first frame, and the scene the soak leaves is measured
/// again at the end of its slice: what it holds, the managed heap after a full collection and the process's
/// resident memory.
/// </summary>
public sealed class SoakDriver : IInputSource
{
    /// <summary>The road: every scene a player can reach, each mission once.</summary>
    public static IReadOnlyList<(string Scene, int Mission)> Road { get; } = BuildRoad();

    private readonly GameSession _session;
    private readonly IInputSource _player;
    private readonly ILog _log;
    private readonly List<SoakSample> _samples = new();
    private readonly List<ParticleEmitter> _emitters = new();
    private Scene? _measured;
    private Scene? _roadScene;
    private int _step = 1;
    private double _nextSwitch;

    public SoakDriver(GameSession session, IInputSource player, double sliceSeconds, ILog log)
    {
        _session = session;
        _player = player;
        _log = log;
        SliceSeconds = sliceSeconds;
        _nextSwitch = sliceSeconds;
    }

    public string Name => _player.Name;
    public double SliceSeconds { get; }
    public IReadOnlyList<SoakSample> Samples => _samples;
    /// <summary>Error lines in the log so far, as the soak's log wrapper counts them.</summary>
    public Func<int> Errors { get; set; } = () => 0;

    /// <summary>A slice per scene that goes down the road at least twice, so every load has one to match; 20 s at most.</summary>
    public static double SliceFor(double seconds) => Math.Clamp(seconds / (2 * Road.Count), 0.5, 20);

    public void Update(double loopTime, Runtime runtime)
    {
        var scene = runtime.ActiveScene;
        if (scene != null && !ReferenceEquals(scene, _measured))
        {
            // Loaded at the end of the last frame by the player's doing (or the first scene, the road's first).
            _measured = scene;
            Measure(loopTime, scene, scheduled: _samples.Count == 0, atEnd: false);
            if (_samples.Count == 1) _roadScene = scene;
        }
        if (loopTime >= _nextSwitch - 1e-9)
        {
            // The scene at the end of its slice, after a slice of the player: what its play left running.
            if (scene != null) Measure(loopTime, scene, scheduled: ReferenceEquals(scene, _roadScene), atEnd: true);
            var (name, mission) = Road[_step % Road.Count];
            _step++;
            _nextSwitch += SliceSeconds;
            if (SceneJump.LoadNow(runtime, name, mission))
            {
                _session.Recorder?.NoteLoad(name, mission);
                _measured = _roadScene = runtime.ActiveScene;
                Measure(loopTime, _measured!, scheduled: true, atEnd: false);
            }
        }
        _player.Update(loopTime, runtime);
    }

    private void Measure(double loopTime, Scene scene, bool scheduled, bool atEnd)
    {
        int components = 0;
        foreach (var o in scene.Objects) components += o.Components.Count;
        _emitters.Clear();
        scene.FindComponents(true, _emitters);
        int particles = 0;
        foreach (var e in _emitters) particles += e.ParticleCount;
        int mission = scene.BuildIndex == GameScenes.GamePlay ? GameManager.Instance.currentLevel : 0;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var sample = new SoakSample(loopTime, scene.Name, mission, scheduled, atEnd, scene.ObjectCount, components,
            scene.Routines.Count + scene.Timers.Count, scene.Tweens.Count, particles, GC.GetTotalMemory(false), ResidentBytes(), Errors());
        _samples.Add(sample);
        _log.Info(string.Create(CultureInfo.InvariantCulture,
            $"soak: {sample.Key} at {loopTime:0.0} s: {sample.Objects} objects, {sample.Components} components, {sample.Routines} routines, " +
            $"{sample.Tweens} tweens, {sample.Particles} particles, heap {sample.HeapBytes / 1048576.0:0.0} MB, resident {sample.ResidentBytes / 1048576.0:0.0} MB"));
    }

    /// <summary>The process's resident memory (VmRSS where the system tells it, the working set elsewhere).</summary>
    public static long ResidentBytes()
    {
        try
        {
            if (File.Exists("/proc/self/status"))
                foreach (var line in File.ReadLines("/proc/self/status"))
                {
                    if (!line.StartsWith("VmRSS:", StringComparison.Ordinal)) continue;
                    var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long kb)) return kb * 1024;
                }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
        return Environment.WorkingSet;
    }

    private static List<(string, int)> BuildRoad()
    {
        var road = new List<(string, int)>
        {
            (GameScenes.StartUpName, 0), (GameScenes.MainMenuName, 0), (GameScenes.LevelSelectionName, 0),
            (GameScenes.DogSelectionName, 0), (GameScenes.TrackSelectionName, 0),
        };
        for (int m = 1; m <= GameApp.MissionCount; m++) road.Add((GameScenes.GamePlayName, m));
        return road;
    }
}
