namespace Wolfwatch.Game.Opponents;

/// <summary>A wolf's behaviour state. <see cref="WALK"/>, <see cref="FIGHT_IDLE"/> and <see cref="EMPTY"/> are never entered.</summary>
public enum AI_ENEMY_STATE
{
    /// <summary>Walking to the feeding point.</summary>
    IDLE = 0,
    RUN = 1,
    WALK = 2,
    ATTACK = 3,
    DEATH = 4,
    FIGHT_IDLE = 5,
    HIT = 6,
    EMPTY = 7,
    EAT = 8,
}
