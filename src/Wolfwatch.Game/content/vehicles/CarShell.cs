using System.Numerics;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Rendering;

namespace Wolfwatch.Game.Content.Vehicles;

/// <summary>
/// The shell of a car kind, lofted once as a body with rounded sills and shoulders, a crowned bonnet that falls to
/// a rounded nose, a windscreen and rear window that curve into a rounded roof, and side windows between pillars;
/// then cut in two along the window edges. The painted part is drawn in the car's paint; the glass part, with the
/// dark wells over the wheels added to it, is drawn in one dark blue-grey, so a red or orange paint never tints the
/// windows. Both parts share their edge points exactly, so the seams neither gap nor flicker, and every car of a
/// kind draws the same two meshes.
/// </summary>
public static class CarShell
{
    /// <summary>How much bigger than its tyre a wheel's well is: the dark rim that shows round the top of the tyre.</summary>
    public const float ArchRatio = 1.2f;

    /// <summary>A well's vertex shade under the glass tint: darker than the windows, so it reads as the shadow under the wing.</summary>
    public const float ArchShade = 0.35f;

    /// <summary>How far a well stands off the flank: enough to win the depth test, too little to see from the side.</summary>
    private const float ArchStandOff = 0.004f;

    /// <summary>How far inside the flank a well's back lies, out of sight.</summary>
    private const float ArchBack = 0.012f;

    /// <summary>Marks the loft's glass before the cut; never drawn.</summary>
    private static readonly Color GlassMark = new(0f, 0f, 1f);

    private static readonly Dictionary<string, (Mesh Paint, Mesh Glass)> Cache = new(StringComparer.Ordinal);

    private enum Band { Lower, Window, Corner, Top }

    /// <summary>What of a station's ring is glass: nothing, the sides, the sides and the top (a windscreen), or the top alone (a back window).</summary>
    private enum Kind { Paint, Side, Screen, Back }

    private readonly record struct Station(float Z, float Scale, float Top, float TopHalfWidth, Kind Kind);

    /// <summary>The painted shell of <paramref name="kind"/>, open where its windows are.</summary>
    public static Mesh For(CarKind kind) => Parts(kind).Paint;

    /// <summary>The windows of <paramref name="kind"/> and the dark wells over its four wheels, to be drawn in the glass colour.</summary>
    public static Mesh GlassFor(CarKind kind) => Parts(kind).Glass;

    private static (Mesh Paint, Mesh Glass) Parts(CarKind kind)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(kind.Name, out var parts)) return parts;
            parts = Cut(kind, LoftMeshes.Build("CarLoft" + kind.Name, Stations(kind)));
            Cache[kind.Name] = parts;
            return parts;
        }
    }

    /// <summary>Where the windows start along the car: the windscreen's run from the bonnet up, the back window's down to the tail, and how far into the back window's rise the glass begins.</summary>
    private static (float Front, float Rear, int BackGlassFrom) Slopes(CarKind kind) =>
        kind == CarKind.Van ? (0.7f, 0.1f, 1) : kind == CarKind.Hatch ? (0.8f, 0.35f, 0) : (0.75f, 0.6f, 0);

    private static IReadOnlyList<LoftStation> Stations(CarKind kind)
    {
        float half = kind.HalfLength;
        float hw = kind.Width * 0.5f;
        float roofHw = hw * (kind == CarKind.Van ? 0.93f : 0.84f);
        float crown = kind.BodyTop + 0.05f;
        const float round = 0.22f;
        float cabinRear = MathF.Max(kind.CabinShift - kind.CabinLength * 0.5f, -half + round + 0.02f);
        float cabinFront = MathF.Min(kind.CabinShift + kind.CabinLength * 0.5f, half - round - 0.2f);
        var (frontRun, rearRun, backFrom) = Slopes(kind);
        float roofRear = cabinRear + rearRun, roofFront = cabinFront - frontRun;
        float roofMid = (roofRear + roofFront) * 0.5f + 0.1f;

        var list = new List<Station>();
        // The tail, rounded off over its last hand's breadth.
        foreach (var (dz, s) in Ends) list.Add(new Station(-half + dz, s, crown - 0.06f * (1f - s) * 4f, hw * 0.9f, Kind.Paint));
        list.Add(new Station((-half + round + cabinRear) * 0.5f, 1f, crown, hw * 0.9f, Kind.Paint));
        list.Add(new Station(cabinRear, 1f, crown, hw * 0.9f, Kind.Paint));
        // The back window, curving up into the roof between its pillars; a van's starts higher, on its back doors.
        for (int k = 0; k <= 3; k++)
        {
            float t = k / 3f, e = 1f - (1f - t) * (1f - t);
            var station = new Station(cabinRear + rearRun * t, 1f, crown + (kind.CabinTop - crown) * e, hw * 0.9f + (roofHw - hw * 0.9f) * e, Kind.Back);
            if (k <= backFrom) list.Add(station with { Kind = Kind.Paint });
            if (k >= backFrom) list.Add(station);
        }
        // The roof over the side windows, the glass broken by pillars: a car's doors front and back, a van's cab door
        // only, its load space behind a blind panel.
        var sides = kind == CarKind.Van
            ? new[] { (roofFront - 0.95f, roofFront) }
            : new[] { (roofRear, roofMid - 0.09f), (roofMid + 0.09f, roofFront) };
        list.Add(new Station(roofRear, 1f, kind.CabinTop, roofHw, Kind.Paint));
        foreach (var (from, to) in sides)
        {
            foreach (var (z, inside) in new[] { (from, false), (from, true), (to, true), (to, false) })
                list.Add(new Station(z, 1f, kind.CabinTop, roofHw, inside ? Kind.Side : Kind.Paint));
        }
        // The windscreen, raked and curving down to the bonnet, with the side glass running on under its pillars.
        for (int k = 0; k <= 4; k++)
        {
            float t = k / 4f, e = t * t * (3f - 2f * t);
            float top = kind.CabinTop + (crown - kind.CabinTop) * (0.35f * t + 0.65f * e);
            var station = new Station(roofFront + frontRun * t, 1f, top, roofHw + (hw * 0.9f - roofHw) * e, Kind.Screen);
            if (k == 0) list.Add(station with { Kind = Kind.Paint });
            list.Add(station);
        }
        // The bonnet, falling a little towards the nose, and the rounded nose itself.
        list.Add(new Station(cabinFront, 1f, crown, hw * 0.9f, Kind.Paint));
        float nose = half - round;
        list.Add(new Station((cabinFront + nose) * 0.5f, 1f, crown - 0.04f, hw * 0.9f, Kind.Paint));
        for (int k = Ends.Length - 1; k >= 0; k--)
        {
            var (dz, s) = Ends[k];
            list.Add(new Station(half - dz, s, crown - 0.08f - 0.06f * (1f - s) * 4f, hw * 0.9f, Kind.Paint));
        }

        var result = new LoftStation[list.Count];
        for (int i = 0; i < list.Count; i++) result[i] = Ring(kind, list[i], hw);
        return result;
    }

    /// <summary>The rounding of each end: how far in from the end a station stands and how much of the full section it keeps.</summary>
    private static readonly (float Dz, float Scale)[] Ends = { (0f, 0.8f), (0.04f, 0.9f), (0.1f, 0.96f), (0.22f, 1f) };

    /// <summary>The right half of a station's cross-section, from the bottom centre up the flank and over to the roof's centre.</summary>
    private static List<(Vector2 P, Band B)> RightHalf(CarKind kind, Station s, float hw)
    {
        var right = new List<(Vector2 P, Band B)>();
        float y0 = kind.BodyBottom, yb = kind.BodyTop;
        float w = hw * s.Scale;
        float lift = (1f - s.Scale) * (yb - y0) * 0.8f;
        float bottom = y0 + lift;
        float top = MathF.Max(s.Top, yb + 0.03f);
        float topW = s.TopHalfWidth * s.Scale;
        const float rc = 0.1f;
        // Bottom centre and the rounded sill.
        right.Add((new Vector2(0f, bottom), Band.Lower));
        for (int k = 0; k <= 3; k++)
        {
            float a = -MathF.PI * 0.5f + MathF.PI * 0.5f * k / 3f;
            right.Add((new Vector2(w - rc + MathF.Cos(a) * rc, bottom + rc + MathF.Sin(a) * rc), Band.Lower));
        }
        // The flank up to the shoulder, swelling a touch at the waist.
        right.Add((new Vector2(w * 1.01f, (bottom + rc + yb) * 0.5f), Band.Lower));
        right.Add((new Vector2(w, yb - 0.04f), Band.Lower));
        float upper = top - yb;
        float sill = yb + MathF.Min(0.06f, upper * 0.4f);
        var shoulder = new Vector2(w - (w - topW) * 0.15f, sill);
        right.Add((shoulder, Band.Lower));
        right.Add((shoulder, Band.Window));
        float rr = MathF.Min(0.14f, upper * 0.35f);
        float head = top - rr - MathF.Min(0.04f, upper * 0.1f);
        var brow = new Vector2(topW, head);
        right.Add((new Vector2((shoulder.X + topW) * 0.5f, (sill + head) * 0.5f), Band.Window));
        right.Add((brow, Band.Window));
        right.Add((brow, Band.Corner));
        // The roof's rounded edge: over a screen it is the pillar, so the glass begins two thirds of the way round.
        for (int k = 0; k <= 3; k++)
        {
            float a = MathF.PI * 0.5f * k / 3f;
            var p = new Vector2(topW - rr + MathF.Cos(a) * rr, top - rr + MathF.Sin(a) * rr);
            if (k <= 1) right.Add((p, Band.Corner));
            if (k == 1) right.Add((p, Band.Top));
            if (k > 1) right.Add((p, Band.Top));
        }
        right.Add((new Vector2((topW - rr) * 0.5f, top + 0.008f), Band.Top));
        right.Add((new Vector2(0f, top + 0.01f), Band.Top));
        return right;
    }

    private static LoftStation Ring(CarKind kind, Station s, float hw)
    {
        var right = RightHalf(kind, s, hw);
        // The ring: up the right side, then down the left, sharing the two centre points.
        var points = new List<Vector2>();
        var colours = new List<Color>();
        foreach (var (p, b) in right)
        {
            points.Add(p);
            colours.Add(IsGlass(b, s.Kind) ? GlassMark : Color.White);
        }
        for (int i = right.Count - 2; i >= 1; i--)
        {
            points.Add(new Vector2(-right[i].P.X, right[i].P.Y));
            colours.Add(IsGlass(right[i].B, s.Kind) ? GlassMark : Color.White);
        }
        return new LoftStation(s.Z, points.ToArray(), colours.ToArray());
    }

    private static bool IsGlass(Band band, Kind kind) => kind switch
    {
        Kind.Side => band == Band.Window,
        Kind.Screen => band is Band.Window or Band.Top,
        Kind.Back => band == Band.Top,
        _ => false,
    };

    /// <summary>
    /// Cuts the loft along its window edges: a face all of whose corners are glass goes to the glass part, any other
    /// to the paint. Every change of kind happens between two stations (or two points) in the same place, so no face
    /// that shows straddles an edge; one that did would be a fault in the stations.
    /// </summary>
    private static (Mesh Paint, Mesh Glass) Cut(CarKind kind, Mesh loft)
    {
        var paint = new Part(loft);
        var glass = new Part(loft);
        var colours = loft.Colors!;
        var idx = loft.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            int marks = 0;
            for (int c = 0; c < 3; c++) if (colours[idx[t + c]] == GlassMark) marks++;
            if (marks is 1 or 2)
                throw new InvalidOperationException($"The {kind.Name}'s shell has a face across a window's edge.");
            (marks == 3 ? glass : paint).Take(idx[t], idx[t + 1], idx[t + 2]);
        }
        AddWheelWells(kind, glass);
        return (paint.Build("CarShell" + kind.Name), glass.Build("CarGlass" + kind.Name));
    }

    /// <summary>
    /// A dark half disc on the flank over each wheel, bent to the shell's sill so it lies on the paint: the well the
    /// tyre turns in. The tyre's wall stands in front of its middle, so what shows is a dark rim round the tyre's top.
    /// Each well is a thin closed slab whose back lies inside the shell.
    /// </summary>
    private static void AddWheelWells(CarKind kind, Part glass)
    {
        float hw = kind.Width * 0.5f;
        var flank = RightHalf(kind, new Station(0f, 1f, kind.CabinTop, hw * 0.9f, Kind.Paint), hw)
            .Where(p => p.B == Band.Lower && p.P.X > 0f).Select(p => p.P).ToArray();
        float r = kind.WheelRadius, well = r * ArchRatio, wz = kind.WheelBase * 0.5f;
        var shade = new Color(ArchShade, ArchShade, ArchShade);
        const int segments = 10;
        // The middle is behind the tyre's wall; only the rim that shows round it needs to lie close on the flank.
        float[] rings = [0.7f, 1f];
        foreach (float side in new[] { -1f, 1f })
        {
            foreach (float z in new[] { -wz, wz })
            {
                var front = Disc(ArchStandOff, true);
                var back = Disc(-ArchBack, false);
                // The rim: round the arc, facing away from the axle, and along the flat foot, facing down.
                for (int k = 1; k <= segments; k++)
                {
                    float a = MathF.PI * (k - 0.5f) / segments;
                    Rim(front[^1][k - 1], front[^1][k], back[^1][k], back[^1][k - 1], new Vector3(0f, MathF.Sin(a), MathF.Cos(a)));
                }
                for (int i = 0; i < rings.Length; i++)
                {
                    foreach (int k in new[] { 0, segments })
                        Rim(front[i][i == 0 ? 0 : k], front[i + 1][k], back[i + 1][k], back[i][i == 0 ? 0 : k], -Vector3.UnitY);
                }

                // Rings of points round the wheel's axle, each laid on the flank at its height, so the well follows
                // the sill's curve instead of cutting through it; ring 0 is the axle's single point.
                int[][] Disc(float off, bool outside)
                {
                    var disc = new int[rings.Length + 1][];
                    disc[0] = new[] { Place(0f, 0f, off, outside) };
                    for (int i = 1; i <= rings.Length; i++)
                    {
                        float rho = well * rings[i - 1];
                        disc[i] = new int[segments + 1];
                        for (int k = 0; k <= segments; k++)
                        {
                            float a = MathF.PI * k / segments;
                            disc[i][k] = Place(MathF.Cos(a) * rho, MathF.Sin(a) * rho, off, outside);
                        }
                        for (int k = 1; k <= segments; k++)
                        {
                            if (i == 1) Face(disc[0][0], disc[1][k], disc[1][k - 1], outside);
                            else
                            {
                                Face(disc[i - 1][k - 1], disc[i - 1][k], disc[i][k], outside);
                                Face(disc[i - 1][k - 1], disc[i][k], disc[i][k - 1], outside);
                            }
                        }
                    }
                    return disc;
                }

                // Wound to face out from the flank on either side, or into the shell for the slab's back.
                void Face(int a, int b, int c, bool outside)
                {
                    if (side > 0f == outside) glass.Triangle(a, b, c);
                    else glass.Triangle(a, c, b);
                }

                void Rim(int a, int b, int c, int d, Vector3 outward) =>
                    glass.Quad(glass.Copy(a, outward), glass.Copy(b, outward), glass.Copy(c, outward), glass.Copy(d, outward), outward);

                int Place(float dz, float dy, float off, bool outside)
                {
                    var (x, normal) = FlankAt(flank, r + dy);
                    var n = new Vector3(side * normal.X, normal.Y, 0f);
                    return glass.Add(new Vector3(side * (x + off), r + dy, z + dz), outside ? n : -n, shade);
                }
            }
        }
    }

    /// <summary>How far out the flank stands at height <paramref name="y"/>, and which way it faces there, along the ring's own points.</summary>
    private static (float X, Vector2 Normal) FlankAt(Vector2[] flank, float y)
    {
        int i = 1;
        while (i < flank.Length - 1 && y > flank[i].Y) i++;
        var a = flank[i - 1];
        var b = flank[i];
        float t = b.Y > a.Y ? Math.Clamp((y - a.Y) / (b.Y - a.Y), 0f, 1f) : 1f;
        var along = b - a;
        var normal = Vector2.Normalize(new Vector2(along.Y, -along.X));
        return (a.X + (b.X - a.X) * t, normal);
    }

    /// <summary>One side of the cut: the faces taken so far, over the loft's points renumbered from zero.</summary>
    private sealed class Part(Mesh source)
    {
        private readonly Dictionary<int, int> _map = new();
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Color> _colours = new();
        private readonly List<int> _indices = new();

        public void Take(int a, int b, int c) => Triangle(From(a), From(b), From(c));

        public void Triangle(int a, int b, int c)
        {
            _indices.Add(a);
            _indices.Add(b);
            _indices.Add(c);
        }

        /// <summary>A face of four corners, wound to face <paramref name="outward"/>.</summary>
        public void Quad(int a, int b, int c, int d, Vector3 outward)
        {
            var cross = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            if (Vector3.Dot(cross, outward) < 0f) (b, d) = (d, b);
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        /// <summary>A second point where <paramref name="i"/> is, facing <paramref name="normal"/>: a crease.</summary>
        public int Copy(int i, Vector3 normal) => Add(_positions[i], Vector3.Normalize(normal), _colours[i]);

        public int Add(Vector3 position, Vector3 normal, Color colour)
        {
            _positions.Add(position);
            _normals.Add(normal);
            _colours.Add(colour);
            return _positions.Count - 1;
        }

        private int From(int i)
        {
            if (!_map.TryGetValue(i, out int j))
            {
                // The mark has done its work: the glass is tinted by its renderer, the paint by the car's.
                j = Add(source.Positions[i], source.Normals[i], Color.White);
                _map[i] = j;
            }
            return j;
        }

        public Mesh Build(string name) => new(name, _positions.ToArray(), _normals.ToArray(), _indices.ToArray(), _colours.ToArray());
    }
}
