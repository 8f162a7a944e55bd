/*
 * Loads the progress at scene start and turns its level into on/off states for three scene
 * objects, which Set applies by list position.
 */
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Game.Progress;

namespace Wolfwatch.Game.Missions;

/// <summary>Switches three object groups by the highest open mission: later missions clear the earlier groups away.</summary>
public class LevelActivation : Component
{
    public List<SceneObject> myContainers = new();

    protected override void Start()
    {
        var progress = Preferences.Instance;
        progress.Load();
        int level = progress.Level;
        // A level below 4 or above 10 matches no branch and leaves the groups as the scene set
        // them; level 5 hides only the first.
        if (level >= 4 && level <= 6) Set(false, true, true);
        else if (level is 7 or 8) Set(false, false, true);
        else if (level is 9 or 10) Set(false, false, false);
    }

    private void Set(bool first, bool second, bool third)
    {
        // Checked before the first switch, so a short list changes no group.
        if (myContainers.Count < 3)
        {
            Log.Warn("LevelActivation needs three object groups.");
            return;
        }
        myContainers[0].SetActive(first);
        myContainers[1].SetActive(second);
        myContainers[2].SetActive(third);
    }
}
