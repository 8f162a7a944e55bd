using Wolfwatch.Engine.Scenes;

namespace Wolfwatch.Game.Tests.Frontend;

/// <summary>A scene that builds in the given steps, one a frame in a background load, and holds nothing.</summary>
public sealed class SteppedBuilder(params float[] steps) : ISceneBuilder
{
    public IEnumerable<float> Build(Scene scene)
    {
        foreach (var s in steps) yield return s;
    }
}
