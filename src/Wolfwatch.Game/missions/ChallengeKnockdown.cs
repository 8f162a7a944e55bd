using Wolfwatch.Engine.Animation;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Content.Dogs;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Progress;

namespace Wolfwatch.Game.Missions;

/// <summary>
/// The knocked-down panel of a challenge level: once a car has left the dog lying still, it offers a rewarded
/// video to get back up (the level manager's resurrection), a retry and the main menu. When the dog has stood up
/// it may walk again: the hit's attack flag and death pose are put away and the attack button works again.
/// </summary>
public class ChallengeKnockdown : Component, IUpdatable
{
    public const int RewardedPlacement = 7;

    public LevelManager? manager;
    public SceneObject? panel;
    /// <summary>Shown on the panel when no video can be had.</summary>
    public SceneObject? videoError;
    public ClipPlayer? dogClips;
    public Button2D? attackButton;

    private IAdvertisingService _ads = null!;
    private bool _listening;
    private bool _shown;
    private bool _waitingForVideo;
    private double _standingUntil = -1;

    /// <summary>True from the reward until the dog is on its feet.</summary>
    public bool IsStandingUp => _standingUntil >= 0;

    protected override void Awake() => _ads = GameServices.Ads(Runtime);

    protected override void OnEnable()
    {
        _ads ??= GameServices.Ads(Runtime);
        if (_listening) return;
        _ads.RewardedVideoShown += Rewarded;
        _listening = true;
    }

    protected override void OnDisable()
    {
        if (!_listening) return;
        _ads.RewardedVideoShown -= Rewarded;
        _listening = false;
    }

    public void Update()
    {
        var session = GameManager.Instance;
        if (!_shown && session.Death && (manager == null || !manager.IsComplete))
        {
            _shown = true;
            videoError?.SetActive(false);
            panel?.SetActive(true);
            _ads.PreloadRewardedVideo(RewardedPlacement);
            Clock.TimeScale = 0f;
        }
        if (_standingUntil >= 0 && Clock.Time >= _standingUntil) OnFeet(session);
    }

    /// <summary>The panel's video button.</summary>
    public void WatchVideo()
    {
        if (!_ads.IsRewardedVideoAvailable(RewardedPlacement))
        {
            videoError?.SetActive(true);
            return;
        }
        _waitingForVideo = true;
        _ads.ShowRewardedVideo(RewardedPlacement);
    }

    private void Rewarded()
    {
        if (!_waitingForVideo) return;
        _waitingForVideo = false;
        panel?.SetActive(false);
        manager?.onRewardedVideoCompleted();
        _standingUntil = Clock.Time + DogVictoryClips.StandUpLength;
    }

    private void OnFeet(GameManager session)
    {
        _standingUntil = -1;
        _shown = false;
        session.attackState = false;
        session.Death = false;
        var death = dogClips?.GetState(DogClips.Death);
        if (death != null) death.Speed = 1f;
        dogClips?.Stop();
        dogClips?.Play(DogClips.Idle);
        if (attackButton != null) attackButton.Enabled = true;
    }
}
