using System.Numerics;
using Raylib_cs;
using SirenPatrol.Content.Art;
using SkiaSharp;

namespace SirenPatrol.Desktop;

/// <summary>
/// The printable ASCII letters of one font size painted once into a texture, for labels that change
/// while the game runs (clock, speed, coins, health): such a label is laid out from the letters' own
/// advances and drawn letter by letter, so a new value costs neither a repaint nor any memory.
/// </summary>
sealed unsafe class GlyphAtlas : IDisposable
{
    public const char First = ' ', Last = '~';
    const int Count = Last - First + 1, Columns = 16, Pad = 2;

    readonly float[] advance = new float[Count];
    public Texture2D Texture { get; }
    public float LineHeight { get; }
    public float Ascent { get; }
    readonly int cellW, cellH;

    public GlyphAtlas(TextPainter painter, float size, bool bold)
    {
        LineHeight = painter.LineHeight(size, bold);
        Ascent = painter.Ascent(size, bold);
        // The painter's typeface and settings, without its shaper: plain ASCII needs no shaping, and a
        // glyph run for all the letters is painted in one call.
        using var font = new SKFont(bold ? Fonts.Bold : Fonts.Regular, size) { Subpixel = true, Edging = SKFontEdging.Antialias };
        var glyphs = new ushort[Count];
        var chars = new char[Count];
        for (int i = 0; i < Count; i++) chars[i] = (char)(First + i);
        font.GetGlyphs(chars, glyphs);
        font.GetGlyphWidths(glyphs, advance, null);
        float widest = 0;
        for (int i = 0; i < Count; i++) widest = MathF.Max(widest, advance[i]);
        cellW = (int)MathF.Ceiling(widest + size * 0.25f) + Pad * 2;
        cellH = (int)MathF.Ceiling(LineHeight) + Pad * 2;
        int rows = (Count + Columns - 1) / Columns;
        int w = cellW * Columns, h = cellH * rows;
        // Painted in native bitmaps and uploaded from there: a new atlas costs no managed pixel buffer.
        using var premul = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(premul))
        using (var paint = new SKPaint { Color = SKColors.White, IsAntialias = true })
        {
            canvas.Clear(SKColors.Transparent);
            var points = new SKPoint[Count];
            for (int i = 0; i < Count; i++) points[i] = new SKPoint((i % Columns) * cellW + Pad, (i / Columns) * cellH + Pad + Ascent);
            using var builder = new SKTextBlobBuilder();
            builder.AddPositionedRun(glyphs, font, points);
            using var blob = builder.Build();
            if (blob != null) canvas.DrawText(blob, 0, 0, paint);
            canvas.Flush();
        }
        using var straight = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var from = premul.PeekPixels())
        using (var to = straight.PeekPixels())
            from.ReadPixels(to);
        var image = new Image { Data = (void*)straight.GetPixels(), Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Texture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
    }

    /// <summary>Whether every letter of <paramref name="text"/> is in the atlas (one line of printable ASCII).</summary>
    public static bool Covers(string text)
    {
        if (text.Length == 0 || text.Length > 48) return false;
        foreach (char c in text) if (c < First || c > Last) return false;
        return true;
    }

    /// <summary>The width of <paramref name="text"/> in pixels.</summary>
    public float Measure(string text)
    {
        float w = 0;
        foreach (char c in text) w += advance[c - First];
        return w;
    }

    /// <summary>
    /// Draws <paramref name="text"/> with its baseline start at (<paramref name="x"/>, <paramref name="baseline"/>)
    /// in window pixels of the framebuffer divided by <paramref name="dpi"/>, turned about <paramref name="pivot"/>.
    /// </summary>
    public void Draw(string text, float x, float baseline, float dpi, Vector2 pivot, float rotation, Raylib_cs.Color color)
    {
        float cursor = x;
        float tw = Texture.Width, th = Texture.Height;
        foreach (char ch in text)
        {
            int i = ch - First;
            if (ch != ' ')
            {
                int cx = (i % Columns) * cellW, cy = (i / Columns) * cellH;
                var uv = new Vector4(cx / tw, cy / th, (cx + cellW) / tw, (cy + cellH) / th);
                Quads.Rect(Texture, cursor - Pad / dpi, baseline - (Ascent + Pad) / dpi, cellW / dpi, cellH / dpi, pivot, rotation, uv, color);
            }
            cursor += advance[i] / dpi;
        }
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);

    static class Fonts
    {
        public static readonly SKTypeface Regular = Load("DejaVuSans.ttf");
        public static readonly SKTypeface Bold = Load("DejaVuSans-Bold.ttf");

        static SKTypeface Load(string file)
            => SKTypeface.FromFile(Path.Combine(SirenPatrol.Content.GameContent.DataFolder, "fonts", file)) ?? SKTypeface.Default;
    }
}
