using System.Numerics;
using Wolfwatch.Engine.Animation;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Game.Content.World;
using Wolfwatch.Game.Effects;

namespace Wolfwatch.Game.Tests.Effects;

/// <summary>The game's own bumpable props on flat ground, walked into by a capsule the way the dog walks.</summary>
[Collection(GameStateCollection.Name)]
public sealed class AnimationOnContactTests
{
    private sealed class Field
    {
        public required GameWorld World;
        public required SceneObject Prop;
        public required CharacterController Walker;
        public ClipPlayer Clips => Prop.GetComponent<ClipPlayer>()!;
        public AudioSource Sound => Prop.GetComponent<AudioSource>()!;
        public string Clip => Prop.GetComponent<AnimationOnContact>()!.aniClip!.Name;

        /// <summary>Walks the capsule straight along +Z at a dog's walking pace for the given time.</summary>
        public void Walk(float seconds, float speed = 5f)
        {
            for (int i = 0; i < seconds * 60f; i++)
            {
                Walker.Move(new Vector3(0f, 0f, speed / 60f));
                World.Step();
            }
        }

        public void PutWalkerAt(float z)
        {
            var p = Walker.Transform.Position;
            Walker.Transform.Position = p with { Z = z };
            World.Step();
        }

        /// <summary>Lets the clip and the sound run out.</summary>
        public void Settle() => World.Run(2.5);
    }

    /// <param name="prop">Builds the prop at the origin.</param>
    /// <param name="tag">The walker's tag: the dog's, or another's.</param>
    /// <param name="sideways">How far off the prop's centre line the walker comes.</param>
    private static Field Build(Func<Wolfwatch.Engine.Scenes.Scene, SceneObject> prop, string tag = "Player", float sideways = 0f)
    {
        SceneObject built = null!;
        CharacterController walker = null!;
        var world = new GameWorld().WithScene(0, "Field", s =>
        {
            s.CreateObject("Ground", new Vector3(0f, -0.5f, 0f)).AddComponent<BoxCollider>(b => b.Size = new Vector3(60f, 1f, 60f));
            built = prop(s);
            var dog = s.CreateObject("Dog", new Vector3(sideways, 0.63f, -4f));
            dog.Tag = tag;
            walker = dog.AddComponent<CharacterController>(c =>
            {
                c.Radius = 0.42f;
                c.Height = 1.26f;
            });
        });
        world.Load(0);
        world.Step();
        return new Field { World = world, Prop = built, Walker = walker };
    }

    [Fact]
    public void The_first_bump_of_the_dog_plays_the_clip_once_with_the_sound_and_spends_the_sphere()
    {
        var f = Build(s => BumpProps.Scarecrow(s, null, Vector3.Zero));
        var sphere = f.Prop.GetComponent<SphereCollider>()!;
        Assert.False(f.Clips.IsPlaying(f.Clip));
        f.Walk(0.5f);
        Assert.False(f.Clips.IsPlaying(f.Clip)); // still short of the straw man
        f.Walk(0.6f);
        Assert.True(f.Clips.IsPlaying(f.Clip));
        Assert.Equal(WrapMode.Once, f.Clips[f.Clip].WrapMode);
        Assert.True(f.Sound.IsPlaying);
        Assert.False(sphere.Enabled);
        // Played once: it ends on its own and the figure is upright again.
        f.Settle();
        Assert.False(f.Clips.IsPlaying(f.Clip));
        Assert.Equal(Quaternion.Identity, f.Prop.FindChild("Body")!.Transform.LocalRotation);
    }

    [Fact]
    public void With_the_sphere_spent_the_dog_comes_closer_and_each_bump_of_the_pole_plays_again()
    {
        var f = Build(s => BumpProps.Scarecrow(s, null, Vector3.Zero));
        int frames = 0;
        while (!f.Clips.IsPlaying(f.Clip) && frames++ < 120) f.Walk(1f / 60f);
        Assert.True(f.Clips.IsPlaying(f.Clip));
        // Caught wide, by the sphere round the straw body: well short of the pole.
        float caught = f.Walker.Transform.Position.Z;
        Assert.True(caught < -0.8f, $"caught at {caught}");

        // The sphere is gone: walking on, the dog gets right up to the pole.
        f.Walk(1.0f);
        Assert.True(f.Walker.Transform.Position.Z > caught + 0.2f, $"stopped at {f.Walker.Transform.Position.Z}, first caught at {caught}");
        f.Settle();
        Assert.False(f.Clips.IsPlaying(f.Clip));

        // Back off and bump the pole: the clip and the sound play again, every time.
        for (int bump = 0; bump < 2; bump++)
        {
            f.PutWalkerAt(-3f);
            f.Settle();
            Assert.False(f.Clips.IsPlaying(f.Clip));
            f.Walk(1.2f);
            Assert.True(f.Clips.IsPlaying(f.Clip), $"pole bump {bump + 1}");
            Assert.True(f.Sound.IsPlaying);
            Assert.True(f.Walker.Transform.Position.Z > caught + 0.2f);
        }
    }

    [Fact]
    public void A_prop_without_a_sphere_answers_every_bump()
    {
        // The gate's leaf runs along +Z from its hinge; turned a quarter, it lies across the walker's path.
        var f = Build(s => BumpProps.Gate(s, null, new Vector3(-1.7f, 0f, 0f), yaw: 90f));
        for (int bump = 0; bump < 3; bump++)
        {
            f.Walk(1.2f);
            Assert.True(f.Clips.IsPlaying(f.Clip), $"bump {bump + 1}");
            f.PutWalkerAt(-4f);
            f.Settle();
            Assert.False(f.Clips.IsPlaying(f.Clip));
        }
    }

    [Theory]
    [InlineData("wolves")]
    [InlineData("Untagged")]
    public void Anything_but_the_dog_bumps_it_in_silence(string tag)
    {
        var f = Build(s => BumpProps.Scarecrow(s, null, Vector3.Zero), tag);
        f.Walk(2f);
        Assert.True(f.Walker.Transform.Position.Z < 0f, "the walker did run into the scarecrow");
        Assert.False(f.Clips.IsPlaying(f.Clip));
        Assert.False(f.Sound.IsPlaying);
        Assert.True(f.Prop.GetComponent<SphereCollider>()!.Enabled);
    }
}
