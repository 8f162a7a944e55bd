/*
 * Builds small scenes in code, hands their renderers and a noon light box to ShadowCasters, and
 * reads back its count and instance batches. One test checks which parts are kept and how their
 * matrices are laid out; the other checks that clearing and refilling the same object allocates
 * nothing.
 */
using System.Numerics;
using Wolfwatch.Desktop.Rendering;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Scenes;

namespace Wolfwatch.Desktop.Tests.Rendering;

/// <summary>What the sun's depth pass is handed, checked without a window.</summary>
public class ShadowCastersTests
{
    private static Scene World(Action<Scene> build) => CodeBuiltScene.Start(build).Scene;

    /// <summary>
    /// The set callback runs after the cube mesh is assigned, so a test can override any renderer
    /// property. Sharing one mesh is what lets the kept parts land in a single batch.
    /// </summary>
    private static void Part(Scene s, string name, Vector3 at, Action<MeshRenderer>? set = null) =>
        s.CreateObject(name, at).AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.Cube;
            set?.Invoke(r);
        });

    /// <summary>The box for a camera 3 m up at the origin looking north at noon.</summary>
    private static Frustum NoonBox() => Frustum.FromViewProjection(ShadowFit.Fit(new Vector3(0f, 3f, 0f), Quaternion.Identity, 60f, 16f / 9f, 0.1f,
        Vector3.Normalize(new Vector3(-0.4f, -1f, 0.45f)), 2048).ViewProjection);

    [Fact]
    public void Only_solid_lit_casters_inside_the_light_box_go_to_the_depth_pass()
    {
        // Four of the six parts must drop out: Road casts no shadow, Glass has alpha 0.5, Flame is
        // unlit and FarBarn stands 300 m behind the camera. Barn and Fence remain, hence the 2
        // below.
        var scene = World(s =>
        {
            Part(s, "Barn", new Vector3(0f, 1f, 15f));
            Part(s, "Fence", new Vector3(4f, 0.5f, 10f));
            Part(s, "Road", new Vector3(0f, 0.02f, 12f), r => r.CastShadows = false);
            Part(s, "Glass", new Vector3(1f, 1f, 12f), r => r.Color = new Color(1f, 1f, 1f, 0.5f));
            Part(s, "Flame", new Vector3(2f, 1f, 12f), r => r.Unlit = true);
            Part(s, "FarBarn", new Vector3(0f, 1f, -300f));
        });
        var casters = new ShadowCasters();
        casters.Add(scene.Rendering.Renderers, NoonBox());
        Assert.Equal(2, casters.Count);
        var batch = Assert.Single(casters.Batches);
        Assert.Equal(2, batch.Count);
        // Transposed for raylib with a clean bottom row: the translation sits in the last column.
        Assert.Equal(new Vector4(0f, 0f, 0f, 1f), new Vector4(batch.Instances[0].M41, batch.Instances[0].M42, batch.Instances[0].M43, batch.Instances[0].M44));
        // 15 is Barn's z, so this also relies on the first part added being the first instance.
        Assert.Equal(15f, batch.Instances[0].M34, 4);
    }

    [Fact]
    public void A_steady_scene_fills_the_same_batches_every_frame_without_allocating()
    {
        var scene = World(s =>
        {
            // Integer division makes five rows of eight: post 39 stands at x 7, z 9.
            for (int i = 0; i < 40; i++) Part(s, "Post" + i, new Vector3(i % 8, 0.5f, 5f + i / 8));
        });
        var casters = new ShadowCasters();
        var box = NoonBox();
        // This first fill grows the buffers outside the measurement.
        casters.Clear();
        casters.Add(scene.Rendering.Renderers, box);
        Assert.Equal(0, Wolfwatch.Engine.Tests.SteadyBytes.Of(() =>
        {
            for (int frame = 0; frame < 10; frame++)
            {
                casters.Clear();
                casters.Add(scene.Rendering.Renderers, box);
            }
        }));
        // Still 40 after the repeated fills: without Clear, each would have added another 40.
        Assert.Equal(40, casters.Count);
    }
}
