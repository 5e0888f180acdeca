namespace SirenPatrol.Engine.Services;

/// <summary>
/// The platform services of a run without a window (tests, the headless host): nothing leaves the process;
/// opened links, screenshot requests and the quit request are recorded so a test can assert on them.
/// Links go through the same <see cref="LinkPolicy"/> as on the desktop, so a refused link is refused here too.
/// </summary>
public sealed class HeadlessAppServices : IAppServices
{
    private readonly ILog _log;
    private readonly List<string> _openedUrls = [];
    private readonly List<string> _screenshots = [];
    private int _screenWidth = 1280;
    private int _screenHeight = 720;

    /// <param name="dataPath">The read-only data folder (texts, level files).</param>
    /// <param name="persistentDataPath">The writable per-user folder.</param>
    /// <param name="log">Where refused requests are reported.</param>
    public HeadlessAppServices(string dataPath, string persistentDataPath, ILog log)
    {
        ArgumentNullException.ThrowIfNull(dataPath);
        ArgumentNullException.ThrowIfNull(persistentDataPath);
        ArgumentNullException.ThrowIfNull(log);
        DataPath = dataPath;
        PersistentDataPath = persistentDataPath;
        _log = log;
    }

    public string DataPath { get; }

    public string PersistentDataPath { get; }

    public bool QuitRequested { get; private set; }

    /// <summary>The quality a window would pick by itself (0 low, 1 high); a test sets it to stand for a software renderer or a graphics card.</summary>
    public int? DefaultGraphicsQuality { get; set; }

    /// <summary>The links that were accepted, as the game passed them, oldest first.</summary>
    public IReadOnlyList<string> OpenedUrls => _openedUrls;

    /// <summary>The screenshot file names the game asked for, oldest first.</summary>
    public IReadOnlyList<string> Screenshots => _screenshots;

    /// <summary>The screen width in pixels; a test sets it to check layouts at other sizes.</summary>
    public int ScreenWidth
    {
        get => _screenWidth;
        set => _screenWidth = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A screen is at least one pixel wide.");
    }

    /// <summary>The screen height in pixels; a test sets it to check layouts at other sizes.</summary>
    public int ScreenHeight
    {
        get => _screenHeight;
        set => _screenHeight = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A screen is at least one pixel high.");
    }

    public bool OpenUrl(string url)
    {
        if (!LinkPolicy.IsOpenable(url, out _))
        {
            _log.Error(LinkPolicy.RefusalMessage(url));
            return false;
        }
        _openedUrls.Add(url);
        return true;
    }

    public void Quit() => QuitRequested = true;

    public void CaptureScreenshot(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        _screenshots.Add(fileName);
    }

    /// <summary>
    /// A folder that plays the pictures folder: files already in it count as taken screenshots (a test puts
    /// earlier pictures there). Nothing is written to it. Null: only the requests of this run count.
    /// </summary>
    public string? PicturesPath { get; set; }

    public bool ScreenshotExists(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        if (_screenshots.Contains(fileName)) return true;
        var name = Path.GetFileName(fileName);
        return PicturesPath != null && name.Length > 0 && File.Exists(Path.Combine(PicturesPath, name));
    }
}
