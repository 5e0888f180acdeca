using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace SirenPatrol.Engine;

/// <summary>
/// The player's saved progress: integers under string keys in <c>prefs.json</c> in the user's data folder.
/// </summary>
/// <remarks>
/// <para>Every change is written through at once and atomically: the whole map goes to a temp file in the
/// same folder, is flushed to the disk, and is then renamed over <c>prefs.json</c>. A process killed at any
/// moment therefore leaves either the previous file or the new one, never a torn one; a temp file left by
/// such a kill is removed at the next open.</para>
/// <para>A damaged file (not JSON, not an object of integers) is moved aside to
/// <c>prefs.damaged-&lt;timestamp&gt;.json</c>, reported as an error line, and the store starts from
/// defaults. Nothing is thrown to the game: a failed write is logged and the value stays in memory, and the
/// next change tries again with the whole map.</para>
/// <para>Safe to call from any thread; the game calls it from the main thread.</para>
/// </remarks>
public sealed class FilePrefsStore : IPrefsStore
{
    /// <summary>The name of the store's file inside its folder.</summary>
    public const string FileName = "prefs.json";

    private const string TempPrefix = "prefs.";
    private const string TempSuffix = ".tmp";

    // A store holds a few dozen keys; anything this large is not a file this game wrote.
    private const long MaxFileBytes = 4 * 1024 * 1024;

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();
    private readonly ILog _log;
    private readonly ArrayBufferWriter<byte> _buffer = new(1024);

    // False when writing would destroy data we could not keep aside (or the folder is unusable):
    // the run goes on in memory rather than overwrite the player's file.
    private bool _persist = true;

    // True while the file on disk is behind the values in memory (a write failed).
    private bool _dirty;

    /// <summary>Opens (or creates) the store in <paramref name="folder"/>, reporting problems to <paramref name="log"/>.</summary>
    public FilePrefsStore(string folder, ILog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);

        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _persist = false;
            _log.Error($"Saved settings folder {Folder} cannot be used ({ex.Message}); progress is kept for this run only.");
            return;
        }

        RemoveLeftoverTempFiles();
        Load();
    }

    /// <summary>The folder that holds the store's file.</summary>
    public string Folder { get; }

    /// <summary>The full path of <c>prefs.json</c>.</summary>
    public string FilePath { get; }

    /// <summary>Every stored key and value (a copy), so a caller can inspect the whole saved state at once.</summary>
    public IReadOnlyDictionary<string, int> Values
    {
        get
        {
            lock (_gate) return new Dictionary<string, int>(_values, StringComparer.Ordinal);
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.TryGetValue(key, out var value) ? value : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // PERF: labels and buttons re-store values they just read; rewriting an identical file is pointless.
            if (_values.TryGetValue(key, out var old) && old == value && !_dirty) return;
            _values[key] = value;
            Save();
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_values.Remove(key) && !_dirty) return;
            Save();
        }
    }

    private void RemoveLeftoverTempFiles()
    {
        try
        {
            foreach (var temp in Directory.EnumerateFiles(Folder, TempPrefix + "*" + TempSuffix))
            {
                // A temp file is only ever complete once it has been renamed, so a leftover one holds
                // nothing that prefs.json does not already have (or never got): it is dropped, not read.
                try { File.Delete(temp); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    _log.Error($"Could not remove the unfinished save {temp} ({ex.Message}).");
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Could not look for unfinished saves in {Folder} ({ex.Message}).");
        }
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;

        string? reason;
        try
        {
            reason = TryParse(FilePath, _values);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            reason = "it could not be read: " + ex.Message;
        }

        if (reason is null) return;
        _values.Clear();
        SetAside(reason);
    }

    /// <summary>Reads the file into <paramref name="into"/>; returns why it is damaged, or null when it is sound.</summary>
    private static string? TryParse(string path, Dictionary<string, int> into)
    {
        byte[] bytes;
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
        {
            if (stream.Length > MaxFileBytes)
                return $"it is {stream.Length} bytes long, far larger than any saved progress";
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }

        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
        if (json.IsEmpty) return "the file is empty";

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException ex)
        {
            return "it is not valid JSON: " + ex.Message;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return $"it holds a JSON {Describe(root.ValueKind)}, not an object of keys and integers";

            foreach (var property in root.EnumerateObject())
            {
                var value = property.Value;
                if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var number))
                {
                    var shown = value.ValueKind == JsonValueKind.Number ? value.GetRawText() : Describe(value.ValueKind);
                    return $"the value of \"{property.Name}\" is {shown}, not an integer";
                }
                if (!into.TryAdd(property.Name, number))
                    return $"the key \"{property.Name}\" appears twice";
            }
        }
        return null;
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.String => "a string",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => kind.ToString().ToLowerInvariant(),
    };

    private void SetAside(string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = Path.Combine(Folder, $"prefs.damaged-{stamp}.json");
        for (var n = 2; File.Exists(aside); n++)
            aside = Path.Combine(Folder, $"prefs.damaged-{stamp}-{n}.json");

        try
        {
            File.Move(FilePath, aside);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Saving now would overwrite the only copy of whatever the player had; keep it untouched.
            _persist = false;
            _log.Error($"Saved settings file {FilePath} is damaged ({reason}) and could not be moved aside ({ex.Message}); " +
                       "the game starts from defaults and does not save in this run, so the file stays as it is.");
            return;
        }

        _log.Error($"Saved settings file {FilePath} is damaged ({reason}); it was kept as {aside} and the game starts from defaults.");
    }

    // Called under _gate.
    private void Save()
    {
        if (!_persist) return;

        _buffer.ResetWrittenCount();
        using (var writer = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            // Sorted keys keep the file stable from write to write, which makes it easy to read and diff.
            foreach (var key in _values.Keys.Order(StringComparer.Ordinal))
                writer.WriteNumber(key, _values[key]);
            writer.WriteEndObject();
        }

        var temp = Path.Combine(Folder, TempPrefix + Guid.NewGuid().ToString("N")[..12] + TempSuffix);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(_buffer.WrittenSpan);
                stream.WriteByte((byte)'\n');
                // The data must be on the disk before the rename makes it the store's file; otherwise a
                // power cut could leave a renamed but empty file.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            _dirty = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _dirty = true;
            _log.Error($"Could not save {FilePath} ({ex.Message}); the change is kept for this run and saved with the next one.");
            try { File.Delete(temp); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // It is removed at the next open at the latest.
            }
        }
    }
}
