using System.Numerics;
using Wolfwatch.Desktop.Scripting;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Desktop.Tests.Scripting;

/// <summary>
/// A <c>press</c> line that comes while a switch is being built names a control of the screen on its way, so it
/// waits for that screen (with the lines after it) rather than pressing the one going away.
/// </summary>
public class ScriptPressDuringSwitchTests
{
    private sealed class Screen(int steps, Action<UiButton> wire) : ISceneBuilder
    {
        public IEnumerable<float> Build(Scene scene)
        {
            for (int i = 1; i <= steps; i++) yield return i / (float)steps;
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var b = scene.CreateObject("Go", canvas);
            b.AddComponent<UiRect>(r => r.Place(UiRect.TopLeft, new Vector2(640, 360), new Vector2(200, 100), UiRect.Center));
            b.AddComponent<UiPanel>();
            wire(b.AddComponent<UiButton>());
        }
    }

    [Fact]
    public void A_press_while_the_next_screen_is_built_presses_that_screens_control_once_it_is_in()
    {
        var log = new MemoryLog();
        var runtime = new Runtime(log) { RethrowErrors = true };
        UiButton? first = null, second = null;
        runtime.Scenes.Register(new SceneDefinition(0, "first", () => new Screen(1, b =>
        {
            first = b;
            b.OnClick.Add(() => runtime.Scenes.LoadScene(1));
        })));
        runtime.Scenes.Register(new SceneDefinition(1, "second", () => new Screen(4, b => second = b)));
        runtime.Scenes.LoadNow(0);
        // The first press asks for the switch; the second comes three frames into it, and the key after it with it.
        var player = new ScriptPlayer(InputScriptParser.Parse("0 press Go\n0.05 press Go\n0.05 key-down W", "t.txt"), log);
        bool pressedDuringTheSwitch = false;
        for (int frame = 0; frame < 20; frame++)
        {
            player.Update(frame / 60.0, runtime);
            pressedDuringTheSwitch |= runtime.Scenes.IsSwitching && runtime.Input.IsKeyDown(Wolfwatch.Engine.Input.Key.W);
            runtime.Tick(1 / 60.0);
        }
        Assert.Equal(1, first!.ClickCount);
        Assert.NotNull(second);
        Assert.Equal(1, second!.ClickCount);
        Assert.False(pressedDuringTheSwitch);
        Assert.True(runtime.Input.IsKeyDown(Wolfwatch.Engine.Input.Key.W));
        Assert.True(player.Finished);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Warning);
    }
}
