using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace SirenPatrol.Engine.Services;

/// <summary>
/// The player's saved progress: integers under string keys in <c>prefs.json</c> in the user's data folder.
/// </summary>
/// <remarks>
/// <para>Every change is written through at once and atomically: the whole map goes to a temp file in the
/// same folder, is flushed to the disk, and is then renamed over <c>prefs.json</c>. A process killed at any
/// moment therefore leaves either the previous file or the new one, never a torn one; a temp file left by
/// such a kill is removed at the next open.</para>
/// <para>A damaged file (cut short, not JSON, a value that is not an integer, a key that is not valid text)
/// is moved aside to <c>prefs.damaged-&lt;timestamp&gt;.json</c> and reported as an error line that names
/// what was wrong and which keys were dropped; every key whose value is sound (up to the point where a
/// file breaks off) is kept and written back at once. Nothing is thrown to the game, from the constructor
/// or later: a failed write is logged and the value stays in memory, and the next change tries again with
/// the whole map.</para>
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
    /// <param name="folder">The user's data folder.</param>
    /// <param name="log">Where damaged files and failed writes are reported.</param>
    /// <param name="save">False when the folder cannot be written (the caller has said so once): the saved
    /// progress is read, and changes are kept for this run only, without an error line per change.</param>
    public FilePrefsStore(string folder, ILog log, bool save = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        if (!save)
        {
            _persist = false;
            try { Salvage(FilePath, _values, new List<string>(), new List<string>()); }
            catch (Exception ex) when (ex is not OutOfMemoryException) { _values.Clear(); }
            return;
        }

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

        var problems = new List<string>();
        var dropped = new List<string>();
        try
        {
            Salvage(FilePath, _values, problems, dropped);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problems.Add("it could not be read: " + ex.Message);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Whatever else a damaged file can provoke, the game must still start.
            _values.Clear();
            problems.Add($"reading it failed ({ex.GetType().Name}: {ex.Message})");
        }

        if (problems.Count == 0) return;
        SetAside(string.Join("; ", problems), dropped);
    }

    /// <summary>
    /// Reads the file into <paramref name="into"/>, keeping every key whose value is a sound integer. What is
    /// wrong goes to <paramref name="problems"/>, and the keys left out to <paramref name="dropped"/>; a file
    /// that breaks off or stops being JSON keeps the keys read before that point.
    /// </summary>
    private static void Salvage(string path, Dictionary<string, int> into, List<string> problems, List<string> dropped)
    {
        byte[] bytes;
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
        {
            if (stream.Length > MaxFileBytes)
            {
                problems.Add($"it is {stream.Length} bytes long, far larger than any saved progress");
                return;
            }
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }

        ReadOnlySpan<byte> json = bytes;
        if (json.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
        if (json.IsEmpty)
        {
            problems.Add("the file is empty");
            return;
        }

        var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = 64 });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                problems.Add($"it holds {Describe(reader.TokenType)}, not an object of keys and integers");
                return;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string? key = ReadKey(ref reader);
                if (!reader.Read()) break;
                string shown = key is null ? "a key that is not valid text" : $"\"{key}\"";
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                {
                    reader.Skip();
                    problems.Add($"the value of {shown} is {Describe(reader.TokenType)}, not an integer");
                    if (key != null) dropped.Add(key);
                    continue;
                }
                if (key is null)
                {
                    problems.Add($"{shown} was left out");
                    continue;
                }
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var number))
                {
                    var value = reader.TokenType == JsonTokenType.Number
                        ? System.Text.Encoding.UTF8.GetString(reader.ValueSpan)
                        : Describe(reader.TokenType);
                    problems.Add($"the value of {shown} is {value}, not an integer");
                    dropped.Add(key);
                    continue;
                }
                if (!into.TryAdd(key, number))
                    problems.Add($"the key {shown} appears twice; its first value is kept");
            }
            // The last read either closed the object or threw; anything after the brace throws here.
            while (reader.Read()) { }
        }
        catch (JsonException ex)
        {
            problems.Add($"it stops being valid JSON at byte {reader.BytesConsumed}: {ex.Message}");
        }
    }

    /// <summary>The property name, or null when it is not valid text (a lone surrogate, bytes that are not UTF-8).</summary>
    private static string? ReadKey(ref Utf8JsonReader reader)
    {
        try
        {
            var key = reader.GetString()!;
            // The writer refuses text that is not valid UTF-16, so such a key could never be saved again.
            return IsWellFormed(key) ? key : null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static bool IsWellFormed(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(text[i])) return false;
        }
        return true;
    }

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartArray or JsonTokenType.EndArray => "an array",
        JsonTokenType.StartObject or JsonTokenType.EndObject => "an object",
        JsonTokenType.String => "a string",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.Null => "null",
        JsonTokenType.Number => "a number",
        _ => "nothing",
    };

    private void SetAside(string reason, List<string> dropped)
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
                       "the game does not save in this run, so the file stays as it is.");
            return;
        }

        string kept = _values.Count == 0
            ? "the game starts from defaults"
            : $"its {_values.Count} sound keys are kept" + (dropped.Count > 0 ? ", dropped: " + string.Join(", ", dropped) : "");
        _log.Error($"Saved settings file {FilePath} is damaged ({reason}); it was kept as {aside} and {kept}.");
        // What was kept is written back at once, so it survives even if nothing changes in this run.
        if (_values.Count > 0) Save();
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
