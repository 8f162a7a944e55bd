namespace Wolfwatch.Engine.Audio;

public sealed class HeadlessAudioBackend : IAudioBackend
{
    public bool IsAvailable => false;
}
