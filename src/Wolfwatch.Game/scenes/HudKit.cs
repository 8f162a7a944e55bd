/*
 * Builds the interface's scene objects from code and holds the colours they share. Box makes a
 * placed object, and Panel, Label and Button start from it and add their own components, so a
 * change to Box reaches all three. Canvas makes the full-screen root that other objects can be
 * parented under, and Dialog puts a Panel card, a banner and a title on a stretched, dimmed root.
 * Nothing is kept between calls: the objects live in the scene passed in, and callers set whatever
 * the parameters don't cover on the component they get back.
 */
using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Game.Scenes;

/// <summary>The gameplay screen's look: one palette and a few makers for panels, labels, buttons and dialogs.</summary>
public static class HudKit
{
    public static readonly Color PanelColor = new(0.08f, 0.1f, 0.13f, 0.78f);
    /// <summary>
    /// Cards are light and take CardText, while panels are dark and see-through and suit white
    /// text, so the two text colours don't swap.
    /// </summary>
    public static readonly Color CardColor = Color.FromHex("#F6F1E7");
    public static readonly Color CardText = Color.FromHex("#2B2A28");
    public static readonly Color Accent = Color.FromHex("#E0A030");
    public static readonly Color Good = Color.FromHex("#4CAF50");
    public static readonly Color Bad = Color.FromHex("#D9534F");
    public static readonly Color Neutral = Color.FromHex("#5B6B7D");
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    /// <summary>A button that cannot be pressed now: darker and greyer, but as solid as ever.</summary>
    public static readonly Color DisabledTint = new(0.6f, 0.6f, 0.62f, 1f);

    public static SceneObject Canvas(Scene scene, string name, int order)
    {
        var o = scene.CreateObject(name);
        o.AddComponent<Canvas>(c => c.SortOrder = order);
        o.AddComponent<UiRect>(r => r.Stretch());
        return o;
    }

    /// <summary>
    /// Offsets grow to the right and downward, so a pivot of (0.5, 0) hangs a box by the middle of
    /// its top edge. A null pivot goes to Place unchanged.
    /// </summary>
    public static SceneObject Box(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent<UiRect>(r => r.Place(anchor, position, size, pivot));
        return o;
    }

    public static UiPanel Panel(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, float roundness = 0.25f, Vector2? pivot = null)
    {
        var o = Box(scene, name, parent, anchor, position, size, pivot);
        return o.AddComponent<UiPanel>(p =>
        {
            p.Color = color;
            p.Roundness = roundness;
        });
    }

    /// <summary>
    /// Wrapping also turns on BestFit, so a wrapped text may not keep the font size given here.
    /// There is no pivot parameter; callers set it on the UiRect afterwards, as Dialog does for its
    /// title.
    /// </summary>
    public static UiLabel Label(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size,
        string text, float fontSize, Color color, TextAlign align = TextAlign.Center, bool outline = false, bool wrap = false)
    {
        var o = Box(scene, name, parent, anchor, position, size);
        return o.AddComponent<UiLabel>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Color = color;
            l.Align = align;
            l.Outline = outline;
            l.Wrap = wrap;
            l.BestFit = wrap;
        });
    }

    /// <summary>
    /// The face and the button share one object, but the text sits on a stretched child named name
    /// + "Label", so a caller has to look among the children to restyle it. An empty text still
    /// makes that child.
    /// </summary>
    public static UiButton Button(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size,
        string text, Color color, Action onClick, string? keyHint = null)
    {
        var o = Box(scene, name, parent, anchor, position, size);
        o.AddComponent<UiPanel>(p =>
        {
            p.Color = color;
            p.Roundness = 0.45f;
            p.OutlineColor = new Color(1f, 1f, 1f, 0.35f);
            p.OutlineThickness = 2f;
        });
        var button = o.AddComponent<UiButton>(b =>
        {
            b.KeyHint = keyHint;
            b.DisabledTint = DisabledTint;
        });
        // OnClick holds a list, so a handler that a caller adds later runs as well as this one,
        // not in its place.
        button.OnClick.Add(onClick);
        var label = scene.CreateObject(name + "Label", o);
        label.AddComponent<UiRect>(r => r.Stretch());
        label.AddComponent<UiLabel>(l =>
        {
            l.Text = text;
            l.FontSize = 24f;
            l.Color = Color.White;
            l.Shadow = true;
        });
        return button;
    }

    /// <summary>
    /// A dialog: a dimmed screen with a card in the middle, modal so that only its buttons take the pointer and
    /// the keys. Returns the dialog root (inactive) and the card to fill.
    /// </summary>
    public static (SceneObject Root, SceneObject Card, UiGroup Group) Dialog(Scene scene, string name, SceneObject canvas, Vector2 size,
        string title, Color titleColor)
    {
        var root = scene.CreateObject(name, canvas);
        root.AddComponent<UiRect>(r => r.Stretch());
        root.AddComponent<UiPanel>(p =>
        {
            p.Color = Dim;
            p.Roundness = 0f;
        });
        var group = root.AddComponent<UiGroup>(g => g.Modal = true);
        var card = Panel(scene, name + "Card", root, UiRect.Center, Vector2.Zero, size, CardColor, 0.12f).Object;
        card.GetComponent<UiPanel>()!.OutlineColor = titleColor;
        card.GetComponent<UiPanel>()!.OutlineThickness = 4f;
        // The banner starts 26 above the card's top edge and is 64 tall, so it covers the card's
        // first 38 units. Content has to start lower than that.
        Panel(scene, name + "Banner", card, UiRect.Top, new Vector2(0f, -26f), new Vector2(size.X * 0.72f, 64f), titleColor, 0.5f, new Vector2(0.5f, 0f));
        Label(scene, name + "Title", card, UiRect.Top, new Vector2(0f, -26f), new Vector2(size.X * 0.72f, 64f), title, 34f, Color.White)
            .Object.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0f);
        // Callers fill the dialog while it is switched off, and it stays hidden until something
        // activates the root.
        root.SetActive(false);
        return (root, card, group);
    }
}
