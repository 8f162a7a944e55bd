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

    /// <summary>Build indices of the scenes this screen leads to.</summary>
    public int mainMenuScene = 1;
    public int dogSelectionScene = 3;

    // ---- run-time state --------------------------------------------------------------

    private SceneLoadOperation? async;
    private IAdvertisingService ads = null!;
    private IAnalyticsService analytics = null!;
    private UiPanel?[] faces = Array.Empty<UiPanel?>();

    /// <summary>True from the first mission pick: the screen only waits for the dog selection then.</summary>
    public bool IsLoading => async != null;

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
    }

    private void StartLevel()
    {
        Load_Screen?.SetActive(true);
        ads.ShowInterstitial(1);
        StartRoutine(LevelStart());
    }

    private IEnumerator<Wait> LevelStart()
    {
        async = Scenes.LoadSceneAsync(dogSelectionScene);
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
