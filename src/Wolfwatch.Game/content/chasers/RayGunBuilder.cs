using System.Numerics;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Particles;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Game.Content.Dogs;
using Wolfwatch.Game.Player;

namespace Wolfwatch.Game.Content.Chasers;

/// <summary>
/// Puts the ray gun on a dog: a small emitter strapped under the chest, pointing where the dog faces, with its beam
/// (a line with a soft halo), its glow (a light at the muzzle and one on the dog's face), its flash (particles) and its zap. The gun
/// rides at the height of a hound's body, so a shot along the dog's heading meets a hound in front of it.
/// </summary>
public static class RayGunBuilder
{
    public const string GunName = "RayGun";
    public const string SoundName = "RayGunSound";
    public const string FaceLightName = "RayGunFaceLight";

    /// <summary>Which missions hand the dog the ray gun.</summary>
    public static bool IsRayGunMission(int mission) => mission == Opponents.DestroyEnemy.RuleMission;

    /// <summary>The beam's colour: the cold blue-white of the laser button.</summary>
    public static readonly Color Beam = new(0.55f, 0.92f, 1f);
    /// <summary>The beam's white-hot middle.</summary>
    public static readonly Color Core = new(0.9f, 1f, 1f);

    /// <summary>Builds the gun under <paramref name="dog"/>; it is live only when <paramref name="active"/>.</summary>
    public static PlayerShooting Attach(Scene scene, SceneObject dog, int dogNumber, bool active)
    {
        var breed = DogCatalog.Get(dogNumber);
        float front = breed.BodyLength * 0.5f;
        var mount = scene.CreateObject("RayGunMount", new Vector3(0f, -0.02f, front - 0.05f), dog);
        Part(scene, mount, "strapMesh", MeshFactory.Cube, new Vector3(0f, 0.03f, -0.05f), new Vector3(breed.BodyWidth + 0.04f, 0.05f, 0.09f), Color.FromHex("#3B2A20"));
        Part(scene, mount, "barrelMesh", MeshFactory.Cylinder(10), new Vector3(0f, -0.04f, 0.08f), new Vector3(0.1f, 0.26f, 0.1f), Color.FromHex("#3A3F47"), MathUtil.Euler(90f, 0f, 0f));
        Part(scene, mount, "lensMesh", MeshFactory.Cylinder(10), new Vector3(0f, -0.04f, 0.215f), new Vector3(0.075f, 0.02f, 0.075f), Beam, MathUtil.Euler(90f, 0f, 0f), unlit: true);

        var sound = scene.CreateObject(SoundName, mount);
        sound.AddComponent<AudioSource>(a =>
        {
            a.Clip = DogSounds.Shared.Laser;
            a.Category = AudioCategory.Effects;
            a.Volume = 0.8f;
        });
        var face = scene.CreateObject(FaceLightName, new Vector3(0f, 0.35f, front + 0.25f), dog);
        var faceLight = face.AddComponent<PointLight>(l =>
        {
            l.Color = Beam;
            l.Intensity = 0.7f;
            l.Range = 1.8f;
            l.Enabled = false;
        });

        // The muzzle: just ahead of the lens, outside the dog's own controller, so the ray starts clear of the dog.
        var gun = scene.CreateObject(GunName, new Vector3(0f, -0.04f, 0.24f), mount);
        var line = gun.AddComponent<LineRenderer>(l =>
        {
            l.Width = 0.06f;
            l.Color = Core;
            l.Enabled = false;
        });
        var glow = scene.CreateObject("RayGunGlow", mount);
        glow.AddComponent<LineRenderer>(l =>
        {
            l.Width = 0.24f;
            l.Color = Beam.WithAlpha(0.35f);
            l.Enabled = false;
        });
        glow.AddComponent<BeamGlow>(b => b.beam = line);
        gun.AddComponent<PointLight>(l =>
        {
            l.Color = Beam;
            l.Intensity = 1.1f;
            l.Range = 3f;
            l.Enabled = false;
        });
        gun.AddComponent<ParticleEmitter>(e =>
        {
            ParticlePresets.MuzzleFlash(e);
            e.StartColor = new Color(0.85f, 0.98f, 1f);
            e.EndColor = Beam.WithAlpha(0f);
            e.StartSize = 0.28f;
        });
        var shooting = gun.AddComponent<PlayerShooting>(p =>
        {
            p.shootingSound = sound;
            p.faceLight = faceLight;
        });
        mount.SetActive(active);
        face.SetActive(active);
        return shooting;
    }

    private static void Part(Scene scene, SceneObject parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Color color,
        Quaternion? rotation = null, bool unlit = false)
    {
        var o = scene.CreateObject(name, position, parent);
        o.Transform.LocalScale = scale;
        if (rotation is { } r) o.Transform.LocalRotation = r;
        o.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = mesh;
            m.Color = color;
            m.Unlit = unlit;
            m.CastShadows = false;
        });
    }
}
