namespace Wolfwatch.Engine.Scenes;

/// <summary>One entry of the build list: an index, a name and the builder that makes the scene.</summary>
public sealed record SceneDefinition(int Index, string Name, Func<ISceneBuilder> CreateBuilder);
