using System.Runtime.CompilerServices;

namespace SirenPatrol.Engine.Core;

/// <summary>
/// Marks a class that keeps class-wide game state (single instances, one-shot flags). Its class-wide members
/// are static, but their values live in the run: each reads and writes its class's
/// <see cref="ClassWide{T}.Current"/>, so every run starts from the initial values and two runs alive at
/// once (tests on parallel threads) never see each other's.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ClassWideStateAttribute : Attribute;

/// <summary>
/// One class's class-wide values in the current run. <typeparamref name="T"/> holds them as instance fields
/// with their initial values; each run makes its own at the first use and keeps it for the rest of the run,
/// across scene loads.
/// </summary>
/// <remarks>
/// The current run is the one last made, or last ticked or loading a scene, on this thread or async flow
/// (tasks and thread-pool work started from it follow it). On a thread that never saw a run (a native
/// callback thread, say), it is the run made last in the process; before any run is made, one set of
/// values stands in and no run ever sees it. A read costs an async-local read and an array index, and
/// allocates nothing after the run's first use.
/// </remarks>
/// <typeparam name="T">The class of the values: one per class-wide class, used for nothing else.</typeparam>
public static class ClassWide<T> where T : class, new()
{
    static readonly int Slot = ClassWideValues.NewSlot();

    /// <summary>The values of the current run.</summary>
    public static T Current => Runtime.CurrentClassWide.Get<T>(Slot);
}

/// <summary>The class-wide values of one run: a slot per class-wide class, filled at its first use.</summary>
internal sealed class ClassWideValues
{
    static int slotCount;

    /// <summary>The values used while no run exists yet.</summary>
    internal static readonly ClassWideValues BeforeAnyRun = new();

    readonly Lock gate = new();
    object?[] slots = new object?[Math.Max(16, Volatile.Read(ref slotCount))];

    internal static int NewSlot() => Interlocked.Increment(ref slotCount) - 1;

    internal T Get<T>(int slot) where T : class, new()
    {
        // A slot, once filled, keeps its object for the run; an array replaced by a bigger one holds the
        // same objects, so a reader that sees the old array reads the same values or falls to the lock.
        var s = Volatile.Read(ref slots);
        if ((uint)slot < (uint)s.Length && s[slot] is { } values) return Unsafe.As<T>(values);
        return Fill<T>(slot);
    }

    T Fill<T>(int slot) where T : class, new()
    {
        lock (gate)
        {
            var s = slots;
            if (slot >= s.Length)
            {
                Array.Resize(ref s, Math.Max(slot + 1, s.Length * 2));
                Volatile.Write(ref slots, s);
            }
            var values = s[slot];
            if (values == null)
            {
                values = new T();
                Volatile.Write(ref s[slot], values);
            }
            return Unsafe.As<T>(values);
        }
    }
}
