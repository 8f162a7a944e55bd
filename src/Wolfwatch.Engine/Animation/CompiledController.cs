/*
 * Turns a controller definition into arrays and index maps, so names need no lookup per frame. The
 * constructor copies parameters and states first, then Build swaps the names in each transition
 * for positions in those arrays. The definition caches the result until its next change, so an
 * instance describes one version.
 */
namespace Wolfwatch.Engine.Animation;

/// <summary>An animation controller definition with every name resolved to an index, for the per-frame pass.</summary>
internal sealed class CompiledController
{
    internal readonly struct Condition(int parameter, ConditionMode mode, float threshold)
    {
        public readonly int Parameter = parameter;
        public readonly ConditionMode Mode = mode;
        public readonly float Threshold = threshold;
    }

    internal sealed class Transition(int to, float blend, float exitTime, bool toSelf, Condition[] conditions)
    {
        public readonly int To = to;
        public readonly float Blend = blend;
        /// <summary>Negative when the transition does not wait for an exit time.</summary>
        public readonly float ExitTime = exitTime;
        public readonly bool ToSelf = toSelf;
        public readonly Condition[] Conditions = conditions;
    }

    /// <summary>
    /// Differs from the definition's own number once that has changed, which marks this instance as
    /// stale.
    /// </summary>
    public readonly int Version;
    public readonly AnimationParameter[] Parameters;
    public readonly Dictionary<string, int> ParameterIndex = new();
    public readonly ControllerState[] States;
    public readonly Dictionary<string, int> StateIndex = new();
    public readonly int DefaultState;
    public readonly Transition[] AnyState;
    /// <summary>
    /// Parallel to States: ByState[2] holds the transitions leaving States[2].
    /// </summary>
    public readonly Transition[][] ByState;

    public CompiledController(AnimationControllerDefinition def)
    {
        Version = def.Version;
        Parameters = def.Parameters.ToArray();
        for (int i = 0; i < Parameters.Length; i++) ParameterIndex[Parameters[i].Name] = i;
        States = def.States.ToArray();
        for (int i = 0; i < States.Length; i++) StateIndex[States[i].Name] = i;
        // -1 only when the definition has no states.
        DefaultState = def.DefaultState != null ? StateIndex[def.DefaultState] : -1;
        // Build reads both index maps, so they must be filled before this.
        AnyState = def.AnyStateTransitions.Select(Build).ToArray();
        ByState = States.Select(s => s.Transitions.Select(Build).ToArray()).ToArray();
    }

    /// <summary>
    /// An exit time of 0.9 stays, -0.5 becomes 0, and null or NaN becomes -1. An undeclared
    /// parameter name throws KeyNotFoundException.
    /// </summary>
    private Transition Build(StateTransition t) => new(
        StateIndex[t.To],
        t.BlendTime,
        t.ExitTime is { } e && float.IsFinite(e) ? Math.Max(0f, e) : -1f,
        t.CanTransitionToSelf,
        t.Conditions.Select(c => new Condition(ParameterIndex[c.Parameter], c.Mode, c.Threshold)).ToArray());
}
