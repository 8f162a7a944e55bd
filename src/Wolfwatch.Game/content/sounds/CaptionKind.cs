namespace Wolfwatch.Game.Content.Sounds;

/// <summary>The sounds that get a caption when heard off screen: the ones a player should turn for.</summary>
public enum CaptionKind
{
    WolfHowls,
    WolfGrowls,
    CarHorn,
}
