using System.Numerics;
using Wolfwatch.Engine.Cameras;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Game.Effects;

namespace Wolfwatch.Game.Player;

/// <summary>
/// The gameplay camera: a follow rig that trails the dog's camera point, and under it the object "Main Camera"
/// holding the camera itself. The rig swings and pitches to look at the dog; the dog's movement keeps the camera's
/// own pitch and roll level relative to the rig, so the two never fight over the view. The camera's local
/// position belongs to its shake, which jolts it when the dog is hurt and settles it back on the rig.
/// </summary>
public static class DogFollowCamera
{
    public const string RigName = "CameraRig";

    /// <summary>Settings tuned for a dog about a metre long: close behind, a little above, looking over its back.</summary>
    public static void Configure(FollowCamera camera)
    {
        camera.Distance = 4.6f;
        camera.Height = 1.9f;
        camera.LookOffset = new Vector3(0f, 0.35f, 0f);
        camera.PositionDamping = 4.5f;
        camera.RotationDamping = 2.6f;
        camera.LookDamping = 10f;
        camera.GroundHeight = 0f;
        camera.GroundMargin = 0.4f;
        camera.AvoidObstacles = true;
        camera.ObstacleMargin = 0.35f;
        camera.MinDistance = 1.2f;
    }

    /// <summary>Builds the rig with its "Main Camera" child; point it at a dog with <see cref="FollowCamera.SetTarget"/>.</summary>
    public static FollowCamera Build(Scene scene, float farClip = 400f)
    {
        var rig = scene.CreateObject(RigName, new Vector3(0f, 3f, -6f));
        var follow = rig.AddComponent<FollowCamera>(Configure);
        var cam = scene.CreateObject(ObjectNames.MainCamera, rig);
        cam.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60f;
            c.NearClip = 0.1f;
            c.FarClip = farClip;
            c.IsMain = true;
        });
        AddShake(cam);
        return follow;
    }

    /// <summary>
    /// The shake of a camera under a follow rig, and what starts it: every drop of the dog's health. It must sit
    /// below the rig, as it pulls its object back to its rest position every frame.
    /// </summary>
    public static Shaker AddShake(SceneObject camera)
    {
        var shaker = camera.AddComponent<Shaker>(s =>
        {
            s.shakeDuration = ShakeDuration;
            s.shakeSpeed = ShakeSpeed;
            s.shakeAmount = ShakeAmount;
        });
        camera.AddComponent<HurtShake>(h => h.shaker = shaker);
        return shaker;
    }

    /// <summary>A short jolt: a third of a second, up to 15 cm off the rig, each new point reached in about two frames.</summary>
    public const float ShakeDuration = 0.32f;
    public const float ShakeAmount = 0.15f;
    public const float ShakeSpeed = 2f;
}
