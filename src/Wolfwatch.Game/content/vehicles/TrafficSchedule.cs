using Wolfwatch.Engine.Core;
using Wolfwatch.Game.Progress;

namespace Wolfwatch.Game.Content.Vehicles;

/// <summary>
/// Puts the right amount of traffic on the road loop for the mission being played: none while the dog learns the
/// ropes and fights at the farm (missions 1 to 3), a few cars from mission 4 on (wolves by the road), the most in
/// mission 8 ("Watch the traffic"). Cars not needed are switched off before they wake; the ones left are spread
/// evenly round their lane, each following the next one ahead.
/// </summary>
public sealed class TrafficSchedule : Component
{
    /// <summary>The moving traffic's root; switched off in a mission without traffic.</summary>
    public SceneObject? moving;
    /// <summary>The cars of each lane, in order round it.</summary>
    public TrafficDriver[][] lanes = Array.Empty<TrafficDriver[]>();

    /// <summary>Cars in each lane of the loop in mission <paramref name="mission"/>.</summary>
    public static int CarsPerLane(int mission) => mission switch
    {
        <= 3 => 0,
        8 => 5,
        9 or 10 => 4,
        _ => 3,
    };

    public static bool HasTraffic(int mission) => CarsPerLane(mission) > 0;

    /// <summary>Cars a lane whatever the mission, when 0 or more; below 0 the mission decides.</summary>
    public int carsPerLane = -1;

    /// <summary>The cars switched on for this mission, all lanes.</summary>
    public int ActiveCars { get; private set; }

    protected override void Awake()
    {
        int perLane = carsPerLane >= 0 ? carsPerLane : CarsPerLane(GameManager.Instance.currentLevel);
        ActiveCars = 0;
        if (perLane == 0)
        {
            moving?.SetActive(false);
            return;
        }
        foreach (var lane in lanes)
        {
            int count = Math.Min(perLane, lane.Length);
            for (int i = 0; i < lane.Length; i++)
            {
                var car = lane[i];
                bool on = i < count;
                car.Object.SetActive(on);
                if (!on || car.lane == null) continue;
                // Evenly spaced, a little staggered, so the cars do not all reach the bends together.
                car.distance = car.lane.Wrap(car.lane.Length * i / count + (i % 2) * 7f);
                car.leader = count > 1 ? lane[(i + 1) % count] : null;
                ActiveCars++;
            }
        }
    }
}
