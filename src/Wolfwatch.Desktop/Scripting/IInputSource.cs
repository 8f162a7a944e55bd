using Wolfwatch.Engine.Core;

namespace Wolfwatch.Desktop.Scripting;

/// <summary>
/// Something that plays the game by writing into the runtime's input model once a frame, before the frame runs,
/// as a player's devices do: a random player, a bot. It never touches the game's objects.
/// </summary>
public interface IInputSource
{
    /// <summary>The name it is chosen by (on the command line, in a report).</summary>
    string Name { get; }

    /// <summary>Writes this frame's input; <paramref name="loopTime"/> is the unscaled loop time at the frame's start.</summary>
    void Update(double loopTime, Runtime runtime);
}
