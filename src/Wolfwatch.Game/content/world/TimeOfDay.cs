namespace Wolfwatch.Game.Content.World;

/// <summary>The light a mission is played in: the high midday sun, or the low warm one of the evening.</summary>
public enum TimeOfDay
{
    Noon,
    Dusk,
}
