using System.Numerics;
using SirenPatrol.Engine.Core;

namespace SirenPatrol.Game.Radars;

/// <summary>The guidance arrow: turns about the vertical axis toward the current goal, target[i].</summary>
public class LookAt : Component
{
    /// <summary>The goals; the hand-over replaces element 0 with the next destination.</summary>
    public GameObject?[] target = [];

    /// <summary>Which goal to point at; route points move it on to 1, 2 and 3.</summary>
    public int i;

    protected override void Update()
    {
        if (i < 0 || i >= target.Length) return;
        var goal = target[i];
        if (goal == null || !goal.IsAlive) return; // keep the last direction
        Vector3 own = Transform.Position;
        Vector3 at = goal.Transform.Position;
        Transform.LookAt(new Vector3(at.X, own.Y, at.Z));
    }
}
