namespace Wolfwatch.Engine.Audio;

/// <summary>Makes no sound; the audio model still keeps time, so "is playing" behaves as with a device.</summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    public bool IsAvailable => false;
    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop) { }
    public void Stop(int voice) { }
    public void SetPaused(int voice, bool paused) { }
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
    public void Update() { }
}
