using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Navigation;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Engine.Scenes;

namespace Wolfwatch.Bench;

/// <summary>
/// Crowds hunting one moving target on a valley-sized navigation grid: 10, 100 and 1,000 hunters, first spread over
/// the valley and closing in, then packed round the target from the start. Each hunter is made by
/// <see cref="Hunter"/>; the stand-in is a navigation agent that re-plans twice a second with a kinematic capsule.
/// To measure the game's own wolves, point <see cref="Hunter"/> at a factory that builds a wolf at the place given
/// and sends it after the target.
/// </summary>
public static class CrowdWorkloads
{
    /// <summary>Builds one hunter at <paramref name="position"/> after <paramref name="target"/>; returns the work it counts.</summary>
    public delegate IHunterWork HunterFactory(Scene scene, int index, Vector3 position, Transform target);

    /// <summary>What a hunter has done so far, so the table shows the crowd really hunted.</summary>
    public interface IHunterWork
    {
        long Replans { get; }
    }

    public static HunterFactory Hunter { get; set; } = StandIn;

    public const float ValleySize = 400f;
    public const float CellSize = 1f;

    public static IReadOnlyList<BenchScenario> All { get; } =
    [
        Crowd(10, packed: false), Crowd(100, packed: false), Crowd(1_000, packed: false),
        Crowd(10, packed: true), Crowd(100, packed: true), Crowd(1_000, packed: true),
        Wolves(10, packed: false), Wolves(100, packed: false), Wolves(1_000, packed: false),
        Wolves(10, packed: true), Wolves(100, packed: true), Wolves(1_000, packed: true),
    ];

    private static BenchScenario Crowd(int count, bool packed)
    {
        var hunters = new List<IHunterWork>();
        return new BenchScenario(
            $"crowd {count} {(packed ? "packed" : "spread")}",
            packed ? $"{count} hunters crowding round a moving target" : $"{count} hunters closing in across a {ValleySize:0}-unit valley",
            scene => { hunters.Clear(); Build(scene, count, packed, hunters, Hunter, null); },
            _ => hunters.Sum(h => h.Replans));
    }

    /// <summary>The same valley and places with the game's own wolves (<see cref="WolfHunters"/>) after a dog.</summary>
    private static BenchScenario Wolves(int count, bool packed)
    {
        var hunters = new List<IHunterWork>();
        return new BenchScenario(
            $"wolves {count} {(packed ? "packed" : "spread")}",
            packed ? $"{count} wolves of the game round a trotting dog, biting" : $"{count} wolves of the game making for a dog across the valley",
            scene => { hunters.Clear(); Build(scene, count, packed, hunters, WolfHunters.Build, WolfHunters.Prepare); },
            _ => hunters.Sum(h => h.Replans));
    }

    private static void Build(Scene scene, int count, bool packed, List<IHunterWork> hunters, HunterFactory factory,
        Action<Scene, SceneObject, int>? prepare)
    {
        var ground = scene.CreateObject("Ground", new Vector3(0f, -0.5f, 0f));
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(ValleySize, 1f, ValleySize));
        int cells = (int)(ValleySize / CellSize);
        var grid = new NavGrid(new Vector3(-ValleySize / 2f, 0f, -ValleySize / 2f), cells, cells, CellSize);
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++) grid.SetWalkable(x, z, true);
        // Rocks and a few long walls, so paths need the search now and then, as in the valley.
        var random = new Random(17);
        for (int i = 0; i < 120; i++)
        {
            int cx = random.Next(cells), cz = random.Next(cells), w = 2 + random.Next(4), d = 2 + random.Next(4);
            if (Math.Abs(cx - cells / 2) < 25 && Math.Abs(cz - cells / 2) < 25) continue; // the target's meadow stays open
            for (int z = cz; z < Math.Min(cells, cz + d); z++)
                for (int x = cx; x < Math.Min(cells, cx + w); x++) grid.SetWalkable(x, z, false);
        }
        for (int i = 0; i < 6; i++)
        {
            int cz = 20 + random.Next(cells - 40), x0 = random.Next(cells / 2);
            for (int x = x0; x < x0 + cells / 3; x++) grid.SetWalkable(x, cz, false);
        }
        scene.Navigation = grid;

        var target = scene.CreateObject("Target", Vector3.Zero);
        target.AddComponent<CircleWalker>();
        prepare?.Invoke(scene, target, count);
        for (int i = 0; i < count; i++)
        {
            Vector3 p;
            if (packed)
            {
                // A disc about as dense as the crowd settles at, round the target's path.
                float r = MathF.Sqrt(random.NextSingle()) * MathF.Sqrt(count) * 0.75f + 1.5f;
                float a = random.NextSingle() * MathF.Tau;
                p = new Vector3(12f + MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            }
            else
            {
                p = new Vector3(random.NextSingle() * ValleySize * 0.8f - ValleySize * 0.4f, 0f, random.NextSingle() * ValleySize * 0.8f - ValleySize * 0.4f);
            }
            if (grid.SnapToWalkable(p, out var snapped)) p = snapped;
            hunters.Add(factory(scene, i, p, target.Transform));
        }
    }

    /// <summary>The target: walks a wide slow circle, as a dog trotting round a meadow.</summary>
    private sealed class CircleWalker : Component, IUpdatable
    {
        private float _angle;

        public void Update()
        {
            _angle += 0.12f * Clock.DeltaTime;
            Transform.Position = new Vector3(MathF.Cos(_angle) * 12f, Transform.Position.Y, MathF.Sin(_angle) * 12f);
        }
    }

    /// <summary>The stand-in hunter: a navigation agent that re-plans twice a second, each at its own moment.</summary>
    public static IHunterWork StandIn(Scene scene, int index, Vector3 position, Transform target)
    {
        var o = scene.CreateObject("Hunter" + index, position + new Vector3(0f, 0.6f, 0f));
        o.AddComponent<NavAgent>(a =>
        {
            a.Speed = 3.5f;
            a.Radius = 0.4f;
            a.BaseOffset = 0.6f;
            a.StoppingDistance = 1.2f;
        });
        o.AddComponent<RigidBody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        o.AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 1.2f; });
        return o.AddComponent<StandInHunter>(h =>
        {
            h.Target = target;
            h.Phase = index * 0.0173f % 0.5f;
        });
    }

    private sealed class StandInHunter : Component, IUpdatable, IHunterWork
    {
        public Transform Target = null!;
        public float Phase;
        private NavAgent _agent = null!;
        private float _wait;

        public long Replans { get; private set; }

        protected internal override void Start()
        {
            _agent = GetComponent<NavAgent>()!;
            _wait = Phase;
        }

        public void Update()
        {
            _wait -= Clock.DeltaTime;
            if (_wait > 0f) return;
            _wait += 0.5f;
            _agent.SetDestination(Target.Position);
            Replans++;
        }
    }
}
