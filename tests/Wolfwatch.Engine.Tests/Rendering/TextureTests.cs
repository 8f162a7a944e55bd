/*
 * Checks the procedural pictures, the rules of a Texture and the texture coordinates of the
 * MeshFactory shapes. The pattern tests use two clearly different colours and probe pixels on
 * either side of a cell edge. The mesh tests compare UVs with positions, and rest on row 0 being
 * the top of the picture, so v grows downward while Y grows upward.
 */
using System.Numerics;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Rendering;

namespace Wolfwatch.Engine.Tests.Rendering;

public class TextureTests
{
    private static readonly Color A = Color.FromHex("#102030");
    private static readonly Color B = Color.FromHex("#F0E0D0");

    [Fact]
    public void A_checker_alternates_its_two_colours_cell_by_cell()
    {
        // The second argument counts cells along a side, not pixels: 8 pixels in 4 cells gives
        // cells of 2. Pixel (7, 5) lies in cell (3, 2), whose sum 5 is odd, so it has the second
        // colour.
        var t = ProceduralTextures.Checker(8, 4, A, B);
        Assert.Equal(8, t.Width);
        Assert.Equal(A, t.GetPixel(0, 0));
        Assert.Equal(A, t.GetPixel(1, 1));
        Assert.Equal(B, t.GetPixel(2, 0));
        Assert.Equal(B, t.GetPixel(0, 2));
        Assert.Equal(A, t.GetPixel(2, 2));
        Assert.Equal(B, t.GetPixel(7, 5));
    }

    [Fact]
    public void Stripes_run_across_or_down()
    {
        // Vertical stripes change with x and keep their colour down a column; the others change
        // with y. Two pixels further on the colour has swapped, and after four it is back.
        var across = ProceduralTextures.Stripes(8, 2, A, B, vertical: true);
        var down = ProceduralTextures.Stripes(8, 2, A, B, vertical: false);
        for (int y = 0; y < 8; y++)
        {
            Assert.Equal(A, across.GetPixel(0, y));
            Assert.Equal(B, across.GetPixel(2, y));
            Assert.Equal(A, across.GetPixel(4, y));
        }
        Assert.Equal(A, down.GetPixel(5, 0));
        Assert.Equal(B, down.GetPixel(5, 2));
    }

    [Fact]
    public void Noise_stays_between_its_colours_varies_and_repeats_from_its_seed()
    {
        var t = ProceduralTextures.Noise(32, 5, Color.Black, Color.White);
        var again = ProceduralTextures.Noise(32, 5, Color.Black, Color.White);
        var other = ProceduralTextures.Noise(32, 6, Color.Black, Color.White);
        Assert.Equal(t.Pixels, again.Pixels);
        Assert.NotEqual(t.Pixels, other.Pixels);
        // Pixels holds four bytes per pixel, so i * 4 is the first channel of pixel i. One channel
        // is enough between black and white.
        var values = Enumerable.Range(0, 32 * 32).Select(i => t.Pixels[i * 4]).ToArray();
        Assert.True(values.Max() - values.Min() > 60, "noise should vary across the picture");
        // It tiles: neighbours across the wrap differ no more than neighbours inside.
        int worstInside = 0, worstWrap = 0;
        for (int y = 0; y < 32; y++)
        {
            // The last column is left out here because its right-hand neighbour is column 0 of the
            // same row, which is the wrap measured below.
            for (int x = 0; x < 31; x++) worstInside = Math.Max(worstInside, Math.Abs(t.Pixels[(y * 32 + x) * 4] - t.Pixels[(y * 32 + x + 1) * 4]));
            worstWrap = Math.Max(worstWrap, Math.Abs(t.Pixels[(y * 32 + 31) * 4] - t.Pixels[(y * 32) * 4]));
        }
        // The slack of 2 is in byte steps out of 255, so a seam barely steeper than the steepest
        // inner step still passes.
        Assert.True(worstWrap <= worstInside + 2, $"the wrap seam jumps by {worstWrap}, inside at most {worstInside}");
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(4, 0)]
    [InlineData(5000, 4)]
    public void A_texture_of_a_wrong_size_is_refused(int width, int height)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture("bad", width, height, Color.White));
    }

    [Fact]
    public void Pixels_of_the_wrong_length_are_refused()
    {
        // A 2 by 2 picture needs 2 * 2 * 4 = 16 bytes, so 15 is one short.
        Assert.Throws<ArgumentException>(() => new Texture("bad", 2, 2, new byte[15]));
    }

    [Fact]
    public void Writing_a_pixel_moves_the_version_on_so_the_host_uploads_again()
    {
        var t = ProceduralTextures.Checker(4, 2, A, B);
        int v = t.Version;
        t.SetPixel(1, 1, Color.Red);
        // Only growth is required, not a step of exactly one; a holder of an older number can tell
        // that its copy is stale.
        Assert.True(t.Version > v);
        Assert.Equal(Color.Red, t.GetPixel(1, 1));
    }

    [Fact]
    public void Each_face_of_the_unit_cube_shows_the_whole_picture_upright()
    {
        var m = MeshFactory.Cube;
        Assert.NotNull(m.UVs);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            // The face is flat, so the normal of its first corner stands for all three.
            var n = m.Normals[m.Indices[t]];
            for (int k = 0; k < 3; k++)
            {
                var uv = m.UVs![m.Indices[t + k]];
                Assert.InRange(uv.X, -1e-5f, 1f + 1e-5f);
                Assert.InRange(uv.Y, -1e-5f, 1f + 1e-5f);
                var p = m.Positions[m.Indices[t + k]];
                // Side faces: the top edge of the face is the top row of the picture.
                if (MathF.Abs(n.Y) < 0.5f) Assert.Equal(p.Y > 0 ? 0f : 1f, uv.Y, 4);
            }
        }
    }

    [Fact]
    public void The_quad_seen_from_its_front_runs_left_to_right_and_top_to_bottom()
    {
        var m = MeshFactory.Quad;
        for (int i = 0; i < m.Positions.Length; i++)
        {
            var p = m.Positions[i];
            var uv = m.UVs![i];
            // Its front faces -Z, toward a camera looking along +Z, whose right is +X.
            Assert.Equal(p.X + 0.5f, uv.X, 4);
            Assert.Equal(0.5f - p.Y, uv.Y, 4);
        }
    }

    [Fact]
    public void A_bigger_box_repeats_the_picture_once_per_unit()
    {
        var m = MeshFactory.Box(new Vector3(3f, 1f, 1f));
        float widest = m.UVs!.Max(uv => uv.X) - m.UVs!.Min(uv => uv.X);
        // The faces three units wide decide the spread: their u covers 3, which repeats the
        // picture three times instead of stretching it.
        Assert.Equal(3f, widest, 4);
    }
}
