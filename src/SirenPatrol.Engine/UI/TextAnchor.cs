namespace SirenPatrol.Engine.UI;

/// <summary>Where text sits in its rectangle (or, for a legacy text element, which point sits on its position).</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>Helpers hosts use to place a measured block of text.</summary>
public static class TextAnchorExtensions
{
    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public static float Horizontal(this TextAnchor a) => (int)a % 3 * 0.5f;

    /// <summary>0 top, 0.5 middle, 1 bottom (screen y grows downward).</summary>
    public static float Vertical(this TextAnchor a) => (int)a / 3 * 0.5f;
}
