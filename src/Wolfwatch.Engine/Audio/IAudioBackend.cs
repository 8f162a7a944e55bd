namespace Wolfwatch.Engine.Audio;

/// <summary>What actually makes sound. The headless backend only keeps time.</summary>
public interface IAudioBackend
{
    bool IsAvailable { get; }
}
