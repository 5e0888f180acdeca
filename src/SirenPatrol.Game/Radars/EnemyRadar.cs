namespace SirenPatrol.Game.Radars;

/// <summary>A second tracked set of the minimap, with its own marker template and range (the enemies).</summary>
public class EnemyRadar : MinimapMarkers;
