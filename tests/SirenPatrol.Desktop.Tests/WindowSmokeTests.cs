/*
 * Runs the built game as a separate process and judges it by its exit code, output, log and
 * pictures. ExecutableLocator finds the program, and DisplayLauncher starts it with a display or,
 * for runs that need none, directly. Most tests make up a folder name in the temp directory, pass
 * paths in it to the game, read back what the game wrote and delete the folder at the end. The
 * window tests are skipped when no display can be had, unless SIREN_REQUIRE_DISPLAY is 1, which
 * makes that a failure.
 */
using System.Diagnostics;
using SkiaSharp;

namespace SirenPatrol.Desktop.Tests;

/// <summary>
/// Starts the real executable in a real window (under a virtual display when there is no display), lets
/// each scene run, saves the last frame and checks that the picture has the window's size, shows more
/// than one flat colour, and that the run's log has no error line.
/// </summary>
public class WindowSmokeTests
{
    /// <summary>
    /// Passed to the game as its window size and compared with the screenshot; the virtual screen
    /// in DisplayLauncher.Run has the same size and must not be smaller.
    /// </summary>
    const int Width = 1280, Height = 720;
    /// <summary>
    /// A run that takes longer is killed and reported with exit code -1.
    /// </summary>
    static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(150);

    /// <summary>
    /// Every scene the game registers, so a scene added to the game is opened here without a new row.
    /// Each runs long enough to get past its first-frame uploads and show its interface.
    /// </summary>
    public static TheoryData<string, int> Scenes
    {
        get
        {
            var data = new TheoryData<string, int>();
            // The ordinal sort keeps the rows in the same order whatever the machine's culture.
            foreach (var name in SirenPatrol.Content.GameContent.Scenes.Names.Order(StringComparer.Ordinal)) data.Add(name, 120);
            return data;
        }
    }

    [Fact]
    public void TheSceneList_HasTheLevelsAndTheShowcase()
    {
        var names = Scenes.Select(row => (string)row[0]).ToArray();
        Assert.Contains("Showcase", names);
        Assert.Contains("NewMainMenu", names);
        foreach (var level in new[] { "1", "2", "3", "4", "5" }) Assert.Contains(level, names);
    }

    [SkippableTheory]
    [MemberData(nameof(Scenes))]
    public void Scene_RendersInTheWindow_WithoutErrors(string scene, int frames)
    {
        // Null comes back only on Linux with neither a display nor xvfb-run.
        var launcher = DisplayLauncher.Find();
        bool required = Environment.GetEnvironmentVariable("SIREN_REQUIRE_DISPLAY") == "1";
        if (launcher == null)
        {
            const string why = "no display (DISPLAY is unset) and no xvfb-run to make one";
            if (required) Assert.Fail(why + ", but SIREN_REQUIRE_DISPLAY=1 asks for the window test");
            Skip.If(true, why);
        }

        var exe = ExecutableLocator.Find();
        // A new Guid for each run keeps the folders of tests running side by side apart.
        var work = Path.Combine(Path.GetTempPath(), "siren-smoke-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(work, "data");
        var shot = Path.Combine(work, scene + ".png");
        Directory.CreateDirectory(work);
        try
        {
            // "exec" makes dotnet run the built dll directly. The fixed step makes 120 frames 2
            // seconds of game time on a slow machine too.
            string[] gameArgs =
            [
                "exec", exe, "--scene", scene, "--frames", frames.ToString(), "--width", Width.ToString(), "--height", Height.ToString(),
                "--fixed-dt", "0.0166667", "--screenshot", shot, "--data-dir", data,
            ];
            // The launcher can't be null here, since Assert.Fail and Skip.If(true) both throw.
            var result = launcher!.Run("dotnet", gameArgs, RunTimeout);
            Assert.True(result.ExitCode == 0, $"the game exited with {result.ExitCode}\n{result.Output}");

            Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{result.Output}");
            using var bitmap = SKBitmap.Decode(shot);
            Assert.NotNull(bitmap);
            Assert.Equal((Width, Height), (bitmap.Width, bitmap.Height));
            var (distinct, topShare) = ColourSpread(bitmap);
            // A window that drew nothing would give one colour with a share of 1; a real scene
            // must pass both limits.
            Assert.True(distinct > 16 && topShare < 0.9, $"the picture looks blank: {distinct} colours, the commonest covers {topShare:P0}");

            var logPath = Path.Combine(data, "player.log");
            Assert.True(File.Exists(logPath), "the run wrote no player.log");
            var log = File.ReadAllLines(logPath);
            // The analytics start-up check reports its success on the error level by design.
            var errors = log.Where(l => l.Contains(" ERROR ", StringComparison.Ordinal) && !l.EndsWith(" ERROR DepdencySolved", StringComparison.Ordinal)).ToArray();
            Assert.True(errors.Length == 0, "the log has errors:\n" + string.Join("\n", errors));
            // Shows that the scene asked for was the one loaded, not merely that some scene ran
            // cleanly.
            Assert.Contains(log, l => l.Contains($"Loaded scene \"{scene}\"", StringComparison.Ordinal));
        }
        finally
        {
            // A file still in use must not turn a passed test into a failure or hide the real one,
            // so these errors are swallowed.
            try { Directory.Delete(work, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    [SkippableFact]
    public void Bench_PlaysALevel_AndReplaysEachFrameBare()
    {
        var launcher = DisplayLauncher.Find();
        if (launcher == null)
        {
            Assert.False(Environment.GetEnvironmentVariable("SIREN_REQUIRE_DISPLAY") == "1", "no display for the bench run");
            Skip.If(true, "no display and no xvfb-run");
        }
        var work = Path.Combine(Path.GetTempPath(), "siren-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            // 90 frames are asked for and both reports below must count 60, so the game's figures
            // and the bare replay's cover equally many frames.
            var (code, output) = launcher!.Run("dotnet",
                ["exec", ExecutableLocator.Find(), "--scene", "1", "--bench", "--frames", "90", "--fixed-dt", "0.0166667", "--data-dir", work], RunTimeout);
            Assert.True(code == 0, $"exit {code}\n{output}");
            Assert.Contains("played by the autopilot", output);
            Assert.Contains("bench game: frames 60", output);
            Assert.Contains("bench bare raylib frame (same draw calls, replayed after each game frame): frames 60", output);
            Assert.Matches(@"Graphics quality (low|high) \(", File.ReadAllText(Path.Combine(work, "player.log")));
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    [Fact]
    public void Headless_RunsTheFrames_RunsTheQuitHooks_AndExitsCleanly()
    {
        var work = Path.Combine(Path.GetTempPath(), "siren-headless-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Started directly, as a headless run must work without any display.
            var (code, output) = DisplayLauncher.RunDirect("dotnet",
                ["exec", ExecutableLocator.Find(), "--headless", "--scene", "Showcase", "--frames", "30", "--fixed-dt", "0.02", "--data-dir", work], RunTimeout);
            Assert.True(code == 0, $"exit {code}\n{output}");
            var log = File.ReadAllLines(Path.Combine(work, "player.log"));
            // Only the line's end is compared, because the log puts its own text before the level.
            Assert.Contains(log, l => l.EndsWith("INFO Quit after 30 frames", StringComparison.Ordinal));
            Assert.DoesNotContain(log, l => l.Contains(" ERROR ", StringComparison.Ordinal));
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    [Fact]
    public void WriteIcon_PaintsTheDesktopEntryIcon_AndListScenes_NamesEveryScene()
    {
        var work = Path.Combine(Path.GetTempPath(), "siren-icon-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Neither folder exists yet, so the program has to create them on the way to the file.
            var icon = Path.Combine(work, "icons", "siren-patrol.png");
            var (code, output) = DisplayLauncher.RunDirect("dotnet", ["exec", ExecutableLocator.Find(), "--write-icon", icon], RunTimeout);
            Assert.True(code == 0, $"exit {code}\n{output}");
            using var bitmap = SKBitmap.Decode(icon);
            Assert.Equal((256, 256), (bitmap.Width, bitmap.Height));
            Assert.Equal(0, bitmap.GetPixel(0, 0).Alpha); // rounded corners
            var (distinct, _) = ColourSpread(bitmap);
            Assert.True(distinct > 50, $"the icon has only {distinct} colours");

            var (listCode, list) = DisplayLauncher.RunDirect("dotnet", ["exec", ExecutableLocator.Find(), "--list-scenes"], RunTimeout);
            Assert.Equal(0, listCode);
            // Run joins standard output and standard error with a line break. Dropping empty
            // entries removes that break, but any text on standard error would count as an extra
            // scene name.
            var names = list.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            // Equal compares in sequence, so the program must also print the names in ordinal
            // order.
            Assert.Equal(SirenPatrol.Content.GameContent.Scenes.Names.Order(StringComparer.Ordinal), names);
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    [Theory]
    [InlineData("--no-such-option")]
    [InlineData("--frames", "many")]
    public void BadOptions_PrintTheUsage_AndExitWithCode2(params string[] args)
    {
        var (code, output) = DisplayLauncher.RunDirect("dotnet", ["exec", ExecutableLocator.Find(), .. args], RunTimeout);
        // Exit code 2 sets a bad command line apart from a clean run, which ends with 0.
        Assert.Equal(2, code);
        Assert.Contains("Usage: SirenPatrol [options]", output);
    }

    /// <summary>How many colours a picture has (sampled), and the share of the commonest one.</summary>
    static (int Distinct, double TopShare) ColourSpread(SKBitmap bitmap)
    {
        var counts = new Dictionary<uint, int>();
        int samples = 0;
        // Takes every fourth pixel both ways, so 1280 × 720 gives 320 × 180 = 57600 samples.
        for (int y = 0; y < bitmap.Height; y += 4)
            for (int x = 0; x < bitmap.Width; x += 4)
            {
                var c = bitmap.GetPixel(x, y);
                // Packs the colour into one number and leaves alpha out: red 1, green 2, blue 3
                // gives 66051.
                uint key = (uint)(c.Red << 16 | c.Green << 8 | c.Blue);
                counts[key] = counts.GetValueOrDefault(key) + 1;
                samples++;
            }
        // Needs at least one sample, because Max throws on an empty dictionary.
        return (counts.Count, counts.Values.Max() / (double)samples);
    }
}

/// <summary>How the test gets a display: the one it runs under, or a virtual one from xvfb-run.</summary>
sealed class DisplayLauncher
{
    /// <summary>
    /// Path of xvfb-run, or null to start programs directly.
    /// </summary>
    readonly string? wrapper;

    DisplayLauncher(string? wrapper) { this.wrapper = wrapper; }

    /// <summary>
    /// Outside Linux a display is taken for granted. On Linux an X or Wayland display in the
    /// environment is used first, then xvfb-run; null means there is no way to get one.
    /// </summary>
    public static DisplayLauncher? Find()
    {
        if (!OperatingSystem.IsLinux()) return new DisplayLauncher(null);
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return new DisplayLauncher(null);
        var xvfb = FindOnPath("xvfb-run");
        return xvfb == null ? null : new DisplayLauncher(xvfb);
    }

    /// <summary>Runs a program without a display wrapper (headless runs, option errors).</summary>
    public static (int ExitCode, string Output) RunDirect(string program, IReadOnlyList<string> args, TimeSpan timeout)
        => new DisplayLauncher(null).Run(program, args, timeout);

    public (int ExitCode, string Output) Run(string program, IReadOnlyList<string> args, TimeSpan timeout)
    {
        // Output can be redirected only without the shell, and the argument list passes each
        // argument whole, spaces included.
        var psi = new ProcessStartInfo(wrapper ?? program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (wrapper != null)
        {
            // xvfb-run's own options come before the program: -a picks a free display number, so
            // runs side by side don't collide, and -s takes the server's options as one argument.
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1280x720x24");
            psi.ArgumentList.Add(program);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are read while the program runs. If they were read only after the wait, a
        // full pipe would block the program until the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            // Under xvfb-run the game is a child of the wrapper, so killing the wrapper alone
            // could leave the game running and the pipes open.
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return (-1, $"timed out after {timeout.TotalSeconds} s\n{stdout.Result}\n{stderr.Result}");
        }
        return (p.ExitCode, stdout.Result + "\n" + stderr.Result);
    }

    /// <summary>
    /// Returns the first match in PATH order, or null when there is none or PATH is unset.
    /// </summary>
    static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }
}

/// <summary>Finds the built SirenPatrol.dll: next to the tests, else in the Desktop project's own output.</summary>
static class ExecutableLocator
{
    public static string Find()
    {
        var here = AppContext.BaseDirectory;
        if (IsRunnable(here)) return Path.Combine(here, "SirenPatrol.dll");

        // The Desktop project's output: with an artifacts folder (bin/SirenPatrol.Desktop/<config>) or the classic layout.
        var config = new DirectoryInfo(here.TrimEnd(Path.DirectorySeparatorChar)).Name;
        // config is the last folder of the test output, for example "debug". From
        // bin/SirenPatrol.Desktop.Tests/debug, two steps up and down again lead to
        // bin/SirenPatrol.Desktop/debug.
        var candidates = new List<string>
        {
            Path.GetFullPath(Path.Combine(here, "..", "..", "SirenPatrol.Desktop", config)),
        };
        // Climbs from the test output to the first parent folder that holds the Desktop project's
        // bin folder and stops there. Debug is added before Release, so it wins when both are
        // built.
        for (var dir = new DirectoryInfo(here); dir != null; dir = dir.Parent)
        {
            var src = Path.Combine(dir.FullName, "src", "SirenPatrol.Desktop", "bin");
            if (!Directory.Exists(src)) continue;
            foreach (var c in new[] { "Debug", "Release" })
                candidates.Add(Path.Combine(src, c, "net10.0"));
            break;
        }
        foreach (var c in candidates)
            if (IsRunnable(c)) return Path.Combine(c, "SirenPatrol.dll");
        throw new FileNotFoundException("SirenPatrol.dll (with its runtimeconfig and deps files) was not found; looked in " + string.Join(", ", candidates.Prepend(here)));
    }

    /// <summary>
    /// The dll alone isn't enough: "dotnet exec" reads the runtimeconfig file to choose the
    /// framework and the deps file to find the libraries.
    /// </summary>
    static bool IsRunnable(string dir)
        => File.Exists(Path.Combine(dir, "SirenPatrol.dll"))
           && File.Exists(Path.Combine(dir, "SirenPatrol.runtimeconfig.json"))
           && File.Exists(Path.Combine(dir, "SirenPatrol.deps.json"));
}
