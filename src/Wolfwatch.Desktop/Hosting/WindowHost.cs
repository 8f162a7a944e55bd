using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Wolfwatch.Desktop.Audio;
using Wolfwatch.Desktop.Devices;
using Wolfwatch.Desktop.Interface;
using Wolfwatch.Desktop.Rendering;
using Wolfwatch.Desktop.Scripting;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Platform;

namespace Wolfwatch.Desktop.Hosting;

/// <summary>
/// The game in a native window: the session's frame, then the world and the interface drawn on top. Escape
/// never closes the window (it is the game's back key); the close button does, cleanly. The loop keeps running
/// and drawing while the window has no focus, so a pause screen can show.
/// </summary>
public sealed class WindowHost
{
    public const int MinWindowWidth = 640;
    public const int MinWindowHeight = 360;

    private readonly LaunchOptions _options;
    private readonly ILog _log;
    private readonly List<string> _shotRequests = new();
    private WindowSettings _settings = new();
    private GameSettings _game = null!;
    private bool _windowModeChanged;
    private bool _vsyncChanged;
    private int _appliedFrameCap = -1;

    private WindowHost(LaunchOptions options, ILog log)
    {
        _options = options;
        _log = log;
    }

    /// <param name="prepare">Called with the session once it is made, before its first scene (a recorder, a player).</param>
    public static int Run(LaunchOptions options, ILog log, InputScript? script, TextWriter stderr, Action<GameSession>? prepare = null) =>
        new WindowHost(options, log).RunInternal(script, stderr, prepare);

    private int RunInternal(InputScript? script, TextWriter stderr, Action<GameSession>? prepare)
    {
        var problem = DisplayCheck.Problem(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux());
        if (problem != null)
        {
            stderr.WriteLine(DisplayCheck.Message(problem));
            return CommandLine.ExitNoDisplay;
        }
        // Trying the display (a connection and a throwaway OpenGL context: tens of milliseconds on a software
        // driver) runs beside the game's own set-up, on a connection of its own; the window waits for its answer.
        var probe = OperatingSystem.IsLinux()
            ? Task.Run(() => DisplayCheck.Problem(Environment.GetEnvironmentVariable, true, DisplayCheck.ProbeX11))
            : Task.FromResult<string?>(null);

        using var audio = new RaylibAudioBackend();
        var session = GameSession.Create(_options, _log, audio, script, out var error);
        problem = probe.GetAwaiter().GetResult();
        if (problem != null)
        {
            stderr.WriteLine(DisplayCheck.Message(problem));
            return CommandLine.ExitNoDisplay;
        }
        if (session == null)
        {
            stderr.WriteLine($"wolfwatch: {error}");
            return CommandLine.ExitUsage;
        }
        // The game opened the run's one settings store; the window keeps its size and place in it too.
        _game = GameServices.Settings(session.Runtime);
        _settings = WindowSettings.Load(_game.Store.GetInt);
        _game.Changed += OnSettingChanged;

        // The front end's music is synthesized while the window opens, so the first scene finds it made.
        var music = Task.Run(() => Wolfwatch.Game.Content.Sounds.MenuMusic.Loop);
        var fonts = new FontSet(_log);
        // The glyphs are rasterised while the window opens: for its height at the interface's usual scale.
        fonts.RasteriseAhead(FontSet.SizeFor(StartHeight() / Canvas.ReferenceHeight));
        if (!OpenWindow(stderr))
        {
            fonts.Dispose();
            return CommandLine.ExitNoDisplay;
        }
        // Made by now, as a rule; a failure is the first scene's to meet and report, as it would be without this.
        try { music.Wait(); }
        catch (AggregateException) { }
        session.ResizeWindow = (w, h) => Raylib.SetWindowSize(Math.Max(w, MinWindowWidth), Math.Max(h, MinWindowHeight));
        session.Script?.ResizeRequested = session.ResizeWindow;
        prepare?.Invoke(session);
        int exit;
        try
        {
            exit = Loop(session, fonts);
        }
        finally
        {
            // Once more on the way out of an error in the loop; after a clean end this does nothing.
            session.Stop();
            // Its texture goes while the window's context is still there.
            fonts.Dispose();
            Raylib.CloseWindow();
        }
        return exit;
    }

    /// <summary>The height the window is opened at.</summary>
    private int StartHeight() => Math.Max(_options.Height ?? (_options.Width is int w0 ? w0 * 9 / 16 : _settings.Height), MinWindowHeight);

    private bool OpenWindow(TextWriter stderr)
    {
        int width = _options.Width ?? (_options.Height is int h0 ? h0 * 16 / 9 : _settings.Width);
        int height = _options.Height ?? (_options.Width is int w0 ? w0 * 9 / 16 : _settings.Height);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        // Multisampling is chosen when the window is made; a change waits for the next start.
        int msaa = AntiAliasingDefault.ForWindow(_game);
        if (msaa > 0) flags |= ConfigFlags.Msaa4xHint;
        if (_game.VSync) flags |= ConfigFlags.VSyncHint;
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(Math.Max(width, MinWindowWidth), Math.Max(height, MinWindowHeight), "Wolfwatch");
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            stderr.WriteLine(DisplayCheck.Message($"the graphics library could not be loaded ({ex.Message})"));
            return false;
        }
        if (!Raylib.IsWindowReady())
        {
            stderr.WriteLine(DisplayCheck.Message("the window could not be created (no display, or no OpenGL 3.3 driver)"));
            return false;
        }
        var gl = Rlgl.GetVersion();
        if (gl is GlVersion.OpenGl11 or GlVersion.OpenGl21 or GlVersion.OpenGlEs20)
        {
            stderr.WriteLine(DisplayCheck.Message($"the driver offers only {gl}"));
            Raylib.CloseWindow();
            return false;
        }
        _game.RunningAntiAliasing = msaa;
        var renderer = GlRenderer.Read();
        _log.Info($"window: OpenGL renderer {renderer ?? "unknown"}");
        if (AntiAliasingDefault.Decide(_game, renderer) is int chosen)
            _log.Info(chosen > 0
                ? $"window: anti-aliasing {chosen}x chosen for this renderer, from the next start"
                : "window: anti-aliasing off for a software renderer");
        if (ShadowsDefault.Decide(_game, renderer) is int shadows)
            _log.Info($"window: shadows {Wolfwatch.Game.Frontend.SettingsText.Shadows(shadows).ToLowerInvariant()} chosen for this renderer");
        Raylib.SetWindowMinSize(MinWindowWidth, MinWindowHeight);
        // Escape is the game's back and pause key, never a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (_options.Width == null && _options.Height == null && _settings.X is int x && _settings.Y is int y && OnSomeMonitor(x, y))
            Raylib.SetWindowPosition(x, y);
        if (_options.Fullscreen || (_game.Fullscreen && _options.Width == null && _options.Height == null))
            ToggleFullscreen();
        return true;
    }

    private static bool OnSomeMonitor(int x, int y)
    {
        int n = Raylib.GetMonitorCount();
        for (int i = 0; i < n; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            int w = Raylib.GetMonitorWidth(i), h = Raylib.GetMonitorHeight(i);
            if (x >= p.X - 50 && y >= p.Y - 50 && x < p.X + w - 100 && y < p.Y + h - 100) return true;
        }
        return false;
    }

    private int Loop(GameSession session, FontSet fonts)
    {
        var runtime = session.Runtime;
        using var frame = new WindowFrame(_log, fonts);
        var renderer = frame.Renderer;
        if (!renderer.ShaderIsValid)
            _log.Warn("renderer: the lit shader did not compile; the world is drawn with raylib's default shader");
        var devices = new DesktopInput(_log);
        devices.LoadControllerMappings(_game.Folder);

        if (session.Script != null) session.Script.ScreenshotRequested = _shotRequests.Add;
        // A replayed script steps a fixed 1/60 s a frame, paced to real time, so a window and a headless run
        // of the same script end in the same state. The bot plays on the same steps, so its run is the headless one.
        bool fixedStep = session.Script != null || session.Bot != null;
        ApplyFrameCap(fixedStep);
        // "Auto" interface scale follows the display; the game applies whichever scale is in force.
        _game.AutoInterfaceScale = DisplayScale();

        runtime.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        session.Start();
        double drawMs = 0;
        long drawAllocated = 0;
        var drawClock = new System.Diagnostics.Stopwatch();
        var frameClock = System.Diagnostics.Stopwatch.StartNew();
        var startup = new StartupClock();

        // The window's own focus as last seen: a replay or a soak may take the game's focus away while the
        // window keeps it, and only a change of the window's own focus overrides that.
        bool windowFocus = runtime.HasFocus;
        while (!Raylib.WindowShouldClose() && !session.ShouldStop)
        {
            bool focused = Raylib.IsWindowFocused();
            if (focused != windowFocus)
            {
                windowFocus = focused;
                runtime.HasFocus = focused;
                if (!focused)
                {
                    runtime.Input.ReleaseAll();
                    devices.Forget();
                }
            }
            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            runtime.ScreenSize = new Vector2(width, height);
            RememberWindow();
            devices.Poll(runtime.Input);

            double dt = fixedStep ? GameSession.HeadlessFrameTime : Raylib.GetFrameTime();
            session.Frame(dt);
            WindowKeys(runtime.Input);
            ApplyChangedSettings();
            ApplyFrameCap(fixedStep);

            var scene = runtime.ActiveScene;
            frame.Prepare(scene, height);

            drawClock.Restart();
            long allocBefore = GC.GetAllocatedBytesForCurrentThread();
            Raylib.BeginDrawing();
            frame.Renderer.Shadows = _game.Shadows;
            frame.Draw(scene, width, height);
            if (session.ShouldStop && _options.Screenshot != null) _shotRequests.Add(_options.Screenshot);
            TakeScreenshots();
            if (session.Frames > GameSession.WarmUpFrames) drawAllocated += GC.GetAllocatedBytesForCurrentThread() - allocBefore;
            drawClock.Stop();
            drawMs += drawClock.Elapsed.TotalMilliseconds;
            Raylib.EndDrawing();
            startup.FrameShown(_log, "window");
            frame.Interface.Icons.Paint();
        }

        session.Stop();
        SaveWindow();
        double frames = Math.Max(1, session.Frames);
        _log.Info(string.Create(CultureInfo.InvariantCulture,
            $"window: {session.Frames} frames in {frameClock.Elapsed.TotalSeconds:0.00} s, {frameClock.Elapsed.TotalMilliseconds / frames:0.00} ms a frame " +
            $"(update {session.UpdateTime.TotalMilliseconds / frames:0.00} ms, draw {drawMs / frames:0.00} ms), " +
            $"last frame {renderer.DrawCalls} mesh draws for {renderer.InstancesDrawn} meshes"));
        if (session.SteadyFrames > 0)
            _log.Info(string.Create(CultureInfo.InvariantCulture,
                $"window: {(session.SteadyAllocatedBytes + drawAllocated) / (double)session.SteadyFrames:0.#} bytes allocated a frame " +
                $"(update {session.SteadyAllocatedBytes / (double)session.SteadyFrames:0.#}, draw {drawAllocated / (double)session.SteadyFrames:0.#}) after the first {GameSession.WarmUpFrames}"));
        return CommandLine.ExitOk;
    }

    private void OnSettingChanged(GameSetting setting)
    {
        // Changes come from inside the game's frame; the window follows once the frame is done.
        if (setting == GameSetting.WindowMode) _windowModeChanged = true;
        else if (setting == GameSetting.VSync) _vsyncChanged = true;
    }

    private void ApplyChangedSettings()
    {
        if (_windowModeChanged)
        {
            _windowModeChanged = false;
            if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) != _game.Fullscreen) ToggleFullscreen();
        }
        if (_vsyncChanged)
        {
            _vsyncChanged = false;
            if (_game.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _log.Info(_game.VSync ? "window: vsync on" : "window: vsync off");
        }
    }

    /// <summary>The cap in force (lower in the menus); a replayed script always runs at its fixed 60.</summary>
    private void ApplyFrameCap(bool fixedStep)
    {
        int cap = fixedStep ? 60 : _game.ActiveFrameCap;
        if (cap == _appliedFrameCap) return;
        _appliedFrameCap = cap;
        Raylib.SetTargetFPS(cap);
        _log.Info(cap > 0 ? $"window: at most {cap} frames a second" : "window: no frame cap");
    }

    /// <summary>The display's own scale (a high-DPI laptop says 1.5 or 2), as the interface's starting scale.</summary>
    private static float DisplayScale()
    {
        var dpi = Raylib.GetWindowScaleDPI();
        float s = MathF.Max(dpi.X, dpi.Y);
        return float.IsFinite(s) && s >= 0.5f && s <= 3f ? s : 1f;
    }

    /// <summary>Read from the input model, so a script's F11 toggles the window as a player's does.</summary>
    private void WindowKeys(InputState input)
    {
        bool alt = input.IsKeyDown(Key.LeftAlt) || input.IsKeyDown(Key.RightAlt);
        if (input.WasKeyPressed(Key.F11) || (alt && input.WasKeyPressed(Key.Enter))) ToggleFullscreen();
    }

    private void ToggleFullscreen()
    {
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) RememberWindow();
        // Borderless over the desktop rather than a video-mode switch: quick to toggle, and other windows stay put.
        Raylib.ToggleBorderlessWindowed();
        bool fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        // F11 and the settings screen change the same setting, so the screen shows what the window is.
        _game.Fullscreen = fullscreen;
        _windowModeChanged = false;
        _log.Info(fullscreen ? "window: fullscreen" : "window: windowed");
    }

    private void RememberWindow()
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowState(ConfigFlags.MinimizedWindow)) return;
        _settings.Width = Raylib.GetScreenWidth();
        _settings.Height = Raylib.GetScreenHeight();
        var p = Raylib.GetWindowPosition();
        _settings.X = (int)p.X;
        _settings.Y = (int)p.Y;
    }

    private void SaveWindow()
    {
        _settings.Save(_game.Store.SetInt);
        _game.Store.Flush();
    }

    private void TakeScreenshots()
    {
        if (_shotRequests.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        foreach (var path in _shotRequests)
        {
            try
            {
                var full = Path.GetFullPath(path);
                var dir = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                var image = Raylib.LoadImageFromScreen();
                bool ok = Raylib.ExportImage(image, full);
                Raylib.UnloadImage(image);
                if (ok) _log.Info($"screenshot {path}");
                else _log.Warn($"screenshot {path}: could not be written");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                _log.Warn($"screenshot {path}: {ex.Message}");
            }
        }
        _shotRequests.Clear();
    }
}
