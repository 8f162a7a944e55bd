using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Game.Progress;

namespace Wolfwatch.Game.Missions;

/// <summary>Puts the player at the start point of the highest open mission (not the one being played).</summary>
public class Sponning : Component
{
    public SceneObject? targetPlayer;
    public List<Transform> mySpons = new();

    protected override void Start()
    {
        int level = Preferences.Instance.Level;
        targetPlayer = Scene.Find(ObjectNames.Player);
        if (level < 1 || level > 10 || targetPlayer == null) return;
        if (level - 1 >= mySpons.Count)
        {
            Log.Warn($"There is no start point for mission {level}.");
            return;
        }
        targetPlayer.Transform.Position = mySpons[level - 1].Position;
    }
}
