/*
 * Runs particle emitters frame by frame in a small test world and checks emission, motion, colour,
 * collision and allocation. The World helper creates any surrounding geometry first, then one
 * emitter set up by the test's own delegate, and returns both. A test then advances the world with
 * Step or Run and reads ParticleCount or Particles. Frames last 1/60 s, so the expected numbers
 * follow from frame counts. Lifetimes are often set longer than the run, so that the live count
 * equals the number sent.
 */
using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Particles;
using Wolfwatch.Engine.Physics;
using static Wolfwatch.Engine.Tests.Physics.PhysicsFixture;

namespace Wolfwatch.Engine.Tests.Particles;

public class ParticleEmitterTests
{
    /// <summary>
    /// Keeps the reported hits in order; Names[i] and Points[i] belong to the same hit because both
    /// are added in one call.
    /// </summary>
    private sealed class HitRecorder : Component, IParticleCollisionListener
    {
        public readonly List<string> Names = new();
        public readonly List<Vector3> Points = new();

        public void OnParticleCollision(in ParticleCollision collision)
        {
            Names.Add(collision.Object.Name);
            Points.Add(collision.Point);
        }
    }

    /// <summary>
    /// The emitter is captured from inside the scene delegate, so this relies on TestWorld running
    /// that delegate before its constructor returns. Geometry from more is created before the
    /// emitter.
    /// </summary>
    private static (TestWorld World, ParticleEmitter Emitter) World(Action<ParticleEmitter> configure, Vector3? at = null, Action<Wolfwatch.Engine.Scenes.Scene>? more = null)
    {
        ParticleEmitter? e = null;
        var w = new TestWorld(s =>
        {
            more?.Invoke(s);
            e = s.CreateObject("Emitter", at ?? Vector3.Zero).AddComponent<ParticleEmitter>(configure);
        });
        return (w, e!);
    }

    [Fact]
    public void A_burst_sends_its_count_at_once_and_every_particle_dies_at_the_end_of_its_lifetime()
    {
        var (w, e) = World(p =>
        {
            p.RateOverTime = 0f;
            p.Loop = false;
            p.Duration = 0.1f;
            p.Bursts = [new ParticleBurst(0f, 12)];
            // Equal minimum and maximum take the randomness out of the lifetime, so the whole
            // burst dies together.
            p.LifetimeMin = p.LifetimeMax = 0.5f;
        });
        w.Step();
        Assert.Equal(12, e.ParticleCount);
        w.Step(28); // 29 frames: 0.483 s
        Assert.Equal(12, e.ParticleCount);
        w.Step(2); // 31 frames: past 0.5 s
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
    }

    [Theory]
    [InlineData(30f, 1f, 30)]
    [InlineData(60f, 0.5f, 30)]
    [InlineData(7f, 2f, 14)]
    public void A_rate_sends_rate_times_duration_particles_per_cycle(float rate, float duration, int expected)
    {
        var (w, e) = World(p =>
        {
            p.RateOverTime = rate;
            p.Duration = duration;
            p.Loop = false;
            // Nothing dies within the run and the cap is far above 30, so the live count is the
            // total sent.
            p.LifetimeMin = p.LifetimeMax = 10f;
            p.MaxParticles = 500;
        });
        // The extra half second carries the run past the end of the cycle, where a emitter that
        // does not loop must have stopped.
        w.Run(duration + 0.5);
        // One particle fewer is accepted, since summing rate times frame time can end just short
        // of a whole particle: 7 a second for 2 s may give 13 or 14.
        Assert.InRange(e.ParticleCount, expected - 1, expected);
        Assert.False(e.IsEmitting);
    }

    [Fact]
    public void A_late_burst_fires_once_per_cycle_at_its_moment()
    {
        var (w, e) = World(p =>
        {
            p.RateOverTime = 0f;
            p.Duration = 1f;
            p.Loop = true;
            p.Bursts = [new ParticleBurst(0.5f, 5)];
            p.LifetimeMin = p.LifetimeMax = 10f;
        });
        // The clock stands at 0.45 s, then 0.55 s, then 1.55 s, either side of the burst at 0.5 s
        // and just past its repeat at 1.5 s. With lifetimes of 10 s the counts add up.
        w.Run(0.45);
        Assert.Equal(0, e.ParticleCount);
        w.Run(0.1);
        Assert.Equal(5, e.ParticleCount);
        w.Run(1.0); // the second cycle's burst
        Assert.Equal(10, e.ParticleCount);
    }

    [Fact]
    public void The_pool_caps_the_live_particles_and_frees_room_as_they_die()
    {
        var (w, e) = World(p =>
        {
            p.RateOverTime = 0f;
            p.Loop = false;
            // The burst asks for 20 but only 5 fit, and the surplus must not turn up later.
            p.Bursts = [new ParticleBurst(0f, 20)];
            p.MaxParticles = 5;
            p.LifetimeMin = p.LifetimeMax = 0.2f;
        });
        w.Step();
        Assert.Equal(5, e.ParticleCount);
        w.Run(0.3);
        Assert.Equal(0, e.ParticleCount);
        // The five have died by now, so a direct Emit finds room for 3 although the burst is long
        // over.
        e.Emit(3);
        Assert.Equal(3, e.ParticleCount);
    }

    [Fact]
    public void Steady_emission_reuses_the_pool_and_allocates_nothing()
    {
        // Switches on bursts, gravity, drag, spread and collision together, so the allocation
        // check covers those paths at once.
        var (w, e) = World(p =>
        {
            p.RateOverTime = 200f;
            p.Bursts = [new ParticleBurst(0.25f, 10)];
            p.Duration = 0.5f;
            p.LifetimeMin = 0.2f;
            p.LifetimeMax = 0.6f;
            p.MaxParticles = 150;
            p.GravityModifier = 1f;
            p.Drag = 0.5f;
            p.SpreadAngle = 60f;
            p.Collide = true;
        }, new Vector3(0f, 1f, 0f), s => Floor(s));
        // Two seconds are four cycles and more than three of the longest lifetimes, so births and
        // deaths are in balance before measuring begins.
        w.Run(2.0);
        int most = 0;
        long allocated = SteadyBytes.Of(() =>
        {
            for (int i = 0; i < 300; i++)
            {
                w.Step();
                most = Math.Max(most, e.ParticleCount);
            }
        });
        // The rate alone keeps between 200 x 0.2 = 40 and 200 x 0.6 = 120 alive, and 150 is the
        // cap. The lower bound shows that particles were really flying while nothing was
        // allocated.
        Assert.InRange(most, 40, 150);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_time_scale_of_zero_freezes_every_particle()
    {
        var (w, e) = World(p =>
        {
            p.RateOverTime = 50f;
            p.LifetimeMin = p.LifetimeMax = 1f;
            p.GravityModifier = 1f;
        });
        w.Run(0.5);
        // The copy is needed because the emitter goes on working on its own particles.
        var before = e.Particles.ToArray();
        Assert.NotEmpty(before);
        w.Runtime.Clock.TimeScale = 0f;
        // Frames still run here; only the scaled time stands still.
        w.Run(2.0);
        var after = e.Particles.ToArray();
        Assert.Equal(before, after);
        w.Runtime.Clock.TimeScale = 1f;
        // Time flows again for a single frame, and the first particle has to move: the freeze must
        // not outlast the zero scale.
        w.Step();
        Assert.NotEqual(before[0].Position, e.Particles[0].Position);
    }

    [Fact]
    public void Gravity_speeds_a_particle_downward_at_its_share_of_the_world_gravity()
    {
        var (w, e) = World(p =>
        {
            p.RateOverTime = 0f;
            p.Loop = false;
            p.Bursts = [new ParticleBurst(0f, 1)];
            // Without a starting speed, the velocity comes from gravity alone.
            p.SpeedMin = p.SpeedMax = 0f;
            p.GravityModifier = 0.5f;
            p.LifetimeMin = p.LifetimeMax = 5f;
        });
        // 60 frames are 1 s, so the speed must be 9.81 x 0.5 = 4.905 downward.
        w.Step(60);
        var v = e.Particles[0].Velocity;
        Assert.InRange(v.Y, -9.81f * 0.5f - 0.001f, -9.81f * 0.5f + 0.001f);
        Assert.True(e.Particles[0].Position.Y < -2f, "it should have fallen about 2.45 units");
    }

    [Fact]
    public void Size_and_colour_follow_the_particle_through_its_life()
    {
        var (w, e) = World(p =>
        {
            p.RateOverTime = 0f;
            p.Loop = false;
            p.Bursts = [new ParticleBurst(0f, 1)];
            p.LifetimeMin = p.LifetimeMax = 1f;
            p.StartSize = 1f;
            p.EndSize = 0f;
            p.StartColor = new Color(1f, 0f, 0f, 1f);
            p.EndColor = new Color(0f, 0f, 1f, 0f);
        });
        // 30 frames are half of the 1 s lifetime, so size, red and alpha have fallen from 1 to 0.5
        // while blue has risen from 0 to 0.5.
        w.Step(30);
        var p0 = e.Particles[0];
        Assert.Equal(0.5f, p0.Size, 2);
        Assert.Equal(0.5f, p0.Color.R, 2);
        Assert.Equal(0.5f, p0.Color.B, 2);
        Assert.Equal(0.5f, p0.Color.A, 2);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(15f)]
    [InlineData(90f)]
    public void Directions_stay_inside_the_spread_cone_around_the_emitters_axis(float spread)
    {
        var (w, e) = World(p =>
        {
            p.RateOverTime = 0f;
            p.Loop = false;
            p.Bursts = [new ParticleBurst(0f, 100)];
            p.Direction = Vector3.UnitX;
            p.SpreadAngle = spread;
            p.LifetimeMin = p.LifetimeMax = 5f;
            p.MaxParticles = 100;
        });
        // The object faces +X turned a quarter round, so its own +X points along world -Z.
        e.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
        // The turn has to come before the step that sends the burst, as the directions are
        // measured against the turned axis.
        e.Play();
        w.Step();
        float widest = 0f;
        var axis = e.Transform.TransformDirection(Vector3.UnitX);
        foreach (var p in e.Particles)
        {
            // Rounding can push the dot product just past 1, where Acos gives NaN; the clamp
            // prevents that.
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(p.Velocity), axis), -1f, 1f)) * MathUtil.Rad2Deg;
            widest = MathF.Max(widest, angle);
        }
        // The upper bound keeps particles inside the cone and the lower one shows that they fill
        // it. For a spread of 90 the widest of the 100 must lie between 62.5 and 90.5 degrees, for
        // 0 within half a degree.
        Assert.InRange(widest, spread * 0.7f - 0.5f, spread + 0.5f);
    }

    [Fact]
    public void Local_particles_ride_with_their_emitter_and_world_particles_stay_behind()
    {
        ParticleEmitter? local = null, world = null;
        var w = new TestWorld(s =>
        {
            foreach (var space in new[] { ParticleSimulationSpace.Local, ParticleSimulationSpace.World })
            {
                var e = s.CreateObject(space.ToString()).AddComponent<ParticleEmitter>(p =>
                {
                    p.RateOverTime = 0f;
                    p.Loop = false;
                    p.Bursts = [new ParticleBurst(0f, 1)];
                    p.SpeedMin = p.SpeedMax = 0f;
                    p.LifetimeMin = p.LifetimeMax = 5f;
                    p.SimulationSpace = space;
                });
                if (space == ParticleSimulationSpace.Local) local = e; else world = e;
            }
        });
        // This step sends both particles at the origin, before the emitters move. Without it they
        // would be born at the new place and the two spaces would look alike.
        w.Step();
        local!.Transform.Position = new Vector3(10f, 0f, 0f);
        world!.Transform.Position = new Vector3(10f, 0f, 0f);
        w.Step();
        // WorldPosition must add the emitter's move for the local particle and leave the world one
        // where it was born.
        Assert.Equal(new Vector3(10f, 0f, 0f), local.WorldPosition(local.Particles[0]));
        Assert.Equal(Vector3.Zero, world.WorldPosition(world.Particles[0]));
    }

    [Fact]
    public void A_colliding_particle_reports_the_object_it_hit_and_stays_above_it()
    {
        HitRecorder? recorder = null;
        var (w, e) = World(p =>
        {
            p.RateOverTime = 0f;
            p.Loop = false;
            p.Bursts = [new ParticleBurst(0f, 6)];
            p.Direction = -Vector3.UnitY;
            p.SpreadAngle = 0f;
            p.SpeedMin = p.SpeedMax = 8f;
            p.LifetimeMin = p.LifetimeMax = 2f;
            p.Collide = true;
            // Without bounce a particle stays on the box after landing. The test expects six
            // reports for six particles, so lying there must not report again.
            p.Bounce = 0f;
        }, new Vector3(0f, 3f, 0f), s =>
        {
            Floor(s);
            Box(s, "Wolf", new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 1f));
        });
        recorder = e.Object.AddComponent<HitRecorder>();
        // From y = 3 to the box top at 1 is 2 units, 0.25 s at speed 8, and the lifetime of 2 s
        // keeps the particles alive for the last check.
        w.Run(1.0);
        Assert.Equal(6, recorder.Names.Count);
        Assert.All(recorder.Names, n => Assert.Equal("Wolf", n));
        Assert.All(recorder.Points, p => Assert.Equal(1f, p.Y, 3));
        Assert.All(e.Particles.ToArray(), p => Assert.True(p.Position.Y >= 1f, $"a particle sank into the box: {p.Position}"));
    }

    [Fact]
    public void Collision_respects_the_layer_mask_and_can_end_the_particle()
    {
        HitRecorder? recorder = null;
        var (w, e) = World(p =>
        {
            p.RateOverTime = 0f;
            p.Loop = false;
            p.Bursts = [new ParticleBurst(0f, 4)];
            p.Direction = -Vector3.UnitY;
            p.SpreadAngle = 0f;
            p.SpeedMin = p.SpeedMax = 8f;
            p.LifetimeMin = p.LifetimeMax = 2f;
            p.Collide = true;
            p.CollisionLayers = Layers.AllExcept(3);
            // A loss of 1 takes the whole lifetime at the first hit. The run ends at 1 s, before
            // the 2 s lifetime, so an empty emitter means that the hit ended them.
            p.LifetimeLossOnCollision = 1f;
        }, new Vector3(0f, 3f, 0f), s =>
        {
            Floor(s);
            // The ghost box stands right in the way, its top at y = 2, but the mask leaves out
            // layer 3, so only the floor may be reported.
            Box(s, "Ghost", new Vector3(0f, 1.5f, 0f), new Vector3(1f, 1f, 1f)).Object.Layer = 3;
        });
        recorder = e.Object.AddComponent<HitRecorder>();
        w.Run(1.0);
        Assert.Equal(Enumerable.Repeat("Floor", 4), recorder.Names);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void The_presets_play_short_bursts_that_are_gone_in_their_time()
    {
        ParticleEmitter? blood = null, flash = null;
        var w = new TestWorld(s =>
        {
            blood = ParticlePresets.BloodBurst(s.CreateObject("Blood", new Vector3(0f, 1f, 0f)).AddComponent<ParticleEmitter>());
            flash = ParticlePresets.MuzzleFlash(s.CreateObject("Flash").AddComponent<ParticleEmitter>());
        });
        w.Step();
        // The presets must wait for Play, even after a frame has passed.
        Assert.False(blood!.IsPlaying);
        Assert.False(flash!.IsPlaying);
        blood.Play();
        flash.Play();
        w.Step();
        Assert.True(blood.ParticleCount > 10);
        Assert.True(flash.ParticleCount > 3);
        Assert.True(blood.Particles[0].Color.R > blood.Particles[0].Color.G * 5f, "blood is red");
        w.Run(0.15);
        Assert.Equal(0, flash.ParticleCount);
        // Sampled while the blood is still in the air, because the next run outlives it. Had no
        // drop been alive, lowest would stay at MaxValue and the last check would fail.
        float lowest = float.MaxValue;
        foreach (var p in blood.Particles) lowest = MathF.Min(lowest, p.Velocity.Y);
        w.Run(1.0);
        Assert.Equal(0, blood.ParticleCount);
        Assert.True(lowest < 0f, "blood drops fall");
    }
}
