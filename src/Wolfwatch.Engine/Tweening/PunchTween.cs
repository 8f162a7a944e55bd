using System.Numerics;
using Wolfwatch.Engine.Core;

namespace Wolfwatch.Engine.Tweening;

/// <summary>
/// Shakes an object's local position by a decaying swing of up to <see cref="Amount"/> and puts it back exactly
/// where it started. A new punch on the same object first ends the one that runs, so punches never drift.
/// </summary>
public sealed class PunchTween : Tween
{
    private Vector3 _start;

    internal PunchTween(SceneObject target, Vector3 amount, float duration) : base(target, duration)
    {
        Amount = amount;
        SetEase(EaseType.Punch);
    }

    public Vector3 Amount { get; }
    public Vector3 Start => _start;

    protected override void Begin() => _start = Target!.Transform.LocalPosition;

    protected override float Distance => Amount.Length();

    protected override void Apply(float eased, float linear) =>
        Target!.Transform.LocalPosition = eased == 0f ? _start : _start + Amount * eased;
}
