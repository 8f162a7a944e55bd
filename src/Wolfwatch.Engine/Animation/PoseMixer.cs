/*
 * Turns weighted clip samples into one pose per transform. Bind gives a clip state a map from its
 * track numbers to shared bindings, so states that name the same path add into the same sums. A
 * frame then runs Begin, Accumulate for each contributing state, and Apply, which divides the sums
 * by their weights and writes the transforms. Reset empties the bindings, so a state mapped before
 * it must be bound again before it is accumulated.
 */
using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;

namespace Wolfwatch.Engine.Animation;

/// <summary>
/// Blends the poses of several clip states onto the transforms below one root. Track paths are resolved to
/// transforms once, so a frame does no name look-up; the per-frame pass allocates nothing.
/// </summary>
internal sealed class PoseMixer
{
    private sealed class Binding
    {
        public Transform? Target;
        /// <summary>
        /// Between Begin and Apply this holds a weighted sum, not a position; each channel has its
        /// own weight because a track may lack some channels.
        /// </summary>
        public Vector3 Position;
        public float PositionWeight;
        public Quaternion Rotation;
        public float RotationWeight;
        public Vector3 Scale;
        public float ScaleWeight;
    }

    private readonly Transform _root;
    private readonly ILog _log;
    private readonly List<Binding> _bindings = new();
    private readonly Dictionary<string, int> _byPath = new();

    public PoseMixer(Transform root, ILog log)
    {
        _root = root;
        _log = log;
    }

    /// <summary>Forgets every resolved path (the model's hierarchy changed).</summary>
    public void Reset()
    {
        _bindings.Clear();
        _byPath.Clear();
    }

    public void Bind(ClipState state)
    {
        var tracks = state.Clip.Tracks;
        var map = new int[tracks.Count];
        for (int i = 0; i < tracks.Count; i++) map[i] = BindingFor(tracks[i].Path, state.Clip);
        state.Map = map;
    }

    private int BindingFor(string path, AnimationClip clip)
    {
        if (_byPath.TryGetValue(path, out int index)) return index;
        var target = Resolve(path);
        if (target == null)
            _log.Warn($"animation clip '{clip.Name}': no object '{path}' below '{_root.Object.Name}'; that track is skipped");
        // A path that was not found is stored too, with a null target: track indexes stay aligned,
        // and the warning comes once per path until Reset.
        index = _bindings.Count;
        _bindings.Add(new Binding { Target = target });
        _byPath[path] = index;
        return index;
    }

    private Transform? Resolve(string path)
    {
        var t = _root;
        if (path.Length == 0) return t;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            var next = t.Find(part);
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public void Begin()
    {
        for (int i = 0; i < _bindings.Count; i++)
        {
            var b = _bindings[i];
            b.PositionWeight = b.RotationWeight = b.ScaleWeight = 0f;
            b.Position = b.Scale = Vector3.Zero;
            // All zeros rather than the identity, which would pull each blend towards no rotation.
            b.Rotation = default;
        }
    }

    public void Accumulate(ClipState state, float time, float weight)
    {
        var map = state.Map;
        if (map == null || weight <= 0f) return;
        var tracks = state.Clip.Tracks;
        // Tracks added to the clip after Bind have no map entry and are left out until the state
        // is bound again.
        int n = Math.Min(map.Length, tracks.Count);
        for (int i = 0; i < n; i++)
        {
            var b = _bindings[map[i]];
            if (b.Target == null) continue;
            var track = tracks[i];
            if (track.HasPosition)
            {
                b.Position += track.SamplePosition(time) * weight;
                b.PositionWeight += weight;
            }
            if (track.HasRotation)
            {
                var q = track.SampleRotation(time);
                // Keep every contribution in one hemisphere, or opposite signs of one rotation would cancel out.
                if (b.RotationWeight > 0f && Quaternion.Dot(b.Rotation, q) < 0f) q = -q;
                b.Rotation += q * weight;
                b.RotationWeight += weight;
            }
            if (track.HasScale)
            {
                b.Scale += track.SampleScale(time) * weight;
                b.ScaleWeight += weight;
            }
        }
    }

    public void Apply()
    {
        for (int i = 0; i < _bindings.Count; i++)
        {
            var b = _bindings[i];
            var t = b.Target;
            if (t == null || t.Object.IsDestroyed) continue;
            // Dividing by the weight received keeps partial blends at full size: x = 2 at weight
            // 0.25 and x = 6 at 0.75 give 5, while the first alone gives 0.5 / 0.25 = 2. With no
            // weight the transform keeps its value.
            if (b.PositionWeight > 0f) t.LocalPosition = b.Position / b.PositionWeight;
            // Rotations that nearly cancel leave a sum too short to normalise, so the old rotation
            // stays.
            if (b.RotationWeight > 0f && b.Rotation.LengthSquared() > 1e-12f) t.LocalRotation = Quaternion.Normalize(b.Rotation);
            if (b.ScaleWeight > 0f) t.LocalScale = b.Scale / b.ScaleWeight;
        }
    }
}
