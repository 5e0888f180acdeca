namespace SirenPatrol.Engine.Core;

/// <summary>
/// The layer table: 32 numbered layers. The engine names its built-in ones; a game names the rest of its
/// project's layers with <see cref="Define"/> (once, as its assembly loads), so that scene data, culling
/// masks and ray masks agree on them. A layer without a name is still usable by number.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    /// <summary>How many layers there are (numbers 0 to 31).</summary>
    public const int Count = 32;

    /// <summary>Every layer: the mask a camera or a ray uses when nothing narrower is set.</summary>
    public const int Everything = ~0;

    static readonly object Gate = new();

    // Replaced whole on each definition, so a lookup reads one consistent table without a lock.
    static volatile string?[] table = BuiltIn();

    static string?[] BuiltIn()
    {
        var n = new string?[Count];
        n[Default] = "Default";
        n[TransparentFX] = "TransparentFX";
        n[IgnoreRaycast] = "Ignore Raycast";
        n[Water] = "Water";
        n[UI] = "UI";
        return n;
    }

    /// <summary>
    /// Names <paramref name="layer"/> for the whole program. Defining the same name again is harmless; giving
    /// a named layer another name, or one name to two layers, is a fault of the project's table and throws.
    /// </summary>
    public static void Define(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, Count);
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        lock (Gate)
        {
            var current = table;
            if (current[layer] == name) return;
            if (current[layer] is { } taken)
                throw new InvalidOperationException($"Layer {layer} is already named \"{taken}\"; it cannot also be \"{name}\".");
            int other = Array.IndexOf(current, name);
            if (other >= 0)
                throw new InvalidOperationException($"The layer name \"{name}\" already belongs to layer {other}; it cannot also name layer {layer}.");
            var next = (string?[])current.Clone();
            next[layer] = name;
            table = next;
        }
    }

    /// <summary>The layer's number, or -1 for an unknown name (as the scene tools report it).</summary>
    public static int NameToLayer(string name)
    {
        var n = table;
        for (int i = 0; i < n.Length; i++)
            if (n[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < Count ? table[layer] ?? "" : "";

    /// <summary>A mask holding the named layers; unknown names are ignored.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public static bool InMask(int layer, int mask) => (mask & (1 << layer)) != 0;
}
