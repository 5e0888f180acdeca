namespace SirenPatrol.Engine;

/// <summary>
/// A log that keeps every line in memory, so tests (and the desktop's on-screen console) can read back
/// exactly what the game reported. Lines may be written from any thread.
/// </summary>
public sealed class MemoryLog : ILog
{
    private readonly List<LogLine> _lines = [];
    private readonly Lock _gate = new();
    private LogLine[]? _snapshot;

    /// <summary>
    /// The lines so far, oldest first. The list is a snapshot: it does not change under the reader when a
    /// worker thread logs meanwhile. Reading it twice without a new line in between returns the same copy.
    /// </summary>
    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (_gate) return _snapshot ??= [.. _lines];
        }
    }

    public void Info(string text) => Add(LogLevel.Info, text);

    public void Error(string text) => Add(LogLevel.Error, text);

    /// <summary>Forgets every line, e.g. between the phases of a test.</summary>
    public void Clear()
    {
        lock (_gate)
        {
            _lines.Clear();
            _snapshot = null;
        }
    }

    private void Add(LogLevel level, string text)
    {
        lock (_gate)
        {
            _lines.Add(new LogLine(level, text ?? string.Empty));
            _snapshot = null;
        }
    }
}
