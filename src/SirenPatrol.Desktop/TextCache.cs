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
        /// <summary>What the label asked for last time (the painted key, or a zoomed one not painted yet).</summary>
        public Key Asked;
        public int Changes;
        public Texture2D Texture;
        public int LastUsed;
        public SKBitmap Premul = null!, Straight = null!;
        public SKPixmap PremulPixels = null!, StraightPixels = null!;
        public SKCanvas Canvas = null!;
        /// <summary>Where the painted text's glyphs stand (a label that types: painted a line at a time).</summary>
        public TextBlockLayout? Layout;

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
    public int Count => entries.Count + slots.Count + typing.Count;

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
        Sweep(slots);
        Sweep(typing);
    }

    void Sweep(Dictionary<object, Slot> labels)
    {
        slotSweep.Clear();
        foreach (var (owner, slot) in labels) if (frame - slot.LastUsed > IdleFrames) slotSweep.Add(owner);
        foreach (var owner in slotSweep)
        {
            labels[owner].Dispose();
            labels.Remove(owner);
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
            var wanted = Decide(slot.Key, slot.Asked, key);
            slot.Asked = key;
            if (wanted == Repaint.None) return slot.Texture;
            if (wanted == Repaint.Stretch)
            {
                Stretched++;
                return slot.Texture;
            }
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
        slot.Asked = key;
        slot.LastUsed = frame;
        PaintSlot(slot, text, size, alignX, alignY, bold, wrap, rightToLeft, lineSpacing);
        slot.Texture = Upload(slot, key.Width, key.Height);
        slots.Add(owner, slot);
        return slot.Texture;
    }

    readonly Dictionary<object, Slot> typing = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<object, Key> tooTall = new(ReferenceEqualityComparer.Instance);

    /// <summary>Tallest picture of a typing label (lines times their bands); a longer text is painted as it stands.</summary>
    const int MaxTypedHeight = 4096;

    /// <summary>
    /// The label of <paramref name="owner"/> while it types itself out towards <paramref name="whole"/>: the
    /// whole text is laid out as <see cref="Block(object, string, float, int, int, int, int, bool, bool, bool, float)"/>
    /// lays it out and painted once, a line to a band (<see cref="TextPainter.PaintLines"/>);
    /// <paramref name="layout"/> tells where each band goes and which parts of it show the characters typed
    /// so far. A new character costs no paint and no memory. False for a text too long for one picture.
    /// </summary>
    public bool Typed(object owner, string whole, float size, int width, int height, int alignX, int alignY, bool bold, bool wrap, bool rightToLeft,
        float lineSpacing, out Texture2D texture, out TextBlockLayout layout)
    {
        var key = new Key(whole, (int)MathF.Round(size * 10), Math.Max(1, width), Math.Max(1, height), (byte)(alignX + alignY * 3),
            (byte)((bold ? 1 : 0) | (wrap ? 2 : 0) | (rightToLeft ? 4 : 0)), (int)MathF.Round(lineSpacing * 100));
        if (typing.TryGetValue(owner, out var slot))
        {
            slot.LastUsed = frame;
            var wanted = Decide(slot.Key, slot.Asked, key);
            slot.Asked = key;
            if (wanted == Repaint.Stretch) Stretched++;
            if (wanted != Repaint.Paint)
            {
                texture = slot.Texture;
                layout = slot.Layout!;
                return true;
            }
            slot.Dispose();
            typing.Remove(owner);
        }
        texture = default;
        if (tooTall.TryGetValue(owner, out var tall) && tall == key)
        {
            layout = null!;
            return false;
        }
        layout = painter.LayOutBlock(whole, key.Width, key.Height, size, bold, alignX * 0.5f, alignY * 0.5f, wrap, rightToLeft, lineSpacing);
        int rows = Math.Max(1, layout.LineCount * layout.BandHeight);
        if (rows > MaxTypedHeight)
        {
            // Remembered, so the text is not laid out again every frame to find the same.
            if (tooTall.Count > 64) tooTall.Clear();
            tooTall[owner] = key;
            return false;
        }
        slot = NewSlot(key, key.Width, rows);
        slot.Asked = key;
        slot.LastUsed = frame;
        slot.Layout = layout;
        Rasterised++;
        slot.Canvas.Clear(SKColors.Transparent);
        painter.PaintLines(slot.Canvas, layout, SKColors.White);
        slot.Canvas.Flush();
        slot.PremulPixels.ReadPixels(slot.StraightPixels);
        slot.Texture = Upload(slot, key.Width, rows);
        typing.Add(owner, slot);
        texture = slot.Texture;
        return true;
    }

    /// <summary>
    /// The picture of a typed label whose whole text, box and style are exactly these, for another label
    /// that shows the same words finished (the words that stay up once typed): it is drawn from that
    /// picture, all of it revealed, instead of being painted again. False when no typing label matches.
    /// </summary>
    public bool Finished(string text, float size, int width, int height, int alignX, int alignY, bool bold, bool wrap, bool rightToLeft,
        float lineSpacing, out Texture2D texture, out TextBlockLayout layout)
    {
        texture = default;
        layout = null!;
        if (typing.Count == 0) return false;
        var key = new Key(text, (int)MathF.Round(size * 10), Math.Max(1, width), Math.Max(1, height), (byte)(alignX + alignY * 3),
            (byte)((bold ? 1 : 0) | (wrap ? 2 : 0) | (rightToLeft ? 4 : 0)), (int)MathF.Round(lineSpacing * 100));
        foreach (var slot in typing.Values)
        {
            // The painted picture only: one still stretched while zooming is not this label's.
            if (slot.Key != key || slot.Asked != key) continue;
            slot.LastUsed = frame;
            texture = slot.Texture;
            layout = slot.Layout!;
            return true;
        }
        return false;
    }

    public enum Repaint { None, Stretch, Paint }

    /// <summary>
    /// What a label painted as <paramref name="painted"/> needs to show as <paramref name="wanted"/>, having
    /// asked for <paramref name="asked"/> the frame before. A label whose box and letters grow or shrink
    /// together (a panel zooming in) keeps its picture, drawn stretched to the new box, until its size holds
    /// for a frame; then it is painted sharp at that size. Any other change is painted at once.
    /// </summary>
    internal static Repaint Decide(in Key painted, in Key asked, in Key wanted)
    {
        if (painted == wanted) return Repaint.None;
        if (wanted == asked || !SameLabelScaled(painted, wanted)) return Repaint.Paint;
        return Repaint.Stretch;
    }

    static bool SameLabelScaled(in Key a, in Key b)
    {
        if (a.Text != b.Text || a.Align != b.Align || a.Flags != b.Flags || a.SpacingHundredths != b.SpacingHundredths) return false;
        if (a.SizeTenths == b.SizeTenths || a.SizeTenths <= 0) return false;
        // The box is rounded up to whole pixels and the size to tenths of one: allow a pixel or two and a
        // half per cent off the letters' scale.
        float scale = (float)b.SizeTenths / a.SizeTenths;
        return MathF.Abs(a.Width * scale - b.Width) <= 2 + b.Width * 0.005f && MathF.Abs(a.Height * scale - b.Height) <= 2 + b.Height * 0.005f;
    }

    /// <summary>Frames a zooming label was drawn from its picture stretched instead of being painted again.</summary>
    public int Stretched { get; private set; }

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

    static Texture2D Upload(Slot slot, int width, int height)
    {
        var image = new Image { Data = (void*)slot.Straight.GetPixels(), Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(texture, Raylib_cs.TextureFilter.Bilinear);
        return texture;
    }

    static Slot NewSlot(Key key) => NewSlot(key, key.Width, key.Height);

    static Slot NewSlot(Key key, int width, int height)
    {
        var slot = new Slot { Key = key };
        slot.Premul = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        slot.Straight = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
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
        foreach (var slot in typing.Values) slot.Dispose();
        typing.Clear();
        foreach (var atlas in atlases.Values) atlas.Dispose();
        atlases.Clear();
    }
}
