/*
 * Tests how a line of mixed Arabic and Latin text is split, ordered, measured and painted.
 * BidiRuns gives runs in logical order from Split and in display order from Visual, and both are
 * checked by cutting the same string at each run's start and length. TextPainter then measures and
 * renders Arabic text, and the last class has four threads render one block at once through
 * TextPainter.Default, which gives each thread its own painter.
 */
using SkiaSharp;

namespace SirenPatrol.Desktop.Tests;

public class TextShapingTests
{
    /// <summary>
    /// In these rows the first letter, past digits and brackets, sets the line's direction: "١٢
    /// نقطة" is right-to-left although it opens with digits, and those digits still form an L run.
    /// Visual order in the right-to-left rows is the logical order reversed.
    /// </summary>
    [Theory]
    [InlineData("Deliver", false, new[] { "L:Deliver" }, new[] { "Deliver" })]
    [InlineData("المهمة 3: Deliver", true, new[] { "R:المهمة ", "L:3", "R:: ", "L:Deliver" }, new[] { "Deliver", ": ", "3", "المهمة " })]
    [InlineData("Level 3: المهمة", false, new[] { "L:Level 3: ", "R:المهمة" }, new[] { "Level 3: ", "المهمة" })]
    [InlineData("(دورية) go", true, new[] { "R:(دورية) ", "L:go" }, new[] { "go", "(دورية) " })]
    [InlineData("١٢ نقطة", true, new[] { "L:١٢", "R: نقطة" }, new[] { " نقطة", "١٢" })]
    [InlineData("3.5 km, 50%", false, new[] { "L:3.5 km, 50%" }, new[] { "3.5 km, 50%" })]
    [InlineData("السرعة 120 كم", true, new[] { "R:السرعة ", "L:120", "R: كم" }, new[] { " كم", "120", "السرعة " })]
    public void Lines_SplitIntoDirectionRuns_AndReorderForDisplay(string text, bool rtlLine, string[] logical, string[] visual)
    {
        Assert.Equal(rtlLine, BidiRuns.IsRightToLeftLine(text));
        var runs = BidiRuns.Split(text, rtlLine).Select(r => (r.RightToLeft ? "R:" : "L:") + text.Substring(r.Start, r.Length));
        Assert.Equal(logical, runs);
        Assert.Equal(visual, BidiRuns.Visual(text, rtlLine).Select(r => text.Substring(r.Start, r.Length)));
    }

    [Fact]
    public void ArabicIsShaped_NarrowerThanItsUnjoinedLetters()
    {
        var painter = TextPainter.Default;
        const string arabic = "دورية الشرطة";
        float shaped = painter.MeasureLine(arabic, 32);
        using var font = new SKFont(SKTypeface.FromFile(Path.Combine(GameContent.DataFolder, "fonts", "DejaVuSans.ttf")), 32);
        float unjoined = 0;
        // Each character is measured alone, so no letter can join its neighbour, and the joined
        // line must come out at least 5 percent narrower.
        foreach (var ch in arabic) unjoined += font.MeasureText(ch.ToString());
        Assert.True(shaped > 0 && shaped < unjoined * 0.95f, $"shaped {shaped} vs letter by letter {unjoined}");
    }

    [Fact]
    public void RightAlignedRightToLeftBlock_InksTheRightSide_AndIsWhite()
    {
        var img = TextPainter.Default.RenderBlock("المهمة 3", 200, 40, 24, false, 1f, 0.5f, false, SKColors.White, rightToLeft: true);
        Assert.Equal((200, 40), (img.Width, img.Height));
        int left = 0, right = 0;
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                var (r, g, b, a) = img.GetPixel(x, y);
                // Faint edge pixels are skipped, so only pixels of at least half alpha are tested
                // for colour and side.
                if (a < 128) continue;
                // Straight alpha: inked pixels are white, never darkened by premultiplication.
                Assert.True(r > 200 && g > 200 && b > 200, $"pixel {x},{y} is {r},{g},{b},{a}");
                if (x < 100) left++; else right++;
            }
        Assert.True(right > 50 && left == 0, $"ink left {left}, right {right}");
    }
}

public class TextPainterThreadTests
{
    [Fact]
    public void EachThreadPaintsWithItsOwnPainter_AndConcurrentPicturesMatchOnePaintedAlone()
    {
        const string text = "دورية الشرطة: Level 3 — 120 km/h";
        // Default is read inside the function, so a call uses the painter of the thread that makes
        // it.
        byte[] Paint() => TextPainter.Default.RenderBlock(text, 320, 60, 22, true, 0.5f, 0.5f, true, SKColors.White).Rgba;
        var alone = Paint();
        Assert.Same(TextPainter.Default, TextPainter.Default);

        var painters = new System.Collections.Concurrent.ConcurrentBag<TextPainter>();
        var pictures = new System.Collections.Concurrent.ConcurrentBag<byte[]>();
        using var start = new Barrier(4);
        var threads = Enumerable.Range(0, 4).Select(_ => new Thread(() =>
        {
            painters.Add(TextPainter.Default);
            // No thread paints until all four have fetched their painter, which makes the renders
            // overlap.
            start.SignalAndWait();
            for (int i = 0; i < 10; i++) pictures.Add(Paint());
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.Equal(4, painters.Distinct().Count());
        Assert.DoesNotContain(TextPainter.Default, painters);
        Assert.All(pictures, p => Assert.Equal(alone, p));
    }
}
