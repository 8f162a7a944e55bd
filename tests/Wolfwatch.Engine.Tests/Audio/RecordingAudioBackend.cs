/*
 * Stands in for a sound device and keeps two kinds of record: a log of play, stop, pause and
 * resume calls in order, and the latest volume, pitch and pan of each voice. Volume, pitch and pan
 * changes are not logged as calls, so tests read them from the dictionaries.
 */
using Wolfwatch.Engine.Audio;

namespace Wolfwatch.Engine.Tests.Audio;

/// <summary>Records every call the audio model makes, as a device backend would receive them.</summary>
public sealed class RecordingAudioBackend(bool available = true) : IAudioBackend
{
    public readonly List<string> Calls = new();
    public readonly Dictionary<int, float> Volumes = new();
    public readonly Dictionary<int, float> Pitches = new();
    public readonly Dictionary<int, float> Pans = new();
    public readonly HashSet<int> Playing = new();
    public readonly HashSet<int> Paused = new();
    public int Updates;

    public bool IsAvailable => available;

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        Calls.Add($"play {voice} {clip.Name} {(loop ? "loop" : "once")}");
        Playing.Add(voice);
        // A newly played voice counts as running and centred, so a pause or a pan has to be sent
        // after Play to show up here.
        Paused.Remove(voice);
        Volumes[voice] = volume;
        Pitches[voice] = pitch;
        Pans[voice] = 0f;
    }

    public void Stop(int voice)
    {
        Calls.Add($"stop {voice}");
        Playing.Remove(voice);
        Paused.Remove(voice);
    }

    public void SetPaused(int voice, bool paused)
    {
        Calls.Add($"{(paused ? "pause" : "resume")} {voice}");
        if (paused) Paused.Add(voice); else Paused.Remove(voice);
    }

    public void SetVolume(int voice, float volume) => Volumes[voice] = volume;
    public void SetPitch(int voice, float pitch) => Pitches[voice] = pitch;
    public void SetPan(int voice, float pan) => Pans[voice] = pan;
    public void Update() => Updates++;
}
