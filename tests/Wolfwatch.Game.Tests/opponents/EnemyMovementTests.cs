/*
 * Checks that a hound keeps steering for the dog, halts a short way from it, and stays put once
 * its death has begun. Two tests use the bare HoundWorld with a hound 20 units off; the last loads
 * a whole mission to see which dog the hounds are given.
 */
using System.Numerics;
using Wolfwatch.Game.Content.Chasers;
using Wolfwatch.Game.Opponents;

namespace Wolfwatch.Game.Tests.Opponents;

[Collection(GameStateCollection.Name)]
public sealed class EnemyMovementTests
{
    [Fact]
    public void A_chaser_follows_the_dog_every_frame_and_stops_just_short_of_it()
    {
        var w = new HoundWorld(5, new Vector3(0f, 0f, 20f));
        var hound = w.Hounds[0];
        w.Run(3);
        float d0 = Vector3.Distance(hound.Transform.Position, w.Dog.Transform.Position);
        Assert.InRange(d0, 10f, 15f);
        // The dog steps aside; the chase turns after it.
        w.Dog.Transform.Position += new Vector3(15f, 0f, 0f);
        w.Run(10);
        // Height is dropped because the centres of hound and dog lie at different heights, which
        // would add to the distance over the ground.
        var flat = hound.Transform.Position - w.Dog.Transform.Position;
        flat.Y = 0f;
        Assert.InRange(flat.Length(), HoundFactory.StopShort - 0.2f, HoundFactory.StopShort + 0.3f);
        // The agent aims at the dog itself; the gap that remains comes from stopping early, not
        // from a nearer target.
        Assert.Equal(w.Dog.Transform.Position.X, hound.navMash!.Destination.X, 2);
    }

    [Fact]
    public void The_chase_never_stops_the_agent_and_the_death_stops_it_for_good()
    {
        var w = new HoundWorld(5, new Vector3(0f, 0f, 20f));
        var hound = w.Hounds[0];
        w.Run(1);
        Assert.False(hound.navMash!.IsStopped);
        hound.DestroyThis();
        var at = hound.Transform.Position;
        // Two seconds end well before the body is removed at 5.7 s, so its position can still be
        // compared.
        w.Run(2);
        Assert.True(hound.navMash.IsStopped);
        Assert.Equal(at.X, hound.Transform.Position.X, 3);
        Assert.Equal(at.Z, hound.Transform.Position.Z, 3);
    }

    [Fact]
    public void In_the_mission_the_hounds_chase_the_dog_that_plays_not_the_first_dog_of_the_scene()
    {
        var m = new WolfMission(5, dog: 2);
        var hounds = m.World.Scene.FindComponents<EnemyMovement>();
        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(hounds);
        Assert.All(hounds, h => Assert.Same(m.Dog.Transform, h.player));
    }
}
