using Wolfwatch.Engine.Core;

namespace Wolfwatch.Engine.UI;

/// <summary>
/// Settings for an interface subtree: a fade (<see cref="Alpha"/>), a modal flag and a default button. While
/// a modal group is active, the topmost one owns the pointer and the keyboard: controls outside it ignore
/// clicks and focus moves only among its buttons. Enter (or the pad's confirm button) presses the default
/// button of the topmost group that has one when no button has the focus.
/// </summary>
public sealed class UiGroup : Component
{
    public bool Modal;
    public UiButton? DefaultButton;
    /// <summary>Multiplies the alpha of everything drawn below this object.</summary>
    public float Alpha = 1f;
}
