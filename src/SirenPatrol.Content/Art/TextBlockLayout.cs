using SkiaSharp;

namespace SirenPatrol.Content.Art;

/// <summary>
/// A text block shaped and placed by <see cref="TextPainter.LayOutBlock"/>: its glyphs where they are
/// painted, and for each glyph the character of the text it stands for and the strip of its line it
/// covers. A block that types itself out is painted once a line at a time (<see cref="TextPainter.PaintLines"/>:
/// each line in a band of its own, so a tall mark of one line is never cut into another's) and shown
/// through <see cref="Revealed"/>: every letter keeps the form and the place it has in the finished text
/// (Arabic letters do not change shape as the next one arrives, and a word does not jump to the next line
/// as it grows).
/// </summary>
public sealed class TextBlockLayout
{
    /// <summary>Rows kept clear above and below each line's band.</summary>
    const int BandPad = 1;

    readonly ushort[] glyphs;
    readonly SKPoint[] points;
    // Per glyph: the index in the text of the first character it shows, and its strip [left, right).
    readonly int[] textIndex;
    readonly float[] left, right;
    // Glyph ranges of the shaped runs (painted one run at a time), and per line its runs and glyphs.
    readonly int[] runStart, runEnd;
    readonly int[] lineStart, lineEnd, lineFirstRun, lineEndRun;
    readonly float[] baseline;
    readonly float inkAbove;
    readonly Reveal[] reveal;

    /// <summary>A stretch of one line whose characters are typed: [<see cref="Left"/>, <see cref="Right"/>) in block pixels.</summary>
    public readonly record struct Reveal(int Line, float Left, float Right);

    internal TextBlockLayout(string text, int width, int height, float size, bool bold, float inkAbove, float inkBelow, Builder b)
    {
        Text = text;
        Width = width;
        Height = height;
        Size = size;
        Bold = bold;
        glyphs = [.. b.Glyphs];
        points = [.. b.Points];
        textIndex = [.. b.TextIndex];
        left = [.. b.Left];
        right = [.. b.Right];
        runStart = [.. b.RunStart];
        runEnd = [.. b.RunEnd];
        lineStart = [.. b.LineStart];
        lineEnd = [.. b.LineEnd];
        lineFirstRun = [.. b.LineFirstRun];
        lineEndRun = [.. b.LineEndRun];
        baseline = [.. b.Baseline];
        this.inkAbove = inkAbove;
        BandHeight = (int)MathF.Ceiling(inkAbove + inkBelow) + 2 * BandPad + 1;
        // At most one stretch per glyph, as many as alternate typed and untyped glyphs could make.
        reveal = new Reveal[glyphs.Length];
    }

    public string Text { get; }
    public int Width { get; }
    public int Height { get; }
    public float Size { get; }
    public bool Bold { get; }
    public int LineCount => lineStart.Length;
    public int GlyphCount => glyphs.Length;
    internal int RunCount => runStart.Length;

    /// <summary>
    /// Rows of a line's band in <see cref="TextPainter.PaintLines"/>'s picture (which is
    /// <see cref="LineCount"/> bands tall): room for the tallest and deepest glyph of the font.
    /// </summary>
    public int BandHeight { get; }

    /// <summary>The row of the block where the band of <paramref name="line"/> goes (may lie above the block or run past it).</summary>
    public int BandTop(int line) => (int)MathF.Floor(baseline[line] - inkAbove) - BandPad;

    /// <summary>How far down <paramref name="line"/>'s glyphs move from the block into their band (whole pixels).</summary>
    internal int BandShift(int line) => line * BandHeight - BandTop(line);

    internal ReadOnlySpan<ushort> RunGlyphs(int run) => glyphs.AsSpan(runStart[run], runEnd[run] - runStart[run]);
    internal ReadOnlySpan<SKPoint> RunPoints(int run) => points.AsSpan(runStart[run], runEnd[run] - runStart[run]);
    internal (int First, int End) LineRuns(int line) => (lineFirstRun[line], lineEndRun[line]);

    /// <summary>
    /// The stretches of the lines that show the first <paramref name="count"/> characters of <see cref="Text"/>:
    /// per line, one for each run of glyphs typed so far, in display order (a stretch at either end of a
    /// line reaches that side of the block, so a finished line shows whole). The span is the layout's own
    /// buffer, valid until the next call; nothing is allocated.
    /// </summary>
    public ReadOnlySpan<Reveal> Revealed(int count)
    {
        int n = 0;
        for (int line = 0; line < lineStart.Length; line++)
        {
            int first = lineStart[line], last = lineEnd[line];
            for (int g = first; g < last;)
            {
                if (textIndex[g] >= count) { g++; continue; }
                int from = g;
                while (g < last && textIndex[g] < count) g++;
                float x0 = from == first ? 0 : left[from];
                float x1 = g == last ? Width : right[g - 1];
                reveal[n++] = new Reveal(line, Math.Max(0, x0), Math.Min(Width, x1));
            }
        }
        return reveal.AsSpan(0, n);
    }

    /// <summary>
    /// Where a stretch from <see cref="Revealed"/> lies in <see cref="TextPainter.PaintLines"/>'s picture
    /// (<paramref name="picture"/>) and where it goes in the block (<paramref name="block"/>), cut to the
    /// block as the finished label is. False when nothing of it lies in the block.
    /// </summary>
    public bool Place(in Reveal part, out SKRect picture, out SKRect block)
    {
        int top = BandTop(part.Line);
        float y0 = Math.Max(top, 0), y1 = Math.Min(top + BandHeight, Height);
        picture = block = default;
        if (y1 <= y0 || part.Right <= part.Left) return false;
        float v0 = part.Line * BandHeight + (y0 - top);
        block = new SKRect(part.Left, y0, part.Right, y1);
        picture = new SKRect(part.Left, v0, part.Right, v0 + (y1 - y0));
        return true;
    }

    /// <summary>Collects a block's glyphs as <see cref="TextPainter"/> shapes its lines.</summary>
    internal sealed class Builder
    {
        public readonly List<ushort> Glyphs = new();
        public readonly List<SKPoint> Points = new();
        public readonly List<int> TextIndex = new();
        public readonly List<float> Left = new(), Right = new();
        public readonly List<int> RunStart = new(), RunEnd = new();
        public readonly List<int> LineStart = new(), LineEnd = new(), LineFirstRun = new(), LineEndRun = new();
        public readonly List<float> Baseline = new();

        public void BeginLine(float baseline)
        {
            LineStart.Add(Glyphs.Count);
            LineEnd.Add(Glyphs.Count);
            LineFirstRun.Add(RunStart.Count);
            LineEndRun.Add(RunStart.Count);
            Baseline.Add(baseline);
        }

        /// <summary>
        /// Adds one shaped run, its glyphs in display order from <paramref name="cursor"/> on the line's
        /// baseline; <paramref name="textOffset"/> is where the line starts in the text. Glyphs of one
        /// cluster (a letter and its marks, a ligature) share the cluster's strip, which runs from where the
        /// cluster starts to where the next one does.
        /// </summary>
        public void AddRun(SkiaSharp.HarfBuzz.SKShaper.Result run, float cursor, int textOffset)
        {
            int n = run.Codepoints.Length;
            if (n == 0) return;
            float baseline = Baseline[^1];
            RunStart.Add(Glyphs.Count);
            for (int g = 0; g < n; g++)
            {
                Glyphs.Add((ushort)run.Codepoints[g]);
                Points.Add(new SKPoint(run.Points[g].X + cursor, run.Points[g].Y + baseline));
                TextIndex.Add(textOffset + (int)run.Clusters[g]);
            }
            for (int g = 0; g < n;)
            {
                int end = g + 1;
                while (end < n && run.Clusters[end] == run.Clusters[g]) end++;
                float x0 = g == 0 ? cursor : run.Points[g].X + cursor;
                float x1 = end == n ? cursor + run.Width : run.Points[end].X + cursor;
                for (int k = g; k < end; k++)
                {
                    Left.Add(x0);
                    Right.Add(x1);
                }
                g = end;
            }
            RunEnd.Add(Glyphs.Count);
            LineEnd[^1] = Glyphs.Count;
            LineEndRun[^1] = RunStart.Count;
        }
    }
}
