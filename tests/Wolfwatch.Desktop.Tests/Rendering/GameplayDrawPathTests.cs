/*
 * Drives mission ten through a headless session and measures how many managed bytes the test
 * thread takes to prepare each frame for drawing. Every pass steps the session, then a local
 * function refills one shared batcher and one command list and leaves its tallies in captured
 * locals. The first 240 passes go unmeasured so those buffers can reach their working size, and
 * the next 240 are summed. The checks that follow read the tallies of the last pass, and the
 * session is stopped even when one of them fails.
 */
using System.Numerics;
using Wolfwatch.Desktop.Hosting;
using Wolfwatch.Desktop.Interface;
using Wolfwatch.Desktop.Rendering;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Frontend;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Desktop.Tests.Rendering;

/// <summary>
/// The heaviest mission's frame, as far as it can be drawn without a window: the world gathered, culled and put in
/// draw order, the interface's draw list built and sifted for what nobody sees. In steady play none of it allocates.
/// </summary>
[Collection("Game process")]
public sealed class GameplayDrawPathTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ww-drawpath-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Mission_ten_in_play_gathers_its_world_and_interface_without_allocating()
    {
        Wolfwatch.Game.Progress.NewRun.Reset();
        var options = new LaunchOptions { Headless = true, Scene = GameScenes.GamePlayName, Mission = 10, Dog = 1, DataDir = _dir, Seed = 12345 };
        // A null session becomes an exception carrying the error text, so a failed setup reports
        // its own cause instead of a null reference further down.
        var session = GameSession.Create(options, new MemoryLog(), new HeadlessAudioBackend(), null, out var error)
                      ?? throw new InvalidOperationException(error);
        var runtime = session.Runtime;
        runtime.ScreenSize = new Vector2(1280, 720);
        // Stored before Start, so the session begins with the tutorial already marked as shown.
        GameServices.Store(runtime).SetInt(GameTutorial.ShownKey, 1);
        session.Start();
        try
        {
            var scene = runtime.ActiveScene!;
            var logic = scene.FindComponent<GameLogicScript>()!;
            for (int n = 0; n < 5; n++)
            {
                // Enter is down on passes 0, 2 and 4 at most, and up on 1 and 3, which gives
                // separate presses instead of one long hold.
                runtime.Input.SetKey(Key.Enter, n % 2 == 0 && logic.InstructionDialog is { ActiveSelf: true });
                session.Frame(GameSession.HeadlessFrameTime);
            }
            Assert.False(logic.InstructionDialog is { ActiveSelf: true }, "the briefing did not close");

            var batcher = new DrawBatcher();
            var commands = new List<UiDrawCommand>(256);
            int drawn = 0, shown = 0, coarse = 0;
            // The meshes the scene's renderers hold: a batch of any other is a coarser version picked for far copies.
            var held = new HashSet<Mesh>(scene.FindComponents<MeshRenderer>(includeInactive: true).Select(r => r.Mesh).OfType<Mesh>());
            void DrawPath()
            {
                var camera = scene.Rendering.MainCamera!;
                batcher.Clear();
                // View and Eye come before AddRenderers, which is handed no camera of its own. The
                // 1280 by 720 here must match ScreenSize above and the size given to Hidden below.
                batcher.View = camera.ViewFrustum(1280f / 720f);
                batcher.Eye = camera.Transform.Position;
                batcher.AddRenderers(scene.Rendering.Renderers);
                batcher.AddParticles(scene.Rendering.Emitters, camera.Transform.Rotation);
                batcher.AddLines(scene.Rendering.Lines, camera.Transform.Position);
                var order = batcher.InDrawOrder();
                drawn = 0;
                coarse = 0;
                for (int i = 0; i < order.Count; i++)
                {
                    // Adds the instances in a batch, not the batch itself: a batch of 40 copies
                    // counts as 40 meshes.
                    drawn += order[i].Count;
                    if (!held.Contains(order[i].Mesh)) coarse += order[i].Count;
                }
                scene.Ui.BuildDrawList(commands);
                shown = 0;
                for (int i = 0; i < commands.Count; i++)
                    if (!InterfaceRenderer.Hidden(commands, i, 1280, 720)) shown++;
            }

            for (int i = 0; i < 240; i++)
            {
                session.Frame(GameSession.HeadlessFrameTime);
                DrawPath();
            }
            long allocated = 0;
            for (int i = 0; i < 240; i++)
            {
                session.Frame(GameSession.HeadlessFrameTime);
                // Read after the session's step, so only DrawPath is charged; the counter covers
                // this thread alone.
                long before = GC.GetAllocatedBytesForCurrentThread();
                DrawPath();
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }

            // A frame with little in it could pass the allocation check for nothing, so these
            // first prove that play was still going on and that culling, hiding and coarser meshes
            // all took part.
            Assert.False(logic.IsMissionOver);
            Assert.True(drawn > 100, $"only {drawn} meshes in view");
            Assert.True(batcher.Culled > 0, "nothing was out of view, so culling was not exercised");
            Assert.True(shown > 20 && shown < commands.Count, $"{shown} of {commands.Count} interface commands shown");
            Assert.True(coarse > 0, "no far copy was drawn in a coarser version");
            Assert.Equal(0, allocated);
        }
        finally
        {
            session.Stop();
        }
    }
}
