using System.Globalization;
using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Routines;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Game.Missions;

// The controller's timed routines, and the helpers nothing in the game calls.
public partial class GameLogicScript
{
    private IEnumerator<Wait> LevelComplete()
    {
        Fire = false;
        yield return Wait.RealSeconds(2f);
        miniMap?.SetActive(false);
        if (gameStatus == StatusWin && gameWinSound != null && !gameWinSound.IsPlaying) gameWinSound.Play();
        var level = GameManager.Instance.currentLevel.ToString(CultureInfo.InvariantCulture);
        // The status is read now, not when the routine began; the outcome is announced once, even when an
        // earlier routine resumes into it.
        if (gameStatus == StatusWin)
        {
            if (phase != EndPhase.Ended)
            {
                phase = EndPhase.Ended;
                LevelCompleteDialog?.SetActive(true);
                ShowAd(4);
                analytics.DesignEvent("LevelCompleted_" + level);
                StartRoutine(GameWinStars());
            }
        }
        else if (gameStatus == StatusGameOver)
        {
            if (phase != EndPhase.Ended)
            {
                phase = EndPhase.Ended;
                ShowLossReason();
                LevelFailDialog?.SetActive(true);
                ShowAd(3);
                analytics.DesignEvent("LevelFailed_" + level);
            }
        }
        ads.ShowLargeBanner(LargeBannerPosition.Right);
        Clock.TimeScale = 1f;
        isButtonTutorialCompleted = false;
        if (playerControl != null) playerControl.Enabled = false;
    }

    // ---- stars and the other routines ---------------------------------------------------

    private IEnumerator<Wait> GameWinStars()
    {
        float l = lapTime;
        if (l > 60f)
        {
            Log.Line("Enter in Sixty");
            for (int i = 0; i < 3; i++)
            {
                yield return Wait.Seconds(0.5f);
                ShowStar(i, 50, 2);
            }
            yield return Wait.Seconds(1f);
        }
        else if (l > 40f)
        {
            yield return Wait.Seconds(1f);
            ShowStar(0, 1, 1);
            yield return Wait.Seconds(1f);
            ShowStar(1, 1, 1);
            SetStar(2, false);
            yield return Wait.Seconds(1f);
        }
        else if (l > 10f)
        {
            yield return Wait.Seconds(1f);
            ShowStar(0, 1, 1);
            SetStar(1, false);
            SetStar(2, false);
            yield return Wait.Seconds(1f);
        }
        else
        {
            yield return Wait.Seconds(1f);
        }
        Clock.TimeScale = 0f;
    }

    private void ShowStar(int index, int y, int time)
    {
        if (index >= starObjArry.Length) return;
        var star = starObjArry[index];
        star.SetActive(true);
        MissionSceneLinks.PunchPosition(star, y, time);
    }

    private void SetStar(int index, bool active)
    {
        if (index < starObjArry.Length) starObjArry[index].SetActive(active);
    }

    /// <summary>One scaled second, then the end routine; start it with <see cref="Component.StartRoutine"/>.</summary>
    public IEnumerator<Wait> SwitchToSecondLevel()
    {
        yield return Wait.Seconds(1f);
        StartLevelComplete();
    }

    /// <summary>
    /// "next_level" moves the session on a mission and reloads the gameplay scene five scaled seconds later;
    /// "replay" and "main_menu" load at once; any other text does nothing.
    /// </summary>
    public IEnumerator<Wait> LevelCompleteC(string s)
    {
        switch (s)
        {
            case "next_level":
                GameManager.Instance.currentLevel += 1;
                yield return Wait.Seconds(5f);
                if (reload != null) reload.Load(gamePlaySceneName);
                else Scenes.LoadScene(gamePlaySceneName);
                break;
            case "replay":
                if (reload != null) reload.Load(gamePlaySceneName);
                else Scenes.LoadScene(gamePlaySceneName);
                break;
            case "main_menu":
                MissionSceneLinks.Load(this, GameScenes.MainMenuName);
                break;
        }
    }

    /// <summary>A loading pause of 0.05 scaled seconds per step of 8, from <paramref name="i"/> up to 544.</summary>
    public IEnumerator<Wait> LoadingWait(int i)
    {
        yield return Wait.Seconds(0.05f);
        i += 8;
        if (i <= 544) StartRoutine(LoadingWait(i));
    }

    // ---- helpers nothing in the game calls ---------------------------------------------

    public bool isGamePaused()
    {
        var session = GameManager.Instance;
        return session.pauseStatus || session.gameoverStatus;
    }

    public void CameraChange_General_Method()
    {
        if (cameras.Length < 4) return;
        cameras[cameraCount].SetActive(false);
        cameraCount = (cameraCount + 1) % 4;
        cameras[cameraCount].SetActive(true);
    }

    public void SetPositionAndRotation(SceneObject obj, float x, float y, float z, float rx, float ry, float rz)
    {
        obj.Transform.LocalPosition = new Vector3(x, y, z);
        obj.Transform.LocalEulerAngles = new Vector3(rx, ry, rz);
    }

    public void animateDialog()
    {
    }
}
