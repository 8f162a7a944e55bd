using Wolfwatch.Engine.Input;

namespace Wolfwatch.Bench;

/// <summary>Steady play in the scene the game ships, built by its own build list.</summary>
public static class GameplayWorkloads
{
    public static IReadOnlyList<GameplayScenario> All { get; } =
    [
        new("gameplay idle", "mission 1, dog 1, standing still", Mission: 1, Dog: 1, Held: [], Walks: false),
        // W stays held: mission 1 teaches steering first and takes it away again once the key is let go.
        new("gameplay walk", "mission 1, dog 1, W held", Mission: 1, Dog: 1, Held: [Key.W], Walks: true),
        new("gameplay m2 idle", "mission 2, dog 1, standing still", Mission: 2, Dog: 1, Held: [], Walks: false),
        // The road loop's traffic: six cars in mission 4, ten in mission 8.
        new("gameplay m4 traffic", "mission 4, dog 1, standing still, 6 cars", Mission: 4, Dog: 1, Held: [], Walks: false),
        new("gameplay m8 traffic", "mission 8, dog 1, standing still, 10 cars", Mission: 8, Dog: 1, Held: [], Walks: false),
        new("gameplay m2 fight", "mission 2, dog 1, W held: walks into the first wolf, which chases and bites it", Mission: 2, Dog: 1, Held: [Key.W], Walks: false),
    ];
}
