using System.Collections.Concurrent;
using System.Reflection;

namespace SirenPatrol.Engine.Core;

/// <summary>The lifecycle hooks a component type overrides; found once per type by reflection.</summary>
[Flags]
internal enum Hook
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    Start = 1 << 2,
    Update = 1 << 3,
    FixedUpdate = 1 << 4,
    LateUpdate = 1 << 5,
    OnGUI = 1 << 6,
    OnDisable = 1 << 7,
    OnDestroy = 1 << 8,
    OnApplicationQuit = 1 << 9,
    OnCollisionEnter = 1 << 10,
    OnCollisionExit = 1 << 11,
    OnTriggerEnter = 1 << 12,
    OnTriggerStay = 1 << 13,
    OnTriggerExit = 1 << 14,
}

internal static class HookTable
{
    static readonly ConcurrentDictionary<Type, Hook> Cache = new();

    public static Hook For(Type t) => Cache.GetOrAdd(t, Scan);

    static Hook Scan(Type t)
    {
        Hook h = Hook.None;
        foreach (Hook hook in Enum.GetValues<Hook>())
        {
            if (hook == Hook.None) continue;
            var m = FindOverride(t, hook.ToString());
            if (m != null && m.DeclaringType != typeof(Component)) h |= hook;
        }
        return h;
    }

    static MethodInfo? FindOverride(Type t, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var m in t.GetMethods(flags))
        {
            if (m.Name != name || !m.IsVirtual) continue;
            if (m.GetBaseDefinition().DeclaringType == typeof(Component)) return m;
        }
        return null;
    }
}

/// <summary>
/// A list of components called by one per-frame hook. Removal during iteration only blanks the slot;
/// the list is compacted after the pass, so a hook may disable or destroy anything without breaking it.
/// </summary>
internal sealed class HookList
{
    Component?[] items = new Component?[64];
    int count;
    int iterating;
    bool holes;

    public int Count => count;

    public void Add(Component c)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = c;
    }

    public void Remove(Component c)
    {
        for (int i = count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(items[i], c)) continue;
            if (iterating > 0) { items[i] = null; holes = true; }
            else
            {
                Array.Copy(items, i + 1, items, i, count - i - 1);
                items[--count] = null;
            }
            return;
        }
    }

    /// <summary>Calls <paramref name="call"/> on each member present when the pass began.</summary>
    public void ForEach(Action<Component> call)
    {
        iterating++;
        int n = count;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = items[i];
                if (c != null) call(c);
            }
        }
        finally
        {
            iterating--;
            if (iterating == 0 && holes) Compact();
        }
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
            if (items[r] != null) items[w++] = items[r];
        for (int i = w; i < count; i++) items[i] = null;
        count = w;
        holes = false;
    }
}
