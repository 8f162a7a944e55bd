using Wolfwatch.Engine.Core;

namespace Wolfwatch.Game.Missions;

/// <summary>One mission's row of a level table, filled in by the scene and never changed by code.</summary>
public class Level_Data
{
    /// <summary>Root of the mission's own objects (enemies, props, finish point); inactive until the mission is chosen.</summary>
    public SceneObject? LevelObject;
    /// <summary>Where the dog starts and which way it faces.</summary>
    public Transform? SpawnPoint;
    /// <summary>Enemies to defeat.</summary>
    public int Objective;
    public bool isTimeBased;
    /// <summary>Mission time in seconds; whole numbers, or the countdown never lands on 0.</summary>
    public float LevelTime;
    public string Instruction = "";
}
