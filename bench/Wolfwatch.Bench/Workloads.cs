/*
 * Builds benchmark scenes that each load one part of the engine: bare objects, per-frame updates,
 * resumed routines, or colliders under moving bodies. Each entry in All pairs a builder, which
 * fills a scene, with a function that sums the work counters its components have kept since then.
 * Builders set a component's fields after adding it, so Start and the update steps must run later
 * to see them. Fixed random seeds repeat the same layout from run to run.
 */
using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Engine.Routines;
using Wolfwatch.Engine.Scenes;

namespace Wolfwatch.Bench;

/// <summary>The scenes measured, built in code the way the game's own scene builders build theirs.</summary>
public static class Workloads
{
    public static IReadOnlyList<BenchScenario> All { get; } =
    [
        new("empty scene", "one object, no components", scene => scene.CreateObject("nothing"), _ => 0),
        new("updates 1k", "1,000 objects, one update each", scene => Updaters(scene, 1_000), UpdatesDone),
        new("updates 10k", "10,000 objects, one update each", scene => Updaters(scene, 10_000), UpdatesDone),
        new("routines 1k", "1,000 routines: frame, scaled, real waits", scene => Routines(scene, 1_000), RoutineSteps),
        new("colliders 200", "160 static boxes, 40 moving bodies", scene => Colliders(scene, 160, 40), PairTests),
    ];

    private static long UpdatesDone(Scene scene) => scene.FindComponents<Bobber>().Sum(b => b.Updates);
    /// <summary>
    /// Widened to long before adding, because Sum over int throws on overflow.
    /// </summary>
    private static long RoutineSteps(Scene scene) => scene.FindComponents<RoutineRunner>().Sum(r => (long)r.Ticks);
    private static long PairTests(Scene scene) => scene.FindComponents<CircleMover>().Sum(m => m.PairTests);

    /// <summary>Bobs and turns its object a little each frame, as a prop or a marker would.</summary>
    private sealed class Bobber : Component, IUpdatable
    {
        public float Phase;
        public float Speed = 1f;
        public long Updates;
        private Vector3 _home;

        protected internal override void Start() => _home = Transform.LocalPosition;

        public void Update()
        {
            Updates++;
            Phase += Speed * Clock.DeltaTime;
            // One subtraction is enough while a step stays under a full turn: Speed is below 1.5,
            // so that holds for frames up to about 4 seconds. Sine repeats every Tau, so the wrap
            // causes no jump.
            if (Phase > MathF.Tau) Phase -= MathF.Tau;
            // The offset is added to the stored start position, not the current one, so the object
            // stays within 0.25 of its home height and never drifts.
            Transform.LocalPosition = _home + new Vector3(0f, 0.25f * MathF.Sin(Phase), 0f);
        }
    }

    private static void Updaters(Scene scene, int count)
    {
        var random = new Random(7);
        for (int i = 0; i < count; i++)
        {
            // Spreads x and z over -150 to 150. Position, phase and speed draw from one random
            // sequence, so adding or reordering a draw changes every later object.
            var obj = scene.CreateObject("bob" + i, new Vector3(random.NextSingle() * 300f - 150f, 0f, random.NextSingle() * 300f - 150f));
            var bob = obj.AddComponent<Bobber>();
            bob.Phase = random.NextSingle() * MathF.Tau;
            bob.Speed = 0.5f + random.NextSingle();
        }
    }

    /// <summary>Runs routines of the kinds the game uses: every-frame loops and loops that wait a little.</summary>
    private sealed class RoutineRunner : Component
    {
        public int Kind;
        public int Ticks;

        /// <summary>
        /// Kind is read once, here; changing it afterwards does not switch the running loop.
        /// </summary>
        protected internal override void Start() => StartRoutine(Kind switch
        {
            0 => EveryFrame(),
            1 => ShortWaits(0.05f),
            _ => RealWaits(0.1f),
        });

        private IEnumerator<Wait> EveryFrame()
        {
            while (true)
            {
                Ticks++;
                yield return Wait.NextFrame;
            }
        }

        private IEnumerator<Wait> ShortWaits(float seconds)
        {
            while (true)
            {
                Ticks++;
                // Steps here follow elapsed time, so 0.05 gives about 20 a second at most, however
                // high the frame rate.
                yield return Wait.Seconds(seconds);
            }
        }

        private IEnumerator<Wait> RealWaits(float seconds)
        {
            while (true)
            {
                Ticks++;
                yield return Wait.RealSeconds(seconds);
            }
        }
    }

    private static void Routines(Scene scene, int count)
    {
        // The remainder deals the three kinds out in turn: 1,000 routines give 334 every-frame
        // loops and 333 of each waiting kind.
        for (int i = 0; i < count; i++)
            scene.CreateObject("routine" + i).AddComponent<RoutineRunner>().Kind = i % 3;
    }

    /// <summary>Drives a kinematic body round a circle in the physics step, through the static colliders.</summary>
    private sealed class CircleMover : Component, IFixedUpdatable, ITriggerListener
    {
        public Vector3 Centre;
        public float Radius = 10f;
        public float Angle;
        public float Speed = 1f;
        public int Entries;
        public PhysicsWorld? World;
        public long PairTests;

        public void FixedUpdate()
        {
            // The first mover reads the previous step's broad-phase figure, once per step.
            if (World != null) PairTests += World.CandidatePairCount;
            Angle += Speed * Clock.FixedDeltaTime;
            if (Angle > MathF.Tau) Angle -= MathF.Tau;
            // Builders leave Centre at height 0, so movers circle at 0.5, level with the rocks,
            // and can meet them.
            Transform.Position = Centre + new Vector3(MathF.Cos(Angle) * Radius, 0.5f, MathF.Sin(Angle) * Radius);
        }

        public void OnTriggerEnter(Collider other) => Entries++;
    }

    private static void Colliders(Scene scene, int statics, int movers)
    {
        var random = new Random(11);
        for (int i = 0; i < statics; i++)
        {
            var rock = scene.CreateObject("rock" + i, new Vector3(random.NextSingle() * 80f - 40f, 0.5f, random.NextSingle() * 80f - 40f));
            rock.AddComponent<BoxCollider>().Size = new Vector3(1f + random.NextSingle() * 2f, 1f, 1f + random.NextSingle() * 2f);
        }
        for (int i = 0; i < movers; i++)
        {
            var obj = scene.CreateObject("mover" + i);
            var body = obj.AddComponent<RigidBody>();
            body.IsKinematic = true;
            var box = obj.AddComponent<BoxCollider>();
            box.Size = new Vector3(1f, 1f, 1f);
            // Even-numbered movers are triggers and odd ones solid, so 40 movers split into 20 of
            // each.
            box.IsTrigger = i % 2 == 0;
            var mover = obj.AddComponent<CircleMover>();
            // Centres lie within 20 of the origin and radii stay below 20, so no path leaves the
            // 40-unit reach of the rock field on either axis.
            mover.Centre = new Vector3(random.NextSingle() * 40f - 20f, 0f, random.NextSingle() * 40f - 20f);
            mover.Radius = 5f + random.NextSingle() * 15f;
            mover.Angle = random.NextSingle() * MathF.Tau;
            mover.Speed = 0.5f + random.NextSingle();
            // The candidate count belongs to the whole world, so one mover alone records it; the
            // rest keep 0 and the sum in PairTests is not multiplied by 40.
            if (i == 0) mover.World = scene.Physics;
        }
    }
}
