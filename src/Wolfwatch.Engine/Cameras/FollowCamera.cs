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
/// The camera never shows the inside of a wall or a model: what stands between the look point and the wanted
/// spot (a static collider, a part of <see cref="Scenery"/>, the followed model itself) pulls it in; where that
/// would bring it closer than <see cref="MinDistance"/>, it rises over the obstacle instead; and the spot it
/// takes keeps <see cref="Clearance"/> from everything, thin props too. It never goes below
/// <see cref="GroundHeight"/> plus <see cref="GroundMargin"/> (or the height given by <see cref="GroundSampler"/>).
/// </summary>
public sealed class FollowCamera : Component, ILateUpdatable
{
    /// <summary>Degrees added to the usual pitch, in turn, when the usual line is blocked too close.</summary>
    private static readonly float[] RiseSteps = { 0f, 15f, 30f, 45f, 60f, 75f, 90f };
    private const float HighestPitch = 88f;
    /// <summary>How far the camera steps in at a time while its spot still touches something.</summary>
    private const float StepIn = 0.2f;

    private readonly List<RaycastHit> _hits = new();
    private readonly List<Collider> _overlaps = new();
    private readonly List<Rendering.MeshRenderer> _targetParts = new();
    private Transform? _target;
    private Transform? _targetRoot;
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
    /// <summary>Drawn scenery without colliders of its own that the camera must stay out of.</summary>
    public CameraObstacles? Scenery;
    /// <summary>World units kept free around the camera, a little more than its near plane reaches.</summary>
    public float Clearance = 0.3f;

    /// <summary>The transform followed; null leaves the camera where it is.</summary>
    public Transform? Target
    {
        get => _target;
        set
        {
            if (_target == value) return;
            _target = value;
            _placed = false;
            // The followed model moves, so its parts are tested where they are each frame.
            _targetParts.Clear();
            _targetRoot = value;
            while (_targetRoot?.Parent != null) _targetRoot = _targetRoot.Parent;
            _targetRoot?.Object.GetComponentsInChildren(includeInactive: true, _targetParts);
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
        Transform.Position = KeepAboveGround(Wanted(t));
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
        var wanted = KeepAboveGround(Wanted(t));
        var pos = Vector3.Lerp(Transform.Position, wanted, Factor(PositionDamping, dt));
        if (AvoidObstacles)
        {
            // Never let smoothing swing the camera through the obstacle that pulled the wanted spot in or up.
            var d = pos - _look;
            float len = d.Length();
            if (len > 1e-4f)
            {
                float free = Free(_look, d / len, len);
                if (free < len - 1e-4f) pos = free >= MathF.Min(MinDistance, len) ? _look + d / len * free : wanted;
            }
        }
        pos = KeepAboveGround(pos);
        if (AvoidObstacles && Touches(pos)) pos = wanted;
        Transform.Position = pos;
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
        if (!AvoidObstacles) return wanted;
        var d = wanted - _look;
        float len = d.Length();
        if (len < 1e-4f) return wanted;
        float across = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        var flat = across > 1e-4f ? new Vector3(d.X / across, 0f, d.Z / across) : back;
        float pitch = MathF.Atan2(d.Y, across) * MathUtil.Rad2Deg;
        float need = MathF.Min(MinDistance, len);
        float bestFree = -1f;
        var best = wanted;
        foreach (float rise in RiseSteps)
        {
            float p = MathF.Min(pitch + rise, HighestPitch) * MathUtil.Deg2Rad;
            var dir = flat * MathF.Cos(p) + Vector3.UnitY * MathF.Sin(p);
            float free = Free(_look, dir, len);
            if (free > bestFree)
            {
                bestFree = free;
                best = _look + dir * free;
            }
            // Pulled in, but no closer than the model allows; else rise over what is in the way.
            if (free >= need - 1e-4f) break;
            if (pitch + rise >= HighestPitch) break;
        }
        CurrentDistance = MathF.Max(bestFree, 0f);
        return best;
    }

    /// <summary>How far from <paramref name="from"/> along <paramref name="dir"/> the camera may stand, up to <paramref name="len"/>.</summary>
    private float Free(Vector3 from, Vector3 dir, float len)
    {
        float free = len;
        int n = Scene.Physics.RaycastAll(from, dir, len, _hits, ObstacleLayers);
        for (int i = 0; i < n; i++)
        {
            var c = _hits[i].Collider;
            if (!Counts(c)) continue;
            free = MathF.Min(free, _hits[i].Distance - ObstacleMargin);
        }
        if (Scenery != null) free = Scenery.FreeDistance(from, dir, MathF.Max(free, 0f), Clearance, withThin: false);
        for (int i = 0; i < _targetParts.Count; i++)
            free = CameraObstacles.FreeDistance(_targetParts[i], from, dir, MathF.Max(free, 0f), Clearance);
        free = MathF.Max(free, 0f);
        // A thin prop, or a wall met at a slant, may still be too close to the spot itself: step in until clear.
        while (free > 0f && Touches(from + dir * free)) free = MathF.Max(0f, free - StepIn);
        return free;
    }

    /// <summary>True when the camera at <paramref name="p"/> would touch a wall, a drawn part or the followed model.</summary>
    private bool Touches(Vector3 p)
    {
        if (Scenery != null && Scenery.Touches(p, Clearance)) return true;
        for (int i = 0; i < _targetParts.Count; i++)
            if (CameraObstacles.Touches(_targetParts[i], p, Clearance)) return true;
        int n = Scene.Physics.OverlapSphere(p, Clearance, _overlaps, ObstacleLayers, hitTriggers: false);
        for (int i = 0; i < n; i++)
            if (Counts(_overlaps[i])) return true;
        return false;
    }

    // Moving bodies (wolves, the dog's own capsule) come and go; only the scenery holds the camera back.
    private bool Counts(Collider c) => c.IsStatic && !(_targetRoot != null && c.Transform.IsChildOf(_targetRoot));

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
