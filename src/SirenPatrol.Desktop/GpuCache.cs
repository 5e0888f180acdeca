using System.Numerics;
using Raylib_cs;
using EngineMesh = SirenPatrol.Engine.Rendering.Mesh;
using EngineRenderTexture = SirenPatrol.Engine.UI.RenderTexture;
using EngineTexture = SirenPatrol.Engine.UI.Texture;

namespace SirenPatrol.Desktop;

/// <summary>
/// GPU copies of the run's textures, render targets and meshes. Each is uploaded once and again only when
/// the engine object's version changes; copies not used for a while (a scene that went away) are freed.
/// </summary>
/// <remarks>PERF: a steady frame looks each object up in a dictionary and allocates nothing.</remarks>
sealed unsafe class GpuCache : IDisposable
{
    /// <summary>Frames a GPU copy may go unused before it is freed.</summary>
    const int IdleFrames = 600;

    sealed class TextureEntry
    {
        public int Pinned = -1;
        public Texture2D Gpu;
        public int Version;
        public int LastUsed;
        public Engine.UI.TextureFilter Filter;
        public Engine.UI.TextureWrap Wrap;
    }

    sealed class TargetEntry
    {
        public RenderTexture2D Gpu;
        public int LastUsed;
    }

    sealed class MeshEntry
    {
        public int Pinned = -1;
        public Raylib_cs.Mesh Gpu;
        public int Version;
        public int LastUsed;
    }

    readonly Dictionary<EngineTexture, TextureEntry> textures = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<EngineRenderTexture, TargetEntry> targets = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<EngineMesh, MeshEntry> meshes = new(ReferenceEqualityComparer.Instance);
    readonly List<object> sweep = new();
    int frame;

    int scenePin;

    /// <summary>
    /// Uploads every mesh and texture the scene holds, shown or not yet shown (inactive panels, vehicles
    /// still to come), so the first frame that shows one does not stop to paint and upload it.
    /// </summary>
    public void Prewarm(Engine.Core.Runtime runtime)
    {
        scenePin++;
        ahead.Clear();
        foreach (var r in runtime.FindObjectsOfType<Engine.Rendering.ShapeRenderer>(includeInactive: true))
        {
            var mesh = r.GetMesh();
            if (mesh != null && TryGet(mesh, out _)) meshes[mesh].Pinned = scenePin;
            ahead.Add(r.Material.MainTexture);
        }
        foreach (var i in runtime.FindObjectsOfType<Engine.UI.Image>(includeInactive: true)) ahead.Add(i.Sprite);
        foreach (var i in runtime.FindObjectsOfType<Engine.UI.RawImage>(includeInactive: true)) ahead.Add(i.Texture);
        foreach (var p in runtime.FindObjectsOfType<Engine.Rendering.ParticleSystem>(includeInactive: true)) ahead.Add(p.Texture);
        foreach (var later in runtime.FindObjectsOfType<Engine.UI.IShowsPicturesLater>(includeInactive: true)) ahead.AddRange(later.PicturesShownLater);
        PaintAhead(ahead);
        foreach (var t in ahead) Pin(t);
        ahead.Clear();
    }

    readonly List<EngineTexture?> ahead = new();

    /// <summary>
    /// Paints the pictures not painted yet on worker threads, each on one thread, before they are uploaded
    /// here: a level's interface holds dozens of pictures, and painting them one after the other held up
    /// its first frame for a quarter of a second. A picture that fails to paint there is painted again by
    /// the upload, which reports it as before.
    /// </summary>
    static void PaintAhead(List<EngineTexture?> textures)
    {
        var seen = new HashSet<EngineTexture>(ReferenceEqualityComparer.Instance);
        var unpainted = new List<EngineTexture>();
        foreach (var t in textures)
            if (t != null && t is not EngineRenderTexture && t.HasPixelSource && !t.IsPainted && seen.Add(t)) unpainted.Add(t);
        if (unpainted.Count < 2) return;
        // The largest first, handed out one at a time, so no thread is left with the big ones at the end.
        unpainted.Sort((a, b) => ((long)b.Width * b.Height).CompareTo((long)a.Width * a.Height));
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount - 1, 1, 8) };
        Parallel.ForEach(System.Collections.Concurrent.Partitioner.Create(unpainted, loadBalance: true), options, t =>
        {
            try { t.GetPixels(); }
            catch (Exception) { /* the upload paints it again and reports the fault */ }
        });
    }

    void Pin(EngineTexture? texture)
    {
        if (texture == null) return;
        Get(texture);
        if (textures.TryGetValue(texture, out var e)) e.Pinned = scenePin;
    }

    public int TextureUploads { get; private set; }
    public int MeshUploads { get; private set; }

    /// <summary>A 1×1 white texture, what an untextured surface samples.</summary>
    public Texture2D White { get; private set; }

    public void Init()
    {
        var px = new byte[] { 255, 255, 255, 255 };
        White = Upload(px, 1, 1);
    }

    /// <summary>Call once per frame, before drawing: frees copies that have not been used for a while.</summary>
    public void BeginFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        sweep.Clear();
        // What the current scene holds (uploaded ahead by Prewarm) stays, however long it waits unseen.
        foreach (var (k, e) in textures) if (frame - e.LastUsed > IdleFrames && e.Pinned != scenePin) sweep.Add(k);
        foreach (var (k, e) in targets) if (frame - e.LastUsed > IdleFrames) sweep.Add(k);
        foreach (var (k, e) in meshes) if (frame - e.LastUsed > IdleFrames && e.Pinned != scenePin) sweep.Add(k);
        foreach (var k in sweep)
        {
            switch (k)
            {
                case EngineRenderTexture rt: Raylib.UnloadRenderTexture(targets[rt].Gpu); targets.Remove(rt); break;
                case EngineTexture t: Raylib.UnloadTexture(textures[t].Gpu); textures.Remove(t); break;
                case EngineMesh m: Raylib.UnloadMesh(meshes[m].Gpu); meshes.Remove(m); break;
            }
        }
        sweep.Clear();
    }

    /// <summary>
    /// The GPU texture of an engine texture. A render target gives its colour buffer; <paramref name="flipY"/>
    /// then tells the caller that its rows are stored bottom-up and must be drawn flipped.
    /// </summary>
    public Texture2D Get(EngineTexture? texture, out bool flipY)
    {
        flipY = false;
        if (texture == null) return White;
        if (texture is EngineRenderTexture rt)
        {
            flipY = true;
            return Target(rt).Texture;
        }
        if (!textures.TryGetValue(texture, out var e))
        {
            e = new TextureEntry { Version = texture.Version };
            e.Gpu = Upload(texture.GetPixels(), texture.Width, texture.Height);
            e.Filter = (Engine.UI.TextureFilter)(-1);
            textures.Add(texture, e);
        }
        else if (e.Version != texture.Version)
        {
            e.Version = texture.Version;
            var px = texture.GetPixels();
            fixed (byte* p = px) Raylib.UpdateTexture(e.Gpu, p);
            TextureUploads++;
        }
        if (e.Filter != texture.Filter || e.Wrap != texture.Wrap)
        {
            e.Filter = texture.Filter;
            e.Wrap = texture.Wrap;
            Raylib.SetTextureFilter(e.Gpu, texture.Filter == Engine.UI.TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
            Raylib.SetTextureWrap(e.Gpu, texture.Wrap == Engine.UI.TextureWrap.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
        }
        e.LastUsed = frame;
        return e.Gpu;
    }

    public Texture2D Get(EngineTexture? texture) => Get(texture, out _);

    /// <summary>The GPU render target of a render texture, made on first use.</summary>
    public RenderTexture2D Target(EngineRenderTexture rt)
    {
        if (!targets.TryGetValue(rt, out var e))
        {
            e = new TargetEntry { Gpu = Raylib.LoadRenderTexture(rt.Width, rt.Height) };
            Raylib.SetTextureFilter(e.Gpu.Texture, Raylib_cs.TextureFilter.Bilinear);
            Raylib.SetTextureWrap(e.Gpu.Texture, Raylib_cs.TextureWrap.Clamp);
            targets.Add(rt, e);
            // A target nobody has drawn yet shows clear, not whatever the driver left in it.
            Raylib.BeginTextureMode(e.Gpu);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            Raylib.EndTextureMode();
        }
        e.LastUsed = frame;
        return e.Gpu;
    }

    /// <summary>The GPU mesh of an engine mesh, uploaded again when its geometry changed. False for an empty mesh.</summary>
    public bool TryGet(EngineMesh mesh, out Raylib_cs.Mesh gpu)
    {
        if (meshes.TryGetValue(mesh, out var e))
        {
            if (e.Version != mesh.Version)
            {
                Raylib.UnloadMesh(e.Gpu);
                e.Gpu = UploadMesh(mesh);
                e.Version = mesh.Version;
            }
        }
        else
        {
            e = new MeshEntry { Gpu = UploadMesh(mesh), Version = mesh.Version };
            meshes.Add(mesh, e);
        }
        e.LastUsed = frame;
        gpu = e.Gpu;
        return gpu.VertexCount > 0 && gpu.VaoId != 0;
    }

    Texture2D Upload(byte[] rgba, int w, int h)
    {
        TextureUploads++;
        fixed (byte* p = rgba)
        {
            var img = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(tex, Raylib_cs.TextureFilter.Bilinear);
            return tex;
        }
    }

    /// <summary>
    /// Copies an engine mesh into raylib's buffers. Up to 65,535 vertices use 16-bit indices; bigger meshes
    /// are unrolled into plain triangles.
    /// </summary>
    Raylib_cs.Mesh UploadMesh(EngineMesh source)
    {
        MeshUploads++;
        var v = source.Vertices;
        var n = source.Normals;
        var uv = source.Uv;
        var col = source.Colors;
        var tri = source.Triangles;
        var m = new Raylib_cs.Mesh();
        if (v.Length == 0 || tri.Length == 0) return m;

        bool indexed = v.Length <= ushort.MaxValue;
        int count = indexed ? v.Length : tri.Length;
        m.VertexCount = count;
        m.TriangleCount = tri.Length / 3;
        m.Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float)));
        if (col.Length == v.Length) m.Colors = (byte*)Raylib.MemAlloc((uint)(count * 4));

        for (int i = 0; i < count; i++)
        {
            int s = indexed ? i : tri[i];
            var p = v[s];
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            var nn = n.Length == v.Length ? n[s] : Vector3.UnitY;
            m.Normals[i * 3] = nn.X; m.Normals[i * 3 + 1] = nn.Y; m.Normals[i * 3 + 2] = nn.Z;
            var t = uv.Length == v.Length ? uv[s] : Vector2.Zero;
            // Engine uvs as they are (v = 0 at the bottom of the picture); the shader flips v after tiling and offset.
            m.TexCoords[i * 2] = t.X; m.TexCoords[i * 2 + 1] = t.Y;
            if (m.Colors != null)
            {
                var c = col[s];
                m.Colors[i * 4] = ToByte(c.R); m.Colors[i * 4 + 1] = ToByte(c.G); m.Colors[i * 4 + 2] = ToByte(c.B); m.Colors[i * 4 + 3] = ToByte(c.A);
            }
        }
        if (indexed)
        {
            m.Indices = (ushort*)Raylib.MemAlloc((uint)(tri.Length * sizeof(ushort)));
            for (int i = 0; i < tri.Length; i++) m.Indices[i] = (ushort)tri[i];
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    static byte ToByte(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);

    public void Dispose()
    {
        foreach (var e in textures.Values) Raylib.UnloadTexture(e.Gpu);
        foreach (var e in targets.Values) Raylib.UnloadRenderTexture(e.Gpu);
        foreach (var e in meshes.Values) Raylib.UnloadMesh(e.Gpu);
        textures.Clear();
        targets.Clear();
        meshes.Clear();
        if (White.Id != 0) Raylib.UnloadTexture(White);
    }
}
