using SirenPatrol.Engine.Core;

namespace SirenPatrol.Engine.UI;

/// <summary>How an image shows only part of itself (gauges, bars, loading rings).</summary>
public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>
/// Where the fill starts. Horizontal fills start at <see cref="Right"/> or else at the left; vertical fills
/// at <see cref="Top"/> or else at the bottom; radial fills at the given edge's midpoint.
/// </summary>
public enum FillOrigin { Bottom, Right, Top, Left }

/// <summary>A picture (a texture, or none for a plain colour) over the element's rectangle.</summary>
public sealed class Image : Graphic
{
    float fillAmount = 1f;

    /// <summary>The picture; null draws a plain rectangle of <see cref="Graphic.Color"/>.</summary>
    public Texture? Sprite { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>Share of the picture shown, 0..1 (values outside are clamped).</summary>
    public float FillAmount { get => fillAmount; set => fillAmount = float.IsNaN(value) ? 0 : Mathf.Clamp01(value); }

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Bottom;

    /// <summary>Radial fills sweep clockwise on screen when true.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Keeps the picture's proportions inside the rectangle, placed by the pivot.</summary>
    public bool PreserveAspect { get; set; }
}
