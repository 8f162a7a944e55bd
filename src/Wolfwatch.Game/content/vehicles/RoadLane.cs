using System.Numerics;

namespace Wolfwatch.Game.Content.Vehicles;

/// <summary>
/// One lane of a closed road, sampled every <see cref="Spacing"/> units along its centre: where a car is and which
/// way it faces at a distance along the lane, and the fastest a careful driver goes there, so that a car brakes
/// before a bend rather than in it. Built once with the scene; a lookup is two array reads and a blend.
/// </summary>
public sealed class RoadLane
{
    public const float Spacing = 0.5f;

    private readonly Vector3[] _points;
    private readonly float[] _yaws;
    private readonly float[] _limits;

    private RoadLane(Vector3[] points, float[] yaws, float[] limits, float length)
    {
        _points = points;
        _yaws = yaws;
        _limits = limits;
        Length = length;
    }

    /// <summary>Units once round the lane.</summary>
    public float Length { get; }

    /// <summary>The lowest speed limit on the lane: what a car may do in its tightest bend.</summary>
    public float SlowestLimit { get; private set; }

    /// <summary>
    /// A rectangle with rounded corners, driven through its corners in the order given (each a quarter turn from
    /// the last), every corner an arc of <paramref name="radius"/>. Speeds: at most <paramref name="lateralAccel"/>
    /// sideways in a bend, and braking of <paramref name="braking"/> before it.
    /// </summary>
    public static RoadLane RoundedLoop(IReadOnlyList<Vector2> corners, float radius, float lateralAccel, float braking)
    {
        if (corners.Count < 3) throw new ArgumentException("A loop needs at least three corners.", nameof(corners));
        var dense = new List<(Vector3 P, float Curvature)>();
        int n = corners.Count;
        for (int i = 0; i < n; i++)
        {
            var prev = corners[(i + n - 1) % n];
            var c = corners[i];
            var next = corners[(i + 1) % n];
            var dIn = Vector2.Normalize(c - prev);
            var dOut = Vector2.Normalize(next - c);
            var t1 = c - dIn * radius;
            var t2 = c + dOut * radius;
            var centre = t1 + dOut * radius;
            // The straight from the last bend's exit up to this bend.
            var prevExit = prev + dIn * radius;
            AddLine(dense, prevExit, t1);
            AddArc(dense, centre, t1, t2, radius);
        }

        // Resample evenly along the length.
        var cumulative = new float[dense.Count + 1];
        for (int i = 1; i <= dense.Count; i++)
            cumulative[i] = cumulative[i - 1] + Vector3.Distance(dense[i - 1].P, dense[i % dense.Count].P);
        float length = cumulative[dense.Count];
        int count = Math.Max(8, (int)MathF.Round(length / Spacing));
        float step = length / count;
        var points = new Vector3[count];
        var yaws = new float[count];
        var curvature = new float[count];
        int k = 0;
        for (int i = 0; i < count; i++)
        {
            float s = i * step;
            while (k < dense.Count - 1 && cumulative[k + 1] < s) k++;
            float segment = cumulative[k + 1] - cumulative[k];
            float f = segment > 1e-6f ? (s - cumulative[k]) / segment : 0f;
            points[i] = Vector3.Lerp(dense[k].P, dense[(k + 1) % dense.Count].P, f);
            curvature[i] = MathF.Max(dense[k].Curvature, dense[(k + 1) % dense.Count].Curvature);
        }
        for (int i = 0; i < count; i++)
        {
            var d = points[(i + 1) % count] - points[(i + count - 1) % count];
            yaws[i] = MathF.Atan2(d.X, d.Z);
        }

        var limits = new float[count];
        for (int i = 0; i < count; i++)
            limits[i] = curvature[i] > 1e-5f ? MathF.Sqrt(lateralAccel / curvature[i]) : float.PositiveInfinity;
        // Brake ahead of every bend: a limit reaches back along the lane as far as the braking needs. Twice round,
        // so a bend just past the starting point reaches back over the end too.
        for (int pass = 0; pass < 2; pass++)
            for (int i = count - 1; i >= 0; i--)
            {
                float ahead = limits[(i + 1) % count];
                float reach = MathF.Sqrt(ahead * ahead + 2f * braking * step);
                if (reach < limits[i]) limits[i] = reach;
            }
        var lane = new RoadLane(points, yaws, limits, length);
        float slowest = float.PositiveInfinity;
        foreach (var l in limits) slowest = MathF.Min(slowest, l);
        lane.SlowestLimit = slowest;
        return lane;
    }

    private static void AddLine(List<(Vector3, float)> dense, Vector2 a, Vector2 b)
    {
        float len = Vector2.Distance(a, b);
        int steps = Math.Max(1, (int)MathF.Ceiling(len / 0.25f));
        for (int i = 0; i < steps; i++)
        {
            var p = Vector2.Lerp(a, b, i / (float)steps);
            dense.Add((new Vector3(p.X, 0f, p.Y), 0f));
        }
    }

    private static void AddArc(List<(Vector3, float)> dense, Vector2 centre, Vector2 from, Vector2 to, float radius)
    {
        float a0 = MathF.Atan2(from.Y - centre.Y, from.X - centre.X);
        float a1 = MathF.Atan2(to.Y - centre.Y, to.X - centre.X);
        float sweep = a1 - a0;
        while (sweep > MathF.PI) sweep -= MathF.Tau;
        while (sweep < -MathF.PI) sweep += MathF.Tau;
        int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(sweep) * radius / 0.25f));
        for (int i = 0; i < steps; i++)
        {
            float a = a0 + sweep * (i / (float)steps);
            dense.Add((new Vector3(centre.X + MathF.Cos(a) * radius, 0f, centre.Y + MathF.Sin(a) * radius), 1f / radius));
        }
    }

    /// <summary>A distance brought into 0..<see cref="Length"/>.</summary>
    public float Wrap(float s)
    {
        s %= Length;
        return s < 0f ? s + Length : s;
    }

    /// <summary>How far <paramref name="ahead"/> is in front of <paramref name="behind"/> going round the lane.</summary>
    public float Gap(float behind, float ahead) => Wrap(ahead - behind);

    /// <summary>Where the lane is at distance <paramref name="s"/>, and its heading there (radians, 0 along +Z).</summary>
    public void Sample(float s, out Vector3 position, out float yaw)
    {
        float x = Wrap(s) / Length * _points.Length;
        int i0 = (int)x;
        if (i0 >= _points.Length) i0 = 0;
        int i1 = i0 + 1 == _points.Length ? 0 : i0 + 1;
        float f = x - i0;
        position = Vector3.Lerp(_points[i0], _points[i1], f);
        float a = _yaws[i0], b = _yaws[i1];
        float d = b - a;
        if (d > MathF.PI) d -= MathF.Tau;
        else if (d < -MathF.PI) d += MathF.Tau;
        yaw = a + d * f;
    }

    /// <summary>The careful speed at distance <paramref name="s"/> (infinite on a straight far from a bend).</summary>
    public float LimitAt(float s)
    {
        int i = (int)(Wrap(s) / Length * _limits.Length);
        return _limits[i >= _limits.Length ? 0 : i];
    }
}
