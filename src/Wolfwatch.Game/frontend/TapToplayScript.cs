using Wolfwatch.Engine.Core;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Game.Frontend;

/// <summary>The start-up screen's button that goes to the main menu at once, without waiting for the texts.</summary>
public class TapToplayScript : Component
{
    /// <summary>The menu being built behind the disclaimers is let in as soon as it is ready; without one it is built now.</summary>
    public void LoadMenu()
    {
        var behind = Scenes.BackgroundLoad;
        if (behind != null && !behind.IsDone && behind.Definition.Index == GameScenes.MainMenu)
        {
            behind.AllowSceneActivation = true;
            return;
        }
        Scenes.LoadScene(GameScenes.MainMenuName);
    }
}
