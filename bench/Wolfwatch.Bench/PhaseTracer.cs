using System.Globalization;
using Wolfwatch.Engine.Core;

namespace Wolfwatch.Bench;

/// <summary>
/// Finds where a frame allocates: plays frames in the same order as <see cref="Runtime.Tick"/>, but step by step,
/// counting the bytes of every engine phase and of every component's own update call. Only for --trace-alloc, in
/// a session of its own, so that the measured figures come from the real frame. Keep it in step with the frame
/// order that <see cref="Runtime"/> documents.
/// </summary>
public static class PhaseTracer
{
    public static void Trace(string name, Runtime runtime, int frames, TextWriter output)
    {
        var totals = new Dictionary<string, (long Bytes, int Frames)>();
        var fixedUpdates = new List<IFixedUpdatable>();
        var updates = new List<IUpdatable>();
        var lateUpdates = new List<ILateUpdatable>();
        var frameParts = new Dictionary<string, long>();
        // The broad phase's cell count beside each allocation: a new cell list, or a cell list that grows, is
        // the physics grid reaching ground it never covered before.
        int mostCells = runtime.Scenes.ActiveScene?.Physics.CellCount ?? 0;
        for (int frame = 0; frame < frames; frame++)
        {
            frameParts.Clear();
            var scene = runtime.Scenes.ActiveScene;
            int cellsBefore = scene?.Physics.CellCount ?? 0;
            // The lists are gathered outside the counted calls: a search allocates, the frame itself must not.
            if (scene != null)
            {
                Gather(scene, fixedUpdates);
                Gather(scene, updates);
                Gather(scene, lateUpdates);
            }
            Count(frameParts, "clock and input", () =>
            {
                runtime.Clock.BeginFrame(FrameMeter.FrameSeconds);
                runtime.Input.BeginFrame();
            });
            if (scene != null)
            {
                Count(frameParts, "interface input", scene.Ui.ProcessInput);
                Count(frameParts, "steering", scene.Steering.Feed);
                Count(frameParts, "starts", scene.RunStarts);
                int steps = runtime.Clock.FixedStepsThisFrame;
                for (int i = 0; i < steps; i++)
                {
                    runtime.Clock.InFixedStep = true;
                    try
                    {
                        foreach (var c in fixedUpdates)
                            if (Runs(c)) Count(frameParts, "FixedUpdate " + c.GetType().Name, c.FixedUpdate);
                        // The grid catch-up split off the step, so a cell list that grows shows as the grid's.
                        Count(frameParts, "physics grid sync", scene.Physics.SyncTransforms);
                        Count(frameParts, "physics step", () => scene.Physics.Step(Clock.FixedDeltaTime));
                    }
                    finally
                    {
                        runtime.Clock.InFixedStep = false;
                    }
                    runtime.Clock.AdvanceFixed();
                }
                foreach (var c in updates)
                    if (Runs(c)) Count(frameParts, "Update " + c.GetType().Name, c.Update);
                Count(frameParts, "timed calls", scene.Timers.Step);
                Count(frameParts, "routines", scene.Routines.Step);
                Count(frameParts, "tweens", scene.Tweens.Step);
                foreach (var c in lateUpdates)
                    if (Runs(c)) Count(frameParts, "LateUpdate " + c.GetType().Name, c.LateUpdate);
            }
            Count(frameParts, "audio", () => runtime.Audio.Update(runtime.Clock.UnscaledDeltaTime));
            if (scene != null) Count(frameParts, "destroy sweep", scene.Sweep);
            Count(frameParts, "scene switch", runtime.Scenes.EndOfFrame);
            runtime.Input.EndFrame();

            int cellsAfter = scene?.Physics.CellCount ?? 0;
            foreach (var (part, bytes) in frameParts)
            {
                if (bytes <= 0) continue;
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{name}: traced frame {frame}: {part} allocated {bytes} bytes (grid cells {cellsBefore} -> {cellsAfter}, most before {mostCells})"));
                totals[part] = totals.TryGetValue(part, out var t) ? (t.Bytes + bytes, t.Frames + 1) : (bytes, 1);
            }
            mostCells = Math.Max(mostCells, Math.Max(cellsBefore, cellsAfter));
        }
        foreach (var (part, t) in totals.OrderByDescending(kv => kv.Value.Bytes))
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name}: over {frames} traced frames, {part} allocated {t.Bytes} bytes in {t.Frames} frames"));
        if (totals.Count == 0) output.WriteLine($"{name}: no phase allocated in {frames} traced frames");
    }

    private static void Gather<T>(Wolfwatch.Engine.Scenes.Scene scene, List<T> into) where T : class
    {
        into.Clear();
        scene.FindComponents(results: into);
    }

    private static bool Runs(object c) => c is Component { IsActiveAndEnabled: true, State: ComponentState.Started };

    private static void Count(Dictionary<string, long> parts, string part, Action call)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            call();
        }
        catch (Exception ex)
        {
            parts["failed: " + part + ": " + ex.Message] = 1;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (bytes > 0) parts[part] = parts.TryGetValue(part, out long b) ? b + bytes : bytes;
    }
}
