namespace Wolfwatch.Engine.Audio;

/// <summary>
/// The music, owned by the audio system and so by the runtime rather than by a scene: a loop asked for again by
/// the next scene carries on where it is instead of starting over, and a different loop takes over after the one
/// playing has faded out, then fades in from its start. It plays on the music volume (with the master volume and
/// the mute applied at once), holds with the global pause like every sound, keeps its time on real time, and keeps
/// that time with no device as well, in silence.
/// </summary>
public sealed class MusicPlayer
{
    /// <summary>Seconds a loop takes to fade out, and the next one to fade in.</summary>
    public const float FadeSeconds = 0.5f;

    private readonly AudioSystem _audio;
    private AudioClip? _clip;
    private float _volume = 1f;
    private int _voice;
    private double _position;
    private float _fade;
    private float _sent = -1f;
    private AudioClip? _wanted;
    private float _wantedVolume = 1f;

    internal MusicPlayer(AudioSystem audio) => _audio = audio;

    /// <summary>The loop that sounds now, fading ones included; null when the music is silent.</summary>
    public AudioClip? Clip => _clip;

    /// <summary>The loop asked for last; the one that sounds becomes it after a fade.</summary>
    public AudioClip? Requested => _wanted;

    public bool IsPlaying => _clip != null;

    /// <summary>True while the loop that sounds is on its way out for another (or for silence).</summary>
    public bool IsFadingOut => _clip != null && !ReferenceEquals(_clip, _wanted);

    /// <summary>The loop's own volume, under the music slider.</summary>
    public float Volume => _volume;

    /// <summary>Seconds into the loop.</summary>
    public double Position => _position;

    /// <summary>0 silent to 1 full: where the fade in or out stands.</summary>
    public float Fade => _fade;

    /// <summary>The backend's voice for the loop that sounds (a new one for each loop started), 0 for none.</summary>
    public int Voice => _clip != null ? _voice : 0;

    /// <summary>The level the loop goes to the device at now.</summary>
    public float Level => _clip == null || _audio.Muted ? 0f : _volume * _fade * _audio.MusicVolume * _audio.MasterVolume;

    /// <summary>
    /// Asks for a loop at its own volume. The same loop as the one playing carries on (at the new volume); another
    /// one follows after a fade; with nothing playing it starts at once, fading in.
    /// </summary>
    public void Play(AudioClip? clip, float volume = 1f)
    {
        if (clip == null || clip.Samples.Length == 0)
        {
            Stop();
            return;
        }
        _wanted = clip;
        _wantedVolume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
        if (_clip == null) Start();
        else if (ReferenceEquals(_clip, clip)) SetVolume(_wantedVolume);
    }

    /// <summary>Fades the music out to silence.</summary>
    public void Stop() => _wanted = null;

    /// <summary>
    /// Gives up a loop if it is still the one asked for: a scene closing lets its music go this way, and the next
    /// scene asking for the same loop in the same frame keeps it going without a break.
    /// </summary>
    public void Release(AudioClip? clip)
    {
        if (clip != null && ReferenceEquals(_wanted, clip)) _wanted = null;
    }

    /// <summary>Cuts the music at once, with no fade (the run is ending).</summary>
    public void StopNow()
    {
        _wanted = null;
        Silence();
    }

    internal void SetPaused(bool paused)
    {
        if (_clip != null) _audio.Backend.SetPaused(_voice, paused);
    }

    internal void RefreshVolume()
    {
        if (_clip == null) return;
        float level = Level;
        if (MathF.Abs(level - _sent) < 1e-4f) return;
        _sent = level;
        _audio.Backend.SetVolume(_voice, level);
    }

    internal void Update(double dt)
    {
        if (_clip == null) return;
        // Held by the global pause: the loop, and any fade with it, go on from the same point afterwards.
        if (_audio.Paused) return;
        double length = _clip.Length;
        _position += dt;
        if (length > 0 && _position >= length) _position %= length;
        float step = (float)(dt / FadeSeconds);
        if (ReferenceEquals(_clip, _wanted))
        {
            _fade = MathF.Min(1f, _fade + step);
        }
        else
        {
            _fade = MathF.Max(0f, _fade - step);
            if (_fade <= 0f)
            {
                Silence();
                if (_wanted != null) Start();
                return;
            }
        }
        RefreshVolume();
    }

    private void Start()
    {
        _clip = _wanted;
        _volume = _wantedVolume;
        _position = 0;
        _fade = 0f;
        _voice = _audio.NewVoiceId();
        _sent = Level;
        _audio.Backend.Play(_voice, _clip!, _sent, 1f, loop: true);
        if (_audio.Paused) _audio.Backend.SetPaused(_voice, true);
    }

    private void SetVolume(float volume)
    {
        _volume = volume;
        RefreshVolume();
    }

    private void Silence()
    {
        if (_clip == null) return;
        _audio.Backend.Stop(_voice);
        _clip = null;
        _fade = 0f;
        _position = 0;
        _sent = -1f;
    }
}
