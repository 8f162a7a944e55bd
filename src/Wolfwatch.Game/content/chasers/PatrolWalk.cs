using Wolfwatch.Engine.Animation;
using Wolfwatch.Engine.Core;
using Wolfwatch.Game.Opponents;

namespace Wolfwatch.Game.Content.Chasers;

/// <summary>
/// Walks a patrolling villager or animal forward while its <see cref="WayPoint"/> has it heading somewhere, slower
/// while it is still turning toward the waypoint, and stands it (with its clip stopped) while it waits at a
/// waypoint or has walked its whole path.
/// </summary>
public sealed class PatrolWalk : Component, IUpdatable
{
    public float speed = 1.2f;
    /// <summary>The clip that plays while it walks; none is stopped or started when empty.</summary>
    public string walkClip = "Walk";

    private WayPoint? _patrol;
    private ClipPlayer? _clips;
    // The walk clip plays from the start, so the first frame that stands stops it.
    private bool _walking = true;

    protected override void Awake()
    {
        _patrol = GetComponent<WayPoint>();
        _clips = GetComponent<ClipPlayer>();
    }

    public void Update()
    {
        if (_patrol == null) return;
        bool walk = _patrol.IsUnderWay;
        if (walk)
        {
            var target = _patrol.waypoint[_patrol.currentWaypoint].Position - Transform.Position;
            target.Y = 0f;
            var forward = Transform.Forward;
            float along = target.LengthSquared() > 1e-6f ? System.Numerics.Vector3.Dot(System.Numerics.Vector3.Normalize(target), forward) : 1f;
            // Facing away it turns on the spot first, so it never circles its waypoint.
            Transform.Position += forward * (speed * Math.Max(0f, along) * Clock.DeltaTime);
        }
        if (walk == _walking || _clips == null || walkClip.Length == 0) return;
        _walking = walk;
        if (walk) _clips.Play(walkClip);
        else _clips.Stop();
    }
}
