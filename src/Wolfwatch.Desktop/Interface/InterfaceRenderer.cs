using System.Numerics;
using Raylib_cs;
using Wolfwatch.Engine.UI;
using EngineColor = Wolfwatch.Engine.Mathematics.Color;

namespace Wolfwatch.Desktop.Interface;

/// <summary>
/// Draws the interface's draw list in window pixels, in order, with clipping, text and icons. What has stood still
/// for a while comes from a texture painted when it last changed (see <see cref="InterfaceLayer"/>).
/// </summary>
internal sealed class InterfaceRenderer : IDisposable
{
    private readonly FontSet _fonts;
    private readonly IconAtlas _icons;
    private readonly Stack<Rectangle> _clips = new();
    private readonly InterfaceLayer _layer = new();
    private bool[] _drawn = new bool[256];
    private Vector4[] _bounds = new Vector4[256];
    private RenderTexture2D _target;
    private Texture2D _still;
    private bool _targetFailed;
    private bool _layered;
    private List<UiDrawCommand>? _prepared;
    private int _preparedCount;
    private int _width, _height;

    public InterfaceRenderer(FontSet fonts, IconAtlas icons)
    {
        _fonts = fonts;
        _icons = icons;
    }

    public IconAtlas Icons => _icons;

    /// <summary>Keeps the still parts in a texture; off, every command is drawn every frame.</summary>
    public bool CacheStill { get; set; } = true;

    /// <summary>Frames the still layer was painted again, and commands taken from it last frame (for the bench and the log).</summary>
    public int LayerPaints { get; private set; }
    public int LayerCommands { get; private set; }

    /// <summary>
    /// Plans this frame's still layer and paints it again if what it should hold changed. Call before the world is
    /// drawn (see <see cref="Draw"/>); without it, <see cref="Draw"/> plans for itself.
    /// </summary>
    public void Prepare(List<UiDrawCommand> commands, int width, int height)
    {
        _width = width;
        _height = height;
        int n = commands.Count;
        if (_drawn.Length < n)
        {
            _drawn = new bool[Math.Max(n, _drawn.Length * 2)];
            _bounds = new Vector4[_drawn.Length];
        }
        for (int i = 0; i < n; i++)
        {
            _drawn[i] = !Hidden(commands, i, width, height);
            if (_drawn[i]) _bounds[i] = Bounds(commands[i]);
        }
        _layered = CacheStill && !_targetFailed && width > 0 && height > 0;
        if (_layered)
        {
            _layer.Plan(commands, _drawn.AsSpan(0, n), _bounds.AsSpan(0, n), width, height);
            _layered = PaintLayer(commands);
        }
        _prepared = commands;
        _preparedCount = n;
    }

    public void Draw(List<UiDrawCommand> commands, int width, int height)
    {
        if (!ReferenceEquals(_prepared, commands) || _preparedCount != commands.Count || _width != width || _height != height)
            Prepare(commands, width, height);
        _prepared = null;
        _clips.Clear();
        int n = commands.Count;
        LayerCommands = _layered ? _layer.CachedCount : 0;
        if (_layered) LayOver();
        for (int i = 0; i < n; i++)
        {
            if (!_drawn[i] || (_layered && _layer.IsCached(i))) continue;
            DrawCommand(commands[i]);
        }
        if (_clips.Count > 0)
        {
            _clips.Clear();
            Raylib.EndScissorMode();
        }
    }

    /// <summary>Makes the layer's textures for the window's size, and paints the layer again if what it holds changed.</summary>
    private bool PaintLayer(List<UiDrawCommand> commands)
    {
        if (_layer.CachedCount == 0) return true;
        if (_target.Id == 0 || _target.Texture.Width != _width || _target.Texture.Height != _height)
        {
            UnloadLayer();
            _target = Raylib.LoadRenderTexture(_width, _height);
            _layer.Invalidate();
            if (_target.Id == 0 || !Raylib.IsRenderTextureValid(_target))
            {
                _targetFailed = true;
                return false;
            }
        }
        return !_layer.NeedsPaint || Paint(commands);
    }

    /// <summary>Lays the still layer's pieces over the frame, under everything drawn afresh.</summary>
    private void LayOver()
    {
        var pieces = _layer.Pieces;
        if (_layer.CachedCount == 0 || pieces.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.CheckRenderBatchLimit(4 * pieces.Count);
        Rlgl.SetTexture(_still.Id);
        Rlgl.Begin(7);
        Rlgl.Color4ub(255, 255, 255, 255);
        float w = _width, h = _height;
        for (int p = 0; p < pieces.Count; p++)
        {
            var q = pieces[p];
            float x0 = q.X, y0 = q.Y, x1 = q.X + q.Z, y1 = q.Y + q.W;
            // Read back from a render texture, the rows run bottom up.
            Rlgl.TexCoord2f(x0 / w, 1f - y0 / h); Rlgl.Vertex2f(x0, y0);
            Rlgl.TexCoord2f(x0 / w, 1f - y1 / h); Rlgl.Vertex2f(x0, y1);
            Rlgl.TexCoord2f(x1 / w, 1f - y1 / h); Rlgl.Vertex2f(x1, y1);
            Rlgl.TexCoord2f(x1 / w, 1f - y0 / h); Rlgl.Vertex2f(x1, y0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// Paints the cached commands into the render texture, then copies them into a plain texture, which is what the
    /// frame samples: drawing from the render texture itself made the software renderer finish the frame's world
    /// on the spot, every frame (2.5 ms of the main thread waiting), where the copy costs only the frames it is made.
    /// </summary>
    private unsafe bool Paint(List<UiDrawCommand> commands)
    {
        Rlgl.DrawRenderBatchActive();
        _icons.Paint(); // it paints through a render texture of its own, which must not happen inside ours
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Colour blended as on the screen, coverage added up: the texture holds colour already multiplied by its
        // coverage, which is what laying it over the frame needs to come out as drawing directly would.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        for (int i = 0; i < commands.Count; i++)
            if (_layer.IsCached(i)) DrawCommand(commands[i]);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(_target.Texture);
        if (image.Data == null)
        {
            _targetFailed = true;
            return false;
        }
        if (_still.Id == 0) _still = Raylib.LoadTextureFromImage(image);
        else Raylib.UpdateTexture(_still, image.Data);
        Raylib.UnloadImage(image);
        if (_still.Id == 0)
        {
            _targetFailed = true;
            return false;
        }
        _layer.MarkPainted();
        LayerPaints++;
        return true;
    }

    private void UnloadLayer()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        if (_still.Id != 0) Raylib.UnloadTexture(_still);
        _target = default;
        _still = default;
    }

    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>Every pixel a command can paint, in window pixels (left, top, width, height), a pixel to spare.</summary>
    private Vector4 Bounds(in UiDrawCommand c)
    {
        var r = c.Rect;
        switch (c.Kind)
        {
            case UiDrawKind.Triangle:
            {
                var lo = Vector2.Min(c.P0, Vector2.Min(c.P1, c.P2));
                var hi = Vector2.Max(c.P0, Vector2.Max(c.P1, c.P2));
                return new Vector4(lo.X - 1f, lo.Y - 1f, hi.X - lo.X + 2f, hi.Y - lo.Y + 2f);
            }
            case UiDrawKind.Line:
            {
                float t = c.Thickness + 1f;
                var lo = Vector2.Min(c.P0, c.P1);
                var hi = Vector2.Max(c.P0, c.P1);
                return new Vector4(lo.X - t, lo.Y - t, hi.X - lo.X + 2f * t, hi.Y - lo.Y + 2f * t);
            }
            case UiDrawKind.Text:
                return c.Text != null ? TextBounds(c.Text, r, c.FontSize, c.Align) : default;
            case UiDrawKind.Sprite when c.Rotation != 0f:
            {
                float reach = MathF.Sqrt(r.Z * r.Z + r.W * r.W) * 0.5f + 1f;
                float cx = r.X + r.Z * 0.5f, cy = r.Y + r.W * 0.5f;
                return new Vector4(cx - reach, cy - reach, 2f * reach, 2f * reach);
            }
            case UiDrawKind.PushClip:
            case UiDrawKind.PopClip:
                return default;
            default:
                return new Vector4(r.X - 1f, r.Y - 1f, r.Z + 2f, r.W + 2f);
        }
    }

    /// <summary>The box the lines of a text are laid out in by <see cref="DrawText"/>, with room for glyphs that reach past their advance.</summary>
    private Vector4 TextBounds(string text, Vector4 r, float size, TextAlign align)
    {
        if (size <= 0f) return default;
        int lines = 1;
        foreach (char ch in text) if (ch == '\n') lines++;
        float total = lines * size;
        float y = align switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => r.Y,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => r.Y + r.W - total,
            _ => r.Y + (r.W - total) / 2,
        };
        float left = float.MaxValue, right = float.MinValue;
        int start = 0;
        for (int l = 0; l < lines; l++)
        {
            float w = _fonts.LineWidth(text, start, size, out int next);
            float x = align switch
            {
                TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => r.X,
                TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => r.X + r.Z - w,
                _ => r.X + (r.Z - w) / 2,
            };
            left = MathF.Min(left, x);
            right = MathF.Max(right, x + w);
            start = next;
        }
        float pad = size * 0.3f + 2f;
        return new Vector4(left - pad, y - pad, right - left + 2f * pad, total + size * 0.4f + 2f * pad);
    }

    private void DrawCommand(in UiDrawCommand c)
    {
        var color = ToRl(c.Color);
        var r = new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Z, c.Rect.W);
        switch (c.Kind)
        {
            case UiDrawKind.Rect:
                if (c.Roundness > 0f) Raylib.DrawRectangleRounded(r, Math.Clamp(c.Roundness, 0f, 1f), Segments(r), color);
                else Raylib.DrawRectangleRec(r, color);
                break;
            case UiDrawKind.RectOutline:
                if (c.Roundness > 0f) Raylib.DrawRectangleRoundedLinesEx(Inset(r, c.Thickness * 0.5f), Math.Clamp(c.Roundness, 0f, 1f), Segments(r), c.Thickness, color);
                else Raylib.DrawRectangleLinesEx(r, c.Thickness, color);
                break;
            case UiDrawKind.Circle:
                Raylib.DrawCircleSector(new Vector2(r.X + r.Width / 2, r.Y + r.Width / 2), r.Width / 2, 0f, 360f, CircleSegments(r.Width / 2), color);
                break;
            case UiDrawKind.Ring:
            {
                float outer = r.Width / 2, inner = MathF.Max(0f, outer - c.Thickness);
                Raylib.DrawRing(new Vector2(r.X + outer, r.Y + outer), inner, outer, 0f, 360f, CircleSegments(outer), color);
                break;
            }
            case UiDrawKind.Triangle:
                Shapes.Triangle(c.P0, c.P1, c.P2, color);
                break;
            case UiDrawKind.Line:
                Raylib.DrawLineEx(c.P0, c.P1, c.Thickness, color);
                break;
            case UiDrawKind.Text:
                if (c.Text != null) DrawText(c.Text, r, c.FontSize, c.Align, color);
                break;
            case UiDrawKind.Sprite:
                DrawSprite(c, r, color);
                break;
            case UiDrawKind.PushClip:
                PushClip(r);
                break;
            case UiDrawKind.PopClip:
                PopClip();
                break;
        }
    }

    public void Dispose() => UnloadLayer();

    /// <summary>
    /// A command nobody would see: wholly off the window (names over wolves behind the dog, a list scrolled away), or
    /// a plain shape the very next command paints over exactly with an opaque one (a button's face under its tint).
    /// A software renderer pays for every covered pixel it blends, so these are left out.
    /// </summary>
    internal static bool Hidden(List<UiDrawCommand> commands, int i, int width, int height)
    {
        var c = commands[i];
        var rect = c.Rect;
        switch (c.Kind)
        {
            case UiDrawKind.Rect:
                if (i + 1 < commands.Count)
                {
                    var next = commands[i + 1];
                    if (next.Kind == UiDrawKind.Rect && next.Rect == rect && next.Roundness == c.Roundness && B(next.Color.A) == 255) return true;
                }
                return OffWindow(rect, 0f, width, height);
            case UiDrawKind.RectOutline:
            case UiDrawKind.Circle:
            case UiDrawKind.Ring:
                return OffWindow(rect, 0f, width, height);
            case UiDrawKind.Sprite:
                // Turned about its centre it reaches at most half its diagonal from there.
                float reach = c.Rotation == 0f ? 0f : MathF.Sqrt(rect.Z * rect.Z + rect.W * rect.W) * 0.5f;
                return OffWindow(rect, reach, width, height);
            default:
                // Text may run past its box, so it is checked line by line as it is laid out; lines, triangles and
                // clips always go through.
                return false;
        }
    }

    private static bool OffWindow(Vector4 rect, float margin, int width, int height) =>
        rect.X - margin >= width || rect.Y - margin >= height || rect.X + rect.Z + margin <= 0f || rect.Y + rect.W + margin <= 0f;

    private void DrawText(string text, Rectangle r, float size, TextAlign align, Color color)
    {
        if (size <= 0f) return;
        int lines = 1;
        foreach (char ch in text) if (ch == '\n') lines++;
        float total = lines * size;
        float y = align switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => r.Y,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => r.Y + r.Height - total,
            _ => r.Y + (r.Height - total) / 2,
        };
        int start = 0;
        for (int l = 0; l < lines; l++)
        {
            float w = _fonts.LineWidth(text, start, size, out int next);
            float x = align switch
            {
                TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => r.X,
                TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => r.X + r.Width - w,
                _ => r.X + (r.Width - w) / 2,
            };
            // Whole pixels keep small text crisp; a line wholly off the window is only stepped over.
            if (x < _width && y < _height && x + w > 0f && y + size * 1.3f > 0f)
                _fonts.DrawLine(text, start, new Vector2(MathF.Round(x), MathF.Round(y)), size, color, _icons);
            y += size;
            start = next;
        }
    }

    private void DrawSprite(in UiDrawCommand c, Rectangle r, Color color)
    {
        float fill = c.Fill == FillMethod.None ? 1f : Math.Clamp(c.FillAmount, 0f, 1f);
        if (fill <= 0f) return;
        bool known = _icons.TryGet(c.Sprite, out var src);
        if (c.Fill == FillMethod.Radial && fill < 1f)
        {
            RadialFill(r, fill, c.Rotation, color, known ? src : (Rectangle?)null);
            return;
        }
        // The cut keeps the left part (horizontal) or the bottom part (vertical), as bars fill.
        var part = r;
        float u0 = 0f, v0 = 0f, uw = 1f, vh = 1f;
        if (c.Fill == FillMethod.Horizontal) { part.Width = r.Width * fill; uw = fill; }
        else if (c.Fill == FillMethod.Vertical) { part.Height = r.Height * fill; part.Y = r.Y + r.Height - part.Height; v0 = 1f - fill; vh = fill; }
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var origin = new Vector2(centre.X - part.X, centre.Y - part.Y);
        var dst = new Rectangle(centre.X, centre.Y, part.Width, part.Height);
        if (known)
        {
            // Source heights are negative (the icon texture is stored upside down), so v runs the other way.
            var s = new Rectangle(src.X + u0 * src.Width, src.Y + v0 * src.Height, src.Width * uw, src.Height * vh);
            Raylib.DrawTexturePro(_icons.Texture, s, dst, origin, c.Rotation, color);
        }
        else if (c.Rotation != 0f) Raylib.DrawRectanglePro(dst, origin, c.Rotation, color);
        else if (c.Roundness > 0f)
        {
            PushClip(part);
            Raylib.DrawRectangleRounded(r, Math.Clamp(c.Roundness, 0f, 1f), Segments(r), color);
            PopClip();
        }
        else Raylib.DrawRectangleRec(part, color);
    }

    /// <summary>A pie cut from twelve o'clock, clockwise, of an icon or of the plain rectangle.</summary>
    private void RadialFill(Rectangle r, float fill, float rotation, Color color, Rectangle? src)
    {
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var half = new Vector2(r.Width / 2, r.Height / 2);
        float cos = MathF.Cos(rotation * MathF.PI / 180f), sin = MathF.Sin(rotation * MathF.PI / 180f);
        int steps = Math.Max(2, (int)MathF.Ceiling(64 * fill));
        float end = fill * MathF.Tau;
        var tex = _icons.Texture;
        if (src is Rectangle s) Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(4);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var prev = Shapes.OnRectEdge(centre, half, 0f);
        for (int k = 1; k <= steps; k++)
        {
            var next = Shapes.OnRectEdge(centre, half, end * k / steps);
            // Counter-clockwise on screen for raylib: centre, next, previous.
            Vertex(centre, centre, half, cos, sin, src, tex);
            Vertex(next, centre, half, cos, sin, src, tex);
            Vertex(prev, centre, half, cos, sin, src, tex);
            prev = next;
        }
        Rlgl.End();
        if (src != null) Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, Vector2 centre, Vector2 half, float cos, float sin, Rectangle? src, Texture2D tex)
    {
        if (src is Rectangle s)
        {
            float u = (p.X - (centre.X - half.X)) / (2 * half.X), v = (p.Y - (centre.Y - half.Y)) / (2 * half.Y);
            Rlgl.TexCoord2f((s.X + u * s.Width) / tex.Width, (s.Y + v * s.Height) / tex.Height);
        }
        var q = Shapes.Rotate(p, centre, cos, sin);
        Rlgl.Vertex2f(q.X, q.Y);
    }

    private void PushClip(Rectangle r)
    {
        var clip = _clips.Count > 0 ? Intersect(_clips.Peek(), r) : Intersect(new Rectangle(0, 0, _width, _height), r);
        _clips.Push(clip);
        Raylib.BeginScissorMode((int)clip.X, (int)clip.Y, (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
    }

    private void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        if (_clips.Count == 0) Raylib.EndScissorMode();
        else
        {
            var c = _clips.Peek();
            Raylib.BeginScissorMode((int)c.X, (int)c.Y, (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
        }
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private static Rectangle Inset(Rectangle r, float d) => new(r.X + d, r.Y + d, MathF.Max(0, r.Width - 2 * d), MathF.Max(0, r.Height - 2 * d));
    private static int Segments(Rectangle r) => Math.Clamp((int)(MathF.Min(r.Width, r.Height) / 6f), 4, 16);
    /// <summary>
    /// Enough segments that no straight edge strays half a pixel from the true circle, and no more: every segment
    /// is one more thin triangle meeting at the centre, where a software renderer shades the same blocks again.
    /// </summary>
    internal static int CircleSegments(float radius)
    {
        if (!(radius > 1f)) return 12;
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / MathF.Acos(1f - 0.5f / radius)), 12, 64);
    }

    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
    public static Color ToRl(EngineColor c) => new(B(c.R), B(c.G), B(c.B), B(c.A));
}
