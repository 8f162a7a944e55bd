using Wolfwatch.Engine.Scenes;

namespace Wolfwatch.Engine.UI;

/// <summary>The scene's interface: widgets, hit-testing, focus and the draw list.</summary>
public sealed class UiSystem
{
    internal UiSystem(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    /// <summary>Pointer, keyboard and pad input for the widgets, at the start of the frame.</summary>
    internal void ProcessInput()
    {
    }
}
