using System.Numerics;
using System.Text;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.UI;

/// <summary>
/// Text in a rectangle. Wrapping breaks lines at spaces to fit the width; best fit shrinks the font, down to
/// <see cref="MinFontSize"/>, until the text fits the rectangle. Both are worked out again only when the text,
/// the size or the rectangle changes, so a steady label draws its own string every frame.
/// </summary>
public sealed class UiLabel : UiWidget
{
    private string _text = "";
    private string _shown = "";
    private string? _laidText;
    private float _laidWidth = -1f, _laidHeight = -1f, _laidFont = -1f, _shownFont;
    private bool _laidWrap, _laidFit;
    private ITextMeasurer? _laidMeasurer;

    public UiLabel() => RaycastTarget = false;

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public Color Color = Color.White;
    /// <summary>Reference pixels.</summary>
    public float FontSize = 24f;
    public TextAlign Align = TextAlign.Center;
    public bool Wrap;
    public bool BestFit;
    public float MinFontSize = 10f;
    /// <summary>An outline of <see cref="OutlineColor"/> around the glyphs, drawn as offset copies.</summary>
    public bool Outline;
    public Color OutlineColor = new(0f, 0f, 0f, 0.85f);
    public bool Shadow;
    public Color ShadowColor = new(0f, 0f, 0f, 0.5f);
    /// <summary>Reference pixels, right and down.</summary>
    public Vector2 ShadowOffset = new(2f, 2f);

    /// <summary>The text as drawn in the latest layout (wrapped), and its font size in window pixels.</summary>
    public string DisplayedText => _shown;
    public float DisplayedFontSize => _shownFont;

    protected internal override void Draw(UiDrawList list, PixelRect rect, float scale, Color tint)
    {
        if (_text.Length == 0) return;
        Lay(rect, scale);
        var color = Multiply(Color, tint);
        if (Shadow)
        {
            var off = ShadowOffset * scale;
            list.Text(new PixelRect(rect.X + off.X, rect.Y + off.Y, rect.Width, rect.Height), _shown, _shownFont,
                Multiply(ShadowColor, tint.WithAlpha(tint.A * color.A)), Align);
        }
        if (Outline)
        {
            float o = MathF.Max(1f, _shownFont * 0.06f);
            var oc = Multiply(OutlineColor, tint.WithAlpha(tint.A * color.A));
            list.Text(rect with { X = rect.X - o }, _shown, _shownFont, oc, Align);
            list.Text(rect with { X = rect.X + o }, _shown, _shownFont, oc, Align);
            list.Text(rect with { Y = rect.Y - o }, _shown, _shownFont, oc, Align);
            list.Text(rect with { Y = rect.Y + o }, _shown, _shownFont, oc, Align);
        }
        list.Text(rect, _shown, _shownFont, color, Align);
    }

    internal override void OnLaidOut(PixelRect rect, float scale) => Lay(rect, scale);

    // Drawing lays out again only when the text changed after the layout pass (a timer set in an update);
    // a steady label finds everything as the layout left it.
    internal void Lay(PixelRect rect, float scale)
    {
        float font = FontSize * scale;
        var measurer = Scene.Ui.TextMeasurer;
        if (ReferenceEquals(_laidText, _text) && _laidFont == font && _laidWidth == rect.Width && _laidHeight == rect.Height &&
            _laidWrap == Wrap && _laidFit == BestFit && ReferenceEquals(_laidMeasurer, measurer)) return;
        _laidText = _text;
        _laidFont = font;
        _laidWidth = rect.Width;
        _laidHeight = rect.Height;
        _laidWrap = Wrap;
        _laidFit = BestFit;
        _laidMeasurer = measurer;

        _shownFont = font;
        _shown = Wrap ? WrapText(_text, font, rect.Width, measurer) : _text;
        if (!BestFit) return;
        float min = MathF.Min(MinFontSize * scale, font);
        for (int i = 0; i < 40; i++)
        {
            var size = measurer.Measure(_shown, _shownFont);
            if ((size.X <= rect.Width + 0.01f && size.Y <= rect.Height + 0.01f) || _shownFont <= min) break;
            _shownFont = MathF.Max(min, _shownFont * 0.92f);
            if (Wrap) _shown = WrapText(_text, _shownFont, rect.Width, measurer);
        }
    }

    /// <summary>Greedy line breaking at spaces; a word longer than the width keeps a line of its own.</summary>
    internal static string WrapText(string text, float font, float width, ITextMeasurer measurer)
    {
        if (width <= 0f || measurer.Measure(text, font).X <= width) return text;
        var sb = new StringBuilder(text.Length + 8);
        var line = new StringBuilder();
        foreach (var paragraph in text.Split('\n'))
        {
            if (sb.Length > 0) sb.Append('\n');
            line.Clear();
            foreach (var word in paragraph.Split(' '))
            {
                if (line.Length == 0) { line.Append(word); continue; }
                string candidate = line + " " + word;
                if (measurer.Measure(candidate, font).X <= width) line.Append(' ').Append(word);
                else
                {
                    sb.Append(line).Append('\n');
                    line.Clear().Append(word);
                }
            }
            sb.Append(line);
        }
        return sb.ToString();
    }
}
