using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Game.Combat;
using SirenPatrol.Game.Core;
using SirenPatrol.Game.Radars;

namespace SirenPatrol.Content.Levels.Behaviours;

/// <summary>
/// Points the guidance arrow of an enemy level at the nearest enemy still alive, so an enemy beyond the
/// radar's range can still be found. With none left the arrow is hidden.
/// </summary>
/// <remarks>
/// With a <see cref="Way"/>, an enemy that only a shut gate's way reaches comes after every other one (the
/// roads decide that a few times a second); among the rest the nearest as the crow flies is chosen, as
/// the radar shows them.
/// </remarks>
public sealed class NearestEnemyGuide : Component, ISceneReferences
{
    public LookAt? Arrow;

    /// <summary>The arrow's picture, hidden once no enemy is left.</summary>
    public GameObject? Shape;

    /// <summary>The level's enemies; a dead one (its health disabled) or a removed one is skipped.</summary>
    public HealthScript[] Enemies = [];

    /// <summary>Optional: the way along the roads, to tell which enemies a shut gate keeps out of reach.</summary>
    public RouteGuide? Way;

    /// <summary>Seconds of real time between choices made along the roads.</summary>
    public float ChooseSeconds = 0.5f;

    bool[] reachable = [];
    double nextCheck;

    public IEnumerable<string> MissingReferences()
    {
        if (Arrow == null) yield return nameof(Arrow);
        if (Shape == null) yield return nameof(Shape);
        if (Enemies.Length == 0) yield return nameof(Enemies);
    }

    protected override void Update()
    {
        if (Arrow == null || Arrow.target.Length == 0) return;
        if (Way != null) CheckReach();
        var best = Nearest(onlyReachable: Way != null) ?? Nearest(onlyReachable: false);
        Arrow.target[0] = best;
        Arrow.i = 0;
        if (Shape != null && Shape.ActiveSelf != (best != null)) Shape.SetActive(best != null);
    }

    static bool Alive(HealthScript? enemy) => enemy != null && enemy.IsAlive && enemy.Enabled;

    /// <summary>The nearest live enemy (of those the roads reach past any shut gate, when asked), or null.</summary>
    GameObject? Nearest(bool onlyReachable)
    {
        Vector3 from = Arrow!.Transform.Position;
        GameObject? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < Enemies.Length; i++)
        {
            var enemy = Enemies[i];
            if (!Alive(enemy) || (onlyReachable && i < reachable.Length && !reachable[i])) continue;
            float d = Vector3.DistanceSquared(from, enemy.Transform.Position);
            if (d < bestDistance) { bestDistance = d; best = enemy.GameObject; }
        }
        return best;
    }

    /// <summary>Which enemies the roads reach without a shut gate, a few times a second.</summary>
    void CheckReach()
    {
        if (reachable.Length != Enemies.Length) reachable = new bool[Enemies.Length];
        double now = Time.RealTimeAsDouble;
        if (now < nextCheck) return;
        nextCheck = now + ChooseSeconds;
        var vehicle = Way!.Manager != null ? RouteGuide.Driven(Way.Manager) : null;
        for (int i = 0; i < Enemies.Length; i++)
        {
            var enemy = Enemies[i];
            if (vehicle == null || !Alive(enemy)) { reachable[i] = true; continue; }
            var a = vehicle.Transform.Position;
            var p = enemy.Transform.Position;
            reachable[i] = float.IsFinite(Way.WayLength(new Vector2(a.X, a.Z), Vector2.UnitY, new Vector2(p.X, p.Z)));
        }
    }
}
