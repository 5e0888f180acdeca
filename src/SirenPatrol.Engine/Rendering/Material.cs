using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.UI;

namespace SirenPatrol.Engine.Rendering;

/// <summary>
/// How a surface looks: colour, an optional texture with its offset and tiling (scrolling water and
/// clouds move the offset), and two switches for the low-poly look. Several renderers may share one
/// material; each <see cref="ShapeRenderer"/> starts with a material of its own.
/// </summary>
public sealed class Material
{
    /// <summary>The texture property name scene code uses for the main texture.</summary>
    public const string MainTextureProperty = "_MainTex";

    public Material() { }
    public Material(string name) { Name = name; }

    public string Name { get; set; } = "Default";

    /// <summary>Multiplied with the texture and the mesh's vertex colours; alpha below 1 draws see-through.</summary>
    public Color Color { get; set; } = Color.White;

    public Texture? MainTexture { get; set; }

    /// <summary>Added to the uvs before sampling, in texture widths and heights.</summary>
    public Vector2 MainTextureOffset { get; set; }

    /// <summary>Uv tiling (2 = the texture repeats twice across the surface).</summary>
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    /// <summary>Drawn at full brightness without lighting (light bars, lamps, signs).</summary>
    public bool Emissive { get; set; }

    /// <summary>Faceted lighting (one normal per face), the game's default look.</summary>
    public bool FlatShaded { get; set; } = true;

    /// <summary>
    /// Sets the offset of a texture property. Only the main texture exists; any other name is a content
    /// error and fails loudly rather than scrolling nothing.
    /// </summary>
    public void SetTextureOffset(string propertyName, Vector2 offset)
    {
        CheckProperty(propertyName);
        MainTextureOffset = offset;
    }

    public Vector2 GetTextureOffset(string propertyName)
    {
        CheckProperty(propertyName);
        return MainTextureOffset;
    }

    public void SetTextureScale(string propertyName, Vector2 scale)
    {
        CheckProperty(propertyName);
        MainTextureScale = scale;
    }

    public void SetTexture(string propertyName, Texture? texture)
    {
        CheckProperty(propertyName);
        MainTexture = texture;
    }

    public bool HasProperty(string propertyName) => propertyName == MainTextureProperty;

    public Material Clone() => (Material)MemberwiseClone();

    void CheckProperty(string propertyName)
    {
        if (propertyName != MainTextureProperty)
            throw new ArgumentException($"material \"{Name}\" has no texture property \"{propertyName}\" (only \"{MainTextureProperty}\")", nameof(propertyName));
    }

    public override string ToString() => $"Material \"{Name}\"";
}
