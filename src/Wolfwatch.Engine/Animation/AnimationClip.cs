using System.Numerics;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.Animation;

/// <summary>
/// A named animation: keyframe tracks over the child transforms of a model. Clips are data, shared by every
/// player that holds them; players keep their own time and settings.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<TransformTrack> _tracks = new();
    private float? _length;

    public AnimationClip(string name, WrapMode wrapMode = WrapMode.Once)
    {
        Name = name;
        WrapMode = wrapMode;
    }

    public string Name { get; }

    /// <summary>The wrap mode a player starts with for this clip.</summary>
    public WrapMode WrapMode { get; set; }

    /// <summary>Seconds; the time of the last key unless set.</summary>
    public float Length
    {
        get
        {
            if (_length.HasValue) return _length.Value;
            float t = 0f;
            foreach (var tr in _tracks) t = MathF.Max(t, tr.EndTime);
            return t;
        }
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), "A clip length must be 0 or more seconds.");
            _length = value;
        }
    }

    public IReadOnlyList<TransformTrack> Tracks => _tracks;

    /// <summary>The track for a path, made on first use.</summary>
    public TransformTrack Track(string path)
    {
        path ??= "";
        foreach (var t in _tracks)
            if (t.Path == path) return t;
        var track = new TransformTrack(path);
        _tracks.Add(track);
        return track;
    }

    public AnimationClip Position(string path, float time, Vector3 value) { Track(path).AddPosition(time, value); return this; }
    public AnimationClip Rotation(string path, float time, Quaternion value) { Track(path).AddRotation(time, value); return this; }
    /// <summary>A rotation key given as Euler degrees.</summary>
    public AnimationClip Rotation(string path, float time, Vector3 eulerDegrees) { Track(path).AddRotation(time, MathUtil.Euler(eulerDegrees)); return this; }
    public AnimationClip Scale(string path, float time, Vector3 value) { Track(path).AddScale(time, value); return this; }

    public override string ToString() => $"AnimationClip '{Name}' ({Length:0.###} s, {_tracks.Count} tracks)";
}
