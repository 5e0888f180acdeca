using SirenPatrol.Engine.Core;

namespace SirenPatrol.Engine.UI;

/// <summary>A texture shown as it is, e.g. the minimap camera's <see cref="RenderTexture"/>.</summary>
public sealed class RawImage : Graphic
{
    /// <summary>Null draws a plain rectangle of <see cref="Graphic.Color"/>.</summary>
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture shown, 0..1 with the origin at the texture's top-left, v down.</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);
}
