/*
 * Finds a handful of OpenGL functions by name and keeps them as raw function pointers behind thin
 * static wrappers. Resolve fills the pointers once; RendererName, CanMultisample and
 * MaxSampleCount run it and cope with missing functions. The other wrappers call straight through
 * their pointers, so a caller must first have seen CanMultisample return true. They work on the
 * current context and its bindings, so objects have to be bound before storage, attachment, status
 * or blit calls.
 */
using System.Runtime.InteropServices;

namespace SirenPatrol.Desktop;

/// <summary>
/// The few OpenGL calls raylib does not wrap: the renderer's name, and multisampled render buffers with
/// the blit that resolves them. Resolved once the window's context exists: from the system's OpenGL
/// library where it exports them, else through the platform's GetProcAddress.
/// </summary>
static unsafe class Gl
{
    public const uint Renderer = 0x1F01;
    public const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, RenderbufferTarget = 0x8D41;
    public const uint ColorAttachment0 = 0x8CE0, DepthAttachment = 0x8D00, FramebufferComplete = 0x8CD5;
    public const uint Rgba8 = 0x8058, DepthComponent24 = 0x81A6, ColorBufferBit = 0x4000, Nearest = 0x2600, MaxSamples = 0x8D57;

    static bool resolved;
    static delegate* unmanaged<uint, byte*> getString;
    static delegate* unmanaged<uint, int*, void> getIntegerv;
    static delegate* unmanaged<int, uint*, void> genFramebuffers, deleteFramebuffers, genRenderbuffers, deleteRenderbuffers;
    static delegate* unmanaged<uint, uint, void> bindFramebuffer, bindRenderbuffer;
    static delegate* unmanaged<uint, int, uint, int, int, void> renderbufferStorageMultisample;
    static delegate* unmanaged<uint, uint, uint, uint, void> framebufferRenderbuffer;
    static delegate* unmanaged<uint, uint> checkFramebufferStatus;
    static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> blitFramebuffer;

    /// <summary>The GL renderer string ("llvmpipe (LLVM 15.0.7, 256 bits)", a GPU's name), or "" when unknown.</summary>
    public static string RendererName()
    {
        Resolve();
        if (getString == null) return "";
        var p = getString(Renderer);
        // The driver owns this string, so it is copied into a managed one and not freed; a null
        // pointer, as when no context is current, becomes "".
        return p == null ? "" : Marshal.PtrToStringUTF8((nint)p) ?? "";
    }

    /// <summary>Whether multisampled render buffers can be made and resolved.</summary>
    public static bool CanMultisample
    {
        get
        {
            Resolve();
            // All ten are needed to create, fill, check, resolve and delete the buffers.
            // getIntegerv is not among them, so MaxSampleCount can be 0 even when this is true.
            return genFramebuffers != null && deleteFramebuffers != null && genRenderbuffers != null && deleteRenderbuffers != null
                && bindFramebuffer != null && bindRenderbuffer != null && renderbufferStorageMultisample != null
                && framebufferRenderbuffer != null && checkFramebufferStatus != null && blitFramebuffer != null;
        }
    }

    public static int MaxSampleCount()
    {
        Resolve();
        if (getIntegerv == null) return 0;
        int n = 0;
        getIntegerv(MaxSamples, &n);
        return n;
    }

    public static uint GenFramebuffer() { uint id; genFramebuffers(1, &id); return id; }
    /// <summary>
    /// Id 0 is skipped, so a buffer that was never created can be passed in, even with the pointers
    /// still null.
    /// </summary>
    public static void DeleteFramebuffer(uint id) { if (id != 0) deleteFramebuffers(1, &id); }
    public static uint GenRenderbuffer() { uint id; genRenderbuffers(1, &id); return id; }
    public static void DeleteRenderbuffer(uint id) { if (id != 0) deleteRenderbuffers(1, &id); }
    public static void BindFramebuffer(uint target, uint id) => bindFramebuffer(target, id);
    public static void BindRenderbuffer(uint id) => bindRenderbuffer(RenderbufferTarget, id);
    public static void RenderbufferStorageMultisample(int samples, uint format, int w, int h)
        => renderbufferStorageMultisample(RenderbufferTarget, samples, format, w, h);
    public static void FramebufferRenderbuffer(uint attachment, uint rb)
        => framebufferRenderbuffer(Framebuffer, attachment, RenderbufferTarget, rb);
    public static uint CheckFramebufferStatus() => checkFramebufferStatus(Framebuffer);
    /// <summary>
    /// Copies colour from the bound read framebuffer to the bound draw one, leaving depth alone.
    /// Both rectangles are the same w by h, which OpenGL requires when the source is multisampled;
    /// the samples are merged into one value per pixel.
    /// </summary>
    public static void Blit(int w, int h) => blitFramebuffer(0, 0, w, h, 0, 0, w, h, ColorBufferBit, Nearest);

    static void Resolve()
    {
        if (resolved) return;
        // Set before the search, so a failed lookup is not retried and the pointers it missed stay
        // null. The first call therefore has to come once a context is current, which
        // wglGetProcAddress needs.
        resolved = true;
        nint lib = 0;
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        // The first library that loads is used and never freed, as the pointers lead into it.
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out lib)) break;
        if (lib == 0) return;

        delegate* unmanaged<byte*, nint> procAddress = null;
        if (OperatingSystem.IsWindows() && NativeLibrary.TryGetExport(lib, "wglGetProcAddress", out var wgl)) procAddress = (delegate* unmanaged<byte*, nint>)wgl;
        else if (OperatingSystem.IsLinux() && NativeLibrary.TryGetExport(lib, "glXGetProcAddressARB", out var glx)) procAddress = (delegate* unmanaged<byte*, nint>)glx;

        // Exports are tried first: on Windows opengl32.dll exports only the old core such as
        // glGetString, while glGenFramebuffers comes from wglGetProcAddress. On macOS procAddress
        // stays null, so an export is the only source.
        nint Find(string name)
        {
            if (NativeLibrary.TryGetExport(lib, name, out var fn)) return fn;
            if (procAddress == null) return 0;
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* p = bytes)
            {
                var f = procAddress(p);
                // wglGetProcAddress answers 1, 2, 3 or -1 for "not there" on some drivers.
                return f is 0 or 1 or 2 or 3 or -1 ? 0 : f;
            }
        }

        // The compiler cannot check these signatures against OpenGL's own, so a wrong one would
        // pass bad arguments. A name that was not found gives 0, which becomes the null tested
        // above.
        getString = (delegate* unmanaged<uint, byte*>)Find("glGetString");
        getIntegerv = (delegate* unmanaged<uint, int*, void>)Find("glGetIntegerv");
        genFramebuffers = (delegate* unmanaged<int, uint*, void>)Find("glGenFramebuffers");
        deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Find("glDeleteFramebuffers");
        genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find("glGenRenderbuffers");
        deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find("glDeleteRenderbuffers");
        bindFramebuffer = (delegate* unmanaged<uint, uint, void>)Find("glBindFramebuffer");
        bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Find("glBindRenderbuffer");
        renderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)Find("glRenderbufferStorageMultisample");
        framebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)Find("glFramebufferRenderbuffer");
        checkFramebufferStatus = (delegate* unmanaged<uint, uint>)Find("glCheckFramebufferStatus");
        blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Find("glBlitFramebuffer");
    }
}
