using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Physics;

namespace Wolfwatch.Engine.Cameras;

/// <summary>
/// Keeps its object (the camera) behind and above a target: <see cref="Distance"/> back along the target's
/// heading and <see cref="Height"/> up, looking at the target plus <see cref="LookOffset"/>. The heading, the
/// position and the look each close a fixed fraction of their gap per second (exponential smoothing), so the
/// result does not depend on the frame rate. It runs on unscaled frame time: when the world is frozen
/// (time scale 0, a dialog over a freshly placed dog) the camera still settles behind its target.
/// A static collider between the target and the wanted spot pulls the camera in front of it, and the camera
/// never goes below <see cref="GroundHeight"/> plus <see cref="GroundMargin"/> (or the height given by
/// <see cref="GroundSampler"/>).
/// </summary>
public sealed class FollowCamera : Component, ILateUpdatable
{
    private readonly List<RaycastHit> _hits = new();
    private Transform? _target;
    private bool _placed;
    private float _heading;
    private Vector3 _look;

    public float Distance = 6f;
    public float Height = 3f;
    /// <summary>Added to the target's position for the point looked at.</summary>
    public Vector3 LookOffset = new(0f, 1f, 0f);
    /// <summary>Per second; larger follows more tightly. 0 or less snaps.</summary>
    public float PositionDamping = 5f;
    /// <summary>Per second, for the heading that the camera swings round to.</summary>
    public float RotationDamping = 3f;
    /// <summary>Per second, for the point looked at.</summary>
    public float LookDamping = 12f;
    public float GroundHeight;
    public float GroundMargin = 0.3f;
    /// <summary>Ground height under a world point (terrain); when set it is used together with <see cref="GroundHeight"/>.</summary>
    public Func<Vector3, float>? GroundSampler;
    public bool AvoidObstacles = true;
    /// <summary>How far in front of an obstacle the camera stays.</summary>
    public float ObstacleMargin = 0.3f;
    public float MinDistance = 0.8f;
    public int ObstacleLayers = Layers.All;

    /// <summary>The transform followed; null leaves the camera where it is.</summary>
    public Transform? Target
    {
        get => _target;
        set
        {
            if (_target == value) return;
            _target = value;
            _placed = false;
        }
    }

    public void SetTarget(SceneObject? target) => Target = target?.Transform;

    /// <summary>Distance from the look point kept in the latest frame, after obstacles.</summary>
    public float CurrentDistance { get; private set; }

    /// <summary>Jumps to the wanted spot at once (after a teleport or a spawn).</summary>
    public void Snap()
    {
        if (!TargetAlive(out var t)) return;
        _heading = HeadingOf(t, 0f);
        _look = t.Position + LookOffset;
        var pos = Wanted(t);
        Transform.Position = KeepAboveGround(pos);
        Face();
        _placed = true;
    }

    public void LateUpdate()
    {
        if (!TargetAlive(out var t)) return;
        if (!_placed) { Snap(); return; }
        float dt = Clock.UnscaledDeltaTime;
        if (dt <= 0f) return;
        _heading = LerpAngle(_heading, HeadingOf(t, _heading), Factor(RotationDamping, dt));
        _look = Vector3.Lerp(_look, t.Position + LookOffset, Factor(LookDamping, dt));
        var wanted = Wanted(t);
        var pos = Vector3.Lerp(Transform.Position, wanted, Factor(PositionDamping, dt));
        // Never let smoothing swing the camera through the obstacle that pulled the wanted spot in.
        if (AvoidObstacles && Blocked(_look, pos, out float clear)) pos = _look + Vector3.Normalize(pos - _look) * clear;
        Transform.Position = KeepAboveGround(pos);
        Face();
    }

    private bool TargetAlive(out Transform t)
    {
        t = _target!;
        return t != null && !t.Object.IsDestroyed;
    }

    private static float Factor(float damping, float dt) => damping > 0f ? 1f - MathF.Exp(-damping * dt) : 1f;

    private Vector3 Wanted(Transform t)
    {
        float h = _heading * MathUtil.Deg2Rad;
        var back = new Vector3(-MathF.Sin(h), 0f, -MathF.Cos(h));
        var wanted = t.Position + back * Distance + new Vector3(0f, Height, 0f);
        CurrentDistance = Vector3.Distance(_look, wanted);
        if (AvoidObstacles && Blocked(_look, wanted, out float clear))
        {
            wanted = _look + Vector3.Normalize(wanted - _look) * clear;
            CurrentDistance = clear;
        }
        return wanted;
    }

    /// <summary>True when a static collider lies between <paramref name="from"/> and <paramref name="to"/>; <paramref name="clear"/> is the free distance.</summary>
    private bool Blocked(Vector3 from, Vector3 to, out float clear)
    {
        clear = 0f;
        var d = to - from;
        float len = d.Length();
        if (len < 1e-4f) return false;
        int n = Scene.Physics.RaycastAll(from, d / len, len, _hits, ObstacleLayers);
        for (int i = 0; i < n; i++)
        {
            var c = _hits[i].Collider;
            if (!c.IsStatic || (_target != null && c.Transform.IsChildOf(_target))) continue;
            clear = MathF.Max(MathF.Min(MinDistance, len), _hits[i].Distance - ObstacleMargin);
            return clear < len;
        }
        return false;
    }

    private Vector3 KeepAboveGround(Vector3 p)
    {
        float ground = GroundHeight;
        if (GroundSampler != null)
        {
            float g = GroundSampler(p);
            if (float.IsFinite(g)) ground = MathF.Max(ground, g);
        }
        float min = ground + GroundMargin;
        if (p.Y < min) p.Y = min;
        return p;
    }

    // The look point is smoothed already; aiming straight at it keeps the target steady on the screen.
    private void Face()
    {
        var dir = _look - Transform.Position;
        if (dir.LengthSquared() > 1e-8f) Transform.Rotation = MathUtil.LookRotation(dir);
    }

    private static float HeadingOf(Transform t, float fallback)
    {
        var f = t.Forward;
        if (f.X * f.X + f.Z * f.Z < 1e-8f) return fallback;
        return MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
    }

    private static float LerpAngle(float a, float b, float t)
    {
        float delta = ((b - a) % 360f + 540f) % 360f - 180f;
        return a + delta * t;
    }
}
