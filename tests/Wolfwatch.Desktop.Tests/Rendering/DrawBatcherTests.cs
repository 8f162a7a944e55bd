/*
 * Builds small scenes in code, gathers their renderers, particles or lines into a DrawBatcher and
 * checks the batches and instance matrices that come out. World returns a scene that has played
 * one frame; Frame clears the batcher, adds renderers and particles and returns the batches that
 * hold copies, while line tests call the batcher themselves. Eye and View must be set before the
 * gather that uses them. Instances are stored transposed with the colour packed in, so tests
 * transpose them back or read the swapped cells. The allocation tests run the batcher for some
 * rounds before they measure.
 */
using System.Numerics;
using Wolfwatch.Desktop.Rendering;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Particles;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Scenes;

namespace Wolfwatch.Desktop.Tests.Rendering;

/// <summary>What the renderer is handed each frame, checked without a window.</summary>
public class DrawBatcherTests
{
    private static (Runtime, Scene) World(Action<Scene> build) => CodeBuiltScene.Start(build);

    /// <summary>
    /// Clearing comes first, or the copies of the frame before would be counted again. Batches can
    /// remain in the list with no copies, so those are filtered out. The filtering allocates, which
    /// is why the allocation tests do not measure through this method. The camera rotation matters
    /// to particles alone.
    /// </summary>
    private static DrawBatch[] Frame(DrawBatcher batcher, Scene scene, Quaternion? camera = null)
    {
        batcher.Clear();
        batcher.AddRenderers(scene.Rendering.Renderers);
        batcher.AddParticles(scene.Rendering.Emitters, camera ?? Quaternion.Identity);
        return batcher.Batches.Where(b => b.Count > 0).ToArray();
    }

    [Fact]
    public void Forgetting_lets_go_of_every_mesh_so_meshes_built_per_scene_do_not_pile_up()
    {
        // Merged scenery is built anew at every load; a batch kept for a mesh of a scene gone keeps the mesh alive.
        WeakReference Draw(DrawBatcher batcher)
        {
            // The mesh is made inside the local function, so no local of the test still points at
            // it when the collector runs; the scene that uses it goes out of reach on return too.
            var mesh = new Mesh("Heap", [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], [0, 2, 1]);
            var (_, scene) = World(s => s.CreateObject("Heap").AddComponent<MeshRenderer>(r => r.Mesh = mesh));
            Assert.Single(Frame(batcher, scene));
            return new WeakReference(mesh);
        }
        var batcher = new DrawBatcher();
        var old = Draw(batcher);
        // Both the batches and anything else the batcher remembers about the mesh must go, or the
        // weak reference below stays alive.
        batcher.Forget();
        Assert.Empty(batcher.Batches);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(old.IsAlive);
        // A batcher that has forgotten everything must still take a new scene.
        Assert.Single(Frame(batcher, World(s => s.CreateObject("Box").AddComponent<MeshRenderer>(r => r.Mesh = MeshFactory.Cube)).Item2));
    }

    [Fact]
    public void Swapping_a_renderers_texture_moves_it_to_a_batch_of_the_new_texture_in_the_next_frame()
    {
        var grass = ProceduralTextures.Noise(16, 1, Color.Green, Color.Black);
        var planks = ProceduralTextures.Planks(16, 4, Color.FromHex("#A0703C"));
        MeshRenderer? crate = null;
        var (runtime, scene) = World(s =>
        {
            for (int i = 0; i < 3; i++)
                s.CreateObject("Box" + i, new Vector3(i, 0, 0)).AddComponent<MeshRenderer>(r => { r.Mesh = MeshFactory.Cube; r.MainTexture = grass; });
            // The crate starts with no texture, so the same cube mesh makes two batches: three
            // copies with grass and one without.
            crate = s.CreateObject("Crate", new Vector3(5, 0, 0)).AddComponent<MeshRenderer>(r => r.Mesh = MeshFactory.Cube);
        });
        var batcher = new DrawBatcher();
        var first = Frame(batcher, scene);
        Assert.Equal(3, first.Single(b => b.Texture == grass).Count);
        Assert.Equal(1, first.Single(b => b.Texture == null).Count);

        crate!.MainTexture = planks;
        runtime.Tick(1.0 / 60.0);
        var second = Frame(batcher, scene);
        // The batch without a texture has lost its one copy, so Frame no longer returns it.
        Assert.DoesNotContain(second, b => b.Texture == null);
        var crateBatch = second.Single(b => b.Texture == planks);
        Assert.Equal(1, crateBatch.Count);
        Assert.Equal(5f, crateBatch.Instances[0].M14); // the crate's X, in the transposed layout
    }

    [Fact]
    public void Live_particles_go_out_as_instances_sized_coloured_and_turned_to_the_camera()
    {
        ParticleEmitter? e = null;
        var (runtime, scene) = World(s =>
        {
            e = s.CreateObject("Fountain", new Vector3(1, 2, 3)).AddComponent<ParticleEmitter>(p =>
            {
                // No steady rate, no loop, one burst of five, no speed and equal start and end
                // values: every particle stays at the emitter with a known size and colour, so any
                // instance can be checked.
                p.RateOverTime = 0f;
                p.Loop = false;
                p.Bursts = [new ParticleBurst(0f, 5)];
                p.SpeedMin = p.SpeedMax = 0f;
                p.StartSize = p.EndSize = 0.5f;
                p.StartColor = p.EndColor = new Color(1f, 0.5f, 0.25f, 0.8f);
                p.LifetimeMin = p.LifetimeMax = 5f;
            });
        });
        // The burst is due at time zero, so the one frame World has played already released it.
        Assert.Equal(5, e!.ParticleCount);
        var camera = MathUtil.Euler(0f, 90f, 0f);
        var batches = Frame(new DrawBatcher(), scene, camera);
        var b = Assert.Single(batches);
        Assert.True(b.Transparent);
        Assert.Same(MeshFactory.Quad, b.Mesh);
        Assert.Equal(5, b.Count);
        // Transposing gives back the row-vector layout of System.Numerics. An affine matrix always
        // has 0, 0, 0, 1 in its fourth column, so that column is free to carry the colour.
        var m = Matrix4x4.Transpose(b.Instances[0]);
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.8f), new Color(m.M14, m.M24, m.M34, m.M44));
        // The quad's front (-Z) turned with the camera faces back along the camera's view.
        var normal = Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitZ, m with { M14 = 0, M24 = 0, M34 = 0, M44 = 1 }));
        var view = Vector3.Transform(Vector3.UnitZ, camera);
        // Minus one means the two directions are exactly opposite: the quad faces the camera.
        Assert.Equal(-1f, Vector3.Dot(normal, view), 3);
        // The first row is where the quad's unit X axis ends up, so its length is the particle's
        // size.
        Assert.Equal(0.5f, new Vector3(m.M11, m.M12, m.M13).Length(), 3);
        Assert.Equal(new Vector3(1, 2, 3), new Vector3(m.M41, m.M42, m.M43));
    }

    /// <summary>
    /// The three cameras stand on different sides of the segment, so a quad with a fixed facing
    /// could not pass them all.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, -10f)]
    [InlineData(8f, 1f, 3f)]
    [InlineData(-3f, 20f, 2f)]
    public void A_line_segment_goes_out_as_a_quad_from_end_to_end_its_width_across_and_its_face_to_the_camera(float cx, float cy, float cz)
    {
        LineRenderer? line = null;
        var (runtime, scene) = World(s =>
        {
            line = s.CreateObject("Beam").AddComponent<LineRenderer>(l =>
            {
                l.Width = 0.2f;
                l.Color = new Color(1f, 0.2f, 0.1f, 1f);
            });
        });
        var from = new Vector3(1, 1, 1);
        var to = new Vector3(4, 1.5f, 5);
        // The line takes points 0 and 1 without a point count being set; longer lines must set
        // PositionCount first.
        line!.SetPosition(0, from);
        line.SetPosition(1, to);
        var camera = new Vector3(cx, cy, cz);
        var batcher = new DrawBatcher();
        batcher.Clear();
        batcher.AddLines(scene.Rendering.Lines, camera);
        var b = Assert.Single(batcher.Batches, x => x.Count > 0);
        Assert.Same(MeshFactory.Quad, b.Mesh);
        Assert.True(b.Unlit);
        Assert.False(b.Transparent);
        var m = Matrix4x4.Transpose(b.Instances[0]);
        Assert.Equal(new Color(1f, 0.2f, 0.1f, 1f), new Color(m.M14, m.M24, m.M34, m.M44));
        // The fourth column is put back to 0, 0, 0, 1, because the determinant checked below would
        // otherwise include the colour.
        var world = m with { M14 = 0, M24 = 0, M34 = 0, M44 = 1 };
        // The quad's bottom and top edges sit on the two ends.
        AssertNear(from, Vector3.Transform(new Vector3(0, -0.5f, 0), world));
        AssertNear(to, Vector3.Transform(new Vector3(0, 0.5f, 0), world));
        // Its width, square to the segment.
        var across = Vector3.TransformNormal(Vector3.UnitX, world);
        Assert.Equal(0.2f, across.Length(), 4);
        // A dot product of zero means the width runs at a right angle to the segment.
        Assert.Equal(0f, Vector3.Dot(across, to - from), 3);
        // Its front (-Z) looks back at the camera, and the quad keeps the winding of an unmirrored one.
        var normal = Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitZ, world));
        // The direction to the camera is taken from the middle of the segment, and the sign is
        // enough: a quad tied to its two ends can turn about the segment but cannot always face
        // the camera squarely.
        Assert.True(Vector3.Dot(normal, camera - (from + to) * 0.5f) > 0f);
        // A negative determinant would mean a mirrored quad, whose winding is reversed and whose
        // front would count as its back.
        Assert.True(world.GetDeterminant() > 0f);
    }

    [Fact]
    public void A_line_of_three_points_draws_two_segments_and_a_hidden_or_disabled_line_draws_none()
    {
        LineRenderer? rope = null, faint = null, off = null;
        var (runtime, scene) = World(s =>
        {
            rope = s.CreateObject("Rope").AddComponent<LineRenderer>(l => l.Color = new Color(1f, 1f, 1f, 0.5f));
            faint = s.CreateObject("Faint").AddComponent<LineRenderer>(l => l.Color = new Color(1f, 1f, 1f, 0f));
            off = s.CreateObject("Off").AddComponent<LineRenderer>();
        });
        // Three points make two segments. Point 0 keeps its starting value, as only the later two
        // are set.
        rope!.PositionCount = 3;
        rope.SetPosition(1, new Vector3(0, 0, 2));
        rope.SetPosition(2, new Vector3(2, 0, 2));
        faint!.SetPosition(1, Vector3.One);
        off!.SetPosition(1, Vector3.One);
        // Faint is left out for its zero alpha and this one for being disabled, so each reason to
        // skip a line has its own object.
        off.Enabled = false;
        var batcher = new DrawBatcher();
        batcher.Clear();
        batcher.AddLines(scene.Rendering.Lines, new Vector3(0, 10, -10));
        var b = Assert.Single(batcher.Batches, x => x.Count > 0);
        Assert.True(b.Transparent);
        // Had either of the other lines been drawn, there would be a second batch or more than two
        // copies here.
        Assert.Equal(2, b.Count);
    }

    [Fact]
    public void A_moving_line_batches_without_allocating()
    {
        LineRenderer? line = null;
        var (runtime, scene) = World(s => line = s.CreateObject("Beam").AddComponent<LineRenderer>());
        var batcher = new DrawBatcher();
        // These rounds let the batcher create its batch and grow its storage before allocation is
        // measured.
        for (int i = 0; i < 10; i++)
        {
            batcher.Clear();
            batcher.AddLines(scene.Rendering.Lines, new Vector3(0, 5, -5));
        }
        Assert.Equal(0, Wolfwatch.Engine.Tests.SteadyBytes.Of(() =>
        {
            for (int i = 0; i < 120; i++)
            {
                // The end moves every round, so the segment's matrix has to be worked out anew and
                // the result cannot come from an unchanged line.
                line!.SetPosition(1, new Vector3(i * 0.1f, 0, 10));
                batcher.Clear();
                batcher.AddLines(scene.Rendering.Lines, new Vector3(0, 5, -5));
            }
        }));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Positions that went through a matrix carry float rounding, so they are compared within a
        // thousandth of a unit.
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void A_steady_frame_of_batching_allocates_nothing()
    {
        var (runtime, scene) = World(s =>
        {
            for (int i = 0; i < 50; i++)
                s.CreateObject("Box" + i, new Vector3(i, 0, 0)).AddComponent<MeshRenderer>(r => r.Mesh = i % 2 == 0 ? MeshFactory.Cube : MeshFactory.Sphere());
            // The cap of 100 bounds the number of live particles, so the storage for them can stop
            // growing.
            s.CreateObject("Sparks").AddComponent<ParticleEmitter>(p => { p.RateOverTime = 100f; p.MaxParticles = 100; });
        });
        var batcher = new DrawBatcher();
        // Two seconds of frames let particles build up and the batches reach their working size
        // before the measurement.
        for (int i = 0; i < 120; i++)
        {
            runtime.Tick(1.0 / 60.0);
            Frame(batcher, scene);
        }
        Assert.Equal(0, Wolfwatch.Engine.Tests.SteadyBytes.Of(() =>
        {
            for (int i = 0; i < 120; i++)
            {
                runtime.Tick(1.0 / 60.0);
                // The batcher is called directly because Frame builds an array of its own, which
                // would be counted against the batcher.
                batcher.Clear();
                batcher.AddRenderers(scene.Rendering.Renderers);
                batcher.AddParticles(scene.Rendering.Emitters, Quaternion.Identity);
            }
        }));
    }

    [Fact]
    public void Solid_batches_go_out_nearest_first_and_see_through_ones_after_them_farthest_first()
    {
        var glass = new Color(1f, 1f, 1f, 0.5f);
        var (_, scene) = World(s =>
        {
            // Each mesh kind a batch of its own; the cubes' nearest copy is the nearest solid thing of all.
            s.CreateObject("FarSphere", new Vector3(0, 0, 40)).AddComponent<MeshRenderer>(r => r.Mesh = MeshFactory.Sphere());
            s.CreateObject("FarCube", new Vector3(0, 0, 60)).AddComponent<MeshRenderer>(r => r.Mesh = MeshFactory.Cube);
            s.CreateObject("NearCube", new Vector3(0, 0, 5)).AddComponent<MeshRenderer>(r => r.Mesh = MeshFactory.Cube);
            s.CreateObject("MidCylinder", new Vector3(0, 0, 20)).AddComponent<MeshRenderer>(r => r.Mesh = MeshFactory.Cylinder());
            s.CreateObject("NearGlass", new Vector3(0, 0, 3)).AddComponent<MeshRenderer>(r => { r.Mesh = MeshFactory.Cone(); r.Color = glass; });
            s.CreateObject("FarGlass", new Vector3(0, 0, 30)).AddComponent<MeshRenderer>(r => { r.Mesh = MeshFactory.Wedge; r.Color = glass; });
        });
        // Seen from z = -1, the nearest cube is 6 away, the cylinder 21 and the sphere 41; the
        // see-through wedge is 31 away and the cone 4.
        var batcher = new DrawBatcher { Eye = new Vector3(0, 0, -1) };
        Frame(batcher, scene);
        var order = batcher.InDrawOrder();

        // Six objects make five batches, since the two cubes share one.
        Assert.Equal(5, order.Count);
        // The cone is the nearest thing of all but still goes last: see-through batches blend over
        // what is behind them, so the solid ones and the farther wedge must be drawn before it.
        Assert.Equal(
            new[] { (MeshFactory.Cube, false), (MeshFactory.Cylinder(), false), (MeshFactory.Sphere(), false), (MeshFactory.Wedge, true), (MeshFactory.Cone(), true) },
            order.Select(b => (b.Mesh, b.Transparent)).ToArray());
        Assert.Equal(2, order[0].Count);
    }

    [Fact]
    public void The_draw_order_follows_the_eye_from_frame_to_frame_without_allocating()
    {
        var (_, scene) = World(s =>
        {
            s.CreateObject("West", new Vector3(-30, 0, 0)).AddComponent<MeshRenderer>(r => r.Mesh = MeshFactory.Cube);
            s.CreateObject("East", new Vector3(30, 0, 0)).AddComponent<MeshRenderer>(r => r.Mesh = MeshFactory.Sphere());
        });
        // From x = -25 the western cube is 5 away and the eastern sphere 55; from x = 25 it is the
        // other way round.
        var batcher = new DrawBatcher { Eye = new Vector3(-25, 0, 0) };
        Frame(batcher, scene);
        Assert.Same(MeshFactory.Cube, batcher.InDrawOrder()[0].Mesh);
        batcher.Eye = new Vector3(25, 0, 0);
        Frame(batcher, scene);
        // The check by reference needs MeshFactory.Sphere() to hand back the same mesh on each
        // call.
        Assert.Same(MeshFactory.Sphere(), batcher.InDrawOrder()[0].Mesh);

        Assert.Equal(0, Wolfwatch.Engine.Tests.SteadyBytes.Of(() =>
        {
            for (int i = 0; i < 60; i++)
            {
                // The eye changes sides every round, so the order has to be reversed each time
                // while nothing may be allocated.
                batcher.Eye = new Vector3(i % 2 == 0 ? -25 : 25, 0, 0);
                batcher.Clear();
                batcher.AddRenderers(scene.Rendering.Renderers);
                batcher.InDrawOrder();
            }
        }));
    }

    // A camera at the origin looking down +Z, 60 degrees tall, 16:9, drawing 0.1 to 1000 m.
    private static Frustum LookingNorth()
    {
        // This scene exists just to get a frustum out of a camera. The frustum is then used on
        // other scenes, which need no camera of their own.
        var (_, scene) = World(s => s.CreateObject("Eye", Vector3.Zero).AddComponent<Camera>());
        return scene.Rendering.MainCamera!.ViewFrustum(16f / 9f);
    }

    /// <summary>
    /// At 20 m ahead the view reaches about 11.5 m up and 20.5 m to each side. The large cube 5 m
    /// behind has a bounding radius of about 26 m, so its sphere extends some 21 m in front of the
    /// camera.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 20f, 1f, true)]        // straight ahead
    [InlineData(0f, 0f, -20f, 1f, false)]      // behind the camera
    [InlineData(200f, 0f, 20f, 1f, false)]     // far off to the right
    [InlineData(-200f, 0f, 20f, 1f, false)]    // far off to the left
    [InlineData(0f, 80f, 20f, 1f, false)]      // high overhead
    [InlineData(0f, 0f, 1500f, 1f, false)]     // beyond the far plane
    [InlineData(0f, 0f, -5f, 30f, true)]       // centre behind, but so big it fills the view
    [InlineData(14f, 0f, 20f, 1f, true)]       // near the right edge, its sphere crossing it
    public void Only_copies_whose_sphere_reaches_into_view_are_submitted(float x, float y, float z, float size, bool kept)
    {
        var (_, scene) = World(s => s.CreateObject("Box", new Vector3(x, y, z)).AddComponent<MeshRenderer>(r => r.Mesh = MeshFactory.Cube)
            .Transform.LocalScale = new Vector3(size));
        var batcher = new DrawBatcher { View = LookingNorth() };
        var batches = Frame(batcher, scene);
        Assert.Equal(kept ? 1 : 0, batches.Sum(b => b.Count));
        // A copy is either submitted or counted as culled, so the two expectations are opposites.
        Assert.Equal(kept ? 0 : 1, batcher.Culled);
    }

    [Fact]
    public void A_long_thin_object_turned_across_the_view_is_kept_by_its_longest_side()
    {
        // A 60 m fence rail whose centre is 40 m to the right of the view at 10 m out: only its left end shows.
        var (_, scene) = World(s => s.CreateObject("Rail", new Vector3(40f, 0f, 10f)).AddComponent<MeshRenderer>(r => r.Mesh = MeshFactory.Cube)
            .Transform.LocalScale = new Vector3(0.1f, 0.1f, 60f));
        // The quarter turn lays the rail along X, from x = 10 to x = 70. At 10 m out the view ends
        // near x = 10.3, so a sphere sized by the 0.1 m sides would miss it and the rail would
        // vanish while its end is in view.
        scene.Rendering.Renderers[0].Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var batcher = new DrawBatcher { View = LookingNorth() };
        Assert.Equal(1, Frame(batcher, scene).Sum(b => b.Count));
    }

    [Fact]
    public void Particles_and_line_segments_out_of_view_are_left_out_too()
    {
        var (runtime, scene) = World(s =>
        {
            var line = s.CreateObject("Beam").AddComponent<LineRenderer>();
            line.PositionCount = 4;
            line.SetPosition(0, new Vector3(0, 0, 10));
            line.SetPosition(1, new Vector3(0, 0, 20));
            line.SetPosition(2, new Vector3(0, 0, -20));
            line.SetPosition(3, new Vector3(0, 0, -30));
            // One emitter ahead and one behind, each with a single burst of three motionless
            // particles, so the counts below are fixed.
            foreach (var z in new[] { 10f, -10f })
                s.CreateObject("Puff", new Vector3(0, 0, z)).AddComponent<ParticleEmitter>(p =>
                {
                    p.RateOverTime = 0f;
                    p.Loop = false;
                    p.Bursts = [new ParticleBurst(0f, 3)];
                    p.SpeedMin = p.SpeedMax = 0f;
                    p.StartSize = p.EndSize = 0.5f;
                    p.LifetimeMin = p.LifetimeMax = 5f;
                });
        });
        var batcher = new DrawBatcher { View = LookingNorth() };
        batcher.Clear();
        // Each segment is tested by itself, so one line can be partly submitted and partly culled.
        batcher.AddLines(scene.Rendering.Lines, Vector3.Zero);
        // The first segment is ahead, the second runs from ahead to behind and crosses the view, the third is behind.
        Assert.Equal(2, batcher.Batches.Sum(b => b.Count));
        Assert.Equal(1, batcher.Culled);

        // Clearing empties the batches and resets the culled count but leaves View in place.
        // Without the reset, the culled count below would be four instead of three.
        batcher.Clear();
        batcher.AddParticles(scene.Rendering.Emitters, Quaternion.Identity);
        // The puff ahead shows, the one behind does not.
        Assert.Equal(3, batcher.Batches.Sum(b => b.Count));
        Assert.Equal(3, batcher.Culled);
    }
}
