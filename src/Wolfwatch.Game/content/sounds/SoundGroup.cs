namespace Wolfwatch.Game.Content.Sounds;

/// <summary>Sounds that play side by side and so are made to one loudness (see <see cref="SoundLevels"/>).</summary>
public enum SoundGroup
{
    /// <summary>Bites, swipes, growls, shots and hits: the sounds of a fight.</summary>
    Fight,
    Footsteps,
    Interface,
    /// <summary>The win and fail tunes and the drums when a wolf engages.</summary>
    Stingers,
    /// <summary>Howls and horns: meant to carry and be picked out.</summary>
    Calls,
    /// <summary>Loops that sit under everything: the village, running engines.</summary>
    Ambience,
    /// <summary>The props the dog bumps.</summary>
    Props,
    Music,
}
