/*
 * Paints one of six landscapes from rectangles, circles, triangles and lines. Draw keeps the
 * target rectangle and the clamped alpha in two fields, clips to the rectangle and calls one scene
 * method; scenes and shape helpers read those fields, so they belong inside a Draw call. Scenes
 * are laid out in fractions of the picture, u running from left to right and v from top to bottom,
 * and the lowest helpers turn these into pixels. Nothing sorts the shapes: later calls cover
 * earlier ones, so every scene starts with its sky and ends with its foreground.
 */
using System.Numerics;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Game.Frontend;

/// <summary>
/// A small painting of one of the valley's places, for a track's tile and its loading preview: the way to the
/// village, the barn, the field at dusk, the square, the road loop and the pack between farm and village. Drawn
/// from shapes every frame at whatever size the 2D layer gives it, so it is sharp in any window.
/// </summary>
public sealed class SelectionScriptPicture : Element2D
{
    /// <summary>The place shown: the track number, 1 to 6.</summary>
    public int place = 1;
    /// <summary>
    /// Reported as the element's local size. The scenes never read it: they scale to the pixel
    /// rectangle handed to Draw, so another size or shape needs no change to their coordinates.
    /// </summary>
    public Vector2 Size = new(260f, 146f);
    /// <summary>Multiplies every colour's alpha.</summary>
    public float Alpha = 1f;

    private static readonly Color DaySky = Color.FromHex("#5B9BE0");
    /// <summary>
    /// Also the glass of the cars, so a change here shows in more than the day skies.
    /// </summary>
    private static readonly Color DayHorizon = Color.FromHex("#CFE6F2");
    private static readonly Color DuskSky = Color.FromHex("#3B2E63");
    private static readonly Color DuskHorizon = Color.FromHex("#F29A5B");
    private static readonly Color NightSky = Color.FromHex("#141B38");
    private static readonly Color NightHorizon = Color.FromHex("#4B5C8C");
    private static readonly Color Sun = Color.FromHex("#FFE08A");
    private static readonly Color Moon = Color.FromHex("#F4EED8");
    private static readonly Color FarHill = Color.FromHex("#7FAF6A");
    private static readonly Color NearHill = Color.FromHex("#5E9A4C");
    private static readonly Color Grass = Color.FromHex("#6DA84F");
    private static readonly Color DuskGrass = Color.FromHex("#5A6B3A");
    private static readonly Color NightGrass = Color.FromHex("#2E4A36");
    private static readonly Color Dirt = Color.FromHex("#C8A26B");
    private static readonly Color Asphalt = Color.FromHex("#55595E");
    private static readonly Color Stripe = Color.FromHex("#F2F2E6");
    private static readonly Color Wood = Color.FromHex("#8A5A34");
    private static readonly Color Pine = Color.FromHex("#2F6B3A");
    private static readonly Color Wall = Color.FromHex("#EADBC2");
    private static readonly Color Roof = Color.FromHex("#B5523B");
    private static readonly Color Window = Color.FromHex("#FFE9A8");
    private static readonly Color BarnRed = Color.FromHex("#A8322B");
    private static readonly Color WolfGrey = Color.FromHex("#6E6A70");
    /// <summary>
    /// Shared beyond the wolves: the cars' wheels and the dog's eye use it too.
    /// </summary>
    private static readonly Color WolfDark = Color.FromHex("#2A2630");
    private static readonly Color DogTan = Color.FromHex("#D9A55B");
    /// <summary>
    /// Also the wolves' eyes, where it has to stand out against both the grey and the dark coat.
    /// </summary>
    private static readonly Color Flag = Color.FromHex("#F4C430");
    private static readonly Color Stone = Color.FromHex("#9C9A94");
    private static readonly Color Water = Color.FromHex("#6FB7E0");
    private static readonly Color Crop = Color.FromHex("#D8B45A");
    private static readonly Color CarBlue = Color.FromHex("#3C6FA3");
    private static readonly Color CarRed = Color.FromHex("#D4573A");
    // The rest of the palette, named by colour.
    private static readonly Color Hex283247 = Color.FromHex("#283247");
    private static readonly Color Hex2F3A2C = Color.FromHex("#2F3A2C");
    private static readonly Color Hex34405E = Color.FromHex("#34405E");
    private static readonly Color Hex3A3E50 = Color.FromHex("#3A3E50");
    private static readonly Color Hex4A2E2A = Color.FromHex("#4A2E2A");
    private static readonly Color Hex4E4A52 = Color.FromHex("#4E4A52");
    private static readonly Color Hex5A2A24 = Color.FromHex("#5A2A24");
    private static readonly Color Hex5E6E8A = Color.FromHex("#5E6E8A");
    private static readonly Color Hex6B5A6E = Color.FromHex("#6B5A6E");
    private static readonly Color Hex7A4E38 = Color.FromHex("#7A4E38");
    private static readonly Color Hex7A5230 = Color.FromHex("#7A5230");
    private static readonly Color Hex8A5A34 = Color.FromHex("#8A5A34");
    private static readonly Color Hex8C6A4A = Color.FromHex("#8C6A4A");
    private static readonly Color Hex8C8070 = Color.FromHex("#8C8070");
    private static readonly Color Hex8E877A = Color.FromHex("#8E877A");
    private static readonly Color HexBDB6A6 = Color.FromHex("#BDB6A6");
    private static readonly Color HexE2C9A0 = Color.FromHex("#E2C9A0");
    private static readonly Color HexF3EDE0 = Color.FromHex("#F3EDE0");
    private static readonly Color HexFFB36B = Color.FromHex("#FFB36B");

    /// <summary>
    /// The picture's rectangle in pixels, set anew by each Draw before any helper runs; every
    /// conversion from fractions starts from it.
    /// </summary>
    private PixelRect _r;
    /// <summary>
    /// Alpha limited to 0 to 1 for the current Draw, so a value of 1.5 paints like 1.
    /// </summary>
    private float _alpha;

    public override Vector2 LocalSize => Size;

    protected override void Draw(UiDrawList list, PixelRect rect, float pixelScale)
    {
        _r = rect;
        _alpha = Math.Clamp(Alpha, 0f, 1f);
        // An empty picture has to stop here: Tree and Animal divide by the width. Leaving before
        // PushClip also keeps the push and the pop in pairs.
        if (_alpha <= 0f || rect.Width <= 0f || rect.Height <= 0f) return;
        // The scenes rely on this clip, since many shapes run past the edge on purpose: the dirt
        // road and the crop rows end at v = 1.02, and the hills are circles reaching far below the
        // picture.
        list.PushClip(rect);
        switch (place)
        {
            case 1: VillageWay(list); break;
            case 2: Barn(list); break;
            case 3: FieldAtDusk(list); break;
            case 4: Square(list); break;
            case 5: RoadLoop(list); break;
            // Track 6 has no case of its own, so any number outside 1 to 5, such as 0 or 7, gets
            // this picture as well.
            default: BigPack(list); break;
        }
        list.PopClip();
    }

    // ---- the six places --------------------------------------------------------------

    private void VillageWay(UiDrawList l)
    {
        Sky(l, DaySky, DayHorizon);
        Disc(l, 0.84f, 0.2f, 0.09f, Sun);
        Hills(l, FarHill, NearHill);
        Ground(l, 0.62f, Grass);
        // The dirt road winds from the front to the village on the rise.
        Quad(l, 0.38f, 1.02f, 0.7f, 1.02f, 0.56f, 0.62f, 0.5f, 0.62f, Dirt);
        House(l, 0.64f, 0.6f, 0.1f, 0.1f, Wall, Roof);
        House(l, 0.76f, 0.62f, 0.09f, 0.09f, Wall, Hex8C6A4A);
        House(l, 0.3f, 0.61f, 0.08f, 0.08f, Wall, Roof);
        Tree(l, 0.12f, 0.72f, 0.2f);
        Tree(l, 0.2f, 0.66f, 0.14f);
        Tree(l, 0.9f, 0.74f, 0.22f);
        // The yellow flag at the well, the end of the way.
        Disc(l, 0.555f, 0.63f, 0.025f, Stone);
        Line(l, 0.57f, 0.64f, 0.57f, 0.47f, Wood, 0.012f);
        Tri(l, 0.57f, 0.47f, 0.66f, 0.51f, 0.57f, 0.55f, Flag);
        Animal(l, 0.46f, 0.9f, 0.16f, DogTan, right: true, dog: true);
    }

    private void Barn(UiDrawList l)
    {
        Sky(l, DaySky, DayHorizon);
        Disc(l, 0.14f, 0.18f, 0.08f, Sun);
        Hills(l, FarHill, NearHill);
        Ground(l, 0.64f, Grass);
        // The red barn with its white trim and the crossed door.
        Box(l, 0.46f, 0.32f, 0.36f, 0.34f, BarnRed);
        // The roof reaches 0.03 past the walls on both sides, and its base at 0.33 lies just below
        // the wall's top at 0.32, so no sky shows between them.
        Tri(l, 0.43f, 0.33f, 0.64f, 0.14f, 0.85f, 0.33f, Hex5A2A24);
        Box(l, 0.58f, 0.46f, 0.12f, 0.2f, HexF3EDE0);
        // Inset by 0.015 on each side of the pale box before it (0.12 - 0.03 = 0.09 wide, 0.2 -
        // 0.03 = 0.17 high), which leaves that box showing as the door's frame. The two stripes
        // that follow run between this panel's corners, so they must move with it.
        Box(l, 0.595f, 0.475f, 0.09f, 0.17f, BarnRed);
        Line(l, 0.595f, 0.475f, 0.685f, 0.645f, Stripe, 0.012f);
        Line(l, 0.685f, 0.475f, 0.595f, 0.645f, Stripe, 0.012f);
        Box(l, 0.61f, 0.22f, 0.06f, 0.06f, Window);
        Fence(l, 0.0f, 0.42f, 0.74f);
        // The open field gate.
        Line(l, 0.42f, 0.74f, 0.5f, 0.86f, Wood, 0.018f);
        Animal(l, 0.2f, 0.86f, 0.15f, WolfGrey, right: true);
        Animal(l, 0.8f, 0.84f, 0.13f, WolfGrey, right: false);
        Animal(l, 0.94f, 0.74f, 0.1f, WolfGrey, right: false);
    }

    private void FieldAtDusk(UiDrawList l)
    {
        Sky(l, DuskSky, DuskHorizon);
        // The hills and the ground come after this disc and hide its lower part: the ground starts
        // at its centre, v = 0.6, which makes it a setting sun.
        Disc(l, 0.5f, 0.6f, 0.14f, HexFFB36B);
        Hills(l, Hex6B5A6E, Hex4E4A52);
        Ground(l, 0.6f, DuskGrass);
        // Crop rows running off to the hills.
        for (int i = 0; i <= 8; i++)
        {
            // u is the row's near end, from -0.3 to 1.3, so the outer rows leave through the
            // sides. The far end keeps only 0.12 of the distance from the middle: -0.3 becomes
            // 0.404, 1.3 becomes 0.596, and the fifth row at 0.5 stays upright.
            float u = -0.3f + i * 0.2f;
            Line(l, 0.5f + (u - 0.5f) * 0.12f, 0.61f, u, 1.02f, Crop, 0.016f);
        }
        Tree(l, 0.06f, 0.66f, 0.16f, Hex2F3A2C);
        Animal(l, 0.3f, 0.84f, 0.15f, WolfDark, right: true);
        Animal(l, 0.62f, 0.78f, 0.12f, WolfDark, right: false);
        Animal(l, 0.74f, 0.8f, 0.12f, WolfDark, right: true);
        Animal(l, 0.9f, 0.92f, 0.16f, WolfDark, right: false);
    }

    private void Square(UiDrawList l)
    {
        Sky(l, DaySky, DayHorizon);
        Ground(l, 0.55f, HexBDB6A6);
        // Houses round the square, the fountain in its middle.
        House(l, 0.1f, 0.56f, 0.18f, 0.2f, Wall, Roof);
        House(l, 0.32f, 0.55f, 0.14f, 0.17f, HexE2C9A0, Hex7A4E38);
        House(l, 0.68f, 0.55f, 0.14f, 0.17f, Wall, Hex5E6E8A);
        House(l, 0.9f, 0.56f, 0.18f, 0.2f, HexE2C9A0, Roof);
        // Drawn after the houses so that it crosses their feet, which stand at 0.55 and 0.56, and
        // covers the edge where the paving begins.
        Box(l, 0f, 0.55f, 1f, 0.012f, Hex8E877A);
        Disc(l, 0.5f, 0.74f, 0.13f, Stone);
        // The smaller water disc leaves a stone rim 0.03 of the height wide, so it has to follow
        // the stone one.
        Disc(l, 0.5f, 0.74f, 0.1f, Water);
        Line(l, 0.5f, 0.74f, 0.5f, 0.6f, Stone, 0.03f);
        Disc(l, 0.5f, 0.6f, 0.03f, Water);
        Animal(l, 0.16f, 0.9f, 0.14f, WolfGrey, right: true);
        Animal(l, 0.84f, 0.92f, 0.14f, WolfGrey, right: false);
        Animal(l, 0.5f, 0.98f, 0.12f, DogTan, right: true, dog: true);
    }

    private void RoadLoop(UiDrawList l)
    {
        Sky(l, DaySky, DayHorizon);
        Disc(l, 0.86f, 0.16f, 0.07f, Sun);
        Hills(l, FarHill, NearHill);
        Ground(l, 0.6f, Grass);
        // The road across the picture, with its dashes and a car coming.
        Box(l, 0f, 0.7f, 1f, 0.16f, Asphalt);
        // Seven dashes 0.08 long at steps of 0.15: the first starts at 0.02 and the last at 0.92,
        // ending exactly at the right edge.
        for (int i = 0; i < 7; i++) Box(l, 0.02f + i * 0.15f, 0.775f, 0.08f, 0.012f, Stripe);
        Car(l, 0.72f, 0.74f, CarRed);
        Car(l, 0.12f, 0.79f, CarBlue);
        Tree(l, 0.3f, 0.66f, 0.14f);
        Tree(l, 0.92f, 0.66f, 0.12f);
        Animal(l, 0.42f, 0.66f, 0.1f, WolfGrey, right: true);
        Animal(l, 0.5f, 0.65f, 0.09f, WolfGrey, right: false);
        Animal(l, 0.38f, 0.96f, 0.13f, WolfGrey, right: true);
        Animal(l, 0.58f, 0.97f, 0.13f, WolfGrey, right: false);
    }

    private void BigPack(UiDrawList l)
    {
        Sky(l, NightSky, NightHorizon);
        Disc(l, 0.8f, 0.2f, 0.09f, Moon);
        // The remainder scatters the stars over five heights without a random source, so they stay
        // put from frame to frame: i = 0, 1, 2, 3, 4 give 0, 2, 4, 1, 3, hence v = 0.08, 0.16,
        // 0.24, 0.12, 0.20, and then the pattern repeats.
        for (int i = 0; i < 9; i++) Disc(l, 0.05f + i * 0.11f, 0.08f + (i * 37 % 5) * 0.04f, 0.006f, Moon);
        Hills(l, Hex34405E, Hex283247);
        Ground(l, 0.62f, NightGrass);
        House(l, 0.08f, 0.6f, 0.12f, 0.12f, Hex8C8070, Hex4A2E2A);
        Box(l, 0.06f, 0.6f, 0.03f, 0.04f, Window);
        House(l, 0.92f, 0.6f, 0.12f, 0.12f, Hex8C8070, Hex3A3E50);
        Box(l, 0.915f, 0.6f, 0.03f, 0.04f, Window);
        // Eight wolves between the farm and the village, in groups.
        Animal(l, 0.28f, 0.76f, 0.12f, WolfDark, right: true);
        Animal(l, 0.36f, 0.8f, 0.12f, WolfDark, right: true);
        Animal(l, 0.3f, 0.88f, 0.13f, WolfDark, right: false);
        Animal(l, 0.62f, 0.76f, 0.12f, WolfDark, right: false);
        Animal(l, 0.7f, 0.82f, 0.12f, WolfDark, right: true);
        Animal(l, 0.6f, 0.9f, 0.14f, WolfDark, right: false);
        Animal(l, 0.46f, 0.98f, 0.15f, WolfDark, right: true);
        Animal(l, 0.82f, 0.96f, 0.14f, WolfDark, right: false);
    }

    // ---- the shapes ------------------------------------------------------------------

    private Vector2 P(float u, float v) => new(_r.X + u * _r.Width, _r.Y + v * _r.Height);

    /// <summary>
    /// Every helper passes its colour through here, which is how the whole picture fades. The
    /// colour's own alpha is multiplied, not replaced; a new shape that skips this call would stay
    /// at full strength during a fade.
    /// </summary>
    private Color A(Color c) => _alpha >= 1f ? c : c.WithAlpha(c.A * _alpha);

    private void Sky(UiDrawList l, Color top, Color horizon)
    {
        const int bands = 8;
        for (int i = 0; i < bands; i++)
        {
            // Dividing by bands - 1 lets the last band reach the horizon colour exactly: i = 0
            // gives 0 and i = 7 gives 1.
            var c = Color.Lerp(top, horizon, i / (bands - 1f));
            // The bands fill only the top 0.7 of the height, so a scene's ground must start above
            // that; the present ones start between 0.55 and 0.64. The extra pixel makes
            // neighbouring bands overlap, so rounding leaves no seam.
            l.Rect(new PixelRect(_r.X, _r.Y + _r.Height * 0.7f * i / bands, _r.Width, _r.Height * 0.7f / bands + 1f), A(c));
        }
    }

    /// <summary>
    /// Only the caps of these circles are meant to show. Their tops lie at v = 0.5, 0.5, 0.53 and
    /// 0.6 (centre minus radius), so Ground has to follow and cover the rest.
    /// </summary>
    private void Hills(UiDrawList l, Color far, Color near)
    {
        Disc(l, 0.15f, 0.95f, 0.45f, far);
        Disc(l, 0.62f, 1.05f, 0.55f, far);
        Disc(l, 0.98f, 0.95f, 0.42f, near);
        Disc(l, 0.38f, 1.1f, 0.5f, near);
    }

    private void Ground(UiDrawList l, float v, Color c) =>
        l.Rect(new PixelRect(_r.X, _r.Y + v * _r.Height, _r.Width, _r.Height * (1f - v) + 1f), A(c));

    /// <summary>
    /// Here (u, v) is the top left corner, unlike House, Tree, Car and Animal, which take the point
    /// they stand on. Width and height scale separately, so equal values give a square only in a
    /// square picture.
    /// </summary>
    private void Box(UiDrawList l, float u, float v, float w, float h, Color c) =>
        l.Rect(new PixelRect(_r.X + u * _r.Width, _r.Y + v * _r.Height, w * _r.Width, h * _r.Height), A(c));

    /// <summary>
    /// The radius is a fraction of the height alone, which keeps discs round in a picture of any
    /// shape.
    /// </summary>
    private void Disc(UiDrawList l, float u, float v, float radius, Color c) => l.Circle(P(u, v), radius * _r.Height, A(c));

    private void Tri(UiDrawList l, float u0, float v0, float u1, float v1, float u2, float v2, Color c) =>
        l.Triangle(P(u0, v0), P(u1, v1), P(u2, v2), A(c));

    /// <summary>
    /// The corners must come in order round the outline, because the two triangles share the
    /// diagonal from the first to the third.
    /// </summary>
    private void Quad(UiDrawList l, float u0, float v0, float u1, float v1, float u2, float v2, float u3, float v3, Color c)
    {
        Tri(l, u0, v0, u1, v1, u2, v2, c);
        Tri(l, u0, v0, u2, v2, u3, v3, c);
    }

    /// <summary>
    /// Thickness is a fraction of the height but never under one pixel: 0.01 is 1.46 pixels in a
    /// picture 146 high, and would be 0.73 at half that size, where the line is held at 1.
    /// </summary>
    private void Line(UiDrawList l, float u0, float v0, float u1, float v1, Color c, float thickness) =>
        l.Line(P(u0, v0), P(u1, v1), A(c), MathF.Max(1f, thickness * _r.Height));

    /// <summary>A house standing on (u, v), its middle at u: walls, a roof, a door and a lit window.</summary>
    private void House(UiDrawList l, float u, float v, float w, float h, Color wall, Color roof)
    {
        Box(l, u - w / 2f, v - h, w, h, wall);
        // The eaves reach 0.62 of the width to each side, past the walls' 0.5, and the ridge adds
        // 0.7 of the wall height: with h = 0.1 the house stands 0.17 tall.
        Tri(l, u - w * 0.62f, v - h, u, v - h - h * 0.7f, u + w * 0.62f, v - h, roof);
        Box(l, u - w * 0.12f, v - h * 0.45f, w * 0.24f, h * 0.45f, Hex7A5230);
        Box(l, u + w * 0.18f, v - h * 0.8f, w * 0.2f, h * 0.22f, Window);
    }

    /// <summary>A pine standing on (u, v), <paramref name="h"/> tall.</summary>
    private void Tree(UiDrawList l, float u, float v, float h, Color? leaves = null)
    {
        var c = leaves ?? Pine;
        // Turns a height fraction into a width fraction so the pine keeps its shape: at 260 by 146
        // pixels, h = 0.2 is 29.2 pixels tall and w is about 0.062, or 16 pixels, which is 0.55 of
        // that.
        float w = h * _r.Height / _r.Width * 0.55f;
        Box(l, u - w * 0.1f, v - h * 0.25f, w * 0.2f, h * 0.25f, Wood);
        Tri(l, u - w / 2f, v - h * 0.2f, u, v - h * 0.75f, u + w / 2f, v - h * 0.2f, c);
        // The upper tier starts at half the height, below the lower tier's tip at 0.75, so the two
        // overlap into one crown.
        Tri(l, u - w * 0.38f, v - h * 0.5f, u, v - h, u + w * 0.38f, v - h * 0.5f, c);
    }

    private void Fence(UiDrawList l, float u0, float u1, float v)
    {
        // Posts stand every 0.07 from just inside the left end while they fit: from 0 to 0.42 that
        // makes six, at 0.02 to 0.37.
        for (float u = u0 + 0.02f; u <= u1; u += 0.07f) Line(l, u, v, u, v - 0.09f, Wood, 0.014f);
        Line(l, u0, v - 0.07f, u1, v - 0.07f, Wood, 0.01f);
        Line(l, u0, v - 0.03f, u1, v - 0.03f, Wood, 0.01f);
    }

    private void Car(UiDrawList l, float u, float v, Color body)
    {
        Box(l, u - 0.08f, v - 0.05f, 0.16f, 0.05f, body);
        Box(l, u - 0.045f, v - 0.09f, 0.09f, 0.045f, body);
        Box(l, u - 0.035f, v - 0.082f, 0.03f, 0.032f, DayHorizon);
        Box(l, u + 0.005f, v - 0.082f, 0.03f, 0.032f, DayHorizon);
        Disc(l, u - 0.05f, v, 0.022f, WolfDark);
        Disc(l, u + 0.05f, v, 0.022f, WolfDark);
    }

    /// <summary>A wolf (or the dog) standing on (u, v), <paramref name="s"/> tall, facing right or left.</summary>
    private void Animal(UiDrawList l, float u, float v, float s, Color c, bool right, bool dog = false)
    {
        float aspect = _r.Height / _r.Width;
        float f = right ? 1f : -1f;
        // One w across is as many pixels as one s down, so the animal keeps its proportions in any
        // picture: at 260 by 146, s = 0.16 gives w of about 0.09, and both come to 23.4 pixels.
        float w = s * aspect;
        // Legs, body, tail, head, snout and the ears; the dog's ears drop, a wolf's stand.
        Line(l, u - 0.55f * w, v - 0.45f * s, u - 0.6f * w, v, c, 0.07f * s);
        Line(l, u + 0.45f * w * f, v - 0.45f * s, u + 0.5f * w * f, v, c, 0.07f * s);
        Line(l, u - 0.3f * w, v - 0.45f * s, u - 0.28f * w, v, c, 0.07f * s);
        Line(l, u + 0.2f * w * f, v - 0.45f * s, u + 0.24f * w * f, v, c, 0.07f * s);
        // The body reaches equally far to both sides of u, so it needs no mirroring by f.
        l.Rect(new PixelRect(_r.X + (u - 0.75f * w) * _r.Width, _r.Y + (v - 0.72f * s) * _r.Height, 1.5f * w * _r.Width, 0.34f * s * _r.Height), A(c), 0.9f);
        // Only the tip differs: the dog's rises to 0.85 s, above its back at 0.72 s, while a
        // wolf's drops to 0.45 s, below the tail's root.
        Tri(l, u - 0.7f * w * f, v - 0.66f * s, u - 1.25f * w * f, v - (dog ? 0.85f : 0.45f) * s, u - 0.68f * w * f, v - 0.5f * s, c);
        Disc(l, u + 0.78f * w * f, v - 0.78f * s, 0.2f * s, c);
        Tri(l, u + 0.9f * w * f, v - 0.86f * s, u + 1.28f * w * f, v - 0.7f * s, u + 0.9f * w * f, v - 0.64f * s, c);
        if (dog) Tri(l, u + 0.62f * w * f, v - 0.92f * s, u + 0.78f * w * f, v - 0.96f * s, u + 0.6f * w * f, v - 0.7f * s, Hex8A5A34);
        else
        {
            Tri(l, u + 0.6f * w * f, v - 0.88f * s, u + 0.68f * w * f, v - 1.14f * s, u + 0.8f * w * f, v - 0.92f * s, c);
            // The ear tips reach 1.16 s, so a wolf stands somewhat taller than s; allow for that
            // when placing one under something.
            Tri(l, u + 0.78f * w * f, v - 0.92f * s, u + 0.9f * w * f, v - 1.16f * s, u + 0.96f * w * f, v - 0.88f * s, c);
        }
        Disc(l, u + 0.86f * w * f, v - 0.82f * s, 0.035f * s, dog ? WolfDark : Flag);
    }
}
