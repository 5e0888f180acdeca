namespace SirenPatrol.Engine.Settings;

/// <summary>The window sizes the settings offer: the usual monitor modes that fit the monitor, and the monitor's own.</summary>
public static class WindowSizes
{
    /// <summary>Common monitor modes, smallest first.</summary>
    public static readonly IReadOnlyList<(int Width, int Height)> Common =
    [
        (800, 600), (1024, 768), (1280, 720), (1280, 800), (1366, 768), (1440, 900), (1600, 900), (1680, 1050),
        (1920, 1080), (1920, 1200), (2560, 1080), (2560, 1440), (3440, 1440), (3840, 2160),
    ];

    /// <summary>The common modes no larger than the monitor, with the monitor's own size, smallest first; the common list when the monitor is unknown.</summary>
    public static IReadOnlyList<(int Width, int Height)> FittingIn(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return Common;
        var list = new List<(int, int)>();
        foreach (var (w, h) in Common)
            if (w <= monitorWidth && h <= monitorHeight) list.Add((w, h));
        if (!list.Contains((monitorWidth, monitorHeight))) list.Add((monitorWidth, monitorHeight));
        list.Sort((a, b) => a.Item1 * a.Item2 != b.Item1 * b.Item2 ? (a.Item1 * a.Item2).CompareTo(b.Item1 * b.Item2) : a.Item1.CompareTo(b.Item1));
        return list;
    }
}
