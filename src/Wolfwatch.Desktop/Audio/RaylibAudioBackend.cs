using Raylib_cs;
using Wolfwatch.Engine.Audio;

namespace Wolfwatch.Desktop.Audio;

/// <summary>
/// Plays the audio model's voices through raylib. Each clip becomes one sound on first use; each voice plays an
/// alias of it, so the same clip can sound on many voices at once. A voice that ends hands its alias back for the
/// next voice of that clip: the model numbers every sound anew, and raylib's mixer walks every alias ever made, so
/// keeping one per number would slow the mix a little with every bark. With no audio device every call does
/// nothing and <see cref="IsAvailable"/> is false: one warning says so, and the game goes on in silence.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private sealed class Voice
    {
        public int ClipId;
        public Sound Alias;
        public bool Loop;
        public bool Paused;
    }

    private readonly Dictionary<int, Sound> _sounds = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly Stack<Voice> _freeVoices = new();
    private readonly Dictionary<int, Stack<Sound>> _spareAliases = new();
    private bool _open;

    public RaylibAudioBackend()
    {
        if (NoSoundHardware()) return;
        try
        {
            Raylib.InitAudioDevice();
            _open = Raylib.IsAudioDeviceReady();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _open = false;
        }
        // The audio model says "unavailable" once in the log; this backend adds nothing to it.
    }

    /// <summary>
    /// On Linux with no sound card and no sound server, opening a device only fills the console with the sound
    /// library's complaints; we know the answer already.
    /// </summary>
    private static bool NoSoundHardware()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            const string cards = "/proc/asound/cards";
            bool noCards = !File.Exists(cards) || File.ReadAllText(cards).Contains("no soundcards", StringComparison.OrdinalIgnoreCase);
            if (!noCards) return false;
            var runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
            bool server = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")) ||
                          (!string.IsNullOrEmpty(runtimeDir) && (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) ||
                                                                 File.Exists(Path.Combine(runtimeDir, "pipewire-0"))));
            return !server;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public bool IsAvailable => _open;

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!_open) return;
        if (!_voices.TryGetValue(voice, out var v))
        {
            v = _freeVoices.Count > 0 ? _freeVoices.Pop() : new Voice();
            v.ClipId = -1;
            _voices[voice] = v;
        }
        if (v.ClipId != clip.Id)
        {
            if (v.ClipId >= 0) ReturnAlias(v);
            v.Alias = TakeAlias(clip);
            v.ClipId = clip.Id;
        }
        v.Loop = loop;
        v.Paused = false;
        Raylib.SetSoundVolume(v.Alias, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(v.Alias, Math.Clamp(pitch, 0.05f, 8f));
        // A reused alias keeps the pan of its last voice; every voice starts in the middle.
        Raylib.SetSoundPan(v.Alias, ToRaylibPan(0f));
        Raylib.PlaySound(v.Alias);
    }

    public void Stop(int voice)
    {
        if (!_open || !_voices.TryGetValue(voice, out var v)) return;
        _voices.Remove(voice);
        if (v.ClipId >= 0) ReturnAlias(v);
        v.ClipId = -1;
        v.Loop = false;
        _freeVoices.Push(v);
    }

    public void SetPan(int voice, float pan)
    {
        if (_open && _voices.TryGetValue(voice, out var v) && v.ClipId >= 0) Raylib.SetSoundPan(v.Alias, ToRaylibPan(pan));
    }

    /// <summary>
    /// Our pan (-1 left, +1 right) in raylib's 0..1 with 0.5 the middle. raylib's documentation names only the
    /// middle; played into a null sound sink and recorded, 1 comes out of the left channel alone and 0 out of the
    /// right alone, so raylib counts from the right: hence the minus.
    /// </summary>
    private static float ToRaylibPan(float pan) => 0.5f - 0.5f * Math.Clamp(float.IsFinite(pan) ? pan : 0f, -1f, 1f);

    public void SetPaused(int voice, bool paused)
    {
        if (!_open || !_voices.TryGetValue(voice, out var v) || v.ClipId < 0 || v.Paused == paused) return;
        v.Paused = paused;
        if (paused) Raylib.PauseSound(v.Alias);
        else Raylib.ResumeSound(v.Alias);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_open && _voices.TryGetValue(voice, out var v) && v.ClipId >= 0)
            Raylib.SetSoundVolume(v.Alias, Math.Clamp(volume, 0f, 1f));
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_open && _voices.TryGetValue(voice, out var v) && v.ClipId >= 0)
            Raylib.SetSoundPitch(v.Alias, Math.Clamp(pitch, 0.05f, 8f));
    }

    public void Update()
    {
        if (!_open) return;
        // Raylib sounds do not loop by themselves; a looping voice that ran out starts over.
        foreach (var v in _voices.Values)
            if (v.Loop && !v.Paused && v.ClipId >= 0 && !Raylib.IsSoundPlaying(v.Alias)) Raylib.PlaySound(v.Alias);
    }

    private Sound TakeAlias(AudioClip clip)
    {
        if (_spareAliases.TryGetValue(clip.Id, out var spare) && spare.Count > 0) return spare.Pop();
        return Raylib.LoadSoundAlias(SoundFor(clip));
    }

    private void ReturnAlias(Voice v)
    {
        Raylib.StopSound(v.Alias);
        if (!_spareAliases.TryGetValue(v.ClipId, out var spare))
        {
            spare = new Stack<Sound>();
            _spareAliases[v.ClipId] = spare;
        }
        spare.Push(v.Alias);
    }

    private Sound SoundFor(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip.Id, out var s)) return s;
        int n = clip.Samples.Length;
        var data = (short*)Raylib.MemAlloc((uint)(Math.Max(n, 1) * sizeof(short)));
        for (int i = 0; i < n; i++)
        {
            float x = clip.Samples[i];
            if (!float.IsFinite(x)) x = 0f;
            data[i] = (short)Math.Clamp((int)MathF.Round(x * 32767f), -32768, 32767);
        }
        var wave = new Wave
        {
            SampleCount = (uint)n,
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 16,
            Channels = 1,
            Data = data,
        };
        s = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        _sounds[clip.Id] = s;
        return s;
    }

    public void Dispose()
    {
        if (!_open) return;
        foreach (var v in _voices.Values)
            if (v.ClipId >= 0) Raylib.UnloadSoundAlias(v.Alias);
        foreach (var spare in _spareAliases.Values)
            while (spare.Count > 0) Raylib.UnloadSoundAlias(spare.Pop());
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _voices.Clear();
        _spareAliases.Clear();
        _sounds.Clear();
        Raylib.CloseAudioDevice();
        _open = false;
    }
}
