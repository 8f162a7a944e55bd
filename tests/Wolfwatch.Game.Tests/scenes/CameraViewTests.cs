using System.Numerics;
using Wolfwatch.Engine.Cameras;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Game.Content.World;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Game.Tests.Scenes;

/// <summary>
/// The follow camera in the real gameplay scene, mission by mission: it starts behind a dog that faces the way to
/// the mission's goal, and at the start and while the dog walks and turns its near plane is inside no collider and
/// no drawn part, the dog's own included.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class CameraViewTests
{
    public CameraViewTests() => NewRun.Reset(new MemoryKeyValueStore());

    public static TheoryData<int> Missions()
    {
        var data = new TheoryData<int>();
        for (int m = 1; m <= 10; m++) data.Add(m);
        return data;
    }

    /// <summary>Every mission with the first dog, and with another breed in turn.</summary>
    public static TheoryData<int, int> MissionsAndDogs()
    {
        var data = new TheoryData<int, int>();
        for (int m = 1; m <= 10; m++)
        {
            data.Add(m, 1);
            data.Add(m, m % 4 + 2);
        }
        return data;
    }

    private static GameWorld Playing(int mission, int dog)
    {
        GameManager.Instance.currentLevel = mission;
        GameManager.Instance.dogSelected = dog;
        var world = new GameWorld().WithGameScenes();
        world.Load(GameScenes.GamePlay);
        world.Step();
        // The first Enter shows the whole briefing, the second starts the mission.
        for (int tap = 0; tap < 2; tap++)
        {
            world.Runtime.Input.SetKey(Key.Enter, true);
            world.Step();
            world.Runtime.Input.SetKey(Key.Enter, false);
            world.Step();
        }
        Assert.False(world.Scene.FindComponent<Wolfwatch.Game.Missions.GameLogicScript>()!.InstructionDialog!.ActiveSelf,
            "the briefing is still up, so the dog would not walk");
        return world;
    }

    [Theory]
    [MemberData(nameof(MissionsAndDogs))]
    public void The_camera_never_stands_inside_a_wall_or_a_model_at_the_start_or_while_walking(int mission, int dog)
    {
        var world = Playing(mission, dog);
        var input = world.Runtime.Input;
        var camera = world.Scene.Rendering.MainCamera!;
        AssertClear(world, camera, $"mission {mission} at the start");

        // Walk ahead, turn while walking both ways, back up, then turn on the spot: the camera swings round the dog
        // and past the houses, trees and fences of the start.
        for (int frame = 0; frame < 60 * 9; frame++)
        {
            if (frame == 0) input.SetKey(Key.W, true);
            if (frame == 90) input.SetKey(Key.A, true);
            if (frame == 170) { input.SetKey(Key.A, false); input.SetKey(Key.D, true); }
            if (frame == 250) { input.SetKey(Key.D, false); input.SetKey(Key.W, false); input.SetKey(Key.S, true); }
            if (frame == 400) { input.SetKey(Key.S, false); input.SetKey(Key.A, true); }
            world.Step();
            if (frame % 3 == 0) AssertClear(world, camera, $"mission {mission}, frame {frame} of the walk");
        }
    }

    [Theory]
    [MemberData(nameof(Missions))]
    public void Every_mission_starts_facing_the_way_to_its_goal_with_open_ground_ahead(int mission)
    {
        var world = Playing(mission, 1);
        var row = MissionTable.Rows[mission - 1];
        var dog = world.Scene.FindComponent<GameLogicScript>()!.player!;
        var toGoal = MathUtil.Flat(row.Toward - dog.Transform.Position);
        var facing = MathUtil.Flat(dog.Transform.Forward);
        Assert.True(Vector3.Dot(Vector3.Normalize(toGoal), Vector3.Normalize(facing)) > MathF.Cos(5f * MathUtil.Deg2Rad),
            $"mission {mission} faces {facing}, the way is {toGoal}");

        // Nothing stands right in front of the dog's eyes: no wall, no house, no tree in the first stretch (the goal
        // itself, a fountain or a den, may be).
        float needed = MathF.Min(12f, toGoal.Length() - 4f);
        var eye = dog.Transform.Position + new Vector3(0f, 0.5f, 0f);
        var dir = Vector3.Normalize(facing);
        var follow = world.Scene.FindComponent<FollowCamera>()!;
        float free = follow.Scenery!.FreeDistance(eye, dir, needed, 0.3f, withThin: true);
        Assert.True(free >= needed - 1e-3f, $"mission {mission}: a drawn part {free:0.0} ahead");
        bool blocked = world.Scene.Physics.Raycast(eye, dir, needed, out var hit);
        Assert.False(blocked, blocked ? $"mission {mission}: '{hit.Object.Name}' {hit.Distance:0.0} ahead" : "");

        // And the camera behind the dog looks along that way at the start.
        var look = MathUtil.Flat(follow.Transform.Forward);
        Assert.True(Vector3.Dot(Vector3.Normalize(look), dir) > 0.95f, $"mission {mission}: camera looks {look}");
    }

    /// <summary>The camera's position and the corners of its near plane are outside every collider and every drawn part.</summary>
    private static void AssertClear(GameWorld world, Camera camera, string when)
    {
        var t = camera.Transform;
        float hh = camera.NearClip * MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad * 0.5f);
        float hw = hh * 16f / 9f;
        var centre = t.Position + t.Forward * camera.NearClip;
        var right = t.TransformDirection(Vector3.UnitX);
        var up = t.TransformDirection(Vector3.UnitY);
        Span<Vector3> points = stackalloc Vector3[]
        {
            t.Position, centre + right * hw + up * hh, centre - right * hw + up * hh, centre + right * hw - up * hh, centre - right * hw - up * hh,
        };
        foreach (var p in points)
        {
            foreach (var c in world.Scene.Physics.Colliders)
            {
                if (c.IsTrigger || !c.IsActiveAndEnabled) continue;
                Assert.False(Vector3.DistanceSquared(c.ClosestPoint(p), p) < 1e-10f, $"{when}: the camera at {p} is inside the collider of '{c.Object.Name}'");
            }
            foreach (var r in world.Scene.Rendering.Renderers)
            {
                if (r.Mesh == null) continue;
                var toWorld = r.Transform.LocalToWorld;
                var b = r.Mesh.LocalBounds;
                var centreW = Vector3.Transform(b.Center, toWorld);
                float reach = (new Vector3(toWorld.M11, toWorld.M12, toWorld.M13) * b.Extents.X).Length()
                    + (new Vector3(toWorld.M21, toWorld.M22, toWorld.M23) * b.Extents.Y).Length()
                    + (new Vector3(toWorld.M31, toWorld.M32, toWorld.M33) * b.Extents.Z).Length();
                if (Vector3.Distance(centreW, p) > reach) continue;
                var local = Vector3.Transform(p, r.Transform.WorldToLocal);
                bool inside = local.X > b.Min.X && local.X < b.Max.X && local.Y > b.Min.Y && local.Y < b.Max.Y && local.Z > b.Min.Z && local.Z < b.Max.Z;
                Assert.False(inside, $"{when}: the camera at {p} is inside '{r.Object.Name}' of '{r.Object.Parent?.Name}'");
            }
        }
    }
}
