using System.Numerics;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.UI;

/// <summary>
/// One thing to draw on the interface layer, in window pixels (origin top left), in painter's order.
/// The engine builds the list each frame; a host only draws it.
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;
    /// <summary>Left, top, width, height in pixels.</summary>
    public Vector4 Rect;
    public Color Color;
    /// <summary>0 square corners .. 1 fully round.</summary>
    public float Roundness;
    public float Thickness;
    public Vector2 P0, P1, P2;
    public string? Text;
    /// <summary>Font size in pixels.</summary>
    public float FontSize;
    public TextAlign Align;
    /// <summary>Sprite name for <see cref="UiDrawKind.Sprite"/>; null draws a plain rectangle of the colour, cut by the fill (radial bars).</summary>
    public string? Sprite;
    public float FillAmount;
    public FillMethod Fill;
    /// <summary>Degrees, clockwise, about the rectangle's centre (sprites only).</summary>
    public float Rotation;
}
