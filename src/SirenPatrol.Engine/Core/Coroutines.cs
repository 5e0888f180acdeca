/*
 * Steps iterator methods over many frames and calls named methods after a delay. Start puts a
 * Coroutine in the running list, and Advance steps it until it yields a wait, which is stored on
 * the Coroutine itself. Once per frame RunFrame reads the clocks, advances the sequences whose
 * waits are over and then makes the due delayed calls. Stopping and cancelling only set a flag;
 * RunFrame drops flagged entries after its loops, so a step may start or stop other work while the
 * lists are being walked.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace SirenPatrol.Engine.Core;

/// <summary>Yield this from a timed sequence to wait seconds of game time (frozen while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>
    /// Counted from the moment of the yield, not from construction, so one instance can be yielded
    /// again and again.
    /// </summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this to wait seconds of real time, which runs on while the game is paused.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    /// <summary>
    /// Measured on the unscaled clock, which has no frame cap: a 0.5 s stall moves this wait by 0.5
    /// s, but a game-time wait by at most 0.1 s at time scale 1.
    /// </summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this to resume once the condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    /// <summary>
    /// First checked in the frame after the yield; if it throws, the error is reported and the
    /// sequence ends.
    /// </summary>
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A running timed sequence. Yield it from another sequence to wait for its end.</summary>
public sealed class Coroutine
{
    internal readonly Component owner;
    /// <summary>
    /// The innermost nested sequence is on top; the ones below wait for it to finish.
    /// </summary>
    internal readonly Stack<IEnumerator> stack = new(2);
    internal readonly string? name;
    /// <summary>
    /// Earliest frame that may resume the sequence. A step that yields in frame 10 sets 11, so the
    /// sequence phase of frame 10 passes over it.
    /// </summary>
    internal int resumeFrame;
    /// <summary>
    /// Negative infinity means no wait on that clock, as every time compares later.
    /// </summary>
    internal double wakeGame = double.NegativeInfinity;
    internal double wakeReal = double.NegativeInfinity;
    internal Func<bool>? until;
    internal Coroutine? waitFor;

    internal Coroutine(Component owner, IEnumerator routine, string? name)
    {
        this.owner = owner;
        this.name = name;
        stack.Push(routine);
    }

    /// <summary>
    /// Goes false on a normal end, a stop or an exception alike, so a sequence waiting on this one
    /// resumes in all three cases. The scheduler never sets it back to true.
    /// </summary>
    public bool IsRunning { get; internal set; } = true;
    public string? Name => name;
}

/// <summary>
/// Runs the timed sequences and delayed calls of one run. Starting a sequence runs its first step at
/// once; later steps run in the frame's sequence phase once their wait is over. A wait of 0 s resumes
/// in the next frame.
/// </summary>
public sealed class CoroutineScheduler
{
    readonly Runtime runtime;
    readonly List<Coroutine> running = new(256);
    readonly List<DelayedCall> invokes = new(32);
    /// <summary>
    /// Shared by all runs, hence concurrent. Keys end in "/0" or "/1" for sequences and begin with
    /// "invoke:" for delayed calls, so the lookups don't mix; a failed lookup is cached as null
    /// too.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();

    sealed class DelayedCall
    {
        public required Component Owner;
        public required string Method;
        public required MethodInfo Info;
        public double Due;
        /// <summary>
        /// Seconds between repeats; zero or less makes a single call.
        /// </summary>
        public float Rate;
        public bool Cancelled;
    }

    internal CoroutineScheduler(Runtime runtime) { this.runtime = runtime; }

    public int RunningCount => running.Count;

    internal Coroutine? Start(Component owner, IEnumerator routine, string? name)
    {
        if (owner.destroyed || owner.GameObject.destroyed) return null;
        // An object still being staged may start sequences although it isn't active yet.
        if (!owner.GameObject.ActiveInHierarchy && owner.GameObject.stagingDepth == 0)
        {
            runtime.Log.Error($"Timed sequence \"{name ?? routine.GetType().Name}\" of {Describe(owner)} not started: the object \"{owner.Name}\" is inactive");
            return null;
        }
        var co = new Coroutine(owner, routine, name);
        // Listed before its first step, so that a StopAll or StopByName made inside that step
        // finds it. A sequence that ends in its first step is returned with IsRunning already
        // false.
        running.Add(co);
        Advance(co);
        return co;
    }

    internal Coroutine? StartByName(Component owner, string methodName, object? argument)
    {
        var m = FindMethod(owner.GetType(), methodName, argument != null);
        if (m == null)
        {
            runtime.Log.Error($"Timed sequence \"{methodName}\" not found on {Describe(owner)}");
            return null;
        }
        object? result;
        try
        {
            var pars = m.GetParameters();
            // For a method written with yield this only creates the iterator; its body first runs
            // in Advance, which reports the body's exceptions. An argument is dropped if the
            // method found takes none.
            result = m.Invoke(owner, pars.Length == 0 ? null : [ConvertArgument(argument, pars[0].ParameterType)]);
        }
        catch (TargetInvocationException e)
        {
            runtime.Log.Error($"Timed sequence \"{methodName}\" of {Describe(owner)} failed to start: {e.InnerException?.Message}");
            return null;
        }
        // The name is passed on so that StopByName can match the sequence later.
        return result is IEnumerator en ? Start(owner, en, methodName) : null;
    }

    /// <summary>Whether the type has a sequence method (returning IEnumerator) of that name.</summary>
    internal static bool HasSequence(Type t, string name) => FindMethod(t, name, false) != null || FindMethod(t, name, true) != null;

    static object? ConvertArgument(object? arg, Type target)
    {
        if (arg == null || target.IsInstanceOfType(arg)) return arg;
        // The invariant culture makes the text "2.5" become the float 2.5 whatever the machine's
        // locale.
        return Convert.ChangeType(arg, target, System.Globalization.CultureInfo.InvariantCulture);
    }

    static MethodInfo? FindMethod(Type t, string name, bool withArgument)
    {
        return MethodCache.GetOrAdd((t, name + (withArgument ? "/1" : "/0")), _ =>
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
            MethodInfo? best = null;
            // Walks from the most derived type up, one type at a time, which also reaches private
            // methods of base classes. The first type with a usable match wins.
            for (var type = t; type != null && best == null; type = type.BaseType)
            {
                foreach (var m in type.GetMethods(flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != name || m.ReturnType != typeof(IEnumerator)) continue;
                    int n = m.GetParameters().Length;
                    if (n == (withArgument ? 1 : 0)) { best = m; break; }
                    // Fallback when the parameter count differs: a search without argument accepts
                    // Foo(int), which then receives null, passed by reflection as 0. An exact
                    // match later in the same type still replaces it.
                    if (n <= 1 && best == null) best = m;
                }
            }
            return best;
        });
    }

    internal void Stop(Coroutine? co)
    {
        if (co == null || !co.IsRunning) return;
        co.IsRunning = false;
    }

    internal void StopByName(Component owner, string name)
    {
        foreach (var co in running)
            if (co.owner == owner && co.name == name) co.IsRunning = false;
    }

    internal void StopAll(Component owner)
    {
        foreach (var co in running)
            if (co.owner == owner) co.IsRunning = false;
    }

    /// <summary>Stops every sequence of the object's components (the object was deactivated or destroyed).</summary>
    internal void StopAllOn(GameObject go)
    {
        // RunFrame doesn't look at the owner's state before resuming a sequence, so this flag is
        // what keeps a deactivated object's sequences from going on.
        foreach (var co in running)
            if (co.owner.GameObject == go) co.IsRunning = false;
    }

    internal void Invoke(Component owner, string method, float delay, float rate)
    {
        var t = owner.GetType();
        var info = MethodCache.GetOrAdd((t, "invoke:" + method), _ =>
            t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (info == null)
        {
            runtime.Log.Error($"Delayed call \"{method}\" not found on {Describe(owner)}");
            return;
        }
        // A negative delay counts as 0. The method isn't called here but in a later pass over the
        // delayed calls.
        invokes.Add(new DelayedCall { Owner = owner, Method = method, Info = info, Due = runtime.Time.time + Math.Max(0, delay), Rate = rate });
    }

    internal void CancelInvoke(Component owner, string? method)
    {
        foreach (var d in invokes)
            if (d.Owner == owner && (method == null || d.Method == method)) d.Cancelled = true;
    }

    internal bool IsInvoking(Component owner, string method)
    {
        foreach (var d in invokes)
            if (!d.Cancelled && d.Owner == owner && d.Method == method) return true;
        return false;
    }

    /// <summary>The frame's sequence phase: resume every sequence whose wait is over, then due delayed calls.</summary>
    internal void RunFrame()
    {
        int frame = runtime.Time.FrameCount;
        double now = runtime.Time.time, real = runtime.Time.unscaledTime;
        // The count is taken up front: sequences started during the loop have already run their
        // first step and wait for the next frame.
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = running[i];
            if (!co.IsRunning || co.resumeFrame > frame) continue;
            if (now < co.wakeGame || real < co.wakeReal) continue;
            // If the awaited sequence comes earlier in the list and ends in this pass, the waiter
            // resumes in the same frame, otherwise in the next.
            if (co.waitFor != null && co.waitFor.IsRunning) continue;
            if (co.until != null && !SafeCondition(co)) continue;
            Advance(co);
        }
        running.RemoveAll(static c => !c.IsRunning);

        if (invokes.Count > 0)
        {
            int m = invokes.Count;
            for (int i = 0; i < m; i++)
            {
                var d = invokes[i];
                if (d.Cancelled || d.Due > now + 1e-9) continue;
                // Only destruction cancels the call here; an inactive or disabled owner still gets
                // it.
                if (d.Owner.destroyed) { d.Cancelled = true; continue; }
                // Updated before the call, so the method can cancel or reschedule itself. The next
                // time counts from Due, not from now, to avoid drift: due at 1.0 with rate 0.5 and
                // run at 1.02, it is next due at 1.5. Each call runs at most once per frame.
                if (d.Rate > 0) d.Due += Math.Max(d.Rate, 1e-4);
                else d.Cancelled = true;
                try { d.Info.Invoke(d.Owner, null); }
                catch (TargetInvocationException e) { runtime.ReportHookError(d.Owner, d.Method, e.InnerException ?? e); }
            }
            invokes.RemoveAll(static d => d.Cancelled);
        }
    }

    bool SafeCondition(Coroutine co)
    {
        try { return co.until!(); }
        catch (Exception e) { runtime.ReportHookError(co.owner, co.name ?? "timed sequence", e); co.IsRunning = false; return false; }
    }

    void Advance(Coroutine co)
    {
        co.until = null;
        co.waitFor = null;
        while (co.IsRunning)
        {
            var top = co.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                runtime.ReportHookError(co.owner, co.name ?? "timed sequence", e);
                // An exception in a nested sequence ends the outer ones too, as they share this
                // stack.
                co.IsRunning = false;
                return;
            }
            if (!more)
            {
                co.stack.Pop();
                if (co.stack.Count == 0) { co.IsRunning = false; return; }
                // The outer sequence continues at once, without losing a frame to the end of the
                // nested one.
                continue;
            }
            // The step may have stopped its own sequence, in which case what it yielded is
            // ignored.
            if (!co.IsRunning) return;
            int frame = runtime.Time.FrameCount;
            co.resumeFrame = frame + 1;
            co.wakeGame = double.NegativeInfinity;
            co.wakeReal = double.NegativeInfinity;
            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    // The small margin absorbs rounding in the summed frame times. At time 2.0 a
                    // 0.5 s wait ends at 2.4999999; a 0 s wait is already over, but resumeFrame
                    // holds it until the next frame.
                    co.wakeGame = runtime.Time.time + w.Seconds - 1e-7;
                    return;
                case WaitForSecondsRealtime r:
                    co.wakeReal = runtime.Time.unscaledTime + r.Seconds - 1e-7;
                    return;
                case WaitUntil u:
                    co.until = u.Condition;
                    return;
                case Coroutine other:
                    co.waitFor = other;
                    return;
                case IEnumerator nested:
                    co.stack.Push(nested);
                    // Runs the nested sequence's first step in this same frame.
                    continue;
                default:
                    // Any other yielded value, such as a number, waits one frame just as null
                    // does.
                    return;
            }
        }
    }

    internal static string Describe(Component c) => $"{c.GetType().Name} on \"{c.Name}\"";
}
