namespace SirenPatrol.Engine.Services;

/// <summary>
/// A list any thread may add to, read as snapshots: a read gives a copy that later additions do not
/// change, and the same copy again until something is added. What the in-memory log and analytics keep.
/// </summary>
internal sealed class SnapshotList<T>
{
    private readonly List<T> _items = [];
    private readonly Lock _gate = new();
    private T[]? _snapshot;

    /// <summary>Everything so far, oldest first.</summary>
    public IReadOnlyList<T> Snapshot
    {
        get
        {
            lock (_gate) return _snapshot ??= [.. _items];
        }
    }

    public void Add(T item)
    {
        lock (_gate)
        {
            _items.Add(item);
            _snapshot = null;
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _items.Clear();
            _snapshot = null;
        }
    }
}
