using System.Numerics;
using Wolfwatch.Engine.Cameras;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Scenes;

namespace Wolfwatch.Engine.UI;

/// <summary>
/// The scene's interface: the canvases and the 2D layer, their layout, pointer hit-testing, keyboard and pad
/// focus, and the draw list. Once a frame, before any update, <see cref="ProcessInput"/> lays everything out
/// for the current window size (<c>UiSystem.Layout.cs</c>): every rectangle, the hit list, the focusable
/// controls and the modal group, and the order to draw in. It then turns the pointer and keys into hover,
/// press, drag, release and click on the topmost control under the pointer. The host calls
/// <see cref="BuildDrawList"/> (<c>UiSystem.Drawing.cs</c>), which reads that layout and changes nothing.
/// The 2D layer (sprites, 2D text, world bars) draws below the canvases; canvases draw in sort order.
/// </summary>
public sealed partial class UiSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Element2D> _elements = new();
    private readonly List<MinimapMarker> _markers = new();
    private int _serial;
    private IUiPointerTarget? _hovered;
    private IUiPointerTarget? _pressed;
    private UiGroup? _topModal;
    private UiGroup? _topDefault;
    private UiControl? _confirmDefault;
    private UiSettings? _settings;

    internal UiSystem(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    /// <summary>The run's interface settings, shared by every scene (from the runtime's services).</summary>
    public UiSettings Settings
    {
        get
        {
            if (_settings != null) return _settings;
            var services = Scene.Runtime.Services;
            if (!services.TryGet<UiSettings>(out var found))
            {
                found = new UiSettings();
                services.Set(found);
            }
            _settings = found;
            return found;
        }
    }

    /// <summary>Measures text for wrapping and fitting; the host sets its font's measurer, headless runs estimate.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => Settings.TextMeasurer;
        set => Settings.TextMeasurer = value;
    }

    /// <summary>The player's interface scale setting, on top of the window-height scaling (0.25..4); shared by all scenes.</summary>
    public float InterfaceScale
    {
        get => Settings.InterfaceScale;
        set => Settings.InterfaceScale = value;
    }

    /// <summary>Reference pixels per unit of the 2D layer: a 2D object at (x, y) sits x units right and y up of the window centre.</summary>
    public float PixelsPerUnit2D { get; set; } = 1f;

    /// <summary>True when the pointer was over an interface widget or control at the start of this frame.</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>The control that holds the pointer (pressed and not yet released), if any.</summary>
    public object? PressedControl => _pressed;

    /// <summary>The button that has the keyboard and pad focus.</summary>
    public UiControl? Focused { get; private set; }

    /// <summary>
    /// The control that Enter (or the pad's confirm button) presses now: the focused one, else the default button
    /// of the topmost group in reach. Its badge and the focus ring sit on it.
    /// </summary>
    public UiControl? ConfirmTarget =>
        Focused is { CanInteract: true } f ? f : _confirmDefault is { CanInteract: true } d ? d : null;

    /// <summary>The badge of the confirm key, drawn on <see cref="ConfirmTarget"/> ("Enter", or a pad's button).</summary>
    public string ConfirmKeyHint { get; set; } = DefaultConfirmKeyHint;

    public const string DefaultConfirmKeyHint = "Enter";

    /// <summary>Tab, arrows, Enter, Space and the pad's D-pad and confirm button work the interface.</summary>
    public bool KeyboardNavigation { get; set; } = true;

    /// <summary>
    /// Arrows and the D-pad may give the focus to a button when none has it. Play screens, where the arrows
    /// steer, turn this off; Tab and modal dialogs still take the focus.
    /// </summary>
    public bool ArrowKeysStartFocus { get; set; } = true;

    public Color FocusColor { get; set; } = new(1f, 0.82f, 0.2f);
    /// <summary>Reference pixels.</summary>
    public float FocusThickness { get; set; } = 3f;

    /// <summary>The markers that minimaps of this scene draw, kept as they are enabled and disabled.</summary>
    public IReadOnlyList<MinimapMarker> MinimapMarkers => _markers;

    /// <summary>The topmost active modal group, if any.</summary>
    public UiGroup? ActiveModal => _topModal;

    // ---- registration -------------------------------------------------------------

    internal void AddCanvas(Canvas c)
    {
        c.EnableSerial = ++_serial;
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    internal void Add2D(Element2D e)
    {
        e.EnableSerial = ++_serial;
        if (!_elements.Contains(e)) _elements.Add(e);
    }

    internal void Remove2D(Element2D e) => _elements.Remove(e);

    internal void AddMarker(MinimapMarker m)
    {
        if (!_markers.Contains(m)) _markers.Add(m);
    }

    internal void RemoveMarker(MinimapMarker m)
    {
        int i = _markers.IndexOf(m);
        if (i < 0) return;
        _markers[i] = _markers[^1];
        _markers.RemoveAt(_markers.Count - 1);
    }

    // ---- focus --------------------------------------------------------------------

    /// <summary>Gives the focus to a focusable control (or takes it away with null).</summary>
    public void SetFocus(UiControl? control)
    {
        if (control != null && (!control.Focusable || !control.CanInteract)) return;
        Focused = control;
    }

    // ---- scripted presses ---------------------------------------------------------

    /// <summary>
    /// Presses and releases the button (or 2D button) on the first active object of that name, exactly as a
    /// click on it would: press, release and click operations run at once. It does not matter what covers the
    /// button. False when no active object of that name carries an interactable button.
    /// </summary>
    public bool Press(string objectName)
    {
        var objects = Scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Name != objectName || !o.ActiveInHierarchy || o.IsPendingDestroy) continue;
            var comps = o.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is IUiPointerTarget t && t.IsClickable && t.CanInteract)
                {
                    Activate(t);
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>Clicks a button from code as a click would, if it can be clicked now.</summary>
    public bool Press(UiButton button)
    {
        if (!button.CanInteract) return false;
        Activate(button);
        return true;
    }

    private void Activate(IUiPointerTarget t)
    {
        var at = t is UiControl c ? c.LayoutRect.Center : Vector2.Zero;
        Safe(t, PointerPhase.Down, at);
        Safe(t, PointerPhase.Up, at);
        if (t.CanInteract) Safe(t, PointerPhase.Click, at);
    }

    // ---- the frame ----------------------------------------------------------------

    /// <summary>Pointer, keyboard and pad input for the widgets, at the start of the frame.</summary>
    internal void ProcessInput()
    {
        var input = Scene.Runtime.Input;
        _captureEnded = false;
        Layout();
        if (Focused != null && (Focused.LayoutFrame != _pass || !Focused.CanInteract || !InScope(Focused))) Focused = null;
        if (input.MouseWheel != 0f && Wheel(input)) Layout();
        // A capture started by this frame's click listens from the next frame.
        var capturing = _capture;
        Pointer(input);
        if (capturing != null) Capture(capturing, input);
        else if (KeyboardNavigation && _capture == null)
        {
            var before = Focused;
            Keys(input);
            // A focus move onto a row scrolled out of its list brings the row into view, laid out again at once
            // so that this frame draws it where it now is.
            if (Focused != null && !ReferenceEquals(before, Focused) && Focused.OwnerList is { } list &&
                list.ScrollIntoView(Focused.LayoutRect)) Layout();
        }
        _confirmDefault = DefaultInReach();
    }

    // ---- pointer ------------------------------------------------------------------

    private void Pointer(InputState input)
    {
        var pos = input.MousePosition;
        int hit = -1;
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            if (_hits[i].Rect.Contains(pos)) { hit = i; break; }
        }
        PointerOverUi = hit >= 0;
        IUiPointerTarget? target = null;
        if (hit >= 0)
        {
            var e = _hits[hit];
            // Anything outside the topmost modal dialog is behind it, even where the dialog does not cover it.
            if (e.Target != null && e.Target.CanInteract && (_topModal == null || e.Modal == _topModal)) target = e.Target;
        }

        if (_pressed != null && !_pressed.CanInteract)
        {
            var lost = _pressed;
            _pressed = null;
            Safe(lost, PointerPhase.Up, pos);
        }

        var hover = _pressed ?? target;
        if (_pressed != null && target != _pressed) hover = null;
        if (!ReferenceEquals(_hovered, hover))
        {
            _hovered?.SetHovered(false);
            hover?.SetHovered(true);
            _hovered = hover;
        }

        if (input.WasMousePressed(MouseButton.Left))
        {
            Focused = null;
            if (target != null)
            {
                _pressed = target;
                Safe(target, PointerPhase.Down, pos);
            }
        }
        else if (_pressed != null && input.IsMouseDown(MouseButton.Left))
        {
            Safe(_pressed, PointerPhase.Drag, pos);
        }

        if (_pressed != null && !input.IsMouseDown(MouseButton.Left))
        {
            var p = _pressed;
            _pressed = null;
            Safe(p, PointerPhase.Up, pos);
            if (p.IsClickable && ReferenceEquals(p, target) && p.CanInteract) Safe(p, PointerPhase.Click, pos);
        }
    }

    private void Safe(IUiPointerTarget t, PointerPhase phase, Vector2 pos)
    {
        try
        {
            switch (phase)
            {
                case PointerPhase.Down: t.PointerDown(pos); break;
                case PointerPhase.Drag: t.PointerDrag(pos); break;
                case PointerPhase.Up: t.PointerUp(pos); break;
                case PointerPhase.Click: t.Click(); break;
            }
        }
        catch (Exception ex) when (ex is not InvalidOperationException || !Scene.Runtime.RethrowErrors)
        {
            Scene.Runtime.ReportError($"Interface input on '{t.Object.Name}' failed", ex);
        }
    }

    // ---- key capture --------------------------------------------------------------

    private UiKeyCapture? _capture;
    private bool _captureEnded;

    /// <summary>
    /// True while a key capture waits for a key, and in the frame it took one or was cancelled: the key went to
    /// the capture, so a screen should not act on it too (Escape closing the screen).
    /// </summary>
    public bool IsCapturingKey => _capture != null || _captureEnded;

    internal void BeginCapture(UiKeyCapture capture)
    {
        if (_capture != null && !ReferenceEquals(_capture, capture)) _capture.Cancel();
        _capture = capture;
        if (capture.Focusable && capture.CanInteract) Focused = capture;
    }

    internal void EndCapture(UiKeyCapture capture)
    {
        if (!ReferenceEquals(_capture, capture)) return;
        _capture = null;
        _captureEnded = true;
    }

    private void Capture(UiKeyCapture capture, InputState input)
    {
        if (!ReferenceEquals(_capture, capture)) return;
        if (!capture.CanInteract) { capture.Cancel(); return; }
        try { capture.Poll(input); }
        catch (Exception ex) when (ex is not InvalidOperationException || !Scene.Runtime.RethrowErrors)
        {
            Scene.Runtime.ReportError($"Key capture on '{capture.Object.Name}' failed", ex);
        }
    }

    // ---- keyboard and pad ---------------------------------------------------------

    private bool InScope(UiControl c) => _topModal == null || c.ModalGroup == _topModal;

    private UiButton? DefaultInReach()
    {
        var d = _topModal != null ? _topModal.DefaultButton : _topDefault?.DefaultButton;
        return d != null && d.CanInteract && d.LayoutFrame == _pass && InScope(d) ? d : null;
    }

    private void Keys(InputState input)
    {
        // A chord is the window's or the system's (Alt+Enter is fullscreen): its key never works a dialog.
        bool plain = !input.IsModifierDown;
        if (plain && input.WasKeyPressed(Key.Tab))
        {
            bool back = input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift);
            MoveSequential(back ? -1 : 1);
        }

        var dir = Vector2.Zero;
        if ((plain && input.WasKeyPressed(Key.Up)) || input.WasPadPressed(GamepadButton.LeftFaceUp)) dir = new Vector2(0, -1);
        else if ((plain && input.WasKeyPressed(Key.Down)) || input.WasPadPressed(GamepadButton.LeftFaceDown)) dir = new Vector2(0, 1);
        else if ((plain && input.WasKeyPressed(Key.Left)) || input.WasPadPressed(GamepadButton.LeftFaceLeft)) dir = new Vector2(-1, 0);
        else if ((plain && input.WasKeyPressed(Key.Right)) || input.WasPadPressed(GamepadButton.LeftFaceRight)) dir = new Vector2(1, 0);
        if (dir != Vector2.Zero)
        {
            if (Focused != null) { if (!Focused.TakeDirection(dir)) MoveSpatial(dir); }
            else if (ArrowKeysStartFocus || _topModal != null)
            {
                // The default button already wears the ring, so the first arrow moves on from it, as Tab does.
                if (DefaultInReach() is { } from) { Focused = from; MoveSpatial(dir); }
                else FocusFirst();
            }
        }

        bool confirm = (plain && (input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.KpEnter))) || input.WasPadPressed(GamepadButton.RightFaceDown);
        bool space = plain && input.WasKeyPressed(Key.Space);
        if (!confirm && !space) return;
        if (Focused != null && Focused.CanInteract)
        {
            Activate(Focused);
        }
        else if (confirm && DefaultInReach() is { } d)
        {
            Activate(d);
        }
    }

    private void FocusFirst()
    {
        if (DefaultInReach() is { } d) { Focused = d; return; }
        for (int i = 0; i < _focusables.Count; i++)
            if (InScope(_focusables[i])) { Focused = _focusables[i]; return; }
    }

    private void MoveSequential(int step)
    {
        // The default button already wears the ring and the badge, so the first Tab moves on from it.
        UiControl? from = Focused ?? DefaultInReach();
        int count = 0, current = -1;
        for (int i = 0; i < _focusables.Count; i++)
        {
            if (!InScope(_focusables[i])) continue;
            if (ReferenceEquals(_focusables[i], from)) current = count;
            count++;
        }
        if (count == 0) return;
        int next = current < 0 ? (step > 0 ? 0 : count - 1) : ((current + step) % count + count) % count;
        for (int i = 0, k = 0; i < _focusables.Count; i++)
        {
            if (!InScope(_focusables[i])) continue;
            if (k++ == next) { Focused = _focusables[i]; return; }
        }
    }

    private void MoveSpatial(Vector2 dir)
    {
        if (Focused!.OwnerList is { } list && MoveInList(list, dir)) return;
        var from = Focused!.LayoutRect.Center;
        UiControl? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _focusables.Count; i++)
        {
            var c = _focusables[i];
            if (ReferenceEquals(c, Focused) || !InScope(c)) continue;
            var d = c.LayoutRect.Center - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 0.5f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        if (best != null) Focused = best;
    }

    /// <summary>
    /// Inside a list the rows decide: Up and Down go to the nearest row that has something to focus (in it, the
    /// control nearest across), however far across the row it sits; Left and Right stay within the row. True when
    /// the move was the list's to make (also when nothing lay that way in the row); false past the list's first or
    /// last row, where the focus may leave the list.
    /// </summary>
    private bool MoveInList(UiList list, Vector2 dir)
    {
        var from = Focused!.LayoutRect;
        var at = from.Center;
        float sameRow = from.Height * 0.5f;
        if (dir.Y == 0f)
        {
            UiControl? beside = null;
            float nearest = float.MaxValue;
            for (int i = 0; i < _focusables.Count; i++)
            {
                var c = _focusables[i];
                if (ReferenceEquals(c, Focused) || !InScope(c) || c.OwnerList != list) continue;
                var d = c.LayoutRect.Center - at;
                float along = d.X * dir.X;
                if (along <= 0.5f || MathF.Abs(d.Y) > sameRow) continue;
                if (along < nearest) { nearest = along; beside = c; }
            }
            if (beside != null) Focused = beside;
            return true;
        }
        float rowAlong = float.MaxValue;
        for (int i = 0; i < _focusables.Count; i++)
        {
            var c = _focusables[i];
            if (ReferenceEquals(c, Focused) || !InScope(c) || c.OwnerList != list) continue;
            float along = (c.LayoutRect.Center.Y - at.Y) * dir.Y;
            if (along > sameRow && along < rowAlong) rowAlong = along;
        }
        if (rowAlong == float.MaxValue) return false;
        UiControl? best = null;
        float bestAcross = float.MaxValue;
        for (int i = 0; i < _focusables.Count; i++)
        {
            var c = _focusables[i];
            if (ReferenceEquals(c, Focused) || !InScope(c) || c.OwnerList != list) continue;
            var center = c.LayoutRect.Center;
            float along = (center.Y - at.Y) * dir.Y;
            if (along <= sameRow || along > rowAlong + sameRow) continue;
            float across = MathF.Abs(center.X - at.X);
            if (across < bestAcross) { bestAcross = across; best = c; }
        }
        Focused = best;
        return true;
    }
}
