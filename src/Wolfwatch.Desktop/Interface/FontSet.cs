/*
 * Picks a font file, finds which characters it covers and rasterises those into a glyph texture,
 * then measures and draws text one codepoint at a time. The constructor only reads the file and
 * settles which symbols become icons; Prepare makes the texture through Load. Measure, LineWidth
 * and DrawLine take their steps from Advance, so a width computed for layout equals the distance
 * drawn. LineWidth and DrawLine divide by the base size, so Prepare or Measure must have run
 * before them.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Desktop.Interface;

/// <summary>
/// The interface font: the TrueType font shipped with the game (or one found on the system), rasterised for
/// ASCII, Latin-1, common punctuation and the symbols the interface writes, at a size that follows the
/// interface scale. Symbols the font lacks are drawn as our own icons; raylib's built-in font is the last resort.
/// Measures and draws text with the same glyph advances, so layout and drawing agree.
/// </summary>
internal sealed unsafe class FontSet : ITextMeasurer, IDisposable
{
    /// <summary>Symbols our screens use; each falls back to an icon of that meaning when the font has no glyph.</summary>
    public static readonly (int Codepoint, string Icon)[] Symbols =
    {
        (0x2605, "star"), (0x2606, "staroutline"), (0x2713, "check"), (0x2714, "check"), (0x2717, "cross"), (0x2718, "cross"),
        (0x23F8, "pause"), (0x25B6, "play"), (0x25C0, "arrow"), (0x25B2, "arrow"), (0x25BC, "arrow"),
        (0x25CF, "circle"), (0x25CB, "circle"), (0x2665, "heart"), (0x1F512, "lock"), (0x2699, "gear"), (0x1F43E, "paw"),
    };

    private static readonly int[] Punctuation = { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x00D7 };

    private readonly ILog _log;
    private readonly byte[]? _ttf;
    private readonly int[] _codepoints = Array.Empty<int>();
    private readonly Dictionary<int, int> _glyphOf = new();
    private readonly Dictionary<int, string> _iconOf = new();
    private Font _font;
    private bool _loaded;
    private bool _isDefault;
    private int _baseSize;

    public FontSet(ILog log)
    {
        _log = log;
        var path = FindFontFile();
        if (path != null)
        {
            try
            {
                _ttf = File.ReadAllBytes(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _log.Warn($"font: cannot read {path}: {ex.Message}");
            }
        }
        var set = new List<int>();
        for (int c = 32; c < 127; c++) set.Add(c);
        for (int c = 160; c < 256; c++) set.Add(c);
        if (_ttf != null)
        {
            var coverage = TrueTypeCoverage.Read(_ttf);
            if (coverage.IsEmpty)
            {
                _log.Warn($"font: {path} has no readable character map; using the built-in font");
                _ttf = null;
            }
            else
            {
                foreach (int c in Punctuation) if (coverage.Has(c)) set.Add(c);
                foreach (var (c, icon) in Symbols)
                {
                    // Covered symbols are rasterised with the text; the others stay out of the
                    // set, so that lookups miss _glyphOf and reach the icon.
                    if (coverage.Has(c)) set.Add(c);
                    else _iconOf[c] = icon;
                }
                // Drops the ASCII and Latin-1 codepoints the font lacks too. Left in, they could
                // come back from raylib as indexed glyphs, and Advance would not reach its '?'
                // fallback.
                set.RemoveAll(c => !coverage.Has(c));
                _log.Info($"font: {Path.GetFileName(path)}, {set.Count} characters" +
                          (_iconOf.Count > 0 ? $", drawn as icons: {string.Join(" ", _iconOf.Keys.Select(k => char.ConvertFromUtf32(k)))}" : ""));
            }
        }
        else
        {
            _log.Warn("font: no TrueType font found; using raylib's built-in font (ASCII only)");
        }
        // Covers a missing file, a failed read and an empty character map alike: with no coverage
        // to go by, each symbol is drawn as an icon.
        if (_ttf == null) foreach (var (c, icon) in Symbols) _iconOf[c] = icon;
        _codepoints = set.ToArray();
    }

    /// <summary>
    /// Font is a struct, so a copy kept across a Prepare that reloads still names the texture that
    /// was unloaded; read it afresh.
    /// </summary>
    public Font Font => _font;
    public float BaseSize => _baseSize;

    private static string? FindFontFile()
    {
        string[] candidates =
        {
            Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans.ttf"),
            "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
            "/usr/share/fonts/TTF/DejaVuSans.ttf",
            "/usr/share/fonts/dejavu/DejaVuSans.ttf",
            "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
            "C:\\Windows\\Fonts\\segoeui.ttf",
            "/System/Library/Fonts/Supplemental/Arial.ttf",
        };
        // Order is preference, the bundled file first. The first path that exists is final: if
        // reading it fails, the constructor goes on without a TrueType font.
        foreach (var c in candidates)
            if (File.Exists(c)) return c;
        return null;
    }

    /// <summary>Rasterises the font for the interface scale when it has changed enough to show.</summary>
    public void Prepare(float interfaceScale)
    {
        if (!float.IsFinite(interfaceScale) || interfaceScale <= 0) interfaceScale = 1f;
        int wanted = Math.Clamp((int)MathF.Round(40f * interfaceScale), 20, 128);
        // Reloading costs a rasterisation, so a change under 15 percent is drawn scaled instead.
        // From a base of 40, a wanted 45 differs by 5, below 6, and the font is kept; 47 differs
        // by 7 and reloads. The built-in font has a single size, so it is not loaded again.
        if (_loaded && (_isDefault || Math.Abs(wanted - _baseSize) < _baseSize * 0.15f)) return;
        Load(wanted);
    }

    private void Load(int size)
    {
        // Frees the old texture before its handle is overwritten, or each change of size would
        // leak one. The built-in font belongs to raylib and is left alone.
        if (_loaded && !_isDefault) Raylib.UnloadFont(_font);
        _glyphOf.Clear();
        _loaded = true;
        if (_ttf != null)
        {
            fixed (byte* data = _ttf)
            fixed (int* cps = _codepoints)
            fixed (byte* ext = ".ttf"u8)
            {
                _font = Raylib.LoadFontFromMemory((sbyte*)ext, data, _ttf.Length, size, cps, _codepoints.Length);
            }
            if (_font.GlyphCount > 0 && _font.Texture.Id != 0)
            {
                _isDefault = false;
                _baseSize = _font.BaseSize;
                Raylib.GenTextureMipmaps(ref _font.Texture);
                // Needs the mip chain made just above. It writes the minification filter as well,
                // so the override below must come after it.
                Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
                // Within the nearer mip level only: text is drawn close to the size it was rasterised at, where a
                // blend across two levels shows nothing, yet a software renderer fetches twice the texels for it.
                Rlgl.TextureParameters(_font.Texture.Id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST);
                IndexGlyphs();
                return;
            }
            _log.Warn("font: the TrueType font could not be rasterised; using raylib's built-in font");
        }
        _font = Raylib.GetFontDefault();
        _isDefault = true;
        _baseSize = Math.Max(_font.BaseSize, 1);
        IndexGlyphs();
    }

    private void IndexGlyphs()
    {
        for (int i = 0; i < _font.GlyphCount; i++) _glyphOf[_font.Glyphs[i].Value] = i;
    }

    /// <summary>
    /// Gives the step to the next character and, in glyph, the index to draw, or -1 when the caller
    /// must use an icon or '?'. An advance of 20 at a base size of 40 gives 10 at font size 20.
    /// </summary>
    private float Advance(int codepoint, float fontSize, out int glyph)
    {
        float scale = fontSize / _baseSize;
        if (_glyphOf.TryGetValue(codepoint, out glyph))
        {
            var g = _font.Glyphs[glyph];
            return (g.AdvanceX != 0 ? g.AdvanceX : _font.Recs[glyph].Width) * scale + Spacing(fontSize);
        }
        glyph = -1;
        // Matches DrawLine's icon, 0.8 of the size wide with 0.05 clear on each side: 16 plus 1
        // and 1 at size 20.
        if (_iconOf.ContainsKey(codepoint)) return fontSize * 0.9f + Spacing(fontSize);
        // Recurses once at most, since '?' is known to be in _glyphOf. glyph stays -1, so DrawLine
        // knows to draw the '?' itself.
        return _glyphOf.TryGetValue('?', out int q) ? Advance('?', fontSize, out _) : fontSize * 0.5f;
    }

    private float Spacing(float fontSize) => _isDefault ? fontSize / 10f : 0f;

    public Vector2 Measure(string text, float fontSize)
    {
        // Without a load _baseSize is zero and the scale could not be computed.
        if (!_loaded) Prepare(1f);
        float widest = 0f, line = 0f;
        int lines = 1;
        for (int i = 0; i < text.Length;)
        {
            // A lone surrogate counts as one '?' and moves on one UTF-16 unit, so the loop always
            // advances. LineWidth and DrawLine decode alike and must stay in step.
            if (Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used) != System.Buffers.OperationStatus.Done) { used = 1; rune = new Rune('?'); }
            i += used;
            if (rune.Value == '\n') { widest = MathF.Max(widest, line); line = 0f; lines++; continue; }
            line += Advance(rune.Value, fontSize, out _);
        }
        return new Vector2(MathF.Max(widest, line), lines * fontSize);
    }

    /// <summary>Width of one line of <paramref name="text"/> from <paramref name="start"/> up to a newline or the end.</summary>
    public float LineWidth(string text, int start, float fontSize, out int next)
    {
        float w = 0f;
        int i = start;
        while (i < text.Length)
        {
            if (Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used) != System.Buffers.OperationStatus.Done) { used = 1; rune = new Rune('?'); }
            i += used;
            if (rune.Value == '\n') break;
            w += Advance(rune.Value, fontSize, out _);
        }
        // Just past the newline, or the text's length. For "ab", a newline and "cd", starting at 0
        // gives 3 and starting at 3 gives 5, so a caller walks the lines by passing it back as
        // start.
        next = i;
        return w;
    }

    /// <summary>Draws one line starting at <paramref name="start"/>; icons stand in for symbols the font lacks.</summary>
    public void DrawLine(string text, int start, Vector2 position, float fontSize, Color color, IconAtlas icons)
    {
        float scale = fontSize / _baseSize;
        float x = position.X;
        for (int i = start; i < text.Length;)
        {
            if (Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used) != System.Buffers.OperationStatus.Done) { used = 1; rune = new Rune('?'); }
            i += used;
            int cp = rune.Value;
            if (cp == '\n') break;
            float advance = Advance(cp, fontSize, out int glyph);
            if (glyph >= 0)
            {
                if (cp != ' ')
                {
                    var g = _font.Glyphs[glyph];
                    var rec = _font.Recs[glyph];
                    float pad = _font.GlyphPadding;
                    // The padding around the glyph can hold its soft edge, so source and target
                    // both grow by it; taking pad off the offset keeps the letter itself in place.
                    var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                    var dst = new Rectangle(x + (g.OffsetX - pad) * scale, position.Y + (g.OffsetY - pad) * scale,
                        (rec.Width + 2 * pad) * scale, (rec.Height + 2 * pad) * scale);
                    Raylib.DrawTexturePro(_font.Texture, src, dst, Vector2.Zero, 0f, color);
                }
            }
            else if (_iconOf.TryGetValue(cp, out var icon) && icons.TryGet(icon, out var iconSrc))
            {
                float s = fontSize * 0.8f;
                // The arrow icon points right and positive angles turn clockwise on screen, so
                // these give left, up and down.
                float rotation = cp switch { 0x25C0 => 180f, 0x25B2 => -90f, 0x25BC => 90f, _ => 0f };
                var dst = new Rectangle(x + fontSize * 0.05f + s / 2, position.Y + fontSize * 0.12f + s / 2, s, s);
                Raylib.DrawTexturePro(icons.Texture, iconSrc, dst, new Vector2(s / 2, s / 2), rotation, color);
            }
            else if (_glyphOf.TryGetValue('?', out int q))
            {
                var rec = _font.Recs[q];
                var g = _font.Glyphs[q];
                Raylib.DrawTexturePro(_font.Texture, rec,
                    new Rectangle(x + g.OffsetX * scale, position.Y + g.OffsetY * scale, rec.Width * scale, rec.Height * scale), Vector2.Zero, 0f, color);
            }
            x += advance;
        }
    }

    public void Dispose()
    {
        if (_loaded && !_isDefault) Raylib.UnloadFont(_font);
        _loaded = false;
    }
}
