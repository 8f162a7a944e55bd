using Wolfwatch.Engine.Audio;

namespace Wolfwatch.Game.Tests.Content.Sounds;

/// <summary>A device that keeps the clip and the last level each voice was given, as a sound card would play them.</summary>
public sealed class LevelsBackend(bool available = true) : IAudioBackend
{
    public readonly Dictionary<int, float> Levels = new();
    public readonly Dictionary<int, AudioClip> Clips = new();
    public readonly HashSet<int> Looping = new();
    public readonly HashSet<int> Held = new();
    public readonly Dictionary<int, float> Pans = new();
    /// <summary>Every start of a clip, in order, so a loop that starts over can be told from one that carries on.</summary>
    public readonly List<(int Voice, AudioClip Clip)> Starts = new();

    public bool IsAvailable => available;
    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        Clips[voice] = clip;
        Levels[voice] = volume;
        Pans[voice] = 0f;
        Held.Remove(voice);
        if (loop) Looping.Add(voice); else Looping.Remove(voice);
        Starts.Add((voice, clip));
    }
    public void Stop(int voice) => Clips.Remove(voice);
    public void SetPaused(int voice, bool paused)
    {
        if (paused) Held.Add(voice); else Held.Remove(voice);
    }
    public void SetVolume(int voice, float volume) => Levels[voice] = volume;
    public void SetPitch(int voice, float pitch) { }
    public void SetPan(int voice, float pan) => Pans[voice] = pan;
    public void Update() { }

    public float LevelOf(AudioClip clip) => Levels[VoiceOf(clip)];

    public int VoiceOf(AudioClip clip) => Clips.Single(kv => ReferenceEquals(kv.Value, clip)).Key;

    /// <summary>Whether the clip sounds on some voice right now.</summary>
    public bool Sounds(AudioClip clip) => Clips.Values.Any(c => ReferenceEquals(c, clip));
}
