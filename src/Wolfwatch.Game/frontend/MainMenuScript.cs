using System.Globalization;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Routines;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Game.Frontend;

/// <summary>
/// The main menu: the coin balance, play, coins for a rewarded video (counted up one coin at a time, each coin
/// saved, one chime at the end), the privacy and more-games pages, and the question before quitting. The back
/// key (Escape, the pad's Start or B) shows the exit dialog for as long as it is held; while another of the
/// menu's panels is open, it closes that panel instead.
/// </summary>
public class MainMenuScript : Component, IUpdatable
{
    public const string MenuEvent = "MainMenu";
    public const int RewardedPlacement = 7;
    public const int RewardCoins = 100;
    public const float CoinStepSeconds = 0.01f;

    public SceneObject? ExitDialog;
    public SceneObject? VideoErr;
    public UiLabel? Coins;
    public AudioSource? coinsSound;

    /// <summary>Panels of the menu that the back key closes before it asks about quitting (the rating dialog).</summary>
    public List<SceneObject> closeOnBack = new();

    /// <summary>Screens over the menu that take the back key themselves (the settings): while one is open the menu leaves it alone.</summary>
    public List<SceneObject> handlesOwnBack = new();

    public string privacyPolicyLink = GameLinks.Default.PrivacyPolicy;
    public string moreGamesLink = GameLinks.Default.DeveloperPage;

    private IAdvertisingService? _ads;
    private bool _backSwallowed;

    /// <summary>Count-ups running now (a second reward during one starts a second).</summary>
    public int RunningCountUps { get; private set; }

    protected override void OnEnable()
    {
        _ads = GameServices.Ads(Runtime);
        _ads.RewardedVideoShown += GiveReward;
    }

    protected override void OnDisable()
    {
        if (_ads != null) _ads.RewardedVideoShown -= GiveReward;
    }

    protected override void Start()
    {
        GameServices.Analytics(Runtime).DesignEvent(MenuEvent);
        Audio.Paused = false;
        var ads = GameServices.Ads(Runtime);
        ads.HideLargeBanner();
        ads.ShowBanner(0);
        ads.ShowInterstitial(0);
        UpdateCoins();
    }

    public void Update()
    {
        bool held = Input.IsKeyDown(Key.Escape) || Input.IsPadDown(GamepadButton.MiddleRight) || Input.IsPadDown(GamepadButton.RightFaceRight);
        if (!held)
        {
            _backSwallowed = false;
            return;
        }
        if (_backSwallowed) return;
        for (int k = 0; k < handlesOwnBack.Count; k++)
        {
            if (!handlesOwnBack[k].ActiveSelf) continue;
            // The press belongs to that screen, and does not go on to ask about quitting once it closed.
            _backSwallowed = true;
            return;
        }
        for (int k = 0; k < closeOnBack.Count; k++)
        {
            if (!closeOnBack[k].ActiveSelf) continue;
            closeOnBack[k].SetActive(false);
            // The press that closed a panel does not go on to ask about quitting.
            _backSwallowed = true;
            return;
        }
        if (ExitDialog != null && !ExitDialog.ActiveSelf) ExitDialog.SetActive(true);
    }

    /// <summary>Play: on to the level selection.</summary>
    public void RaceBtnUp() => MissionSceneLinks.Load(this, GameScenes.LevelSelection);

    public void WatchRewardedVideo()
    {
        var ads = GameServices.Ads(Runtime);
        if (ads.IsRewardedVideoAvailable(RewardedPlacement)) ads.ShowRewardedVideo(RewardedPlacement);
        else if (VideoErr != null) VideoErr.SetActive(true);
    }

    public void YesButtonUp() => GameServices.Quit(Runtime).Quit();

    public void NoButtonUp()
    {
        if (ExitDialog != null) ExitDialog.SetActive(false);
    }

    public void PrivacyPolicy() => GameServices.Links(Runtime).Open(privacyPolicyLink);

    public void MoreGames() => GameServices.Links(Runtime).Open(moreGamesLink);

    public void HideBigBanner() => GameServices.Ads(Runtime).HideLargeBanner();

    public void UpdateCoins()
    {
        if (Coins != null) Coins.Text = Preferences.Instance.Coins.ToString(CultureInfo.InvariantCulture);
    }

    private void GiveReward() => StartRoutine(CoinsAnimation());

    private IEnumerator<Wait> CoinsAnimation()
    {
        var progress = Preferences.Instance;
        // A balance near the top of the counter stops there rather than wrap round to a negative target.
        int target = (int)Math.Min(int.MaxValue, (long)progress.Coins + RewardCoins);
        RunningCountUps++;
        try
        {
            while (progress.Coins < target)
            {
                // Each coin goes through the property, which saves the whole store: leaving mid-count keeps them.
                progress.Coins += 1;
                UpdateCoins();
                yield return Wait.Seconds(CoinStepSeconds);
            }
            coinsSound?.PlayOneShot(coinsSound.Clip);
        }
        finally
        {
            RunningCountUps--;
        }
    }
}
