/*
 * Checks the loggers: FileLog against real files in a temporary folder, CompositeLog passing lines
 * on, and MemoryLog keeping them in memory. A FileLog takes a folder and an echo writer, moves an
 * existing player.log to player-prev.log as it opens, and writes each line to both the file and
 * the echo. Several tests read the file while the log is still open, so they also prove that lines
 * do not wait in a buffer until it closes.
 */
using System.Text.RegularExpressions;

namespace SirenPatrol.Engine.Tests.Services;

public sealed partial class LogTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Matches a line such as "[12:34:56.789] INFO Level 3 loaded": a time to the millisecond, one
    /// of two levels and a text that is not empty.
    /// </summary>
    [GeneratedRegex(@"^\[\d\d:\d\d:\d\d\.\d{3}\] (INFO|ERROR) .+$")]
    private static partial Regex LineFormat();

    [Fact]
    public void EachLineIsInTheFileAtOnceAndOnTheEcho()
    {
        var echo = new StringWriter();
        using var log = new FileLog(_dir.Path, echo);

        log.Info("Level 3 loaded");
        log.Error("Missing panel");

        // Read while the log is still open: the lines must already be on the disk.
        var lines = ReadShared(_dir.File("player.log"));
        Assert.Equal(2, lines.Length);
        Assert.All(lines, line => Assert.Matches(LineFormat(), line));
        // Splitting on '\n' alone would leave a '\r' at the end, so this also requires plain '\n'
        // line ends.
        Assert.EndsWith("] INFO Level 3 loaded", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("] ERROR Missing panel", lines[1], StringComparison.Ordinal);
        // The times are part of the comparison, so the echo must get the very same line, not one
        // stamped separately.
        Assert.Equal(lines, echo.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void OpeningKeepsThePreviousRunsFileAsPrev()
    {
        // Each log is closed before the next one opens. The third opening moves run two to
        // player-prev.log, over run one, so only one earlier run is kept.
        using (var first = new FileLog(_dir.Path, TextWriter.Null)) first.Info("run one");
        using (var second = new FileLog(_dir.Path, TextWriter.Null)) second.Info("run two");
        using (var third = new FileLog(_dir.Path, TextWriter.Null)) third.Error("run three");

        Assert.EndsWith("INFO run two", Assert.Single(File.ReadAllLines(_dir.File("player-prev.log"))), StringComparison.Ordinal);
        Assert.EndsWith("ERROR run three", Assert.Single(File.ReadAllLines(_dir.File("player.log"))), StringComparison.Ordinal);
    }

    [Fact]
    public void TheFileHoldsTheTextAsUtf8WithoutAMarkWhateverItsLength()
    {
        using var log = new FileLog(_dir.Path, TextWriter.Null);
        string arabic = "المستوى ٣";
        // Long, and ending in a character that takes two bytes in UTF-8, so a line cut at a fixed
        // size or counted in characters would show.
        string longLine = new string('x', 5000) + "é";
        log.Info(arabic);
        log.Info(longLine);
        log.Info("after");

        var bytes = File.ReadAllBytes(_dir.File("player.log"));
        // A mark would stand before the first line's bracket.
        Assert.False(bytes.AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }), "no byte-order mark");
        var lines = System.Text.Encoding.UTF8.GetString(bytes).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("] INFO " + arabic, lines[0], StringComparison.Ordinal);
        Assert.EndsWith("] INFO " + longLine, lines[1], StringComparison.Ordinal);
        Assert.EndsWith("] INFO after", lines[2], StringComparison.Ordinal);
    }

    [Fact]
    public void AFolderThatCannotHoldTheFileLeavesTheEchoAndSaysWhy()
    {
        // A file already has the folder's name, so the folder cannot be created. The constructor
        // must report that on the echo and not throw.
        var blocked = _dir.File("blocked");
        File.WriteAllText(blocked, "a file where the folder should be");
        var echo = new StringWriter();
        using var log = new FileLog(blocked, echo);
        log.Info("still here");
        var lines = echo.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.Contains("ERROR Could not open the log file", StringComparison.Ordinal) && l.Contains("logging to standard error only", StringComparison.Ordinal));
        Assert.EndsWith("] INFO still here", lines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void CompositeLogSendsEveryLineToEachTarget()
    {
        var capture = new MemoryLog();
        using var file = new FileLog(_dir.Path, TextWriter.Null);
        ILog log = new CompositeLog(capture, file);

        log.Info("a");
        log.Error("b");

        // The memory log keeps level and bare text; the time and level prefix belong to the file's
        // lines.
        Assert.Equal([new LogLine(LogLevel.Info, "a"), new LogLine(LogLevel.Error, "b")], capture.Lines);
        Assert.Equal(2, ReadShared(_dir.File("player.log")).Length);
    }

    [Fact]
    public void MemoryLogSnapshotDoesNotChangeUnderTheReader()
    {
        var log = new MemoryLog();
        log.Info("one");
        // Taken before the second write. A live view would grow to two lines and fail the check
        // below.
        var before = log.Lines;

        log.Error("two");

        Assert.Single(before);
        Assert.Equal(2, log.Lines.Count);
    }

    /// <summary>
    /// FileShare.ReadWrite lets this open the file while the log holds it for writing. Dropping
    /// empty pieces removes the one after the last line end, so the array's length is the number of
    /// lines.
    /// </summary>
    private static string[] ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
