using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Game.Radars;
using SirenPatrol.Kit.Vehicles;

namespace SirenPatrol.Game.Gameplay;

/// <summary>
/// The hand-over at a filled "Target" zone: this vehicle is parked and the player gets the next vehicle
/// of the level, with the camera and controls of its kind; the zone goes and the next one shows.
/// </summary>
internal sealed class VehicleHandOver(VehicleCollision vehicle, ParkingClock parking)
{
    /// <summary>Parks this vehicle and gives the player the next one, with its camera and controls.</summary>
    public void HandOver(GameObject zone)
    {
        var v = vehicle;
        var gm = v.gameManager!;
        int n = gm.currentPickup + 1;
        if (n >= gm.Vehicles.Length || gm.Vehicles[n] == null)
        {
            v.Log.Error($"VehicleCollision on \"{v.Name}\": hand-over to vehicle {n}, but the level has {gm.Vehicles.Length} vehicles");
            return;
        }
        gm.currentPickup = n;
        var next = gm.Vehicles[n];

        var body = v.GetComponent<Rigidbody>();
        if (body != null) body.Drag = 1000f;
        var input = v.GetComponent<MobileInput>();
        if (input != null) input.Enabled = false;

        var nextBody = next.GetComponent<Rigidbody>();
        if (nextBody != null)
        {
            nextBody.Drag = 0f;
            nextBody.UseGravity = true;
        }
        next.SetActive(true);

        zone.SetActive(false);
        v.target2?.SetActive(true);

        var radar = gm.radarCam?.GetComponent<followplane>();
        if (radar != null) radar.planeTarget = next;
        gm.Vehicle = next;

        var kind = next.GetComponent<VehicleCollision>()?.mycar ?? VehicleType.Car;
        switch (kind)
        {
            case VehicleType.Bike:
            {
                var bike = next.GetComponent<MotorbikeController>();
                if (gm.bikecamera != null)
                {
                    gm.bikecamera.Target = next.Transform;
                    gm.bikecamera.ControlledBike = bike;
                    gm.bikecamera.GameObject.SetActive(true);
                }
                gm.carcamera?.GameObject.SetActive(false);
                if (bike != null)
                {
                    bike.Enabled = true;
                    bike.RiderAnimation?.SetActive(true);
                }
                if (v.mycar == VehicleType.Bike) v.GetComponent<MotorbikeController>()?.RiderAnimation?.SetActive(false);
                gm.CurrentBike = bike;
                gm.BikeControls?.SetActive(true);
                gm.CarControls?.SetActive(false);
                break;
            }
            case VehicleType.Car:
                gm.bikecamera?.GameObject.SetActive(false);
                if (gm.carcamera != null)
                {
                    gm.carcamera.GameObject.SetActive(true);
                    gm.carcamera.Target = next.Transform;
                }
                gm.TruckCamera?.SetActive(false);
                gm.BikeControls?.SetActive(false);
                gm.CarControls?.SetActive(true);
                break;
            case VehicleType.HeavyTruck:
                gm.TruckCamera?.SetActive(true);
                gm.bikecamera?.GameObject.SetActive(false);
                gm.carcamera?.GameObject.SetActive(false);
                gm.BikeControls?.SetActive(false);
                gm.CarControls?.SetActive(true);
                break;
        }

        var guide = v.FindObjectOfType<LookAt>();
        if (guide != null && v.target2 != null)
        {
            if (guide.target.Length == 0) guide.target = [v.target2];
            else guide.target[0] = v.target2;
            // The route posts may have moved the arrow on to a later target (the zone just handed over, now
            // hidden): the next zone is the one to point at.
            guide.i = 0;
        }

        parking.Empty();
        v.Enabled = false;
    }
}
