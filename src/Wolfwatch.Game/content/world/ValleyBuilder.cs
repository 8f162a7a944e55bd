/*
 * Turns the fixed map figures in ValleyMap into a scene tree of scaled, coloured meshes and the
 * colliders that keep the dog in. Build makes the root and drains BuildInParts, which runs the
 * stages in a set order and yields the share done after each. One Random passes through Ground,
 * Farm, Village, Forest and Rocks, so the number and order of draws in a stage decide where
 * everything after it lands. The stages place pieces with the helpers of WorldParts, and the tests
 * at the end of the class (InVillage, InField, OnRoad, OnPath, NearDen) keep scattered things off
 * ground that must stay open.
 */
using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Game.Effects;
using static Wolfwatch.Game.Content.World.WorldParts;

namespace Wolfwatch.Game.Content.World;

/// <summary>
/// Builds the valley's scenery: ground, roads, the farm, the village, the forest edge with its dens, rocks, and
/// the hills and mountains around it. Everything that blocks the dog has a static collider. All of it is made
/// from a few shared unit meshes, and the layout comes from a fixed seed, so every run sees the same valley.
/// </summary>
public static class ValleyBuilder
{
    private static readonly Color Grass = Color.FromHex("#6FA84A");
    private static readonly Color GrassDark = Color.FromHex("#5E9440");
    private static readonly Color Road = Color.FromHex("#4B4C52");
    private static readonly Color RoadLine = Color.FromHex("#E9E4C8");
    private static readonly Color Wood = Color.FromHex("#8A5A34");
    private static readonly Color WoodLight = Color.FromHex("#B98A5A");
    private static readonly Color BarnRed = Color.FromHex("#A8322D");
    private static readonly Color Trim = Color.FromHex("#F1ECE2");
    private static readonly Color RoofDark = Color.FromHex("#4E2E28");
    private static readonly Color Stone = Color.FromHex("#8C8C88");
    private static readonly Color StoneDark = Color.FromHex("#6B6A66");
    private static readonly Color Trunk = Color.FromHex("#6B4A2E");
    private static readonly Color Pine = Color.FromHex("#2F6B3A");
    private static readonly Color PineDark = Color.FromHex("#24562E");
    private static readonly Color Leaf = Color.FromHex("#4C8C3A");
    private static readonly Color Window = Color.FromHex("#9CC7E0");
    private static readonly Color Hay = Color.FromHex("#D9B94E");
    private static readonly Color Soil = Color.FromHex("#7A5A3A");
    private static readonly Color Crop = Color.FromHex("#8DBB4A");
    private static readonly Color Kerb = Color.FromHex("#A9A69E");
    private static readonly Color Birch = Color.FromHex("#E6E2D6");
    private static readonly Color BirchLeaf = Color.FromHex("#86B24C");
    private static readonly Color LeafDark = Color.FromHex("#3F7A33");
    private static readonly Color Frame = Color.FromHex("#F4F0E6");
    private static readonly Color Shutter = Color.FromHex("#3F6B52");
    private static readonly Color Glow = Color.FromHex("#FFE3A0");

    /// <summary>
    /// House picks from this list with a single draw whatever its length, so adding a colour
    /// repaints houses but moves nothing in the layout. The list must not be empty.
    /// </summary>
    private static readonly Color[] Walls =
    {
        Color.FromHex("#EFE3C8"), Color.FromHex("#D6E4EA"), Color.FromHex("#F0CFB0"), Color.FromHex("#F2E6A6"),
        Color.FromHex("#E3D5E8"), Color.FromHex("#DCD2C4"),
    };

    /// <summary>
    /// Picked the same way as the wall colours. The first entry also covers the village well, so
    /// changing it changes the well's roof too.
    /// </summary>
    private static readonly Color[] Roofs =
    {
        Color.FromHex("#B5553A"), Color.FromHex("#5C6670"), Color.FromHex("#8E3B2F"), Color.FromHex("#6E5A4A"),
    };

    /// <summary>The root of the valley's small dressing, beside the valley's own root.</summary>
    public const string DressingName = "ValleyDressing";

    /// <summary>Builds the valley under one root object and returns the root.</summary>
    public static SceneObject Build(Scene scene, int seed = 7)
    {
        var root = scene.CreateObject(RootName);
        // The body of BuildInParts runs only while it is being enumerated, so this empty loop is
        // what builds the valley. The shares it yields are of no use here and are dropped.
        foreach (var _ in BuildInParts(scene, root, seed)) { }
        return root;
    }

    public const string RootName = "Valley";

    /// <summary>
    /// The same valley under <paramref name="root"/>, one part at a time, so that a scene loading in the background
    /// spreads it over frames; each item is the share done so far.
    /// </summary>
    public static IEnumerable<float> BuildInParts(Scene scene, SceneObject root, int seed = 7)
    {
        // Created when the enumeration starts, so a second enumeration with the same seed would
        // lay the same valley again under the same root. A caller that stops early is left with
        // just the stages reached so far.
        var random = new Random(seed);
        Ground(scene, root, random);
        yield return 1f / 8f;
        // Takes no Random, as Surroundings takes none, so roads can be added or changed without
        // shifting the farm, houses, trees or rocks that are drawn later.
        Roads(scene, root);
        yield return 2f / 8f;
        Farm(scene, root, random);
        yield return 3f / 8f;
        Village(scene, root, random);
        yield return 4f / 8f;
        Forest(scene, root, random);
        yield return 5f / 8f;
        Rocks(scene, root, random);
        yield return 6f / 8f;
        Surroundings(scene, root);
        yield return 7f / 8f;
        // Small things the camera may pass through (tufts, flowers, door steps) hang from a root of their own, so
        // the follow camera, which steers round what is under the valley's root, never dodges a blade of grass.
        var dressing = scene.CreateObject(DressingName);
        // The test returns true where dressing may stand. InVillage is needed beside OnRoad, which
        // does not cover the loop itself. The seed is passed on as seed + 1 instead of sharing the
        // Random above, so the scatter has no part in the sequence that lays out the rest.
        ValleyDressing.Scatter(scene, dressing, p => !InVillage(p, 1f) && !InField(p, 1f) && !OnRoad(p) && !NearDen(p, 7f) && !OnPath(p), seed + 1);
        yield return 1f;
    }

    private static void Ground(Scene scene, SceneObject root, Random random)
    {
        // HalfSize reaches from the centre to one edge, so this is the full width of the valley.
        // The outer land adds 160 to it, which is 80 units past the edge on each side.
        var size = ValleyMap.HalfSize * 2f;
        // The land past the valley's edge, just under the valley's own ground.
        Part(scene, "Ground", root, MeshFactory.Plane, new Vector3(0f, -0.02f, 0f), new Vector3(size + 160f, 1f, size + 160f), GrassDark, shadows: false);
        // The valley floor: patches of lighter and darker grass, worn paths and trampled ground with soft edges.
        // Cut into tiles, so what is behind the camera is never sent to be drawn.
        foreach (var tile in ValleyDressing.GroundTiles())
            Part(scene, "ValleyGround", root, tile, Vector3.Zero, Vector3.One, Color.White, shadows: false);
        // The meadow patches this once drew are the ground's colours now; the draws stay so the layout after them keeps its seed.
        for (int i = 0; i < 14 * 5; i++) random.NextDouble();
        // One unit thick and centred at -0.5, so its top lies exactly at height 0, the level the
        // scenery is measured from. It reaches as far as the outer land.
        Blocker(scene, "GroundFloor", root, new Vector3(0f, -0.5f, 0f), new Vector3(size + 160f, 1f, size + 160f));
        float h = ValleyMap.HalfSize;
        // Each edge wall is 2 thick and centred 1 unit outside the edge, so its inner face lies on
        // the edge itself. The extra 4 in length carries it to the outer face of its neighbours,
        // which closes the corners. It spans heights 0 to 10.
        Blocker(scene, "EdgeNorth", root, new Vector3(0f, 5f, h + 1f), new Vector3(size + 4f, 10f, 2f));
        Blocker(scene, "EdgeSouth", root, new Vector3(0f, 5f, -h - 1f), new Vector3(size + 4f, 10f, 2f));
        Blocker(scene, "EdgeEast", root, new Vector3(h + 1f, 5f, 0f), new Vector3(2f, 10f, size + 4f));
        Blocker(scene, "EdgeWest", root, new Vector3(-h - 1f, 5f, 0f), new Vector3(2f, 10f, size + 4f));
    }

    private static void Roads(Scene scene, SceneObject root)
    {
        var min = ValleyMap.LoopMin;
        var max = ValleyMap.LoopMax;
        float w = ValleyMap.RoadWidth;
        // The loop's corners are Vector2 values whose Y is the world's Z. The four strips run
        // round the loop corner to corner, and RoadStrip lengthens each one so that they meet
        // without a notch.
        RoadStrip(scene, root, new Vector3(min.X, 0f, min.Y), new Vector3(max.X, 0f, min.Y), w);
        RoadStrip(scene, root, new Vector3(max.X, 0f, min.Y), new Vector3(max.X, 0f, max.Y), w);
        RoadStrip(scene, root, new Vector3(max.X, 0f, max.Y), new Vector3(min.X, 0f, max.Y), w);
        RoadStrip(scene, root, new Vector3(min.X, 0f, max.Y), new Vector3(min.X, 0f, min.Y), w);
        // A lane out of the loop to the south edge, where the traffic comes and goes.
        RoadStrip(scene, root, new Vector3(60f, 0f, min.Y), new Vector3(60f, 0f, -148f), w);
        // The dirt track from the farm gate to the village is worn into the ground's colours (see ValleyDressing.Paths).
    }

    /// <summary>
    /// Lays one straight stretch of road whose centre line runs from a to b. The two points must
    /// differ, since the direction is normalized and a zero length would give NaN positions.
    /// </summary>
    private static void RoadStrip(Scene scene, SceneObject root, Vector3 a, Vector3 b, float width)
    {
        var mid = (a + b) * 0.5f;
        var d = b - a;
        // Half a road width is added at each end, which fills the outer corner where two strips
        // meet. With a width of 8, a stretch of 100 becomes 108 and reaches 4 past each point.
        float length = d.Length() + width;
        // Turns the cube's Z axis along the road: a run toward +X gives Atan2(1, 0), which is 90
        // degrees, and a run toward +Z gives 0. Length therefore goes in the Z size and width in
        // X.
        float yaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
        // The surface spans heights 0 to 0.04. The edge lines top out at 0.052 and the dashes at
        // 0.055, so the paint stays above the surface and does not flicker against it.
        Part(scene, "Road", root, MeshFactory.Cube, mid with { Y = 0.02f }, new Vector3(width, 0.04f, length), Road, yaw, shadows: false);
        // Kerbs and a white edge line on both sides; the kerbs stop short of the corners so the loop stays open.
        var across = Vector3.Normalize(new Vector3(d.Z, 0f, -d.X));
        // The two passes mirror the kerb and edge line about the centre line, using the horizontal
        // vector at right angles to the road.
        for (int side = -1; side <= 1; side += 2)
        {
            // Half the kerb's own 0.3 width beyond the road's edge, so its inner face is flush
            // with the surface.
            var edge = mid + across * (side * (width * 0.5f + 0.15f));
            // Shortened by a full road width plus 0.4, so it ends 0.2 before the crossing road's
            // edge at each end. A stretch must be longer than that sum for the length to stay
            // positive.
            Part(scene, "Kerb", root, MeshFactory.Cube, edge with { Y = 0.07f }, new Vector3(0.3f, 0.14f, d.Length() - width - 0.4f), Kerb, yaw, shadows: false);
            var line = mid + across * (side * (width * 0.5f - 0.35f));
            Part(scene, "RoadEdge", root, MeshFactory.Cube, line with { Y = 0.042f }, new Vector3(0.14f, 0.02f, d.Length() - width), RoadLine, yaw, shadows: false);
        }
        // Whole 6-unit steps along the stretch. The loop below leaves out the first and the last
        // of them, which keeps paint out of the junctions: 100 units give 16 steps and dashes from
        // 6 to 90. A stretch shorter than 12 gets none.
        int dashes = (int)(d.Length() / 6f);
        var dir = Vector3.Normalize(d);
        for (int i = 1; i < dashes; i++)
        {
            var p = a + dir * (i * 6f);
            Part(scene, "RoadLine", root, MeshFactory.Cube, p with { Y = 0.045f }, new Vector3(0.25f, 0.02f, 2.4f), RoadLine, yaw, shadows: false);
        }
    }

    // ---- the farm ------------------------------------------------------------------------

    private static void Farm(Scene scene, SceneObject root, Random random)
    {
        var farm = scene.CreateObject("Farm", root);
        var barn = ValleyMap.BarnPosition;
        var textures = WorldTextures.Shared;
        // The barn's position is on the ground, so the centre is raised by half its height of 8.
        // The walls end 7 to each side and 9 to front and back, and the offsets of the fittings
        // below are measured against those faces.
        Solid(scene, "Barn", farm, MeshFactory.Cube, barn + new Vector3(0f, 4f, 0f), new Vector3(14f, 8f, 18f), BarnRed)
            .AddComponent<ChangeTexture>(c => c.texture = textures.BarnBoards);
        Part(scene, "BarnRoof", farm, MeshFactory.Prism, barn + new Vector3(0f, 10f, 0f), new Vector3(15.5f, 4f, 19f), RoofDark);
        // The door is built in layers, each standing a little prouder than the one behind: trim to
        // 9.07, red panel to 9.11, braces to 9.16 and bar to 9.17. Giving two layers the same
        // front face would make them flicker.
        Part(scene, "BarnDoor", farm, MeshFactory.Cube, barn + new Vector3(0f, 2.6f, 9.02f), new Vector3(5f, 5.2f, 0.1f), Trim);
        Part(scene, "BarnDoorInner", farm, MeshFactory.Cube, barn + new Vector3(0f, 2.5f, 9.06f), new Vector3(4.2f, 4.6f, 0.1f), BarnRed)
            .AddComponent<ChangeTexture>(c => c.texture = textures.CartBoards);
        Part(scene, "BarnLoft", farm, MeshFactory.Cube, barn + new Vector3(0f, 7f, 9.04f), new Vector3(2.4f, 1.8f, 0.1f), Trim);
        // White cross braces on the doors and the loft door, corner boards, a hay hood over the loft and a cupola.
        for (int side = -1; side <= 1; side += 2)
        {
            // The braces lean 24 degrees in opposite directions because the sign of side goes into
            // the angle as well as the position.
            Part(scene, "BarnBrace", farm, MeshFactory.Cube, barn + new Vector3(side * 1.05f, 2.5f, 9.13f), new Vector3(0.22f, 5.2f, 0.06f), Trim, shadows: false)
                .Transform.LocalRotation = MathUtil.Euler(0f, 0f, side * 24f);
            Part(scene, "BarnCorner", farm, MeshFactory.Cube, barn + new Vector3(side * 7.02f, 4f, 9.02f), new Vector3(0.35f, 8f, 0.35f), Trim, shadows: false);
            Part(scene, "BarnCorner", farm, MeshFactory.Cube, barn + new Vector3(side * 7.02f, 4f, -9.02f), new Vector3(0.35f, 8f, 0.35f), Trim, shadows: false);
            // The pale frame ends at 7.08 and the smaller dark pane at 7.11, so the pane shows in
            // front with a border of frame round it.
            Part(scene, "BarnWindow", farm, MeshFactory.Cube, barn + new Vector3(side * 7.04f, 4.6f, 3f), new Vector3(0.08f, 1.4f, 1.8f), Trim, shadows: false);
            Part(scene, "BarnWindow", farm, MeshFactory.Cube, barn + new Vector3(side * 7.08f, 4.6f, 3f), new Vector3(0.06f, 1.1f, 1.5f), Color.FromHex("#2E2622"), shadows: false);
            Part(scene, "BarnWindow", farm, MeshFactory.Cube, barn + new Vector3(side * 7.04f, 4.6f, -3f), new Vector3(0.08f, 1.4f, 1.8f), Trim, shadows: false);
            Part(scene, "BarnWindow", farm, MeshFactory.Cube, barn + new Vector3(side * 7.08f, 4.6f, -3f), new Vector3(0.06f, 1.1f, 1.5f), Color.FromHex("#2E2622"), shadows: false);
        }
        Part(scene, "BarnDoorBar", farm, MeshFactory.Cube, barn + new Vector3(0f, 2.5f, 9.14f), new Vector3(4.4f, 0.22f, 0.06f), Trim, shadows: false);
        Part(scene, "BarnHood", farm, MeshFactory.Prism, barn + new Vector3(0f, 8.6f, 9.6f), new Vector3(3.2f, 0.9f, 1.4f), RoofDark);
        // Its foot is at 11.8, slightly below the barn roof's ridge at 12, so no gap shows. Its
        // top at 13.2 is where the small roof above it begins.
        Part(scene, "BarnCupola", farm, MeshFactory.Cube, barn + new Vector3(0f, 12.5f, 0f), new Vector3(1.6f, 1.4f, 1.6f), Trim);
        Part(scene, "BarnCupolaRoof", farm, RoundMeshes.Tapered(0.5f, 0f, 9), barn + new Vector3(0f, 13.8f, 0f), new Vector3(2.3f, 1.2f, 2.3f), RoofDark);
        Solid(scene, "Silo", farm, MeshFactory.Cylinder(), barn + new Vector3(11f, 6.5f, -4f), new Vector3(5f, 13f, 5f), Stone);
        // Centred on the silo's top at 13, so the lower half is hidden inside and the upper half
        // makes the dome.
        Part(scene, "SiloCap", farm, MeshFactory.Sphere(), barn + new Vector3(11f, 13f, -4f), new Vector3(5f, 3f, 5f), StoneDark);

        // Crop rows in the west half of the field.
        for (int i = 0; i < 9; i++)
        {
            // Nine rows 3.2 apart, the first 6 units in from the west fence and the last 31.6 in.
            // The soil is 2.4 wide, which leaves a strip of 0.8 between rows.
            float x = ValleyMap.FieldMin.X + 6f + i * 3.2f;
            // The soil runs 17 units each way from -90, so its north end is at -73.
            // MissionTable.CropRows repeats that figure for the dog's start heading and has to
            // follow if the rows move.
            Part(scene, "Soil", farm, MeshFactory.Cube, new Vector3(x, 0.05f, -90f), new Vector3(2.4f, 0.1f, 34f), Soil, shadows: false);
            Part(scene, "Crop", farm, MeshFactory.Cube, new Vector3(x, 0.35f, -90f), new Vector3(1.2f, 0.6f, 33f), Crop);
        }
        for (int i = 0; i < 7; i++)
        {
            // Each bale uses three draws, x, then z, then its turn below, so a change in the
            // number of bales shifts the village and all that is drawn after it. The ranges are
            // literal figures and do not follow the field's corners.
            var p = new Vector3(Range(random, -66f, -42f), 0.8f, Range(random, -104f, -80f));
            var bale = Solid(scene, "HayBale", farm, MeshFactory.Cylinder(), p, new Vector3(1.8f, 1.6f, 1.8f), Hay);
            // Lays the cylinder on its side. Its radius is 0.9 and its centre is at 0.8, so the
            // bale settles 0.1 into the ground instead of touching it along a line.
            bale.Transform.LocalRotation = MathUtil.Euler(90f, Range(random, 0f, 180f), 0f);
            bale.AddComponent<ChangeTexture>(c => c.texture = textures.Straw);
        }
        Fence(scene, farm);
        BumpProps.Gate(scene, farm, BumpProps.GateHinge);
        BumpProps.Scarecrow(scene, farm, BumpProps.ScarecrowSpot, 200f);
    }

    private static void Fence(Scene scene, SceneObject farm)
    {
        var min = ValleyMap.FieldMin;
        var max = ValleyMap.FieldMax;
        FenceLine(scene, farm, new Vector2(min.X, min.Y), new Vector2(max.X, min.Y));
        FenceLine(scene, farm, new Vector2(max.X, min.Y), new Vector2(max.X, max.Y));
        FenceLine(scene, farm, new Vector2(min.X, max.Y), new Vector2(min.X, min.Y));
        // The north side is fenced in two runs, from the west corner to GateX.X and from GateX.Y
        // to the east corner. FenceLine puts a collider along each whole run, so the way in stays
        // open only because no run spans it.
        FenceLine(scene, farm, new Vector2(min.X, max.Y), new Vector2(ValleyMap.GateX.X, max.Y));
        FenceLine(scene, farm, new Vector2(ValleyMap.GateX.Y, max.Y), new Vector2(max.X, max.Y));
    }

    /// <summary>
    /// Draws posts and rails between two ground points, whose Y is the world's Z, and closes the
    /// run with one collider.
    /// </summary>
    private static void FenceLine(Scene scene, SceneObject parent, Vector2 a, Vector2 b)
    {
        var from = new Vector3(a.X, 0f, a.Y);
        var to = new Vector3(b.X, 0f, b.Y);
        var d = to - from;
        float length = d.Length();
        float yaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
        var mid = (from + to) * 0.5f;
        // The number of gaps between posts, not of posts: a run of 20 gives 6 gaps of 3.33 and 7
        // posts. At least one gap is kept, so a run shorter than 3 still gets a post at both ends
        // and the division below never meets zero.
        int posts = Math.Max(1, (int)(length / 3f));
        for (int i = 0; i <= posts; i++)
        {
            var p = from + d * (i / (float)posts);
            Part(scene, "FencePost", parent, MeshFactory.Cube, p + new Vector3(0f, 0.65f, 0f), new Vector3(0.22f, 1.3f, 0.22f), Wood);
            Part(scene, "FencePostCap", parent, MeshFactory.Cube, p + new Vector3(0f, 1.33f, 0f), new Vector3(0.28f, 0.06f, 0.28f), WoodLight, shadows: false);
        }
        Part(scene, "FenceRail", parent, MeshFactory.Cube, mid + new Vector3(0f, 0.95f, 0f), new Vector3(0.1f, 0.14f, length), WoodLight, yaw);
        Part(scene, "FenceRail", parent, MeshFactory.Cube, mid + new Vector3(0f, 0.5f, 0f), new Vector3(0.1f, 0.14f, length), WoodLight, yaw);
        Part(scene, "FenceRail", parent, MeshFactory.Cube, mid + new Vector3(0f, 0.2f, 0f), new Vector3(0.08f, 0.1f, length), Wood, yaw);
        // A single box for the whole run, from the ground to 1.4 high, so the dog slides along one
        // smooth face instead of meeting separate posts and rails.
        var wall = scene.CreateObject("FenceWall", mid + new Vector3(0f, 0.7f, 0f), parent);
        wall.Transform.LocalRotation = MathUtil.Euler(0f, yaw, 0f);
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.4f, 1.4f, length));
    }

    // ---- the village ---------------------------------------------------------------------

    private static void Village(Scene scene, SceneObject root, Random random)
    {
        var village = scene.CreateObject("Village", root);
        var min = ValleyMap.LoopMin;
        var max = ValleyMap.LoopMax;
        // Houses inside the loop face the road; a ring of them outside faces it too.
        var spots = new List<(Vector3 Position, float Yaw)>();
        // The order in which spots are added fixes each house's number and its draws. The 16-unit
        // step leaves at least 6.5 between walls, as House makes them at most 9.5 wide.
        for (float x = min.X + 14f; x <= max.X - 12f; x += 16f)
        {
            spots.Add((new Vector3(x, 0f, min.Y + 11f), 180f));
            spots.Add((new Vector3(x, 0f, max.Y - 11f), 0f));
        }
        // Starts 30 and ends 28 units short of the loop's corners, which keeps this column clear
        // of the two rows just added.
        for (float z = min.Y + 30f; z <= max.Y - 28f; z += 18f) spots.Add((new Vector3(max.X - 11f, 0f, z), 90f));
        for (float x = min.X + 8f; x <= max.X; x += 18f) spots.Add((new Vector3(x, 0f, max.Y + 13f), 180f));
        for (float z = min.Y + 4f; z <= max.Y; z += 19f) spots.Add((new Vector3(max.X + 13f, 0f, z), -90f));
        // Counts houses built, not spots, so the names run on without gaps. A spot skipped for the
        // square uses no draws, which means moving the square can change all that is laid out
        // afterwards.
        int n = 0;
        foreach (var (position, yaw) in spots)
        {
            // Leave the square open.
            if (Vector3.Distance(position, ValleyMap.VillageSquare) < 14f) continue;
            House(scene, village, $"House{++n}", position, yaw, random);
        }

        var square = ValleyMap.VillageSquare;
        Part(scene, "Square", village, MeshFactory.Cylinder(), square with { Y = 0.03f }, new Vector3(22f, 0.06f, 22f), Color.FromHex("#C9BFA8"), shadows: false);
        Solid(scene, "Fountain", village, MeshFactory.Cylinder(), square + new Vector3(0f, 0.5f, 0f), new Vector3(6f, 1f, 6f), Stone);
        Part(scene, "FountainWater", village, MeshFactory.Cylinder(), square + new Vector3(0f, 1.02f, 0f), new Vector3(5f, 0.05f, 5f), Color.FromHex("#5FA7D6"), shadows: false);
        Part(scene, "FountainPillar", village, MeshFactory.Cylinder(), square + new Vector3(0f, 1.8f, 0f), new Vector3(0.8f, 2.2f, 0.8f), Stone);

        // The well at the west gate, the first mission's goal.
        var well = ValleyMap.FinishPoint + new Vector3(0f, 0f, 6f);
        // The well stands 6 units north of the finish point and is only 1.3 in radius, so the spot
        // the first mission sends the dog to is open ground and not inside the stone.
        Solid(scene, "Well", village, MeshFactory.Cylinder(), well + new Vector3(0f, 0.6f, 0f), new Vector3(2.6f, 1.2f, 2.6f), Stone);
        Part(scene, "WellRoof", village, MeshFactory.Prism, well + new Vector3(0f, 3.1f, 0f), new Vector3(3.2f, 1.2f, 3.2f), Roofs[0]);
        // A rim of capstones, dark water inside, the winding beam with its handle, and a rope down to a bucket.
        Part(scene, "WellRim", village, MeshFactory.Cylinder(), well + new Vector3(0f, 1.25f, 0f), new Vector3(2.9f, 0.16f, 2.9f), StoneDark);
        // Narrower than the rim and 0.02 higher, so it shows as a dark disc with a ring of
        // capstone round it. The well is solid, and lowering this disc below the rim would hide
        // it.
        Part(scene, "WellWater", village, MeshFactory.Cylinder(), well + new Vector3(0f, 1.28f, 0f), new Vector3(2.1f, 0.14f, 2.1f), Color.FromHex("#1E3442"), shadows: false);
        Part(scene, "WellBeam", village, RoundMeshes.Capsule(12), well + new Vector3(0f, 2.45f, 0f), new Vector3(0.18f, 1.25f, 0.18f), Wood)
            .Transform.LocalRotation = MathUtil.Euler(0f, 0f, 90f);
        Part(scene, "WellHandle", village, MeshFactory.Cube, well + new Vector3(1.4f, 2.25f, 0.15f), new Vector3(0.08f, 0.45f, 0.08f), Wood, shadows: false);
        Part(scene, "WellRope", village, MeshFactory.Cube, well + new Vector3(0f, 2.0f, 0f), new Vector3(0.04f, 0.9f, 0.04f), Hay, shadows: false);
        Part(scene, "WellBucket", village, MeshFactory.Cylinder(), well + new Vector3(0f, 1.45f, 0f), new Vector3(0.45f, 0.4f, 0.45f), WoodLight);
        Part(scene, "WellPostL", village, MeshFactory.Cube, well + new Vector3(-1.2f, 1.6f, 0f), new Vector3(0.2f, 2.2f, 0.2f), Wood);
        Part(scene, "WellPostR", village, MeshFactory.Cube, well + new Vector3(1.2f, 1.6f, 0f), new Vector3(0.2f, 2.2f, 0.2f), Wood);
        WorldLights.Lantern(scene, village, well);
        BumpProps.Bucket(scene, village, BumpProps.BucketSpot, 20f);

        // Lamp posts along the loop.
        for (float x = min.X; x <= max.X; x += 22f)
        {
            // One unit beyond the road's outer edge, which clears the 0.3-wide kerb. Both rows
            // stand outside the loop.
            Lamp(scene, village, new Vector3(x, 0f, min.Y - ValleyMap.RoadWidth * 0.5f - 1f));
            Lamp(scene, village, new Vector3(x, 0f, max.Y + ValleyMap.RoadWidth * 0.5f + 1f));
        }
    }

    /// <summary>
    /// Each house uses five draws, for width, depth, height, wall colour and roof colour, in that
    /// order. An extra draw here would change every later house as well as the trees and rocks.
    /// </summary>
    private static void House(Scene scene, SceneObject parent, string name, Vector3 position, float yaw, Random random)
    {
        float w = Range(random, 7f, 9.5f), d = Range(random, 6f, 8f), h = Range(random, 3.8f, 5.2f);
        // The root stands on the ground and carries the turn, so the pieces hung from it are
        // placed in the house's own axes.
        var house = scene.CreateObject(name, position, parent);
        house.Transform.LocalRotation = MathUtil.Euler(0f, yaw, 0f);
        var wall = Walls[random.Next(Walls.Length)];
        var roof = Roofs[random.Next(Roofs.Length)];
        Solid(scene, "Walls", house, MeshFactory.Cube, new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, d), wall);
        // The roof overhangs the walls all round, with a dark fascia under its eaves.
        var r = Part(scene, "Roof", house, MeshFactory.Prism, new Vector3(0f, h + 1.3f, 0f), new Vector3(d + 1.1f, 2.6f, w + 0.9f), roof);
        // The prism is turned a quarter so its ridge runs along the width, which is why depth and
        // width are swapped in its size. For a house 8 wide and 7 deep the roof is 8.9 by 8.1, an
        // overhang of 0.45 at the gables and 0.55 at the eaves.
        r.Transform.LocalRotation = MathUtil.Euler(0f, 90f, 0f);
        HouseDetails(scene, house, w, d, h, roof);
    }

    /// <summary>
    /// A house's fittings, each a scaled unit cube so every house in the village draws them as one batch: the front
    /// (at -Z) has a framed door on a step under a lamp and two shuttered windows; the back has two windows and each
    /// gable end one; a stone plinth runs round the foot, and a capped chimney rises through the roof.
    /// </summary>
    private static void HouseDetails(Scene scene, SceneObject house, float w, float d, float h, Color roof)
    {
        var cube = MeshFactory.Cube;
        float front = -d * 0.5f, back = d * 0.5f;
        Part(scene, "Plinth", house, cube, new Vector3(0f, 0.22f, 0f), new Vector3(w + 0.12f, 0.44f, d + 0.12f), StoneDark);
        // Frame, door and knob reach 0.08, 0.11 and 0.16 out from the wall, so each stays visible
        // in front of the last. The front is on the negative side, so further out means a smaller
        // Z.
        Part(scene, "DoorFrame", house, cube, new Vector3(0f, 1.25f, front - 0.04f), new Vector3(1.55f, 2.5f, 0.08f), Frame);
        Part(scene, "Door", house, cube, new Vector3(0f, 1.15f, front - 0.08f), new Vector3(1.2f, 2.25f, 0.06f), Wood);
        Part(scene, "DoorKnob", house, cube, new Vector3(0.42f, 1.1f, front - 0.13f), new Vector3(0.09f, 0.09f, 0.06f), Hay, shadows: false);
        Part(scene, "DoorStep", house, cube, new Vector3(0f, 0.1f, front - 0.4f), new Vector3(1.9f, 0.2f, 0.7f), Stone, shadows: false);
        Part(scene, "DoorCanopy", house, cube, new Vector3(0f, 2.7f, front - 0.2f), new Vector3(1.9f, 0.1f, 0.45f), Mix(roof, Color.Black, 0.2f));
        Part(scene, "DoorLamp", house, cube, new Vector3(0.95f, 2.3f, front - 0.1f), new Vector3(0.16f, 0.24f, 0.16f), Glow, unlit: true, shadows: false);
        // Window height follows the wall height, from 2.09 on the lowest house to 2.86 on the
        // tallest, and the frames stay below the eaves on both.
        float wy = h * 0.55f;
        // At 0.3 of the width, the shutters fit even the narrowest house: with a width of 7 the
        // window is centred at 2.1 and its shutters reach from 0.87 to 3.33, between the door
        // frame at 0.78 and the corner at 3.5.
        WindowPane(scene, house, new Vector3(-w * 0.3f, wy, front), -Vector3.UnitZ, true);
        WindowPane(scene, house, new Vector3(w * 0.3f, wy, front), -Vector3.UnitZ, true);
        WindowPane(scene, house, new Vector3(-w * 0.25f, wy, back), Vector3.UnitZ, false);
        WindowPane(scene, house, new Vector3(w * 0.25f, wy, back), Vector3.UnitZ, false);
        WindowPane(scene, house, new Vector3(-w * 0.5f, wy, 0f), -Vector3.UnitX, false);
        WindowPane(scene, house, new Vector3(w * 0.5f, wy, 0f), Vector3.UnitX, false);
        // Starts 0.6 above the eaves, hidden under the roof, and ends at 3.2, which is 0.6 above
        // the ridge.
        Part(scene, "Chimney", house, cube, new Vector3(w * 0.25f, h + 1.9f, d * 0.18f), new Vector3(0.7f, 2.6f, 0.7f), StoneDark);
        Part(scene, "ChimneyCap", house, cube, new Vector3(w * 0.25f, h + 3.25f, d * 0.18f), new Vector3(0.9f, 0.14f, 0.9f), Stone);
    }

    /// <summary>A window on the wall face at <paramref name="at"/> looking along <paramref name="outward"/>.</summary>
    private static void WindowPane(Scene scene, SceneObject house, Vector3 at, Vector3 outward, bool shutters)
    {
        var cube = MeshFactory.Cube;
        // Works out the wall's sideways axis without any rotation, so outward must be a unit
        // vector along X or Z. Absolute values keep sizes positive for walls that look along a
        // negative axis.
        var across = new Vector3(MathF.Abs(outward.Z), 0f, MathF.Abs(outward.X));
        var deepAxis = new Vector3(MathF.Abs(outward.X), 0f, MathF.Abs(outward.Z));
        // Maps width, height and depth to the wall's axes: 1.4 by 1.2 by 0.06 stays in that order
        // on a front wall and becomes 0.06, 1.2, 1.4 on a gable end.
        Vector3 Size(float wide, float high, float deep) => across * wide + new Vector3(0f, high, 0f) + deepAxis * deep;
        Part(scene, "WindowFrame", house, cube, at + outward * 0.03f, Size(1.4f, 1.2f, 0.06f), Frame, shadows: false);
        Part(scene, "Window", house, cube, at + outward * 0.07f, Size(1.15f, 0.95f, 0.04f), Window, shadows: false);
        Part(scene, "WindowBar", house, cube, at + outward * 0.1f, Size(0.08f, 0.95f, 0.03f), Frame, shadows: false);
        Part(scene, "WindowBar", house, cube, at + outward * 0.1f, Size(1.15f, 0.08f, 0.03f), Frame, shadows: false);
        Part(scene, "WindowSill", house, cube, at + outward * 0.12f + new Vector3(0f, -0.64f, 0f), Size(1.6f, 0.1f, 0.22f), Frame, shadows: false);
        if (shutters)
        {
            // The shutter is 0.5 wide, so its inner edge is at 0.73, just clear of the frame's
            // edge at 0.7.
            Part(scene, "Shutter", house, cube, at + outward * 0.06f + across * 0.98f, Size(0.5f, 1.2f, 0.05f), Shutter, shadows: false);
            Part(scene, "Shutter", house, cube, at + outward * 0.06f - across * 0.98f, Size(0.5f, 1.2f, 0.05f), Shutter, shadows: false);
        }
    }

    /// <summary>
    /// Blends in a straight line from a at 0 to b at 1 and keeps the alpha of a. The door canopy
    /// uses 0.2 toward black, which leaves 80 percent of the roof's colour. Values outside 0 to 1
    /// are not clamped.
    /// </summary>
    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A);

    private static void Lamp(Scene scene, SceneObject parent, Vector3 p)
    {
        Part(scene, "LampPost", parent, MeshFactory.Cylinder(), p + new Vector3(0f, 1.8f, 0f), new Vector3(0.18f, 3.6f, 0.18f), StoneDark);
        // The globe's underside is at 3.45, so it sits over the top of the 3.6-high post and
        // leaves no gap.
        Part(scene, "LampLight", parent, MeshFactory.Sphere(), p + new Vector3(0f, 3.7f, 0f), new Vector3(0.5f, 0.5f, 0.5f), Color.FromHex("#FFE9A8"), unlit: true);
    }

    // ---- the forest edge -------------------------------------------------------------------

    private static void Forest(Scene scene, SceneObject root, Random random)
    {
        var forest = scene.CreateObject("Forest", root);
        float edge = ValleyMap.ForestEdgeZ;
        // Columns are 6.5 apart and each tree shifts by at most 2.5, so trunks in neighbouring
        // columns stay at least 1.5 apart.
        for (float x = -144f; x <= 144f; x += 6.5f)
        {
            // The first tree and every step after it are drawn, so the number of trees in a column
            // varies. Changing the forest edge changes the count of draws and with it the lone
            // trees, bones and rocks.
            for (float z = edge + Range(random, 0f, 6f); z <= 146f; z += Range(random, 6f, 9f))
            {
                var p = new Vector3(x + Range(random, -2.5f, 2.5f), 0f, z);
                if (NearDen(p, 9f)) continue;
                Tree(scene, forest, p, random, pine: random.NextDouble() < 0.7);
            }
        }
        // Lone trees over the meadows, away from the roads, the village and the field.
        for (int i = 0; i < 40; i++)
        {
            // Forty tries, not forty trees: a spot that fails the test below is dropped and not
            // drawn again. Z stops 6 short of the forest edge, so these stay out in the meadows.
            var p = new Vector3(Range(random, -140f, 140f), 0f, Range(random, -140f, edge - 6f));
            if (InVillage(p, 8f) || InField(p, 4f) || OnRoad(p)) continue;
            Tree(scene, forest, p, random, pine: random.NextDouble() < 0.35);
        }
        foreach (var den in ValleyMap.Dens) Den(scene, forest, den, random);
        WorldLights.Fire(scene, forest, WorldLights.FireSpot);
    }

    /// <summary>
    /// Builds one tree on the ground at p, with every main size multiplied by the same scale so its
    /// parts keep fitting together. The caller decides pine or broadleaf.
    /// </summary>
    private static void Tree(Scene scene, SceneObject parent, Vector3 p, Random random, bool pine)
    {
        float s = Range(random, 0.8f, 1.3f);
        // The kind within pine or broadleaf comes from the place, not the seed, so the layout keeps its draws.
        float pick = ValleyDressing.Noise(p.X * 0.37f + 11f, p.Z * 0.37f - 7f);
        var tree = scene.CreateObject(pine ? "Pine" : "Oak", p, parent);
        if (pine)
        {
            // Drawn before the kind of pine is chosen, and so also for the fir, which does not use
            // it. Moving it into the spruce branch would make the sequence depend on the kind.
            var shade = random.NextDouble() < 0.5 ? Pine : PineDark;
            var cone = RoundMeshes.Tapered(0.5f, 0f, 9);
            if (pick < 0.3f)
            {
                // A tall narrow fir.
                Part(scene, "Trunk", tree, RoundMeshes.Tapered(0.5f, 0.35f, 8), new Vector3(0f, 1.5f * s, 0f), new Vector3(0.5f * s, 3f * s, 0.5f * s), Trunk);
                Part(scene, "Crown", tree, cone, new Vector3(0f, 4.6f * s, 0f), new Vector3(3f * s, 6.4f * s, 3f * s), PineDark);
                Part(scene, "CrownTop", tree, cone, new Vector3(0f, 7.4f * s, 0f), new Vector3(1.8f * s, 3f * s, 1.8f * s), PineDark);
            }
            else
            {
                // A spruce in three tiers, each skirt a little paler at its tip than at its foot.
                Part(scene, "Trunk", tree, RoundMeshes.Tapered(0.5f, 0.35f, 8), new Vector3(0f, 1.5f * s, 0f), new Vector3(0.6f * s, 3f * s, 0.6f * s), Trunk);
                // The tiers overlap so no trunk shows between them: at scale 1 they span 1.7 to
                // 5.5, 3.6 to 7.0 and 5.5 to 8.3.
                Part(scene, "Crown", tree, cone, new Vector3(0f, 3.6f * s, 0f), new Vector3(4.6f * s, 3.8f * s, 4.6f * s), shade);
                Part(scene, "CrownMid", tree, cone, new Vector3(0f, 5.3f * s, 0f), new Vector3(3.6f * s, 3.4f * s, 3.6f * s), shade);
                Part(scene, "CrownTop", tree, cone, new Vector3(0f, 6.9f * s, 0f), new Vector3(2.4f * s, 2.8f * s, 2.4f * s), shade);
            }
        }
        else if (pick < 0.35f)
        {
            // A birch: a slim white trunk with dark marks and a light, narrow crown.
            tree.Name = "Birch";
            Part(scene, "Trunk", tree, RoundMeshes.Tapered(0.5f, 0.35f, 8), new Vector3(0f, 2.2f * s, 0f), new Vector3(0.4f * s, 4.4f * s, 0.4f * s), Birch);
            Part(scene, "Mark", tree, MeshFactory.Cube, new Vector3(0.1f * s, 1.6f * s, 0f), new Vector3(0.26f * s, 0.1f * s, 0.38f * s), StoneDark, shadows: false);
            Part(scene, "Mark", tree, MeshFactory.Cube, new Vector3(-0.08f * s, 2.7f * s, 0.05f), new Vector3(0.3f * s, 0.08f * s, 0.3f * s), StoneDark, shadows: false);
            Part(scene, "Crown", tree, RoundMeshes.Sphere(12), new Vector3(0f, 5f * s, 0f), new Vector3(2.8f * s, 4.2f * s, 2.8f * s), BirchLeaf);
            Part(scene, "CrownSide", tree, RoundMeshes.Sphere(12), new Vector3(0.7f * s, 4.1f * s, 0.3f * s), new Vector3(1.8f * s, 2.2f * s, 1.8f * s), BirchLeaf);
        }
        else
        {
            // An oak: a stout trunk and a crown of overlapping rounded clumps, darker underneath.
            Part(scene, "Trunk", tree, RoundMeshes.Tapered(0.5f, 0.35f, 8), new Vector3(0f, 1.5f * s, 0f), new Vector3(0.8f * s, 3f * s, 0.8f * s), Trunk);
            Part(scene, "Bough", tree, RoundMeshes.Tapered(0.5f, 0.35f, 8), new Vector3(0.5f * s, 3.1f * s, 0f), new Vector3(0.3f * s, 1.6f * s, 0.3f * s), Trunk)
                .Transform.LocalRotation = MathUtil.Euler(0f, 0f, -35f);
            var clump = RoundMeshes.Sphere(12);
            Part(scene, "Crown", tree, clump, new Vector3(0f, 4.6f * s, 0f), new Vector3(4.4f * s, 3.4f * s, 4.4f * s), Leaf);
            Part(scene, "CrownLow", tree, clump, new Vector3(1.2f * s, 3.8f * s, 0.6f * s), new Vector3(2.8f * s, 2.4f * s, 2.8f * s), LeafDark);
            Part(scene, "CrownHigh", tree, clump, new Vector3(-0.8f * s, 5.5f * s, -0.5f * s), new Vector3(2.6f * s, 2.2f * s, 2.6f * s), Leaf);
        }
        // One slim capsule serves all kinds of tree, standing on the ground and 4 high at scale 1.
        // It follows the trunk and not the crown, so the dog can pass beneath the branches.
        tree.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.45f * s;
            c.Height = 4f * s;
            c.Center = new Vector3(0f, 2f * s, 0f);
        });
    }

    /// <summary>
    /// Everything here is placed relative to the den's position, with -Z toward the valley and the
    /// mound set back toward +Z. The mound is the one piece placed with Solid; the stones round the
    /// mouth use Part.
    /// </summary>
    private static void Den(Scene scene, SceneObject parent, Vector3 p, Random random)
    {
        var den = scene.CreateObject("WolfDen", p, parent);
        // A rocky mound with a dark mouth facing the valley, framed by boulders, the ground before it trampled bare
        // and strewn with bones.
        Solid(scene, "Mound", den, ValleyDressing.Boulder(0), new Vector3(0f, 0.9f, 2.5f), new Vector3(9f, 5f, 7f), StoneDark);
        Part(scene, "MoundMoss", den, ValleyDressing.Boulder(1), new Vector3(0.4f, 2.6f, 3.2f), new Vector3(7f, 2.4f, 5f), Color.FromHex("#56704A"));
        // A flattened dark ball, not a real opening. It has to stand out in front of the mound,
        // whose front is near -1, and it reaches to -1.45.
        Part(scene, "Entrance", den, RoundMeshes.Sphere(12), new Vector3(0f, 0.7f, -0.75f), new Vector3(2.8f, 2.6f, 1.4f), Color.FromHex("#141110"), shadows: false);
        Part(scene, "Lintel", den, ValleyDressing.Boulder(2), new Vector3(0f, 2.3f, -0.6f), new Vector3(3.8f, 1f, 1.5f), Stone);
        Part(scene, "JambLeft", den, ValleyDressing.Boulder(1), new Vector3(-1.9f, 0.8f, -0.7f), new Vector3(1.5f, 2f, 1.6f), Stone);
        Part(scene, "JambRight", den, ValleyDressing.Boulder(0), new Vector3(1.9f, 0.7f, -0.7f), new Vector3(1.4f, 1.8f, 1.5f), Stone);
        for (int i = 0; i < 5; i++)
        {
            // Bones lie 2 to 7 units in front of the den. Each takes four draws, two for place and
            // two for angles, and the rocks are drawn afterwards, so a different number of bones
            // moves them.
            var offset = new Vector3(Range(random, -5f, 5f), 0.15f, Range(random, -7f, -2f));
            Part(scene, "Bone", den, RoundMeshes.Capsule(12), offset, new Vector3(0.12f, 0.3f, 0.12f), Trim, yaw: Range(random, 0f, 180f))
                .Transform.LocalRotation = MathUtil.Euler(90f, Range(random, 0f, 180f), 0f);
        }
    }

    // ---- rocks and the land around -----------------------------------------------------------

    private static void Rocks(Scene scene, SceneObject root, Random random)
    {
        var rocks = scene.CreateObject("Rocks", root);
        for (int i = 0; i < 34; i++)
        {
            // Thirty-four tries, and a refused spot is not replaced. It has used two draws where a
            // placed rock uses seven, so widening a margin in the test below also changes the
            // rocks that follow.
            var p = new Vector3(Range(random, -140f, 140f), 0f, Range(random, -140f, 140f));
            if (InVillage(p, 4f) || InField(p, 2f) || OnRoad(p) || NearDen(p, 6f)) continue;
            float s = Range(random, 1.2f, 3.4f);
            var size = new Vector3(s * Range(random, 0.9f, 1.5f), s * Range(random, 0.5f, 0.9f), s);
            // Raised by 0.35 of its height where half would rest it on the ground, so 0.15 is
            // buried: a rock 2 high reaches from -0.3 to 1.7. The two shapes alternate by try,
            // counting refused ones.
            Solid(scene, "Rock", rocks, ValleyDressing.Boulder(i % 2), p + new Vector3(0f, size.Y * 0.35f, 0f), size,
                random.NextDouble() < 0.5 ? Stone : StoneDark, yaw: Range(random, 0f, 360f));
        }
    }

    private static void Surroundings(Scene scene, SceneObject root)
    {
        var around = scene.CreateObject("Surroundings", root);
        // Low hills just past the edge and mountains far off close the valley in.
        var hill = RoundMeshes.Sphere(12);
        // The hills are large balls centred below ground, so only a low cap shows: this one is 40
        // high at -8 and rises to 12.
        Part(scene, "Hill", around, hill, new Vector3(-175f, -8f, 20f), new Vector3(70f, 40f, 120f), GrassDark, shadows: false);
        Part(scene, "Hill", around, hill, new Vector3(178f, -10f, -40f), new Vector3(80f, 44f, 140f), GrassDark, shadows: false);
        Part(scene, "Hill", around, hill, new Vector3(-40f, -12f, -180f), new Vector3(180f, 40f, 60f), Grass, shadows: false);
        for (int i = 0; i < 9; i++)
        {
            // Nine peaks 40 degrees apart, on a circle of radius 250. The angle is measured from
            // +Z toward +X, and 0.3 radians turns the whole ring.
            float a = (i / 9f) * MathF.Tau + 0.3f;
            var p = new Vector3(MathF.Sin(a) * 250f, 0f, MathF.Cos(a) * 250f);
            // The remainder gives uneven heights from 60 to 99 without a random draw: the first
            // four peaks are 60, 97, 94 and 91 high.
            float h = 60f + (i * 37 % 40);
            // Ridged peaks with forest at the foot, bare rock and snow; the two shapes turn and stretch so no two look alike.
            Part(scene, "Mountain", around, ValleyDressing.Mountain(i), p + new Vector3(0f, h * 0.5f - 2f, 0f), new Vector3(110f + i % 3 * 14f, h, 120f - i % 2 * 18f), Color.White,
                yaw: i * 47f, shadows: false);
        }
    }

    // ---- where things may not go -----------------------------------------------------------

    private static bool InVillage(Vector3 p, float margin) =>
        p.X > ValleyMap.LoopMin.X - 24f - margin && p.X < ValleyMap.LoopMax.X + 24f + margin &&
        p.Z > ValleyMap.LoopMin.Y - 12f - margin && p.Z < ValleyMap.LoopMax.Y + 24f + margin;

    /// <summary>
    /// A positive margin widens the field on all four sides. A point exactly on the widened border
    /// counts as outside.
    /// </summary>
    private static bool InField(Vector3 p, float margin) =>
        p.X > ValleyMap.FieldMin.X - margin && p.X < ValleyMap.FieldMax.X + margin &&
        p.Z > ValleyMap.FieldMin.Y - margin && p.Z < ValleyMap.FieldMax.Y + margin;

    /// <summary>
    /// Covers the lane south of the loop, the track along z = 4 to the loop's west side and the one
    /// north from the field at x = -54. The loop's own roads are left to InVillage, whose box
    /// reaches at least 12 beyond them, so callers need both tests. The figures are literals and
    /// must be kept in step with the lane in Roads.
    /// </summary>
    private static bool OnRoad(Vector3 p) =>
        (MathF.Abs(p.X - 60f) < 8f && p.Z < ValleyMap.LoopMin.Y) ||
        (MathF.Abs(p.Z - 4f) < 6f && p.X > -60f && p.X < ValleyMap.LoopMin.X) ||
        (MathF.Abs(p.X + 54f) < 6f && p.Z > ValleyMap.FieldMax.Y && p.Z < 8f);

    /// <summary>
    /// True within a path's half width plus 0.8 of its centre line, measured on the ground plane. A
    /// path's two ends must differ, or the division by its squared length has no meaning.
    /// </summary>
    private static bool OnPath(Vector3 p)
    {
        foreach (var path in ValleyDressing.Paths)
        {
            var ab = path.To - path.From;
            var q = new Vector2(p.X, p.Z);
            // How far along the path the nearest point lies, held to 0 to 1 so that places beyond
            // an end are measured from that end. For a path from (0, 0) to (10, 0), the point (12,
            // 1) gives 1.2, held to 1, and a distance of 2.24.
            float t = Math.Clamp(Vector2.Dot(q - path.From, ab) / ab.LengthSquared(), 0f, 1f);
            if (Vector2.Distance(q, path.From + ab * t) < path.HalfWidth + 0.8f) return true;
        }
        return false;
    }

    /// <summary>
    /// Compares distance on the ground only, so height plays no part. Callers choose the radius: 9
    /// for forest trees, 7 for dressing and 6 for rocks.
    /// </summary>
    private static bool NearDen(Vector3 p, float radius)
    {
        foreach (var d in ValleyMap.Dens)
            if (Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(d.X, d.Z)) < radius) return true;
        return false;
    }

    /// <summary>
    /// Uses exactly one draw per call, so adding, removing or reordering calls changes all later
    /// placement. A draw of 0.25 between 6 and 9 gives 6.75.
    /// </summary>
    private static float Range(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
