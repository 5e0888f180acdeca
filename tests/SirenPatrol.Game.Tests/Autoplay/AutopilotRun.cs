using System.Numerics;
using Pilot = SirenPatrol.Content.Autopilot.Autopilot;

namespace SirenPatrol.Game.Tests.Autoplay;

/// <summary>A level played by the autopilot in a headless run, and what came of it.</summary>
internal sealed record AutopilotRun(Pilot Pilot, float Used, float Left, bool CivilianHit, string Status, int Vehicle, Vector3 At, bool AnalogSeen)
{
    /// <summary>Lets the autopilot (on the keys alone if <paramref name="keyboardOnly"/>) play the loaded level until a result panel shows or <paramref name="maxSeconds"/> of game time pass.</summary>
    public static AutopilotRun Play(Simulation sim, float maxSeconds, bool keyboardOnly = false)
    {
        var pilot = new Pilot(sim.Runtime, keyboardOnly);
        var gm = sim.Get(GameManagerScript.ObjectName).GetComponent<GameManagerScript>()!;
        float start = gm.Level_clockTime;
        bool civilianHit = false, analogSeen = false;
        double end = sim.Time.RealTimeAsDouble + maxSeconds;
        while (!pilot.Completed && !pilot.Failed && sim.Time.RealTimeAsDouble < end)
        {
            pilot.Feed();
            sim.Step();
            // Keys give whole steps on the axes; anything between came from a stick or a trigger.
            var input = sim.Runtime.Input;
            if (input.Horizontal != MathF.Round(input.Horizontal) || input.Vertical != MathF.Round(input.Vertical)) analogSeen = true;
            foreach (var v in gm.Vehicles)
                if (v.GetComponent<VehicleCollision>()?.killedpanel is { ActiveSelf: true }) civilianHit = true;
        }
        var driven = gm.Ltype == LevelType.Stunt ? gm.Vehicle! : gm.Vehicles[Math.Clamp(gm.currentPickup, 0, gm.Vehicles.Length - 1)];
        return new AutopilotRun(pilot, start - gm.Level_clockTime, gm.Level_clockTime, civilianHit, pilot.Status, gm.currentPickup, driven.Transform.Position, analogSeen);
    }
}
