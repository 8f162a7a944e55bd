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

    private Routine? _counter;

    public void Update()
    {
        time = totalTime;
        // A second cut off by hiding the object never clears its flag; without this the count would stop for good.
        if (isCounterRunning && _counter != null && _counter.IsDone) isCounterRunning = false;
        // A counter already waiting would end at once; not starting it saves a routine every frame.
        if (!isPaused && !isCounterRunning) _counter = StartRoutine(Counter());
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
