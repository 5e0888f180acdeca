using System.Numerics;
using SirenPatrol.Content.Art.Models;
using SirenPatrol.Content.Levels.Behaviours;
using SirenPatrol.Content.Levels.Format;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Engine.Rendering;
using SirenPatrol.Game.Core;
using SirenPatrol.Game.Gameplay;
using Color = SirenPatrol.Engine.Core.Color;

namespace SirenPatrol.Content.Levels.Building;

/// <summary>
/// The stunt level's part of the builder: one vehicle per entry of the menu's carousel (the level manager
/// drives the one chosen there), open ground with ramps, coins paid through <c>GiveCoins</c>, drift points,
/// the finish pad that completes the level, and the cameras, controls and minimap handed to the chosen
/// vehicle when the level wakes.
/// </summary>
internal sealed partial class LevelSceneBuilder
{
    static readonly Color RampOrange = new(0.95f, 0.55f, 0.1f);
    const float RampThickness = 1f;

    void StuntLevel(GameManagerScript gm, LevelInterface hud)
    {
        var stunt = level.Stunt!;
        gm.Ltype = LevelType.Stunt;
        gm.Pickups = 0;

        var finish = FinishPad(stunt.Finish);
        for (int i = 0; i < stunt.Ramps.Count; i++) Ramp(i, stunt.Ramps[i]);
        for (int i = 0; i < stunt.Coins.Count; i++) CoinPickup(gm, $"StuntCoins{i}", stunt.Coins[i]);

        var arrow = GuideArrow();
        arrow.target = [finish.marker];
        var vehicles = new List<GameObject>();
        for (int i = 0; i < level.Vehicles.Count; i++)
        {
            var entry = level.Vehicles[i];
            // The carousel's own car for its place (the interceptor is not the patrol car).
            var go = PlayerVehicle(hud, i, entry, i < CarouselLineup.Order.Count ? CarouselLineup.Order[i] : CarouselModel.PatrolCar, out _);
            var rule = CollisionRule(gm, hud, entry);
            rule.target2 = finish.marker;
            rule.arrow = arrow;
            go.AddComponent(rule);
            MapArrow(go);
            // The level manager switches on the one chosen in the menu.
            go.SetActive(false);
            vehicles.Add(go);
        }
        GameObject[] mapMarkers = [finish.root];

        var cameras = Cameras(vehicles);
        var minimap = Minimap(gm, hud, arrow, vehicles[0], mapMarkers);
        Sounds(minimap, vehicles[0]);
        Effects();

        gm.Vehicles = vehicles.ToArray();
        gm.bikecamera = cameras.Bike;
        gm.carcamera = cameras.Car;
        gm.TruckCamera = cameras.Truck;
        gm.BikeControls = hud.BikeControls;
        gm.CarControls = hud.CarControls;
        gm.radarCam = minimap.GameObject;
        var drift = rt.CreateObject("DriftMeter").AddComponent(new DriftMeter { Interface = gm.Interface });
        rt.CreateObject("StuntRig").AddComponent(new StuntRig { Manager = gm, Minimap = minimap, Drift = drift });
    }

    /// <summary>A ramp: a tilted slab rising toward its heading, its top edge <see cref="RampEntry.Height"/> up.</summary>
    void Ramp(int index, RampEntry r)
    {
        float angle = MathF.Atan2(r.Height, r.Length) * 180f / MathF.PI;
        float slope = MathF.Sqrt(r.Length * r.Length + r.Height * r.Height);
        var rotation = VectorMath.Euler(-angle, r.Heading, 0);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var centre = new Vector3(r.At.X, r.Height / 2, r.At.Y) - up * (RampThickness / 2);
        var go = rt.CreateObject($"Ramp{index}", centre);
        go.Transform.Rotation = rotation;
        go.Tag = Tags.Terrain;
        var size = new Vector3(r.Width, RampThickness, slope);
        go.AddComponent(new BoxCollider { Size = size });
        var face = go.AddComponent<ShapeRenderer>();
        face.Shape = ShapeKind.Box;
        face.Size = size;
        face.Color = RampOrange;
        for (int s = -1; s <= 1; s += 2)
            Child(go, "Stripe", ShapeKind.Box, new Vector3(s * (r.Width / 2 - 0.4f), RampThickness / 2 + 0.01f, 0), new Vector3(0.5f, 0.02f, slope), Color.White).Emissive = true;
        // A block under the high end, so the ramp stands on something and a car cannot drive under it.
        var foot = Vector3.Transform(new Vector3(0, 0, slope / 2), rotation) + centre;
        Solid($"Ramp{index}Pier", new Vector3(foot.X, r.Height / 2, foot.Z), new Vector3(r.Width, r.Height, 0.6f), new Color(0.55f, 0.55f, 0.55f)).Tag = Tags.Terrain;
        MapPiece($"MapRamp{index}", r.At, new Vector2(r.Width, r.Length), RampOrange, 0.03f);
    }

    /// <summary>The finish: a green parking pad ("CompleteTag"), its floating marker and the pad's trigger.</summary>
    (GameObject root, GameObject marker) FinishPad(ZoneEntry z) => ParkingPad("CompleteZone", z, Tags.CompleteTag, LevelArt.CompleteColour, edged: false);
}
