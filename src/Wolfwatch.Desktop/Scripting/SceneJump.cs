using Wolfwatch.Engine.Core;
using Wolfwatch.Game.Progress;

namespace Wolfwatch.Desktop.Scripting;

/// <summary>
/// A switch to another scene before the frame runs, with the mission it plays chosen first. Replays and the soak
/// use it to go where a player's input would take long to reach; made at once, outside the engine's frame, so a
/// click of the same frame on the old scene cannot send the game elsewhere instead.
/// </summary>
public static class SceneJump
{
    /// <summary>False when the build list has no such scene (by build index or name).</summary>
    public static bool LoadNow(Runtime runtime, string scene, int mission)
    {
        var def = int.TryParse(scene, out int index) ? runtime.Scenes.Lookup(index) : runtime.Scenes.Lookup(scene);
        if (def == null) return false;
        if (mission > 0) GameManager.Instance.currentLevel = mission;
        runtime.Scenes.LoadNow(def.Index);
        return true;
    }
}
