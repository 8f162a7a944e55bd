using System.Numerics;

namespace Wolfwatch.Engine.UI;

/// <summary>Measures text as the host's font draws it, so layout can wrap and fit. Headless runs use an estimate.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float fontSize);
}
