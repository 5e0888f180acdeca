using System.Numerics;
using Raylib_cs;
using SirenPatrol.Engine.Gui;
using SirenPatrol.Engine.UI;

namespace SirenPatrol.Desktop;

/// <summary>
/// Draws the immediate-mode GUI pass after the interface: textures over their rectangles through each
/// command's matrix (so rotation about a pivot, scaling and group offsets come out as the game drew them),
/// tinted, and labels cut to their group's clip.
/// </summary>
sealed class GuiRenderer
{
    readonly GpuCache gpu;
    readonly TextCache text;

    public GuiRenderer(GpuCache gpu, TextCache text)
    {
        this.gpu = gpu;
        this.text = text;
    }

    public int CommandsDrawn { get; private set; }

    public void Draw(DrawList<GuiDrawCommand> commands, float dpi)
    {
        CommandsDrawn = 0;
        if (commands.Count == 0) return;
        // A matrix with a mirror in it winds the quad the other way.
        Quads.Culling(false);
        var span = commands.AsSpan();
        for (int i = 0; i < span.Length; i++)
        {
            ref readonly var c = ref span[i];
            if (c.Tint.A <= 0.001f) continue;
            if (c.Kind == GuiCommandKind.Label) DrawLabel(c, dpi);
            else DrawTexture(c);
            CommandsDrawn++;
        }
        Quads.Culling(true);
    }

    void DrawTexture(in GuiDrawCommand c)
    {
        if (c.Texture == null) return;
        var tex = gpu.Get(c.Texture, out bool flipY);
        c.GetScreenCorners(out var tl, out var tr, out var br, out var bl);
        var uv = c.Uv;
        float v0 = uv.Y, v1 = uv.Y + uv.Height;
        if (flipY) { v0 = 1 - v0; v1 = 1 - v1; }
        Quads.Quad(tex, tl, tr, br, bl, new Vector4(uv.X, v0, uv.X + uv.Width, v1), Desktop.Draw.ToRl(c.Tint));
    }

    void DrawLabel(in GuiDrawCommand c, float dpi)
    {
        if (string.IsNullOrEmpty(c.Text) || c.FontSize < 1) return;
        var r = c.Rect;
        if (r.Width < 1 || r.Height < 1) return;
        // The matrix's scale grows the text box; the text is painted at the size it shows.
        var m = c.Matrix;
        float scale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        if (scale <= 0) return;
        int ax = (int)c.Alignment % 3, ay = (int)c.Alignment / 3;
        int pw = (int)MathF.Ceiling(r.Width * scale * dpi), ph = (int)MathF.Ceiling(r.Height * scale * dpi);
        var tex = text.Block(c.Text, c.FontSize * scale * dpi, pw, ph, ax, ay, false, true, false, 1f);
        bool clip = c.HasClip;
        if (clip) BeginClip(c.Clip, m);
        c.GetScreenCorners(out var tl, out var tr, out var br, out var bl);
        Quads.Quad(tex, tl, tr, br, bl, new Vector4(0, 0, 1, 1), Desktop.Draw.ToRl(c.Tint));
        if (clip) Quads.EndScissor();
    }

    static void BeginClip(Engine.Core.Rect clip, Matrix3x2 m)
    {
        // The scissor is axis-aligned: cut to the screen box around the turned clip rectangle.
        var a = Vector2.Transform(new Vector2(clip.X, clip.Y), m);
        var b = Vector2.Transform(new Vector2(clip.XMax, clip.Y), m);
        var d = Vector2.Transform(new Vector2(clip.XMax, clip.YMax), m);
        var e = Vector2.Transform(new Vector2(clip.X, clip.YMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(d, e));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(d, e));
        Quads.Scissor((int)MathF.Floor(min.X), (int)MathF.Floor(min.Y), (int)MathF.Ceiling(max.X - min.X), (int)MathF.Ceiling(max.Y - min.Y));
    }
}
