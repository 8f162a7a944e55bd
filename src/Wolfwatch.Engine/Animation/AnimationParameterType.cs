namespace Wolfwatch.Engine.Animation;

public enum AnimationParameterType
{
    Bool,
    Float,
    Int,
    /// <summary>A bool that a transition using it switches off again.</summary>
    Trigger,
}
