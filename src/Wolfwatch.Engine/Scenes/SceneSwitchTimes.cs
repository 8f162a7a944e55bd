using System.Diagnostics;

namespace Wolfwatch.Engine.Scenes;

/// <summary>
/// What the last scene switch cost inside its frame: unloading the scene it left (every OnDestroy) and
/// activating the new one (every Awake and OnEnable), and what listens for the switch (<see cref="SceneManager.SceneLoaded"/>).
/// The new scene's Start calls come in its first frame.
/// </summary>
public readonly record struct SceneSwitchTimes(long UnloadTicks, long ActivateTicks, long LoadedTicks)
{
    public double LoadedMs => LoadedTicks * 1000.0 / Stopwatch.Frequency;
    public double UnloadMs => UnloadTicks * 1000.0 / Stopwatch.Frequency;
    public double ActivateMs => ActivateTicks * 1000.0 / Stopwatch.Frequency;
}
