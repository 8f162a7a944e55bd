namespace Wolfwatch.Engine.Animation;

/// <summary>One test of a parameter; a transition fires when all of its conditions hold.</summary>
public readonly record struct TransitionCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);
