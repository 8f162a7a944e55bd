using System.Numerics;
using Wolfwatch.Engine.Cameras;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Scenes;

namespace Wolfwatch.Game.Player;

/// <summary>
/// The gameplay camera: a follow rig that trails the dog's camera point, and under it the object "Main Camera"
/// holding the camera itself. The rig swings and pitches to look at the dog; the dog's movement keeps the camera's
/// own pitch and roll level relative to the rig, so the two never fight over the view.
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
        return follow;
    }
}
