using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;

namespace Wolfwatch.Engine.UI;

/// <summary>
/// A touch area of the 2D layer that sends named messages to a target object: <see cref="PressMessage"/> when
/// pressed and <see cref="ReleaseMessage"/> when released over it (a click). It reacts only while the component
/// is enabled. Its area is <see cref="Size"/>, or, when that is zero, the size of another 2D element on the same
/// object (its sprite). Receivers are registered in the runtime's <see cref="MessageTable"/> service; the events
/// run as well.
/// </summary>
public sealed class Button2D : Element2D, IUiPointerTarget
{
    private SceneObject? _target;
    private string? _pressMessage;
    private string? _releaseMessage;
    private Component? _pressReceiver, _releaseReceiver;
    private Action<Component>? _pressHandler, _releaseHandler;
    private bool _pressResolved, _releaseResolved;
    private Element2D? _sizeSource;

    public Vector2 Size;

    public UiEvent OnPress { get; private set; } = new();
    public UiEvent OnRelease { get; private set; } = new();

    public bool IsPressed { get; private set; }
    public bool IsHovered { get; private set; }

    /// <summary>The object whose components receive the messages; its own object when null.</summary>
    public SceneObject? Target
    {
        get => _target;
        set { _target = value; _pressResolved = _releaseResolved = false; }
    }

    public string? PressMessage
    {
        get => _pressMessage;
        set { _pressMessage = value; _pressResolved = false; }
    }

    public string? ReleaseMessage
    {
        get => _releaseMessage;
        set { _releaseMessage = value; _releaseResolved = false; }
    }

    public override Vector2 LocalSize
    {
        get
        {
            if (Size != Vector2.Zero) return Size;
            if (_sizeSource == null || _sizeSource.IsDestroyed)
            {
                _sizeSource = null;
                foreach (var c in Object.Components)
                    if (c is Element2D e && e is not Button2D && e.State != ComponentState.Destroyed) { _sizeSource = e; break; }
            }
            return _sizeSource?.LocalSize ?? Vector2.Zero;
        }
    }

    public bool CanInteract => IsActiveAndEnabled && !Object.IsPendingDestroy;
    bool IUiPointerTarget.IsClickable => true;

    protected internal override void OnDisable()
    {
        base.OnDisable();
        IsPressed = false;
        IsHovered = false;
    }

    protected internal override void OnCloned(Component original)
    {
        OnPress = OnPress.Copy();
        OnRelease = OnRelease.Copy();
        _sizeSource = null;
        _pressResolved = _releaseResolved = false;
        _pressReceiver = _releaseReceiver = null;
        _pressHandler = _releaseHandler = null;
    }

    protected internal override void Draw(UiDrawList list, PixelRect rect, float pixelScale) { }

    void IUiPointerTarget.SetHovered(bool hovered) => IsHovered = hovered;

    void IUiPointerTarget.PointerDown(Vector2 position)
    {
        IsPressed = true;
        OnPress.Invoke(this, "2D button press");
        Send(_pressMessage, ref _pressResolved, ref _pressReceiver, ref _pressHandler);
    }

    void IUiPointerTarget.PointerDrag(Vector2 position) { }

    void IUiPointerTarget.PointerUp(Vector2 position) => IsPressed = false;

    void IUiPointerTarget.Click()
    {
        OnRelease.Invoke(this, "2D button release");
        Send(_releaseMessage, ref _releaseResolved, ref _releaseReceiver, ref _releaseHandler);
    }

    private void Send(string? message, ref bool resolved, ref Component? receiver, ref Action<Component>? handler)
    {
        if (string.IsNullOrEmpty(message)) return;
        var target = _target ?? Object;
        if (resolved && receiver != null && (receiver.IsDestroyed || receiver.Object != target)) resolved = false;
        if (!resolved)
        {
            resolved = true;
            if (Runtime.Services.TryGet<MessageTable>(out var table) && table.TryResolve(target, message, out var r, out var h))
            {
                receiver = r;
                handler = h;
            }
            else
            {
                receiver = null;
                handler = null;
                Log.Warn($"{this}: no component of '{target.Name}' receives the message '{message}'.");
                return;
            }
        }
        if (handler == null || receiver == null) return;
        try { handler(receiver); }
        catch (Exception ex) { Runtime.ReportError($"Message '{message}' from {this} failed", ex); }
    }
}
