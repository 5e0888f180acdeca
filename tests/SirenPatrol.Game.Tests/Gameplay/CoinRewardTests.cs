/*
 * Checks how the level interface pays out coins: through the drift counter, which pays at a
 * thousand points, and through direct rewards that show a popup for a while. Each test builds a
 * level with LevelRig.Run, starts it with Play and then calls the interface directly. Results are
 * read both from the stored GetCoins value and from the texts on screen, which have to agree.
 */
namespace SirenPatrol.Game.Tests.Gameplay;

public class CoinRewardTests
{
    [Fact]
    public void ThousandthDriftPointPaysAThousandCoinsAndTheCountStartsAgain()
    {
        using var sim = LevelRig.Run(out var rig, prefs: TestRuns.Store(("GetCoins", 5)));
        rig.Play(sim);
        // These 999 calls stop one short of the payout, so the stored 5 coins must be untouched;
        // the next call gives 5 + 1000 = 1005.
        for (int i = 0; i < 999; i++) rig.Ui.UpdateDriftPoints();
        Assert.Equal("+999", rig.Drift.Value);
        Assert.Equal(5, sim.Prefs.GetInt("GetCoins", 0));

        rig.Ui.UpdateDriftPoints();
        Assert.Equal("+1000", rig.Drift.Value);
        Assert.Equal(1005, sim.Prefs.GetInt("GetCoins", 0));
        Assert.Equal("1005", rig.Coins.Value);
        Assert.Equal(0, rig.Ui.score_temp);

        rig.Ui.UpdateDriftPoints();
        Assert.Equal("+1", rig.Drift.Value);
        Assert.Equal(1005, sim.Prefs.GetInt("GetCoins", 0));
    }

    [Fact]
    public void TwoRewardsWithinFiveSecondsBothPayAndThePopupGoesFiveSecondsAfterTheFirst()
    {
        using var sim = LevelRig.Run(out var rig);
        rig.Play(sim);
        rig.Ui.GiveCoins(50);
        Assert.True(rig.Ui.showCoins!.ActiveSelf);
        Assert.Equal("50", rig.PopupText.Value);
        Assert.Equal("50", rig.Coins.Value);

        sim.StepSeconds(2);
        rig.Ui.GiveCoins(70);
        Assert.Equal("70", rig.PopupText.Value);
        Assert.Equal("120", rig.Coins.Value);
        Assert.Equal(120, sim.Prefs.GetInt("GetCoins", 0));

        // This is 2 + 2.9 = 4.9 s after the first reward, and the next step makes it 5.1 s. A
        // timer restarted by the second reward would keep the popup until 7 s.
        sim.StepSeconds(2.9f);
        Assert.True(rig.Ui.showCoins!.ActiveSelf);
        sim.StepSeconds(0.2f);
        Assert.False(rig.Ui.showCoins!.ActiveSelf);
    }

    [Fact]
    public void PopupTimerRunsOnGameTime()
    {
        using var sim = LevelRig.Run(out var rig);
        rig.Play(sim);
        rig.Ui.GiveCoins(10);
        rig.Ui.PauseGame();
        // Six seconds is longer than the popup's life, but none of it counts while the game is
        // paused.
        sim.StepSeconds(6);
        Assert.True(rig.Ui.showCoins!.ActiveSelf);
        rig.Ui.ResumeGame();
        sim.StepSeconds(5.1f);
        Assert.False(rig.Ui.showCoins!.ActiveSelf);
    }
}
