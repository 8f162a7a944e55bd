namespace Wolfwatch.Engine.Audio;

/// <summary>
/// What actually makes sound. The engine's audio model is the authority on what plays and for how long; a
/// backend only mirrors it on a device. Voices are numbered by the model. Every call must be safe when no
/// device is open (it then does nothing).
/// </summary>
public interface IAudioBackend
{
    /// <summary>True when a device is open and sound can be heard.</summary>
    bool IsAvailable { get; }

    /// <summary>Starts a voice playing a clip from its beginning, in the middle between the ears.</summary>
    void Play(int voice, AudioClip clip, float volume, float pitch, bool loop);

    void Stop(int voice);

    /// <summary>Holds or resumes a voice where it is (the global pause).</summary>
    void SetPaused(int voice, bool paused);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    /// <summary>
    /// Places a voice between the ears: -1 all left, 0 the middle, +1 all right (see <see cref="AudioPan"/>).
    /// A backend that plays in mono may ignore it.
    /// </summary>
    void SetPan(int voice, float pan) { }

    /// <summary>Called once per frame, for streaming or clean-up.</summary>
    void Update();
}
