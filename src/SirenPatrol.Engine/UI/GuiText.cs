using System.Numerics;
using SirenPatrol.Engine.Core;

namespace SirenPatrol.Engine.UI;

/// <summary>
/// The legacy on-screen text element: a text placed by its object's position in viewport units
/// (x and y 0..1 from the bottom-left corner of the screen) plus a pixel offset. It is drawn under the
/// canvases and is not scaled with them.
/// </summary>
public sealed class GuiText : Component
{
    string value = "";

    /// <summary>The text shown; null is stored as empty.</summary>
    public string Value { get => value; set => this.value = value ?? ""; }

    /// <summary>Size in screen pixels.</summary>
    public int FontSize { get; set; } = 16;

    /// <summary>Which point of the text block sits on the position.</summary>
    public TextAnchor Anchor { get; set; } = TextAnchor.UpperLeft;

    public Color Color { get; set; } = Color.White;
    public bool Bold { get; set; }

    /// <summary>Pixels added to the position (x right, y up).</summary>
    public Vector2 PixelOffset { get; set; }

    /// <summary>The screen point (top-left origin, y down) the text is anchored to.</summary>
    public Vector2 ScreenPoint
    {
        get
        {
            var p = Transform.Position;
            int w = Math.Max(1, App.ScreenWidth), h = Math.Max(1, App.ScreenHeight);
            return new Vector2(p.X * w + PixelOffset.X, (1 - p.Y) * h - PixelOffset.Y);
        }
    }

    protected override void OnEnable() => Runtime.UI.Register(this);
    protected override void OnDisable() => Runtime.UI.Unregister(this);
}
