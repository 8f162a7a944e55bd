using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Particles;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Game.Opponents;

namespace Wolfwatch.Game.Player;

/// <summary>
/// The dog's ray gun. One shot (<see cref="MyShoot"/>) draws a line from the gun to the first thing the ray meets,
/// lights the gun and the dog's face, restarts the gun's particles, and sets off the death of a shootable enemy it
/// meets. The effects go off again <see cref="timeBetweenBullets"/> × <see cref="effectsDisplayTime"/> seconds of game
/// time later (0.03 s). The shot itself does not wait on the clock, so the gun still fires while the world is frozen,
/// and its effects then stay on until time runs again.
/// </summary>
public class PlayerShooting : Component, IUpdatable
{
    /// <summary>Carries the shot's audio source.</summary>
    public SceneObject? shootingSound;
    public float timeBetweenBullets = 0.15f;
    public float range = 100f;
    /// <summary>The last shootable enemy the ray met.</summary>
    public DestroyEnemy? destroyEnemy;
    /// <summary>Seconds of game time since the last shot.</summary>
    public float timer;
    public ParticleEmitter? gunParticles;
    public LineRenderer? gunLine;
    public PointLight? gunLight;
    /// <summary>A second light, switched with the gun's own.</summary>
    public PointLight? faceLight;
    public float effectsDisplayTime = 0.2f;

    private AudioSource? _sound;

    /// <summary>Shots fired so far in this scene.</summary>
    public int Shots { get; private set; }

    protected override void Awake()
    {
        gunParticles = GetComponent<ParticleEmitter>();
        gunLine = GetComponent<LineRenderer>();
        gunLight = GetComponent<PointLight>();
        _sound = shootingSound?.GetComponent<AudioSource>();
    }

    public void Update()
    {
        timer += Clock.DeltaTime;
        if (timer >= timeBetweenBullets * effectsDisplayTime) DisableEffects();
    }

    public void DisableEffects()
    {
        if (gunLine != null) gunLine.Enabled = false;
        if (faceLight != null) faceLight.Enabled = false;
        if (gunLight != null) gunLight.Enabled = false;
    }

    /// <summary>One shot of the ray gun.</summary>
    public void MyShoot()
    {
        Shots++;
        _sound ??= shootingSound?.GetComponent<AudioSource>();
        if (_sound != null && !_sound.IsPlaying) _sound.Play();

        timer = 0f;
        if (gunLight != null) gunLight.Enabled = true;
        if (faceLight != null) faceLight.Enabled = true;
        if (gunParticles != null)
        {
            gunParticles.Stop();
            gunParticles.Play();
        }
        var origin = Transform.Position;
        var direction = Transform.Forward;
        if (gunLine != null)
        {
            gunLine.Enabled = true;
            gunLine.SetPosition(0, origin);
        }

        if (Scene.Physics.Raycast(origin, direction, range, out var hit))
        {
            gunLine?.SetPosition(1, hit.Point);
            var struck = hit.Object;
            if (!struck.CompareTag(Tags.EnemyT2)) return;
            var enemy = struck.GetComponent<DestroyEnemy>();
            if (enemy == null) return;
            destroyEnemy = enemy;
            enemy.DestroyThis();
        }
        else
        {
            gunLine?.SetPosition(1, origin + direction * range);
        }
    }
}
