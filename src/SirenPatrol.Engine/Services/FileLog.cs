using System.Globalization;
using System.Text;

namespace SirenPatrol.Engine.Services;

/// <summary>
/// The desktop's log: every line goes to standard error and to <c>player.log</c> in the data folder, flushed
/// line by line so that the file is complete up to the last line even after a crash. The previous run's
/// file is kept as <c>player-prev.log</c>, so a player can still send the log of the run that went wrong.
/// </summary>
/// <remarks>
/// Lines look like <c>[12:00:01.123] INFO text</c> and <c>[12:00:01.123] ERROR text</c>, in local time.
/// When the file cannot be opened the log still writes to standard error and says why; it never throws
/// to the game. Safe to call from any thread.
/// </remarks>
public sealed class FileLog : ILog, IDisposable
{
    /// <summary>The current run's log file name.</summary>
    public const string FileName = "player.log";

    /// <summary>The previous run's log file name.</summary>
    public const string PreviousFileName = "player-prev.log";

    private readonly Lock _gate = new();
    private readonly TextWriter _echo;
    private readonly TimeProvider _clock;
    private readonly LineFile _file;
    private byte[] _line = new byte[256];

    /// <param name="folder">The user's data folder.</param>
    /// <param name="echo">Where lines are echoed; standard error by default (tests pass <see cref="TextWriter.Null"/>).</param>
    /// <param name="clock">The clock for the time stamps; the system's by default.</param>
    public FileLog(string folder, TextWriter? echo = null, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        _echo = echo ?? Console.Error;
        _clock = clock ?? TimeProvider.System;
        FilePath = Path.Combine(Path.GetFullPath(folder), FileName);
        PreviousFilePath = Path.Combine(Path.GetFullPath(folder), PreviousFileName);

        _file = LineFile.Create(FilePath, PreviousFilePath, out var failure);
        if (failure != null) Error($"Could not open the log file {FilePath} ({failure}); logging to standard error only.");
    }

    /// <summary>The full path of <c>player.log</c>.</summary>
    public string FilePath { get; }

    /// <summary>The full path of <c>player-prev.log</c>.</summary>
    public string PreviousFilePath { get; }

    public void Info(string text) => Write("INFO", text);

    public void Error(string text) => Write("ERROR", text);

    public void Dispose()
    {
        lock (_gate) _file.Dispose();
    }

    private void Write(string level, string text)
    {
        // "[hh:mm:ss.fff] " fits in 15 chars; formatting into the stack keeps a log call to the text itself.
        Span<char> stamp = stackalloc char[16];
        var now = _clock.GetLocalNow();
        stamp[0] = '[';
        now.TryFormat(stamp[1..], out var written, "HH:mm:ss.fff", CultureInfo.InvariantCulture);
        stamp[1 + written] = ']';
        stamp[2 + written] = ' ';
        ReadOnlySpan<char> prefix = stamp[..(3 + written)];

        lock (_gate)
        {
            try
            {
                WriteLine(_echo, prefix, level, text);
                _echo.Flush();
            }
            catch (IOException)
            {
                // A closed console (e.g. a detached terminal) must not take the game down with it.
            }

            if (!_file.IsOpen) return;
            var failure = _file.Write(Encode(prefix, level, text));
            if (failure != null) Error($"Writing to the log file {FilePath} failed ({failure}); logging to standard error only.");
        }
    }

    /// <summary>The line as UTF-8 in a buffer kept for the next line (it grows to the longest line).</summary>
    private ReadOnlySpan<byte> Encode(ReadOnlySpan<char> prefix, string level, string? text)
    {
        var utf8 = Encoding.UTF8;
        int most = utf8.GetMaxByteCount(prefix.Length + level.Length + (text?.Length ?? 0) + 2);
        if (_line.Length < most) _line = new byte[Math.Max(most, _line.Length * 2)];
        int n = utf8.GetBytes(prefix, _line);
        n += utf8.GetBytes(level, _line.AsSpan(n));
        _line[n++] = (byte)' ';
        if (text != null) n += utf8.GetBytes(text, _line.AsSpan(n));
        _line[n++] = (byte)'\n';
        return _line.AsSpan(0, n);
    }

    private static void WriteLine(TextWriter writer, ReadOnlySpan<char> prefix, string level, string? text)
    {
        writer.Write(prefix);
        writer.Write(level);
        writer.Write(' ');
        writer.Write(text);
        writer.Write('\n');
    }
}
