/*
 * Checks what a collision does to the vehicle and to people in its way: hit points, their display,
 * the wreck and the outcome of the level. The tests put an obstacle ahead on the z axis, set the
 * body's velocity directly and let the simulation run, so the results come from simulated contacts
 * and not from calling the damage code. The Crashes and People tables feed the two theories with
 * speeds on both sides of the limits, 2 for damage and 0.5 for knocking someone down.
 */
using System.Numerics;

namespace SirenPatrol.Game.Tests.Gameplay;

public class CrashDamageTests
{
    /// <summary>Drives the first car into a block tagged <paramref name="tag"/> at <paramref name="speed"/>.</summary>
    static Simulation Crash(out VehicleRig rig, string tag, float speed, int hp = 200, Action<VehicleRig, Runtime>? more = null)
    {
        // The block and any extra changes go in during setup; the speed is given once Run has
        // returned the finished rig. The caller disposes the simulation.
        var sim = VehicleRig.Run(out rig, (r, rt) =>
        {
            VehicleRig.Block(rt, tag, new Vector3(0, 0, 3));
            more?.Invoke(r, rt);
        }, hp);
        rig.Body.Velocity = new Vector3(0, 0, speed);
        sim.StepSeconds(1.5f);
        return sim;
    }

    public static TheoryData<string, float, int> Crashes => new()
    {
        // tag of what is hit, speed, hit points after
        { "Untagged", 1.5f, 200 },
        { "Untagged", 2f, 200 },   // exactly 2 costs nothing
        { "Untagged", 2.5f, 195 }, // above 2: five, however hard
        { "Untagged", 30f, 195 },
        { "Trailer", 30f, 200 },   // the trailer never costs hit points
        { "Enemy", 8f, 195 },
    };

    [Theory, MemberData(nameof(Crashes))]
    public void CrashAboveSpeedTwoCostsFiveHitPoints(string tag, float speed, int after)
    {
        using var sim = Crash(out var rig, tag, speed);
        Assert.Equal(after, rig.Car.HP);
        // In the damaged rows the display must follow: 195 of 200 hit points fills the bar to 195
        // / 200 = 0.975.
        if (after != 200)
        {
            Assert.Equal("HP: 195", rig.HpText.Value);
            Assert.Equal(0.975f, rig.HpBar.FillAmount, 4);
        }
        Assert.False(rig.Gm.ended);
    }

    [Fact]
    public void CrashWithDamageSwitchedOffCostsNothing()
    {
        // Speed 10 is well above the limit of 2, so only the switch can explain the unchanged hit
        // points.
        using var sim = Crash(out var rig, "Untagged", 10f, more: (r, _) => r.Car.applydamage = false);
        Assert.Equal(200, rig.Car.HP);
    }

    [Fact]
    public void LastHitPointsGoneWrecksTheVehicleAndFailsTheLevelAndFurtherCrashesStayAtZero()
    {
        // Three hit points are fewer than the five a crash costs, so 3 - 5 = -2 has to be held at
        // 0.
        using var sim = Crash(out var rig, "Untagged", 5f, hp: 3);
        Assert.Equal(0, rig.Car.HP);
        Assert.Equal("HP: 0", rig.HpText.Value);
        Assert.True(rig.Totalled.ActiveSelf);
        Assert.True(rig.Gm.ended);

        // Backs the wreck away and drives it at the block again, at a speed that would normally
        // cost hit points.
        rig.Body.Velocity = new Vector3(0, 0, -5);
        sim.StepSeconds(0.3f);
        rig.Body.Velocity = new Vector3(0, 0, 5);
        sim.StepSeconds(1f);
        Assert.Equal(0, rig.Car.HP);
        Assert.Equal("HP: 0", rig.HpText.Value);
        Assert.True(rig.Level.Ui.LevelFailedP!.ActiveSelf);
        Assert.False(rig.Level.Ui.LevelCompleteP!.ActiveSelf);
    }

    /// <summary>
    /// Builds just what the test reads back: an animator with the "Dead" flag, an agent that does
    /// not move the object itself, and a capsule for the car to hit.
    /// </summary>
    static GameObject Person(Runtime rt, string tag, Vector3 at)
    {
        var go = rt.CreateObject("Person", at);
        go.Tag = tag;
        var controller = new AnimatorController("Person");
        controller.AddBool("Dead");
        controller.AddLayer("Base").AddState("Idle");
        go.AddComponent(new Animator { Controller = controller });
        go.AddComponent(new NavMeshAgent { UpdatePosition = false, UpdateRotation = false }); // no walkable ground here
        go.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 1.8f });
        return go;
    }

    public static TheoryData<string, float, bool, bool> People => new()
    {
        // tag, speed, knocked down, level fails
        { "soldier", 1f, true, false },
        { "soldier", 0.4f, false, false },
        { "Customer", 1f, true, true },
        { "Customer", 0.4f, false, false },
    };

    [Theory, MemberData(nameof(People))]
    public void HittingAPersonFasterThanHalfKnocksThemDownAndACivilianFailsTheLevel(string tag, float speed, bool down, bool fails)
    {
        // Filled in by the setup callback inside Run, so it must not be read before that call
        // returns.
        GameObject person = null!;
        using var sim = VehicleRig.Run(out var rig, (_, rt) => person = Person(rt, tag, new Vector3(0, 0, 2.5f)));
        rig.Body.Velocity = new Vector3(0, 0, speed);
        sim.StepSeconds(3f);

        Assert.Equal(down, person.GetComponent<Animator>()!.GetBool("Dead"));
        // Person leaves Speed alone, so 3.5 is the agent's starting value and 0 shows that the hit
        // stopped it.
        Assert.Equal(down ? 0f : 3.5f, person.GetComponent<NavMeshAgent>()!.Speed);
        // The collider goes off with the knock-down, so someone lying on the ground no longer
        // blocks the car.
        Assert.Equal(!down, person.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.Equal(fails, rig.Killed.ActiveSelf);
        Assert.Equal(fails, rig.Gm.ended);
        Assert.Equal(200, rig.Car.HP); // slower than 2: no crash damage
        Assert.DoesNotContain(sim.ErrorLines, l => l.Contains("Exception"));
    }
}
