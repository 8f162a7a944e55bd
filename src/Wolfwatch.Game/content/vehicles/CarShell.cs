using System.Numerics;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Rendering;

namespace Wolfwatch.Game.Content.Vehicles;

/// <summary>
/// The painted shell of a car kind as one lofted mesh: a body with rounded sills and shoulders, a crowned bonnet
/// that falls to a rounded nose, a windscreen and rear window that curve into a rounded roof, and a dark band of
/// glass all round the cabin, broken by a pillar at the doors. The paint is the renderer's tint; the glass is
/// baked in as a near-black vertex colour, so any paint leaves the windows dark and one mesh serves every car of a
/// kind.
/// </summary>
public static class CarShell
{
    /// <summary>The glass as a vertex colour: dark enough that every paint it is tinted by still reads as a window.</summary>
    public static readonly Color GlassShade = new(0.11f, 0.13f, 0.17f);

    private enum Band { Lower, Window, Roof }

    private enum Kind { Paint, Screen, Cabin }

    private readonly record struct Station(float Z, float Scale, float Top, float TopHalfWidth, Kind Kind);

    public static Mesh For(CarKind kind) => LoftMeshes.Loft("CarShell" + kind.Name, () => Stations(kind));

    /// <summary>How far the windscreen and the rear window run along the car, the first from the bonnet up, the second down to the tail.</summary>
    private static (float Front, float Rear) Slopes(CarKind kind) =>
        kind == CarKind.Van ? (0.7f, 0.1f) : kind == CarKind.Hatch ? (0.8f, 0.35f) : (0.75f, 0.6f);

    private static IReadOnlyList<LoftStation> Stations(CarKind kind)
    {
        float half = kind.HalfLength;
        float hw = kind.Width * 0.5f;
        float roofHw = hw * (kind == CarKind.Van ? 0.93f : 0.84f);
        float crown = kind.BodyTop + 0.05f;
        const float round = 0.22f;
        float cabinRear = MathF.Max(kind.CabinShift - kind.CabinLength * 0.5f, -half + round + 0.02f);
        float cabinFront = MathF.Min(kind.CabinShift + kind.CabinLength * 0.5f, half - round - 0.2f);
        var (frontRun, rearRun) = Slopes(kind);
        float roofRear = cabinRear + rearRun, roofFront = cabinFront - frontRun;
        float roofMid = (roofRear + roofFront) * 0.5f + 0.1f;

        var list = new List<Station>();
        // The tail, rounded off over its last hand's breadth.
        foreach (var (dz, s) in Ends) list.Add(new Station(-half + dz, s, crown - 0.06f * (1f - s) * 4f, hw * 0.9f, Kind.Paint));
        list.Add(new Station((-half + round + cabinRear) * 0.5f, 1f, crown, hw * 0.9f, Kind.Paint));
        list.Add(new Station(cabinRear, 1f, crown, hw * 0.9f, Kind.Paint));
        // The rear window, curving up into the roof.
        for (int k = 0; k <= 3; k++)
        {
            float t = k / 3f, e = 1f - (1f - t) * (1f - t);
            list.Add(new Station(cabinRear + rearRun * t, 1f, crown + (kind.CabinTop - crown) * e, hw * 0.9f + (roofHw - hw * 0.9f) * e, Kind.Screen));
        }
        // The roof over the side windows, with a pillar between the doors.
        list.Add(new Station(roofRear, 1f, kind.CabinTop, roofHw, Kind.Cabin));
        list.Add(new Station(roofMid - 0.09f, 1f, kind.CabinTop, roofHw, Kind.Cabin));
        list.Add(new Station(roofMid - 0.09f, 1f, kind.CabinTop, roofHw, Kind.Paint));
        list.Add(new Station(roofMid + 0.09f, 1f, kind.CabinTop, roofHw, Kind.Paint));
        list.Add(new Station(roofMid + 0.09f, 1f, kind.CabinTop, roofHw, Kind.Cabin));
        list.Add(new Station(roofFront, 1f, kind.CabinTop, roofHw, Kind.Cabin));
        // The windscreen, raked and curving down to the bonnet.
        for (int k = 0; k <= 4; k++)
        {
            float t = k / 4f, e = t * t * (3f - 2f * t);
            float top = kind.CabinTop + (crown - kind.CabinTop) * (0.35f * t + 0.65f * e);
            list.Add(new Station(roofFront + frontRun * t, 1f, top, roofHw + (hw * 0.9f - roofHw) * e, Kind.Screen));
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

    private static LoftStation Ring(CarKind kind, Station s, float hw)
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
        right.Add((brow, Band.Roof));
        for (int k = 0; k <= 3; k++)
        {
            float a = MathF.PI * 0.5f * k / 3f;
            right.Add((new Vector2(topW - rr + MathF.Cos(a) * rr, top - rr + MathF.Sin(a) * rr), Band.Roof));
        }
        right.Add((new Vector2((topW - rr) * 0.5f, top + 0.008f), Band.Roof));
        right.Add((new Vector2(0f, top + 0.01f), Band.Roof));

        // The ring: up the right side, then down the left, sharing the two centre points.
        var points = new List<Vector2>();
        var colours = new List<Color>();
        foreach (var (p, b) in right)
        {
            points.Add(p);
            colours.Add(Shade(b, s.Kind));
        }
        for (int i = right.Count - 2; i >= 1; i--)
        {
            points.Add(new Vector2(-right[i].P.X, right[i].P.Y));
            colours.Add(Shade(right[i].B, s.Kind));
        }
        return new LoftStation(s.Z, points.ToArray(), colours.ToArray());
    }

    private static Color Shade(Band band, Kind kind) => kind switch
    {
        Kind.Screen when band != Band.Lower => GlassShade,
        Kind.Cabin when band == Band.Window => GlassShade,
        _ => Color.White,
    };
}
