namespace Wolfwatch.Game.Content.Turrets;

/// <summary>Which handler a turret carries: one that keeps its laser lit, or one that stands dark until it is blown apart.</summary>
public enum TurretKind
{
    Laser,
    AutoAim,
}
