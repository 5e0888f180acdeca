using System.Numerics;
using Raylib_cs;

namespace SirenPatrol.Desktop;

/// <summary>
/// An off-screen picture of the 3D view, shown over the window before the interface (which stays sharp at
/// full size): smaller than the window at the low quality's render scale and stretched over it, and at
/// the software renderer's high quality shown through the edge-smoothing pass.
/// </summary>
sealed class ScaledBuffer : IDisposable
{
    readonly EdgeSmoothing smoothing = new();
    readonly Engine.Services.ILog log;
    RenderTexture2D target;
    int fullW, fullH, screenW, screenH;
    bool smooth;

    public ScaledBuffer(Engine.Services.ILog log) { this.log = log; }

    public bool Active { get; private set; }

    /// <summary>
    /// Binds a buffer of <paramref name="w"/> by <paramref name="h"/> pixels for drawing (remade when that
    /// size changes); <paramref name="smoothEdges"/> shows it through the edge-smoothing pass (when its
    /// shader compiled).
    /// </summary>
    public void Begin(int w, int h, int windowFbW, int windowFbH, int logicalW, int logicalH, bool smoothEdges)
    {
        smooth = smoothEdges && smoothing.Load(log);
        if (target.Id == 0 || target.Texture.Width != w || target.Texture.Height != h)
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        }
        fullW = windowFbW;
        fullH = windowFbH;
        screenW = logicalW;
        screenH = logicalH;
        Rlgl.DrawRenderBatchActive();
        Gl.BindFramebuffer(Gl.Framebuffer, target.Id);
        Rlgl.Viewport(0, 0, w, h);
        Active = true;
    }

    /// <summary>Draws to the window again and shows the picture over it (no blending: it is the background).</summary>
    public void End()
    {
        if (!Active) return;
        Active = false;
        Rlgl.DrawRenderBatchActive();
        Gl.BindFramebuffer(Gl.Framebuffer, 0);
        Rlgl.Viewport(0, 0, fullW, fullH);
        Rlgl.DisableColorBlend();
        Rlgl.DisableDepthTest();
        if (smooth) smoothing.Begin(target.Texture.Width, target.Texture.Height);
        // Render targets are stored bottom-up: sample it upside down to show it upright.
        Quads.Rect(target.Texture, 0, 0, screenW, screenH, Vector2.Zero, 0, new Vector4(0, 1, 1, 0), new Color(255, 255, 255, 255));
        if (smooth) smoothing.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
        smoothing.Dispose();
    }
}
