using Wolfwatch.Engine.Scenes;

namespace Wolfwatch.Engine.Physics;

/// <summary>The scene's colliders, bodies and contact events.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    /// <summary>One fixed step: integrates bodies and fires contact and trigger events.</summary>
    internal void Step(float dt)
    {
    }
}
