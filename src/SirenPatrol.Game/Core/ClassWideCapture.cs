using System.Runtime.CompilerServices;
using SirenPatrol.Engine;

namespace SirenPatrol.Game;

/// <summary>
/// Records the class-wide fields' initial values as soon as this assembly loads, before any code can change
/// them, so that every run starts from the real initial values.
/// </summary>
internal static class ClassWideCapture
{
#pragma warning disable CA2255 // a library initializer on purpose: it must run before any game code
    [ModuleInitializer]
    internal static void Capture() => ClassWideState.Capture(typeof(ClassWideCapture).Assembly);
#pragma warning restore CA2255
}
