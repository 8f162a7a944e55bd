namespace Wolfwatch.Engine.Animation;

/// <summary>
/// One clip as a player holds it: its own speed, wrap mode, time and blend weight. Settings may be changed
/// at any moment (<c>player["Walk"].Speed = 2</c>) and apply from the next frame.
/// </summary>
public sealed class ClipState
{
    private float _speed = 1f;

    internal ClipState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
        WrapMode = clip.WrapMode;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }

    /// <summary>Playback rate; 2 plays twice as fast, a negative speed plays backwards.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? value : 1f;
    }

    public WrapMode WrapMode { get; set; }

    /// <summary>Seconds played since the clip started, before wrapping.</summary>
    public float Time { get; set; }

    public float Length => Clip.Length;

    /// <summary>Time within the clip as a fraction of its length after wrapping (1 at the end of a clip played once).</summary>
    public float NormalizedTime
    {
        get
        {
            float l = Length;
            return l > 0f ? SampleTime(out _) / l : 1f;
        }
    }

    /// <summary>Blend weight, 0..1; below 1 only while cross-fading.</summary>
    public float Weight { get; internal set; }

    /// <summary>Playing (or holding its last pose, for <see cref="Animation.WrapMode.ClampForever"/>).</summary>
    public bool IsPlaying { get; internal set; }

    internal float TargetWeight;
    internal float FadeRate;
    internal bool JustStarted;
    internal int[]? Map;

    /// <summary>The clip time to sample for the current <see cref="Time"/>, and whether a clip played once is over.</summary>
    internal float SampleTime(out bool ended)
    {
        ended = false;
        float l = Length;
        float t = Time;
        switch (WrapMode)
        {
            case WrapMode.Loop:
                if (l <= 0f) return 0f;
                t %= l;
                return t < 0f ? t + l : t;
            case WrapMode.PingPong:
                if (l <= 0f) return 0f;
                t %= 2f * l;
                if (t < 0f) t += 2f * l;
                return t > l ? 2f * l - t : t;
            case WrapMode.ClampForever:
                return Math.Clamp(t, 0f, l);
            default:
                if (t >= l) { ended = true; return l; }
                if (t < 0f) { ended = true; return 0f; }
                return t;
        }
    }

    internal void Start(float weight)
    {
        Time = Speed < 0f ? Length : 0f;
        IsPlaying = true;
        JustStarted = true;
        Weight = weight;
        TargetWeight = 1f;
        FadeRate = 0f;
    }

    internal void Halt()
    {
        IsPlaying = false;
        JustStarted = false;
        Weight = 0f;
        TargetWeight = 0f;
        FadeRate = 0f;
    }

    internal ClipState CopySettings()
    {
        return new ClipState(Name, Clip) { Speed = Speed, WrapMode = WrapMode };
    }

    public override string ToString() => $"{Name} t={Time:0.###} w={Weight:0.##}{(IsPlaying ? " playing" : "")}";
}
