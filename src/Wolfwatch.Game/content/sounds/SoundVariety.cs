using System.Collections.Immutable;
using Wolfwatch.Engine.Audio;

namespace Wolfwatch.Game.Content.Sounds;

/// <summary>Picks the next take of a sound that has several, never the same take twice running.</summary>
public static class SoundVariety
{
    /// <summary>
    /// A take other than the one at <paramref name="last"/> (which it then updates), or <paramref name="fallback"/>
    /// when there are no takes. The first call (<paramref name="last"/> below 0) gives the first take, the sound's
    /// plain one; the variety starts with the second.
    /// </summary>
    public static AudioClip? Next(ImmutableArray<AudioClip> takes, AudioClip? fallback, Random random, ref int last)
    {
        if (takes.IsDefaultOrEmpty) return fallback;
        int n = takes.Length;
        int pick = n == 1 || last < 0 || last >= n ? 0 : (last + 1 + random.Next(n - 1)) % n;
        last = pick;
        return takes[pick];
    }

    /// <summary>A pitch within <paramref name="spread"/> of 1 either way.</summary>
    public static float Pitch(Random random, float spread) => 1f + spread * (2f * random.NextSingle() - 1f);
}
