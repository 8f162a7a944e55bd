using System.Diagnostics;
using Wolfwatch.Desktop.Interface;
using Wolfwatch.Desktop.Rendering;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Desktop.Hosting;

/// <summary>
/// What a window draws each frame: the scene's world and then its interface on top. The window host and the
/// window bench both draw through this, so the bench measures exactly what a player's window does.
/// </summary>
internal sealed class WindowFrame : IDisposable
{
    private readonly List<UiDrawCommand> _uiCommands = new(256);
    private Scene? _measuredScene;

    private readonly bool _ownsFonts;

    /// <param name="fonts">Glyphs already made (the window host rasterises them while the window opens); the
    /// caller keeps them. Without, the frame makes and owns its own.</param>
    public WindowFrame(ILog log, FontSet? fonts = null)
    {
        Renderer = new SceneRenderer(log.Warn);
        _ownsFonts = fonts == null;
        Fonts = fonts ?? new FontSet(log);
        Interface = new InterfaceRenderer(Fonts, new IconAtlas());
    }

    public SceneRenderer Renderer { get; }
    public FontSet Fonts { get; }
    public InterfaceRenderer Interface { get; }

    /// <summary>After the frame's update: text is measured with the window's font, rasterised for the scale in force.</summary>
    public void Prepare(Scene? scene, int height)
    {
        if (scene != null && !ReferenceEquals(scene, _measuredScene))
        {
            scene.Ui.TextMeasurer = Fonts;
            _measuredScene = scene;
        }
        Fonts.Prepare(height / Canvas.ReferenceHeight * (scene?.Ui.InterfaceScale ?? 1f));
    }

    /// <summary>Stopwatch ticks and bytes allocated by the last frame's world, interface list and interface drawing.</summary>
    public FrameCosts LastCosts { get; private set; }

    /// <summary>Between BeginDrawing and EndDrawing.</summary>
    public void Draw(Scene? scene, int width, int height)
    {
        // The interface's list comes first, so a still layer that must be painted again is painted before the
        // world: copying it out then waits only for its own drawing, not for the whole world's.
        long t0 = Stopwatch.GetTimestamp(), b0 = GC.GetAllocatedBytesForCurrentThread();
        if (scene != null) scene.Ui.BuildDrawList(_uiCommands);
        else _uiCommands.Clear();
        long t1 = Stopwatch.GetTimestamp(), b1 = GC.GetAllocatedBytesForCurrentThread();
        if (scene != null) Interface.Prepare(_uiCommands, width, height);
        long t2 = Stopwatch.GetTimestamp(), b2 = GC.GetAllocatedBytesForCurrentThread();
        Renderer.Draw(scene, width, height);
        long t3 = Stopwatch.GetTimestamp(), b3 = GC.GetAllocatedBytesForCurrentThread();
        if (scene != null) Interface.Draw(_uiCommands, width, height);
        long t4 = Stopwatch.GetTimestamp(), b4 = GC.GetAllocatedBytesForCurrentThread();
        LastCosts = new FrameCosts(t3 - t2, t1 - t0, (t2 - t1) + (t4 - t3), b3 - b2, b1 - b0, (b2 - b1) + (b4 - b3));
    }

    public void Dispose()
    {
        Renderer.Dispose();
        Interface.Dispose();
        if (_ownsFonts) Fonts.Dispose();
    }
}
