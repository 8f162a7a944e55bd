using System.Numerics;
using Wolfwatch.Engine.Animation;
using Wolfwatch.Engine.Mathematics;
using Clip = Wolfwatch.Game.Content.PoseClipBuilder;

namespace Wolfwatch.Game.Content.Dogs;

/// <summary>
/// The dog's clips as keyframe tracks over the joints of <see cref="DogModel"/>. Every clip keys the rotation of
/// every joint and the positions of the body and the head, so whichever clip plays last leaves a whole pose and
/// nothing of an earlier clip (a death roll, a raised paw, a lunging head) lingers. Angles follow the engine: +X tips a part forward and down,
/// so a leg swings forward with a negative X and a tail rises with a positive one.
/// </summary>
public static class DogClips
{
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string Run = "Run";
    /// <summary>The bite.</summary>
    public const string PawAttack = "Paw Attack";
    /// <summary>The paw swipe.</summary>
    public const string NewAttack = "New Attack";
    public const string AttackJump = "Attack Jump";
    public const string HitFront = "Hit Front";
    public const string HitRight = "Hit Right";
    public const string HitLeft = "Hit Left";
    public const string HitUp = "Hit Up";
    public const string Death = "Death";
    /// <summary>The bark.</summary>
    public const string Attack = "Attack";
    public const string JumpHigh = "Jump High";

    /// <summary>Every clip name that the dog's components and the contact reactions play.</summary>
    public static IReadOnlyList<string> Names { get; } = new[]
    {
        Idle, Walk, Run, PawAttack, NewAttack, AttackJump, HitFront, HitRight, HitLeft, HitUp, Death, Attack, JumpHigh,
    };

    internal const string Body = DogModel.Body;
    internal const string Head = Body + "/" + DogModel.Head;
    internal const string Jaw = Head + "/" + DogModel.Jaw;
    internal const string EarL = Head + "/" + DogModel.EarLeft;
    internal const string EarR = Head + "/" + DogModel.EarRight;
    internal const string FL = Body + "/" + DogModel.LegFrontLeft;
    internal const string FR = Body + "/" + DogModel.LegFrontRight;
    internal const string BL = Body + "/" + DogModel.LegBackLeft;
    internal const string BR = Body + "/" + DogModel.LegBackRight;
    internal const string Tail = Body + "/" + DogModel.Tail;
    internal const string TailTip = Tail + "/" + DogModel.TailTip;
    internal const string FLLow = FL + "/" + DogModel.LegFrontLeft + DogModel.LowerSuffix;
    internal const string FRLow = FR + "/" + DogModel.LegFrontRight + DogModel.LowerSuffix;
    internal const string BLLow = BL + "/" + DogModel.LegBackLeft + DogModel.LowerSuffix;
    internal const string BRLow = BR + "/" + DogModel.LegBackRight + DogModel.LowerSuffix;

    private static readonly string[] RotatedJoints = { Body, Head, Jaw, EarL, EarR, FL, FR, BL, BR, Tail, TailTip, FLLow, FRLow, BLLow, BRLow };

    /// <summary>The walk's legs by the share of the cycle at which each sets down: left hind, left fore, right hind, right fore.</summary>
    public static readonly (string Leg, float Touchdown)[] WalkFootfalls =
    {
        (DogModel.LegBackLeft, 0f), (DogModel.LegFrontLeft, 0.25f), (DogModel.LegBackRight, 0.5f), (DogModel.LegFrontRight, 0.75f),
    };

    /// <summary>The gallop's footfalls: the hind pair one after the other, then the fore pair, then the leap.</summary>
    public static readonly (string Leg, float Touchdown)[] GallopFootfalls =
    {
        (DogModel.LegBackLeft, 0f), (DogModel.LegBackRight, 0.1f), (DogModel.LegFrontLeft, 0.38f), (DogModel.LegFrontRight, 0.48f),
    };

    public const float WalkCycle = 0.7f;
    public const float GallopCycle = 0.42f;

    /// <summary>All clips for one breed (the tail's rest angle and the lying height differ between breeds).</summary>
    public static IReadOnlyList<AnimationClip> Build(DogBreed breed)
    {
        var list = new List<AnimationClip>
        {
            MakeIdle(breed), MakeWalk(breed), MakeRun(breed), MakeBite(breed), MakePaw(breed), MakeJumpAttack(breed),
            MakeHitFront(breed), MakeHitSide(HitRight, 1f, breed), MakeHitSide(HitLeft, -1f, breed), MakeHitUp(breed),
            MakeDeath(breed), MakeBark(breed), MakeJumpHigh(breed),
        };
        return list;
    }

    private static AnimationClip MakeIdle(DogBreed b)
    {
        float lift = b.TailLift, curl = DogModel.TailCurl(b);
        var c = NewClip(Idle, WrapMode.Loop, 2.4f, b);
        // Breathing, a slow look round, a lazy wag and an ear that flicks now and then.
        c.BodyPos(0f, 0f).BodyPos(1.2f, -0.012f).BodyPos(2.4f, 0f);
        c.Rot(Head, 0f, 0f).Rot(Head, 0.6f, 4f, 12f).Rot(Head, 1.2f, 0f).Rot(Head, 1.8f, 4f, -12f).Rot(Head, 2.4f, 0f);
        c.Rot(Tail, 0f, lift, -18f).Rot(Tail, 0.3f, lift, 18f).Rot(Tail, 0.6f, lift, -18f).Rot(Tail, 0.9f, lift, 18f)
            .Rot(Tail, 1.2f, lift, -18f).Rot(Tail, 1.8f, lift, 10f).Rot(Tail, 2.4f, lift, -18f);
        c.Rot(TailTip, 0f, curl, 14f).Rot(TailTip, 0.3f, curl, -14f).Rot(TailTip, 0.6f, curl, 14f).Rot(TailTip, 0.9f, curl, -14f)
            .Rot(TailTip, 1.2f, curl, 14f).Rot(TailTip, 1.8f, curl, -8f).Rot(TailTip, 2.4f, curl, 14f);
        c.Rot(EarL, 0f, 0f).Rot(EarL, 1.45f, 0f).Rot(EarL, 1.5f, -18f, 0f, -8f).Rot(EarL, 1.6f, 0f).Rot(EarL, 2.4f, 0f);
        c.Rot(EarR, 0f, 0f).Rot(EarR, 0.6f, -8f).Rot(EarR, 1.2f, 0f).Rot(EarR, 2.4f, 0f);
        c.Rot(Jaw, 0f, 0f).Rot(Jaw, 0.8f, 8f).Rot(Jaw, 1.6f, 0f).Rot(Jaw, 2.4f, 0f);
        return c.Build();
    }

    private static AnimationClip MakeWalk(DogBreed b)
    {
        float lift = b.TailLift, curl = DogModel.TailCurl(b);
        const float T = WalkCycle, q = T / 4f;
        var c = NewClip(Walk, WrapMode.Loop, T, b);
        // A four-beat walk: each leg sets down a quarter cycle after the one before, left hind, left fore, right
        // hind, right fore, and stays down for most of the cycle, so three paws carry the dog at any time.
        foreach (var (leg, touchdown) in WalkFootfalls)
            Gait(c, leg, touchdown, T, duty: 0.7f, reach: IsFront(leg) ? -22f : -18f, push: IsFront(leg) ? 18f : 24f, fold: IsFront(leg) ? 55f : 42f);
        // The body rises over each pair of supporting legs and never pitches or rolls: the twin gun rides on it and
        // aims where the body points, so the body moves exactly as it always has.
        c.BodyPos(0f, 0f).BodyPos(q, 0.03f).BodyPos(2f * q, 0f).BodyPos(3f * q, 0.03f).BodyPos(T, 0f);
        // The head nods with each fore paw and swings gently against the body's roll.
        c.Rot(Head, 0f, 2f, 3f).Rot(Head, q, 7f).Rot(Head, 2f * q, 2f, -3f).Rot(Head, 3f * q, 7f).Rot(Head, T, 2f, 3f);
        c.Rot(EarL, 0f, -4f).Rot(EarL, q, 4f).Rot(EarL, 2f * q, -4f).Rot(EarL, 3f * q, 4f).Rot(EarL, T, -4f);
        c.Rot(EarR, 0f, 4f).Rot(EarR, q, -4f).Rot(EarR, 2f * q, 4f).Rot(EarR, 3f * q, -4f).Rot(EarR, T, 4f);
        c.Rot(Tail, 0f, lift, -12f).Rot(Tail, 2f * q, lift, 12f).Rot(Tail, T, lift, -12f);
        c.Rot(TailTip, 0f, curl, 6f).Rot(TailTip, q, curl, -14f).Rot(TailTip, 3f * q, curl, 14f).Rot(TailTip, T, curl, 6f);
        return c.Build();
    }

    private static AnimationClip MakeRun(DogBreed b)
    {
        float lift = b.TailLift, curl = DogModel.TailCurl(b);
        const float T = GallopCycle;
        var c = NewClip(Run, WrapMode.Loop, T, b);
        // A gallop: the hind legs strike one just after the other and throw the dog forward, the fore legs land
        // one after the other, then all four leave the ground folded under the body before the hind pair reaches again.
        foreach (var (leg, touchdown) in GallopFootfalls)
            Gait(c, leg, touchdown, T, duty: 0.34f, reach: IsFront(leg) ? -52f : -38f, push: IsFront(leg) ? 36f : 44f, fold: IsFront(leg) ? 95f : 70f);
        // The body rocks nose up and nose down over the stride; the twin gun rides on it, so these keys stay as the
        // gun's aim has always been tuned to.
        c.Rot(Body, 0f, -6f).Rot(Body, 0.5f * T, 7f).Rot(Body, T, -6f);
        c.BodyPos(0f, 0.07f).BodyPos(0.25f * T, 0f).BodyPos(0.5f * T, 0.07f).BodyPos(0.75f * T, 0f).BodyPos(T, 0.07f);
        c.Rot(Head, 0f, 10f).Rot(Head, 0.45f * T, -6f).Rot(Head, 0.75f * T, 4f).Rot(Head, T, 10f);
        c.Rot(EarL, 0f, -34f).Rot(EarL, 0.5f * T, -24f).Rot(EarL, T, -34f);
        c.Rot(EarR, 0f, -34f).Rot(EarR, 0.5f * T, -24f).Rot(EarR, T, -34f);
        c.Rot(Tail, 0f, lift * 0.3f).Rot(Tail, 0.5f * T, lift * 0.3f + 12f).Rot(Tail, T, lift * 0.3f);
        c.Rot(TailTip, 0f, curl * 0.6f - 6f).Rot(TailTip, 0.5f * T, curl * 0.6f + 10f).Rot(TailTip, T, curl * 0.6f - 6f);
        c.Rot(Jaw, 0f, 14f).Rot(Jaw, 0.5f * T, 8f).Rot(Jaw, T, 14f);
        return c.Build();
    }

    private static bool IsFront(string leg) => leg == DogModel.LegFrontLeft || leg == DogModel.LegFrontRight;

    /// <summary>One leg's stride, its lower leg folding as it comes through.</summary>
    private static void Gait(Clip c, string leg, float touchdown, float cycle, float duty, float reach, float push, float fold)
    {
        string upper = Body + "/" + leg;
        c.Stride(upper, touchdown, cycle, duty, reach, push, upper + "/" + leg + DogModel.LowerSuffix, fold);
    }

    private static AnimationClip MakeBite(DogBreed b)
    {
        float lift = b.TailLift;
        var c = NewClip(PawAttack, WrapMode.Once, 0.3f, b);
        // A quick snap: the head draws back with the mouth wide open, then the neck shoots forward and low as the
        // jaw slams shut, the body following the head; then it settles back.
        c.HeadPos(0f, 0f, 0f).HeadPos(0.05f, 0.03f, -0.04f).HeadPos(0.11f, -0.06f, 0.24f).HeadPos(0.19f, -0.04f, 0.18f).HeadPos(0.3f, 0f, 0f);
        c.Rot(Head, 0f, 0f).Rot(Head, 0.05f, -18f).Rot(Head, 0.11f, 16f).Rot(Head, 0.19f, 12f).Rot(Head, 0.3f, 0f);
        c.Rot(Jaw, 0f, 0f).Rot(Jaw, 0.05f, 50f).Rot(Jaw, 0.09f, 30f).Rot(Jaw, 0.11f, 0f).Rot(Jaw, 0.3f, 0f);
        c.BodyPos(0f, 0f).BodyPos(0.05f, 0f, -0.04f).BodyPos(0.11f, -0.02f, 0.18f).BodyPos(0.19f, -0.01f, 0.14f).BodyPos(0.3f, 0f);
        c.Rot(Body, 0f, 0f).Rot(Body, 0.05f, -4f).Rot(Body, 0.11f, 9f).Rot(Body, 0.19f, 6f).Rot(Body, 0.3f, 0f);
        c.Rot(FL, 0f, 0f).Rot(FL, 0.11f, -14f).Rot(FL, 0.3f, 0f).Rot(FR, 0f, 0f).Rot(FR, 0.11f, -14f).Rot(FR, 0.3f, 0f);
        c.Rot(BL, 0f, 0f).Rot(BL, 0.11f, 22f).Rot(BL, 0.3f, 0f).Rot(BR, 0f, 0f).Rot(BR, 0.11f, 22f).Rot(BR, 0.3f, 0f);
        c.Rot(EarL, 0f, 0f).Rot(EarL, 0.11f, -30f).Rot(EarL, 0.3f, 0f).Rot(EarR, 0f, 0f).Rot(EarR, 0.11f, -30f).Rot(EarR, 0.3f, 0f);
        c.Rot(Tail, 0f, lift).Rot(Tail, 0.11f, lift + 12f).Rot(Tail, 0.3f, lift);
        return c.Build();
    }

    private static AnimationClip MakePaw(DogBreed b)
    {
        var c = NewClip(NewAttack, WrapMode.Once, 0.5f, b);
        // Rear up and swipe down with the right paw.
        c.BodyPos(0f, 0f).BodyPos(0.15f, 0.16f, 0.05f).BodyPos(0.3f, 0.08f, 0.12f).BodyPos(0.5f, 0f);
        c.Rot(Body, 0f, 0f).Rot(Body, 0.15f, -24f).Rot(Body, 0.3f, -8f).Rot(Body, 0.5f, 0f);
        c.Rot(FR, 0f, 0f).Rot(FR, 0.15f, -100f).Rot(FR, 0.28f, -20f).Rot(FR, 0.5f, 0f);
        c.Rot(FL, 0f, 0f).Rot(FL, 0.15f, -55f).Rot(FL, 0.5f, 0f);
        c.Rot(BL, 0f, 0f).Rot(BL, 0.15f, 24f).Rot(BL, 0.5f, 0f).Rot(BR, 0f, 0f).Rot(BR, 0.15f, 24f).Rot(BR, 0.5f, 0f);
        c.Rot(Head, 0f, 0f).Rot(Head, 0.15f, 18f).Rot(Head, 0.5f, 0f);
        c.Rot(Jaw, 0f, 0f).Rot(Jaw, 0.2f, 20f).Rot(Jaw, 0.5f, 0f);
        return c.Build();
    }

    private static AnimationClip MakeJumpAttack(DogBreed b)
    {
        float lift = b.TailLift;
        var c = NewClip(AttackJump, WrapMode.Once, 0.8f, b);
        c.BodyPos(0f, 0f).BodyPos(0.12f, -0.1f).BodyPos(0.4f, 0.7f, 0.45f).BodyPos(0.65f, 0.1f, 0.2f).BodyPos(0.8f, 0f);
        c.Rot(Body, 0f, 0f).Rot(Body, 0.12f, -10f).Rot(Body, 0.35f, -16f).Rot(Body, 0.55f, 16f).Rot(Body, 0.8f, 0f);
        c.Rot(FL, 0f, 0f).Rot(FL, 0.3f, -75f).Rot(FL, 0.6f, -20f).Rot(FL, 0.8f, 0f);
        c.Rot(FR, 0f, 0f).Rot(FR, 0.3f, -75f).Rot(FR, 0.6f, -20f).Rot(FR, 0.8f, 0f);
        c.Rot(BL, 0f, 0f).Rot(BL, 0.12f, 30f).Rot(BL, 0.4f, 55f).Rot(BL, 0.8f, 0f);
        c.Rot(BR, 0f, 0f).Rot(BR, 0.12f, 30f).Rot(BR, 0.4f, 55f).Rot(BR, 0.8f, 0f);
        c.Rot(Jaw, 0f, 0f).Rot(Jaw, 0.35f, 42f).Rot(Jaw, 0.5f, 0f).Rot(Jaw, 0.8f, 0f);
        c.Rot(EarL, 0f, 0f).Rot(EarL, 0.4f, -35f).Rot(EarL, 0.8f, 0f).Rot(EarR, 0f, 0f).Rot(EarR, 0.4f, -35f).Rot(EarR, 0.8f, 0f);
        c.Rot(Tail, 0f, lift).Rot(Tail, 0.4f, lift - 25f).Rot(Tail, 0.8f, lift);
        return c.Build();
    }

    // The hit reactions: a snap into the flinch in three frames, held a little so it reads from the follow camera
    // behind the dog, then back to rest by the end of the clip (0.45 s).
    private const float HitPeak = 0.05f, HitHold = 0.2f, HitLength = 0.45f;

    /// <summary>Bitten from the front: the dog rears back, head thrown up and ears flat, front paws braced.</summary>
    private static AnimationClip MakeHitFront(DogBreed b)
    {
        float lift = b.TailLift;
        var c = NewClip(HitFront, WrapMode.Once, HitLength, b);
        c.BodyPos(0f, 0f).BodyPos(HitPeak, 0.06f, -0.36f).BodyPos(HitHold, 0.04f, -0.3f).BodyPos(HitLength, 0f);
        c.Rot(Body, 0f, 0f).Rot(Body, HitPeak, -24f).Rot(Body, HitHold, -18f).Rot(Body, HitLength, 0f);
        c.Rot(Head, 0f, 0f).Rot(Head, HitPeak, -46f).Rot(Head, HitHold, -36f).Rot(Head, HitLength, 0f);
        c.Rot(Jaw, 0f, 0f).Rot(Jaw, HitPeak, 30f).Rot(Jaw, HitHold, 22f).Rot(Jaw, HitLength, 0f);
        c.Rot(FL, 0f, 0f).Rot(FL, HitPeak, -30f).Rot(FL, HitHold, -24f).Rot(FL, HitLength, 0f);
        c.Rot(FR, 0f, 0f).Rot(FR, HitPeak, -30f).Rot(FR, HitHold, -24f).Rot(FR, HitLength, 0f);
        c.Rot(BL, 0f, 0f).Rot(BL, HitPeak, 22f).Rot(BL, HitHold, 16f).Rot(BL, HitLength, 0f);
        c.Rot(BR, 0f, 0f).Rot(BR, HitPeak, 22f).Rot(BR, HitHold, 16f).Rot(BR, HitLength, 0f);
        Flatten(c, EarL);
        Flatten(c, EarR);
        c.Rot(Tail, 0f, lift).Rot(Tail, HitPeak, lift - 55f).Rot(Tail, HitHold, lift - 45f).Rot(Tail, HitLength, lift);
        return c.Build();
    }

    /// <summary>
    /// A blow from one side: <paramref name="side"/> is +1 for a hit on the right, -1 on the left. The dog is shoved
    /// away from the blow and leans off it, and its head whips round away from it.
    /// </summary>
    private static AnimationClip MakeHitSide(string name, float side, DogBreed b)
    {
        float lift = b.TailLift;
        var c = NewClip(name, WrapMode.Once, HitLength, b);
        c.BodyPos(0f, 0f).BodyPos(HitPeak, 0.03f, 0f, -side * 0.42f).BodyPos(HitHold, 0.02f, 0f, -side * 0.34f).BodyPos(HitLength, 0f);
        c.Rot(Body, 0f, 0f).Rot(Body, HitPeak, 0f, -side * 20f, side * 28f).Rot(Body, HitHold, 0f, -side * 15f, side * 20f).Rot(Body, HitLength, 0f);
        c.Rot(Head, 0f, 0f).Rot(Head, HitPeak, -16f, -side * 52f).Rot(Head, HitHold, -10f, -side * 40f).Rot(Head, HitLength, 0f);
        c.Rot(Jaw, 0f, 0f).Rot(Jaw, HitPeak, 26f).Rot(Jaw, HitHold, 18f).Rot(Jaw, HitLength, 0f);
        Flatten(c, EarL);
        Flatten(c, EarR);
        c.Rot(Tail, 0f, lift).Rot(Tail, HitPeak, lift - 30f, side * 40f).Rot(Tail, HitHold, lift - 25f, side * 30f).Rot(Tail, HitLength, lift);
        return c.Build();
    }

    /// <summary>A blow from above: the dog ducks, legs folding and head pulled down, then stands up again.</summary>
    private static AnimationClip MakeHitUp(DogBreed b)
    {
        float lift = b.TailLift;
        var c = NewClip(HitUp, WrapMode.Once, HitLength, b);
        c.BodyPos(0f, 0f).BodyPos(HitPeak, -0.26f).BodyPos(HitHold, -0.2f).BodyPos(HitLength, 0f);
        c.Rot(Head, 0f, 0f).Rot(Head, HitPeak, 40f).Rot(Head, HitHold, 30f).Rot(Head, HitLength, 0f);
        c.Rot(FL, 0f, 0f).Rot(FL, HitPeak, -34f).Rot(FL, HitHold, -26f).Rot(FL, HitLength, 0f);
        c.Rot(FR, 0f, 0f).Rot(FR, HitPeak, -34f).Rot(FR, HitHold, -26f).Rot(FR, HitLength, 0f);
        c.Rot(BL, 0f, 0f).Rot(BL, HitPeak, 34f).Rot(BL, HitHold, 26f).Rot(BL, HitLength, 0f);
        c.Rot(BR, 0f, 0f).Rot(BR, HitPeak, 34f).Rot(BR, HitHold, 26f).Rot(BR, HitLength, 0f);
        Flatten(c, EarL);
        Flatten(c, EarR);
        c.Rot(Tail, 0f, lift).Rot(Tail, HitPeak, lift - 45f).Rot(Tail, HitHold, lift - 35f).Rot(Tail, HitLength, lift);
        return c.Build();
    }

    /// <summary>An ear laid flat back for the flinch and raised again.</summary>
    private static Clip Flatten(Clip c, string ear) =>
        c.Rot(ear, 0f, 0f).Rot(ear, HitPeak, -60f).Rot(ear, HitHold, -50f).Rot(ear, HitLength, 0f);

    private static AnimationClip MakeDeath(DogBreed b)
    {
        // Falls onto its left side and stays there: the body centre ends half a body width above the ground.
        float down = b.BodyWidth / 2f - DogCatalog.BodyCentreHeight;
        var c = NewClip(Death, WrapMode.ClampForever, 1.2f, b);
        c.BodyPos(0f, 0f).BodyPos(0.25f, -0.05f).BodyPos(0.6f, down + 0.04f, 0f, -0.12f).BodyPos(0.75f, down, 0f, -0.14f).BodyPos(1.2f, down, 0f, -0.14f);
        c.Rot(Body, 0f, 0f).Rot(Body, 0.25f, -6f, 0f, 10f).Rot(Body, 0.6f, 0f, 0f, 84f).Rot(Body, 0.75f, 0f, 0f, 92f).Rot(Body, 1.2f, 0f, 0f, 90f);
        c.Rot(Head, 0f, 0f).Rot(Head, 0.6f, 12f, 0f, -8f).Rot(Head, 1.2f, 18f, 0f, -6f);
        c.Rot(Jaw, 0f, 0f).Rot(Jaw, 0.8f, 14f).Rot(Jaw, 1.2f, 10f);
        c.Rot(FL, 0f, 0f).Rot(FL, 0.7f, -22f).Rot(FL, 1.2f, -28f).Rot(FR, 0f, 0f).Rot(FR, 0.7f, -14f).Rot(FR, 1.2f, -18f);
        c.Rot(BL, 0f, 0f).Rot(BL, 0.7f, 22f).Rot(BL, 1.2f, 26f).Rot(BR, 0f, 0f).Rot(BR, 0.7f, 14f).Rot(BR, 1.2f, 18f);
        c.Rot(Tail, 0f, b.TailLift).Rot(Tail, 1.2f, -10f);
        c.Rot(EarL, 0f, 0f).Rot(EarL, 1.2f, -20f).Rot(EarR, 0f, 0f).Rot(EarR, 1.2f, -20f);
        return c.Build();
    }

    private static AnimationClip MakeBark(DogBreed b)
    {
        float lift = b.TailLift;
        var c = NewClip(Attack, WrapMode.Once, 1f, b);
        c.BodyPos(0f, 0f).BodyPos(0.15f, 0.04f).BodyPos(0.3f, 0f).BodyPos(0.45f, 0.04f).BodyPos(0.6f, 0f).BodyPos(1f, 0f);
        c.Rot(Head, 0f, 0f).Rot(Head, 0.15f, -16f).Rot(Head, 0.3f, 5f).Rot(Head, 0.45f, -16f).Rot(Head, 0.6f, 5f).Rot(Head, 1f, 0f);
        c.Rot(Jaw, 0f, 0f).Rot(Jaw, 0.15f, 32f).Rot(Jaw, 0.3f, 0f).Rot(Jaw, 0.45f, 32f).Rot(Jaw, 0.6f, 0f).Rot(Jaw, 1f, 0f);
        c.Rot(FL, 0f, 0f).Rot(FL, 0.15f, -12f).Rot(FL, 0.3f, 0f).Rot(FR, 0f, 0f).Rot(FR, 0.45f, -12f).Rot(FR, 0.6f, 0f);
        c.Rot(Tail, 0f, lift + 10f).Rot(Tail, 0.5f, lift + 20f).Rot(Tail, 1f, lift);
        return c.Build();
    }

    private static AnimationClip MakeJumpHigh(DogBreed b)
    {
        var c = NewClip(JumpHigh, WrapMode.Once, 1f, b);
        c.BodyPos(0f, 0f).BodyPos(0.15f, -0.12f).BodyPos(0.5f, 1.3f).BodyPos(0.85f, 0.1f).BodyPos(1f, 0f);
        c.Rot(Body, 0f, 0f).Rot(Body, 0.15f, 6f).Rot(Body, 0.35f, -18f).Rot(Body, 0.7f, 12f).Rot(Body, 1f, 0f);
        c.Rot(FL, 0f, 0f).Rot(FL, 0.4f, -60f).Rot(FL, 0.8f, -15f).Rot(FL, 1f, 0f).Rot(FR, 0f, 0f).Rot(FR, 0.4f, -60f).Rot(FR, 0.8f, -15f).Rot(FR, 1f, 0f);
        c.Rot(BL, 0f, 0f).Rot(BL, 0.15f, 25f).Rot(BL, 0.5f, 50f).Rot(BL, 1f, 0f).Rot(BR, 0f, 0f).Rot(BR, 0.15f, 25f).Rot(BR, 0.5f, 50f).Rot(BR, 1f, 0f);
        c.Rot(EarL, 0f, 0f).Rot(EarL, 0.5f, -30f).Rot(EarL, 1f, 0f).Rot(EarR, 0f, 0f).Rot(EarR, 0.5f, -30f).Rot(EarR, 1f, 0f);
        return c.Build();
    }

    /// <summary>A clip of this breed's joints, whose untouched joints rest (the tail at the breed's lift).</summary>
    internal static Clip NewClip(string name, WrapMode wrap, float length, DogBreed breed)
    {
        var tail = MathUtil.Euler(breed.TailLift, 0f, 0f);
        var tip = MathUtil.Euler(DogModel.TailCurl(breed), 0f, 0f);
        return new Clip(name, wrap, length, Body, RotatedJoints, j => j == Tail ? tail : j == TailTip ? tip : Quaternion.Identity,
            Head, DogModel.HeadRest(breed));
    }
}
