using System.Collections;
using System.Numerics;
using SirenPatrol.Engine.Audio;
using SirenPatrol.Engine.Gui;
using SirenPatrol.Engine.Input;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Engine.Services;
using SirenPatrol.Engine.Settings;

namespace SirenPatrol.Engine.Core;

/// <summary>
/// A behaviour attached to a <see cref="GameObject"/>. Override the hooks you need; the runtime calls only
/// the hooks a type overrides. Everything a component reaches (clock, input, store, log, scenes, physics)
/// belongs to its own run, through the properties below, so two runs never share state.
/// </summary>
public abstract class Component
{
    bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal bool destroyed;
    internal bool pendingStart;
    internal Hook hooks;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;
    public Runtime Runtime => GameObject.Runtime;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    // The run's services, so game code reads like the platform it was written for.
    public GameClock Time => Runtime.Time;
    public Stops Stops => Runtime.Stops;
    public InputState Input => Runtime.Input;
    public ILog Log => Runtime.Log;
    public IPrefsStore Prefs => Runtime.Prefs;

    /// <summary>The player's settings (sound, window, controls, interface).</summary>
    public GameSettings PlayerSettings => Runtime.Settings;
    public SceneManager Scenes => Runtime.Scenes;
    public IAnalytics Analytics => Runtime.Analytics;
    public IAppServices App => Runtime.App;
    public PhysicsWorld Physics => Runtime.Physics;
    public AudioSystem Audio => Runtime.Audio;
    public GuiPass Gui => Runtime.Gui;

    /// <summary>
    /// Enabled components get their per-frame hooks. Disabling calls the disable hook but leaves running
    /// timed sequences alone (they belong to the object, which is still active).
    /// </summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || destroyed) return;
            enabled = value;
            if (GameObject != null && GameObject.ActiveInHierarchy && !Runtime.IsStaging(GameObject))
            {
                if (value) Runtime.EnableComponent(this);
                else Runtime.DisableComponent(this);
            }
            OnEnabledChanged();
        }
    }

    /// <summary>Enabled and on an active object: the state in which per-frame hooks run.</summary>
    public bool IsActiveAndEnabled => enabled && !destroyed && GameObject.ActiveInHierarchy;

    /// <summary>False once the component (or its object) has been destroyed at the end of a frame.</summary>
    public bool IsAlive => !destroyed;

    /// <summary>Called after <see cref="Enabled"/> changes, for engine components that mirror it elsewhere.</summary>
    protected virtual void OnEnabledChanged() { }

    // ---- hooks -------------------------------------------------------------------------------------
    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnGUI() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationQuit() { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }

    // The runtime reaches the protected hooks through these.
    internal void RunHook(Hook hook)
    {
        switch (hook)
        {
            case Hook.Awake: Awake(); break;
            case Hook.OnEnable: OnEnable(); break;
            case Hook.Start: Start(); break;
            case Hook.Update: Update(); break;
            case Hook.FixedUpdate: FixedUpdate(); break;
            case Hook.LateUpdate: LateUpdate(); break;
            case Hook.OnGUI: OnGUI(); break;
            case Hook.OnDisable: OnDisable(); break;
            case Hook.OnDestroy: OnDestroy(); break;
            case Hook.OnApplicationQuit: OnApplicationQuit(); break;
        }
    }

    internal void RunCollisionHook(Hook hook, Collision collision)
    {
        if (hook == Hook.OnCollisionEnter) OnCollisionEnter(collision);
        else OnCollisionExit(collision);
    }

    internal void RunTriggerHook(Hook hook, Collider other)
    {
        switch (hook)
        {
            case Hook.OnTriggerEnter: OnTriggerEnter(other); break;
            case Hook.OnTriggerStay: OnTriggerStay(other); break;
            case Hook.OnTriggerExit: OnTriggerExit(other); break;
        }
    }

    // ---- components and objects --------------------------------------------------------------------
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public GameObject? Find(string name) => Runtime.Find(name);
    public GameObject? FindWithTag(string tag) => Runtime.FindWithTag(tag);
    public GameObject[] FindGameObjectsWithTag(string tag) => Runtime.FindGameObjectsWithTag(tag);
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Runtime.FindObjectOfType<T>(includeInactive);

    public GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Runtime.Instantiate(prefab, position, rotation, parent);
    public GameObject Instantiate(Prefab prefab, Transform? parent = null) => Runtime.Instantiate(prefab, parent);

    /// <summary>Destroys an object (with its children) at the end of the frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(GameObject obj, float delay = 0) => Runtime.Destroy(obj, delay);
    public void Destroy(Component component) => Runtime.Destroy(component);
    public void DontDestroyOnLoad(GameObject obj) => Runtime.DontDestroyOnLoad(obj);

    // ---- timed sequences and delayed calls ---------------------------------------------------------
    public Coroutine? StartCoroutine(IEnumerator routine) => Runtime.Coroutines.Start(this, routine, null);

    /// <summary>Starts the sequence method called <paramref name="methodName"/> (returning IEnumerator, at most one argument).</summary>
    public Coroutine? StartCoroutine(string methodName, object? argument) => Runtime.Coroutines.StartByName(this, methodName, argument);

    /// <summary>Starts a parameterless sequence by name; scene data binds this with the name as its argument.</summary>
    public Coroutine? StartCoroutine(string methodName) => Runtime.Coroutines.StartByName(this, methodName, null);
    public void StopCoroutine(Coroutine? routine) => Runtime.Coroutines.Stop(routine);
    public void StopCoroutine(string methodName) => Runtime.Coroutines.StopByName(this, methodName);
    public void StopAllCoroutines() => Runtime.Coroutines.StopAll(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => Runtime.Coroutines.Invoke(this, methodName, delay, -1);
    public void InvokeRepeating(string methodName, float delay, float rate) => Runtime.Coroutines.Invoke(this, methodName, delay, rate);
    public void CancelInvoke() => Runtime.Coroutines.CancelInvoke(this, null);
    public void CancelInvoke(string methodName) => Runtime.Coroutines.CancelInvoke(this, methodName);
    public bool IsInvoking(string methodName) => Runtime.Coroutines.IsInvoking(this, methodName);

    public override string ToString() => GameObject == null ? GetType().Name : $"{GameObject.Name} ({GetType().Name})";
}
