namespace Wolfwatch.Desktop.Bot;

/// <summary>
/// How a player of a given skill plays, from 0 (a clumsy first-timer) to 1 (sharp): how long they take to react,
/// how far off their aim and their steering wander, and how often they stop to think.
/// </summary>
public sealed class BotSkill
{
    public BotSkill(double level)
    {
        Level = Math.Clamp(level, 0, 1);
        double clumsy = 1 - Level;
        ReactionFrames = 1 + (int)Math.Round(clumsy * 23);
        AimNoiseDegrees = (float)(clumsy * 14);
        SteerNoiseDegrees = (float)(clumsy * 25);
        HesitationPerSecond = clumsy * 0.25;
        HesitationSeconds = 0.4 + clumsy * 1.2;
        MenuPauseSeconds = 0.15 + clumsy * 1.1;
    }

    public double Level { get; }
    /// <summary>Frames between one look at the screen and the next decision: a sharp player decides every frame.</summary>
    public int ReactionFrames { get; }
    /// <summary>Spread of the aim around the target, in degrees, drawn anew for every target.</summary>
    public float AimNoiseDegrees { get; }
    /// <summary>Spread of the walking heading around the way ahead, in degrees.</summary>
    public float SteerNoiseDegrees { get; }
    /// <summary>Chance a second of stopping to think, and how long such a stop lasts at most.</summary>
    public double HesitationPerSecond { get; }
    public double HesitationSeconds { get; }
    /// <summary>Seconds spent reading a screen before pressing on.</summary>
    public double MenuPauseSeconds { get; }
}
