using Wolfwatch.Engine.Logging;

namespace Wolfwatch.Engine.Audio;

/// <summary>Audio sources, the global pause and the backend.</summary>
public sealed class AudioSystem
{
    internal AudioSystem(IAudioBackend backend, ILog log)
    {
        Backend = backend;
        Log = log;
    }

    public IAudioBackend Backend { get; private set; }
    internal ILog Log { get; }

    /// <summary>The global audio pause.</summary>
    public bool Paused { get; set; }

    internal void Update(float unscaledDt)
    {
    }
}
