namespace Wolfwatch.Engine.Audio;

/// <summary>
/// One sound in flight: the main clip of a source or one of its one-shots. Voices are pooled by the audio system;
/// a source keeps the voice together with its id, because a pooled voice gets a new id each time it is reused.
/// </summary>
internal sealed class AudioVoice
{
    public int Id;
    public AudioSource Source = null!;
    public AudioClip Clip = null!;
    public bool OneShot;
    public float VolumeScale = 1f;
    /// <summary>Seconds into the clip, at the clip's own rate.</summary>
    public double Position;
    public bool SelfPaused;
    /// <summary>What the backend was last told about looping, so a loop switched on during play can be mirrored.</summary>
    public bool BackendLoop;
    /// <summary>The audio system's update count when the voice started; it does not advance in that update.</summary>
    public long StartedAt;
    public int Index = -1;
    /// <summary>The level last given to the backend, so a spatial voice is only updated when it changes.</summary>
    public float SentVolume;
    /// <summary>The pan last given to the backend (a voice starts in the middle).</summary>
    public float SentPan;

    public bool IsActive => Index >= 0;
    public bool Loops => !OneShot && Source.Loop;
}
