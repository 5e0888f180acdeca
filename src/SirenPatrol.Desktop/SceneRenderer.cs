using System.Numerics;
using Raylib_cs;
using SirenPatrol.Content.Art;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Rendering;
using SirenPatrol.Engine.Services;
using Camera = SirenPatrol.Engine.Rendering.Camera;
using EngineRenderTexture = SirenPatrol.Engine.UI.RenderTexture;
using K = SirenPatrol.Desktop.FrameRecording.Kind;
using Op = SirenPatrol.Desktop.FrameRecording.Op;
using RlColor = Raylib_cs.Color;

namespace SirenPatrol.Desktop;

/// <summary>
/// Draws the run's cameras in depth order: each into its target texture or its rectangle of the screen,
/// cleared to its sky or colour, then the renderers of its culling mask with the lit shader, then the
/// particle systems as camera-facing billboards and, on screen cameras, the lens flares.
/// </summary>
/// <remarks>
/// The world is left-handed (Y up, Z forward). The camera's own view and projection matrices are used as
/// they are, so the picture is not mirrored; only the depth range is mapped to OpenGL's and, because a
/// front face winds clockwise on screen in this world, OpenGL's "front" (counter-clockwise) faces are culled.
/// </remarks>
sealed unsafe class SceneRenderer : IDisposable
{
    const int RlCullFaceFront = 0, RlCullFaceBack = 1;
    const int SkyBands = 12;

    readonly GpuCache gpu;
    readonly LitShader shader = new();
    Raylib_cs.Material material;
    Texture2D softDot;
    readonly List<ShapeRenderer> visible = new(512);
    float[] sortKeys = new float[64];
    int[] sortItems = new int[64];

    public SceneRenderer(GpuCache gpu) { this.gpu = gpu; }

    /// <summary>When set, the next frame's raylib calls are written here (benchmark).</summary>
    public FrameRecording? Recording { get; set; }

    public int MeshDraws { get; private set; }

    /// <summary>Vertices of the meshes drawn last frame (a software renderer pays for each).</summary>
    public int VerticesDrawn { get; private set; }

    public bool Init(ILog log)
    {
        multisample = new MultisampleBuffer(log);
        scaledBuffer = new ScaledBuffer(log);
        if (!shader.Load())
        {
            log.Error("The 3D shader failed to compile; the 3D view is drawn unlit");
        }
        material = Raylib.LoadMaterialDefault();
        if (shader.Shader.Id != 0) material.Shader = shader.Shader;
        var dot = ArtPainters.SoftDot(64);
        fixed (byte* p = dot.Rgba)
        {
            var img = new Raylib_cs.Image { Data = p, Width = dot.Width, Height = dot.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            softDot = Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(softDot, Raylib_cs.TextureFilter.Bilinear);
        }
        return true;
    }

    /// <summary>The soft round dot used for untextured particles and flares.</summary>
    public Texture2D SoftDot => softDot;

    /// <summary>The quality the next frames are drawn at.</summary>
    public GraphicsQuality Quality { get; set; } = GraphicsQuality.HighQuality;

    /// <summary>Render-texture camera draws skipped by the quality's interval (benchmark figure).</summary>
    public int TargetDrawsSkipped { get; private set; }

    MultisampleBuffer? multisample;
    readonly HashSet<EngineRenderTexture> targetsDrawn = new(ReferenceEqualityComparer.Instance);
    int frameNo;

    /// <summary>
    /// Draws every enabled camera. Call inside BeginDrawing, before the interface. Cameras that draw into
    /// a texture (minimap, rear view) go first, every frame or every few frames as the quality says, so
    /// their pictures are finished before anything samples them and the window's picture is not flushed
    /// half-drawn; the screen's cameras follow, into the multisampled buffer when the quality has one.
    /// </summary>
    public void DrawCameras(RenderWorld world, int screenW, int screenH, float dpiScale)
    {
        MeshDraws = 0;
        VerticesDrawn = 0;
        frameNo++;
        var cams = world.Cameras;
        int interval = Math.Max(1, Quality.TargetCameraInterval);
        int targetIndex = 0;
        for (int i = 0; i < cams.Count; i++)
        {
            var cam = cams[i];
            if (!cam.IsActiveAndEnabled || cam.TargetTexture is not { } target) continue;
            // Staggered, so two texture cameras do not both draw in one frame; a new one draws at once.
            bool due = (frameNo + targetIndex++) % interval == 0 || !targetsDrawn.Contains(target);
            if (!due)
            {
                TargetDrawsSkipped++;
                gpu.Target(target);
                continue;
            }
            targetsDrawn.Add(target);
            var rt = gpu.Target(target);
            Raylib.BeginTextureMode(rt);
            Recording?.Add(new Op { Kind = K.BeginTarget, Target = rt });
            DrawCamera(world, cam, target.Width, target.Height, 1f, isScreen: false);
            Raylib.EndTextureMode();
            Recording?.Add(new Op { Kind = K.EndTarget });
        }
        if (targetsDrawn.Count > 32) targetsDrawn.Clear();

        int fbW = (int)(screenW * dpiScale), fbH = (int)(screenH * dpiScale);
        bool msaa = Quality.Samples > 1 && multisample != null && multisample.Begin(fbW, fbH, Quality.Samples);
        float scale = Math.Clamp(Quality.RenderScale, 0.25f, 1f);
        bool scaled = !msaa && (scale < 0.999f || Quality.SmoothEdges) && scaledBuffer != null;
        int sw = Math.Max(1, (int)(fbW * scale)), sh = Math.Max(1, (int)(fbH * scale));
        if (msaa) Recording?.Add(new Op { Kind = K.BeginMultisample, I0 = fbW, I1 = fbH, I2 = Quality.Samples });
        else if (scaled)
        {
            scaledBuffer!.Begin(sw, sh, fbW, fbH, screenW, screenH, Quality.SmoothEdges);
            Recording?.Add(new Op { Kind = K.BeginScaled, I0 = sw, I1 = sh, I2 = fbW, I3 = fbH, V0 = new Vector4(screenW, screenH, Quality.SmoothEdges ? 1 : 0, 0) });
        }
        // Cameras that cover only part of the screen leave the rest black, as on the window.
        if (msaa || scaled) Clear(new RlColor(0, 0, 0, 255));
        float pixelScale = scaled ? dpiScale * sh / (float)fbH : dpiScale;
        for (int i = 0; i < cams.Count; i++)
        {
            var cam = cams[i];
            if (!cam.IsActiveAndEnabled || cam.TargetTexture != null) continue;
            DrawCamera(world, cam, screenW, screenH, pixelScale, isScreen: true);
        }
        if (msaa)
        {
            multisample!.End();
            Recording?.Add(new Op { Kind = K.EndMultisample });
        }
        else if (scaled)
        {
            Quads.Recording = null;
            scaledBuffer!.End();
            Quads.Recording = Recording;
            Recording?.Add(new Op { Kind = K.EndScaled });
        }
    }

    ScaledBuffer? scaledBuffer;

    /// <summary>Binds or shows the scaled-down buffer (the benchmark's bare replay).</summary>
    public void ReplayScaled(in Op op)
    {
        if (scaledBuffer == null) return;
        if (op.Kind == K.BeginScaled) scaledBuffer.Begin(op.I0, op.I1, op.I2, op.I3, (int)op.V0.X, (int)op.V0.Y, op.V0.Z != 0);
        else scaledBuffer.End();
    }

    /// <summary>Binds or resolves the multisampled buffer (the benchmark's bare replay).</summary>
    public void ReplayMultisample(in Op op)
    {
        if (op.Kind == K.BeginMultisample)
        {
            if (multisample != null && multisample.Begin(op.I0, op.I1, op.I2)) return;
        }
        else multisample?.End();
    }

    void DrawCamera(RenderWorld world, Camera cam, int targetW, int targetH, float dpi, bool isScreen)
    {
        var r = cam.PixelRect;
        int x = (int)MathF.Round(r.X), y = (int)MathF.Round(r.Y), w = (int)MathF.Round(r.Width), h = (int)MathF.Round(r.Height);
        if (w <= 0 || h <= 0) return;
        bool partial = x != 0 || y != 0 || w != targetW || h != targetH;

        // ---- clear ----
        if (cam.ClearFlags != CameraClearFlags.Nothing)
        {
            if (partial) Scissor((int)(x * dpi), (int)(targetH * dpi) - (int)((y + h) * dpi), (int)(w * dpi), (int)(h * dpi));
            switch (cam.ClearFlags)
            {
                case CameraClearFlags.Skybox:
                    Clear(Draw.ToRl(world.Settings.SkyHorizonColor));
                    DrawSky(world.Settings, cam, x, y, w, h);
                    break;
                case CameraClearFlags.SolidColor:
                    Clear(Draw.ToRl(cam.BackgroundColor));
                    break;
                case CameraClearFlags.DepthOnly:
                    Rlgl.DrawRenderBatchActive();
                    GlDepth.Clear();
                    break;
            }
            if (partial) EndScissor();
        }

        // ---- 3D ----
        var proj = Draw.ToGl(cam.ProjectionMatrix * Draw.DepthToGl);
        var view = Draw.ToGl(cam.WorldToCameraMatrix);
        Rlgl.DrawRenderBatchActive();
        int fbH = (int)(targetH * dpi);
        var vp = (X: (int)(x * dpi), Y: fbH - (int)((y + h) * dpi), W: (int)(w * dpi), H: (int)(h * dpi));
        Rlgl.Viewport(vp.X, vp.Y, vp.W, vp.H);
        Recording?.Add(new Op { Kind = K.Viewport, I0 = vp.X, I1 = vp.Y, I2 = vp.W, I3 = vp.H });
        Begin3D(proj, view);

        var settings = world.Settings;
        var sun = world.Sun;
        var sunDir = sun != null ? sun.Direction : new Vector3(0, -1, 0);
        var sunColor = sun != null ? Draw.Rgb(sun.Color, sun.Intensity) : Vector3.Zero;
        var eye = cam.Transform.Position;
        bool fogOn = settings.Fog && !cam.Orthographic;
        var fog = new Vector4(fogOn ? 1 : 0, settings.FogStartDistance, settings.FogEndDistance, 0);
        var ambient = Draw.Rgb(settings.AmbientLight);
        var fogColor = Draw.Rgb(settings.FogColor);
        shader.SetScene(sunDir, sunColor, ambient, eye, fog, fogColor);
        PickPointLights(world.Lights, eye);
        Recording?.Add(new Op { Kind = K.SceneUniforms, V0 = new Vector4(sunDir, 0), V1 = new Vector4(sunColor, 0), V2 = new Vector4(ambient, 0), V3 = new Vector4(eye, 0), V4 = fog, V5 = new Vector4(fogColor, 0) });

        world.CollectVisible(cam, visible);
        int transparent = 0;
        for (int i = 0; i < visible.Count; i++)
        {
            var rend = visible[i];
            if (rend.Material.Color.A < 0.999f)
            {
                float d = Vector3.DistanceSquared(rend.Transform.Position, eye);
                AddSorted(ref transparent, d, i);
                continue;
            }
            DrawRenderer(rend);
        }
        if (transparent > 0)
        {
            // Far to near, without writing depth, so see-through surfaces blend over each other.
            Array.Sort(sortKeys, sortItems, 0, transparent);
            DepthMask(false);
            for (int k = transparent - 1; k >= 0; k--) DrawRenderer(visible[sortItems[k]]);
            DepthMask(true);
        }
        visible.Clear();

        DrawParticles(world.ParticleSystems, cam);
        End3D();
        Rlgl.Viewport(0, 0, (int)(targetW * dpi), fbH);
        Recording?.Add(new Op { Kind = K.Viewport, I0 = 0, I1 = 0, I2 = (int)(targetW * dpi), I3 = fbH });

        if (isScreen && Quality.LensFlares) DrawLensFlares(world.LensFlares, cam, r);
    }

    void AddSorted(ref int count, float key, int item)
    {
        if (count == sortKeys.Length)
        {
            Array.Resize(ref sortKeys, count * 2);
            Array.Resize(ref sortItems, count * 2);
        }
        sortKeys[count] = key;
        sortItems[count] = item;
        count++;
    }

    void DrawRenderer(ShapeRenderer rend)
    {
        var mesh = rend.GetMesh();
        if (mesh == null || !gpu.TryGet(mesh, out var gpuMesh)) return;
        var m = rend.Material;
        var tex = gpu.Get(m.MainTexture);
        var color = Draw.ToRl(m.Color);
        var uv = new Vector4(m.MainTextureScale.X, m.MainTextureScale.Y, m.MainTextureOffset.X, m.MainTextureOffset.Y);
        var transform = Draw.ToGl(rend.WorldMatrix);
        DrawMesh(gpuMesh, transform, color, tex, uv, m.FlatShaded, m.Emissive);
        Recording?.Add(new Op { Kind = K.Mesh, Mesh = gpuMesh, A = transform, Color = color, Texture = tex, V0 = uv, Flag0 = m.FlatShaded, Flag1 = m.Emissive });
    }

    /// <summary>One lit mesh draw (shared with the benchmark's bare loop).</summary>
    public void DrawMesh(in Raylib_cs.Mesh mesh, in Matrix4x4 glTransform, RlColor color, Texture2D texture, Vector4 uv, bool flat, bool unlit)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        shader.SetSurface(uv, flat, unlit);
        Raylib.DrawMesh(mesh, material, glTransform);
        MeshDraws++;
        VerticesDrawn += mesh.VertexCount;
    }

    /// <summary>Call before replaying a recorded frame (benchmark).</summary>
    public void BeginReplay() => shader.ClearPointLights();

    /// <summary>Replays the point lights of a camera (benchmark).</summary>
    public void ReplayLight(in Op op)
    {
        if (op.Kind == K.PointLight) shader.AddPointLight(new Vector3(op.V0.X, op.V0.Y, op.V0.Z), op.V0.W, new Vector3(op.V1.X, op.V1.Y, op.V1.Z));
        else
        {
            shader.UploadPointLights();
            shader.ClearPointLights();
        }
    }

    public void SetSceneUniforms(in Op op)
        => shader.SetScene(new Vector3(op.V0.X, op.V0.Y, op.V0.Z), new Vector3(op.V1.X, op.V1.Y, op.V1.Z), new Vector3(op.V2.X, op.V2.Y, op.V2.Z),
            new Vector3(op.V3.X, op.V3.Y, op.V3.Z), op.V4, new Vector3(op.V5.X, op.V5.Y, op.V5.Z));

    void PickPointLights(IReadOnlyList<Light> lights, Vector3 eye)
    {
        shader.ClearPointLights();
        // The nearest few point lights (siren bars) light the scene; the rest are too far to matter.
        Span<int> best = stackalloc int[Math.Clamp(Quality.PointLights, 0, LitShader.MaxPointLights)];
        Span<float> bestD = stackalloc float[best.Length];
        int n = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (best.Length == 0 || l.Type == LightType.Directional || !l.IsActiveAndEnabled || l.Intensity <= 0) continue;
            float d = Vector3.DistanceSquared(l.Transform.Position, eye);
            int slot = n < best.Length ? n++ : -1;
            if (slot < 0)
            {
                int worst = 0;
                for (int k = 1; k < n; k++) if (bestD[k] > bestD[worst]) worst = k;
                if (d >= bestD[worst]) continue;
                slot = worst;
            }
            best[slot] = i;
            bestD[slot] = d;
        }
        for (int k = 0; k < n; k++)
        {
            var l = lights[best[k]];
            shader.AddPointLight(l.Transform.Position, l.Range, Draw.Rgb(l.Color, l.Intensity));
            Recording?.Add(new Op { Kind = K.PointLight, V0 = new Vector4(l.Transform.Position, l.Range), V1 = new Vector4(Draw.Rgb(l.Color, l.Intensity), 0) });
        }
        shader.UploadPointLights();
        Recording?.Add(new Op { Kind = K.UploadLights });
    }

    void DrawParticles(IReadOnlyList<ParticleSystem> systems, Camera cam)
    {
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        bool any = false;
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            if (ps.ParticleCount == 0 || !ps.IsActiveAndEnabled || !cam.SeesLayer(ps.GameObject.Layer)) continue;
            if (!any)
            {
                any = true;
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                DepthMask(false);
            }
            var tex = ps.Texture != null ? gpu.Get(ps.Texture) : softDot;
            var mode = ps.Additive ? BlendMode.Additive : BlendMode.Alpha;
            Raylib.BeginBlendMode(mode);
            Recording?.Add(new Op { Kind = K.Blend, I0 = (int)mode });
            var toWorld = ps.ParticleToWorldMatrix;
            bool identity = toWorld.IsIdentity;
            var particles = ps.Particles;
            int stride = Math.Max(1, Quality.ParticleStride);
            for (int pi = 0; pi < particles.Length; pi += stride)
            {
                ref readonly var p = ref particles[pi];
                var c = identity ? p.Position : Vector3.Transform(p.Position, toWorld);
                float half = p.Size * 0.5f;
                float rad = p.Rotation * Mathf.Deg2Rad;
                float cs = MathF.Cos(rad) * half, sn = MathF.Sin(rad) * half;
                // Turned clockwise on screen by the particle's rotation.
                var rx = right * cs - up * sn;
                var uy = right * sn + up * cs;
                var col = Draw.ToRl(p.Color);
                Quad3D(tex, c - rx + uy, c - rx - uy, c + rx - uy, c + rx + uy, col);
            }
            Raylib.EndBlendMode();
            Recording?.Add(new Op { Kind = K.EndBlend });
        }
        if (any)
        {
            Rlgl.DrawRenderBatchActive();
            DepthMask(true);
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(RlCullFaceFront);
        }
    }

    /// <summary>A textured quad in world space: corners top-left, bottom-left, bottom-right, top-right.</summary>
    public void Quad3D(Texture2D tex, Vector3 tl, Vector3 bl, Vector3 br, Vector3 tr, RlColor col)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        // After Begin: raylib resets the draw's texture when the draw mode changes.
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Recording?.Add(new Op { Kind = K.Quad3D, Texture = tex, V0 = new Vector4(tl, 0), V1 = new Vector4(bl, 0), V2 = new Vector4(br, 0), V3 = new Vector4(tr, 0), Color = col });
    }

    void DrawLensFlares(IReadOnlyList<LensFlare> flares, Camera cam, Engine.Core.Rect rect)
    {
        if (flares.Count == 0) return;
        var center = rect.Center;
        bool any = false;
        for (int i = 0; i < flares.Count; i++)
        {
            var f = flares[i];
            if (!f.IsActiveAndEnabled || f.Brightness <= 0 || !cam.SeesLayer(f.GameObject.Layer)) continue;
            var sp = cam.WorldToScreenPoint(f.Position);
            if (sp.Z <= cam.NearClipPlane) continue;
            var p = new Vector2(sp.X, sp.Y);
            if (!rect.Contains(p)) continue;
            if (!any)
            {
                any = true;
                Raylib.BeginBlendMode(BlendMode.Additive);
                Recording?.Add(new Op { Kind = K.Blend, I0 = (int)BlendMode.Additive });
            }
            float radius = f.Size * MathF.Min(f.Brightness, 4f) * rect.Height;
            Glow(p, radius, f.Color, 0.9f);
            Glow(p, radius * 0.35f, Engine.Core.Color.White, 0.8f);
            // Ghosts along the line through the centre of the view, as a camera lens shows them.
            var axis = center - p;
            Glow(p + axis * 0.6f, radius * 0.25f, f.Color, 0.25f);
            Glow(p + axis * 1.3f, radius * 0.4f, f.Color, 0.15f);
            Glow(p + axis * 1.8f, radius * 0.15f, f.Color, 0.3f);
        }
        if (any)
        {
            Raylib.EndBlendMode();
            Recording?.Add(new Op { Kind = K.EndBlend });
        }
    }

    void Glow(Vector2 c, float radius, Engine.Core.Color color, float alpha)
    {
        if (radius < 0.5f) return;
        Quads.Rect(softDot, c.X - radius, c.Y - radius, radius * 2, radius * 2, c, 0, new Vector4(0, 0, 1, 1), Draw.ToRl(color, alpha));
    }

    void DrawSky(RenderSettings settings, Camera cam, int x, int y, int w, int h)
    {
        // A vertical gradient: each band takes the sky colour of the view direction through its edges.
        var top = settings.SkyColor(cam.ViewportPointToRay(new Vector2(0.5f, 0f)).Direction);
        for (int b = 0; b < SkyBands; b++)
        {
            float v1 = (b + 1) / (float)SkyBands;
            var bottom = settings.SkyColor(cam.ViewportPointToRay(new Vector2(0.5f, v1)).Direction);
            int y0 = y + (int)(h * (b / (float)SkyBands));
            int y1 = y + (int)(h * v1);
            var c0 = Draw.ToRl(top);
            var c1 = Draw.ToRl(bottom);
            Raylib.DrawRectangleGradientV(x, y0, w, y1 - y0 + 1, c0, c1);
            Recording?.Add(new Op { Kind = K.GradientRect, I0 = x, I1 = y0, I2 = w, I3 = y1 - y0 + 1, Color = c0, Color2 = c1 });
            top = bottom;
        }
    }

    void Clear(RlColor c)
    {
        Raylib.ClearBackground(c);
        Recording?.Add(new Op { Kind = K.Clear, Color = c });
    }

    /// <summary>Cuts drawing to a rectangle in the bound framebuffer's own pixels (origin bottom-left), whatever its size.</summary>
    void Scissor(int glX, int glY, int w, int h)
    {
        PixelScissor(glX, glY, w, h);
        Recording?.Add(new Op { Kind = K.Scissor, Flag0 = true, I0 = glX, I1 = glY, I2 = w, I3 = h });
    }

    public static void PixelScissor(int glX, int glY, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(glX, glY, w, h);
    }

    void EndScissor()
    {
        Raylib.EndScissorMode();
        Recording?.Add(new Op { Kind = K.EndScissor });
    }

    void DepthMask(bool on)
    {
        Rlgl.DrawRenderBatchActive();
        if (on) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
        Recording?.Add(new Op { Kind = K.DepthMask, Flag0 = on });
    }

    /// <summary>Like raylib's BeginMode3D, with the given matrices (already in raylib's layout).</summary>
    public void Begin3D(in Matrix4x4 glProjection, in Matrix4x4 glView)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(glProjection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(glView);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(RlCullFaceFront);
        Recording?.Add(new Op { Kind = K.Begin3D, A = glProjection, B = glView });
    }

    public void End3D()
    {
        Raylib.EndMode3D();
        Rlgl.SetCullFace(RlCullFaceBack);
        Recording?.Add(new Op { Kind = K.End3D });
    }

    public void Dispose()
    {
        multisample?.Dispose();
        scaledBuffer?.Dispose();
        shader.Dispose();
        if (softDot.Id != 0) Raylib.UnloadTexture(softDot);
        // The material's shader belongs to LitShader; only the maps array is ours.
        if (material.Maps != null) Raylib.MemFree(material.Maps);
    }
}
