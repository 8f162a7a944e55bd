using System.Numerics;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.UI;

/// <summary>
/// A bar between <see cref="MinValue"/> and <see cref="MaxValue"/>, filled from the left up to <see cref="Value"/>.
/// Most sliders of the game are read-outs (time, health), so a new slider is not interactable; an interactable
/// one follows the pointer while it is dragged.
/// </summary>
public sealed class UiSlider : UiControl
{
    private float _min;
    private float _max = 1f;
    private float _value;

    public UiSlider() => Interactable = false;

    public Color BackgroundColor = new(0f, 0f, 0f, 0.5f);
    public Color FillColor = new(0.3f, 0.8f, 0.3f);
    public Color HandleColor = Color.White;
    public bool ShowHandle;
    public float Roundness = 0.5f;
    public bool WholeNumbers;

    /// <summary>Raised when the value changes, by code or by dragging.</summary>
    public event Action<float>? ValueChanged;

    public float MinValue
    {
        get => _min;
        set { _min = Finite(value, 0f); if (_max < _min) _max = _min; SetValue(_value); }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = Finite(value, 1f); if (_min > _max) _min = _max; SetValue(_value); }
    }

    /// <summary>Kept within the range (and whole when <see cref="WholeNumbers"/> is set).</summary>
    public float Value
    {
        get => _value;
        set => SetValue(value);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float Normalized
    {
        get => _max > _min ? (_value - _min) / (_max - _min) : 0f;
        set => SetValue(_min + MathUtil.Clamp01(value) * (_max - _min));
    }

    private void SetValue(float v)
    {
        v = Math.Clamp(Finite(v, _min), _min, _max);
        if (WholeNumbers) v = MathF.Round(v);
        if (v == _value) return;
        _value = v;
        ValueChanged?.Invoke(v);
    }

    private static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;

    protected override void HandlePointerDown(Vector2 position) => Follow(position);
    protected override void HandlePointerDrag(Vector2 position) => Follow(position);

    private void Follow(Vector2 position)
    {
        var r = LayoutRect;
        if (r.Width <= 0f) return;
        Normalized = (position.X - r.X) / r.Width;
    }

    protected internal override void Draw(UiDrawList list, PixelRect rect, float scale, Color tint)
    {
        list.Rect(rect, Multiply(BackgroundColor, tint), Roundness);
        float n = Normalized;
        if (n > 0f) list.Rect(new PixelRect(rect.X, rect.Y, rect.Width * n, rect.Height), Multiply(FillColor, tint), Roundness);
        if (ShowHandle)
        {
            float r = rect.Height * 0.75f;
            list.Circle(new Vector2(rect.X + rect.Width * n, rect.Y + rect.Height * 0.5f), r, Multiply(HandleColor, tint));
        }
    }
}
