/*
 * Checks ray, sphere-cast and overlap queries against box walls, a ground slab and a trigger zone
 * placed at known positions. Expected distances follow from box faces, which lie half a size from
 * their centres. The scenes stay still, so most queries run without a physics step; the transform
 * test shows when a moved object becomes visible to them. Each test owns its own PhysicsTestRun
 * and disposes it at the end.
 */
using System.Numerics;

namespace SirenPatrol.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>Walls across the X axis at x = 5 ("Near") and x = 10 ("Far"), a ray from the origin toward +X.</summary>
    static (PhysicsTestRun run, GameObject near, GameObject far) TwoWalls()
    {
        // The caller takes over the run and must dispose it. The walls are 1 m thick, so their
        // front faces are at x = 4.5 and x = 9.5.
        var run = new PhysicsTestRun();
        var near = run.Box("Near", new Vector3(5, 0, 0), new Vector3(1, 4, 4), record: false);
        var far = run.Box("Far", new Vector3(10, 0, 0), new Vector3(1, 4, 4), record: false);
        return (run, near, far);
    }

    /// <summary>
    /// A null name means a miss, and its distance is not checked. Distances count from the ray's
    /// own origin: starting at x = 5 inside the near wall, the far face at 9.5 is 4.5 away.
    /// </summary>
    [Theory]
    [InlineData("plain", "Near", 4.5f)]
    [InlineData("near masked out", "Far", 9.5f)]
    [InlineData("near on the ignore-raycast layer", "Far", 9.5f)]
    [InlineData("near is a trigger", "Far", 9.5f)]
    [InlineData("near is a trigger, triggers asked for", "Near", 4.5f)]
    [InlineData("near disabled", "Far", 9.5f)]
    [InlineData("both masked out", null, 0f)]
    [InlineData("shorter than the near wall", null, 0f)]
    [InlineData("starts inside the near wall", "Far", 4.5f)]
    public void Ray_finds_the_nearest_collider_it_may_hit(string scenario, string? expected, float distance)
    {
        var (run, near, far) = TwoWalls();
        using var _ = run;
        Vector3 origin = Vector3.Zero;
        int mask = Layers.Everything;
        float max = float.PositiveInfinity;
        bool triggers = false;
        switch (scenario)
        {
            // The mask has every bit set except the water layer's, so the far wall on its default
            // layer can still be hit.
            case "near masked out": near.Layer = Layers.Water; mask = ~(1 << Layers.Water); break;
            // The mask stays at Layers.Everything here, so the layer itself must make the ray pass
            // the wall.
            case "near on the ignore-raycast layer": near.Layer = Layers.IgnoreRaycast; break;
            case "near is a trigger": near.GetComponent<BoxCollider>()!.IsTrigger = true; break;
            case "near is a trigger, triggers asked for": near.GetComponent<BoxCollider>()!.IsTrigger = true; triggers = true; break;
            case "near disabled": near.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "both masked out": near.Layer = far.Layer = Layers.Water; mask = 1 << Layers.Default; break;
            case "shorter than the near wall": max = 4f; break;
            case "starts inside the near wall": origin = new Vector3(5, 0, 0); break;
        }

        // The direction has length 3 on purpose: the expected distance is still 4.5 and not 1.5,
        // so distances are in world units, not in multiples of the direction.
        bool hit = run.Physics.Raycast(origin, new Vector3(3, 0, 0), out var info, max, mask, triggers);

        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, info.Collider.Name);
        Assert.Equal(distance, info.Distance, 3);
        Assert.Equal(origin.X + distance, info.Point.X, 3);
        // The normal points back against the ray, out of the face that was hit.
        Assert.Equal(-1f, info.Normal.X, 3);
        Assert.Same(info.Collider.Transform, info.Transform);
    }

    [Fact]
    public void RaycastAll_lists_every_hit_nearest_first_and_reports_the_body()
    {
        var (run, near, far) = TwoWalls();
        using var _ = run;
        // Only the far wall gets a body, so one call covers both a hit with a null Rigidbody and a
        // hit that names its body.
        var body = far.AddComponent(new Rigidbody { IsKinematic = true });
        var hits = run.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX);
        Assert.Equal(["Near", "Far"], hits.Select(h => h.Collider.Name));
        Assert.Equal([4.5f, 9.5f], hits.Select(h => MathF.Round(h.Distance, 3)));
        Assert.Null(hits[0].Rigidbody);
        Assert.Same(body, hits[1].Rigidbody);

        // Two walls lie on the ray but the buffer has one slot, so the call must return 1 and keep
        // the nearest wall.
        var buffer = new RaycastHit[1];
        Assert.Equal(1, run.Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitX, buffer));
        Assert.Equal("Near", buffer[0].Collider.Name);
    }

    [Fact]
    public void Rays_see_scale_and_rotation_and_teleports_once_synced()
    {
        using var run = new PhysicsTestRun();
        var plank = run.Box("Plank", new Vector3(0, 0, 0), Vector3.One, record: false);
        // The unit cube becomes 6 long on local X, and the turn lays that length along Z. Its end
        // face is then at z = 3; ignoring scale or rotation would give 0.5.
        plank.Transform.LocalScale = new Vector3(6, 1, 1);
        plank.Transform.Rotation = VectorMath.Euler(0, 90, 0); // now 6 long along Z
        Assert.True(run.Physics.Raycast(new Vector3(0, 0, 10), -Vector3.UnitZ, out var hit));
        Assert.Equal(3f, hit.Point.Z, 3);
        Assert.Equal(1f, hit.Normal.Z, 3);

        // A moved transform reaches the world at the next step or on request.
        plank.Transform.Position = new Vector3(0, 20, 0);
        // The plank is already at y = 20, yet the ray still hits it at its old place because
        // nothing has synced yet.
        Assert.True(run.Physics.Raycast(new Vector3(0, 0, 10), -Vector3.UnitZ, out _));
        run.Physics.SyncTransforms();
        Assert.False(run.Physics.Raycast(new Vector3(0, 0, 10), -Vector3.UnitZ, out _));
        Assert.True(run.Physics.Raycast(new Vector3(0, 20, 10), -Vector3.UnitZ, out _));
        plank.Transform.Position = Vector3.Zero;
        run.Steps(1);
        Assert.True(run.Physics.Raycast(new Vector3(0, 0, 10), -Vector3.UnitZ, out _));
    }

    [Fact]
    public void SphereCast_and_OverlapSphere_touch_what_a_ball_would()
    {
        using var run = new PhysicsTestRun();
        run.Ground();
        var crate = run.Box("Crate", new Vector3(3, 0.5f, 0), Vector3.One, record: false);
        run.Box("Zone", new Vector3(-3, 1, 0), new Vector3(2, 2, 2), trigger: true, record: false);

        // Distance is how far the sphere's centre travels: from y = 5 it stops at 0.5, one radius
        // above the ground, giving 4.5. The reported point is on the surface, at y = 0.
        Assert.True(run.Physics.SphereCast(new Vector3(0, 5, 0), 0.5f, -Vector3.UnitY, out var hit));
        Assert.Equal("Ground", hit.Collider.Name);
        Assert.Equal(4.5f, hit.Distance, 2);
        Assert.Equal(0f, hit.Point.Y, 2);
        Assert.Equal(1f, hit.Normal.Y, 3);

        // The sphere reaches down to y = -0.1 and is centred on the crate's face at x = 2.5, so it
        // touches both. Sorting false before true puts Ground first, so the test does not depend
        // on the order of the results.
        Assert.Equal(["Ground", "Crate"], run.Physics.OverlapSphere(new Vector3(2.5f, 0.5f, 0), 0.6f).Select(c => c.Name).OrderBy(n => n == "Crate"));
        Assert.DoesNotContain(run.Physics.OverlapSphere(new Vector3(-3, 1, 0), 0.5f), c => c.Name == "Zone");
        Assert.Contains(run.Physics.OverlapSphere(new Vector3(-3, 1, 0), 0.5f, includeTriggers: true), c => c.Name == "Zone");
        // Radius 0.4 around y = 0.5 stays clear of the ground, so the crate is the one candidate
        // and the mask must remove it.
        Assert.Empty(run.Physics.OverlapSphere(new Vector3(3, 0.5f, 0), 0.4f, layerMask: ~(1 << Layers.Default)));
        crate.Layer = Layers.Water;
        Assert.Same(crate.GetComponent<Collider>(), Assert.Single(run.Physics.OverlapSphere(new Vector3(3, 0.5f, 0), 0.4f, layerMask: 1 << Layers.Water)));
    }
}
