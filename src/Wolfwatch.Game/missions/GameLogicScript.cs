using System.Globalization;
using System.Numerics;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Routines;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Player;
using Wolfwatch.Game.Progress;

namespace Wolfwatch.Game.Missions;

/// <summary>
/// Runs one mission of the gameplay scene: switches on the chosen mission and dog, freezes the world behind the
/// instruction dialog, counts the time down once a second and decides the end. A win pays 200 coins and opens the
/// next mission; two real seconds after the end the win or fail dialog comes up with an interstitial and an
/// analytics event. The dialogs' buttons, the pause screen, the stars and the attack buttons call the public
/// operations below.
/// </summary>
/// <remarks>
/// A mission ends once. Wolves beyond the objective, a second visit to the finish point, or the dog's health
/// running out while the win dialog is on its way all call back into the end, so the first decision is kept and
/// later ones are ignored: the reward is paid once, and the fail dialog, its interstitial and its event come once.
/// </remarks>
public class GameLogicScript : Component, IUpdatable
{
    public const string StatusPlay = "play";
    public const string StatusWin = "win";
    public const string StatusGameOver = "gameover";
    public const string StatusPause = "pause";
    public const string StatusInfo = "info";

    /// <summary>Coins paid for a won mission.</summary>
    public const int WinReward = 200;

    // ---- run-wide values -------------------------------------------------------------

    public static GameLogicScript? instance;
    public static bool Fire;
    public static bool Particals;
    public static bool isButtonTutorialCompleted;
    public static bool isJoystickTutorialCompleted;
    public static bool isRunkTutorialCompleted;
    public static bool isLevel2Completed;

    // ---- scene configuration -----------------------------------------------------------

    public Level_Data[] gameLevelsArray = Array.Empty<Level_Data>();
    public SceneObject[] PlayerDogs = Array.Empty<SceneObject>();
    public SceneObject[] CameraPoint = Array.Empty<SceneObject>();
    public SceneObject? miniMap;
    public SceneObject? InstructionDialog;
    public UiLabel? instructionText;
    public SceneObject? LevelCompleteDialog;
    public SceneObject? LevelFailDialog;
    public SceneObject? GamePauseDialog;
    public UiLabel? Timer_txt;
    public UiSlider? Timer;
    public SceneObject[] starObjArry = Array.Empty<SceneObject>();
    public SceneObject? controlsObj;
    /// <summary>Cameras for <see cref="CameraChange_General_Method"/>; nothing in the scene needs it.</summary>
    public SceneObject[] cameras = Array.Empty<SceneObject>();

    /// <summary>Build indices of the scenes the dialogs lead to.</summary>
    public int mainMenuScene = 1;
    public int levelSelectionScene = 2;
    public string gamePlaySceneName = "GamePlay";

    // ---- run-time state --------------------------------------------------------------

    public SceneObject? player;
    public float LevelTime;
    public int enemiesCount;
    public string gameStatus = "";
    public bool isUnlockNextLevel;
    public bool isGamePlayable = true;
    public float lapTime;

    private int cameraCount;
    private bool endDecided;
    private bool winRoutineStarted;
    private bool lossRoutineStarted;
    private bool winShown;
    private bool lossShown;
    private IAdvertisingService ads = null!;
    private IAnalyticsService analytics = null!;
    private PlayerControll? playerControl;
    private GPButtonsController? playerButtons;
    private AudioSource? gameOverSound;
    private AudioSource? gameWinSound;

    /// <summary>True once the end of this mission (win or loss) has been decided.</summary>
    public bool IsMissionOver => endDecided;

    /// <summary>The level table row of the mission being played.</summary>
    public Level_Data? CurrentRow { get; private set; }

    // ---- lifecycle ---------------------------------------------------------------------

    protected override void Awake()
    {
        if (instance == null || instance.IsDestroyed) instance = this;
        ads = GameServices.Ads(Runtime);
        analytics = GameServices.Analytics(Runtime);
        // Looked up once: the end routine and the frame check use them without searching.
        gameOverSound = Scene.FindIncludingInactive("GameOverSound")?.GetComponent<AudioSource>();
        gameWinSound = Scene.FindIncludingInactive("GameWinSound")?.GetComponent<AudioSource>();

        ActivateLevel();
        SpawnPlayer();
        Audio.Paused = false;
        GameManager.Instance.isLevelCompleted = false;
        if (playerControl != null) playerControl.Enabled = true;
        GameManager.Instance.pauseStatus = false;
        isLevel2Completed = false;
        PlayerControll.power = 100f;
        GPButtonsController.enemiesPower = 100f;
        ShowInstructions();
        GameManager.Instance.isLevelCompleted = false;
        GameManager.Instance.enemiesKilled = 0;
        ads.HideLargeBanner();
        ads.ShowBanner(0);
    }

    protected override void OnDestroy()
    {
        // A dead controller must not keep its whole scene alive through the class-wide reference.
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        lapTime = 120f;
        gameStatus = StatusPlay;
        var session = GameManager.Instance;
        Log.Line("000000000000" + session.currentLevel.ToString(CultureInfo.InvariantCulture));
        Log.Line("Total enimes is you have to kill" + enemiesCount.ToString(CultureInfo.InvariantCulture));
        Log.Line("And You Killed the Enimes" + enemiesCount.ToString(CultureInfo.InvariantCulture));
        if (float.IsFinite(LevelTime) && LevelTime > 0f) CountdownText.Prepare((int)MathF.Ceiling(LevelTime));
        InvokeRepeating(GameTimer, 0f, 1f);
    }

    public void Update()
    {
        if (isUnlockNextLevel)
        {
            isUnlockNextLevel = false;
            UnlockNextLevel();
        }
        if (PlayerControll.power <= 0f && isGamePlayable)
        {
            isGamePlayable = false;
            // A won mission has been paid for; the dog falling before its dialog shows does not undo that.
            if (!endDecided)
            {
                endDecided = true;
                gameStatus = StatusGameOver;
                showDialog();
                Clock.TimeScale = 0f;
            }
        }
    }

    // ---- set-up ------------------------------------------------------------------------

    private void ActivateLevel()
    {
        var session = GameManager.Instance;
        int index = session.currentLevel - 1;
        if (index < 0 || index >= gameLevelsArray.Length)
        {
            // A save edited by hand can ask for any mission; play the nearest one that exists.
            int clamped = Math.Clamp(index, 0, Math.Max(0, gameLevelsArray.Length - 1));
            Log.Warn($"Mission {session.currentLevel} is not in the level table; playing mission {clamped + 1}.");
            session.currentLevel = clamped + 1;
            index = clamped;
        }
        if (gameLevelsArray.Length == 0)
        {
            Log.Error("The gameplay scene has no level table.");
            return;
        }
        var row = gameLevelsArray[index];
        if (row == null)
        {
            Log.Error($"Mission {session.currentLevel} has an empty row in the level table.");
            return;
        }
        CurrentRow = row;
        row.LevelObject?.SetActive(true);
        enemiesCount = row.Objective;
        LevelTime = row.LevelTime;
        if (Timer != null)
        {
            Timer.MaxValue = LevelTime;
            Timer.Value = LevelTime;
        }
        analytics.DesignEvent("LevelStart_" + session.currentLevel.ToString(CultureInfo.InvariantCulture));
    }

    private void SpawnPlayer()
    {
        var session = GameManager.Instance;
        int dog = session.dogSelected;
        if (dog < 1 || dog > PlayerDogs.Length)
        {
            Log.Warn($"Dog {dog} is not in this scene; dog 1 plays.");
            dog = 1;
            session.dogSelected = 1;
        }
        if (PlayerDogs.Length == 0)
        {
            Log.Error("The gameplay scene has no dogs.");
            return;
        }
        player = PlayerDogs[dog - 1];
        for (int i = 0; i < PlayerDogs.Length; i++) PlayerDogs[i].SetActive(dog == i + 1);
        var spawn = CurrentRow?.SpawnPoint;
        if (spawn != null) player.Transform.SetPositionAndRotation(spawn.Position, spawn.Rotation);
        playerControl = player.GetComponent<PlayerControll>();
        playerButtons = player.GetComponent<GPButtonsController>();
        var target = dog - 1 < CameraPoint.Length ? CameraPoint[dog - 1] : player;
        MissionSceneLinks.PointCamerasAt(Scene, target, player);
    }

    private void ShowInstructions()
    {
        Audio.Paused = true;
        if (instructionText != null) instructionText.Text = CurrentRow?.Instruction ?? "";
        InstructionDialog?.SetActive(true);
        Clock.TimeScale = 0f;
    }

    // ---- the countdown and the end ------------------------------------------------------

    public void GameTimer()
    {
        if (LevelTime >= 0f && gameStatus != StatusGameOver && enemiesCount >= 1) LevelTime -= 1f;
        int t = (int)LevelTime;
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
        if (endDecided) return;
        if (enemiesCount <= 0 && gameStatus != StatusGameOver)
        {
            endDecided = true;
            GameManager.Instance.isLevelCompleteState = true;
            isUnlockNextLevel = true;
            gameStatus = StatusWin;
            StartLevelComplete();
        }
        else if (gameStatus == StatusGameOver)
        {
            endDecided = true;
            gameOver();
            StartLevelComplete();
        }
    }

    public void gameOver()
    {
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
        endDecided = true;
        Log.Line("Enter in GameOveScript");
        showDialog();
    }

    public void showDialog()
    {
        switch (gameStatus)
        {
            case StatusGameOver:
                miniMap?.SetActive(false);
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
    /// Starts the end routine. A win or a loss gets one routine however often it is reported; a routine started
    /// while neither is decided (a stray timed switch) does not use up the one the real end will need.
    /// </summary>
    private void StartLevelComplete()
    {
        if (gameStatus == StatusWin)
        {
            if (winRoutineStarted) return;
            winRoutineStarted = true;
        }
        else if (gameStatus == StatusGameOver)
        {
            if (lossRoutineStarted) return;
            lossRoutineStarted = true;
        }
        StartRoutine(LevelComplete());
    }

    private IEnumerator<Wait> LevelComplete()
    {
        Fire = false;
        yield return Wait.RealSeconds(2f);
        miniMap?.SetActive(false);
        if (gameStatus == StatusWin && gameWinSound != null && !gameWinSound.IsPlaying) gameWinSound.Play();
        var level = GameManager.Instance.currentLevel.ToString(CultureInfo.InvariantCulture);
        // The status is read now, not when the routine began; each outcome is announced once, even when an
        // earlier routine resumes into it.
        if (gameStatus == StatusWin)
        {
            if (!winShown)
            {
                winShown = true;
                LevelCompleteDialog?.SetActive(true);
                ShowAd(4);
                analytics.DesignEvent("LevelCompleted_" + level);
                StartRoutine(GameWinStars());
            }
        }
        else if (gameStatus == StatusGameOver)
        {
            if (!lossShown)
            {
                lossShown = true;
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

    public void UnlockNextLevel()
    {
        int current = GameManager.Instance.currentLevel;
        Preferences.Instance.ChangeTogether(progress =>
        {
            progress.AddCoins(WinReward);
            if (current == progress.Level && current <= 9) progress.Level += 1;
        });
    }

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
        Clock.TimeScale = 1f;
        Scenes.LoadScene(Scene.BuildIndex);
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
        session.currentLevel += 1;
        Scenes.LoadScene(Scene.BuildIndex);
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
        Clock.TimeScale = 0f;
    }

    // ---- attack buttons ----------------------------------------------------------------

    public void PlayerBite() => playerButtons?.BiteDown();

    public void PlayerJumpAttack() => playerButtons?.JumpAttackDown();

    public void PlayerPawAttack() => playerButtons?.PawDown();

    public void PlayerRun(UiImage image) => playerControl?.BtnAttackDown(image);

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
                Scenes.LoadScene(gamePlaySceneName);
                break;
            case "replay":
                Scenes.LoadScene(gamePlaySceneName);
                break;
            case "main_menu":
                MissionSceneLinks.Load(this, "MainMenu");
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
