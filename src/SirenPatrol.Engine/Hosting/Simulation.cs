using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Gui;
using SirenPatrol.Engine.Input;
using SirenPatrol.Engine.Services;
using SirenPatrol.Engine.Settings;

namespace SirenPatrol.Engine.Hosting;

/// <summary>
/// A headless run for tests and tools: fresh data folder, fixed frame time, and handles to press keys,
/// click buttons and read what the game wrote (log, analytics, saved values, GUI draw list).
/// </summary>
public sealed class Simulation : IDisposable
{
    readonly bool ownsFolder;

    /// <param name="scenes">The scenes the run can load.</param>
    /// <param name="frameTime">Seconds per frame (default 1/60 s).</param>
    /// <param name="dataFolder">Saves go here; a fresh temporary folder when null (deleted on dispose).</param>
    /// <param name="readOnlyDataFolder">The shipped data (level files, texts); defaults to the data folder.</param>
    /// <param name="prefs">A store to use instead of the file store in the data folder.</param>
    public Simulation(SceneRegistry scenes, float frameTime = 1f / 60f, string? dataFolder = null,
        string? readOnlyDataFolder = null, IPrefsStore? prefs = null)
    {
        FrameTime = frameTime;
        ownsFolder = dataFolder == null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "siren-sim-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Log = new MemoryLog();
        Analytics = new MemoryAnalytics();
        App = new HeadlessAppServices(readOnlyDataFolder ?? DataFolder, DataFolder, Log);
        Prefs = prefs ?? new FilePrefsStore(DataFolder, Log);
        var settings = new SettingsStore(DataFolder, Log);
        Runtime = new Runtime(new RuntimeOptions { Scenes = scenes, Prefs = Prefs, Log = Log, Analytics = Analytics, App = App, Settings = settings });
    }

    public Runtime Runtime { get; }
    public MemoryLog Log { get; }
    public MemoryAnalytics Analytics { get; }
    public HeadlessAppServices App { get; }
    public IPrefsStore Prefs { get; }

    /// <summary>The player's settings, kept in <c>settings.json</c> in the data folder.</summary>
    public GameSettings Settings => Runtime.Settings;
    public string DataFolder { get; }
    public float FrameTime { get; set; }

    public GameClock Time => Runtime.Time;
    public InputState Input => Runtime.Input;

    /// <summary>Loads a scene now; a scene that is unknown or fails to build throws with the reason.</summary>
    public Simulation Load(string scene)
    {
        if (!Runtime.TryLoadScene(scene, out var error)) throw new SceneBuildException(error ?? $"scene \"{scene}\" failed");
        return this;
    }

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameTime"/>.</summary>
    public Simulation Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Tick(FrameTime);
        return this;
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public Simulation StepSeconds(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameTime - 1e-4);
        return Step(Math.Max(frames, 1));
    }

    /// <summary>Runs frames until the condition holds; fails after <paramref name="maxSeconds"/>.</summary>
    public Simulation StepUntil(Func<bool> condition, float maxSeconds = 60f, string? what = null)
    {
        double end = Runtime.Time.RealTimeAsDouble + maxSeconds;
        while (!condition())
        {
            if (Runtime.Time.RealTimeAsDouble > end)
                throw new TimeoutException($"{what ?? "condition"} not reached within {maxSeconds} s");
            Runtime.Tick(FrameTime);
        }
        return this;
    }

    /// <summary>Holds a key down for the next frames (until <see cref="Release"/>).</summary>
    public Simulation Hold(KeyCode key) { Runtime.Input.SetKey(key, true); return this; }
    public Simulation Release(KeyCode key) { Runtime.Input.SetKey(key, false); return this; }

    /// <summary>Presses and releases a key over two frames, as a quick tap would.</summary>
    public Simulation Press(KeyCode key)
    {
        Hold(key).Step();
        return Release(key).Step();
    }

    /// <summary>
    /// Clicks the active button with this object name exactly where the mouse would (its centre), over two
    /// frames. Throws with the reason when the click would not land (inactive, covered, not interactable).
    /// </summary>
    public Simulation Click(string objectName)
    {
        var probe = Runtime.UI.ProbeClick(objectName);
        if (!probe.WillClick) throw new InvalidOperationException($"cannot click \"{objectName}\": {probe.Problem}");
        Input.SetPointer(probe.Point);
        Input.SetMouseButton(0, true);
        Step();
        Input.SetMouseButton(0, false);
        return Step();
    }

    /// <summary>Presses the button and keeps it held (on-screen pedals) until <see cref="ReleasePointer"/>.</summary>
    public Simulation PressAndHold(string objectName)
    {
        var probe = Runtime.UI.ProbeClick(objectName);
        if (!probe.WillClick) throw new InvalidOperationException($"cannot press \"{objectName}\": {probe.Problem}");
        Input.SetPointer(probe.Point);
        Input.SetMouseButton(0, true);
        return Step();
    }

    public Simulation ReleasePointer()
    {
        Input.SetMouseButton(0, false);
        return Step();
    }

    /// <summary>The GUI pass's draw list of the last frame.</summary>
    public IReadOnlyList<GuiDrawCommand> GuiDrawList => Runtime.Gui.DrawList;

    public GameObject? Find(string name) => Runtime.Find(name);

    /// <summary>The object by name, active or not; throws when the scene has none.</summary>
    public GameObject Get(string name)
        => Runtime.FindIncludingInactive(name) ?? throw new InvalidOperationException($"no object \"{name}\" in scene \"{Runtime.Scenes.ActiveSceneName}\"");

    public IEnumerable<string> InfoLines => Log.Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Text);
    public IEnumerable<string> ErrorLines => Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public void Dispose()
    {
        (Prefs as IDisposable)?.Dispose();
        if (ownsFolder)
        {
            try { Directory.Delete(DataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
