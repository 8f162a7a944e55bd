/*
 * Follows the main menu's promoted icon through a first and a second start, and checks which
 * addresses its click handler will open. Both starts share one RecordingStore, so the
 * FirstStartKey written during the first menu decides what the second one shows.
 */
using Wolfwatch.Game.Ads;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Scenes;
using static Wolfwatch.Game.Scenes.MainMenuSceneBuilder;

namespace Wolfwatch.Game.Tests.Frontend;

[Collection(GameStateCollection.Name)]
public sealed class IconAdsTests
{
    private readonly RecordingStore _store = new();

    private FrontEndWorld Menu()
    {
        var w = new FrontEndWorld(_store).Load(GameScenes.MainMenu);
        w.Step();
        return w;
    }

    [Fact]
    public void The_first_start_keeps_the_small_icon_and_remembers_itself_after_a_second_and_a_half()
    {
        var w = Menu();
        // The two times, 1.45 and 1.6 seconds, lie on either side of the moment the key is
        // written, so a change in the delay fails one of the checks.
        w.RunTo(1.45);
        Assert.False(_store.Holds(IconAds.FirstStartKey));
        w.RunTo(1.6);
        Assert.Equal(1, _store.Peek(IconAds.FirstStartKey));
        w.RunTo(5);
        Assert.True(w.IsShown(SmallIconName));
        Assert.False(w.IsShown(LargeIconName));
    }

    [Fact]
    public void From_the_second_start_the_larger_icon_takes_the_small_one_s_place()
    {
        // This first visit runs past the delay only to get the key stored; the menu built next
        // then counts as the second start.
        Menu().RunTo(2);
        var second = Menu();
        second.RunTo(1.45);
        Assert.True(second.IsShown(SmallIconName));
        Assert.False(second.IsShown(LargeIconName));
        second.RunTo(1.6);
        Assert.False(second.IsShown(SmallIconName));
        Assert.True(second.IsShown(LargeIconName));
        Assert.Equal(1, _store.Peek(IconAds.FirstStartKey));
    }

    [Fact]
    public void Both_icons_open_the_promoted_page_and_nothing_but_web_and_mail_addresses_is_ever_opened()
    {
        var w = Menu();
        w.Scene.Ui.Press(SmallIconName);
        Assert.Equal(new[] { GameLinks.Default.IconAdTarget }, w.World.Links.Opened);

        var icon = w.Scene.Find(IconAdsName)!.GetComponent<IconAds>()!;
        foreach (var bad in new[] { "file:///etc/passwd", "javascript:alert(1)", "/usr/bin/xterm", "https://x.invalid/\nrm -rf ~", "" })
            icon.ClickOnAd(bad);
        // The one entry is the valid page opened by the press above, so none of the bad addresses
        // was added.
        Assert.Single(w.World.Links.Opened);
    }
}
