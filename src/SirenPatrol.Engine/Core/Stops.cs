namespace SirenPatrol.Engine.Core;

/// <summary>
/// The screens that can stand over the game, lowest first. Input reaches only the topmost one that is up
/// (see <see cref="Stops.InputReaches"/>): a full-screen ad over a dialog over a prompt over a panel over
/// the game itself.
/// </summary>
public enum ScreenLayer
{
    /// <summary>The game itself: driving, the level's own keys, the menu's carousel and buttons.</summary>
    Game = 0,

    /// <summary>A panel of the scene: pause, briefing, tutorial, a result panel, a loading overlay.</summary>
    Panel = 1,

    /// <summary>A prompt over the scene's panels (the rate-us prompt).</summary>
    Prompt = 2,

    /// <summary>A dialog that must be answered (the exit dialog, the consent question).</summary>
    Dialog = 3,

    /// <summary>A full-screen ad: nothing under it takes input until it has gone.</summary>
    FullScreen = 4,
}

/// <summary>
/// A reason to stop the game or to put a screen over it, declared once by the game so every holder and
/// releaser names the same value. <see cref="Halts"/> false is a screen that takes input but lets the game
/// run (a loading overlay while a scene is left, a prompt).
/// </summary>
public sealed class StopReason
{
    public StopReason(string name, ScreenLayer layer, bool halts = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Layer = layer;
        Halts = halts;
    }

    public string Name { get; }
    public ScreenLayer Layer { get; }
    public bool Halts { get; }

    public override string ToString() => Name;
}

/// <summary>
/// The one owner of the game's stops. A screen that halts the game holds a stop by its reason and releases
/// it by the same reason; the game runs at its running time scale only while no halting stop is held, and
/// this owner writes the time scale from the set of stops (it and the clock are the only writers). Two
/// stops that overlap never restore each other's stale values: the last release runs the game.
/// </summary>
/// <remarks>
/// <para>A stop held by a component goes with it: when the holder (or its object) is destroyed, a scene
/// load included, the stop is dropped. Stops held by objects that survive scene loads (a dialog, an ad)
/// stay up over the next scene.</para>
/// <para>The game's code never writes the clock itself. A write from outside (a test that lets a scene run
/// behind its briefing) stands until the next hold or release, which sets the clock from the stops
/// again; the first halting stop keeps the scale the clock had and the last release gives it back (or
/// the scale written from outside meanwhile).</para>
/// </remarks>
public sealed class Stops
{
    struct Held
    {
        public StopReason Reason;
        public Component? Holder;
    }

    readonly GameClock clock;
    readonly List<Held> held = new(8);
    bool halted;
    float runningScale = 1f;
    // The topmost screen as the frame began: a key belongs to the screen that was up when it was pressed,
    // so a screen a key closes does not hand the same key on to the screen under it.
    ScreenLayer frameTop;

    internal Stops(GameClock clock) => this.clock = clock;

    /// <summary>Raised after the set of stops changed (on the main thread).</summary>
    public event Action? Changed;

    /// <summary>True while at least one halting stop is held: the time scale is 0.</summary>
    public bool Halted
    {
        get
        {
            Prune();
            return halted;
        }
    }

    /// <summary>The time scale the game runs at while no halting stop is held (1 unless set, or as the clock stood when the first halting stop came).</summary>
    public float RunningTimeScale => runningScale;

    /// <summary>The topmost screen that is up (<see cref="ScreenLayer.Game"/> when none).</summary>
    public ScreenLayer TopLayer
    {
        get
        {
            Prune();
            var top = ScreenLayer.Game;
            for (int i = 0; i < held.Count; i++)
                if (held[i].Reason.Layer > top) top = held[i].Reason.Layer;
            return top;
        }
    }

    /// <summary>
    /// True when input reaches a screen of <paramref name="layer"/>: nothing above it is up now, and nothing
    /// above it was up when the frame began.
    /// </summary>
    public bool InputReaches(ScreenLayer layer) => layer >= TopLayer && layer >= frameTop;

    /// <summary>Number of stops held now.</summary>
    public int Count
    {
        get
        {
            Prune();
            return held.Count;
        }
    }

    public bool IsHeld(StopReason reason)
    {
        Prune();
        return IndexOf(reason) >= 0;
    }

    /// <summary>
    /// Holds <paramref name="reason"/> (a second hold of the same reason only moves it to
    /// <paramref name="holder"/>). A stop held without a holder lasts until it is released.
    /// </summary>
    public void Hold(StopReason reason, Component? holder = null)
    {
        ArgumentNullException.ThrowIfNull(reason);
        Prune();
        int i = IndexOf(reason);
        if (i >= 0)
        {
            var h = held[i];
            h.Holder = holder;
            held[i] = h;
            Apply();
            return;
        }
        held.Add(new Held { Reason = reason, Holder = holder });
        Apply();
        Changed?.Invoke();
    }

    /// <summary>
    /// Releases <paramref name="reason"/>. The clock is then set from the stops that are left, also when
    /// <paramref name="reason"/> was not held: a screen that goes always leaves the game running unless
    /// another stop still halts it.
    /// </summary>
    public void Release(StopReason reason)
    {
        ArgumentNullException.ThrowIfNull(reason);
        Prune();
        int i = IndexOf(reason);
        if (i >= 0) held.RemoveAt(i);
        Apply();
        if (i >= 0) Changed?.Invoke();
    }

    /// <summary>
    /// Sets the time scale the game runs at: at once when nothing halts it, else when the last halting stop
    /// goes. A screen that "lets the clock run" asks for this; it never runs the game under a stop.
    /// </summary>
    public void SetRunningTimeScale(float scale)
    {
        Prune();
        runningScale = scale < 0 || float.IsNaN(scale) ? 0 : scale;
        Apply();
    }

    /// <summary>Holds or releases <paramref name="reason"/>.</summary>
    public void Set(StopReason reason, bool hold, Component? holder = null)
    {
        if (hold) Hold(reason, holder);
        else Release(reason);
    }

    /// <summary>The names of the stops held now, lowest screen first (for the log and for tests).</summary>
    public IReadOnlyList<string> Names()
    {
        Prune();
        var names = new List<string>(held.Count);
        for (var layer = ScreenLayer.Game; layer <= ScreenLayer.FullScreen; layer++)
            for (int i = 0; i < held.Count; i++)
                if (held[i].Reason.Layer == layer) names.Add(held[i].Reason.Name);
        return names;
    }

    /// <summary>Once a frame, before the clock advances: drops the stops whose holder has gone (a scene load).</summary>
    internal void BeginFrame()
    {
        Prune();
        frameTop = TopLayer;
    }

    int IndexOf(StopReason reason)
    {
        for (int i = 0; i < held.Count; i++)
            if (ReferenceEquals(held[i].Reason, reason)) return i;
        return -1;
    }

    void Prune()
    {
        bool removed = false;
        for (int i = held.Count - 1; i >= 0; i--)
        {
            var holder = held[i].Holder;
            if (holder != null && (!holder.IsAlive || !holder.GameObject.IsAlive))
            {
                held.RemoveAt(i);
                removed = true;
            }
        }
        if (!removed) return;
        Apply();
        Changed?.Invoke();
    }

    void Apply()
    {
        bool halt = false;
        for (int i = 0; i < held.Count; i++)
            if (held[i].Reason.Halts) { halt = true; break; }
        // The first halt keeps the scale the game ran at (a scene's own choice, or a test's), to give back;
        // a scale written from outside while halted is the one to give back instead.
        if (halted ? clock.TimeScale != 0 : halt) runningScale = clock.TimeScale;
        halted = halt;
        clock.TimeScale = halt ? 0 : runningScale;
    }
}
