using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.UI;

// The draw pass: replays the steps the latest layout recorded, in painter's order. It reads the widgets and
// writes only the caller's command list, so drawing a frame any number of times leaves the interface as it was.
public sealed partial class UiSystem
{
    private enum DrawStepKind : byte { Element, CanvasBegin, Widget, Clip, Unclip, FocusRing }

    /// <summary>One recorded step of the draw order; <see cref="Skip"/> is where a canvas's steps end.</summary>
    private readonly struct DrawStep
    {
        public readonly DrawStepKind Kind;
        public readonly object? Item;
        public readonly UiControl? Control;
        public readonly PixelRect Rect;
        public readonly float Scale;
        public readonly float Alpha;
        public readonly int Skip;

        private DrawStep(DrawStepKind kind, object? item, UiControl? control, PixelRect rect, float scale, float alpha, int skip)
        {
            Kind = kind;
            Item = item;
            Control = control;
            Rect = rect;
            Scale = scale;
            Alpha = alpha;
            Skip = skip;
        }

        public static DrawStep Element(Element2D e) => new(DrawStepKind.Element, e, null, default, 1f, 1f, 0);
        public static DrawStep CanvasBegin(Canvas c, int end) => new(DrawStepKind.CanvasBegin, c, null, default, 1f, 1f, end);
        /// <summary><paramref name="tintFrom"/> is the object's control whose state tints this widget, if any.</summary>
        public static DrawStep Widget(UiWidget w, PixelRect rect, float scale, float alpha, UiControl? tintFrom) =>
            new(DrawStepKind.Widget, w, tintFrom, rect, scale, alpha, 0);
        public static DrawStep Clip(PixelRect rect) => new(DrawStepKind.Clip, null, null, rect, 1f, 1f, 0);
        public static DrawStep Unclip() => new(DrawStepKind.Unclip, null, null, default, 1f, 1f, 0);
        public static DrawStep FocusRing(UiControl c, PixelRect rect, float scale, float alpha) =>
            new(DrawStepKind.FocusRing, null, c, rect, scale, alpha, 0);
    }

    private readonly UiDrawList _draw = new();

    /// <summary>
    /// Replaces the content of <paramref name="output"/> with this frame's interface commands in window pixels,
    /// in painter's order, from the layout of the input pass. Reuses the list and the widgets' strings, so a
    /// steady interface allocates nothing. A widget switched off since the layout is left out; one switched on
    /// since then is drawn from the next frame.
    /// </summary>
    public void BuildDrawList(List<UiDrawCommand> output)
    {
        output.Clear();
        _draw.Begin(output);
        // The 2D layer follows the camera, which moves after the input pass, so its elements are projected
        // again as the camera stands now; the result is only drawn, never stored.
        var screenSize = ScreenSize();
        float scale = screenSize.Y / Canvas.ReferenceHeight * Settings.InterfaceScale;
        for (int i = 0; i < _steps.Count; i++)
        {
            var s = _steps[i];
            switch (s.Kind)
            {
                case DrawStepKind.Element:
                {
                    var e = (Element2D)s.Item!;
                    if (!e.IsActiveAndEnabled || e.Object.IsPendingDestroy) break;
                    if (!e.TryLayout(screenSize, scale, PixelsPerUnit2D, out var rect, out float px)) break;
                    _draw.Alpha = 1f;
                    try { e.Draw(_draw, rect, px); }
                    catch (Exception ex) { Scene.Runtime.ReportError($"Drawing {e} failed", ex); }
                    break;
                }
                case DrawStepKind.CanvasBegin:
                {
                    var c = (Canvas)s.Item!;
                    if (!c.IsActiveAndEnabled || c.Object.IsPendingDestroy) i = s.Skip - 1;
                    break;
                }
                case DrawStepKind.Widget:
                {
                    var w = (UiWidget)s.Item!;
                    if (!w.IsActiveAndEnabled || w.Object.IsPendingDestroy) break;
                    _draw.Alpha = s.Alpha;
                    var tint = s.Control is { } tc && tc.IsActiveAndEnabled ? tc.StateTint : Color.White;
                    try { w.Draw(_draw, s.Rect, s.Scale, tint); }
                    catch (Exception ex) { Scene.Runtime.ReportError($"Drawing {w} failed", ex); }
                    break;
                }
                case DrawStepKind.Clip:
                    _draw.PushClip(s.Rect);
                    break;
                case DrawStepKind.Unclip:
                    _draw.PopClip();
                    break;
                case DrawStepKind.FocusRing:
                {
                    var c = s.Control!;
                    if (!ReferenceEquals(c, ConfirmTarget) || !c.IsActiveAndEnabled) break;
                    _draw.Alpha = s.Alpha;
                    float t = FocusThickness * s.Scale;
                    var ring = new PixelRect(s.Rect.X - t, s.Rect.Y - t, s.Rect.Width + 2f * t, s.Rect.Height + 2f * t);
                    _draw.Outline(ring, FocusColor, t, 0.3f);
                    break;
                }
            }
        }
    }
}
