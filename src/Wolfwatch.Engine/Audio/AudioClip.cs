namespace Wolfwatch.Engine.Audio;

/// <summary>A sound as mono 32-bit float samples. Made once (our sounds are synthesized at start-up) and shared.</summary>
public sealed class AudioClip
{
    private static int _nextId;

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Id = Interlocked.Increment(ref _nextId);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public int Id { get; }
    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => Samples.Length / (float)SampleRate;
}
