using Raylib_cs;
using SirenPatrol.Content.Art;
using SkiaSharp;

namespace SirenPatrol.Desktop;

/// <summary>
/// Shaped text, rasterised once into GPU textures. A label is painted again only when something that
/// changes its pixels changes (its text, size, box, alignment); colour and fades are tints at draw time.
/// A label that belongs to an interface element keeps one texture and one pair of bitmaps for that
/// element, so a clock or a speed read-out is repainted into the same memory each time it changes
/// instead of making a new GPU texture. Textures not drawn for a while are freed.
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

    /// <summary>The label of one interface element: its texture and the bitmaps it is painted in.</summary>
    sealed class Slot : IDisposable
    {
        public Key Key;
        public int Changes;
        public Texture2D Texture;
        public int LastUsed;
        public SKBitmap Premul = null!, Straight = null!;
        public SKPixmap PremulPixels = null!, StraightPixels = null!;
        public SKCanvas Canvas = null!;

        public void Dispose()
        {
            Raylib.UnloadTexture(Texture);
            Canvas.Dispose();
            PremulPixels.Dispose();
            StraightPixels.Dispose();
            Premul.Dispose();
            Straight.Dispose();
        }
    }

    readonly Dictionary<Key, Entry> entries = new();
    readonly Dictionary<object, Slot> slots = new(ReferenceEqualityComparer.Instance);
    readonly List<object> slotSweep = new();
    readonly List<Key> sweep = new();
    readonly TextPainter painter;
    int frame;

    public TextCache(TextPainter painter) { this.painter = painter; }

    /// <summary>Labels painted so far (each is one rasterisation and one upload).</summary>
    public int Rasterised { get; private set; }

    /// <summary>Of those, repaints into an element's existing texture (no new GPU texture).</summary>
    public int Reused { get; private set; }
    public int Count => entries.Count + slots.Count;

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
        slotSweep.Clear();
        foreach (var (owner, slot) in slots) if (frame - slot.LastUsed > IdleFrames) slotSweep.Add(owner);
        foreach (var owner in slotSweep)
        {
            slots[owner].Dispose();
            slots.Remove(owner);
        }
        slotSweep.Clear();
    }

    /// <summary>
    /// <see cref="Block(string, float, int, int, int, int, bool, bool, bool, float)"/> for the label of
    /// <paramref name="owner"/> (an interface element): when its text changes, the new text is painted into
    /// the element's own bitmaps and texture (same size) rather than a new texture.
    /// </summary>
    public Texture2D Block(object owner, string text, float size, int width, int height, int alignX, int alignY, bool bold, bool wrap, bool rightToLeft, float lineSpacing)
    {
        var key = new Key(text, (int)MathF.Round(size * 10), Math.Max(1, width), Math.Max(1, height), (byte)(alignX + alignY * 3),
            (byte)((bold ? 1 : 0) | (wrap ? 2 : 0) | (rightToLeft ? 4 : 0)), (int)MathF.Round(lineSpacing * 100));
        if (slots.TryGetValue(owner, out var slot))
        {
            slot.LastUsed = frame;
            if (slot.Key == key) return slot.Texture;
            slot.Changes++;
            if (slot.Key.Width == key.Width && slot.Key.Height == key.Height)
            {
                slot.Key = key;
                PaintSlot(slot, text, size, alignX, alignY, bold, wrap, rightToLeft, lineSpacing);
                Raylib.UpdateTexture(slot.Texture, (void*)slot.Straight.GetPixels());
                Reused++;
                return slot.Texture;
            }
            slot.Dispose();
            slots.Remove(owner);
        }
        slot = NewSlot(key);
        slot.LastUsed = frame;
        PaintSlot(slot, text, size, alignX, alignY, bold, wrap, rightToLeft, lineSpacing);
        var image = new Image { Data = (void*)slot.Straight.GetPixels(), Width = key.Width, Height = key.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        slot.Texture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(slot.Texture, Raylib_cs.TextureFilter.Bilinear);
        slots.Add(owner, slot);
        return slot.Texture;
    }

    readonly Dictionary<int, GlyphAtlas> atlases = new();

    /// <summary>
    /// The letter atlas for a label of <paramref name="owner"/> that keeps changing (repainted twice
    /// already) and fits one: one line of printable ASCII, left to right, as wide as its box at most.
    /// Null when the label is to be drawn from its painted texture.
    /// </summary>
    public GlyphAtlas? AtlasFor(object owner, string text, float size, int width, bool bold, bool wrap, bool rightToLeft, bool flipped)
    {
        if (flipped || rightToLeft || !slots.TryGetValue(owner, out var slot) || slot.Changes < 2 || !GlyphAtlas.Covers(text)) return null;
        int key = (int)MathF.Round(size * 10) * 2 + (bold ? 1 : 0);
        if (!atlases.TryGetValue(key, out var atlas))
        {
            atlas = new GlyphAtlas(painter, size, bold);
            atlases.Add(key, atlas);
        }
        if (atlas.Measure(text) > width) return null;
        slot.LastUsed = frame;
        return atlas;
    }

    static Slot NewSlot(Key key)
    {
        var slot = new Slot { Key = key };
        slot.Premul = new SKBitmap(new SKImageInfo(key.Width, key.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        slot.Straight = new SKBitmap(new SKImageInfo(key.Width, key.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        slot.PremulPixels = slot.Premul.PeekPixels();
        slot.StraightPixels = slot.Straight.PeekPixels();
        slot.Canvas = new SKCanvas(slot.Premul);
        return slot;
    }

    void PaintSlot(Slot slot, string text, float size, int alignX, int alignY, bool bold, bool wrap, bool rightToLeft, float lineSpacing)
    {
        Rasterised++;
        slot.Canvas.Clear(SKColors.Transparent);
        painter.PaintBlock(slot.Canvas, text, slot.Key.Width, slot.Key.Height, size, bold, alignX * 0.5f, alignY * 0.5f, wrap, SKColors.White, rightToLeft, lineSpacing);
        slot.Canvas.Flush();
        slot.PremulPixels.ReadPixels(slot.StraightPixels);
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
        foreach (var slot in slots.Values) slot.Dispose();
        slots.Clear();
        foreach (var atlas in atlases.Values) atlas.Dispose();
        atlases.Clear();
    }
}
