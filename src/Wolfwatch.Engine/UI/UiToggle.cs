using System.Numerics;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.UI;

/// <summary>
/// An on/off switch: a pill-shaped track, filled when on, with a knob at the end it is set to. A click, Enter,
/// Space or the pad's confirm button flips it.
/// </summary>
public sealed class UiToggle : UiControl
{
    private bool _on;

    public Color OffColor = new(0f, 0f, 0f, 0.5f);
    public Color OnColor = new(0.3f, 0.8f, 0.3f);
    public Color KnobColor = Color.White;
    public Color HoverTint = new(0.9f, 0.9f, 0.9f);
    public Color PressedTint = new(0.72f, 0.72f, 0.72f);
    public Color DisabledTint = new(0.55f, 0.55f, 0.55f, 0.6f);
    /// <summary>
    /// Left switches it off and Right on while it has the focus, as on a settings row whose other values step
    /// with the arrows; otherwise the arrows move the focus on.
    /// </summary>
    public bool ArrowsSwitch;

    /// <summary>Raised when the switch changes, by code or by the player.</summary>
    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => _on;
        set
        {
            if (_on == value) return;
            _on = value;
            ValueChanged?.Invoke(value);
        }
    }

    public override bool Focusable => true;
    internal override bool IsClickable => true;

    public override Color StateTint =>
        !CanInteract ? DisabledTint : IsPressed ? PressedTint : IsHovered || IsFocused ? HoverTint : Color.White;

    protected override void HandleClick() => IsOn = !IsOn;

    internal override bool TakeDirection(Vector2 direction)
    {
        if (!ArrowsSwitch || direction.X == 0f) return false;
        if (CanInteract) IsOn = direction.X > 0f;
        return true;
    }

    protected internal override void Draw(UiDrawList list, PixelRect rect, float scale, Color tint)
    {
        list.Rect(rect, Multiply(_on ? OnColor : OffColor, tint), 1f);
        float r = rect.Height * 0.38f;
        float inset = rect.Height * 0.5f;
        float x = _on ? rect.Right - inset : rect.X + inset;
        list.Circle(new Vector2(x, rect.Y + rect.Height * 0.5f), r, Multiply(KnobColor, tint));
    }
}
