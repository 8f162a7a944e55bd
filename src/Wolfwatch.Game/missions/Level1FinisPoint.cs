using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Physics;

namespace Wolfwatch.Game.Missions;

/// <summary>The finish point of a run-to-the-goal mission: the dog entering its trigger clears the objective.</summary>
public class Level1FinisPoint : Component, ITriggerListener
{
    /// <summary>Not used; the scene may point it at the dog.</summary>
    public SceneObject? player;

    public void OnTriggerEnter(Collider other)
    {
        if (other.Tag != Tags.Player) return;
        Log.Line("colliding: ");
        var controller = GameLogicScript.instance;
        if (controller == null || controller.IsDestroyed) return;
        controller.enemiesCount = 0;
        controller.LevelCheck();
    }
}
