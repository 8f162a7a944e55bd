/*
 * Loads a one-object scene for each ad component and reads its effect from the "ads:" lines of the
 * run log as well as from the advertising service's state. The log shows the order of calls, the
 * service only where they ended.
 */
using Wolfwatch.Game.Ads;
using Wolfwatch.Game.Platform;

namespace Wolfwatch.Game.Tests.Ads;

public sealed class AdPlacementComponentTests
{
    private static List<string> AdsLines(GameWorld w) =>
        w.Log.Lines.Select(l => l.Message).Where(m => m.StartsWith("ads:", StringComparison.Ordinal)).ToList();

    [Fact]
    public void HideBigBanner_keeps_the_large_banner_away_while_its_object_is_shown_and_puts_it_back_right_after()
    {
        var w = new GameWorld().WithScene(1, "test", scene =>
        {
            var dialog = scene.CreateObject("Dialog");
            dialog.AddComponent<HideBigBanner>();
            // The dialog starts inactive so that the component first acts at SetActive(true), when
            // the large banner is already up.
            dialog.SetActive(false);
        });
        w.Load(1);
        w.Ads.ShowLargeBanner(LargeBannerPosition.Left);
        var dialog = w.Scene.FindIncludingInactive("Dialog")!;
        dialog.SetActive(true);
        Assert.Null(w.Ads.LargeBanner);
        dialog.SetActive(false);
        Assert.NotNull(w.Ads.LargeBanner);
        // The banner went up at the left but returns at the right: its earlier position is not
        // restored.
        Assert.Equal(LargeBannerPosition.Right, w.Ads.LargeBannerPosition);
        Assert.Equal(new[] { "ads: ShowLargeBanner Left", "ads: HideLargeBanner", "ads: ShowLargeBanner Right" }, AdsLines(w));
    }

    /// <summary>
    /// Outside the main menu the banner is first shown right, then left; in the main menu only the
    /// left call is made.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "ads: ShowLargeBanner Right", "ads: ShowLargeBanner Left" })]
    [InlineData(true, new[] { "ads: ShowLargeBanner Left" })]
    public void ShowPopupAd_ends_with_the_large_banner_at_the_left(bool isMainMenu, string[] expected)
    {
        var w = new GameWorld().WithScene(1, "test", scene =>
        {
            var o = scene.CreateObject("Popup");
            o.AddComponent<ShowPopupAd>(p => p.isMainMenu = isMainMenu);
        });
        w.Load(1);
        Assert.Equal(expected, AdsLines(w));
        Assert.Equal(LargeBannerPosition.Left, w.Ads.LargeBannerPosition);
    }
}
