using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;

namespace Wolfwatch.Engine.Audio;

/// <summary>
/// Plays clips on its object: one main clip (<see cref="Play"/> restarts it) and any number of overlapping
/// one-shots. Playback runs on real time and holds during the global pause. A source that is disabled, on an
/// inactive object or destroyed stops every voice it has.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;
    private AudioCategory _category = AudioCategory.Effects;
    private AudioVoice? _main;
    private int _mainId;
    private bool _warnedInactive;
    private float _minDistance = 1f;
    private float _maxDistance = 50f;

    internal int RegistryIndex = -1;

    /// <summary>The main clip. Changing it stops the main clip that is playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            StopMain();
        }
    }

    /// <summary>0..1, applied at once to what is playing.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            RefreshVoices(volume: true, pitch: false);
        }
    }

    /// <summary>Playback rate: 2 plays twice as fast and an octave up, and the sound lasts half as long.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsFinite(value) ? value : 1f;
            RefreshVoices(volume: false, pitch: true);
        }
    }

    /// <summary>Pitch as used for timing: kept within 0.01..10 so that a sound always ends.</summary>
    public float EffectivePitch => Math.Clamp(_pitch, 0.01f, 10f);

    /// <summary>Whether the main clip starts over when it ends. May be changed while it plays.</summary>
    public bool Loop { get; set; }

    /// <summary>Starts the main clip each time the source becomes enabled on an active object.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Keeps time and plays on, but silently.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            if (_mute == value) return;
            _mute = value;
            RefreshVoices(volume: true, pitch: false);
        }
    }

    /// <summary>
    /// Heard from where the object stands: the level falls with the distance to the listener (see
    /// <see cref="AudioFalloff"/>) between <see cref="MinDistance"/> and <see cref="MaxDistance"/>. Music and the
    /// interface leave it off and are heard the same everywhere.
    /// </summary>
    public bool Spatial { get; set; }

    /// <summary>Metres within which a spatial source plays at its full volume.</summary>
    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = float.IsFinite(value) ? Math.Max(0.01f, value) : 1f;
    }

    /// <summary>Metres beyond which a spatial source is silent.</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = float.IsFinite(value) ? Math.Max(0.02f, value) : 50f;
    }

    /// <summary>Keeps playing through the global pause (for interface sounds in pause screens).</summary>
    public bool IgnorePause { get; set; }

    public AudioCategory Category
    {
        get => _category;
        set
        {
            if (_category == value) return;
            _category = value;
            RefreshVoices(volume: true, pitch: false);
        }
    }

    /// <summary>
    /// True from <see cref="Play"/> until the main clip has run for its length divided by the pitch (forever while
    /// looping). Stays true through the global pause; false while the source itself is paused.
    /// </summary>
    public bool IsPlaying => MainVoice is { SelfPaused: false };

    /// <summary>The main clip was paused with <see cref="Pause"/> and waits for <see cref="UnPause"/>.</summary>
    public bool IsPaused => MainVoice is { SelfPaused: true };

    /// <summary>The main clip or any one-shot is sounding.</summary>
    public bool IsPlayingAny => IsPlaying || (Object != null && Object.Scene != null && Audio.AnyVoiceOf(this));

    /// <summary>Seconds into the main clip (at the clip's own rate), or 0 when it is not playing.</summary>
    public float Time => (float)(MainVoice?.Position ?? 0);

    private AudioVoice? MainVoice => _main != null && _main.IsActive && _main.Id == _mainId ? _main : null;

    /// <summary>Plays the main clip from its start, cutting the main clip if it was playing; one-shots go on.</summary>
    public void Play()
    {
        if (!CanSound()) return;
        StopMain();
        if (_clip == null || _clip.Samples.Length == 0) return;
        _main = Audio.StartVoice(this, _clip, 1f, oneShot: false);
        _mainId = _main.Id;
    }

    /// <summary>Plays a clip once over whatever plays; does not touch the main clip.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || clip.Samples.Length == 0 || !CanSound()) return;
        float scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 0f;
        Audio.StartVoice(this, clip, scale, oneShot: true);
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        if (Object?.Scene == null) return;
        _main = null;
        Audio.StopVoicesOf(this, oneShotsOnly: false);
    }

    public void Pause()
    {
        var v = MainVoice;
        if (v != null) Audio.SetSelfPaused(v, true);
    }

    public void UnPause()
    {
        var v = MainVoice;
        if (v != null) Audio.SetSelfPaused(v, false);
    }

    protected internal override void OnEnable()
    {
        Audio.Register(this);
        if (PlayOnAwake && _clip != null) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        Audio.Unregister(this);
    }

    protected internal override void OnCloned(Component original)
    {
        _main = null;
        _mainId = 0;
        RegistryIndex = -1;
        _warnedInactive = false;
    }

    private bool CanSound()
    {
        if (Object == null || IsDestroyed) return false;
        if (Enabled && Object.ActiveInHierarchy) return true;
        if (!_warnedInactive)
        {
            _warnedInactive = true;
            Log.Write(LogLevel.Debug, $"audio source on '{Object.Name}' is disabled or inactive: play ignored");
        }
        return false;
    }

    private void StopMain()
    {
        var v = MainVoice;
        _main = null;
        if (v != null) Audio.StopVoice(v);
    }

    private void RefreshVoices(bool volume, bool pitch)
    {
        if (Object?.Scene != null && (_main != null || RegistryIndex >= 0)) Audio.RefreshSource(this, volume, pitch);
    }
}
