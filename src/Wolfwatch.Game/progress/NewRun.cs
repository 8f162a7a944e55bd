using Wolfwatch.Engine.Storage;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Player;

namespace Wolfwatch.Game.Progress;

/// <summary>
/// Puts every run-wide value of the game back where a fresh start of the application finds it: the single
/// instances, the class-wide combat values and flags, and the device store. Class-wide values outlive scene
/// loads on purpose, so tests (and anything that wants a clean start in the same process) come through here.
/// A class that adds a run-wide value adds its line here.
/// </summary>
public static class NewRun
{
    public static void Reset(IKeyValueStore? store = null)
    {
        DeviceStore.Current = store ?? new MemoryKeyValueStore();
        Preferences.ForgetInstance();
        GameManager.instance = null;

        PlayerControll.power = 100f;
        PlayerControll.isReadyToHit = true;
        PlayerControll.FirstTime = true;
        GPButtonsController.enemiesPower = 100f;
        GPButtonsController1.enemiesPower = 100f;
        ActionMap.Current = ActionMap.CreateDefault();

        GameLogicScript.instance = null;
        GameLogicScript.Fire = false;
        GameLogicScript.Particals = false;
        GameLogicScript.isButtonTutorialCompleted = false;
        GameLogicScript.isJoystickTutorialCompleted = false;
        GameLogicScript.isRunkTutorialCompleted = false;
        GameLogicScript.isLevel2Completed = false;

        RemainingTime.time = 0f;
        RemainingTime.isPaused = false;
        Frontend.BusSelection.vehcileNumber = 2;
    }
}
