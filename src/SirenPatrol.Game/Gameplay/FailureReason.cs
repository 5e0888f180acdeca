namespace SirenPatrol.Game.Gameplay;

/// <summary>Why a level failed, as the failed panel tells the player.</summary>
public enum FailureReason
{
    /// <summary>Not known (a scene binding started the failure): the panel shows only its general hint.</summary>
    Unknown = 0,
    TimeUp = 1,
    Wrecked = 2,
    CivilianHit = 3,
    Water = 4,
    /// <summary>The aeroplane hit something too fast.</summary>
    PlaneCrashed = 5,
    /// <summary>The aeroplane touched a runway it was not cleared for.</summary>
    WrongRunway = 6,
    /// <summary>The aeroplane flew out of the level's airspace (too far or too high) and did not come back.</summary>
    LeftAirspace = 7,
}
