using System.Globalization;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Progress;

namespace Wolfwatch.Game.Frontend;

/// <summary>Says under the menu's title how far the player has come: the highest open mission of the ten.</summary>
public class MissionProgressLabel : Component
{
    public UiLabel? label;
    public int missionCount = GameApp.MissionCount;

    protected override void Start()
    {
        if (label == null) return;
        int level = Math.Clamp(Preferences.Instance.Level, 1, missionCount);
        label.Text = level >= missionCount
            ? "All " + missionCount.ToString(CultureInfo.InvariantCulture) + " missions open"
            : "Mission " + level.ToString(CultureInfo.InvariantCulture) + " of " + missionCount.ToString(CultureInfo.InvariantCulture) + " open";
    }
}
