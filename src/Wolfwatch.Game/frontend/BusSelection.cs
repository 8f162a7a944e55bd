using System.Globalization;
using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Routines;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Progress;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Game.Frontend;

/// <summary>
/// The dog selection: the dogs one at a time in the showroom with their specification panels, the owned or
/// locked display of the dog shown, buying with coins, coins for a rewarded video, and the start of the mission
/// with an owned dog while the gameplay scene loads behind the loading overlay. Which dogs are owned lives in the
/// device store under "Vehicle" and the dog's number, written here alone.
/// </summary>
/// <remarks>
/// A purchase charges the coins and marks the dog owned as one change on disk: a crash straight after a
/// purchase must never leave the coins paid and the dog still locked.
/// </remarks>
public class BusSelection : Component, IUpdatable
{
    public const string OwnedKeyPrefix = "Vehicle";
    /// <summary>Placement of the rewarded video that pays coins.</summary>
    public const int RewardedPlacement = 7;
    /// <summary>Coins a rewarded video pays.</summary>
    public const int VideoReward = 100;
    /// <summary>How far behind its showroom object the camera stands, along its own forward direction.</summary>
    public const float CameraDistance = 15f;
    /// <summary>How quickly the camera closes on its target: this share of the way per second.</summary>
    public const float CameraFollow = 5f;

    /// <summary>The number of the dog shown; lives as long as the application, like the session.</summary>
    public static int vehcileNumber = 2;

    // ---- scene configuration ---------------------------------------------------------

    public SceneObject[] buses = Array.Empty<SceneObject>();
    public SceneObject[] specs = Array.Empty<SceneObject>();
    public int[] prices = Array.Empty<int>();
    public SceneObject? lockImage;
    public SceneObject? buyButton;
    public SceneObject? PlayBtn;
    public UiLabel? price;
    public UiLabel? totalEarning;
    public SceneObject? EnoughCash;
    public SceneObject? videoError;
    public SceneObject? loading;
    public UiSlider? FillBar;
    public Vector3 cameraOffset;

    /// <summary>Build indices of the scenes this screen leads to.</summary>
    public int levelSelectionScene = 2;
    public int gamePlayScene = 4;

    // ---- run-time state --------------------------------------------------------------

    /// <summary>0-based index of the dog in front of the camera.</summary>
    public int activeObjectIdx;

    private SceneLoadOperation? async;
    private IAdvertisingService ads = null!;
    private IAnalyticsService analytics = null!;
    private Transform? cameraTransform;
    private SceneObject? priceTag;
    private bool rewardRegistered;

    /// <summary>True once an owned dog has been confirmed: the screen only waits for the mission then.</summary>
    public bool IsLoading => async != null;

    /// <summary>The background load of the gameplay scene, once a dog has been confirmed.</summary>
    public SceneLoadOperation? Loading => async;

    /// <summary>The one way this screen reaches the device store.</summary>
    private IKeyValueStore Store => GameServices.Store(Runtime);

    public static string OwnedKey(int dogNumber) => OwnedKeyPrefix + dogNumber.ToString(CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        ads = GameServices.Ads(Runtime);
        analytics = GameServices.Analytics(Runtime);
        priceTag = price?.Object.Parent;
    }

    protected override void OnEnable()
    {
        ads ??= GameServices.Ads(Runtime);
        if (rewardRegistered) return;
        ads.RewardedVideoShown += GiveReward;
        rewardRegistered = true;
    }

    protected override void OnDisable()
    {
        if (!rewardRegistered) return;
        ads.RewardedVideoShown -= GiveReward;
        rewardRegistered = false;
    }

    protected override void Start()
    {
        Log.Line("value" + Store.GetInt(OwnedKey(1), 0).ToString(CultureInfo.InvariantCulture));
        vehcileNumber = 1;
        activeObjectIdx = 0;
        Store.SetInt(OwnedKey(1), 1);
        SetLock();
        ads.ShowLargeBanner(LargeBannerPosition.Right);
        ads.ShowInterstitial(1);
        ads.ShowBanner(0);
        analytics.DesignEvent("DogSelection");
        // Looked up once; the showroom camera follows every frame.
        cameraTransform = Scene.Rendering.MainCamera?.Transform;
    }

    public void Update()
    {
        if (async != null && FillBar != null) FillBar.Value = async.Progress;
        FollowShowroom();
    }

    private void FollowShowroom()
    {
        if (cameraTransform == null || buses.Length == 0) return;
        var bus = buses[Math.Clamp(activeObjectIdx, 0, buses.Length - 1)].Transform;
        var target = bus.Position - CameraDistance * cameraTransform.Forward + cameraOffset;
        float t = MathUtil.Clamp01(CameraFollow * Clock.DeltaTime);
        cameraTransform.Position = Vector3.Lerp(cameraTransform.Position, target, t);
        cameraTransform.Rotation = bus.Rotation;
    }

    // ---- bound to the screen's buttons -----------------------------------------------

    public void LeftFun()
    {
        activeObjectIdx--;
        if (activeObjectIdx < 0) activeObjectIdx = buses.Length - 1;
        Browsed();
    }

    public void RightFun()
    {
        activeObjectIdx++;
        if (activeObjectIdx > buses.Length - 1) activeObjectIdx = 0;
        Browsed();
    }

    private void Browsed()
    {
        vehcileNumber = activeObjectIdx + 1;
        SetLock();
        SetSpecsAndGUn();
    }

    public void setVehiclenumber(int i)
    {
        vehcileNumber = i;
        SetLock();
        SetSpecsAndGUn();
    }

    public void BuyButton()
    {
        int n = vehcileNumber;
        int p = prices[n - 1];
        var progress = Preferences.Instance;
        if (progress.Coins >= p && Store.GetInt(OwnedKey(n), 0) == 0)
        {
            buyButton?.SetActive(false);
            // The coins and the dog reach the disk in one flush, or neither does.
            progress.ChangeTogether(q =>
            {
                q.AddCoins(-p);
                Store.SetInt(OwnedKey(n), 1);
            });
            SetLock();
            return;
        }
        Log.Line("yOU DON HAVE ENOUGH  CASH");
        EnoughCash?.SetActive(true);
    }

    public void SelectVehicle()
    {
        if (Store.GetInt(OwnedKey(vehcileNumber), 0) != 1) return;
        loading?.SetActive(true);
        ads.ShowLargeBanner(LargeBannerPosition.Right);
        GameManager.Instance.dogSelected = vehcileNumber;
        StartRoutine(LevelStart());
    }

    public void WatchVideo()
    {
        if (ads.IsRewardedVideoAvailable(RewardedPlacement)) ads.ShowRewardedVideo(RewardedPlacement);
        else videoError?.SetActive(true);
    }

    public void BackButton() => MissionSceneLinks.Load(this, levelSelectionScene);

    public void HideBigBanner() => ads.HideLargeBanner();

    // ---- inner operations ------------------------------------------------------------

    public void SetLock()
    {
        int n = vehcileNumber;
        int owned = Store.GetInt(OwnedKey(n), 0);
        if (owned == 1)
        {
            lockImage?.SetActive(false);
            buyButton?.SetActive(false);
            PlayBtn?.SetActive(true);
            priceTag?.SetActive(false);
        }
        else if (owned == 0)
        {
            lockImage?.SetActive(true);
            buyButton?.SetActive(true);
            PlayBtn?.SetActive(false);
            priceTag?.SetActive(true);
            if (price != null && n >= 1 && n <= prices.Length) price.Text = prices[n - 1].ToString(CultureInfo.InvariantCulture);
        }
        if (totalEarning != null) totalEarning.Text = Preferences.Instance.Coins.ToString(CultureInfo.InvariantCulture);
    }

    public void SetSpecsAndGUn()
    {
        for (int i = 0; i < buses.Length; i++)
        {
            buses[i].SetActive(false);
            if (i < specs.Length) specs[i].SetActive(false);
        }
        int current = vehcileNumber - 1;
        if (current >= 0 && current < buses.Length) buses[current].SetActive(true);
        if (current >= 0 && current < specs.Length) specs[current].SetActive(true);
    }

    public void GiveReward()
    {
        Preferences.Instance.AddCoins(VideoReward);
        if (totalEarning != null) totalEarning.Text = Preferences.Instance.Coins.ToString(CultureInfo.InvariantCulture);
    }

    private IEnumerator<Wait> LevelStart()
    {
        async = Scenes.LoadSceneAsync(gamePlayScene);
        if (async == null) yield break;
        var load = async;
        yield return Wait.Until(() => load.IsDone);
    }
}
