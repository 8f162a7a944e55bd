using System.Numerics;

namespace Wolfwatch.Game.Content.World;

/// <summary>
/// One mission's content: its title, time, objective, briefing, where the dog starts, and <see cref="Toward"/>, the
/// point on the way to the mission's goal that the dog faces at the start (its heading is <see cref="Yaw"/>), and
/// <see cref="Light"/>, the time of day it is played in.
/// </summary>
public sealed record MissionRow(int Number, string Title, int Seconds, int Objective, string Instruction, Vector3 Spawn, Vector3 Toward,
    TimeOfDay Light = TimeOfDay.Noon)
{
    /// <summary>The dog's start heading in degrees about the vertical (0 is +Z, north): from the spawn toward <see cref="Toward"/>.</summary>
    public float Yaw => MathF.Atan2(Toward.X - Spawn.X, Toward.Z - Spawn.Z) * (180f / MathF.PI);
}
