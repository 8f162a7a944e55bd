using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Routines;

namespace Wolfwatch.Game.Missions;

/// <summary>A free-running seconds countdown that publishes its value to a class-wide field.</summary>
public class RemainingTime : Component, IUpdatable
{
    public static float time;
    public static bool isPaused;

    public float totalTime = 100f;
    public bool isCounterRunning;

    public static float TimeInSeconds => time;

    public static bool IsPaused
    {
        get => isPaused;
        set => isPaused = value;
    }

    public void Update()
    {
        time = totalTime;
        // A counter already waiting would end at once; not starting it saves a routine every frame.
        if (!isPaused && !isCounterRunning) StartRoutine(Counter());
    }

    private IEnumerator<Wait> Counter()
    {
        if (isCounterRunning) yield break;
        isCounterRunning = true;
        yield return Wait.Seconds(1f);
        totalTime -= 1f;
        isCounterRunning = false;
    }
}
