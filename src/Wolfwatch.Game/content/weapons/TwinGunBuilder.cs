using System.Numerics;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Particles;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Game.Content.Dogs;
using Wolfwatch.Game.Effects;
using Wolfwatch.Game.Player;

namespace Wolfwatch.Game.Content.Weapons;

/// <summary>
/// The twin gun of missions 7 to 10 and its bullet. The gun is a saddle on the dog's back with a barrel along each
/// flank, low enough that a level shot meets a wolf's body; each muzzle carries its flash, a mesh flash for when
/// particle flashes are off, and a hot tip shown while the gun fires; one small light between the muzzles flashes
/// at each shot and fades at once (<see cref="MuzzleLight"/>). The bullet is a small swept body with a glowing
/// tracer and a particle trail that carries a <see cref="ParticalTrigger"/> volume, so a bullet that reaches a
/// wolf strikes it for 100.
/// </summary>
public static class TwinGunBuilder
{
    public const string GunName = "TwinGun";
    public const string SharedName = "Weapons";
    public const string BulletName = "TwinGunBullet";
    public const string PooledBulletName = "TwinGunBulletPooled";
    public const string FlashLightName = "TwinGunFlashLight";
    /// <summary>How far the shots' light reaches: the dog and the ground round its feet, not the road ahead.</summary>
    public const float FlashRange = 2.5f;
    /// <summary>Bullets keep off each other.</summary>
    public const int BulletLayer = 12;

    /// <summary>The strike volume round a bullet: a shot that grazes a wolf still lands.</summary>
    public const float StrikeRadius = 0.18f;
    /// <summary>The solid core that stops at walls, turrets and bodies.</summary>
    public const float CoreRadius = 0.05f;

    public static readonly Color Metal = Color.FromHex("#6E7681");
    public static readonly Color Leather = Color.FromHex("#2F3A2A");
    public static readonly Color Tracer = Color.FromHex("#FFE27A");

    /// <summary>True for the missions the dog carries the twin gun in.</summary>
    public static bool IsGunMission(int mission) => mission is >= 7 and <= 10;

    /// <summary>The scene's bullet template, made on first use under an inactive holder so the template never flies.</summary>
    public static SceneObject BulletTemplate(Scene scene)
    {
        var shared = scene.FindIncludingInactive(SharedName);
        if (shared != null) return shared.FindChild("Templates")!.FindChild(BulletName)!;

        shared = scene.CreateObject(SharedName);
        var templates = scene.CreateObject("Templates", shared);
        templates.SetActive(false);
        scene.Physics.IgnoreLayerCollision(BulletLayer, BulletLayer);

        var bullet = scene.CreateObject(BulletName, templates);
        bullet.Layer = BulletLayer;
        bullet.AddComponent<RigidBody>(r =>
        {
            r.UseGravity = false;
            r.Mass = 0.02f;
            r.FreezeRotation = true;
            r.ContinuousCollision = true;
        });
        bullet.AddComponent<SphereCollider>(c =>
        {
            c.Radius = StrikeRadius;
            c.IsTrigger = true;
        });
        bullet.AddComponent<ParticalTrigger>();
        bullet.AddComponent<TwinGunBullet>();
        var core = scene.CreateObject("Core", bullet);
        core.Layer = BulletLayer;
        core.AddComponent<SphereCollider>(c => c.Radius = CoreRadius);

        var tracer = scene.CreateObject("Tracer", new Vector3(0f, 0f, -0.25f), bullet);
        tracer.Transform.LocalScale = new Vector3(0.07f, 0.07f, 0.6f);
        tracer.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = MeshFactory.Cube;
            m.Color = Tracer;
            m.Unlit = true;
            m.CastShadows = false;
        });
        bullet.AddComponent<ParticleEmitter>(e =>
        {
            e.PlayOnAwake = true;
            e.Loop = true;
            e.Duration = 1f;
            e.RateOverTime = 120f;
            e.MaxParticles = 48;
            e.LifetimeMin = 0.08f;
            e.LifetimeMax = 0.14f;
            e.SpeedMin = 0f;
            e.SpeedMax = 0.4f;
            e.SpreadAngle = 180f;
            e.ShapeRadius = 0.02f;
            e.StartSize = 0.14f;
            e.EndSize = 0.03f;
            e.StartColor = new Color(1f, 0.78f, 0.35f, 0.9f);
            e.EndColor = new Color(0.9f, 0.45f, 0.2f, 0f);
            e.SimulationSpace = ParticleSimulationSpace.World;
            e.RenderMode = ParticleRenderMode.Billboard;
            e.Unlit = true;
        });
        return bullet;
    }

    /// <summary>
    /// The bullet the guns fire: a copy of <see cref="BulletTemplate"/> whose copies go back to a pool when spent.
    /// Fifteen shots a second, two bullets each, a third of a second aloft: about ten fly at once, so a long fight
    /// makes none. The plain template stays unpooled for anything else that copies it.
    /// </summary>
    public static SceneObject GunBulletTemplate(Scene scene)
    {
        var plain = BulletTemplate(scene);
        var templates = plain.Parent!;
        var pooled = templates.FindChild(PooledBulletName);
        if (pooled != null) return pooled;
        pooled = scene.Instantiate(plain, templates);
        pooled.Name = PooledBulletName;
        scene.PoolCopiesOf(pooled, prepare: 12);
        return pooled;
    }

    /// <summary>Puts the twin gun on <paramref name="dog"/> (built by <see cref="DogFactory"/> as breed <paramref name="breed"/>).</summary>
    public static PlayerGun Build(Scene scene, SceneObject dog, DogBreed breed)
    {
        var template = GunBulletTemplate(scene);
        var body = dog.FindChild(DogModel.Body) ?? dog;
        float top = breed.BodyHeight * 0.5f;
        float side = breed.BodyWidth * 0.5f + 0.06f;
        float muzzleZ = breed.BodyLength * 0.5f + 0.17f;

        var gun = scene.CreateObject(GunName, new Vector3(0f, 0f, 0f), body);
        Part(scene, gun, "Saddle", new Vector3(0f, top + 0.025f, -0.05f), new Vector3(breed.BodyWidth + 0.14f, 0.05f, 0.46f), Leather);
        Part(scene, gun, "Strap", new Vector3(0f, 0f, -0.05f), new Vector3(breed.BodyWidth + 0.04f, breed.BodyHeight + 0.04f, 0.08f), Leather);

        ParticleEmitter? flash1 = null, flash2 = null;
        Transform? mesh1 = null, mesh2 = null, light1 = null, light2 = null;
        foreach (var s in new[] { -1f, 1f })
        {
            string n = s < 0f ? "Left" : "Right";
            float y = top - 0.04f;
            Part(scene, gun, "Pod" + n, new Vector3(s * side, y, 0.0f), new Vector3(0.11f, 0.12f, 0.36f), Metal);
            var barrel = Part(scene, gun, "Barrel" + n, new Vector3(s * side, y, muzzleZ * 0.5f + 0.06f),
                new Vector3(0.06f, muzzleZ - 0.1f, 0.06f), Color.FromHex("#4A5059"));
            barrel.Transform.LocalRotation = MathUtil.Euler(90f, 0f, 0f);

            var muzzle = scene.CreateObject("Muzzle" + n, new Vector3(s * side, y, muzzleZ), gun);
            var emitter = muzzle.AddComponent<ParticleEmitter>(e => ParticlePresets.MuzzleFlash(e));
            var meshFlash = Part(scene, muzzle, "FlashMesh" + n, new Vector3(0f, 0f, 0.06f), new Vector3(0.22f, 0.07f, 0.02f), new Color(1f, 0.9f, 0.5f));
            meshFlash.GetComponent<MeshRenderer>()!.Unlit = true;
            meshFlash.SetActive(false);
            // Shown in the frame of each shot: the hot tip of the barrel.
            var light = scene.CreateObject("Light" + n, new Vector3(0f, 0f, 0.03f), muzzle);
            var tip = scene.CreateObject("Tip" + n, light);
            tip.Transform.LocalScale = new Vector3(0.07f, 0.07f, 0.07f);
            tip.AddComponent<MeshRenderer>(m =>
            {
                m.Mesh = RoundMeshes.Sphere(8);
                m.Color = new Color(1f, 0.86f, 0.5f);
                m.Unlit = true;
                m.CastShadows = false;
            });
            light.SetActive(false);
            if (s < 0f) { flash1 = emitter; mesh1 = meshFlash.Transform; light1 = light.Transform; }
            else { flash2 = emitter; mesh2 = meshFlash.Transform; light2 = light.Transform; }
        }

        var shot = gun.AddComponent<AudioSource>(a =>
        {
            a.Clip = WeaponSounds.Shared.Shot;
            a.Category = AudioCategory.Effects;
            a.Volume = 0.55f;
        });
        // One light between the two muzzles for both: small and quick, so a burst flickers on the dog and the ground
        // round its feet instead of floodlighting the road.
        var flashLight = scene.CreateObject(FlashLightName, new Vector3(0f, top + 0.05f, muzzleZ + 0.15f), gun);
        flashLight.AddComponent<PointLight>(l =>
        {
            l.Color = new Color(1f, 0.82f, 0.45f);
            l.Intensity = 0f;
            l.Range = FlashRange;
        });
        var playerGun = gun.AddComponent<PlayerGun>(g =>
        {
            g.muzzelFlash1 = flash1;
            g.muzzelFlash2 = flash2;
            g.muzzelFlashMesh1 = mesh1;
            g.muzzelFlashMesh2 = mesh2;
            g.leftBulletPosition = light1;
            g.rightBulletPosition = light2;
            g.bulletTemplate = template;
            g.Shot = shot;
        });
        flashLight.AddComponent<MuzzleLight>(m => m.gun = playerGun);
        return playerGun;
    }

    private static SceneObject Part(Scene scene, SceneObject parent, string name, Vector3 at, Vector3 size, Color color)
    {
        var o = scene.CreateObject(name, at, parent);
        o.Transform.LocalScale = size;
        o.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = name.StartsWith("Barrel") ? MeshFactory.Cylinder() : MeshFactory.Cube;
            m.Color = color;
            m.CastShadows = false;
        });
        return o;
    }
}
