/*
 * Rebinds the four driving actions before the level loads, lets the keyboard-only autopilot play
 * for up to 25 seconds of game time, then judges by how far the car got.
 */
namespace SirenPatrol.Game.Tests.Autoplay;

/// <summary>The autopilot on the keys presses the player's keys, whatever they were rebound to.</summary>
public class AutopilotBindingsTests
{
    [Fact]
    public void OnReboundKeys_TheKeyboardAutopilotStillDrives()
    {
        using var sim = new Simulation(GameContent.Scenes, readOnlyDataFolder: GameContent.DataFolder, prefs: TestRuns.Store(("LevelsUnlocked", 1)));
        var b = sim.Settings.Controls;
        foreach (var (action, key) in new[] { (InputAction.Drive, KeyCode.I), (InputAction.Brake, KeyCode.U), (InputAction.SteerLeft, KeyCode.J), (InputAction.SteerRight, KeyCode.L) })
        {
            Assert.Equal(BindOutcome.Bound, b.TryBindKey(action, 0, key, out _));
            // Slot 1 is emptied too, so that only the new key in slot 0 can work the action.
            b.ClearKey(action, 1);
        }
        sim.Load("1");
        // Read before Play, which moves the car; the distance below is a straight line from here.
        var start = sim.Get(GameManagerScript.ObjectName).GetComponent<GameManagerScript>()!.Vehicles[0].Transform.Position;
        var run = AutopilotRun.Play(sim, 25f, keyboardOnly: true);
        Assert.True(System.Numerics.Vector3.Distance(start, run.At) > 60, $"the car went {System.Numerics.Vector3.Distance(start, run.At):0} m on the rebound keys ({run.Status})");
        Assert.False(sim.Input.GetKey(KeyCode.UpArrow), "the old drive key is never pressed");
    }
}
