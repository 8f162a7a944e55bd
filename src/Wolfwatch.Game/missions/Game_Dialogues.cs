using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Game.Missions;

/// <summary>The objective levels' panels and timer display, filled in by the scene.</summary>
public class Game_Dialogues
{
    /// <summary>Shown after a level that is not the table's last.</summary>
    public SceneObject? LevelComplete;
    /// <summary>Shown after the table's last level.</summary>
    public SceneObject? FinalComplete;
    /// <summary>The manager leaves this to the scene: a level's own prop shows it when the level is lost.</summary>
    public SceneObject? LevelFailed;
    public SceneObject? GameExit;
    public SceneObject? Instruction_Panel;
    public SceneObject? ScoreUploadDilod;
    /// <summary>Shown while the next scene loads.</summary>
    public SceneObject? LoadingScreen;
    /// <summary>The timer display; only time-based levels show it.</summary>
    public SceneObject? Timer;
    /// <summary>The timer's fill picture.</summary>
    public UiImage? Timer_txt;
    public UiLabel? InstructionText;
}
