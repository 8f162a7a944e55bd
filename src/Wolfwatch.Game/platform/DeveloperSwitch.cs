using Wolfwatch.Engine.Core;

namespace Wolfwatch.Game.Platform;

/// <summary>
/// The one switch behind which every key that only helps a developer works (a wolf's blood on Space, a debugging
/// pause on P, and the like). It is off unless the game was started with <c>--dev</c>, so in a player's game those
/// keys are free. Components read it from the runtime's services once, at start.
/// </summary>
public sealed class DeveloperSwitch
{
    public DeveloperSwitch(bool enabled) => Enabled = enabled;

    /// <summary>The developer keys act.</summary>
    public bool Enabled { get; }

    /// <summary>True only when the runtime was given a switch that is on; a runtime given none plays as a player's game.</summary>
    public static bool IsOn(Runtime runtime) => runtime.Services.TryGet<DeveloperSwitch>(out var s) && s.Enabled;
}
