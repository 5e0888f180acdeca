using System.Numerics;
using SirenPatrol.Engine.Core;

namespace SirenPatrol.Engine.UI;

/// <summary>What kind of element a <see cref="UiDrawItem"/> draws.</summary>
public enum UiDrawKind { Image, RawImage, Text }

/// <summary>
/// One visible element of the interface, fully laid out for a host to draw: screen pixels with the origin
/// at the top-left and y down; <see cref="Rect"/> is turned by <see cref="Rotation"/> degrees (clockwise)
/// about <see cref="Pivot"/>. Colours already carry button tints and canvas group alpha.
/// </summary>
/// <remarks>
/// Pictures: draw <see cref="Texture"/> (or a plain rectangle when it is null) sampling <see cref="Uv"/>
/// (0..1, origin at the texture's top-left; a negative width mirrors). Horizontal and vertical fills and
/// preserved aspect are already applied to <see cref="Rect"/> and <see cref="Uv"/>; for
/// <see cref="FillMethod.Radial360"/> draw the fan from <see cref="UiGeometry.RadialFill"/> instead.
/// Texts: shape <see cref="Text"/> at <see cref="FontSize"/> pixels inside <see cref="Rect"/> by
/// <see cref="Alignment"/>; a legacy text element has a zero-size rectangle at its anchor point.
/// </remarks>
public struct UiDrawItem
{
    public UiDrawKind Kind { readonly get; internal set; }

    /// <summary>The component drawn: an <see cref="Image"/>, <see cref="RawImage"/>, <see cref="Text"/> or <see cref="GuiText"/>.</summary>
    public Component Source { readonly get; internal set; }

    /// <summary>The root canvas it belongs to (null for a legacy text element).</summary>
    public Canvas? Canvas { readonly get; internal set; }

    public Rect Rect { readonly get; internal set; }
    public float Rotation { readonly get; internal set; }
    public Vector2 Pivot { readonly get; internal set; }

    /// <summary>The element is mirrored left to right (a negative x scale); <see cref="Uv"/> is already flipped.</summary>
    public bool FlipX { readonly get; internal set; }

    public Color Color { readonly get; internal set; }
    public Texture? Texture { readonly get; internal set; }
    public Rect Uv { readonly get; internal set; }

    public FillMethod FillMethod { readonly get; internal set; }
    public float FillAmount { readonly get; internal set; }
    public FillOrigin FillOrigin { readonly get; internal set; }
    public bool FillClockwise { readonly get; internal set; }

    public string? Text { readonly get; internal set; }

    /// <summary>Font size in screen pixels (the label's size times the canvas and element scale).</summary>
    public float FontSize { readonly get; internal set; }
    public TextAnchor Alignment { readonly get; internal set; }
    public bool Bold { readonly get; internal set; }
    public bool RightToLeft { readonly get; internal set; }
    public bool Wrap { readonly get; internal set; }
    public float LineSpacing { readonly get; internal set; }

    /// <summary>The button whose state tints this graphic, if any, and that state.</summary>
    public Button? Button { readonly get; internal set; }
    public ButtonState ButtonState { readonly get; internal set; }

    /// <summary>Takes the pointer (its own flag and no canvas group letting the pointer through).</summary>
    public bool RaycastTarget { readonly get; internal set; }

    /// <summary>The element's whole rectangle (before fills and aspect), which the pointer hits.</summary>
    internal Rect HitRect { readonly get; set; }

    /// <summary>The four screen corners of <see cref="Rect"/> after rotation, clockwise from the top-left.</summary>
    public readonly void GetCorners(out Vector2 topLeft, out Vector2 topRight, out Vector2 bottomRight, out Vector2 bottomLeft)
    {
        var r = Rect;
        topLeft = UiLayout.Rotate(new Vector2(r.X, r.Y), Pivot, Rotation);
        topRight = UiLayout.Rotate(new Vector2(r.XMax, r.Y), Pivot, Rotation);
        bottomRight = UiLayout.Rotate(new Vector2(r.XMax, r.YMax), Pivot, Rotation);
        bottomLeft = UiLayout.Rotate(new Vector2(r.X, r.YMax), Pivot, Rotation);
    }

    /// <summary>Whether a screen point lies on the element's rectangle (what the pointer tests).</summary>
    public readonly bool HitTest(Vector2 screenPoint)
        => HitRect.Contains(UiLayout.Rotate(screenPoint, Pivot, -Rotation));

    public override readonly string ToString() => $"{Kind} {Source?.GameObject?.Name} {Rect}";
}
