using Wolfwatch.Game.Player;

namespace Wolfwatch.Game.Tests.Player;

/// <summary>The dog's tests touch the game's run-wide values, so they run one at a time from a fresh start.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DogStateCollection
{
    public const string Name = "Dog run-wide state";

    public static void Reset()
    {
        PlayerControll.power = 100f;
        PlayerControll.isReadyToHit = true;
        PlayerControll.FirstTime = true;
        GPButtonsController.enemiesPower = 100f;
        ActionMap.Current = ActionMap.CreateDefault();
    }
}
