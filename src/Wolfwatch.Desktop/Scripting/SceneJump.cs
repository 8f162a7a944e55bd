using Wolfwatch.Engine.Core;
using Wolfwatch.Game.Progress;

namespace Wolfwatch.Desktop.Scripting;

/// <summary>
/// A switch to another scene at the end of the frame, as the game's own buttons ask for one, with the mission it
/// plays chosen first. Replays and the soak use it to go where a player's input would take long to reach.
/// </summary>
public static class SceneJump
{
    /// <summary>False when the build list has no such scene (by build index or name).</summary>
    public static bool Request(Runtime runtime, string scene, int mission)
    {
        var def = int.TryParse(scene, out int index) ? runtime.Scenes.Lookup(index) : runtime.Scenes.Lookup(scene);
        if (def == null) return false;
        if (mission > 0) GameManager.Instance.currentLevel = mission;
        runtime.Scenes.LoadScene(def.Index);
        return true;
    }
}
