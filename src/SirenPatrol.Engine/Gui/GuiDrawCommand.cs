using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.UI;

namespace SirenPatrol.Engine.Gui;

/// <summary>What a <see cref="GuiDrawCommand"/> draws.</summary>
public enum GuiCommandKind { Texture, Label }

/// <summary>
/// One drawing call of the GUI pass, ready for a host: <see cref="Rect"/> is in GUI space (groups applied,
/// pixels, top-left origin, y down) and <see cref="Matrix"/> maps GUI space to the screen (row vectors,
/// as <see cref="Vector2.Transform(Vector2, Matrix3x2)"/> does). Textures are already clipped to their
/// groups, with <see cref="Uv"/> (origin at the texture's top-left) cut to match.
/// </summary>
public struct GuiDrawCommand
{
    public GuiCommandKind Kind { readonly get; internal set; }
    public Texture? Texture { readonly get; internal set; }
    public Rect Rect { readonly get; internal set; }
    public Rect Uv { readonly get; internal set; }
    public Color Tint { readonly get; internal set; }
    public Matrix3x2 Matrix { readonly get; internal set; }

    /// <summary>The groups' clip rectangle in GUI space; labels are cut to it by the host (scissor).</summary>
    public Rect Clip { readonly get; internal set; }
    public bool HasClip { readonly get; internal set; }

    public string? Text { readonly get; internal set; }
    public int FontSize { readonly get; internal set; }
    public TextAnchor Alignment { readonly get; internal set; }

    /// <summary>The component whose GUI hook drew it.</summary>
    public Component? Source { readonly get; internal set; }

    /// <summary>Clockwise rotation of the matrix in degrees (positive turns clockwise on screen).</summary>
    public readonly float RotationDegrees
    {
        get
        {
            var m = Matrix;
            float deg = MathF.Atan2(m.M12, m.M11) * Mathf.Rad2Deg;
            return MathF.Abs(deg) < 1e-4f ? 0 : deg;
        }
    }

    /// <summary>The four screen corners, clockwise from the rectangle's top-left.</summary>
    public readonly void GetScreenCorners(out Vector2 topLeft, out Vector2 topRight, out Vector2 bottomRight, out Vector2 bottomLeft)
    {
        var r = Rect;
        var m = Matrix;
        topLeft = Vector2.Transform(new Vector2(r.X, r.Y), m);
        topRight = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        bottomRight = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        bottomLeft = Vector2.Transform(new Vector2(r.X, r.YMax), m);
    }

    /// <summary>The centre of the drawn rectangle on screen.</summary>
    public readonly Vector2 ScreenCenter => Vector2.Transform(Rect.Center, Matrix);

    public override readonly string ToString()
        => Kind == GuiCommandKind.Label ? $"Label \"{Text}\" {Rect}" : $"Texture {Texture?.Name} {Rect} rot {RotationDegrees:0.##}";
}
