namespace Wolfwatch.Engine.Animation;

/// <summary>
/// The state machine of an animation controller, as data shared by every model that uses it: parameters,
/// states with their clips, and transitions with conditions and blend times. Declare the parameters first,
/// then the states (the first one is where a controller starts), then the transitions.
/// <code>
/// var wolf = new AnimationControllerDefinition()
///     .AddBools("IsWalk", "IsRun", "IsAttack");
/// wolf.AddState("Idle", idle);
/// wolf.AddState("Walk", walk);
/// wolf.AddAnyStateTransition("Walk", 0.2f).When("IsWalk").When("IsRun", false);
/// </code>
/// </summary>
public sealed class AnimationControllerDefinition
{
    private readonly List<AnimationParameter> _parameters = new();
    private readonly List<ControllerState> _states = new();
    private readonly List<StateTransition> _anyState = new();
    private CompiledController? _compiled;
    private string? _defaultState;

    public IReadOnlyList<AnimationParameter> Parameters => _parameters;
    public IReadOnlyList<ControllerState> States => _states;
    public IReadOnlyList<StateTransition> AnyStateTransitions => _anyState;

    /// <summary>Where a controller starts; the first state added unless set.</summary>
    public string? DefaultState
    {
        get => _defaultState ?? (_states.Count > 0 ? _states[0].Name : null);
        set
        {
            if (value != null && FindState(value) == null) throw new ArgumentException($"No state named '{value}'.");
            _defaultState = value;
            Changed();
        }
    }

    /// <summary>Bumped on every change, so controllers notice and rebuild.</summary>
    internal int Version { get; private set; }

    public AnimationControllerDefinition AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimationParameterType.Bool, defaultValue ? 1f : 0f);
    public AnimationControllerDefinition AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimationParameterType.Float, defaultValue);
    public AnimationControllerDefinition AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimationParameterType.Int, defaultValue);
    public AnimationControllerDefinition AddTrigger(string name) => AddParameter(name, AnimationParameterType.Trigger, 0f);

    public AnimationControllerDefinition AddBools(params string[] names)
    {
        foreach (var n in names) AddBool(n);
        return this;
    }

    private AnimationControllerDefinition AddParameter(string name, AnimationParameterType type, float value)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A parameter needs a name.");
        if (FindParameter(name) != null) throw new ArgumentException($"The parameter '{name}' is declared twice.");
        _parameters.Add(new AnimationParameter(name, type, value));
        Changed();
        return this;
    }

    public ControllerState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A state needs a name.");
        if (FindState(name) != null) throw new ArgumentException($"The state '{name}' is declared twice.");
        var s = new ControllerState(this, name, clip) { Speed = speed };
        _states.Add(s);
        Changed();
        return s;
    }

    /// <summary>A transition out of one state.</summary>
    public StateTransition AddTransition(string from, string to, float blendTime = 0.25f)
    {
        var source = FindState(from) ?? throw new ArgumentException($"A transition leaves '{from}', which is not a state.");
        RequireState(to);
        var t = new StateTransition(this, from, to, blendTime);
        source.AddTransition(t);
        Changed();
        return t;
    }

    /// <summary>A transition taken from whatever state is current; these are tested before the current state's own.</summary>
    public StateTransition AddAnyStateTransition(string to, float blendTime = 0.25f)
    {
        RequireState(to);
        var t = new StateTransition(this, null, to, blendTime);
        _anyState.Add(t);
        Changed();
        return t;
    }

    public AnimationParameter? FindParameter(string name)
    {
        foreach (var p in _parameters)
            if (p.Name == name) return p;
        return null;
    }

    public ControllerState? FindState(string name)
    {
        foreach (var s in _states)
            if (s.Name == name) return s;
        return null;
    }

    private void RequireState(string name)
    {
        if (FindState(name) == null) throw new ArgumentException($"A transition leads to '{name}', which is not a state.");
    }

    internal void Changed()
    {
        Version++;
        _compiled = null;
    }

    /// <summary>The definition with names turned into indices, built once per version and shared.</summary>
    internal CompiledController Compile() => _compiled ??= new CompiledController(this);
}
