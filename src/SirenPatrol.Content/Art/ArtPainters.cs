using SkiaSharp;

namespace SirenPatrol.Content.Art;

/// <summary>
/// Small reusable painters for the game's generated art: round dots, rounded buttons, gauges, radar
/// pictures, icons and tiling ground textures. Each returns a <see cref="PixelImage"/> (straight alpha),
/// and <see cref="ArtTextures"/> wraps them as lazily painted engine textures.
/// </summary>
public static class ArtPainters
{
    /// <summary>A white disc that fades to transparent at its rim: particles, glows, lens flares.</summary>
    public static PixelImage SoftDot(int size) => PixelImage.Paint(size, size, c =>
    {
        float r = size / 2f;
        using var shader = SKShader.CreateRadialGradient(new SKPoint(r, r), r,
            [new SKColor(255, 255, 255, 255), new SKColor(255, 255, 255, 160), new SKColor(255, 255, 255, 0)],
            [0f, 0.4f, 1f], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, IsAntialias = true };
        c.DrawCircle(r, r, r, paint);
    });

    /// <summary>A puff of smoke: a soft, slightly lumpy white blob (tinted by the particle colour).</summary>
    public static PixelImage SmokePuff(int size, int seed = 3) => PixelImage.Paint(size, size, c =>
    {
        var rng = new Random(seed);
        float r = size / 2f;
        for (int i = 0; i < 7; i++)
        {
            float a = (float)(rng.NextDouble() * Math.PI * 2);
            float d = (float)rng.NextDouble() * r * 0.35f;
            float cr = r * (0.45f + (float)rng.NextDouble() * 0.2f);
            var p = new SKPoint(r + MathF.Cos(a) * d, r + MathF.Sin(a) * d);
            using var shader = SKShader.CreateRadialGradient(p, cr,
                [new SKColor(255, 255, 255, 120), new SKColor(255, 255, 255, 0)], [0f, 1f], SKShaderTileMode.Clamp);
            using var paint = new SKPaint { Shader = shader, IsAntialias = true };
            c.DrawCircle(p, cr, paint);
        }
    });

    /// <summary>A four-pointed star glint (the revival sparkle).</summary>
    public static PixelImage Sparkle(int size) => PixelImage.Paint(size, size, c =>
    {
        float r = size / 2f;
        using var path = new SKPathBuilder();
        path.MoveTo(r, 0);
        path.QuadTo(r, r, size, r);
        path.QuadTo(r, r, r, size);
        path.QuadTo(r, r, 0, r);
        path.QuadTo(r, r, r, 0);
        path.Close();
        using var glow = SKShader.CreateRadialGradient(new SKPoint(r, r), r,
            [SKColors.White, new SKColor(255, 255, 255, 0)], [0.1f, 1f], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = glow, IsAntialias = true };
        DrawPath(c, path, paint);
    });

    /// <summary>
    /// A rounded button face: a vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>,
    /// a light top sheen and a darker rim. Draw it white-tinted to show the normal look; the interface's
    /// tint gives hover, pressed and disabled looks.
    /// </summary>
    public static PixelImage RoundedButton(int width, int height, SKColor top, SKColor bottom, float radius = -1, SKColor? rim = null)
        => PixelImage.Paint(width, height, c => ButtonFace(c, width, height, top, bottom, radius, rim));

    /// <summary>Paints <see cref="RoundedButton"/>'s face onto <paramref name="c"/>, for pictures that carry more on it.</summary>
    internal static void ButtonFace(SKCanvas c, int width, int height, SKColor top, SKColor bottom, float radius = -1, SKColor? rim = null)
    {
        float rad = radius < 0 ? MathF.Min(width, height) * 0.3f : radius;
        var rect = new SKRect(1.5f, 1.5f, width - 1.5f, height - 1.5f);
        using var fill = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, height), [top, bottom], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = fill, IsAntialias = true };
        c.DrawRoundRect(rect, rad, rad, paint);
        using var sheenShader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, height * 0.5f),
            [new SKColor(255, 255, 255, 90), new SKColor(255, 255, 255, 0)], SKShaderTileMode.Clamp);
        using var sheen = new SKPaint { Shader = sheenShader, IsAntialias = true };
        c.DrawRoundRect(new SKRect(rect.Left + 3, rect.Top + 3, rect.Right - 3, rect.MidY), rad * 0.8f, rad * 0.8f, sheen);
        using var border = new SKPaint { Color = rim ?? Darker(bottom, 0.6f), IsAntialias = true, IsStroke = true, StrokeWidth = 3 };
        c.DrawRoundRect(rect, rad, rad, border);
    }

    /// <summary>A five-pointed star, point up, round (<paramref name="cx"/>, <paramref name="cy"/>): its points <paramref name="outer"/> out, its notches <paramref name="inner"/>.</summary>
    internal static void AddStar(SKPathBuilder path, float cx, float cy, float outer, float inner)
    {
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float rr = i % 2 == 0 ? outer : inner;
            var p = new SKPoint(cx + MathF.Cos(a) * rr, cy + MathF.Sin(a) * rr);
            if (i == 0) path.MoveTo(p); else path.LineTo(p);
        }
        path.Close();
    }

    /// <summary>A flat rounded panel (dialog backgrounds), optionally with a border.</summary>
    public static PixelImage Panel(int width, int height, SKColor fill, float radius, SKColor? border = null, float borderWidth = 4)
        => PixelImage.Paint(width, height, c =>
        {
            float inset = border.HasValue ? borderWidth / 2 : 0;
            var rect = new SKRect(inset, inset, width - inset, height - inset);
            using var paint = new SKPaint { Color = fill, IsAntialias = true };
            c.DrawRoundRect(rect, radius, radius, paint);
            if (border is { } b)
            {
                using var stroke = new SKPaint { Color = b, IsAntialias = true, IsStroke = true, StrokeWidth = borderWidth };
                c.DrawRoundRect(rect, radius, radius, stroke);
            }
        });

    /// <summary>A gradient strip, left to right or top to bottom (gauge fills, fades, sky cards).</summary>
    public static PixelImage Gradient(int width, int height, SKColor from, SKColor to, bool vertical = false)
        => PixelImage.Paint(width, height, c =>
        {
            var end = vertical ? new SKPoint(0, height) : new SKPoint(width, 0);
            using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), end, [from, to], SKShaderTileMode.Clamp);
            using var paint = new SKPaint { Shader = shader };
            c.DrawRect(0, 0, width, height, paint);
        });

    /// <summary>A bar gauge's fill: a rounded bar with a gradient, to be cut by a horizontal fill amount.</summary>
    public static PixelImage GaugeBar(int width, int height, SKColor from, SKColor to)
        => PixelImage.Paint(width, height, c =>
        {
            using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(width, 0), [from, to], SKShaderTileMode.Clamp);
            using var paint = new SKPaint { Shader = shader, IsAntialias = true };
            c.DrawRoundRect(new SKRect(0, 0, width, height), height / 2f, height / 2f, paint);
            using var sheen = new SKPaint { Color = new SKColor(255, 255, 255, 70), IsAntialias = true };
            c.DrawRoundRect(new SKRect(height * 0.3f, 2, width - height * 0.3f, height * 0.4f), height * 0.2f, height * 0.2f, sheen);
        });

    /// <summary>A ring (radial gauge fill), cut by a radial fill amount.</summary>
    public static PixelImage Ring(int size, float thickness, SKColor color)
        => PixelImage.Paint(size, size, c =>
        {
            using var paint = new SKPaint { Color = color, IsAntialias = true, IsStroke = true, StrokeWidth = thickness, StrokeCap = SKStrokeCap.Butt };
            c.DrawCircle(size / 2f, size / 2f, (size - thickness) / 2f - 1, paint);
        });

    /// <summary>A filled disc with an optional rim (radar blips, lamps, dots).</summary>
    public static PixelImage Disc(int size, SKColor fill, SKColor? rim = null, float rimWidth = 2)
        => PixelImage.Paint(size, size, c =>
        {
            float r = size / 2f;
            using var paint = new SKPaint { Color = fill, IsAntialias = true };
            c.DrawCircle(r, r, r - rimWidth, paint);
            if (rim is { } rc)
            {
                using var stroke = new SKPaint { Color = rc, IsAntialias = true, IsStroke = true, StrokeWidth = rimWidth };
                c.DrawCircle(r, r, r - rimWidth, stroke);
            }
        });

    /// <summary>The radar's background: a dark disc with range rings and a cross.</summary>
    public static PixelImage RadarBackground(int size) => PixelImage.Paint(size, size, c =>
    {
        float r = size / 2f;
        using var bg = SKShader.CreateRadialGradient(new SKPoint(r, r), r,
            [new SKColor(10, 60, 30, 230), new SKColor(5, 30, 15, 230)], [0f, 1f], SKShaderTileMode.Clamp);
        using var fill = new SKPaint { Shader = bg, IsAntialias = true };
        c.DrawCircle(r, r, r - 2, fill);
        using var line = new SKPaint { Color = new SKColor(80, 220, 120, 150), IsAntialias = true, IsStroke = true, StrokeWidth = 2 };
        c.DrawCircle(r, r, r - 2, line);
        c.DrawCircle(r, r, r * 0.66f, line);
        c.DrawCircle(r, r, r * 0.33f, line);
        c.DrawLine(r, 4, r, size - 4, line);
        c.DrawLine(4, r, size - 4, r, line);
    });

    /// <summary>The radar sweep: a bright wedge from the centre that fades clockwise behind its leading edge.</summary>
    public static PixelImage RadarSweep(int size) => PixelImage.Paint(size, size, c =>
    {
        float r = size / 2f;
        using var sweep = SKShader.CreateSweepGradient(new SKPoint(r, r),
            [new SKColor(120, 255, 150, 0), new SKColor(120, 255, 150, 0), new SKColor(120, 255, 150, 150)],
            [0f, 0.8f, 1f]);
        using var paint = new SKPaint { Shader = sweep, IsAntialias = true };
        c.DrawCircle(r, r, r - 2, paint);
    });

    /// <summary>A compass needle: a red north half and a white south half, pointing up.</summary>
    public static PixelImage Compass(int size) => PixelImage.Paint(size, size, c =>
    {
        float r = size / 2f;
        using var north = new SKPaint { Color = new SKColor(230, 40, 40), IsAntialias = true };
        using var south = new SKPaint { Color = new SKColor(240, 240, 240), IsAntialias = true };
        using var n = new SKPathBuilder();
        n.MoveTo(r, 1); n.LineTo(r + r * 0.3f, r); n.LineTo(r - r * 0.3f, r); n.Close();
        using var s = new SKPathBuilder();
        s.MoveTo(r, size - 1); s.LineTo(r + r * 0.3f, r); s.LineTo(r - r * 0.3f, r); s.Close();
        DrawPath(c, n, north);
        DrawPath(c, s, south);
    });

    /// <summary>An arrow pointing up (guidance arrows, the direction pointer).</summary>
    public static PixelImage Arrow(int width, int height, SKColor color, SKColor? outline = null)
        => PixelImage.Paint(width, height, c =>
        {
            using var path = new SKPathBuilder();
            path.MoveTo(width / 2f, 2);
            path.LineTo(width - 2, height * 0.5f);
            path.LineTo(width * 0.68f, height * 0.5f);
            path.LineTo(width * 0.68f, height - 2);
            path.LineTo(width * 0.32f, height - 2);
            path.LineTo(width * 0.32f, height * 0.5f);
            path.LineTo(2, height * 0.5f);
            path.Close();
            using var fill = new SKPaint { Color = color, IsAntialias = true };
            DrawPath(c, path, fill);
            using var stroke = new SKPaint { Color = outline ?? Darker(color, 0.5f), IsAntialias = true, IsStroke = true, StrokeWidth = 3, StrokeJoin = SKStrokeJoin.Round };
            DrawPath(c, path, stroke);
        });

    /// <summary>A five-pointed star (rating stars), filled or as an outline.</summary>
    public static PixelImage Star(int size, SKColor color, bool filled = true)
        => PixelImage.Paint(size, size, c =>
        {
            using var path = new SKPathBuilder();
            float r = size / 2f - 2, ri = r * 0.45f, cx = size / 2f, cy = size / 2f + r * 0.06f;
            AddStar(path, cx, cy, r, ri);
            using var paint = new SKPaint { Color = color, IsAntialias = true, IsStroke = !filled, StrokeWidth = 3, StrokeJoin = SKStrokeJoin.Round };
            DrawPath(c, path, paint);
        });

    /// <summary>
    /// A tiling road: asphalt with a dashed centre line and solid edge lines, running along the texture's
    /// height (so scrolling the v offset moves the dashes).
    /// </summary>
    public static PixelImage Road(int width, int height) => PixelImage.Paint(width, height, c =>
    {
        c.Clear(new SKColor(60, 62, 66));
        var rng = new Random(5);
        using var speck = new SKPaint { IsAntialias = false };
        for (int i = 0; i < width * height / 40; i++)
        {
            byte g = (byte)rng.Next(45, 85);
            speck.Color = new SKColor(g, g, (byte)(g + 3));
            c.DrawPoint(rng.Next(width), rng.Next(height), speck);
        }
        using var white = new SKPaint { Color = new SKColor(235, 235, 230) };
        using var yellow = new SKPaint { Color = new SKColor(245, 200, 40) };
        float lw = width * 0.03f;
        c.DrawRect(width * 0.05f, 0, lw, height, white);
        c.DrawRect(width * 0.95f - lw, 0, lw, height, white);
        c.DrawRect(width / 2f - lw / 2, height * 0.1f, lw, height * 0.5f, yellow);
    });

    /// <summary>Water: blue with lighter wave streaks, tiling in both directions.</summary>
    public static PixelImage Water(int size) => PixelImage.Paint(size, size, c =>
    {
        c.Clear(new SKColor(30, 90, 150));
        var rng = new Random(9);
        using var wave = new SKPaint { Color = new SKColor(120, 180, 230, 120), IsAntialias = true, IsStroke = true, StrokeWidth = 2, StrokeCap = SKStrokeCap.Round };
        for (int i = 0; i < 24; i++)
        {
            float x = rng.Next(size), y = rng.Next(size), len = 6 + rng.Next(12);
            for (int dx = -size; dx <= size; dx += size)
                for (int dy = -size; dy <= size; dy += size)
                    c.DrawLine(x + dx, y + dy, x + dx + len, y + dy, wave);
        }
    });

    /// <summary>A checkerboard (test cards, flags, tiling floors).</summary>
    public static PixelImage Checker(int size, int cells, SKColor a, SKColor b) => PixelImage.Paint(size, size, c =>
    {
        c.Clear(a);
        using var paint = new SKPaint { Color = b };
        float cell = size / (float)cells;
        for (int y = 0; y < cells; y++)
            for (int x = 0; x < cells; x++)
                if ((x + y) % 2 == 1) c.DrawRect(x * cell, y * cell, cell, cell, paint);
    });

    static void DrawPath(SKCanvas c, SKPathBuilder builder, SKPaint paint)
    {
        using var path = builder.Snapshot();
        c.DrawPath(path, paint);
    }

    /// <summary>A darker shade of a colour (borders, shadows).</summary>
    public static SKColor Darker(SKColor c, float k) => new((byte)(c.Red * k), (byte)(c.Green * k), (byte)(c.Blue * k), c.Alpha);
}
