using System.Numerics;
using SirenPatrol.Content.Art;
using SirenPatrol.Engine.Rendering;
using SirenPatrol.Engine.UI;
using SkiaSharp;
using Color = SirenPatrol.Engine.Core.Color;

namespace SirenPatrol.Content.Levels.Building;

/// <summary>
/// The level world's shared pictures and meshes: road, water and facade textures, the earth blocks the
/// ground is made of, markers and arrows. Textures are made once per process and painted on first use.
/// </summary>
internal static class LevelArt
{
    public static readonly Color Grass = new(0.36f, 0.58f, 0.3f);
    public static readonly Color Earth = new(0.45f, 0.36f, 0.26f);
    public static readonly Color RiverBed = new(0.2f, 0.26f, 0.3f);
    public static readonly Color Concrete = new(0.72f, 0.72f, 0.7f);
    public static readonly Color Railing = new(0.9f, 0.9f, 0.92f);
    public static readonly Color Trunk = new(0.45f, 0.3f, 0.18f);
    public static readonly Color Leaves = new(0.2f, 0.52f, 0.24f);
    public static readonly Color TargetColour = new(1f, 0.62f, 0.1f);
    public static readonly Color CompleteColour = new(0.25f, 0.9f, 0.4f);
    public static readonly Color RouteColour = new(0.3f, 0.85f, 1f);

    // Minimap colours: the map is drawn by the top-down camera from flat copies on the "Radar" layer.
    public static readonly Color MapGround = new(0.16f, 0.26f, 0.18f);
    public static readonly Color MapRoad = new(0.62f, 0.64f, 0.68f);
    public static readonly Color MapWater = new(0.2f, 0.45f, 0.85f);
    public static readonly Color MapBuilding = new(0.1f, 0.12f, 0.16f);
    public static readonly Color MapGoal = new(1f, 0.85f, 0.15f);
    public static readonly Color MapPlayer = new(0.35f, 0.7f, 1f);
    /// <summary>The way to the goal on the minimap and the radar: the goal's yellow, warmer, so it leads to the goal's mark.</summary>
    public static readonly Color MapRoute = new(1f, 0.6f, 0.1f);

    static readonly Lazy<Texture> RoadTexture = new(() =>
    {
        var t = ArtTextures.Lazy("Road", 128, 256, () => ArtPainters.Road(128, 256));
        t.Wrap = TextureWrap.Repeat;
        return t;
    });

    static readonly Lazy<Texture> WaterTexture = new(() =>
    {
        var t = ArtTextures.Lazy("Water", 128, 128, () => ArtPainters.Water(128));
        t.Wrap = TextureWrap.Repeat;
        return t;
    });

    static readonly Lazy<Texture> FacadeTexture = new(() =>
    {
        var t = ArtTextures.Lazy("Facade", 64, 64, () => Facade(64));
        t.Wrap = TextureWrap.Repeat;
        return t;
    });

    /// <summary>Asphalt with lane marks along the texture's height; one tile covers twice the road's width.</summary>
    public static Texture Road => RoadTexture.Value;
    public static Texture Water => WaterTexture.Value;

    /// <summary>One storey by one bay of a building's wall: a window on white (tinted by the wall colour).</summary>
    public static Texture FacadeTile => FacadeTexture.Value;

    /// <summary>Metres one facade tile covers across and up.</summary>
    public static readonly Vector2 FacadeTileSize = new(4f, 3.5f);

    static PixelImage Facade(int size) => PixelImage.Paint(size, size, c =>
    {
        c.Clear(new SKColor(255, 255, 255));
        using var glass = new SKPaint { Color = new SKColor(70, 95, 130), IsAntialias = true };
        using var sill = new SKPaint { Color = new SKColor(200, 200, 200) };
        float m = size * 0.22f;
        c.DrawRect(m, m * 0.9f, size - 2 * m, size - 2.1f * m, glass);
        c.DrawRect(m * 0.8f, size - 1.2f * m, size - 1.6f * m, size * 0.06f, sill);
        using var shine = new SKPaint { Color = new SKColor(150, 180, 215), IsAntialias = true };
        c.DrawRect(m * 1.2f, m * 1.1f, size * 0.12f, size * 0.3f, shine);
    });

    /// <summary>
    /// One low-poly tree into a level's tree mesh: a trunk of the given radius and height standing on
    /// <paramref name="foot"/>, and a round or pointed crown placed by <paramref name="crown"/> (from the shared
    /// unit shapes, so a wood of a thousand trees makes no shape per tree).
    /// </summary>
    public static void AddTree(MeshBuilder into, Vector3 foot, Vector3 trunkRadiusHeight, int trunkSides, Matrix4x4 crown, bool roundCrown,
        int crownSides, int crownRings, Color leaves)
    {
        var trunk = Matrix4x4.CreateScale(trunkRadiusHeight) * Matrix4x4.CreateTranslation(foot + new Vector3(0, trunkRadiusHeight.Y / 2, 0));
        into.Add(Primitives.SharedUnit(ShapeKind.Cylinder, trunkSides), trunk, Trunk);
        into.Add(roundCrown ? Primitives.SharedUnit(ShapeKind.Sphere, crownSides, crownRings) : Primitives.SharedUnit(ShapeKind.Cone, crownSides), crown, leaves);
    }

    /// <summary>A block of ground: grass on top, earth on the sides (the river banks show them).</summary>
    public static Mesh EarthBlock(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size / 2;
        b.Color = Grass;
        b.AddQuad(new(-h.X, h.Y, -h.Z), new(-h.X, h.Y, h.Z), new(h.X, h.Y, h.Z), new(h.X, h.Y, -h.Z), Vector3.UnitY);
        b.Color = Earth;
        b.AddQuad(new(-h.X, -h.Y, -h.Z), new(-h.X, h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(h.X, -h.Y, -h.Z), -Vector3.UnitZ);
        b.AddQuad(new(-h.X, -h.Y, h.Z), new(-h.X, h.Y, h.Z), new(h.X, h.Y, h.Z), new(h.X, -h.Y, h.Z), Vector3.UnitZ);
        b.AddQuad(new(-h.X, -h.Y, -h.Z), new(-h.X, h.Y, -h.Z), new(-h.X, h.Y, h.Z), new(-h.X, -h.Y, h.Z), -Vector3.UnitX);
        b.AddQuad(new(h.X, -h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(h.X, h.Y, h.Z), new(h.X, -h.Y, h.Z), Vector3.UnitX);
        return b.ToMesh("EarthBlock");
    }

    /// <summary>
    /// A flat disc standing in the x-y plane, so that the minimap's markers (turned to lie flat when
    /// they are made) end up lying on the ground facing up.
    /// </summary>
    public static readonly Lazy<Mesh> MarkerDisc = new(() =>
    {
        var b = new MeshBuilder();
        b.Add(Primitives.Cylinder(4.5f, 0.4f, 16), Matrix4x4.CreateRotationX(MathF.PI / 2), Color.White);
        return b.ToMesh("MarkerDisc");
    });

    /// <summary>A flat arrowhead pointing along +z, thick enough to read from any side (guidance and the minimap's player mark).</summary>
    public static Mesh Arrowhead(float length, float width, float thickness, float shaft = 0.35f)
    {
        var b = new MeshBuilder();
        float hl = length / 2, hw = width / 2, t = thickness / 2;
        // Outline in x-z, tip at +z: head then shaft.
        Vector2[] outline =
        [
            new(0, hl), new(hw, hl - length * 0.5f), new(hw * shaft, hl - length * 0.5f),
            new(hw * shaft, -hl), new(-hw * shaft, -hl), new(-hw * shaft, hl - length * 0.5f), new(-hw, hl - length * 0.5f),
        ];
        // Top and bottom as triangles from the head and the shaft (two convex parts).
        void Cap(float y, Vector3 outward)
        {
            Vector3 P(Vector2 p) => new(p.X, y, p.Y);
            b.AddTriangle(P(outline[0]), P(outline[1]), P(outline[6]), outward);
            b.AddQuad(P(outline[2]), P(outline[3]), P(outline[4]), P(outline[5]), outward);
        }
        Cap(t, Vector3.UnitY);
        Cap(-t, -Vector3.UnitY);
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var c = outline[(i + 1) % outline.Length];
            var edge = c - a;
            // The outline runs clockwise seen from above, so the outward side is to the left of each edge.
            var normal = new Vector3(-edge.Y, 0, edge.X);
            b.AddQuad(new(a.X, -t, a.Y), new(a.X, t, a.Y), new(c.X, t, c.Y), new(c.X, -t, c.Y), normal);
        }
        return b.ToMesh("Arrowhead");
    }

    /// <summary>The floating sign over a parking zone: a down-pointing arrow on a ring.</summary>
    public static Mesh ZoneMarker()
    {
        var b = new MeshBuilder();
        b.Add(Primitives.Cone(1.1f, 1.4f, 10), Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0, 0.0f, 0), Color.White);
        b.Add(Primitives.Cylinder(0.45f, 1.4f, 10), Matrix4x4.CreateTranslation(0, 1.35f, 0), Color.White);
        return b.ToMesh("ZoneMarker");
    }
}
