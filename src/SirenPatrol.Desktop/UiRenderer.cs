using System.Numerics;
using Raylib_cs;
using SirenPatrol.Content.Art;
using SirenPatrol.Engine.UI;
using RlColor = Raylib_cs.Color;

namespace SirenPatrol.Desktop;

/// <summary>
/// Draws the interface's draw list over the 3D view: pictures (with uv rectangles, mirroring, horizontal,
/// vertical and radial fills already worked out by the model), raw images (render targets the right way up)
/// and text labels from the text cache, all tinted by their colour (button states and fades included).
/// </summary>
sealed class UiRenderer
{
    readonly GpuCache gpu;
    readonly TextCache text;
    readonly Vector2[] fanPos = new Vector2[UiGeometry.MaxRadialVertices];
    readonly Vector2[] fanUv = new Vector2[UiGeometry.MaxRadialVertices];

    public UiRenderer(GpuCache gpu, TextCache text)
    {
        this.gpu = gpu;
        this.text = text;
    }

    public int ItemsDrawn { get; private set; }

    public void Draw(DrawList<UiDrawItem> items, float dpiScale)
    {
        ItemsDrawn = 0;
        if (items.Count == 0) return;
        // Mirrored elements and counter-clockwise radial fills wind the other way: draw both faces.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var span = items.AsSpan();
        for (int i = 0; i < span.Length; i++)
        {
            ref readonly var it = ref span[i];
            if (it.Color.A <= 0.001f) continue;
            switch (it.Kind)
            {
                case UiDrawKind.Image: DrawPicture(it, it.Texture); break;
                case UiDrawKind.RawImage: DrawPicture(it, it.Texture); break;
                case UiDrawKind.Text: DrawText(it, dpiScale); break;
            }
            ItemsDrawn++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    void DrawPicture(in UiDrawItem it, Engine.UI.Texture? texture)
    {
        var tex = gpu.Get(texture, out bool flipY);
        var color = Desktop.Draw.ToRl(it.Color);
        if (it.FillMethod == FillMethod.Radial360)
        {
            int n = UiGeometry.RadialFill(it, fanPos, fanUv);
            if (n < 3) return;
            if (flipY) for (int k = 0; k < n; k++) fanUv[k].Y = 1 - fanUv[k].Y;
            Quads.Fan(tex, fanPos, fanUv, n, color);
            return;
        }
        var r = it.Rect;
        if (r.Width == 0 || r.Height == 0) return;
        var uv = it.Uv;
        float v0 = uv.Y, v1 = uv.Y + uv.Height;
        // A render target's rows are stored bottom-up: sample it upside down to show it upright.
        if (flipY) { v0 = 1 - v0; v1 = 1 - v1; }
        Quads.Rect(tex, r.X, r.Y, r.Width, r.Height, it.Pivot, it.Rotation, new Vector4(uv.X, v0, uv.X + uv.Width, v1), color);
    }

    void DrawText(in UiDrawItem it, float dpi)
    {
        var s = it.Text;
        if (string.IsNullOrEmpty(s) || it.FontSize < 1) return;
        var r = it.Rect;
        var color = Desktop.Draw.ToRl(it.Color);
        int ax = (int)it.Alignment % 3, ay = (int)it.Alignment / 3;
        if (r.Width <= 0 || r.Height <= 0)
        {
            // A legacy text element: its anchor point sits on the position.
            var tight = text.Tight(s, it.FontSize * dpi, it.Bold);
            float w = tight.Width / dpi, h = tight.Height / dpi;
            float x = r.X - w * ax * 0.5f, y = r.Y - h * ay * 0.5f;
            Quads.Rect(tight, x, y, w, h, it.Pivot, it.Rotation, new Vector4(0, 0, 1, 1), color);
            return;
        }
        int pw = (int)MathF.Ceiling(r.Width * dpi), ph = (int)MathF.Ceiling(r.Height * dpi);
        // A label typing itself out shows its whole text, painted once, a character more at a time.
        if (TypedWhole(it) is { } whole && DrawTyped(it, whole, s.Length, pw, ph, ax, ay, dpi, color)) return;
        // The same words finished in another label, laid out the same: drawn from the typed picture.
        if (!it.FlipX && text.Finished(s, it.FontSize * dpi, pw, ph, ax, ay, it.Bold, it.Wrap, it.RightToLeft, it.LineSpacing, out var typedTex, out var typed))
        {
            DrawRevealed(it, typedTex, typed, s.Length, pw, ph, dpi, color);
            return;
        }
        // A label that keeps changing is drawn from the letter atlas, laid out as the painter would.
        var atlas = text.AtlasFor(it.Source, s, it.FontSize * dpi, pw, it.Bold, it.Wrap, it.RightToLeft, it.FlipX);
        if (atlas != null)
        {
            float lineH = atlas.LineHeight * (it.LineSpacing > 0 ? it.LineSpacing : 1f);
            float top = (ph - lineH) * ay * 0.5f;
            float left = (pw - atlas.Measure(s)) * ax * 0.5f;
            atlas.Draw(s, r.X + left / dpi, r.Y + (top + atlas.Ascent) / dpi, dpi, it.Pivot, it.Rotation, color);
            return;
        }
        var tex = text.Block(it.Source, s, it.FontSize * dpi, pw, ph, ax, ay, it.Bold, it.Wrap, it.RightToLeft, it.LineSpacing);
        float u1 = it.FlipX ? 0 : 1, u0 = it.FlipX ? 1 : 0;
        Quads.Rect(tex, r.X, r.Y, pw / dpi, ph / dpi, it.Pivot, it.Rotation, new Vector4(u0, 0, u1, 1), color);
    }

    /// <summary>
    /// The whole text a label is typing itself out towards, when what it shows now is a beginning of it;
    /// null for any other label (a legacy text element, a mirrored one, a plain label).
    /// </summary>
    internal static string? TypedWhole(in UiDrawItem it)
    {
        if (it.Source is not Text { FullText: { } whole } || it.FlipX) return null;
        var shown = it.Text;
        return shown != null && whole.Length >= shown.Length && whole.AsSpan().StartsWith(shown) ? whole : null;
    }

    /// <summary>
    /// A label as it types: its whole text painted once, a line to a band, and of it only the parts that
    /// show the first <paramref name="shown"/> characters, each where it stands in the finished text.
    /// False when the text is too long to be painted so.
    /// </summary>
    bool DrawTyped(in UiDrawItem it, string whole, int shown, int pw, int ph, int ax, int ay, float dpi, RlColor color)
    {
        if (!text.Typed(it.Source, whole, it.FontSize * dpi, pw, ph, ax, ay, it.Bold, it.Wrap, it.RightToLeft, it.LineSpacing, out var tex, out var layout))
            return false;
        DrawRevealed(it, tex, layout, shown, pw, ph, dpi, color);
        return true;
    }

    /// <summary>The parts of a typed picture that show its first <paramref name="shown"/> characters, in the label's box.</summary>
    static void DrawRevealed(in UiDrawItem it, Texture2D tex, TextBlockLayout layout, int shown, int pw, int ph, float dpi, RlColor color)
    {
        var r = it.Rect;
        // The picture may be a zooming label's, painted at another size: it scales to the box.
        float lw = layout.Width, lh = layout.Height, rows = tex.Height;
        float sx = pw / lw / dpi, sy = ph / lh / dpi;
        foreach (var part in layout.Revealed(shown))
        {
            if (!layout.Place(part, out var from, out var to)) continue;
            var uv = new Vector4(from.Left / lw, from.Top / rows, from.Right / lw, from.Bottom / rows);
            Quads.Rect(tex, r.X + to.Left * sx, r.Y + to.Top * sy, to.Width * sx, to.Height * sy, it.Pivot, it.Rotation, uv, color);
        }
    }
}
