using Wolfwatch.Engine.Cameras;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Game.Missions;

/// <summary>
/// How the mission controller reaches the scene around it: the scene road of its dialog buttons, the cameras
/// that follow the dog, and the stars' punch. Kept apart so the controller reads as the mission's rules.
/// </summary>
internal static class MissionSceneLinks
{
    /// <summary>
    /// Loads a scene of the build list by index. A build that lacks that scene (the menus are optional when the
    /// gameplay scene is started on its own) goes on with the mission that the level selection would offer, the
    /// highest open one, rather than stopping.
    /// </summary>
    public static void Load(Component from, int index)
    {
        if (from.Scenes.Lookup(index) != null)
        {
            from.Scenes.LoadScene(index);
            return;
        }
        FallBack(from, $"scene {index}");
    }

    public static void Load(Component from, string name)
    {
        if (from.Scenes.Lookup(name) != null)
        {
            from.Scenes.LoadScene(name);
            return;
        }
        FallBack(from, $"scene '{name}'");
    }

    private static void FallBack(Component from, string what)
    {
        var session = GameManager.Instance;
        int rows = from is GameLogicScript logic ? logic.gameLevelsArray.Length : 10;
        int mission = Math.Clamp(Preferences.Instance.Level, 1, Math.Max(1, rows));
        from.Log.Warn($"This build has no {what}; playing mission {mission} instead.");
        session.currentLevel = mission;
        from.Scenes.LoadScene(GameScenes.GamePlayName);
    }

    /// <summary>Points the follow camera at the dog's camera point and the minimap at the dog.</summary>
    public static void PointCamerasAt(Engine.Scenes.Scene scene, SceneObject cameraTarget, SceneObject player)
    {
        var follow = scene.FindComponent<FollowCamera>();
        if (follow != null)
        {
            follow.SetTarget(cameraTarget);
            follow.Snap();
        }
        scene.FindComponent<Minimap>()?.SetTarget(player);
    }

    /// <summary>The stars' bounce: a position punch of <paramref name="y"/> up, over <paramref name="seconds"/>.</summary>
    public static void PunchPosition(SceneObject target, int y, int seconds)
    {
        // On real time: the stars' routine freezes the world as it ends, and a star must not stop mid-bounce.
        target.Scene.Tweens.PunchPosition(target, new System.Numerics.Vector3(0f, y, 0f), seconds).SetUnscaled();
    }
}
