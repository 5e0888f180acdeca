namespace SirenPatrol.Game.Tests.Flows;

/// <summary>
/// Long play: nothing the game keeps grows with the number of scenes, ads or levels played. The menu and
/// levels are visited over and over, with ads on (each menu visit starts the networks again and loads its
/// banners and interstitial); after a warm-up the
/// heap that survives a full collection stays where it was.
/// </summary>
/// <remarks>
/// It weighs the whole process's heap, which tests running beside it would fill and empty at random, so
/// it runs alone (after the tests that run side by side).
/// </remarks>
[Collection(nameof(LongPlayMemoryTests))]
public class LongPlayMemoryTests
{
    static long Retained()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    [Fact]
    public void RetainedMemoryStaysFlatOverManySceneVisits()
    {
        var store = TestRuns.Store(("showConsent", 1), ("setConsent", 1), ("LevelsUnlocked", 10));
        using var sim = new Simulation(GameContent.Scenes, prefs: store, readOnlyDataFolder: GameContent.DataFolder);
        string[] round = [MMController.SceneName, "1", MMController.SceneName, "4"];
        void Visit(int rounds)
        {
            for (int r = 0; r < rounds; r++)
                foreach (var scene in round)
                {
                    // Long enough on the menu for its main panel to open (the networks start again there).
                    sim.Load(scene).Step(scene == MMController.SceneName ? 80 : 8);
                    // The test host's own log and analytics keep every line; the game's write to files.
                    sim.Log.Clear();
                    sim.Analytics.Clear();
                }
        }

        sim.Load(MMController.SceneName).StepSeconds(6); // the run's first opening, through the disclaimer
        Visit(40);
        const int Rounds = 60, Windows = 5;
        var growth = new List<long>();
        long last = Retained();
        for (int w = 0; w < Windows; w++)
        {
            Visit(Rounds);
            long now = Retained();
            growth.Add((now - last) / (Rounds * round.Length));
            last = now;
        }
        // Something the game keeps per visit grows in every window; a pool that reaches a new peak once
        // grows in one. The median window must stay flat (a request list that only grew cost some
        // 300 bytes a visit).
        growth.Sort();
        long median = growth[Windows / 2];
        Assert.True(median < 60, $"retained memory grew by {string.Join(", ", growth)} bytes a visit in the windows of {Rounds * round.Length} visits");
    }
}

[CollectionDefinition(nameof(LongPlayMemoryTests), DisableParallelization = true)]
public sealed class LongPlayMemoryCollection;
