namespace Wolfwatch.Game.Effects;

/// <summary>The screen-shake setting held in memory: on unless something turns it off.</summary>
public sealed class ScreenShakeSwitch : IScreenShakeSetting
{
    public bool Enabled { get; set; } = true;
}
