using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Engine.Tweening;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Effects;

namespace Wolfwatch.Game.Scenes;

/// <summary>
/// The small moving things of the start-up screen and the main menu, on the 2D layer below their canvases: the
/// pulsing "press Enter" line, the farm dog's blinking badge and the clouds drifting over the valley.
/// </summary>
internal static class FrontEndEffects
{
    public const string PressEnterName = "PressEnter";
    public const string MascotName = "MenuMascot";
    public const string EyelidsName = "MascotEyelids";

    /// <summary>The dog's head at the badge's size; its eyes sit a little above its middle.</summary>
    public static readonly Vector2 HeadSize = new(72f, 72f);

    private static readonly Color CloudWhite = new(1f, 1f, 1f, 0.82f);

    /// <summary>
    /// A pulsing line under the disclaimers, a child of the button Enter presses, so it shows exactly while that
    /// button does. The button's own object sits at the screen's middle, so the line's place is its own.
    /// </summary>
    public static SceneObject PressEnter(Scene scene, SceneObject button, string text, float y)
    {
        var o = scene.CreateObject(PressEnterName, new Vector3(0f, y, 0f), button);
        o.AddComponent<Text2D>(t =>
        {
            t.Text = text;
            t.FontSize = 26f;
            t.Size = new Vector2(700f, 36f);
            t.Color = Color.FromHex("#FFE08A");
        });
        o.AddComponent<Fading>(f => f.speed = 0.8f);
        return o;
    }

    /// <summary>
    /// The farm dog's badge: its head on a gold disc, with eyelids over its eyes that the blink shows for a
    /// moment every few seconds.
    /// </summary>
    public static SceneObject Mascot(Scene scene, Vector2 at)
    {
        var badge = scene.CreateObject(MascotName, new Vector3(at, 0f));
        badge.AddComponent<SlicedSprite>(s =>
        {
            s.Size = new Vector2(100f, 100f);
            s.Color = Color.FromHex("#E0A030");
            s.Roundness = 1f;
        });
        var rim = scene.CreateObject("MascotRim", badge);
        rim.AddComponent<SlicedSprite>(s =>
        {
            s.Size = new Vector2(88f, 88f);
            s.Color = Color.FromHex("#6B4A2A");
            s.Roundness = 1f;
            s.SortingOrder = 1;
        });
        var head = scene.CreateObject("MascotHead", badge);
        head.AddComponent<Sprite2D>(s =>
        {
            s.Collection = new SpriteCollection("mascot").Add("doghead", HeadSize);
            s.SpriteName = "doghead";
            s.SortingOrder = 2;
        });
        // Over both eyes, in the head's white: while shown the eyes are shut.
        var lids = scene.CreateObject(EyelidsName, new Vector3(0f, 0.04f * HeadSize.Y, 0f), head);
        lids.AddComponent<SlicedSprite>(s =>
        {
            s.Size = new Vector2(0.34f * HeadSize.X, 0.13f * HeadSize.Y);
            s.Color = new Color(1f, 1f, 1f, 0f);
            s.Roundness = 1f;
            s.SortingOrder = 3;
        });
        lids.AddComponent<EYEBLINK>(e =>
        {
            e.timeMin = 2.4f;
            e.timeMax = 4.8f;
        });
        return badge;
    }

    /// <summary>
    /// A few clouds swaying slowly to and fro across the sky band: each is a cluster of soft discs on one object
    /// that a path move carries back and forth, so none ever jumps.
    /// </summary>
    public static void Clouds(Scene scene)
    {
        var clouds = new (Vector2 At, float Reach, float Speed, float Scale)[]
        {
            (new Vector2(-420f, 300f), 260f, 9f, 1f),
            (new Vector2(60f, 250f), 320f, 7f, 0.8f),
            (new Vector2(430f, 318f), 240f, 11f, 1.15f),
            (new Vector2(-120f, 336f), 280f, 6f, 0.65f),
        };
        for (int i = 0; i < clouds.Length; i++)
        {
            var c = clouds[i];
            var cloud = scene.CreateObject("Cloud" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector3(c.At, 0f));
            cloud.Transform.LocalScale = new Vector3(c.Scale, c.Scale, 1f);
            Puff(scene, cloud, new Vector2(0f, 0f), new Vector2(150f, 46f));
            Puff(scene, cloud, new Vector2(-34f, 16f), new Vector2(70f, 56f));
            Puff(scene, cloud, new Vector2(22f, 20f), new Vector2(86f, 66f));
            cloud.AddComponent<TranslateTween>(t =>
            {
                t.path = new[] { new Vector3(c.At, 0f), new Vector3(c.At.X + c.Reach, c.At.Y, 0f) };
                t.speed = c.Speed;
                t.loopType = LoopType.PingPong;
                t.easeType = EaseType.EaseInOutSine;
            });
        }
    }

    private static void Puff(Scene scene, SceneObject cloud, Vector2 at, Vector2 size)
    {
        var o = scene.CreateObject("Puff", new Vector3(at, 0f), cloud);
        o.AddComponent<SlicedSprite>(s =>
        {
            s.Size = size;
            s.Color = CloudWhite;
            s.Roundness = 1f;
            s.SortingOrder = -10;
        });
    }
}
