using System.Numerics;

namespace Wolfwatch.Game.Content.Farm;

/// <summary>
/// One challenge level: what it asks, where the dog starts (on the ground, facing <see cref="Yaw"/>), how many
/// objectives it counts, whether it runs against a countdown, and the points tag of what it has the dog find.
/// </summary>
public sealed record ChallengeLevel(
    int Number,
    string Title,
    ChallengeKind Kind,
    Vector2 Spot,
    float Yaw,
    int Objective,
    float Seconds,
    string Instruction,
    string PointsTag = "",
    float Pace = 0f)
{
    /// <summary>Time-based levels show the timer and a countdown that fails the level when it runs out.</summary>
    public bool IsTimeBased => Seconds > 0f;
}
