using SirenPatrol.Engine.Core;

namespace SirenPatrol.Kit.Vehicles;

/// <summary>
/// The layer the kit's vehicles go on, which its AI driver watches for traffic by default. A game that uses
/// the kit names it in its layer table (<see cref="Layers.Define"/>).
/// </summary>
public static class VehicleLayer
{
    public const int Number = 10;
    public const string Name = "Vehicle";
}
