namespace Wolfwatch.Engine.Animation;

/// <summary>
/// A way out of a state (or out of any state) into another, taken when all its conditions hold and, if it has
/// an exit time, once the state has played that fraction of its clip. The poses blend over <see cref="BlendTime"/>.
/// </summary>
public sealed class StateTransition
{
    private readonly AnimationControllerDefinition _owner;
    private readonly List<TransitionCondition> _conditions = new();
    private float _blendTime;
    private float? _exitTime;
    private bool _canTransitionToSelf;

    internal StateTransition(AnimationControllerDefinition owner, string? from, string to, float blendTime)
    {
        _owner = owner;
        From = from;
        To = to;
        _blendTime = Math.Max(0f, blendTime);
    }

    /// <summary>The state left, or null for a transition out of any state.</summary>
    public string? From { get; }
    public string To { get; }
    public IReadOnlyList<TransitionCondition> Conditions => _conditions;

    public float BlendTime
    {
        get => _blendTime;
        set { _blendTime = float.IsFinite(value) ? Math.Max(0f, value) : 0f; _owner.Changed(); }
    }

    /// <summary>Fraction of the state's clip (1 = one full play) to wait for before leaving; null to leave at once.</summary>
    public float? ExitTime
    {
        get => _exitTime;
        set { _exitTime = value; _owner.Changed(); }
    }

    /// <summary>For transitions out of any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf
    {
        get => _canTransitionToSelf;
        set { _canTransitionToSelf = value; _owner.Changed(); }
    }

    /// <summary>Adds a condition that a bool (or trigger, when <paramref name="value"/> is true) has this value.</summary>
    public StateTransition When(string parameter, bool value = true) =>
        Add(new TransitionCondition(parameter, value ? ConditionMode.IsTrue : ConditionMode.IsFalse));

    public StateTransition WhenGreater(string parameter, float threshold) => Add(new TransitionCondition(parameter, ConditionMode.Greater, threshold));
    public StateTransition WhenLess(string parameter, float threshold) => Add(new TransitionCondition(parameter, ConditionMode.Less, threshold));
    public StateTransition WhenEquals(string parameter, float value) => Add(new TransitionCondition(parameter, ConditionMode.Equals, value));
    public StateTransition WhenNotEquals(string parameter, float value) => Add(new TransitionCondition(parameter, ConditionMode.NotEquals, value));

    public StateTransition WithExitTime(float fraction) { ExitTime = fraction; return this; }

    public StateTransition Add(TransitionCondition condition)
    {
        var p = _owner.FindParameter(condition.Parameter)
                ?? throw new ArgumentException($"The transition {From ?? "(any state)"} -> {To} tests '{condition.Parameter}', which is not a parameter of this controller.");
        bool boolean = p.Type is AnimationParameterType.Bool or AnimationParameterType.Trigger;
        if (boolean != condition.Mode is ConditionMode.IsTrue or ConditionMode.IsFalse)
            throw new ArgumentException($"The transition {From ?? "(any state)"} -> {To} tests {p.Type} parameter '{p.Name}' with {condition.Mode}.");
        if (p.Type == AnimationParameterType.Trigger && condition.Mode == ConditionMode.IsFalse)
            throw new ArgumentException($"Trigger '{p.Name}' can only be tested for being set.");
        _conditions.Add(condition);
        _owner.Changed();
        return this;
    }

    public override string ToString() => $"{From ?? "(any state)"} -> {To}";
}
