using System.Globalization;
using Wolfwatch.Engine.Animation;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Routines;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Game.Missions;

/// <summary>
/// Runs one objective level of the challenge scene: places the single player object, switches the level's props
/// on, freezes the world behind the instruction panel and, for a time-based level, keeps the timer display. The
/// level's own props lower <see cref="Objectives"/> and call <see cref="OnLevelCheck"/>; at 0 the victory sequence
/// plays (the roar, then the close far clip and the effect), the saved level is raised as a won mission would
/// raise it, and the level-complete or final panel comes up. The scene's buttons call the public operations.
/// </summary>
/// <remarks>
/// The manager counts no time down: a time-based level's fill stays full. A level that wants a real countdown
/// carries its own countdown prop and decides what running out means. A level completes once: checks after the
/// first completion are ignored, so one win never plays its sequence or raises the saved level twice.
/// </remarks>
public class LevelManager : Component
{
    public const string RoarState = "roar";
    public const string StandUpState = "stand_up_back";
    /// <summary>Seconds from the last objective to the roar, from the roar to the effect, and to the panel.</summary>
    public const float RoarDelay = 3f, EffectDelay = 1.2f, PanelDelay = 6f;
    /// <summary>The far clip of the victory close-up: the world beyond the dog falls away.</summary>
    public const float VictoryFarClip = 20f;
    /// <summary>The timer turns red and ticks over the last this many seconds.</summary>
    public const float CountdownFrom = 15f;

    public static LevelManager? Instance;

    // ---- scene configuration -----------------------------------------------------------

    public SceneObject? PlayerMain;
    public Game_Dialogues Game_Elements = new();
    public SFX_Objects SFX_Elements = new();
    public Level_Data[] Levels = Array.Empty<Level_Data>();
    public SceneObject? VictoryEffect;
    /// <summary>Build indices of the scenes the panels lead to.</summary>
    public int mainMenuScene = GameScenes.MainMenu;
    public int levelSelectionScene = GameScenes.LevelSelection;
    /// <summary>Loads the retry in the background behind its overlay; without one the load is immediate.</summary>
    public SceneReload? reload;

    // ---- run-time state --------------------------------------------------------------

    public int Current;
    public bool isTimerEnabled;
    public float LevelTime;
    public int Objectives;
    public AudioSource[] allAudioSource = Array.Empty<AudioSource>();
    public int StartLevel = 1;

    private Level_Data? _row;
    private bool _completed;
    private readonly List<AudioSource> _sources = new();

    /// <summary>The row of the level being played; null when the table has none.</summary>
    public Level_Data? CurrentRow => _row;

    /// <summary>True from the check that found every objective done.</summary>
    public bool IsComplete => _completed;

    /// <summary>True once the level's complete panel is up.</summary>
    public bool IsPanelShown { get; private set; }

    protected override void Awake()
    {
        if (Instance == null || Instance.IsDestroyed) Instance = this;
        var session = GameManager.Instance;
        Current = session.currentLevel;
        // A car hit of an earlier level or mission leaves the flag set, and with it the dog unable to walk; the
        // flag belongs to the level being played, so every level starts with it clear, before the dog's set-up.
        // So does the hit's death flag, which the knocked-down panel watches.
        session.attackState = false;
        session.Death = false;
        // The level selection's large card stands where the play goes on; like a mission, a level plays with the
        // side of the screen clear.
        GameServices.Ads(Runtime).HideLargeBanner();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        GameManager.Instance.score = 0;
        if (Levels.Length == 0)
        {
            Log.Error("The challenge scene has no level table.");
            return;
        }
        if (Current < 1 || Current > Levels.Length)
        {
            int clamped = Math.Clamp(Current, 1, Levels.Length);
            Log.Warn($"Level {Current.ToString(CultureInfo.InvariantCulture)} is not in the level table; playing level {clamped.ToString(CultureInfo.InvariantCulture)}.");
            Current = clamped;
            GameManager.Instance.currentLevel = clamped;
        }
        var row = _row = Levels[Current - 1];
        isTimerEnabled = row.isTimeBased;
        Game_Elements.Timer?.SetActive(isTimerEnabled);
        var spawn = row.SpawnPoint;
        if (PlayerMain != null && spawn != null) PlayerMain.Transform.SetPositionAndRotation(spawn.Position, spawn.Rotation);
        row.LevelObject?.SetActive(true);
        Objectives = row.Objective;
        LevelTime = row.LevelTime;

        Audio.Paused = true;
        if (Game_Elements.InstructionText != null) Game_Elements.InstructionText.Text = row.Instruction;
        Game_Elements.Instruction_Panel?.SetActive(true);
        Clock.TimeScale = 0f;
        if (isTimerEnabled) InvokeRepeating(GameTimer, 0f, 1f);
    }

    /// <summary>The timer display: its fill is the time left over the row's time, red over the last seconds.</summary>
    public void GameTimer()
    {
        var fill = Game_Elements.Timer_txt;
        float total = _row?.LevelTime ?? 0f;
        if (fill != null) fill.FillAmount = total > 0f ? LevelTime / total : 0f;
        if (LevelTime > 0f && LevelTime <= CountdownFrom)
        {
            if (fill != null) fill.Color = Color.Red;
            SFX_Elements.CoundDownSFX?.SetActive(true);
        }
    }

    // ---- the end of a level ----------------------------------------------------------

    public void OnLevelCheck()
    {
        if (Objectives > 0 || _completed) return;
        _completed = true;
        SFX_Elements.Background_SFX?.SetActive(false);
        StopAllSounds();
        var fx = SFX_Elements.FXAudioSource;
        fx?.PlayOneShot(SFX_Elements.LevelCompleteSFX);
        Invoke(ShowPlayerEffect, RoarDelay);
    }

    private void StopAllSounds()
    {
        Scene.FindComponents(includeInactive: true, results: _sources);
        allAudioSource = _sources.ToArray();
        foreach (var source in allAudioSource) source.Enabled = false;
        if (SFX_Elements.FXAudioSource != null) SFX_Elements.FXAudioSource.Enabled = true;
    }

    private void ShowPlayerEffect()
    {
        PlayerMain?.GetComponent<AnimationController>()?.Play(RoarState);
        Log.Line("challenge: level " + Current.ToString(CultureInfo.InvariantCulture) + " victory");
        Invoke(ActivateEffect, EffectDelay);
        StartRoutine(OnLevelStatus(PanelDelay));
    }

    private void ActivateEffect()
    {
        var camera = Scene.Rendering.MainCamera;
        if (camera != null) camera.FarClip = VictoryFarClip;
        VictoryEffect?.SetActive(true);
    }

    private IEnumerator<Wait> OnLevelStatus(float wait)
    {
        yield return Wait.Seconds(wait);
        CancelInvoke();
        SFX_Elements.CoundDownSFX?.SetActive(false);
        UpdateLevel();
        bool last = Current == Levels.Length;
        (last ? Game_Elements.FinalComplete : Game_Elements.LevelComplete)?.SetActive(true);
        IsPanelShown = true;
        Log.Line("challenge: level " + Current.ToString(CultureInfo.InvariantCulture) + (last ? " final panel" : " complete panel"));
        Clock.TimeScale = 0f;
    }

    /// <summary>The challenge of the highest open mission opens the next one, as winning the mission would.</summary>
    public void UpdateLevel()
    {
        var progress = Preferences.Instance;
        progress.Load();
        if (Current == progress.Level && Current < Levels.Length)
        {
            progress.Load();
            progress.Level += 1;
        }
    }

    // ---- the scene's buttons -----------------------------------------------------------

    public void HideInstruction()
    {
        Audio.Paused = false;
        Clock.TimeScale = 1f;
        Game_Elements.Instruction_Panel?.SetActive(false);
    }

    public void PauseGame()
    {
        Clock.TimeScale = 0f;
        Audio.Paused = true;
    }

    public void ResumeGame()
    {
        Clock.TimeScale = 1f;
        Audio.Paused = false;
    }

    public void RetryLevel()
    {
        Clock.TimeScale = 1f;
        if (reload != null)
        {
            reload.Load(Scene.BuildIndex);
            return;
        }
        Game_Elements.LoadingScreen?.SetActive(true);
        Scenes.LoadScene(Scene.BuildIndex);
    }

    public void NextLevel()
    {
        Clock.TimeScale = 1f;
        // After the last level there is nowhere further to go; the final panel's own buttons lead away.
        if (Current == Levels.Length) return;
        Game_Elements.LoadingScreen?.SetActive(true);
        MissionSceneLinks.Load(this, levelSelectionScene);
    }

    public void MainMenu()
    {
        Clock.TimeScale = 1f;
        Game_Elements.LoadingScreen?.SetActive(true);
        MissionSceneLinks.Load(this, mainMenuScene);
    }

    /// <summary>The reward of the knocked-down dog's video: it gets back on its feet.</summary>
    public void onRewardedVideoCompleted()
    {
        Log.Line("Reserection From LevelManger Triggered");
        Clock.TimeScale = 1f;
        PlayerMain?.GetComponent<AnimationController>()?.Play(StandUpState);
    }

    // Leaderboards and the manager's own adverts belong to services this game does not have.
    public void ShowAds(int sequence) { }

    public void OnShowLeaderBoard() { }

    public void OnAddScoreToLeaderBorad() { }

    public void AfterRewardedVedio() { }
}
