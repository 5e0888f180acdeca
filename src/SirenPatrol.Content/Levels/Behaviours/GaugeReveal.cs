using SirenPatrol.Engine.Core;
using SirenPatrol.Game.Gameplay;

namespace SirenPatrol.Content.Levels.Behaviours;

/// <summary>
/// Shows the parking gauge's frame and label only while the level's parking timer is filling, so an empty
/// gauge leaves the screen clear. It reads the timer the level manager holds, not the gauge's picture.
/// </summary>
public sealed class GaugeReveal : Component
{
    public GameManagerScript? Level;
    public GameObject? Frame;

    protected override void Update()
    {
        if (Level == null || Frame == null) return;
        bool show = Level.Parking.Fill > 0;
        if (Frame.ActiveSelf != show) Frame.SetActive(show);
    }
}
