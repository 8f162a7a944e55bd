using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.Navigation;

/// <summary>
/// Walks its object along paths of the scene's <see cref="Scenes.Scene.Navigation"/> grid, once per frame on
/// scaled time: it speeds up by <see cref="Acceleration"/> to <see cref="Speed"/>, brakes to arrive
/// <see cref="StoppingDistance"/> short of the destination, and turns toward where it goes at
/// <see cref="AngularSpeed"/> degrees per second. The object stands <see cref="BaseOffset"/> above the ground of
/// the path. In a scene without a grid the agent walks straight at its target, on its own ground height. Agents
/// keep <see cref="Radius"/> apart from each other through the scene's <see cref="NavCrowd"/>: each frame an agent
/// steps out of its neighbours' way, and one that presses against a neighbour already arrived at the same goal
/// stops there, so a pack sent at one point ends in a ring round it.
/// </summary>
public sealed class NavAgent : Component, IUpdatable
{
    private List<Vector3> _path = new(PathCapacity);
    // Paths round the valley's obstacles keep to a few dozen corners; room for them up front.
    private const int PathCapacity = 32;
    private int _corner;
    private Vector3 _destination;
    private float _speedNow;
    private bool _warnedNoGrid;
    internal int CrowdIndex = -1;
    private float _pressTime;

    /// <summary>How long an agent may press on the edge of a crowd at its goal, getting no nearer, before it stands.</summary>
    public const float CrowdSettleSeconds = 0.4f;

    /// <summary>Top speed, units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Units per second gained or lost per second.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get; set; } = 360f;

    public float StoppingDistance { get; set; }

    /// <summary>Height of the object's origin above the ground it walks on.</summary>
    public float BaseOffset { get; set; }

    /// <summary>The agent's height; kept for the game's own use, the grid was baked for one agent size.</summary>
    public float Height { get; set; } = 2f;

    public float Radius { get; set; } = 0.5f;

    /// <summary>Slow down before the end of the path instead of stopping dead on it.</summary>
    public bool AutoBraking { get; set; } = true;

    public bool UpdatePosition { get; set; } = true;
    public bool UpdateRotation { get; set; } = true;

    /// <summary>While set the agent stands still, keeping its path; clearing it walks on.</summary>
    public bool IsStopped { get; set; }

    public bool HasPath { get; private set; }

    /// <summary>Keep apart from the other agents (and let them push this one aside); off, others still walk round it.</summary>
    public bool AvoidOthers { get; set; } = true;

    /// <summary>At its goal, or held at the edge of a crowd already standing round it.</summary>
    public bool ArrivedInCrowd { get; private set; }

    /// <summary>Paths are found at once, so none is ever waiting.</summary>
    public bool PathPending => false;

    /// <summary>The point asked for last (its ground point on the grid).</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>World velocity of the last frame.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Corners of the current path, first the start; the agent heads for <see cref="SteeringTarget"/>.</summary>
    public IReadOnlyList<Vector3> Path => _path;

    public Vector3 SteeringTarget => HasPath && _corner < _path.Count ? _path[_corner] : GroundPosition;

    /// <summary>Where the agent stands on the ground (its object's position less the base offset).</summary>
    public Vector3 GroundPosition => Transform.Position - new Vector3(0f, BaseOffset, 0f);

    /// <summary>Length of the path still to walk; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath || _corner >= _path.Count) return 0f;
            var p = GroundPosition;
            float d = Vector3.Distance(p, _path[_corner]);
            for (int i = _corner + 1; i < _path.Count; i++) d += Vector3.Distance(_path[i - 1], _path[i]);
            return d;
        }
    }

    /// <summary>Plans a path to <paramref name="target"/>; false when the agent cannot be placed on the grid.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!MathUtil.IsFinite(target) || Object == null) return false;
        var grid = Object.Scene.Navigation;
        var from = GroundPosition;
        if (grid == null)
        {
            if (!_warnedNoGrid)
            {
                _warnedNoGrid = true;
                Object.Scene.Runtime.Log.Info($"{this}: the scene has no navigation grid; walking straight.");
            }
            _destination = new Vector3(target.X, from.Y, target.Z);
            _path.Clear();
            _path.Add(from);
            _path.Add(_destination);
            _corner = 1;
            HasPath = true;
            return true;
        }

        // A target that only drifts (a chaser following its prey every frame) keeps the path and moves its end.
        if (HasPath && _path.Count >= 2 && grid.SnapToWalkable(target, out var snapped) &&
            Vector3.DistanceSquared(snapped, _destination) < grid.CellSize * grid.CellSize &&
            grid.HasLineOfSight(_path[^2], snapped))
        {
            _path[^1] = snapped;
            _destination = snapped;
            return true;
        }

        // In the open, the straight way is the path: no search needed.
        if (grid.WorldToCell(from, out int fx, out int fz) && grid.IsWalkable(fx, fz) &&
            grid.WorldToCell(target, out int tx, out int tz) && grid.IsWalkable(tx, tz) &&
            grid.HasLineOfSight(from, target))
        {
            _path.Clear();
            _path.Add(new Vector3(from.X, grid.GroundHeight(fx, fz), from.Z));
            _destination = new Vector3(target.X, grid.GroundHeight(tx, tz), target.Z);
            _path.Add(_destination);
            _corner = 1;
            HasPath = true;
            return true;
        }

        if (!grid.FindPath(from, target, _path))
        {
            HasPath = false;
            return false;
        }
        _destination = _path[^1];
        _corner = _path.Count > 1 ? 1 : 0;
        HasPath = true;
        return true;
    }

    public void Stop() => IsStopped = true;

    public void Resume() => IsStopped = false;

    public void ResetPath()
    {
        _path.Clear();
        _corner = 0;
        HasPath = false;
    }

    /// <summary>Puts the agent at <paramref name="position"/> (on free ground of the grid) and drops its path.</summary>
    public bool Warp(Vector3 position)
    {
        if (!MathUtil.IsFinite(position)) return false;
        var grid = Object.Scene.Navigation;
        var ground = position;
        if (grid != null && !grid.SnapToWalkable(position, out ground)) return false;
        Transform.Position = ground + new Vector3(0f, BaseOffset, 0f);
        ResetPath();
        Velocity = Vector3.Zero;
        _speedNow = 0f;
        return true;
    }

    protected internal override void OnEnable() => Scene.Crowd.Add(this);

    protected internal override void OnDisable()
    {
        Scene.Crowd.Remove(this);
        ArrivedInCrowd = false;
    }

    public void Update()
    {
        float dt = Clock.DeltaTime;
        if (IsStopped || !(dt > 0f))
        {
            Velocity = Vector3.Zero;
            if (IsStopped) _speedNow = 0f;
            return;
        }
        var crowd = Object.Scene.Crowd;
        bool avoid = AvoidOthers && crowd.Count > 1;
        if (avoid) crowd.Refresh(Clock.FrameCount);
        var pos = GroundPosition;
        var start = pos;
        float toGo = HasPath ? RemainingDistance - StoppingDistance : 0f;
        bool atEdge = HasPath && toGo > 1e-4f && avoid && crowd.BehindNeighbour(CrowdIndex, pos, _destination, Radius);
        if (!atEdge) _pressTime = 0f;
        ArrivedInCrowd = HasPath && (toGo <= 1e-4f || (atEdge && _pressTime >= CrowdSettleSeconds));
        float stepLength = 0f;
        if (HasPath && !ArrivedInCrowd)
        {
            var walked = WalkPath(pos, toGo, dt);
            stepLength = Vector3.Distance(walked, pos);
            pos = walked;
        }
        else _speedNow = 0f;
        if (avoid) pos = StepAside(crowd, pos, pos - start);
        if (atEdge && !ArrivedInCrowd)
        {
            // Pressing on the crowd's edge: count the time it gets no nearer, and stand once it has waited long enough.
            float before = FlatDistance(start, _destination), after = FlatDistance(pos, _destination);
            if (before - after < stepLength * 0.25f) _pressTime += dt;
            else _pressTime = MathF.Max(0f, _pressTime - dt);
        }

        var grid = Object.Scene.Navigation;
        // Follow the ground under the agent rather than the straight line between corners.
        if (grid != null && pos != start) pos.Y = grid.GroundHeight(pos);
        var delta = pos - start;
        Velocity = delta / dt;
        if (UpdatePosition && delta != Vector3.Zero) Transform.Position = pos + new Vector3(0f, BaseOffset, 0f);
        var flat = new Vector3(delta.X, 0f, delta.Z);
        if (UpdateRotation && !ArrivedInCrowd && flat.LengthSquared() > 1e-10f)
        {
            var want = MathUtil.LookRotation(flat);
            var have = Transform.Rotation;
            float angle = MathUtil.Angle(have, want);
            float maxTurn = AngularSpeed * dt;
            Transform.Rotation = angle <= maxTurn || angle < 1e-3f ? want : MathUtil.Slerp(have, want, maxTurn / angle);
        }
    }

    /// <summary>Steps out of the neighbours' way, by at most one radius a frame, and never off walkable ground.</summary>
    private Vector3 StepAside(NavCrowd crowd, Vector3 pos, Vector3 walked)
    {
        var push = crowd.Separation(CrowdIndex, pos, Radius);
        float len = push.Length();
        if (!(len > 1e-6f)) return pos;
        // Pushed straight back against its way: turn the push sideways so the agent slides round, not stalls.
        var way = new Vector3(walked.X, 0f, walked.Z);
        float wayLen = way.Length();
        if (wayLen > 1e-6f)
        {
            way /= wayLen;
            float back = -Vector3.Dot(push, way);
            if (back > 0f)
            {
                var side = new Vector3(way.Z, 0f, -way.X);
                if (Vector3.Dot(side, push) < 0f) side = -side;
                push += side * back;
            }
        }
        float most = MathF.Max(Radius, 0.05f);
        if (len > most) push *= most / len;
        var grid = Object.Scene.Navigation;
        if (grid == null || grid.IsWalkable(pos + push)) return pos + push;
        var alongX = new Vector3(push.X, 0f, 0f);
        if (grid.IsWalkable(pos + alongX)) return pos + alongX;
        var alongZ = new Vector3(0f, 0f, push.Z);
        if (grid.IsWalkable(pos + alongZ)) return pos + alongZ;
        return pos;
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    private Vector3 WalkPath(Vector3 pos, float toGo, float dt)
    {
        float target = Speed;
        if (AutoBraking && Acceleration > 0f) target = MathF.Min(target, MathF.Sqrt(2f * Acceleration * toGo));
        _speedNow = Acceleration > 0f ? MathUtil.MoveTowards(_speedNow, target, Acceleration * dt) : target;
        float step = MathF.Min(_speedNow * dt, toGo);

        while (step > 0f && _corner < _path.Count)
        {
            var corner = _path[_corner];
            float d = Vector3.Distance(pos, corner);
            if (d <= step)
            {
                pos = corner;
                step -= d;
                if (_corner < _path.Count - 1) _corner++;
                else break;
            }
            else
            {
                pos += (corner - pos) * (step / d);
                step = 0f;
            }
        }
        return pos;
    }

    protected internal override void OnCloned(Component original)
    {
        _path = new List<Vector3>(PathCapacity);
        _corner = 0;
        HasPath = false;
        Velocity = Vector3.Zero;
        _speedNow = 0f;
        CrowdIndex = -1;
        ArrivedInCrowd = false;
        _pressTime = 0f;
    }
}
