namespace Wolfwatch.Engine.Scenes;

/// <summary>A background scene load. Progress reaches 0.9 once the scene is built and 1 once it has been switched in.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneDefinition definition) => Definition = definition;

    public SceneDefinition Definition { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>False while a finished build should wait before it is switched in.</summary>
    public bool AllowSceneActivation { get; set; } = true;
    /// <summary>Every builder step has run: what is left is the switch, at the end of a frame that allows it.</summary>
    public bool IsBuilt => Steps == null && Scene != null && !IsDone;

    /// <summary>A switch asked for with LoadScene: the scene on show stands still until this one comes in.</summary>
    public bool HoldsScene { get; internal set; }

    internal Scene? Scene;
    internal IEnumerator<float>? Steps;
}
