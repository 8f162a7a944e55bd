using System.Numerics;
using Wolfwatch.Engine.Animation;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Game.Content.Dogs;
using Wolfwatch.Game.Player;

namespace Wolfwatch.Game.Tests.Player;

/// <summary>
/// A flat ground and one dog built by the real factory, stepped at exactly one physics step per frame so a test
/// can count steps. Input is held between frames the way a host writes it: axes are fed before every frame.
/// </summary>
internal sealed class DogWorld
{
    public const double Frame = Clock.FixedDeltaTime;

    private sealed class Builder(Action<Scene> build) : ISceneBuilder
    {
        public IEnumerable<float> Build(Scene scene)
        {
            build(scene);
            yield return 1f;
        }
    }

    public float Horizontal { get; set; }
    public float Vertical { get; set; }

    public DogWorld(int dogNumber = 1, Action<Scene>? extra = null, Vector3? start = null)
    {
        Log = new MemoryLog();
        Runtime = new Runtime(Log) { RethrowErrors = true };
        // The arrow keys reach the dog through the player's bindings, as in the game.
        GameApp.InstallServices(Runtime, new MemoryKeyValueStore(), ActionMap.CreateDefault(), headless: true);
        SceneObject? dog = null;
        Runtime.Scenes.Register(new SceneDefinition(0, "DogTest", () => new Builder(scene =>
        {
            var ground = scene.CreateObject("Ground", new Vector3(0f, -0.5f, 0f));
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(400f, 1f, 400f));
            DogFollowCamera.Build(scene);
            dog = DogFactory.Build(scene, dogNumber);
            dog.Transform.Position = start ?? new Vector3(0f, DogCatalog.BodyCentreHeight, 0f);
            extra?.Invoke(scene);
        })));
        Scene = Runtime.Scenes.LoadNow(0);
        Dog = dog!;
        Control = Dog.GetComponent<PlayerControll>()!;
        Buttons = Dog.GetComponent<GPButtonsController>()!;
        Controller = Dog.GetComponent<CharacterController>()!;
        Clips = Dog.GetComponent<ClipPlayer>()!;
        Sound = Dog.GetComponent<AudioSource>()!;
        // Let the controller find the ground before the test starts measuring.
        Step(3);
    }

    public Runtime Runtime { get; }
    public Scene Scene { get; }
    public MemoryLog Log { get; }
    public SceneObject Dog { get; }
    public PlayerControll Control { get; }
    public GPButtonsController Buttons { get; }
    public CharacterController Controller { get; }
    public ClipPlayer Clips { get; }
    public AudioSource Sound { get; }
    public Clock Clock => Runtime.Clock;

    public void Hold(Key key) => Runtime.Input.SetKey(key, true);
    public void Release(Key key) => Runtime.Input.SetKey(key, false);

    /// <summary>The dog's heading in degrees, 0 along +Z, positive toward +X.</summary>
    public float Heading
    {
        get
        {
            var f = Dog.Transform.Forward;
            return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        }
    }

    public Vector3 Position => Dog.Transform.Position;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            if (Horizontal != 0f) Runtime.Input.FeedAxis(InputAxis.Horizontal, Horizontal);
            if (Vertical != 0f) Runtime.Input.FeedAxis(InputAxis.Vertical, Vertical);
            Runtime.Tick(Frame);
        }
    }

    /// <summary>Steps whole physics steps covering <paramref name="seconds"/> of game time.</summary>
    public void Run(float seconds) => Step((int)MathF.Round(seconds / (float)Frame));
}
