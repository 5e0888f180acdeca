using System.Numerics;
using SirenPatrol.Engine.Core;

namespace SirenPatrol.Engine.Rendering;

/// <summary>
/// What a run shows, for the host to draw: the enabled cameras (in draw order), the visible renderers,
/// lights, particle systems and lens flares, and the scene-wide <see cref="Settings"/>. Components register
/// here when they become enabled on an active object and leave when disabled, so a host walks short lists
/// instead of scanning every object, and needs no knowledge of the game.
/// </summary>
/// <remarks>
/// PERF: walk the lists with index loops; foreach over an IReadOnlyList boxes its enumerator every frame.
/// Matrices use the System.Numerics row-vector convention (transpose for column-major GPU APIs), and the
/// world is left-handed (Y up, Z forward): a right-handed host mirrors Z.
/// </remarks>
public sealed class RenderWorld
{
    readonly List<Camera> cameras = new();
    readonly List<ShapeRenderer> renderers = new(256);
    readonly List<Light> lights = new();
    readonly List<ParticleSystem> particleSystems = new();
    readonly List<LensFlare> lensFlares = new();
    readonly Mesh?[] unitMeshes = new Mesh?[(int)ShapeKind.Mesh];
    int seedSequence;

    internal RenderWorld(Runtime runtime) { Runtime = runtime; }

    internal Runtime Runtime { get; }

    /// <summary>Ambient light, fog and sky colours of the scene being shown.</summary>
    public RenderSettings Settings { get; } = new();

    /// <summary>Enabled cameras on active objects, lowest <see cref="Camera.Depth"/> first (drawn first).</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>Enabled renderers on active objects; filter per camera with <see cref="Camera.Sees(ShapeRenderer)"/>.</summary>
    public IReadOnlyList<ShapeRenderer> Renderers => renderers;

    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems;
    public IReadOnlyList<LensFlare> LensFlares => lensFlares;

    /// <summary>
    /// The enabled camera on an object tagged "MainCamera" (the lowest depth one if several), or null:
    /// what game code means by "the main camera".
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in cameras)
                if (c.GameObject.CompareTag("MainCamera")) return c;
            return null;
        }
    }

    /// <summary>The strongest enabled directional light: the sun the host shades with.</summary>
    public Light? Sun
    {
        get
        {
            Light? best = null;
            foreach (var l in lights)
                if (l.Type == LightType.Directional && (best == null || l.Intensity > best.Intensity)) best = l;
            return best;
        }
    }

    /// <summary>Screen size the cameras without a target texture draw to (the host's window, or the headless default).</summary>
    public int ScreenWidth => Runtime.App.ScreenWidth;
    public int ScreenHeight => Runtime.App.ScreenHeight;

    /// <summary>
    /// Fills <paramref name="into"/> with the renderers <paramref name="camera"/> draws: on a layer of its culling
    /// mask, inside its view and within its <see cref="ShapeRenderer.DrawDistance"/>. The list is cleared first;
    /// pass the same list every frame to allocate nothing.
    /// </summary>
    public void CollectVisible(Camera camera, List<ShapeRenderer> into)
    {
        into.Clear();
        var frustum = camera.GetFrustum();
        var eye = camera.Transform.Position;
        foreach (var r in renderers)
        {
            if (!camera.Sees(r)) continue;
            var bounds = r.WorldBounds;
            if (!frustum.Intersects(bounds)) continue;
            if (r.DrawDistance > 0 && Vector3.DistanceSquared(eye, Vector3.Clamp(eye, bounds.Min, bounds.Max)) > r.DrawDistance * r.DrawDistance) continue;
            into.Add(r);
        }
    }

    /// <summary>
    /// A shared unit mesh for a primitive shape (box and plane 1 x 1, sphere/cylinder/cone 1 across and 1 high),
    /// made once per run; <see cref="ShapeRenderer.WorldMatrix"/> scales it to the renderer's size.
    /// </summary>
    public Mesh GetUnitMesh(ShapeKind kind)
    {
        if (kind is ShapeKind.Mesh or ShapeKind.Capsule)
            throw new ArgumentException($"{kind} has no shared unit mesh; ask the renderer for its mesh", nameof(kind));
        return unitMeshes[(int)kind] ??= kind switch
        {
            ShapeKind.Box => Primitives.Box(Vector3.One),
            ShapeKind.Sphere => Primitives.Sphere(0.5f),
            ShapeKind.Cylinder => Primitives.Cylinder(0.5f, 1f),
            ShapeKind.Plane => Primitives.Plane(1f, 1f),
            ShapeKind.Cone => Primitives.Cone(0.5f, 1f),
            ShapeKind.Wedge => Primitives.Wedge(Vector3.One),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
    }

    /// <summary>A fresh seed per particle system, in creation order, so every run of a scene looks the same.</summary>
    internal int NextSeed() => unchecked(++seedSequence * (int)0x9E3779B9);

    // ---- registration (called by the components on enable and disable) ------------------------------

    internal void Add(Camera c)
    {
        if (cameras.Contains(c)) return;
        cameras.Add(c);
        SortCameras();
    }

    internal void Remove(Camera c) => cameras.Remove(c);

    /// <summary>Keeps the cameras in depth order; equal depths keep their enabling order.</summary>
    internal void SortCameras()
    {
        // Insertion sort: stable, allocation-free, and the list is tiny.
        for (int i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            int j = i - 1;
            while (j >= 0 && cameras[j].Depth > c.Depth)
            {
                cameras[j + 1] = cameras[j];
                j--;
            }
            cameras[j + 1] = c;
        }
    }

    internal void Add(ShapeRenderer r) { if (!renderers.Contains(r)) renderers.Add(r); }
    internal void Remove(ShapeRenderer r) => renderers.Remove(r);
    internal void Add(Light l) { if (!lights.Contains(l)) lights.Add(l); }
    internal void Remove(Light l) => lights.Remove(l);
    internal void Add(ParticleSystem p) { if (!particleSystems.Contains(p)) particleSystems.Add(p); }
    internal void Remove(ParticleSystem p) => particleSystems.Remove(p);
    internal void Add(LensFlare f) { if (!lensFlares.Contains(f)) lensFlares.Add(f); }
    internal void Remove(LensFlare f) => lensFlares.Remove(f);
}

/// <summary>
/// Scene-wide look: ambient light, linear fog and the three sky colours a host blends into a gradient sky
/// behind cameras that clear to <see cref="CameraClearFlags.Skybox"/>. Scene builders set these; <see cref="Reset"/>
/// brings back the defaults.
/// </summary>
public sealed class RenderSettings
{
    public Color AmbientLight { get; set; }
    public bool Fog { get; set; }
    public Color FogColor { get; set; }
    /// <summary>Distance from the camera where fog begins (linear fog).</summary>
    public float FogStartDistance { get; set; }
    /// <summary>Distance where fog is total.</summary>
    public float FogEndDistance { get; set; }
    public Color SkyTopColor { get; set; }
    public Color SkyHorizonColor { get; set; }
    public Color SkyGroundColor { get; set; }

    public RenderSettings() => Reset();

    public void Reset()
    {
        AmbientLight = new Color(0.4f, 0.42f, 0.46f);
        Fog = false;
        FogColor = new Color(0.75f, 0.8f, 0.86f);
        FogStartDistance = 0f;
        FogEndDistance = 300f;
        SkyTopColor = new Color(0.25f, 0.48f, 0.85f);
        SkyHorizonColor = new Color(0.78f, 0.86f, 0.95f);
        SkyGroundColor = new Color(0.42f, 0.4f, 0.37f);
    }

    /// <summary>How much of the fog colour covers a point <paramref name="distance"/> from the camera (0 none, 1 all).</summary>
    public float FogFactor(float distance)
    {
        if (!Fog) return 0f;
        if (FogEndDistance <= FogStartDistance) return distance >= FogEndDistance ? 1f : 0f;
        return Mathf.Clamp01((distance - FogStartDistance) / (FogEndDistance - FogStartDistance));
    }

    /// <summary>The sky colour in a view direction, by its height: ground below the horizon, a blend up to the top.</summary>
    public Color SkyColor(Vector3 direction)
    {
        var d = direction.NormalizedOrZero();
        return d.Y >= 0 ? Color.Lerp(SkyHorizonColor, SkyTopColor, MathF.Sqrt(d.Y)) : Color.Lerp(SkyHorizonColor, SkyGroundColor, MathF.Sqrt(-d.Y));
    }
}
