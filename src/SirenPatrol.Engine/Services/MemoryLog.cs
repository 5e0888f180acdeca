namespace SirenPatrol.Engine.Services;

/// <summary>
/// A log that keeps every line in memory, so tests (and the desktop's on-screen console) can read back
/// exactly what the game reported. Lines may be written from any thread.
/// </summary>
public sealed class MemoryLog : ILog
{
    private readonly SnapshotList<LogLine> _lines = new();

    /// <summary>
    /// The lines so far, oldest first. The list is a snapshot: it does not change under the reader when a
    /// worker thread logs meanwhile. Reading it twice without a new line in between returns the same copy.
    /// </summary>
    public IReadOnlyList<LogLine> Lines => _lines.Snapshot;

    public void Info(string text) => _lines.Add(new LogLine(LogLevel.Info, text ?? string.Empty));

    public void Error(string text) => _lines.Add(new LogLine(LogLevel.Error, text ?? string.Empty));

    /// <summary>Forgets every line, e.g. between the phases of a test.</summary>
    public void Clear() => _lines.Clear();
}
