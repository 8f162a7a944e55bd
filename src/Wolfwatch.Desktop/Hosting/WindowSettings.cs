namespace Wolfwatch.Desktop.Hosting;

/// <summary>
/// The window's mode, size and position as remembered between runs. The size and position kept are those of
/// the plain window, so leaving fullscreen goes back to where the player had it.
/// </summary>
public sealed class WindowSettings
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public int Width { get; set; } = DefaultWidth;
    public int Height { get; set; } = DefaultHeight;
    /// <summary>Null until the window has been placed once: the system centres it then.</summary>
    public int? X { get; set; }
    public int? Y { get; set; }
    public bool Fullscreen { get; set; }
    public bool VSync { get; set; } = true;
    /// <summary>Frames a second at most; 0 leaves it to the vsync (or unlimited without it).</summary>
    public int FrameCap { get; set; }
    /// <summary>The player's interface scale in percent; 0 means "not chosen": the display's DPI scale is used.</summary>
    public int InterfaceScalePercent { get; set; }

    public static readonly int[] FrameCaps = { 0, 30, 60, 120, 144 };

    public const string WidthKey = "window.width";
    public const string HeightKey = "window.height";
    public const string XKey = "window.x";
    public const string YKey = "window.y";
    public const string FullscreenKey = "window.fullscreen";
    public const string VSyncKey = "window.vsync";
    public const string FrameCapKey = "window.frame_cap";
    public const string InterfaceScaleKey = "ui.scale_percent";

    private const int Unset = int.MinValue;

    /// <summary>Reads from a store of integers; values that make no sense fall back to the defaults.</summary>
    public static WindowSettings Load(Func<string, int, int> get)
    {
        var s = new WindowSettings();
        int w = get(WidthKey, DefaultWidth), h = get(HeightKey, DefaultHeight);
        if (w >= LaunchOptions.MinWidth && w <= LaunchOptions.MaxSize && h >= LaunchOptions.MinHeight && h <= LaunchOptions.MaxSize)
        {
            s.Width = w;
            s.Height = h;
        }
        int x = get(XKey, Unset), y = get(YKey, Unset);
        if (x != Unset && y != Unset && Math.Abs(x) < 100000 && Math.Abs(y) < 100000)
        {
            s.X = x;
            s.Y = y;
        }
        s.Fullscreen = get(FullscreenKey, 0) != 0;
        s.VSync = get(VSyncKey, 1) != 0;
        int cap = get(FrameCapKey, 0);
        s.FrameCap = Array.IndexOf(FrameCaps, cap) >= 0 ? cap : 0;
        int ui = get(InterfaceScaleKey, 0);
        s.InterfaceScalePercent = ui >= 50 && ui <= 300 ? ui : 0;
        return s;
    }

    public void Save(Action<string, int> set)
    {
        set(WidthKey, Width);
        set(HeightKey, Height);
        if (X is int x && Y is int y)
        {
            set(XKey, x);
            set(YKey, y);
        }
        set(FullscreenKey, Fullscreen ? 1 : 0);
        set(VSyncKey, VSync ? 1 : 0);
        set(FrameCapKey, FrameCap);
        if (InterfaceScalePercent > 0) set(InterfaceScaleKey, InterfaceScalePercent);
    }
}
