using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Scenes;

namespace Wolfwatch.Engine.Tests.Audio;

/// <summary>A running scene whose runtime talks to a recording backend; frames of 1/64 s keep the sums exact.</summary>
public sealed class AudioWorld
{
    public const double Frame = 1.0 / 64.0;

    private sealed class EmptyBuilder : ISceneBuilder
    {
        public IEnumerable<float> Build(Scene scene) { yield return 1f; }
    }

    public AudioWorld(bool deviceAvailable = true)
    {
        Backend = new RecordingAudioBackend(deviceAvailable);
        Log = new MemoryLog();
        Runtime = new Runtime(Log, Backend) { RethrowErrors = true };
        Runtime.Scenes.Register(new SceneDefinition(0, "Audio", () => new EmptyBuilder()));
        Scene = Runtime.Scenes.LoadNow(0);
    }

    public RecordingAudioBackend Backend { get; }
    public MemoryLog Log { get; }
    public Runtime Runtime { get; }
    public Scene Scene { get; }
    public AudioSystem Audio => Runtime.Audio;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Tick(Frame);
    }

    /// <summary>Whole frames for this many seconds.</summary>
    public void Run(double seconds) => Step((int)Math.Round(seconds / Frame));

    public AudioSource Source(string name = "speaker", AudioClip? clip = null, Action<AudioSource>? configure = null) =>
        Scene.CreateObject(name).AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            configure?.Invoke(s);
        });

    /// <summary>A silent clip of exactly this length (at 1,000 samples a second).</summary>
    public static AudioClip Clip(string name, double seconds) => new(name, new float[(int)Math.Round(seconds * 1000)], 1000);
}
