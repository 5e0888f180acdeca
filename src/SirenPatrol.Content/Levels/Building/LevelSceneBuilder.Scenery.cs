using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Rendering;

namespace SirenPatrol.Content.Levels.Building;

/// <summary>
/// What lies beyond the map's wall, so the world seems to go on: fields out to the fog, a hedge along the
/// wall, woods, rivers that carry on, and a ring of hills on the horizon. None of it collides (the wall
/// keeps every vehicle in); each kind is one mesh for the whole level.
/// </summary>
internal sealed partial class LevelSceneBuilder
{
    /// <summary>How far the fields reach past the wall, metres (well into the fog).</summary>
    const float OuterReach = 520f;

    /// <summary>How far past the wall a hill's foot stays at the least, metres: beyond the woods.</summary>
    public const float HillClearance = 85f;

    /// <summary>The side of one square piece of the woods, metres.</summary>
    const float WoodsPiece = 160f;

    /// <summary>How far a camera draws the woods, metres: further out a tree is a pixel or two deep in the fog.</summary>
    const float WoodsDrawDistance = 900f;

    static readonly Color Hedge = new(0.17f, 0.4f, 0.19f);
    static readonly Color Hill = new(0.3f, 0.48f, 0.27f);
    static readonly Color FarHill = new(0.42f, 0.55f, 0.42f);
    static readonly Color Field = new(0.4f, 0.6f, 0.32f);

    /// <summary>How far the fields reach past the airspace of an aeroplane level, metres: past the fog's end seen from its edge.</summary>
    const float SkyReach = 1800f;

    void Beyond(Vector2 size)
    {
        var half = size / 2;
        var fields = new MeshBuilder();
        // Four bands round the map out to a square, just below the road so they never flicker against the
        // ground. The square reaches past the ring of hills on every side (a long airfield's too), and in an
        // aeroplane level far past the edge of the airspace, so the ground never ends in sight.
        const float top = -0.02f;
        float reach = MathF.Max(half.X, half.Y) + (level.Plane != null ? AirspaceMargin + SkyReach : OuterReach);
        AddSlab(fields, new Vector2(-reach, half.Y), new Vector2(reach, reach), top, Field);
        AddSlab(fields, new Vector2(-reach, -reach), new Vector2(reach, -half.Y), top, Field);
        AddSlab(fields, new Vector2(-reach, -half.Y), new Vector2(-half.X, half.Y), top, Field);
        AddSlab(fields, new Vector2(half.X, -half.Y), new Vector2(reach, half.Y), top, Field);
        // Rivers that reach the wall carry on past it.
        foreach (var w in level.World.Water)
        {
            var (min, max) = w.Bounds;
            if (min.X <= -half.X + 0.5f) AddSlab(fields, new Vector2(-half.X - OuterReach, min.Y), new Vector2(-half.X, max.Y), top + 0.02f, LevelArt.MapWater);
            if (max.X >= half.X - 0.5f) AddSlab(fields, new Vector2(half.X, min.Y), new Vector2(half.X + OuterReach, max.Y), top + 0.02f, LevelArt.MapWater);
            if (min.Y <= -half.Y + 0.5f) AddSlab(fields, new Vector2(min.X, -half.Y - OuterReach), new Vector2(max.X, -half.Y), top + 0.02f, LevelArt.MapWater);
            if (max.Y >= half.Y - 0.5f) AddSlab(fields, new Vector2(min.X, half.Y), new Vector2(max.X, half.Y + OuterReach), top + 0.02f, LevelArt.MapWater);
        }
        Scenery("Fields", fields);

        // A hedge just outside the wall, taller than it: from the road the edge reads as a hedgerow.
        var hedge = new MeshBuilder();
        const float hedgeHeight = 2.6f, hedgeDepth = 2.2f;
        float o = hedgeDepth / 2 + 0.1f;
        foreach (var (centre, extent) in new (Vector3, Vector3)[]
                 {
                     (new(0, hedgeHeight / 2, half.Y + o), new(size.X + 2 * hedgeDepth + 0.4f, hedgeHeight, hedgeDepth)),
                     (new(0, hedgeHeight / 2, -half.Y - o), new(size.X + 2 * hedgeDepth + 0.4f, hedgeHeight, hedgeDepth)),
                     (new(half.X + o, hedgeHeight / 2, 0), new(hedgeDepth, hedgeHeight, size.Y)),
                     (new(-half.X - o, hedgeHeight / 2, 0), new(hedgeDepth, hedgeHeight, size.Y)),
                 })
        {
            hedge.Color = Hedge;
            Primitives.AddBox(hedge, centre, extent);
        }
        Scenery("Hedge", hedge);

        // Woods in a band outside the hedge: the same low-poly trees as in the town, scattered. The band is
        // cut into square pieces, so a camera draws only the pieces in its view (an airfield's woods hold
        // over a thousand trees).
        // Seeded from the map's size bit for bit (Vector2.GetHashCode changes from process to process), so
        // a level's woods and hills are the same every run.
        var rng = new Random(unchecked(BitConverter.SingleToInt32Bits(level.World.Size.X) * 31 + BitConverter.SingleToInt32Bits(level.World.Size.Y)) ^ 7919);
        float perimeter = 2 * (size.X + size.Y);
        var trees = new (Vector3 At, float Height, float Shade, long Piece)[(int)(perimeter / 7f)];
        var perPiece = new Dictionary<long, (int Round, int Pointed)>();
        for (int i = 0; i < trees.Length; i++)
        {
            float along = (float)rng.NextDouble() * perimeter;
            float outward = 5f + (float)Math.Pow(rng.NextDouble(), 1.6) * 70f;
            var p = PointOutside(half, along, outward);
            float h = 1.1f + (float)rng.NextDouble() * 0.9f;
            float shade = 0.8f + (float)rng.NextDouble() * 0.25f;
            long cell = ((long)(int)MathF.Floor(p.X / WoodsPiece) << 32) | (uint)(int)MathF.Floor(p.Z / WoodsPiece);
            trees[i] = (p, h, shade, cell);
            var (rounds, points) = perPiece.GetValueOrDefault(cell);
            perPiece[cell] = i % 3 == 0 ? (rounds + 1, points) : (rounds, points + 1);
        }
        // Each piece's builder is made the size of its trees, so a thousand trees never regrow its lists.
        const int trunkSides = 5, crownSides = 6, crownRings = 4;
        var trunk = Primitives.SharedUnit(ShapeKind.Cylinder, trunkSides);
        var round = Primitives.SharedUnit(ShapeKind.Sphere, crownSides, crownRings);
        var pointed = Primitives.SharedUnit(ShapeKind.Cone, crownSides);
        var woods = new Dictionary<long, MeshBuilder>();
        for (int i = 0; i < trees.Length; i++)
        {
            var (p, h, shade, cell) = trees[i];
            if (!woods.TryGetValue(cell, out var piece))
            {
                var (r, c) = perPiece[cell];
                woods[cell] = piece = new MeshBuilder(
                    (r + c) * trunk.VertexCount + r * round.VertexCount + c * pointed.VertexCount,
                    (r + c) * trunk.IndexCount + r * round.IndexCount + c * pointed.IndexCount);
            }
            var crownAt = Matrix4x4.CreateTranslation(p + new Vector3(0, (i % 3 == 0 ? 3.1f : 3.5f) * h, 0));
            LevelArt.AddTree(piece, p, new Vector3(0.25f, 1.8f * h, 0.25f), trunkSides,
                i % 3 == 0 ? Matrix4x4.CreateScale(1.7f * h) * crownAt : Matrix4x4.CreateScale(1.8f * h, 4f * h, 1.8f * h) * crownAt,
                i % 3 == 0, crownSides, crownRings, Shade(LevelArt.Leaves, shade));
        }
        var woodsRoot = rt.CreateObject("BeyondWoods");
        foreach (var (cell, piece) in woods)
        {
            var go = rt.CreateObject($"BeyondWoods{(int)(cell >> 32)}_{(int)cell}", woodsRoot.Transform);
            var wood = go.AddComponent<ShapeRenderer>();
            wood.Mesh = piece.ToMesh(go.Name);
            wood.DrawDistance = WoodsDrawDistance;
        }

        // Hills on the horizon, fading into the fog: round the map's edge (not on a circle, which would cut
        // into a map's corners or a long map's sides), each foot well past the woods. They have no
        // colliders, so none may reach the map: a car would drive into the slope and out of sight.
        var hills = new MeshBuilder();
        const int hillCount = 36;
        for (int i = 0; i < hillCount; i++)
        {
            float radius = 70f + (float)rng.NextDouble() * 70f, height = 18f + (float)rng.NextDouble() * 30f;
            float along = (i + (float)rng.NextDouble() * 0.5f) / hillCount * perimeter;
            var at = PointOutside(half, along, HillClearance + radius + (float)rng.NextDouble() * 80f) + new Vector3(0, -2f, 0);
            hills.Add(Primitives.Cone(radius, height, 9), Matrix4x4.CreateTranslation(at + new Vector3(0, height / 2, 0)), i % 2 == 0 ? Hill : FarHill);
        }
        Scenery("Hills", hills);
    }

    /// <summary>A point <paramref name="outward"/> metres outside the map's edge, <paramref name="along"/> metres round it.</summary>
    static Vector3 PointOutside(Vector2 half, float along, float outward)
    {
        float w = half.X * 2, d = half.Y * 2;
        if (along < w) return new Vector3(-half.X + along, 0, half.Y + outward);
        along -= w;
        if (along < d) return new Vector3(half.X + outward, 0, half.Y - along);
        along -= d;
        if (along < w) return new Vector3(half.X - along, 0, -half.Y - outward);
        along -= w;
        return new Vector3(-half.X - outward, 0, -half.Y + along);
    }

    static void AddSlab(MeshBuilder b, Vector2 min, Vector2 max, float y, Color colour)
    {
        b.Color = colour;
        b.AddQuad(new(min.X, y, min.Y), new(min.X, y, max.Y), new(max.X, y, max.Y), new(max.X, y, min.Y), Vector3.UnitY);
    }

    void Scenery(string name, MeshBuilder b)
    {
        var go = rt.CreateObject("Beyond" + name);
        go.AddComponent<ShapeRenderer>().Mesh = b.ToMesh("Beyond" + name);
    }
}
