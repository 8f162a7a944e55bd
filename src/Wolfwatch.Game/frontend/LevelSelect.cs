using System.Globalization;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Routines;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Progress;

namespace Wolfwatch.Game.Frontend;

/// <summary>
/// The level-selection screen: one button per mission, the missions beyond the highest open one refusing input
/// when <see cref="Locked"/> is set, the picked button shown in its own picture, and a loading overlay whose bar
/// follows the dog selection loading behind it. The buttons are bound to <see cref="PlayLevel"/> by the scene.
/// Beside each mission's button a challenge button (bound to <see cref="PlayChallenge"/>) goes straight to that
/// mission's level of the challenge scene with the dog picked last, without the dog selection; it is open
/// exactly when its mission is.
/// </summary>
public class LevelSelect : Component, IUpdatable
{
    /// <summary>A background load is as good as done from here on: what is left is the switch itself.</summary>
    public const float ShownFullFrom = 0.9f;

    // ---- scene configuration ---------------------------------------------------------

    public SceneObject? Load_Screen;
    public bool Locked;
    public List<UiButton> LevelButtons = new();
    public UiImage? FillBar;
    public LevelButtonPicture[] RedImages = Array.Empty<LevelButtonPicture>();
    public LevelButtonPicture[] BlueImages = Array.Empty<LevelButtonPicture>();
    public UiLabel? coins;
    /// <summary>Mission n's challenge at position n - 1; may be empty.</summary>
    public List<UiButton> ChallengeButtons = new();

    /// <summary>Build indices of the scenes this screen leads to.</summary>
    public int mainMenuScene = 1;
    public int dogSelectionScene = 3;
    public int challengeScene = 5;

    // ---- run-time state --------------------------------------------------------------

    private SceneLoadOperation? async;
    private IAdvertisingService ads = null!;
    private IAnalyticsService analytics = null!;
    private UiPanel?[] faces = Array.Empty<UiPanel?>();

    /// <summary>True from the first mission pick: the screen only waits for the dog selection then.</summary>
    public bool IsLoading => async != null;

    /// <summary>True when the pick was a challenge: the challenge scene is what loads.</summary>
    public bool IsChallenge { get; private set; }

    /// <summary>The background load of the dog selection, once a mission has been picked.</summary>
    public SceneLoadOperation? Loading => async;

    protected override void Awake()
    {
        ads = GameServices.Ads(Runtime);
        analytics = GameServices.Analytics(Runtime);
        // Each button's face is looked up once; picking a mission only repaints them.
        faces = new UiPanel?[LevelButtons.Count];
        for (int i = 0; i < faces.Length; i++) faces[i] = LevelButtons[i].GetComponent<UiPanel>();
    }

    protected override void Start()
    {
        if (FillBar != null) FillBar.FillAmount = 0f;
        LevelStatus();
        Clock.TimeScale = 1f;
        ads.ShowInterstitial(1);
        ads.ShowBanner(0);
        if (coins != null) coins.Text = Preferences.Instance.Coins.ToString(CultureInfo.InvariantCulture);
        analytics.DesignEvent("Level_Selection_Screen");
        GameManager.Instance.currentLevel = Preferences.Instance.Level;
    }

    public void Update()
    {
        if (async == null || FillBar == null) return;
        float progress = async.Progress;
        FillBar.FillAmount = progress >= ShownFullFrom ? 1f : progress;
    }

    // ---- bound to the screen's buttons -----------------------------------------------

    public void PlayLevel(int level)
    {
        GameManager.Instance.currentLevel = level;
        for (int k = 0; k < LevelButtons.Count; k++) Paint(k, BlueImages);
        Paint(level - 1, RedImages);
        StartLevel();
    }

    /// <summary>Mission <paramref name="level"/>'s challenge: the session takes the number and the challenge loads.</summary>
    public void PlayChallenge(int level)
    {
        // A locked challenge's button takes no input; this keeps a call from elsewhere to the same rule.
        if (IsLoading || (Locked && level > Preferences.Instance.Level)) return;
        IsChallenge = true;
        GameManager.Instance.currentLevel = level;
        Load_Screen?.SetActive(true);
        ads.ShowInterstitial(1);
        StartRoutine(LevelStart(challengeScene));
    }

    public void BackBtn() => MissionSceneLinks.Load(this, mainMenuScene);

    public void GameQuit() => Runtime.Quit();

    public void HideBigBanner() => ads.HideLargeBanner();

    // ---- inner operations ------------------------------------------------------------

    public void LevelStatus()
    {
        foreach (var button in LevelButtons)
        {
            button.Interactable = true;
            if (button.Object.ChildCount > 0) button.Object.GetChild(0).SetActive(false);
        }
        for (int k = 0; k < LevelButtons.Count; k++)
        {
            if (k >= Preferences.Instance.Level && Locked) LevelButtons[k].Interactable = false;
        }
        for (int k = 0; k < ChallengeButtons.Count; k++)
            ChallengeButtons[k].Interactable = !(Locked && k >= Preferences.Instance.Level);
    }

    private void StartLevel()
    {
        Load_Screen?.SetActive(true);
        ads.ShowInterstitial(1);
        StartRoutine(LevelStart(dogSelectionScene));
    }

    private IEnumerator<Wait> LevelStart(int scene)
    {
        async = Scenes.LoadSceneAsync(scene);
        Load_Screen?.SetActive(true);
        if (async == null) yield break;
        var load = async;
        yield return Wait.Until(() => load.IsDone);
    }

    private void Paint(int index, LevelButtonPicture[] pictures)
    {
        if (index < 0 || index >= faces.Length || index >= pictures.Length) return;
        var face = faces[index];
        if (face != null) pictures[index].ApplyTo(face);
    }
}
