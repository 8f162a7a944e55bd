using System.Numerics;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.UI;

/// <summary>
/// A small bar over an object in the world (a health bar above a head): its object's position plus
/// <see cref="Element2D.WorldOffset"/> is projected through the main camera; it is hidden while that point is
/// behind the camera. <see cref="Size"/> is in reference pixels.
/// </summary>
public sealed class WorldBar : Element2D
{
    private float _value = 1f;

    public WorldBar()
    {
        WorldSpace = true;
        WorldOffset = new Vector3(0f, 2f, 0f);
    }

    public Vector2 Size = new(70f, 9f);
    public Color FillColor = new(0.85f, 0.15f, 0.12f);
    public Color BackgroundColor = new(0f, 0f, 0f, 0.55f);
    public Color OutlineColor = new(0f, 0f, 0f, 0.8f);
    public float Roundness = 0.4f;
    /// <summary>Hides the bar while it is full, so untouched enemies carry no clutter.</summary>
    public bool HideWhenFull;

    /// <summary>0..1 of the bar that is filled.</summary>
    public float Value
    {
        get => _value;
        set => _value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public void SetValue(float current, float max) => Value = max > 0f ? current / max : 0f;

    public override Vector2 LocalSize => Size;

    protected internal override void Draw(UiDrawList list, PixelRect rect, float pixelScale)
    {
        if (HideWhenFull && _value >= 1f) return;
        list.Rect(rect, BackgroundColor, Roundness);
        if (_value > 0f) list.Rect(rect with { Width = rect.Width * _value }, FillColor, Roundness);
        list.Outline(rect, OutlineColor, MathF.Max(1f, pixelScale), Roundness);
    }
}
