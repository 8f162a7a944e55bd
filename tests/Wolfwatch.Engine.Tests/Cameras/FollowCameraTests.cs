/*
 * Checks a camera that follows an object from behind and above: how it trails and settles, and how
 * it keeps out of the ground, walls, drawn models and the followed model itself. Rig builds a
 * world with a target and a camera, a test moves or blocks something and steps frames, and the
 * camera's position is compared with the ideal spot from Behind. Obstacles come in two kinds,
 * colliders found through the scene's physics and drawn parts listed in Scenery.
 */
using System.Numerics;
using Wolfwatch.Engine.Cameras;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Engine.Rendering;

namespace Wolfwatch.Engine.Tests.Cameras;

public class FollowCameraTests
{
    /// <summary>Moves its object at a fixed velocity in scaled time.</summary>
    private sealed class Mover : Component, IUpdatable
    {
        public Vector3 Velocity;
        public void Update() => Transform.Position += Velocity * Clock.DeltaTime;
    }

    private static (TestWorld w, FollowCamera cam, SceneObject dog) Rig(Action<FollowCamera>? configure = null)
    {
        // The camera starts far off at (30, 10, 30), so a test can tell whether it was placed at
        // all. The caller's settings run after the defaults and override them.
        var w = new TestWorld();
        var dog = w.Scene.CreateObject("dog", new Vector3(0, 0, 0));
        var camObj = w.Scene.CreateObject("Main Camera", new Vector3(30, 10, 30));
        camObj.AddComponent<Camera>();
        var cam = camObj.AddComponent<FollowCamera>(c => { c.Distance = 6; c.Height = 3; c.LookOffset = new Vector3(0, 1, 0); configure?.Invoke(c); });
        cam.SetTarget(dog);
        return (w, cam, dog);
    }

    private static Vector3 Behind(SceneObject dog, float distance, float height) =>
        dog.Position - MathUtil.Flat(dog.Transform.Forward) * distance + new Vector3(0, height, 0);

    [Fact]
    public void It_trails_a_moving_target_and_settles_behind_it_when_it_stops()
    {
        var (w, cam, dog) = Rig();
        var mover = dog.AddComponent<Mover>(m => m.Velocity = new Vector3(0, 0, 5));
        w.Run(4);
        var c = cam.Transform.Position;
        Assert.True(c.Z < dog.Position.Z - 6f, $"camera {c} dog {dog.Position}");
        // At a speed of 5 the permitted lag of 2.5 is half a second of travel.
        Assert.True(c.Z > dog.Position.Z - 6f - 2.5f, $"camera {c} lags too far");
        mover.Velocity = Vector3.Zero;
        w.Run(3);
        Assert.True(Vector3.Distance(Behind(dog, 6, 3), cam.Transform.Position) < 0.02f);
        var toLook = Vector3.Normalize(dog.Position + new Vector3(0, 1, 0) - cam.Transform.Position);
        // A dot product above 0.9999 means the view is less than one degree off the look point.
        Assert.True(Vector3.Dot(cam.Transform.Forward, toLook) > 0.9999f);
    }

    [Fact]
    public void It_swings_round_when_the_target_turns()
    {
        var (w, cam, dog) = Rig();
        w.Step();
        dog.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        w.Run(0.1);
        Assert.True(Vector3.Distance(Behind(dog, 6, 3), cam.Transform.Position) > 1f);
        w.Run(5);
        // Turned by 90 degrees the target faces +X, so 6 behind it is x -6. The check at 0.1 s
        // shows that the camera swings there and does not jump.
        Assert.True(Vector3.Distance(new Vector3(-6, 3, 0), cam.Transform.Position) < 0.05f, $"{cam.Transform.Position}");
    }

    /// <summary>
    /// Each run covers the same half second, about 15 frames at 30 a second and 72 at 144. The last
    /// check shows the camera was still on its way, between x 1 and 4; had it arrived, the two
    /// rates would agree whatever the smoothing.
    /// </summary>
    [Fact]
    public void The_first_frame_places_it_at_once_and_smoothing_does_not_depend_on_the_frame_rate()
    {
        Vector3 After(double dt)
        {
            var (w, cam, dog) = Rig();
            w.Step(1, dt);
            Assert.True(Vector3.Distance(Behind(dog, 6, 3), cam.Transform.Position) < 1e-3f);
            dog.Position = new Vector3(4, 0, 0);
            w.Run(0.5, dt);
            return cam.Transform.Position;
        }
        var slow = After(1 / 30.0);
        var fast = After(1 / 144.0);
        Assert.True(Vector3.Distance(slow, fast) < 0.08f, $"{slow} vs {fast}");
        Assert.True(slow.X > 1f && slow.X < 4f);
    }

    /// <summary>
    /// With the time scale at 0 scaled time stands still, so the camera can only get there on real
    /// time.
    /// </summary>
    [Fact]
    public void It_settles_while_the_world_is_frozen()
    {
        var (w, cam, dog) = Rig();
        w.Step();
        w.Clock.TimeScale = 0f;
        dog.Position = new Vector3(10, 0, 10);
        w.Run(3);
        Assert.True(Vector3.Distance(Behind(dog, 6, 3), cam.Transform.Position) < 0.02f);
    }

    /// <summary>
    /// In both cases the wanted height lies below the ground at times: a height of -5 over ground
    /// 0, and a height of 1 over ground 2 while the target bobs by 3 either way. The lowest point
    /// of all frames is checked, since the end position alone could hide a dip.
    /// </summary>
    [Theory]
    [InlineData(0f, -5f)]
    [InlineData(2f, 1f)]
    public void It_never_goes_below_the_ground(float ground, float height)
    {
        var (w, cam, dog) = Rig(c => { c.GroundHeight = ground; c.GroundMargin = 0.5f; c.Height = height; });
        float lowest = float.MaxValue;
        for (int i = 0; i < 120; i++)
        {
            dog.Position = new Vector3(0, MathF.Sin(i * 0.1f) * 3f, i * 0.2f);
            w.Step();
            lowest = MathF.Min(lowest, cam.Transform.Position.Y);
        }
        Assert.True(lowest >= ground + 0.5f - 1e-4f, $"lowest {lowest}");
    }

    /// <summary>
    /// The camera's place is at z -6, on the hill of height 5, while the target stands at height 0.
    /// So the ground has to be sampled under the camera; 5.3 asks for 0.3 of clearance on top.
    /// </summary>
    [Fact]
    public void A_ground_sampler_lifts_the_camera_over_a_hill()
    {
        var (w, cam, _) = Rig(c => c.GroundSampler = p => p.Z < -3f ? 5f : 0f);
        w.Run(2);
        Assert.True(cam.Transform.Position.Y >= 5.3f - 1e-4f);
    }

    [Fact]
    public void A_wall_between_target_and_camera_pulls_the_camera_in_front_of_it()
    {
        var (w, cam, dog) = Rig(c => c.ObstacleMargin = 0.3f);
        var wall = w.Scene.CreateObject("wall", new Vector3(0, 2, -3));
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(10, 6, 0.5f));
        w.Run(2);
        var p = cam.Transform.Position;
        // The wall is 0.5 thick around z -3, so its near face is at -2.75.
        Assert.True(p.Z > -2.75f, $"camera {p} is behind the wall");
        Assert.True(cam.CurrentDistance < 6f);
        Assert.False(w.Scene.Physics.Linecast(dog.Position + new Vector3(0, 1, 0), p, out _));

        // A moving body in the way does not count: only the scenery does.
        wall.SetActive(false);
        var wolf = w.Scene.CreateObject("wolf", new Vector3(0, 2, -3));
        wolf.AddComponent<BoxCollider>(b => b.Size = new Vector3(10, 6, 0.5f));
        wolf.AddComponent<RigidBody>(b => b.IsKinematic = true);
        w.Run(3);
        Assert.True(Vector3.Distance(Behind(dog, 6, 3), cam.Transform.Position) < 0.05f, $"{cam.Transform.Position}");
    }

    /// <summary>
    /// The camera must be untouched at its starting place without a target, and must hold its last
    /// place once the target is destroyed.
    /// </summary>
    [Fact]
    public void Without_a_target_or_with_a_destroyed_one_it_stays_put()
    {
        var (w, cam, dog) = Rig();
        cam.Target = null;
        w.Step();
        Assert.Equal(new Vector3(30, 10, 30), cam.Transform.Position);
        cam.SetTarget(dog);
        w.Step();
        var placed = cam.Transform.Position;
        dog.Destroy();
        w.Step(5);
        Assert.Equal(placed, cam.Transform.Position);
    }

    private static MeshRenderer Model(TestWorld w, string name, Vector3 at, Vector3 size, SceneObject? parent = null)
    {
        var o = w.Scene.CreateObject(name, at, parent);
        o.Transform.LocalScale = size;
        return o.AddComponent<MeshRenderer>(r => r.Mesh = MeshFactory.Cube);
    }

    private static bool Inside(MeshRenderer r, Vector3 p)
    {
        // In the mesh's own space a turned or scaled model is still an upright box, so plain
        // comparisons do. A point exactly on a face counts as outside.
        var l = Vector3.Transform(p, r.Transform.WorldToLocal);
        var b = r.Mesh!.LocalBounds;
        return l.X > b.Min.X && l.X < b.Max.X && l.Y > b.Min.Y && l.Y < b.Max.Y && l.Z > b.Min.Z && l.Z < b.Max.Z;
    }

    [Fact]
    public void A_drawn_part_without_a_collider_pulls_the_camera_in_front_of_it()
    {
        var (w, cam, dog) = Rig();
        // A roof-like slab behind and above the dog, with nothing for the physics to hit.
        var roof = Model(w, "roof", new Vector3(0, 2.6f, -4f), new Vector3(8, 1, 1.5f));
        cam.Scenery = new CameraObstacles().AddObject(roof.Object);
        w.Run(2);
        var p = cam.Transform.Position;
        Assert.False(Inside(roof, p), $"camera {p} is in the roof");
        Assert.True(cam.CurrentDistance < 3.5f, $"distance {cam.CurrentDistance}");
        // The way from the look point to the camera has to be clear over its whole length, apart
        // from thin parts, which are left out of this query.
        Assert.True(cam.Scenery.FreeDistance(dog.Position + new Vector3(0, 1, 0), Vector3.Normalize(p - dog.Position - new Vector3(0, 1, 0)),
            Vector3.Distance(p, dog.Position + new Vector3(0, 1, 0)), 0f, withThin: false) >= Vector3.Distance(p, dog.Position + new Vector3(0, 1, 0)) - 1e-3f);
    }

    /// <summary>
    /// The wall's near face is at z -0.7, but the camera may come no closer than 1.5 to the look
    /// point. Pulling straight in cannot meet both, so it has to climb, here to more than 1.2 above
    /// the look height of 1.
    /// </summary>
    [Fact]
    public void A_wall_closer_than_the_least_distance_lifts_the_camera_over_it_instead_of_into_it()
    {
        var (w, cam, dog) = Rig(c => c.MinDistance = 1.5f);
        // The dog stands with its tail to a house wall: there is no room behind it at all.
        var wall = w.Scene.CreateObject("wall", new Vector3(0, 2, -1.2f));
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(10, 4, 1));
        w.Run(2);
        var p = cam.Transform.Position;
        Assert.False(wall.GetComponent<BoxCollider>()!.Bounds.Contains(p), $"camera {p} is in the wall");
        Assert.True(p.Y > 1f + 1.2f, $"camera {p} did not rise");
        Assert.True(Vector3.Distance(p, dog.Position + new Vector3(0, 1, 0)) >= 1.5f - 1e-3f, $"camera {p} is closer than allowed");
        Assert.False(w.Scene.Physics.CheckSphere(p, cam.Clearance));
    }

    [Fact]
    public void A_thin_pole_never_pulls_the_camera_in_but_the_camera_never_stands_in_it()
    {
        var (w, cam, dog) = Rig();
        // This is the midpoint of the line from the look point (0, 1, 0) to the camera's place (0,
        // 3, -6), so the pole stands right in the view.
        var pole = Model(w, "pole", new Vector3(0, 2, -3f), new Vector3(0.16f, 4, 0.16f));
        cam.Scenery = new CameraObstacles().AddObject(pole.Object);
        w.Run(2);
        Assert.True(Vector3.Distance(Behind(dog, 6, 3), cam.Transform.Position) < 0.05f, "a pole between them pulled the camera in");

        // Now the pole stands where the camera wants to be.
        pole.Transform.Position = Behind(dog, 6, 3) + new Vector3(0, -1f, 0);
        // The set is built again after the move, so the check does not depend on whether a set
        // keeps up with an object that has moved.
        cam.Scenery = new CameraObstacles().AddObject(pole.Object);
        w.Run(2);
        var p = cam.Transform.Position;
        var l = Vector3.Transform(p, pole.Transform.WorldToLocal);
        Assert.False(Inside(pole, p), $"camera {p} is in the pole");
        Assert.False(cam.Scenery.Touches(p, cam.Clearance));
    }

    [Fact]
    public void The_camera_keeps_out_of_the_followed_model_however_the_model_turns()
    {
        var w = new TestWorld();
        var dog = w.Scene.CreateObject("dog", Vector3.Zero);
        // A big part of the followed model (a raised tail, a carried prop) right where the camera would stand.
        var tail = Model(w, "tail", new Vector3(0, 3f, -6f), new Vector3(1.2f, 1.2f, 1.2f), dog);
        // The camera follows this child, not the dog, so the tail is a sibling of the target and
        // no part of it. The point's 0.6 plus the camera's height of 2.4 put the wanted place at
        // (0, 3, -6), the centre of the tail.
        var point = w.Scene.CreateObject("point", new Vector3(0, 0.6f, 0), dog);
        var camObj = w.Scene.CreateObject("Main Camera", new Vector3(0, 3, -6));
        camObj.AddComponent<Camera>();
        var cam = camObj.AddComponent<FollowCamera>(c => { c.Distance = 6; c.Height = 2.4f; c.LookOffset = new Vector3(0, 0.4f, 0); });
        cam.SetTarget(point);
        // 240 frames at 3 degrees make two full turns. Each frame is checked, because the tail
        // sweeps through the camera's path while the camera is still catching up.
        for (int i = 0; i < 240; i++)
        {
            dog.Transform.Rotation = MathUtil.Euler(0, i * 3f, 0);
            w.Step();
            var p = cam.Transform.Position;
            Assert.False(CameraObstacles.Touches(tail, p, 0.05f), $"frame {i}: camera {p} is in the followed model");
        }
    }
}
