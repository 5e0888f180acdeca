using SirenPatrol.Engine.Core;

namespace SirenPatrol.Engine.UI;

/// <summary>
/// A text label. The model keeps what to show and where; the host shapes, wraps and draws it (one font,
/// shaped so Arabic joins and runs right to left).
/// </summary>
public sealed class Text : Graphic
{
    string value = "";

    public Text() { Color = new Color(0.196f, 0.196f, 0.196f); }

    /// <summary>The text shown; null is stored as empty.</summary>
    public string Value { get => value; set => this.value = value ?? ""; }

    /// <summary>
    /// While the label types itself out: the whole text that <see cref="Value"/> grows into, each value
    /// shown being a beginning of it. A host may then lay out and paint the whole text once and show only
    /// its first Value.Length characters, each where it stands in the finished text. Null for a plain label.
    /// </summary>
    public string? FullText { get; set; }

    /// <summary>Size in canvas units; the host gets it in pixels, scaled with the canvas.</summary>
    public int FontSize { get; set; } = 14;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public bool Bold { get; set; }

    /// <summary>Lays the line out right to left (Arabic interface texts).</summary>
    public bool RightToLeft { get; set; }

    /// <summary>Wraps at the rectangle's width; false lets lines run past it.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Line height as a multiple of the font's own.</summary>
    public float LineSpacing { get; set; } = 1f;
}
