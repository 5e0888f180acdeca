using System.Numerics;
using SirenPatrol.Engine.Audio;
using SirenPatrol.Engine.Gui;
using SirenPatrol.Engine.Input;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Engine.Rendering;
using SirenPatrol.Engine.Services;
using SirenPatrol.Engine.Settings;
using SirenPatrol.Engine.UI;

namespace SirenPatrol.Engine.Core;

/// <summary>The services a run is made with; hosts fill what they have, tests use the in-memory kinds.</summary>
public sealed class RuntimeOptions
{
    public required SceneRegistry Scenes { get; init; }
    public required IPrefsStore Prefs { get; init; }
    public required ILog Log { get; init; }
    public required IAnalytics Analytics { get; init; }
    public required IAppServices App { get; init; }

    /// <summary>The player's settings and where they are kept; in memory at their defaults when not given.</summary>
    public SettingsStore? Settings { get; init; }
}

/// <summary>
/// One run of the game: its objects, clocks, timed sequences, physics, input, audio, GUI and services.
/// Hosts call <see cref="Tick"/> once per frame.
/// </summary>
/// <remarks>
/// Frame order, pinned by tests:
/// <list type="number">
/// <item>input snapshot (and callbacks posted from other threads)</item>
/// <item>start hooks of components that became enabled since the last frame</item>
/// <item>fixed steps of 0.02 s of game time: fixed-step hooks, the physics step, contact hooks</item>
/// <item>per-frame hooks</item>
/// <item>timed sequences and delayed calls</item>
/// <item>late per-frame hooks</item>
/// <item>the GUI pass</item>
/// <item>deferred destroys</item>
/// <item>a pending scene load</item>
/// </list>
/// At time scale 0 no fixed step runs and game-time waits stand still, but per-frame hooks still run
/// with a zero delta.
/// Every hook runs only on enabled components of active objects, except the contact and trigger hooks:
/// those reach every component of an active object whether or not the component is enabled (a trigger
/// exit also reaches an object that has just been deactivated), so a handler that must keep quiet while
/// disabled tests <see cref="Component.Enabled"/> itself. A body counts once toward a trigger however
/// many of its colliders are in it (see <see cref="PhysicsWorld"/>).
/// </remarks>
public sealed class Runtime
{
    /// <summary>Fixed steps one frame may run before the backlog is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 5;

    readonly List<GameObject> objects = new(256);
    readonly List<GameObject> staged = new();
    int stagingDepth;
    readonly List<Component> pendingStart = new();
    readonly List<Component> startBatch = new();
    readonly HookList updates = new(), fixedUpdates = new(), lateUpdates = new(), guiHooks = new();
    readonly List<object> destroyQueue = new();
    readonly List<(GameObject go, double due)> timedDestroys = new();
    bool quitting;

    static readonly Action<Component> CallUpdate = c => c.Runtime.Call(c, Hook.Update);
    static readonly Action<Component> CallFixedUpdate = c => c.Runtime.Call(c, Hook.FixedUpdate);
    static readonly Action<Component> CallLateUpdate = c => c.Runtime.Call(c, Hook.LateUpdate);
    static readonly Action<Component> CallGui = c => c.Runtime.Gui.RunHook(c);

    /// <summary>The run current on this thread or async flow (see <see cref="ClassWide{T}"/>).</summary>
    static readonly AsyncLocal<Runtime?> current = new();

    /// <summary>The run made last in the process, for threads that never saw a run.</summary>
    static volatile Runtime? latest;

    /// <summary>This run's class-wide values: a fresh run starts from their initial values.</summary>
    readonly ClassWideValues classWide = new();

    /// <summary>The class-wide values of the run current on this thread or flow.</summary>
    internal static ClassWideValues CurrentClassWide => (current.Value ?? latest)?.classWide ?? ClassWideValues.BeforeAnyRun;

    /// <summary>
    /// Makes this run the current one on this thread or flow (its class-wide values are the ones the game's
    /// static members read). Writing an async-local allocates, so it is written only when it changes.
    /// </summary>
    void MakeCurrent()
    {
        if (!ReferenceEquals(current.Value, this)) current.Value = this;
    }

    public Runtime(RuntimeOptions options)
    {
        latest = this;
        MakeCurrent();
        Prefs = options.Prefs;
        Log = options.Log;
        Analytics = options.Analytics;
        App = options.App;
        SettingsStore = options.Settings ?? new SettingsStore();
        Time = new GameClock();
        Stops = new Stops(Time);
        Input = new InputState { Bindings = Settings.Controls };
        Coroutines = new CoroutineScheduler(this);
        Scenes = new SceneManager(this, options.Scenes);
        Physics = new PhysicsWorld(this);
        Audio = new AudioSystem(this);
        Rendering = new RenderWorld(this);
        Gui = new GuiPass(this);
        UI = new UiSystem(this);
        Dispatcher = new MainThreadDispatcher();
    }

    public GameClock Time { get; }

    /// <summary>The one owner of the game's stops: what halts the game and which screen takes input.</summary>
    public Stops Stops { get; }
    public InputState Input { get; }
    public CoroutineScheduler Coroutines { get; }
    public SceneManager Scenes { get; }
    public PhysicsWorld Physics { get; }
    public AudioSystem Audio { get; }
    /// <summary>The cameras, renderers, lights and effects that are enabled now, for the host to draw.</summary>
    public RenderWorld Rendering { get; }
    public GuiPass Gui { get; }
    public UiSystem UI { get; }
    public MainThreadDispatcher Dispatcher { get; }
    public IPrefsStore Prefs { get; }
    public ILog Log { get; }
    public IAnalytics Analytics { get; }
    public IAppServices App { get; }

    /// <summary>The player's settings: sound, window, controls, interface (saved apart from the progress).</summary>
    public GameSettings Settings => SettingsStore.Settings;

    public SettingsStore SettingsStore { get; }

    /// <summary>Every live object, in creation order (inactive ones included).</summary>
    public IReadOnlyList<GameObject> Objects => objects;

    /// <summary>Number of errors reported by hooks that threw (the game went on after each).</summary>
    public int HookErrorCount { get; private set; }

    // ---- objects -----------------------------------------------------------------------------------

    /// <summary>Makes an object; during a scene build or a template copy it wakes when the build ends.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name) { SceneName = Scenes.ActiveSceneName };
        if (parent != null) go.Transform.SetParent(parent, false);
        if (stagingDepth > 0)
        {
            go.stagingDepth = 1;
            staged.Add(go);
            go.activeInHierarchy = ComputeActive(go);
        }
        else
        {
            objects.Add(go);
            go.activeInHierarchy = ComputeActive(go);
        }
        return go;
    }

    public GameObject CreateObject(string name, Vector3 position, Transform? parent = null)
    {
        var go = CreateObject(name, parent);
        go.Transform.Position = position;
        return go;
    }

    internal bool IsStaging(GameObject go) => go.stagingDepth > 0;

    internal void Attach(GameObject go, Component c)
    {
        if (c.GameObject != null) throw new InvalidOperationException($"{c.GetType().Name} is already attached to \"{c.GameObject.Name}\"");
        if (go.destroyed) throw new InvalidOperationException($"cannot add {c.GetType().Name} to destroyed object \"{go.Name}\"");
        c.GameObject = go;
        c.hooks = HookTable.For(c.GetType());
        go.components.Add(c);
        if (go.stagingDepth == 0 && go.activeInHierarchy) Wake(c);
    }

    /// <summary>Awake (once) and, if enabled, the enable hook.</summary>
    void Wake(Component c)
    {
        if (!c.awoken)
        {
            c.awoken = true;
            Call(c, Hook.Awake);
        }
        if (c.Enabled && !c.destroyed && c.GameObject.activeInHierarchy && !c.enabledCalled) EnableComponent(c);
    }

    internal void EnableComponent(Component c)
    {
        if (c.enabledCalled || c.destroyed) return;
        if (!c.awoken) { Wake(c); return; }
        c.enabledCalled = true;
        Call(c, Hook.OnEnable);
        if (!c.enabledCalled) return; // the enable hook disabled it again
        if (c.started) Register(c);
        else if (!c.pendingStart) { c.pendingStart = true; pendingStart.Add(c); }
    }

    internal void DisableComponent(Component c)
    {
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        if (c.started) Unregister(c);
        else if (c.pendingStart) { c.pendingStart = false; pendingStart.Remove(c); }
        Call(c, Hook.OnDisable);
    }

    void Register(Component c)
    {
        var h = c.hooks;
        if ((h & Hook.Update) != 0) updates.Add(c);
        if ((h & Hook.FixedUpdate) != 0) fixedUpdates.Add(c);
        if ((h & Hook.LateUpdate) != 0) lateUpdates.Add(c);
        if ((h & Hook.OnGUI) != 0) guiHooks.Add(c);
    }

    void Unregister(Component c)
    {
        var h = c.hooks;
        if ((h & Hook.Update) != 0) updates.Remove(c);
        if ((h & Hook.FixedUpdate) != 0) fixedUpdates.Remove(c);
        if ((h & Hook.LateUpdate) != 0) lateUpdates.Remove(c);
        if ((h & Hook.OnGUI) != 0) guiHooks.Remove(c);
    }

    static bool ComputeActive(GameObject go)
        => go.ActiveSelf && !go.destroyed && (go.Transform.Parent == null || go.Transform.Parent.GameObject.activeInHierarchy);

    /// <summary>Recomputes the active state of a subtree and fires enable/disable hooks where it changed.</summary>
    internal void RefreshActive(GameObject go)
    {
        bool now = ComputeActive(go);
        if (go.stagingDepth > 0)
        {
            go.activeInHierarchy = now;
            foreach (var child in go.Transform.children) RefreshActive(child.GameObject);
            return;
        }
        if (now != go.activeInHierarchy)
        {
            go.activeInHierarchy = now;
            if (now)
            {
                // Components may be added by hooks of earlier ones: index loop on purpose.
                for (int i = 0; i < go.components.Count; i++) Wake(go.components[i]);
            }
            else
            {
                for (int i = 0; i < go.components.Count; i++) DisableComponent(go.components[i]);
                Coroutines.StopAllOn(go);
            }
        }
        // Children follow (a child list may change under a hook: copy-free index walk).
        var kids = go.Transform.children;
        for (int i = 0; i < kids.Count; i++) RefreshActive(kids[i].GameObject);
    }

    // ---- staging (scene builds and template copies) -------------------------------------------------

    void BeginStaging() => stagingDepth++;

    /// <summary>Makes staged objects live and wakes them in creation order.</summary>
    void EndStaging()
    {
        if (--stagingDepth > 0) return;
        var batch = staged.ToArray();
        staged.Clear();
        foreach (var go in batch)
        {
            go.stagingDepth = 0;
            objects.Add(go);
        }
        foreach (var go in batch) go.activeInHierarchy = ComputeActiveTopDown(go);
        foreach (var go in batch)
        {
            if (go.destroyed || !go.activeInHierarchy) continue;
            for (int i = 0; i < go.components.Count; i++) Wake(go.components[i]);
        }
    }

    static bool ComputeActiveTopDown(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (!t.GameObject.ActiveSelf) return false;
        return true;
    }

    void DiscardStaging()
    {
        stagingDepth = 0;
        foreach (var go in staged)
        {
            go.destroyed = true;
            foreach (var c in go.components) c.destroyed = true;
            go.Transform.DetachFromParent();
        }
        staged.Clear();
    }

    public GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        BeginStaging();
        GameObject root;
        try
        {
            root = prefab.Build(this);
            if (parent != null) root.Transform.SetParent(parent, false);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
        }
        catch
        {
            if (stagingDepth == 1) DiscardStaging(); else stagingDepth--;
            throw;
        }
        EndStaging();
        return root;
    }

    public GameObject Instantiate(Prefab prefab, Transform? parent = null)
    {
        BeginStaging();
        GameObject root;
        try
        {
            root = prefab.Build(this);
            if (parent != null) root.Transform.SetParent(parent, false);
        }
        catch
        {
            if (stagingDepth == 1) DiscardStaging(); else stagingDepth--;
            throw;
        }
        EndStaging();
        return root;
    }

    // ---- finding -----------------------------------------------------------------------------------

    /// <summary>The first active object with this name (or "a/b" path from a root), as scene code expects.</summary>
    public GameObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            int slash = name.IndexOf('/');
            var root = Find(name[..slash]);
            var t = root?.Transform.Find(name[(slash + 1)..]);
            return t != null && t.GameObject.ActiveInHierarchy ? t.GameObject : null;
        }
        foreach (var go in objects)
            if (!go.destroyed && go.activeInHierarchy && go.Name == name) return go;
        return null;
    }

    /// <summary>Like <see cref="Find"/> but also returns inactive objects (scene builders and tests).</summary>
    public GameObject? FindIncludingInactive(string name)
    {
        foreach (var go in objects)
            if (!go.destroyed && go.Name == name) return go;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in objects)
            if (!go.destroyed && go.activeInHierarchy && go.Tag == tag) return go;
        return null;
    }

    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in objects)
            if (!go.destroyed && go.activeInHierarchy && go.Tag == tag) list.Add(go);
        return list.ToArray();
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in objects)
        {
            if (go.destroyed || (!includeInactive && !go.activeInHierarchy)) continue;
            foreach (var c in go.components)
                if (!c.destroyed && c is T t && (includeInactive || c.Enabled)) return t;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var go in objects)
        {
            if (go.destroyed || (!includeInactive && !go.activeInHierarchy)) continue;
            foreach (var c in go.components)
                if (!c.destroyed && c is T t && (includeInactive || c.Enabled)) list.Add(t);
        }
        return list.ToArray();
    }

    // ---- destroying --------------------------------------------------------------------------------

    public void Destroy(GameObject? go, float delay = 0)
    {
        if (go == null || go.destroyed) return;
        if (delay > 0) { timedDestroys.Add((go, Time.time + delay)); return; }
        if (go.destroyQueued) return;
        go.destroyQueued = true;
        destroyQueue.Add(go);
    }

    public void Destroy(Component? c)
    {
        if (c == null || c.destroyed) return;
        destroyQueue.Add(c);
    }

    /// <summary>Keeps the object's root alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        root.SurvivesSceneLoad = true;
        root.SceneName = "DontDestroyOnLoad";
    }

    void DestroyNow(GameObject go)
    {
        if (go.destroyed) return;
        if (go.activeInHierarchy && go.stagingDepth == 0)
        {
            // Disable hooks for the whole subtree first, as if it were deactivated.
            DisableSubtree(go);
        }
        DestroySubtree(go);
        go.Transform.DetachFromParent();
    }

    void DisableSubtree(GameObject go)
    {
        for (int i = 0; i < go.components.Count; i++) DisableComponent(go.components[i]);
        Coroutines.StopAllOn(go);
        foreach (var child in go.Transform.children) DisableSubtree(child.GameObject);
        go.activeInHierarchy = false;
    }

    void DestroySubtree(GameObject go)
    {
        foreach (var c in go.components) DestroyComponentCore(c, detach: false);
        go.components.Clear();
        go.destroyed = true;
        Coroutines.StopAllOn(go);
        foreach (var child in go.Transform.children.ToArray()) DestroySubtree(child.GameObject);
    }

    void DestroyComponentCore(Component c, bool detach)
    {
        if (c.destroyed) return;
        if (c.enabledCalled) DisableComponent(c);
        if (c.pendingStart) { c.pendingStart = false; pendingStart.Remove(c); }
        Coroutines.StopAll(c);
        Coroutines.CancelInvoke(c, null);
        if (c.awoken) Call(c, Hook.OnDestroy);
        c.destroyed = true;
        if (detach) c.GameObject.components.Remove(c);
    }

    void RunDestroyQueue()
    {
        if (timedDestroys.Count > 0)
        {
            for (int i = timedDestroys.Count - 1; i >= 0; i--)
            {
                if (timedDestroys[i].due > Time.time + 1e-9) continue;
                var go = timedDestroys[i].go;
                timedDestroys.RemoveAt(i);
                Destroy(go);
            }
        }
        if (destroyQueue.Count == 0) return;
        // Destroys queued by destroy hooks run in the same pass.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            switch (destroyQueue[i])
            {
                case GameObject go: DestroyNow(go); break;
                case Component c: DestroyComponentCore(c, detach: true); break;
            }
        }
        destroyQueue.Clear();
        objects.RemoveAll(static g => g.destroyed);
    }

    // ---- scenes ------------------------------------------------------------------------------------

    /// <summary>
    /// Builds and activates a scene at once (hosts at start-up, tests, and the end of each frame).
    /// Returns false, logging why, when the scene is unknown or fails to build; the current scene stays.
    /// </summary>
    public bool LoadSceneNow(string name) => TryLoadScene(name, out _);

    /// <summary>As <see cref="LoadSceneNow"/>, with the reason of a failure.</summary>
    public bool TryLoadScene(string name, out string? error)
    {
        MakeCurrent();
        return Scenes.LoadNow(name, out error);
    }

    // The object side of a scene load, for the scene manager, which owns the load's steps.

    /// <summary>Builds a scene's objects off to the side; the list of problems is empty when its bindings all resolve.</summary>
    internal List<string> BuildStaged(string name, Action<Runtime> builder)
    {
        BeginStaging();
        try
        {
            builder(this);
        }
        catch
        {
            DiscardStaging();
            throw;
        }
        var bindingErrors = BindingValidator.Validate(name, staged);
        if (bindingErrors.Count > 0) DiscardStaging();
        return bindingErrors;
    }

    /// <summary>Replaces the old scene with the staged one: everything that does not survive goes, with its hooks.</summary>
    internal void SwapInStaged(string name)
    {
        foreach (var go in objects.ToArray())
            if (!go.destroyed && !go.SurvivesSceneLoad && go.Transform.Parent == null) DestroyNow(go);
        objects.RemoveAll(static g => g.destroyed);
        destroyQueue.RemoveAll(static o => o is GameObject { destroyed: true } or Component { destroyed: true });
        timedDestroys.RemoveAll(static t => t.go.destroyed);

        foreach (var go in staged) go.SceneName = name;
        EndStaging();
    }

    // ---- the frame ---------------------------------------------------------------------------------

    /// <summary>Runs one frame that took <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Tick(float realDeltaSeconds)
    {
        MakeCurrent();
        var t = Time;
        Stops.BeginFrame();
        t.BeginFrame(realDeltaSeconds);

        // 1. input
        Input.BeginFrame();
        UI.ProcessPointer();
        Dispatcher.RunPending(Log);

        // 2. starts
        RunStarts();

        // 3. fixed steps
        while (t.BeginFixedStep(MaxFixedStepsPerFrame))
        {
            fixedUpdates.ForEach(CallFixedUpdate);
            Physics.Step(GameClock.FixedStep);
            t.EndFixedStep();
        }

        // 4. per-frame hooks
        updates.ForEach(CallUpdate);

        // 5. timed sequences and delayed calls
        Coroutines.RunFrame();

        // 6. late hooks
        lateUpdates.ForEach(CallLateUpdate);

        // 7. GUI pass
        Gui.BeginPass();
        guiHooks.ForEach(CallGui);
        Gui.EndPass();

        // 8. deferred destroys
        RunDestroyQueue();

        // 9. scene load
        Scenes.RunPendingLoad();
    }

    void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        // Starts may enable further components: those start in the same phase.
        while (pendingStart.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(pendingStart);
            pendingStart.Clear();
            foreach (var c in startBatch)
            {
                c.pendingStart = false;
                if (c.destroyed || !c.enabledCalled || c.started) continue;
                c.started = true;
                Call(c, Hook.Start);
                if (c.enabledCalled && !c.destroyed) Register(c);
            }
        }
        startBatch.Clear();
    }

    /// <summary>Runs the application-quit hooks once (the host closes after this).</summary>
    public void Quit()
    {
        if (quitting) return;
        quitting = true;
        MakeCurrent();
        foreach (var go in objects.ToArray())
        {
            if (go.destroyed || !go.activeInHierarchy) continue;
            foreach (var c in go.components.ToArray())
                if (c.awoken && !c.destroyed) Call(c, Hook.OnApplicationQuit);
        }
    }

    // ---- hook calls --------------------------------------------------------------------------------

    internal void Call(Component c, Hook hook)
    {
        if ((c.hooks & hook) == 0) return;
        try
        {
            c.RunHook(hook);
        }
        catch (Exception e)
        {
            ReportHookError(c, hook.ToString(), e);
        }
    }

    /// <summary>
    /// Delivers a contact hook to every component of the object that defines it, enabled or not (a handler
    /// that must keep quiet while disabled tests <see cref="Component.Enabled"/> itself).
    /// </summary>
    internal void SendCollision(GameObject go, Hook hook, Collision collision)
    {
        if (go.destroyed || !go.activeInHierarchy) return;
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if ((c.hooks & hook) == 0 || c.destroyed || !c.awoken) continue;
            try
            {
                c.RunCollisionHook(hook, collision);
            }
            catch (Exception e) { ReportHookError(c, hook.ToString(), e); }
        }
    }

    /// <summary>Delivers a trigger hook to every component of the object that defines it, enabled or not.</summary>
    internal void SendTrigger(GameObject go, Hook hook, Collider other)
    {
        if (go.destroyed) return;
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if ((c.hooks & hook) == 0 || c.destroyed || !c.awoken) continue;
            if (hook != Hook.OnTriggerExit && !go.activeInHierarchy) continue;
            try
            {
                c.RunTriggerHook(hook, other);
            }
            catch (Exception e) { ReportHookError(c, hook.ToString(), e); }
        }
    }

    internal void ReportHookError(Component c, string where, Exception e)
    {
        HookErrorCount++;
        string obj = c.GameObject?.Name ?? "?";
        Log.Error($"Exception in {where} of {c.GetType().Name} on \"{obj}\": {e.GetType().Name}: {e.Message}");
    }
}
