using Wolfwatch.Engine.Core;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Game.Frontend;

/// <summary>The start-up screen's button that goes to the main menu at once, without waiting for the texts.</summary>
public class TapToplayScript : Component
{
    public void LoadMenu() => Scenes.LoadScene(GameScenes.MainMenuName);
}
