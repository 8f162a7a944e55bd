using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.UI;

/// <summary>
/// A picture by name, tinted, cut by <see cref="FillAmount"/> along <see cref="FillMethod"/>. Without a picture
/// it is a plain rectangle of its colour, which still fills (loading and timer bars).
/// </summary>
public sealed class UiImage : UiWidget
{
    private float _fill = 1f;

    public string? Sprite;
    public Color Color = Color.White;
    public FillMethod FillMethod = FillMethod.Horizontal;
    /// <summary>Keeps the picture's width-to-height <see cref="AspectRatio"/>, centred in the rectangle.</summary>
    public bool PreserveAspect;
    public float AspectRatio = 1f;
    public float Roundness;

    /// <summary>0..1; values outside are clamped, NaN is 0.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    protected internal override void Draw(UiDrawList list, PixelRect rect, float scale, Color tint)
    {
        if (PreserveAspect && AspectRatio > 0f && rect.Height > 0f)
        {
            float w = rect.Width, h = rect.Height;
            if (w / h > AspectRatio) w = h * AspectRatio; else h = w / AspectRatio;
            rect = PixelRect.FromCenter(rect.Center, new System.Numerics.Vector2(w, h));
        }
        var color = Multiply(Color, tint);
        if (FillMethod != FillMethod.None && _fill <= 0f) return;
        if (Sprite == null && FillMethod != FillMethod.Radial)
        {
            // Plain bars are cut here, so a host only needs to fill a rectangle.
            if (FillMethod == FillMethod.Horizontal) rect = rect with { Width = rect.Width * _fill };
            else if (FillMethod == FillMethod.Vertical) rect = new PixelRect(rect.X, rect.Bottom - rect.Height * _fill, rect.Width, rect.Height * _fill);
            list.Rect(rect, color, Roundness);
            return;
        }
        list.Sprite(rect, Sprite, color, FillMethod == FillMethod.None ? 1f : _fill, FillMethod);
    }
}
