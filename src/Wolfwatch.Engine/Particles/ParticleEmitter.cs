using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Engine.Rendering;

namespace Wolfwatch.Engine.Particles;

/// <summary>
/// Sends out particles from its object, stepped once a frame on scaled game time (a frozen world freezes them
/// too): bursts at set moments of each emission cycle and a steady rate, each particle with its own lifetime,
/// speed and direction within a cone, pulled by gravity, slowed by drag, and fading through its size and colour
/// over life. The particles live in a pool of <see cref="MaxParticles"/> made when the emitter first plays, so
/// playing allocates nothing; when the pool is full, new particles are not born until old ones die.
/// With <see cref="Collide"/> set each particle's step is a ray test against the scene's physics, and the
/// components beside the emitter that implement <see cref="IParticleCollisionListener"/> hear every hit.
/// The host draws the live particles from <see cref="Particles"/>.
/// </summary>
public sealed class ParticleEmitter : Component, IUpdatable
{
    private Particle[] _pool = [];
    private int _count;
    private bool _emitting;
    private float _cycleTime;
    private float _rateCarry;
    private int _nextBurst;
    private ParticleRandom _random;
    private bool _seeded;
    private ParticleCollision[] _hits = [];
    private int _hitCount;
    private bool _delivering;

    // ---- emission ----

    /// <summary>Start emitting as soon as the emitter is enabled.</summary>
    public bool PlayOnAwake = true;
    /// <summary>Start a new cycle when one ends; otherwise emission stops after <see cref="Duration"/>.</summary>
    public bool Loop = true;
    /// <summary>Length of one emission cycle, seconds.</summary>
    public float Duration = 1f;
    /// <summary>Particles a second while emitting.</summary>
    public float RateOverTime = 10f;
    /// <summary>Particles sent all at once at moments of each cycle.</summary>
    public ParticleBurst[] Bursts = [];
    /// <summary>Size of the pool: the most particles alive at once.</summary>
    public int MaxParticles = 200;
    /// <summary>Seed of the emitter's own random numbers, so a run repeats exactly.</summary>
    public int Seed = 1;

    // ---- each particle ----

    public float LifetimeMin = 1f;
    public float LifetimeMax = 1f;
    public float SpeedMin = 1f;
    public float SpeedMax = 2f;
    /// <summary>Where the particles head, in the object's own axes.</summary>
    public Vector3 Direction = Vector3.UnitY;
    /// <summary>Half-angle of the cone around <see cref="Direction"/>, degrees; 180 sends them every way.</summary>
    public float SpreadAngle = 20f;
    /// <summary>Particles are born anywhere in a ball of this radius around the object.</summary>
    public float ShapeRadius;
    /// <summary>How much of the physics world's gravity pulls them (0 none, 1 all).</summary>
    public float GravityModifier;
    /// <summary>Share of the speed lost per second.</summary>
    public float Drag;
    public float StartSize = 0.2f;
    public float EndSize = 0.2f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White.WithAlpha(0f);
    public ParticleSimulationSpace SimulationSpace = ParticleSimulationSpace.World;

    // ---- collision ----

    /// <summary>Test each particle's step against the scene's colliders, bounce it and report the hit.</summary>
    public bool Collide;
    /// <summary>Layers whose colliders stop particles.</summary>
    public int CollisionLayers = Layers.All;
    public bool CollideWithTriggers;
    /// <summary>Share of the speed into the surface given back (0 stops dead, 1 bounces fully).</summary>
    public float Bounce = 0.3f;
    /// <summary>Share of its lifetime a particle loses at a hit; 1 ends it there.</summary>
    public float LifetimeLossOnCollision;

    // ---- drawing ----

    public ParticleRenderMode RenderMode = ParticleRenderMode.Billboard;
    /// <summary>The mesh drawn for each particle in <see cref="ParticleRenderMode.Mesh"/> mode.</summary>
    public Mesh? Mesh;
    /// <summary>Drawn without the sun and fog (flashes, sparks); lit particles shade like the world around them.</summary>
    public bool Unlit = true;

    /// <summary>The live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> Particles => new(_pool, 0, _count);

    public int ParticleCount => _count;

    public bool IsEmitting => _emitting;

    /// <summary>Emitting, or still showing particles sent earlier.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    /// <summary>Particle hits found in the last step (each was reported to the listeners).</summary>
    public int CollisionsLastStep { get; private set; }

    /// <summary>Hits of the last step that the hit buffer had no room for and that went unreported.</summary>
    public int DroppedCollisions { get; private set; }

    /// <summary>A particle's position in the world.</summary>
    public Vector3 WorldPosition(in Particle p) =>
        SimulationSpace == ParticleSimulationSpace.Local ? Transform.TransformPoint(p.Position) : p.Position;

    protected internal override void OnEnable()
    {
        Scene.Rendering.Add(this);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        Scene.Rendering.Remove(this);
        _emitting = false;
        _count = 0;
    }

    /// <summary>Starts a new emission cycle from its beginning (its bursts fire again); live particles stay.</summary>
    public void Play()
    {
        EnsurePool();
        _emitting = true;
        _cycleTime = 0f;
        _rateCarry = 0f;
        _nextBurst = 0;
    }

    /// <summary>Stops emitting; the particles already out live their lives, unless <paramref name="clear"/> is set.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) _count = 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Sends <paramref name="count"/> particles at once, playing or not, as far as the pool has room.</summary>
    public void Emit(int count)
    {
        EnsurePool();
        if (!_seeded)
        {
            _random = new ParticleRandom(Seed);
            _seeded = true;
        }
        for (int i = 0; i < count && _count < _pool.Length; i++) Spawn(ref _pool[_count++]);
    }

    public void Update()
    {
        float dt = Clock.DeltaTime;
        if (!(dt > 0f)) return; // a frozen clock freezes the particles where they are
        Step(dt);
    }

    private void EnsurePool()
    {
        int size = Math.Max(0, MaxParticles);
        if (_pool.Length == size) return;
        var pool = new Particle[size];
        _count = Math.Min(_count, size);
        Array.Copy(_pool, pool, _count);
        _pool = pool;
        _hits = new ParticleCollision[size];
    }

    private void Step(float dt)
    {
        if (_emitting) Emission(dt);

        var gravity = Object.Scene.Physics.Gravity * GravityModifier;
        bool local = SimulationSpace == ParticleSimulationSpace.Local;
        if (local && gravity != Vector3.Zero) gravity = Transform.InverseTransformDirection(gravity);
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;

        var physics = Object.Scene.Physics;
        bool collide = Collide && _count > 0;
        bool autoSync = physics.AutoSyncTransforms;
        if (collide)
        {
            // One catch-up with moved colliders for the whole step, not one per particle.
            physics.SyncTransforms();
            physics.AutoSyncTransforms = false;
        }
        _hitCount = 0;
        int dropped = 0;
        try
        {
            for (int i = 0; i < _count;)
            {
                ref var p = ref _pool[i];
                p.Age += dt;
                if (p.Age >= p.Lifetime)
                {
                    p = _pool[--_count];
                    continue;
                }
                p.Velocity = (p.Velocity + gravity * dt) * keep;
                var next = p.Position + p.Velocity * dt;
                if (collide) CollideStep(ref p, ref next, physics, local, ref dropped);
                p.Position = next;
                if (p.Age >= p.Lifetime)
                {
                    p = _pool[--_count];
                    continue;
                }
                float t = p.NormalizedAge;
                p.Size = StartSize + (EndSize - StartSize) * t;
                p.Color = Color.Lerp(StartColor, EndColor, t);
                i++;
            }
        }
        finally
        {
            if (collide) physics.AutoSyncTransforms = autoSync;
        }
        CollisionsLastStep = _hitCount;
        DroppedCollisions = dropped;
        if (_hitCount > 0) DeliverHits();
    }

    private void Emission(float dt)
    {
        float duration = MathF.Max(Duration, 1e-3f);
        _cycleTime += dt;
        while (true)
        {
            float cycleEnd = MathF.Min(_cycleTime, duration);
            for (; _nextBurst < Bursts.Length && Bursts[_nextBurst].Time <= cycleEnd; _nextBurst++)
                Emit(Bursts[_nextBurst].Count);
            if (_cycleTime < duration) break;
            if (!Loop)
            {
                _emitting = false;
                break;
            }
            _cycleTime -= duration;
            _nextBurst = 0;
        }
        if (!_emitting && _cycleTime >= duration) return;
        _rateCarry += MathF.Max(0f, RateOverTime) * dt;
        int n = (int)_rateCarry;
        if (n <= 0) return;
        _rateCarry -= n;
        Emit(n);
    }

    private void Spawn(ref Particle p)
    {
        var dir = ConeDirection();
        var offset = ShapeRadius > 0f ? InBall() * ShapeRadius : Vector3.Zero;
        float speed = _random.Range(SpeedMin, SpeedMax);
        if (SimulationSpace == ParticleSimulationSpace.Local)
        {
            p.Position = offset;
            p.Velocity = dir * speed;
        }
        else
        {
            p.Position = Transform.TransformPoint(offset);
            p.Velocity = Transform.TransformDirection(dir) * speed;
        }
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-3f, _random.Range(LifetimeMin, LifetimeMax));
        p.Size = StartSize;
        p.Color = StartColor;
    }

    /// <summary>A direction spread evenly over the cone of <see cref="SpreadAngle"/> around <see cref="Direction"/>.</summary>
    private Vector3 ConeDirection()
    {
        var axis = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Direction) : Vector3.UnitY;
        float spread = Math.Clamp(SpreadAngle, 0f, 180f) * MathUtil.Deg2Rad;
        float cosMax = MathF.Cos(spread);
        float cos = 1f - _random.NextFloat() * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = _random.NextFloat() * MathF.Tau;
        var side = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(axis, side));
        var v = Vector3.Cross(axis, u);
        return axis * cos + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sin;
    }

    private Vector3 InBall()
    {
        for (int tries = 0; tries < 8; tries++)
        {
            var q = new Vector3(_random.NextFloat() * 2f - 1f, _random.NextFloat() * 2f - 1f, _random.NextFloat() * 2f - 1f);
            if (q.LengthSquared() <= 1f) return q;
        }
        return Vector3.Zero;
    }

    private void CollideStep(ref Particle p, ref Vector3 next, PhysicsWorld physics, bool local, ref int dropped)
    {
        var from = local ? Transform.TransformPoint(p.Position) : p.Position;
        var to = local ? Transform.TransformPoint(next) : next;
        var delta = to - from;
        float len = delta.Length();
        if (!(len > 1e-6f)) return;
        if (!physics.Raycast(from, delta, len, out var hit, CollisionLayers, CollideWithTriggers)) return;

        var worldVelocity = local ? Transform.TransformDirection(p.Velocity) : p.Velocity;
        if (_hitCount < _hits.Length) _hits[_hitCount++] = new ParticleCollision(this, hit.Collider, hit.Point, hit.Normal, worldVelocity);
        else dropped++;

        // Rest just off the surface, with the speed into it turned back by the bounce.
        var n = hit.Normal;
        float into = Vector3.Dot(worldVelocity, n);
        var bounced = into < 0f ? worldVelocity - n * (into * (1f + Math.Clamp(Bounce, 0f, 1f))) : worldVelocity;
        var rest = hit.Point + n * 0.01f;
        p.Velocity = local ? Transform.InverseTransformDirection(bounced) : bounced;
        next = local ? Transform.InverseTransformPoint(rest) : rest;
        if (LifetimeLossOnCollision > 0f) p.Age += p.Lifetime * LifetimeLossOnCollision;
    }

    private void DeliverHits()
    {
        if (_delivering) return;
        _delivering = true;
        try
        {
            var components = Object.Components;
            for (int h = 0; h < _hitCount; h++)
            {
                for (int i = 0; i < components.Count; i++)
                {
                    if (components[i] is not IParticleCollisionListener listener || !components[i].IsActiveAndEnabled) continue;
                    try
                    {
                        listener.OnParticleCollision(in _hits[h]);
                    }
                    catch (Exception ex)
                    {
                        Runtime.ReportError($"OnParticleCollision of {components[i]} failed", ex);
                    }
                }
            }
        }
        finally
        {
            _delivering = false;
            _hitCount = 0;
        }
    }

    protected internal override void OnCloned(Component original)
    {
        _pool = [];
        _hits = [];
        _count = 0;
        _hitCount = 0;
        _emitting = false;
        _seeded = false;
        Bursts = (ParticleBurst[])Bursts.Clone();
    }
}
