/*
 * Checks that pressing K in a scene with CaptureScreen saves a numbered screenshot and that the
 * number never reuses one already taken. The next number is kept in the prefs under "Screenshot",
 * so it outlives a scene change and, when the prefs are on disk, a new Simulation on the same data
 * folder. The tests press the key, then compare the file names recorded by the app with the stored
 * number.
 */
namespace SirenPatrol.Game.Tests.Effects;

public class ScreenshotKeyTests
{
    /// <summary>
    /// Two scenes with the same content, so a number that carries on between them must come from
    /// the prefs.
    /// </summary>
    static SceneRegistry Scenes()
    {
        var reg = new SceneRegistry();
        reg.Register("Shots", rt => rt.CreateObject("Camera").AddComponent<CaptureScreen>());
        reg.Register("Other", rt => rt.CreateObject("Camera").AddComponent<CaptureScreen>());
        return reg;
    }

    [Fact]
    public void KSavesNumberedShotsThatCarryOnAcrossScenesAndRestarts()
    {
        // A folder of its own keeps saves from other runs out, which would shift the first number.
        var folder = Path.Combine(Path.GetTempPath(), "siren-shots-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var sim = new Simulation(Scenes(), dataFolder: folder))
            {
                sim.Load("Shots").Step();
                sim.Press(KeyCode.K).Press(KeyCode.K).Press(KeyCode.K);
                Assert.Equal(["Screenshot1.png", "Screenshot2.png", "Screenshot3.png"], sim.App.Screenshots);
                // The stored value is the next number to use, not the last one used: 4 after three
                // shots.
                Assert.Equal(4, sim.Prefs.GetInt("Screenshot", 0));
                // The whole hold counts as one press and takes shot 4.
                sim.Hold(KeyCode.K).Step(5).Release(KeyCode.K).Step(); // held, not pressed again
                Assert.Equal(4, sim.App.Screenshots.Count);
                sim.Load("Other").Step();
                sim.Press(KeyCode.K);
                Assert.Equal("Screenshot5.png", sim.App.Screenshots[^1]);
            }
            // A new run of the game on the same saves.
            using (var sim = new Simulation(Scenes(), dataFolder: folder))
            {
                sim.Load("Shots").Step();
                Assert.Equal(6, sim.Runtime.FindObjectOfType<CaptureScreen>()!.num);
                sim.Press(KeyCode.K);
                // The list of shots belongs to this simulation and starts empty; the number alone
                // comes from the saves.
                Assert.Equal(["Screenshot6.png"], sim.App.Screenshots);
                Assert.Equal(7, sim.Prefs.GetInt("Screenshot", 0));
            }
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void ANumberWhosePictureIsAlreadyThereIsSkipped()
    {
        var pictures = Directory.CreateTempSubdirectory("siren-pictures-").FullName;
        try
        {
            File.WriteAllBytes(Path.Combine(pictures, "Screenshot1.png"), [1]);
            File.WriteAllBytes(Path.Combine(pictures, "Screenshot2.png"), [2]);
            // With empty prefs the numbering would begin at 1, so starting at 3 is due to the two
            // files. The simulation is disposed at the end of the try block, before the folder is
            // deleted.
            using var sim = new Simulation(Scenes(), prefs: new MemoryPrefsStore());
            sim.App.PicturesPath = pictures;
            sim.Load("Shots").Step();
            sim.Press(KeyCode.K).Press(KeyCode.K);
            Assert.Equal(["Screenshot3.png", "Screenshot4.png"], sim.App.Screenshots);
            Assert.Equal(5, sim.Prefs.GetInt("Screenshot", 0));
            // The one-byte file is unchanged, so the shot did not overwrite it.
            Assert.Equal([1], File.ReadAllBytes(Path.Combine(pictures, "Screenshot1.png")));
        }
        finally { Directory.Delete(pictures, true); }
    }
}
