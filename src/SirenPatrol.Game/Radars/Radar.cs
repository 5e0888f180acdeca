namespace SirenPatrol.Game.Radars;

/// <summary>The first tracked set of a level's minimap.</summary>
public class Radar : MinimapMarkers;
