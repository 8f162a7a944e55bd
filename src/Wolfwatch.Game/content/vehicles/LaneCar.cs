using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Game.Content.Vehicles;

/// <summary>
/// A car that drives one straight lane from end to end and comes round again from the start, at a steady pace:
/// the farm lane of the challenge levels, which the dog must cross between the cars.
/// </summary>
public sealed class LaneCar : Component, IFixedUpdatable
{
    public Vector3 from, to;
    public float speed = 9f;
    /// <summary>How far along the lane the car starts, 0 to 1.</summary>
    public float startAt;
    public Transform[] wheels = Array.Empty<Transform>();
    public float wheelRadius = 0.34f;

    private float _distance;
    private float _length;
    private Vector3 _dir;
    private Quaternion _facing;

    protected override void Start()
    {
        var span = to - from;
        _length = span.Length();
        _dir = _length > 1e-4f ? span / _length : Vector3.UnitZ;
        _facing = MathUtil.LookRotation(MathUtil.Flat(_dir).LengthSquared() > 1e-6f ? MathUtil.Flat(_dir) : Vector3.UnitZ);
        _distance = Math.Clamp(startAt, 0f, 1f) * _length;
        Transform.SetPositionAndRotation(from + _dir * _distance, _facing);
    }

    public void FixedUpdate()
    {
        if (_length <= 0f) return;
        float step = speed * Clock.DeltaTime;
        _distance += step;
        if (_distance > _length) _distance -= _length;
        Transform.SetPositionAndRotation(from + _dir * _distance, _facing);
        if (wheelRadius > 0f)
        {
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, step / wheelRadius);
            foreach (var w in wheels) w.LocalRotation = spin * w.LocalRotation;
        }
    }
}
