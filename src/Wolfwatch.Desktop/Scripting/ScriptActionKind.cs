namespace Wolfwatch.Desktop.Scripting;

public enum ScriptActionKind
{
    KeyDown,
    KeyUp,
    KeyTap,
    Axis,
    Press,
    Click,
    Drag,
    Screenshot,
    Quit,
}
