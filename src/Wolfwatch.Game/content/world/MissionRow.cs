using System.Numerics;

namespace Wolfwatch.Game.Content.World;

/// <summary>One mission's content: its title, time, objective, briefing and where the dog starts.</summary>
public sealed record MissionRow(int Number, string Title, int Seconds, int Objective, string Instruction, Vector3 Spawn, float Yaw);
