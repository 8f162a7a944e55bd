using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Game.Opponents;

/// <summary>
/// Steers its object along a list of waypoints: it turns toward the waypoint it is heading for, waits there for
/// <see cref="pauseDuration"/> seconds of game time once it is within half a unit, then heads for the next, and after
/// the last starts over when <see cref="loop"/> is set. It only turns its object; whatever walks the object forward
/// (a walk that carries it) is the scene's.
/// </summary>
public class WayPoint : Component, IUpdatable
{
    /// <summary>Closer than this to a waypoint counts as being there.</summary>
    public const float ArriveDistance = 0.5f;

    public Transform[] waypoint = Array.Empty<Transform>();
    public bool loop = true;
    public float dampingLook = 6f;
    public float pauseDuration;
    /// <summary>Game-clock time of arrival at the current waypoint; 0 while not yet there.</summary>
    public float curTime;
    public int currentWaypoint;
    /// <summary>When set, the patrol does nothing at all; only the scene sets it.</summary>
    public bool deathState;

    public void Update()
    {
        if (deathState) return;
        if (currentWaypoint < waypoint.Length) patrol();
        else if (loop) currentWaypoint = 0;
    }

    /// <summary>One steering step toward the current waypoint, or one step of waiting at it.</summary>
    public void patrol()
    {
        var target = waypoint[currentWaypoint];
        if (target == null) return;
        var here = Transform.Position;
        var offset = new Vector3(target.Position.X, here.Y, target.Position.Z) - here;
        if (offset.Length() < ArriveDistance)
        {
            float now = (float)Clock.Time;
            if (curTime == 0f) curTime = now;
            if (now - curTime >= pauseDuration)
            {
                curTime = 0f;
                currentWaypoint++;
            }
            return;
        }
        // A long frame must not turn it past the heading it turns toward.
        float t = Math.Clamp(Clock.DeltaTime * dampingLook, 0f, 1f);
        Transform.Rotation = MathUtil.Slerp(Transform.Rotation, MathUtil.LookRotation(offset), t);
    }

    /// <summary>True while it is heading for a waypoint, not waiting at one or done with its path.</summary>
    public bool IsUnderWay
    {
        get
        {
            if (deathState || currentWaypoint >= waypoint.Length || waypoint[currentWaypoint] == null) return false;
            var here = Transform.Position;
            var p = waypoint[currentWaypoint].Position;
            return new Vector2(p.X - here.X, p.Z - here.Z).Length() >= ArriveDistance;
        }
    }
}
