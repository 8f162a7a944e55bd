using Wolfwatch.Engine.Audio;

namespace Wolfwatch.Game.Tests.Content.Sounds;

/// <summary>A device that keeps the clip and the last level each voice was given, as a sound card would play them.</summary>
public sealed class LevelsBackend(bool available = true) : IAudioBackend
{
    public readonly Dictionary<int, float> Levels = new();
    public readonly Dictionary<int, AudioClip> Clips = new();

    public bool IsAvailable => available;
    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        Clips[voice] = clip;
        Levels[voice] = volume;
    }
    public void Stop(int voice) => Clips.Remove(voice);
    public void SetPaused(int voice, bool paused) { }
    public void SetVolume(int voice, float volume) => Levels[voice] = volume;
    public void SetPitch(int voice, float pitch) { }
    public void Update() { }

    public float LevelOf(AudioClip clip) => Levels[Clips.Single(kv => ReferenceEquals(kv.Value, clip)).Key];
}
