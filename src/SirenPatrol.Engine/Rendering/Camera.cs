using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.UI;

namespace SirenPatrol.Engine.Rendering;

/// <summary>What a camera does to its target before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Clear to the gradient sky of <see cref="RenderSettings"/>.</summary>
    Skybox,
    /// <summary>Clear to <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,
    /// <summary>Keep the colour drawn by lower-depth cameras, clear only depth (overlays).</summary>
    DepthOnly,
    /// <summary>Clear nothing.</summary>
    Nothing,
}

/// <summary>
/// A view into the world. The camera looks along its object's forward (+Z) with its up (+Y) on top. The host
/// draws every enabled camera in <see cref="RenderWorld.Cameras"/> order into its <see cref="PixelRect"/> of the
/// screen (or of <see cref="TargetTexture"/>), showing the renderers whose layer is in <see cref="CullingMask"/>.
/// </summary>
/// <remarks>
/// Screen points have their origin at the top-left of the screen (or target) with y growing downward, the
/// same space as the GUI pass and pointer input. Viewport points are the same space normalised to the
/// camera's own rectangle (0,0 top-left, 1,1 bottom-right).
/// </remarks>
public sealed class Camera : Component
{
    float depth;
    bool registered;

    /// <summary>Orthographic cameras (minimaps, overlays) ignore distance; perspective ones use <see cref="FieldOfView"/>.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half the visible height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Layer bits this camera shows; a minimap shows only "Radar", the main camera everything else.</summary>
    public int CullingMask { get; set; } = Layers.Everything;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Draw order: lower depths draw first, so a higher one draws on top.</summary>
    public float Depth
    {
        get => depth;
        set
        {
            if (depth == value) return;
            depth = value;
            if (registered) Runtime.Rendering.SortCameras();
        }
    }

    /// <summary>Where the camera draws: a render texture (minimap) or, when null, the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The part of the target drawn into, normalised: x, y from the top-left, width and height in 0..1.</summary>
    public Rect ViewportRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>Width and height of what the camera draws into: its target texture or the screen.</summary>
    public int TargetWidth => TargetTexture?.Width ?? Runtime.App.ScreenWidth;
    public int TargetHeight => TargetTexture?.Height ?? Runtime.App.ScreenHeight;

    /// <summary>The camera's rectangle in target pixels (top-left origin), the viewport rect clipped to 0..1.</summary>
    public Rect PixelRect
    {
        get
        {
            var v = ViewportRect;
            float x0 = Mathf.Clamp01(v.X), y0 = Mathf.Clamp01(v.Y);
            float x1 = Mathf.Clamp01(v.X + v.Width), y1 = Mathf.Clamp01(v.Y + v.Height);
            float w = TargetWidth, h = TargetHeight;
            return new Rect(x0 * w, y0 * h, (x1 - x0) * w, (y1 - y0) * h);
        }
    }

    public int PixelWidth => (int)MathF.Round(PixelRect.Width);
    public int PixelHeight => (int)MathF.Round(PixelRect.Height);

    /// <summary>Width over height of the pixel rectangle (1 when it is empty).</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Width > 0 && r.Height > 0 ? r.Width / r.Height : 1f;
        }
    }

    /// <summary>True when objects on <paramref name="layer"/> are in this camera's culling mask.</summary>
    public bool SeesLayer(int layer) => Layers.InMask(layer, CullingMask);

    /// <summary>True when the camera draws this renderer: it is enabled on an active object on a layer of the mask.</summary>
    public bool Sees(ShapeRenderer renderer) => renderer.IsActiveAndEnabled && SeesLayer(renderer.GameObject.Layer);

    // ---- matrices ------------------------------------------------------------------------------------

    /// <summary>
    /// World to camera space (row vectors, as System.Numerics): x right, y up, z forward (distance in front).
    /// </summary>
    public Matrix4x4 WorldToCameraMatrix
        => Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));

    /// <summary>Camera space to clip space (left-handed, depth 0 at the near plane and 1 at the far plane).</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float near = MathF.Max(NearClipPlane, 1e-4f);
            float far = MathF.Max(FarClipPlane, near + 1e-3f);
            if (Orthographic)
                return Matrix4x4.CreateOrthographicLeftHanded(2f * OrthographicSize * Aspect, 2f * OrthographicSize, near, far);
            float fov = Mathf.Clamp(FieldOfView, 0.01f, 179f) * Mathf.Deg2Rad;
            return Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fov, Aspect, near, far);
        }
    }

    /// <summary>The planes of what the camera can see, for culling.</summary>
    public Frustum GetFrustum() => Frustum.FromMatrix(WorldToCameraMatrix * ProjectionMatrix);

    // ---- points --------------------------------------------------------------------------------------

    /// <summary>
    /// A world point in screen pixels (top-left origin, y down); z is its distance in front of the camera
    /// (negative behind it, where x and y are meaningless).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = PixelRect;
        return new Vector3(r.X + v.X * r.Width, r.Y + v.Y * r.Height, v.Z);
    }

    /// <summary>A world point in viewport space (0,0 top-left, 1,1 bottom-right of the camera's rectangle); z as above.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float halfH, halfW;
        if (Orthographic)
        {
            halfH = OrthographicSize;
            halfW = halfH * Aspect;
        }
        else
        {
            float z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
            halfH = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad) * z;
            halfW = halfH * Aspect;
        }
        float nx = local.X / halfW, ny = local.Y / halfH;
        return new Vector3((nx + 1f) * 0.5f, (1f - ny) * 0.5f, local.Z);
    }

    /// <summary>The world point at screen pixel (x, y) and <paramref name="screen"/>.Z units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var v = ScreenToViewport(screen.X, screen.Y);
        return ViewportToWorldPoint(new Vector3(v.X, v.Y, screen.Z));
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var (dir, offset) = ViewDirection(viewport.X, viewport.Y);
        // dir has z = 1, so scaling by the depth lands on the plane at that distance.
        var local = offset + dir * viewport.Z;
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The ray from the near plane through screen pixel (x, y): what a click or tap points at.</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(ScreenToViewport(screen.X, screen.Y));

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var (dir, offset) = ViewDirection(viewport.X, viewport.Y);
        var rot = Transform.Rotation;
        float near = NearClipPlane;
        var origin = Transform.Position + Vector3.Transform(offset + dir * near, rot);
        return new Ray(origin, Vector3.Transform(dir, rot));
    }

    /// <summary>Screen pixels to viewport space; an empty rectangle maps everything to its centre.</summary>
    Vector2 ScreenToViewport(float x, float y)
    {
        var r = PixelRect;
        float vx = r.Width > 0 ? (x - r.X) / r.Width : 0.5f;
        float vy = r.Height > 0 ? (y - r.Y) / r.Height : 0.5f;
        return new Vector2(vx, vy);
    }

    /// <summary>In camera space: the direction through a viewport point (z = 1) and the sideways offset of its origin.</summary>
    (Vector3 dir, Vector3 offset) ViewDirection(float vx, float vy)
    {
        float nx = vx * 2f - 1f, ny = 1f - vy * 2f;
        if (Orthographic)
        {
            float h = OrthographicSize;
            return (new Vector3(0, 0, 1), new Vector3(nx * h * Aspect, ny * h, 0));
        }
        float t = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
        return (new Vector3(nx * t * Aspect, ny * t, 1f), Vector3.Zero);
    }

    // ---- lifecycle -----------------------------------------------------------------------------------

    protected override void OnEnable()
    {
        registered = true;
        Runtime.Rendering.Add(this);
    }

    protected override void OnDisable()
    {
        registered = false;
        Runtime.Rendering.Remove(this);
    }
}

/// <summary>Six planes bounding what a camera sees; points with a non-negative distance to all six are inside.</summary>
public readonly struct Frustum
{
    readonly Vector4 left, right, bottom, top, near, far;

    Frustum(Vector4 l, Vector4 r, Vector4 b, Vector4 t, Vector4 n, Vector4 f)
    {
        left = l; right = r; bottom = b; top = t; near = n; far = f;
    }

    /// <summary>Planes of a combined view-projection matrix (row vectors, clip depth 0..1).</summary>
    public static Frustum FromMatrix(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(c4 + c1, c4 - c1, c4 + c2, c4 - c2, c3, c4 - c3);
    }

    public bool Contains(Vector3 p)
        => Dist(left, p) >= 0 && Dist(right, p) >= 0 && Dist(bottom, p) >= 0 && Dist(top, p) >= 0 && Dist(near, p) >= 0 && Dist(far, p) >= 0;

    /// <summary>False only when the box lies wholly outside one plane (conservative: near misses count as visible).</summary>
    public bool Intersects(Bounds b)
        => Inside(left, b) && Inside(right, b) && Inside(bottom, b) && Inside(top, b) && Inside(near, b) && Inside(far, b);

    static float Dist(Vector4 pl, Vector3 p) => pl.X * p.X + pl.Y * p.Y + pl.Z * p.Z + pl.W;

    static bool Inside(Vector4 pl, Bounds b)
    {
        float r = b.Extents.X * MathF.Abs(pl.X) + b.Extents.Y * MathF.Abs(pl.Y) + b.Extents.Z * MathF.Abs(pl.Z);
        return Dist(pl, b.Center) + r >= 0;
    }
}
