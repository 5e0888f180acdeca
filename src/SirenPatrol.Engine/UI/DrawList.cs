using System.Collections;

namespace SirenPatrol.Engine.UI;

/// <summary>
/// A list of draw records rebuilt every frame into the same array, so a steady frame allocates nothing.
/// Hosts read it with <see cref="AsSpan"/> or a for loop; tests may use LINQ on it.
/// </summary>
public sealed class DrawList<T> : IReadOnlyList<T> where T : struct
{
    T[] items;
    int count;

    internal DrawList(int capacity) { items = new T[Math.Max(4, capacity)]; }

    public int Count => count;

    public T this[int index] => (uint)index < (uint)count ? items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The record without copying it (records are large structs).</summary>
    public ref readonly T ItemRef(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        return ref items[index];
    }

    public ReadOnlySpan<T> AsSpan() => new(items, 0, count);

    internal void Clear()
    {
        // Drops references to textures and components of the last frame.
        Array.Clear(items, 0, count);
        count = 0;
    }

    /// <summary>A fresh slot at the end; the array grows only past its largest size so far.</summary>
    internal ref T Add()
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count] = default;
        return ref items[count++];
    }

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Allocation-free enumerator for foreach.</summary>
    public struct Enumerator : IEnumerator<T>
    {
        readonly DrawList<T> list;
        int index;

        internal Enumerator(DrawList<T> list) { this.list = list; index = -1; }

        public readonly T Current => list.items[index];
        readonly object IEnumerator.Current => Current;
        public bool MoveNext() => ++index < list.count;
        public void Reset() => index = -1;
        public readonly void Dispose() { }
    }
}
