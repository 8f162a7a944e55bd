using System.Numerics;
using Wolfwatch.Desktop.Rendering;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Scenes;

namespace Wolfwatch.Desktop.Tests.Rendering;

/// <summary>The version of a mesh each copy is drawn in, picked as the frame is gathered.</summary>
public class DrawBatcherLodTests
{
    private static Scene World(Action<Scene> build) => CodeBuiltScene.Start(build).Scene;

    private static Mesh Cube(string name) => new MeshBuilder().Box(Vector3.Zero, Vector3.One).Build(name);

    /// <summary>A unit cube (bounding radius 0.866) that turns into "mid" from 10 radii and "coarse" from 30.</summary>
    private static readonly Mesh Part = Cube("fine").WithLods(new MeshLod(Cube("mid"), 10f), new MeshLod(Cube("coarse"), 30f));
    private static readonly float Radius = Part.LocalBounds.Extents.Length();

    private static DrawBatch[] Gather(Scene scene, float lodScale = 1f)
    {
        var batcher = new DrawBatcher { Eye = Vector3.Zero, LodScale = lodScale };
        batcher.Clear();
        batcher.AddRenderers(scene.Rendering.Renderers);
        return batcher.Batches.Where(b => b.Count > 0).ToArray();
    }

    [Theory]
    // distance in bounding radii of a unit copy, the copy's scale, the view's scale, the version drawn
    [InlineData(2f, 1f, 1f, "fine")]
    [InlineData(9.9f, 1f, 1f, "fine")]
    [InlineData(10.1f, 1f, 1f, "mid")]
    [InlineData(29.9f, 1f, 1f, "mid")]
    [InlineData(30.1f, 1f, 1f, "coarse")]
    [InlineData(200f, 1f, 1f, "coarse")]
    // Twice as big: it shows as big as a unit copy at half the distance, so it switches twice as far off.
    [InlineData(15f, 2f, 1f, "fine")]
    [InlineData(25f, 2f, 1f, "mid")]
    [InlineData(50f, 0.5f, 1f, "coarse")]
    // Scaled on one axis only: its longest side counts, so a long thin copy never goes coarse too soon.
    [InlineData(15f, -2f, 1f, "fine")]
    // A view that shows things twice as big (taller window or narrower lens) keeps the fine one twice as far.
    [InlineData(15f, 1f, 2f, "fine")]
    [InlineData(25f, 1f, 2f, "mid")]
    [InlineData(70f, 1f, 2f, "coarse")]
    [InlineData(7f, 1f, 0.5f, "mid")]
    public void A_copy_is_drawn_in_the_version_its_distance_over_its_size_calls_for(float radii, float scale, float lodScale, string expected)
    {
        // A negative scale stands for a stretch along Y alone.
        var size = scale < 0f ? new Vector3(1f, -scale, 1f) : new Vector3(scale);
        var at = new Vector3(0f, 0f, radii * Radius);
        var scene = World(s => s.CreateObject("Copy", at).AddComponent<MeshRenderer>(r => r.Mesh = Part).Transform.LocalScale = size);
        var batch = Assert.Single(Gather(scene, lodScale));
        Assert.Equal(expected, batch.Mesh.Name);
        Assert.Equal(1, batch.Count);
    }

    [Theory]
    // how far off in metres, the copy's width and height, the version drawn
    [InlineData(9f, 1f, 1f, "fine")]
    [InlineData(11f, 1f, 1f, "mid")]
    // A trunk five times as tall as it is wide switches where a copy of its width would, however tall it is.
    [InlineData(11f, 1f, 5f, "mid")]
    [InlineData(9f, 1f, 5f, "fine")]
    [InlineData(35f, 1f, 5f, "coarse")]
    [InlineData(35f, 2f, 5f, "mid")]
    public void A_part_round_Y_switches_by_how_wide_it_is(float metres, float width, float height, string expected)
    {
        // A unit cube standing in for a round part: 0.5 across Y, so its versions start 10 and 30 metres off per metre of width.
        var post = Cube("fine").WithLodsAcrossY(new MeshLod(Cube("mid"), 20f), new MeshLod(Cube("coarse"), 60f));
        var scene = World(s => s.CreateObject("Post", new Vector3(0f, 0f, metres)).AddComponent<MeshRenderer>(r => r.Mesh = post)
            .Transform.LocalScale = new Vector3(width, height, width));
        var batch = Assert.Single(Gather(scene));
        Assert.Equal(expected, batch.Mesh.Name);
    }

    [Fact]
    public void Far_copies_of_a_part_go_out_together_in_one_batch_of_the_coarse_version_and_near_ones_stay_fine()
    {
        var scene = World(s =>
        {
            for (int i = 0; i < 3; i++) s.CreateObject("Near" + i, new Vector3(i, 0f, 3f)).AddComponent<MeshRenderer>(r => r.Mesh = Part);
            for (int i = 0; i < 5; i++) s.CreateObject("Far" + i, new Vector3(i * 2f, 0f, 60f)).AddComponent<MeshRenderer>(r => r.Mesh = Part);
        });
        var batches = Gather(scene);
        Assert.Equal(2, batches.Length);
        Assert.Equal(3, batches.Single(b => b.Mesh == Part).Count);
        var far = batches.Single(b => b.Mesh == Part.Lods[1].Mesh);
        Assert.Equal(5, far.Count);
        // The copy keeps its own place: the coarse version stands where the fine one would.
        Assert.Equal(60f, far.Instances[0].M34, 4);
    }

    [Fact]
    public void A_version_with_nothing_in_it_leaves_the_copy_out_from_its_distance_on()
    {
        var empty = new Mesh("nothing", [], [], []);
        var tuft = Cube("tuft").WithLods(new MeshLod(empty, 20f));
        var scene = World(s =>
        {
            s.CreateObject("Near", new Vector3(0f, 0f, 5f)).AddComponent<MeshRenderer>(r => r.Mesh = tuft);
            s.CreateObject("Far", new Vector3(0f, 0f, 40f)).AddComponent<MeshRenderer>(r => r.Mesh = tuft);
        });
        var batch = Assert.Single(Gather(scene));
        Assert.Same(tuft, batch.Mesh);
        Assert.Equal(1, batch.Count);
    }

    [Theory]
    [InlineData(60f, 720, 1f)]
    [InlineData(60f, 1080, 1.5f)]
    [InlineData(60f, 360, 0.5f)]
    public void The_view_scale_follows_the_pixels_a_unit_spans(float fov, int height, float expected) =>
        Assert.Equal(expected, DrawBatcher.LodScaleFor(fov, height), 2);

    [Fact]
    public void Given_the_eye_the_shadow_casters_use_the_version_the_view_draws()
    {
        var scene = World(s =>
        {
            s.CreateObject("Near", new Vector3(0f, 0.5f, 3f)).AddComponent<MeshRenderer>(r => r.Mesh = Part);
            s.CreateObject("Far", new Vector3(0f, 0.5f, 40f)).AddComponent<MeshRenderer>(r => r.Mesh = Part);
        });
        var casters = new ShadowCasters();
        casters.Add(scene.Rendering.Renderers, default, Vector3.Zero, 1f);
        Assert.Equal(2, casters.Count);
        Assert.Equal(["coarse", "fine"], casters.Batches.Select(b => b.Mesh.Name).Order().ToArray());
        casters.Clear();
        casters.Add(scene.Rendering.Renderers, default);
        Assert.Equal(2, Assert.Single(casters.Batches, b => b.Count > 0).Count);
    }
}
