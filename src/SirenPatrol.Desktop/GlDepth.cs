using System.Runtime.InteropServices;

namespace SirenPatrol.Desktop;

/// <summary>
/// Clears only the depth buffer (cameras that clear "depth only" to draw over lower cameras). Raylib
/// clears colour and depth together, so this calls the system's OpenGL library directly; glClear has been
/// exported by every OpenGL library since 1.0.
/// </summary>
static unsafe class GlDepth
{
    const uint DepthBufferBit = 0x00000100;
    static readonly delegate* unmanaged<uint, void> GlClear = Resolve();

    public static bool Available => GlClear != null;

    public static void Clear()
    {
        if (GlClear != null) GlClear(DepthBufferBit);
        else Raylib_cs.Rlgl.ClearScreenBuffers(); // HACK: loses the colour below, but never draws through it
    }

    static delegate* unmanaged<uint, void> Resolve()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glClear", out var fn))
                return (delegate* unmanaged<uint, void>)fn;
        }
        return null;
    }
}
