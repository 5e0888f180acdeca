using System.Numerics;
using SirenPatrol.Content.Art;
using SirenPatrol.Content.Art.Models;
using SirenPatrol.Content.Scenes;
using SirenPatrol.Content.Sounds;
using SirenPatrol.Engine;
using SirenPatrol.Game;
using SirenPatrol.Kit;
using Color = SirenPatrol.Engine.Color;

namespace SirenPatrol.Content.Levels;

/// <summary>
/// Builds a level scene from its <see cref="LevelFile"/>: the world (ground, river and bridges, roads,
/// buildings, trees), the parking zones and route posts, the player's vehicles with their collisions,
/// controls and cameras, the people, the minimap with its camera and markers, the guidance arrow, the
/// sounds, the level manager on "GameManagerPrefab" and the interface (<see cref="LevelInterface"/>).
/// </summary>
/// <remarks>
/// How the level's chain of vehicles is wired: vehicle k parks in its zone; a "Target" zone's event list
/// hides the next vehicle's stand-in, shows the next zone and gets the driver out of this vehicle, then
/// the game hands over to vehicle k + 1. Each vehicle's <c>target2</c> is the floating marker of the zone
/// it leads to next, so the guidance arrow turns to it at the hand-over. With a route, the first zone only
/// appears once the third route post has been passed.
/// </remarks>
internal sealed partial class LevelSceneBuilder
{
    /// <summary>Layers the driving cameras draw: everything but the minimap's own markers and map.</summary>
    public static readonly int MainCameraMask = Layers.Everything & ~(1 << Layers.Radar) & ~(1 << Layers.Invisible);

    /// <summary>The parking gauge's and route's colours per zone tag.</summary>
    static Color ZoneColour(string tag) => tag == "CompleteTag" ? LevelArt.CompleteColour : LevelArt.TargetColour;

    readonly Runtime rt;
    readonly LevelFile level;
    readonly LevelInterface hud;
    readonly AudioClip crashClip = SoundClips.Crash();

    GameManagerScript gm = null!;
    /// <summary>The minimap camera's follower; null in an enemy level, which shows the screen radar instead.</summary>
    followplane? minimap;
    LookAt arrow = null!;
    readonly List<GameObject> vehicles = new();
    readonly List<VehicleCollision> collisions = new();
    readonly List<GameObject> decoys = new();
    readonly List<GameObject> zoneRoots = new();
    readonly List<GameObject> zoneMarkers = new();
    readonly List<GameObject> routePosts = new();
    /// <summary>What the minimap's goal markers track: the route posts and the zones.</summary>
    readonly List<GameObject> mapMarkers = new();
    /// <summary>Each vehicle's own arrow on the minimap.</summary>
    readonly List<GameObject> mapMarks = new();
    BikeCamera? bikeCamera;
    FollowCamera? carCamera;
    GameObject? truckCamera;

    public LevelSceneBuilder(Runtime rt, LevelFile level)
    {
        this.rt = rt;
        this.level = level;
        hud = new LevelInterface(rt, level);
    }

    public void Build()
    {
        BuildLevel();
        // Every kind of level: exit dialog on Back, rate-us prompt on the way out, banners with the pause
        // and result panels.
        SirenPatrol.Content.Services.GameServices.AddToLevel(rt, gm.UIController!.GetComponent<UIController>()!);
    }

    /// <summary>A seed for the level's random events: the same level draws the same numbers every run.</summary>
    int LevelSeed(int salt)
    {
        // A fixed hash of the file's name (string.GetHashCode changes from process to process).
        int h = salt;
        foreach (char c in level.Source) h = unchecked(h * 31 + c);
        return h;
    }

    void BuildLevel()
    {
        Environment();
        gm = rt.CreateObject(GameManagerScript.ObjectName).AddComponent(new GameManagerScript
        {
            Ltype = LevelType.Transport,
            Level_clockTime = level.ClockSeconds,
            allowTimer = true,
            Pickups = level.Pickups,
            Total_Enemies = level.Enemies.Count,
        });
        hud.Build(gm);

        Ground();
        Roads();
        Buildings();
        Trees();
        if (level.Plane != null)
        {
            PlaneLevel();
            return;
        }
        if (level.Stunt != null)
        {
            StuntLevel();
            return;
        }
        Zones();
        Route();
        People();
        if (level.IsEnemyLevel)
        {
            Hazards();
            Gate();
            Vehicles();
            Enemies();
            EnemyLevelCamera();
            ScreenRadar();
        }
        else
        {
            Vehicles();
            Cameras();
            Minimap();
        }
        Sounds();
        WireManager();
        Effects();
        Missions();
    }

    // ---- light and sky ---------------------------------------------------------------------------------

    void Environment()
    {
        Daylight.Fog(rt, new Color(0.78f, 0.85f, 0.93f), 110f, 420f, ambient: new Color(0.44f, 0.46f, 0.52f));
        sun = Daylight.Sun(rt, new Vector3(50f, -35f, 0f), Daylight.WarmSun, 0.9f);
    }

    // ---- the ground, the river and the roads ----------------------------------------------------------

    /// <summary>The ground's top is at height 0; water lies in channels below it.</summary>
    const float GroundDepth = 5f, RiverBed = -4f, WaterSurface = -0.9f;

    void Ground()
    {
        var world = level.World;
        var half = world.Size / 2;
        // Cut the ground into a grid along every water edge; cells outside the water become ground blocks.
        var xs = Cuts(-half.X, half.X, world.Water.SelectMany(w => new[] { w.Bounds.Min.X, w.Bounds.Max.X }));
        var zs = Cuts(-half.Y, half.Y, world.Water.SelectMany(w => new[] { w.Bounds.Min.Y, w.Bounds.Max.Y }));
        bool Wet(float x, float z) => world.Water.Any(w => x > w.Bounds.Min.X && x < w.Bounds.Max.X && z > w.Bounds.Min.Y && z < w.Bounds.Max.Y);

        int n = 0;
        for (int j = 0; j + 1 < zs.Count; j++)
        {
            float z0 = zs[j], z1 = zs[j + 1];
            int i = 0;
            while (i + 1 < xs.Count)
            {
                bool wet = Wet((xs[i] + xs[i + 1]) / 2, (z0 + z1) / 2);
                int k = i + 1;
                // Merge neighbouring dry cells of the row into one block.
                while (!wet && k + 1 < xs.Count && !Wet((xs[k] + xs[k + 1]) / 2, (z0 + z1) / 2)) k++;
                if (!wet) GroundBlock("Ground" + n++, new Vector2(xs[i], z0), new Vector2(xs[k], z1));
                i = k;
            }
        }

        for (int w = 0; w < world.Water.Count; w++)
        {
            var water = world.Water[w];
            var bed = Solid("RiverBed" + w, new Vector3(water.At.X, RiverBed - 0.5f, water.At.Y), new Vector3(water.Size.X, 1f, water.Size.Y), LevelArt.RiverBed);
            bed.Tag = "Terrain";

            var surface = Shape("Water" + w, ShapeKind.Plane, new Vector3(water.At.X, WaterSurface, water.At.Y), new Vector3(water.Size.X, 1, water.Size.Y), new Color(1, 1, 1, 0.88f));
            surface.Texture = LevelArt.Water;
            surface.TextureScale = new Vector2(water.Size.X / 12f, water.Size.Y / 12f);
            surface.GameObject.AddComponent(new OffsetTexture { offsetX = 0.03f, offsetY = 0.05f });

            // Anything that drops below the banks is in the water: the trigger fills the channel up to just under the surface.
            var trigger = rt.CreateObject("WaterTrigger" + w, new Vector3(water.At.X, (RiverBed + WaterSurface + 0.3f) / 2, water.At.Y));
            trigger.Tag = "Water";
            trigger.Layer = Layers.Water;
            trigger.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(water.Size.X, WaterSurface + 0.3f - RiverBed, water.Size.Y) });

            MapPiece("MapWater" + w, water.At, water.Size, LevelArt.MapWater, 0.01f);
        }

        EdgeWalls(world.Size);
    }

    /// <summary>Height of the wall round the map, enough to stop a car, low enough to see over.</summary>
    public const float EdgeWallHeight = 1.6f;

    /// <summary>
    /// A wall along the edge of the map, just inside it: without one, a vehicle that leaves the roads can
    /// drive off the world and fall until the clock runs out.
    /// </summary>
    void EdgeWalls(Vector2 size)
    {
        const float thickness = 1f;
        var half = size / 2;
        float y = EdgeWallHeight / 2;
        (string name, Vector3 at, Vector3 extent)[] walls =
        [
            ("EdgeWallNorth", new(0, y, half.Y - thickness / 2), new(size.X, EdgeWallHeight, thickness)),
            ("EdgeWallSouth", new(0, y, -half.Y + thickness / 2), new(size.X, EdgeWallHeight, thickness)),
            ("EdgeWallEast", new(half.X - thickness / 2, y, 0), new(thickness, EdgeWallHeight, size.Y)),
            ("EdgeWallWest", new(-half.X + thickness / 2, y, 0), new(thickness, EdgeWallHeight, size.Y)),
        ];
        foreach (var (name, at, extent) in walls)
            Solid(name, at, extent, EdgeWallColour).Tag = "Environment";
        Beyond(size);
    }

    /// <summary>The wall round the map is a low stone wall in front of the hedge.</summary>
    static readonly Color EdgeWallColour = new(0.55f, 0.5f, 0.44f);

    static List<float> Cuts(float min, float max, IEnumerable<float> inner)
        => inner.Select(v => Math.Clamp(v, min, max)).Append(min).Append(max).Distinct().Order().ToList();

    void GroundBlock(string name, Vector2 min, Vector2 max)
    {
        var size = new Vector3(max.X - min.X, GroundDepth, max.Y - min.Y);
        if (size.X <= 0.01f || size.Z <= 0.01f) return;
        var centre = new Vector3((min.X + max.X) / 2, -GroundDepth / 2, (min.Y + max.Y) / 2);
        var go = rt.CreateObject(name, centre);
        go.Tag = "Terrain";
        go.AddComponent(new BoxCollider { Size = size });
        go.AddComponent<ShapeRenderer>().Mesh = LevelArt.EarthBlock(size);
    }

    void Roads()
    {
        var roads = level.World.Roads;
        for (int i = 0; i < roads.Count; i++)
        {
            var road = roads[i];
            // Roads run on past their ends by half a width, so crossings and corners join up.
            float length = road.Length + road.Width;
            var centre = road.Centre;
            float yaw = road.AlongZ ? 0 : 90;
            var plane = Shape("Road" + i, ShapeKind.Plane, new Vector3(centre.X, 0.02f + 0.004f * i, centre.Y), new Vector3(road.Width, 1, length), Color.White);
            plane.Transform.Rotation = VectorMath.Euler(0, yaw, 0);
            plane.Texture = LevelArt.Road;
            plane.TextureScale = new Vector2(1, length / (road.Width * 2f));

            var mapSize = road.AlongZ ? new Vector2(road.Width, length) : new Vector2(length, road.Width);
            MapPiece("MapRoad" + i, centre, mapSize, LevelArt.MapRoad, 0.02f);

            for (int w = 0; w < level.World.Water.Count; w++) Bridge(i, road, level.World.Water[w]);
        }
    }

    /// <summary>Where a road crosses water it runs on a deck with railings, so only a driver who leaves the road falls in.</summary>
    void Bridge(int index, RoadPiece road, WaterArea water)
    {
        var (rmin, rmax) = road.Bounds;
        var (wmin, wmax) = water.Bounds;
        var min = Vector2.Max(rmin, wmin);
        var max = Vector2.Min(rmax, wmax);
        if (min.X >= max.X || min.Y >= max.Y) return;
        // The deck reaches a metre onto each bank.
        if (road.AlongZ) { min.Y -= 1; max.Y += 1; } else { min.X -= 1; max.X += 1; }
        var size = new Vector2(max.X - min.X, max.Y - min.Y);
        var centre = (min + max) / 2;
        string name = $"Bridge{index}";
        var deck = Solid(name, new Vector3(centre.X, -0.55f, centre.Y), new Vector3(size.X, 1.1f, size.Y), LevelArt.Concrete);
        deck.Tag = "Terrain";

        // Railings along both edges, and a pier in the middle of the stream.
        for (int side = -1; side <= 1; side += 2)
        {
            Vector3 at, railSize;
            if (road.AlongZ)
            {
                at = new Vector3(road.From.X + side * (road.Width / 2 + 0.25f), 0.5f, centre.Y);
                railSize = new Vector3(0.5f, 1f, size.Y);
            }
            else
            {
                at = new Vector3(centre.X, 0.5f, road.From.Y + side * (road.Width / 2 + 0.25f));
                railSize = new Vector3(size.X, 1f, 0.5f);
            }
            Solid($"{name}Railing{(side < 0 ? "L" : "R")}", at, railSize, LevelArt.Railing).Tag = "Environment";
        }
        Shape(name + "Pier", ShapeKind.Box, new Vector3(centre.X, (RiverBed - 1.1f) / 2, centre.Y),
            road.AlongZ ? new Vector3(road.Width * 0.6f, -RiverBed - 1.1f, 2f) : new Vector3(2f, -RiverBed - 1.1f, road.Width * 0.6f), LevelArt.Concrete);
    }

    // ---- buildings and trees --------------------------------------------------------------------------

    void Buildings()
    {
        var list = level.World.Buildings;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            var go = rt.CreateObject("Building" + i, new Vector3(b.At.X, b.Size.Y / 2, b.At.Y));
            go.Tag = "Environment";
            go.AddComponent(new BoxCollider { Size = b.Size });
            var walls = go.AddComponent<ShapeRenderer>();
            walls.Shape = ShapeKind.Box;
            walls.Size = b.Size;
            walls.Color = b.Color;
            walls.Texture = LevelArt.FacadeTile;
            walls.TextureScale = new Vector2(MathF.Max(1, MathF.Round(MathF.Max(b.Size.X, b.Size.Z) / LevelArt.FacadeTileSize.X)),
                MathF.Max(1, MathF.Round(b.Size.Y / LevelArt.FacadeTileSize.Y)));
            var roof = rt.CreateObject("Roof", go.Transform);
            roof.Transform.LocalPosition = new Vector3(0, b.Size.Y / 2 + 0.15f, 0);
            var r = roof.AddComponent<ShapeRenderer>();
            r.Size = new Vector3(b.Size.X + 0.4f, 0.3f, b.Size.Z + 0.4f);
            r.Color = Shade(b.Color, 0.62f);
            MapPiece("MapBuilding" + i, b.At, new Vector2(b.Size.X, b.Size.Z), LevelArt.MapBuilding, 0.03f);
        }
    }

    void Trees()
    {
        var trees = level.World.Trees;
        if (trees.Count == 0) return;
        // PERF: every tree of the level is one mesh; only the trunks carry colliders of their own.
        var b = new MeshBuilder();
        for (int i = 0; i < trees.Count; i++)
        {
            var p = new Vector3(trees[i].X, 0, trees[i].Y);
            float h = 1f + (i * 7 % 5) * 0.15f;
            b.Add(Primitives.Cylinder(0.22f, 1.8f * h, 6), Matrix4x4.CreateTranslation(p + new Vector3(0, 0.9f * h, 0)), LevelArt.Trunk);
            var crown = i % 3 == 0 ? Primitives.Sphere(1.5f * h, 7, 5) : Primitives.Cone(1.6f * h, 3.6f * h, 7);
            b.Add(crown, Matrix4x4.CreateTranslation(p + new Vector3(0, (i % 3 == 0 ? 3.0f : 3.3f) * h, 0)), Shade(LevelArt.Leaves, 0.85f + (i % 4) * 0.06f));
            var trunk = rt.CreateObject("Tree" + i, p + new Vector3(0, 1f, 0));
            trunk.Tag = "Environment";
            trunk.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 2f, 0.5f) });
        }
        rt.CreateObject("Trees").AddComponent<ShapeRenderer>().Mesh = b.ToMesh("Trees");
    }

    // ---- zones and the route --------------------------------------------------------------------------

    void Zones()
    {
        // An enemy level is completed by its kills: it has no zones.
        for (int v = 0; v < level.Vehicles.Count && !level.IsEnemyLevel; v++)
        {
            var z = level.ZoneOf(v);
            var colour = ZoneColour(z.Tag);
            var root = rt.CreateObject(z.Tag == "CompleteTag" ? "CompleteZone" : $"TargetZone{v}", new Vector3(z.At.X, 0, z.At.Y));
            root.Transform.Rotation = VectorMath.Euler(0, z.Heading, 0);
            root.Tag = z.Tag;
            root.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0, 2f, 0), Size = new Vector3(z.Size.X, 4f, z.Size.Y) });

            var pad = Child(root, "Pad", ShapeKind.Plane, new Vector3(0, 0.06f, 0), new Vector3(z.Size.X, 1, z.Size.Y), new Color(colour.R, colour.G, colour.B, 0.35f));
            pad.Emissive = true;
            // A glowing border and a post at each corner.
            float hx = z.Size.X / 2, hz = z.Size.Y / 2;
            Child(root, "EdgeN", ShapeKind.Box, new Vector3(0, 0.08f, hz), new Vector3(z.Size.X, 0.08f, 0.35f), colour).Emissive = true;
            Child(root, "EdgeS", ShapeKind.Box, new Vector3(0, 0.08f, -hz), new Vector3(z.Size.X, 0.08f, 0.35f), colour).Emissive = true;
            Child(root, "EdgeE", ShapeKind.Box, new Vector3(hx, 0.08f, 0), new Vector3(0.35f, 0.08f, z.Size.Y), colour).Emissive = true;
            Child(root, "EdgeW", ShapeKind.Box, new Vector3(-hx, 0.08f, 0), new Vector3(0.35f, 0.08f, z.Size.Y), colour).Emissive = true;
            for (int c = 0; c < 4; c++)
            {
                var at = new Vector3(c % 2 == 0 ? -hx : hx, 0.7f, c < 2 ? -hz : hz);
                Child(root, "Post" + c, ShapeKind.Cylinder, at, new Vector3(0.3f, 1.4f, 0.3f), colour).Emissive = true;
            }
            var marker = rt.CreateObject("Marker", root.Transform);
            marker.Transform.LocalPosition = new Vector3(0, 5.5f, 0);
            var sign = marker.AddComponent<ShapeRenderer>();
            sign.Mesh = LevelArt.ZoneMarker();
            sign.Color = colour;
            sign.Emissive = true;
            marker.AddComponent<MarkerBob>();
            marker.AddComponent(new planetRotate { rotateFactorY = 12 });

            zoneRoots.Add(root);
            zoneMarkers.Add(marker);
            mapMarkers.Add(root);
            // The first zone waits for the route, later ones for the hand-over before them.
            if (v > 0 || level.Route.Count > 0) root.SetActive(false);
        }
    }

    void Route()
    {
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

    void Vehicles()
    {
        VehicleModel? carModel = null;
        for (int i = 0; i < level.Vehicles.Count; i++)
        {
            var entry = level.Vehicles[i];
            var go = entry.Kind switch
            {
                VehicleType.Bike => Bike(i, entry),
                VehicleType.HeavyTruck => Truck(i, entry),
                _ => Car(i, entry, out carModel),
            };
            go.Tag = "Player";
            var vc = go.AddComponent(new VehicleCollision
            {
                gameManager = gm,
                HP = entry.Hp,
                // In an enemy level the car's health (HealthScript) owns damage and the gauge; the crash
                // hit points stay off so one bump is not counted by two rules on one gauge.
                applydamage = !level.IsEnemyLevel,
                mycar = entry.Kind,
                parkingSplash = hud.ParkingGauge,
                HPText = hud.HpText,
                fuelbar = hud.HpBar,
                totalledSplash = hud.Totalled,
                killedpanel = hud.Killed,
            });
            vehicles.Add(go);
            collisions.Add(vc);
            if (level.IsEnemyLevel && carModel != null) Armour(go, carModel);

            // A marker on the minimap: the player's arrow, pointing the way the vehicle faces.
            var mark = rt.CreateObject("MapArrow", go.Transform);
            mapMarks.Add(mark);
            mark.Layer = Layers.Radar;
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

        // The guidance arrow floats over whatever is driven and points at the next goal.
        var guide = rt.CreateObject("GuideArrow");
        arrow = guide.AddComponent(new LookAt());
        var shape = rt.CreateObject("ArrowShape", guide.Transform);
        // Nose up a little, so the driver behind sees its face rather than its edge and the tip reads as
        // "ahead" (tipped nose-down, it looked like an arrow pointing at the car).
        shape.Transform.LocalRotation = VectorMath.Euler(-24f, 0, 0);
        var r = shape.AddComponent<ShapeRenderer>();
        r.Mesh = LevelArt.Arrowhead(2.8f, 1.9f, 0.3f);
        r.Color = new Color(1f, 0.86f, 0.15f);
        r.Emissive = true;
        if (level.IsEnemyLevel)
        {
            // No zones to lead to: the arrow turns to the nearest enemy still driving (see Enemies).
            arrow.target = [null];
            collisions[0].arrow = arrow;
            return;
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
                vc.OnTrg.Add(decoys[i], "SetActive", false);
                vc.OnTrg.Add(zoneRoots[i + 1], "SetActive", true);
                vc.OnTrg.Add(seat, nameof(VehicleSeat.Park));
            }
        }
    }

    GameObject Car(int index, VehicleEntry entry, out VehicleModel model)
    {
        var built = PatrolCar.Build(rt, VehicleName(index, entry), Ground(entry), entry.Heading);
        model = built.Model;
        built.Controller.CrashSound = CrashSound(built.Root);
        built.Root.AddComponent(hud.MobileInputFor(built.Controller));
        return built.Root;
    }

    GameObject Truck(int index, VehicleEntry entry)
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
        root.Tag = "Environment";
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
                chassis.GameObject.Tag = "Environment";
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

    // ---- cameras --------------------------------------------------------------------------------------

    GameObject DrivingCamera(string name)
    {
        var go = rt.CreateObject(name, new Vector3(0, 5, 0));
        go.Tag = "MainCamera";
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.NearClipPlane = 0.2f;
        cam.FarClipPlane = 600f;
        cam.CullingMask = MainCameraMask;
        go.AddComponent<AudioListener>();
        return go;
    }

    void Cameras()
    {
        var first = vehicles[0];
        var kind = level.Vehicles[0].Kind;

        var carGo = DrivingCamera("CarCamera");
        carCamera = carGo.AddComponent(new FollowCamera { Distance = 8.5f, Height = 3.4f, LookHeight = 1.2f });
        carCamera.Target = kind == VehicleType.Car ? first.Transform : null;
        carGo.SetActive(kind == VehicleType.Car);

        int truckIndex = level.Vehicles.ToList().FindIndex(v => v.Kind == VehicleType.HeavyTruck);
        truckCamera = DrivingCamera("TruckCamera");
        var truckFollow = truckCamera.AddComponent(new FollowCamera { Distance = 15f, Height = 6f, LookHeight = 2.2f });
        // The game switches the truck camera on at the hand-over without retargeting it, so it follows the level's truck from the start.
        truckFollow.Target = truckIndex >= 0 ? vehicles[truckIndex].Transform : null;
        truckCamera.SetActive(kind == VehicleType.HeavyTruck);

        var bikeGo = DrivingCamera("BikeCamera");
        bikeCamera = bikeGo.AddComponent(new BikeCamera());
        if (kind == VehicleType.Bike)
        {
            bikeCamera.Target = first.Transform;
            bikeCamera.ControlledBike = first.GetComponent<MotorbikeController>();
        }
        bikeGo.SetActive(kind == VehicleType.Bike);
    }

    // ---- the minimap ----------------------------------------------------------------------------------

    void Minimap()
    {
        float range = level.MinimapRange;
        var go = rt.CreateObject("RadarCamera", vehicles[0].Transform.Position + new Vector3(0, followplane.Height, 0));
        // Straight down, with the vehicle's heading at the top of the picture.
        go.Transform.EulerAngles = new Vector3(90, vehicles[0].Transform.EulerAngles.Y, 0);
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = range + 8f;
        cam.NearClipPlane = followplane.Height - 60f;
        cam.FarClipPlane = followplane.Height + 60f;
        cam.CullingMask = 1 << Layers.Radar;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = LevelArt.MapGround;
        cam.TargetTexture = hud.MinimapTexture;
        cam.Depth = -1;
        minimap = go.AddComponent(new followplane { planeTarget = vehicles[0] });

        // The marker centre rides with the driven vehicle; it aims at goals beyond the range to put their marks on the rim.
        var centre = rt.CreateObject("MinimapCentre");
        centre.AddComponent(new FollowDriven { Minimap = minimap });
        centre.Transform.Position = vehicles[0].Transform.Position;
        var aim = rt.CreateObject("RadarAim", centre.Transform);
        centre.AddComponent(new SirenPatrol.Game.Radar
        {
            trackedObjects = mapMarkers.ToArray(),
            radarPrefab = GoalMarker,
            switchDistance = range,
            helpTransform = aim.Transform,
        });

        arrow.GameObject.AddComponent(new FollowDriven { Minimap = minimap, ClearRoof = true });
        arrow.Transform.Position = vehicles[0].Transform.Position + new Vector3(0, 2.6f, 0);
    }

    /// <summary>The guidance arrow over the car where there is no minimap to follow.</summary>
    void ArrowOverCar()
    {
        arrow.GameObject.AddComponent(new FollowDriven { Vehicle = vehicles[0], ClearRoof = true });
        arrow.Transform.Position = vehicles[0].Transform.Position + new Vector3(0, 2.6f, 0);
    }

    /// <summary>The minimap's mark for a goal: a flat yellow disc, drawn only by the minimap camera.</summary>
    static readonly Prefab GoalMarker = new("GoalMarker", rt =>
    {
        var go = rt.CreateObject("GoalMarker");
        go.Layer = Layers.Invisible;
        var r = go.AddComponent<ShapeRenderer>();
        r.Mesh = LevelArt.MarkerDisc.Value;
        r.Color = LevelArt.MapGoal;
        r.Emissive = true;
        return go;
    });

    /// <summary>A flat copy of a map feature on the "Radar" layer, which only the minimap camera draws.</summary>
    void MapPiece(string name, Vector2 at, Vector2 size, Color colour, float lift)
    {
        var r = Shape(name, ShapeKind.Plane, new Vector3(at.X, lift, at.Y), new Vector3(size.X, 1, size.Y), colour);
        r.GameObject.Layer = Layers.Radar;
        r.Emissive = true;
    }

    // ---- sounds and the level manager -----------------------------------------------------------------

    void Sounds()
    {
        var engine = rt.CreateObject("EngineSound").AddComponent(new AudioSource { Clip = SoundClips.Engine(), Loop = true, Volume = 0.3f });
        rt.CreateObject("EngineHum").AddComponent(new EngineHum { Source = engine, Minimap = minimap, Vehicle = minimap == null ? vehicles[0] : null });
    }

    void WireManager()
    {
        gm.Vehicles = vehicles.ToArray();
        gm.bikecamera = bikeCamera;
        gm.carcamera = carCamera;
        gm.TruckCamera = truckCamera;
        gm.BikeControls = hud.BikeControls;
        gm.CarControls = hud.CarControls;
        gm.radarCam = minimap?.GameObject;
        hud.BikeControls.SetActive(level.Vehicles[0].Kind == VehicleType.Bike);
        if (level.IsEnemyLevel) WireEnemyLevel();
        hud.CarControls.SetActive(level.Vehicles[0].Kind != VehicleType.Bike);
    }

    // ---- small helpers --------------------------------------------------------------------------------

    /// <summary>A darker (or lighter) shade of an opaque colour.</summary>
    static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    ShapeRenderer Shape(string name, ShapeKind kind, Vector3 position, Vector3 size, Color colour)
    {
        var go = rt.CreateObject(name, position);
        var r = go.AddComponent<ShapeRenderer>();
        r.Shape = kind;
        r.Size = size;
        r.Color = colour;
        return r;
    }

    /// <summary>A box that is seen and collided with.</summary>
    GameObject Solid(string name, Vector3 position, Vector3 size, Color colour)
    {
        var r = Shape(name, ShapeKind.Box, position, size, colour);
        r.GameObject.AddComponent(new BoxCollider { Size = size });
        return r.GameObject;
    }

    ShapeRenderer Child(GameObject parent, string name, ShapeKind kind, Vector3 local, Vector3 size, Color colour)
    {
        var go = rt.CreateObject(name, parent.Transform);
        go.Transform.LocalPosition = local;
        var r = go.AddComponent<ShapeRenderer>();
        r.Shape = kind;
        r.Size = size;
        r.Color = colour;
        return r;
    }
}
