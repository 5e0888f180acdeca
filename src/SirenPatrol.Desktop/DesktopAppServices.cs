using System.Diagnostics;
using SirenPatrol.Engine.Services;

namespace SirenPatrol.Desktop;

/// <summary>
/// The platform services of the desktop: links go to the system browser, screenshots are saved by the
/// window after the frame is drawn, and a quit request ends the loop after the current frame.
/// </summary>
public sealed class DesktopAppServices : IAppServices
{
    readonly ILog log;
    readonly Func<ProcessStartInfo, bool> launch;
    readonly Queue<string> pendingShots = new();

    /// <param name="dataPath">The read-only data folder shipped with the game.</param>
    /// <param name="persistentDataPath">The per-user folder (saves, logs, analytics).</param>
    /// <param name="picturesPath">Where the game's screenshots go.</param>
    /// <param name="log">Where refused links and failures are reported.</param>
    /// <param name="launch">Starts a process and says whether it started (tests replace it).</param>
    public DesktopAppServices(string dataPath, string persistentDataPath, string picturesPath, ILog log,
        Func<ProcessStartInfo, bool>? launch = null)
    {
        DataPath = dataPath;
        PersistentDataPath = persistentDataPath;
        PicturesPath = picturesPath;
        this.log = log;
        this.launch = launch ?? StartDetached;
    }

    public string DataPath { get; }
    public string PersistentDataPath { get; }
    public string PicturesPath { get; }
    public bool QuitRequested { get; private set; }
    public int ScreenWidth { get; internal set; } = HostOptions.DefaultWidth;
    public int ScreenHeight { get; internal set; } = HostOptions.DefaultHeight;

    /// <summary>The monitor's window sizes, set by the window when it opens.</summary>
    public IReadOnlyList<(int Width, int Height)> WindowSizes { get; internal set; } = Engine.Settings.WindowSizes.Common;

    /// <summary>What the renderer detection chose (0 low, 1 high), set by the window; the player's choice overrides it.</summary>
    public int? DefaultGraphicsQuality { get; internal set; }

    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Opens an http or https link with the system's opener, started directly (no shell) with the link
    /// as its one argument, so no character of the link can become a command.
    /// </summary>
    public bool OpenUrl(string url)
    {
        if (!LinkPolicy.IsOpenable(url, out var uri))
        {
            log.Error(LinkPolicy.RefusalMessage(url));
            return false;
        }
        var psi = OpenerFor(uri);
        try
        {
            if (!launch(psi))
            {
                log.Error($"Could not open link {uri.AbsoluteUri}: {psi.FileName} did not start");
                return false;
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Error($"Could not open link {uri.AbsoluteUri}: {psi.FileName} failed ({e.Message})");
            return false;
        }
        log.Info($"Opened link {uri.AbsoluteUri}");
        return true;
    }

    /// <summary>The process that opens <paramref name="uri"/> on this system, without a shell.</summary>
    public static ProcessStartInfo OpenerFor(Uri uri)
    {
        ProcessStartInfo psi;
        if (OperatingSystem.IsWindows())
        {
            // "start" is a cmd built-in; the URL handler of the shell is reached without cmd this way.
            psi = new ProcessStartInfo("rundll32.exe");
            psi.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else if (OperatingSystem.IsMacOS()) psi = new ProcessStartInfo("open");
        else psi = new ProcessStartInfo("xdg-open");
        psi.ArgumentList.Add(uri.AbsoluteUri);
        psi.UseShellExecute = false;
        psi.RedirectStandardInput = false;
        psi.CreateNoWindow = true;
        return psi;
    }

    static bool StartDetached(ProcessStartInfo psi)
    {
        // The opener returns on its own; we never wait for it, so the frame is not held up.
        using var p = Process.Start(psi);
        return p != null;
    }

    /// <summary>
    /// Queues a screenshot of the next drawn frame. Only the file name is used: the picture always lands in
    /// <see cref="PicturesPath"/>, whatever folders the name tries to point at.
    /// </summary>
    public void CaptureScreenshot(string fileName)
    {
        var name = Path.GetFileName(fileName ?? "");
        if (string.IsNullOrWhiteSpace(name) || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            log.Error($"Refused screenshot file name \"{fileName}\"");
            return;
        }
        if (!name.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) name += ".png";
        pendingShots.Enqueue(Path.Combine(PicturesPath, name));
    }

    /// <summary>Whether the pictures folder holds this file already, or it is queued for the next frame.</summary>
    public bool ScreenshotExists(string fileName)
    {
        var name = Path.GetFileName(fileName ?? "");
        if (string.IsNullOrWhiteSpace(name) || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) return false;
        if (!name.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) name += ".png";
        var path = Path.Combine(PicturesPath, name);
        foreach (var queued in pendingShots)
            if (string.Equals(queued, path, StringComparison.Ordinal)) return true;
        return File.Exists(path);
    }

    /// <summary>Takes the next queued screenshot path (the window calls this after drawing).</summary>
    internal bool TryTakeScreenshot(out string path) => pendingShots.TryDequeue(out path!);
}
