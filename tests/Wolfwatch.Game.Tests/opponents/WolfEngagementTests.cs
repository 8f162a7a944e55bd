using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Game.Opponents;

namespace Wolfwatch.Game.Tests.Opponents;

[Collection(GameStateCollection.Name)]
public sealed class WolfEngagementTests
{
    /// <summary>Counts what the wolf's object hears of the dog, collider by collider (the dog has its controller and its capsule).</summary>
    private sealed class Ears : Component, ITriggerListener
    {
        public readonly Dictionary<Collider, int> Enters = new();
        public int Exits;
        public void OnTriggerEnter(Collider other) { if (other.Object.CompareTag(Tags.Player)) Enters[other] = Enters.GetValueOrDefault(other) + 1; }
        public void OnTriggerExit(Collider other) { if (other.Object.CompareTag(Tags.Player)) Exits++; }
    }

    [Fact]
    public void A_dog_set_about_near_the_wolf_inside_its_engagement_box_never_sends_it_walking_home()
    {
        // The test field lets the wolf's hit area and jaws meet the dog, so the dog crosses triggers of the wolf's
        // body besides the engagement box as it is moved about.
        var w = new WolfWorld();
        var ears = w.Wolf.Object.AddComponent<Ears>();
        w.Step();
        var centre = w.Wolf.Transform.Position with { Y = 0f };
        w.PlaceDog(centre + new Vector3(0f, 0f, -2.8f));
        w.Step(2);
        Assert.NotEmpty(ears.Enters);
        Assert.All(ears.Enters.Values, n => Assert.Equal(1, n));
        int entered = ears.Enters.Count;
        int walksHome = 0;
        for (int k = 0; k < 600; k++)
        {
            // Within 3 units of the wolf's middle: deep inside its 14-unit box however the wolf turns.
            float a = k * 0.11f;
            w.PlaceDog(centre + new Vector3(MathF.Sin(a) * 2.8f, 0f, MathF.Cos(a * 0.7f) * 2.8f));
            w.Step();
            if (w.Wolf.CurrentState == AI_ENEMY_STATE.IDLE) walksHome++;
        }
        Assert.Equal(0, ears.Exits);
        Assert.Equal(entered, ears.Enters.Count);
        Assert.All(ears.Enters.Values, n => Assert.Equal(1, n));
        Assert.Equal(0, walksHome);
        Assert.True(w.Wolf.CurrentState is AI_ENEMY_STATE.RUN or AI_ENEMY_STATE.ATTACK);
    }

    [Fact]
    public void An_exit_heard_while_the_dog_is_still_within_the_box_bounds_leaves_one_chase_running_not_one_more_each_time()
    {
        // The box turns with the wolf, its bounds do not: at a corner the dog can leave the one and not the other,
        // and the wolf walks home and at once runs again.
        var w = new WolfWorld();
        w.Step();
        var centre = w.Wolf.Transform.Position with { Y = 0f };
        w.PlaceDog(centre + new Vector3(0f, 0f, -6f));
        w.Step(2);
        Assert.Equal(AI_ENEMY_STATE.RUN, w.Wolf.CurrentState);
        int before = w.Scene.Routines.Count;
        var dog = w.Dog.GetComponent<CharacterController>()!;
        for (int i = 0; i < 20; i++)
        {
            w.Wolf.OnTriggerExit(dog);
            Assert.Equal(AI_ENEMY_STATE.RUN, w.Wolf.CurrentState);
            w.Step();
        }
        Assert.InRange(w.Scene.Routines.Count, 1, before + 1);
        // The one chase still does its work: the wolf closes in and attacks.
        for (int i = 0; i < 180 && w.Wolf.CurrentState != AI_ENEMY_STATE.ATTACK; i++) w.Step();
        Assert.Equal(AI_ENEMY_STATE.ATTACK, w.Wolf.CurrentState);
    }
}
