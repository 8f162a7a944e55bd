namespace Wolfwatch.Desktop.Tests;

/// <summary>Tests that run the game itself (its run-wide values) or change the process environment go one at a time.</summary>
[CollectionDefinition("Game process", DisableParallelization = true)]
public sealed class GameProcessCollection;
