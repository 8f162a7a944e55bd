using System.Numerics;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.UI;

/// <summary>
/// A 2D sprite stretched to <see cref="Size"/> (its border does not stretch, which is the host's business);
/// with no sprite name it is a plain rectangle. Bars are made by changing the size.
/// </summary>
public sealed class SlicedSprite : Element2D
{
    public string? Sprite;
    public Vector2 Size = new(100f, 20f);
    public Color Color = Color.White;
    public float Roundness;

    public override Vector2 LocalSize => new(MathF.Max(0f, Size.X), MathF.Max(0f, Size.Y));

    protected internal override void Draw(UiDrawList list, PixelRect rect, float pixelScale)
    {
        if (Sprite == null) list.Rect(rect, Color, Roundness);
        else list.Sprite(rect, Sprite, Color);
    }
}
