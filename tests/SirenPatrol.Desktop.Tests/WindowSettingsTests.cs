/*
 * Runs the game's executable in a child process against a settings file that mixes good and bad
 * values. The test writes the file to a folder of its own, lets the game play 60 frames of one
 * scene, then reads the screenshot for the window's size and the player log for the complaint. It
 * needs a display, or a launcher that provides one.
 */
using SkiaSharp;

namespace SirenPatrol.Desktop.Tests;

/// <summary>The window starts as the saved settings say, and a hand-edited settings file never stops it.</summary>
public class WindowSettingsTests
{
    static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(150);

    [SkippableFact]
    public void AHandEditedSettingsFile_OpensTheWindowAtItsSize_WithOneLineNamingTheBadValues()
    {
        var launcher = DisplayLauncher.Find();
        if (launcher == null)
        {
            // Setting SIREN_REQUIRE_DISPLAY to 1 turns a missing display into a failure, so the
            // run can't be skipped unnoticed.
            Assert.False(Environment.GetEnvironmentVariable("SIREN_REQUIRE_DISPLAY") == "1", "no display for the window run");
            Skip.If(true, "no display and no xvfb-run");
        }
        var work = Path.Combine(Path.GetTempPath(), "siren-settings-" + Guid.NewGuid().ToString("N"));
        var shot = Path.Combine(work, "shot.png");
        try
        {
            Directory.CreateDirectory(work);
            // The frame cap, the interface scale and the key name are the bad values; the 800 by
            // 600 size is good and must still be applied.
            File.WriteAllText(Path.Combine(work, "settings.json"), """
                { "display": { "width": 800, "height": 600, "frameCap": 7 },
                  "interface": { "showFps": true, "scale": "huge" },
                  "controls": { "Drive": { "keys": ["NoSuchKey"] } } }
                """);
            var (code, output) = launcher!.Run("dotnet",
                ["exec", ExecutableLocator.Find(), "--scene", "Showcase", "--frames", "60", "--fixed-dt", "0.0166667", "--screenshot", shot, "--data-dir", work], RunTimeout);
            Assert.True(code == 0, $"exit {code}\n{output}");
            using (var bitmap = SKBitmap.Decode(shot))
                Assert.Equal((800, 600), (bitmap.Width, bitmap.Height));
            var errors = File.ReadAllLines(Path.Combine(work, "player.log"))
                .Where(l => l.Contains(" ERROR ", StringComparison.Ordinal) && !l.EndsWith(" ERROR DepdencySolved", StringComparison.Ordinal)).ToArray();
            // All three bad values must share a single error line.
            var line = Assert.Single(errors);
            foreach (var name in new[] { "display.frameCap", "interface.scale", "controls.Drive.keys[0]" }) Assert.Contains(name, line);
        }
        finally
        {
            // A folder that can't be deleted must not hide the test's own result.
            try { Directory.Delete(work, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
