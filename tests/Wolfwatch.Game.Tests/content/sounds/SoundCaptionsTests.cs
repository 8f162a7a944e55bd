/*
 * Checks when a sound gets a caption, what direction the caption names and how the setting decides
 * whether captions show. The nested Field builds a small scene with a camera, a listener, a HUD
 * and one wolf; HowlAt moves the wolf, runs a frame and reports a howl to SoundCaptions. The last
 * test needs no scene and works on GameSettings alone, with several instances over one store.
 */
using System.Numerics;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Content.Sounds;
using Wolfwatch.Game.Platform;
using static Wolfwatch.Game.Scenes.HudKit;

namespace Wolfwatch.Game.Tests.Content.Sounds;

public sealed class SoundCaptionsTests
{
    private const int FieldScene = 901;

    /// <summary>A camera at the origin looking along +Z, a HUD with the captions, and a wolf to place.</summary>
    private sealed class Field
    {
        /// <summary>
        /// Captions and Wolf are filled in by the scene builder, so they are null until Load has
        /// run; the constructor loads the scene and steps one frame before a test can touch them.
        /// </summary>
        public Field(bool captions = true, bool device = true)
        {
            Settings = new GameSettings(new MemoryKeyValueStore());
            World = new GameWorld(new MemoryKeyValueStore(), settings: Settings, audio: new LevelsBackend(device))
                .WithScene(FieldScene, "field", s =>
                {
                    var cam = s.CreateObject("MainCamera");
                    cam.AddComponent<Camera>(c => c.FieldOfView = 60f);
                    cam.AddComponent<AudioListener>();
                    Captions = SoundCaptions.Build(s, Canvas(s, "HUD", 0));
                    Wolf = s.CreateObject("wolf").AddComponent<AudioSource>(a =>
                    {
                        // The source is given no clip. Tests report sounds through Heard, and the
                        // source supplies the position and the hearing range.
                        a.Spatial = true;
                        a.MinDistance = SoundMix.WolfNear;
                        a.MaxDistance = SoundMix.WolfFar;
                    });
                });
            // False leaves the setting unchosen, which is not the same as off: the value then
            // depends on whether there is a sound device.
            if (captions) Settings.Captions = true;
            World.Load(FieldScene);
            World.Step();
        }

        public GameWorld World { get; }
        public GameSettings Settings { get; }
        public SoundCaptions Captions { get; private set; } = null!;
        public AudioSource Wolf { get; private set; } = null!;

        /// <summary>
        /// Returns what Heard answers: true when the howl was captioned, false when it was turned
        /// away.
        /// </summary>
        public bool HowlAt(Vector3 at)
        {
            Wolf.Object.Transform.Position = at;
            World.Step();
            return Captions.Heard(CaptionKind.WolfHowls, Wolf);
        }
    }

    /// <summary>
    /// Each row is x, z and the expected direction, with +Z ahead and +X to the right. All the
    /// points lie about 20 m away: (-12, -16) is 20 m off and some 37 degrees left of straight
    /// behind, while (20, 2) is only just ahead of a right angle.
    /// </summary>
    public static TheoryData<float, float, CaptionDirection> Places() => new()
    {
        { 0f, -20f, CaptionDirection.Behind },
        { -12f, -16f, CaptionDirection.BehindLeft },
        { 12f, -16f, CaptionDirection.BehindRight },
        { -20f, 2f, CaptionDirection.Left },
        { 20f, 2f, CaptionDirection.Right },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_howl_off_screen_is_captioned_with_where_it_came_from(float x, float z, CaptionDirection expected)
    {
        var f = new Field();
        Assert.True(f.HowlAt(new Vector3(x, 0f, z)));
        Assert.Equal(SoundCaptions.TextOf(CaptionKind.WolfHowls, expected), f.Captions.LineText(0));
    }

    [Fact]
    public void Left_and_right_are_the_screens_left_and_right()
    {
        var f = new Field();
        var cam = f.World.Scene.Rendering.MainCamera!;
        var screen = f.World.Runtime.ScreenSize;
        // Ties the wording to the rendered picture: a point at +X lands in the right half of the
        // screen, and +X must also be called Right. A mirrored camera or a swapped sign would
        // break one of the two.
        Assert.True(cam.WorldToScreen(new Vector3(3f, 0f, 10f), screen).X > screen.X / 2f);
        Assert.Equal(CaptionDirection.Right, SoundCaptions.DirectionOf(cam.Transform, new Vector3(20f, 0f, 2f)));
    }

    [Fact]
    public void No_caption_when_the_wolf_is_on_screen_or_out_of_hearing()
    {
        var f = new Field();
        Assert.False(f.HowlAt(new Vector3(0f, 0f, 15f)));
        // The wolf is behind the camera here, so being on screen cannot be the reason; only the 5
        // m beyond WolfFar can rule it out.
        Assert.False(f.HowlAt(new Vector3(0f, 0f, -SoundMix.WolfFar - 5f)));
        Assert.Equal(0, f.Captions.Showing);
    }

    [Fact]
    public void Captions_stack_to_three_refresh_their_own_line_and_go_after_a_while()
    {
        var f = new Field();
        f.HowlAt(new Vector3(0f, 0f, -20f));
        f.HowlAt(new Vector3(20f, 0f, 2f));
        // The same kind from the same source reuses its line, so two howls make one caption
        // showing the newer direction. The growl and the horn come from the same source but are
        // other kinds, so each adds a line.
        Assert.Equal(1, f.Captions.Showing);
        Assert.Equal(SoundCaptions.TextOf(CaptionKind.WolfHowls, CaptionDirection.Right), f.Captions.LineText(0));
        f.Captions.Heard(CaptionKind.WolfGrowls, f.Wolf);
        f.Captions.Heard(CaptionKind.CarHorn, f.Wolf);
        Assert.Equal(3, f.Captions.Showing);
        f.World.Run(SoundCaptions.ShowSeconds + 0.1);
        Assert.Equal(0, f.Captions.Showing);
    }

    [Fact]
    public void The_switch_turns_them_off()
    {
        var f = new Field();
        // The switch is thrown after the scene has loaded, so it must act on captions that are
        // already built.
        f.Settings.Captions = false;
        Assert.False(f.HowlAt(new Vector3(0f, 0f, -20f)));
        Assert.Equal(0, f.Captions.Showing);
    }

    /// <summary>
    /// Without a device captions default to on, and with one they default to off.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Unchosen_captions_follow_the_sound_device(bool device, bool on)
    {
        var f = new Field(captions: false, device: device);
        Assert.Equal(on, f.Settings.Captions);
        Assert.Equal(on, f.HowlAt(new Vector3(0f, 0f, -20f)));
    }

    [Fact]
    public void A_players_choice_is_kept_whatever_the_device()
    {
        // Three settings objects over one store act as three runs of the game. Writing true in the
        // first equals its default, yet it must be stored as a choice: the second run has a device
        // and would otherwise read false. The third has no device and would default to true, but
        // keeps the stored false.
        var store = new MemoryKeyValueStore();
        var first = new GameSettings(store) { AudioAvailable = false };
        Assert.True(first.Captions);
        first.Captions = true;
        var next = new GameSettings(store) { AudioAvailable = true };
        Assert.True(next.Captions);
        next.Captions = false;
        var third = new GameSettings(store) { AudioAvailable = false };
        Assert.False(third.Captions);
    }
}
