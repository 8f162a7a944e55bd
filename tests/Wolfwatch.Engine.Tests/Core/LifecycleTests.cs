/*
 * Checks the order and timing of component callbacks. A Recorder writes down each callback as it
 * comes, and the tests compare that list after building a world, stepping it, or switching objects
 * and components on and off.
 */
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Routines;

namespace Wolfwatch.Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : Component, IUpdatable, IFixedUpdatable, ILateUpdatable
    {
        public List<string> Calls = new();
        public string Label = "";
        protected internal override void Awake() => Calls.Add(Label + "Awake");
        protected internal override void OnEnable() => Calls.Add(Label + "OnEnable");
        protected internal override void Start() => Calls.Add(Label + "Start");
        public void FixedUpdate() => Calls.Add(Label + "Fixed");
        public void Update() => Calls.Add(Label + "Update");
        public void LateUpdate() => Calls.Add(Label + "Late");
        protected internal override void OnDisable() => Calls.Add(Label + "OnDisable");
        protected internal override void OnDestroy() => Calls.Add(Label + "OnDestroy");
    }

    [Fact]
    public void Scene_content_is_woken_after_the_build_in_lifecycle_order()
    {
        Recorder? r = null;
        var w = new TestWorld(s => r = s.CreateObject("a").AddComponent<Recorder>());
        Assert.Equal(new[] { "Awake", "OnEnable" }, r!.Calls);
        // A 0.02 s frame holds exactly one fixed step, so the list has a single Fixed entry,
        // before Update.
        w.Step(1, 0.02);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Fixed", "Update", "Late" }, r.Calls);
    }

    [Fact]
    public void A_disabled_component_gets_no_update_but_its_routines_run_on()
    {
        var w = new TestWorld();
        var r = w.Scene.CreateObject("a").AddComponent<Recorder>();
        int ticks = 0;
        IEnumerator<Wait> Count() { while (true) { ticks++; yield return Wait.NextFrame; } }
        w.Step();
        r.StartRoutine(Count());
        r.Enabled = false;
        // Drops the calls made before and during disabling, so that anything found later came from
        // the disabled component.
        r.Calls.Clear();
        w.Step(3, 0.02);
        Assert.DoesNotContain("Update", r.Calls);
        Assert.DoesNotContain("Fixed", r.Calls);
        // One tick comes from starting the routine, and one from each of the three frames.
        Assert.Equal(4, ticks);
        r.Object.SetActive(false);
        w.Step(3);
        Assert.Equal(4, ticks);
    }

    [Fact]
    public void Awake_waits_until_an_inactive_object_is_first_activated()
    {
        Recorder? r = null;
        SceneObject? o = null;
        var w = new TestWorld(s =>
        {
            o = s.CreateObject("a");
            // The object must be inactive before the component is added, or Awake would not be
            // held back.
            o.SetActive(false);
            r = o.AddComponent<Recorder>();
        });
        w.Step();
        Assert.Empty(r!.Calls);
        o!.SetActive(true);
        w.Step();
        // Only the first three calls and the last are compared, because a default frame may or may
        // not hold a fixed step.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start" }, r.Calls.Take(3));
        Assert.Equal("Late", r.Calls[^1]);
        o.Destroy();
        // Destroy only marks the object; the next step carries it out and calls OnDestroy.
        Assert.False(o.IsDestroyed);
        w.Step();
        Assert.True(o.IsDestroyed);
        Assert.Equal("OnDestroy", r.Calls[^1]);
    }
}
