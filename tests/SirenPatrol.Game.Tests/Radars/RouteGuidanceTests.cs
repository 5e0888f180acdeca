using System.Numerics;
using SirenPatrol.Game.Tests.Flows;

namespace SirenPatrol.Game.Tests.Radars;

/// <summary>
/// Guidance along the roads on the real levels: the arrow points along the way's next turn, not through
/// the buildings at the goal; the way is drawn on the minimap along the roads, and on an enemy level's
/// radar with the roads themselves.
/// </summary>
public class RouteGuidanceTests
{
    public static TheoryData<Vector2, float, Vector2, float> Ways => new()
    {
        // Level 1, on the west road heading north, the first checkpoint east of the buildings:
        // the way goes on north to the crossing (yaw 0), where the straight line would cut east-north-east.
        { new Vector2(-110, -110), 0f, new Vector2(-110, -70), 0f },
        // Heading south on the same road: the way still starts north (turning round), the arrow says so.
        { new Vector2(-110, -110), 180f, new Vector2(-110, -70), 0f },
        // On the avenue short of the crossing, facing north: straight on to the checkpoint.
        { new Vector2(0, -120), 0f, new Vector2(0, -70), 0f },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void TheArrowPointsAlongTheWaysNextTurn(Vector2 at, float heading, Vector2 turn, float arrowYaw)
    {
        using var play = LevelPlay.Started("1");
        play.Place(play.Vehicle(0), at, heading);
        play.Sim.Step(20);
        var guide = play.Sim.Runtime.FindObjectsOfType<RouteGuide>().Single();
        Assert.True(guide.OnRoads);
        Assert.Equal(turn.X, guide.NextTurn.X, 1f);
        Assert.Equal(turn.Y, guide.NextTurn.Y, 1f);
        var arrow = guide.Arrow!.Transform.Forward;
        Assert.Equal(arrowYaw, LevelPlay.Yaw(arrow), 3f);
        // The goal itself stays the arrow's: the hand-over and the autopilot read it.
        Assert.Equal("FollowP1", guide.Arrow.target[guide.Arrow.i]!.Name);
    }

    [Theory]
    [InlineData(0f, -120f, true)]   // on the avenue, the checkpoint ahead: the tip rises
    [InlineData(88f, 150f, false)]  // on the grass north of North Street: the way lies behind, the tail rises
    public void TheArrowTipsItsFarEndUpForTheDriver(float x, float z, bool tipUp)
    {
        using var play = LevelPlay.Started("1");
        play.Place(play.Vehicle(0), new Vector2(x, z), 0f);
        play.Sim.Step(30);
        var shape = play.Sim.Get("ArrowShape").Transform.Forward;
        Assert.Equal(tipUp, shape.Y > 0.2f);
        Assert.Equal(!tipUp, shape.Y < -0.2f);
    }

    [Fact]
    public void TheMinimapShowsTheWayAlongTheRoads()
    {
        using var play = LevelPlay.Started("1");
        play.Place(play.Vehicle(0), new Vector2(-110, -110), 0f);
        play.Sim.Step(20);
        var map = new RoadMap(play.File.World);
        var pieces = play.Sim.Get("MinimapRoute").GetComponentsInChildren<ShapeRenderer>().Where(r => r.GameObject.ActiveInHierarchy).ToList();
        Assert.True(pieces.Count >= 2, $"{pieces.Count} pieces");
        foreach (var piece in pieces)
        {
            Assert.Equal(GameLayers.Radar, piece.GameObject.Layer);
            var p = piece.Transform.Position;
            Assert.True(map.OnRoad(new Vector2(p.X, p.Z)), $"a piece of the way at {p} is off the roads");
        }
        // The way ends at the goal.
        var guide = play.Sim.Runtime.FindObjectsOfType<RouteGuide>().Single();
        Assert.Equal(new Vector2(0, -70), guide.Route[^1]);
    }

    [Fact]
    public void TheWayFollowsTheGoalFromCheckpointToZone()
    {
        using var play = LevelPlay.Started("1");
        var guide = play.Sim.Runtime.FindObjectsOfType<RouteGuide>().Single();
        guide.Arrow!.i = 3; // past the three checkpoints: the zone on North Street
        play.Gm.Vehicles[0].GetComponent<VehicleCollision>()!.target!.SetActive(true);
        play.Place(play.Vehicle(0), new Vector2(0, 100), 0f);
        play.Sim.Step(20);
        var zone = play.File.ZoneOf(0).At;
        Assert.Equal(zone, guide.Route[^1]);
        // North to North Street, then east along it.
        Assert.Equal(0f, guide.NextTurn.X, 1f);
        Assert.Equal(120f, guide.NextTurn.Y, 1f);
    }

    [Fact]
    public void AnEnemyLevelsRadarDrawsTheRoadsAndTheWayToTheNearestGangCar()
    {
        using var play = LevelPlay.Started("4");
        play.Sim.Step(10);
        var radar = play.Sim.Runtime.FindObjectsOfType<RadarSystem>().Single();
        var roads = Assert.IsType<RadarRoads>(radar.Map);
        var strips = play.Sim.GuiDrawList.Where(c => c.Texture == roads.Strip).ToList();
        var dots = play.Sim.GuiDrawList.Where(c => c.Texture == roads.Dot).ToList();
        Assert.NotEmpty(strips);
        Assert.NotEmpty(dots);
        var centre = radar.Center;
        // Everything inside the round scope: a dot wholly, a strip cut to it at its outer edge.
        foreach (var d in dots)
            Assert.True(Vector2.Distance(d.Rect.Center, centre) + d.Rect.Width / 2 <= radar.Size / 2, $"{d.Rect} crosses the rim");
        foreach (var s in strips)
            foreach (var corner in new[] { s.Rect.Position, new Vector2(s.Rect.XMax, s.Rect.Y), new Vector2(s.Rect.X, s.Rect.YMax), new Vector2(s.Rect.XMax, s.Rect.YMax) })
                Assert.True(Vector2.Distance(corner, centre) <= radar.Size / 2 + 0.5f, $"{s.Rect} reaches past the rim");
        // Under the blips: the map is drawn before them.
        var list = play.Sim.GuiDrawList.ToList();
        int lastMap = list.FindLastIndex(c => c.Texture == roads.Strip || c.Texture == roads.Dot);
        int firstBlip = list.FindIndex(c => radar.Navtexture.Contains(c.Texture));
        if (firstBlip >= 0) Assert.True(lastMap < firstBlip);
    }

    [Fact]
    public void WhileTheBridgeGateIsShutTheGuideLeadsToAGangCarOnThisSideOfIt()
    {
        using var play = LevelPlay.Started("5");
        play.Sim.Step(40);
        var guide = play.Sim.Runtime.FindObjectsOfType<RouteGuide>().Single();
        var gate = play.File.Gate!.At;
        var enemies = play.Sim.Runtime.FindObjectsOfType<HealthScript>().Where(h => h.CompareTag("Enemy")).ToArray();
        var car = play.Vehicle(0).Transform;
        var from = new Vector2(car.Position.X, car.Position.Z);
        var heading = Vector2.Normalize(new Vector2(car.Forward.X, car.Forward.Z));
        // Some gang cars are only reached through the gate, some are not: the guide picks among the latter.
        Assert.Contains(enemies, e => float.IsInfinity(guide.WayLength(from, heading, new Vector2(e.Transform.Position.X, e.Transform.Position.Z))));
        var goal = guide.Arrow!.target[0]!.Transform.Position;
        Assert.True(float.IsFinite(guide.WayLength(from, heading, new Vector2(goal.X, goal.Z))), "the guide leads to a gang car behind the shut gate");
        for (int k = 0; k + 1 < guide.Route.Count; k++)
            Assert.True(Vector2.Distance(RoadMap.Closest(guide.Route[k], guide.Route[k + 1], gate), gate) > 2f, "the way goes through the shut gate");

        // Just south of the gate, with a gang car just north of the river: the nearer one is out of reach.
        var north = enemies.First(e => e.Transform.Position.Z > 100);
        north.Transform.Position = new Vector3(0, 0.6f, 115);
        play.Place(play.Vehicle(0), new Vector2(3, 25), 0);
        play.Sim.StepSeconds(1f);
        Assert.NotSame(north.GameObject, guide.Arrow.target[0]);
        // Once the gate is open it is the nearest again.
        play.Sim.Runtime.FindObjectsOfType<GateBarrier>().Single().Open();
        north.Transform.Position = new Vector3(0, 0.6f, 115);
        play.Place(play.Vehicle(0), new Vector2(3, 25), 0);
        play.Sim.StepSeconds(1f);
        Assert.Same(north.GameObject, guide.Arrow.target[0]);
    }
}
