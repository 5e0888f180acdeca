namespace SirenPatrol.Game.Core;

/// <summary>
/// The tags scene objects carry, which the collision, trigger and radar rules dispatch on. Scenes and
/// level files set these same strings, so the values never change.
/// </summary>
public static class Tags
{
    public const string Player = "Player";
    public const string Enemy = "Enemy";
    public const string Target = "Target";
    public const string CompleteTag = "CompleteTag";
    public const string Water = "Water";
    public const string Trailer = "Trailer";
    public const string Soldier = "soldier";
    public const string Customer = "Customer";
    public const string EndTrigger = "endtrigger";
    public const string Point1 = "point1";
    public const string Point2 = "point2";
    public const string Point3 = "point3";
    public const string BriefPoint = "briefpoint";
    public const string Runway = "Runway";
    public const string FalseRunway = "FalseRunway";
    public const string Bullet = "Bullet";
    public const string Explosive = "Explosive";
    public const string Health = "Health";
    public const string Environment = "Environment";
    public const string Terrain = "Terrain";
    public const string PedestrianNode = "PedestrianNode";
    public const string MainCamera = "MainCamera";

    /// <summary>A parking zone of either kind: the clock stands still while the vehicle is inside.</summary>
    public static bool IsParkingZone(Engine.Core.GameObject zone) => zone.CompareTag(Target) || zone.CompareTag(CompleteTag);
}
