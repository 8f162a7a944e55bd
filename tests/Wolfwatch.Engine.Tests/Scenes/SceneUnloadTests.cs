/*
 * Tests that replacing a scene with LoadNow gives every component of the old one its last calls
 * and leaves nothing of it running. Builder makes a root with three children, and each object
 * carries a Witness that ticks in a routine, keeps a timed call pending and writes its last calls
 * to a shared list. The test runs the first scene for half a second, loads the second, checks the
 * order in that list and then runs on to see that the old counters stand still.
 */
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Routines;
using Wolfwatch.Engine.Scenes;

namespace Wolfwatch.Engine.Tests.Scenes;

/// <summary>The unload of a whole scene takes its short cuts (draw lists dropped whole, routines stopped once) without losing a last call.</summary>
public sealed class SceneUnloadTests
{
    private sealed class Witness : Component
    {
        public static readonly List<string> Heard = new();
        public int Ticks;

        protected internal override void Start()
        {
            StartRoutine(Tick());
            // Adds 100 so that a call surviving the unload would stand out from routine ticks.
            Invoke(() => Ticks += 100, 5f);
        }

        private IEnumerator<Wait> Tick()
        {
            while (true)
            {
                Ticks++;
                yield return Wait.Seconds(0.1f);
            }
        }

        protected internal override void OnDisable() => Heard.Add("disable " + Object.Name);
        /// <summary>
        /// Records the child count at the moment of the call, which shows whether the children had
        /// already gone.
        /// </summary>
        protected internal override void OnDestroy() => Heard.Add($"destroy {Object.Name} children {Object.ChildCount}");
    }

    private sealed class Builder : ISceneBuilder
    {
        public IEnumerable<float> Build(Scene scene)
        {
            var root = scene.CreateObject("root");
            root.AddComponent<Witness>();
            for (int i = 0; i < 3; i++)
            {
                var child = scene.CreateObject($"child{i}", root);
                child.AddComponent<Witness>();
                child.AddComponent<MeshRenderer>();
            }
            yield return 1f;
        }
    }

    [Fact]
    public void Every_component_hears_its_last_calls_children_first_and_nothing_of_the_old_scene_runs_again()
    {
        // The list is static and outlives any one scene, so it is emptied before the run.
        Witness.Heard.Clear();
        var rt = new Runtime(new MemoryLog()) { RethrowErrors = true };
        rt.Scenes.Register(new SceneDefinition(0, "A", () => new Builder()));
        rt.Scenes.Register(new SceneDefinition(1, "B", () => new Builder()));
        var a = rt.Scenes.LoadNow(0);
        // Half a second: enough for several routine ticks, but short of the 5 s timed call, which
        // is therefore still pending at the unload.
        for (int i = 0; i < 30; i++) rt.Tick(1 / 60.0);
        var witnesses = a.FindComponents<Witness>();
        Assert.Equal(3, a.Rendering.Renderers.Count);
        Assert.All(witnesses, w => Assert.True(w.Ticks > 0));

        rt.Scenes.LoadNow(1);
        Assert.True(a.IsUnloaded);
        Assert.Empty(a.Rendering.Renderers);
        // Last child first, disable directly before destroy on each object, and the root last,
        // when it has no children left.
        Assert.Equal(
            new[]
            {
                "disable child2", "destroy child2 children 0", "disable child1", "destroy child1 children 0",
                "disable child0", "destroy child0 children 0", "disable root", "destroy root children 0",
            },
            Witness.Heard);

        var before = witnesses.Select(w => w.Ticks).ToArray();
        // Six more seconds carry time past the moment the old timed call was due.
        for (int i = 0; i < 6 * 60; i++) rt.Tick(1 / 60.0);
        Assert.Equal(before, witnesses.Select(w => w.Ticks).ToArray());
        Assert.Equal(3, rt.ActiveScene!.Rendering.Renderers.Count);
    }
}
