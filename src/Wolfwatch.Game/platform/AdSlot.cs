using System.Numerics;

namespace Wolfwatch.Game.Platform;

/// <summary>
/// One way to place an ad card: pinned to <see cref="Anchor"/> of the window at <see cref="Position"/> with
/// <see cref="Size"/> (reference pixels, as a <c>UiRect.Place</c> takes them), free to slide by whole steps of
/// <see cref="Slide"/> either way to get clear of what the screen shows.
/// </summary>
public readonly record struct AdSlot(Vector2 Anchor, Vector2 Position, Vector2 Size, Vector2 Slide);
