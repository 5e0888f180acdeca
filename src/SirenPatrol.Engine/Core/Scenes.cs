namespace SirenPatrol.Engine.Core;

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
    /// Raised when a requested scene cannot be loaded (unknown, or its build failed), with the scene's name
    /// and the reason; the scene that was showing stays, so a caller can give the player a way on.
    /// </summary>
    public event Action<string, string>? LoadFailed;

    internal void RaiseLoadFailed(string name, string reason)
    {
        try { LoadFailed?.Invoke(name, reason); }
        catch (Exception e) { runtime.Log.Error($"Exception in a scene load failure handler: {e.GetType().Name}: {e.Message}"); }
    }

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
            RaiseLoadFailed(name, reason);
            return;
        }
        pending = name;
    }

    /// <summary>The end of a frame: the load asked for during it, if any.</summary>
    internal void RunPendingLoad()
    {
        var next = pending;
        pending = null;
        if (next != null) LoadNow(next, out _);
    }

    /// <summary>
    /// Builds and activates a scene at once. Returns false, logging why and telling <see cref="LoadFailed"/>,
    /// when the scene is unknown or fails to build (a builder that throws, a binding that does not
    /// resolve); the current scene then stays as it was.
    /// </summary>
    internal bool LoadNow(string name, out string? error)
    {
        error = null;
        if (!Registry.TryGet(name, out var builder))
        {
            error = $"Scene \"{name}\" couldn't be loaded because it has not been added to the game's scenes";
            return Failed(name, error);
        }
        string previous = ActiveSceneName;
        // The scene being built is the active one to its builder (it may ask for its own name).
        ActiveSceneName = name;
        List<string> bindingErrors;
        try
        {
            bindingErrors = runtime.BuildStaged(name, builder);
        }
        catch (Exception e)
        {
            ActiveSceneName = previous;
            error = $"Scene \"{name}\" failed to build: {e.Message}";
            return Failed(name, error);
        }
        if (bindingErrors.Count > 0)
        {
            ActiveSceneName = previous;
            error = $"Scene \"{name}\" failed to build: " + string.Join("; ", bindingErrors);
            return Failed(name, error);
        }
        runtime.SwapInStaged(name);
        LoadCount++;
        runtime.Log.Info($"Loaded scene \"{name}\"");
        return true;
    }

    bool Failed(string name, string error)
    {
        runtime.Log.Error(error);
        RaiseLoadFailed(name, error);
        return false;
    }
}
