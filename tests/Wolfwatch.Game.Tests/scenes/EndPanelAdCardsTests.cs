using System.Numerics;
using Wolfwatch.Engine.Cameras;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Frontend;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Player;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Game.Tests.Scenes;

/// <summary>
/// The promotional cards around the win and fail panels, by their laid-out rectangles at several window sizes: from
/// the moment the mission ends until the panel has stood a while, no card covers the minimap while it shows, a
/// control (the panel's buttons, the HUD's buttons, the joystick) or a key badge, which stands partly beyond its
/// button's corner.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class EndPanelAdCardsTests
{
    private static readonly string[] CardNames = { "AdBanner", "AdLargeBanner", "AdInterstitial" };

    private readonly MemoryKeyValueStore _store = new();

    public EndPanelAdCardsTests() => NewRun.Reset(_store);

    private GameWorld Start(int mission, int width, int height, bool firstRun)
    {
        if (!firstRun) _store.SetInt(GameTutorial.ShownKey, 1);
        GameManager.Instance.currentLevel = mission;
        GameManager.Instance.dogSelected = 1;
        var world = new GameWorld().WithGameScenes();
        world.Runtime.ScreenSize = new Vector2(width, height);
        world.Load(GameScenes.GamePlay);
        world.Step(2);
        for (int i = 0; i < 2; i++)
        {
            world.Runtime.Input.SetKey(Key.Enter, true);
            world.Step();
            world.Runtime.Input.SetKey(Key.Enter, false);
            world.Step();
        }
        world.Step(30);
        return world;
    }

    private sealed record Keep(string What, PixelRect Rect);

    /// <summary>Everything a card must leave clear in the frame as laid out now.</summary>
    private static List<Keep> MustStayClear(GameWorld world)
    {
        var adCanvas = world.Scene.Find("AdCards")!;
        float scale = adCanvas.GetComponent<Canvas>()!.ScaleFactor;
        var keep = new List<Keep>();
        foreach (var map in world.Scene.FindComponents<Minimap>())
            if (map.IsActiveAndEnabled) keep.Add(new Keep("minimap " + map.Object.Name, map.Object.GetComponent<UiRect>()!.PixelRect));
        foreach (var c in world.Scene.FindComponents<UiControl>())
        {
            if (!c.IsActiveAndEnabled || c.Transform.IsChildOf(adCanvas.Transform)) continue;
            keep.Add(new Keep("control " + c.Object.Name, c.LayoutRect));
            if (c is UiButton b && !string.IsNullOrEmpty(b.Badge))
                keep.Add(new Keep($"badge '{b.Badge}' of {c.Object.Name}", b.BadgeRect(c.LayoutRect, scale, b.Badge)));
        }
        return keep;
    }

    private static int Check(GameWorld world, string moment, PixelRect mapPlace)
    {
        world.Scene.Ui.BuildDrawList(new List<UiDrawCommand>());
        var keep = MustStayClear(world);
        // The end hides the minimap; a card that took its place would look like a card over it.
        keep.Add(new Keep("minimap's place", mapPlace));
        var screen = world.Runtime.ScreenSize;
        int shown = 0;
        foreach (var name in CardNames)
        {
            var o = world.Scene.Find(name);
            if (o == null || !o.ActiveInHierarchy) continue;
            shown++;
            var card = o.GetComponent<UiRect>()!.PixelRect;
            Assert.True(card.X >= -0.5f && card.Y >= -0.5f && card.Right <= screen.X + 0.5f && card.Bottom <= screen.Y + 0.5f,
                $"{moment}: {name} {card} leaves the {screen} window");
            foreach (var k in keep)
                Assert.False(AdPlacement.Overlaps(card, k.Rect), $"{moment}: {name} {card} covers the {k.What} {k.Rect}");
        }
        return shown;
    }

    public static TheoryData<bool, int, int, int, bool> Cases()
    {
        var data = new TheoryData<bool, int, int, int, bool>();
        var sizes = new[] { (1280, 720), (1024, 768), (1920, 1080), (800, 600), (640, 480), (2560, 1080) };
        foreach (var win in new[] { true, false })
            foreach (var (w, h) in sizes)
            {
                // A twin-gun mission (its FIRE button sits under the minimap) and one without.
                data.Add(win, 9, w, h, false);
                data.Add(win, 3, w, h, false);
            }
        data.Add(true, 1, 1280, 720, true);
        data.Add(false, 10, 1280, 720, true);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void No_card_covers_the_minimap_a_button_or_a_badge_around_the_win_and_fail_panels(bool win, int mission, int width, int height, bool firstRun)
    {
        var world = Start(mission, width, height, firstRun);
        var logic = world.Scene.FindComponent<GameLogicScript>()!;
        world.Scene.Ui.BuildDrawList(new List<UiDrawCommand>());
        Assert.True(logic.miniMap!.ActiveInHierarchy);
        var mapPlace = logic.miniMap.GetComponent<UiRect>()!.PixelRect;
        Check(world, "play", mapPlace);
        if (win) logic.gameWin();
        else logic.gameOver();
        int most = 0;
        // Through the two seconds before the panel, and a while after it is up.
        for (int i = 0; i < 60 * 5; i++)
        {
            world.Step();
            most = Math.Max(most, Check(world, $"{(win ? "win" : "fail")} frame {i}", mapPlace));
        }
        var panel = win ? logic.LevelCompleteDialog! : logic.LevelFailDialog!;
        Assert.True(panel.ActiveInHierarchy);
        Assert.False(logic.miniMap.ActiveInHierarchy);
        // The cards still find room somewhere at the usual window: they move aside rather than vanish.
        if (width >= 1280 && height >= 720) Assert.True(most >= 1, "no card found room around the panel");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void In_a_challenge_no_card_covers_the_pounce_button_of_the_2d_layer_or_its_badge(int width, int height)
    {
        var world = new GameWorld().WithGameScenes();
        world.Runtime.ScreenSize = new Vector2(width, height);
        GameManager.Instance.currentLevel = 1;
        world.Load(GameScenes.Challenge);
        world.Step(2);
        // Every place asked for at once, the large banner on the pounce button's side.
        world.Ads.ShowBanner(0);
        world.Ads.ShowLargeBanner(LargeBannerPosition.Right);
        world.Ads.ShowInterstitial(1);
        var pounce = new[] { PlayerScore.AttackButtonName, ChallengeSceneBuilder.AttackKeyBadgeName }
            .Select(n => world.Scene.Find(n)!.GetComponent<Element2D>()!).ToList();
        var map = world.Scene.FindComponent<Minimap>()!;
        bool large = false;
        for (int i = 0; i < 120; i++)
        {
            world.Step();
            world.Scene.Ui.BuildDrawList(new List<UiDrawCommand>());
            large |= world.Scene.Find("AdLargeBanner") is { ActiveInHierarchy: true };
            var keep = MustStayClear(world);
            keep.AddRange(pounce.Select(e => new Keep(e.Object.Name, e.LayoutRect)));
            keep.Add(new Keep("minimap", map.Object.GetComponent<UiRect>()!.PixelRect));
            foreach (var name in CardNames)
            {
                var o = world.Scene.Find(name);
                if (o == null || !o.ActiveInHierarchy) continue;
                var card = o.GetComponent<UiRect>()!.PixelRect;
                foreach (var k in keep)
                    Assert.False(AdPlacement.Overlaps(card, k.Rect), $"frame {i}: {name} {card} covers the {k.What} {k.Rect}");
            }
        }
        // At the usual window the large banner finds room above the panel instead.
        if (width >= 1280) Assert.True(large, "the large banner found no room");
    }

    [Fact]
    public void A_card_moves_off_a_button_of_the_2d_layer_that_stands_in_its_slot()
    {
        var world = new GameWorld().WithScene(9, "TwoD", scene =>
        {
            // A 2D button at the middle of the right edge, where the large banner would stand.
            var button = scene.CreateObject("RightButton", new Vector3(515f, 0f, 0f));
            button.AddComponent<SlicedSprite>(s => s.Size = new Vector2(130f, 130f));
            button.AddComponent<Button2D>();
        });
        world.Runtime.ScreenSize = new Vector2(1280, 720);
        world.Load(9);
        world.Ads.ShowLargeBanner(LargeBannerPosition.Right);
        world.Step(3);
        world.Scene.Ui.BuildDrawList(new List<UiDrawCommand>());
        var button = world.Scene.Find("RightButton")!.GetComponent<Button2D>()!.LayoutRect;
        var card = world.Scene.Find("AdLargeBanner")!.GetComponent<UiRect>()!.PixelRect;
        Assert.True(button.Width > 0f);
        // Still at the right edge, slid along it off the button.
        Assert.Equal(world.Runtime.ScreenSize.X - 16f, card.Right, 1);
        Assert.False(AdPlacement.Overlaps(card, button), $"the large banner {card} covers the 2D button {button}");
    }
}
