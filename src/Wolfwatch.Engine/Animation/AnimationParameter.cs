namespace Wolfwatch.Engine.Animation;

/// <summary>A named value of an animation controller; bools and triggers are stored as 0 or 1.</summary>
public sealed record AnimationParameter(string Name, AnimationParameterType Type, float DefaultValue);
