/*
 * Builds the flat lists that the rest of the interface works from: hit areas, focusable controls,
 * scrollable lists and draw steps. Layout empties them, records the 2D elements, then sends each
 * active canvas through Visit, which recurses from parent to child. Rectangle, scale, owning
 * control, modal group, alpha and clip are handed down that recursion, while results are appended
 * in visiting order, so a later entry lies on top. Wheel reads the lists of the latest pass and so
 * needs Layout to have run first.
 */
using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;

namespace Wolfwatch.Engine.UI;

// The layout pass: run once a frame at the start of the input pass (again only when a scroll moved a list).
// It is the one place that writes rectangles, hit lists, the focusables, the modal group and the draw order.
public sealed partial class UiSystem
{
    /// <summary>
    /// Target is null where a raycast widget has no control on its object or above it; Modal is
    /// null outside a modal group.
    /// </summary>
    private readonly struct HitEntry(PixelRect rect, IUiPointerTarget? target, UiGroup? modal)
    {
        public readonly PixelRect Rect = rect;
        public readonly IUiPointerTarget? Target = target;
        public readonly UiGroup? Modal = modal;
    }

    /// <summary>
    /// Rect is the list's rectangle cut by the clips around it, so the wheel does not reach a part
    /// that is hidden.
    /// </summary>
    private readonly struct ListEntry(PixelRect rect, UiList list, UiGroup? modal)
    {
        public readonly PixelRect Rect = rect;
        public readonly UiList List = list;
        public readonly UiGroup? Modal = modal;
    }

    private readonly List<HitEntry> _hits = new();
    private readonly List<UiControl> _focusables = new();
    private readonly List<ListEntry> _lists = new();
    private readonly List<DrawStep> _steps = new();
    private long _pass;

    /// <summary>Layout passes run so far; a control laid out in the latest one carries its number.</summary>
    internal long LayoutPass => _pass;

    /// <summary>The controls the keyboard and pad can reach in the latest layout, in layout order.</summary>
    internal IReadOnlyList<UiControl> Focusables => _focusables;

    /// <summary>The pointer hit list of the latest layout, bottom first: each area and the control that owns it.</summary>
    internal void CopyHits(List<(PixelRect Rect, object? Target)> into)
    {
        into.Clear();
        for (int i = 0; i < _hits.Count; i++) into.Add((_hits[i].Rect, _hits[i].Target));
    }

    private void Layout()
    {
        _pass++;
        _hits.Clear();
        _focusables.Clear();
        _lists.Clear();
        _steps.Clear();
        // Visit only ever sets these two, so without the reset a closed dialog would stay on top.
        _topModal = null;
        _topDefault = null;
        var screenSize = ScreenSize();
        var screen = new PixelRect(0f, 0f, screenSize.X, screenSize.Y);
        // A 1080 pixel high window over the 720 reference height gives 1.5 at interface scale 1.
        // Only elements use this; canvases bring their own ScaleFactor.
        float scale = screenSize.Y / Canvas.ReferenceHeight * Settings.InterfaceScale;

        SortElements();
        for (int i = 0; i < _elements.Count; i++)
        {
            var e = _elements[i];
            if (!e.IsActiveAndEnabled || e.Object.IsPendingDestroy) continue;
            if (!e.TryLayout(screenSize, scale, PixelsPerUnit2D, out var rect, out _)) continue;
            e.LayoutRect = rect;
            _steps.Add(DrawStep.Element(e));
            if (e is IUiPointerTarget t) _hits.Add(new HitEntry(rect, t, null));
        }

        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || c.Object.IsPendingDestroy) continue;
            int begin = _steps.Count;
            // Holds the place of the canvas's first step, because its end index is known only
            // after Visit. With begin 4 and six steps recorded inside, Skip becomes 11, where
            // drawing resumes if the canvas was switched off meanwhile.
            _steps.Add(default);
            Visit(c.Object, screen, c.ScaleFactor, null, null, null, 1f, screen);
            _steps[begin] = DrawStep.CanvasBegin(c, _steps.Count);
        }
    }

    private Vector2 ScreenSize()
    {
        var size = Scene.Runtime.ScreenSize;
        // A zero size would make the scale zero, so the reference size stands in.
        return size.X > 0f && size.Y > 0f ? size : new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
    }

    private void Visit(SceneObject obj, PixelRect parent, float scale, IUiPointerTarget? owner, UiGroup? modal, UiList? inList,
        float alpha, PixelRect clip)
    {
        if (!obj.ActiveInHierarchy || obj.IsPendingDestroy) return;
        UiRect? ui = null;
        UiControl? control = null;
        UiGroup? group = null;
        UiList? list = null;
        var comps = obj.Components;
        // The first component of each kind wins. A UiRect counts even when disabled, while a
        // control, group or list must be active and enabled.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.State == ComponentState.Destroyed) continue;
            if (c is UiRect r) ui ??= r;
            else if (c is UiControl uc) { if (uc.IsActiveAndEnabled) control ??= uc; }
            else if (c is UiGroup g && g.IsActiveAndEnabled) group ??= g;
            else if (c is UiList l && l.IsActiveAndEnabled) list ??= l;
        }

        var rect = ui != null ? ui.Compute(parent, scale) : parent;
        if (ui != null) { ui.PixelRect = rect; ui.Scale = scale; }
        if (group != null)
        {
            // Nested groups multiply: 0.5 inside 0.5 draws at 0.25.
            alpha *= Math.Clamp(group.Alpha, 0f, 1f);
            // The modal group visited last becomes the top one, and a nested one replaces its
            // parent's for its own subtree.
            if (group.Modal) { modal = group; _topModal = group; }
            if (group.DefaultButton != null) _topDefault = group;
        }
        if (control != null)
        {
            // LayoutRect stays unclipped, since a slider maps the pointer over its whole width;
            // only the hit area below is cut.
            control.LayoutRect = rect;
            control.ModalGroup = modal;
            control.OwnerList = inList;
            control.LayoutFrame = _pass;
            owner = control;
            _hits.Add(new HitEntry(rect.Intersect(clip), control, modal));
            if (control.Focusable && control.CanInteract) _focusables.Add(control);
            control.OnLayout();
        }

        // The ring goes under the control's own drawing, so its key badge stays readable on top.
        if (control != null) _steps.Add(DrawStep.FocusRing(control, rect, scale, alpha));
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UiWidget w || !w.IsActiveAndEnabled) continue;
            w.OnLaidOut(rect, scale);
            // A second control on the same object is not tinted by the first one's state; plain
            // widgets beside the control are.
            _steps.Add(DrawStep.Widget(w, rect, scale, alpha, ReferenceEquals(w, control) || w is not UiControl ? control : null));
            // The hit goes to the nearest control, so a raycast panel inside a button acts as the
            // button.
            if (w.RaycastTarget && w is not UiControl) _hits.Add(new HitEntry(rect.Intersect(clip), owner, modal));
        }

        bool clips = list != null || (ui != null && ui.ClipChildren);
        if (clips)
        {
            clip = clip.Intersect(rect);
            _steps.Add(DrawStep.Clip(rect));
        }
        if (list != null)
        {
            // Added before its children, so a nested list comes later and Wheel, walking
            // backwards, meets it first.
            _lists.Add(new ListEntry(clip, list, modal));
            int row = 0;
            for (int i = 0; i < obj.ChildCount; i++)
            {
                var child = obj.GetChild(i);
                if (!child.ActiveInHierarchy || child.IsPendingDestroy) continue;
                // Only active children advance the row, so a hidden one leaves no gap. With
                // default sizes and no scroll, row 2 starts at 8 + 2 * (56 + 8) = 136 reference
                // pixels.
                Visit(child, list.RowRect(rect, scale, row++), scale, owner, modal, list, alpha, clip);
            }
            // Comes after the loop because the scroll range depends on the final row count.
            list.Arranged(rect, scale, row);
        }
        else
        {
            for (int i = 0; i < obj.ChildCount; i++)
                Visit(obj.GetChild(i), rect, scale, owner, modal, inList, alpha, clip);
        }
        if (clips) _steps.Add(DrawStep.Unclip());
    }

    private void SortCanvases()
    {
        // Insertion sort in place: it allocates nothing and takes about one comparison per canvas
        // when the order still holds from the last pass.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j])) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }

        static bool Before(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.EnableSerial < b.EnableSerial;
    }

    private void SortElements()
    {
        for (int i = 1; i < _elements.Count; i++)
        {
            var e = _elements[i];
            int j = i - 1;
            while (j >= 0 && Before(e, _elements[j])) { _elements[j + 1] = _elements[j]; j--; }
            _elements[j + 1] = e;
        }

        static bool Before(Element2D a, Element2D b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder < b.SortingOrder : a.EnableSerial < b.EnableSerial;
    }

    /// <summary>The wheel scrolls the topmost list under the pointer that the modal dialog (if any) lets through.</summary>
    private bool Wheel(InputState input)
    {
        var pos = input.MousePosition;
        for (int i = _lists.Count - 1; i >= 0; i--)
        {
            var e = _lists[i];
            if (!e.Rect.Contains(pos)) continue;
            // A list outside the top dialog stops the search, so nothing beneath it scrolls
            // either.
            if (_topModal != null && e.Modal != _topModal) return false;
            return e.List.ScrollByWheel(input.MouseWheel);
        }
        return false;
    }
}
