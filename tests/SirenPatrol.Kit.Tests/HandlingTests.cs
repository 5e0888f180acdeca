namespace SirenPatrol.Kit.Tests;

/// <summary>
/// The handling a player can control, on each vehicle kind as the levels build it. The ranges are what keeps
/// a later change from making a vehicle unplayable again (a car that rolls through every turn, a truck that
/// will not stop); the README's table comes from the same run.
/// </summary>
public class HandlingTests
{
    public static TheoryData<string> Kinds => new() { "car", "traffic", "truck", "bike" };

    static HandlingFigures Of(string kind) => kind switch
    {
        "car" => HandlingRun.PatrolCar(),
        "traffic" => HandlingRun.TrafficCar(),
        "truck" => HandlingRun.HeavyTruckWithTrailer(),
        _ => HandlingRun.Motorbike(),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryVehicleIsQuickEnoughSlowsOffTheGasAndStopsShort(string kind)
    {
        var f = Of(kind);
        (float topMin, float topMax, float sixtyMax, float coastMax, float brakeMax) = kind switch
        {
            "car" => (75f, 95f, 5f, 4f, 13f),
            "traffic" => (70f, 90f, 6f, 4f, 13f),
            "truck" => (50f, 70f, 14f, 5f, 20f),
            _ => (70f, 90f, 5f, 4f, 15f),
        };
        Assert.InRange(f.TopSpeed, topMin, topMax);
        Assert.InRange(f.ZeroToSixty, 1.5f, sixtyMax);
        // Letting go of the gas halves the top speed within a few seconds (it used to take well over ten).
        Assert.InRange(f.CoastToHalf, 1f, coastMax);
        Assert.InRange(f.BrakingFrom60, 4f, brakeMax);
    }

    [Fact]
    public void ThePatrolCarStaysUnderAHundredAndTheTruckIsSlower()
    {
        var car = HandlingRun.PatrolCar();
        var truck = HandlingRun.HeavyTruckWithTrailer();
        Assert.True(car.TopSpeed < 100f, $"patrol car tops out at {car.TopSpeed:0} km/h");
        Assert.True(truck.TopSpeed < car.TopSpeed - 10f, $"truck {truck.TopSpeed:0} vs car {car.TopSpeed:0} km/h");
        Assert.True(truck.BrakingFrom60 > car.BrakingFrom60, "the loaded truck stops as short as the car");
    }
}

public class PatrolCarCorneringTests
{
    /// <summary>Full lock held for <paramref name="seconds"/> at <paramref name="kmh"/>: the heading turned, the worst slide, the least upright.</summary>
    static (float turned, float slip, float upright) FullLock(float kmh, float seconds)
    {
        CarController car = null!;
        using var sim = KitScenes.Run(r =>
        {
            KitScenes.Ground(r, 3000f);
            car = SirenPatrol.Content.Art.Models.PatrolCar.Build(r, "Car", System.Numerics.Vector3.Zero, 0f).Controller;
            car.UseKeyboard = false;
        });
        sim.StepSeconds(0.5f);
        car.Controls.Submit(DriveSource.Script, new DrivingIntent { Gas = 1 });
        sim.StepUntil(() => car.Speed >= kmh, 30f, $"reach {kmh} km/h");
        // Hold the speed with part throttle, as a player feathering the gas through a corner would.
        float before = KitScenes.Yaw(car.Transform), slip = 0, upright = 1;
        for (float t = 0; t < seconds; t += 0.02f)
        {
            car.Controls.Submit(DriveSource.Script, new DrivingIntent { Gas = car.Speed < kmh ? 1 : 0, Steer = 1 });
            sim.Step();
            slip = MathF.Max(slip, MathF.Abs(car.SideSlip));
            upright = MathF.Min(upright, car.Transform.Up.Y);
        }
        return (MathF.Abs(Mathf.DeltaAngle(before, KitScenes.Yaw(car.Transform))), slip, upright);
    }

    [Fact]
    public void FullLockAtTopSpeedRunsWideWithoutSpinningOrTipping()
    {
        var (turned, slip, upright) = FullLock(80f, 1f);
        Assert.True(upright > 0.9f, $"tipped to up.y {upright:0.00}");
        Assert.True(slip < 3f, $"slid sideways at {slip:0.0} m/s");
        // It turns, but far less than a spin: a player can hold the wheel through a corner.
        Assert.InRange(turned, 15f, 80f);
    }

    [Fact]
    public void SteeringEasesOffWithSpeed()
    {
        // The same second of full lock: at walking pace the nose swings round far faster per metre than at speed.
        var (slowTurn, _, _) = FullLock(20f, 1f);
        var (fastTurn, _, _) = FullLock(80f, 1f);
        float slowPerMetre = slowTurn / (20f / 3.6f), fastPerMetre = fastTurn / (80f / 3.6f);
        Assert.True(slowPerMetre > fastPerMetre * 2f, $"{slowPerMetre:0.0} deg/m at 20 km/h vs {fastPerMetre:0.0} deg/m at 80 km/h");
    }
}

/// <summary>The carousel's bars against the same vehicles driven on the flat: a longer bar is a quicker or faster vehicle.</summary>
public class CarouselBarsTests
{
    [Fact]
    public void EachVehicleDrivesAsItsBarsSay()
    {
        var order = SirenPatrol.Content.Art.Models.CarouselLineup.Order;
        var measured = new[] { HandlingRun.PatrolCar(), HandlingRun.Interceptor(), HandlingRun.HeavyTruckSolo(), HandlingRun.Motorbike() };
        var bars = order.Select(SirenPatrol.Content.Art.Models.CarouselLineup.Bars).ToArray();
        for (int i = 0; i < order.Count; i++)
        {
            // The top speed bar reads in km/h on its scale, the engine bar from the 0-60 time.
            float top = bars[i].TopSpeed * SirenPatrol.Content.Art.Models.CarouselLineup.TopSpeedScale;
            Assert.True(MathF.Abs(measured[i].TopSpeed - top) < 8f, $"{order[i]}: the bar says {top:0} km/h, it drives {measured[i].TopSpeed:0}");
            float sixty = SirenPatrol.Content.Art.Models.CarouselLineup.EngineSeconds / bars[i].Engine;
            Assert.True(MathF.Abs(measured[i].ZeroToSixty - sixty) < 0.25f * sixty, $"{order[i]}: the bar says 0-60 in {sixty:0.0} s, it takes {measured[i].ZeroToSixty:0.0}");
            for (int j = 0; j < order.Count; j++)
            {
                if (bars[i].Engine > bars[j].Engine + 0.05f)
                    Assert.True(measured[i].ZeroToSixty < measured[j].ZeroToSixty, $"{order[i]} has the longer engine bar but is slower to 60 than {order[j]}");
                if (bars[i].TopSpeed > bars[j].TopSpeed + 0.05f)
                    Assert.True(measured[i].TopSpeed > measured[j].TopSpeed, $"{order[i]} has the longer top speed bar but is slower than {order[j]}");
            }
        }
        // The interceptor is the quick one of the cars, and it is not the patrol car under another name.
        Assert.True(measured[1].TopSpeed > measured[0].TopSpeed + 10f);
        Assert.True(measured[1].ZeroToSixty < measured[0].ZeroToSixty);
    }
}
