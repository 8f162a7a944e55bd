namespace Wolfwatch.Game.Tests;

/// <summary>
/// Every test that touches the game's run-wide values belongs here: the saved progress and the session (single
/// instances), the class-wide combat values, the registered mission controller with its flags and the free
/// countdown. They are process-wide, so these tests run one at a time, each from <c>NewRun.Reset</c>. That is
/// every test that builds a dog (its movement reads the session), a mission controller, the gameplay scene or the
/// saved progress. Everything else a run needs (the device store, the bindings, the services) lives in its
/// runtime, so a test without those values gives its world a store of its own and runs beside the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStateCollection
{
    public const string Name = "Game run-wide state";
}
