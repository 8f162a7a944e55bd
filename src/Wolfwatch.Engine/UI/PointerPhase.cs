namespace Wolfwatch.Engine.UI;

/// <summary>The moments of one press of the pointer on a control, in the order they come.</summary>
internal enum PointerPhase : byte
{
    Down,
    Drag,
    Up,
    /// <summary>Released over the control it went down on (and that control takes clicks).</summary>
    Click,
}
