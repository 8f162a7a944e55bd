/*
 * Checks that LookAtCamera gives its object the camera's own rotation on each step, with the
 * camera set by hand or found at start. The last test takes a wolf's health bar, which carries the
 * component, and checks that the fill's width and place follow the wolf's health. Angle measures
 * how far two rotations lie apart, in degrees.
 */
using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Content.Wolves;
using Wolfwatch.Game.Effects;
using Wolfwatch.Game.Opponents;
using Wolfwatch.Game.Tests.Opponents;

namespace Wolfwatch.Game.Tests.Effects;

[Collection(GameStateCollection.Name)]
public sealed class LookAtCameraTests
{
    /// <summary>
    /// The dot of two unit quaternions is the cosine of half the angle between them: 0.9848 gives
    /// 10 degrees, doubled to 20. Abs is needed because q and -q are the same turn, and the clamp
    /// keeps rounding from pushing the value past 1, where Acos gives NaN.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f)) * MathUtil.Rad2Deg;

    [Fact]
    public void A_billboard_copies_the_cameras_turn_each_frame_and_does_not_face_the_camera()
    {
        SceneObject cam = null!, board = null!;
        var world = new GameWorld().WithScene(0, "S", s =>
        {
            cam = s.CreateObject("Main Camera", new Vector3(0f, 3f, -10f));
            cam.Transform.Rotation = MathUtil.Euler(15f, 20f, 0f);
            cam.AddComponent<Camera>();
            // Well off the camera's axis, so facing the camera and copying its turn differ by many degrees.
            board = s.CreateObject("Board", new Vector3(12f, 1f, 4f));
            board.AddComponent<LookAtCamera>(l => l.camera = cam);
        });
        world.Load(0);
        world.Step();
        Assert.True(Angle(cam.Transform.Rotation, board.Transform.Rotation) < 0.01f);
        var facing = MathUtil.LookRotation(board.Transform.Position - cam.Transform.Position);
        // This guards the first check: if facing and copying gave nearly the same turn here, that
        // check could not tell them apart.
        Assert.True(Angle(facing, board.Transform.Rotation) > 20f, "the billboard turns with the camera, not towards it");

        // The camera swings round; the billboard follows in the same frame.
        cam.Transform.Rotation = MathUtil.Euler(-5f, 140f, 0f);
        world.Step();
        Assert.True(Angle(cam.Transform.Rotation, board.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void Without_a_camera_set_it_takes_the_main_camera_at_start()
    {
        SceneObject cam = null!, board = null!;
        var world = new GameWorld().WithScene(0, "S", s =>
        {
            board = s.CreateObject("Board", new Vector3(3f, 1f, 4f));
            board.AddComponent<LookAtCamera>();
            // The camera is made after the board, so a search made while the board is being built
            // would not find it.
            cam = s.CreateObject("Main Camera", new Vector3(0f, 3f, -10f));
            cam.Transform.Rotation = MathUtil.Euler(10f, -35f, 0f);
            cam.AddComponent<Camera>();
        });
        world.Load(0);
        world.Step();
        Assert.Same(cam, board.GetComponent<LookAtCamera>()!.camera);
        Assert.True(Angle(cam.Transform.Rotation, board.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void The_wolfs_health_bar_is_the_billboard_and_its_fill_follows_the_wolfs_health()
    {
        var w = new WolfWorld(mission: 3);
        var bar = w.Wolf.healthbar!;
        Assert.NotNull(bar.GetComponent<LookAtCamera>());
        Assert.Same(bar.GetComponent<WorldBar>(), w.Wolf.EnemyPowerHa);
        // The health shows once: on the billboard, not also as a bar drawn over the screen.
        Assert.False(w.Wolf.EnemyPowerHa!.Enabled);

        var fill = bar.FindChild("HealthFill")!;
        var frame = bar.FindChild("HealthBack")!.GetComponent<MeshRenderer>()!;
        float full = fill.Transform.LocalScale.X;
        Assert.Equal(WolfFactory.HealthBarSize.X, full, 3);

        w.BiteOnce();
        w.Step();
        // One bite takes a tenth of the bar. The fill's centre must then move left by half of what
        // is lost, 0.05 of the full width, to leave its left end at -0.5 of that width.
        Assert.Equal(full * 0.9f, fill.Transform.LocalScale.X, 3);
        // The fill keeps to the bar's left end as it shrinks.
        Assert.Equal(-full * 0.5f, fill.Transform.LocalPosition.X - fill.Transform.LocalScale.X * 0.5f, 3);

        w.Wolf.EnemyPowerHa.Value = 0f;
        w.Step();
        // At zero both parts are hidden, so no empty frame is left showing.
        Assert.False(fill.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(frame.Enabled);
    }
}
