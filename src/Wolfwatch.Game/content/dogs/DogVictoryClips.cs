using Wolfwatch.Engine.Animation;
using Wolfwatch.Engine.Mathematics;
using Clip = Wolfwatch.Game.Content.PoseClipBuilder;

namespace Wolfwatch.Game.Content.Dogs;

/// <summary>
/// The challenge dog's two states beyond its clip player: the victory roar, and getting back up from the car hit's
/// death pose. They run through an animation controller of their own that starts in a state with no clip, so the
/// clip player keeps the dog until the roar or the stand-up is asked for.
/// </summary>
public static class DogVictoryClips
{
    public const string Free = "free";
    public const string Roar = Missions.LevelManager.RoarState;
    public const string StandUpBack = Missions.LevelManager.StandUpState;
    /// <summary>Seconds the stand-up takes; after it the dog is on its feet.</summary>
    public const float StandUpLength = 1.4f;

    // The joints and the clip frame are the dog's own clips', so these poses blend with them.
    private const string Body = DogClips.Body, Head = DogClips.Head, Jaw = DogClips.Jaw, EarL = DogClips.EarL, EarR = DogClips.EarR;
    private const string FL = DogClips.FL, FR = DogClips.FR, BL = DogClips.BL, BR = DogClips.BR, Tail = DogClips.Tail;

    /// <summary>The controller definition for one breed: free, roar and stand-up, the stand-up going back to free.</summary>
    public static AnimationControllerDefinition Controller(DogBreed breed)
    {
        var d = new AnimationControllerDefinition();
        d.AddState(Free, null);
        d.AddState(Roar, MakeRoar(breed));
        d.AddState(StandUpBack, MakeStandUp(breed));
        d.AddTransition(StandUpBack, Free, 0f).ExitTime = 1f;
        return d;
    }

    private static Clip NewClip(string name, WrapMode wrap, float length, DogBreed breed) => DogClips.NewClip(name, wrap, length, breed);

    private static AnimationClip MakeRoar(DogBreed b)
    {
        // Rears onto the back legs, throws the head back with the jaw wide, and holds it there.
        var c = NewClip(Roar, WrapMode.ClampForever, 1.6f, b);
        c.BodyPos(0f, 0f).BodyPos(0.35f, 0.22f, -0.08f).BodyPos(0.8f, 0.26f, -0.1f).BodyPos(1.6f, 0.24f, -0.1f);
        c.Rot(Body, 0f, 0f).Rot(Body, 0.35f, -26f).Rot(Body, 0.8f, -30f).Rot(Body, 1.6f, -28f);
        c.Rot(Head, 0f, 0f).Rot(Head, 0.35f, -24f).Rot(Head, 0.8f, -34f).Rot(Head, 1.2f, -30f).Rot(Head, 1.6f, -34f);
        c.Rot(Jaw, 0f, 0f).Rot(Jaw, 0.35f, 40f).Rot(Jaw, 0.8f, 48f).Rot(Jaw, 1.2f, 42f).Rot(Jaw, 1.6f, 48f);
        c.Rot(FL, 0f, 0f).Rot(FL, 0.35f, -40f).Rot(FL, 1.6f, -36f).Rot(FR, 0f, 0f).Rot(FR, 0.35f, -32f).Rot(FR, 1.6f, -40f);
        c.Rot(BL, 0f, 0f).Rot(BL, 0.35f, 30f).Rot(BL, 1.6f, 30f).Rot(BR, 0f, 0f).Rot(BR, 0.35f, 30f).Rot(BR, 1.6f, 30f);
        c.Rot(EarL, 0f, 0f).Rot(EarL, 0.35f, -34f).Rot(EarR, 0f, 0f).Rot(EarR, 0.35f, -34f);
        c.Rot(Tail, 0f, b.TailLift).Rot(Tail, 0.35f, b.TailLift + 24f).Rot(Tail, 1.6f, b.TailLift + 20f);
        return c.Build();
    }

    private static AnimationClip MakeStandUp(DogBreed b)
    {
        // From lying on the left side (where the death clip leaves it) back onto four feet, with a shake at the end.
        float down = b.BodyWidth / 2f - DogCatalog.BodyCentreHeight;
        const float T = StandUpLength;
        var c = NewClip(StandUpBack, WrapMode.Once, T, b);
        c.BodyPos(0f, down, 0f, -0.14f).BodyPos(0.5f, down * 0.5f, 0f, -0.08f).BodyPos(0.9f, 0f).BodyPos(T, 0f);
        c.Rot(Body, 0f, 0f, 0f, 90f).Rot(Body, 0.5f, 0f, 0f, 40f).Rot(Body, 0.9f, 0f, 0f, 0f).Rot(Body, 1.05f, 0f, 0f, -8f)
            .Rot(Body, 1.2f, 0f, 0f, 8f).Rot(Body, T, 0f);
        c.Rot(Head, 0f, 18f, 0f, -6f).Rot(Head, 0.6f, 6f).Rot(Head, T, 0f);
        c.Rot(Jaw, 0f, 10f).Rot(Jaw, 0.6f, 0f).Rot(Jaw, T, 0f);
        c.Rot(FL, 0f, -28f).Rot(FL, 0.7f, -10f).Rot(FL, T, 0f).Rot(FR, 0f, -18f).Rot(FR, 0.7f, -8f).Rot(FR, T, 0f);
        c.Rot(BL, 0f, 26f).Rot(BL, 0.7f, 10f).Rot(BL, T, 0f).Rot(BR, 0f, 18f).Rot(BR, 0.7f, 8f).Rot(BR, T, 0f);
        c.Rot(EarL, 0f, -20f).Rot(EarL, 1.1f, 10f).Rot(EarL, T, 0f).Rot(EarR, 0f, -20f).Rot(EarR, 1.1f, 10f).Rot(EarR, T, 0f);
        c.Rot(Tail, 0f, -10f).Rot(Tail, T, b.TailLift);
        return c.Build();
    }
}
