using Xunit.Abstractions;
using Pilot = SirenPatrol.Content.Autopilot.Autopilot;

namespace SirenPatrol.Game.Tests.Autoplay;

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

    /// <summary>
    /// The first levels on the keyboard alone, as a new player meets them: the arrows held or tapped and
    /// Space, no stick or trigger. A level that only a gamepad's part throttle and part steering can finish
    /// in time (or an enemy level whose rams on the keys do too little) fails here.
    /// </summary>
    [Theory, InlineData("1"), InlineData("2"), InlineData("3"), InlineData("4"), InlineData("5")]
    public void OnTheKeysAloneTheLevelIsFinishedWithTimeToSpare(string scene)
    {
        var prefs = TestRuns.Store(("LevelsUnlocked", int.Parse(scene)));
        var file = LevelFileReader.Load(GameContent.DataFolder, scene);
        using var sim = new Simulation(GameContent.Scenes, readOnlyDataFolder: GameContent.DataFolder, prefs: prefs);
        sim.Load(scene);
        var run = AutopilotRun.Play(sim, file.ClockSeconds * 2f + 60f, keyboardOnly: true);
        output.WriteLine($"level {scene} on the keys: clock {file.ClockSeconds:0} s, finished after {run.Used:0.0} s, {run.Left:0.0} s left ({run.Left / file.ClockSeconds:P0}); {run.Status}");

        Assert.False(run.AnalogSeen, "the keyboard driver moved an axis by a part step: that is a stick, not a key");
        Assert.True(run.Pilot.Completed, $"level {scene}: not finished on the keys: {run.Status} (vehicle {run.Vehicle} at {run.At}, {run.Left:0.0} s left)");
        Assert.True(run.Left >= RequiredMargin * file.ClockSeconds, $"level {scene}: only {run.Left:0.0} s of {file.ClockSeconds:0} s left");
        Assert.False(run.CivilianHit, $"level {scene}: a civilian was hit");
        Assert.Equal(0, sim.Runtime.HookErrorCount);
    }

    /// <summary>
    /// The autopilot at other frame rates than 60 Hz, with the pad and on the keys: a sample that gives
    /// every frame time and both inputs a run, the enemy levels the most (the rest of the matrix, every
    /// level at every rate with both inputs, is <c>bench/SirenPatrol.Bench autopilot</c>). 0.0166667 is
    /// 60 Hz as the window's <c>--fixed-dt 0.0166667</c> gives it, a hair off 1/60.
    /// </summary>
    [Theory]
    [InlineData("4", true, 0.0166667f)]
    [InlineData("5", true, 1f / 30f)]
    [InlineData("9", false, 1f / 144f)]
    [InlineData("9", true, 1f / 45f)]
    [InlineData("10", false, 1f / 45f)]
    [InlineData("6", false, 1f / 30f)]
    [InlineData("8", true, 1f / 144f)]
    public void AtOtherFrameRatesTheLevelIsStillFinishedWithTimeToSpare(string scene, bool keys, float frameTime)
    {
        var prefs = TestRuns.Store(("LevelsUnlocked", int.Parse(scene)));
        var file = LevelFileReader.Load(GameContent.DataFolder, scene);
        using var sim = new Simulation(GameContent.Scenes, frameTime, readOnlyDataFolder: GameContent.DataFolder, prefs: prefs);
        sim.Load(scene);
        var run = AutopilotRun.Play(sim, file.ClockSeconds * 2f + 60f, keyboardOnly: keys);
        string how = $"level {scene} {(keys ? "on the keys" : "with the pad")} at {1f / frameTime:0.#} Hz";
        output.WriteLine($"{how}: clock {file.ClockSeconds:0} s, finished after {run.Used:0.0} s, {run.Left:0.0} s left; {run.Status}");

        Assert.True(run.Pilot.Completed, $"{how}: not finished: {run.Status} (vehicle {run.Vehicle} at {run.At}, {run.Left:0.0} s left)");
        Assert.True(run.Left >= RequiredMargin * file.ClockSeconds, $"{how}: only {run.Left:0.0} s of {file.ClockSeconds:0} s left");
        Assert.False(run.CivilianHit, $"{how}: a civilian was hit");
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

    /// <summary>
    /// Level 2 with road works across the street the car would take to its zone: the autopilot sees them
    /// across the road, plans round by the north street and still finishes.
    /// </summary>
    [Fact]
    public void RoadWorksAcrossTheWayAreDrivenRound()
    {
        string data = Path.Combine(Path.GetTempPath(), "siren-autopilot-" + Guid.NewGuid().ToString("N"));
        try
        {
            CopyFolder(GameContent.DataFolder, data);
            string file = Path.Combine(data, LevelFileReader.Folder, "2.json");
            string text = File.ReadAllText(file);
            int end = text.LastIndexOf('}');
            File.WriteAllText(file, text[..end] + """, "roadworks": [ { "at": [-50, -40], "width": 12, "heading": 90, "seconds": 600 } ] }""");

            var prefs = TestRuns.Store(("LevelsUnlocked", 2));
            using var sim = new Simulation(GameContent.Scenes, readOnlyDataFolder: data, prefs: prefs);
            sim.Load("2");
            var gm = sim.Get(GameManagerScript.ObjectName).GetComponent<GameManagerScript>()!;
            var car = gm.Vehicles[0];
            float northmost = float.MinValue;
            var pilot = new Pilot(sim.Runtime);
            double stop = sim.Time.RealTimeAsDouble + 400;
            while (!pilot.Completed && !pilot.Failed && sim.Time.RealTimeAsDouble < stop)
            {
                pilot.Feed();
                sim.Step();
                if (gm.currentPickup == 0) northmost = MathF.Max(northmost, car.Transform.Position.Z);
            }
            Assert.True(pilot.Completed, pilot.Status);
            Assert.True(northmost > 100f, $"the car went no further north than z {northmost:0}: it did not take the north street round the works");
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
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
