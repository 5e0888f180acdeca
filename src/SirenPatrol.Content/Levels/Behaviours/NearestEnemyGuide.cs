using System.Numerics;
using SirenPatrol.Engine;
using SirenPatrol.Game;

namespace SirenPatrol.Content.Levels;

/// <summary>
/// Points the guidance arrow of an enemy level at the nearest enemy still alive, so an enemy beyond the
/// radar's range can still be found. With none left the arrow is hidden.
/// </summary>
public sealed class NearestEnemyGuide : Component, ISceneReferences
{
    public LookAt? Arrow;

    /// <summary>The arrow's picture, hidden once no enemy is left.</summary>
    public GameObject? Shape;

    /// <summary>The level's enemies; a dead one (its health disabled) or a removed one is skipped.</summary>
    public HealthScript[] Enemies = [];

    public IEnumerable<string> MissingReferences()
    {
        if (Arrow == null) yield return nameof(Arrow);
        if (Shape == null) yield return nameof(Shape);
        if (Enemies.Length == 0) yield return nameof(Enemies);
    }

    protected override void Update()
    {
        if (Arrow == null || Arrow.target.Length == 0) return;
        Vector3 from = Arrow.Transform.Position;
        GameObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (var enemy in Enemies)
        {
            if (enemy == null || !enemy.IsAlive || !enemy.Enabled) continue;
            float d = Vector3.DistanceSquared(from, enemy.Transform.Position);
            if (d < bestDistance) { bestDistance = d; best = enemy.GameObject; }
        }
        Arrow.target[0] = best;
        Arrow.i = 0;
        if (Shape != null && Shape.ActiveSelf != (best != null)) Shape.SetActive(best != null);
    }
}
