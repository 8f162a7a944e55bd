using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Engine.Cameras;

/// <summary>
/// A map widget around a target object: a round or square panel showing the scene's <see cref="MinimapMarker"/>s
/// within <see cref="WorldRadius"/> of the target, and the target itself as an arrow in the centre. With
/// <see cref="RotateWithTarget"/> the target's heading points up; otherwise +Z (north) is up. Markers come from
/// the scene's marker list, so drawing walks only the markers, never the scene.
/// </summary>
public sealed class Minimap : UiWidget
{
    public Transform? Target;
    public float WorldRadius = 60f;
    public bool Round = true;
    public bool RotateWithTarget = true;
    public Color BackgroundColor = new(0.12f, 0.2f, 0.12f, 0.78f);
    public Color BorderColor = new(1f, 1f, 1f, 0.7f);
    /// <summary>Reference pixels.</summary>
    public float BorderThickness = 3f;
    public Color ArrowColor = Color.White;
    /// <summary>Reference pixels.</summary>
    public float ArrowSize = 14f;

    public void SetTarget(SceneObject? target) => Target = target?.Transform;

    /// <summary>
    /// Where a world point falls on the map, in window pixels, from the latest layout; false when it lies beyond
    /// the map's edge (the point is then clamped to the edge) or there is no target.
    /// </summary>
    public bool TryMapPoint(Vector3 world, out Vector2 pixel) => Map(world, LastRect, 0f, out pixel);

    internal PixelRect LastRect;

    internal override void OnLaidOut(PixelRect rect, float scale) => LastRect = rect;

    protected internal override void Draw(UiDrawList list, PixelRect rect, float scale, Color tint)
    {
        float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        var centre = rect.Center;
        var square = PixelRect.FromCenter(centre, new Vector2(radius * 2f, radius * 2f));
        if (Round) list.Circle(centre, radius, Multiply(BackgroundColor, tint));
        else list.Rect(square, Multiply(BackgroundColor, tint));

        var target = Target;
        if (target != null && !target.Object.IsDestroyed)
        {
            float heading = Heading(target);
            var markers = Scene.Ui.MinimapMarkers;
            for (int i = 0; i < markers.Count; i++)
            {
                var m = markers[i];
                if (!m.Visible || m.Object == target.Object || !m.IsActiveAndEnabled) continue;
                float size = m.Size * scale;
                bool inside = Map(m.Transform.Position, rect, size * 0.5f, out var p);
                if (!inside && !m.ClampToEdge) continue;
                var color = Multiply(m.Color, tint);
                switch (m.Shape)
                {
                    case MarkerShape.Square:
                        list.Rect(PixelRect.FromCenter(p, new Vector2(size, size)), color);
                        break;
                    case MarkerShape.Triangle:
                        float angle = Heading(m.Transform) - (RotateWithTarget ? heading : 0f);
                        Arrow(list, p, size, angle, color);
                        break;
                    default:
                        list.Circle(p, size * 0.5f, color);
                        break;
                }
            }
            Arrow(list, centre, ArrowSize * scale, RotateWithTarget ? 0f : heading, Multiply(ArrowColor, tint));
        }

        if (BorderThickness > 0f)
        {
            float t = BorderThickness * scale;
            if (Round) list.Ring(centre, radius, Multiply(BorderColor, tint), t);
            else list.Outline(square, Multiply(BorderColor, tint), t);
        }
    }

    /// <summary>Degrees clockwise from +Z, seen from above.</summary>
    private static float Heading(Transform t)
    {
        var f = t.Forward;
        return MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
    }

    private bool Map(Vector3 world, PixelRect rect, float inset, out Vector2 pixel)
    {
        pixel = rect.Center;
        var target = Target;
        if (target == null || target.Object.IsDestroyed || !(WorldRadius > 0f)) return false;
        float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        var d = world - target.Position;
        float right = d.X, ahead = d.Z;
        if (RotateWithTarget)
        {
            float h = Heading(target) * MathUtil.Deg2Rad;
            float s = MathF.Sin(h), c = MathF.Cos(h);
            right = d.X * c - d.Z * s;
            ahead = d.X * s + d.Z * c;
        }
        float k = radius / WorldRadius;
        var offset = new Vector2(right * k, -ahead * k);
        float room = MathF.Max(0f, radius - inset);
        bool inside;
        if (Round)
        {
            float len = offset.Length();
            inside = len <= room;
            if (!inside && len > 0f) offset *= room / len;
        }
        else
        {
            inside = MathF.Abs(offset.X) <= room && MathF.Abs(offset.Y) <= room;
            offset = Vector2.Clamp(offset, new Vector2(-room), new Vector2(room));
        }
        pixel = rect.Center + offset;
        return inside;
    }

    /// <summary>A triangle at <paramref name="at"/> pointing <paramref name="degrees"/> clockwise from screen up.</summary>
    private static void Arrow(UiDrawList list, Vector2 at, float size, float degrees, Color color)
    {
        float a = degrees * MathUtil.Deg2Rad;
        float s = MathF.Sin(a), c = MathF.Cos(a);
        Vector2 R(float x, float y) => at + new Vector2(x * c - y * s, x * s + y * c);
        // Tip, then lower left, then lower right: counter-clockwise as seen on the screen.
        list.Triangle(R(0f, -size * 0.6f), R(-size * 0.45f, size * 0.45f), R(size * 0.45f, size * 0.45f), color);
    }
}
