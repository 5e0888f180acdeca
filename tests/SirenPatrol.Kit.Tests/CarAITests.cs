/*
 * Drives a simulated car with a CarAI component over flat ground and checks how it follows a
 * route, yields to an override, backs off, lets go of the car and gets round a wall. The callback
 * given to KitScenes.Run builds the scene and fills the captured locals, which is why they start
 * as null! and are read after Run returns. The tests then step the simulation and compare car and
 * driver state. Driver needs a car that already exists, because it adds the AI to that car's
 * object.
 */
using System.Numerics;

namespace SirenPatrol.Kit.Tests;

public class CarAITests
{
    /// <summary>
    /// Makes the points children of the route object in array order, so an index into points is
    /// also the waypoint index the AI reports. The settings go on the component before it is added
    /// to the car.
    /// </summary>
    static CarAI Driver(Runtime r, CarController car, Vector3[] points, bool loop)
    {
        var route = r.CreateObject("Route");
        var path = route.AddComponent<WaypointPath>();
        for (int i = 0; i < points.Length; i++) r.CreateObject("P" + i, points[i], route.Transform);
        var ai = new CarAI { Path = path, Loop = loop, TargetSpeed = 50f, WaypointReachDistance = 5f };
        car.GameObject.AddComponent(ai);
        return ai;
    }

    [Fact]
    public void DriverReachesEveryWaypointInOrderAndStopsAtTheEndOfAnOpenRoute()
    {
        CarAI ai = null!;
        CarController car = null!;
        var reached = new List<int>();
        Vector3[] points = [new(0, 0, 40), new(40, 0, 60), new(60, 0, 20), new(30, 0, -10)];
        using var sim = KitScenes.Run(r =>
        {
            KitScenes.Ground(r);
            // KitScenes.Car turns the keyboard off by default. It is turned on here so that the
            // held S key could disturb the drive if external control did not shut it out.
            car = KitScenes.Car(r, "Car", Vector3.Zero, tune: c => c.UseKeyboard = true);
            ai = Driver(r, car, points, loop: false);
            ai.WaypointReached += (_, i) => reached.Add(i);
        });
        // The keyboard is held too: an AI-driven car must ignore it.
        sim.Hold(KeyCode.S);
        sim.StepUntil(() => ai.RouteFinished, 60f, "finish the route");
        Assert.Equal([0, 1, 2, 3], reached);
        Assert.True(car.ExternalControl);
        // RouteFinished can turn true while the car is still moving, since a waypoint counts from
        // 5 m away. The three seconds let it roll out, and the 8 m limit below leaves 3 m beyond
        // the reach distance.
        sim.StepSeconds(3f);
        Assert.True(car.Speed < 1f, $"still rolling at {car.Speed:0.0} km/h after the last waypoint");
        Assert.True(KitScenes.Flat(car.Transform.Position, points[^1]) < 8f, "stopped far from the last waypoint");
    }

    [Fact]
    public void ALoopedRouteComesRoundToTheFirstWaypointAgain()
    {
        CarAI ai = null!;
        var reached = new List<int>();
        using var sim = KitScenes.Run(r =>
        {
            KitScenes.Ground(r);
            var car = KitScenes.Car(r, "Car", Vector3.Zero);
            ai = Driver(r, car, [new(0, 0, 40), new(40, 0, 40), new(40, 0, 0)], loop: true);
            ai.WaypointReached += (_, i) => reached.Add(i);
        });
        // Five arrivals cover one full round of three plus the wrap to 0 and on to 1. The >= here
        // and Take(5) below tolerate a further arrival in the list.
        sim.StepUntil(() => reached.Count >= 5, 60f, "go round");
        Assert.Equal([0, 1, 2, 0, 1], reached.Take(5));
        Assert.False(ai.RouteFinished);
    }

    [Fact]
    public void DestinationOverrideTakesOverTheDriveAndHandsBackToTheRoute()
    {
        CarAI ai = null!;
        CarController car = null!;
        bool chase = true;
        var target = new Vector3(-40, 0, 30);
        using var sim = KitScenes.Run(r =>
        {
            KitScenes.Ground(r);
            car = KitScenes.Car(r, "Car", Vector3.Zero);
            ai = Driver(r, car, [new(40, 0, 40), new(80, 0, 40)], loop: true);
            // The delegate reads the captured flag, so clearing chase later makes it return null,
            // which gives the drive back to the route without touching the AI.
            ai.DestinationOverride = _ => chase ? target : null;
        });
        // The target is 50 m from the start and on the -x side, while both route points lie on +x,
        // so following the route could not bring the car near it. The waypoint index must still be
        // 0 afterwards: driving to an override does not advance the route.
        sim.StepSeconds(6f);
        Assert.True(ai.IsOverridden);
        Assert.Equal(target, ai.CurrentDestination);
        Assert.True(KitScenes.Flat(car.Transform.Position, target) < 12f, $"car at {car.Transform.Position} is not near the override target");
        Assert.Equal(0, ai.CurrentWaypoint);

        chase = false;
        var waypoint = new Vector3(40, 0, 40);
        // From the override target, point 0 is about 81 m away and point 1 about 120 m, so point 0
        // is both the old waypoint and the nearer one. The index becomes 1 once the car has
        // reached it.
        sim.StepUntil(() => ai.CurrentWaypoint == 1, 30f, "get back to the route");
        Assert.False(ai.IsOverridden);
    }

    [Fact]
    public void ReverseDirectionBacksAwayFromTheTarget()
    {
        CarAI ai = null!;
        CarController car = null!;
        using var sim = KitScenes.Run(r =>
        {
            KitScenes.Ground(r);
            car = KitScenes.Car(r, "Car", Vector3.Zero);
            // The one waypoint lies straight ahead, so a negative z can come from the reversed
            // direction and not from steering toward the target.
            ai = Driver(r, car, [new(0, 0, 60)], loop: true);
        });
        car.Direction = -1; // what a ramming rule does while the car touches its victim
        sim.StepSeconds(2f);
        Assert.True(car.Transform.Position.Z < -1f, $"moved to z {car.Transform.Position.Z:0.0} instead of backing off");
        car.Direction = 1;
        sim.StepSeconds(4f);
        Assert.True(car.Transform.Position.Z > 5f, "did not drive at the target again");
    }

    [Fact]
    public void DisablingTheDriverHandsTheCarBackWithNothingPressed()
    {
        CarAI ai = null!;
        CarController car = null!;
        using var sim = KitScenes.Run(r =>
        {
            KitScenes.Ground(r);
            car = KitScenes.Car(r, "Car", Vector3.Zero);
            ai = Driver(r, car, [new(0, 0, 100)], loop: true);
        });
        // Checks first that the AI is pressing the gas; without that, the zero throttle after
        // disabling would prove nothing.
        sim.StepSeconds(0.5f);
        Assert.True(car.Throttle > 0);
        // No step runs between this and the asserts, so the hand-back has to happen while the
        // component is being disabled, not on the next update.
        ai.Enabled = false;
        Assert.Equal(0f, car.Throttle);
        Assert.False(car.ExternalControl);
    }

    [Fact]
    public void WithANavigationAgentTheDriverSteersRoundAWallToItsDestination()
    {
        CarAI ai = null!;
        CarController car = null!;
        var goal = new Vector3(0, 0, 60);
        using var sim = KitScenes.Run(r =>
        {
            KitScenes.Ground(r);
            // The wall covers x -10 to 10 at z 25, square across the straight line from the car to
            // the goal, so a driver without a way round would hit it.
            KitScenes.Wall(r, "Wall", new Vector3(0, 1.5f, 25f), new Vector3(20, 3, 1));
            car = KitScenes.Car(r, "Car", Vector3.Zero);
            var agent = car.GameObject.AddComponent<NavMeshAgent>();
            // The agent supplies the way while the car's own physics does the moving. The 1.3 m
            // radius is 0.4 m more than half the car's 1.8 m width.
            agent.UpdatePosition = false;
            agent.ProbeDistance = 14f;
            agent.Radius = 1.3f;
            ai = Driver(r, car, [goal], loop: false);
            ai.TargetSpeed = 30f;
            ai.NavAgent = agent;
        });
        int crashes = 0;
        car.CountedCollision += (_, _) => crashes++;
        sim.StepUntil(() => ai.RouteFinished, 60f, "get round the wall");
        Assert.Equal(0, crashes);
        Assert.True(KitScenes.Flat(car.Transform.Position, goal) < 8f);
    }
}
