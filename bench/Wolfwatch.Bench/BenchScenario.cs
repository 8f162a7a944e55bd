using Wolfwatch.Engine.Scenes;

namespace Wolfwatch.Bench;

/// <summary>
/// One measured case: a name, what it holds, the code that fills the scene, and a count of the work its components
/// have done so far, so the table shows that the work really ran (a scene that silently does nothing is fast too).
/// </summary>
public sealed record BenchScenario(string Name, string Contents, Action<Scene> Build, Func<Scene, long> Work);
