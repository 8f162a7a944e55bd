using System.Numerics;
using Wolfwatch.Engine.Cameras;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Particles;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Game.Opponents;

namespace Wolfwatch.Game.Content.Turrets;

/// <summary>
/// The old turrets at the forest edge in missions 9 and 10, and the supply crates beside them. A turret is a
/// concrete pedestal (its solid base), a turning housing (the body spun away when it is blown apart) and a gun
/// whose first child, the fire point, carries the red laser, tilted to end on the ground in front of it, and the
/// muzzle's flash. They neither aim nor shoot. Its armour takes the twin gun's bullets; when it is gone the
/// handler blows the turret apart with a burst of smoke and fire.
/// </summary>
public static class TurretBuilder
{
    public const string BodyName = "Body";
    public const string GunName = "Gun";
    public const string FirePointName = "FirePoint";
    public const float PedestalHeight = 1.7f;
    public const float LaserLength = 16f;
    /// <summary>Bullets it takes: twenty, a little over half a second of the twin gun at close range.</summary>
    public const float ArmourHealth = 500f;
    public const float CrateHealth = 50f;

    public static readonly Color Concrete = Color.FromHex("#8C8A84");
    public static readonly Color Olive = Color.FromHex("#55613F");
    public static readonly Color GunMetal = Color.FromHex("#2E3238");
    public static readonly Color LaserRed = new(1f, 0.12f, 0.08f, 0.85f);

    /// <summary>One turret: where it stands (on the ground), which way it faces, and its handler.</summary>
    public readonly record struct TurretSpot(Vector2 At, float Yaw, TurretKind Kind = TurretKind.Laser);

    /// <summary>The turrets of each mission; missions without turrets have none.</summary>
    public static IReadOnlyList<TurretSpot> For(int mission) => mission switch
    {
        // Three along the trees in front of the middle den, lasers down the meadow toward the farm.
        9 => new TurretSpot[]
        {
            new(new(-26f, 83f), 170f),
            new(new(-8f, 86f), 150f),
            new(new(12f, 83f), 190f),
        },
        // The eastern den: two lit turrets at the trees and two dark ones guarding the flanks of the meadow.
        10 => new TurretSpot[]
        {
            new(new(60f, 84f), 175f),
            new(new(90f, 84f), 185f),
            new(new(30f, 81f), 150f, TurretKind.AutoAim),
            new(new(108f, 81f), 210f, TurretKind.AutoAim),
        },
        _ => Array.Empty<TurretSpot>(),
    };

    /// <summary>Supply crates that a few bullets break open, left by the turrets' old crews.</summary>
    public static IReadOnlyList<Vector2> CratesFor(int mission) => mission switch
    {
        9 => new Vector2[] { new(-23f, 81f), new(15f, 81f) },
        10 => new Vector2[] { new(57f, 82f), new(93f, 82f), new(33f, 79f) },
        _ => Array.Empty<Vector2>(),
    };

    /// <summary>Builds mission <paramref name="mission"/>'s turrets and crates under its level object.</summary>
    public static void Build(Scene scene, SceneObject level, int mission)
    {
        var spots = For(mission);
        for (int i = 0; i < spots.Count; i++)
            BuildTurret(scene, level, $"Turret{mission}_{i + 1}", new Vector3(spots[i].At.X, 0f, spots[i].At.Y), spots[i].Yaw, spots[i].Kind);
        var crates = CratesFor(mission);
        for (int i = 0; i < crates.Count; i++) Crate(scene, level, $"Crate{mission}_{i + 1}", new Vector3(crates[i].X, 0f, crates[i].Y), i * 37f);
    }

    public static SceneObject BuildTurret(Scene scene, SceneObject? parent, string name, Vector3 ground, float yaw, TurretKind kind = TurretKind.Laser)
    {
        var root = scene.CreateObject(name, ground, parent);
        root.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);

        // The base first: its box is the first box collider of the turret.
        var pedestal = scene.CreateObject("Base", root);
        pedestal.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(1.5f, PedestalHeight, 1.5f);
            b.Center = new Vector3(0f, PedestalHeight * 0.5f, 0f);
        });
        Mesh(scene, pedestal, "Pedestal", MeshFactory.Cube, new Vector3(0f, PedestalHeight * 0.5f, 0f), new Vector3(1.5f, PedestalHeight, 1.5f), Concrete);
        Mesh(scene, pedestal, "Foot", MeshFactory.Cube, new Vector3(0f, 0.12f, 0f), new Vector3(2f, 0.24f, 2f), Color.FromHex("#77756F"));

        var body = scene.CreateObject(BodyName, new Vector3(0f, PedestalHeight, 0f), root);
        Mesh(scene, body, "Housing", MeshFactory.Cylinder(10), new Vector3(0f, 0.3f, 0f), new Vector3(1.3f, 0.6f, 1.3f), Olive);
        Mesh(scene, body, "Dome", MeshFactory.Sphere(8), new Vector3(0f, 0.6f, -0.1f), new Vector3(1f, 0.55f, 1f), Color.FromHex("#4B5638"));

        var gun = scene.CreateObject(GunName, new Vector3(0f, 0.55f, 0.35f), body);
        // Pitched so the beam from 2.4 above the ground ends on it at the laser's length.
        var firePoint = scene.CreateObject(FirePointName, new Vector3(0f, 0f, 0.95f), gun);
        firePoint.Transform.LocalRotation = MathUtil.Euler(MathF.Asin(2.4f / LaserLength) * MathUtil.Rad2Deg, 0f, 0f);
        firePoint.AddComponent<LineRenderer>(l =>
        {
            l.UseWorldSpace = false;
            l.PositionCount = 2;
            l.SetPosition(0, Vector3.Zero);
            l.SetPosition(1, new Vector3(0f, 0f, LaserLength));
            l.Width = 0.045f;
            l.Color = LaserRed;
            // The lit handler switches the beam on in its first frame; a dark turret's stays off.
            l.Enabled = false;
        });
        Mesh(scene, firePoint, "LaserDot", MeshFactory.Sphere(6), Vector3.Zero, new Vector3(0.09f), LaserRed, unlit: true);
        firePoint.AddComponent<ParticleEmitter>(e =>
        {
            ParticlePresets.MuzzleFlash(e);
            e.StartSize = 0.6f;
            e.Bursts = [new ParticleBurst(0f, 12)];
        });
        Mesh(scene, gun, "Barrel", MeshFactory.Cylinder(8), new Vector3(0f, 0f, 0.45f), new Vector3(0.18f, 1f, 0.18f), GunMetal, pitch: 90f);
        Mesh(scene, gun, "Breech", MeshFactory.Cube, Vector3.Zero, new Vector3(0.42f, 0.36f, 0.5f), GunMetal);

        var turret = body.AddComponent<Turret>(t =>
        {
            t.gun = gun.Transform;
            t.firePoint = firePoint.Transform;
        });

        var blast = scene.CreateObject("Blast", new Vector3(0f, PedestalHeight + 0.4f, 0f), root);
        var blastFx = blast.AddComponent<ParticleEmitter>(Explosion);

        root.AddComponent<MinimapMarker>(m =>
        {
            m.Color = Color.FromHex("#B0B4BA");
            m.Shape = MarkerShape.Square;
            m.Size = 9f;
        });
        AITurretHandler? lit = null;
        AutoAimTurret? dark = null;
        if (kind == TurretKind.Laser)
        {
            lit = root.AddComponent<AITurretHandler>(h => h.rootObject = body);
        }
        else
        {
            var sparks = scene.CreateObject("DeathSparks", new Vector3(0f, PedestalHeight + 0.6f, 0f), root);
            var sparkFx = sparks.AddComponent<ParticleEmitter>(Sparks);
            dark = root.AddComponent<AutoAimTurret>(h =>
            {
                h.rootObject = body;
                h.deathEffect = sparkFx;
            });
        }
        root.AddComponent<TurretArmour>(a =>
        {
            a.health = ArmourHealth;
            a.handler = lit;
            a.autoAim = dark;
            a.blast = blastFx;
        });
        _ = turret;
        return root;
    }

    /// <summary>A wooden crate that breaks once its health is gone.</summary>
    public static SceneObject Crate(Scene scene, SceneObject? parent, string name, Vector3 ground, float yaw)
    {
        var crate = scene.CreateObject(name, ground + new Vector3(0f, 0.45f, 0f), parent);
        crate.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
        crate.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.9f, 0.9f, 0.9f));
        Mesh(scene, crate, "Planks", MeshFactory.Cube, Vector3.Zero, new Vector3(0.9f, 0.9f, 0.9f), Color.FromHex("#9A6B3C"));
        Mesh(scene, crate, "Band", MeshFactory.Cube, Vector3.Zero, new Vector3(0.94f, 0.16f, 0.94f), Color.FromHex("#5E4025"));
        crate.AddComponent<Target>(t => t.Health = CrateHealth);
        return crate;
    }

    private static void Explosion(ParticleEmitter e)
    {
        e.PlayOnAwake = false;
        e.Loop = false;
        e.Duration = 0.2f;
        e.RateOverTime = 0f;
        e.Bursts = [new ParticleBurst(0f, 40)];
        e.MaxParticles = 60;
        e.LifetimeMin = 0.5f;
        e.LifetimeMax = 1.2f;
        e.SpeedMin = 1.5f;
        e.SpeedMax = 6f;
        e.Direction = Vector3.UnitY;
        e.SpreadAngle = 80f;
        e.ShapeRadius = 0.4f;
        e.GravityModifier = -0.15f;
        e.Drag = 1.2f;
        e.StartSize = 0.7f;
        e.EndSize = 1.6f;
        e.StartColor = new Color(1f, 0.62f, 0.2f);
        e.EndColor = new Color(0.25f, 0.23f, 0.22f, 0f);
        e.SimulationSpace = ParticleSimulationSpace.World;
        e.RenderMode = ParticleRenderMode.Billboard;
        e.Unlit = true;
    }

    private static void Sparks(ParticleEmitter e)
    {
        e.PlayOnAwake = false;
        e.Loop = false;
        e.Duration = 0.1f;
        e.RateOverTime = 0f;
        e.Bursts = [new ParticleBurst(0f, 30)];
        e.MaxParticles = 40;
        e.LifetimeMin = 0.3f;
        e.LifetimeMax = 0.7f;
        e.SpeedMin = 4f;
        e.SpeedMax = 9f;
        e.Direction = Vector3.UnitY;
        e.SpreadAngle = 70f;
        e.GravityModifier = 1f;
        e.StartSize = 0.12f;
        e.EndSize = 0.04f;
        e.StartColor = new Color(1f, 0.95f, 0.6f);
        e.EndColor = new Color(1f, 0.5f, 0.1f, 0f);
        e.SimulationSpace = ParticleSimulationSpace.World;
        e.RenderMode = ParticleRenderMode.Billboard;
        e.Unlit = true;
    }

    private static SceneObject Mesh(Scene scene, SceneObject parent, string name, Mesh mesh, Vector3 at, Vector3 size, Color color,
        bool unlit = false, float pitch = 0f)
    {
        var o = scene.CreateObject(name, at, parent);
        o.Transform.LocalScale = size;
        if (pitch != 0f) o.Transform.LocalRotation = MathUtil.Euler(pitch, 0f, 0f);
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Color = color;
            r.Unlit = unlit;
            r.CastShadows = !unlit;
        });
        return o;
    }
}
