/*
 * Tests scene loading, searching, copying, destruction and transforms through the public engine
 * calls. The loading tests drive a Runtime by hand, one Tick per frame, with StepBuilder spreading
 * a build over a chosen number of frames, so the exact frame of each change can be checked. The
 * other tests use a TestWorld filled by a callback and look at the scene directly. Link and Waker
 * are small components that show what Instantiate does with references, lists and Awake.
 */
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Scenes;

namespace Wolfwatch.Engine.Tests.Scenes;

public class SceneTests
{
    /// <summary>
    /// Creates one object per step and yields the fraction done: four steps give 0.25, 0.5, 0.75
    /// and 1. The enumerator needs one more advance after the last yield to finish, and the frame
    /// counts in the loading tests include it.
    /// </summary>
    private sealed class StepBuilder(int steps, Action<Scene>? fill = null) : ISceneBuilder
    {
        public IEnumerable<float> Build(Scene scene)
        {
            for (int i = 1; i <= steps; i++)
            {
                scene.CreateObject($"part{i}");
                yield return i / (float)steps;
            }
            fill?.Invoke(scene);
        }
    }

    /// <summary>
    /// Holds one field of each kind a copy must handle: an object, a component, an array of objects
    /// and a list of plain values.
    /// </summary>
    private sealed class Link : Component
    {
        public SceneObject? Other;
        public Link? Peer;
        public SceneObject[] Parts = Array.Empty<SceneObject>();
        public List<int> Numbers = new();
    }

    private sealed class Waker : Component
    {
        public static int Awakes;
        protected internal override void Awake() => Awakes++;
    }

    [Fact]
    public void A_background_load_reports_progress_up_to_point_nine_then_one_when_switched()
    {
        var rt = new Runtime(new MemoryLog()) { RethrowErrors = true };
        rt.Scenes.Register(new SceneDefinition(0, "First", () => new StepBuilder(1)));
        rt.Scenes.Register(new SceneDefinition(1, "Second", () => new StepBuilder(4)));
        var first = rt.Scenes.LoadNow(0);
        var op = rt.Scenes.LoadSceneAsync("Second")!;
        var seen = new List<float>();
        // The limit of ten frames turns a load that never finishes into a failed assertion instead
        // of an endless loop.
        for (int i = 0; i < 10 && !op.IsDone; i++)
        {
            rt.Tick(1 / 60.0);
            seen.Add(op.Progress);
        }
        Assert.True(op.IsDone);
        // Builder progress is scaled by 0.9, so a quarter done reads 0.225. The fifth tick only
        // ends the builder and stays at 0.9; the sixth switches the scene and reads 1.
        var expected = new[] { 0.225f, 0.45f, 0.675f, 0.9f, 0.9f, 1f };
        Assert.Equal(expected.Length, seen.Count);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], seen[i], 4);
        Assert.Equal("Second", rt.Scenes.ActiveSceneName);
        Assert.True(first.IsUnloaded);
        Assert.Equal(4, rt.ActiveScene!.ObjectCount);
    }

    [Fact]
    public void A_held_background_load_is_built_then_waits_and_switches_in_the_frame_it_is_allowed()
    {
        var rt = new Runtime(new MemoryLog()) { RethrowErrors = true };
        rt.Scenes.Register(new SceneDefinition(0, "First", () => new StepBuilder(1)));
        rt.Scenes.Register(new SceneDefinition(1, "Second", () => new StepBuilder(3)));
        var first = rt.Scenes.LoadNow(0);
        var op = rt.Scenes.LoadSceneAsync(1)!;
        // Set before the first tick, so the load cannot switch by itself once it is built.
        op.AllowSceneActivation = false;
        var built = new List<bool>();
        for (int i = 0; i < 8; i++)
        {
            rt.Tick(1 / 60.0);
            built.Add(op.IsBuilt);
        }
        // Three steps, then the end of the builder; after that it only waits.
        Assert.Equal(new[] { false, false, false, true, true, true, true, true }, built);
        Assert.Same(first, rt.ActiveScene);
        Assert.False(first.IsUnloaded);
        op.AllowSceneActivation = true;
        rt.Tick(1 / 60.0);
        Assert.True(op.IsDone);
        // IsBuilt is true only while a finished build waits for its switch, so it falls back to
        // false once the load is done.
        Assert.False(op.IsBuilt);
        Assert.Equal("Second", rt.Scenes.ActiveSceneName);
        Assert.True(first.IsUnloaded);
    }

    [Fact]
    public void A_load_asked_for_in_a_frame_is_built_over_the_next_frames_then_switched_in_and_the_old_objects_destroyed()
    {
        var rt = new Runtime(new MemoryLog()) { RethrowErrors = true };
        rt.Scenes.Register(new SceneDefinition(0, "A", () => new StepBuilder(2)));
        rt.Scenes.Register(new SceneDefinition(4, "GamePlay", () => new StepBuilder(3)));
        var a = rt.Scenes.LoadNow(0);
        // Kept from the old scene to show that its objects live until the swap itself, not just
        // until the new build starts.
        var old = a.Objects[0];
        rt.Scenes.LoadScene(4);
        Assert.Same(a, rt.ActiveScene);
        // The frame that asks, three builder steps, the step that ends the build, then the swap in a frame of its own.
        for (int frame = 1; frame <= 5; frame++)
        {
            rt.Tick(1 / 60.0);
            Assert.Same(a, rt.ActiveScene);
            Assert.False(old.IsDestroyed);
        }
        rt.Tick(1 / 60.0);
        Assert.Equal(4, rt.Scenes.ActiveSceneIndex);
        Assert.True(old.IsDestroyed);
        // A name that was never registered leaves the active scene in place and throws nothing,
        // even with RethrowErrors set.
        rt.Scenes.LoadScene("Nowhere");
        rt.Tick(1 / 60.0);
        Assert.Equal(4, rt.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void Find_by_name_sees_only_active_objects_and_tags_find_all_active_ones()
    {
        var w = new TestWorld(s =>
        {
            // The inactive object is created first under the same name, so a search that took the
            // first match without checking activity would return the wrong one.
            var a = s.CreateObject("Main Camera");
            a.SetActive(false);
            s.CreateObject("Main Camera").Tag = "MainCamera";
            s.CreateObject("w1").Tag = "wolves";
            var w2 = s.CreateObject("w2");
            w2.Tag = "wolves";
            w2.SetActive(false);
            s.CreateObject("w3").Tag = "wolves";
        });
        var cam = w.Scene.Find("Main Camera");
        Assert.NotNull(cam);
        Assert.True(cam!.ActiveSelf);
        // Matches come in creation order, with the inactive w2 left out.
        Assert.Equal(new[] { "w1", "w3" }, w.Scene.FindAllWithTag("wolves").Select(o => o.Name));
        Assert.Null(w.Scene.Find("w2"));
        Assert.NotNull(w.Scene.FindIncludingInactive("w2"));
    }

    /// <summary>
    /// The rule under test: a reference to something inside the copied tree must lead to its
    /// counterpart in the copy, while one to something outside, here Den, stays as it is. Links run
    /// from root to child and back, so the order in which objects are copied must not matter.
    /// </summary>
    [Fact]
    public void Instantiate_copies_the_tree_and_points_inner_references_at_the_copy()
    {
        SceneObject? template = null;
        var w = new TestWorld(s =>
        {
            template = s.CreateObject("Wolf");
            template.Tag = "wolves";
            var head = s.CreateObject("Head", template);
            head.Transform.LocalPosition = new(0, 1, 0.5f);
            var outside = s.CreateObject("Den");
            var link = template.AddComponent<Link>();
            link.Other = head;
            // Mixes an inner and an outer object, so the array has to be treated element by
            // element.
            link.Parts = new[] { head, outside };
            link.Numbers.Add(7);
            var headLink = head.AddComponent<Link>();
            headLink.Peer = link;
            link.Peer = headLink;
            headLink.Other = outside;
            head.AddComponent<Waker>();
        });
        // Reset after the world is built, so an Awake of the template's own component is not
        // counted and the 1 below belongs to the copy.
        Waker.Awakes = 0;
        var copy = w.Scene.Instantiate(template!);
        var cl = copy.GetComponent<Link>()!;
        var ch = copy.FindChild("Head")!;
        Assert.NotSame(template!.FindChild("Head"), ch);
        Assert.Same(ch, cl.Other);
        Assert.Same(ch.GetComponent<Link>(), cl.Peer);
        Assert.Same(cl, ch.GetComponent<Link>()!.Peer);
        Assert.Same(w.Scene.Find("Den"), ch.GetComponent<Link>()!.Other); // outside references stay
        Assert.Same(ch, cl.Parts[0]);
        Assert.Same(w.Scene.Find("Den"), cl.Parts[1]);
        cl.Numbers.Add(8);
        Assert.Single(template.GetComponent<Link>()!.Numbers); // lists are not shared
        Assert.Equal(new System.Numerics.Vector3(0, 1, 0.5f), ch.Transform.LocalPosition);
        Assert.Equal("wolves", copy.Tag);
        Assert.Equal(1, Waker.Awakes);
        // The template is active here, so the search returns it as well as the copy.
        Assert.Equal(2, w.Scene.FindAllWithTag("wolves").Count);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_with_children()
    {
        SceneObject? parent = null, child = null;
        var w = new TestWorld(s =>
        {
            parent = s.CreateObject("p");
            child = s.CreateObject("c", parent);
        });
        parent!.Destroy();
        Assert.False(child!.IsDestroyed);
        // The parent can no longer be found by name although it is destroyed only when the step
        // ends.
        Assert.Null(w.Scene.Find("p"));
        w.Step();
        Assert.True(child.IsDestroyed);
        Assert.Equal(0, w.Scene.ObjectCount);
    }

    [Fact]
    public void World_transforms_follow_their_parents()
    {
        SceneObject? parent = null, child = null;
        new TestWorld(s =>
        {
            parent = s.CreateObject("p");
            child = s.CreateObject("c", parent);
        });
        child!.Transform.LocalPosition = new(0, 0, 1);
        // The child sits one unit along its parent's forward. After the yaw of 90 that is world
        // +X, so it ends at (5 + 1, 0, 0).
        parent!.Transform.Position = new(5, 0, 0);
        parent.Transform.LocalEulerAngles = new(0, 90, 0);
        var p = child.Transform.Position;
        Assert.Equal(6f, p.X, 4);
        Assert.Equal(0f, p.Z, 4);
        Assert.Equal(1f, child.Transform.Forward.X, 4); // yaw +90 turns forward to +X (right)
        // Setting a world position must convert back through the parent: the offset (0, 0, -2)
        // becomes 2 along the parent's local X.
        child.Transform.Position = new(5, 0, -2);
        Assert.Equal(2f, child.Transform.LocalPosition.X, 4); // world -Z is the turned parent's +X
        // A round trip through the rotation gives the yaw back as 200, not as the equal angle
        // -160.
        var e = Wolfwatch.Engine.Mathematics.MathUtil.ToEuler(Wolfwatch.Engine.Mathematics.MathUtil.Euler(10, 200, 30));
        Assert.Equal(10f, e.X, 3);
        Assert.Equal(200f, e.Y, 3);
        Assert.Equal(30f, e.Z, 3);
    }
}
