namespace Wolfwatch.Desktop.Hosting;

/// <summary>
/// The window's size and position as remembered between runs, under the window's own keys of the settings store
/// (the mode, vsync, frame cap and scale are the player's settings, in the game's model on the same store). The
/// size and position kept are those of the plain window, so leaving fullscreen goes back to where the player had it.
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

    public const string WidthKey = "window.width";
    public const string HeightKey = "window.height";
    public const string XKey = "window.x";
    public const string YKey = "window.y";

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
    }
}
