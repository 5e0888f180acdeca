namespace SirenPatrol.Game.Radars;

/// <summary>
/// A map the screen radar draws under its blips: called in the radar's GUI pass right after the
/// background, in the radar's drawing space (turned with the map when it turns), with the radar's tint.
/// </summary>
public interface IRadarMap
{
    /// <summary>Draws the map for <paramref name="radar"/>; use its <see cref="RadarSystem.ConvertToNavPosition"/> to place world points.</summary>
    void DrawMap(RadarSystem radar);
}
