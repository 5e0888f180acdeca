using Raylib_cs;

namespace SirenPatrol.Desktop;

/// <summary>
/// The frames-per-second readout of the settings' interface page: a small figure in the window's top-left
/// corner, the window's own average over the last half second.
/// </summary>
/// <remarks>PERF: each figure's text is encoded once and kept, so showing it allocates nothing per frame.</remarks>
sealed unsafe class FpsReadout
{
    const int MaxShown = 1000;
    byte[][]? texts;

    public void Draw(int screenHeight)
    {
        // Every figure at once, the first time the readout shows: none is made while it runs.
        texts ??= [.. Enumerable.Range(0, MaxShown).Select(n => System.Text.Encoding.ASCII.GetBytes(n + " FPS\0"))];
        int fps = Math.Clamp(Raylib.GetFPS(), 0, MaxShown - 1);
        var text = texts[fps];
        int size = Math.Max(14, (int)(16 * screenHeight / 720f));
        fixed (byte* p = text)
        {
            int width = Raylib.MeasureText((sbyte*)p, size);
            Raylib.DrawRectangle(2, 2, width + 10, size + 6, new Color(0, 0, 0, 160));
            Raylib.DrawText((sbyte*)p, 7, 5, size, new Color(120, 255, 120, 255));
        }
    }
}
