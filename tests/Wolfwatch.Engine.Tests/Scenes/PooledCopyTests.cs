/*
 * Tests how a scene reuses the copies of a template once PoolCopiesOf has been called for it. Make
 * builds a world with one template under an inactive holder and steps it once, so each test starts
 * in a running scene. The tests then take copies with Instantiate, give them back with Destroy and
 * step the world, because a destroyed copy only returns to the pool when the frame ends. Spark
 * counts the calls it hears, which shows whether a copy was reused, woken again or really
 * destroyed.
 */
using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Routines;
using Wolfwatch.Engine.Scenes;

namespace Wolfwatch.Engine.Tests.Scenes;

public class PooledCopyTests
{
    /// <summary>An effect that counts its calls, runs a routine and a timed call, and keeps per-copy state reset in OnEnable.</summary>
    private sealed class Spark : Component, IUpdatable
    {
        public int Awakes, Enables, Disables, Destroys, Updates, Ticks, Calls;
        public float Age;

        protected internal override void Awake() => Awakes++;

        /// <summary>
        /// Runs each time a copy comes out of the pool, while Awake runs once per copy, so state
        /// that must start fresh in each life has to be reset here.
        /// </summary>
        protected internal override void OnEnable()
        {
            Enables++;
            Age = 0f;
        }

        protected internal override void OnDisable() => Disables++;
        protected internal override void OnDestroy() => Destroys++;

        public void Update()
        {
            Updates++;
            Age += Clock.DeltaTime;
        }

        /// <summary>
        /// Leaves an endless routine and a call due in half a second pending, so a test can destroy
        /// the copy while both still have work to do.
        /// </summary>
        public void Begin()
        {
            IEnumerator<Wait> Tick() { while (true) { Ticks++; yield return Wait.NextFrame; } }
            StartRoutine(Tick());
            Invoke(() => Calls++, 0.5f);
        }
    }

    /// <summary>
    /// Builds the template with two children, a scaled "drop" and a switched-off "spare", as the
    /// known shape a reused copy must return to. The prepare argument is how many copies the pool
    /// makes ahead.
    /// </summary>
    private static (TestWorld World, SceneObject Template) Make(int prepare)
    {
        SceneObject? template = null;
        var w = new TestWorld(s =>
        {
            var holder = s.CreateObject("Templates");
            template = s.CreateObject("Blood", holder);
            template.Tag = "Blood";
            template.Layer = 3;
            template.AddComponent<Spark>();
            var drop = s.CreateObject("drop", new Vector3(0f, 0.5f, 0f), template);
            drop.Transform.LocalScale = new Vector3(0.2f, 0.2f, 0.2f);
            s.CreateObject("spare", template).SetActive(false);
            // With the holder off, the template is inactive in the hierarchy: it is never woken
            // and no tag search finds it, while copies made outside the holder are active.
            holder.SetActive(false);
            s.PoolCopiesOf(template, prepare);
        });
        w.Step();
        return (w, template!);
    }

    [Fact]
    public void A_destroyed_copy_goes_back_found_by_no_search_and_comes_out_again_as_the_template_made_it()
    {
        var (w, template) = Make(prepare: 0);
        var s = w.Scene;
        var copy = s.Instantiate(template, new Vector3(5f, 0f, 5f), Quaternion.Identity);
        var spark = copy.GetComponent<Spark>()!;
        Assert.True(copy.ActiveInHierarchy);
        Assert.Same(copy, s.FindWithTag("Blood"));
        w.Step(3);
        Assert.Equal(3, spark.Updates);

        // Spoil what a life changes: placement, a child's flag, a switch, the tag, the layer.
        var drop = copy.FindChild("drop")!;
        drop.Transform.LocalPosition = new Vector3(3f, 3f, 3f);
        drop.Transform.LocalScale = Vector3.One;
        copy.FindChild("spare")!.SetActive(true);
        copy.Layer = 7;
        copy.Tag = "Used";
        copy.Tag = "Blood";
        spark.Begin();
        int objects = s.ObjectCount;

        s.Destroy(copy);
        // The step has not run yet, so the copy must be hidden from searches from the Destroy call
        // on, not from the end of the frame.
        Assert.Null(s.FindWithTag("Blood"));
        Assert.Empty(s.FindAllWithTag("Blood"));
        w.Step();
        Assert.Equal(1, spark.Disables);
        Assert.Equal(0, spark.Destroys);
        Assert.False(copy.IsDestroyed);
        Assert.Null(s.FindWithTag("Blood"));
        Assert.DoesNotContain(s.FindComponents<Spark>(includeInactive: true), x => x == spark);
        // The first number is the copies waiting, the second all copies made so far; taking this
        // one out again gives (0, 1).
        Assert.Equal((1, 1), s.PoolCount(template));
        int ticks = spark.Ticks, updates = spark.Updates;
        // One second is longer than the 0.5 s delay, so a surviving timed call would have shown.
        w.Run(1.0);
        Assert.Equal(ticks, spark.Ticks); // its routine stopped
        Assert.Equal(0, spark.Calls); // its timed call dropped
        Assert.Equal(updates, spark.Updates);

        var again = s.Instantiate(template, new Vector3(-2f, 0f, 1f), Quaternion.Identity);
        Assert.Same(copy, again);
        // The count was taken before Destroy, so equality means neither the copy nor its children
        // were made a second time.
        Assert.Equal(objects, s.ObjectCount);
        Assert.Equal((0, 1), s.PoolCount(template));
        Assert.Equal(new Vector3(-2f, 0f, 1f), again.Transform.Position);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), again.FindChild("drop")!.Transform.LocalPosition);
        Assert.Equal(new Vector3(0.2f, 0.2f, 0.2f), again.FindChild("drop")!.Transform.LocalScale);
        Assert.False(again.FindChild("spare")!.ActiveSelf);
        Assert.Equal(3, again.Layer);
        Assert.Same(again, s.FindWithTag("Blood"));
        // Woken in its first life only, but enabled at the start of both.
        Assert.Equal((1, 2), (spark.Awakes, spark.Enables));
        Assert.Equal(0f, spark.Age);
        w.Step(2);
        Assert.True(spark.Updates > updates);
    }

    [Fact]
    public void Prepared_copies_are_woken_once_when_the_scene_starts_and_copying_and_destroying_in_play_allocates_nothing()
    {
        var (w, template) = Make(prepare: 3);
        var s = w.Scene;
        Assert.Equal((3, 3), s.PoolCount(template));
        Assert.Empty(s.FindAllWithTag("Blood"));
        // Room for eight exceeds the three copies a burst finds at most, so the list never grows
        // while bytes are measured.
        var found = new List<SceneObject>(8);
        int wrongCounts = 0;
        // Takes n copies, checks the search finds exactly those, and gives them back. The last
        // step matters: without it the copies would not be waiting when the next burst asks.
        // Mismatches go into an int, which allocates nothing, and are asserted afterwards.
        void Burst(int n)
        {
            for (int i = 0; i < n; i++) s.Instantiate(template, new Vector3(i, 0f, 0f), Quaternion.Identity);
            w.Step(2);
            found.Clear();
            s.FindAllWithTag("Blood", found);
            if (found.Count != n) wrongCounts++;
            foreach (var o in found) s.Destroy(o);
            w.Step();
        }
        // Two bursts ahead of the measurement let one-time allocations happen outside it.
        Burst(3);
        Burst(2);
        Assert.Equal(0, SteadyBytes.Of(() =>
        {
            // Burst sizes run 1, 2, 3, 1 and so on, never above the three prepared copies, so no
            // new copy is needed.
            for (int round = 0; round < 20; round++) Burst(1 + round % 3);
        }));
        Assert.Equal(0, wrongCounts);
        Assert.Equal((3, 3), s.PoolCount(template));
        // Every copy, taken or waiting, was woken exactly once; the template itself never was.
        var copies = s.Objects.Where(o => o.Name == "Blood" && o != template).Select(o => o.GetComponent<Spark>()!).ToList();
        Assert.Equal(3, copies.Count);
        Assert.All(copies, c => Assert.Equal(1, c.Awakes));
        Assert.Equal(0, template.GetComponent<Spark>()!.Awakes);
    }

    [Fact]
    public void A_copy_whose_shape_changed_or_that_goes_with_its_parent_is_destroyed_for_good()
    {
        var (w, template) = Make(prepare: 0);
        var s = w.Scene;
        var changed = s.Instantiate(template);
        var changedSpark = changed.GetComponent<Spark>()!;
        // An added child makes the copy differ from its template, so it can't be reused.
        s.CreateObject("extra", changed);
        var parent = s.CreateObject("Wolf");
        var carried = s.Instantiate(template, parent);
        w.Step();
        s.Destroy(changed);
        s.Destroy(parent);
        w.Step();
        Assert.True(changed.IsDestroyed);
        Assert.True(carried.IsDestroyed);
        Assert.Equal(1, changedSpark.Destroys);
        // Nothing waits, and the total still counts both destroyed copies; it does not go down.
        Assert.Equal((0, 2), s.PoolCount(template));
        // The next copy is a new one, whole again.
        var next = s.Instantiate(template);
        Assert.Equal(2, next.ChildCount);
        Assert.Equal((0, 3), s.PoolCount(template));
    }
}
