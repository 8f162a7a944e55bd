using System.Numerics;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Game.Scenes;

/// <summary>The tutorial's pointer: a bright arrow that bobs toward the control below it.</summary>
public sealed class GameplayControlsArrow : UiWidget
{
    public Color Color = new(1f, 0.84f, 0.15f);
    public Color Outline = new(0.15f, 0.1f, 0f, 0.9f);
    /// <summary>Reference pixels of the bob.</summary>
    public float Bob = 10f;

    public GameplayControlsArrow() => RaycastTarget = false;

    private static Color Tint(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    protected override void Draw(UiDrawList list, PixelRect rect, float scale, Color tint)
    {
        // Real time, so the arrow keeps moving on a frozen (paused) world and under the mission dialog.
        float bob = MathF.Sin((float)Clock.RealTime * 6f) * Bob * scale;
        var c = rect.Center + new Vector2(0f, bob);
        float w = rect.Width * 0.5f, h = rect.Height * 0.5f;
        var color = Tint(Color, tint);
        var stem = new PixelRect(c.X - w * 0.28f, c.Y - h, w * 0.56f, h * 1.05f);
        list.Rect(new PixelRect(stem.X - 2f * scale, stem.Y - 2f * scale, stem.Width + 4f * scale, stem.Height + 2f * scale), Tint(Outline, tint));
        list.Rect(stem, color);
        var p0 = new Vector2(c.X - w, c.Y);
        var p1 = new Vector2(c.X + w, c.Y);
        var p2 = new Vector2(c.X, c.Y + h);
        // Counter-clockwise on screen: left corner, tip, right corner.
        list.Triangle(p0 + new Vector2(-3f * scale, -2f * scale), p2 + new Vector2(0f, 4f * scale), p1 + new Vector2(3f * scale, -2f * scale), Tint(Outline, tint));
        list.Triangle(p0, p2, p1, color);
    }
}
