using System.Numerics;

namespace Wolfwatch.Engine.UI;

/// <summary>
/// Text size without a font: every character is 0.55 of the font size wide and a line is the font size high.
/// Headless runs and tests use it; the desktop host replaces it with the real font's metrics.
/// </summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public const float CharWidth = 0.55f;

    public static readonly EstimatedTextMeasurer Instance = new();

    public Vector2 Measure(string text, float fontSize)
    {
        int longest = 0, current = 0, lines = 1;
        foreach (char ch in text)
        {
            if (ch == '\n') { lines++; current = 0; continue; }
            current++;
            if (current > longest) longest = current;
        }
        return new Vector2(longest * CharWidth * fontSize, lines * fontSize);
    }
}
