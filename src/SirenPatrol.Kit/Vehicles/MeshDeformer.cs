using System.Numerics;
using System.Runtime.CompilerServices;
using SirenPatrol.Engine.Rendering;

namespace SirenPatrol.Kit.Vehicles;

/// <summary>
/// Dents meshes near a contact point: vertices inside the damage radius are pushed along the impact,
/// most at the point and fading to nothing at the rim, never further than the cap from where they started.
/// Shared by the car controller's body damage and the game's own deformation components, so every dent in
/// the game looks the same.
/// </summary>
public static class MeshDeformer
{
    // The undented shape of every mesh that has been dented, so the cap holds over many hits and a
    // repair can bring it back. Weak keys: a destroyed wreck's mesh takes its copy with it.
    static readonly ConditionalWeakTable<Mesh, Vector3[]> Originals = new();

    /// <summary>
    /// Dents <paramref name="mesh"/> (placed in the world by <paramref name="localToWorld"/>) at
    /// <paramref name="worldPoint"/>, pushed along <paramref name="worldImpact"/> (the impact velocity, m/s).
    /// Returns how many vertices moved; the mesh's version is bumped only when some did.
    /// </summary>
    public static int Dent(Mesh mesh, Matrix4x4 localToWorld, Vector3 worldPoint, Vector3 worldImpact, BodyDamageSettings settings)
    {
        if (!settings.Enabled || mesh.VertexCount == 0) return 0;
        float speed = worldImpact.Length();
        if (speed < 1e-4f || settings.DamageRadius <= 0) return 0;
        if (!Matrix4x4.Invert(localToWorld, out var worldToLocal)) return 0;

        var verts = mesh.Vertices;
        var original = OriginalOf(mesh);
        if (original.Length != verts.Length) return 0; // the mesh was rebuilt with another shape: leave it alone

        // Distances are measured in the world so scaled meshes dent by the right amount.
        Vector3 pushDir = Vector3.Normalize(worldImpact);
        float radius = settings.DamageRadius;
        float radius2 = radius * radius;
        float depth = MathF.Min(speed * settings.DamageStrength, settings.MaxDeform);
        float cap2 = settings.MaxDeform * settings.MaxDeform;
        int moved = 0;
        for (int i = 0; i < verts.Length; i++)
        {
            Vector3 world = Vector3.Transform(verts[i], localToWorld);
            float d2 = Vector3.DistanceSquared(world, worldPoint);
            if (d2 >= radius2) continue;
            float falloff = 1f - MathF.Sqrt(d2) / radius;
            Vector3 newWorld = world + pushDir * (depth * falloff);
            Vector3 local = Vector3.Transform(newWorld, worldToLocal);
            // Cap the total displacement (in world units) from the undented vertex.
            Vector3 origWorld = Vector3.Transform(original[i], localToWorld);
            Vector3 off = newWorld - origWorld;
            if (off.LengthSquared() > cap2)
                local = Vector3.Transform(origWorld + Vector3.Normalize(off) * settings.MaxDeform, worldToLocal);
            if (local == verts[i]) continue;
            verts[i] = local;
            moved++;
        }
        if (moved > 0)
        {
            // Faceted meshes keep a vertex per face, so recomputed normals stay flat; the lighting shows the dent.
            if (mesh.Normals.Length == verts.Length) mesh.RecalculateNormals();
            mesh.MarkModified();
        }
        return moved;
    }

    /// <summary>
    /// Dents what <paramref name="renderer"/> draws. A renderer that draws a shared primitive first gets a mesh of
    /// its own (once), so denting one car's body never dents every box in the level.
    /// </summary>
    public static int Dent(ShapeRenderer renderer, Vector3 worldPoint, Vector3 worldImpact, BodyDamageSettings settings)
    {
        if (!settings.Enabled || renderer == null || !renderer.IsAlive) return 0;
        // Cheap reject before any copying: is the point near the drawn shape at all?
        var b = renderer.WorldBounds;
        b.Extents += new Vector3(settings.DamageRadius);
        if (!b.Contains(worldPoint)) return 0;
        var mesh = OwnMesh(renderer);
        return mesh == null ? 0 : Dent(mesh, renderer.WorldMatrix, worldPoint, worldImpact, settings);
    }

    /// <summary>The renderer's own editable mesh, made from its primitive the first time (null when it draws nothing).</summary>
    public static Mesh? OwnMesh(ShapeRenderer renderer)
    {
        if (renderer.Shape == ShapeKind.Mesh) return renderer.Mesh;
        var shared = renderer.GetMesh();
        if (shared == null) return null;
        var kind = renderer.Shape;
        var own = shared.Clone();
        renderer.Mesh = own; // switches the renderer to its own mesh, drawn with the same size and centre
        // Keep the drawn size: a capsule mesh is built at its size, a plane is never scaled in height.
        if (kind == ShapeKind.Capsule) renderer.Size = Vector3.One;
        else if (kind == ShapeKind.Plane) renderer.Size = new Vector3(renderer.Size.X, 1f, renderer.Size.Z);
        return own;
    }

    /// <summary>Puts a dented mesh back in its undented shape (a repair pickup, a respawn).</summary>
    public static bool Repair(Mesh mesh)
    {
        if (!Originals.TryGetValue(mesh, out var original) || original.Length != mesh.VertexCount) return false;
        Array.Copy(original, mesh.Vertices, original.Length);
        if (mesh.Normals.Length == original.Length) mesh.RecalculateNormals();
        mesh.MarkModified();
        return true;
    }

    /// <summary>Largest distance any vertex has moved from its undented place (0 for a mesh never dented).</summary>
    public static float MaxDisplacement(Mesh mesh)
    {
        if (!Originals.TryGetValue(mesh, out var original) || original.Length != mesh.VertexCount) return 0;
        var v = mesh.Vertices;
        float max = 0;
        for (int i = 0; i < v.Length; i++) max = MathF.Max(max, Vector3.Distance(v[i], original[i]));
        return max;
    }

    static Vector3[] OriginalOf(Mesh mesh)
    {
        if (Originals.TryGetValue(mesh, out var o)) return o;
        // PERF: one copy per mesh, the first time it is hit.
        o = (Vector3[])mesh.Vertices.Clone();
        Originals.AddOrUpdate(mesh, o);
        return o;
    }
}
