using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Game.Platform;

/// <summary>One of the game's own promotional cards that the local advertising service shows in its places.</summary>
public sealed record PromoCard(string Title, string Line, Color Accent);
