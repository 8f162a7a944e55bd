using Wolfwatch.Engine.Storage;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Player;

namespace Wolfwatch.Game.Progress;

/// <summary>
/// Puts every run-wide value of the game back where a fresh start of the application finds it: the single
/// instances (the saved progress on the given store), the class-wide combat values and the registered mission
/// controller with its flags. Class-wide values outlive scene loads on purpose, so tests (and anything that wants
/// a clean start in the same process) come through here. Everything else a run needs lives in its runtime's
/// services. A class that adds a run-wide value adds its line here; a test finds every static field of the
/// game's components and fails when one is missing.
/// </summary>
public static class NewRun
{
    public static void Reset(IKeyValueStore? store = null)
    {
        Preferences.UseStore(store ?? new MemoryKeyValueStore());
        GameManager.instance = null;

        PlayerControll.power = 100f;
        PlayerControll.isReadyToHit = true;
        PlayerControll.FirstTime = true;
        GPButtonsController.enemiesPower = 100f;
        GPButtonsController1.enemiesPower = 100f;

        GameLogicScript.instance = null;
        GameLogicScript.Fire = false;
        GameLogicScript.Particals = false;
        GameLogicScript.isButtonTutorialCompleted = false;
        GameLogicScript.isJoystickTutorialCompleted = false;
        GameLogicScript.isRunkTutorialCompleted = false;
        GameLogicScript.isLevel2Completed = false;

        LevelManager.Instance = null;

        RemainingTime.time = 0f;
        RemainingTime.isPaused = false;
        Frontend.BusSelection.vehcileNumber = 2;
        Opponents.AITurretHandler.ForgetListeners();
        Effects.Shaker.instance = null;
        Content.Wolves.WolfTagSight.NextSlot = 0;
    }
}
