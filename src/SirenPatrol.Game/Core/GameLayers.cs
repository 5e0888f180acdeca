using System.Runtime.CompilerServices;
using SirenPatrol.Engine.Core;
using SirenPatrol.Kit.Vehicles;

namespace SirenPatrol.Game.Core;

/// <summary>
/// The game's layers. "Radar" holds the minimap's markers (the minimap camera shows only it), "Invisible"
/// the markers no camera shows, "Vehicle" the vehicles the AI drivers keep their distance from, and the
/// unnamed layer 19 the enemies' wrecks. The names go into the engine's table as soon as this assembly
/// loads, so scene data and lookups by name find them.
/// </summary>
public static class GameLayers
{
    public const int Radar = 8;
    public const int Invisible = 9;
    public const int Vehicle = VehicleLayer.Number;
    public const int Wreck = 19;

#pragma warning disable CA2255 // a library initializer on purpose: the names must be there before any lookup
    [ModuleInitializer]
    internal static void Define()
    {
        Layers.Define(Radar, "Radar");
        Layers.Define(Invisible, "Invisible");
        Layers.Define(Vehicle, VehicleLayer.Name);
    }
#pragma warning restore CA2255
}
