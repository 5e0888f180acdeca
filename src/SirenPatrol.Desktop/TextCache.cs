using Raylib_cs;
using SirenPatrol.Content.Art;
using SkiaSharp;

namespace SirenPatrol.Desktop;

/// <summary>
/// Shaped text, rasterised once into GPU textures. A label is painted again only when something that
/// changes its pixels changes (its text, size, box, alignment); colour and fades are tints at draw time.
/// Textures not drawn for a while are freed.
/// </summary>
/// <remarks>PERF: a steady frame hashes each label's key and allocates nothing.</remarks>
sealed unsafe class TextCache : IDisposable
{
    const int IdleFrames = 300;

    public readonly record struct Key(string Text, int SizeTenths, int Width, int Height, byte Align, byte Flags, int SpacingHundredths);

    sealed class Entry
    {
        public Texture2D Texture;
        public int LastUsed;
    }

    readonly Dictionary<Key, Entry> entries = new();
    readonly List<Key> sweep = new();
    readonly TextPainter painter;
    int frame;

    public TextCache(TextPainter painter) { this.painter = painter; }

    /// <summary>Labels painted so far (each is one rasterisation and one upload).</summary>
    public int Rasterised { get; private set; }
    public int Count => entries.Count;

    public void BeginFrame()
    {
        frame++;
        if (frame % 60 != 0) return;
        sweep.Clear();
        foreach (var (k, e) in entries) if (frame - e.LastUsed > IdleFrames) sweep.Add(k);
        foreach (var k in sweep)
        {
            Raylib.UnloadTexture(entries[k].Texture);
            entries.Remove(k);
        }
        sweep.Clear();
    }

    /// <summary>
    /// The texture of a text block painted white into a box of <paramref name="width"/> by <paramref name="height"/>
    /// pixels, aligned in it (alignX/alignY in halves: 0, 1, 2 = left/centre/right, top/middle/bottom).
    /// </summary>
    public Texture2D Block(string text, float size, int width, int height, int alignX, int alignY, bool bold, bool wrap, bool rightToLeft, float lineSpacing)
    {
        var key = new Key(text, (int)MathF.Round(size * 10), Math.Max(1, width), Math.Max(1, height), (byte)(alignX + alignY * 3),
            (byte)((bold ? 1 : 0) | (wrap ? 2 : 0) | (rightToLeft ? 4 : 0)), (int)MathF.Round(lineSpacing * 100));
        if (!entries.TryGetValue(key, out var e))
        {
            e = new Entry { Texture = PaintBlock(key, text, size, alignX, alignY, bold, wrap, rightToLeft, lineSpacing) };
            entries.Add(key, e);
        }
        e.LastUsed = frame;
        return e.Texture;
    }

    /// <summary>The texture of a text painted white at its own size (legacy text elements, placed by an anchor point).</summary>
    public Texture2D Tight(string text, float size, bool bold)
    {
        var key = new Key(text, (int)MathF.Round(size * 10), 0, 0, 0, (byte)((bold ? 1 : 0) | 8), 100);
        if (!entries.TryGetValue(key, out var e))
        {
            var img = painter.RenderTight(text, size, bold, SKColors.White);
            e = new Entry { Texture = Upload(img) };
            entries.Add(key, e);
        }
        e.LastUsed = frame;
        return e.Texture;
    }

    // PERF: kept out of Block, whose hits must not pay for the closure this makes.
    Texture2D PaintBlock(Key key, string text, float size, int alignX, int alignY, bool bold, bool wrap, bool rightToLeft, float lineSpacing)
        => Paint(key.Width, key.Height, canvas =>
            painter.PaintBlock(canvas, text, key.Width, key.Height, size, bold, alignX * 0.5f, alignY * 0.5f, wrap, SKColors.White, rightToLeft, lineSpacing));

    /// <summary>
    /// Paints into a Skia bitmap and uploads its straight-alpha copy straight from native memory, so a
    /// label that changes costs no managed pixel buffer.
    /// </summary>
    Texture2D Paint(int width, int height, Action<SKCanvas> draw)
    {
        Rasterised++;
        using var premul = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(premul))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
        }
        using var straight = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        premul.PeekPixels().ReadPixels(straight.PeekPixels());
        var image = new Image { Data = (void*)straight.GetPixels(), Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(tex, Raylib_cs.TextureFilter.Bilinear);
        return tex;
    }

    Texture2D Upload(PixelImage img)
    {
        Rasterised++;
        fixed (byte* p = img.Rgba)
        {
            var image = new Image { Data = p, Width = img.Width, Height = img.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(tex, Raylib_cs.TextureFilter.Bilinear);
            return tex;
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib.UnloadTexture(e.Texture);
        entries.Clear();
    }
}
