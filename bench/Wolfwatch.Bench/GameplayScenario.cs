using Wolfwatch.Engine.Input;

namespace Wolfwatch.Bench;

/// <summary>
/// A case played in the game's real gameplay scene: the mission and dog put into the session, and the keys held
/// down from the moment the briefing is closed to the end of the run. When <paramref name="Walks"/> is set the
/// work shown is the distance the dog covered (centimetres per frame); otherwise it is the game time that passed
/// (milliseconds per frame), which shows the briefing really let the world run.
/// </summary>
public sealed record GameplayScenario(string Name, string Contents, int Mission, int Dog, Key[] Held, bool Walks);
