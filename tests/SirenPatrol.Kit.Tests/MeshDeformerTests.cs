/*
 * Checks how MeshDeformer pushes mesh vertices in on an impact, caps the push, undoes it and
 * ignores hits that should do nothing. The first three tests work on a bare box mesh with a world
 * matrix, and the last goes through ShapeRenderer inside a running simulation, where a unit box
 * mesh is shared between renderers. They share one settings object and take a copy of the vertices
 * before denting, because the expected shift is measured against that copy.
 */
using System.Numerics;

namespace SirenPatrol.Kit.Tests;

public class MeshDeformerTests
{
    /// <summary>
    /// With these numbers a 3 m/s hit moves a vertex at the contact point by 3 × 0.05 = 0.15, below
    /// the 0.2 cap, while a 30 m/s hit would give 1.5 and has to be capped.
    /// </summary>
    static readonly BodyDamageSettings Settings = new() { DamageRadius = 0.8f, DamageStrength = 0.05f, MaxDeform = 0.2f };

    [Fact]
    public void DentMovesOnlyVerticesNearTheContactAlongTheImpactAndBumpsTheVersion()
    {
        var mesh = Primitives.Box(new Vector3(2, 1, 4));
        var before = (Vector3[])mesh.Vertices.Clone();
        int version = mesh.Version;
        // The box sits at x = 10 in the world; the hit lands on its front (+Z) face, pushing back.
        var world = Matrix4x4.CreateTranslation(10, 0, 0);
        // The box's half size is (1, 0.5, 2), so with the 10 m offset the contact point is exactly
        // its top front corner at (11, 0.5, 2).
        int moved = MeshDeformer.Dent(mesh, world, new Vector3(11, 0.5f, 2), new Vector3(0, 0, -3), Settings);

        Assert.True(moved > 0);
        Assert.True(mesh.Version > version);
        for (int i = 0; i < before.Length; i++)
        {
            // The world matrix is a pure translation, so adding the offset gives the world
            // position, and local shifts equal world shifts.
            var w = before[i] + new Vector3(10, 0, 0);
            float d = Vector3.Distance(w, new Vector3(11, 0.5f, 2));
            var shift = mesh.Vertices[i] - before[i];
            if (d >= Settings.DamageRadius) Assert.Equal(Vector3.Zero, shift);
            else
            {
                Assert.True(shift.Z < 0 && MathF.Abs(shift.X) < 1e-5f && MathF.Abs(shift.Y) < 1e-5f, $"vertex {i} moved by {shift}");
            }
        }
        Assert.Equal(0.15f, MeshDeformer.MaxDisplacement(mesh), 0.001f); // 3 m/s × 0.05 at the corner itself
    }

    [Fact]
    public void RepeatedHitsNeverPushPastTheCapAndRepairRestoresTheShape()
    {
        var mesh = Primitives.Box(new Vector3(2, 1, 4));
        var before = (Vector3[])mesh.Vertices.Clone();
        for (int i = 0; i < 20; i++)
            MeshDeformer.Dent(mesh, Matrix4x4.Identity, new Vector3(1, 0.5f, 2), new Vector3(0, 0, -30), Settings);
        // The small excess over 0.2 allows for float rounding. The lower bound shows that the cap
        // limits the dent without cancelling it.
        Assert.InRange(MeshDeformer.MaxDisplacement(mesh), 0.19f, 0.2001f);
        Assert.True(MeshDeformer.Repair(mesh));
        Assert.Equal(before, mesh.Vertices);
        Assert.Equal(0f, MeshDeformer.MaxDisplacement(mesh));
    }

    [Fact]
    public void SoftOrFarHitsAndDisabledDamageLeaveTheMeshAlone()
    {
        var mesh = Primitives.Box(Vector3.One);
        int version = mesh.Version;
        // One cause of a zero result per line: a contact about 7.8 m from the nearest corner, an
        // impact with no speed, then a hard hit on a corner with damage switched off.
        Assert.Equal(0, MeshDeformer.Dent(mesh, Matrix4x4.Identity, new Vector3(5, 5, 5), new Vector3(0, 0, -10), Settings));
        Assert.Equal(0, MeshDeformer.Dent(mesh, Matrix4x4.Identity, new Vector3(0.5f, 0.5f, 0.5f), Vector3.Zero, Settings));
        Assert.Equal(0, MeshDeformer.Dent(mesh, Matrix4x4.Identity, new Vector3(0.5f, 0.5f, 0.5f), new Vector3(0, 0, -10), new BodyDamageSettings { Enabled = false }));
        Assert.Equal(version, mesh.Version);
    }

    [Fact]
    public void DentingAPrimitiveRendererGivesItAMeshOfItsOwn()
    {
        ShapeRenderer a = null!, b = null!;
        using var sim = KitScenes.Run(r =>
        {
            a = r.CreateObject("A", new Vector3(0, 1, 0)).AddComponent<ShapeRenderer>();
            b = r.CreateObject("B", new Vector3(5, 1, 0)).AddComponent<ShapeRenderer>();
            a.Size = b.Size = new Vector3(2, 1, 4);
        });
        var shared = sim.Runtime.Rendering.GetUnitMesh(ShapeKind.Box);
        var sharedBefore = (Vector3[])shared.Vertices.Clone();
        var boundsBefore = a.WorldBounds;
        // Renderer A sits at (0, 1, 0) with size (2, 1, 4), so this world point is its top front
        // corner.
        int moved = MeshDeformer.Dent(a, new Vector3(1, 1.5f, 2), new Vector3(0, 0, -4), Settings);
        Assert.True(moved > 0);
        Assert.NotSame(shared, a.GetMesh());
        Assert.Equal(sharedBefore, shared.Vertices);     // nobody else's box changed
        Assert.Same(shared, b.GetMesh());
        Assert.Equal(boundsBefore.Max.X, a.WorldBounds.Max.X, 0.001f); // same size as before, just dented
        Assert.Equal(0, MeshDeformer.Dent(b, new Vector3(-20, 0, 0), new Vector3(0, 0, -4), Settings));
        Assert.Same(shared, b.GetMesh()); // a miss does not copy the mesh
    }
}
