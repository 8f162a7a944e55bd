using System.Numerics;
using Wolfwatch.Engine.Animation;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.Tests.Animation;

/// <summary>A small model ("Body/Head") and clips over it; frames of 1/64 s keep times exact.</summary>
internal static class AnimationFixture
{
    public const double Frame = 1.0 / 64.0;

    public static (SceneObject Root, Transform Body, Transform Head) Model(TestWorld w, string name = "dog")
    {
        var root = w.Scene.CreateObject(name);
        var body = w.Scene.CreateObject("Body", root);
        var head = w.Scene.CreateObject("Head", body);
        return (root, body.Transform, head.Transform);
    }

    /// <summary>Moves the body along X from <paramref name="from"/> to <paramref name="to"/> over one second.</summary>
    public static AnimationClip Slide(string name, float from, float to, WrapMode wrap = WrapMode.Once, float length = 1f) =>
        new AnimationClip(name, wrap)
            .Position("Body", 0f, new Vector3(from, 0, 0))
            .Position("Body", length, new Vector3(to, 0, 0));

    /// <summary>Turns the head about Y from 0 to 90 degrees over one second.</summary>
    public static AnimationClip Turn(string name = "Turn") =>
        new AnimationClip(name, WrapMode.Once)
            .Rotation("Body/Head", 0f, Quaternion.Identity)
            .Rotation("Body/Head", 1f, MathUtil.Euler(0, 90, 0));

    public static void Run(TestWorld w, double seconds) => w.Step((int)Math.Round(seconds / Frame), Frame);
}
