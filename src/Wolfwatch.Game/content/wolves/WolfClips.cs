using System.Numerics;
using Wolfwatch.Engine.Animation;
using Wolfwatch.Engine.Mathematics;
using Clip = Wolfwatch.Game.Content.PoseClipBuilder;

namespace Wolfwatch.Game.Content.Wolves;

/// <summary>
/// The wolf's clips over the joints of <see cref="WolfModel"/>, one per state of its animation controller. Every
/// clip keys every joint's rotation and the body's and head's positions, so a blend between two clips never leaves
/// a part of an earlier pose behind. Angles follow the engine: +X tips a part forward and down, so a leg swings
/// forward with a negative X, the head drops with a positive one and the tail, which points backwards, rises with
/// a positive one.
/// </summary>
public static class WolfClips
{
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string Run = "Run";
    public const string Attack = "Attack";
    public const string FightIdle = "Fight Idle";
    public const string Hit = "Hit";
    public const string Eat = "Eat";
    public const string Death = "Death";

    public static IReadOnlyList<string> Names { get; } = new[] { Idle, Walk, Run, Attack, FightIdle, Hit, Eat, Death };

    private const string Body = WolfModel.Body;
    private const string Head = Body + "/" + WolfModel.Head;
    private const string Jaw = Head + "/" + WolfModel.Jaw;
    private const string EarL = Head + "/" + WolfModel.EarLeft;
    private const string EarR = Head + "/" + WolfModel.EarRight;
    private const string FL = Body + "/" + WolfModel.LegFrontLeft;
    private const string FR = Body + "/" + WolfModel.LegFrontRight;
    private const string BL = Body + "/" + WolfModel.LegBackLeft;
    private const string BR = Body + "/" + WolfModel.LegBackRight;
    private const string Tail = Body + "/" + WolfModel.Tail;
    private const float T0 = WolfModel.TailRest;

    private static readonly string[] Joints = { Body, Head, Jaw, EarL, EarR, FL, FR, BL, BR, Tail };

    private static IReadOnlyList<AnimationClip>? _all;

    /// <summary>The clips, made once and shared by every wolf (each controller keeps its own play state).</summary>
    public static IReadOnlyList<AnimationClip> All => _all ??= new[]
    {
        MakeIdle(), MakeWalk(), MakeRun(), MakeAttack(), MakeFightIdle(), MakeHit(), MakeEat(), MakeDeath(),
    };

    public static AnimationClip Get(string name)
    {
        foreach (var c in All)
            if (c.Name == name) return c;
        throw new ArgumentException($"The wolf has no clip '{name}'.", nameof(name));
    }

    private static AnimationClip MakeIdle()
    {
        const float T = 2.6f;
        var c = NewClip(Idle, WrapMode.Loop, T);
        c.BodyPos(0f, 0f).BodyPos(T / 2f, -0.012f).BodyPos(T, 0f);
        c.Rot(Head, 0f, -4f).Rot(Head, 0.7f, -2f, 14f).Rot(Head, 1.3f, -4f).Rot(Head, 2f, -2f, -12f).Rot(Head, T, -4f);
        c.Rot(EarL, 0f, 0f).Rot(EarL, 1.1f, 0f).Rot(EarL, 1.2f, -18f).Rot(EarL, 1.4f, 0f).Rot(EarL, T, 0f);
        c.Rot(Tail, 0f, T0, -8f).Rot(Tail, T / 2f, T0 + 4f, 8f).Rot(Tail, T, T0, -8f);
        return c.Build();
    }

    private static AnimationClip MakeWalk()
    {
        const float T = 0.9f, h = T / 2f, s = 24f;
        var c = NewClip(Walk, WrapMode.Loop, T);
        // A four-beat walk like the dogs': left hind, left fore, right hind, right fore, a quarter cycle apart, three
        // paws down most of the time; the head low and nodding, the brush swinging.
        c.Stride(BL, 0f, T, 0.7f, -s * 0.8f, s).Stride(FL, 0.25f, T, 0.7f, -s, s * 0.8f);
        c.Stride(BR, 0.5f, T, 0.7f, -s * 0.8f, s).Stride(FR, 0.75f, T, 0.7f, -s, s * 0.8f);
        c.BodyPos(0f, 0f).BodyPos(h / 2f, 0.025f).BodyPos(h, 0f).BodyPos(h * 1.5f, 0.025f).BodyPos(T, 0f);
        c.Rot(Head, 0f, 10f).Rot(Head, h / 2f, 6f).Rot(Head, h, 10f).Rot(Head, h * 1.5f, 6f).Rot(Head, T, 10f);
        c.Rot(Tail, 0f, T0, -14f).Rot(Tail, h, T0, 14f).Rot(Tail, T, T0, -14f);
        return c.Build();
    }

    private static AnimationClip MakeRun()
    {
        const float T = 0.46f, h = T / 2f;
        var c = NewClip(Run, WrapMode.Loop, T);
        // A stretched gallop: front legs reach far, back legs drive, the body rocks, ears flat, the brush straight out.
        c.Rot(FL, 0f, -62f).Rot(FL, h, 46f).Rot(FL, T, -62f);
        c.Rot(FR, 0f, -48f).Rot(FR, 0.05f, -62f).Rot(FR, h + 0.05f, 46f).Rot(FR, T, -48f);
        c.Rot(BL, 0f, 48f).Rot(BL, h, -50f).Rot(BL, T, 48f);
        c.Rot(BR, 0f, 36f).Rot(BR, 0.05f, 48f).Rot(BR, h + 0.05f, -50f).Rot(BR, T, 36f);
        c.Rot(Body, 0f, -7f).Rot(Body, h, 8f).Rot(Body, T, -7f);
        c.BodyPos(0f, 0.09f).BodyPos(h / 2f, -0.02f).BodyPos(h, 0.09f).BodyPos(h * 1.5f, -0.02f).BodyPos(T, 0.09f);
        c.Rot(Head, 0f, 14f).Rot(Head, h, 4f).Rot(Head, T, 14f);
        c.Rot(EarL, 0f, 40f).Rot(EarR, 0f, 40f);
        c.Rot(Tail, 0f, -6f).Rot(Tail, h, 4f).Rot(Tail, T, -6f);
        c.Rot(Jaw, 0f, 14f);
        return c.Build();
    }

    private static AnimationClip MakeAttack()
    {
        const float T = 0.9f;
        var c = NewClip(Attack, WrapMode.Loop, T);
        // Crouch, lunge with the jaws wide, snap shut, draw back: a bite that reads from across the field.
        c.BodyPos(0f, -0.06f, -0.05f).BodyPos(0.25f, -0.1f, -0.12f).BodyPos(0.4f, 0.04f, 0.28f).BodyPos(0.55f, 0f, 0.22f).BodyPos(T, -0.06f, -0.05f);
        c.Rot(Body, 0f, 4f).Rot(Body, 0.25f, 6f).Rot(Body, 0.4f, -6f).Rot(Body, 0.55f, 0f).Rot(Body, T, 4f);
        c.HeadPos(0f, 0f, 0f).HeadPos(0.25f, -0.02f, -0.05f).HeadPos(0.4f, 0f, 0.14f).HeadPos(0.55f, 0f, 0.1f).HeadPos(T, 0f, 0f);
        c.Rot(Head, 0f, 12f).Rot(Head, 0.25f, 18f).Rot(Head, 0.4f, -6f).Rot(Head, 0.55f, 4f).Rot(Head, T, 12f);
        c.Rot(Jaw, 0f, 8f).Rot(Jaw, 0.25f, 16f).Rot(Jaw, 0.36f, 48f).Rot(Jaw, 0.45f, 0f).Rot(Jaw, 0.6f, 4f).Rot(Jaw, T, 8f);
        c.Rot(FL, 0f, -10f).Rot(FL, 0.4f, -38f).Rot(FL, T, -10f).Rot(FR, 0f, -10f).Rot(FR, 0.4f, -34f).Rot(FR, T, -10f);
        c.Rot(BL, 0f, 18f).Rot(BL, 0.25f, 28f).Rot(BL, 0.4f, 4f).Rot(BL, T, 18f).Rot(BR, 0f, 18f).Rot(BR, 0.25f, 28f).Rot(BR, 0.4f, 4f).Rot(BR, T, 18f);
        c.Rot(EarL, 0f, 35f).Rot(EarR, 0f, 35f);
        c.Rot(Tail, 0f, T0 + 20f).Rot(Tail, 0.4f, T0 + 34f).Rot(Tail, T, T0 + 20f);
        return c.Build();
    }

    private static AnimationClip MakeFightIdle()
    {
        const float T = 1.2f;
        var c = NewClip(FightIdle, WrapMode.Loop, T);
        // Low on bent legs, head down and forward, lips drawn back in a snarl.
        c.BodyPos(0f, -0.1f).BodyPos(T / 2f, -0.12f).BodyPos(T, -0.1f);
        c.Rot(Body, 0f, 5f);
        c.Rot(Head, 0f, 16f).Rot(Head, T / 2f, 20f).Rot(Head, T, 16f);
        c.Rot(Jaw, 0f, 14f).Rot(Jaw, 0.3f, 20f).Rot(Jaw, 0.6f, 12f).Rot(Jaw, T, 14f);
        c.Rot(FL, 0f, -14f).Rot(FR, 0f, -14f).Rot(BL, 0f, 22f).Rot(BR, 0f, 22f);
        c.Rot(EarL, 0f, 38f).Rot(EarR, 0f, 38f);
        c.Rot(Tail, 0f, T0 + 10f);
        return c.Build();
    }

    private static AnimationClip MakeHit()
    {
        const float T = 0.5f;
        var c = NewClip(Hit, WrapMode.Once, T);
        c.BodyPos(0f, 0f).BodyPos(0.08f, 0.05f, -0.25f).BodyPos(0.3f, 0f, -0.12f).BodyPos(T, 0f);
        c.Rot(Body, 0f, 0f).Rot(Body, 0.08f, -14f, 0f, 10f).Rot(Body, T, 0f);
        c.Rot(Head, 0f, 0f).Rot(Head, 0.08f, -30f, 18f).Rot(Head, T, 0f);
        c.Rot(Jaw, 0f, 0f).Rot(Jaw, 0.08f, 36f).Rot(Jaw, T, 0f);
        c.Rot(FL, 0f, 0f).Rot(FL, 0.08f, -30f).Rot(FL, T, 0f).Rot(FR, 0f, 0f).Rot(FR, 0.08f, -22f).Rot(FR, T, 0f);
        c.Rot(EarL, 0f, 0f).Rot(EarL, 0.08f, 45f).Rot(EarL, T, 0f).Rot(EarR, 0f, 0f).Rot(EarR, 0.08f, 45f).Rot(EarR, T, 0f);
        c.Rot(Tail, 0f, T0).Rot(Tail, 0.08f, T0 - 20f).Rot(Tail, T, T0);
        return c.Build();
    }

    private static AnimationClip MakeEat()
    {
        const float T = 1.4f;
        var c = NewClip(Eat, WrapMode.Loop, T);
        // Muzzle to the ground, tearing and chewing, front legs braced apart.
        c.BodyPos(0f, -0.04f).BodyPos(T / 2f, -0.06f, 0.02f).BodyPos(T, -0.04f);
        c.Rot(Body, 0f, 6f);
        c.HeadPos(0f, -0.04f, 0.02f).HeadPos(T, -0.04f, 0.02f);
        c.Rot(Head, 0f, 62f).Rot(Head, 0.35f, 70f, 6f).Rot(Head, 0.7f, 60f).Rot(Head, 1.05f, 70f, -6f).Rot(Head, T, 62f);
        c.Rot(Jaw, 0f, 0f).Rot(Jaw, 0.2f, 22f).Rot(Jaw, 0.4f, 0f).Rot(Jaw, 0.6f, 22f).Rot(Jaw, 0.8f, 0f).Rot(Jaw, 1f, 20f).Rot(Jaw, T, 0f);
        c.Rot(FL, 0f, -12f, 0f, -6f).Rot(FR, 0f, -12f, 0f, 6f).Rot(BL, 0f, 6f).Rot(BR, 0f, 6f);
        c.Rot(Tail, 0f, T0, -6f).Rot(Tail, T / 2f, T0, 6f).Rot(Tail, T, T0, -6f);
        return c.Build();
    }

    private static AnimationClip MakeDeath()
    {
        const float T = 1.2f;
        // Down on its side and still: the body centre ends a little over a body's half width above the ground.
        float down = 0.26f - WolfModel.BodyCentreHeight;
        var c = NewClip(Death, WrapMode.ClampForever, T);
        c.BodyPos(0f, 0f).BodyPos(0.2f, -0.08f).BodyPos(0.6f, down + 0.05f, 0f, -0.12f).BodyPos(0.75f, down, 0f, -0.15f).BodyPos(T, down, 0f, -0.15f);
        c.Rot(Body, 0f, 0f).Rot(Body, 0.2f, -8f, 0f, 12f).Rot(Body, 0.6f, 0f, 0f, 84f).Rot(Body, 0.75f, 0f, 0f, 93f).Rot(Body, T, 0f, 0f, 90f);
        c.Rot(Head, 0f, 0f).Rot(Head, 0.6f, 20f, 0f, -10f).Rot(Head, T, 28f, 0f, -8f);
        c.Rot(Jaw, 0f, 0f).Rot(Jaw, 0.8f, 16f).Rot(Jaw, T, 12f);
        c.Rot(FL, 0f, 0f).Rot(FL, 0.7f, -26f).Rot(FL, T, -32f).Rot(FR, 0f, 0f).Rot(FR, 0.7f, -16f).Rot(FR, T, -20f);
        c.Rot(BL, 0f, 0f).Rot(BL, 0.7f, 24f).Rot(BL, T, 30f).Rot(BR, 0f, 0f).Rot(BR, 0.7f, 16f).Rot(BR, T, 20f);
        c.Rot(EarL, 0f, 0f).Rot(EarL, T, 30f).Rot(EarR, 0f, 0f).Rot(EarR, T, 30f);
        c.Rot(Tail, 0f, T0).Rot(Tail, T, -4f);
        return c.Build();
    }

    /// <summary>A clip of the wolf's joints, whose untouched joints rest (the tail carried low).</summary>
    private static Clip NewClip(string name, WrapMode wrap, float length)
    {
        var tail = MathUtil.Euler(T0, 0f, 0f);
        return new Clip(name, wrap, length, Body, Joints, j => j == Tail ? tail : Quaternion.Identity, Head, WolfModel.HeadRest);
    }
}
