using System.Numerics;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Desktop.Interface;

/// <summary>
/// Decides, frame by frame, which interface commands are kept painted in a texture of their own and which are
/// drawn afresh. Most of the interface in play stands still (panels, the joystick, the action buttons, their
/// labels and badges), and a software renderer pays far more for its many blended shapes (circles and rounded
/// corners are fans of thin triangles, outlined labels are five copies) than for one textured square per piece of
/// the texture. A command goes into the texture once it has drawn the same for <see cref="SettleFrames"/> frames,
/// and only if nothing drawn afresh before it overlaps it: the texture goes under everything drawn afresh, so the
/// painter's order holds. The texture is painted again only when what it should hold changes.
/// </summary>
internal sealed class InterfaceLayer
{
    /// <summary>
    /// Frames a command must draw unchanged before it goes into the texture: longer than a second at the frame
    /// rates played, so the mission clock's digits, a wolf's dot on the map pausing for a moment and the like stay
    /// out, instead of going in and out (two paints each time) over and over.
    /// </summary>
    public const int SettleFrames = 150;

    /// <summary>The longest wait a restless command is given: each time one changes after going in, its place waits twice as long.</summary>
    public const int MostSettleFrames = 16 * SettleFrames;

    /// <summary>How far ahead in last frame's list a command is looked for when one has come or gone before it.</summary>
    private const int LookAhead = 16;

    private List<UiDrawCommand> _previous = new(256);
    private List<int> _previousAge = new(256);
    private List<UiDrawCommand> _current = new(256);
    private List<int> _currentAge = new(256);
    private List<int> _previousSettle = new(256);
    private List<int> _currentSettle = new(256);
    private readonly List<bool> _previousCached = new(256);
    private readonly List<bool> _cached = new(256);
    private readonly List<Vector4> _live = new(128);
    private readonly List<UiDrawCommand> _wanted = new(128);
    private readonly List<UiDrawCommand> _painted = new(128);
    private readonly List<Vector4> _pieces = new(64);
    private readonly List<Vector4> _scratch = new(16);
    private readonly List<Vector4> _scratch2 = new(16);
    private bool _paintedValid;

    /// <summary>True when the texture must be painted again this frame with the commands <see cref="IsCached"/> marks.</summary>
    public bool NeedsPaint { get; private set; }

    /// <summary>How many of this frame's commands come from the texture.</summary>
    public int CachedCount => _wanted.Count;

    /// <summary>
    /// Whole-pixel rectangles (left, top, width, height) that do not overlap and together cover every command in
    /// the texture: where the texture is laid over the frame. Empty when nothing is cached.
    /// </summary>
    public IReadOnlyList<Vector4> Pieces => _pieces;

    /// <summary>True when command <paramref name="i"/> of the last planned frame comes from the texture.</summary>
    public bool IsCached(int i) => i >= 0 && i < _cached.Count && _cached[i];

    /// <summary>The texture's content is gone (a new window size): paint it again, this frame if anything is cached.</summary>
    public void Invalidate()
    {
        _paintedValid = false;
        NeedsPaint = _wanted.Count > 0;
    }

    /// <summary>Called once the texture holds this frame's cached commands.</summary>
    public void MarkPainted()
    {
        _painted.Clear();
        _painted.AddRange(_wanted);
        _paintedValid = true;
        NeedsPaint = false;
    }

    /// <summary>
    /// Plans this frame. <paramref name="drawn"/> is false for a command that is left out anyway (off the window,
    /// covered); <paramref name="bounds"/> holds each command's painted box in pixels (left, top, width, height),
    /// as far as anything it paints can reach.
    /// </summary>
    public void Plan(List<UiDrawCommand> commands, ReadOnlySpan<bool> drawn, ReadOnlySpan<Vector4> bounds, int width, int height)
    {
        _current.Clear();
        _currentAge.Clear();
        _currentSettle.Clear();
        _cached.Clear();
        _live.Clear();
        _wanted.Clear();
        _pieces.Clear();
        int j = 0, clipDepth = 0;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            int age = 0, settle = SettleFrames;
            int k = Find(c, j);
            if (k >= 0)
            {
                settle = _previousSettle[k];
                age = Math.Min(_previousAge[k] + 1, settle);
                j = k + 1;
            }
            else if (j < _previous.Count && _previous[j].Kind == c.Kind)
            {
                // Changed in place: keep in step, and if it had gone in, make its place wait longer next time (a
                // dot on the map that stops a while and moves on, again and again, would have it painted each time).
                settle = _previousCached[j] ? Math.Min(_previousSettle[j] * 2, MostSettleFrames) : _previousSettle[j];
                j++;
            }
            _current.Add(c);
            _currentAge.Add(age);
            _currentSettle.Add(settle);

            bool cached = false;
            if (c.Kind == UiDrawKind.PushClip) clipDepth++;
            else if (c.Kind == UiDrawKind.PopClip) clipDepth = Math.Max(0, clipDepth - 1);
            else if (i < drawn.Length && drawn[i])
            {
                var box = bounds[i];
                // What is clipped is drawn afresh, so the texture needs no clips of its own.
                cached = clipDepth == 0 && age >= settle - 1 && !OverlapsLive(box);
                if (cached) _wanted.Add(c);
                else _live.Add(box);
                if (cached) AddPiece(box, width, height);
            }
            _cached.Add(cached);
        }
        (_previous, _current) = (_current, _previous);
        (_previousAge, _currentAge) = (_currentAge, _previousAge);
        (_previousSettle, _currentSettle) = (_currentSettle, _previousSettle);
        _previousCached.Clear();
        _previousCached.AddRange(_cached);
        NeedsPaint = _wanted.Count > 0 && (!_paintedValid || !SameList(_wanted, _painted));
        if (_wanted.Count == 0)
        {
            // Nothing to lay over; the texture's old content is not wanted again as it stands.
            _painted.Clear();
            _paintedValid = false;
        }
    }

    private int Find(in UiDrawCommand c, int from)
    {
        // One step back as well: a command that came in before it was taken for this one changed in place.
        int end = Math.Min(_previous.Count, from + LookAhead);
        for (int k = Math.Max(0, from - 1); k < end; k++)
            if (Same(c, _previous[k])) return k;
        return -1;
    }

    private bool OverlapsLive(Vector4 box)
    {
        for (int i = 0; i < _live.Count; i++)
            if (Overlap(box, _live[i])) return true;
        return false;
    }

    private static bool Overlap(Vector4 a, Vector4 b) =>
        a.X < b.X + b.Z && b.X < a.X + a.Z && a.Y < b.Y + b.W && b.Y < a.Y + a.W;

    /// <summary>Adds the part of <paramref name="box"/> no piece covers yet, cut into rectangles.</summary>
    private void AddPiece(Vector4 box, int width, int height)
    {
        float x0 = MathF.Max(0f, MathF.Floor(box.X)), y0 = MathF.Max(0f, MathF.Floor(box.Y));
        float x1 = MathF.Min(width, MathF.Ceiling(box.X + box.Z)), y1 = MathF.Min(height, MathF.Ceiling(box.Y + box.W));
        if (!(x1 > x0 && y1 > y0)) return;
        _scratch.Clear();
        _scratch.Add(new Vector4(x0, y0, x1 - x0, y1 - y0));
        int existing = _pieces.Count;
        for (int p = 0; p < existing && _scratch.Count > 0; p++)
        {
            var e = _pieces[p];
            _scratch2.Clear();
            for (int s = 0; s < _scratch.Count; s++) Subtract(_scratch[s], e, _scratch2);
            _scratch.Clear();
            _scratch.AddRange(_scratch2);
        }
        _pieces.AddRange(_scratch);
    }

    /// <summary>Appends <paramref name="a"/> less <paramref name="b"/>: up to four rectangles.</summary>
    private static void Subtract(Vector4 a, Vector4 b, List<Vector4> output)
    {
        if (!Overlap(a, b))
        {
            output.Add(a);
            return;
        }
        float ax1 = a.X + a.Z, ay1 = a.Y + a.W, bx1 = b.X + b.Z, by1 = b.Y + b.W;
        // Full-width bands above and below, then the sides within the overlap's rows.
        if (b.Y > a.Y) output.Add(new Vector4(a.X, a.Y, a.Z, b.Y - a.Y));
        if (by1 < ay1) output.Add(new Vector4(a.X, by1, a.Z, ay1 - by1));
        float top = MathF.Max(a.Y, b.Y), bottom = MathF.Min(ay1, by1);
        if (b.X > a.X) output.Add(new Vector4(a.X, top, b.X - a.X, bottom - top));
        if (bx1 < ax1) output.Add(new Vector4(bx1, top, ax1 - bx1, bottom - top));
    }

    private static bool SameList(List<UiDrawCommand> a, List<UiDrawCommand> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (!Same(a[i], b[i])) return false;
        return true;
    }

    /// <summary>Two commands paint the same pixels.</summary>
    internal static bool Same(in UiDrawCommand a, in UiDrawCommand b) =>
        a.Kind == b.Kind && a.Rect == b.Rect && a.Color == b.Color && a.Roundness == b.Roundness && a.Thickness == b.Thickness
        && a.P0 == b.P0 && a.P1 == b.P1 && a.P2 == b.P2 && a.FontSize == b.FontSize && a.Align == b.Align
        && a.FillAmount == b.FillAmount && a.Fill == b.Fill && a.Rotation == b.Rotation
        && string.Equals(a.Text, b.Text, StringComparison.Ordinal) && string.Equals(a.Sprite, b.Sprite, StringComparison.Ordinal);
}
