using System.Numerics;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Game.Content.Sounds;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Opponents;
using Wolfwatch.Game.Player;

namespace Wolfwatch.Game.Content.Vehicles;

/// <summary>
/// Drives one car round its lane in the physics step, the way a village driver does: up to its own cruising _speed
/// on the straights, braking in good time for the bends, keeping a safe gap to the car ahead, sounding the horn at
/// a _dog on the road in front and easing off a little, but never enough to make the road safe. A car stops dead
/// once it has hit the _dog, and stops short of a _dog that can no longer move. The car is a kinematic body moved by
/// its transform, so what it runs into feels its real _speed.
/// </summary>
public sealed class TrafficDriver : Component, IFixedUpdatable
{
    /// <summary>Units per second squared.</summary>
    public const float Acceleration = 2.4f;
    public const float Braking = 4f;
    public const float HardBraking = 8f;
    /// <summary>How far ahead a driver looks for a _dog on the road, and how wide.</summary>
    public const float HornRange = 32f;
    public const float HornHalfWidth = 4.2f;
    public const float HornPause = 3f;
    /// <summary>Seconds of gap kept to the car ahead, on top of a standing gap.</summary>
    public const float Headway = 1.4f;
    public const float StandingGap = 3f;
    /// <summary>Share of its cruising _speed a driver slows to when it sees a _dog on the road.</summary>
    public const float WaryShare = 0.8f;

    public RoadLane? lane;
    /// <summary>Distance along the lane.</summary>
    public float distance;
    public float cruiseSpeed = 11f;
    /// <summary>The car ahead in the same lane (none for a car alone).</summary>
    public TrafficDriver? leader;
    public float halfLength = 2.1f;
    public float wheelRadius = 0.34f;
    /// <summary>Wheel joints: they spin about their own X axis.</summary>
    public Transform[] wheels = Array.Empty<Transform>();
    public AudioSource? horn;
    /// <summary>The running engine's loop; its pitch follows the speed.</summary>
    public AudioSource? engine;

    private float _speed;
    private float _wheelAngle;
    private float _hornWait;
    private bool _stoppedByHit;
    private Transform? _dog;
    private PlayerDeathCar? _dogDeath;
    private PlayerControll? _dogControl;
    private SoundCaptions? _captions;

    /// <summary>Units per second along the lane.</summary>
    public float Speed => _speed;

    /// <summary>Times this car has sounded its horn.</summary>
    public int Honks { get; private set; }

    protected override void Start()
    {
        if (lane == null)
        {
            Enabled = false;
            return;
        }
        // The chosen _dog is known once the mission controller has set it up; keep it rather than search each step.
        var player = GameLogicScript.instance?.player ?? Scene.FindWithTag(Tags.Player);
        if (player != null)
        {
            _dog = player.Transform;
            _dogDeath = player.GetComponent<PlayerDeathCar>();
            _dogControl = player.GetComponent<PlayerControll>();
        }
        _speed = MathF.Min(cruiseSpeed, lane.LimitAt(distance));
        _captions = Scene.FindComponent<SoundCaptions>();
        Place();
    }

    public void FixedUpdate()
    {
        if (lane == null) return;
        float dt = Clock.DeltaTime;
        float target = MathF.Min(cruiseSpeed, lane.LimitAt(distance));

        if (leader != null && leader.IsAlive && leader.Enabled)
        {
            float gap = lane.Gap(distance, leader.distance) - halfLength - leader.halfLength;
            float wanted = StandingGap + _speed * Headway;
            float follow = leader._speed + (gap - wanted) * 0.6f;
            float stop = MathF.Sqrt(2f * HardBraking * MathF.Max(0f, gap - 1f));
            target = MathF.Min(target, MathF.Max(0f, MathF.Min(follow, stop)));
        }

        _hornWait -= dt;
        if (_dog != null) target = MathF.Min(target, WatchTheDog(target));
        if (_stoppedByHit) target = 0f;

        if (target > _speed) _speed = MathF.Min(target, _speed + Acceleration * dt);
        else
        {
            // Gentle for the bends, hard when something is in the way.
            float brake = target < _speed - 2f ? HardBraking : Braking;
            _speed = MathF.Max(target, _speed - brake * dt);
        }
        distance = lane.Wrap(distance + _speed * dt);
        Place();
        SpinWheels(dt);
        TuneEngine();
    }

    /// <summary>Idles low, rises with the speed; told only when the change is one an ear would hear.</summary>
    private void TuneEngine()
    {
        if (engine == null) return;
        float pitch = 0.75f + 0.5f * Math.Clamp(_speed / MathF.Max(1f, cruiseSpeed), 0f, 1.2f);
        if (MathF.Abs(pitch - engine.Pitch) > 0.01f) engine.Pitch = pitch;
    }

    private float WatchTheDog(float target)
    {
        var position = Transform.Position;
        var rel = _dog!.Position - position;
        var forward = Transform.Forward;
        float ahead = rel.X * forward.X + rel.Z * forward.Z;
        float side = MathF.Abs(rel.X * forward.Z - rel.Z * forward.X);
        if (ahead < -halfLength || ahead > HornRange || side > HornHalfWidth) return target;

        bool dogDown = (_dogDeath != null && _dogDeath.IsStruck) || (_dogControl != null && !_dogControl.Enabled);
        if (dogDown)
        {
            if (side > 1.6f) return target;
            // Hit it, or about to: the driver stands on the brake.
            if (ahead < halfLength + 0.6f)
            {
                if (_dogDeath != null && _dogDeath.IsStruck) _stoppedByHit = true;
                _speed = 0f;
                return 0f;
            }
            return MathF.Sqrt(2f * HardBraking * MathF.Max(0f, ahead - halfLength - 1.2f));
        }
        if (ahead > 0f && _hornWait <= 0f)
        {
            Honk(ahead);
            _hornWait = HornPause;
        }
        return MathF.Min(target, cruiseSpeed * WaryShare);
    }

    private void Honk(float distanceToDog)
    {
        Honks++;
        if (horn == null) return;
        // The horn is spatial: its distance to the ears already sets how loud it is heard, so none is added here.
        horn.Volume = SoundMix.Horn;
        horn.Stop();
        horn.Play();
        _captions?.Heard(CaptionKind.CarHorn, horn);
    }

    private void Place()
    {
        lane!.Sample(distance, out var p, out float yaw);
        Transform.SetPositionAndRotation(p, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
    }

    private void SpinWheels(float dt)
    {
        if (wheels.Length == 0 || wheelRadius <= 0f) return;
        _wheelAngle += _speed * dt / wheelRadius * MathUtil.Rad2Deg;
        if (_wheelAngle > 360f) _wheelAngle -= 360f;
        var spin = MathUtil.Euler(_wheelAngle, 0f, 0f);
        for (int i = 0; i < wheels.Length; i++) wheels[i].LocalRotation = spin;
    }
}
