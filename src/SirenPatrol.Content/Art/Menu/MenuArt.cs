/*
 * Paints fixed-size pictures with Skia and hands them out as shared textures, one per name. Each
 * public method passes a name, a size and a painter to Cached, which stores a lazy texture on the
 * first call and returns that same object afterwards. Drawing waits until the texture's pixels are
 * asked for, so a painter's mistakes show up then and not at the call. The painters share no state
 * with one another and take no input, so each picture comes out the same.
 */
using SirenPatrol.Engine.UI;
using SkiaSharp;

namespace SirenPatrol.Content.Art.Menu;

/// <summary>The menu's own pictures: the start-up backdrop, the loading backdrop and the showroom's sign.</summary>
public static class MenuArt
{
    static readonly Lock Gate = new();
    /// <summary>
    /// Read and written only under Gate. Nothing removes an entry, so a texture stays referenced
    /// until the process ends.
    /// </summary>
    static readonly Dictionary<string, Texture> Cache = new(StringComparer.Ordinal);

    /// <summary>
    /// The name alone is the key: a second call with a known name gets the first texture, whatever
    /// size or painter it passes. The size must equal what the painter produces, or
    /// ArtTextures.Lazy throws when the pixels are requested, so change both together.
    /// </summary>
    static Texture Cached(string name, int w, int h, Func<PixelImage> paint)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue(name, out var t)) Cache[name] = t = ArtTextures.Lazy(name, w, h, paint);
            return t;
        }
    }

    /// <summary>Night blue, with the red and blue glow of a light bar from either side.</summary>
    public static Texture Backdrop() => Cached("menu.backdrop", 640, 360, () => PixelImage.Paint(640, 360, c =>
    {
        using var sky = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 360),
            [new SKColor(14, 26, 58), new SKColor(4, 8, 20)], SKShaderTileMode.Clamp);
        using var fill = new SKPaint { Shader = sky };
        c.DrawRect(0, 0, 640, 360, fill);
        // The glows are centred on the side edges and their 380 radius exceeds the half width of
        // 320, so at mid-height they overlap from x = 260 to 380.
        Glow(c, new SKPoint(0, 180), new SKColor(230, 30, 40, 150), 380);
        Glow(c, new SKPoint(640, 180), new SKColor(40, 90, 255, 170), 380);
        // A few streaks, like light through rain.
        using var streak = new SKPaint { Color = new SKColor(255, 255, 255, 18), StrokeWidth = 2, IsAntialias = true };
        var rng = new Random(7);
        for (int i = 0; i < 60; i++)
        {
            // Starting points reach past the top and right edges so that streaks leaning 12 to the
            // left also cross those borders.
            float x = rng.Next(0, 700), y = rng.Next(-40, 360);
            c.DrawLine(x, y, x - 12, y + 40, streak);
        }
    }));

    /// <summary>A police badge (a star in a shield) for the start-up screen and the loading overlay.</summary>
    public static Texture Badge() => Cached("menu.badge", 192, 192, () => PixelImage.Paint(192, 192, c =>
    {
        using var builder = new SKPathBuilder();
        // The outline mirrors about x = 96: a point at x pairs with 192 - x, as 180 does with 12.
        // Move both to keep the shield even.
        builder.MoveTo(96, 8);
        builder.CubicTo(130, 24, 160, 26, 180, 24);
        builder.CubicTo(184, 110, 150, 160, 96, 186);
        builder.CubicTo(42, 160, 8, 110, 12, 24);
        builder.CubicTo(32, 26, 62, 24, 96, 8);
        builder.Close();
        using var path = builder.Snapshot();
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 192),
            [new SKColor(255, 220, 90), new SKColor(200, 130, 20)], SKShaderTileMode.Clamp);
        using var gold = new SKPaint { Shader = shader, IsAntialias = true };
        c.DrawPath(path, gold);
        using var rim = new SKPaint { Color = new SKColor(120, 70, 10), IsAntialias = true, IsStroke = true, StrokeWidth = 6 };
        c.DrawPath(path, rim);
        using var inner = new SKPaint { Color = new SKColor(20, 50, 150), IsAntialias = true };
        c.DrawCircle(96, 88, 52, inner);
        using var star = new SKPaint { Color = new SKColor(255, 235, 150), IsAntialias = true };
        using var sb = new SKPathBuilder();
        for (int i = 0; i < 10; i++)
        {
            // Steps of 36 degrees from straight up: i = 0 gives the tip (96, 48), i = 1 a notch
            // near (106, 74).
            double a = -Math.PI / 2 + i * Math.PI / 5;
            float r = i % 2 == 0 ? 40 : 17;
            var p = new SKPoint(96 + r * (float)Math.Cos(a), 88 + r * (float)Math.Sin(a));
            if (i == 0) sb.MoveTo(p); else sb.LineTo(p);
        }
        sb.Close();
        using var s = sb.Snapshot();
        c.DrawPath(s, star);
    }));

    /// <summary>A showroom wall panel: dark blue with a chequered police band.</summary>
    public static Texture WallBand() => Cached("menu.wallband", 256, 64, () => PixelImage.Paint(256, 64, c =>
    {
        c.Clear(new SKColor(24, 40, 90));
        using var white = new SKPaint { Color = new SKColor(235, 235, 240) };
        using var blue = new SKPaint { Color = new SKColor(20, 60, 200) };
        // Sixteen columns, an even count, so the chequers still alternate where the picture
        // repeats sideways.
        for (int x = 0; x < 256; x += 16)
        {
            c.DrawRect(x, 20, 16, 12, (x / 16) % 2 == 0 ? white : blue);
            c.DrawRect(x, 32, 16, 12, (x / 16) % 2 == 0 ? blue : white);
        }
    }));

    /// <summary>Polished showroom floor tiles.</summary>
    public static Texture FloorTiles() => Cached("menu.floor", 128, 128, () => PixelImage.Paint(128, 128, c =>
    {
        c.Clear(new SKColor(58, 62, 72));
        using var line = new SKPaint { Color = new SKColor(38, 40, 48), StrokeWidth = 3 };
        // Only the top and left edges get a joint; a repeated copy supplies the other two.
        c.DrawLine(0, 1, 128, 1, line);
        c.DrawLine(1, 0, 1, 128, line);
        using var sheen = new SKPaint { Color = new SKColor(255, 255, 255, 14) };
        c.DrawRect(8, 8, 56, 56, sheen);
    }));

    /// <summary>
    /// The gradient reaches zero alpha exactly at the disc's radius, so no hard rim shows.
    /// </summary>
    static void Glow(SKCanvas c, SKPoint at, SKColor colour, float radius)
    {
        using var shader = SKShader.CreateRadialGradient(at, radius, [colour, colour.WithAlpha(0)], SKShaderTileMode.Clamp);
        using var p = new SKPaint { Shader = shader };
        c.DrawCircle(at, radius, p);
    }
}
