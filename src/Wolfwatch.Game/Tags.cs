namespace Wolfwatch.Game;

/// <summary>The tags the game's scenes give their objects and the components look for.</summary>
public static class Tags
{
    /// <summary>Every player dog.</summary>
    public const string Player = "Player";
    /// <summary>A wolf's blood effect.</summary>
    public const string Blood = "Blood";
    /// <summary>Every wolf.</summary>
    public const string Wolves = "wolves";
    /// <summary>Every traffic car, lethal to the dog on contact.</summary>
    public const string TrafficCar = "TrafficCar";
    /// <summary>The shootable enemies.</summary>
    public const string EnemyT2 = "EnemyT2";
    /// <summary>The villagers strolling through the valley.</summary>
    public const string Population = "population";
}
