using System.Globalization;
using System.Numerics;
using Wolfwatch.Desktop.Hosting;
using Wolfwatch.Desktop.Scripting;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Logging;

namespace Wolfwatch.Desktop.Recording;

/// <summary>
/// Writes down what reached the input model each frame, from every source at once (keyboard, mouse, pad, a
/// script, a bot), as a script that <c>--input</c> plays back to the same end. It looks at the model just before
/// the frame runs and writes only what changed since the last frame, with the frame's loop time; a frame whose
/// step is not the fixed 1/60 s gets a <c>frame</c> line with its exact step, so a window's run replays headless.
/// The file grows beside its target under a name of its own and takes the target's name only when the run ends.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.Null).Distinct().ToArray();
    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.Unknown).Distinct().ToArray();
    private static readonly MouseButton[] MouseButtons = Enum.GetValues<MouseButton>();

    private readonly FileStream _stream;
    private readonly StreamWriter _out;
    private readonly char[] _number = new char[64];

    // What the replay's input model holds after the lines written so far.
    private readonly bool[] _keys = new bool[512];
    private readonly bool[] _mouse = new bool[3];
    private readonly bool[] _pad = new bool[32];
    private readonly float[] _axes = new float[2];
    private Vector2 _pointer;
    private Vector2 _left, _right;
    private bool _padConnected;
    private string _padName = "";
    private InputDevice _device = InputDevice.Keyboard;
    private bool _focus = true;
    private Vector2 _screen;

    private double _time;
    private double? _pendingStep;
    private bool _framed;
    private long _frames;
    private bool _finished;

    private InputRecorder(string target, string temporary, FileStream stream)
    {
        TargetPath = target;
        TemporaryPath = temporary;
        _stream = stream;
        _out = new StreamWriter(stream, new System.Text.UTF8Encoding(false), 1 << 16) { NewLine = "\n" };
    }

    /// <summary>Where the recording ends up.</summary>
    public string TargetPath { get; }

    /// <summary>Where it grows while the run goes on (beside the target, so the last rename stays on one disk).</summary>
    public string TemporaryPath { get; }

    /// <summary>Where the recording can be found now: the target once finished, the growing file before.</summary>
    public string KeptPath { get; private set; } = "";

    public long LinesWritten { get; private set; }

    /// <summary>The run is a soak (QUIT refused, links only logged): the header says so, and the replay does the same.</summary>
    public bool Soak { get; set; }

    /// <summary>Opens a new file beside <paramref name="path"/>; null with <paramref name="error"/> set when that cannot be done.</summary>
    public static InputRecorder? Open(string path, out string? error)
    {
        error = null;
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                error = $"cannot record to '{path}': it is a folder";
                return null;
            }
            var dir = Path.GetDirectoryName(full);
            if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir))
            {
                error = $"cannot record to '{path}': the folder '{dir}' does not exist";
                return null;
            }
            var temporary = Path.Combine(dir, $".{Path.GetFileName(full)}.{Environment.ProcessId}.{Guid.NewGuid():N}.recording");
            // A new file of our own, never one left at that name (or a link someone put there).
            var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
            return new InputRecorder(full, temporary, stream) { KeptPath = temporary };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot record to '{path}': {ex.Message}";
            return null;
        }
    }

    /// <summary>
    /// The header: how the run was started, as comments for a reader and as start lines the replay honours, and
    /// the input model's state at the start, against which every later frame is compared.
    /// </summary>
    public void Begin(LaunchOptions options, Runtime runtime, string? playedBy)
    {
        _out.WriteLine($"{InputScriptParser.RecordingFirstLine}: every input that reached the game, frame by frame.");
        _out.WriteLine($"# Replay: wolfwatch --input {Path.GetFileName(TargetPath)} (headless or in a window), from a data folder in the state this run began with{(options.DataDir == null ? "" : " (this run: --data-dir " + options.DataDir + ")")}.");
        _out.WriteLine($"# Recorded {(options.Headless ? "headless" : "in a window")}{(playedBy == null ? "" : ", played by " + playedBy)}{(options.InputFile == null ? "" : ", replaying " + options.InputFile)}.");
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"0 start seed {options.Seed}"));
        if (options.Scene != null) _out.WriteLine($"0 start scene {options.Scene}");
        if (options.Mission is int m) _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"0 start mission {m}"));
        if (options.Dog is int d) _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"0 start dog {d}"));
        if (options.Width is int w) _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"0 start width {w}"));
        if (options.Height is int h) _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"0 start height {h}"));
        if (options.Developer) _out.WriteLine("0 start dev");
        if (Soak) _out.WriteLine("0 start soak");
        _screen = runtime.ScreenSize;
        _out.Flush();
    }

    /// <summary>Starts a frame at this loop time: the last frame's step goes down first, closing its lines.</summary>
    public void BeginFrame(double loopTime)
    {
        WritePendingStep();
        _time = loopTime;
        _framed = true;
    }

    /// <summary>A control a script pressed by name (it reaches the interface, not the input model).</summary>
    public void NotePress(string controlName)
    {
        Time();
        _out.Write("press ");
        _out.WriteLine(controlName);
        LinesWritten++;
    }

    /// <summary>A switch of scene made by a replay or a soak rather than by input.</summary>
    public void NoteLoad(string scene, int mission)
    {
        Time();
        _out.Write("load ");
        _out.Write(scene);
        if (mission > 0)
        {
            _out.Write(' ');
            Write(mission);
        }
        _out.WriteLine();
        LinesWritten++;
    }

    /// <summary>A remark for a reader of the file, at the current frame.</summary>
    public void NoteComment(string text)
    {
        _out.Write("# ");
        _out.WriteLine(text.ReplaceLineEndings(" "));
    }

    /// <summary>What the input model holds now, just before the frame runs <paramref name="seconds"/>.</summary>
    public void Capture(double seconds, Runtime runtime)
    {
        if (!_framed) BeginFrame(0);
        var input = runtime.Input;

        if (runtime.HasFocus != _focus)
        {
            _focus = runtime.HasFocus;
            Line(_focus ? "focus gained" : "focus lost");
            if (!_focus)
            {
                // The replay lets every key and button go with the focus, as a host does; a script's held axes stay.
                Array.Clear(_keys);
                Array.Clear(_mouse);
                Array.Clear(_pad);
            }
        }
        if (runtime.ScreenSize != _screen)
        {
            _screen = runtime.ScreenSize;
            Time();
            _out.Write("resize ");
            Write(_screen.X);
            _out.Write(' ');
            Write(_screen.Y);
            _out.WriteLine();
            LinesWritten++;
        }
        if (input.GamepadConnected != _padConnected || (input.GamepadConnected && input.GamepadName != _padName))
        {
            _padConnected = input.GamepadConnected;
            _padName = input.GamepadName;
            if (_padConnected) Line("pad-connect ", string.IsNullOrWhiteSpace(_padName) ? "gamepad" : _padName);
            else Line("pad-disconnect");
        }

        if (input.MousePosition != _pointer)
        {
            _pointer = input.MousePosition;
            Time();
            _out.Write("pointer ");
            Write(_pointer.X);
            _out.Write(' ');
            Write(_pointer.Y);
            _out.WriteLine();
            LinesWritten++;
        }
        foreach (var key in Keys)
        {
            bool down = input.IsKeyDown(key);
            if (down == _keys[(int)key]) continue;
            _keys[(int)key] = down;
            Line(down ? "key-down " : "key-up ", KeyName(key));
            if (down) _device = InputDevice.Keyboard;

        }
        foreach (var b in MouseButtons)
        {
            bool down = input.IsMouseDown(b);
            if (down == _mouse[(int)b]) continue;
            _mouse[(int)b] = down;
            Line(down ? "mouse-down " : "mouse-up ", MouseName(b));
            if (down) _device = InputDevice.Mouse;
        }
        foreach (var b in PadButtons)
        {
            bool down = input.IsPadDown(b);
            if (down == _pad[(int)b]) continue;
            _pad[(int)b] = down;
            Line(down ? "pad-down " : "pad-up ", PadName(b));
            if (down) _device = InputDevice.Gamepad;
        }
        Stick(input.LeftStick, ref _left, "left");
        Stick(input.RightStick, ref _right, "right");
        for (int i = 0; i < _axes.Length; i++)
        {
            // Before the frame, the axes hold only what scripts and bots fed; the bindings' share comes inside it.
            float v = input.GetAxis((InputAxis)i);
            if (v == _axes[i]) continue;
            _axes[i] = v;
            Time();
            _out.Write("axis ");
            _out.Write(i == (int)InputAxis.Horizontal ? InputState.Horizontal : InputState.Vertical);
            _out.Write(' ');
            Write(v);
            _out.WriteLine();
            LinesWritten++;
        }
        if (input.MouseWheel != 0f)
        {
            Time();
            _out.Write("wheel ");
            Write(input.MouseWheel);
            _out.WriteLine();
            LinesWritten++;
        }
        // Last: the replay's own down lines claim the device as they play, and this sets it right after them.
        if (input.LastDevice != _device)
        {
            _device = input.LastDevice;
            Line("device ", DeviceName(_device));
        }

        _pendingStep = seconds == GameSession.HeadlessFrameTime ? null : seconds;
        _framed = false;
        _frames++;
        // Out to the system now and then, so a process that is killed still leaves most of its run behind.
        if (_frames % 60 == 0) _out.Flush();
    }

    /// <summary>
    /// Ends the recording: the last frame closes with a quit, so the replay stops where this run stopped; the file
    /// is flushed to the disk and renamed to its target. A failed run says where its recording is kept.
    /// </summary>
    public bool Finish(ILog log, bool failed, string? why = null)
    {
        if (_finished) return true;
        _finished = true;
        try
        {
            if (_frames > 0)
            {
                if (failed) NoteComment($"the run failed here{(why == null ? "" : ": " + why)}");
                Time();
                _out.WriteLine("quit");
                LinesWritten++;
            }
            WritePendingStep();
            _out.Flush();
            _stream.Flush(flushToDisk: true);
            _out.Dispose();
            File.Move(TemporaryPath, TargetPath, overwrite: true);
            KeptPath = TargetPath;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            log.Error($"recording: could not finish {TargetPath}: {ex.Message}; what was written is in {TemporaryPath}");
            _out.Dispose();
            KeptPath = TemporaryPath;
            return false;
        }
        if (failed) log.Warn($"recording: the run failed; its recording is kept for replay: {KeptPath}");
        else log.Info($"recording: {LinesWritten} lines over {_frames} frames written to {KeptPath}");
        return true;
    }

    public void Dispose() => _out.Dispose();

    private void WritePendingStep()
    {
        if (_pendingStep is not double step) return;
        _pendingStep = null;
        Time();
        _out.Write("frame ");
        Write(step);
        _out.WriteLine();
        LinesWritten++;
    }

    private void Stick(Vector2 now, ref Vector2 was, string side)
    {
        if (now == was) return;
        was = now;
        Time();
        _out.Write("pad-stick ");
        _out.Write(side);
        _out.Write(' ');
        Write(now.X);
        _out.Write(' ');
        Write(now.Y);
        _out.WriteLine();
        LinesWritten++;
    }

    private void Line(string action, string? argument = null)
    {
        Time();
        _out.Write(action);
        if (argument != null) _out.Write(argument);
        _out.WriteLine();
        LinesWritten++;
    }

    private void Time()
    {
        // Six places: the replay matches a line to the first frame starting within a millionth of a second of it.
        if (_time.TryFormat(_number, out int n, "0.######", CultureInfo.InvariantCulture)) _out.Write(_number, 0, n);
        _out.Write(' ');
    }

    private void Write(double v)
    {
        if (v.TryFormat(_number, out int n, "R", CultureInfo.InvariantCulture)) _out.Write(_number, 0, n);
    }

    private void Write(float v)
    {
        if (v.TryFormat(_number, out int n, "R", CultureInfo.InvariantCulture)) _out.Write(_number, 0, n);
    }

    private void Write(int v)
    {
        if (v.TryFormat(_number, out int n, default, CultureInfo.InvariantCulture)) _out.Write(_number, 0, n);
    }

    private static readonly Dictionary<Key, string> KeyNamesCache = Keys.ToDictionary(k => k, k => Enum.GetName(k)!);
    private static readonly string[] MouseNames = MouseButtons.Select(b => Enum.GetName(b)!.ToLowerInvariant()).ToArray();
    private static readonly Dictionary<GamepadButton, string> PadNamesCache = PadButtons.ToDictionary(b => b, b => Enum.GetName(b)!);
    private static readonly string[] DeviceNames = Enum.GetValues<InputDevice>().Select(d => Enum.GetName(d)!.ToLowerInvariant()).ToArray();

    private static string KeyName(Key key) => KeyNamesCache[key];
    private static string MouseName(MouseButton b) => MouseNames[(int)b];
    private static string PadName(GamepadButton b) => PadNamesCache[b];
    private static string DeviceName(InputDevice d) => DeviceNames[(int)d];
}
