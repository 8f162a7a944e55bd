using Wolfwatch.Engine.Core;

namespace Wolfwatch.Engine.Tweening;

/// <summary>Runs a number from one value to another and hands each step to a callback.</summary>
public sealed class ValueTween : Tween
{
    private readonly Action<float> _onValue;

    internal ValueTween(SceneObject? owner, float from, float to, float duration, Action<float> onValue) : base(owner, duration)
    {
        From = from;
        To = to;
        _onValue = onValue;
    }

    public float From { get; }
    public float To { get; }

    protected override void Begin() { }

    protected override float Distance => MathF.Abs(To - From);

    protected override void Apply(float eased, float linear) =>
        _onValue(eased == 1f ? To : eased == 0f ? From : From + (To - From) * eased);
}
