using System.Numerics;
using SirenPatrol.Content.Levels.Format;
using SirenPatrol.Content.Scenes;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Engine.Rendering;
using SirenPatrol.Game.Core;
using SirenPatrol.Game.Effects;
using Color = SirenPatrol.Engine.Core.Color;

namespace SirenPatrol.Content.Levels.Building;

/// <summary>
/// The level's world: light and sky, the ground with its river channels and the wall round the map,
/// the roads and their bridges, the buildings and the trees.
/// </summary>
internal sealed partial class LevelSceneBuilder
{
    // ---- light and sky ---------------------------------------------------------------------------------

    /// <summary>The fog and the sun; the sun is kept for an aeroplane level's dusk.</summary>
    Light Sky()
    {
        Daylight.Fog(rt, new Color(0.78f, 0.85f, 0.93f), 110f, 420f, ambient: new Color(0.44f, 0.46f, 0.52f));
        return Daylight.Sun(rt, new Vector3(50f, -35f, 0f), Daylight.WarmSun, 0.9f);
    }

    /// <summary>The ground every kind of level stands on: the ground and the water, the roads, the buildings and the trees.</summary>
    void World()
    {
        Ground();
        Roads();
        Buildings();
        Trees();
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
            bed.Tag = Tags.Terrain;

            var surface = Shape("Water" + w, ShapeKind.Plane, new Vector3(water.At.X, WaterSurface, water.At.Y), new Vector3(water.Size.X, 1, water.Size.Y), new Color(1, 1, 1, 0.88f));
            surface.Texture = LevelArt.Water;
            surface.TextureScale = new Vector2(water.Size.X / 12f, water.Size.Y / 12f);
            surface.GameObject.AddComponent(new OffsetTexture { offsetX = 0.03f, offsetY = 0.05f });

            // Anything that drops below the banks is in the water: the trigger fills the channel up to just under the surface.
            var trigger = rt.CreateObject("WaterTrigger" + w, new Vector3(water.At.X, (RiverBed + WaterSurface + 0.3f) / 2, water.At.Y));
            trigger.Tag = Tags.Water;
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
            Solid(name, at, extent, EdgeWallColour).Tag = Tags.Environment;
        Beyond(size);
    }

    /// <summary>The wall round the map is a low stone wall in front of the hedge.</summary>
    static readonly Color EdgeWallColour = new(0.55f, 0.5f, 0.44f);

    /// <summary>The ends and the inner cuts, clamped between them, in order, each once.</summary>
    static List<float> Cuts(float min, float max, IEnumerable<float> inner)
    {
        var cuts = new List<float> { min, max };
        foreach (var v in inner) cuts.Add(Math.Clamp(v, min, max));
        cuts.Sort();
        int kept = 0;
        for (int i = 0; i < cuts.Count; i++)
            if (kept == 0 || cuts[i] != cuts[kept - 1]) cuts[kept++] = cuts[i];
        cuts.RemoveRange(kept, cuts.Count - kept);
        return cuts;
    }

    void GroundBlock(string name, Vector2 min, Vector2 max)
    {
        var size = new Vector3(max.X - min.X, GroundDepth, max.Y - min.Y);
        if (size.X <= 0.01f || size.Z <= 0.01f) return;
        var centre = new Vector3((min.X + max.X) / 2, -GroundDepth / 2, (min.Y + max.Y) / 2);
        var go = rt.CreateObject(name, centre);
        go.Tag = Tags.Terrain;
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
        deck.Tag = Tags.Terrain;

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
            Solid($"{name}Railing{(side < 0 ? "L" : "R")}", at, railSize, LevelArt.Railing).Tag = Tags.Environment;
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
            go.Tag = Tags.Environment;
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
            var crownAt = Matrix4x4.CreateTranslation(p + new Vector3(0, (i % 3 == 0 ? 3.0f : 3.3f) * h, 0));
            LevelArt.AddTree(b, p, new Vector3(0.22f, 1.8f * h, 0.22f), 6,
                i % 3 == 0 ? Matrix4x4.CreateScale(1.5f * h) * crownAt : Matrix4x4.CreateScale(1.6f * h, 3.6f * h, 1.6f * h) * crownAt,
                i % 3 == 0, 7, 5, Shade(LevelArt.Leaves, 0.85f + (i % 4) * 0.06f));
            var trunk = rt.CreateObject("Tree" + i, p + new Vector3(0, 1f, 0));
            trunk.Tag = Tags.Environment;
            trunk.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 2f, 0.5f) });
        }
        rt.CreateObject("Trees").AddComponent<ShapeRenderer>().Mesh = b.ToMesh("Trees");
    }
}
