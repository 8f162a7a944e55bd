using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.UI;

/// <summary>
/// A push button. Its look comes from the panels and images on its own object, tinted by its state; it adds a
/// key hint badge (the key or pad button that also presses it) in its top right corner. A press and a release on
/// the button is a click; keyboard and pad activation is a click too.
/// </summary>
public sealed class UiButton : UiControl
{
    public UiEvent OnPress { get; private set; } = new();
    public UiEvent OnRelease { get; private set; } = new();
    public UiEvent OnClick { get; private set; } = new();

    public Color NormalTint = Color.White;
    public Color HoverTint = new(0.9f, 0.9f, 0.9f);
    public Color PressedTint = new(0.72f, 0.72f, 0.72f);
    public Color DisabledTint = new(0.55f, 0.55f, 0.55f, 0.6f);

    /// <summary>
    /// Short text of the binding that presses this button too ("J", "Space"); null shows none. The confirm key's
    /// badge ("Enter") is never a button's own: it sits on whichever button the confirm key presses now, unless
    /// that button shows a key of its own.
    /// </summary>
    public string? KeyHint;
    public float KeyHintFontSize = 15f;
    public Color KeyHintColor = Color.White;
    public Color KeyHintBackground = new(0f, 0f, 0f, 0.6f);

    /// <summary>Times the button has been clicked, for tests and diagnostics.</summary>
    public int ClickCount { get; private set; }

    public override bool Focusable => true;
    internal override bool IsClickable => true;

    public override Color StateTint =>
        !CanInteract ? DisabledTint : IsPressed ? PressedTint : IsHovered || IsFocused ? HoverTint : NormalTint;

    protected override void HandlePointerDown(Vector2 position) => OnPress.Invoke(this, "Button press");
    protected override void HandlePointerUp(Vector2 position) => OnRelease.Invoke(this, "Button release");

    protected override void HandleClick()
    {
        ClickCount++;
        OnClick.Invoke(this, "Button click");
    }

    protected internal override void OnCloned(Component original)
    {
        // The copy gets its own lists; otherwise adding to one button would add to both.
        OnPress = OnPress.Copy();
        OnRelease = OnRelease.Copy();
        OnClick = OnClick.Copy();
    }

    protected internal override void Draw(UiDrawList list, PixelRect rect, float scale, Color tint)
    {
        var hint = Badge;
        if (string.IsNullOrEmpty(hint)) return;
        float size = KeyHintFontSize * scale;
        var badge = BadgeRect(rect, scale, hint);
        var fade = CanInteract ? 1f : DisabledTint.A;
        list.Rect(badge, KeyHintBackground.WithAlpha(KeyHintBackground.A * fade), 0.5f);
        list.Text(badge, hint, size, KeyHintColor.WithAlpha(KeyHintColor.A * fade), TextAlign.Center);
    }

    /// <summary>
    /// Where the badge showing <paramref name="hint"/> stands for the button laid out at <paramref name="rect"/>: over
    /// its top right corner and partly beyond it, so whatever keeps clear of the button keeps clear of this too.
    /// </summary>
    public PixelRect BadgeRect(PixelRect rect, float scale, string hint)
    {
        float size = KeyHintFontSize * scale;
        float w = MathF.Max(size * 1.4f, Scene.Ui.TextMeasurer.Measure(hint, size).X + size * 0.6f);
        float h = size * 1.4f;
        return new PixelRect(rect.Right - w * 0.75f, rect.Y - h * 0.25f, w, h);
    }

    /// <summary>
    /// The badge drawn now: a button's own key keeps its badge; otherwise the confirm key's badge shows on the button
    /// the confirm key presses, and on no other.
    /// </summary>
    public string? Badge
    {
        get
        {
            var ui = Scene.Ui;
            bool own = !string.IsNullOrEmpty(KeyHint) && KeyHint != ui.ConfirmKeyHint && KeyHint != UiSystem.DefaultConfirmKeyHint;
            if (own) return KeyHint;
            return ReferenceEquals(ui.ConfirmTarget, this) ? ui.ConfirmKeyHint : null;
        }
    }
}
