using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Game.Frontend;

/// <summary>
/// The face of a mission button: its fill and its rim. The level selection swaps these to show which mission
/// was picked.
/// </summary>
public sealed record LevelButtonPicture(Color Face, Color Rim)
{
    /// <summary>Puts the picture on the panel that draws a button's face.</summary>
    public void ApplyTo(UiPanel face)
    {
        face.Color = Face;
        face.OutlineColor = Rim;
    }
}
