using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.Rendering;

/// <summary>
/// A flat ribbon through a list of points (a laser, a ray-gun shot, a tether), always turned to face the camera so it
/// keeps its width from any side. It draws only while enabled. The points are kept in an array that grows only when
/// more are asked for, so an effect that moves its ends every frame allocates nothing.
/// </summary>
public sealed class LineRenderer : Component
{
    private Vector3[] _points = new Vector3[2];
    private int _count = 2;

    /// <summary>Width of the ribbon in world units.</summary>
    public float Width = 0.05f;
    public Color Color = Color.White;
    /// <summary>Drawn without the sun and fog, as light itself (the default: lines are mostly beams).</summary>
    public bool Unlit = true;
    /// <summary>The points are world positions (true) or positions in the object's own frame (false).</summary>
    public bool UseWorldSpace = true;

    /// <summary>How many points the line goes through; a line needs two to show. New points start at the origin.</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            int n = Math.Max(0, value);
            if (n > _points.Length) Array.Resize(ref _points, Math.Max(n, _points.Length * 2));
            for (int i = _count; i < n; i++) _points[i] = Vector3.Zero;
            _count = n;
        }
    }

    /// <summary>The points in use, in order (only the first <see cref="PositionCount"/>).</summary>
    public ReadOnlySpan<Vector3> Points => _points.AsSpan(0, _count);

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"The line has {_count} points.");
        _points[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"The line has {_count} points.");
        return _points[index];
    }

    /// <summary>Point <paramref name="index"/> in world space, whichever space the points are kept in.</summary>
    public Vector3 WorldPoint(int index)
    {
        var p = GetPosition(index);
        return UseWorldSpace ? p : Vector3.Transform(p, Transform.LocalToWorld);
    }

    /// <summary>True when there is anything to draw: two points or more, a width and a colour that shows.</summary>
    public bool IsVisible => _count >= 2 && Width > 0f && float.IsFinite(Width) && Color.A > 0.001f;

    protected internal override void OnEnable() => Scene.Rendering.Add(this);
    protected internal override void OnDisable() => Scene.Rendering.Remove(this);
}
