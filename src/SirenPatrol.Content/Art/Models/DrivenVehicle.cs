using SirenPatrol.Engine.Core;

namespace SirenPatrol.Content.Art.Models;

/// <summary>
/// A vehicle built from its kind's definition (<see cref="PatrolCar"/>, <see cref="TrafficCar"/>,
/// <see cref="HeavyTruck"/>, <see cref="PoliceMotorbike"/>): the root object with its rigid body and
/// colliders, the model under it, and the controller already attached.
/// </summary>
public sealed record DrivenVehicle<TController>(GameObject Root, VehicleModel Model, TController Controller) where TController : Component;
