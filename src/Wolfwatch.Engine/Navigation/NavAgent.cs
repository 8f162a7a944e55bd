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
/// do not steer around each other.
/// </summary>
public sealed class NavAgent : Component, IUpdatable
{
    private List<Vector3> _path = new();
    private int _corner;
    private Vector3 _destination;
    private float _speedNow;
    private bool _warnedNoGrid;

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

    public void Update()
    {
        float dt = Clock.DeltaTime;
        if (!HasPath || IsStopped || !(dt > 0f))
        {
            Velocity = Vector3.Zero;
            if (IsStopped || !HasPath) _speedNow = 0f;
            return;
        }
        var pos = GroundPosition;
        float remaining = RemainingDistance;
        float toGo = remaining - StoppingDistance;
        if (toGo <= 1e-4f)
        {
            Velocity = Vector3.Zero;
            _speedNow = 0f;
            return;
        }

        float target = Speed;
        if (AutoBraking && Acceleration > 0f) target = MathF.Min(target, MathF.Sqrt(2f * Acceleration * toGo));
        _speedNow = Acceleration > 0f ? MathUtil.MoveTowards(_speedNow, target, Acceleration * dt) : target;
        float step = MathF.Min(_speedNow * dt, toGo);

        var start = pos;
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

        var grid = Object.Scene.Navigation;
        // Follow the ground under the agent rather than the straight line between corners.
        if (grid != null) pos.Y = grid.GroundHeight(pos);
        var delta = pos - start;
        Velocity = delta / dt;
        if (UpdatePosition) Transform.Position = pos + new Vector3(0f, BaseOffset, 0f);
        var flat = new Vector3(delta.X, 0f, delta.Z);
        if (UpdateRotation && flat.LengthSquared() > 1e-10f)
        {
            var want = MathUtil.LookRotation(flat);
            var have = Transform.Rotation;
            float angle = MathUtil.Angle(have, want);
            float maxTurn = AngularSpeed * dt;
            Transform.Rotation = angle <= maxTurn || angle < 1e-3f ? want : MathUtil.Slerp(have, want, maxTurn / angle);
        }
    }

    protected internal override void OnCloned(Component original)
    {
        _path = new List<Vector3>();
        _corner = 0;
        HasPath = false;
        Velocity = Vector3.Zero;
        _speedNow = 0f;
    }
}
