using System.Numerics;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.UI;

/// <summary>Text of the 2D layer, aligned in a box of <see cref="Size"/> units around its position.</summary>
public sealed class Text2D : Element2D
{
    private string _text = "";

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public Color Color = Color.White;
    /// <summary>In 2D units (reference pixels in world space).</summary>
    public float FontSize = 24f;
    public TextAlign Align = TextAlign.Center;
    public Vector2 Size = new(400f, 60f);

    public override Vector2 LocalSize => Size;

    protected internal override void Draw(UiDrawList list, PixelRect rect, float pixelScale) =>
        list.Text(rect, _text, FontSize * pixelScale, Color, Align);
}
