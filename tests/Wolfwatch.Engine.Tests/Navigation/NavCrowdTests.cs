/*
 * Checks how many NavAgents share the ground: they spread round a common goal, part when they
 * start on one spot, walk round a stopped agent, and do all this without allocating. Pack creates
 * the agents with the same radius and speed, and ClosestPair measures how near any two have come.
 * The required distance is two radii plus the crowd's spacing, loosened by a factor because agents
 * may press together a little. Random places come from fixed seeds, so a test starts from the same
 * layout on every run.
 */
using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Navigation;
using Wolfwatch.Engine.Scenes;

namespace Wolfwatch.Engine.Tests.Navigation;

public class NavCrowdTests
{
    private const float Radius = 0.4f;

    /// <summary>Sends its agent at a target twice a second, as a hunter re-plans.</summary>
    private sealed class Hunter : Component, IUpdatable
    {
        public Transform? Target;
        private NavAgent _agent = null!;
        /// <summary>
        /// Starts at zero, so the first Update with a target plans at once.
        /// </summary>
        private float _next;

        protected internal override void Start() => _agent = GetComponent<NavAgent>()!;

        public void Update()
        {
            _next -= Clock.DeltaTime;
            // The timer keeps running down while there is no target, so one that is set later is
            // followed on the next Update.
            if (_next > 0f || Target == null) return;
            _next = 0.5f;
            _agent.SetDestination(Target.Position);
        }
    }

    /// <summary>
    /// Calls place with the agent's index, so a test can give each agent its own spot or put them
    /// all on one.
    /// </summary>
    private static List<NavAgent> Pack(Scene s, int count, Func<int, Vector3> place, float stopping = 0.6f)
    {
        var agents = new List<NavAgent>();
        for (int i = 0; i < count; i++)
            agents.Add(s.CreateObject("Wolf" + i, place(i)).AddComponent<NavAgent>(a =>
            {
                a.Radius = Radius;
                a.Speed = 3.5f;
                a.StoppingDistance = stopping;
            }));
        return agents;
    }

    /// <summary>
    /// Compares each pair once and ignores height. With fewer than two agents it returns
    /// float.MaxValue, which would pass any minimum distance check.
    /// </summary>
    private static float ClosestPair(IReadOnlyList<NavAgent> agents)
    {
        float best = float.MaxValue;
        for (int i = 0; i < agents.Count; i++)
            for (int j = i + 1; j < agents.Count; j++)
            {
                var a = agents[i].Transform.Position;
                var b = agents[j].Transform.Position;
                best = MathF.Min(best, new Vector2(a.X - b.X, a.Z - b.Z).Length());
            }
        return best;
    }

    /// <summary>
    /// Failure text for each agent: its ground distance to the target, "a" if it has arrived in the
    /// crowd, "X" if it has no path, then its remaining distance. An arrived agent may read
    /// "1.2a/0.6".
    /// </summary>
    private static string Describe(List<NavAgent> pack, Vector3 target) => string.Join(" ", pack.Select(a =>
    {
        var g = a.GroundPosition;
        g.Y = 0f;
        return $"{Vector3.Distance(g, target):0.0}{(a.ArrivedInCrowd ? "a" : "")}{(a.HasPath ? "" : "X")}/{a.RemainingDistance:0.0}";
    }));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pack_sent_at_one_point_ends_spread_round_it_none_stacked(bool onGrid)
    {
        List<NavAgent>? pack = null;
        var target = new Vector3(0f, 0f, -6f);
        var w = new TestWorld(s =>
        {
            if (onGrid) NavFixture.Yard(s, wall: false);
            var random = new Random(3);
            // All agents start at Z between 4 and 12, on one side of the target at Z = -6, so
            // being found on its far side means they went round.
            pack = Pack(s, 30, _ => new Vector3(random.NextSingle() * 24f - 12f, 0f, random.NextSingle() * 8f + 4f));
        });
        foreach (var a in pack!) a.SetDestination(target);
        w.Run(15.0);

        float min = 2f * Radius + w.Scene.Crowd.Spacing;
        Assert.True(ClosestPair(pack) > min * 0.9f, $"two agents stand {ClosestPair(pack):0.00} apart, less than {min:0.00}");
        // Packed round the point: 30 discs of 0.9 across fit within about 3.5 units of it.
        float farthest = pack.Max(a => Vector3.Distance(a.GroundPosition with { Y = 0f }, target));
        Assert.True(farthest < 4.5f, $"an agent hangs back {farthest:0.00} from the point: " + Describe(pack, target));
        // On every side of it, not in a queue from where they came.
        var sides = pack.Select(a => a.GroundPosition - target).Select(d => (d.X > 0, d.Z > 0)).Distinct().Count();
        // The signs of X and Z put each agent in one of four quarters round the target; four
        // distinct pairs mean that none is empty.
        Assert.Equal(4, sides);
        Assert.All(pack, a => Assert.True(a.ArrivedInCrowd, $"{a.Name} still pushes"));
        // Settled: nobody jostles any more.
        Assert.All(pack, a => Assert.True(a.Velocity.Length() < 0.05f, $"{a.Name} still moves at {a.Velocity.Length():0.00}"));
    }

    [Fact]
    public void Agents_that_start_on_one_spot_part_without_a_path()
    {
        List<NavAgent>? pack = null;
        // Agents at the very same point have no direction between them to part along, and here no
        // destination pulls them away either.
        var w = new TestWorld(s => pack = Pack(s, 12, _ => new Vector3(2f, 0f, 2f)));
        w.Run(3.0);
        Assert.True(ClosestPair(pack!) > (2f * Radius + w.Scene.Crowd.Spacing) * 0.9f);
    }

    [Fact]
    public void A_stopped_agent_holds_its_place_and_the_others_go_round_it()
    {
        List<NavAgent>? pack = null;
        // The guard stands exactly on the straight line from Z = -5 to Z = 5, so the walker can
        // only get past by stepping aside.
        var w = new TestWorld(s => pack = Pack(s, 2, i => i == 0 ? Vector3.Zero : new Vector3(0f, 0f, -5f), stopping: 0f));
        var guard = pack![0];
        guard.Stop();
        pack[1].SetDestination(new Vector3(0f, 0f, 5f));
        float nearest = float.MaxValue;
        for (int i = 0; i < 300; i++)
        {
            w.Step();
            nearest = MathF.Min(nearest, Vector3.Distance(pack[1].Transform.Position, guard.Transform.Position));
        }
        // Compared exactly: the walker must not push a stopped agent even slightly.
        Assert.Equal(Vector3.Zero, guard.Transform.Position);
        Assert.True(nearest > 2f * Radius * 0.9f, $"the walker came within {nearest:0.00} of the stopped agent");
        Assert.True(pack[1].Transform.Position.Z > 4f, "the walker should get past it");
    }

    /// <summary>
    /// 60 agents form 60 * 59 / 2 = 1770 pairs, so the limit of 60 * 16 = 960 checks fails if every
    /// agent is compared with every other.
    /// </summary>
    [Fact]
    public void A_hunting_crowd_replans_and_keeps_apart_without_allocating_and_looks_at_few_neighbours()
    {
        Transform? prey = null;
        List<NavAgent>? pack = null;
        var w = new TestWorld(s =>
        {
            NavFixture.Yard(s, wall: true);
            prey = s.CreateObject("Prey", new Vector3(0f, 0f, -8f)).Transform;
            var random = new Random(5);
            pack = Pack(s, 60, _ => new Vector3(random.NextSingle() * 26f - 13f, 0f, random.NextSingle() * 6f + 8f));
            // The agent is already on the object when the Hunter is added, so the Hunter finds it
            // in Start.
            foreach (var a in pack) a.Object.AddComponent<Hunter>(h => h.Target = prey);
        });
        // Kept outside Frames so that a later call carries the prey on along its curve instead of
        // jumping back to the beginning.
        int frame = 0;
        void Frames(int n)
        {
            for (int i = 0; i < n; i++, frame++)
            {
                prey!.Position = new Vector3(MathF.Sin(frame * 0.01f) * 6f, 0f, -8f + MathF.Cos(frame * 0.013f) * 2f);
                w.Step();
            }
        }
        Frames(900);
        // The 900 frames before this let the crowd gather and buffers grow. The 600 measured here
        // last about 10 s, so each hunter plans some 20 times and planning is measured along with
        // walking.
        Assert.Equal(0, SteadyBytes.Of(() => Frames(600)));
        // Chasing a prey as fast as they are, they press together, but no two ever share a spot.
        Assert.True(ClosestPair(pack!) > (2f * Radius + w.Scene.Crowd.Spacing) * 0.5f, $"closest pair {ClosestPair(pack!):0.00}");
        // Crowded round the prey, each agent still looks at a handful of others, not at the whole pack.
        Assert.True(w.Scene.Crowd.PairsChecked < pack!.Count * 16, $"{w.Scene.Crowd.PairsChecked} pairs for {pack.Count} agents");
    }
}
