namespace SirenPatrol.Game.Services;

/// <summary>The ad placements: the moments of the game that may ask for an ad. Record i of the ad manager's list describes placement i.</summary>
public enum AdScene
{
    Mainmenu = 0,
    Loading1 = 1,
    Loading2 = 2,
    Pause = 3,
    Complete = 4,
    Fail = 5,
    Rewarded = 6,
    AppExit = 7,
    SelectionScene = 8,
}
