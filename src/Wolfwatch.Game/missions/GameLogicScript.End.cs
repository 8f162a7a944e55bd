using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Progress;

namespace Wolfwatch.Game.Missions;

// The countdown and the decision of the mission's end.
public partial class GameLogicScript
{
    /// <summary>How far the end has got; every path that could end the mission looks here first.</summary>
    private enum EndPhase
    {
        /// <summary>No outcome yet.</summary>
        Playing,
        /// <summary>A win or a loss is decided and its end routine is on its way to the dialog.</summary>
        Ending,
        /// <summary>The outcome's dialog, interstitial and event are out; nothing is announced again.</summary>
        Ended,
    }

    public void GameTimer()
    {
        if (LevelTime >= 0f && gameStatus != StatusGameOver && enemiesCount >= 1) LevelTime -= 1f;
        int t = (int)LevelTime;
        // The bar under the clock drains with the time left; without this it stays full to the end.
        if (Timer != null) Timer.Value = Math.Max(LevelTime, 0f);
        if (Timer_txt != null)
        {
            Timer_txt.Text = CountdownText.Format(t);
            if (LevelTime > 0f && LevelTime <= 15f) Timer_txt.Color = Color.Red;
        }
        if (LevelTime == 0f && gameStatus != StatusGameOver && enemiesCount >= 1)
        {
            gameStatus = StatusGameOver;
            LevelCheck();
        }
    }

    /// <summary>Told by the wolves and the finish point that the objective may have changed; decides the end.</summary>
    public void LevelCheck()
    {
        if (phase != EndPhase.Playing) return;
        if (enemiesCount <= 0 && gameStatus != StatusGameOver)
        {
            GameManager.Instance.isLevelCompleteState = true;
            isUnlockNextLevel = true;
            gameStatus = StatusWin;
            StartLevelComplete();
        }
        else if (gameStatus == StatusGameOver)
        {
            gameOver();
            StartLevelComplete();
        }
    }

    /// <summary>The loss with its sound and fail dialog; once the mission's end is decided it changes nothing.</summary>
    public void gameOver()
    {
        if (phase != EndPhase.Playing) return;
        // This road is taken when the time is up (or its extra-time offer is turned down).
        lossReason = MissionLoss.TimeRanOut;
        miniMap?.SetActive(false);
        if (gameOverSound != null && !gameOverSound.IsPlaying)
        {
            gameOverSound.Play();
            gameOverSound.Loop = true;
        }
        var session = GameManager.Instance;
        session.startTimer = false;
        session.gameoverStatus = true;
        gameStatus = StatusGameOver;
        Log.Line("Enter in GameOveScript");
        showDialog();
    }

    public void showDialog()
    {
        switch (gameStatus)
        {
            case StatusGameOver:
                miniMap?.SetActive(false);
                ShowLossReason();
                LevelFailDialog?.SetActive(true);
                StartLevelComplete();
                break;
            case StatusWin:
                StartLevelComplete();
                break;
            case StatusPause:
                GamePauseDialog?.SetActive(true);
                break;
        }
        ads.ShowLargeBanner(LargeBannerPosition.Right);
    }

    /// <summary>
    /// Starts the end routine. The first win or loss moves the mission on to its ending and gets the one routine
    /// however often it is reported; a routine started while neither is decided (a stray timed switch) does not
    /// use up the one the real end will need.
    /// </summary>
    private void StartLevelComplete()
    {
        if (gameStatus == StatusWin || gameStatus == StatusGameOver)
        {
            if (phase != EndPhase.Playing) return;
            phase = EndPhase.Ending;
        }
        StartRoutine(LevelComplete());
    }

    /// <summary>
    /// Told by whatever lowers the dog's health what it was, so that a loss by health can say so: the wolves
    /// report <see cref="MissionLoss.BittenDown"/>, the traffic <see cref="MissionLoss.HitByCar"/>.
    /// </summary>
    public void NoteHarm(MissionLoss cause)
    {
        if (cause != MissionLoss.None && cause != MissionLoss.TimeRanOut) lastHarm = cause;
    }

    private void ShowLossReason()
    {
        if (failReasonText != null) failReasonText.Text = LossText.For(lossReason, runToFinish);
    }

    public void UnlockNextLevel()
    {
        int current = GameManager.Instance.currentLevel;
        // The coins and the unlock reach the disk in one flush, so a kill between them cannot pay a win twice.
        Preferences.Instance.ChangeTogether(progress =>
        {
            progress.AddCoins(WinReward);
            if (current == progress.Level && current <= 9) progress.Level += 1;
        });
    }
}
