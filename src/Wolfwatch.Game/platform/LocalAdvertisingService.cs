using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Game.Platform;

/// <summary>
/// The advertising service of an offline game: it fills the banner, large-banner, interstitial and rewarded-video
/// places with the game's own promotional cards and sends nothing anywhere. Every call is written to the log as
/// "ads: ..." so that a run can be checked from outside. The cards' timers run on real time, since the game asks
/// for interstitials while its world is frozen; whoever draws the cards calls <see cref="Tick"/> once a frame.
/// </summary>
public sealed class LocalAdvertisingService : IAdvertisingService
{
    /// <summary>An interstitial card stays this long unless closed.</summary>
    public const float InterstitialSeconds = 4f;
    /// <summary>A rewarded card can be skipped after this long...</summary>
    public const float RewardedSkippableAfter = 3f;
    /// <summary>...and ends by itself after this long.</summary>
    public const float RewardedSeconds = 6f;

    private static readonly PromoCard[] Cards =
    {
        new("Guard the valley", "Ten missions. One brave dog.", Color.FromHex("#E0A030")),
        new("Meet the Husky", "Faster paws in the showroom now.", Color.FromHex("#5B8DD9")),
        new("Twin gun", "Missions 7 to 10 hand you the twin gun.", Color.FromHex("#D9534F")),
        new("Earn coins", "Every won mission pays 200 coins.", Color.FromHex("#4CAF50")),
        new("Doberman", "The fastest guard of the valley.", Color.FromHex("#8E6CC7")),
    };

    private readonly ILog _log;
    private readonly ILinkOpener _links;
    private int _nextCard;

    public LocalAdvertisingService(ILog log, ILinkOpener links, GameLinks? settings = null)
    {
        _log = log;
        _links = links;
        settings ??= GameLinks.Default;
        ApplicationName = settings.ApplicationName;
        SupportEmail = settings.SupportEmail;
        StorePage = settings.StorePage;
    }

    public event Action? RewardedVideoShown;

    public string ApplicationName { get; }
    public string SupportEmail { get; }
    public string StorePage { get; }

    /// <summary>
    /// The player's switch in the settings: off takes every card down at once (a rewarded video that is playing
    /// ends without its reward) and then shows none and offers no rewarded videos.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _log.Line($"ads: Enabled {(value ? 1 : 0)}");
            if (value) return;
            Banner = null;
            LargeBanner = null;
            Interstitial = null;
            Rewarded = null;
        }
    }

    private bool _enabled = true;

    /// <summary>Placement of the rewarded video got ready after start-up, -1 before.</summary>
    public int PreloadedRewardedPlacement { get; private set; } = -1;

    public bool? Consent { get; private set; }

    public PromoCard? Banner { get; private set; }
    public int BannerPlacement { get; private set; } = -1;

    public PromoCard? LargeBanner { get; private set; }
    public LargeBannerPosition LargeBannerPosition { get; private set; } = LargeBannerPosition.Right;

    public PromoCard? Interstitial { get; private set; }
    public int InterstitialPlacement { get; private set; } = -1;
    public float InterstitialTimeLeft { get; private set; }
    /// <summary>Counts the interstitials shown, so a card shown again can be told from one still up.</summary>
    public int InterstitialSerial { get; private set; }

    public PromoCard? Rewarded { get; private set; }
    public float RewardedElapsed { get; private set; }
    public bool CanSkipRewarded => Rewarded != null && RewardedElapsed >= RewardedSkippableAfter;

    public void Initialize(bool withConsent)
    {
        Consent = withConsent;
        _log.Line($"ads: Initialize consent={(withConsent ? 1 : 0)}");
    }

    public void ShowBanner(int placement)
    {
        _log.Line($"ads: ShowBanner {placement}");
        BannerPlacement = placement;
        Banner = null;
        Banner = Enabled ? NextCard() : null;
    }

    public void ShowLargeBanner(LargeBannerPosition position)
    {
        _log.Line($"ads: ShowLargeBanner {position}");
        // Asked for on every dialog; a banner already up just moves, so the card does not flicker.
        LargeBannerPosition = position;
        if (!Enabled) LargeBanner = null;
        else LargeBanner ??= NextCard();
    }

    public void HideLargeBanner()
    {
        _log.Line("ads: HideLargeBanner");
        LargeBanner = null;
    }

    public void ShowInterstitial(int placement)
    {
        _log.Line($"ads: ShowInterstitial {placement}");
        if (!Enabled) return;
        InterstitialPlacement = placement;
        Interstitial = null;
        Interstitial = NextCard();
        InterstitialTimeLeft = InterstitialSeconds;
        InterstitialSerial++;
    }

    public void CloseInterstitial() => Interstitial = null;

    public bool IsRewardedVideoAvailable(int placement)
    {
        bool available = Enabled && Rewarded == null;
        _log.Line($"ads: IsRewardedVideoAvailable {placement} {(available ? "yes" : "no")}");
        return available;
    }

    public void PreloadRewardedVideo(int placement)
    {
        _log.Line($"ads: PreloadRewardedVideo {placement}");
        PreloadedRewardedPlacement = placement;
    }

    public void ShowRewardedVideo(int placement)
    {
        _log.Line($"ads: ShowRewardedVideo {placement}");
        if (!Enabled || Rewarded != null) return;
        Rewarded = NextCard();
        RewardedElapsed = 0f;
    }

    /// <summary>The player's skip; refused until the card has been up for <see cref="RewardedSkippableAfter"/>.</summary>
    public bool SkipRewarded()
    {
        if (!CanSkipRewarded) return false;
        FinishRewarded();
        return true;
    }

    public void OpenStoreRatingPage()
    {
        _log.Line("ads: OpenStoreRatingPage");
        _links.Open(StorePage);
    }

    public void ComposeFeedbackMail(string address)
    {
        _log.Line($"ads: ComposeFeedbackMail {address}");
        var link = MailLink.Build(address, ApplicationName + " feedback", "");
        if (link == null) _log.Warn($"ads: refused the feedback address '{address}'");
        else _links.Open(link);
    }

    /// <summary>Advances the cards' timers by real seconds.</summary>
    public void Tick(float realSeconds)
    {
        if (!(realSeconds > 0f)) return;
        if (Interstitial != null)
        {
            InterstitialTimeLeft -= realSeconds;
            if (InterstitialTimeLeft <= 0f) Interstitial = null;
        }
        if (Rewarded != null)
        {
            RewardedElapsed += realSeconds;
            if (RewardedElapsed >= RewardedSeconds) FinishRewarded();
        }
    }

    private void FinishRewarded()
    {
        Rewarded = null;
        _log.Line("ads: RewardedVideoShown");
        RewardedVideoShown?.Invoke();
    }

    /// <summary>The next card in turn that no place shows now: the same card never stands twice on the screen.</summary>
    private PromoCard NextCard()
    {
        for (int tries = 0; tries < Cards.Length; tries++)
        {
            var card = Cards[_nextCard];
            _nextCard = (_nextCard + 1) % Cards.Length;
            if (!IsShown(card)) return card;
        }
        // Unreachable while there are more cards than places; kept so a shorter list still shows something.
        return Cards[_nextCard];
    }

    private bool IsShown(PromoCard card) =>
        ReferenceEquals(card, Banner) || ReferenceEquals(card, LargeBanner) || ReferenceEquals(card, Interstitial) || ReferenceEquals(card, Rewarded);
}
