/*
 * Tells what a script action does; InputScriptParser sets it on the actions it builds and
 * ScriptPlayer branches on it.
 */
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
    Pointer,
    MouseDown,
    MouseUp,
    Wheel,
    PadDown,
    PadUp,
    PadStick,
    PadConnect,
    PadDisconnect,
    Device,
    Focus,
    Resize,
    Frame,
    Load,
    Start,
}
