using HarfBuzzSharp;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace SirenPatrol.Content.Art;

/// <summary>
/// Draws text with the shipped font, shaped by HarfBuzz so that Arabic letters join and run right to left.
/// Mixed lines are split into direction runs (<see cref="BidiRuns"/>) and each run is shaped on its own.
/// Not thread-safe: a painter keeps its font settings between calls, so each thread uses its own
/// (<see cref="Default"/> is one per thread: the window draws on its main thread and paints pictures
/// ahead on worker threads).
/// </summary>
public sealed class TextPainter : IDisposable
{
    [ThreadStatic] static TextPainter? forThread;

    readonly SKTypeface regular, bold;
    readonly SKShaper regularShaper, boldShaper;
    readonly SKFont font = new() { Subpixel = true, Edging = SKFontEdging.Antialias };

    /// <summary>This thread's painter with the game's font (DejaVu Sans) from the data folder.</summary>
    public static TextPainter Default => forThread ??= new TextPainter(
        Path.Combine(GameContent.DataFolder, "fonts", "DejaVuSans.ttf"),
        Path.Combine(GameContent.DataFolder, "fonts", "DejaVuSans-Bold.ttf"));

    public TextPainter(string regularFontPath, string boldFontPath)
    {
        regular = SKTypeface.FromFile(regularFontPath)
            ?? throw new FileNotFoundException($"font {regularFontPath} is missing or unreadable", regularFontPath);
        bold = SKTypeface.FromFile(boldFontPath) ?? regular;
        regularShaper = new SKShaper(regular);
        boldShaper = new SKShaper(bold);
    }

    /// <summary>Height of a line (ascent plus descent plus leading) at <paramref name="size"/> pixels.</summary>
    public float LineHeight(float size, bool isBold = false)
    {
        Use(size, isBold);
        var m = font.Metrics;
        return -m.Ascent + m.Descent + m.Leading;
    }

    /// <summary>Distance from a line's top to its baseline.</summary>
    public float Ascent(float size, bool isBold = false)
    {
        Use(size, isBold);
        return -font.Metrics.Ascent;
    }

    /// <summary>Shaped width of one line (never the unshaped width, which is wrong for Arabic).</summary>
    public float MeasureLine(string line, float size, bool isBold = false)
    {
        if (line.Length == 0) return 0;
        var shaper = Use(size, isBold);
        bool rtl = BidiRuns.IsRightToLeftLine(line);
        float w = 0;
        foreach (var run in BidiRuns.Split(line, rtl)) w += ShapeRun(shaper, line, run, 0).Width;
        return w;
    }

    /// <summary>
    /// Draws one line with its left edge at <paramref name="x"/> minus <paramref name="align"/> times its
    /// width (0 = left, 0.5 = centre, 1 = right), on the baseline <paramref name="baseline"/>.
    /// </summary>
    public void DrawLine(SKCanvas canvas, string line, float x, float baseline, float size, bool isBold, SKPaint paint, float align = 0,
        bool rightToLeft = false)
    {
        if (line.Length == 0) return;
        var shaper = Use(size, isBold);
        // A line is right to left when asked, or when its first strong letter is.
        bool rtl = rightToLeft || BidiRuns.IsRightToLeftLine(line);
        var runs = BidiRuns.Visual(line, rtl);
        var shaped = new SKShaper.Result[runs.Count];
        float width = 0;
        for (int i = 0; i < runs.Count; i++)
        {
            shaped[i] = ShapeRun(shaper, line, runs[i], 0);
            width += shaped[i].Width;
        }
        // Runs are in display order: place them left to right.
        float cursor = x - width * align;
        for (int k = 0; k < runs.Count; k++)
        {
            var r = shaped[k];
            if (r.Codepoints.Length > 0)
            {
                var glyphs = new ushort[r.Codepoints.Length];
                var points = new SKPoint[r.Points.Length];
                for (int g = 0; g < glyphs.Length; g++)
                {
                    glyphs[g] = (ushort)r.Codepoints[g];
                    points[g] = new SKPoint(r.Points[g].X + cursor, r.Points[g].Y + baseline);
                }
                using var builder = new SKTextBlobBuilder();
                builder.AddPositionedRun(glyphs, font, points);
                using var blob = builder.Build();
                if (blob != null) canvas.DrawText(blob, 0, 0, paint);
            }
            cursor += r.Width;
        }
    }

    /// <summary>
    /// Breaks <paramref name="text"/> into lines: at every newline, and (when <paramref name="maxWidth"/> is
    /// positive) between words so that no line is wider than that, unless one word alone is.
    /// </summary>
    public List<string> BreakLines(string text, float size, bool isBold, float maxWidth)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (maxWidth <= 0 || MeasureLine(paragraph, size, isBold) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            var words = paragraph.Split(' ');
            string current = "";
            foreach (var word in words)
            {
                string candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && MeasureLine(candidate, size, isBold) > maxWidth)
                {
                    lines.Add(current);
                    current = word;
                }
                else current = candidate;
            }
            lines.Add(current);
        }
        return lines;
    }

    /// <summary>
    /// Renders a text block into a picture of exactly <paramref name="width"/> by <paramref name="height"/>
    /// pixels, aligned inside it (<paramref name="alignX"/>, <paramref name="alignY"/>: 0 = left/top,
    /// 0.5 = centre, 1 = right/bottom). Text is drawn in <paramref name="color"/>; white suits a label that
    /// the window tints. Lines that do not fit are cut off at the edges. <paramref name="rightToLeft"/> lays
    /// every line out right to left (Arabic interface texts); <paramref name="lineSpacing"/> scales the line height.
    /// </summary>
    public PixelImage RenderBlock(string text, int width, int height, float size, bool isBold, float alignX, float alignY,
        bool wrap, SKColor color, bool rightToLeft = false, float lineSpacing = 1f)
    {
        return PixelImage.Paint(width, height, canvas => PaintBlock(canvas, text, width, height, size, isBold, alignX, alignY, wrap, color, rightToLeft, lineSpacing));
    }

    /// <summary>
    /// Draws a text block into a canvas of <paramref name="width"/> by <paramref name="height"/> pixels, as
    /// <see cref="RenderBlock"/> lays it out (for callers that keep their own bitmaps).
    /// </summary>
    public void PaintBlock(SKCanvas canvas, string text, int width, int height, float size, bool isBold, float alignX, float alignY,
        bool wrap, SKColor color, bool rightToLeft = false, float lineSpacing = 1f)
    {
        var lines = BreakLines(text, size, isBold, wrap ? width : 0);
        float lineHeight = LineHeight(size, isBold) * (lineSpacing > 0 ? lineSpacing : 1f);
        float ascent = Ascent(size, isBold);
        float total = lineHeight * lines.Count;
        float top = (height - total) * alignY;
        using var paint = new SKPaint { Color = color, IsAntialias = true };
        for (int i = 0; i < lines.Count; i++)
            DrawLine(canvas, lines[i], width * alignX, top + ascent + i * lineHeight, size, isBold, paint, alignX, rightToLeft);
    }

    /// <summary>Renders a text tightly (its own shaped width, one line height per line), e.g. for a sprite.</summary>
    public PixelImage RenderTight(string text, float size, bool isBold, SKColor color, int padding = 2)
    {
        var lines = BreakLines(text, size, isBold, 0);
        float w = 0;
        foreach (var l in lines) w = MathF.Max(w, MeasureLine(l, size, isBold));
        int width = (int)MathF.Ceiling(w) + padding * 2;
        int height = (int)MathF.Ceiling(LineHeight(size, isBold) * lines.Count) + padding * 2;
        return RenderBlock(text, width, height, size, isBold, 0.5f, 0.5f, false, color);
    }

    SKShaper Use(float size, bool isBold)
    {
        font.Typeface = isBold ? bold : regular;
        font.Size = size;
        return isBold ? boldShaper : regularShaper;
    }

    SKShaper.Result ShapeRun(SKShaper shaper, string text, BidiRun run, float xOffset)
    {
        using var buffer = new HarfBuzzSharp.Buffer();
        buffer.AddUtf16(text, run.Start, run.Length);
        buffer.Direction = run.RightToLeft ? Direction.RightToLeft : Direction.LeftToRight;
        buffer.GuessSegmentProperties();
        return shaper.Shape(buffer, xOffset, 0, font);
    }

    public void Dispose()
    {
        regularShaper.Dispose();
        boldShaper.Dispose();
        font.Dispose();
        if (bold != regular) bold.Dispose();
        regular.Dispose();
    }
}
