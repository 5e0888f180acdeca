/*
 * Gives the engine tests a common way to build a simulation and to read the order of hooks.
 * Recorders that share one Journal append to the same list, so the entries of several components
 * interleave in call order.
 */
namespace SirenPatrol.Engine.Tests.Core;

/// <summary>Records hook calls in one shared journal so tests can read the order.</summary>
public sealed class Journal
{
    public readonly List<string> Entries = new();
    public void Add(string e) => Entries.Add(e);
    public void Clear() => Entries.Clear();
}

/// <summary>A component that writes every lifecycle hook it gets into the journal.</summary>
public class Recorder : Component
{
    /// <summary>
    /// Must be set before the first hook arrives, because W uses it without a null check.
    /// </summary>
    public Journal Journal = null!;
    public string Id = "";
    void W(string hook) => Journal.Add($"{Id}.{hook}");
    protected override void Awake() => W("Awake");
    protected override void OnEnable() => W("OnEnable");
    protected override void Start() => W("Start");
    protected override void Update() => W("Update");
    protected override void FixedUpdate() => W("FixedUpdate");
    protected override void LateUpdate() => W("LateUpdate");
    protected override void OnGUI() => W("OnGUI");
    protected override void OnDisable() => W("OnDisable");
    protected override void OnDestroy() => W("OnDestroy");
}

internal static class TestRuns
{
    /// <summary>
    /// The caller owns the simulation and disposes it.
    /// </summary>
    public static Simulation Make(Action<SceneRegistry>? scenes = null, float frameTime = 1f / 60f)
    {
        var reg = new SceneRegistry();
        // A scene that creates nothing, always registered, so a test can load one without
        // supplying its own.
        reg.Register("Empty", _ => { });
        scenes?.Invoke(reg);
        return new Simulation(reg, frameTime, prefs: new MemoryPrefsStore());
    }
}
