/*
 * Wires everything in a single pass at Start: the level manager's Vehicle is read once, its type
 * taken from its collision component, and that one value decides which camera and control set is
 * switched on and which are switched off. Vehicle must therefore be set before Start runs, as a
 * later change is not picked up here.
 */
using SirenPatrol.Engine.Core;
using SirenPatrol.Game.Core;
using SirenPatrol.Game.Gameplay;
using SirenPatrol.Game.Radars;
using SirenPatrol.Kit.Cameras;
using SirenPatrol.Kit.Vehicles;

namespace SirenPatrol.Content.Levels.Behaviours;

/// <summary>
/// Hands the stunt level's camera, on-screen controls, minimap and drift counter to the vehicle that the
/// level manager picked from the menu's carousel (its <c>Vehicle</c>), once the level has woken up.
/// </summary>
public sealed class StuntRig : Component, ISceneReferences
{
    public GameManagerScript? Manager;
    public followplane? Minimap;
    public DriftMeter? Drift;

    public IEnumerable<string> MissingReferences()
    {
        if (Manager == null) yield return nameof(Manager);
        if (Minimap == null) yield return nameof(Minimap);
    }

    protected override void Start()
    {
        var gm = Manager;
        var driven = gm?.Vehicle;
        if (gm == null || driven == null) return;
        if (Minimap != null) Minimap.planeTarget = driven;
        if (Drift != null) Drift.Vehicle = driven;
        // A vehicle without a VehicleCollision counts as a car, so it still gets a camera and
        // controls.
        var kind = driven.GetComponent<VehicleCollision>()?.mycar ?? VehicleType.Car;

        gm.carcamera?.GameObject.SetActive(kind == VehicleType.Car);
        if (kind == VehicleType.Car && gm.carcamera != null) gm.carcamera.Target = driven.Transform;
        gm.TruckCamera?.SetActive(kind == VehicleType.HeavyTruck);
        var truckFollow = gm.TruckCamera?.GetComponent<FollowCamera>();
        if (kind == VehicleType.HeavyTruck && truckFollow != null) truckFollow.Target = driven.Transform;
        gm.bikecamera?.GameObject.SetActive(kind == VehicleType.Bike);
        gm.BikeControls?.SetActive(kind == VehicleType.Bike);
        // Trucks share the car's controls: HeavyTruck turns the truck camera on, but these
        // controls too.
        gm.CarControls?.SetActive(kind != VehicleType.Bike);
        if (kind == VehicleType.Bike)
        {
            var bike = driven.GetComponent<MotorbikeController>();
            // Without a MotorbikeController this stores null, and the camera still follows the
            // vehicle's transform.
            gm.CurrentBike = bike;
            if (gm.bikecamera != null)
            {
                gm.bikecamera.Target = driven.Transform;
                gm.bikecamera.ControlledBike = bike;
            }
            bike?.RiderAnimation?.SetActive(true);
        }
    }
}
