using System.Reflection;
using System.Runtime.CompilerServices;

namespace SirenPatrol.Engine;

/// <summary>
/// Marks a class whose static fields hold class-wide game state (single instances, one-shot flags).
/// A new run puts every such field back to the value it had when the program first touched the class,
/// so each run (and each test) starts fresh.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ClassWideStateAttribute : Attribute;

/// <summary>
/// Keeps the initial values of the class-wide fields and puts them back for each new run.
/// </summary>
public static class ClassWideState
{
    static readonly object Gate = new();
    static readonly Dictionary<FieldInfo, object?> Initial = new();
    static readonly HashSet<Assembly> Scanned = new();

    /// <summary>
    /// Records the initial values of an assembly's class-wide fields. Call it from the assembly's module
    /// initializer, which runs before any of its code, so the values are the true initial ones even when
    /// something touches a field before the first run is made. Assemblies that don't call it are recorded
    /// when the first run is made.
    /// </summary>
    public static void Capture(Assembly asm)
    {
        lock (Gate)
        {
            if (!Scanned.Add(asm)) return;
            var engine = typeof(ClassWideState).Assembly;
            if (asm != engine && !asm.GetReferencedAssemblies().Any(r => r.Name == engine.GetName().Name)) return;
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
            {
                if (t.GetCustomAttribute<ClassWideStateAttribute>() == null) continue;
                RuntimeHelpers.RunClassConstructor(t.TypeHandle);
                foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                    if (!f.IsLiteral && !f.IsInitOnly) Initial[f] = f.GetValue(null);
            }
        }
    }

    /// <summary>Resets the class-wide fields of every loaded assembly that references the engine.</summary>
    internal static void ResetAll()
    {
        lock (Gate)
        {
            foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
                if (!asm.IsDynamic) Capture(asm);
            foreach (var (f, v) in Initial) f.SetValue(null, v);
        }
    }
}
