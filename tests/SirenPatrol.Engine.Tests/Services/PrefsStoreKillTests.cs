using System.Diagnostics;
using System.Text.Json;

namespace SirenPatrol.Engine.Tests.Services;

/// <summary>
/// Kills a real process that is saving in a tight loop and checks what it leaves on the disk. The probe
/// (tests/StoreWriterProbe) stores "round" = n and then "check" = -n in every round.
/// </summary>
public sealed class PrefsStoreKillTests
{
    [Theory]
    [InlineData(30)]
    [InlineData(120)]
    [InlineData(250)]
    [InlineData(400)]
    [InlineData(700)]
    public void KilledWriterLeavesAWholeFileWithAValueItWrote(int killAfterMs)
    {
        using var dir = new TempFolder();

        var lastRound = 0;
        for (var pass = 0; pass < 2; pass++)
        {
            RunProbeAndKill(dir.Path, killAfterMs);

            // The file on the disk must parse on its own, without the store's help.
            var raw = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(dir.File("prefs.json")))!;
            var round = raw["round"];
            Assert.True(round > lastRound, $"round {round} after a pass that started from {lastRound}");
            Assert.True(raw["check"] == -round || raw["check"] == -(round - 1),
                $"round {round} with check {raw["check"]}: the file mixes two states");

            // And the store opens it cleanly; the leftover temp file (if the kill hit one) goes away.
            var log = new MemoryLog();
            var store = new FilePrefsStore(dir.Path, log);
            Assert.Empty(log.Lines);
            Assert.Equal(round, store.GetInt("round"));
            Assert.Equal(["prefs.json"], dir.Names());
            lastRound = round;
        }
    }

    private static void RunProbeAndKill(string folder, int killAfterMs)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "StoreWriterProbe.dll");
        Assert.True(File.Exists(probe), $"the probe is built next to the tests: {probe}");

        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(folder);

        using var process = Process.Start(start)!;
        try
        {
            var stderr = process.StandardError.ReadToEndAsync();
            var ready = process.StandardOutput.ReadLineAsync();
            if (!ready.Wait(TimeSpan.FromSeconds(60)) || ready.Result != "writing")
            {
                process.Kill();
                Assert.Fail($"the probe did not start writing: {stderr.Result}");
            }

            Thread.Sleep(killAfterMs);
            Assert.False(process.HasExited, $"the probe stopped by itself: {(stderr.IsCompleted ? stderr.Result : "")}");
        }
        finally
        {
            // On Linux this is SIGKILL: no finally blocks, no flushing, as when the player's machine dies.
            if (!process.HasExited) process.Kill();
            process.WaitForExit();
        }
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet") return current;
        return "dotnet";
    }
}
