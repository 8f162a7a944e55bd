/*
 * Drives a draw batcher kept from frame to frame and a new one over the same scene, and requires
 * equal batches, distances, copies and cull counts from both. Build makes the scene, Apply changes
 * it by one named step, the runtime ticks, Gather fills both batchers with the same camera
 * settings and AssertSame compares them. The theory gives each step its own scene, while the test
 * of all steps runs them through one scene in list order, so later steps meet what earlier ones
 * left. The last two tests check a kept batcher against a known position and a weak reference
 * instead.
 */
using System.Numerics;
using Wolfwatch.Desktop.Rendering;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Scenes;

namespace Wolfwatch.Desktop.Tests.Rendering;

/// <summary>
/// A batcher kept from frame to frame reuses what each unchanged renderer gave last frame; whatever happens to a
/// renderer, it must hand over exactly what a batcher that has never seen the scene works out from scratch.
/// </summary>
public class DrawBatcherCacheTests
{
    /// <summary>The objects the steps below act on.</summary>
    private sealed class Valley
    {
        public Runtime Runtime = null!;
        public Scene Scene = null!;
        public Camera Camera = null!;
        /// <summary>
        /// Child and Orphan both start under Parent; a step moves Child to OtherParent and leaves
        /// Orphan with no parent. Painted changes colour, Swapped its mesh, texture and lighting,
        /// Switched is turned off and on, and Doomed is destroyed.
        /// </summary>
        public MeshRenderer Mover = null!, Child = null!, Orphan = null!, Painted = null!, Swapped = null!, Switched = null!, Doomed = null!;
        public SceneObject Parent = null!, OtherParent = null!;
        /// <summary>
        /// Several renderers share Rock, so a change to the mesh itself reaches them all without
        /// touching any renderer.
        /// </summary>
        public Mesh Tree = null!, Rock = null!;
    }

    private static Mesh Cube(string name) => new MeshBuilder().Box(Vector3.Zero, Vector3.One).Build(name);

    private static Valley Build()
    {
        var v = new Valley();
        // Switch distances count in bounding radii, 0.866 for a unit cube, so the middle version
        // starts about 10.4 m from the eye and the far one about 34.6 m. From the eye at z = -5,
        // the tree at (0, 0, 0) is fine, the one at (0, 0, 25) is 30 m off and middle, and the one
        // at (0, 0, 50) is far.
        v.Tree = Cube("tree").WithLods(new MeshLod(Cube("tree mid"), 12f), new MeshLod(Cube("tree far"), 40f));
        v.Rock = Cube("rock");
        v.Runtime = new Runtime { RethrowErrors = true };
        v.Runtime.Scenes.Register(new SceneDefinition(0, "Test", () => CodeBuiltScene.From(s =>
        {
            v.Camera = s.CreateObject("Eye", new Vector3(0f, 2f, -5f)).AddComponent<Camera>();
            MeshRenderer Put(string name, Vector3 at, Mesh mesh, SceneObject? parent = null)
            {
                var o = s.CreateObject(name, at);
                if (parent != null) o.SetParent(parent);
                return o.AddComponent<MeshRenderer>(r => r.Mesh = mesh);
            }
            // A still forest on both sides and far ahead: some in view, some not, some in coarser versions.
            for (int i = 0; i < 40; i++) Put("Tree" + i, new Vector3((i % 8 - 4) * 9f, 0f, i / 8 * 25f), v.Tree);
            v.Mover = Put("Mover", new Vector3(1f, 0f, 6f), v.Rock);
            v.Parent = s.CreateObject("Cart", new Vector3(-2f, 0f, 8f));
            v.OtherParent = s.CreateObject("Barn", new Vector3(3f, 0f, 30f));
            // The Barn is scaled, so moving the Wheel under it puts a new scale as well as a new
            // place into the Wheel's world matrix.
            v.OtherParent.Transform.LocalScale = new Vector3(2f);
            v.Child = Put("Wheel", new Vector3(0.5f, 0f, 0f), v.Rock, v.Parent);
            v.Orphan = Put("Sack", new Vector3(0f, 1f, 0f), v.Rock, v.Parent);
            v.Painted = Put("Fence", new Vector3(-1f, 0f, 12f), v.Rock);
            v.Swapped = Put("Post", new Vector3(2f, 0f, 14f), v.Rock);
            v.Switched = Put("Lamp", new Vector3(0f, 3f, 10f), v.Tree);
            v.Doomed = Put("Crate", new Vector3(-3f, 0f, 5f), v.Rock);
        })));
        // The callback above must have run before v is handed out, since it sets the camera,
        // objects and renderers that Gather and Apply use.
        v.Scene = v.Runtime.Scenes.LoadNow(0);
        v.Runtime.Tick(1.0 / 60.0);
        return v;
    }

    /// <summary>
    /// View, eye and version scale are set before the renderers are added, because culling and the
    /// choice of version happen during the adding. Both batchers get the same values, so a
    /// difference between them can come only from what the kept one remembers.
    /// </summary>
    private static void Gather(DrawBatcher batcher, Valley v)
    {
        batcher.Clear();
        batcher.View = v.Camera.ViewFrustum(16f / 9f);
        batcher.Eye = v.Camera.Transform.Position;
        batcher.LodScale = 1f;
        batcher.AddRenderers(v.Scene.Rendering.Renderers);
    }

    private static readonly Texture Bark = new("bark", 2, 2, new Color(0.5f, 0.3f, 0.1f));

    /// <summary>One thing happening to the scene between two frames.</summary>
    private static readonly string[] StepNames =
    [
        "nothing", "camera turns", "camera walks off", "moved", "scaled", "parent moved", "re-parented", "unparented",
        "recoloured", "made see-through", "made invisible", "made visible", "re-meshed", "mesh taken away", "mesh given back",
        "retextured", "made unlit", "coarser versions given", "disabled", "re-enabled", "object hidden", "object shown",
        "destroyed", "new object",
    ];

    public static TheoryData<string> Steps => new(StepNames);

    /// <summary>
    /// Makes one change and leaves the tick and the gather to the caller. Some steps undo an
    /// earlier one, such as "re-enabled" after "disabled"; run alone in a new scene they set what
    /// is already there, which must do no harm either.
    /// </summary>
    private static void Apply(Valley v, string step)
    {
        var cam = v.Camera.Transform;
        switch (step)
        {
            case "nothing": break;
            case "camera turns": cam.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f); break;
            // From z = -40 the nearest tree is about 40 m off, past the 34.6 m switch, so the
            // whole forest has to change version though no tree was touched.
            case "camera walks off": cam.LocalPosition = new Vector3(0f, 2f, -40f); break;
            case "moved": v.Mover.Transform.LocalPosition += new Vector3(0.5f, 0f, 2f); break;
            case "scaled": v.Mover.Transform.LocalScale = new Vector3(3f, 1f, 1f); break;
            case "parent moved": v.Parent.Transform.LocalPosition += new Vector3(1f, 0f, 1f); break;
            case "re-parented": v.Child.Object.SetParent(v.OtherParent); break;
            // The world position is kept while the parent goes, so the Sack should be drawn where
            // it was even though its local position is now different.
            case "unparented": v.Orphan.Object.SetParent(null, keepWorldPosition: true); break;
            case "recoloured": v.Painted.Color = new Color(0.8f, 0.1f, 0.1f); break;
            case "made see-through": v.Painted.Color = new Color(0.8f, 0.1f, 0.1f, 0.5f); break;
            case "made invisible": v.Painted.Color = new Color(0.8f, 0.1f, 0.1f, 0f); break;
            case "made visible": v.Painted.Color = Color.White; break;
            case "re-meshed": v.Swapped.Mesh = v.Tree; break;
            case "mesh taken away": v.Swapped.Mesh = null; break;
            case "mesh given back": v.Swapped.Mesh = v.Rock; break;
            case "retextured": v.Swapped.MainTexture = Bark; break;
            case "made unlit": v.Swapped.Unlit = true; break;
            // No renderer is assigned to and the returned mesh is not stored, so the change has to
            // be noticed on the mesh the renderers already share. Five radii is about 4.3 m and
            // the Crate is about 10.6 m from the starting eye, so it must switch.
            case "coarser versions given": v.Rock.WithLods(new MeshLod(Cube("rock far"), 5f)); break;
            case "disabled": v.Switched.Enabled = false; break;
            case "re-enabled": v.Switched.Enabled = true; break;
            case "object hidden": v.Switched.Object.SetActive(false); break;
            case "object shown": v.Switched.Object.SetActive(true); break;
            case "destroyed": v.Doomed.Object.Destroy(); break;
            case "new object":
                v.Scene.CreateObject("Newcomer", new Vector3(0f, 0f, 4f)).AddComponent<MeshRenderer>(r => { r.Mesh = v.Tree; r.Color = new Color(0.2f, 0.9f, 0.2f); });
                break;
            // A name added to the list without a case fails here instead of passing as a step that
            // changes nothing.
            default: throw new ArgumentException(step);
        }
    }

    /// <summary>Every batch with something in it, by what it holds, with its copies in the order gathered.</summary>
    private static Dictionary<(string Mesh, int Texture, bool Unlit, bool Transparent), (float Nearest, Matrix4x4[] Copies)> Drawn(DrawBatcher batcher) =>
        batcher.InDrawOrder().ToDictionary(
            b => ($"{b.Mesh.Name} #{b.Mesh.Id}", b.Texture?.Id ?? 0, b.Unlit, b.Transparent),
            b => (b.Nearest, b.Instances.AsSpan(0, b.Count).ToArray()));

    private static void AssertSame(DrawBatcher kept, DrawBatcher fresh, string when)
    {
        var a = Drawn(kept);
        var b = Drawn(fresh);
        // The sets of batches are compared first, so the lookup by key below cannot miss and a
        // failure names the batches on both sides.
        Assert.True(a.Keys.Order().SequenceEqual(b.Keys.Order()),
            $"after {when}: kept batcher drew [{string.Join(", ", a.Keys.Order())}], a fresh one [{string.Join(", ", b.Keys.Order())}]");
        foreach (var (key, want) in b)
        {
            var got = a[key];
            Assert.True(want.Nearest == got.Nearest, $"after {when}: {key} is {got.Nearest} away, not {want.Nearest}");
            // Equality is exact and in order: the kept batcher must hand over the same matrices,
            // colours included, in the same sequence as a fresh gather.
            Assert.True(want.Copies.SequenceEqual(got.Copies), $"after {when}: {key} holds other copies or colours than a fresh gather's");
        }
        // Copies left out of view appear in no batch, so their count is compared separately.
        Assert.Equal(fresh.Culled, kept.Culled);
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void After_a_change_the_kept_batcher_draws_what_a_fresh_one_does(string step)
    {
        var v = Build();
        var kept = new DrawBatcher();
        // Two frames first, so the step meets a batcher that is reusing what it has.
        Gather(kept, v);
        Gather(kept, v);
        Apply(v, step);
        v.Runtime.Tick(1.0 / 60.0);
        Gather(kept, v);
        // The fresh batcher gathers after the same tick as the kept one, so both read the same
        // state of the scene.
        var fresh = new DrawBatcher();
        Gather(fresh, v);
        AssertSame(kept, fresh, step);
        // Two empty gathers would also be equal, so something must have been drawn.
        Assert.NotEmpty(Drawn(fresh));
        // And the frame after, once the change has been taken in.
        v.Runtime.Tick(1.0 / 60.0);
        Gather(kept, v);
        // A new batcher again, since the previous one has now seen the scene and could reuse what
        // it gathered.
        Gather(fresh = new DrawBatcher(), v);
        AssertSame(kept, fresh, step + ", a frame on");
    }

    [Fact]
    public void Every_change_in_turn_keeps_the_kept_batcher_drawing_what_a_fresh_one_does()
    {
        // One scene living through all of them, so the places in the renderers' list shift as renderers come and go.
        var v = Build();
        var kept = new DrawBatcher();
        // One gather is enough here, as the first step is "nothing" and gives the batcher an
        // unchanged frame to reuse.
        Gather(kept, v);
        bool culled = false, coarse = false, moved = false;
        foreach (var step in StepNames)
        {
            // Taken before the step, as a dictionary of its own, so refilling the batcher does not
            // alter it.
            var before = Drawn(kept);
            Apply(v, step);
            v.Runtime.Tick(1.0 / 60.0);
            Gather(kept, v);
            var fresh = new DrawBatcher();
            Gather(fresh, v);
            AssertSame(kept, fresh, step);
            culled |= kept.Culled > 0;
            coarse |= Drawn(kept).Keys.Any(k => k.Mesh.StartsWith("tree mid") || k.Mesh.StartsWith("tree far"));
            // This flag records that the set of batches changed, not that a renderer changed
            // place.
            moved |= !before.Keys.Order().SequenceEqual(Drawn(kept).Keys.Order());
        }
        Assert.True(culled && coarse && moved, "the run never culled, picked a coarser version or changed a batch, so it checked little");
    }

    [Fact]
    public void A_renderer_moving_every_frame_is_drawn_where_it_is_each_frame()
    {
        var v = Build();
        var kept = new DrawBatcher();
        for (int frame = 0; frame < 6; frame++)
        {
            // No tick comes between the move and the gather, so the new place must be picked up
            // from the transform at once. Steps of 0.25 are exact in a float, which lets the
            // position be compared without a tolerance.
            v.Mover.Transform.LocalPosition = new Vector3(frame * 0.25f, 0f, 6f);
            Gather(kept, v);
            var rock = kept.InDrawOrder().Single(b => b.Mesh == v.Rock && !b.Transparent);
            // Instances are stored transposed, so the translation is read from M14, M24 and M34
            // instead of M41, M42 and M43.
            var at = Enumerable.Range(0, rock.Count).Select(i => new Vector3(rock.Instances[i].M14, rock.Instances[i].M24, rock.Instances[i].M34));
            Assert.Contains(new Vector3(frame * 0.25f, 0f, 6f), at);
        }
    }

    [Fact]
    public void A_destroyed_renderer_is_not_kept_alive_by_the_place_it_had()
    {
        var v = Build();
        var kept = new DrawBatcher();
        // Made apart so no local of this method still points at the renderer when the collector runs.
        WeakReference DrawAndDestroy()
        {
            Gather(kept, v);
            var gone = new WeakReference(v.Doomed);
            v.Doomed.Object.Destroy();
            // v lives on in the test, so its field would keep the renderer alive by itself.
            v.Doomed = null!;
            v.Runtime.Tick(1.0 / 60.0);
            return gone;
        }
        var gone = DrawAndDestroy();
        // The list is one shorter now; the last place, where a renderer was swapped from, must not hold on.
        Gather(kept, v);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection frees objects that the first one only queued for their finalizers.
        GC.Collect();
        Assert.False(gone.IsAlive);
    }
}
