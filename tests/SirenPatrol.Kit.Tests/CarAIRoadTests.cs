using System.Numerics;

namespace SirenPatrol.Kit.Tests;

/// <summary>The AI driver on roads: its way by a planner, its lane, getting out of what it runs into, and going home after an override.</summary>
public class CarAIRoadTests
{
    /// <summary>An L of roads: along z from the origin to (0, 60), then along x to (60, 60).</summary>
    sealed class LRoads : IRoutePlanner
    {
        public int Plans;

        public bool PlanRoute(Vector3 from, Vector3 heading, Vector3 to, List<Vector3> into)
        {
            Plans++;
            into.Clear();
            // Onto the road along z, up to the corner, then along x (or straight, when both ends are on one road).
            if (MathF.Abs(to.Z - 60f) < 1f && from.Z < 55f)
            {
                into.Add(new Vector3(0, 0, Math.Clamp(from.Z, 0, 60)));
                into.Add(new Vector3(0, 0, 60));
            }
            else into.Add(new Vector3(from.X, 0, from.Z));
            into.Add(to);
            return true;
        }
    }

    static CarAI Driver(Runtime r, CarController car, Vector3[] points, IRoutePlanner? roads, float lane = 0)
    {
        var route = r.CreateObject("Route");
        var path = route.AddComponent<WaypointPath>();
        for (int i = 0; i < points.Length; i++) r.CreateObject("P" + i, points[i], route.Transform);
        return car.GameObject.AddComponent(new CarAI { Path = path, Loop = false, TargetSpeed = 40f, Roads = roads, LaneOffset = lane });
    }

    [Fact]
    public void WithARoadPlannerTheDriverTurnsAtTheCornerInItsLaneInsteadOfCuttingAcross()
    {
        CarAI ai = null!;
        CarController car = null!;
        var roads = new LRoads();
        using var sim = KitScenes.Run(r =>
        {
            KitScenes.Ground(r);
            car = KitScenes.Car(r, "Car", new Vector3(0, 0, 0));
            ai = Driver(r, car, [new(60, 0, 60)], roads, lane: 2.5f);
        });
        float widest = 0, nearestToCorner = float.MaxValue, sideOnStraight = 0;
        sim.StepUntil(() =>
        {
            var p = car.Transform.Position;
            // Off the L by how much (the nearer of its two legs)?
            float off = MathF.Min(p.Z <= 60f ? MathF.Abs(p.X) : float.MaxValue, p.X >= 0 ? MathF.Abs(p.Z - 60f) : float.MaxValue);
            widest = MathF.Max(widest, off);
            nearestToCorner = MathF.Min(nearestToCorner, KitScenes.Flat(p, new Vector3(0, 0, 60)));
            if (p.Z > 20f && p.Z < 45f) sideOnStraight = p.X;
            return ai.RouteFinished;
        }, 40f, "drive the L");
        Assert.True(roads.Plans >= 1);
        Assert.True(nearestToCorner < 8f, $"the car kept {nearestToCorner:0.0} m from the corner: it cut across");
        Assert.True(widest < 5f, $"the car strayed {widest:0.0} m off the roads");
        // Right-hand lane: heading +z, the lane is on +x.
        Assert.InRange(sideOnStraight, 1.5f, 3.5f);
    }

    [Fact]
    public void PushingIntoAWallWithoutMovingTheDriverBacksOutAndTriesAgain()
    {
        CarAI ai = null!;
        CarController car = null!;
        using var sim = KitScenes.Run(r =>
        {
            KitScenes.Ground(r);
            KitScenes.Wall(r, "Wall", new Vector3(0, 1.5f, 8f), new Vector3(30, 3, 1));
            car = KitScenes.Car(r, "Car", Vector3.Zero);
            ai = Driver(r, car, [new(0, 0, 60)], null);
        });
        sim.StepUntil(() => ai.IsBackingOut, 6f, "the back-out");
        Assert.Equal(1, ai.BackOuts);
        float atWall = car.Transform.Position.Z;
        sim.StepSeconds(1f);
        Assert.True(car.Transform.Position.Z < atWall - 1f, $"backing out moved it from z {atWall:0.0} to {car.Transform.Position.Z:0.0}");
        // Then forward again: at the wall once more, it backs out again (a planner would send it another way).
        sim.StepUntil(() => ai.BackOuts == 2, 8f, "the second try");
        Assert.Equal(1, car.Direction);
    }

    [Fact]
    public void WhenTheOverrideLetsGoTheDriverGoesHomeByRoadToTheNearestPointOfItsRound()
    {
        CarAI ai = null!;
        CarController car = null!;
        bool chase = true;
        var roads = new LRoads();
        using var sim = KitScenes.Run(r =>
        {
            KitScenes.Ground(r);
            car = KitScenes.Car(r, "Car", new Vector3(0, 0, 30));
            ai = Driver(r, car, [new(0, 0, 0), new(0, 0, 60), new(60, 0, 60)], roads);
            ai.Loop = true;
            ai.CurrentWaypoint = 2;
            ai.DestinationOverride = _ => chase ? new Vector3(0, 0, 50) : null;
        });
        sim.StepSeconds(4f);
        Assert.True(ai.IsOverridden);
        chase = false;
        sim.Step(2);
        // Near (0, 60): that is the point it goes back to, not the one it was heading for before.
        Assert.Equal(1, ai.CurrentWaypoint);
        Assert.False(ai.IsOverridden);
        sim.StepUntil(() => ai.CurrentWaypoint == 2, 10f, "reach the nearest point of the round");
    }
}
