using System.Numerics;
using Wolfwatch.Engine.Animation;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Cameras;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Navigation;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Content.Sounds;
using Wolfwatch.Game.Effects;
using Wolfwatch.Game.Opponents;

namespace Wolfwatch.Game.Content.Wolves;

/// <summary>
/// Builds one wolf: the model, its navigation agent, the engagement box (its own box collider, a trigger), a
/// kinematic body that the dog's special attack can knock loose, the capsule that then carries the body, the
/// hit area the dog's jaws must reach, the jaws it swings at the dog, the health bar, the marker over its head,
/// the minimap marker and the wolf's behaviour with its settings.
/// </summary>
public static class WolfFactory
{
    /// <summary>The wolves' own layer: wolves do not test each other's boxes.</summary>
    public const int WolfLayer = 10;
    /// <summary>Boxes that are only ever compared by their bounds, never by the physics.</summary>
    public const int HitBoxLayer = 11;

    /// <summary>
    /// The dog's jaws must reach this box: from 0.47 to 1.47 above the ground, and a metre either side of the
    /// wolf's middle along its length, so a pressed striking point (1.35 to 1.95 in front of the dog's centre,
    /// 0.88 to 1.38 high) meets it whenever the wolf stands in attack reach in front of the dog, while the striking
    /// point at rest (under 0.4 high) never does.
    /// </summary>
    public static readonly Vector3 HitAreaCenter = new(0f, 0.25f, 0f);
    public static readonly Vector3 HitAreaSize = new(0.9f, 1f, 2f);

    /// <summary>
    /// The jaws at rest sit under the ground below the chin, clear of the dog's body box; a swing lifts them by a
    /// unit and pushes them a unit forward, into a dog standing in attack reach.
    /// </summary>
    public static readonly Vector3 JawsRest = new(0f, -0.8f, 0.9f);
    public static readonly Vector3 JawsSize = new(0.45f, 0.4f, 0.5f);

    public static SceneObject Build(Scene scene, SceneObject? parent, string name, Vector3 ground, float yaw, SceneObject feedingPoint,
        SceneObject? blood, float power = 100f, float engagement = 14f)
    {
        var wolf = scene.CreateObject(name, ground + new Vector3(0f, WolfModel.BodyCentreHeight, 0f), parent);
        wolf.Tag = Tags.Wolves;
        wolf.Layer = WolfLayer;
        wolf.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
        WolfModel.Build(scene, wolf);
        World.GroundShadow.Attach(wolf, 1.3f, 2.1f, WolfModel.BodyCentreHeight, 0.6f);

        // The agent first, so that in a frame the wolf's own update sees where the agent has put it.
        wolf.AddComponent<NavAgent>(a =>
        {
            a.BaseOffset = WolfModel.BodyCentreHeight;
            a.Speed = AI_Enemy.WalkSpeed;
            // Quick to stop, so a wolf that comes into reach does not slide on into the dog.
            a.Acceleration = 30f;
            a.AngularSpeed = 420f;
            a.Radius = 0.45f;
            a.Height = 1.2f;
        });
        wolf.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(engagement, 3.2f, engagement);
            b.Center = new Vector3(0f, 0.3f, 0f);
        });
        wolf.AddComponent<RigidBody>(r =>
        {
            r.IsKinematic = true;
            r.Mass = 35f;
        });
        wolf.AddComponent<AnimationController>(a => a.Definition = WolfAnimator.Shared);
        wolf.AddComponent<MinimapMarker>(m =>
        {
            m.Color = Color.FromHex("#E0524A");
            m.Shape = MarkerShape.Circle;
            m.Size = 9f;
        });

        // Solid enough that the dog cannot walk through a living wolf.
        var block = scene.CreateObject("bodyBlock", new Vector3(0f, 0f, 0.05f), wolf);
        block.Layer = WolfLayer;
        block.AddComponent<SphereCollider>(s => s.Radius = 0.42f);
        // The body the special attack throws about; off until then.
        var rag = scene.CreateObject("ragdoll", wolf);
        rag.Layer = WolfLayer;
        rag.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.26f;
            c.Height = 1.3f;
            c.Direction = 2;
            c.Enabled = false;
        });

        var hitArea = scene.CreateObject(ObjectNames.HitArea, HitAreaCenter, wolf);
        hitArea.Layer = HitBoxLayer;
        hitArea.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = HitAreaSize;
        });
        var jaws = scene.CreateObject(ObjectNames.EnemyHitObject, JawsRest, wolf);
        jaws.Layer = HitBoxLayer;
        jaws.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = JawsSize;
        });

        HealthBar(scene, wolf, power);
        var arrow = scene.CreateObject(ObjectNames.Arrow, new Vector3(0f, 1.45f, 0.2f), wolf);
        arrow.Transform.LocalRotation = MathUtil.Euler(180f, 0f, 0f);
        arrow.Transform.LocalScale = new Vector3(0.16f, 0.2f, 0.16f);
        arrow.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = MeshFactory.Cone(6);
            m.Color = Color.FromHex("#FF5A4A");
            m.Unlit = true;
            m.CastShadows = false;
        });

        wolf.AddComponent<AI_Enemy>(e =>
        {
            e.blood = blood;
            e.WayPoints = feedingPoint;
            e.power = power;
        });
        wolf.AddComponent<CorpseClearance>();
        wolf.AddComponent<WolfVoice>(v =>
        {
            v.growl = WolfSounds.Shared.Growl;
            v.howl = WolfSounds.Shared.Howl;
            v.growlTakes = WolfSounds.Shared.Growls;
        });
        wolf.AddComponent<AudioSource>(a =>
        {
            a.Category = AudioCategory.Effects;
            a.Volume = SoundMix.WolfVoice;
            a.Spatial = true;
            a.MinDistance = SoundMix.WolfNear;
            a.MaxDistance = SoundMix.WolfFar;
        });
        return wolf;
    }

    /// <summary>Height of the health bar above the wolf's body centre: clear of the ears.</summary>
    public const float HealthBarHeight = 0.85f;
    /// <summary>The full bar, world units: about as wide as the wolf is tall, so it reads at fighting distance.</summary>
    public static readonly Vector2 HealthBarSize = new(1.05f, 0.13f);
    public static readonly Color HealthFill = Color.FromHex("#E0524A");
    public static readonly Color HealthBack = Color.FromHex("#1A1416");

    /// <summary>
    /// The health bar over the wolf: a flat billboard turned like the camera, a dark frame with the red fill in
    /// front of it, and the wolf's name above; an empty bar is not shown. The wolf writes its health into the bar's <see cref="WorldBar"/>,
    /// which stays switched off (the billboard shows it); its name label goes out with the last of its health.
    /// </summary>
    public static SceneObject HealthBar(Scene scene, SceneObject wolf, float power)
    {
        var bar = scene.CreateObject("HealthBar", new Vector3(0f, HealthBarHeight, 0f), wolf);
        bar.AddComponent<LookAtCamera>();
        var value = bar.AddComponent<WorldBar>(w =>
        {
            w.Value = power / 100f;
            w.Enabled = false;
        });
        var size = HealthBarSize;
        float frame = 0.035f;
        var back = scene.CreateObject("HealthBack", bar);
        back.Transform.LocalScale = new Vector3(size.X + 2f * frame, size.Y + 2f * frame, 1f);
        var backRenderer = back.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = MeshFactory.Quad;
            m.Color = HealthBack;
            m.Unlit = true;
            m.CastShadows = false;
        });
        // A hair in front of the frame (the quad faces the camera along -Z), so the two never fight for a pixel.
        var fill = scene.CreateObject("HealthFill", new Vector3(0f, 0f, -0.02f), bar);
        fill.Transform.LocalScale = new Vector3(size.X, size.Y, 1f);
        var fillRenderer = fill.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = MeshFactory.Quad;
            m.Color = HealthFill;
            m.Unlit = true;
            m.CastShadows = false;
        });
        bar.AddComponent<WolfHealthBar>(h =>
        {
            h.bar = value;
            h.fill = fillRenderer;
            h.frame = backRenderer;
            h.width = size.X;
        });
        var tag = scene.CreateObject("HealthLabel", bar);
        var label = tag.AddComponent<WorldLabel>(l =>
        {
            l.WorldOffset = new Vector3(0f, 0.27f, 0f);
            l.Text = power >= 50f ? "WOLF" : "YOUNG WOLF";
            l.FontSize = 12f;
            l.Size = new Vector2(120f, 16f);
            l.Color = new Color(1f, 0.93f, 0.9f);
        });
        tag.AddComponent<WolfTagSight>(s =>
        {
            s.label = label;
            s.bar = value;
        });
        return bar;
    }

    /// <summary>A feeding point: an empty at the height of a wolf's body centre, so a wolf standing on it is on it.</summary>
    public static SceneObject FeedingPoint(Scene scene, SceneObject? parent, string name, Vector3 ground) =>
        scene.CreateObject(name, ground + new Vector3(0f, WolfModel.BodyCentreHeight, 0f), parent);

    /// <summary>
    /// The blood template (see <see cref="BloodBurst"/>). It sits under an inactive holder, so the template itself is
    /// never among the "Blood" objects a wolf clears away, while every copy is active.
    /// </summary>
    public static SceneObject BloodTemplate(Scene scene, SceneObject holder) => BloodBurst.Template(scene, holder);
}
