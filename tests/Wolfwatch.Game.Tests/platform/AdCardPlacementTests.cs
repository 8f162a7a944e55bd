using System.Numerics;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Game.Tests.Platform;

/// <summary>
/// The promotional cards over the real gameplay scene, checked by their drawn rectangles: in play, in the pause
/// dialog and after a resume, at the large and the small window, no card covers a control and no card shows twice.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class AdCardPlacementTests
{
    private static readonly string[] CardNames = { "AdBanner", "AdLargeBanner", "AdInterstitial" };

    private readonly MemoryKeyValueStore _store = new();

    public AdCardPlacementTests() => NewRun.Reset(_store);

    private GameWorld Start(int mission, Vector2 screen, bool firstRun = true)
    {
        // After the first run the first-run message panel stays away and leaves more room.
        if (!firstRun) _store.SetInt(Wolfwatch.Game.Frontend.GameTutorial.ShownKey, 1);
        GameManager.Instance.currentLevel = mission;
        GameManager.Instance.dogSelected = 1;
        var world = new GameWorld().WithGameScenes();
        world.Runtime.ScreenSize = screen;
        world.Load(GameScenes.GamePlay);
        world.Step();
        return world;
    }

    private static void Tap(GameWorld world, Key key) => world.Tap(key);

    private sealed record Drawn(string Name, string Title, PixelRect Rect);

    /// <summary>Lays the frame out as it is drawn and returns the cards on screen, after checking them.</summary>
    private static List<Drawn> Check(GameWorld world, string moment)
    {
        world.Scene.Ui.BuildDrawList(new List<UiDrawCommand>());
        var adCanvas = world.Scene.Find("AdCards")!;
        var cards = new List<Drawn>();
        foreach (var name in CardNames)
        {
            var o = world.Scene.Find(name);
            if (o == null || !o.ActiveInHierarchy) continue;
            cards.Add(new Drawn(name, o.FindChild(name + "Title")!.GetComponent<UiLabel>()!.Text, o.GetComponent<UiRect>()!.PixelRect));
        }
        var controls = world.Scene.FindComponents<UiControl>()
            .Where(c => c.IsActiveAndEnabled && !c.Transform.IsChildOf(adCanvas.Transform))
            .ToList();
        Assert.NotEmpty(controls);
        var screen = world.Runtime.ScreenSize;
        foreach (var card in cards)
        {
            Assert.True(card.Rect.X >= -0.5f && card.Rect.Y >= -0.5f && card.Rect.Right <= screen.X + 0.5f && card.Rect.Bottom <= screen.Y + 0.5f,
                $"{moment}: {card.Name} {card.Rect} leaves the {screen} window");
            foreach (var c in controls)
                Assert.False(AdPlacement.Overlaps(card.Rect, c.LayoutRect), $"{moment}: {card.Name} {card.Rect} covers '{c.Object.Name}' {c.LayoutRect}");
            foreach (var other in cards)
                if (!ReferenceEquals(card, other)) Assert.False(AdPlacement.Overlaps(card.Rect, other.Rect), $"{moment}: {card.Name} overlaps {other.Name}");
        }
        var titles = cards.Select(c => c.Title).ToList();
        Assert.True(titles.Distinct().Count() == titles.Count, $"{moment}: a card is shown twice: {string.Join(", ", titles)}");
        return cards;
    }

    [Theory]
    [InlineData(1, 1280, 720, true)]
    [InlineData(1, 640, 480, true)]
    [InlineData(2, 1280, 720, false)]
    [InlineData(2, 640, 480, false)]
    [InlineData(9, 1024, 768, true)]
    [InlineData(9, 800, 600, false)]
    public void No_card_covers_a_control_or_shows_twice_in_play_in_the_pause_dialog_and_after_a_resume(int mission, int width, int height, bool firstRun)
    {
        var world = Start(mission, new Vector2(width, height), firstRun);
        Check(world, "briefing");
        // The first Enter shows the whole briefing, the second starts the mission.
        Tap(world, Key.Enter);
        Tap(world, Key.Enter);
        for (int i = 0; i < 120; i++)
        {
            world.Step();
            Check(world, "play");
        }

        Tap(world, Key.Escape);
        Assert.True(world.Scene.Find("GamePauseDialog")!.ActiveSelf);
        Assert.NotNull(world.Ads.Interstitial);
        Assert.NotNull(world.Ads.LargeBanner);
        int sideCards = 0;
        for (int i = 0; i < 60; i++)
        {
            world.Step();
            var shown = Check(world, "pause");
            sideCards = Math.Max(sideCards, shown.Count(c => c.Name != "AdBanner"));
        }
        // Without the first-run panel in the way, a side card finds room beside the dialog, clear of the buttons.
        if (!firstRun || width >= 1280) Assert.True(sideCards >= 1, "no card found room in the pause dialog");

        Tap(world, Key.Enter);
        Assert.False(world.Scene.FindComponent<Wolfwatch.Game.Missions.GameLogicScript>()!.GamePauseDialog!.ActiveSelf);
        Check(world, "resume");
        // The interstitial of the pause went with the dialog; it does not wait out its seconds over play.
        Assert.Null(world.Ads.Interstitial);
        for (int i = 0; i < 60 * 5; i++)
        {
            world.Step();
            var shown = Check(world, "after resume");
            Assert.DoesNotContain(shown, c => c.Name == "AdInterstitial");
        }
    }

    [Fact]
    public void At_the_large_window_the_banner_finds_room_during_play()
    {
        var world = Start(2, new Vector2(1280, 720));
        Tap(world, Key.Enter);
        Tap(world, Key.Enter);
        world.Step(10);
        Assert.Contains(Check(world, "play"), c => c.Name == "AdBanner");
    }

    [Fact]
    public void The_same_card_is_never_dealt_to_two_places_at_once()
    {
        var ads = new GameWorld().Ads;
        for (int round = 0; round < 12; round++)
        {
            ads.ShowBanner(0);
            ads.ShowLargeBanner(round % 2 == 0 ? LargeBannerPosition.Right : LargeBannerPosition.Left);
            ads.ShowInterstitial(2);
            if (round % 3 == 0) ads.ShowRewardedVideo(7);
            var shown = new[] { ads.Banner, ads.LargeBanner, ads.Interstitial, ads.Rewarded }.Where(c => c != null).ToList();
            Assert.Equal(shown.Count, shown.Distinct().Count());
            if (round % 4 == 1) ads.HideLargeBanner();
            if (round % 3 == 2) ads.Tick(LocalAdvertisingService.RewardedSeconds + 1f);
        }
    }
}
