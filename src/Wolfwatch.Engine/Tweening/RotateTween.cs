using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.Tweening;

/// <summary>Turns an object to an orientation given as Euler degrees, the short way round.</summary>
public sealed class RotateTween : Tween
{
    private Quaternion _from;
    private readonly Quaternion _to;

    internal RotateTween(SceneObject target, Vector3 eulerDegrees, float duration, bool local) : base(target, duration)
    {
        ToEuler = eulerDegrees;
        _to = MathUtil.Euler(eulerDegrees);
        IsLocal = local;
    }

    public Vector3 ToEuler { get; }
    public bool IsLocal { get; }

    protected override void Begin() => _from = IsLocal ? Target!.Transform.LocalRotation : Target!.Transform.Rotation;

    /// <summary>Degrees to turn.</summary>
    protected override float Distance => MathUtil.Angle(_from, _to);

    protected override void Apply(float eased, float linear)
    {
        // Slerp is left unclamped so that back and elastic curves overshoot the turn as they do a move.
        var q = eased == 1f ? _to : eased == 0f ? _from : Quaternion.Normalize(Quaternion.Slerp(_from, _to, eased));
        if (IsLocal) Target!.Transform.LocalRotation = q;
        else Target!.Transform.Rotation = q;
    }
}
