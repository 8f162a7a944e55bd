using System.Numerics;
using Wolfwatch.Engine.Animation;
using Wolfwatch.Engine.Cameras;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Navigation;
using Wolfwatch.Engine.Particles;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Game.Content.Wolves;
using Wolfwatch.Game.Opponents;

namespace Wolfwatch.Game.Content.Chasers;

/// <summary>
/// Builds one iron hound: the model, the chase (<see cref="EnemyMovement"/> on a navigation agent that stops just
/// short of the dog), the contact sphere that drains the dog and that the ray gun's shot meets, a kinematic body
/// that carries the sphere, the animation controller with its gait, the minimap marker and the shootable enemy
/// itself, tagged "EnemyT2". Also builds the sparks a hound throws when it shocks the dog or is shot down.
/// </summary>
public static class HoundFactory
{
    /// <summary>
    /// The sphere is only compared by its bounds (with the dog's capsule) and met by the ray gun's rays, which see
    /// every layer; on the layer that takes part in no contact it neither pushes nor blocks anything.
    /// </summary>
    public const int HoundLayer = WolfFactory.HitBoxLayer;

    /// <summary>
    /// The contact sphere round the chassis: it reaches the dog's capsule when the hound stands at
    /// <see cref="StopShort"/> from the dog's centre, and it fills the height of the ray gun's line (from the ground
    /// to 1.12), so a shot aimed at a hound's body meets it.
    /// </summary>
    public const float ContactRadius = 0.6f;
    /// <summary>The agent stops this far from the dog's centre: touching it, not standing in it.</summary>
    public const float StopShort = 0.8f;
    /// <summary>A little slower than the dog's walk (3 a second): a dog on the move stays ahead of a hound, a dog that stands is caught.</summary>
    public const float Speed = 2.5f;

    public static SceneObject Build(Scene scene, SceneObject? parent, string name, Vector3 ground, float yaw, SceneObject? sparks)
    {
        var hound = scene.CreateObject(name, ground + new Vector3(0f, HoundModel.BodyCentreHeight, 0f), parent);
        hound.Tag = Tags.EnemyT2;
        hound.Layer = HoundLayer;
        hound.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
        HoundModel.Build(scene, hound);
        World.GroundShadow.Attach(hound, 1.2f, 1.8f, HoundModel.BodyCentreHeight, 0.6f);

        // The chase first, then the agent that walks it, then the drain that tests where the agent put it.
        hound.AddComponent<EnemyMovement>();
        hound.AddComponent<NavAgent>(a =>
        {
            a.BaseOffset = HoundModel.BodyCentreHeight;
            a.Speed = Speed;
            a.Acceleration = 14f;
            a.AngularSpeed = 400f;
            a.Radius = 0.42f;
            a.Height = 1f;
            a.StoppingDistance = StopShort;
        });
        hound.AddComponent<SphereCollider>(s => s.Radius = ContactRadius);
        hound.AddComponent<RigidBody>(r =>
        {
            r.IsKinematic = true;
            r.Mass = 60f;
        });
        hound.AddComponent<AnimationController>(a => a.Definition = HoundAnimator.Shared);
        hound.AddComponent<HoundGait>();
        hound.AddComponent<MinimapMarker>(m =>
        {
            // Amber squares, apart from the wolves' red circles and the villagers' pale blue squares.
            m.Color = Color.FromHex("#FFB020");
            m.Shape = MarkerShape.Square;
            m.Size = 8f;
        });
        hound.AddComponent<DestroyEnemy>(d => d.blood = sparks);
        return hound;
    }

    /// <summary>
    /// The sparks: a short crackle of hot bits under one object tagged "Blood", so the hounds' and the wolves'
    /// clean-ups both clear it. It sits under an inactive holder; only its copies are live.
    /// </summary>
    public static SceneObject SparkTemplate(Scene scene, SceneObject holder)
    {
        var sparks = scene.CreateObject("Sparks", holder);
        sparks.Tag = Tags.Blood;
        sparks.AddComponent<ParticleEmitter>(e =>
        {
            e.PlayOnAwake = true;
            e.Loop = false;
            e.Duration = 0.3f;
            e.RateOverTime = 0f;
            e.Bursts = [new ParticleBurst(0f, 26), new ParticleBurst(0.12f, 12)];
            e.MaxParticles = 48;
            e.LifetimeMin = 0.25f;
            e.LifetimeMax = 0.55f;
            e.SpeedMin = 2.5f;
            e.SpeedMax = 5.5f;
            e.Direction = Vector3.UnitY;
            e.SpreadAngle = 75f;
            e.ShapeRadius = 0.15f;
            e.GravityModifier = 1.2f;
            e.StartSize = 0.1f;
            e.EndSize = 0.03f;
            e.StartColor = new Color(1f, 0.96f, 0.65f);
            e.EndColor = new Color(1f, 0.45f, 0.1f, 0f);
            e.SimulationSpace = ParticleSimulationSpace.World;
            e.RenderMode = ParticleRenderMode.Billboard;
            e.Unlit = true;
        });
        return sparks;
    }
}
