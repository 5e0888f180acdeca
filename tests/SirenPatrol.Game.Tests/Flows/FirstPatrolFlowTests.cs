using System.Numerics;

namespace SirenPatrol.Game.Tests.Flows;

/// <summary>Level 1 played through on the real scene: briefing, tutorial, driving, the route, the delivery zone, the reward and Next.</summary>
public class FirstPatrolFlowTests
{
    [Fact]
    public void BriefingTutorialRouteAndParkingCompleteTheLevelAndSaveTheReward()
    {
        using var play = LevelPlay.Open("1");
        var sim = play.Sim;
        var gm = play.Gm;
        var ui = play.Ui;
        var car = play.Vehicle(0);
        var vc = play.Collision(0);

        // The briefing holds the game; OK starts it and the tutorial of the run's first level follows.
        Assert.Equal(0f, sim.Time.TimeScale);
        Assert.True(ui.briefPanel!.ActiveSelf);
        sim.Click("BriefOkButton");
        Assert.False(ui.briefPanel.ActiveSelf);
        Assert.True(ui.InGameUI!.ActiveSelf);
        sim.StepSeconds(0.6f);
        Assert.True(ui.TutorialPanel!.ActiveSelf);
        Assert.True(ui.throttle!.ActiveSelf);
        Assert.Equal(0f, sim.Time.TimeScale);
        sim.StepSeconds(9f);
        Assert.False(ui.TutorialPanel.ActiveSelf);
        Assert.Equal(1f, sim.Time.TimeScale);

        // The gas pedal drives the car up the avenue and the clock runs.
        float startZ = car.Transform.Position.Z;
        sim.PressAndHold("GasButton").StepSeconds(2f).ReleasePointer();
        Assert.True(car.Transform.Position.Z > startZ + 5f, $"the car moved from z {startZ} to {car.Transform.Position.Z}");
        Assert.True(gm.Level_clockTime < play.File.ClockSeconds - 1.5f);
        Assert.Equal(200, vc.HP);

        // The three route posts show one at a time and the arrow follows them; the zone appears after the third.
        var zone = sim.Get("CompleteZone");
        Assert.False(zone.ActiveSelf);
        for (int i = 0; i < 3; i++)
        {
            var post = sim.Get($"FollowP{i + 1}");
            Assert.True(post.ActiveSelf, $"FollowP{i + 1} is not showing");
            Assert.Equal(i, vc.arrow!.i);
            play.Place(car, play.File.Route[i], 0);
            sim.StepSeconds(0.2f);
            Assert.False(post.ActiveSelf, $"FollowP{i + 1} is still showing after passing it");
            Assert.Equal(i + 1, vc.arrow.i);
            // The player hears and sees each point: a chime and the checkpoint flash with the count.
            Assert.True(sim.Get("CheckpointFlash").ActiveInHierarchy, $"no flash for point {i + 1}");
            Assert.True(sim.Get("CheckpointFlash").GetComponent<AudioSource>()!.IsPlaying);
            Assert.Equal($"{i + 1} / 3", sim.Get("CheckpointCount").GetComponent<Text>()!.Value);
            sim.StepSeconds(1.8f);
            Assert.False(sim.Get("CheckpointFlash").ActiveSelf);
        }
        Assert.True(zone.ActiveSelf);

        // Standing in the zone holds the clock and fills the gauge; full, the level completes 2 s later.
        play.Place(car, play.File.ZoneOf(0).At, play.File.ZoneOf(0).Heading);
        sim.StepSeconds(1f);
        Assert.False(gm.allowTimer);
        Assert.InRange(vc.parkingSplash!.FillAmount, 0.1f, 0.35f);
        sim.StepUntil(() => ui.LevelCompleteP!.ActiveSelf, 8f, "the complete panel");
        Assert.Equal(0f, sim.Time.TimeScale);
        Assert.False(ui.InGameUI.ActiveSelf);
        Assert.False(ui.PoliceSirenA!.IsPlaying);

        Assert.Equal(100, play.Prefs.GetInt("GetCoins", 0));
        Assert.Equal(2, play.Prefs.GetInt("LevelsUnlocked", 0));
        Assert.Contains("Levels after 10 2", sim.InfoLines);
        Assert.Equal(["LevelProgression Started=Level1", "CustomEvent GamePlay=LevelCompleteStart", "LevelProgression Completed=Level1"], play.Events);

        // Next shows the loading overlay and, 4 s later, the menu opens on its vehicle carousel.
        sim.Click("NextButton");
        Assert.True(ui.loading!.ActiveSelf);
        sim.StepSeconds(3.9f);
        Assert.Equal("1", sim.Runtime.Scenes.ActiveSceneName);
        sim.StepSeconds(0.3f);
        Assert.Equal("NewMainMenu", sim.Runtime.Scenes.ActiveSceneName);
        Assert.True(MMController.MMC!.CarSelectPanel.ActiveSelf);
        Assert.False(MMController.DirectLS);
        Assert.Equal(0, sim.Runtime.HookErrorCount);
        Assert.Equal(["CustomEvent GamePlay=LevelCompleteEnd", "LevelDesignEvents NextLevelClicked=Level1", "CustomEvent MainMenu=Start"], play.Events.Skip(3));
    }

    [Fact]
    public void PauseStopsTheGameAndResumeGoesOnWhereItWas()
    {
        using var play = LevelPlay.Open("1");
        var sim = play.Sim;
        var ui = play.Ui;
        sim.Click("BriefOkButton").StepSeconds(10f); // past the tutorial

        sim.Click("PauseButton");
        Assert.True(ui.PausePanel!.ActiveSelf);
        Assert.False(ui.InGameUI!.ActiveSelf);
        Assert.Equal(0f, sim.Time.TimeScale);
        float clock = play.Gm.Level_clockTime;
        sim.StepSeconds(2f);
        Assert.Equal(clock, play.Gm.Level_clockTime);

        sim.Click("ResumeButton");
        Assert.False(ui.PausePanel.ActiveSelf);
        Assert.True(ui.InGameUI.ActiveSelf);
        Assert.Equal(1f, sim.Time.TimeScale);
        Assert.True(ui.PoliceSirenA!.IsPlaying);
        Assert.Equal(["LevelProgression Started=Level1", "CustomEvent GamePlay=PauseClickStart", "LevelDesignEvents PauseClicked=Level1",
            "CustomEvent GamePlay=PauseClickEnd", "LevelDesignEvents ResumeClicked=Level1"], play.Events);
    }

    [Fact]
    public void CiviliansWalkTheirBeatAndSoldiersStandTheirGround()
    {
        using var play = LevelPlay.Open("1");
        var sim = play.Sim;
        var civilians = sim.Runtime.FindGameObjectsWithTag("Customer");
        var soldiers = sim.Runtime.FindGameObjectsWithTag("soldier");
        Assert.Equal(play.File.People.Count(p => p.Role == SirenPatrol.Content.Levels.Format.PersonRole.Customer), civilians.Length);
        Assert.NotEmpty(soldiers);
        var start = civilians.Concat(soldiers).ToDictionary(p => p, p => p.Transform.Position);

        // Nobody moves behind the briefing; once the game runs the civilians set off.
        sim.StepSeconds(2f);
        Assert.All(start, p => Assert.Equal(p.Value, p.Key.Transform.Position));
        UIController.tut = false;
        sim.Click("BriefOkButton").StepSeconds(8f);
        Assert.All(civilians, c => Assert.True(Vector3.Distance(start[c], c.Transform.Position) > 4f, $"{c.Name} did not walk"));
        Assert.All(soldiers, s => Assert.True(Vector3.Distance(start[s], s.Transform.Position) < 0.01f, $"{s.Name} wandered off"));
    }

    [Fact]
    public void ResetButtonPutsAnOverturnedCarBackOnItsWheels()
    {
        using var play = LevelPlay.Open("1");
        var sim = play.Sim;
        sim.Click("BriefOkButton").StepSeconds(10f);
        var car = play.Vehicle(0);
        car.Transform.Rotation = VectorMath.Euler(0, 30, 170); // on its roof
        sim.StepSeconds(0.5f);

        sim.Click("ResetButton");
        Assert.False(play.Gm.ResetB!.Interactable);
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.99f);
        sim.StepSeconds(2.1f);
        Assert.True(play.Gm.ResetB.Interactable);
        Assert.True(car.GetComponent<CarController>()!.GroundedWheels > 0);
    }
}
