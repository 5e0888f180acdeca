using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace SirenPatrol.Engine.Services;

/// <summary>
/// The desktop's stand-in for the analytics back ends: one JSON object per event, appended to
/// <c>analytics.jsonl</c> in the data folder, so what the game would have reported can be read and checked.
/// </summary>
/// <remarks>
/// Each line is <c>{"time":"2025-01-01T12:00:00.000Z","service":"Analytics","name":"CustomEvent","fields":{"MainMenu":"Play"}}</c>,
/// with the fields in the order they were sent. The file grows across runs; a line cut short by a killed
/// run is closed off at the next open so it cannot swallow the next event. A file that cannot be opened
/// or written is reported in the log and the events are dropped; the game is never stopped by analytics.
/// Safe to call from any thread.
/// </remarks>
public sealed class JsonLinesAnalytics : IAnalytics, IDisposable
{
    /// <summary>The name of the events file inside the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    private readonly Lock _gate = new();
    private readonly ILog _log;
    private readonly TimeProvider _clock;
    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private readonly LineFile _file;

    /// <param name="folder">The user's data folder.</param>
    /// <param name="log">Where problems with the file are reported.</param>
    /// <param name="clock">The clock for the time stamps; the system's by default.</param>
    public JsonLinesAnalytics(string folder, ILog log, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _clock = clock ?? TimeProvider.System;
        FilePath = Path.Combine(Path.GetFullPath(folder), FileName);

        _file = LineFile.Append(FilePath, out var failure, out var closedCutLine);
        if (closedCutLine) _log.Error($"The last line of {FilePath} was cut short by an earlier run; it was closed off.");
        if (failure != null) _log.Error($"Could not open {FilePath} ({failure}); analytics events are not recorded in this run.");
    }

    /// <summary>The full path of <c>analytics.jsonl</c>.</summary>
    public string FilePath { get; }

    public void CustomEvent(string name, IReadOnlyDictionary<string, object> fields) =>
        Append(AnalyticsServices.FromCustomEvent(name, fields));

    public void LogEvent(string name, string parameter, string value) =>
        Append(AnalyticsServices.FromLogEvent(name, parameter, value));

    public void Dispose()
    {
        lock (_gate) _file.Dispose();
    }

    private void Append(AnalyticsEvent e)
    {
        lock (_gate)
        {
            if (!_file.IsOpen) return;

            _buffer.ResetWrittenCount();
            using (var writer = new Utf8JsonWriter(_buffer))
            {
                writer.WriteStartObject();
                writer.WriteString("time", _clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
                writer.WriteString("service", e.Service);
                writer.WriteString("name", e.Name);
                writer.WriteStartObject("fields");
                foreach (var (key, value) in e.Fields) writer.WriteString(key, value);
                writer.WriteEndObject();
                writer.WriteEndObject();
            }

            _buffer.Write("\n"u8);

            // One write per event: a reader of the file never sees half an event between two calls.
            var failure = _file.Write(_buffer.WrittenSpan);
            if (failure != null) _log.Error($"Writing to {FilePath} failed ({failure}); analytics events are no longer recorded in this run.");
        }
    }
}
