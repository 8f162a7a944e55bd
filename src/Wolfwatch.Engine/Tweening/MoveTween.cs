/*
 * Reads the start position once when the base tween begins, then writes an interpolated position
 * to the target on each applied step.
 */
using System.Numerics;
using Wolfwatch.Engine.Core;

namespace Wolfwatch.Engine.Tweening;

/// <summary>Moves an object from where it is to a position, in world or local (parent) coordinates.</summary>
public sealed class MoveTween : Tween
{
    private Vector3 _from;

    internal MoveTween(SceneObject target, Vector3 to, float duration, bool local) : base(target, duration)
    {
        To = to;
        IsLocal = local;
    }

    public Vector3 To { get; }
    public bool IsLocal { get; }
    public Vector3 From => _from;

    protected override void Begin() => _from = IsLocal ? Target!.Transform.LocalPosition : Target!.Transform.Position;

    /// <summary>
    /// Needs Begin to have set _from; at speed 5, a distance of 10 gives 2 seconds.
    /// </summary>
    protected override float Distance => Vector3.Distance(_from, To);

    protected override void Apply(float eased, float linear)
    {
        // The ends are assigned exactly, free of rounding; eased is not clamped, so 1.1 from 0 to
        // 10 gives 11.
        var p = eased == 1f ? To : eased == 0f ? _from : _from + (To - _from) * eased;
        if (IsLocal) Target!.Transform.LocalPosition = p;
        else Target!.Transform.Position = p;
    }
}
