using Wolfwatch.Engine.Core;

namespace Wolfwatch.Game.Content.World;

/// <summary>
/// Walks a villager slowly straight ahead. Its line test (see the villager's population component) turns it
/// away from whatever blocks the way, so together they wander the village without leaving the streets.
/// </summary>
public sealed class VillagerStroll : Component, IUpdatable
{
    public float speed = 1.1f;

    public void Update()
    {
        Transform.Position += Transform.Forward * (speed * Clock.DeltaTime);
    }
}
