/*
 * Stores three independent key lists, one per channel, and samples each at a given time. The Add
 * methods check the time and pass the key to Insert, which keeps a list sorted with no two keys at
 * one time. Sampling relies on that order: Segment searches for the key pair around the time, and
 * the caller blends the two values. Times outside the keys give the first or last value.
 */
using System.Numerics;

namespace Wolfwatch.Engine.Animation;

/// <summary>
/// The keyframes of one transform of a model, found by its path of child names below the animated object
/// ("Body/Head/Jaw"; empty for the object itself). Positions and scales are interpolated linearly, rotations
/// spherically. A channel without keys leaves that part of the transform alone.
/// </summary>
public sealed class TransformTrack
{
    private readonly List<Keyframe<Vector3>> _positions = new();
    private readonly List<Keyframe<Quaternion>> _rotations = new();
    private readonly List<Keyframe<Vector3>> _scales = new();

    public TransformTrack(string path) => Path = path ?? "";

    public string Path { get; }
    public IReadOnlyList<Keyframe<Vector3>> Positions => _positions;
    public IReadOnlyList<Keyframe<Quaternion>> Rotations => _rotations;
    public IReadOnlyList<Keyframe<Vector3>> Scales => _scales;

    public bool HasPosition => _positions.Count > 0;
    public bool HasRotation => _rotations.Count > 0;
    public bool HasScale => _scales.Count > 0;

    /// <summary>Time of the last key of any channel.</summary>
    public float EndTime
    {
        get
        {
            float t = 0f;
            // The lists are sorted, so the last key has the latest time; a track without keys ends
            // at 0.
            if (_positions.Count > 0) t = MathF.Max(t, _positions[^1].Time);
            if (_rotations.Count > 0) t = MathF.Max(t, _rotations[^1].Time);
            if (_scales.Count > 0) t = MathF.Max(t, _scales[^1].Time);
            return t;
        }
    }

    public TransformTrack AddPosition(float time, Vector3 value) { Insert(_positions, new(Check(time), value)); return this; }
    public TransformTrack AddRotation(float time, Quaternion value) { Insert(_rotations, new(Check(time), Quaternion.Normalize(value))); return this; }
    public TransformTrack AddScale(float time, Vector3 value) { Insert(_scales, new(Check(time), value)); return this; }

    public Vector3 SamplePosition(float time) => SampleVector(_positions, time);
    public Vector3 SampleScale(float time) => SampleVector(_scales, time);

    public Quaternion SampleRotation(float time)
    {
        var keys = _rotations;
        if (keys.Count == 0) return Quaternion.Identity;
        int i = Segment(keys, time, out float f);
        // A zero fraction also marks the last key, where reading keys[i + 1] would run past the
        // list.
        if (f <= 0f) return keys[i].Value;
        return Quaternion.Normalize(Quaternion.Slerp(keys[i].Value, keys[i + 1].Value, f));
    }

    private static Vector3 SampleVector(List<Keyframe<Vector3>> keys, float time)
    {
        if (keys.Count == 0) return Vector3.Zero;
        int i = Segment(keys, time, out float f);
        if (f <= 0f) return keys[i].Value;
        return Vector3.Lerp(keys[i].Value, keys[i + 1].Value, f);
    }

    /// <summary>The key at or before <paramref name="time"/> and the fraction of the way to the next one.</summary>
    private static int Segment<T>(List<Keyframe<T>> keys, float time, out float fraction) where T : struct
    {
        // Needs at least one key, which both callers check first.
        fraction = 0f;
        int n = keys.Count;
        if (n == 1 || time <= keys[0].Time) return 0;
        if (time >= keys[n - 1].Time) return n - 1;
        int lo = 0, hi = n - 1;
        // Keeps keys[lo].Time <= time < keys[hi].Time. With keys at 0, 1, 2 and 4 and time 3, lo
        // moves to 1, then 2, and the fraction is (3 - 2) / 2 = 0.5.
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        float span = keys[hi].Time - keys[lo].Time;
        fraction = span > 0f ? (time - keys[lo].Time) / span : 0f;
        return lo;
    }

    private static void Insert<T>(List<Keyframe<T>> keys, Keyframe<T> key) where T : struct
    {
        // Searches from the end, so keys added in time order go in without shifting others. A key
        // at an existing time replaces the old one: with keys at 0, 1 and 2, adding 1.5 inserts
        // before 2, while adding 1 overwrites.
        int i = keys.Count;
        while (i > 0 && keys[i - 1].Time > key.Time) i--;
        if (i > 0 && keys[i - 1].Time == key.Time) keys[i - 1] = key;
        else keys.Insert(i, key);
    }

    /// <summary>
    /// Runs before the key reaches a list, so a rejected time leaves the track unchanged; a NaN
    /// would compare false with every time and break the sort order.
    /// </summary>
    private static float Check(float time)
    {
        if (!float.IsFinite(time) || time < 0f)
            throw new ArgumentOutOfRangeException(nameof(time), time, "A keyframe time must be a finite number of seconds, 0 or more.");
        return time;
    }
}
