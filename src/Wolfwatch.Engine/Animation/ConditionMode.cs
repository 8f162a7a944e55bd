namespace Wolfwatch.Engine.Animation;

public enum ConditionMode
{
    /// <summary>A bool or trigger is set.</summary>
    IsTrue,
    /// <summary>A bool is clear.</summary>
    IsFalse,
    Greater,
    Less,
    Equals,
    NotEquals,
}
