using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.Tweening;

/// <summary>
/// Moves an object along a list of points, at an even pace along the curve (by arc length, so a smooth path
/// does not speed up on long segments). Starts from where the object is unless told to jump to the first point.
/// </summary>
public sealed class PathTween : Tween
{
    private const int SamplesPerSegment = 24;

    private readonly Vector3[] _given;
    private Vector3[] _points = Array.Empty<Vector3>();
    private float[] _lengths = Array.Empty<float>();
    private float _lastU;

    internal PathTween(SceneObject target, IReadOnlyList<Vector3> points, float duration, PathMode mode, bool local) : base(target, duration)
    {
        if (points == null || points.Count == 0) throw new ArgumentException("A path needs at least one point.", nameof(points));
        _given = points.ToArray();
        Mode = mode;
        IsLocal = local;
    }

    public PathMode Mode { get; private set; }
    public bool IsLocal { get; }
    public bool OrientToPath { get; private set; }

    /// <summary>Whether the object's position at the start is put in front of the path's first point.</summary>
    public bool StartFromCurrent { get; private set; } = true;

    public IReadOnlyList<Vector3> Points => _given;

    /// <summary>Length along the curve, known once the tween has begun.</summary>
    public float Length => _lengths.Length > 0 ? _lengths[^1] : 0f;

    public PathTween SetPathMode(PathMode mode) { Mode = mode; return this; }

    /// <summary>Turns the object to face along the path as it goes.</summary>
    public PathTween SetOrientToPath(bool orient = true) { OrientToPath = orient; return this; }

    public PathTween SetStartFromCurrent(bool fromCurrent) { StartFromCurrent = fromCurrent; return this; }

    protected override void Begin()
    {
        var here = IsLocal ? Target!.Transform.LocalPosition : Target!.Transform.Position;
        bool prepend = StartFromCurrent && Vector3.DistanceSquared(here, _given[0]) > 1e-8f;
        _points = prepend ? new[] { here }.Concat(_given).ToArray() : _given;
        int segments = Math.Max(0, _points.Length - 1);
        _lengths = new float[segments * SamplesPerSegment + 1];
        var prev = _points[0];
        for (int k = 1; k < _lengths.Length; k++)
        {
            var p = Evaluate((k - 1) / SamplesPerSegment, ((k - 1) % SamplesPerSegment + 1) / (float)SamplesPerSegment);
            _lengths[k] = _lengths[k - 1] + Vector3.Distance(prev, p);
            prev = p;
        }
    }

    protected override float Distance => Length;

    protected override void Apply(float eased, float linear)
    {
        float u = Math.Clamp(eased, 0f, 1f);
        var pos = u >= 1f ? _points[^1] : u <= 0f ? _points[0] : PointAt(u);
        var t = Target!.Transform;
        if (IsLocal) t.LocalPosition = pos; else t.Position = pos;
        if (OrientToPath && _points.Length > 1)
        {
            var dir = PointAt(MathF.Min(u + 0.002f, 1f)) - PointAt(MathF.Max(u - 0.002f, 0f));
            if (u < _lastU) dir = -dir; // on the way back the object faces the way it goes
            if (dir.LengthSquared() > 1e-10f)
            {
                var q = MathUtil.LookRotation(dir);
                if (IsLocal) t.LocalRotation = q; else t.Rotation = q;
            }
        }
        _lastU = u;
    }

    /// <summary>The point at a fraction of the length along the path.</summary>
    public Vector3 PointAt(float u)
    {
        if (_points.Length == 0) return _given[0];
        if (_points.Length == 1 || Length <= 0f) return _points[0];
        float s = Math.Clamp(u, 0f, 1f) * Length;
        int lo = 0, hi = _lengths.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_lengths[mid] <= s) lo = mid; else hi = mid;
        }
        float span = _lengths[hi] - _lengths[lo];
        float frac = span > 0f ? (s - _lengths[lo]) / span : 0f;
        int segment = Math.Min(lo / SamplesPerSegment, _points.Length - 2);
        float local = (lo - segment * SamplesPerSegment + frac) / SamplesPerSegment;
        return Evaluate(segment, local);
    }

    private Vector3 Evaluate(int segment, float t)
    {
        var p1 = _points[segment];
        var p2 = _points[segment + 1];
        if (Mode == PathMode.Linear) return Vector3.Lerp(p1, p2, t);
        // The ends are continued straight so the curve starts and stops on the first and last points.
        var p0 = segment > 0 ? _points[segment - 1] : 2f * p1 - p2;
        var p3 = segment + 2 < _points.Length ? _points[segment + 2] : 2f * p2 - p1;
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
