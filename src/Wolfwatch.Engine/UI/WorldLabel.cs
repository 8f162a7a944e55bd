/*
 * Draws a string centred in the rectangle passed to Draw, over an optional shadow copy; the
 * constructor makes it a world-space element.
 */
using System.Numerics;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.UI;

/// <summary>Text over an object in the world (points, names), projected like a <see cref="WorldBar"/>.</summary>
public sealed class WorldLabel : Element2D
{
    private string _text = "";

    public WorldLabel()
    {
        WorldSpace = true;
        WorldOffset = new Vector3(0f, 2.4f, 0f);
    }

    public string Text
    {
        get => _text;
        // Null is stored as an empty string, so Draw never passes null on.
        set => _text = value ?? "";
    }

    public Color Color = Color.White;
    /// <summary>Reference pixels.</summary>
    public float FontSize = 20f;
    public Vector2 Size = new(200f, 30f);
    public bool Shadow = true;
    public Color ShadowColor = new(0f, 0f, 0f, 0.6f);

    public override Vector2 LocalSize => Size;

    protected internal override void Draw(UiDrawList list, PixelRect rect, float pixelScale)
    {
        float font = FontSize * pixelScale;
        // Added before the main text so that the text lands on top; the offset grows with the
        // font, 3 pixels at a scale of 1.5.
        if (Shadow) list.Text(new PixelRect(rect.X + pixelScale * 2f, rect.Y + pixelScale * 2f, rect.Width, rect.Height), _text, font, ShadowColor, TextAlign.Center);
        list.Text(rect, _text, font, Color, TextAlign.Center);
    }
}
