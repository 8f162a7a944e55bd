using System.Numerics;
using Wolfwatch.Engine.Animation;

namespace Wolfwatch.Game.Content;

/// <summary>
/// Writes one clip of a procedural model: keys per joint in degrees, the body's (and the neck's) place, and, when
/// built, the rest pose filled in for every joint the clip leaves alone, so a clip never leaves a joint where the
/// clip before it put it. The dog, the wolf and the hound each give it their joints and rest pose.
/// </summary>
public sealed class PoseClipBuilder
{
    private readonly AnimationClip _clip;
    private readonly float _length;
    private readonly string _body;
    private readonly IReadOnlyList<string> _joints;
    private readonly Func<string, Quaternion> _restRotation;
    private readonly string? _head;
    private readonly Vector3 _headRest;
    private readonly HashSet<string> _rotated = new();
    private bool _bodyMoved;
    private bool _headMoved;

    /// <param name="head">The neck joint whose place a clip may push, with its rest place; none for a model whose head stays put.</param>
    public PoseClipBuilder(string name, WrapMode wrap, float length, string body, IReadOnlyList<string> joints,
        Func<string, Quaternion> restRotation, string? head = null, Vector3 headRest = default)
    {
        _clip = new AnimationClip(name, wrap);
        _length = length;
        _body = body;
        _joints = joints;
        _restRotation = restRotation;
        _head = head;
        _headRest = headRest;
    }

    public PoseClipBuilder Rot(string path, float t, float x, float y = 0f, float z = 0f)
    {
        _rotated.Add(path);
        _clip.Rotation(path, t, new Vector3(x, y, z));
        return this;
    }

    public PoseClipBuilder BodyPos(float t, float y, float z = 0f, float x = 0f)
    {
        _bodyMoved = true;
        _clip.Position(_body, t, new Vector3(x, y, z));
        return this;
    }

    /// <summary>The neck joint pushed from its rest place on the body, in the body's frame.</summary>
    public PoseClipBuilder HeadPos(float t, float y, float z)
    {
        if (_head == null) throw new InvalidOperationException($"Clip '{_clip.Name}' has no neck joint to move.");
        _headMoved = true;
        _clip.Position(_head, t, _headRest + new Vector3(0f, y, z));
        return this;
    }

    /// <summary>A leg swinging from <paramref name="from"/> to <paramref name="to"/> and back over one cycle.</summary>
    public PoseClipBuilder Swing(string path, float cycle, float from, float to) =>
        Rot(path, 0f, from).Rot(path, cycle / 2f, to).Rot(path, cycle, from);

    /// <summary>
    /// One leg's stride over a cycle of <paramref name="cycle"/> seconds: set down reaching forward
    /// (<paramref name="reach"/> degrees) at <paramref name="touchdown"/>, a share of the cycle; pushed back under the
    /// body to <paramref name="push"/> while down for <paramref name="duty"/> of the cycle; then lifted and carried
    /// forward again, folding the lower joint <paramref name="lower"/> (when the leg has one) by up to
    /// <paramref name="fold"/> degrees on the way. Keyed at sixteen even steps, so any order of legs can be written
    /// by their touchdowns alone.
    /// </summary>
    public PoseClipBuilder Stride(string upper, float touchdown, float cycle, float duty, float reach, float push,
        string? lower = null, float fold = 0f)
    {
        const int keys = 16;
        for (int k = 0; k <= keys; k++)
        {
            float t = cycle * k / keys;
            float p = (k / (float)keys - touchdown) % 1f;
            if (p < 0f) p += 1f;
            float angle, bend;
            if (p < duty)
            {
                angle = reach + (push - reach) * (p / duty);
                bend = 0f;
            }
            else
            {
                float s = (p - duty) / (1f - duty);
                float eased = s * s * (3f - 2f * s);
                angle = push + (reach - push) * eased;
                bend = MathF.Sin(MathF.PI * MathF.Min(1f, s * 1.15f)) * fold;
            }
            Rot(upper, t, angle);
            if (lower != null) Rot(lower, t, bend);
        }
        return this;
    }

    public AnimationClip Build()
    {
        foreach (var j in _joints)
        {
            if (_rotated.Contains(j)) continue;
            var rest = _restRotation(j);
            _clip.Rotation(j, 0f, rest).Rotation(j, _length, rest);
        }
        if (!_bodyMoved) _clip.Position(_body, 0f, Vector3.Zero).Position(_body, _length, Vector3.Zero);
        if (_head != null && !_headMoved) _clip.Position(_head, 0f, _headRest).Position(_head, _length, _headRest);
        return _clip;
    }
}
