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

internal static class ClassWideState
{
    static readonly object Gate = new();
    static readonly Dictionary<FieldInfo, object?> Initial = new();
    static readonly HashSet<Assembly> Scanned = new();

    /// <summary>Resets the class-wide fields of every loaded assembly that references the engine.</summary>
    public static void ResetAll()
    {
        lock (Gate)
        {
            var engine = typeof(ClassWideState).Assembly;
            foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
            {
                if (asm.IsDynamic) continue;
                if (!Scanned.Contains(asm))
                {
                    Scanned.Add(asm);
                    if (asm != engine && !asm.GetReferencedAssemblies().Any(r => r.Name == engine.GetName().Name)) continue;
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
            foreach (var (f, v) in Initial) f.SetValue(null, v);
        }
    }
}
