/*
 * Checks mesh data and the code that builds it: primitives, shared unit shapes, MeshBuilder and
 * the rules Mesh applies to its arrays. The geometric tests compute each triangle's face direction
 * from its vertex order and require it to point away from the middle of its part, so a reversed
 * winding fails. Others compare vertices, indices, bounds and versions before and after a change,
 * mainly to show which arrays may be shared and when a change counts.
 */
using System.Numerics;

namespace SirenPatrol.Engine.Tests.Rendering;

public sealed class MeshBuildingTests
{
    /// <summary>
    /// Only convex shapes belong here: the test takes "outward" to mean away from the mean of the
    /// vertices, which fails for a shape with a hollow.
    /// </summary>
    public static TheoryData<string, Mesh> ConvexPrimitives => new()
    {
        { "box", Primitives.Box(new Vector3(2, 1, 4)) },
        { "sphere", Primitives.Sphere(0.5f) },
        { "cylinder", Primitives.Cylinder(0.5f, 2f) },
        { "cone", Primitives.Cone(0.5f, 1f) },
        { "capsule", Primitives.Capsule(0.5f, 2f) },
        { "wedge", Primitives.Wedge(new Vector3(2, 1, 3)) },
    };

    [Theory]
    [MemberData(nameof(ConvexPrimitives))]
    public void PrimitivesFaceOutwardWithMatchingNormals(string what, Mesh mesh)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        // The mean of the vertices lies inside a convex shape (a wedge's slope passes its bounds' centre).
        var centre = v.Aggregate(Vector3.Zero, (sum, p) => sum + p) / v.Length;
        // An empty mesh would pass the loop below without a single check.
        Assert.True(t.Length > 0, what);
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            // The order a, b, c decides the direction. The length does not matter as only signs
            // are tested, but a triangle without area gives zero and fails.
            var face = Vector3.Cross(b - a, c - a);
            var mid = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, mid - centre) > 0, $"{what}: triangle {i / 3} winds inward");
            // Looks at the normal of the triangle's first vertex only. A positive dot product is
            // enough, since smooth normals differ from the flat face.
            Assert.True(Vector3.Dot(mesh.Normals[t[i]], face) > 0, $"{what}: normal of triangle {i / 3} disagrees with its winding");
        }
    }

    /// <summary>
    /// Each row holds a mesh made to size, the kind and subdivisions of its unit shape, and the
    /// scale between them. Rings of 0 mark kinds that take no ring count. The scales equal the
    /// radius and height, so unit shapes have radius 1 and height 1.
    /// </summary>
    public static TheoryData<string, Mesh, ShapeKind, int, int, Vector3> ScaledUnits => new()
    {
        { "sphere", Primitives.Sphere(1.7f, 6, 4), ShapeKind.Sphere, 6, 4, new Vector3(1.7f) },
        { "cone", Primitives.Cone(1.8f, 4f, 6), ShapeKind.Cone, 6, 0, new Vector3(1.8f, 4f, 1.8f) },
        { "cylinder", Primitives.Cylinder(0.25f, 2.7f, 5), ShapeKind.Cylinder, 5, 0, new Vector3(0.25f, 2.7f, 0.25f) },
        { "box", Primitives.Box(new Vector3(0.5f, 0.16f, 0.3f)), ShapeKind.Box, 0, 0, new Vector3(0.5f, 0.16f, 0.3f) },
    };

    [Theory]
    [MemberData(nameof(ScaledUnits))]
    public void ASharedUnitShapeScaledIntoABuilderIsTheShapeMadeToSize(string what, Mesh direct, ShapeKind kind, int segments, int rings, Vector3 scale)
    {
        var unit = rings > 0 ? Primitives.SharedUnit(kind, segments, rings) : Primitives.SharedUnit(kind, segments);
        // Asking twice gives the same instance, so an edit to a shared unit would show up for its
        // other users too.
        Assert.Same(unit, rings > 0 ? Primitives.SharedUnit(kind, segments, rings) : Primitives.SharedUnit(kind, segments));
        // Some scales are uneven, such as (1.8, 4, 1.8) for the cone. Its sloping normals come out
        // right only if they are corrected for the scale and not merely scaled along.
        var placed = new MeshBuilder().Add(unit, Matrix4x4.CreateScale(scale)).ToMesh();
        Assert.Equal(direct.VertexCount, placed.VertexCount);
        // Vertex order and indices must agree exactly; only positions and normals get a tolerance.
        Assert.Equal(direct.Triangles, placed.Triangles);
        for (int i = 0; i < direct.VertexCount; i++)
        {
            Assert.True(Vector3.Distance(direct.Vertices[i], placed.Vertices[i]) < 1e-4f, $"{what}: vertex {i} at {placed.Vertices[i]}, not {direct.Vertices[i]}");
            Assert.True(Vector3.Distance(direct.Normals[i], placed.Normals[i]) < 1e-3f, $"{what}: normal {i} is {placed.Normals[i]}, not {direct.Normals[i]}");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(24)]   // exactly one box: its arrays are handed over uncopied
    public void AMeshKeepsItsGeometryWhenItsBuilderGoesOnAdding(int capacity)
    {
        var box = Primitives.Box(Vector3.One);
        // A box has 24 vertices and 36 indices, hence the factor 3 / 2. With 24 the box fills the
        // builder exactly, with 0 it has to grow.
        var b = new MeshBuilder(capacity, capacity * 3 / 2);
        b.Add(box, Matrix4x4.Identity, Color.White);
        var first = b.ToMesh();
        // Two meshes from one builder must not share an array either.
        Assert.NotSame(first.Vertices, b.ToMesh().Vertices);
        // Copies, because comparing the mesh's own array with itself later would prove nothing.
        var firstVertices = first.Vertices.ToArray();
        var firstTriangles = first.Triangles.ToArray();

        b.Add(box, Matrix4x4.CreateTranslation(10, 0, 0), Color.Red);
        b.AddTriangle(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        var second = b.ToMesh();

        Assert.Equal(firstVertices, first.Vertices);
        Assert.Equal(firstTriangles, first.Triangles);
        Assert.All(first.Colors, c => Assert.Equal(Color.White, c));
        Assert.Equal(2 * box.VertexCount + 3, second.VertexCount);
        Assert.Equal(firstVertices, second.Vertices.Take(box.VertexCount));
        // x and z come from the box moved by 10, with half a unit on each side.
        Assert.Equal(new Vector3(10.5f, 1f, 0.5f), second.Bounds.Max); // the triangle reaches y = 1
    }

    [Fact]
    public void EveryChangeBumpsTheVersionAndBoundsFollowTheVertices()
    {
        var mesh = Primitives.Box(Vector3.One);
        Assert.Equal(new Vector3(1, 1, 1), mesh.Bounds.Size);
        int v0 = mesh.Version;

        // A dent: edit in place, then say so.
        var verts = mesh.Vertices;
        // Writes straight into the mesh's own array, which the mesh cannot notice until
        // MarkModified is called.
        for (int i = 0; i < verts.Length; i++)
            if (verts[i].Z > 0) verts[i].Z = 0.3f;
        mesh.MarkModified();
        Assert.True(mesh.Version > v0);
        // The front face moved from 0.5 to 0.3, so the bounds must have been worked out anew.
        Assert.Equal(0.3f, mesh.Bounds.Max.Z, 1e-6f);

        int v1 = mesh.Version;
        mesh.Vertices = verts; // the same array back costs no copy and still counts as a change
        Assert.Same(verts, mesh.Vertices);
        Assert.True(mesh.Version > v1);

        int v2 = mesh.Version;
        mesh.RecalculateNormals();
        Assert.True(mesh.Version > v2);
    }

    [Fact]
    public void BadTrianglesAndAttributeCountsAreRefusedWithTheMeshName()
    {
        var mesh = new Mesh("Bumper") { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        // With three vertices the valid indices are 0 to 2.
        Assert.Contains("\"Bumper\"", Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1, 3]).Message);
        // The number of indices must be a multiple of three.
        Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1]);
        // One coordinate for three vertices: attribute arrays must match the vertex count.
        Assert.Throws<ArgumentException>(() => mesh.Uv = [Vector2.Zero]);
        mesh.Triangles = [0, 1, 2];
        // The triangles set just above would point past the end of a shorter vertex array, so the
        // assignment is refused.
        Assert.Throws<ArgumentException>(() => mesh.Vertices = [Vector3.Zero]);
        // A refused assignment leaves the old vertices in place.
        Assert.Equal(3, mesh.VertexCount);
    }

    [Fact]
    public void BuilderPlacesPartsAndKeepsMirroredPartsFacingOut()
    {
        var b = new MeshBuilder();
        var box = Primitives.Box(Vector3.One);
        b.Add(box, Matrix4x4.CreateTranslation(3, 0, 0), Color.Red);
        // The scale is applied first, then the move. Mirroring one axis turns the triangles inside
        // out, so the builder has to reverse their winding for this part.
        b.Add(box, Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(-3, 0, 0), Color.Blue);
        var car = b.ToMesh("Car");
        Assert.Equal(2 * box.VertexCount, car.VertexCount);
        // The parts reach from x = -3.5 to 3.5.
        Assert.Equal(new Vector3(7, 1, 1), car.Bounds.Size);
        // Parts are appended in the order they are added, so the last vertex belongs to the blue
        // box.
        Assert.Equal(Color.Blue, car.Colors[^1]);
        var v = car.Vertices;
        var t = car.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var mid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // Each triangle is measured from its own box. The middle of the whole car lies in the
            // gap between them, and the inner faces point towards it.
            var partCentre = new Vector3(mid.X > 0 ? 3 : -3, 0, 0);
            Assert.True(Vector3.Dot(face, mid - partCentre) > 0);
        }
    }
}
