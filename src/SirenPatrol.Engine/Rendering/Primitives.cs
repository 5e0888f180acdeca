using System.Numerics;
using System.Runtime.CompilerServices;
using SirenPatrol.Engine.Core;

namespace SirenPatrol.Engine.Rendering;

/// <summary>
/// Collects faceted geometry (each face with vertices of its own, so it shades flat) and turns it into a
/// <see cref="Mesh"/>. Content generation builds vehicles and props from primitives placed with matrices.
/// </summary>
public sealed class MeshBuilder
{
    Buffer<Vector3> vertices;
    Buffer<Vector3> normals;
    Buffer<Vector2> uvs;
    Buffer<Color> colors;
    Buffer<int> triangles;

    public MeshBuilder() : this(0, 0) { }

    /// <summary>A builder with room for this many vertices and triangle indices before it grows.</summary>
    public MeshBuilder(int vertexCapacity, int indexCapacity)
    {
        vertices = new(vertexCapacity);
        normals = new(vertexCapacity);
        uvs = new(vertexCapacity);
        colors = new(vertexCapacity);
        triangles = new(indexCapacity);
    }

    /// <summary>Colour given to the vertices added from now on.</summary>
    public Color Color { get; set; } = Color.White;

    public int VertexCount => vertices.Count;

    /// <summary>
    /// The unit normal of a face whose winding gives <paramref name="normal"/>, turned to face
    /// <paramref name="outward"/>: when it points the other way, corners <paramref name="p"/> and
    /// <paramref name="q"/> (and their uvs) swap, which reverses the winding.
    /// </summary>
    static Vector3 FaceOutward(Vector3 normal, Vector3 outward, ref Vector3 p, ref Vector3 q, ref Vector2 uvP, ref Vector2 uvQ)
    {
        if (Vector3.Dot(normal, outward) < 0)
        {
            (p, q) = (q, p);
            (uvP, uvQ) = (uvQ, uvP);
            normal = -normal;
        }
        return normal.NormalizedOrZero();
    }

    /// <summary>
    /// Adds a triangle facing away from the inside: if its clockwise normal points against
    /// <paramref name="outward"/>, the winding is swapped. Pass Vector3.Zero to keep the given order.
    /// </summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward,
        Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default)
    {
        var n = FaceOutward(Vector3.Cross(b - a, c - a), outward, ref b, ref c, ref uvB, ref uvC);
        int i = vertices.Count;
        Push(a, n, uvA);
        Push(b, n, uvB);
        Push(c, n, uvC);
        triangles.Add(i); triangles.Add(i + 1); triangles.Add(i + 2);
        return this;
    }

    /// <summary>
    /// Adds a flat quad a-b-c-d (in order around its edge), facing <paramref name="outward"/>; uvs run
    /// (0,0) at a, (0,1) at b, (1,1) at c, (1,0) at d.
    /// </summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        Vector2 ua = new(0, 0), ub = new(0, 1), uc = new(1, 1), ud = new(1, 0);
        var n = FaceOutward(Vector3.Cross(b - a, c - a), outward, ref b, ref d, ref ub, ref ud);
        int i = vertices.Count;
        Push(a, n, ua);
        Push(b, n, ub);
        Push(c, n, uc);
        Push(d, n, ud);
        triangles.Add(i); triangles.Add(i + 1); triangles.Add(i + 2);
        triangles.Add(i); triangles.Add(i + 2); triangles.Add(i + 3);
        return this;
    }

    /// <summary>Appends a whole mesh placed by <paramref name="transform"/>, tinted with <paramref name="color"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public MeshBuilder Add(Mesh mesh, Matrix4x4 transform, Color? color = null)
    {
        var tint = color ?? Color;
        Matrix4x4.Invert(transform, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        bool mirrored = transform.GetDeterminant() < 0;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var u = mesh.Uv;
        var c = mesh.Colors;
        var t = mesh.Triangles;
        // Written in place, not element by element: scenery puts a thousand trees into one builder.
        int start = vertices.Count;
        var vs = vertices.Extend(v.Length);
        var ns = normals.Extend(v.Length);
        var us = uvs.Extend(v.Length);
        var cs = colors.Extend(v.Length);
        for (int i = 0; i < v.Length; i++)
        {
            vs[i] = Vector3.Transform(v[i], transform);
            ns[i] = n.Length == v.Length ? Vector3.TransformNormal(n[i], normalMatrix).NormalizedOrZero() : Vector3.Zero;
            us[i] = u.Length == v.Length ? u[i] : Vector2.Zero;
            cs[i] = c.Length == v.Length ? c[i] * tint : tint;
        }
        int whole = t.Length / 3 * 3;
        var ts = triangles.Extend(whole);
        for (int i = 0; i < whole; i += 3)
        {
            ts[i] = start + t[i];
            // A mirroring matrix turns the faces inside out; swapping two corners turns them back.
            ts[i + 1] = start + (mirrored ? t[i + 2] : t[i + 1]);
            ts[i + 2] = start + (mirrored ? t[i + 1] : t[i + 2]);
        }
        return this;
    }

    public MeshBuilder Add(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color? color = null)
        => Add(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), color);

    /// <summary>The geometry so far as a mesh of its own (a builder made to size hands its arrays over uncopied).</summary>
    public Mesh ToMesh(string name = "Mesh")
    {
        var m = new Mesh(name);
        m.SetOwned(vertices.ToArray(), normals.ToArray(), uvs.ToArray(), colors.ToArray(), triangles.ToArray());
        return m;
    }

    /// <summary>
    /// A growable array. A full one gives its array away as it is, once (anything added later needs a larger
    /// array, so the mesh it went to keeps what it was given; a second mesh gets a copy).
    /// </summary>
    struct Buffer<T>
    {
        T[] items;
        int count;
        bool given;

        public Buffer(int capacity) => items = capacity > 0 ? new T[capacity] : [];

        public readonly int Count => count;

        public void Add(T item)
        {
            if (count == items.Length) Reserve(count + 1);
            items[count++] = item;
        }

        /// <summary>Lengthens the buffer by <paramref name="n"/> items and returns the new part to write.</summary>
        public Span<T> Extend(int n)
        {
            if (count + n > items.Length) Reserve(count + n);
            var part = items.AsSpan(count, n);
            count += n;
            return part;
        }

        public T[] ToArray()
        {
            if (count < items.Length || given) return items.AsSpan(0, count).ToArray();
            given = true;
            return items;
        }

        void Reserve(int needed)
        {
            var grown = new T[Math.Max(needed, Math.Max(8, items.Length * 2))];
            items.AsSpan(0, count).CopyTo(grown);
            items = grown;
            given = false;
        }
    }

    void Push(Vector3 p, Vector3 n, Vector2 uv)
    {
        vertices.Add(p);
        normals.Add(n);
        uvs.Add(uv);
        colors.Add(Color);
    }

    /// <summary>
    /// Revolves a profile of (radius, height) points, top to bottom, about the Y axis. A point of radius 0
    /// closes the surface there (poles, cone tips, cap centres).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal MeshBuilder AddLathe(ReadOnlySpan<Vector2> profile, int segments)
    {
        segments = Math.Max(segments, 3);
        for (int i = 0; i + 1 < profile.Length; i++)
        {
            var p0 = profile[i];
            var p1 = profile[i + 1];
            var n2 = new Vector2(p0.Y - p1.Y, p1.X - p0.X); // outward normal of the profile segment
            float v0 = 1f - i / (float)(profile.Length - 1), v1 = 1f - (i + 1) / (float)(profile.Length - 1);
            for (int j = 0; j < segments; j++)
            {
                float a0 = j * MathF.Tau / segments, a1 = (j + 1) * MathF.Tau / segments;
                var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
                var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
                var dm = Vector3.Normalize(d0 + d1);
                var outward = dm * n2.X + Vector3.UnitY * n2.Y;
                var q00 = d0 * p0.X + Vector3.UnitY * p0.Y;
                var q01 = d1 * p0.X + Vector3.UnitY * p0.Y;
                var q10 = d0 * p1.X + Vector3.UnitY * p1.Y;
                var q11 = d1 * p1.X + Vector3.UnitY * p1.Y;
                float u0 = j / (float)segments, u1 = (j + 1) / (float)segments;
                if (p0.X <= 1e-6f && p1.X <= 1e-6f) continue;
                if (p0.X <= 1e-6f) AddTriangle(q00, q11, q10, outward, new((u0 + u1) / 2, v0), new(u1, v1), new(u0, v1));
                else if (p1.X <= 1e-6f) AddTriangle(q00, q01, q10, outward, new(u0, v0), new(u1, v0), new((u0 + u1) / 2, v1));
                else
                {
                    AddTriangle(q00, q01, q11, outward, new(u0, v0), new(u1, v0), new(u1, v1));
                    AddTriangle(q00, q11, q10, outward, new(u0, v0), new(u1, v1), new(u0, v1));
                }
            }
        }
        return this;
    }
}

/// <summary>
/// Low-poly primitive meshes, centred on the origin, faceted (flat normals), white vertex colours.
/// Round shapes stand along the Y axis.
/// </summary>
public static class Primitives
{
    /// <summary>A box of the given size.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var b = new MeshBuilder();
        AddBox(b, Vector3.Zero, size);
        return b.ToMesh(name);
    }

    /// <summary>Appends a box to a builder: the piece vehicles and buildings are made of.</summary>
    public static void AddBox(MeshBuilder b, Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        Span<Vector3> n = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var axis in n)
        {
            // Two axes across the face, picked so the corners go round its edge.
            var up = MathF.Abs(axis.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var right = Vector3.Cross(axis, up);
            var c = center + axis * Vector3.Dot(Vector3.Abs(axis), h);
            var u = right * Vector3.Dot(Vector3.Abs(right), h);
            var v = up * Vector3.Dot(Vector3.Abs(up), h);
            b.AddQuad(c - u - v, c - u + v, c + u + v, c + u - v, axis);
        }
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<(ShapeKind Kind, int Segments, int Rings), Mesh> Shared = new();

    /// <summary>
    /// A shape of radius 1 and height 1 (a sphere of radius 1; a box 1 on each side), centred, made once per
    /// run and shared, to be placed with a scaling matrix into a <see cref="MeshBuilder"/>: scenery that puts
    /// hundreds of trees or posts into one mesh then makes no shape of its own for each. Never edit it.
    /// </summary>
    public static Mesh SharedUnit(ShapeKind kind, int segments = 12, int rings = 8)
        => Shared.GetOrAdd((kind, segments, rings), k => k.Kind switch
        {
            ShapeKind.Sphere => Sphere(1f, k.Segments, k.Rings, "UnitSphere"),
            ShapeKind.Cylinder => Cylinder(1f, 1f, k.Segments, "UnitCylinder"),
            ShapeKind.Cone => Cone(1f, 1f, k.Segments, "UnitCone"),
            ShapeKind.Box => Box(Vector3.One, "UnitBox"),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "only spheres, cylinders, cones and boxes are shared"),
        });

    /// <summary>A faceted sphere (a UV sphere with few rings).</summary>
    public static Mesh Sphere(float radius, int segments = 12, int rings = 8, string name = "Sphere")
    {
        rings = Math.Max(rings, 2);
        Span<Vector2> profile = stackalloc Vector2[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float a = MathF.PI * i / rings;
            profile[i] = new Vector2(MathF.Sin(a) * radius, MathF.Cos(a) * radius);
        }
        profile[0].X = 0;
        profile[rings].X = 0;
        return new MeshBuilder().AddLathe(profile, segments).ToMesh(name);
    }

    /// <summary>A closed cylinder of the given radius and height, centred.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 12, string name = "Cylinder")
    {
        float h = height * 0.5f;
        Span<Vector2> profile = [new(0, h), new(radius, h), new(radius, -h), new(0, -h)];
        return new MeshBuilder().AddLathe(profile, segments).ToMesh(name);
    }

    /// <summary>A cone with its base (radius) at the bottom and its tip at the top, centred on half its height.</summary>
    public static Mesh Cone(float radius, float height, int segments = 12, string name = "Cone")
    {
        float h = height * 0.5f;
        Span<Vector2> profile = [new(0, h), new(radius, -h), new(0, -h)];
        return new MeshBuilder().AddLathe(profile, segments).ToMesh(name);
    }

    /// <summary>A capsule: total <paramref name="height"/> (at least the diameter) with rounded ends.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 12, int capRings = 3, string name = "Capsule")
    {
        capRings = Math.Max(capRings, 1);
        float half = MathF.Max(height * 0.5f - radius, 0f);
        Span<Vector2> profile = stackalloc Vector2[(capRings + 1) * 2];
        int k = 0;
        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI * 0.5f * i / capRings;
            profile[k++] = new Vector2(MathF.Sin(a) * radius, half + MathF.Cos(a) * radius);
        }
        for (int i = capRings; i >= 0; i--)
        {
            float a = MathF.PI * 0.5f * i / capRings;
            profile[k++] = new Vector2(MathF.Sin(a) * radius, -half - MathF.Cos(a) * radius);
        }
        profile[0].X = 0;
        profile[k - 1].X = 0;
        return new MeshBuilder().AddLathe(profile[..k], segments).ToMesh(name);
    }

    /// <summary>A flat plane on X (width) and Z (depth) facing up, split into a grid (terrain, water, roads).</summary>
    public static Mesh Plane(float width, float depth, int subdivisions = 1, string name = "Plane")
    {
        subdivisions = Math.Max(subdivisions, 1);
        var b = new MeshBuilder();
        float w = width / subdivisions, d = depth / subdivisions;
        float x0 = -width * 0.5f, z0 = -depth * 0.5f;
        for (int i = 0; i < subdivisions; i++)
            for (int j = 0; j < subdivisions; j++)
            {
                float x = x0 + i * w, z = z0 + j * d;
                b.AddQuad(new(x, 0, z), new(x, 0, z + d), new(x + w, 0, z + d), new(x + w, 0, z), Vector3.UnitY);
            }
        var mesh = b.ToMesh(name);
        // The plane's uvs span the whole plane once, so a texture covers it rather than repeating per cell.
        var uv = mesh.Uv;
        var v = mesh.Vertices;
        for (int i = 0; i < v.Length; i++)
            uv[i] = new Vector2(width == 0 ? 0 : v[i].X / width + 0.5f, depth == 0 ? 0 : v[i].Z / depth + 0.5f);
        mesh.MarkModified();
        return mesh;
    }

    /// <summary>
    /// A ramp: a box whose top slopes from the front bottom edge (-Z) up to the full height at the back (+Z).
    /// </summary>
    public static Mesh Wedge(Vector3 size, string name = "Wedge")
    {
        var h = size * 0.5f;
        var b = new MeshBuilder();
        Vector3 fl = new(-h.X, -h.Y, -h.Z), fr = new(h.X, -h.Y, -h.Z);
        Vector3 bl = new(-h.X, -h.Y, h.Z), br = new(h.X, -h.Y, h.Z);
        Vector3 tl = new(-h.X, h.Y, h.Z), tr = new(h.X, h.Y, h.Z);
        b.AddQuad(fl, bl, br, fr, -Vector3.UnitY);
        b.AddQuad(bl, tl, tr, br, Vector3.UnitZ);
        b.AddQuad(fl, tl, tr, fr, new Vector3(0, h.Z, -h.Y)); // the slope faces up and forward
        b.AddTriangle(fl, bl, tl, -Vector3.UnitX);
        b.AddTriangle(fr, br, tr, Vector3.UnitX);
        return b.ToMesh(name);
    }
}
