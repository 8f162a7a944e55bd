using Wolfwatch.Engine.Scenes;

namespace Wolfwatch.Engine.Tweening;

/// <summary>The scene's running tweens, advanced once per frame.</summary>
public sealed class TweenSystem
{
    internal TweenSystem(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    internal void Step()
    {
    }

    internal void Clear()
    {
    }
}
