using System.Numerics;
using Wolfwatch.Engine.Animation;
using Wolfwatch.Engine.Mathematics;
using Clip = Wolfwatch.Game.Content.PoseClipBuilder;

namespace Wolfwatch.Game.Content.Chasers;

/// <summary>
/// The iron hound's clips over the joints of <see cref="HoundModel"/>: a twitching stand, a four-beat trot whose shins
/// fold at the knee, and a collapse. Each clip keys every joint, so a blend never leaves part of an earlier pose behind. As with the
/// wolves, +X tips a part forward and down, so a leg swings forward with a negative X.
/// </summary>
public static class HoundClips
{
    public const string Idle = "Idle";
    public const string Run = "Run";
    public const string Death = "Death";

    private const string Body = HoundModel.Body;
    private const string Head = Body + "/" + HoundModel.Head;
    private const string Jaw = Head + "/" + HoundModel.Jaw;
    private const string AntL = Head + "/" + HoundModel.AntennaLeft;
    private const string AntR = Head + "/" + HoundModel.AntennaRight;
    private const string FL = Body + "/" + HoundModel.LegFrontLeft;
    private const string FR = Body + "/" + HoundModel.LegFrontRight;
    private const string BL = Body + "/" + HoundModel.LegBackLeft;
    private const string BR = Body + "/" + HoundModel.LegBackRight;
    private const string Tail = Body + "/" + HoundModel.Tail;
    private const string Low = HoundModel.LowerSuffix;
    private const string FLLow = FL + "/" + HoundModel.LegFrontLeft + Low;
    private const string FRLow = FR + "/" + HoundModel.LegFrontRight + Low;
    private const string BLLow = BL + "/" + HoundModel.LegBackLeft + Low;
    private const string BRLow = BR + "/" + HoundModel.LegBackRight + Low;

    private static readonly string[] Joints = { Body, Head, Jaw, AntL, AntR, FL, FR, BL, BR, Tail, FLLow, FRLow, BLLow, BRLow };

    /// <summary>One stride of the run, in seconds.</summary>
    public const float RunCycle = 0.5f;

    /// <summary>
    /// The run's footfalls as parts of a cycle: left hind, left fore, right hind, right fore, a quarter apart, the
    /// same four-beat order as the dog's walk, so at most two feet are off the ground at once.
    /// </summary>
    public static readonly System.Collections.Immutable.ImmutableArray<(string Leg, float Touchdown)> RunFootfalls =
        System.Collections.Immutable.ImmutableArray.Create((BL, 0f), (FL, 0.25f), (BR, 0.5f), (FR, 0.75f));

    private static IReadOnlyList<AnimationClip>? _all;

    public static IReadOnlyList<AnimationClip> All => _all ??= new[] { MakeIdle(), MakeRun(), MakeDeath() };

    public static AnimationClip Get(string name)
    {
        foreach (var c in All)
            if (c.Name == name) return c;
        throw new ArgumentException($"The iron hound has no clip '{name}'.", nameof(name));
    }

    private static AnimationClip MakeIdle()
    {
        const float T = 1.6f;
        var c = NewClip(Idle, WrapMode.Loop, T);
        // Motors idling: a fine shudder, the head scanning left and right in steps, the jaw clicking.
        c.BodyPos(0f, 0f).BodyPos(0.1f, 0.008f).BodyPos(0.2f, 0f).BodyPos(0.9f, 0f).BodyPos(1f, 0.008f).BodyPos(1.1f, 0f).BodyPos(T, 0f);
        c.Rot(Head, 0f, 6f, -20f).Rot(Head, 0.3f, 6f, -20f).Rot(Head, 0.45f, 6f, 20f).Rot(Head, 1.1f, 6f, 20f).Rot(Head, 1.25f, 6f, -20f).Rot(Head, T, 6f, -20f);
        c.Rot(Jaw, 0f, 0f).Rot(Jaw, 0.6f, 0f).Rot(Jaw, 0.65f, 14f).Rot(Jaw, 0.75f, 0f).Rot(Jaw, T, 0f);
        c.Rot(FL, 0f, -6f).Rot(FR, 0f, -6f).Rot(BL, 0f, 8f).Rot(BR, 0f, 8f);
        return c.Build();
    }

    private static AnimationClip MakeRun()
    {
        const float T = RunCycle, q = T / 4f;
        var c = NewClip(Run, WrapMode.Loop, T);
        // A driven four-beat trot: each leg strikes a quarter cycle after the one before and its shin folds as it
        // comes through; the chassis dips under each footfall, the head nods with the fore feet.
        foreach (var (leg, touchdown) in RunFootfalls)
        {
            bool front = leg == FL || leg == FR;
            string lower = leg == FL ? FLLow : leg == FR ? FRLow : leg == BL ? BLLow : BRLow;
            c.Stride(leg, touchdown, T, 0.625f, front ? -30f : -24f, front ? 24f : 30f, lower, front ? 60f : 45f);
        }
        c.BodyPos(0f, 0.03f).BodyPos(q * 0.5f, 0f).BodyPos(q, 0.03f).BodyPos(q * 1.5f, 0f).BodyPos(2f * q, 0.03f)
            .BodyPos(q * 2.5f, 0f).BodyPos(3f * q, 0.03f).BodyPos(q * 3.5f, 0f).BodyPos(T, 0.03f);
        c.Rot(Body, 0f, -2f, 0f, 2f).Rot(Body, 2f * q, -2f, 0f, -2f).Rot(Body, T, -2f, 0f, 2f);
        c.Rot(Head, 0f, -6f).Rot(Head, q, 0f).Rot(Head, 2f * q, -6f).Rot(Head, 3f * q, 0f).Rot(Head, T, -6f);
        c.Rot(Jaw, 0f, 18f).Rot(Jaw, 2f * q, 26f).Rot(Jaw, T, 18f);
        c.Rot(AntL, 0f, 20f, 0f, 10f).Rot(AntL, 2f * q, 26f, 0f, 10f).Rot(AntL, T, 20f, 0f, 10f);
        c.Rot(AntR, 0f, 20f, 0f, -10f).Rot(AntR, 2f * q, 26f, 0f, -10f).Rot(AntR, T, 20f, 0f, -10f);
        c.Rot(Tail, 0f, HoundModel.TailRest - 8f, 6f).Rot(Tail, 2f * q, HoundModel.TailRest + 8f, -6f).Rot(Tail, T, HoundModel.TailRest - 8f, 6f);
        return c.Build();
    }

    private static AnimationClip MakeDeath()
    {
        const float T = 0.9f;
        // The power goes: the legs splay out, the chassis drops flat on the ground and tips, the head sags.
        float down = 0.16f - HoundModel.BodyCentreHeight;
        var c = NewClip(Death, WrapMode.ClampForever, T);
        c.BodyPos(0f, 0f).BodyPos(0.12f, 0.06f).BodyPos(0.45f, down + 0.04f).BodyPos(0.55f, down).BodyPos(T, down);
        c.Rot(Body, 0f, 0f).Rot(Body, 0.12f, -8f).Rot(Body, 0.5f, 6f, 0f, 14f).Rot(Body, T, 4f, 0f, 12f);
        c.Rot(Head, 0f, 0f).Rot(Head, 0.12f, -24f, 10f).Rot(Head, 0.6f, 42f, -14f).Rot(Head, T, 38f, -14f);
        c.Rot(Jaw, 0f, 0f).Rot(Jaw, 0.3f, 34f).Rot(Jaw, T, 30f);
        c.Rot(FL, 0f, 0f).Rot(FL, 0.5f, -60f, 0f, -50f).Rot(FL, T, -62f, 0f, -55f);
        c.Rot(FR, 0f, 0f).Rot(FR, 0.5f, -60f, 0f, 50f).Rot(FR, T, -62f, 0f, 55f);
        c.Rot(BL, 0f, 0f).Rot(BL, 0.5f, 60f, 0f, -50f).Rot(BL, T, 62f, 0f, -55f);
        c.Rot(BR, 0f, 0f).Rot(BR, 0.5f, 60f, 0f, 50f).Rot(BR, T, 62f, 0f, 55f);
        c.Rot(AntL, 0f, 0f).Rot(AntL, T, 70f, 0f, 30f).Rot(AntR, 0f, 0f).Rot(AntR, T, 60f, 0f, -25f);
        c.Rot(Tail, 0f, HoundModel.TailRest).Rot(Tail, T, -5f);
        foreach (var shin in new[] { FLLow, FRLow, BLLow, BRLow })
            c.Rot(shin, 0f, 0f).Rot(shin, 0.5f, 40f).Rot(shin, T, 35f);
        return c.Build();
    }

    /// <summary>A clip of the hound's joints, whose untouched joints rest (the tail, the antennae splayed).</summary>
    private static Clip NewClip(string name, WrapMode wrap, float length)
    {
        var tail = MathUtil.Euler(HoundModel.TailRest, 0f, 0f);
        var antennaLeft = MathUtil.Euler(-15f, 0f, 12f);
        var antennaRight = MathUtil.Euler(-15f, 0f, -12f);
        return new Clip(name, wrap, length, Body, Joints, j => j == Tail ? tail
            : j == AntL ? antennaLeft
            : j == AntR ? antennaRight
            : Quaternion.Identity);
    }
}
