using System.Collections.Immutable;
using System.Globalization;
using System.Text;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Game.Player;

namespace Wolfwatch.Game.Platform;

/// <summary>
/// The player's settings as one model: the window mode, frame caps, vsync, anti-aliasing and interface scale the
/// desktop applies, the volumes the audio takes, and the game's own switches (captions, screen shake, pausing when
/// the window loses the focus, the adverts). It sits on the one settings store of the run, the same store the
/// window keeps its size and position in, so nothing writes that file behind anyone's back. Each change is
/// written and flushed at once, then raised on <see cref="Changed"/> for whoever applies it. Values read back that
/// make no sense fall back to their defaults. A runtime service (<c>GameServices.Settings</c>).
/// </summary>
public sealed class GameSettings : Effects.IScreenShakeSetting
{
    public const string FullscreenKey = "window.fullscreen";
    public const string FrameCapKey = "window.frame_cap";
    public const string MenuFrameCapKey = "window.menu_frame_cap";
    public const string VSyncKey = "window.vsync";
    public const string AntiAliasingKey = "video.msaa";
    public const string ShadowsKey = "video.shadows";
    public const string InterfaceScaleKey = "ui.scale_percent";
    public const string MasterVolumeKey = "audio.master";
    public const string MusicVolumeKey = "audio.music";
    public const string EffectsVolumeKey = "audio.effects";
    public const string InterfaceVolumeKey = "audio.interface";
    public const string MuteKey = "audio.mute";
    public const string CaptionsKey = "access.captions";
    public const string PauseOnFocusLossKey = "play.pause_on_focus_loss";
    public const string ScreenShakeKey = "access.screen_shake";
    public const string AdsKey = "ads.enabled";

    /// <summary>Frames a second at most in play; 0 is unlimited (the vsync's rate when it is on).</summary>
    public static readonly ImmutableArray<int> FrameCaps = [30, 60, 120, 144, 0];

    /// <summary>The cap in the menus, where nothing needs more; 0 follows the cap in play.</summary>
    public static readonly ImmutableArray<int> MenuFrameCaps = [30, 60, 0];

    /// <summary>Multisampling levels the window can be opened with (raylib offers a 4x hint and nothing else).</summary>
    public static readonly ImmutableArray<int> AntiAliasingLevels = [0, 4];

    /// <summary>Shadow modes, cheapest first: none, soft blobs under the characters, a shadow map of the sun.</summary>
    public const int ShadowsOff = 0;
    public const int ShadowsBlobs = 1;
    public const int ShadowsFull = 2;
    public static readonly ImmutableArray<int> ShadowModes = [ShadowsOff, ShadowsBlobs, ShadowsFull];

    /// <summary>Interface scale in percent; 0 follows the display's own scale.</summary>
    public static readonly ImmutableArray<int> InterfaceScales = [0, 75, 90, 100, 110, 125, 150];

    public const int MaxVolume = 100;
    public const int VolumeStep = 10;

    private readonly record struct Spec(string Key, int Default, ImmutableArray<int> Allowed, int Min, int Max);

    private static readonly ImmutableArray<int> Any = ImmutableArray<int>.Empty;

    // In the order of GameSetting.
    private static readonly ImmutableArray<Spec> Specs =
    [
        new(FullscreenKey, 0, Any, 0, 1),
        new(FrameCapKey, 0, FrameCaps, 0, 0),
        new(MenuFrameCapKey, 60, MenuFrameCaps, 0, 0),
        new(VSyncKey, 1, Any, 0, 1),
        new(AntiAliasingKey, 4, AntiAliasingLevels, 0, 0),
        new(ShadowsKey, ShadowsFull, ShadowModes, 0, 0),
        new(InterfaceScaleKey, 0, InterfaceScales, 0, 0),
        new(MasterVolumeKey, MaxVolume, Any, 0, MaxVolume),
        new(MusicVolumeKey, MaxVolume, Any, 0, MaxVolume),
        new(EffectsVolumeKey, MaxVolume, Any, 0, MaxVolume),
        new(InterfaceVolumeKey, MaxVolume, Any, 0, MaxVolume),
        new(MuteKey, 0, Any, 0, 1),
        new(CaptionsKey, 0, Any, 0, 1),
        new(PauseOnFocusLossKey, 1, Any, 0, 1),
        new(ScreenShakeKey, 1, Any, 0, 1),
        new(AdsKey, 1, Any, 0, 1),
    ];

    private readonly IKeyValueStore _store;
    private readonly int[] _values = new int[Specs.Length];
    private float _autoInterfaceScale = 1f;
    private bool _audioAvailable = true;
    /// <summary>The player chose captions on or off (it is in the store); until then they follow the sound device.</summary>
    private bool _captionsChosen;

    /// <param name="store">The settings store; the window's own keys live in it too.</param>
    /// <param name="folder">The settings folder, where the bindings file goes; null when nothing can be saved.</param>
    public GameSettings(IKeyValueStore store, string? folder = null)
    {
        ArgumentNullException.ThrowIfNull(store);
        _store = store;
        Folder = folder;
        for (int i = 0; i < Specs.Length; i++)
        {
            var spec = Specs[i];
            int v = store.GetInt(spec.Key, spec.Default);
            _values[i] = IsAllowed(spec, v) ? v : spec.Default;
        }
        _captionsChosen = store.HasKey(CaptionsKey) && IsAllowed(Specs[(int)GameSetting.Captions], _values[(int)GameSetting.Captions]);
    }

    /// <summary>Raised after a value changed and was saved.</summary>
    public event Action<GameSetting>? Changed;

    /// <summary>The store underneath, for the host's own keys (the window's size and position).</summary>
    public IKeyValueStore Store => _store;

    /// <summary>The settings folder, or null when this run saves nothing.</summary>
    public string? Folder { get; }

    public static IReadOnlyList<GameSetting> All { get; } = Enum.GetValues<GameSetting>();

    public static string KeyOf(GameSetting setting) => Specs[(int)setting].Key;
    public static int DefaultOf(GameSetting setting) => Specs[(int)setting].Default;

    public int Get(GameSetting setting) => _values[(int)setting];

    /// <summary>
    /// Changes a value, saves it and raises <see cref="Changed"/>. Ranges (the volumes) are clamped; a value outside
    /// a fixed list (the frame caps) is refused with an exception, since no screen offers one.
    /// </summary>
    public void Set(GameSetting setting, int value)
    {
        var spec = Specs[(int)setting];
        if (spec.Allowed.IsEmpty) value = Math.Clamp(value, spec.Min, spec.Max);
        else if (!spec.Allowed.Contains(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, $"{setting} takes {string.Join(", ", spec.Allowed)}.");
        // A caption choice is kept even when it matches what the device gave, so it stops following the device.
        bool firstCaptionChoice = setting == GameSetting.Captions && !_captionsChosen;
        if (setting == GameSetting.Captions) _captionsChosen = true;
        if (_values[(int)setting] == value && !firstCaptionChoice) return;
        bool changed = _values[(int)setting] != value;
        _values[(int)setting] = value;
        _store.SetInt(spec.Key, value);
        _store.Flush();
        if (changed) Changed?.Invoke(setting);
    }

    private bool Flag(GameSetting s) => _values[(int)s] != 0;
    private void Flag(GameSetting s, bool on) => Set(s, on ? 1 : 0);

    private static bool IsAllowed(Spec spec, int v) => spec.Allowed.IsEmpty ? v >= spec.Min && v <= spec.Max : spec.Allowed.Contains(v);

    // ---- the window -------------------------------------------------------------------

    /// <summary>Borderless fullscreen over the desktop; off is a plain window.</summary>
    public bool Fullscreen { get => Flag(GameSetting.WindowMode); set => Flag(GameSetting.WindowMode, value); }
    public int FrameCap { get => Get(GameSetting.FrameCap); set => Set(GameSetting.FrameCap, value); }
    public int MenuFrameCap { get => Get(GameSetting.MenuFrameCap); set => Set(GameSetting.MenuFrameCap, value); }
    public bool VSync { get => Flag(GameSetting.VSync); set => Flag(GameSetting.VSync, value); }
    public int AntiAliasing { get => Get(GameSetting.AntiAliasing); set => Set(GameSetting.AntiAliasing, value); }
    /// <summary>One of <see cref="ShadowModes"/>; it applies at once.</summary>
    public int Shadows { get => Get(GameSetting.Shadows); set => Set(GameSetting.Shadows, value); }
    public int InterfaceScalePercent { get => Get(GameSetting.InterfaceScale); set => Set(GameSetting.InterfaceScale, value); }

    /// <summary>True while a menu scene shows (the game sets it as scenes load): the menu cap applies.</summary>
    public bool InMenus { get; set; }

    /// <summary>The cap in force now: in the menus the lower of the two caps; 0 is none.</summary>
    public int ActiveFrameCap
    {
        get
        {
            int play = FrameCap;
            if (!InMenus) return play;
            int menu = MenuFrameCap;
            if (menu == 0) return play;
            return play == 0 ? menu : Math.Min(play, menu);
        }
    }

    /// <summary>The multisampling the window was opened with (set by the host); null with no window.</summary>
    public int? RunningAntiAliasing { get; set; }

    /// <summary>True when the anti-aliasing chosen differs from the running window's: it waits for the next start.</summary>
    public bool AntiAliasingWaitsForRestart => RunningAntiAliasing is int running && running != AntiAliasing;

    /// <summary>The display's own scale (the host sets it once it knows); used while the scale is on "auto".</summary>
    public float AutoInterfaceScale
    {
        get => _autoInterfaceScale;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 3f) : 1f;
            if (v == _autoInterfaceScale) return;
            _autoInterfaceScale = v;
            if (InterfaceScalePercent == 0) Changed?.Invoke(GameSetting.InterfaceScale);
        }
    }

    /// <summary>The interface scale in force: the chosen one, or the display's.</summary>
    public float InterfaceScale => InterfaceScalePercent > 0 ? InterfaceScalePercent / 100f : _autoInterfaceScale;

    // ---- audio ------------------------------------------------------------------------

    /// <summary>
    /// False when no sound device opened: the volumes are kept, and the screen says sounds are silent. Captions
    /// the player has not chosen follow it: on when nothing can be heard.
    /// </summary>
    public bool AudioAvailable
    {
        get => _audioAvailable;
        set
        {
            _audioAvailable = value;
            if (!_captionsChosen) _values[(int)GameSetting.Captions] = value ? 0 : 1;
        }
    }

    public int MasterVolume { get => Get(GameSetting.MasterVolume); set => Set(GameSetting.MasterVolume, value); }
    public int MusicVolume { get => Get(GameSetting.MusicVolume); set => Set(GameSetting.MusicVolume, value); }
    public int EffectsVolume { get => Get(GameSetting.EffectsVolume); set => Set(GameSetting.EffectsVolume, value); }
    public int InterfaceVolume { get => Get(GameSetting.InterfaceVolume); set => Set(GameSetting.InterfaceVolume, value); }
    public bool Muted { get => Flag(GameSetting.Mute); set => Flag(GameSetting.Mute, value); }

    /// <summary>Puts the volumes and the mute into the audio model, which passes them to every voice at once.</summary>
    public void ApplyAudio(AudioSystem audio)
    {
        ArgumentNullException.ThrowIfNull(audio);
        audio.MasterVolume = MasterVolume / (float)MaxVolume;
        audio.MusicVolume = MusicVolume / (float)MaxVolume;
        audio.EffectsVolume = EffectsVolume / (float)MaxVolume;
        audio.InterfaceVolume = InterfaceVolume / (float)MaxVolume;
        audio.Muted = Muted;
    }

    public static bool IsAudio(GameSetting s) => s is >= GameSetting.MasterVolume and <= GameSetting.Mute;

    // ---- the game ---------------------------------------------------------------------

    /// <summary>Captions for important sounds heard off screen.</summary>
    public bool Captions { get => Flag(GameSetting.Captions); set => Flag(GameSetting.Captions, value); }
    public bool PauseOnFocusLoss { get => Flag(GameSetting.PauseOnFocusLoss); set => Flag(GameSetting.PauseOnFocusLoss, value); }
    /// <summary>Off stops every shake of the camera and the interface.</summary>
    public bool ScreenShake { get => Flag(GameSetting.ScreenShake); set => Flag(GameSetting.ScreenShake, value); }

    bool Effects.IScreenShakeSetting.Enabled => ScreenShake;
    /// <summary>The game's own advert cards; off takes every card down at once.</summary>
    public bool AdsEnabled { get => Flag(GameSetting.Ads); set => Flag(GameSetting.Ads, value); }

    // ---- the bindings -----------------------------------------------------------------

    /// <summary>Writes the bindings beside the settings; false (with a log line) when they cannot be kept.</summary>
    public bool SaveBindings(ActionMap map, ILog log)
    {
        ArgumentNullException.ThrowIfNull(map);
        if (Folder == null) return false;
        return BindingsFile.Save(map, Folder, log);
    }

    /// <summary>One line for the log at the start of a run: what the run starts with.</summary>
    public string Summary()
    {
        var sb = new StringBuilder("settings:");
        foreach (var s in All) sb.Append(' ').Append(KeyOf(s)).Append('=').Append(Get(s).ToString(CultureInfo.InvariantCulture));
        return sb.ToString();
    }
}
