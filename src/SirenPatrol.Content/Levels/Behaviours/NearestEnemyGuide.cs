using System.Numerics;
using SirenPatrol.Engine;
using SirenPatrol.Game;

namespace SirenPatrol.Content.Levels;

/// <summary>
/// Points the guidance arrow of an enemy level at the nearest enemy still alive, so an enemy beyond the
/// radar's range can still be found. With none left the arrow is hidden.
/// </summary>
/// <remarks>
/// With a <see cref="Way"/>, "nearest" is along the roads, and an enemy that only a shut gate's way
/// reaches comes after every other one; the choice is made again a few times a second.
/// </remarks>
public sealed class NearestEnemyGuide : Component, ISceneReferences
{
    public LookAt? Arrow;

    /// <summary>The arrow's picture, hidden once no enemy is left.</summary>
    public GameObject? Shape;

    /// <summary>The level's enemies; a dead one (its health disabled) or a removed one is skipped.</summary>
    public HealthScript[] Enemies = [];

    /// <summary>Optional: the way along the roads, to measure "nearest" by.</summary>
    public RouteGuide? Way;

    /// <summary>Seconds of real time between choices made along the roads.</summary>
    public float ChooseSeconds = 0.5f;

    GameObject? chosen;
    double nextChoice;

    public IEnumerable<string> MissingReferences()
    {
        if (Arrow == null) yield return nameof(Arrow);
        if (Shape == null) yield return nameof(Shape);
        if (Enemies.Length == 0) yield return nameof(Enemies);
    }

    protected override void Update()
    {
        if (Arrow == null || Arrow.target.Length == 0) return;
        var best = Way != null ? AlongTheRoads() : Straight();
        Arrow.target[0] = best;
        Arrow.i = 0;
        if (Shape != null && Shape.ActiveSelf != (best != null)) Shape.SetActive(best != null);
    }

    static bool Alive(HealthScript? enemy) => enemy != null && enemy.IsAlive && enemy.Enabled;

    GameObject? Straight()
    {
        Vector3 from = Arrow!.Transform.Position;
        GameObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (var enemy in Enemies)
        {
            if (!Alive(enemy)) continue;
            float d = Vector3.DistanceSquared(from, enemy.Transform.Position);
            if (d < bestDistance) { bestDistance = d; best = enemy.GameObject; }
        }
        return best;
    }

    GameObject? AlongTheRoads()
    {
        var chosenHealth = chosen?.GetComponent<HealthScript>();
        double now = Time.RealTimeAsDouble;
        if (chosen != null && Alive(chosenHealth) && now < nextChoice) return chosen;
        nextChoice = now + ChooseSeconds;
        var vehicle = Way!.Manager != null ? RouteGuide.Driven(Way.Manager) : null;
        if (vehicle == null) return chosen = Straight();
        var at = new Vector2(vehicle.Transform.Position.X, vehicle.Transform.Position.Z);
        var heading = new Vector2(vehicle.Transform.Forward.X, vehicle.Transform.Forward.Z);
        heading = heading.LengthSquared() > 1e-6f ? Vector2.Normalize(heading) : Vector2.UnitY;
        GameObject? best = null;
        float bestLength = float.MaxValue;
        foreach (var enemy in Enemies)
        {
            if (!Alive(enemy)) continue;
            var p = enemy.Transform.Position;
            float length = Way.WayLength(at, heading, new Vector2(p.X, p.Z));
            if (length < bestLength) { bestLength = length; best = enemy.GameObject; }
        }
        // Only behind a shut gate: the nearest of those, the way leads up to the gate.
        return chosen = best ?? Straight();
    }
}
