/*
 * Polls the keyboard each frame and either moves the camera to a stored eye and target pair or
 * plays one clip on all the dogs. Start uses the first view, so Camera must be assigned before
 * then; the scene builder does this while adding the component.
 */
using System.Numerics;
using Wolfwatch.Engine.Animation;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Game.Content.Dogs;
using Wolfwatch.Game.Content.World;

namespace Wolfwatch.Game.Scenes;

/// <summary>The showcase's camera stops (1 to 4, 5 and 6 close to the breeds, 7 the cars, 8 and 9 the cars from behind and at a dog's height) and the dogs' gait, on W, R and I.</summary>
internal sealed class ShowcaseViews : Component, IUpdatable
{
    public Transform Camera = null!;
    public List<ClipPlayer> Dogs = new();

    /// <summary>
    /// The order is the key binding: entry 0 answers to key 1 and entry 8 to key 9. Most entries
    /// are offsets from the builder's spots and follow them if those move; the street view is in
    /// fixed world coordinates.
    /// </summary>
    private readonly (Vector3 Eye, Vector3 Target)[] _views =
    {
        (ShowcaseSceneBuilder.BreedsSpot + new Vector3(0f, 2.6f, -7.2f), ShowcaseSceneBuilder.BreedsSpot + new Vector3(0f, 0.45f, 0f)),
        (ShowcaseSceneBuilder.PackSpot + new Vector3(-2f, 2.4f, -8f), ShowcaseSceneBuilder.PackSpot + new Vector3(0.5f, 0.6f, 2f)),
        (new Vector3(52f, 2.3f, -30.2f), new Vector3(20f, 1.1f, -37.5f)),
        (ShowcaseSceneBuilder.HoundSpot + new Vector3(0f, 1.8f, -6.5f), ShowcaseSceneBuilder.HoundSpot + new Vector3(0f, 0.6f, 0.5f)),
        (ShowcaseSceneBuilder.BreedsSpot + new Vector3(-7.2f, 1.3f, -2.4f), ShowcaseSceneBuilder.BreedsSpot + new Vector3(-3.2f, 0.7f, 0f)),
        (ShowcaseSceneBuilder.BreedsSpot + new Vector3(0f, 0.9f, -3.4f), ShowcaseSceneBuilder.BreedsSpot + new Vector3(0f, 0.7f, 0f)),
        (ShowcaseSceneBuilder.CarsSpot + new Vector3(0f, 2.4f, -9.5f), ShowcaseSceneBuilder.CarsSpot + new Vector3(0f, 0.7f, 0f)),
        (ShowcaseSceneBuilder.CarsSpot + new Vector3(4f, 1.6f, 8.5f), ShowcaseSceneBuilder.CarsSpot + new Vector3(0f, 0.8f, 0f)),
        (ShowcaseSceneBuilder.CarsSpot + new Vector3(-9f, 0.9f, -1.5f), ShowcaseSceneBuilder.CarsSpot + new Vector3(0f, 0.8f, 0f)),
    };

    protected override void Start() => Show(0);

    public void Update()
    {
        // A held modifier skips both the view keys and the gait keys for that frame.
        if (Input.IsModifierDown) return;
        // Relies on the digit keys having consecutive values from Key.One. If two are pressed in
        // one frame, the higher one wins.
        for (int i = 0; i < _views.Length; i++)
            if (Input.WasKeyPressed(Key.One + i)) Show(i);
        if (Input.WasKeyPressed(Key.W)) Play(DogClips.Walk);
        if (Input.WasKeyPressed(Key.R)) Play(DogClips.Run);
        if (Input.WasKeyPressed(Key.I)) Play(DogClips.Idle);
    }

    private void Show(int view)
    {
        // The position comes first, because LookAt aims from where the camera stands.
        Camera.Position = _views[view].Eye;
        Camera.LookAt(_views[view].Target);
    }

    private void Play(string clip)
    {
        foreach (var d in Dogs) d.Play(clip);
    }
}
