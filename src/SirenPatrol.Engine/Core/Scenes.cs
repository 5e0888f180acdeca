namespace SirenPatrol.Engine;

/// <summary>A named template: a factory that builds a fresh copy of an object hierarchy.</summary>
public sealed class Prefab(string name, Func<Runtime, GameObject> build)
{
    public string Name { get; } = name;
    internal Func<Runtime, GameObject> Build { get; } = build;
    public override string ToString() => $"Prefab {Name}";
}

/// <summary>The table of scene builders, shared by every run of the process (it holds no state of a run).</summary>
public sealed class SceneRegistry
{
    readonly Dictionary<string, Action<Runtime>> builders = new(StringComparer.Ordinal);

    public void Register(string name, Action<Runtime> builder) => builders[name] = builder;
    public bool Contains(string name) => builders.ContainsKey(name);
    public IEnumerable<string> Names => builders.Keys;
    internal bool TryGet(string name, out Action<Runtime> builder) => builders.TryGetValue(name, out builder!);
}

/// <summary>
/// Scene loading for one run. <see cref="LoadScene"/> replaces the active scene at the end of the current
/// frame (before the next one starts); objects marked to survive are kept.
/// </summary>
public sealed class SceneManager
{
    readonly Runtime runtime;
    string? pending;

    internal SceneManager(Runtime runtime, SceneRegistry registry)
    {
        this.runtime = runtime;
        Registry = registry;
    }

    public SceneRegistry Registry { get; }

    /// <summary>Name of the scene that was loaded last ("" before any).</summary>
    public string ActiveSceneName { get; internal set; } = "";

    /// <summary>How many scene loads completed in this run.</summary>
    public int LoadCount { get; internal set; }

    public bool IsLoadPending => pending != null;

    /// <summary>
    /// Raised when a requested load fails (an unknown scene, or a scene whose build throws or whose bindings
    /// do not resolve), with the scene's name and the reason; the current scene stays. Raised at the frame's
    /// scene-load step, so the screen that asked can give the player their way back (lift a loading
    /// overlay, say what went wrong).
    /// </summary>
    public event Action<string, string>? LoadFailed;

    string? failedName, failedReason;

    /// <summary>
    /// Requests a blocking load that completes at the end of this frame. An unknown name is logged as an
    /// error and the current scene stays.
    /// </summary>
    public void LoadScene(string name)
    {
        if (!Registry.Contains(name))
        {
            string reason = $"Scene \"{name}\" couldn't be loaded because it has not been added to the game's scenes";
            runtime.Log.Error(reason);
            failedName = name;
            failedReason = reason;
            return;
        }
        pending = name;
    }

    internal void ReportFailure(string name, string reason)
    {
        failedName = name;
        failedReason = reason;
    }

    /// <summary>Raises <see cref="LoadFailed"/> for the frame's failed request, if any (the frame's last step).</summary>
    internal void RaiseFailure()
    {
        if (failedName == null) return;
        string name = failedName, reason = failedReason ?? "";
        failedName = failedReason = null;
        try
        {
            LoadFailed?.Invoke(name, reason);
        }
        catch (Exception e)
        {
            runtime.Log.Error($"A handler of a failed load of \"{name}\" threw: {e.Message}");
        }
    }

    internal string? TakePending()
    {
        var p = pending;
        pending = null;
        return p;
    }
}
