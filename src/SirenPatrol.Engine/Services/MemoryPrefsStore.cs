namespace SirenPatrol.Engine.Services;

/// <summary>
/// A store that lives only as long as the run: tests and the headless host use it so that a run never
/// touches the player's saved progress. It keeps the same semantics as the file store (integers only,
/// absent keys read as the caller's default).
/// </summary>
public sealed class MemoryPrefsStore : IPrefsStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    /// <summary>Starts empty, or from the given values (a test can seed a "returning player").</summary>
    public MemoryPrefsStore(IEnumerable<KeyValuePair<string, int>>? initial = null)
    {
        if (initial is null) return;
        foreach (var (key, value) in initial)
        {
            ArgumentNullException.ThrowIfNull(key);
            _values[key] = value;
        }
    }

    /// <summary>Every stored key and value, so a test can assert on the whole saved state at once.</summary>
    public IReadOnlyDictionary<string, int> Values => _values;

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var value) ? value : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values.Remove(key);
    }
}
