using System.Numerics;
using Wolfwatch.Engine.Core;

namespace Wolfwatch.Engine.UI;

/// <summary>
/// Where an interface object sits inside its parent's rectangle, in reference pixels of the 1280x720 layout
/// (X right, Y down, like the window). The anchors pick a region of the parent (0..1 on each axis; equal
/// anchors pin a point, different anchors stretch); <see cref="Size"/> is added to that region's size and
/// <see cref="AnchoredPosition"/> moves the rectangle's <see cref="Pivot"/> away from the region's pivot point.
/// The object's local scale (X, Y) scales the laid-out rectangle about its pivot, so tweens can pulse it.
/// An object without a UiRect takes its parent's rectangle.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 Size = new(100f, 100f);
    /// <summary>Clips the children's drawing to this rectangle.</summary>
    public bool ClipChildren;

    /// <summary>The rectangle in window pixels from the latest layout (the input pass; drawing only reads it).</summary>
    public PixelRect PixelRect { get; internal set; }

    /// <summary>The canvas scale in the latest layout: window pixels per reference pixel.</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>Pins the rectangle to one anchor point of the parent.</summary>
    public UiRect Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        AnchoredPosition = position;
        Size = size;
        Pivot = pivot ?? anchor;
        return this;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> reference pixels on every side.</summary>
    public UiRect Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        Size = new Vector2(-2f * inset, -2f * inset);
        return this;
    }

    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 Top = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);

    /// <summary>Lays this rectangle out inside <paramref name="parent"/> at <paramref name="scale"/> window pixels per reference pixel.</summary>
    public PixelRect Compute(PixelRect parent, float scale)
    {
        float rx = parent.X + AnchorMin.X * parent.Width;
        float ry = parent.Y + AnchorMin.Y * parent.Height;
        float rw = (AnchorMax.X - AnchorMin.X) * parent.Width;
        float rh = (AnchorMax.Y - AnchorMin.Y) * parent.Height;
        float w = MathF.Max(0f, rw + Size.X * scale);
        float h = MathF.Max(0f, rh + Size.Y * scale);
        float px = rx + Pivot.X * rw + AnchoredPosition.X * scale;
        float py = ry + Pivot.Y * rh + AnchoredPosition.Y * scale;
        var s = Transform.LocalScale;
        w *= MathF.Abs(s.X);
        h *= MathF.Abs(s.Y);
        return new PixelRect(px - Pivot.X * w, py - Pivot.Y * h, w, h);
    }
}
