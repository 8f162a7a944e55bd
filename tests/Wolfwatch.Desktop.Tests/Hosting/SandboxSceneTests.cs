/*
 * Steps the sandbox scene without a window and checks the sheep's path, the meshes and light, and
 * the follow camera. The constructor gives each test a fresh runtime with the scene loaded; the
 * tests then call Tick with a sixtieth of a second, so results do not hang on real time. Progress
 * is read from transforms and from the in-memory log, which also tells when the sheep has reached
 * a waypoint.
 */
using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Game;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Desktop.Tests.Hosting;

/// <summary>The sandbox as the renderer's test scene: built through the game, stepped on a fixed clock.</summary>
[Collection("Game process")]
public class SandboxSceneTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ww-sandbox-").FullName;
    private readonly MemoryLog _log = new();
    private readonly Runtime _runtime;

    public SandboxSceneTests()
    {
        _runtime = new Runtime(_log) { RethrowErrors = true };
        // Configuring comes before loading, because the scene can be found by name only once the
        // game has registered it.
        GameApp.Configure(_runtime, new GameLaunchOptions { DataDir = _dir, Headless = true });
        _runtime.Scenes.LoadNow("sandbox");
    }

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void The_nav_agent_walks_round_the_barn_to_the_waypoint_behind_it()
    {
        var scene = _runtime.ActiveScene!;
        var sheep = scene.Find("Sheep")!;
        var barn = scene.Find("Barn")!.Transform;
        // The barn's box is its position plus and minus half its scale, which holds as long as it
        // is an unrotated unit cube centred on its position.
        var barnMin = barn.Position - barn.LocalScale / 2;
        var barnMax = barn.Position + barn.LocalScale / 2;
        float closest = float.MaxValue;
        int frames = 0;
        // The limit is 1800 ticks, 30 seconds of game time, so a sheep that gets stuck fails the
        // test below and does not hang it.
        while (!_log.Contains("sandbox: sheep reached waypoint 1") && frames < 60 * 30)
        {
            _runtime.Tick(1.0 / 60.0);
            frames++;
            var p = sheep.Transform.Position;
            bool inside = p.X > barnMin.X && p.X < barnMax.X && p.Z > barnMin.Z && p.Z < barnMax.Z;
            Assert.False(inside, $"the sheep walked through the barn at {p} (frame {frames})");
            // The inner value is the gap to the barn's box on the ground, taken along the axis
            // where it is larger. A sheep 1 unit past the X side and level with the barn in Z
            // gives 1; 1 past in X and 3 past in Z gives 3. The smallest gap of the walk is kept.
            closest = MathF.Min(closest, MathF.Max(MathF.Max(barnMin.X - p.X, p.X - barnMax.X), MathF.Max(barnMin.Z - p.Z, p.Z - barnMax.Z)));
        }
        Assert.True(_log.Contains("sandbox: sheep reached waypoint 1"), "the sheep never got behind the barn");
        Assert.True(Vector3.Distance(MathUtil.Flat(sheep.Transform.Position), SandboxSceneBuilder.SheepWaypoints[1]) < 0.5f);
        // It went round close by, not far out: the path hugs the corner.
        Assert.InRange(closest, 0f, 2f);
    }

    [Fact]
    public void Every_renderer_has_a_mesh_and_the_scene_is_lit_from_above()
    {
        var scene = _runtime.ActiveScene!;
        _runtime.Tick(1.0 / 60.0);
        Assert.NotNull(scene.Rendering.MainCamera);
        Assert.True(scene.Rendering.Renderers.Count > 200);
        Assert.All(scene.Rendering.Renderers, r => Assert.NotNull(r.Mesh));
        // Many copies share a few meshes, which is what lets the renderer instance them.
        Assert.True(scene.Rendering.Renderers.Select(r => r.Mesh!.Id).Distinct().Count() < 20);
        // The vector points the way the light travels, so a negative Y means it comes from above;
        // at unit length, below -0.5 is more than 30 degrees downward.
        Assert.True(scene.Environment.SunDirection.Y < -0.5f);
        Assert.Equal(0, _runtime.ErrorCount);
    }

    [Fact]
    public void The_camera_sees_the_walker_with_plus_X_to_the_right()
    {
        var scene = _runtime.ActiveScene!;
        for (int i = 0; i < 10; i++) _runtime.Tick(1.0 / 60.0);
        var cam = scene.Rendering.MainCamera!;
        var size = new Vector2(1280, 720);
        var walker = scene.Find(SandboxSceneBuilder.WalkerName)!.Transform.Position;
        var centre = cam.WorldToScreen(walker, size);
        // A second point one unit along +X is projected too, so the two screen positions show
        // which way the axis runs.
        var right = cam.WorldToScreen(walker + Vector3.UnitX, size);
        // Z above 0 puts the walker in front of the camera; X and Y must lie within the 1280 by
        // 720 view.
        Assert.True(centre.Z > 0 && centre.X > 0 && centre.X < 1280 && centre.Y > 0 && centre.Y < 720, $"walker off screen at {centre}");
        Assert.True(right.X > centre.X, "+X should be to the right on screen");
    }

    [Fact]
    public void The_camera_keeps_its_world_offset_when_the_walker_turns_and_walks_away()
    {
        var scene = _runtime.ActiveScene!;
        var walker = scene.Find(SandboxSceneBuilder.WalkerName)!.Transform;
        var cam = scene.Rendering.MainCamera!.Transform;
        for (int i = 0; i < 240; i++)
        {
            // The axis is fed again before every tick, for 240 ticks or 4 seconds of walking to
            // the right.
            _runtime.Input.FeedAxis(InputAxis.Horizontal, 1f);
            _runtime.Tick(1.0 / 60.0);
        }
        Assert.True(walker.Position.X > 5f, $"the walker did not walk right: {walker.Position}");
        Assert.True(walker.Forward.X > 0.9f, "the walker should face where it walks");
        // Still straight behind along -Z and above, not swung round behind the walker's new heading.
        for (int i = 0; i < 180; i++) _runtime.Tick(1.0 / 60.0);
        var offset = cam.Position - walker.Position;
        Assert.True(Vector3.Distance(offset, new Vector3(0, 3.6f, -7.5f)) < 0.1f, $"offset {offset}");
        // The camera should look at a point 1.4 above the walker and 3 ahead along world +Z, not
        // along the walker's heading. A dot product above 0.999 allows about 2.5 degrees of error.
        var look = Vector3.Normalize(walker.Position + new Vector3(0, 1.4f, 3f) - cam.Position);
        Assert.True(Vector3.Dot(cam.Forward, look) > 0.999f, $"the camera looks along {cam.Forward}, not {look}");
    }
}
