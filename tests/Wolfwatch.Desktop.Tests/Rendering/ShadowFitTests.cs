using System.Numerics;
using Wolfwatch.Desktop.Rendering;
using Wolfwatch.Engine.Rendering;

namespace Wolfwatch.Desktop.Tests.Rendering;

public sealed class ShadowFitTests
{
    private const float Fov = 60f;
    private const float Aspect = 16f / 9f;
    private const float Near = 0.1f;
    private const int MapSize = 2048;

    private static readonly Vector3 NoonSun = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.45f));
    private static readonly Vector3 DuskSun = Vector3.Normalize(new Vector3(0.85f, -0.3f, 0.35f));

    /// <summary>The eight corners of the camera's view from the near clip out to <paramref name="distance"/>.</summary>
    private static IEnumerable<Vector3> SliceCorners(Vector3 position, Quaternion rotation, float distance)
    {
        float ty = MathF.Tan(Fov * MathF.PI / 360f), tx = ty * Aspect;
        foreach (float z in new[] { Near, distance })
            foreach (float sx in new[] { -1f, 1f })
                foreach (float sy in new[] { -1f, 1f })
                    yield return position + Vector3.Transform(new Vector3(sx * tx * z, sy * ty * z, z), rotation);
    }

    private static Vector3 Clip(in Matrix4x4 viewProjection, Vector3 p)
    {
        var c = Vector4.Transform(new Vector4(p, 1f), viewProjection);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }

    public static TheoryData<Vector3, float, float, bool> Views => new()
    {
        // The follow camera behind the dog, looking a little down, at noon and at dusk.
        { new Vector3(-54f, 3.4f, -28.5f), 0f, 12f, false },
        { new Vector3(67f, 3.4f, 57.5f), 35f, 12f, true },
        // Turned the other way, looking level, far from the origin.
        { new Vector3(140f, 2f, -130f), 200f, 0f, false },
        // Looking straight down.
        { new Vector3(0f, 30f, 0f), 90f, 89f, true },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_light_box_holds_the_whole_near_part_of_the_view(Vector3 position, float yaw, float pitch, bool dusk)
    {
        var rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, 0f);
        var fit = ShadowFit.Fit(position, rotation, Fov, Aspect, Near, dusk ? DuskSun : NoonSun, MapSize);
        var vp = fit.ViewProjection;
        foreach (var corner in SliceCorners(position, rotation, fit.Distance))
        {
            var c = Clip(vp, corner);
            Assert.InRange(c.X, -1f, 1f);
            Assert.InRange(c.Y, -1f, 1f);
            Assert.InRange(c.Z, -1f, 1f);
        }
        // The camera's own spot is in the map too: the dog right in front of it gets its shadow.
        var eye = Clip(vp, position + Vector3.Transform(Vector3.UnitZ, rotation) * 6.5f);
        Assert.InRange(eye.X, -1f, 1f);
        Assert.InRange(eye.Y, -1f, 1f);
    }

    [Fact]
    public void A_caster_towards_the_sun_outside_the_view_still_falls_in_the_box()
    {
        // A tree crown 30 m up the sunlight from a point the camera sees still draws into the map, in front of it.
        var position = new Vector3(0f, 3f, 0f);
        var fit = ShadowFit.Fit(position, Quaternion.Identity, Fov, Aspect, Near, DuskSun, MapSize);
        var seen = new Vector3(0f, 0f, 20f);
        var caster = seen - DuskSun * 30f;
        var a = Clip(fit.ViewProjection, seen);
        var b = Clip(fit.ViewProjection, caster);
        Assert.InRange(b.Z, -1f, 1f);
        Assert.True(b.Z < a.Z, "the caster is nearer the sun than what it shades");
        // Both land on the same texel column: the map looks straight along the sunlight.
        Assert.Equal(a.X, b.X, 3);
        Assert.Equal(a.Y, b.Y, 3);
    }

    [Fact]
    public void Turning_the_camera_keeps_the_box_size_and_small_moves_shift_it_by_whole_texels()
    {
        var position = new Vector3(10f, 3f, 10f);
        var a = ShadowFit.Fit(position, Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0f), Fov, Aspect, Near, NoonSun, MapSize);
        var b = ShadowFit.Fit(position, Quaternion.CreateFromYawPitchRoll(2.1f, 0.2f, 0f), Fov, Aspect, Near, NoonSun, MapSize);
        Assert.Equal(a.Radius, b.Radius, 4);

        // A step of a few centimetres moves a fixed ground point on the map by a whole number of texels (or not at all).
        var c = ShadowFit.Fit(position + new Vector3(0.013f, 0f, 0.021f), Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0f), Fov, Aspect, Near, NoonSun, MapSize);
        var ground = new Vector3(12f, 0f, 30f);
        float texels(ShadowFit f, int axis)
        {
            var p = Clip(f.ViewProjection, ground);
            return (axis == 0 ? p.X : p.Y) * 0.5f * MapSize;
        }
        for (int axis = 0; axis < 2; axis++)
        {
            float moved = texels(c, axis) - texels(a, axis);
            Assert.Equal(MathF.Round(moved), moved, 2);
        }
    }

    [Fact]
    public void The_box_frustum_culls_what_lies_beside_it_and_keeps_what_is_inside()
    {
        var position = new Vector3(0f, 3f, 0f);
        var fit = ShadowFit.Fit(position, Quaternion.Identity, Fov, Aspect, Near, NoonSun, MapSize);
        var box = Frustum.FromViewProjection(fit.ViewProjection);
        Assert.True(box.Intersects(new Vector3(0f, 0f, 20f), 1f));
        Assert.False(box.Intersects(new Vector3(0f, 0f, -200f), 1f));
        Assert.False(box.Intersects(new Vector3(300f, 0f, 20f), 1f));
    }
}
