/*
 * Checks that a Target outlives damage that takes its health to exactly 0 and is destroyed by the
 * next damage, however small.
 */
using Wolfwatch.Game.Opponents;

namespace Wolfwatch.Game.Tests.Opponents;

public sealed class TargetTests
{
    [Theory]
    [InlineData(10f, 0.001f)]
    [InlineData(10f, 5f)]
    [InlineData(0f, 0.5f)]
    public void A_target_brought_to_exactly_0_survives_and_any_further_damage_destroys_it(float health, float further)
    {
        var world = new GameWorld();
        Target? target = null;
        world.WithScene(0, "Test", s => target = s.CreateObject("Crate").AddComponent<Target>(t => t.Health = health));
        world.Load(0);
        world.Step();
        // In the third case this is a hit of 0 on a health of 0.
        target!.TakeDamage(health);
        world.Step();
        Assert.Equal(0f, target.Health);
        Assert.False(target.Object.IsDestroyed);
        target.TakeDamage(further);
        world.Step();
        Assert.True(target.Object.IsDestroyed);
    }
}
