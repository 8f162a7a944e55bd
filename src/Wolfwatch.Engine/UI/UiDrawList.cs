/*
 * Turns drawing calls into UiDrawCommand values appended to a list the caller supplies. Begin
 * comes first: it selects that list and resets the group alpha. Each shape, text or sprite call
 * then drops what could not be seen, fades its colour by Alpha and appends one command. The order
 * of calls is the painting order, so later commands cover earlier ones.
 */
using System.Numerics;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.UI;

/// <summary>
/// Appends interface draw commands to a caller's list. Widgets draw through it so that every command is filled
/// in the same way; it holds no per-frame state of its own beyond the group alpha it applies.
/// </summary>
public sealed class UiDrawList
{
    private List<UiDrawCommand> _target = new();

    /// <summary>Multiplies the alpha of every colour drawn (a fading group).</summary>
    public float Alpha { get; internal set; } = 1f;

    public List<UiDrawCommand> Commands => _target;

    /// <summary>
    /// Does not empty the target, so new commands follow whatever it already holds. Resetting Alpha
    /// keeps a fade left from the previous pass out of this one.
    /// </summary>
    internal void Begin(List<UiDrawCommand> target)
    {
        _target = target;
        Alpha = 1f;
    }

    /// <summary>
    /// A colour of alpha 0.8 under a group Alpha of 0.5 comes out at 0.4. An Alpha above 1 leaves
    /// the colour as it is, so a group can't make it more opaque.
    /// </summary>
    private Color Fade(Color c) => Alpha >= 1f ? c : c.WithAlpha(c.A * Alpha);

    public void Rect(PixelRect r, Color color, float roundness = 0f)
    {
        if (color.A * Alpha <= 0f || r.Width <= 0f || r.Height <= 0f) return;
        _target.Add(new UiDrawCommand { Kind = UiDrawKind.Rect, Rect = r.ToVector4(), Color = Fade(color), Roundness = roundness });
    }

    public void Outline(PixelRect r, Color color, float thickness, float roundness = 0f)
    {
        if (color.A * Alpha <= 0f || thickness <= 0f) return;
        _target.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.RectOutline, Rect = r.ToVector4(), Color = Fade(color), Thickness = thickness, Roundness = roundness,
        });
    }

    public void Circle(Vector2 center, float radius, Color color)
    {
        if (color.A * Alpha <= 0f || radius <= 0f) return;
        // Stored as the enclosing square: centre (50, 40) with radius 10 becomes left 40, top 30,
        // width 20, height 20.
        _target.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Circle, Rect = new Vector4(center.X - radius, center.Y - radius, radius * 2f, radius * 2f), Color = Fade(color),
        });
    }

    public void Ring(Vector2 center, float radius, Color color, float thickness)
    {
        if (color.A * Alpha <= 0f || radius <= 0f || thickness <= 0f) return;
        _target.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Ring, Rect = new Vector4(center.X - radius, center.Y - radius, radius * 2f, radius * 2f),
            Color = Fade(color), Thickness = thickness,
        });
    }

    public void Triangle(Vector2 p0, Vector2 p1, Vector2 p2, Color color)
    {
        if (color.A * Alpha <= 0f) return;
        // Corners pass through unsorted, so the caller must give them in the order
        // UiDrawKind.Triangle asks for.
        _target.Add(new UiDrawCommand { Kind = UiDrawKind.Triangle, P0 = p0, P1 = p1, P2 = p2, Color = Fade(color) });
    }

    public void Line(Vector2 from, Vector2 to, Color color, float thickness)
    {
        if (color.A * Alpha <= 0f || thickness <= 0f) return;
        _target.Add(new UiDrawCommand { Kind = UiDrawKind.Line, P0 = from, P1 = to, Color = Fade(color), Thickness = thickness });
    }

    public void Text(PixelRect r, string text, float fontSize, Color color, TextAlign align)
    {
        if (color.A * Alpha <= 0f || text.Length == 0 || fontSize <= 0f) return;
        _target.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Text, Rect = r.ToVector4(), Text = text, FontSize = fontSize, Color = Fade(color), Align = align,
        });
    }

    /// <summary>A named picture; a null name is a plain rectangle of the colour, still cut by the fill.</summary>
    public void Sprite(PixelRect r, string? sprite, Color color, float fillAmount = 1f, FillMethod fill = FillMethod.None, float rotation = 0f)
    {
        if (color.A * Alpha <= 0f || r.Width <= 0f || r.Height <= 0f) return;
        // A null name still goes out as a Sprite command, because a Rect command would lose the
        // fill that radial bars need.
        _target.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Sprite, Rect = r.ToVector4(), Sprite = sprite, Color = Fade(color),
            FillAmount = fillAmount, Fill = fill, Rotation = rotation,
        });
    }

    /// <summary>
    /// Added even when the rectangle is empty or Alpha is 0, since skipping it would leave the
    /// later PopClip without a partner.
    /// </summary>
    public void PushClip(PixelRect r) =>
        _target.Add(new UiDrawCommand { Kind = UiDrawKind.PushClip, Rect = r.ToVector4() });

    public void PopClip() => _target.Add(new UiDrawCommand { Kind = UiDrawKind.PopClip });
}
