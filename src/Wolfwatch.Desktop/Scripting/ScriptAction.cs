using System.Numerics;
using Wolfwatch.Engine.Input;

namespace Wolfwatch.Desktop.Scripting;

/// <summary>One line of a script: when, what, and the arguments that action uses.</summary>
public sealed record ScriptAction(double Time, ScriptActionKind Kind, int Line)
{
    public Key Key { get; init; }
    public InputAxis Axis { get; init; }
    /// <summary>Axis name, object name, file, pad name or start option, depending on the action.</summary>
    public string Text { get; init; } = "";
    public float Value { get; init; }
    public Vector2 From { get; init; }
    public Vector2 To { get; init; }
    public float Duration { get; init; }
    public MouseButton Mouse { get; init; }
    public GamepadButton Pad { get; init; }
    /// <summary>The right stick (false: the left one), a gained focus (false: lost).</summary>
    public bool Flag { get; init; }
    public InputDevice Device { get; init; }
    /// <summary>A frame's own step in seconds, kept as the exact double that was written.</summary>
    public double Seconds { get; init; }
    /// <summary>The mission a load line chooses, or a start line's number.</summary>
    public int Number { get; init; }
}
