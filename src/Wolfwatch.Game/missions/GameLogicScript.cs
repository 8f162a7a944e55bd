using System.Globalization;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Frontend;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Player;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Game.Missions;

/// <summary>
/// Runs one mission of the gameplay scene: switches on the chosen mission and dog, freezes the world behind the
/// instruction dialog, counts the time down once a second and decides the end. A win pays 200 coins and opens the
/// next mission; two real seconds after the end the win or fail dialog comes up with an interstitial and an
/// analytics event. The dialogs' buttons, the pause screen, the stars and the attack buttons call the public
/// operations.
/// </summary>
/// <remarks>
/// <para>The class is split by concern: this file holds its fields, the set-up and the frame check;
/// <c>GameLogicScript.End.cs</c> the countdown and the decision of the end; <c>GameLogicScript.Buttons.cs</c> the
/// operations the dialogs and controls are bound to; <c>GameLogicScript.Routines.cs</c> the timed routines.</para>
/// <para>A mission ends once. Wolves beyond the objective, a second visit to the finish point, or the dog's health
/// running out while the win dialog is on its way all call back into the end, so the first decision is kept and
/// later ones are ignored: the reward is paid once, and the fail dialog, its interstitial and its event come once.
/// One private phase (playing, ending, ended) is what every path to the end checks.</para>
/// </remarks>
public partial class GameLogicScript : Component, IUpdatable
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
    /// <summary>The fail dialog's line that says why the mission was lost.</summary>
    public UiLabel? failReasonText;
    public UiLabel? Timer_txt;
    public UiSlider? Timer;
    public SceneObject[] starObjArry = Array.Empty<SceneObject>();
    public SceneObject? controlsObj;
    /// <summary>Loads a retry or the next mission in the background behind its overlay; without one the load is immediate.</summary>
    public SceneReload? reload;
    /// <summary>Cameras for <see cref="CameraChange_General_Method"/>; nothing in the scene needs it.</summary>
    public SceneObject[] cameras = Array.Empty<SceneObject>();

    /// <summary>Build indices of the scenes the dialogs lead to.</summary>
    public int mainMenuScene = GameScenes.MainMenu;
    public int levelSelectionScene = GameScenes.LevelSelection;
    public string gamePlaySceneName = GameScenes.GamePlayName;

    // ---- run-time state --------------------------------------------------------------

    public SceneObject? player;
    public float LevelTime;
    public int enemiesCount;
    public string gameStatus = "";
    public bool isUnlockNextLevel;
    public bool isGamePlayable = true;
    public float lapTime;
    /// <summary>Why the mission was lost; <see cref="MissionLoss.None"/> until it is.</summary>
    public MissionLoss lossReason;

    private int cameraCount;
    private EndPhase phase = EndPhase.Playing;
    private MissionLoss lastHarm;
    private bool runToFinish;
    private IAdvertisingService ads = null!;
    private IAnalyticsService analytics = null!;
    private PlayerControll? playerControl;
    private GPButtonsController? playerButtons;
    private AudioSource? gameOverSound;
    private AudioSource? gameWinSound;
    private TypeWriterEffect? instructionTyper;

    /// <summary>True once the end of this mission (win or loss) has been decided.</summary>
    public bool IsMissionOver => phase != EndPhase.Playing;

    /// <summary>The level table row of the mission being played.</summary>
    public Level_Data? CurrentRow { get; private set; }

    // ---- lifecycle ---------------------------------------------------------------------

    protected override void Awake()
    {
        if (instance == null || instance.IsDestroyed) instance = this;
        ads = GameServices.Ads(Runtime);
        analytics = GameServices.Analytics(Runtime);
        // Looked up once: the end routine and the frame check use them without searching.
        gameOverSound = Scene.FindIncludingInactive(ObjectNames.GameOverSound)?.GetComponent<AudioSource>();
        gameWinSound = Scene.FindIncludingInactive(ObjectNames.GameWinSound)?.GetComponent<AudioSource>();
        instructionTyper = instructionText?.GetComponent<TypeWriterEffect>();

        ActivateLevel();
        SpawnPlayer();
        Audio.Paused = false;
        GameManager.Instance.isLevelCompleted = false;
        if (playerControl != null) playerControl.Enabled = true;
        GameManager.Instance.pauseStatus = false;
        // A car hit of an earlier mission or challenge level leaves the flag set, and the dog unable to walk.
        GameManager.Instance.attackState = false;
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

    /// <summary>The frame check: a won mission's reward, then the loss by health.</summary>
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
            if (phase == EndPhase.Playing)
            {
                lossReason = lastHarm == MissionLoss.None ? MissionLoss.BittenDown : lastHarm;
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
        runToFinish = row.LevelObject?.GetComponentInChildren<Level1FinisPoint>(includeInactive: true) != null;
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
        string instruction = CurrentRow?.Instruction ?? "";
        if (instructionText != null) instructionText.Text = instruction;
        // Where the scene types the briefing out, the dialog's opening starts the typing.
        instructionTyper?.ShowText(instruction);
        InstructionDialog?.SetActive(true);
        Clock.TimeScale = 0f;
    }
}
