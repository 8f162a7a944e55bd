using System.Numerics;
using Wolfwatch.Engine.Core;

namespace Wolfwatch.Game.Content.Wolves;

/// <summary>
/// A short spray of blood drops from a struck wolf: every child drop flies out along its own direction, falls
/// and shrinks away within <see cref="Lifetime"/> seconds of the copy being made. Steps on scaled time, so a
/// frozen world holds the spray where it is.
/// </summary>
public sealed class BloodBurst : Component, IUpdatable
{
    public float Lifetime = 0.7f;
    public float Speed = 3.2f;
    public float Gravity = 9f;
    /// <summary>Height above the object's position the drops start from (the wound, not the paws).</summary>
    public float StartHeight = 0.35f;

    private float _age;
    private Vector3[] _directions = Array.Empty<Vector3>();
    private Vector3[] _scales = Array.Empty<Vector3>();

    // Every copy starts its spray afresh, a reused copy of a pooled template too.
    protected override void OnEnable() => Prepare();

    protected override void OnCloned(Component original)
    {
        _age = 0f;
        _directions = Array.Empty<Vector3>();
        _scales = Array.Empty<Vector3>();
    }

    private void Prepare()
    {
        _age = 0f;
        int n = Object.ChildCount;
        if (_directions.Length != n)
        {
            _directions = new Vector3[n];
            _scales = new Vector3[n];
        }
        for (int i = 0; i < n; i++)
        {
            // Spread evenly round the wolf and upwards, the same on every run.
            float a = i * 2.39996f;
            float up = 0.45f + 0.5f * ((i * 37) % 10) / 10f;
            _directions[i] = Vector3.Normalize(new Vector3(MathF.Cos(a), up, MathF.Sin(a))) * (0.6f + 0.4f * ((i * 53) % 7) / 7f);
            var child = Object.GetChild(i).Transform;
            _scales[i] = child.LocalScale;
            child.LocalPosition = new Vector3(0f, StartHeight, 0f);
        }
    }

    public void Update()
    {
        _age += Clock.DeltaTime;
        float t = _age;
        float life = MathF.Max(0.01f, Lifetime);
        float shrink = MathF.Max(0f, 1f - t / life);
        for (int i = 0; i < _directions.Length && i < Object.ChildCount; i++)
        {
            var d = _directions[i] * Speed;
            var child = Object.GetChild(i).Transform;
            float y = StartHeight + d.Y * t - 0.5f * Gravity * t * t;
            child.LocalPosition = new Vector3(d.X * t, MathF.Max(0.02f, y), d.Z * t);
            child.LocalScale = _scales[i] * shrink;
        }
    }
}
