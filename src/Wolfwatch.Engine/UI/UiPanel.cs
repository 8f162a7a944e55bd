using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.UI;

/// <summary>A filled, optionally rounded and outlined rectangle: backgrounds, dialogs, plain buttons.</summary>
public sealed class UiPanel : UiWidget
{
    public Color Color = new(0.1f, 0.12f, 0.15f, 0.85f);
    /// <summary>0 square corners .. 1 fully round.</summary>
    public float Roundness = 0.2f;
    public Color OutlineColor = Color.Clear;
    /// <summary>Outline width in reference pixels; 0 draws none.</summary>
    public float OutlineThickness;

    protected internal override void Draw(UiDrawList list, PixelRect rect, float scale, Color tint)
    {
        list.Rect(rect, Multiply(Color, tint), Roundness);
        if (OutlineThickness > 0f) list.Outline(rect, Multiply(OutlineColor, tint), OutlineThickness * scale, Roundness);
    }
}
