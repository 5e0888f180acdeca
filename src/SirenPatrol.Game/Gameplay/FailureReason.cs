namespace SirenPatrol.Game;

/// <summary>Why a level failed, as the failed panel tells the player.</summary>
public enum FailureReason
{
    /// <summary>Not known (a scene binding started the failure): the panel shows only its general hint.</summary>
    Unknown = 0,
    TimeUp = 1,
    Wrecked = 2,
    CivilianHit = 3,
    Water = 4,
}
