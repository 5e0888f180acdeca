namespace SirenPatrol.Engine;

/// <summary>
/// The project's layer table (32 layers). Names are fixed here so that scene data, culling masks and ray
/// masks agree; unnamed layers are still usable by number (enemy wrecks go to 19).
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Radar = 8;
    public const int Invisible = 9;
    public const int Vehicle = 10;
    public const int Wreck = 19;

    /// <summary>Every layer: the mask a camera or a ray uses when nothing narrower is set.</summary>
    public const int Everything = ~0;

    static readonly string[] Names = BuildNames();

    static string[] BuildNames()
    {
        var n = new string[32];
        n[Default] = "Default";
        n[TransparentFX] = "TransparentFX";
        n[IgnoreRaycast] = "Ignore Raycast";
        n[Water] = "Water";
        n[UI] = "UI";
        n[Radar] = "Radar";
        n[Invisible] = "Invisible";
        n[Vehicle] = "Vehicle";
        return n;
    }

    /// <summary>The layer's number, or -1 for an unknown name (as the scene tools report it).</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < Names.Length; i++)
            if (Names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";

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
