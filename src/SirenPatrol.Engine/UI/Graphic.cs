using SirenPatrol.Engine.Core;

namespace SirenPatrol.Engine.UI;

/// <summary>
/// Something an interface object shows: a picture, a raw texture or a text. It is drawn in its canvas's
/// hierarchy order and, when <see cref="RaycastTarget"/>, takes the pointer (and passes clicks up to the
/// nearest button on it or above it).
/// </summary>
public abstract class Graphic : Component
{
    Button? tintedBy;

    /// <summary>Colour the picture is multiplied with (a text's own colour).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>False lets the pointer pass through to what lies below.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform? RectTransform => GetComponent<RectTransform>();

    /// <summary>The button whose state colour tints this graphic, if any.</summary>
    internal Button? TintSource
    {
        get
        {
            if (tintedBy != null && tintedBy.IsAlive && tintedBy.TargetGraphic == this) return tintedBy;
            tintedBy = null;
            // A button without a target graphic tints the first graphic on its own object.
            var own = GetComponent<Button>();
            return own != null && own.TargetGraphic == null && GetComponent<Graphic>() == this ? own : null;
        }
        set => tintedBy = value;
    }
}
