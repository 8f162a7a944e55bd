namespace Wolfwatch.Engine.Animation;

/// <summary>A named state of an animation controller: the clip it plays and its ways out.</summary>
public sealed class ControllerState
{
    private readonly AnimationControllerDefinition _owner;
    private readonly List<StateTransition> _transitions = new();
    private float _speed = 1f;
    private WrapMode? _wrapMode;

    internal ControllerState(AnimationControllerDefinition owner, string name, AnimationClip? clip)
    {
        _owner = owner;
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    /// <summary>The clip shown in this state; null for a state that holds the pose it finds.</summary>
    public AnimationClip? Clip { get; }

    public float Speed
    {
        get => _speed;
        set { _speed = float.IsFinite(value) ? value : 1f; _owner.Changed(); }
    }

    /// <summary>Overrides the clip's own wrap mode in this state.</summary>
    public WrapMode? WrapMode
    {
        get => _wrapMode;
        set { _wrapMode = value; _owner.Changed(); }
    }

    public IReadOnlyList<StateTransition> Transitions => _transitions;

    internal void AddTransition(StateTransition t) => _transitions.Add(t);

    public override string ToString() => $"state '{Name}'";
}
