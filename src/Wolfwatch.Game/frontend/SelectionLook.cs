using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Engine.UI;
using static Wolfwatch.Game.Scenes.HudKit;

namespace Wolfwatch.Game.Frontend;

/// <summary>
/// What the level and dog selection screens share, in the gameplay screen's look: the top bar (back button,
/// title, coin balance), the loading overlay and the hint line along the bottom. Everything stays inside the
/// middle 960 reference pixels, the width a 4:3 window shows.
/// </summary>
internal static class SelectionLook
{
    public static readonly Color Gold = Color.FromHex("#F4C430");
    /// <summary>Half the width every screen keeps its controls within: a 640x480 window shows 960 reference pixels.</summary>
    public const float HalfSafeWidth = 470f;

    public sealed class TopBar
    {
        public required UiButton Back;
        public required UiLabel Title;
        public required UiLabel Coins;
        public required SceneObject CoinsPanel;
    }

    public static TopBar Top(Scene scene, SceneObject parent, string title, string backName, Action back)
    {
        // Pinned to the middle so a wide window leaves the corners to the ads and a 4:3 one still shows it all.
        var backButton = Button(scene, backName, parent, UiRect.Top, new Vector2(-HalfSafeWidth + 75f, 16f), new Vector2(150f, 56f), "BACK", Neutral, back, "Esc");
        backButton.Object.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0f);
        var titleLabel = Label(scene, "Title", parent, UiRect.Top, new Vector2(0f, 14f), new Vector2(560f, 56f), title, 40f, Color.White, outline: true);
        titleLabel.Object.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0f);

        var coins = Panel(scene, "CoinsPanel", parent, UiRect.Top, new Vector2(HalfSafeWidth - 90f, 16f), new Vector2(180f, 56f), PanelColor, 0.45f,
            new Vector2(0.5f, 0f));
        Box(scene, "CoinIcon", coins.Object, UiRect.Left, new Vector2(10f, 0f), new Vector2(36f, 36f))
            .AddComponent<UiImage>(img =>
            {
                img.Sprite = "coin";
                img.Color = Gold;
                img.FillMethod = FillMethod.None;
                img.PreserveAspect = true;
            });
        var coinsLabel = Label(scene, "CoinsText", coins.Object, UiRect.Left, new Vector2(54f, 0f), new Vector2(118f, 40f), "0", 28f, Gold, TextAlign.Left);
        coinsLabel.BestFit = true;
        coinsLabel.MinFontSize = 16f;
        return new TopBar { Back = backButton, Title = titleLabel, Coins = coinsLabel, CoinsPanel = coins.Object };
    }

    /// <summary>A line of small print at the bottom, above the banner's place: which keys do what.</summary>
    public static UiLabel Hint(Scene scene, SceneObject parent, string text, float y = -84f)
    {
        // On a pill of its own, so the print stays readable over a busy backdrop.
        var pill = Panel(scene, "KeysHintPill", parent, UiRect.Bottom, new Vector2(0f, y + 2f), new Vector2(640f, 30f), PanelColor, 0.5f);
        var hint = Label(scene, "KeysHint", pill.Object, UiRect.Center, Vector2.Zero, new Vector2(620f, 26f), text, 18f,
            new Color(1f, 1f, 1f, 0.9f));
        hint.BestFit = true;
        hint.MinFontSize = 12f;
        return hint;
    }

    public sealed class Loading
    {
        public required SceneObject Root;
        public required SceneObject Card;
        public required UiLabel Text;
        public required SceneObject Bar;
    }

    /// <summary>
    /// The loading overlay: modal, so nothing behind it takes a click or a key while the next scene is built,
    /// with a card holding a line of text and a bar place for the screen's own bar. Returned hidden.
    /// </summary>
    public static Loading LoadingOverlay(Scene scene, SceneObject canvas, string text)
    {
        var (root, card, _) = Dialog(scene, "Load_Screen", canvas, new Vector2(520f, 230f), "LOADING", Accent);
        root.GetComponent<UiPanel>()!.Color = new Color(0f, 0f, 0f, 0.72f);
        var label = Label(scene, "LoadingText", card, UiRect.Top, new Vector2(0f, 62f), new Vector2(470f, 70f), text, 24f, CardText, wrap: true);
        label.Object.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0f);
        var track = Panel(scene, "LoadingTrack", card, UiRect.Bottom, new Vector2(0f, -40f), new Vector2(440f, 26f), new Color(0f, 0f, 0f, 0.18f), 0.5f);
        var bar = Box(scene, "LoadingBar", track.Object, UiRect.Center, Vector2.Zero, new Vector2(432f, 18f));
        return new Loading { Root = root, Card = card, Text = label, Bar = bar };
    }

    /// <summary>A small dialog with a heading, a few lines and the buttons the caller adds; returned hidden.</summary>
    public static (SceneObject Root, SceneObject Card, UiGroup Group) Notice(Scene scene, SceneObject canvas, string name, string title,
        string text, Color color, float height = 300f)
    {
        var (root, card, group) = Dialog(scene, name, canvas, new Vector2(520f, height), title, color);
        var label = Label(scene, name + "Text", card, UiRect.Top, new Vector2(0f, 60f), new Vector2(460f, height - 150f), text, 22f, CardText, wrap: true);
        label.Object.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0f);
        return (root, card, group);
    }
}
