namespace Wolfwatch.Engine.Core;

/// <summary>Where a component is in its life. It only moves forward.</summary>
public enum ComponentState
{
    /// <summary>Attached, settings may still be filled in; no lifecycle call yet.</summary>
    Created,
    /// <summary><c>Awake</c> has run.</summary>
    Awake,
    /// <summary><c>Start</c> has run; the component takes part in frame updates while enabled.</summary>
    Started,
    /// <summary>Destroyed at the end of a frame; never called again.</summary>
    Destroyed,
}
