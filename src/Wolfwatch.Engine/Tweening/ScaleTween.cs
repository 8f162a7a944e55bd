using System.Numerics;
using Wolfwatch.Engine.Core;

namespace Wolfwatch.Engine.Tweening;

/// <summary>Scales an object (its local scale) from what it is to a scale.</summary>
public sealed class ScaleTween : Tween
{
    private Vector3 _from;

    internal ScaleTween(SceneObject target, Vector3 to, float duration) : base(target, duration) => To = to;

    public Vector3 To { get; }

    protected override void Begin() => _from = Target!.Transform.LocalScale;

    protected override float Distance => Vector3.Distance(_from, To);

    protected override void Apply(float eased, float linear) =>
        Target!.Transform.LocalScale = eased == 1f ? To : eased == 0f ? _from : _from + (To - _from) * eased;
}
