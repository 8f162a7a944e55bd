/*
 * Turns button presses into changes of the mission's state: game time, sound, the player's
 * control, the dialogs and the session's flags. Stopping play sets the static time scale to 0 and
 * pauses the audio, so a handler that resumes or leaves has to undo what its counterpart set. Wins
 * and losses are not finished here: they go through showDialog or gameOver to the shared end
 * routine. Scene changes go through ReloadMission or MissionSceneLinks, after the time scale is
 * back at 1.
 */
using System.Globalization;
using System.Numerics;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Progress;

namespace Wolfwatch.Game.Missions;

// The operations the dialogs, the pause screen and the in-play controls are bound to.
public partial class GameLogicScript
{
    public void HideInstruction()
    {
        Audio.Paused = false;
        Clock.TimeScale = 1f;
        InstructionDialog?.SetActive(false);
    }

    public void fire(bool val) => Fire = val;

    public void paricals() => Particals = !Particals;

    public void ShowAd(int index)
    {
        ads.ShowLargeBanner(LargeBannerPosition.Right);
        ads.ShowInterstitial(index);
    }

    // ---- dialog and pause buttons -------------------------------------------------------

    public void pauseButton()
    {
        // The event is sent here and not in pauseGame, so a pause made by calling pauseGame
        // directly is not counted.
        analytics.DesignEvent("GamePaused_" + GameManager.Instance.currentLevel.ToString(CultureInfo.InvariantCulture));
        pauseGame();
    }

    public void pauseGame()
    {
        ShowAd(2);
        if (playerControl != null) playerControl.Enabled = false;
        Audio.Paused = true;
        GamePauseDialog?.SetActive(true);
        Clock.TimeScale = 0f;
    }

    public void runBtn()
    {
        // Takes down the large banner that ShowAd put up when the game was paused.
        ads.HideLargeBanner();
        if (playerControl != null) playerControl.Enabled = true;
        Log.Line("Resume button clicked !");
        Clock.TimeScale = 1f;
        GamePauseDialog?.SetActive(false);
        ads.HideLargeBanner();
        Audio.Paused = false;
    }

    public void mainMenuBtn()
    {
        ads.HideLargeBanner();
        Clock.TimeScale = 1f;
        Audio.Paused = false;
        MissionSceneLinks.Load(this, mainMenuScene);
    }

    public void replayBtn()
    {
        ads.HideLargeBanner();
        // A pause or the end of the stars routine leaves the scale at 0, so it is restored before
        // the scene loads.
        Clock.TimeScale = 1f;
        ReloadMission();
    }

    /// <summary>The gameplay scene again, for the mission the session now names.</summary>
    private void ReloadMission()
    {
        if (reload != null) reload.Load(Scene.BuildIndex);
        else Scenes.LoadScene(Scene.BuildIndex);
    }

    public void NextBtn()
    {
        ads.HideLargeBanner();
        Clock.TimeScale = 1f;
        var session = GameManager.Instance;
        // After the last mission there is no next one to play: the player picks again.
        if (session.currentLevel == 3 || session.currentLevel >= gameLevelsArray.Length)
        {
            MissionSceneLinks.Load(this, levelSelectionScene);
            return;
        }
        // The session carries the choice across the reload. With five entries in the array, level
        // 2 becomes 3 and reloads, while level 3 has already left for the selection above.
        session.currentLevel += 1;
        ReloadMission();
    }

    public void InfoGame()
    {
        if (playerControl != null) playerControl.Enabled = false;
        GameManager.Instance.pauseStatus = true;
        gameStatus = StatusInfo;
        Audio.Paused = true;
        showDialog();
        Clock.TimeScale = 0f;
    }

    public void showHelpScreen()
    {
        var session = GameManager.Instance;
        // While the pause flag is up a call changes nothing; spotOk lowers it again.
        if (session.pauseStatus) return;
        session.helpEnable = false;
        session.pauseStatus = true;
    }

    public void spotOk()
    {
        var session = GameManager.Instance;
        session.startTimer = true;
        session.pauseStatus = false;
    }

    /// <summary>Shows the win without paying for it: the reward comes only from <see cref="LevelCheck"/>.</summary>
    public void gameWin()
    {
        GameManager.Instance.pauseStatus = true;
        // Must be set before showDialog, which picks its branch by this status. The phase check in
        // StartLevelComplete then keeps a repeated call from starting a second end routine.
        gameStatus = StatusWin;
        showDialog();
    }

    public void stopEnvironment()
    {
        Audio.Paused = true;
        Clock.TimeScale = 0f;
    }

    public void resumeEnvironment()
    {
        Clock.TimeScale = 1f;
        Audio.Paused = false;
    }

    // ---- extra time --------------------------------------------------------------------

    public void WatchVideo_To_GetTime() => Log.Line("Enter in Fuel Run Out");

    public void ExtendTime()
    {
        lapTime += 100f;
        GameManager.Instance.pauseStatus = false;
        Clock.TimeScale = 1f;
        if (controlsObj != null) controlsObj.Transform.LocalPosition = new Vector3(0f, 20f, 0f);
    }

    public void Skip_RewardVideo_MEthod()
    {
        gameOver();
        // The end routine still runs with time stopped because it waits in real seconds; it then
        // sets the scale back to 1.
        Clock.TimeScale = 0f;
    }

    // ---- attack buttons ----------------------------------------------------------------

    public void PlayerBite() => playerButtons?.BiteDown();

    public void PlayerJumpAttack() => playerButtons?.JumpAttackDown();

    public void PlayerPawAttack() => playerButtons?.PawDown();

    public void PlayerRun(UiImage image) => playerControl?.BtnAttackDown(image);
}
