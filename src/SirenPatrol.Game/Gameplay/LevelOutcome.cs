namespace SirenPatrol.Game.Gameplay;

/// <summary>How a level has ended, decided by the first end sequence to run.</summary>
public enum LevelOutcome
{
    /// <summary>Still being played.</summary>
    None = 0,
    Complete = 1,
    Failed = 2,
}
