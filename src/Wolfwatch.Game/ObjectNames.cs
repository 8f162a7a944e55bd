namespace Wolfwatch.Game;

/// <summary>The names of the scene objects that the game's components find by name.</summary>
public static class ObjectNames
{
    /// <summary>The camera the world is drawn through.</summary>
    public const string MainCamera = "Main Camera";
    /// <summary>The player object that the start points move.</summary>
    public const string Player = "Player";

    /// <summary>A dog's striking point, the child pushed forward by an attack.</summary>
    public const string HitObject = "hitObject";
    /// <summary>A dog's child that the wolves bite at.</summary>
    public const string EnemyHitArea = "enemyHitArea";
    /// <summary>A wolf's child that the dog's striking point hits.</summary>
    public const string HitArea = "hitArea";
    /// <summary>A wolf's striking point.</summary>
    public const string EnemyHitObject = "enemyHitObject";
    /// <summary>A wolf's pointer arrow, shown while it hunts the dog.</summary>
    public const string Arrow = "Arrow";

    /// <summary>The parked cars, and the cars driving the road loop: the dog's crash sound plays on either.</summary>
    public const string ParkedCar = "Carupdated";
    public const string TrafficCar = "CarUpdated2";

    /// <summary>The two ends of a villager's line ahead, children of the villager.</summary>
    public const string LineStart = "start";
    public const string LineEnd = "end";

    // The gameplay scene's sound objects.
    public const string GameOverSound = "GameOverSound";
    public const string GameWinSound = "GameWinSound";
    public const string WolfAttackSound = "WolfAttackSound";
    public const string WolfRunnigSound = "WolfRunnigSound";
    public const string WDeadSound = "WDeadSound";
    public const string BattleSound = "BattleSound";
    public const string DeadSound = "DeadSound";
    public const string CarCollision = "CarCollision";
    public const string Horn = "Horn";
    public const string CrowdSound = "CrowdSound";
}
