using Wolfwatch.Engine.Logging;
using Wolfwatch.Game.Platform;

namespace Wolfwatch.Game.Tests.Platform;

public sealed class LocalAdvertisingServiceTests
{
    private readonly MemoryLog _log = new();
    private readonly LoggingLinkOpener _links;
    private readonly LocalAdvertisingService _ads;

    public LocalAdvertisingServiceTests()
    {
        // The link opener and the service write to the same log, so a test that compares all the
        // lines sees the output of both.
        _links = new LoggingLinkOpener(_log);
        _ads = new LocalAdvertisingService(_log, _links);
    }

    [Fact]
    public void Every_call_is_written_to_the_log()
    {
        _ads.Initialize(true);
        _ads.ShowBanner(0);
        _ads.ShowLargeBanner(LargeBannerPosition.Right);
        _ads.ShowLargeBanner(LargeBannerPosition.Left);
        _ads.HideLargeBanner();
        _ads.ShowInterstitial(3);
        _ads.IsRewardedVideoAvailable(7);
        _ads.ShowRewardedVideo(7);
        // The whole log is compared in order, so an extra line fails the test as surely as a
        // missing one. The availability query is logged with its answer.
        Assert.Equal(new[]
        {
            "ads: Initialize consent=1", "ads: ShowBanner 0", "ads: ShowLargeBanner Right", "ads: ShowLargeBanner Left",
            "ads: HideLargeBanner", "ads: ShowInterstitial 3", "ads: IsRewardedVideoAvailable 7 yes", "ads: ShowRewardedVideo 7",
        }, _log.Lines.Select(l => l.Message));
    }

    [Fact]
    public void A_large_banner_asked_for_again_moves_without_changing_its_card()
    {
        _ads.ShowLargeBanner(LargeBannerPosition.Right);
        // The card is kept to compare by reference: moving from right to left must change the
        // position only, not deal another card.
        var card = _ads.LargeBanner;
        _ads.ShowLargeBanner(LargeBannerPosition.Left);
        Assert.Same(card, _ads.LargeBanner);
        Assert.Equal(LargeBannerPosition.Left, _ads.LargeBannerPosition);
        _ads.HideLargeBanner();
        // Hiding twice is allowed; the second call finds no banner and must not throw.
        _ads.HideLargeBanner();
        Assert.Null(_ads.LargeBanner);
    }

    [Fact]
    public void An_interstitial_card_closes_itself_on_real_time()
    {
        _ads.ShowInterstitial(2);
        Assert.NotNull(_ads.Interstitial);
        // The first tick stops 0.1 s short of the limit and the card stays; the next 0.2 s carries
        // it 0.1 s past, and it closes.
        _ads.Tick(LocalAdvertisingService.InterstitialSeconds - 0.1f);
        Assert.NotNull(_ads.Interstitial);
        _ads.Tick(0.2f);
        Assert.Null(_ads.Interstitial);
    }

    [Fact]
    public void A_rewarded_card_can_be_skipped_only_after_a_few_seconds_and_then_notifies_once()
    {
        int shown = 0;
        _ads.RewardedVideoShown += () => shown++;
        _ads.ShowRewardedVideo(7);
        Assert.False(_ads.SkipRewarded());
        // Ticking by exactly the threshold is enough, so the limit is inclusive. Before any tick
        // the same call returned false and left the card up.
        _ads.Tick(LocalAdvertisingService.RewardedSkippableAfter);
        Assert.True(_ads.SkipRewarded());
        Assert.Equal(1, shown);
        Assert.Null(_ads.Rewarded);
        // Time that passes after the skip must not finish the card a second time and pay the
        // reward twice.
        _ads.Tick(10f);
        Assert.Equal(1, shown);
    }

    [Fact]
    public void A_rewarded_card_left_alone_finishes_and_notifies()
    {
        int shown = 0;
        _ads.RewardedVideoShown += () => shown++;
        _ads.ShowRewardedVideo(7);
        // 400 ticks of a sixtieth make about 6.7 s, so RewardedSeconds has to stay below that for
        // this test to pass.
        for (int i = 0; i < 400; i++) _ads.Tick(1f / 60f);
        Assert.Equal(1, shown);
        Assert.Equal(1, _log.Count("ads: RewardedVideoShown"));
    }

    [Fact]
    public void A_handler_removed_hears_nothing()
    {
        int shown = 0;
        void Handler() => shown++;
        _ads.RewardedVideoShown += Handler;
        _ads.RewardedVideoShown -= Handler;
        _ads.ShowRewardedVideo(7);
        // One tick of the full length ends the video, so the count of 0 comes from the removed
        // handler and not from a card still running.
        _ads.Tick(LocalAdvertisingService.RewardedSeconds);
        Assert.Equal(0, shown);
    }

    [Fact]
    public void Switched_off_it_shows_no_cards_and_offers_no_videos_but_still_logs()
    {
        // Enabled is checked for the cards and the video offer, but the calls are still logged, as
        // the last assert shows.
        _ads.Enabled = false;
        _ads.ShowBanner(0);
        _ads.ShowLargeBanner(LargeBannerPosition.Right);
        _ads.ShowInterstitial(4);
        Assert.Null(_ads.Banner);
        Assert.Null(_ads.LargeBanner);
        Assert.Null(_ads.Interstitial);
        Assert.False(_ads.IsRewardedVideoAvailable(7));
        Assert.True(_log.Contains("ads: ShowInterstitial 4"));
    }

    [Fact]
    public void The_feedback_mail_and_the_store_page_go_through_the_link_opener()
    {
        _ads.ComposeFeedbackMail(_ads.SupportEmail);
        _ads.OpenStoreRatingPage();
        Assert.Equal(2, _links.Opened.Count);
        // Only the start of the mail link is fixed, since a subject or text may follow the
        // address; the store page must match exactly.
        Assert.StartsWith("mailto:" + _ads.SupportEmail, _links.Opened[0], StringComparison.Ordinal);
        Assert.Equal(_ads.StorePage, _links.Opened[1]);
    }
}
