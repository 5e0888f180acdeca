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
        var b = new TextBlockLayout.Builder();
        b.BeginLine(baseline);
        LayOutLine(b, line, 0, line.Length, x, size, isBold, align, rightToLeft);
        Paint(canvas, Finish(line, 0, 0, size, isBold, b), paint);
    }

    /// <summary>
    /// Shapes the line <paramref name="text"/>[<paramref name="start"/>..+<paramref name="length"/>] into
    /// <paramref name="into"/>, placed as <see cref="DrawLine"/> places it.
    /// </summary>
    void LayOutLine(TextBlockLayout.Builder into, string text, int start, int length, float x, float size, bool isBold,
        float align, bool rightToLeft)
    {
        if (length == 0) return;
        var shaper = Use(size, isBold);
        string line = start == 0 && length == text.Length ? text : text.Substring(start, length);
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
        foreach (var r in shaped)
        {
            into.AddRun(r, cursor, start);
            cursor += r.Width;
        }
    }

    TextBlockLayout Finish(string text, int width, int height, float size, bool isBold, TextBlockLayout.Builder b)
    {
        Use(size, isBold);
        var m = font.Metrics;
        // The font's extremes over all its glyphs; a font that gives none gets room for its accents.
        float above = m.Top < 0 ? -m.Top : -m.Ascent * 1.5f, below = m.Bottom > 0 ? m.Bottom : m.Descent * 1.5f;
        return new TextBlockLayout(text, width, height, size, isBold, above, below, b);
    }

    /// <summary>Paints a laid-out block's glyphs, a shaped run at a time.</summary>
    void Paint(SKCanvas canvas, TextBlockLayout layout, SKPaint paint)
    {
        Use(layout.Size, layout.Bold);
        for (int run = 0; run < layout.RunCount; run++) PaintRun(canvas, layout, run, paint);
    }

    void PaintRun(SKCanvas canvas, TextBlockLayout layout, int run, SKPaint paint)
    {
        using var builder = new SKTextBlobBuilder();
        builder.AddPositionedRun(layout.RunGlyphs(run), font, layout.RunPoints(run));
        using var blob = builder.Build();
        if (blob != null) canvas.DrawText(blob, 0, 0, paint);
    }

    /// <summary>
    /// Paints a laid-out block a line at a time, each line in its own band of
    /// <see cref="TextBlockLayout.BandHeight"/> rows, one under the other, into a canvas as wide as the block
    /// and <see cref="TextBlockLayout.LineCount"/> bands tall. A line keeps its place across and its
    /// position within a pixel down, so drawing each band at <see cref="TextBlockLayout.BandTop"/> shows
    /// exactly the block as <see cref="PaintBlock(SKCanvas, TextBlockLayout, SKColor)"/> paints it, and
    /// no line's ink lies in another's band.
    /// </summary>
    public void PaintLines(SKCanvas canvas, TextBlockLayout layout, SKColor color)
    {
        using var paint = new SKPaint { Color = color, IsAntialias = true };
        Use(layout.Size, layout.Bold);
        for (int line = 0; line < layout.LineCount; line++)
        {
            int band = line * layout.BandHeight;
            canvas.Save();
            canvas.ClipRect(new SKRect(0, band, layout.Width, band + layout.BandHeight));
            canvas.Translate(0, layout.BandShift(line));
            var (first, end) = layout.LineRuns(line);
            for (int run = first; run < end; run++) PaintRun(canvas, layout, run, paint);
            canvas.Restore();
        }
    }

    /// <summary>
    /// Breaks <paramref name="text"/> into lines: at every newline, and (when <paramref name="maxWidth"/> is
    /// positive) between words so that no line is wider than that, unless one word alone is.
    /// </summary>
    public List<string> BreakLines(string text, float size, bool isBold, float maxWidth)
    {
        var lines = new List<string>();
        foreach (var (start, length) in BreakLineRanges(text, size, isBold, maxWidth)) lines.Add(text.Substring(start, length));
        return lines;
    }

    /// <summary>
    /// <see cref="BreakLines"/> as stretches of <paramref name="text"/>: a line break drops the newline (and a
    /// carriage return before it) or the one space it replaces, so each line is a piece of the text as it stands.
    /// </summary>
    List<(int Start, int Length)> BreakLineRanges(string text, float size, bool isBold, float maxWidth)
    {
        var lines = new List<(int, int)>();
        for (int from = 0; ;)
        {
            int newline = text.IndexOf('\n', from);
            int end = newline < 0 ? text.Length : newline;
            int paragraphEnd = newline > from && text[newline - 1] == '\r' ? end - 1 : end;
            BreakParagraph(lines, text, from, paragraphEnd, size, isBold, maxWidth);
            if (newline < 0) break;
            from = newline + 1;
        }
        return lines;
    }

    void BreakParagraph(List<(int, int)> lines, string text, int start, int end, float size, bool isBold, float maxWidth)
    {
        if (maxWidth <= 0 || MeasureLine(text.Substring(start, end - start), size, isBold) <= maxWidth)
        {
            lines.Add((start, end - start));
            return;
        }
        // Words are split at single spaces; a line is the words from its first to its last with the
        // spaces between them, and an empty line (spaces after a break) takes the next word alone.
        int lineStart = start, lineEnd = start;
        for (int wordStart = start; ;)
        {
            int space = text.IndexOf(' ', wordStart, end - wordStart);
            int wordEnd = space < 0 ? end : space;
            if (lineEnd == lineStart) (lineStart, lineEnd) = (wordStart, wordEnd);
            else if (MeasureLine(text.Substring(lineStart, wordEnd - lineStart), size, isBold) > maxWidth)
            {
                lines.Add((lineStart, lineEnd - lineStart));
                (lineStart, lineEnd) = (wordStart, wordEnd);
            }
            else lineEnd = wordEnd;
            if (space < 0) break;
            wordStart = space + 1;
        }
        lines.Add((lineStart, lineEnd - lineStart));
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
        => PaintBlock(canvas, LayOutBlock(text, width, height, size, isBold, alignX, alignY, wrap, rightToLeft, lineSpacing), color);

    /// <summary>Draws a block laid out by <see cref="LayOutBlock"/> into a canvas of its size.</summary>
    public void PaintBlock(SKCanvas canvas, TextBlockLayout layout, SKColor color)
    {
        using var paint = new SKPaint { Color = color, IsAntialias = true };
        Paint(canvas, layout, paint);
    }

    /// <summary>
    /// Lays a text block out as <see cref="PaintBlock(SKCanvas, string, int, int, float, bool, float, float, bool, SKColor, bool, float)"/>
    /// paints it: lines broken, shaped and placed in a box of <paramref name="width"/> by <paramref name="height"/> pixels.
    /// </summary>
    public TextBlockLayout LayOutBlock(string text, int width, int height, float size, bool isBold, float alignX, float alignY,
        bool wrap, bool rightToLeft = false, float lineSpacing = 1f)
    {
        var lines = BreakLineRanges(text, size, isBold, wrap ? width : 0);
        float lineHeight = LineHeight(size, isBold) * (lineSpacing > 0 ? lineSpacing : 1f);
        float ascent = Ascent(size, isBold);
        float total = lineHeight * lines.Count;
        float top = (height - total) * alignY;
        var b = new TextBlockLayout.Builder();
        for (int i = 0; i < lines.Count; i++)
        {
            b.BeginLine(top + ascent + i * lineHeight);
            LayOutLine(b, text, lines[i].Start, lines[i].Length, width * alignX, size, isBold, alignX, rightToLeft);
        }
        return Finish(text, width, height, size, isBold, b);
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
