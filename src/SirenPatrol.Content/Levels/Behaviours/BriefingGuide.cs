using SirenPatrol.Engine.Core;
using SirenPatrol.Game.Gameplay;
using SirenPatrol.Game.Radars;

namespace SirenPatrol.Content.Levels.Behaviours;

/// <summary>Turns the guidance arrow from the briefing point to the runway once the mid-flight briefing has been given.</summary>
public sealed class BriefingGuide : Component
{
    public PlaneCollisions? Plane;
    public LookAt? Arrow;

    protected override void Update()
    {
        if (Plane == null || Arrow == null || !Plane.briefshow || Arrow.i == 1) return;
        Arrow.i = 1;
    }
}
