/*
 * Checks which meshes EnemyDamage picks for denting and that a hard crash deforms them. Run builds
 * one enemy with real shapes in front of a static block and hands back its renderers in Parts, so
 * tests can compare them by reference. The optional setup callback runs during the scene build,
 * before the first step, which is how a test supplies meshes of its own.
 */
using System.Numerics;

namespace SirenPatrol.Game.Tests.Combat;

public class EnemyDentTests
{
    sealed class Parts
    {
        public ShapeRenderer Body = null!, Cabin = null!, Bar = null!;
        public ShapeRenderer[] WheelShapes = null!;
    }

    /// <summary>An enemy with a body and a cabin under "Intact", four wheels each with a tyre shape below it, and its health bar.</summary>
    static Simulation Run(out Enemy enemy, out Parts parts, Action<Enemy, Parts>? setup = null)
    {
        Enemy e = null!;
        var p = new Parts();
        var sim = TestRuns.Level(rt =>
        {
            e = CombatRig.AddEnemy(rt, new Vector3(0, 0, 10));
            // The body sits on Intact itself and the cabin on a child of it, so the search has to
            // cover both levels.
            p.Body = e.Intact.AddComponent(new ShapeRenderer { Shape = ShapeKind.Box, Size = new Vector3(2, 1, 4) });
            p.Cabin = rt.CreateObject("Cabin", e.Intact.Transform).AddComponent(new ShapeRenderer { Shape = ShapeKind.Box });
            p.Bar = e.HealthBar.AddComponent(new ShapeRenderer { Shape = ShapeKind.Box });
            var wheels = new Transform[4];
            p.WheelShapes = new ShapeRenderer[4];
            for (int i = 0; i < 4; i++)
            {
                wheels[i] = rt.CreateObject("Wheel" + i, e.Wheel.Transform).Transform;
                // The tyre hangs below the wheel's transform, so leaving out only the objects
                // listed in Wheels would not be enough.
                p.WheelShapes[i] = rt.CreateObject("Tyre", wheels[i]).AddComponent(new ShapeRenderer { Shape = ShapeKind.Cylinder });
            }
            e.Car!.Wheels = wheels;
            // This keeps the driver and the chase idle, so the test alone sets the car moving.
            e.Car.CanControl = false;
            setup?.Invoke(e, p);
            CombatRig.Block(rt, "Untagged", new Vector3(0, 0, 3));
        });
        enemy = e;
        parts = p;
        sim.Step();
        return sim;
    }

    [Fact]
    public void WithoutMeshesGivenTheBodyIsEveryMeshButTheWheelsAndTheHealthBar()
    {
        using var sim = Run(out var enemy, out var parts);
        // The comparison includes order: the body comes before its child, the cabin.
        Assert.Equal([parts.Body, parts.Cabin], enemy.Dents!.DeformableMeshes);
    }

    [Fact]
    public void MeshesGivenInTheSceneAreKept()
    {
        using var sim = Run(out var enemy, out var parts, (e, p) => e.Dents!.DeformableMeshes.Add(p.Cabin));
        Assert.Equal([parts.Cabin], enemy.Dents!.DeformableMeshes);
    }

    [Fact]
    public void AHardCollisionDentsTheBodyButNotTheWheels()
    {
        using var sim = Run(out var enemy, out var parts);
        // The gap to the block is 4.5 units, so at 12 units per second the crash comes after about
        // 0.4 s, within the 0.6 s stepped.
        enemy.Body.Velocity = new Vector3(0, 0, -12);
        sim.StepSeconds(0.6f);
        Assert.True(enemy.Car!.CountedCollisionCount > 0);
        var body = MeshDeformer.OwnMesh(parts.Body)!;
        Assert.True(MeshDeformer.MaxDisplacement(body) > 0.01f);
        Assert.All(parts.WheelShapes, w => Assert.NotEqual(ShapeKind.Mesh, w.Shape)); // never copied for denting
    }
}
