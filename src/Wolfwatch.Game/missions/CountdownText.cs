using System.Globalization;

namespace Wolfwatch.Game.Missions;

/// <summary>
/// The countdown's "mm:ss" texts, made once per whole second a mission can show, so the label changes every
/// second without making a new string each time.
/// </summary>
public static class CountdownText
{
    private static string[] _texts = Array.Empty<string>();

    /// <summary>Makes the texts for 0 to <paramref name="maxSeconds"/> seconds, if not made already.</summary>
    public static void Prepare(int maxSeconds)
    {
        if (maxSeconds < _texts.Length) return;
        var texts = new string[Math.Min(maxSeconds, 99 * 60 + 59) + 1];
        Array.Copy(_texts, texts, _texts.Length);
        for (int t = _texts.Length; t < texts.Length; t++) texts[t] = Make(t);
        _texts = texts;
    }

    /// <summary>Whole minutes and the seconds left over, each with at least two digits: 125 shows as 02:05.</summary>
    public static string Format(int t) => t >= 0 && t < _texts.Length ? _texts[t] : Make(t);

    private static string Make(int t)
    {
        int minutes = t / 60;
        int seconds = t - 60 * minutes;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
    }
}
