/*
 * Checks that the analytics sinks record the same events with the same names, values and field
 * order. SendSample feeds one fixed set of calls to any sink; the in-memory sink is checked first
 * and then serves as the expected result for the JSON lines file. The file tests share a temporary
 * folder and a log, and the log must stay empty unless a damaged line was found.
 */
using System.Globalization;
using System.Text.Json;

namespace SirenPatrol.Engine.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly MemoryLog _log = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The second event has keys out of alphabetical order, two number types and a non-ASCII
    /// letter, so sorting, number formatting or encoding mistakes show up.
    /// </summary>
    private static void SendSample(IAnalytics analytics)
    {
        analytics.CustomEvent("CustomEvent", new Dictionary<string, object> { ["MainMenu"] = "Play" });
        analytics.CustomEvent("CustomEvent", new Dictionary<string, object> { ["Zeta"] = 1.5, ["Alpha"] = 7, ["Mid"] = "ق" });
        analytics.LogEvent("Level3", "GamePlay", "LevelComplete");
    }

    [Fact]
    public void MemoryAnalyticsRecordsServiceNameAndFieldsInOrder()
    {
        var analytics = new MemoryAnalytics();
        SendSample(analytics);

        Assert.Collection(analytics.Events,
            e =>
            {
                Assert.Equal(("Analytics", "CustomEvent"), (e.Service, e.Name));
                Assert.Equal([new("MainMenu", "Play")], e.Fields);
            },
            e => Assert.Equal([new("Zeta", "1.5"), new("Alpha", "7"), new("Mid", "ق")], e.Fields),
            e =>
            {
                // LogEvent's first argument becomes the name, and the other two become the key and
                // value of a single field.
                Assert.Equal(("Firebase", "Level3"), (e.Service, e.Name));
                Assert.Equal([new("GamePlay", "LevelComplete")], e.Fields);
            });
    }

    [Fact]
    public void JsonLinesParseBackToTheSameEvents()
    {
        var memory = new MemoryAnalytics();
        // A second of slack on either side keeps rounding in the written time from failing the
        // range check.
        var before = DateTime.UtcNow.AddSeconds(-1);
        // The composite passes the same calls to both sinks, and leaving the using block closes
        // the file before it is read.
        using (var file = new JsonLinesAnalytics(_dir.Path, _log))
            SendSample(new CompositeAnalytics(memory, file));

        var lines = File.ReadAllLines(_dir.File("analytics.jsonl"));
        Assert.Equal(memory.Events.Count, lines.Length);
        for (var i = 0; i < lines.Length; i++)
        {
            using var doc = JsonDocument.Parse(lines[i]);
            var root = doc.RootElement;
            Assert.Equal(["time", "service", "name", "fields"], root.EnumerateObject().Select(p => p.Name));

            var time = root.GetProperty("time").GetString()!;
            Assert.EndsWith("Z", time, StringComparison.Ordinal);
            // AdjustToUniversal keeps the result in UTC; a plain parse would turn it into local
            // time and the range check would depend on the time zone.
            var parsed = DateTime.Parse(time, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
            Assert.InRange(parsed, before, DateTime.UtcNow.AddSeconds(1));

            var expected = memory.Events[i];
            Assert.Equal(expected.Service, root.GetProperty("service").GetString());
            Assert.Equal(expected.Name, root.GetProperty("name").GetString());
            // GetString throws on a JSON number, so 7 must be stored as the text "7".
            var fields = root.GetProperty("fields").EnumerateObject().Select(p => new KeyValuePair<string, string>(p.Name, p.Value.GetString()!));
            Assert.Equal(expected.Fields, fields);
        }
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void EventsAppendAcrossRunsAndALineCutShortDoesNotSwallowTheNext()
    {
        using (var first = new JsonLinesAnalytics(_dir.Path, _log)) first.LogEvent("Level1", "GamePlay", "Start");
        // A run killed in the middle of a line.
        File.AppendAllText(_dir.File("analytics.jsonl"), "{\"time\":\"2025-");

        using (var second = new JsonLinesAnalytics(_dir.Path, _log)) second.LogEvent("Level2", "GamePlay", "Start");

        var lines = File.ReadAllLines(_dir.File("analytics.jsonl"));
        // The fragment has no line end, so the second opening must finish that line before
        // writing: Level1, fragment, Level2.
        Assert.Equal(3, lines.Length);
        Assert.Equal("Level1", JsonDocument.Parse(lines[0]).RootElement.GetProperty("name").GetString());
        Assert.Equal("Level2", JsonDocument.Parse(lines[2]).RootElement.GetProperty("name").GetString());
        // Single covers both openings, so starting a new file must log nothing.
        Assert.Contains("cut short", Assert.Single(_log.Lines).Text, StringComparison.Ordinal);
    }
}
