namespace SirenPatrol.Game.Combat;

/// <summary>What an enemy's collision with the player costs the player: only <see cref="Attack"/> hurts; the other two behave alike.</summary>
public enum EnemyAi
{
    Attack = 0,
    Run = 1,
    None = 2,
}

/// <summary>
/// The three kill cases. No field holds one: the health component keeps an event list per case
/// (<see cref="HealthScript.AllKilled"/>, <see cref="HealthScript.ThisKilled"/>, <see cref="HealthScript.NoOfKilled"/>).
/// </summary>
public enum EnableAfter
{
    AllEnemiesKilled = -1,
    ThisEnemyKilled = 0,
    NumberOfEnemies = 1,
}
