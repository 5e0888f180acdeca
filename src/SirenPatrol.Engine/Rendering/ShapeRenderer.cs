using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.UI;

namespace SirenPatrol.Engine.Rendering;

/// <summary>The geometry a <see cref="ShapeRenderer"/> draws.</summary>
public enum ShapeKind
{
    Box,
    Sphere,
    Cylinder,
    Plane,
    Cone,
    Wedge,
    /// <summary>Rounded ends; its mesh is made for the renderer's size, so the ends stay round.</summary>
    Capsule,
    /// <summary>The renderer's own <see cref="ShapeRenderer.Mesh"/>.</summary>
    Mesh,
}

/// <summary>
/// Draws a primitive shape or a mesh with a material, on its object's layer. The host draws
/// <see cref="GetMesh"/> with <see cref="WorldMatrix"/> and <see cref="Material"/> for each renderer in
/// <see cref="RenderWorld.Renderers"/> that a camera <see cref="Camera.Sees(ShapeRenderer)"/>.
/// </summary>
/// <remarks>
/// Primitives are unit shapes scaled by <see cref="Size"/>: a box of that size, a sphere, cylinder or cone
/// that many units across (x, z) and high (y), a plane of size x by z. <see cref="Center"/> moves the shape in
/// the object's local space, so a body can sit above the object's pivot.
/// </remarks>
public sealed class ShapeRenderer : Component
{
    Material material = new();
    Mesh? capsule;
    Vector3 capsuleSize;
    Mesh? mesh;

    public ShapeKind Shape { get; set; } = ShapeKind.Box;

    /// <summary>Size of the shape in local units (for <see cref="ShapeKind.Mesh"/>, an extra scale, normally one).</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Offset of the shape from the object's pivot, in local units.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The custom mesh; setting one switches the shape to <see cref="ShapeKind.Mesh"/>.</summary>
    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            mesh = value;
            if (value != null) Shape = ShapeKind.Mesh;
        }
    }

    /// <summary>The renderer's material (never null); assign a shared one to make renderers look alike.</summary>
    public Material Material
    {
        get => material;
        set => material = value ?? throw new ArgumentNullException(nameof(value), $"renderer on \"{GameObject?.Name}\" needs a material");
    }

    // Shortcuts to the material, as scene builders set them most.
    public Color Color { get => material.Color; set => material.Color = value; }
    public Texture? Texture { get => material.MainTexture; set => material.MainTexture = value; }
    public Vector2 TextureOffset { get => material.MainTextureOffset; set => material.MainTextureOffset = value; }
    public Vector2 TextureScale { get => material.MainTextureScale; set => material.MainTextureScale = value; }
    public bool FlatShaded { get => material.FlatShaded; set => material.FlatShaded = value; }
    public bool Emissive { get => material.Emissive; set => material.Emissive = value; }

    /// <summary>
    /// How far from a camera the renderer is still drawn, metres (to the nearest point of its bounds); zero
    /// draws it as far as the camera sees. For small things in great numbers (distant woods), which a few
    /// hundred metres out are a pixel or two deep in the fog.
    /// </summary>
    public float DrawDistance { get; set; }

    /// <summary>Kept for scene data; the host casts no shadows.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>The layer the renderer draws on: its object's.</summary>
    public int Layer => GameObject.Layer;

    /// <summary>The geometry to draw, in shape space (before <see cref="WorldMatrix"/>); null for a mesh renderer without a mesh.</summary>
    public Mesh? GetMesh()
    {
        switch (Shape)
        {
            case ShapeKind.Mesh:
                return mesh;
            case ShapeKind.Capsule:
                if (capsule == null || capsuleSize != Size)
                {
                    capsuleSize = Size;
                    float radius = MathF.Max(Size.X, Size.Z) * 0.5f;
                    capsule = Primitives.Capsule(radius, MathF.Max(Size.Y, radius * 2f));
                }
                return capsule;
            default:
                return Runtime.Rendering.GetUnitMesh(Shape);
        }
    }

    /// <summary>Shape space to world: the size and centre, then the object's transform.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            var scale = Shape switch
            {
                ShapeKind.Capsule => Vector3.One,
                ShapeKind.Plane => new Vector3(Size.X, 1f, Size.Z),
                _ => Size,
            };
            return Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(Center) * Transform.LocalToWorldMatrix;
        }
    }

    /// <summary>World-space box around the drawn shape (for culling).</summary>
    public Bounds WorldBounds
    {
        get
        {
            var m = GetMesh();
            return m == null ? new Bounds(Transform.Position, Vector3.Zero) : m.Bounds.Transformed(WorldMatrix);
        }
    }

    protected override void OnEnable() => Runtime.Rendering.Add(this);
    protected override void OnDisable() => Runtime.Rendering.Remove(this);
}
