namespace Wolfwatch.Engine.Scenes;

/// <summary>
/// Fills a new scene with its objects. <see cref="Build"/> runs in steps: each yielded value is the fraction of the
/// build done so far (0..1). An immediate load runs every step at once; a background load runs one step per frame.
/// </summary>
public interface ISceneBuilder
{
    IEnumerable<float> Build(Scene scene);
}
