using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.UI;

namespace SirenPatrol.Game.Gameplay;

/// <summary>Holds the fuel gauge for other components to fill; no behaviour of its own.</summary>
public class FuelBarScript : Component
{
    public Image? fuelBar;
}
