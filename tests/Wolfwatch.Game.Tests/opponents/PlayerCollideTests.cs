/*
 * Tests what stops the cart: the dog stops it with both sounds, a wolf stops it silently, and
 * other bodies merely push it. Build makes the yard and hands it over as a Yard; the tests then
 * move one body into the cart frame by frame. A stopped cart is recognised by its rigid body
 * having turned kinematic.
 */
using System.Numerics;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Game.Content.Dogs;
using Wolfwatch.Game.Content.Vehicles;
using Wolfwatch.Game.Opponents;
using Wolfwatch.Game.Progress;

namespace Wolfwatch.Game.Tests.Opponents;

/// <summary>The game's own cart (a dynamic body with <see cref="PlayerCollide"/>) on flat ground, a dog beside it and the two named sounds.</summary>
[Collection(GameStateCollection.Name)]
public sealed class PlayerCollideTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this reset runs before every one of them, each
    /// theory row included.
    /// </summary>
    public PlayerCollideTests() => NewRun.Reset(new RecordingStore());

    private sealed class Yard
    {
        public required GameWorld World;
        public required SceneObject Dog;
        public required RigidBody Cart;
        public required AudioSource Crash;
        public required AudioSource Horn;
        public Scene Scene => World.Scene;
    }

    /// <summary>
    /// The scene callback fills the captured locals when the world loads the scene, so they may be
    /// read only after Load. Five steps then let the scene start and the cart settle before a test
    /// looks at it.
    /// </summary>
    private static Yard Build()
    {
        SceneObject? dog = null, cart = null;
        AudioSource? crash = null, horn = null;
        var world = new GameWorld().WithScene(0, "Yard", scene =>
        {
            scene.CreateObject("Ground", new Vector3(0f, -0.5f, 0f)).AddComponent<BoxCollider>(b => b.Size = new Vector3(200f, 1f, 200f));
            var clip = new AudioClip("noise", new float[22050 * 2]);
            crash = scene.CreateObject(ObjectNames.CarCollision).AddComponent<AudioSource>(a => a.Clip = clip);
            horn = scene.CreateObject(ObjectNames.Horn).AddComponent<AudioSource>(a => a.Clip = clip);
            cart = TrafficBuilder.Cart(scene, scene.CreateObject("Props"), new Vector3(0f, 0f, 6f), 0f);
            dog = DogFactory.Build(scene, 1);
            dog.Transform.Position = new Vector3(0f, DogCatalog.BodyCentreHeight, 0f);
        });
        world.Load(0);
        world.Step(5);
        return new Yard { World = world, Dog = dog!, Cart = cart!.GetComponent<RigidBody>()!, Crash = crash!, Horn = horn! };
    }

    /// <summary>A wolf stand-in: a kinematic capsule tagged "wolves", made after the scene started.</summary>
    private static SceneObject Wolf(Yard y, Vector3 at)
    {
        // Called after Build, so this wolf joins a scene that is already running; the cart has to
        // recognise it at contact and cannot rely on a list made at the start.
        var wolf = y.Scene.CreateObject("Wolf", at);
        wolf.Tag = Tags.Wolves;
        // Kinematic and without gravity, the wolf moves only where the test puts it and is not
        // pushed back by the cart.
        wolf.AddComponent<RigidBody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        wolf.AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 1.2f; });
        return wolf;
    }

    private static void WalkDogTo(Yard y, float z, bool untilCartStops = false)
    {
        var cc = y.Dog.GetComponent<CharacterController>()!;
        // The limit of 200 frames, 16 units at 0.08 each, matters when the cart blocks the way and
        // z is never reached.
        for (int i = 0; i < 200 && y.Dog.Transform.Position.Z < z && !(untilCartStops && y.Cart.IsKinematic); i++)
        {
            // The small downward part presses the dog to the ground while it walks.
            cc.Move(new Vector3(0f, -0.05f, 0.08f));
            y.World.Step();
        }
    }

    [Fact]
    public void The_dog_running_into_the_cart_stops_it_for_good_and_sounds_the_crash_and_the_horn()
    {
        var y = Build();
        Assert.False(y.Cart.IsKinematic);
        Assert.False(y.Crash.IsPlaying);
        // Ends on the frame the cart stops, so the sounds are checked right after they start.
        WalkDogTo(y, 5f, untilCartStops: true);
        Assert.True(y.Cart.IsKinematic);
        Assert.True(y.Crash.IsPlaying);
        Assert.True(y.Horn.IsPlaying);
        var stopped = y.Cart.Transform.Position;
        // The dog goes on pushing towards a point beyond the cart; the exact equality below holds
        // only if the cart does not give way at all.
        WalkDogTo(y, 8f);
        Assert.Equal(stopped, y.Cart.Transform.Position);
    }

    [Fact]
    public void A_wolf_that_came_into_the_scene_later_stops_the_cart_silently()
    {
        var y = Build();
        var wolf = Wolf(y, new Vector3(4f, 0.6f, 6f));
        // Moves the wolf in from the side at 0.05 a frame, at most 3 units, from x = 4 to x = 1,
        // and ends as soon as the cart stops.
        for (int i = 0; i < 60 && !y.Cart.IsKinematic; i++)
        {
            wolf.Transform.Position += new Vector3(-0.05f, 0f, 0f);
            y.World.Step();
        }
        Assert.True(y.Cart.IsKinematic);
        Assert.False(y.Crash.IsPlaying);
        Assert.False(y.Horn.IsPlaying);
    }

    /// <summary>
    /// The first row gives the stranger the dog's own name, which shows that a matching name is not
    /// enough to stop the cart.
    /// </summary>
    [Theory]
    [InlineData("named like the dog", "")]
    [InlineData("a stray body", "Untagged")]
    public void Anything_else_leaves_it_to_the_physics_and_makes_no_sound(string what, string tag)
    {
        var y = Build();
        var stranger = y.Scene.CreateObject(what == "named like the dog" ? y.Dog.Name : "Crate", new Vector3(4f, 0.6f, 6f));
        stranger.Tag = tag;
        stranger.AddComponent<RigidBody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        stranger.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.8f, 0.8f, 0.8f));
        // It drives into the cart from the side and shoves it along: the cart stays dynamic and is pushed.
        float startX = y.Cart.Transform.Position.X;
        // Covers 4.8 units, from x = 4 to -0.8, past the middle of where the cart stood, so the
        // cart has to be shoved along.
        for (int i = 0; i < 60; i++)
        {
            stranger.Transform.Position += new Vector3(-0.08f, 0f, 0f);
            y.World.Step();
        }
        Assert.False(y.Cart.IsKinematic);
        Assert.True(y.Cart.Transform.Position.X < startX - 0.5f, $"the cart should have been pushed: {y.Cart.Transform.Position} by {stranger.Transform.Position}");
        Assert.False(y.Crash.IsPlaying);
        Assert.False(y.Horn.IsPlaying);
    }
}
