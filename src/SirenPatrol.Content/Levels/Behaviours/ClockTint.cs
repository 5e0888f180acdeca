using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.UI;
using SirenPatrol.Game.Gameplay;

namespace SirenPatrol.Content.Levels.Behaviours;

/// <summary>Turns the clock display red while the level's low-time warning is on.</summary>
public sealed class ClockTint : Component
{
    public GameManagerScript? Manager;
    public Text? Clock;
    public Color Normal = Color.White;
    public Color Warning = new(1f, 0.3f, 0.25f);

    protected override void Update()
    {
        if (Manager == null || Clock == null) return;
        var wanted = Manager.timeLowSoundStarted ? Warning : Normal;
        if (Clock.Color != wanted) Clock.Color = wanted;
    }
}
