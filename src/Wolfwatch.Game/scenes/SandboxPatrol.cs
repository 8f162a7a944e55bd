/*
 * Sends the sheep round SheepWaypoints in a loop: Start heads for the first target, and Update
 * picks the next index whenever a leg ends, wrapping from the last to the first.
 */
using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Navigation;

namespace Wolfwatch.Game.Scenes;

/// <summary>Walks the nav agent from waypoint to waypoint; the first leg has the barn in the way.</summary>
internal sealed class SandboxPatrol : Component, IUpdatable
{
    private NavAgent _agent = null!;
    private int _next = 1;

    public int Reached;

    protected override void Start()
    {
        _agent = GetComponent<NavAgent>()!;
        Head();
    }

    private void Head()
    {
        if (!_agent.SetDestination(SandboxSceneBuilder.SheepWaypoints[_next]))
            Log.Warn($"sandbox: the sheep finds no way to waypoint {_next}");
    }

    public void Update()
    {
        if (_agent.HasPath && _agent.RemainingDistance > _agent.StoppingDistance + 0.05f) return;
        // With no path left, the leg counts as reached only within 1 unit of its waypoint;
        // otherwise the patrol moves on without counting it.
        if (_agent.HasPath || Vector3.Distance(_agent.GroundPosition, SandboxSceneBuilder.SheepWaypoints[_next]) < 1f)
        {
            Reached++;
            Log.Line($"sandbox: sheep reached waypoint {_next}");
        }
        _next = (_next + 1) % SandboxSceneBuilder.SheepWaypoints.Length;
        Head();
    }
}
