using Wolfwatch.Engine.Core;

namespace Wolfwatch.Game.Progress;

/// <summary>
/// The session: the player's choices and the running mission's shared flags and counters, carried from scene to
/// scene for one run of the application and never stored. Components read and write the fields directly.
/// </summary>
public class GameManager
{
    public static GameManager? instance;

    public bool isLevelCompleteState;
    public bool isLevelCompleted;
    public int enemiesKilled = 1;
    public int dogSelected = 1;
    public int levelscoreThreshold = 10000;
    public float levelProgress;
    public int currentLevel = 1;
    public bool Death;
    public bool attackState;
    public SceneObject? hitobject;
    public int score;
    public bool helpEnable = true;
    public bool pauseStatus;
    public bool gameoverStatus;
    public bool startTimer;

    public static GameManager Instance => instance ??= new GameManager();
}
