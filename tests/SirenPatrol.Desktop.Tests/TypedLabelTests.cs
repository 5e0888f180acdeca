/*
 * Checks typed-out labels at three levels: a running simulation whose draw list is watched frame
 * by frame, a block layout revealed by character count, and the cache's choice between stretching
 * and repainting. The middle test paints the whole text once into a strip of line bands, copies
 * the revealed parts to where the layout places them, and compares the alpha with a direct
 * painting. The helpers at the end reduce bitmaps to alpha bytes and compare or measure the ink in
 * them.
 */
using System.Numerics;
using SkiaSharp;

namespace SirenPatrol.Desktop.Tests;

/// <summary>
/// Words that type themselves out (the disclaimer, level briefings): the window paints the whole text once
/// and shows a character more of it at a time, each letter where and as it stands in the finished text.
/// </summary>
public class TypedLabelTests
{
    const string English = "A suspect's car was reported near the river. Drive north along the avenue and park in the zone.";
    // Its second line's fathatan (دائماً) rises above that line's top, into the band of the first.
    const string Arabic = "دورية الشرطة لعبة. قد بأمان في الحياة الواقعية والتزم دائماً بقواعد المرور.";

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TypingALabelToItsEnd_AsksTheWindowToPaintOneText(bool arabic)
    {
        // The scene builder fills both variables during Load, so they are null until then and the
        // frame loop must come after it.
        Text? typed = null;
        GameObject? whole = null;
        var scenes = new SceneRegistry();
        scenes.Register("Typing", rt =>
        {
            MMController.language_id = arabic ? 1 : 0;
            var canvas = rt.CreateObject("Canvas").AddComponent<Canvas>();
            var typing = TypedText.AddTo(rt, canvas.Transform, "Words", new BilingualText(English, Arabic), new Vector2(0.5f, 0.5f), Vector2.Zero,
                new Vector2(600, 200), 25, Engine.Core.Color.White, secondsPerCharacter: 0.02f);
            typed = typing.txt;
            whole = typing.Fade_Obj;
        });
        using var sim = new Simulation(scenes, prefs: new MemoryPrefsStore());
        sim.App.ScreenWidth = 1280;
        sim.App.ScreenHeight = 720;
        sim.Load("Typing");

        string words = arabic ? Arabic : English;
        var painted = new HashSet<string>();
        int typingFrames = 0;
        // The loop ends when Fade_Obj becomes active, which marks the end of the typing; the cap
        // of 600 frames keeps a label that never finishes from hanging the test.
        for (int frame = 0; frame < 600 && !whole!.ActiveSelf; frame++)
        {
            sim.Step();
            foreach (var item in sim.Runtime.UI.BuildDrawList())
            {
                // Items of other sources, and frames in which no character shows yet, say nothing
                // about the typing.
                if (item.Source != typed || string.IsNullOrEmpty(item.Text)) continue;
                Assert.StartsWith(item.Text, words, StringComparison.Ordinal);
                // What the window paints for this label: the whole text it types towards, or what it shows.
                painted.Add(UiRenderer.TypedWhole(item) ?? item.Text);
                typingFrames++;
            }
        }
        Assert.True(whole!.ActiveSelf, "the typing never finished");
        // A label that showed all its words at once would also give a single painted text, so the
        // typing must be seen over many frames.
        Assert.True(typingFrames > words.Length / 2, $"the label typed over only {typingFrames} frames");
        // The set holds one entry per distinct text. Painting each prefix by itself would add "A",
        // "A ", "A s" and so on, and fail here.
        Assert.Equal([words], painted);
    }

    /// <summary>
    /// Each row gives the text, whether it reads right to left, and its horizontal alignment, where
    /// 0 is the left side and 1 the right.
    /// </summary>
    public static TheoryData<string, bool, float> Blocks => new()
    {
        { English, false, 0f },
        { Arabic, true, 1f },
        { "المهمة 3: Deliver the car to zone 12 before the clock runs out", true, 1f },
    };

    [Theory]
    [MemberData(nameof(Blocks))]
    public void ARevealedBlock_ShowsTheFinishedTextAPieceAtATime(string text, bool rightToLeft, float alignX)
    {
        const int width = 420, height = 160;
        const float size = 22;
        // A painter of its own, freed with the test.
        using var painter = new TextPainter(Font("DejaVuSans.ttf"), Font("DejaVuSans-Bold.ttf"));
        var layout = painter.LayOutBlock(text, width, height, size, false, alignX, 0, true, rightToLeft, 1.15f);
        // With a single line, the later check that the first line shows no ink of the next would
        // prove nothing.
        Assert.True(layout.LineCount >= 2, "the fixture should wrap");
        // The strip stacks one band of BandHeight pixels per line, so a line can be copied without
        // the ink of its neighbours even where the two overlap in the finished block.
        using var bands = new SKBitmap(new SKImageInfo(width, layout.LineCount * layout.BandHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bands))
        {
            canvas.Clear(SKColors.Transparent);
            painter.PaintLines(canvas, layout, SKColors.White);
        }
        using var bandImage = SKImage.FromBitmap(bands);
        // Rebuilds the block as it looks after count characters, by copying pieces of the painted
        // strip into an empty bitmap. No text is shaped or painted here, so a difference from
        // Painted comes from the layout's pieces or their places.
        byte[] Shown(int count)
        {
            using var shown = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var canvas = new SKCanvas(shown))
            {
                canvas.Clear(SKColors.Transparent);
                // Place turns a part into a source rectangle in the strip and a target rectangle
                // in the block, and a part for which it returns false is not drawn. Nearest
                // sampling copies pixels without mixing in their neighbours.
                foreach (var part in layout.Revealed(count))
                    if (layout.Place(part, out var from, out var to)) canvas.DrawImage(bandImage, from, to, new SKSamplingOptions(SKFilterMode.Nearest), null);
            }
            return Alpha(shown);
        }
        // Paints the words directly with the same size, alignment and line spacing, as the
        // reference for Shown. Wrapping is turned off for a line that BreakLines has already cut,
        // so it isn't broken again.
        byte[] Painted(string words, bool wrap)
        {
            using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                painter.PaintBlock(canvas, words, width, height, size, false, alignX, 0, wrap, SKColors.White, rightToLeft, 1.15f);
            }
            return Alpha(bitmap);
        }

        // Zero characters is a valid count and must give an empty picture, which is also the
        // starting point of the growth check below.
        Assert.True(Shown(0).All(a => a == 0), "nothing typed shows ink");
        // Typed to the end it is the label as painted whole.
        AssertSameInk(Painted(text, true), Shown(text.Length), "the whole text");
        // Its first line typed is that line alone: no ink of the next line, in its own place.
        var firstLine = painter.BreakLines(text, size, false, width)[0];
        AssertSameInk(Painted(firstLine, false), Shown(firstLine.Length), "the first line");
        // Its first word sits at the side the line starts from.
        int space = text.IndexOf(' ');
        // Revealing as many characters as stand before the first space shows the first word alone.
        int ink = InkedColumns(Shown(space), width, out int left, out int right);
        float word = painter.MeasureLine(text[..space], size);
        Assert.True(ink > 0, "the first word shows");
        // Two pixels of slack allow for ink that reaches past the measured width. In a block 420
        // wide, a right-to-left word measuring 60 may start no further left than column 358.
        if (rightToLeft) Assert.True(left >= width - word - 2, $"the first word's ink starts at {left}, the word is {word} wide");
        else Assert.True(right <= word + 2, $"the first word's ink ends at {right}, the word is {word} wide");
        // Shown ink only grows as the characters come.
        var before = Shown(0);
        // Compares each count with the one before it, pixel by pixel. Shaping every prefix afresh
        // would change the last Arabic letter's form when the next one joins it, and the pixels
        // lost that way would fail here.
        for (int count = 1; count <= text.Length; count++)
        {
            var now = Shown(count);
            for (int i = 0; i < now.Length; i++)
                Assert.True(now[i] >= before[i], $"ink shown after {count - 1} characters is gone after {count}");
            before = now;
        }
    }

    [Fact]
    public void ALabelZoomingIn_IsStretched_ThenPaintedOnceItsSizeHolds()
    {
        // The last three arguments are the same in every key, so the cases differ only in words,
        // letter size and box.
        static TextCache.Key Key(string text, int tenths, int w, int h) => new(text, tenths, w, h, 0, 2, 115);
        // The three keys are one label at growing scale: from 215 to 230 the width goes from 619
        // to 619 * 230 / 215, about 662, and at 250 it reaches 720. Width, height and letter size
        // therefore keep their proportions, which is what the Stretch cases rely on.
        var painted = Key("Drive north", 215, 619, 215);
        var grown = Key("Drive north", 230, 662, 230);
        var final = Key("Drive north", 250, 720, 250);
        (TextCache.Key asked, TextCache.Key wanted, TextCache.Repaint expected, string why)[] cases =
        [
            (painted, painted, TextCache.Repaint.None, "unchanged"),
            (painted, grown, TextCache.Repaint.Stretch, "box and letters grow together"),
            (grown, final, TextCache.Repaint.Stretch, "still growing"),
            (final, final, TextCache.Repaint.Paint, "the size held for a frame"),
            (painted, Key("Drive south", 230, 662, 230), TextCache.Repaint.Paint, "new words"),
            (painted, Key("Drive north", 215, 700, 215), TextCache.Repaint.Paint, "a wider box wraps otherwise"),
            (painted, Key("Drive north", 250, 619, 215), TextCache.Repaint.Paint, "larger letters in the same box"),
        ];
        // The painted key stays the same throughout, while asked is the key of the frame before
        // and wanted the key of this one. The fourth case paints because asked equals wanted but
        // differs from painted; the first does nothing because all three agree.
        foreach (var (asked, wanted, expected, why) in cases) Assert.True(expected == TextCache.Decide(painted, asked, wanted), why);
    }

    static string Font(string file) => Path.Combine(Content.GameContent.DataFolder, "fonts", file);

    /// <summary>
    /// Takes the fourth byte of each pixel, so the bitmap must be Rgba8888 with rows that follow
    /// each other without padding, as the bitmaps made in this class are.
    /// </summary>
    static byte[] Alpha(SKBitmap bitmap)
    {
        var pixels = bitmap.GetPixelSpan();
        var alpha = new byte[bitmap.Width * bitmap.Height];
        for (int i = 0; i < alpha.Length; i++) alpha[i] = pixels[i * 4 + 3];
        return alpha;
    }

    /// <summary>
    /// Finds the largest difference before asserting, so a failure names the worst pixel and not
    /// the first. Both arrays must cover the same width and height; the pixel's column is the index
    /// modulo the width.
    /// </summary>
    static void AssertSameInk(byte[] expected, byte[] actual, string what)
    {
        int worst = 0, at = -1;
        for (int i = 0; i < expected.Length; i++)
        {
            int d = Math.Abs(expected[i] - actual[i]);
            if (d > worst) (worst, at) = (d, i);
        }
        // Lines blended one over the other may round an overlapping pixel by a step or two.
        Assert.True(worst <= 2, $"{what}: alpha differs by {worst} at pixel {at}");
    }

    /// <summary>
    /// Returns the span from the leftmost to the rightmost inked column, gaps included: ink in
    /// columns 3 and 7 alone gives 5. Alpha below 16 doesn't count as ink. Without ink the result
    /// is 0, left is the width and right is -1.
    /// </summary>
    static int InkedColumns(byte[] alpha, int width, out int left, out int right)
    {
        left = width;
        right = -1;
        for (int i = 0; i < alpha.Length; i++)
        {
            if (alpha[i] < 16) continue;
            int x = i % width;
            left = Math.Min(left, x);
            right = Math.Max(right, x);
        }
        return right < 0 ? 0 : right - left + 1;
    }
}
