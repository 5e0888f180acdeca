/*
 * Turns method names in scene data into reflection calls, and checks those names while the scene
 * is being built. A PersistentCall looks up its method in Resolve, keeps the result, and reuses it
 * on later Invoke calls. An EventList runs its bound calls first and its code listeners after
 * them, logging failures so the remaining entries still run. BindingValidator walks the fields of
 * scene components, resolves the calls it finds there and returns the failure reasons as text. A
 * call that was not resolved beforehand resolves itself on its first Invoke.
 */
using System.Globalization;
using System.Reflection;

namespace SirenPatrol.Engine.Core;

/// <summary>The argument a bound call passes, as the scene data gives it.</summary>
public enum BindingArgument { None, Int, Float, String, Bool }

/// <summary>
/// A call bound by name in scene data: target object or component, method name, optional argument.
/// It is resolved when the scene is built, so a misspelt name fails the build instead of a click.
/// </summary>
public sealed class PersistentCall
{
    MethodInfo? method;
    /// <summary>
    /// Set together with method by a successful Resolve; Invoke relies on all three matching. A
    /// null args means the method takes no parameter.
    /// </summary>
    object? resolvedTarget;
    object?[]? args;

    /// <summary>A component, or a <see cref="GameObject"/> (for SetActive and friends).</summary>
    public object? Target { get; }
    public string MethodName { get; }
    public BindingArgument ArgumentKind { get; }
    public object? Argument { get; }

    public PersistentCall(object? target, string methodName)
        : this(target, methodName, BindingArgument.None, null) { }
    public PersistentCall(object? target, string methodName, int value) : this(target, methodName, BindingArgument.Int, value) { }
    public PersistentCall(object? target, string methodName, float value) : this(target, methodName, BindingArgument.Float, value) { }
    public PersistentCall(object? target, string methodName, string value) : this(target, methodName, BindingArgument.String, value) { }
    public PersistentCall(object? target, string methodName, bool value) : this(target, methodName, BindingArgument.Bool, value) { }

    /// <summary>
    /// Private, so the public overloads keep the kind and the runtime type of the argument in step,
    /// which Resolve needs for its exact type match.
    /// </summary>
    PersistentCall(object? target, string methodName, BindingArgument kind, object? argument)
    {
        Target = target;
        MethodName = methodName;
        ArgumentKind = kind;
        Argument = argument;
    }

    public bool IsResolved => method != null;

    /// <summary>Finds the method; returns the reason when it cannot be bound.</summary>
    public string? Resolve()
    {
        if (Target == null) return $"call \"{MethodName}\" has no target";
        var type = Target.GetType();
        // Null here stands for "no argument" and makes the search below look for a parameterless
        // overload.
        Type? argType = ArgumentKind switch
        {
            BindingArgument.Int => typeof(int),
            BindingArgument.Float => typeof(float),
            BindingArgument.String => typeof(string),
            BindingArgument.Bool => typeof(bool),
            _ => null,
        };
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        MethodInfo? found = null;
        // Picks the overload by exact parameter type, without numeric widening: an Int call with 3
        // matches SetLevel(int) but not SetLevel(float), although C# source would accept the
        // latter. Optional parameters do not help either, since the parameter count must be
        // exactly 0 or 1.
        foreach (var m in type.GetMethods(flags))
        {
            if (m.Name != MethodName) continue;
            var ps = m.GetParameters();
            if (argType == null && ps.Length == 0) { found = m; break; }
            if (argType != null && ps.Length == 1 && ps[0].ParameterType == argType) { found = m; break; }
        }
        if (found == null)
        {
            string sig = argType == null ? "()" : $"({argType.Name})";
            return $"method {type.Name}.{MethodName}{sig} not found";
        }
        // Finding StartCoroutine(string) proves only that the starter exists; the sequence name is
        // itself a binding, so it is checked against the target's type as well.
        if (found.Name == nameof(Component.StartCoroutine) && Target is Component owner && Argument is string sequence
            && !CoroutineScheduler.HasSequence(owner.GetType(), sequence))
            return $"timed sequence {type.Name}.{sequence} not found";
        // Assigned only after every check has passed, so a first Resolve that fails leaves
        // IsResolved false and the next Invoke tries again.
        method = found;
        resolvedTarget = Target;
        args = argType == null ? null : [Argument];
        return null;
    }

    public void Invoke(Runtime runtime)
    {
        if (method == null)
        {
            var err = Resolve();
            if (err != null) { runtime.Log.Error($"Bound call failed: {err}"); return; }
        }
        // A target can be destroyed after the call was resolved; the call is then dropped silently
        // instead of running on a dead object.
        if (resolvedTarget is Component c && c.destroyed) return;
        if (resolvedTarget is GameObject g && !g.IsAlive) return;
        try { method!.Invoke(resolvedTarget, args); }
        catch (TargetInvocationException e)
        {
            // Reflection wraps whatever the method throws, so the inner exception is the one worth
            // reporting. Component targets go through ReportHookError; other targets have no
            // component to blame and are only logged.
            var inner = e.InnerException ?? e;
            if (resolvedTarget is Component comp) runtime.ReportHookError(comp, MethodName, inner);
            else runtime.Log.Error($"Exception in bound call {MethodName} on \"{(resolvedTarget as GameObject)?.Name}\": {inner.GetType().Name}: {inner.Message}");
        }
    }

    public override string ToString()
    {
        string target = Target switch { Component c => $"{c.Name}.{c.GetType().Name}", GameObject g => g.Name, _ => "(none)" };
        // Invariant culture keeps the text the same on every machine: 1.5 prints as 1.5, not 1,5.
        string arg = ArgumentKind == BindingArgument.None ? "" : Convert.ToString(Argument, CultureInfo.InvariantCulture) ?? "";
        return $"{target}.{MethodName}({arg})";
    }
}

/// <summary>
/// A parameterless list of actions that scene data fills (bound calls) and code may add to (listeners).
/// Invoking runs every entry in order.
/// </summary>
public sealed class EventList
{
    readonly List<PersistentCall> calls = new();
    readonly List<Action> listeners = new();

    public IReadOnlyList<PersistentCall> Calls => calls;
    public int Count => calls.Count + listeners.Count;

    /// <summary>
    /// Returns the list so that adds can be chained. Nothing is resolved here; a wrong name shows
    /// up in Resolve or on Invoke.
    /// </summary>
    public EventList Add(PersistentCall call) { calls.Add(call); return this; }
    public EventList Add(object target, string method) => Add(new PersistentCall(target, method));
    public EventList Add(object target, string method, int v) => Add(new PersistentCall(target, method, v));
    public EventList Add(object target, string method, float v) => Add(new PersistentCall(target, method, v));
    public EventList Add(object target, string method, string v) => Add(new PersistentCall(target, method, v));
    public EventList Add(object target, string method, bool v) => Add(new PersistentCall(target, method, v));

    public void AddListener(Action action) => listeners.Add(action);
    public void RemoveListener(Action action) => listeners.Remove(action);
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Resolves every bound call; returns the reasons of those that cannot be bound.</summary>
    public IEnumerable<string> Resolve()
    {
        // Runs lazily: calls are resolved only as the caller enumerates the reasons, so ignoring
        // the result resolves nothing.
        foreach (var c in calls)
        {
            var err = c.Resolve();
            if (err != null) yield return err;
        }
    }

    public void Invoke(Runtime runtime)
    {
        // Copy-free: entries added while invoking run from the next invocation on.
        int n = calls.Count;
        // The count taken beforehand stays valid because calls can be added but not removed.
        for (int i = 0; i < n; i++) calls[i].Invoke(runtime);
        int m = listeners.Count;
        // Listeners, unlike calls, can be removed by a running listener, so the current count is
        // tested too; otherwise the index could run past a shortened list.
        for (int i = 0; i < m && i < listeners.Count; i++)
        {
            try { listeners[i](); }
            catch (Exception e) { runtime.Log.Error($"Exception in event listener: {e.GetType().Name}: {e.Message}"); }
        }
    }
}

/// <summary>Raised when a scene cannot be built (a binding that does not resolve, a builder that throws).</summary>
public sealed class SceneBuildException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// Gathers all failures instead of stopping at the first, so one pass reports every broken binding
/// of the objects given.
/// </summary>
internal static class BindingValidator
{
    /// <summary>Resolves every <see cref="EventList"/> and <see cref="PersistentCall"/> field of the given components.</summary>
    public static List<string> Validate(string scene, IEnumerable<GameObject> objects)
    {
        var errors = new List<string>();
        foreach (var go in objects)
        {
            foreach (var comp in go.components)
            {
                foreach (var f in FieldsOf(comp.GetType()))
                {
                    var value = f.GetValue(comp);
                    // A null field falls to the last case and yields nothing. The sequence case
                    // also covers AnimationEventCheck, which produces calls only for events
                    // without a receiver; resolving those gives the reason to report.
                    IEnumerable<string> reasons = value switch
                    {
                        EventList ev => ev.Resolve(),
                        PersistentCall pc => pc.Resolve() is { } e ? [e] : [],
                        IEnumerable<PersistentCall> list => list.Select(p => p.Resolve()).OfType<string>(),
                        _ => [],
                    };
                    foreach (var reason in reasons)
                        errors.Add($"scene \"{scene}\", object \"{go.Name}\", component {comp.GetType().Name}, field {FieldName(f)}: {reason}");
                }
            }
        }
        return errors;
    }

    /// <summary>
    /// An auto-property's backing field is named like &lt;Clicked&gt;k__BackingField; cutting
    /// between the brackets reports Clicked. The end must be above 1 so that an empty name between
    /// brackets keeps the full field name.
    /// </summary>
    static string FieldName(FieldInfo f)
        => f.Name.StartsWith('<') && f.Name.IndexOf('>') is int end and > 1 ? f.Name[1..end] : f.Name;

    /// <summary>
    /// The matching fields depend only on the type, so reflection runs once per component type
    /// rather than once per component.
    /// </summary>
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    static FieldInfo[] FieldsOf(Type t) => Fields.GetOrAdd(t, type =>
    {
        var list = new List<FieldInfo>();
        // Walks up the base types because GetFields on a derived type leaves out private fields of
        // its bases; DeclaredOnly keeps inherited visible fields from being listed twice. Matching
        // uses the declared field type, so a call held in a field typed object is not checked.
        for (var x = type; x != null && x != typeof(object); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (typeof(EventList).IsAssignableFrom(f.FieldType) || f.FieldType == typeof(PersistentCall)
                    || typeof(IEnumerable<PersistentCall>).IsAssignableFrom(f.FieldType))
                    list.Add(f);
        return list.ToArray();
    });
}
