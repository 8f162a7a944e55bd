/*
 * Checks, in small stepped worlds, that a drop landing on a wolf writes the mark to the log while
 * a drop on a dog or a crate does not, and that the blood object bursts when it appears. SprayOver
 * builds an emitter carrying both the component under test and HitCounter, so the log can be
 * compared with an independent count of landings. The other two tests use the world's own blood
 * object instead. The world has to advance between a change and its assertion, because bursts and
 * landings come about as it steps.
 */
using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Particles;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Game.Content.Wolves;
using Wolfwatch.Game.Effects;
using Wolfwatch.Game.Tests.Opponents;

namespace Wolfwatch.Game.Tests.Effects;

[Collection(GameStateCollection.Name)]
public sealed class OnParticalCollisionTests
{
    /// <summary>
    /// Sits on the same object as the component under test and hears the same collisions, which
    /// gives the expected number of marks without reading the log.
    /// </summary>
    private sealed class HitCounter : Component, IParticleCollisionListener
    {
        public readonly List<SceneObject> Hit = new();
        public int Hits => Hit.Count;

        /// <summary>
        /// A collider on a rigid body is recorded as the body's object. The crate has a collider
        /// but no body, so its hits fall back to the collision's own object; both forms can then be
        /// compared with the target by reference.
        /// </summary>
        public void OnParticleCollision(in ParticleCollision collision) =>
            Hit.Add(collision.Collider.AttachedRigidBody?.Object ?? collision.Object);
    }

    private int Marks(WolfWorld w) => w.World.Log.Count(OnParticalCollision.Mark);

    /// <summary>A straight downward spray riding with <paramref name="target"/>, so each drop lands on it once.</summary>
    private static (ParticleEmitter Emitter, HitCounter Counter) SprayOver(WolfWorld w, SceneObject target, float height)
    {
        var o = w.Scene.CreateObject("Spray", new Vector3(0f, height, 0f), target);
        var e = o.AddComponent<ParticleEmitter>(p =>
        {
            // With no play on awake and a zero rate, the only drops are those a test emits by
            // hand.
            p.PlayOnAwake = false;
            p.RateOverTime = 0f;
            p.Direction = -Vector3.UnitY;
            p.SpreadAngle = 0f;
            p.SpeedMin = p.SpeedMax = 12f;
            p.LifetimeMin = p.LifetimeMax = 1f;
            p.Collide = true;
            p.LifetimeLossOnCollision = 1f;
            p.SimulationSpace = ParticleSimulationSpace.Local;
        });
        var counter = o.AddComponent<HitCounter>();
        o.AddComponent<OnParticalCollision>();
        return (e, counter);
    }

    [Theory]
    [InlineData("wolf", true)]
    [InlineData("dog", false)]
    [InlineData("crate", false)]
    public void A_particle_landing_on_a_wolf_writes_115_asterisks_and_nothing_else_does(string target, bool marks)
    {
        var w = new WolfWorld(mission: 2);
        var crate = w.Scene.CreateObject("Crate", new Vector3(20f, 0.5f, 0f));
        crate.AddComponent<BoxCollider>();
        var on = target switch { "wolf" => w.Wolf.Object, "dog" => w.Dog, _ => crate };
        var (emitter, counter) = SprayOver(w, on, 2.2f);
        w.Step();
        emitter.Emit(5);
        w.Run(0.5);
        // This must come first: an empty hit list would satisfy the next assertion, and zero marks
        // would equal zero hits, so a spray that missed would pass.
        Assert.True(counter.Hits > 0, "the drops landed");
        Assert.All(counter.Hit, o => Assert.Same(on, o));
        Assert.Equal(marks ? counter.Hits : 0, Marks(w));
        Assert.Equal(115, OnParticalCollision.Mark.Length);
        Assert.All(OnParticalCollision.Mark, c => Assert.Equal('*', c));
    }

    [Fact]
    public void A_copy_of_the_blood_bursts_when_it_appears_and_again_each_time_it_is_switched_on()
    {
        var w = new WolfWorld(mission: 2);
        var template = w.Blood.GetComponentInChildren<ParticleEmitter>(includeInactive: true)!;
        Assert.True(template.PlayOnAwake);
        Assert.True(template.Collide);
        Assert.NotNull(template.GetComponent<OnParticalCollision>());
        w.Step();
        Assert.Equal(0, template.ParticleCount); // the template under its inactive holder never plays

        var copy = w.Scene.Instantiate(w.Blood, new Vector3(30f, 1f, 0f), Quaternion.Identity);
        var spray = copy.GetComponentInChildren<ParticleEmitter>()!;
        Assert.Equal("Blood", copy.Tag);
        w.Step();
        // The size of the first burst is kept as the measure for the second one, after the copy
        // has been switched off and on.
        int burst = spray.ParticleCount;
        Assert.True(burst >= 20, $"{burst} drops");
        Assert.True(spray.Particles[0].Color.R > 5f * spray.Particles[0].Color.G, "the drops are red");
        // Short: gone within a little more than a second.
        w.Run(1.2);
        Assert.Equal(0, spray.ParticleCount);
        Assert.False(spray.IsPlaying);

        // A pooled copy taken again bursts again.
        copy.SetActive(false);
        w.Step();
        copy.SetActive(true);
        w.Step();
        Assert.Equal(burst, spray.ParticleCount);
    }

    [Fact]
    public void Blood_spilt_over_a_wolf_lands_on_it_and_is_noted_in_the_log()
    {
        var w = new WolfWorld(mission: 2);
        w.Step();
        // At zero speed the wolf does not walk out from under the drops while they fall.
        w.Wolf.ThisAgent!.Speed = 0f;
        var at = w.Wolf.Transform.Position;
        w.Scene.Instantiate(w.Blood, at, Quaternion.Identity);
        w.Run(1.0);
        Assert.True(Marks(w) > 0);
        Assert.Equal(BloodBurst.SprayHeight, w.Blood.FindChild(BloodBurst.SprayName)!.Transform.LocalPosition.Y);
    }
}
