namespace Wolfwatch.Game.Platform;

/// <summary>
/// Everything the game asks of the advertising service. Placement indices are the calling screen's choice
/// (0 to 4 for banners and interstitials, 7 for rewarded videos); none of the calls returns anything but the
/// availability test, and none holds the game up.
/// </summary>
public interface IAdvertisingService
{
    /// <summary>Starts the service with or without the player's consent to personalised adverts.</summary>
    void Initialize(bool withConsent);

    void ShowBanner(int placement);

    /// <summary>May be asked for again while a large banner is shown, also at the other side.</summary>
    void ShowLargeBanner(LargeBannerPosition position);

    /// <summary>Asked for whether or not a large banner is shown.</summary>
    void HideLargeBanner();

    void ShowInterstitial(int placement);

    bool IsRewardedVideoAvailable(int placement);

    void ShowRewardedVideo(int placement);

    /// <summary>Gets a rewarded video ready at that placement, so the first request finds one.</summary>
    void PreloadRewardedVideo(int placement);

    /// <summary>Raised on the main thread after a rewarded video has been shown; the listener grants the reward.</summary>
    event Action? RewardedVideoShown;

    string ApplicationName { get; }

    string SupportEmail { get; }

    void OpenStoreRatingPage();

    void ComposeFeedbackMail(string address);
}
