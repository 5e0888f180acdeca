using System.Numerics;
using SirenPatrol.Engine.Core;

namespace SirenPatrol.Engine.Rendering;

/// <summary>
/// Triangle geometry in an object's local space. Front faces wind clockwise as seen from outside (in this
/// left-handed, Y-up world), so the face normal is cross(b - a, c - a). A host in a right-handed space
/// mirrors Z, which turns the winding counter-clockwise as well.
/// </summary>
/// <remarks>
/// Every change bumps <see cref="Version"/>, so the host re-uploads a mesh that changed (a dented car body)
/// and keeps the GPU copy otherwise. The array properties return the mesh's own arrays: code that edits them
/// in place (the cheap way to dent a body each hit) calls <see cref="MarkModified"/> afterwards, or assigns
/// the same array back, which costs no copy. Assigning a different array copies it.
/// </remarks>
public sealed class Mesh
{
    Vector3[] vertices = [];
    Vector3[] normals = [];
    Vector2[] uv = [];
    Color[] colors = [];
    int[] triangles = [];

    public Mesh() { }
    public Mesh(string name) { Name = name; }

    public string Name { get; set; } = "Mesh";

    /// <summary>Bumped on every change of the geometry.</summary>
    public int Version { get; private set; }

    /// <summary>Local bounds of the vertices (kept up to date by every vertex change).</summary>
    public Bounds Bounds { get; private set; }

    public int VertexCount => vertices.Length;

    /// <summary>Number of indices in <see cref="Triangles"/> (three per triangle).</summary>
    public int IndexCount => triangles.Length;

    /// <summary>Vertex positions. Assigning a different count drops per-vertex attributes of the old count.</summary>
    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            foreach (var i in triangles)
                if (i >= value.Length)
                    throw new ArgumentException($"mesh \"{Name}\": {value.Length} vertices are too few for its triangles (index {i}); set Triangles first");
            vertices = Adopt(vertices, value);
            if (normals.Length != vertices.Length) normals = [];
            if (uv.Length != vertices.Length) uv = [];
            if (colors.Length != vertices.Length) colors = [];
            RecalculateBounds();
            Version++;
        }
    }

    /// <summary>Per-vertex normals: empty, or one per vertex.</summary>
    public Vector3[] Normals
    {
        get => normals;
        set { ArgumentNullException.ThrowIfNull(value); CheckAttribute(value.Length, nameof(Normals)); normals = Adopt(normals, value); Version++; }
    }

    /// <summary>Per-vertex texture coordinates: empty, or one per vertex.</summary>
    public Vector2[] Uv
    {
        get => uv;
        set { ArgumentNullException.ThrowIfNull(value); CheckAttribute(value.Length, nameof(Uv)); uv = Adopt(uv, value); Version++; }
    }

    /// <summary>Per-vertex colours (multiplied with the material colour): empty, or one per vertex.</summary>
    public Color[] Colors
    {
        get => colors;
        set { ArgumentNullException.ThrowIfNull(value); CheckAttribute(value.Length, nameof(Colors)); colors = Adopt(colors, value); Version++; }
    }

    /// <summary>Vertex indices, three per triangle, each below <see cref="VertexCount"/>.</summary>
    public int[] Triangles
    {
        get => triangles;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length % 3 != 0) throw new ArgumentException($"mesh \"{Name}\": {value.Length} triangle indices are not a multiple of 3");
            foreach (var i in value)
                if (i < 0 || i >= vertices.Length)
                    throw new ArgumentException($"mesh \"{Name}\": triangle index {i} is out of range (0..{vertices.Length - 1}); set Vertices first");
            triangles = Adopt(triangles, value);
            Version++;
        }
    }

    /// <summary>Tells the mesh (and so the host) that its arrays were edited in place.</summary>
    public void MarkModified()
    {
        RecalculateBounds();
        Version++;
    }

    public void Clear()
    {
        vertices = [];
        normals = [];
        uv = [];
        colors = [];
        triangles = [];
        Bounds = default;
        Version++;
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { Bounds = default; return; }
        Vector3 min = vertices[0], max = vertices[0];
        for (int i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// Normals from the triangles: each vertex gets the area-weighted average of the faces that use it.
    /// Meshes built with separate vertices per face (all <see cref="Primitives"/>) stay faceted.
    /// </summary>
    public void RecalculateNormals()
    {
        var n = normals.Length == vertices.Length ? normals : new Vector3[vertices.Length];
        Array.Clear(n);
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].NormalizedOrZero();
        normals = n;
        Version++;
    }

    /// <summary>
    /// A copy with three vertices of its own per triangle and the face normal on each, for drawing a
    /// smooth mesh with the flat low-poly look.
    /// </summary>
    public Mesh ToFlatShaded()
    {
        int count = triangles.Length;
        var v = new Vector3[count];
        var nrm = new Vector3[count];
        var u = uv.Length == vertices.Length && uv.Length > 0 ? new Vector2[count] : null;
        var col = colors.Length == vertices.Length && colors.Length > 0 ? new Color[count] : null;
        var tri = new int[count];
        for (int t = 0; t + 2 < count; t += 3)
        {
            var face = Vector3.Cross(vertices[triangles[t + 1]] - vertices[triangles[t]], vertices[triangles[t + 2]] - vertices[triangles[t]]).NormalizedOrZero();
            for (int k = 0; k < 3; k++)
            {
                int src = triangles[t + k];
                v[t + k] = vertices[src];
                nrm[t + k] = face;
                if (u != null) u[t + k] = uv[src];
                if (col != null) col[t + k] = colors[src];
                tri[t + k] = t + k;
            }
        }
        var m = new Mesh(Name + " (flat)");
        m.SetOwned(v, nrm, u ?? [], col ?? [], tri);
        return m;
    }

    public Mesh Clone()
    {
        var m = new Mesh(Name);
        m.SetOwned((Vector3[])vertices.Clone(), (Vector3[])normals.Clone(), (Vector2[])uv.Clone(), (Color[])colors.Clone(), (int[])triangles.Clone());
        return m;
    }

    /// <summary>Takes arrays the caller made for this mesh alone (builders), without copying or re-checking.</summary>
    internal void SetOwned(Vector3[] v, Vector3[] n, Vector2[] u, Color[] c, int[] t)
    {
        vertices = v;
        normals = n;
        uv = u;
        colors = c;
        triangles = t;
        RecalculateBounds();
        Version++;
    }

    void CheckAttribute(int length, string what)
    {
        if (length != 0 && length != vertices.Length)
            throw new ArgumentException($"mesh \"{Name}\": {what} has {length} entries for {vertices.Length} vertices");
    }

    static T[] Adopt<T>(T[] current, T[] value) => ReferenceEquals(current, value) ? value : (T[])value.Clone();

    public override string ToString() => $"Mesh \"{Name}\" ({VertexCount} vertices, {IndexCount / 3} triangles)";
}
