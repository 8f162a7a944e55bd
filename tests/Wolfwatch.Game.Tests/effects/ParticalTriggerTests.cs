/*
 * Moves a trigger volume onto and off a wolf and checks how often it strikes and what that costs
 * in power. Volume builds the blast 60 units away and steps once, so each test starts with no
 * overlap and makes the entry itself by setting the position. The steps after each move let
 * physics notice the new overlap before strikes, power and deaths are read.
 */
using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Game.Effects;
using Wolfwatch.Game.Tests.Opponents;

namespace Wolfwatch.Game.Tests.Effects;

[Collection(GameStateCollection.Name)]
public sealed class ParticalTriggerTests
{
    /// <summary>A blast volume riding a kinematic body, parked far from the wolf until a test moves it.</summary>
    private static ParticalTrigger Volume(WolfWorld w, out SceneObject volume)
    {
        volume = w.Scene.CreateObject("Blast", new Vector3(0f, 1f, 60f));
        volume.AddComponent<RigidBody>(r => r.IsKinematic = true);
        volume.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(3f, 3f, 3f);
        });
        var trigger = volume.AddComponent<ParticalTrigger>();
        w.Step();
        return trigger;
    }

    [Fact]
    public void A_wolf_is_struck_once_per_entry_and_staying_inside_does_not_strike_it_again()
    {
        // The raised power lets the wolf outlive both strikes of 100: 1000 falls to 900, then to
        // 800.
        var w = new WolfWorld(mission: 7, power: 1000f);
        var trigger = Volume(w, out var volume);
        var wolf = w.Wolf;

        volume.Transform.Position = wolf.Transform.Position;
        w.Step(3);
        Assert.Equal(1, trigger.Strikes);
        Assert.Equal(900f, wolf.power);

        // The strike switches the wolf's ragdoll capsule on inside the volume: still the same entry.
        Assert.All(wolf.ragdolColliders, c => Assert.True(c.Enabled));
        w.Run(1.0);
        Assert.Equal(1, trigger.Strikes);
        Assert.Equal(900f, wolf.power);

        // Forty units is far outside the three-unit box, so the overlap ends and the return counts
        // as a second entry.
        volume.Transform.Position = wolf.Transform.Position + new Vector3(0f, 0f, 40f);
        w.Step(3);
        volume.Transform.Position = wolf.Transform.Position;
        w.Step(3);
        Assert.Equal(2, trigger.Strikes);
        Assert.Equal(800f, wolf.power);
    }

    [Fact]
    public void A_volume_inside_the_wolfs_engagement_box_but_clear_of_its_body_does_not_strike()
    {
        var w = new WolfWorld(mission: 7);
        var trigger = Volume(w, out var volume);
        // The engagement box reaches six units out; the body under half a unit.
        volume.Transform.Position = w.Wolf.Transform.Position + new Vector3(4f, 0f, 0f);
        w.Step(5);
        Assert.Equal(0, trigger.Strikes);
        Assert.Equal(100f, w.Wolf.power);
    }

    [Fact]
    public void A_strike_for_100_brings_a_full_wolf_down_and_it_is_reported_once()
    {
        var w = new WolfWorld(mission: 7);
        var trigger = Volume(w, out var volume);
        // Taken before the strike, so the test relies on a difference of one and not on the
        // mission's number of wolves.
        int before = w.Logic.enemiesCount;
        volume.Transform.Position = w.Wolf.Transform.Position;
        w.Step(5);
        Assert.Equal(1, trigger.Strikes);
        Assert.True(w.Wolf.isDead);
        Assert.Equal(1, w.Wolf.DeathsReported);
        Assert.Equal(before - 1, w.Logic.enemiesCount);
    }
}
