using System.Collections.Immutable;
using System.Numerics;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Platform;
using static Wolfwatch.Game.Scenes.HudKit;

namespace Wolfwatch.Game.Content.Sounds;

/// <summary>
/// Captions for the sounds that matter when their source is off screen: a wolf howling or growling behind the
/// dog, a car sounding its horn out of sight. Each says what and from where ("Wolf growls — behind you, left"),
/// stays for <see cref="ShowSeconds"/> and stacks at the bottom of the HUD, <see cref="Lines"/> at most (a new one
/// takes the place of the oldest; the same sound again refreshes its own line). The settings' captions switch
/// turns them off; it is on by default when no sound device opened. Every text is made once at start, so showing
/// a caption allocates nothing.
/// </summary>
public sealed class SoundCaptions : Component, IUpdatable
{
    public const int Lines = 3;
    public const float ShowSeconds = 2.5f;
    public const string LineName = "CaptionLine";
    private const float LineStep = 34f;

    private static readonly ImmutableArray<string> What = ["Wolf howls", "Wolf growls", "Car horn"];
    private static readonly ImmutableArray<string> Where = ["ahead", "to your left", "to your right", "behind you, left", "behind you, right", "behind you"];

    /// <summary>The lines, bottom first; set up by <see cref="Build"/>.</summary>
    public UiLabel[] lines = [];

    private readonly float[] _left = new float[Lines];
    private readonly int[] _kind = new int[Lines];
    private readonly float[] _age = new float[Lines];
    private string[,] _texts = new string[0, 0];
    private GameSettings? _settings;
    private Camera? _camera;

    /// <summary>The text a caption would show, for the tests and the log.</summary>
    public static string TextOf(CaptionKind kind, CaptionDirection direction) => $"{What[(int)kind]} — {Where[(int)direction]}";

    /// <summary>The captions now on screen, bottom first (for the tests).</summary>
    public int Showing
    {
        get
        {
            int n = 0;
            for (int i = 0; i < lines.Length && i < Lines; i++) if (_left[i] > 0f) n++;
            return n;
        }
    }

    public string? LineText(int i) => i < lines.Length && _left[i] > 0f ? lines[i].Text : null;

    public static SoundCaptions Build(Scene scene, SceneObject canvas)
    {
        // Bottom centre, between the joystick and the strike buttons and above the advert strip.
        var root = Box(scene, "Captions", canvas, UiRect.Bottom, new Vector2(0f, -170f), new Vector2(520f, Lines * LineStep));
        var labels = new UiLabel[Lines];
        for (int i = 0; i < Lines; i++)
        {
            var panel = Panel(scene, LineName + (i + 1), root, UiRect.Bottom, new Vector2(0f, -i * LineStep), new Vector2(510f, 30f), PanelColor, 0.4f).Object;
            labels[i] = Label(scene, LineName + (i + 1) + "Text", panel, UiRect.Center, Vector2.Zero, new Vector2(496f, 28f), "", 21f, Color.White);
            labels[i].MinFontSize = 14f;
            panel.SetActive(false);
        }
        return root.AddComponent<SoundCaptions>(c => c.lines = labels);
    }

    protected override void Start()
    {
        _settings = GameServices.Settings(Runtime);
        _camera = Scene.Rendering.MainCamera;
        _texts = new string[What.Length, Where.Length];
        for (int k = 0; k < What.Length; k++)
            for (int d = 0; d < Where.Length; d++) _texts[k, d] = TextOf((CaptionKind)k, (CaptionDirection)d);
    }

    /// <summary>
    /// A sound worth a caption started at its source. Shown when captions are on, the sound can be heard where
    /// the camera is, and its source is not on screen. True when it put up (or refreshed) a line.
    /// </summary>
    public bool Heard(CaptionKind kind, AudioSource source)
    {
        if (_settings == null || !_settings.Captions || source.Object == null || lines.Length == 0) return false;
        if (source.Spatial && Audio.DistanceGainOf(source) <= 0f) return false;
        var position = source.Object.Transform.Position;
        var camera = _camera ?? Scene.Rendering.MainCamera;
        if (camera == null || OnScreen(camera, position, Runtime.ScreenSize)) return false;
        Put(kind, DirectionOf(camera.Transform, position));
        return true;
    }

    /// <summary>Where a point lies from a camera, on the ground plane: ahead within 45°, behind beyond 150°.</summary>
    public static CaptionDirection DirectionOf(Transform camera, Vector3 point)
    {
        var f = camera.Forward;
        var to = point - camera.Position;
        var forward = new Vector2(f.X, f.Z);
        var toward = new Vector2(to.X, to.Z);
        if (toward.LengthSquared() < 1e-6f || forward.LengthSquared() < 1e-6f) return CaptionDirection.Ahead;
        forward = Vector2.Normalize(forward);
        toward = Vector2.Normalize(toward);
        float ahead = Vector2.Dot(forward, toward);
        var r = camera.Right;
        float right = r.X * toward.X + r.Z * toward.Y;
        if (ahead > MathF.Cos(45f * MathUtil.Deg2Rad)) return CaptionDirection.Ahead;
        if (ahead < MathF.Cos(150f * MathUtil.Deg2Rad)) return CaptionDirection.Behind;
        if (ahead < MathF.Cos(100f * MathUtil.Deg2Rad)) return right > 0f ? CaptionDirection.BehindRight : CaptionDirection.BehindLeft;
        return right > 0f ? CaptionDirection.Right : CaptionDirection.Left;
    }

    public static bool OnScreen(Camera camera, Vector3 point, Vector2 screen)
    {
        if (screen.X <= 0f || screen.Y <= 0f) return false;
        var p = camera.WorldToScreen(point, screen);
        return p.Z > camera.NearClip && p.Z < camera.FarClip && p.X >= 0f && p.X <= screen.X && p.Y >= 0f && p.Y <= screen.Y;
    }

    private void Put(CaptionKind kind, CaptionDirection direction)
    {
        int slot = -1;
        for (int i = 0; i < Lines && i < lines.Length; i++)
            if (_left[i] > 0f && _kind[i] == (int)kind) { slot = i; break; }
        if (slot < 0)
        {
            // A free line, else the oldest.
            float oldest = -1f;
            for (int i = 0; i < Lines && i < lines.Length; i++)
            {
                if (_left[i] <= 0f) { slot = i; break; }
                if (_age[i] > oldest) { oldest = _age[i]; slot = i; }
            }
        }
        _kind[slot] = (int)kind;
        _left[slot] = ShowSeconds;
        _age[slot] = 0f;
        string text = _texts[(int)kind, (int)direction];
        lines[slot].Text = text;
        // The cached text itself, so the log line costs nothing new either.
        Log.Write(LogLevel.Debug, text);
        var panel = lines[slot].Object.Transform.Parent?.Object;
        panel?.SetActive(true);
    }

    public void Update()
    {
        float dt = Clock.DeltaTime;
        for (int i = 0; i < Lines && i < lines.Length; i++)
        {
            if (_left[i] <= 0f) continue;
            _age[i] += dt;
            _left[i] -= dt;
            if (_left[i] <= 0f) lines[i].Object.Transform.Parent?.Object.SetActive(false);
        }
    }
}
