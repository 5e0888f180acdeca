using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace SirenPatrol.Desktop;

/// <summary>
/// Compiles the game's own methods on worker threads while the window opens, so the first level, the
/// first frames of play and the first press of each button run code that is already compiled instead of
/// stopping for the just-in-time compiler. Compiling runs none of the game's code.
/// </summary>
/// <remarks>
/// Besides every method of the given assemblies, the generic methods and types their code uses are
/// compiled for exactly those type arguments where no ahead-of-time image holds the code: over value types
/// (a <c>List&lt;Vector3&gt;</c>, the physics engine's buffers of body data), and any use of the given
/// assemblies' own generics. They are found by reading the methods' bodies for the members they call,
/// create or read, and followed up to <see cref="Depth"/> uses deep (a list's sort uses the framework's
/// sorter); the deeper uses are compiled afterwards on fewer threads.
/// </remarks>
static class Precompiler
{
    const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    public static (int Methods, double Ms) Run(IEnumerable<Assembly> assemblies)
    {
        long start = Stopwatch.GetTimestamp();
        var types = new List<Type>(4096);
        var own = assemblies.ToHashSet();
        foreach (var asm in own)
            foreach (var t in TypesOf(asm))
                if (!t.ContainsGenericParameters) types.Add(t);
        var seen = new ConcurrentDictionary<object, byte>();
        var uses = new ConcurrentQueue<MethodBase>();
        int done = 0;
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) };
        // Type by type: its methods, then what their bodies use over value types.
        Parallel.ForEach(Partitioner.Create(types, loadBalance: true), options, t =>
        {
            MethodBase[] methods;
            try { methods = [.. t.GetMethods(Declared), .. t.GetConstructors(Declared)]; }
            catch (Exception) { return; }
            foreach (var m in methods)
            {
                if (!Compilable(m) || m.IsGenericMethodDefinition) continue;
                if (Prepare(m.MethodHandle, null)) Interlocked.Increment(ref done);
                foreach (var used in GenericUses(m, seen, own, 1))
                {
                    if (Instantiated(used) is { } w && Prepare(w.Method, w.Instantiation)) Interlocked.Increment(ref done);
                    uses.Enqueue(used);
                }
            }
        });
        // Then what those generics use in turn (the code the game names itself came first), on fewer
        // threads: by now the first scene's first frames are being drawn and need the processor.
        var later = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 4) };
        Parallel.ForEach(Partitioner.Create(uses.ToArray(), loadBalance: true), later, used =>
        {
            foreach (var deeper in GenericUses(used, seen, own, Depth - 1))
                if (Instantiated(deeper) is { } w && Prepare(w.Method, w.Instantiation)) Interlocked.Increment(ref done);
        });
        return (done, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }

    static bool Prepare(RuntimeMethodHandle method, RuntimeTypeHandle[]? instantiation)
    {
        try
        {
            if (instantiation == null) RuntimeHelpers.PrepareMethod(method);
            else RuntimeHelpers.PrepareMethod(method, instantiation);
            return true;
        }
        catch (Exception)
        {
            // Some methods cannot be compiled ahead of their first call; they compile then, as before.
            return false;
        }
    }

    static Type[] TypesOf(Assembly asm)
    {
        try { return asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null).ToArray()!; }
    }

    /// <summary>How deep the uses of uses are followed (a list's Sort uses the framework's sorter, which uses its comparer).</summary>
    const int Depth = 3;

    /// <summary>
    /// The instantiated generic methods a body calls, creates or reads that need compiling here, and the
    /// ones those use in turn, each listed once per run.
    /// </summary>
    static IEnumerable<MethodBase> GenericUses(MethodBase m, ConcurrentDictionary<object, byte> seen, HashSet<Assembly> own, int depth)
    {
        byte[]? il;
        Type[]? typeArgs = null, methodArgs = null;
        try
        {
            il = m.GetMethodBody()?.GetILAsByteArray();
            if (m.DeclaringType is { IsGenericType: true } dt) typeArgs = dt.GetGenericArguments();
            if (m.IsGenericMethod) methodArgs = m.GetGenericArguments();
        }
        catch (Exception) { yield break; }
        if (il == null) yield break;
        var found = new List<MethodBase>();
        foreach (int token in MemberTokens(il))
        {
            MemberInfo? member;
            try { member = m.Module.ResolveMember(token, typeArgs, methodArgs); }
            catch (Exception) { continue; }
            Type? type = member switch { MethodBase mb => mb.DeclaringType, FieldInfo f => f.DeclaringType, Type t => t, _ => null };
            if (member is MethodBase used && used.IsGenericMethod && !used.ContainsGenericParameters && NeedsOwnCode(used, own) && seen.TryAdd(used, 0))
                found.Add(used);
            // Every method of a generic type built over value types, since its own methods call each other.
            if (type == null || !NeedsOwnCode(type, own) || type.ContainsGenericParameters || !seen.TryAdd(type, 0)) continue;
            try
            {
                foreach (var tm in type.GetMethods(Declared)) if (!tm.IsGenericMethodDefinition) found.Add(tm);
                found.AddRange(type.GetConstructors(Declared));
            }
            catch (Exception) { }
        }
        foreach (var f in found)
        {
            yield return f;
            if (depth > 1)
                foreach (var deeper in GenericUses(f, seen, own, depth - 1)) yield return deeper;
        }
    }

    static (RuntimeMethodHandle Method, RuntimeTypeHandle[] Instantiation)? Instantiated(MethodBase m)
    {
        if (!Compilable(m)) return null;
        try
        {
            var typeArgs = m.DeclaringType is { IsGenericType: true } dt ? dt.GetGenericArguments() : [];
            var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : [];
            var all = new RuntimeTypeHandle[typeArgs.Length + methodArgs.Length];
            for (int i = 0; i < typeArgs.Length; i++) all[i] = typeArgs[i].TypeHandle;
            for (int i = 0; i < methodArgs.Length; i++) all[typeArgs.Length + i] = methodArgs[i].TypeHandle;
            return (m.MethodHandle, all);
        }
        catch (Exception)
        {
            return null;
        }
    }

    static bool Compilable(MethodBase m)
    {
        if (m.IsAbstract) return false;
        var flags = m.MethodImplementationFlags;
        if ((flags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return false;
        if ((m.Attributes & MethodAttributes.PinvokeImpl) != 0) return false;
        return true;
    }

    /// <summary>
    /// Whether a generic use needs compiling here: some type argument is a value type (code of its own), or
    /// the generic is one of ours (the framework's images hold the code shared by reference types; ours do not).
    /// </summary>
    static bool NeedsOwnCode(MethodBase m, HashSet<Assembly> own)
        => (m.DeclaringType != null && NeedsOwnCode(m.DeclaringType, own))
           || (m.IsGenericMethod && (own.Contains(m.Module.Assembly) || m.GetGenericArguments().Any(a => a.IsValueType)));

    static bool NeedsOwnCode(Type t, HashSet<Assembly> own)
        => t is { IsGenericType: true, IsGenericTypeDefinition: false } && (own.Contains(t.Assembly) || t.GetGenericArguments().Any(a => a.IsValueType));

    // ---- reading method bodies ----------------------------------------------------------------------

    static readonly OpCode[] OneByte = new OpCode[256], TwoByte = new OpCode[256];

    static Precompiler()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (f.GetValue(null) is not OpCode op) continue;
            ushort v = (ushort)op.Value;
            if (op.Size == 1) OneByte[v] = op;
            else if ((v & 0xFF00) == 0xFE00) TwoByte[v & 0xFF] = op;
        }
    }

    /// <summary>The metadata tokens of the methods, fields and types a body names.</summary>
    static IEnumerable<int> MemberTokens(byte[] il)
    {
        int i = 0;
        while (i < il.Length)
        {
            OpCode op;
            if (il[i] == 0xFE)
            {
                if (i + 1 >= il.Length) yield break;
                op = TwoByte[il[i + 1]];
                i += 2;
            }
            else op = OneByte[il[i++]];
            switch (op.OperandType)
            {
                case OperandType.InlineMethod:
                case OperandType.InlineField:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                    if (i + 4 > il.Length) yield break;
                    yield return BitConverter.ToInt32(il, i);
                    i += 4;
                    break;
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    i += 1;
                    break;
                case OperandType.InlineVar:
                    i += 2;
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    i += 8;
                    break;
                case OperandType.InlineSwitch:
                    if (i + 4 > il.Length) yield break;
                    int n = BitConverter.ToInt32(il, i);
                    i += 4 + 4 * n;
                    break;
                default:
                    i += 4;
                    break;
            }
        }
    }
}
