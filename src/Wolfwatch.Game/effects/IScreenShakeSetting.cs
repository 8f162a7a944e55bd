namespace Wolfwatch.Game.Effects;

/// <summary>
/// The player's screen-shake setting, as the shakes read it: off stops every shake of the camera at once. The
/// runtime's services hold one; a runtime given none shakes.
/// </summary>
public interface IScreenShakeSetting
{
    bool Enabled { get; }
}
