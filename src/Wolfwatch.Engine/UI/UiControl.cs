using System.Numerics;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.UI;

/// <summary>
/// A widget that takes pointer input: hovered, pressed, dragged. Only an interactable control, enabled on an
/// active object, reacts; any other control still blocks the pointer like a panel.
/// </summary>
public abstract class UiControl : UiWidget, IUiPointerTarget
{
    public bool Interactable = true;

    public bool IsHovered { get; private set; }
    public bool IsPressed { get; private set; }
    public bool IsFocused => Scene.Ui.Focused == this;

    /// <summary>Keyboard and pad focus can land on it.</summary>
    public virtual bool Focusable => false;

    /// <summary>The rectangle the control had in the latest layout.</summary>
    public PixelRect LayoutRect { get; internal set; }

    /// <summary>Interactable, enabled and on an active object.</summary>
    public bool CanInteract => Interactable && IsActiveAndEnabled && !Object.IsPendingDestroy;

    internal UiGroup? ModalGroup;
    /// <summary>The list whose row holds this control in the latest layout, if any.</summary>
    internal UiList? OwnerList;
    internal long LayoutFrame = -1;

    /// <summary>Tint applied to the panels and images on the control's own object.</summary>
    public virtual Color StateTint => Color.White;

    bool IUiPointerTarget.IsClickable => IsClickable;
    internal virtual bool IsClickable => false;

    void IUiPointerTarget.SetHovered(bool hovered) => IsHovered = hovered;

    void IUiPointerTarget.PointerDown(Vector2 position)
    {
        IsPressed = true;
        HandlePointerDown(position);
    }

    void IUiPointerTarget.PointerDrag(Vector2 position) => HandlePointerDrag(position);

    void IUiPointerTarget.PointerUp(Vector2 position)
    {
        IsPressed = false;
        HandlePointerUp(position);
    }

    void IUiPointerTarget.Click() => HandleClick();

    /// <summary>Called in the input layout at the start of each frame, after the rectangle is known.</summary>
    internal virtual void OnLayout() { }

    /// <summary>
    /// An arrow or D-pad press while this control has the focus; true when the control used it (a choice steps
    /// through its values), so the focus stays; false lets the focus move on.
    /// </summary>
    internal virtual bool TakeDirection(Vector2 direction) => false;

    protected virtual void HandlePointerDown(Vector2 position) { }
    protected virtual void HandlePointerDrag(Vector2 position) { }
    protected virtual void HandlePointerUp(Vector2 position) { }
    protected virtual void HandleClick() { }

    protected internal override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
    }
}
