using SirenPatrol.Engine.Services;

namespace SirenPatrol.Desktop;

/// <summary>
/// The graphics quality the window draws at, from the player's stored "Graphics" choice (0 low, 1 high;
/// the menu's LowQ/HighQ buttons write it) or, while the player has not chosen, from the renderer: a
/// software renderer starts low so it holds 60 frames per second, a GPU starts high.
/// </summary>
/// <remarks>
/// The window reads the choice every frame and applies a change at once (the next frame is drawn at the
/// new quality); nothing is written back, so the detection never passes for a player's choice.
/// </remarks>
public sealed record GraphicsQuality(
    bool High,
    int Samples,
    int PointLights,
    int ParticleStride,
    bool LensFlares,
    int TargetCameraInterval,
    float RenderScale,
    bool SmoothEdges)
{
    public const string PrefsKey = "Graphics";

    /// <summary>4× multisampling, every point light the shader takes, every particle, lens flares, render-texture cameras every frame, full resolution.</summary>
    public static readonly GraphicsQuality HighQuality = new(true, 4, LitShader.MaxPointLights, 1, true, 1, 1f, false);

    /// <summary>
    /// The high quality on a software renderer: the same, but edges smoothed by one pass over the finished
    /// picture instead of 4× multisampling, which a software rasteriser pays for on every sample of every
    /// triangle (about 6 ms of a 16 ms frame on 8 cores at 1280x720).
    /// </summary>
    public static readonly GraphicsQuality HighQualitySoftware = HighQuality with { Samples = 0, SmoothEdges = true };

    /// <summary>
    /// No multisampling, the nearest point light only, every second particle, no lens flares, render-texture
    /// cameras (minimap, rear view) every third frame, and the 3D view drawn at three quarters of the
    /// window's resolution (the interface stays at full resolution).
    /// </summary>
    public static readonly GraphicsQuality LowQuality = new(false, 0, 1, 2, false, 3, 0.75f, false);

    /// <summary>The quality to draw at: the stored choice when there is one, else what the renderer can afford.</summary>
    public static GraphicsQuality Choose(IPrefsStore prefs, bool softwareRenderer)
    {
        bool high = prefs.HasKey(PrefsKey) ? prefs.GetInt(PrefsKey) != 0 : !softwareRenderer;
        if (!high) return LowQuality;
        return softwareRenderer ? HighQualitySoftware : HighQuality;
    }

    /// <summary>Whether a GL renderer string names a renderer that draws on the processor.</summary>
    public static bool IsSoftwareRenderer(string renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer)) return false;
        foreach (var name in SoftwareRenderers)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    // Mesa's llvmpipe, softpipe and swrast, Google's SwiftShader, Windows' GDI and Basic Render drivers.
    static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "gdi generic", "basic render driver"];
}
