using System.Numerics;
using Wolfwatch.Engine.Logging;

namespace Wolfwatch.Engine.Audio;

/// <summary>
/// The audio model: every live source, every voice in flight, the global pause and the volume groups. The model
/// is the authority on what plays and for how long, on real (unscaled) time; the backend only mirrors it, so a
/// missing device changes nothing but the silence. Voices are pooled, so steady play allocates nothing.
/// </summary>
public sealed class AudioSystem
{
    public const string DeviceUnavailableMessage = "audio device unavailable: sounds are silent";

    // A sound ends when its position is within this of the end; sixty 1/60 s frames make one second.
    private const double EndSlack = 1e-6;

    private const int PreparedVoices = 32;

    private readonly List<AudioVoice> _voices = new();
    private readonly Stack<AudioVoice> _free = new();
    private readonly List<AudioSource> _sources = new();
    private int _nextVoiceId;
    private long _updateCount;
    private bool _paused;
    private bool _muted;
    private float _master = 1f, _music = 1f, _effects = 1f, _interface = 1f;

    internal AudioSystem(IAudioBackend backend, ILog log)
    {
        Backend = backend;
        Log = log;
        // Voices for a busy fight made up front, so the first time many sounds overlap makes nothing in play.
        _voices.Capacity = PreparedVoices;
        _free.EnsureCapacity(PreparedVoices);
        for (int i = 0; i < PreparedVoices; i++) _free.Push(new AudioVoice());
        Music = new MusicPlayer(this);
        if (!backend.IsAvailable)
            log.Write(backend is HeadlessAudioBackend ? LogLevel.Info : LogLevel.Warning, DeviceUnavailableMessage);
    }

    public IAudioBackend Backend { get; }
    internal ILog Log { get; }

    /// <summary>The music, which outlives the scenes (see <see cref="MusicCue"/>).</summary>
    public MusicPlayer Music { get; }

    /// <summary>False when no device could be opened; everything still behaves the same, only silently.</summary>
    public bool IsDeviceAvailable => Backend.IsAvailable;

    /// <summary>
    /// The global audio pause. Every voice holds where it is (sources that ignore the pause excepted) and
    /// resumes from there when it is lifted; a sound started during the pause starts held.
    /// </summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            for (int i = 0; i < _voices.Count; i++)
            {
                var v = _voices[i];
                if (!v.SelfPaused && !v.Source.IgnorePause) Backend.SetPaused(v.Id, value);
            }
            Music.SetPaused(value);
        }
    }

    public float MasterVolume { get => _master; set { _master = Clamp01(value); RefreshAllVolumes(); } }
    public float MusicVolume { get => _music; set { _music = Clamp01(value); RefreshAllVolumes(); } }
    public float EffectsVolume { get => _effects; set { _effects = Clamp01(value); RefreshAllVolumes(); } }
    public float InterfaceVolume { get => _interface; set { _interface = Clamp01(value); RefreshAllVolumes(); } }

    /// <summary>
    /// Where the ears are (an <see cref="AudioListener"/> keeps it on the camera). Spatial sources fade with their
    /// distance from it; with no listener they play at their full volume.
    /// </summary>
    public Vector3 ListenerPosition { get; private set; }

    /// <summary>The listener's right-hand side (the camera's screen right): spatial sources are panned against it.</summary>
    public Vector3 ListenerRight { get; private set; } = Vector3.UnitX;

    public bool HasListener { get; private set; }

    public void SetListener(Vector3 position)
    {
        ListenerPosition = float.IsFinite(position.X) && float.IsFinite(position.Y) && float.IsFinite(position.Z) ? position : Vector3.Zero;
        HasListener = true;
    }

    public void SetListener(Vector3 position, Vector3 right)
    {
        SetListener(position);
        bool usable = float.IsFinite(right.X) && float.IsFinite(right.Y) && float.IsFinite(right.Z) && right.LengthSquared() > 1e-12f;
        ListenerRight = usable ? Vector3.Normalize(right) : Vector3.UnitX;
    }

    public void ClearListener() => HasListener = false;

    /// <summary>The share of its volume a source gets for where it stands: 1 when it is not spatial or nobody listens.</summary>
    public float DistanceGainOf(AudioSource source)
    {
        if (!source.Spatial || !HasListener || source.Object == null) return 1f;
        float d = Vector3.Distance(source.Object.Transform.Position, ListenerPosition);
        return AudioFalloff.Gain(d, source.MinDistance, source.MaxDistance);
    }

    /// <summary>Where a source sits between the ears (see <see cref="AudioPan"/>): the middle when it is not spatial or nobody listens.</summary>
    public float PanOf(AudioSource source)
    {
        if (!source.Spatial || !HasListener || source.Object == null) return 0f;
        return AudioPan.Of(source.Object.Transform.Position, ListenerPosition, ListenerRight);
    }

    /// <summary>The level a source's main clip goes to the device at now: its volume, its group's, the master's and the distance's.</summary>
    public float LevelOf(AudioSource source, float volumeScale = 1f)
    {
        if (_muted || source.Mute) return 0f;
        return source.Volume * volumeScale * VolumeOf(source.Category) * _master * DistanceGainOf(source);
    }

    /// <summary>Silences everything at once without touching the volumes.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            if (_muted == value) return;
            _muted = value;
            RefreshAllVolumes();
        }
    }

    public float VolumeOf(AudioCategory category) => category switch
    {
        AudioCategory.Music => _music,
        AudioCategory.Interface => _interface,
        _ => _effects,
    };

    /// <summary>Sources that are enabled on active objects.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>Voices in flight, paused ones included.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Stops every voice of every source.</summary>
    public void StopAll()
    {
        for (int i = _voices.Count - 1; i >= 0; i--) StopVoice(_voices[i]);
    }

    // ---- for sources ----------------------------------------------------------------

    internal void Register(AudioSource source)
    {
        if (source.RegistryIndex >= 0) return;
        source.RegistryIndex = _sources.Count;
        _sources.Add(source);
    }

    internal void Unregister(AudioSource source)
    {
        int i = source.RegistryIndex;
        if (i < 0) return;
        int last = _sources.Count - 1;
        var moved = _sources[last];
        _sources[i] = moved;
        moved.RegistryIndex = i;
        _sources.RemoveAt(last);
        source.RegistryIndex = -1;
    }

    internal AudioVoice StartVoice(AudioSource source, AudioClip clip, float volumeScale, bool oneShot)
    {
        var v = _free.Count > 0 ? _free.Pop() : new AudioVoice();
        v.Id = ++_nextVoiceId;
        v.Source = source;
        v.Clip = clip;
        v.OneShot = oneShot;
        v.VolumeScale = volumeScale;
        v.Position = 0;
        v.SelfPaused = false;
        v.StartedAt = _updateCount;
        v.BackendLoop = v.Loops;
        v.Index = _voices.Count;
        _voices.Add(v);
        Backend.Play(v.Id, clip, EffectiveVolume(v), source.EffectivePitch, v.BackendLoop);
        v.SentPan = PanOf(source);
        if (v.SentPan != 0f) Backend.SetPan(v.Id, v.SentPan);
        if (_paused && !source.IgnorePause) Backend.SetPaused(v.Id, true);
        return v;
    }

    internal void StopVoice(AudioVoice v)
    {
        if (!v.IsActive) return;
        Backend.Stop(v.Id);
        Release(v);
    }

    internal void StopVoicesOf(AudioSource source, bool oneShotsOnly)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Source == source && (!oneShotsOnly || v.OneShot)) StopVoice(v);
        }
    }

    internal void SetSelfPaused(AudioVoice v, bool paused)
    {
        if (!v.IsActive || v.SelfPaused == paused) return;
        v.SelfPaused = paused;
        bool heldGlobally = _paused && !v.Source.IgnorePause;
        if (!heldGlobally) Backend.SetPaused(v.Id, paused);
    }

    internal void RefreshSource(AudioSource source, bool volume, bool pitch)
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.Source != source) continue;
            if (volume) Backend.SetVolume(v.Id, EffectiveVolume(v));
            if (pitch) Backend.SetPitch(v.Id, source.EffectivePitch);
        }
    }

    internal bool AnyVoiceOf(AudioSource source)
    {
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].Source == source) return true;
        return false;
    }

    private float EffectiveVolume(AudioVoice v)
    {
        float level = LevelOf(v.Source, v.VolumeScale);
        v.SentVolume = level;
        return level;
    }

    private void RefreshAllVolumes()
    {
        for (int i = 0; i < _voices.Count; i++) Backend.SetVolume(_voices[i].Id, EffectiveVolume(_voices[i]));
        Music.RefreshVolume();
    }

    /// <summary>
    /// Spatial voices follow their source and the listener: the device hears of a change in level or in pan only
    /// when there is one.
    /// </summary>
    private void RefreshSpatial(AudioVoice v)
    {
        if (!v.Source.Spatial) return;
        float level = LevelOf(v.Source, v.VolumeScale);
        if (MathF.Abs(level - v.SentVolume) >= 1e-3f)
        {
            v.SentVolume = level;
            Backend.SetVolume(v.Id, level);
        }
        float pan = PanOf(v.Source);
        if (MathF.Abs(pan - v.SentPan) < 1e-3f) return;
        v.SentPan = pan;
        Backend.SetPan(v.Id, pan);
    }

    /// <summary>A voice number no voice has had, for the music's loops.</summary>
    internal int NewVoiceId() => ++_nextVoiceId;

    private void Release(AudioVoice v)
    {
        int i = v.Index;
        int last = _voices.Count - 1;
        var moved = _voices[last];
        _voices[i] = moved;
        moved.Index = i;
        _voices.RemoveAt(last);
        v.Index = -1;
        v.Source = null!;
        v.Clip = null!;
        _free.Push(v);
    }

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    // ---- the frame ------------------------------------------------------------------

    internal void Update(float unscaledDt)
    {
        double dt = float.IsFinite(unscaledDt) && unscaledDt > 0 ? unscaledDt : 0;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (i >= _voices.Count) continue;
            var v = _voices[i];
            var src = v.Source;
            // A source that was destroyed or switched off without its disable call (it never woke) still goes quiet.
            if (src.IsDestroyed || !src.Enabled || !src.Object.ActiveInHierarchy)
            {
                StopVoice(v);
                continue;
            }
            RefreshSpatial(v);
            if (v.StartedAt == _updateCount) continue;
            if (v.SelfPaused || (_paused && !src.IgnorePause)) continue;
            double length = v.Clip.Length;
            v.Position += dt * src.EffectivePitch;
            if (v.Position + EndSlack < length) continue;
            if (v.Loops && length > 0)
            {
                v.Position %= length;
                if (v.Position + EndSlack >= length) v.Position = 0;
                if (!v.BackendLoop)
                {
                    // Looping was switched on after the start: the backend's voice is ending now, so start it again looping.
                    v.BackendLoop = true;
                    Backend.Play(v.Id, v.Clip, EffectiveVolume(v), src.EffectivePitch, true);
                }
            }
            else
            {
                StopVoice(v);
            }
        }
        Music.Update(dt);
        _updateCount++;
        Backend.Update();
    }
}
