/*
 * Builds the challenge's farm and, for each row of ChallengeTable, a level object with its own
 * things, spawn point and data. BuildFarm and BuildLevels do not call each other, but both read
 * ChallengeTable, since the trees must keep clear of the levels' ground. BuildLevels picks one of
 * the four level methods by the row's kind, adds a countdown to timed rows, and returns the data
 * in level order with one pair of fox forms. Two-dimensional points hold world X and Z, the latter
 * in their Y. The components attached here get their settings and partners at this point, so the
 * manager, dog and screen must exist first.
 */
using System.Numerics;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Cameras;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Game.Content.Dogs;
using Wolfwatch.Game.Content.Farm;
using Wolfwatch.Game.Content.Sounds;
using Wolfwatch.Game.Content.Vehicles;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Player;
using static Wolfwatch.Game.Content.World.WorldParts;

namespace Wolfwatch.Game.Scenes;

// The farm's ground and scenery, and the ten levels' own objects.
public sealed partial class ChallengeSceneBuilder
{
    /// <summary>
    /// The fox bears the name of the arrow's target itself, so the arrow's target moves with it.
    /// That is why FoxLevel makes no Goal, while the other three kinds each make one.
    /// </summary>
    public const string FoxName = PlayerScore.ArrowTargetName;
    public const string CaughtFoxName = "CaughtFox";
    public const string StolenEggName = "StolenEgg";
    public const string LaneCarName = "LaneCar";

    private static readonly Color Grass = Color.FromHex("#79AE4E");
    private static readonly Color GrassDark = Color.FromHex("#659A42");
    private static readonly Color Road = Color.FromHex("#55565C");
    private static readonly Color RoadLine = Color.FromHex("#E9E4C8");

    private sealed class Levels
    {
        /// <summary>
        /// Indexed by level number less one: level 1 is at 0.
        /// </summary>
        public required Level_Data[] Rows;
        /// <summary>
        /// Both fox forms stay null when no row is of the Fox kind.
        /// </summary>
        public SceneObject? Fox;
        public SceneObject? CaughtFox;
    }

    // ---- the farm ------------------------------------------------------------------------

    private static SceneObject BuildFarm(Scene scene)
    {
        var farm = scene.CreateObject("Farm");
        float y = ChallengeTable.GroundY;
        var min = ChallengeTable.GroundMin;
        var max = ChallengeTable.GroundMax;
        var centre = (min + max) * 0.5f;
        var size = max - min;
        // The cube is 1 thick and its centre lies 0.5 below GroundY, so its top face is exactly at
        // GroundY, the height that the rest of the farm builds on.
        var ground = Part(scene, "Ground", farm, MeshFactory.Cube, new Vector3(centre.X, y - 0.5f, centre.Y), new Vector3(size.X, 1f, size.Y), Grass);
        ground.AddComponent<BoxCollider>();
        // Mown patches break up the field.
        var random = new Random(11);
        // The fixed seed lays the same farm at each build. A patch takes five draws (two for
        // place, two for size, one for turn), so 130 are used before Trees goes on with the same
        // generator; changing the count or the draws here moves the trees too.
        for (int i = 0; i < 26; i++)
        {
            // The margin of 10 on each side keeps a patch's centre off the farm's edge: the draw
            // is below 1, so X runs from min.X + 10 to just under max.X - 10.
            var p = new Vector2(min.X + 10f + random.NextSingle() * (size.X - 20f), min.Y + 10f + random.NextSingle() * (size.Y - 20f));
            Part(scene, "Patch", farm, MeshFactory.Cylinder(14), new Vector3(p.X, y + 0.01f, p.Y), new Vector3(8f + random.NextSingle() * 10f, 0.02f, 6f + random.NextSingle() * 8f),
                GrassDark, random.NextSingle() * 180f, shadows: false);
        }

        // The edge of the farm: a fence to see and a wall that holds the dog in.
        var corners = new[] { new Vector3(min.X + 1f, y, min.Y + 1f), new Vector3(max.X - 1f, y, min.Y + 1f), new Vector3(max.X - 1f, y, max.Y - 1f), new Vector3(min.X + 1f, y, max.Y - 1f) };
        // The remainder closes the ring: the fourth run goes from corner 3 back to corner 0. The
        // fence stands 1 inside the ground's edge, in front of the blockers, whose centres lie on
        // the edge itself.
        for (int i = 0; i < 4; i++) FarmProps.Fence(scene, farm, corners[i], corners[(i + 1) % 4]);
        Blocker(scene, "EdgeW", farm, new Vector3(min.X, y + 2f, centre.Y), new Vector3(1f, 4f, size.Y));
        Blocker(scene, "EdgeE", farm, new Vector3(max.X, y + 2f, centre.Y), new Vector3(1f, 4f, size.Y));
        Blocker(scene, "EdgeS", farm, new Vector3(centre.X, y + 2f, min.Y), new Vector3(size.X, 4f, 1f));
        Blocker(scene, "EdgeN", farm, new Vector3(centre.X, y + 2f, max.Y), new Vector3(size.X, 4f, 1f));

        // IsBusy repeats the places of the farmhouse and the barn as plain numbers to keep trees
        // off them. Move a building here and its numbers there must follow.
        Farmhouse(scene, farm, new Vector3(-12f, y, 18f));
        Barn(scene, farm, new Vector3(48f, y, -74f));
        Trees(scene, farm, random);
        return farm;
    }

    /// <summary>
    /// Parts are placed relative to the house, whose origin is on the ground. The walls are 4.4
    /// high around 2.2, so they stand on it, and the roof, 2 high around 5.4, starts where they
    /// end. The front wall ends at z = 3.5; door and windows reach from 3.49 to 3.55, so they stand
    /// out of the wall instead of flickering in its plane.
    /// </summary>
    private static void Farmhouse(Scene scene, SceneObject farm, Vector3 at)
    {
        var house = scene.CreateObject("Farmhouse", at, farm);
        Solid(scene, "Walls", house, MeshFactory.Cube, new Vector3(0f, 2.2f, 0f), new Vector3(10f, 4.4f, 7f), Color.FromHex("#EFE3CB"));
        Part(scene, "Roof", house, MeshFactory.Prism, new Vector3(0f, 5.4f, 0f), new Vector3(11f, 2f, 8f), FarmProps.Roof);
        Part(scene, "Door", house, MeshFactory.Cube, new Vector3(0f, 1.1f, 3.52f), new Vector3(1.2f, 2.2f, 0.06f), Color.FromHex("#5B3A24"));
        for (int side = -1; side <= 1; side += 2)
            Part(scene, "Window", house, MeshFactory.Cube, new Vector3(side * 3f, 2.6f, 3.52f), new Vector3(1.4f, 1.1f, 0.06f), Color.FromHex("#9CC7E0"));
        Part(scene, "Chimney", house, MeshFactory.Cube, new Vector3(3f, 6.2f, -1f), new Vector3(0.9f, 2f, 0.9f), Color.FromHex("#8C5A48"));
    }

    /// <summary>
    /// Laid out like the farmhouse: walls from 0 to 6, the roof from 6 up, and the doors just proud
    /// of the front at z = 5. The hay cylinders are turned 90 degrees to lie on their sides, and
    /// their centre height of 0.7 is half their width, so they rest on the ground.
    /// </summary>
    private static void Barn(Scene scene, SceneObject farm, Vector3 at)
    {
        var barn = scene.CreateObject("Barn", at, farm);
        Solid(scene, "Walls", barn, MeshFactory.Cube, new Vector3(0f, 3f, 0f), new Vector3(14f, 6f, 10f), FarmProps.Red);
        Part(scene, "Roof", barn, MeshFactory.Prism, new Vector3(0f, 7.4f, 0f), new Vector3(15f, 2.8f, 11f), FarmProps.Roof);
        Part(scene, "Doors", barn, MeshFactory.Cube, new Vector3(0f, 2.2f, 5.02f), new Vector3(5f, 4.4f, 0.06f), Color.FromHex("#F1ECE2"));
        for (int i = 0; i < 3; i++)
            Part(scene, "Hay", barn, MeshFactory.Cylinder(12), new Vector3(-9f + i * 1.6f, 0.7f, 6.5f), new Vector3(1.4f, 1.4f, 1.4f), FarmProps.Hay)
                .Transform.LocalRotation = MathUtil.Euler(0f, 0f, 90f);
    }

    /// <summary>Trees on a jittered grid, kept off every level's ground and off the lanes.</summary>
    private static void Trees(Scene scene, SceneObject farm, Random random)
    {
        var min = ChallengeTable.GroundMin;
        var max = ChallengeTable.GroundMax;
        for (float x = min.X + 6f; x < max.X - 4f; x += 14f)
            for (float z = min.Y + 6f; z < max.Y - 4f; z += 14f)
            {
                // Each axis is shifted by up to 4.5 either way. With a step of 14, two neighbours
                // in a row still keep at least 5 between them along it.
                var p = new Vector2(x + (random.NextSingle() - 0.5f) * 9f, z + (random.NextSingle() - 0.5f) * 9f);
                // The skip is drawn before IsBusy is asked, so each grid point uses three draws
                // whatever the answer. A planted tree uses two more, so moving or turning a level,
                // which changes what IsBusy answers, also changes the trees that come after that
                // point.
                bool skip = random.NextSingle() < 0.35f;
                if (skip || IsBusy(p)) continue;
                FarmProps.Tree(scene, farm, new Vector3(p.X, ChallengeTable.GroundY, p.Y), 5f + random.NextSingle() * 4f, random.NextSingle() < 0.4f);
            }
    }

    /// <summary>
    /// The circle round a level is centred 10 ahead of its start, half of LevelReach. With a radius
    /// of 26 it clears 16 behind the start and 36 ahead of it.
    /// </summary>
    private static bool IsBusy(Vector2 p)
    {
        foreach (var row in ChallengeTable.Rows)
            if (Vector2.Distance(p, row.Spot + LevelReach(row) * 0.5f) < 26f) return true;
        if (Vector2.Distance(p, new Vector2(-12f, 18f)) < 10f || Vector2.Distance(p, new Vector2(48f, -74f)) < 12f) return true;
        return false;
    }

    /// <summary>Which way from the start a level's ground reaches, roughly.</summary>
    private static Vector2 LevelReach(ChallengeLevel row)
    {
        // A yaw of 0 leaves the forward direction along world Z, giving (0, 20).
        var forward = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0f, row.Yaw, 0f));
        return new Vector2(forward.X, forward.Z) * 20f;
    }

    // ---- the levels ------------------------------------------------------------------------

    private static Levels BuildLevels(Scene scene, LevelManager manager, SceneObject dog, Screen screen, int current)
    {
        var root = scene.CreateObject("ChallengeLevels");
        // Filled by Number - 1, not by the order of the table, so the rows' numbers must run from
        // 1 to the row count with none repeated: a gap leaves a null entry, and a higher number
        // throws.
        var rows = new Level_Data[ChallengeTable.Rows.Length];
        SceneObject? fox = null, caught = null;
        foreach (var row in ChallengeTable.Rows)
        {
            var level = scene.CreateObject("ChallengeLevel" + row.Number.ToString(System.Globalization.CultureInfo.InvariantCulture), root);
            // The spawn point hangs under the root, not under its level, so switching the level
            // off leaves it active. It is raised by the dog's body centre height because that is
            // where the dog's own origin sits.
            var spawn = scene.CreateObject("ChallengeSpawn" + row.Number.ToString(System.Globalization.CultureInfo.InvariantCulture),
                Stand(row.Spot, DogCatalog.BodyCentreHeight), root);
            spawn.Transform.Rotation = MathUtil.Euler(0f, row.Yaw, 0f);
            switch (row.Kind)
            {
                case ChallengeKind.Find: FindLevel(scene, level, manager, row); break;
                case ChallengeKind.Herd: HerdLevel(scene, level, manager, dog, row); break;
                case ChallengeKind.Lane: LaneLevel(scene, level, manager, row); break;
                case ChallengeKind.Fox:
                    var (f, c) = FoxLevel(scene, level, manager, row);
                    // The scoring has one pair of fox forms: the level being played's, or else the first.
                    if (fox == null || row.Number == current) (fox, caught) = (f, c);
                    break;
            }
            if (row.IsTimeBased) Countdown(level, manager, screen, row);
            // Each level leaves here switched off, the current one too; whatever starts a level
            // has to switch its LevelObject on.
            level.SetActive(false);
            rows[row.Number - 1] = new Level_Data
            {
                LevelObject = level,
                SpawnPoint = spawn.Transform,
                Objective = row.Objective,
                isTimeBased = row.IsTimeBased,
                LevelTime = row.Seconds,
                Instruction = row.Instruction,
            };
        }
        return new Levels { Rows = rows, Fox = fox, CaughtFox = caught };
    }

    private static void Countdown(SceneObject level, LevelManager manager, Screen screen, ChallengeLevel row)
    {
        // The clock is added first because the countdown component below is handed a reference to
        // it. The tick sound is read from the manager here, so its SFX_Elements must be filled
        // before the levels are built.
        var clock = level.AddComponent<RemainingTime>(t => t.totalTime = row.Seconds);
        level.AddComponent<ChallengeCountdown>(c =>
        {
            c.manager = manager;
            c.countdown = clock;
            c.label = screen.CountdownText;
            c.fill = screen.TimerFill;
            c.tick = manager.SFX_Elements.CoundDownSFX;
        });
    }

    /// <summary>The level's target for the dog's arrow: what to head for.</summary>
    private static SceneObject Goal(Scene scene, SceneObject level, Vector3 at) => scene.CreateObject(PlayerScore.ArrowTargetName, at, level);

    /// <summary>A thing to find, tagged with its points, on a solid box the dog bumps into.</summary>
    private static SceneObject Pickup(Scene scene, SceneObject level, LevelManager manager, string name, Vector3 at, string tag, Func<Scene, SceneObject, SceneObject> model)
    {
        var o = scene.CreateObject(name, at, level);
        o.Tag = tag;
        // The model is a child of the pickup and is handed to ChallengePickup on its own, apart
        // from the object that carries the collider and the sound.
        var shown = model(scene, o);
        o.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(0.9f, 0.6f, 0.9f);
            b.Center = new Vector3(0f, 0.3f, 0f);
        });
        o.AddComponent<AudioSource>(a =>
        {
            a.Clip = MissionSounds.Shared.Coin;
            a.Category = AudioCategory.Effects;
        });
        o.AddComponent<ChallengePickup>(p =>
        {
            p.manager = manager;
            p.model = shown;
        });
        o.AddComponent<MinimapMarker>(m =>
        {
            m.Color = FarmProps.Hay;
            m.Shape = MarkerShape.Square;
            m.Size = 7f;
        });
        return o;
    }

    private static void FindLevel(Scene scene, SceneObject level, LevelManager manager, ChallengeLevel row)
    {
        // Levels 1 and 5 have fixed lists of 5 and 6 spots and do not look at the row's Objective,
        // so it must not exceed those counts. The other levels take the first Objective spots of a
        // list of 6, so a higher Objective still yields 6. The offsets follow the world axes and
        // do not turn with the row's Yaw.
        var spots = FindSpots(row);
        bool eggs = row.Number == 5;
        for (int i = 0; i < spots.Length; i++)
            Pickup(scene, level, manager, (eggs ? "Egg" : "Bone") + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                Stand(spots[i]), row.PointsTag, eggs ? FarmProps.EggModel : FarmProps.BoneModel);
        if (row.Number == 1)
        {
            // The old fence the bones lie along, from the start to past the last one.
            FarmProps.Fence(scene, level, Stand(row.Spot + new Vector2(-1.8f, -2f)), Stand(row.Spot + new Vector2(-1.8f, 38f)));
            // The arrow leads to the last bone, 32 from the start, so following it takes the dog
            // past the others.
            Goal(scene, level, Stand(spots[^1], 0.5f));
        }
        else if (eggs)
        {
            FarmProps.HenHouse(scene, level, Stand(row.Spot + new Vector2(-12f, 8f)), 90f);
            Goal(scene, level, Stand(row.Spot + new Vector2(-12f, 8f), 1f));
        }
        else
        {
            // The other levels' things lie scattered, so the arrow points to a place among them,
            // 14 ahead of the start, and not at any one thing.
            Goal(scene, level, Stand(row.Spot + new Vector2(0f, 14f), 0.5f));
        }
    }

    /// <summary>Where a finding level's things lie; the first level's run straight along its fence.</summary>
    private static Vector2[] FindSpots(ChallengeLevel row) => row.Number switch
    {
        1 => new[] { 8f, 14f, 20f, 26f, 32f }.Select(z => row.Spot + new Vector2(0f, z)).ToArray(),
        5 => new[] { new Vector2(4.5f, 7f), new Vector2(-5f, 11f), new Vector2(8f, 17f), new Vector2(-9f, 21f), new Vector2(1f, 27f), new Vector2(12f, 6f) }
            .Select(d => row.Spot + d).ToArray(),
        _ => new[] { new Vector2(-6f, 8f), new Vector2(7f, 12f), new Vector2(-12f, 17f), new Vector2(13f, 20f), new Vector2(0f, 24f), new Vector2(-3f, 15f) }
            .Take(row.Objective).Select(d => row.Spot + d).ToArray(),
    };

    private static void HerdLevel(Scene scene, SceneObject level, LevelManager manager, SceneObject dog, ChallengeLevel row)
    {
        var rotation = MathUtil.Euler(0f, row.Yaw, 0f);
        // Turns an offset from the start by the row's Yaw, so the flock and the fold keep their
        // arrangement whichever way the level faces. At a yaw of 0, Ahead(27, 0) is the start plus
        // (0, 27).
        Vector2 Ahead(float forward, float side)
        {
            var v = Vector3.Transform(new Vector3(side, 0f, forward), rotation);
            return row.Spot + new Vector2(v.X, v.Z);
        }
        var foldAt = Ahead(27f, 0f);
        // The fold's open side faces back toward the start.
        FarmProps.Fold(scene, level, Stand(foldAt), 10f, row.Yaw + 180f);
        // The trigger is 9 wide against the 10 given to the fold, so a sheep has to be properly
        // inside to touch it. It is 1.6 high and raised by 0.8, so it reaches down to the ground.
        var pen = scene.CreateObject("FoldInside", Stand(foldAt, 0.8f), level);
        pen.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(9f, 1.6f, 9f);
            b.IsTrigger = true;
        });
        pen.AddComponent<ChallengePen>(p => p.manager = manager);
        Goal(scene, level, Stand(foldAt, 1f));

        // The sheep's field is the box round start and fold, widened by 14 on each side. Min and
        // Max are needed because the yaw may put the fold on the lower side of either axis. At a
        // yaw of 0 it runs from 14 behind the start to 41 ahead.
        var min = Vector2.Min(row.Spot, foldAt) - new Vector2(14f);
        var max = Vector2.Max(row.Spot, foldAt) + new Vector2(14f);
        for (int i = 0; i < row.Objective; i++)
        {
            // Centres the row on the line to the fold: four sheep stand at -2.55, -0.85, 0.85 and
            // 2.55. Every second one stands 1.5 further ahead, which staggers them.
            float side = (i - (row.Objective - 1) / 2f) * 1.7f;
            var at = Ahead(7f + (i % 2) * 1.5f, side);
            var sheep = scene.CreateObject("Sheep" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Stand(at), level);
            sheep.Transform.Rotation = rotation;
            FarmProps.SheepModel(scene, sheep);
            // A kinematic body without gravity is not moved by the physics, which leaves the
            // sheep's movement to ChallengeSheep. The fox and the lane cars are set up the same
            // way.
            sheep.AddComponent<RigidBody>(r =>
            {
                r.IsKinematic = true;
                r.UseGravity = false;
            });
            sheep.AddComponent<BoxCollider>(b =>
            {
                b.Size = new Vector3(0.9f, 1.2f, 1.3f);
                b.Center = new Vector3(0f, 0.6f, 0f);
                b.IsTrigger = true;
            });
            sheep.AddComponent<AudioSource>(a =>
            {
                a.Clip = MissionSounds.Shared.Click;
                a.Category = AudioCategory.Effects;
            });
            sheep.AddComponent<ChallengeSheep>(s =>
            {
                s.dog = dog.Transform;
                s.speed = row.Pace;
                s.fieldMin = min;
                s.fieldMax = max;
            });
            sheep.AddComponent<MinimapMarker>(m =>
            {
                m.Color = FarmProps.Wool;
                m.Shape = MarkerShape.Square;
                m.Size = 6f;
            });
        }
    }

    private static (SceneObject Fox, SceneObject Caught) FoxLevel(Scene scene, SceneObject level, LevelManager manager, ChallengeLevel row)
    {
        // The fox crosses in front of the start, from its den on the right to the hen house on the left.
        var den = row.Spot + new Vector2(20f, 16f);
        // The way bends towards the start: the den and the hen house are 16 ahead of it, this
        // point only 12. The whole run is about 20.4 + 22.4 = 42.8 long.
        var middle = row.Spot + new Vector2(0f, 12f);
        var coop = row.Spot + new Vector2(-22f, 16f);
        FarmProps.Den(scene, level, Stand(den));
        FarmProps.HenHouse(scene, level, Stand(coop + new Vector2(-2.5f, 0f)), 90f);
        // An old shepherd guards the hen house; it leaps when the fox is caught.
        var companion = scene.CreateObject(CompanionName, Stand(coop + new Vector2(1f, -4f), DogCatalog.BodyCentreHeight), level);
        companion.Transform.Rotation = MathUtil.Euler(0f, 60f, 0f);
        var elder = DogCatalog.Get(1);
        DogModel.Build(scene, companion, elder);
        // PlayOnStart names a clip, so the clips built for this same dog have to include the idle
        // one.
        companion.AddComponent<Wolfwatch.Engine.Animation.ClipPlayer>(p =>
        {
            foreach (var clip in DogClips.Build(elder)) p.AddClip(clip);
            p.PlayOnStart = DogClips.Idle;
        });

        var fox = scene.CreateObject(FoxName, Stand(den), level);
        fox.Tag = Tags.Population;
        FoxModel.Build(scene, fox, caught: false);
        // The position is relative to the fox, its parent, so the egg is carried along as the fox
        // moves.
        var egg = scene.CreateObject(StolenEggName, new Vector3(0f, 0.62f, 0.72f), fox);
        Part(scene, "Egg", egg, MeshFactory.Sphere(8), Vector3.Zero, new Vector3(0.16f, 0.2f, 0.16f), Color.FromHex("#F6EEDC"));
        fox.AddComponent<RigidBody>(r =>
        {
            r.IsKinematic = true;
            r.UseGravity = false;
        });
        fox.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(0.8f, 0.9f, 1.5f);
            b.Center = new Vector3(0f, 0.45f, 0f);
            b.IsTrigger = true;
        });
        fox.AddComponent<MinimapMarker>(m =>
        {
            m.Color = FoxModel.Fur;
            m.Shape = MarkerShape.Triangle;
            m.Size = 10f;
            m.ClampToEdge = true;
        });

        // The caught form is a sibling of the fox, not a child, so either can be shown while the
        // other is switched off. It is built before ChallengeFox, which receives it.
        var caught = scene.CreateObject(CaughtFoxName, Stand(den), level);
        FoxModel.Build(scene, caught, caught: true);

        fox.AddComponent<ChallengeFox>(f =>
        {
            f.manager = manager;
            f.path = new[] { Stand(den), Stand(middle), Stand(coop) };
            f.speed = row.Pace;
            f.caughtForm = caught;
            f.egg = egg;
        });
        return (fox, caught);
    }

    private static void LaneLevel(Scene scene, SceneObject level, LevelManager manager, ChallengeLevel row)
    {
        // Level 8 is the harder crossing, with two lanes of five cars; the other lane levels have
        // one lane of four.
        int lanes = row.Number == 8 ? 2 : 1;
        var min = ChallengeTable.GroundMin;
        var max = ChallengeTable.GroundMax;
        for (int l = 0; l < lanes; l++)
        {
            float z = row.Spot.Y + 12f + l * 5f;
            bool east = l == 0;
            // Thin layers are stacked so that none shares a plane: the grass patches end 0.02
            // above the ground, the road at 0.03, and the line lies on it from 0.03 to 0.04.
            Part(scene, "Lane", level, MeshFactory.Cube, new Vector3((min.X + max.X) * 0.5f, ChallengeTable.GroundY + 0.015f, z), new Vector3(max.X - min.X - 4f, 0.03f, 4.6f), Road, shadows: false);
            for (float x = min.X + 4f; x < max.X - 4f; x += 6f)
                Part(scene, "LaneLine", level, MeshFactory.Cube, new Vector3(x, ChallengeTable.GroundY + 0.035f, z), new Vector3(2.6f, 0.01f, 0.18f), RoadLine, unlit: true, shadows: false);
            // The first lane runs towards higher X, the second the other way. The ends are 4
            // inside the farm's edge, 2 short of the ends of the road strip.
            var from = new Vector3(east ? min.X + 4f : max.X - 4f, ChallengeTable.GroundY, z);
            var to = new Vector3(east ? max.X - 4f : min.X + 4f, ChallengeTable.GroundY, z);
            int cars = row.Number == 8 ? 5 : 4;
            // The start shares spread the cars evenly: four cars get 0, 0.25, 0.5 and 0.75. The
            // cast to float matters, as whole-number division would give 0 for all. The second
            // lane is shifted by 0.13, so its last car starts at 0.93, still below 1. Every second
            // car is faster by 1.
            for (int i = 0; i < cars; i++)
                LaneCar(scene, level, from, to, row.Pace + i % 2, i / (float)cars + l * 0.13f, i + l * 3);
        }
        // The parcels lie beyond the road, so the dog must cross it: 23 ahead of the start with
        // one lane and 28 with two, in both cases 11 past the middle of the last lane.
        var far = row.Spot.Y + 12f + lanes * 5f + 6f;
        int count = row.Objective;
        for (int i = 0; i < count; i++)
        {
            float x = row.Spot.X + (i - (count - 1) / 2f) * 7f;
            Pickup(scene, level, manager, "Parcel" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                Stand(new Vector2(x, far + (i % 2) * 2f)), row.PointsTag, FarmProps.ParcelModel);
        }
        Goal(scene, level, Stand(new Vector2(row.Spot.X, far), 0.5f));
    }

    /// <summary>A car of the lane: its "Box01" child is what knocks the dog down.</summary>
    private static void LaneCar(Scene scene, SceneObject level, Vector3 from, Vector3 to, float speed, float startAt, int look)
    {
        // The remainders wrap the look round both lists, so any look from 0 up is valid. Paint
        // moves on by 5 for each look while the kind moves on by 1, which varies the pairs.
        var kind = CarKind.All[look % CarKind.All.Count];
        var car = scene.CreateObject(LaneCarName, from, level);
        var wheels = CarModel.Build(scene, car, kind, CarModel.Paints[(look * 5 + 2) % CarModel.Paints.Length]);
        car.AddComponent<RigidBody>(r =>
        {
            r.IsKinematic = true;
            r.UseGravity = false;
        });
        // The box is a child with a fixed name because the hit is recognised by that name, so it
        // must not be renamed alone. As a trigger it reports the touch without pushing the dog,
        // and it reaches from the road to the cabin's top.
        var box = scene.CreateObject(PlayerScore.CarBoxName, car);
        box.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(kind.Width, kind.CabinTop, kind.Length);
            b.Center = new Vector3(0f, kind.CabinTop * 0.5f, 0f);
            b.IsTrigger = true;
        });
        car.AddComponent<MinimapMarker>(m =>
        {
            m.Color = TrafficBuilder.MarkerColor;
            m.Shape = MarkerShape.Triangle;
            m.Size = 9f;
        });
        // As a type argument, LaneCar means the component, not this method of the same name. The
        // wheels and their radius must come from the same kind of car.
        car.AddComponent<LaneCar>(c =>
        {
            c.from = from;
            c.to = to;
            c.speed = speed;
            c.startAt = startAt;
            c.wheels = wheels;
            c.wheelRadius = kind.WheelRadius;
        });
    }
}
