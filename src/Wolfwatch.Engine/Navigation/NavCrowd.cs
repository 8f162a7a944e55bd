using System.Numerics;

namespace Wolfwatch.Engine.Navigation;

/// <summary>
/// The scene's navigation agents as a crowd, so they keep apart: once a frame, before the first agent moves, it
/// takes where every agent stands and files them in a spatial hash over the ground; each agent then asks only the
/// agents in the cells around it. The cost grows with the agents, not with their square, however they bunch up.
/// An agent that presses against a neighbour bound for the same goal and nearer to it, and gets no nearer for a
/// moment, counts as arrived too, so a pack settles round its prey instead of shoving for the middle for ever.
/// Everything is kept in arrays that grow to the largest crowd seen and are reused, so a steady crowd allocates
/// nothing.
/// </summary>
public sealed class NavCrowd
{
    private readonly List<NavAgent> _agents = new();
    private long _frame = -1;
    private int _count;
    private Vector3[] _position = [];
    private Vector3[] _destination = [];
    private float[] _radius = [];
    private bool[] _movable = [];
    private bool[] _arrived = [];
    private bool[] _hasGoal = [];
    private int[] _next = [];
    private int[] _head = [];
    private int _mask;
    private float _cell = 1f;
    private float _invCell = 1f;

    /// <summary>Extra room kept between two agents beyond their radii.</summary>
    public float Spacing { get; set; } = 0.1f;

    /// <summary>Two agents whose goals lie this much farther apart than touching are not after the same thing.</summary>
    public float SameGoalSlack { get; set; } = 2f;

    public int Count => _agents.Count;

    /// <summary>Neighbour pairs looked at in the last frame (for measures).</summary>
    public int PairsChecked { get; private set; }

    internal void Add(NavAgent agent)
    {
        if (agent.CrowdIndex >= 0) return;
        agent.CrowdIndex = _agents.Count;
        _agents.Add(agent);
        _frame = -1;
    }

    internal void Remove(NavAgent agent)
    {
        int i = agent.CrowdIndex;
        if (i < 0 || i >= _agents.Count || _agents[i] != agent) return;
        int last = _agents.Count - 1;
        _agents[i] = _agents[last];
        _agents[i].CrowdIndex = i;
        _agents.RemoveAt(last);
        agent.CrowdIndex = -1;
        _frame = -1;
    }

    /// <summary>Takes the crowd's places for <paramref name="frame"/>, once; later calls in the same frame do nothing.</summary>
    internal void Refresh(long frame)
    {
        if (frame == _frame) return;
        _frame = frame;
        PairsChecked = 0;
        _count = _agents.Count;
        if (_position.Length < _count) Grow(Math.Max(_count, _position.Length * 2));
        float biggest = 0.1f;
        for (int i = 0; i < _count; i++)
        {
            var a = _agents[i];
            _position[i] = a.GroundPosition;
            _destination[i] = a.Destination;
            _hasGoal[i] = a.HasPath;
            _radius[i] = MathF.Max(0f, a.Radius);
            _movable[i] = a.AvoidOthers && !a.IsStopped;
            _arrived[i] = a.ArrivedInCrowd;
            biggest = MathF.Max(biggest, _radius[i]);
        }
        // A cell holds any pair that can touch in the block of nine around one agent.
        _cell = 2f * biggest + Spacing;
        _invCell = 1f / _cell;
        int buckets = 1;
        while (buckets < _count * 2) buckets <<= 1;
        if (_head.Length < buckets) _head = new int[buckets];
        _mask = buckets - 1;
        Array.Fill(_head, -1, 0, buckets);
        for (int i = 0; i < _count; i++)
        {
            int b = Bucket(CellOf(_position[i].X), CellOf(_position[i].Z));
            _next[i] = _head[b];
            _head[b] = i;
        }
    }

    private void Grow(int size)
    {
        Array.Resize(ref _position, size);
        Array.Resize(ref _destination, size);
        Array.Resize(ref _radius, size);
        Array.Resize(ref _movable, size);
        Array.Resize(ref _arrived, size);
        Array.Resize(ref _hasGoal, size);
        Array.Resize(ref _next, size);
    }

    private int CellOf(float v) => (int)MathF.Floor(Math.Clamp(v * _invCell, -1e6f, 1e6f));

    private int Bucket(int x, int z) => (int)(((uint)x * 73856093u) ^ ((uint)z * 19349663u)) & _mask;

    /// <summary>
    /// True when the agent at <paramref name="self"/>, standing at <paramref name="at"/>, touches a neighbour bound for
    /// (nearly) the same goal that stands nearer to it: the agent may be at the edge of a crowd round its goal.
    /// </summary>
    internal bool BehindNeighbour(int self, Vector3 at, Vector3 goal, float radius)
    {
        if ((uint)self >= (uint)_count) return false;
        float myGoal = FlatDistanceSquared(at, goal);
        int cx = CellOf(at.X), cz = CellOf(at.Z);
        for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
                for (int j = _head[Bucket(cx + dx, cz + dz)]; j >= 0; j = _next[j])
                {
                    if (j == self || !_hasGoal[j]) continue;
                    float touch = radius + _radius[j] + Spacing * 2f;
                    if (FlatDistanceSquared(_position[j], at) > touch * touch) continue;
                    // Hunters of one moving prey re-plan at different moments: goals a little apart are one goal.
                    float sameGoal = touch + SameGoalSlack;
                    if (FlatDistanceSquared(_destination[j], goal) > sameGoal * sameGoal) continue;
                    if (FlatDistanceSquared(_position[j], goal) < myGoal) return true;
                }
        return false;
    }

    /// <summary>
    /// How far the agent at <paramref name="self"/> should step aside from where it now stands so that it no longer
    /// overlaps its neighbours' places of the start of the frame. A neighbour that can move takes half of each
    /// overlap; one that cannot (stopped, or not avoiding) leaves all of it to this agent.
    /// </summary>
    internal Vector3 Separation(int self, Vector3 at, float radius)
    {
        bool selfArrived = (uint)self < (uint)_count && _arrived[self];
        if ((uint)self >= (uint)_count) return Vector3.Zero;
        var push = Vector3.Zero;
        int cx = CellOf(at.X), cz = CellOf(at.Z);
        int pairs = 0;
        for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
                for (int j = _head[Bucket(cx + dx, cz + dz)]; j >= 0; j = _next[j])
                {
                    if (j == self) continue;
                    pairs++;
                    float min = radius + _radius[j] + Spacing;
                    float ox = at.X - _position[j].X, oz = at.Z - _position[j].Z;
                    float d2 = ox * ox + oz * oz;
                    if (d2 >= min * min) continue;
                    float d = MathF.Sqrt(d2);
                    if (d < 1e-4f)
                    {
                        // Two on one spot: part them along a direction of their own, the same every run.
                        float angle = (self * 2.399963f) - (j * 1.618034f);
                        ox = MathF.Cos(angle);
                        oz = MathF.Sin(angle);
                        d = 1f;
                        d2 = 0f;
                    }
                    float overlap = min - MathF.Sqrt(d2);
                    // One still walking gives way to one already standing: the crowd's edge holds, the walker slides.
                    float share = !_movable[j] || (_arrived[j] && !selfArrived) ? 1f : 0.5f;
                    push.X += ox / d * overlap * share;
                    push.Z += oz / d * overlap * share;
                }
        PairsChecked += pairs;
        return push;
    }

    private static float FlatDistanceSquared(Vector3 a, Vector3 b)
    {
        float x = a.X - b.X, z = a.Z - b.Z;
        return x * x + z * z;
    }
}
