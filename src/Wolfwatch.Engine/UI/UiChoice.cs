using System.Numerics;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.UI;

/// <summary>
/// One value out of a few (a quality level, a language): the chosen value between a left and a right arrow.
/// Left and right (arrows, D-pad) step through the values while it has the focus; a click on its left part
/// steps back, anywhere else forward, and Enter or Space steps forward. With <see cref="Wrap"/> the last value
/// is followed by the first.
/// </summary>
public sealed class UiChoice : UiControl
{
    private readonly List<string> _options = new();
    private int _index;
    private float _downX = float.NaN;

    public bool Wrap = true;
    public Color BackgroundColor = new(0.1f, 0.12f, 0.15f, 0.85f);
    public Color ArrowColor = Color.White;
    public Color TextColor = Color.White;
    /// <summary>Reference pixels.</summary>
    public float FontSize = 22f;
    public Color HoverTint = new(0.9f, 0.9f, 0.9f);
    public Color DisabledTint = new(0.55f, 0.55f, 0.55f, 0.6f);

    /// <summary>Raised with the new index when the value changes, by code or by the player.</summary>
    public event Action<int>? IndexChanged;

    public IReadOnlyList<string> Options => _options;

    /// <summary>Replaces the values; the index is kept where it still fits, else it goes to the first.</summary>
    public void SetOptions(params string[] options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _options.Clear();
        foreach (var o in options) _options.Add(o ?? "");
        if (_index >= _options.Count) Index = 0;
    }

    /// <summary>Kept within the values; with no values it is 0.</summary>
    public int Index
    {
        get => _index;
        set
        {
            int v = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);
            if (v == _index) return;
            _index = v;
            IndexChanged?.Invoke(v);
        }
    }

    /// <summary>The chosen value, or null when there are none.</summary>
    public string? Selected => _options.Count == 0 ? null : _options[_index];

    public override bool Focusable => true;
    internal override bool IsClickable => true;

    public override Color StateTint => !CanInteract ? DisabledTint : IsHovered || IsFocused ? HoverTint : Color.White;

    public void Next() => Step(1);
    public void Previous() => Step(-1);

    private void Step(int by)
    {
        int n = _options.Count;
        if (n == 0) return;
        int next = _index + by;
        if (Wrap) next = (next % n + n) % n;
        Index = next;
    }

    internal override bool TakeDirection(Vector2 direction)
    {
        if (direction.X == 0f) return false;
        if (CanInteract) Step(direction.X < 0f ? -1 : 1);
        return true;
    }

    protected override void HandlePointerDown(Vector2 position) => _downX = position.X;

    protected override void HandleClick()
    {
        // Keyboard activation has no pointer position: it steps forward.
        var r = LayoutRect;
        bool back = !float.IsNaN(_downX) && _downX < r.X + r.Width / 3f;
        _downX = float.NaN;
        Step(back ? -1 : 1);
    }

    protected internal override void Draw(UiDrawList list, PixelRect rect, float scale, Color tint)
    {
        list.Rect(rect, Multiply(BackgroundColor, tint), 0.3f);
        float h = rect.Height * 0.22f, cy = rect.Y + rect.Height * 0.5f, edge = rect.Height * 0.35f;
        int n = _options.Count;
        var arrow = Multiply(ArrowColor, tint);
        var dim = arrow.WithAlpha(arrow.A * 0.35f);
        float l = rect.X + edge, r = rect.Right - edge;
        list.Triangle(new Vector2(l, cy), new Vector2(l + h * 1.4f, cy + h), new Vector2(l + h * 1.4f, cy - h), Wrap || _index > 0 ? arrow : dim);
        list.Triangle(new Vector2(r, cy), new Vector2(r - h * 1.4f, cy - h), new Vector2(r - h * 1.4f, cy + h), Wrap || _index < n - 1 ? arrow : dim);
        if (n == 0) return;
        float inset = edge + h * 2.4f;
        var text = new PixelRect(rect.X + inset, rect.Y, MathF.Max(0f, rect.Width - 2f * inset), rect.Height);
        list.Text(text, _options[_index], FontSize * scale, Multiply(TextColor, tint), TextAlign.Center);
    }
}
