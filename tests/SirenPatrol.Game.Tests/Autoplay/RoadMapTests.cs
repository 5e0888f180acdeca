using System.Numerics;

namespace SirenPatrol.Game.Tests.Autoplay;

/// <summary>Planning on a level's roads: crossings and T-junctions join, water and closed stretches are not driven over.</summary>
public class RoadMapTests
{
    // An avenue (x = 0) crossed by two streets; a side road (x = 60) that stops at the edge of the south
    // street (a T-junction), and a lane (x = -60) that ends short of the north street, so it leads nowhere.
    static readonly WorldLayout Town = new()
    {
        Size = new Vector2(200, 200),
        Roads =
        [
            new RoadPiece(new(0, -90), new(0, 90), 12),
            new RoadPiece(new(-90, -50), new(90, -50), 12),
            new RoadPiece(new(-90, 50), new(90, 50), 12),
            new RoadPiece(new(60, -44), new(60, 50), 10),
            new RoadPiece(new(-60, -50), new(-60, 20), 10),
        ],
        Water = [new WaterArea(new(30, 0), new(200, 14))],
        Buildings = [new BuildingBlock(new(30, 25), new(20, 10, 20), SirenPatrol.Engine.Core.Color.White)],
    };

    static float Length(List<Vector2> path)
    {
        float d = 0;
        for (int i = 1; i < path.Count; i++) d += Vector2.Distance(path[i - 1], path[i]);
        return d;
    }

    [Fact]
    public void TheWayGoesAlongTheRoadsThroughTheirCrossings()
    {
        var map = new RoadMap(Town);
        // From the avenue's south end to the side road: up the avenue, east along the south street, north.
        var path = map.Plan(new(1, -85), Vector2.UnitY, new(60, 20))!;
        Assert.NotNull(path);
        Assert.True(Vector2.Distance(new Vector2(60, 20), path[^1]) < 0.01f);
        Assert.True(path.Contains(new Vector2(0, -50)), string.Join(" ", path));
        // The side road stops 6 m short of the street's centre line, and still joins it there.
        Assert.Contains(new Vector2(60, -50), path);
        Assert.Equal(35 + 60 + 70, Length(path), 1f);
        Assert.All(path, p => Assert.True(map.OnRoad(p), $"{p} is off the roads"));
    }

    [Fact]
    public void AClosedStretchIsDrivenRound_AndAGoalCutOffByItCannotBeReached()
    {
        var map = new RoadMap(Town);
        var gateAt = new Vector2(60, 0);
        bool Shut(Vector2 a, Vector2 b) => Vector2.Distance(RoadMap.Closest(a, b, gateAt), gateAt) < 2f;
        // The side road's gate is shut: the way north goes up the avenue and east along the north street.
        var path = map.Plan(new(1, -85), Vector2.UnitY, new(60, 40), Shut)!;
        Assert.NotNull(path);
        Assert.Contains(new Vector2(0, 50), path);
        Assert.DoesNotContain(path, p => Vector2.Distance(p, gateAt) < 5f);
        // With the avenue cut too (its bridge), the north bank is out of reach.
        var bridge = new Vector2(0, 0);
        bool BothShut(Vector2 a, Vector2 b) => Shut(a, b) || Vector2.Distance(RoadMap.Closest(a, b, bridge), bridge) < 2f;
        Assert.Null(map.Plan(new(1, -85), Vector2.UnitY, new(60, 40), BothShut));
    }

    [Fact]
    public void PlansOneAfterAnotherIntoOneList_MatchAFreshMapsPlans()
    {
        // The map keeps its search tables between plans and writes into the caller's list: nothing of an
        // earlier plan (a longer one, a failed one) may leak into the next.
        var map = new RoadMap(Town);
        var into = new List<Vector2>();
        var gateAt = new Vector2(60, 0);
        bool Shut(Vector2 a, Vector2 b) => Vector2.Distance(RoadMap.Closest(a, b, gateAt), gateAt) < 2f || Vector2.Distance(RoadMap.Closest(a, b, Vector2.Zero), Vector2.Zero) < 2f;
        (Vector2 From, Vector2 To)[] trips = [(new(1, -85), new(60, 20)), (new(-60, 10), new(-60, 50)), (new(1, -85), new(1, -60)), (new(1, -85), new(60, 20))];
        foreach (var (from, to) in trips)
        {
            Assert.True(map.Plan(from, Vector2.UnitY, to, into));
            Assert.Equal(new RoadMap(Town).Plan(from, Vector2.UnitY, to)!, into);
            Assert.False(map.Plan(from, Vector2.UnitY, new(60, 40), into, Shut));
            Assert.Empty(into);
        }
    }

    [Fact]
    public void ADeadEndIsNotAShortcut()
    {
        var map = new RoadMap(Town);
        // The lane at x = -60 ends at z = 20, 30 m short of the north street: the way from it goes back south.
        var path = map.Plan(new(-60, 10), Vector2.UnitY, new(-60, 50))!;
        Assert.NotNull(path);
        Assert.Contains(new Vector2(-60, -50), path);
        Assert.Contains(new Vector2(0, 50), path);
    }

    [Theory]
    [InlineData(-20, -50, 20, -50, true)]   // along the street
    [InlineData(30, -20, 30, 20, false)]    // across the river
    [InlineData(10, 30, 50, 30, false)]     // through the building
    [InlineData(0, -20, 0, 20, true)]       // over the avenue's bridge
    public void AStraightLineIsClearOnlyWithoutWaterOrWallsInTheWay(float ax, float az, float bx, float bz, bool clear)
        => Assert.Equal(clear, new RoadMap(Town).ClearLine(new(ax, az), new(bx, bz), 1f));
}
