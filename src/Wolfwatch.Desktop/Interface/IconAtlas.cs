/*
 * Paints sixteen small pictures side by side into one render texture and tells callers which
 * rectangle of it holds a named picture. A name's place in Names fixes its cell, and both the
 * painting and TryGet work from that index; the constructor adds the aliases to the same lookup.
 * TryGet touches no graphics, while Texture paints on first use. Painting switches render target
 * and leaves alpha blending set, so call Paint beforehand when drawing into another render
 * texture, as InterfaceRenderer does.
 */
using System.Numerics;
using Raylib_cs;

namespace Wolfwatch.Desktop.Interface;

/// <summary>
/// The interface's pictures, drawn once from shapes into one white texture, so any tint, size, fill cut and
/// rotation is a textured quad. Names are matched without regard to case, '-' or '_'. The texture is painted when
/// it is first needed or when the host calls <see cref="Paint()"/> (after the first frame is shown: painting it
/// on a software rasteriser costs tens of milliseconds that the start-up screen does not need to wait for).
/// </summary>
internal sealed class IconAtlas : IDisposable
{
    private const int Cell = 128;
    private const int Columns = 8;

    /// <summary>
    /// Order here is the cell order. Each name needs a case of the same spelling in Paint, or its
    /// cell stays clear.
    /// </summary>
    private static readonly string[] Names =
    {
        "star", "lock", "coin", "heart", "paw", "tooth", "arrow", "pause",
        "play", "gear", "doghead", "check", "cross", "circle", "staroutline", "bone",
    };

    /// <summary>
    /// Each value must be in Names, or the constructor throws KeyNotFoundException. Keys hold no
    /// separators, because TryLoose strips them from what it looks up.
    /// </summary>
    private static readonly Dictionary<string, string> Aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["dog"] = "doghead", ["locked"] = "lock", ["padlock"] = "lock", ["coins"] = "coin", ["life"] = "heart",
        ["health"] = "heart", ["settings"] = "gear", ["cog"] = "gear", ["tick"] = "check", ["ok"] = "check",
        ["close"] = "cross", ["x"] = "cross", ["dot"] = "circle", ["staredge"] = "staroutline", ["starempty"] = "staroutline",
        ["bite"] = "tooth", ["attack"] = "tooth", ["next"] = "arrow", ["right"] = "arrow", ["levellock"] = "lock",
    };

    private readonly Dictionary<string, int> _index = new(StringComparer.OrdinalIgnoreCase);
    private RenderTexture2D _target;
    private bool _painted;

    public IconAtlas()
    {
        for (int i = 0; i < Names.Length; i++) _index[Names[i]] = i;
        foreach (var (alias, name) in Aliases) _index[alias] = _index[name];
    }

    /// <summary>Paints the texture now, if it has not been painted yet. Outside a frame's drawing is best.</summary>
    public void Paint()
    {
        if (_painted) return;
        _painted = true;
        int rows = (Names.Length + Columns - 1) / Columns;
        _target = Raylib.LoadRenderTexture(Columns * Cell, rows * Cell);
        Raylib.BeginTextureMode(_target);
        // Clear, yet white: filtering and mipmaps mix edge texels with their empty neighbours, and
        // black there would put a dark fringe round each shape.
        Raylib.ClearBackground(new Color(255, 255, 255, 0));
        // Column is the remainder and row the quotient: doghead, index 10, lands in column 2, row
        // 1, at (256, 128).
        for (int i = 0; i < Names.Length; i++) Paint(Names[i], new Vector2(i % Columns * Cell, i / Columns * Cell), Cell);
        Raylib.EndTextureMode();
        // Comes after EndTextureMode, which flushes the queued shapes; made earlier, the smaller
        // levels could miss them. Trilinear filtering needs these levels.
        Raylib.GenTextureMipmaps(ref _target.Texture);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Trilinear);
    }

    public Texture2D Texture
    {
        get
        {
            Paint();
            return _target.Texture;
        }
    }

    /// <summary>The icon's cell in the texture; false for a name we have no picture for.</summary>
    public bool TryGet(string? name, out Rectangle source)
    {
        source = default;
        if (string.IsNullOrEmpty(name)) return false;
        // The exact lookup comes first because it builds no new string; only a miss goes on to
        // strip separators.
        if (!_index.TryGetValue(name, out int i) && !TryLoose(name, out i)) return false;
        // Render textures are stored upside down; a negative height reads them the right way up.
        source = new Rectangle(i % Columns * Cell, i / Columns * Cell + Cell, Cell, -Cell);
        return true;
    }

    private bool TryLoose(string name, out int i)
    {
        i = -1;
        if (name.IndexOf('-') < 0 && name.IndexOf('_') < 0 && name.IndexOf(' ') < 0) return false;
        // Only names with separators get here, and only when they are first seen by the interface: rare.
        return _index.TryGetValue(name.Replace("-", "").Replace("_", "").Replace(" ", ""), out i);
    }

    /// <summary>
    /// Draws one picture in the cell whose top left is o and whose side is s. Positions and sizes
    /// are fractions of the cell, with v running down, and later shapes cover earlier ones.
    /// </summary>
    private static void Paint(string name, Vector2 o, float s)
    {
        Vector2 P(float u, float v) => new(o.X + u * s, o.Y + v * s);
        var white = Color.White;
        // Tinting multiplies, so white takes the full tint, shade about 78 percent of it (200 /
        // 255) and dark about 24.
        var shade = new Color(200, 200, 200, 255);
        var dark = new Color(60, 60, 60, 255);
        switch (name)
        {
            case "star":
            case "staroutline":
                // Centred at 0.54, not 0.5, because a five-pointed star reaches further up than
                // down: its tip is at 0.07 and its feet at about 0.92.
                Star(P(0.5f, 0.54f), 0.47f * s, 0.2f * s, white);
                if (name == "staroutline") Star(P(0.5f, 0.54f), 0.33f * s, 0.14f * s, new Color(255, 255, 255, 0), cut: true);
                break;
            case "lock":
                // Angles from 180 to 360 are the upper half. The two small rectangles carry its
                // ends down into the body, which starts at 0.46.
                Raylib.DrawRing(P(0.5f, 0.44f), 0.15f * s, 0.25f * s, 180f, 360f, 24, white);
                Raylib.DrawRectangleRec(new Rectangle(P(0.25f, 0.43f), 0.1f * s, 0.06f * s), white);
                Raylib.DrawRectangleRec(new Rectangle(P(0.65f, 0.43f), 0.1f * s, 0.06f * s), white);
                Raylib.DrawRectangleRounded(new Rectangle(P(0.16f, 0.46f), 0.68f * s, 0.48f * s), 0.25f, 8, white);
                Raylib.DrawCircleV(P(0.5f, 0.64f), 0.07f * s, dark);
                Raylib.DrawRectangleRec(new Rectangle(P(0.47f, 0.65f), 0.06f * s, 0.15f * s), dark);
                break;
            case "coin":
                Raylib.DrawCircleV(P(0.5f, 0.5f), 0.46f * s, shade);
                Raylib.DrawCircleV(P(0.5f, 0.5f), 0.38f * s, white);
                Raylib.DrawRectangleRounded(new Rectangle(P(0.43f, 0.27f), 0.14f * s, 0.46f * s), 0.6f, 6, shade);
                break;
            case "heart":
                Raylib.DrawCircleV(P(0.31f, 0.37f), 0.21f * s, white);
                Raylib.DrawCircleV(P(0.69f, 0.37f), 0.21f * s, white);
                Shapes.Triangle(P(0.115f, 0.47f), P(0.885f, 0.47f), P(0.5f, 0.9f), white);
                // Closes the sliver between the lobes, whose lower crossing is at about 0.46, and
                // the large triangle, which starts at 0.47.
                Shapes.Triangle(P(0.3f, 0.3f), P(0.7f, 0.3f), P(0.5f, 0.6f), white);
                break;
            case "paw":
                Raylib.DrawEllipse((int)P(0.5f, 0.67f).X, (int)P(0.5f, 0.67f).Y, 0.25f * s, 0.21f * s, white);
                Raylib.DrawCircleV(P(0.2f, 0.44f), 0.1f * s, white);
                Raylib.DrawCircleV(P(0.37f, 0.24f), 0.105f * s, white);
                Raylib.DrawCircleV(P(0.63f, 0.24f), 0.105f * s, white);
                Raylib.DrawCircleV(P(0.8f, 0.44f), 0.1f * s, white);
                break;
            case "tooth":
                Raylib.DrawRectangleRounded(new Rectangle(P(0.2f, 0.08f), 0.6f * s, 0.48f * s), 0.6f, 10, white);
                Shapes.Triangle(P(0.2f, 0.4f), P(0.48f, 0.4f), P(0.3f, 0.93f), white);
                Shapes.Triangle(P(0.52f, 0.4f), P(0.8f, 0.4f), P(0.7f, 0.93f), white);
                break;
            case "arrow":
                Raylib.DrawRectangleRec(new Rectangle(P(0.08f, 0.39f), 0.5f * s, 0.22f * s), white);
                Shapes.Triangle(P(0.5f, 0.12f), P(0.95f, 0.5f), P(0.5f, 0.88f), white);
                break;
            case "pause":
                Raylib.DrawRectangleRounded(new Rectangle(P(0.2f, 0.14f), 0.22f * s, 0.72f * s), 0.3f, 6, white);
                Raylib.DrawRectangleRounded(new Rectangle(P(0.58f, 0.14f), 0.22f * s, 0.72f * s), 0.3f, 6, white);
                break;
            case "play":
                Shapes.Triangle(P(0.24f, 0.1f), P(0.9f, 0.5f), P(0.24f, 0.9f), white);
                break;
            case "gear":
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.Tau / 8f;
                    var c = P(0.5f, 0.5f);
                    Vector2 At(float r, float da) => c + new Vector2(MathF.Sin(a + da), -MathF.Cos(a + da)) * r * s;
                    // Teeth start at radius 0.3, inside the ring's outer 0.36, so no gap shows
                    // where they join.
                    Shapes.Quad(At(0.3f, -0.24f), At(0.47f, -0.15f), At(0.47f, 0.15f), At(0.3f, 0.24f), white);
                }
                Raylib.DrawRing(P(0.5f, 0.5f), 0.16f * s, 0.36f * s, 0f, 360f, 32, white);
                break;
            case "doghead":
                // Ears come first, so the head's circle covers their inner corners.
                Shapes.Triangle(P(0.14f, 0.5f), P(0.2f, 0.08f), P(0.45f, 0.3f), shade);
                Shapes.Triangle(P(0.86f, 0.5f), P(0.8f, 0.08f), P(0.55f, 0.3f), shade);
                Raylib.DrawCircleV(P(0.5f, 0.52f), 0.31f * s, white);
                Raylib.DrawEllipse((int)P(0.5f, 0.71f).X, (int)P(0.5f, 0.71f).Y, 0.18f * s, 0.13f * s, shade);
                Raylib.DrawCircleV(P(0.5f, 0.64f), 0.065f * s, dark);
                Raylib.DrawCircleV(P(0.38f, 0.46f), 0.045f * s, dark);
                Raylib.DrawCircleV(P(0.62f, 0.46f), 0.045f * s, dark);
                break;
            case "check":
                Raylib.DrawLineEx(P(0.14f, 0.52f), P(0.4f, 0.78f), 0.15f * s, white);
                Raylib.DrawLineEx(P(0.36f, 0.78f), P(0.88f, 0.2f), 0.15f * s, white);
                // Rounds the joint of the two square-ended strokes; the radius is half their
                // thickness.
                Raylib.DrawCircleV(P(0.38f, 0.77f), 0.075f * s, white);
                break;
            case "cross":
                Raylib.DrawLineEx(P(0.18f, 0.18f), P(0.82f, 0.82f), 0.16f * s, white);
                Raylib.DrawLineEx(P(0.82f, 0.18f), P(0.18f, 0.82f), 0.16f * s, white);
                break;
            case "circle":
                Raylib.DrawCircleV(P(0.5f, 0.5f), 0.46f * s, white);
                break;
            case "bone":
                Raylib.DrawRectangleRec(new Rectangle(P(0.22f, 0.42f), 0.56f * s, 0.16f * s), white);
                foreach (var (u, v) in new[] { (0.2f, 0.38f), (0.2f, 0.62f), (0.8f, 0.38f), (0.8f, 0.62f) })
                    Raylib.DrawCircleV(P(u, v), 0.12f * s, white);
                break;
        }
    }

    private static void Star(Vector2 c, float outer, float inner, Color color, bool cut = false)
    {
        // Set before the mode, since switching to Custom applies the factors stored by then.
        if (cut) Rlgl.SetBlendFactors(1, 0, 0x8006); // write the colour as is: punches a clear hole
        if (cut) Rlgl.SetBlendMode(BlendMode.Custom);
        for (int k = 0; k < 10; k++)
        {
            // Ten triangles fan out from the centre, 36 degrees each. Even k runs from a point to
            // a notch and odd k back again; k = 0 starts straight up.
            float a0 = k * MathF.PI / 5f, a1 = (k + 1) * MathF.PI / 5f;
            float r0 = k % 2 == 0 ? outer : inner, r1 = k % 2 == 0 ? inner : outer;
            var p0 = c + new Vector2(MathF.Sin(a0), -MathF.Cos(a0)) * r0;
            var p1 = c + new Vector2(MathF.Sin(a1), -MathF.Cos(a1)) * r1;
            Shapes.Triangle(c, p0, p1, color);
        }
        if (cut)
        {
            // Triangles may still be queued here and must be drawn under the custom mode: with
            // alpha blending, a colour of zero alpha changes nothing and no hole would appear.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }
    }

    public void Dispose()
    {
        // The render texture exists only once Paint has run.
        if (_painted) Raylib.UnloadRenderTexture(_target);
    }
}
