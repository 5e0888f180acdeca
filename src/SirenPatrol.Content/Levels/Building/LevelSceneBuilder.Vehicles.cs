using System.Numerics;
using SirenPatrol.Content.Art.Models;
using SirenPatrol.Content.Levels.Behaviours;
using SirenPatrol.Content.Levels.Format;
using SirenPatrol.Engine.Audio;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Engine.Rendering;
using SirenPatrol.Game.Core;
using SirenPatrol.Game.Effects;
using SirenPatrol.Game.Gameplay;
using SirenPatrol.Game.Radars;
using SirenPatrol.Kit.Characters;
using SirenPatrol.Kit.Navigation;
using Color = SirenPatrol.Engine.Core.Color;

namespace SirenPatrol.Content.Levels.Building;

/// <summary>
/// The level's goals and the player's vehicles: the parking zones and route posts, the people who wait
/// by them, and the chain of vehicles with their collision rules, seats, stand-ins and crash sounds.
/// </summary>
internal sealed partial class LevelSceneBuilder
{
    // ---- zones and the route --------------------------------------------------------------------------

    /// <summary>The parking zones, then the route posts.</summary>
    LevelGoals Goals()
    {
        var zoneRoots = new List<GameObject>();
        var zoneMarkers = new List<GameObject>();
        var mapMarkers = new List<GameObject>();
        Zones(zoneRoots, zoneMarkers, mapMarkers);
        var routePosts = Route(mapMarkers);
        return new LevelGoals(zoneRoots, zoneMarkers, routePosts, mapMarkers);
    }

    void Zones(List<GameObject> zoneRoots, List<GameObject> zoneMarkers, List<GameObject> mapMarkers)
    {
        // An enemy level is completed by its kills: it has no zones.
        for (int v = 0; v < level.Vehicles.Count && !level.IsEnemyLevel; v++)
        {
            var z = level.ZoneOf(v);
            var (root, marker) = ParkingPad(z.Tag == Tags.CompleteTag ? "CompleteZone" : $"TargetZone{v}", z, z.Tag, ZoneColour(z.Tag), edged: true);
            marker.AddComponent(new planetRotate { rotateFactorY = 12 });

            zoneRoots.Add(root);
            zoneMarkers.Add(marker);
            mapMarkers.Add(root);
            // The first zone waits for the route, later ones for the hand-over before them.
            if (v > 0 || level.Route.Count > 0) root.SetActive(false);
        }
    }

    /// <summary>
    /// A parking pad: the zone's trigger on its root (tagged <paramref name="tag"/>), the glowing pad, with
    /// <paramref name="edged"/> a glowing border, a post at each corner, and the floating marker over it.
    /// </summary>
    (GameObject Root, GameObject Marker) ParkingPad(string name, ZoneEntry z, string tag, Color colour, bool edged)
    {
        var root = rt.CreateObject(name, new Vector3(z.At.X, 0, z.At.Y));
        root.Transform.Rotation = VectorMath.Euler(0, z.Heading, 0);
        root.Tag = tag;
        root.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0, 2f, 0), Size = new Vector3(z.Size.X, 4f, z.Size.Y) });

        Child(root, "Pad", ShapeKind.Plane, new Vector3(0, 0.06f, 0), new Vector3(z.Size.X, 1, z.Size.Y), new Color(colour.R, colour.G, colour.B, 0.35f)).Emissive = true;
        float hx = z.Size.X / 2, hz = z.Size.Y / 2;
        if (edged)
        {
            Child(root, "EdgeN", ShapeKind.Box, new Vector3(0, 0.08f, hz), new Vector3(z.Size.X, 0.08f, 0.35f), colour).Emissive = true;
            Child(root, "EdgeS", ShapeKind.Box, new Vector3(0, 0.08f, -hz), new Vector3(z.Size.X, 0.08f, 0.35f), colour).Emissive = true;
            Child(root, "EdgeE", ShapeKind.Box, new Vector3(hx, 0.08f, 0), new Vector3(0.35f, 0.08f, z.Size.Y), colour).Emissive = true;
            Child(root, "EdgeW", ShapeKind.Box, new Vector3(-hx, 0.08f, 0), new Vector3(0.35f, 0.08f, z.Size.Y), colour).Emissive = true;
        }
        for (int c = 0; c < 4; c++)
            Child(root, "Post" + c, ShapeKind.Cylinder, new Vector3(c % 2 == 0 ? -hx : hx, 0.7f, c < 2 ? -hz : hz), new Vector3(0.3f, 1.4f, 0.3f), colour).Emissive = true;
        var marker = rt.CreateObject("Marker", root.Transform);
        marker.Transform.LocalPosition = new Vector3(0, 5.5f, 0);
        var sign = marker.AddComponent<ShapeRenderer>();
        sign.Mesh = LevelArt.ZoneMarker();
        sign.Color = colour;
        sign.Emissive = true;
        marker.AddComponent<MarkerBob>();
        return (root, marker);
    }

    List<GameObject> Route(List<GameObject> mapMarkers)
    {
        var routePosts = new List<GameObject>();
        for (int i = 0; i < level.Route.Count; i++)
        {
            var p = level.Route[i];
            var post = rt.CreateObject($"FollowP{i + 1}", new Vector3(p.X, 0, p.Y));
            // A tall beam of light the car drives through (it has no collider), with a lamp on top.
            var beam = Child(post, "Beam", ShapeKind.Cylinder, new Vector3(0, 6f, 0), new Vector3(1.4f, 12f, 1.4f), new Color(LevelArt.RouteColour.R, LevelArt.RouteColour.G, LevelArt.RouteColour.B, 0.45f));
            beam.Emissive = true;
            Child(post, "Core", ShapeKind.Cylinder, new Vector3(0, 6f, 0), new Vector3(0.35f, 12f, 0.35f), LevelArt.RouteColour).Emissive = true;
            var lamp = Child(post, "Lamp", ShapeKind.Sphere, new Vector3(0, 12.3f, 0), new Vector3(1.4f, 1.4f, 1.4f), new Color(0.85f, 1f, 1f));
            lamp.Emissive = true;
            var ring = Child(post, "Ring", ShapeKind.Cylinder, new Vector3(0, 0.05f, 0), new Vector3(9f, 0.06f, 9f), new Color(LevelArt.RouteColour.R, LevelArt.RouteColour.G, LevelArt.RouteColour.B, 0.3f));
            ring.Emissive = true;

            var trigger = rt.CreateObject($"Point{i + 1}Trigger", post.Transform);
            trigger.Tag = $"point{i + 1}";
            trigger.Transform.LocalPosition = new Vector3(0, 2f, 0);
            trigger.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(16f, 4f, 16f) });

            if (i > 0) post.SetActive(false);
            routePosts.Add(post);
            mapMarkers.Add(post);
        }
        return routePosts;
    }

    // ---- people ---------------------------------------------------------------------------------------

    void People()
    {
        var list = level.People;
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            bool soldier = entry.Role == PersonRole.Soldier;
            var shirt = soldier ? new Color(0.33f, 0.4f, 0.22f) : new[] { new Color(0.85f, 0.2f, 0.2f), new Color(0.95f, 0.75f, 0.2f), new Color(0.55f, 0.3f, 0.7f), new Color(0.2f, 0.6f, 0.55f) }[i % 4];
            var trousers = soldier ? new Color(0.28f, 0.33f, 0.2f) : new Color(0.2f, 0.22f, 0.35f);
            var person = VehicleModels.Person(rt, null, (soldier ? "Soldier" : "Civilian") + i, shirt, trousers);
            var root = person.Root;
            root.Transform.Position = new Vector3(entry.At.X, 0, entry.At.Y);
            root.Transform.Rotation = VectorMath.Euler(0, entry.Heading, 0);
            root.Tag = entry.Tag;
            if (soldier)
            {
                // A helmet makes the soldier read as one from the car.
                Child(person.Body.GameObject, "Helmet", ShapeKind.Sphere, new Vector3(0, 1.68f, 0), new Vector3(0.34f, 0.2f, 0.36f), new Color(0.3f, 0.36f, 0.2f));
            }
            root.AddComponent(new CapsuleCollider { Center = new Vector3(0, 0.9f, 0), Height = 1.8f, Radius = 0.35f });
            root.AddComponent(new Rigidbody { IsKinematic = true });
            var walker = new CharacterWalker { Body = person.Body };
            var pedestrian = new Pedestrian { Figure = person.Body };
            if (entry.WalkTo is { } to)
            {
                var agent = root.AddComponent(new NavMeshAgent { Speed = entry.Speed, StoppingDistance = 0.3f });
                walker.Agent = agent;
                pedestrian.A = rt.CreateObject($"Walk{i}A", new Vector3(entry.At.X, 0, entry.At.Y)).Transform;
                pedestrian.B = rt.CreateObject($"Walk{i}B", new Vector3(to.X, 0, to.Y)).Transform;
                root.AddComponent(walker);
                pedestrian.Walker = walker;
            }
            root.AddComponent(pedestrian);
        }
    }

    // ---- vehicles -------------------------------------------------------------------------------------

    LevelVehicles Vehicles(GameManagerScript gm, LevelInterface hud)
    {
        var vehicles = new List<GameObject>();
        var collisions = new List<VehicleCollision>();
        var mapMarks = new List<GameObject>();
        var decoys = new List<GameObject>();
        for (int i = 0; i < level.Vehicles.Count; i++)
        {
            var entry = level.Vehicles[i];
            var go = PlayerVehicle(hud, i, entry, CarouselModel.PatrolCar, out var carModel);
            var rule = CollisionRule(gm, hud, entry);
            // In an enemy level the car's health (HealthScript) owns damage and the gauge; the crash
            // hit points stay off so one bump is not counted by two rules on one gauge.
            rule.applydamage = !level.IsEnemyLevel;
            var vc = go.AddComponent(rule);
            vehicles.Add(go);
            collisions.Add(vc);
            if (level.IsEnemyLevel && carModel != null) Armour(hud, go, carModel);

            // A marker on the minimap: the player's arrow, pointing the way the vehicle faces.
            var mark = rt.CreateObject("MapArrow", go.Transform);
            mapMarks.Add(mark);
            mark.Layer = GameLayers.Radar;
            mark.Transform.LocalPosition = new Vector3(0, 3f, 0);
            var arrowShape = mark.AddComponent<ShapeRenderer>();
            arrowShape.Mesh = LevelArt.Arrowhead(14f, 11f, 0.5f, 0.5f);
            arrowShape.Color = LevelArt.MapPlayer;
            arrowShape.Emissive = true;

            if (i > 0)
            {
                go.SetActive(false);
                decoys.Add(Decoy(i, entry));
            }
        }
        return new LevelVehicles(vehicles, collisions, mapMarks, decoys);
    }

    /// <summary>
    /// The guidance arrow over whatever is driven, aimed at the first goal, and the chain of goals each
    /// vehicle's collision rule leads it on to; a vehicle's seat hands over to the next one.
    /// </summary>
    LookAt LeadTheWay(LevelInterface hud, LevelGoals goals, LevelVehicles chain)
    {
        var (zoneRoots, zoneMarkers, routePosts, _) = goals;
        var (vehicles, collisions, mapMarks, decoys) = chain;
        var arrow = GuideArrow();
        if (level.IsEnemyLevel)
        {
            // No zones to lead to: the arrow turns to the nearest enemy still driving (see Enemies).
            arrow.target = [null];
            collisions[0].arrow = arrow;
            return arrow;
        }
        if (level.Route.Count > 0)
        {
            arrow.target = [routePosts[0], routePosts[1], routePosts[2], zoneRoots[0]];
            hud.RouteFeedback(routePosts);
        }
        else arrow.target = [zoneMarkers[0]];

        for (int i = 0; i < vehicles.Count; i++)
        {
            var vc = collisions[i];
            vc.arrow = arrow;
            bool last = i == vehicles.Count - 1;
            // Where this vehicle leads the player next: the following zone, or its own (the last one).
            vc.target2 = last ? zoneMarkers[i] : zoneMarkers[i + 1];
            if (i == 0 && level.Route.Count > 0)
            {
                vc.FollowP1 = routePosts[0];
                vc.FollowP2 = routePosts[1];
                vc.FollowP3 = routePosts[2];
                vc.target = zoneRoots[0];
            }
            var seat = vehicles[i].AddComponent(new VehicleSeat { HpText = hud.HpText, HpBar = hud.HpBar, MapMark = mapMarks[i] });
            if (!last)
            {
                seat.Next = collisions[i + 1];
                // Filling this vehicle's "Target" zone: the stand-in of the next vehicle goes (the real
                // one takes its place), the next zone appears, and the driver gets out of this one.
                vc.OnTrg.Add(decoys[i], nameof(GameObject.SetActive), false);
                vc.OnTrg.Add(zoneRoots[i + 1], nameof(GameObject.SetActive), true);
                vc.OnTrg.Add(seat, nameof(VehicleSeat.Park));
            }
        }
        return arrow;
    }

    /// <summary>The player's vehicle for the level's entry <paramref name="index"/>, tagged "Player"; a car is built as <paramref name="carKind"/>, and its model is handed back.</summary>
    GameObject PlayerVehicle(LevelInterface hud, int index, VehicleEntry entry, CarouselModel carKind, out VehicleModel? carModel)
    {
        carModel = null;
        GameObject go;
        switch (entry.Kind)
        {
            case VehicleType.Bike:
                go = Bike(index, entry);
                break;
            case VehicleType.HeavyTruck:
                go = Truck(hud, index, entry);
                break;
            default:
                go = Car(hud, index, entry, out var model, carKind);
                carModel = model;
                break;
        }
        go.Tag = Tags.Player;
        return go;
    }

    /// <summary>The collision rule every player vehicle carries, wired to the level manager and the interface's gauges and messages.</summary>
    static VehicleCollision CollisionRule(GameManagerScript gm, LevelInterface hud, VehicleEntry entry) => new()
    {
        gameManager = gm,
        HP = entry.Hp,
        mycar = entry.Kind,
        parkingSplash = hud.ParkingGauge,
        HPText = hud.HpText,
        fuelbar = hud.HpBar,
        totalledSplash = hud.Totalled,
        killedpanel = hud.Killed,
    };

    GameObject Car(LevelInterface hud, int index, VehicleEntry entry, out VehicleModel model, CarouselModel kind = CarouselModel.PatrolCar)
    {
        var built = kind == CarouselModel.Interceptor
            ? Interceptor.Build(rt, VehicleName(index, entry), Ground(entry), entry.Heading)
            : PatrolCar.Build(rt, VehicleName(index, entry), Ground(entry), entry.Heading);
        model = built.Model;
        built.Controller.CrashSound = CrashSound(built.Root);
        built.Root.AddComponent(hud.MobileInputFor(built.Controller));
        return built.Root;
    }

    GameObject Truck(LevelInterface hud, int index, VehicleEntry entry)
    {
        var built = HeavyTruck.Build(rt, VehicleName(index, entry), Ground(entry), entry.Heading, VehicleModels.PoliceBlue);
        built.Controller.CrashSound = CrashSound(built.Root);
        built.Root.AddComponent(hud.MobileInputFor(built.Controller));
        TruckLightBar(built.Root);
        return built.Root;
    }

    GameObject Bike(int index, VehicleEntry entry)
    {
        var built = PoliceMotorbike.Build(rt, VehicleName(index, entry), Ground(entry), entry.Heading);
        // A bike waiting for the hand-over has no rider on it yet.
        if (index > 0) built.Model.Rider?.SetActive(false);
        return built.Root;
    }

    static string VehicleName(int index, VehicleEntry entry) => $"Vehicle{index}-{entry.Kind}";

    static Vector3 Ground(VehicleEntry entry) => new(entry.At.X, 0, entry.At.Y);

    /// <summary>A police light bar on the truck's cab roof, flashing like every other.</summary>
    void TruckLightBar(GameObject root) => VehicleModels.LightBar(rt, root, new Vector3(0, 2.2f, 2.4f), 1.8f);

    /// <summary>A vehicle that waits for its hand-over is inactive; this stand-in shows it parked where it waits.</summary>
    GameObject Decoy(int index, VehicleEntry entry)
    {
        float height = entry.Kind switch { VehicleType.Bike => PoliceMotorbike.SpawnHeight, VehicleType.HeavyTruck => HeavyTruck.SpawnHeight, _ => PatrolCar.SpawnHeight };
        var root = rt.CreateObject($"Waiting{index}-{entry.Kind}", Ground(entry) + new Vector3(0, height, 0));
        root.Transform.Rotation = VectorMath.Euler(0, entry.Heading, 0);
        root.Tag = Tags.Environment;
        // The waiting vehicle is solid, like the real one that replaces it: the same colliders, with no body.
        VehicleModel model;
        switch (entry.Kind)
        {
            case VehicleType.Bike:
                model = PoliceMotorbike.Model(rt, root);
                PoliceMotorbike.AddColliders(root);
                break;
            case VehicleType.HeavyTruck:
                model = HeavyTruck.Model(rt, root, VehicleModels.PoliceBlue);
                var (_, chassis) = HeavyTruck.AddColliders(rt, root);
                chassis.GameObject.Tag = Tags.Environment;
                TruckLightBar(root);
                break;
            default:
                model = PatrolCar.Model(rt, root);
                PatrolCar.AddColliders(root);
                break;
        }
        model.Rider?.SetActive(false);
        return root;
    }

    AudioSource CrashSound(GameObject root)
    {
        var s = root.AddComponent<AudioSource>();
        s.Clip = crashClip;
        s.PlayOnAwake = false;
        s.Volume = 0.8f;
        return s;
    }
}
