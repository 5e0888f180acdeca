using SirenPatrol.Content;
using SirenPatrol.Content.Levels;
using SirenPatrol.Engine;
using Xunit.Abstractions;
using Pilot = SirenPatrol.Content.Autopilot.Autopilot;

namespace SirenPatrol.Game.Tests.Autopilot;

/// <summary>
/// Every shipped level played by the autopilot from its briefing to the complete panel, at a fixed frame
/// time, with nothing placed by hand: the autopilot only clicks buttons and works the stick, pedals and
/// handbrake. A zone that cannot be reached, a clock too short, a blocked road or a hand-over that does not
/// happen fails here.
/// </summary>
public class AutopilotPlaythroughTests(ITestOutputHelper output)
{
    /// <summary>The share of the clock a player following the roads must still have when the level is done.</summary>
    const float RequiredMargin = 0.25f;

    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (var name in LevelScenes.ShippedLevels(GameContent.DataFolder)) data.Add(name);
        return data;
    }

    [Theory, MemberData(nameof(Levels))]
    public void AutopilotFinishesTheLevelWithTimeToSpare(string scene)
    {
        int number = int.Parse(scene);
        var prefs = TestRuns.Store(("LevelsUnlocked", number));
        var file = LevelFileReader.Load(GameContent.DataFolder, scene);
        using var sim = new Simulation(GameContent.Scenes, readOnlyDataFolder: GameContent.DataFolder, prefs: prefs);
        sim.Load(scene);
        var run = AutopilotRun.Play(sim, file.ClockSeconds * 2f + 60f);
        output.WriteLine($"level {scene}: clock {file.ClockSeconds:0} s, finished after {run.Used:0.0} s, {run.Left:0.0} s left ({run.Left / file.ClockSeconds:P0}); {run.Status}");

        Assert.True(run.Pilot.Completed, $"level {scene}: the autopilot did not finish: {run.Status} (vehicle {run.Vehicle} at {run.At}, {run.Left:0.0} s left)");
        Assert.True(run.Left >= RequiredMargin * file.ClockSeconds,
            $"level {scene}: only {run.Left:0.0} s of {file.ClockSeconds:0} s left");
        Assert.False(run.CivilianHit, $"level {scene}: a civilian was hit");
        // 100 for the level, and whatever coins lay on the way.
        Assert.InRange(prefs.GetInt("GetCoins", 0), 100, 100 + file.Rewards.Sum(r => r.Coins));
        Assert.Equal(number <= 9 ? number + 1 : number, prefs.GetInt("LevelsUnlocked", 0));
        Assert.Equal(0, sim.Runtime.HookErrorCount);
    }

    /// <summary>The stunt park, in each of the carousel's vehicles: the finish pays 100 coins (plus any picked up on the way) and opens no level.</summary>
    [Theory, InlineData(0), InlineData(1), InlineData(2), InlineData(3)]
    public void AutopilotFinishesTheStuntParkInEveryCarouselVehicle(int carousel)
    {
        var prefs = TestRuns.Store(("LevelsUnlocked", 3));
        var file = LevelFileReader.Load(GameContent.DataFolder, "Stunt");
        using var sim = new Simulation(GameContent.Scenes, readOnlyDataFolder: GameContent.DataFolder, prefs: prefs);
        GameManagerScript.CurrentCar_active = carousel;
        sim.Load("Stunt");
        var run = AutopilotRun.Play(sim, file.ClockSeconds * 2f + 60f);
        output.WriteLine($"stunt park, vehicle {carousel}: clock {file.ClockSeconds:0} s, finished after {run.Used:0.0} s, {run.Left:0.0} s left; {run.Status}");

        Assert.True(run.Pilot.Completed, $"vehicle {carousel}: the autopilot did not finish: {run.Status} (at {run.At}, {run.Left:0.0} s left)");
        Assert.True(run.Left >= RequiredMargin * file.ClockSeconds, $"vehicle {carousel}: only {run.Left:0.0} s left");
        Assert.InRange(prefs.GetInt("GetCoins", 0), 100, 100 + file.Stunt!.Coins.Sum(c => c.Coins));
        Assert.Equal(3, prefs.GetInt("LevelsUnlocked", 0));
        Assert.Equal(0, sim.Runtime.HookErrorCount);
    }

    /// <summary>Two runs of the same level at the same frame time play out alike, to the frame (an enemy level: the most for chance to creep into).</summary>
    [Fact]
    public void TheSameLevelAtTheSameFrameTimePlaysTheSameRun()
    {
        (float used, System.Numerics.Vector3 at, int frames) Run()
        {
            using var sim = new Simulation(GameContent.Scenes, readOnlyDataFolder: GameContent.DataFolder, prefs: TestRuns.Store(("LevelsUnlocked", 4)));
            sim.Load("4");
            var run = AutopilotRun.Play(sim, 400f);
            Assert.True(run.Pilot.Completed, run.Status);
            return (run.Used, run.At, sim.Time.FrameCount);
        }
        Assert.Equal(Run(), Run());
    }
}
