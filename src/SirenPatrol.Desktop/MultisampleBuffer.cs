using Raylib_cs;
using SirenPatrol.Engine.Services;

namespace SirenPatrol.Desktop;

/// <summary>
/// An off-screen multisampled colour and depth buffer the size of the window's framebuffer. The 3D view
/// is drawn into it and resolved onto the window before the interface, so multisampling is a choice made
/// per frame (the graphics quality) rather than once when the window opens.
/// </summary>
sealed class MultisampleBuffer : IDisposable
{
    readonly ILog log;
    uint fbo, color, depth;
    int width, height, samples;
    bool failed;

    public MultisampleBuffer(ILog log) { this.log = log; }

    public bool Active { get; private set; }

    /// <summary>Binds the buffer for drawing (made or remade for this size and sample count); false when multisampling is not to be had.</summary>
    public bool Begin(int w, int h, int wantedSamples)
    {
        if (failed || w <= 0 || h <= 0 || wantedSamples <= 1) return false;
        if (fbo == 0 || w != width || h != height || wantedSamples != samples)
        {
            Release();
            if (!Gl.CanMultisample)
            {
                Fail("this OpenGL has no multisampled render buffers");
                return false;
            }
            int max = Gl.MaxSampleCount();
            samples = max > 0 ? Math.Min(wantedSamples, max) : wantedSamples;
            width = w;
            height = h;
            fbo = Gl.GenFramebuffer();
            Gl.BindFramebuffer(Gl.Framebuffer, fbo);
            color = Gl.GenRenderbuffer();
            Gl.BindRenderbuffer(color);
            Gl.RenderbufferStorageMultisample(samples, Gl.Rgba8, w, h);
            Gl.FramebufferRenderbuffer(Gl.ColorAttachment0, color);
            depth = Gl.GenRenderbuffer();
            Gl.BindRenderbuffer(depth);
            Gl.RenderbufferStorageMultisample(samples, Gl.DepthComponent24, w, h);
            Gl.FramebufferRenderbuffer(Gl.DepthAttachment, depth);
            Gl.BindRenderbuffer(0);
            bool complete = Gl.CheckFramebufferStatus() == Gl.FramebufferComplete;
            Gl.BindFramebuffer(Gl.Framebuffer, 0);
            if (!complete)
            {
                Release();
                Fail($"the {samples}x multisampled buffer of {w}x{h} is not complete");
                return false;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Gl.BindFramebuffer(Gl.Framebuffer, fbo);
        Active = true;
        return true;
    }

    /// <summary>Resolves the buffer onto the window and draws to the window again.</summary>
    public void End()
    {
        if (!Active) return;
        Active = false;
        Rlgl.DrawRenderBatchActive();
        Gl.BindFramebuffer(Gl.ReadFramebuffer, fbo);
        Gl.BindFramebuffer(Gl.DrawFramebuffer, 0);
        Gl.Blit(width, height);
        Gl.BindFramebuffer(Gl.Framebuffer, 0);
    }

    void Fail(string why)
    {
        failed = true;
        log.Info($"Multisampling is off: {why}");
    }

    void Release()
    {
        Gl.DeleteRenderbuffer(color);
        Gl.DeleteRenderbuffer(depth);
        Gl.DeleteFramebuffer(fbo);
        fbo = color = depth = 0;
    }

    public void Dispose()
    {
        if (fbo != 0 && Gl.CanMultisample) Release();
    }
}
