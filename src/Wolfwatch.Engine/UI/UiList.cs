using System.Numerics;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.UI;

/// <summary>
/// A vertical list of rows: each active child object of the list's object is one row, <see cref="ItemHeight"/>
/// reference pixels tall, stacked from the top with <see cref="Spacing"/> between and <see cref="Padding"/>
/// around. The row is the child's parent rectangle, so its <see cref="UiRect"/> places it within the row
/// (<see cref="UiRect.Stretch"/> fills it); a child without one fills the row. Rows outside the list's
/// rectangle are clipped and cannot be clicked. The list scrolls with the mouse wheel over it, and a keyboard
/// or pad focus move onto a row out of view scrolls that row into view; a bar on the right shows where the
/// view is when the rows do not all fit.
/// </summary>
public sealed class UiList : UiWidget
{
    private float _scroll;
    private PixelRect _view;
    private float _scale = 1f;

    public UiList() => RaycastTarget = false;

    /// <summary>Reference pixels.</summary>
    public float ItemHeight = 56f;
    public float Spacing = 8f;
    public float Padding = 8f;
    /// <summary>Width of the scroll bar, whose gutter the rows leave free; reference pixels.</summary>
    public float ScrollBarWidth = 6f;
    /// <summary>Rows one notch of the wheel scrolls.</summary>
    public float WheelRows = 1f;
    public Color ScrollTrackColor = new(0f, 0f, 0f, 0.35f);
    public Color ScrollThumbColor = new(1f, 1f, 1f, 0.6f);

    /// <summary>How far the rows are scrolled up, in reference pixels (0 shows the first row at the top).</summary>
    public float Scroll
    {
        get => _scroll;
        set => _scroll = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>The furthest the rows can scroll in the latest layout; 0 when they all fit.</summary>
    public float MaxScroll { get; private set; }

    /// <summary>Rows in the latest layout.</summary>
    public int RowCount { get; private set; }

    internal PixelRect RowRect(PixelRect view, float scale, int row)
    {
        float top = view.Y + (Padding + row * (ItemHeight + Spacing) - _scroll) * scale;
        float width = MathF.Max(0f, view.Width - (2f * Padding + ScrollBarWidth) * scale);
        return new PixelRect(view.X + Padding * scale, top, width, ItemHeight * scale);
    }

    internal void Arranged(PixelRect view, float scale, int rows)
    {
        _view = view;
        _scale = scale > 0f ? scale : 1f;
        RowCount = rows;
        float content = 2f * Padding + rows * ItemHeight + Math.Max(0, rows - 1) * Spacing;
        MaxScroll = MathF.Max(0f, content - view.Height / _scale);
        if (_scroll > MaxScroll) _scroll = MaxScroll;
    }

    /// <summary>Scrolls the least that shows all of <paramref name="item"/> (window pixels of the latest layout); true when it moved.</summary>
    internal bool ScrollIntoView(PixelRect item)
    {
        float pad = Padding * _scale;
        float before = _scroll;
        if (item.Y < _view.Y + pad) _scroll -= (_view.Y + pad - item.Y) / _scale;
        else if (item.Bottom > _view.Bottom - pad) _scroll += (item.Bottom - (_view.Bottom - pad)) / _scale;
        _scroll = Math.Clamp(_scroll, 0f, MaxScroll);
        return _scroll != before;
    }

    /// <summary>Wheel notches up (positive) scroll back towards the first row; true when it moved.</summary>
    internal bool ScrollByWheel(float notches)
    {
        if (MaxScroll <= 0f || !float.IsFinite(notches)) return false;
        float before = _scroll;
        _scroll = Math.Clamp(_scroll - notches * WheelRows * (ItemHeight + Spacing), 0f, MaxScroll);
        return _scroll != before;
    }

    protected internal override void Draw(UiDrawList list, PixelRect rect, float scale, Color tint)
    {
        if (MaxScroll <= 0f) return;
        float pad = Padding * scale, w = ScrollBarWidth * scale;
        var track = new PixelRect(rect.Right - pad * 0.5f - w, rect.Y + pad, w, MathF.Max(0f, rect.Height - 2f * pad));
        float viewShare = Math.Clamp(rect.Height / (rect.Height + MaxScroll * scale), 0.1f, 1f);
        float thumbHeight = track.Height * viewShare;
        float y = track.Y + (track.Height - thumbHeight) * (_scroll / MaxScroll);
        list.Rect(track, Multiply(ScrollTrackColor, tint), 1f);
        list.Rect(new PixelRect(track.X, y, w, thumbHeight), Multiply(ScrollThumbColor, tint), 1f);
    }
}
