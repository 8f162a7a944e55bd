using System.Numerics;
using Wolfwatch.Engine.Core;

namespace Wolfwatch.Engine.UI;

/// <summary>
/// Something of the 2D layer, which draws below the canvases in <see cref="SortingOrder"/> (then in the order
/// the elements were enabled). The element sits at its object's position: on the screen plane (x right and
/// y up from the window centre, in units of <see cref="UiSystem.PixelsPerUnit2D"/> reference pixels, sized
/// by the object's scale) or, when <see cref="WorldSpace"/> is set, at the screen point of its world position
/// through the main camera, hidden while that point is behind the camera.
/// </summary>
public abstract class Element2D : Component
{
    public int SortingOrder;
    /// <summary>Which point of the element sits at the position: (0, 0) top left, (0.5, 0.5) centre.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);
    public bool WorldSpace;
    /// <summary>Added to the object's world position before it is projected (a bar above a head).</summary>
    public Vector3 WorldOffset;

    internal int EnableSerial;

    /// <summary>The rectangle in window pixels from the latest layout.</summary>
    public PixelRect LayoutRect { get; internal set; }

    /// <summary>Size before scaling: 2D units on the screen plane, reference pixels in world space.</summary>
    public abstract Vector2 LocalSize { get; }

    protected internal override void OnEnable() => Scene.Ui.Add2D(this);
    protected internal override void OnDisable() => Scene.Ui.Remove2D(this);

    /// <summary>Adds the element's commands; <paramref name="pixelScale"/> is window pixels per unit of size.</summary>
    protected internal abstract void Draw(UiDrawList list, PixelRect rect, float pixelScale);

    internal bool TryLayout(Vector2 screen, float uiScale, float pixelsPerUnit, out PixelRect rect, out float pixelScale)
    {
        Vector2 at;
        Vector2 size = LocalSize;
        if (WorldSpace)
        {
            var cam = Scene.Rendering.MainCamera;
            rect = default;
            pixelScale = uiScale;
            if (cam == null) return false;
            var p = cam.WorldToScreen(Transform.Position + WorldOffset, screen);
            if (p.Z <= cam.NearClip) return false;
            at = new Vector2(p.X, p.Y);
            size *= uiScale;
        }
        else
        {
            var pos = Transform.Position;
            var s = Transform.LossyScale;
            pixelScale = uiScale * pixelsPerUnit;
            at = screen * 0.5f + new Vector2(pos.X, -pos.Y) * pixelScale;
            size = new Vector2(size.X * MathF.Abs(s.X), size.Y * MathF.Abs(s.Y)) * pixelScale;
            pixelScale *= MathF.Abs(s.Y);
        }
        rect = new PixelRect(at.X - Pivot.X * size.X, at.Y - Pivot.Y * size.Y, size.X, size.Y);
        return true;
    }
}
