namespace Wolfwatch.Game.Tests;

/// <summary>
/// Every test that touches the game's run-wide values (the single instances, the class-wide combat values, the
/// device store) belongs here: they are process-wide, so these tests run one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStateCollection
{
    public const string Name = "Game run-wide state";
}
