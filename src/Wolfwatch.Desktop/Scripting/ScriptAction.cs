using System.Numerics;
using Wolfwatch.Engine.Input;

namespace Wolfwatch.Desktop.Scripting;

/// <summary>One line of a script: when, what, and the arguments that action uses.</summary>
public sealed record ScriptAction(double Time, ScriptActionKind Kind, int Line)
{
    public Key Key { get; init; }
    public InputAxis Axis { get; init; }
    /// <summary>Axis name, object name or file, depending on the action.</summary>
    public string Text { get; init; } = "";
    public float Value { get; init; }
    public Vector2 From { get; init; }
    public Vector2 To { get; init; }
    public float Duration { get; init; }
}
