using System.Numerics;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Game.Platform;

/// <summary>
/// Finds where an ad card may go: the first of its slots, at the smallest slide from the slot's own position,
/// whose rectangle lies on the screen and touches nothing the player needs (controls, dialog cards, the HUD)
/// and no card placed before it. A card with no such spot is not shown.
/// </summary>
public static class AdPlacement
{
    /// <summary>Slides tried each way before a slot gives up.</summary>
    public const int MaxSlideSteps = 40;

    /// <summary>Pixels kept between a card and what it avoids.</summary>
    public const float Gap = 4f;

    /// <summary>
    /// Tries <paramref name="slots"/> in order. On success <paramref name="position"/> and <paramref name="slot"/>
    /// are what to give the card's <c>UiRect.Place</c>, and <paramref name="rect"/> is where it lands in pixels.
    /// </summary>
    public static bool TryPlace(ReadOnlySpan<AdSlot> slots, PixelRect screen, float scale, IReadOnlyList<PixelRect> avoid,
        IReadOnlyList<PixelRect> placed, out int slot, out Vector2 position, out PixelRect rect)
    {
        for (int s = 0; s < slots.Length; s++)
        {
            var c = slots[s];
            for (int k = 0; k <= 2 * MaxSlideSteps; k++)
            {
                // 0, +1, -1, +2, -2, ...
                int step = (k + 1) / 2 * (k % 2 == 1 ? 1 : -1);
                if (c.Slide == Vector2.Zero && step != 0) break;
                var at = c.Position + c.Slide * step;
                var r = RectFor(c.Anchor, at, c.Size, screen, scale);
                if (!OnScreen(r, screen)) continue;
                if (Touches(r, avoid, scale) || Touches(r, placed, scale)) continue;
                slot = s;
                position = at;
                rect = r;
                return true;
            }
        }
        slot = -1;
        position = default;
        rect = default;
        return false;
    }

    /// <summary>The window rectangle of a card pinned at <paramref name="anchor"/> (its pivot is the anchor too).</summary>
    public static PixelRect RectFor(Vector2 anchor, Vector2 position, Vector2 size, PixelRect screen, float scale)
    {
        float w = size.X * scale, h = size.Y * scale;
        float px = screen.X + anchor.X * screen.Width + position.X * scale;
        float py = screen.Y + anchor.Y * screen.Height + position.Y * scale;
        return new PixelRect(px - anchor.X * w, py - anchor.Y * h, w, h);
    }

    public static bool Overlaps(PixelRect a, PixelRect b) =>
        a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom && a.Width > 0f && a.Height > 0f && b.Width > 0f && b.Height > 0f;

    private static bool OnScreen(PixelRect r, PixelRect screen) =>
        r.X >= screen.X - 0.5f && r.Y >= screen.Y - 0.5f && r.Right <= screen.Right + 0.5f && r.Bottom <= screen.Bottom + 0.5f;

    private static bool Touches(PixelRect r, IReadOnlyList<PixelRect> others, float scale)
    {
        float g = Gap * scale;
        var grown = new PixelRect(r.X - g, r.Y - g, r.Width + 2f * g, r.Height + 2f * g);
        for (int i = 0; i < others.Count; i++)
            if (Overlaps(grown, others[i])) return true;
        return false;
    }
}
