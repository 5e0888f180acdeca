using System.Numerics;

namespace SirenPatrol.Game.Tests.Flows;

/// <summary>
/// The reset button on the real levels: a vehicle wedged off the road is put back on the nearest road,
/// upright, standing still, in the right-hand lane facing along the road the way the guidance leads; the
/// motorbike of level 3 is reset like the car.
/// </summary>
public class ResetToRoadTests
{
    [Theory]
    // Level 1: the car against the building west of the avenue, tipped on its side; the nearest road is the
    // avenue (x = 0) and the first checkpoint lies south of it, so it faces south in the lane at x = -3.
    [InlineData("1", -40f, -21f, 60f, -3f, -21f, 180f)]
    // Level 3: the motorbike on the grass east of its start road, the first zone is north: north lane x = +3.
    [InlineData("3", 18f, -120f, 250f, 3f, -120f, 0f)]
    public void ResetPutsTheVehicleBackOnTheNearestRoadUprightAndFacingAlongIt(string level, float x, float z, float heading, float laneX, float laneZ, float faceYaw)
    {
        using var play = LevelPlay.Started(level);
        var vehicle = play.Vehicle(0);
        play.Place(vehicle, new Vector2(x, z), heading);
        vehicle.Transform.Rotation = VectorMath.Euler(0, heading, 70f); // on its side
        play.Sim.Step(15);
        play.Sim.Click("ResetButton");
        Assert.False(play.Gm.ResetB!.Interactable, "the button waits while the reset runs");
        play.Sim.StepSeconds(1.5f);

        var p = vehicle.Transform.Position;
        Assert.Equal(laneX, p.X, 1.5f);
        Assert.Equal(laneZ, p.Z, 3f);
        Assert.True(new RoadMap(play.File.World).OnRoad(new Vector2(p.X, p.Z)), $"reset to {p}, off the road");
        Assert.True(vehicle.Transform.Up.Y > 0.98f, $"not upright: up {vehicle.Transform.Up}");
        float yaw = LevelPlay.Yaw(vehicle.Transform.Forward);
        Assert.True(MathF.Abs(Mathf.DeltaAngle(yaw, faceYaw)) < 10f, $"facing {yaw}, not {faceYaw}");
        Assert.True(p.Y > 0.2f && p.Y < 1.6f, $"at height {p.Y}");
        play.Sim.StepSeconds(1f);
        Assert.True(play.Gm.ResetB.Interactable);
    }

    [Fact]
    public void ResetDoesNotPutTheVehicleDownInsideSomethingStandingOnTheRoad()
    {
        using var play = LevelPlay.Started("1");
        var vehicle = play.Vehicle(0);
        // A van parked right where the reset would put the car.
        var van = play.Sim.Runtime.CreateObject("ParkedVan", new Vector3(-3, 1.2f, -21));
        van.AddComponent(new BoxCollider { Size = new Vector3(2.2f, 2.4f, 5f) });
        play.Place(vehicle, new Vector2(-40f, -21f), 60f);
        play.Sim.Step(5);
        play.Sim.Click("ResetButton");
        play.Sim.StepSeconds(1f);
        var p = vehicle.Transform.Position;
        Assert.Equal(-3f, p.X, 1.5f);
        Assert.True(MathF.Abs(p.Z + 21f) > 4.5f, $"put down at {p}, into the van at z -21");
    }
}
