using SirenPatrol.Engine.UI;
using SirenPatrol.Game.Core;
using SirenPatrol.Game.Radars;
using SkiaSharp;

namespace SirenPatrol.Content.Art.Radar;

/// <summary>
/// The screen radar's generated pictures: a square background with a round scope (range rings, a cross
/// and bearing ticks; the corners stay clear), a blip per tag, a compass rose and the sweep. None of them
/// carries text, so one set serves both languages. The sweep's bright leading edge points up and the
/// trail fades behind it anticlockwise, because the radar turns it clockwise.
/// </summary>
public static class RadarArt
{
    /// <summary>Texel sizes: the square pictures are drawn stretched over the radar, the compass and blips at about their texel size.</summary>
    public const int ScopeSize = 256, CompassSize = 40, BlipSize = 14;

    static readonly SKColor ScopeDark = new(6, 28, 18, 215);
    static readonly SKColor ScopeMid = new(12, 64, 38, 215);
    static readonly SKColor Phosphor = new(90, 235, 140);

    /// <summary>The scope: a dark green disc inscribed in the square, with rings every third of the range.</summary>
    public static PixelImage Background(int size) => PixelImage.Paint(size, size, c =>
    {
        float r = size / 2f;
        using (var shader = SKShader.CreateRadialGradient(new SKPoint(r, r), r, [ScopeMid, ScopeDark], [0f, 1f], SKShaderTileMode.Clamp))
        using (var fill = new SKPaint { Shader = shader, IsAntialias = true })
            c.DrawCircle(r, r, r - 1, fill);

        float line = MathF.Max(1f, size / 128f);
        using var rings = new SKPaint { Color = Phosphor.WithAlpha(110), IsAntialias = true, IsStroke = true, StrokeWidth = line };
        c.DrawCircle(r, r, r * 2 / 3f, rings);
        c.DrawCircle(r, r, r / 3f, rings);
        using var cross = new SKPaint { Color = Phosphor.WithAlpha(70), IsAntialias = true, IsStroke = true, StrokeWidth = line };
        c.DrawLine(r, line * 2, r, size - line * 2, cross);
        c.DrawLine(line * 2, r, size - line * 2, r, cross);

        // Bearing ticks every 30 degrees, longer on the four main ones.
        using var ticks = new SKPaint { Color = Phosphor.WithAlpha(170), IsAntialias = true, IsStroke = true, StrokeWidth = line, StrokeCap = SKStrokeCap.Round };
        for (int deg = 0; deg < 360; deg += 30)
        {
            float a = deg * MathF.PI / 180f;
            float inner = r - (deg % 90 == 0 ? size * 0.07f : size * 0.04f);
            float outer = r - line * 2;
            c.DrawLine(r + MathF.Sin(a) * inner, r - MathF.Cos(a) * inner, r + MathF.Sin(a) * outer, r - MathF.Cos(a) * outer, ticks);
        }

        using var rim = new SKPaint { Color = Phosphor.WithAlpha(220), IsAntialias = true, IsStroke = true, StrokeWidth = line * 2 };
        c.DrawCircle(r, r, r - line - 1, rim);
    });

    /// <summary>The sweep: a wedge of light from the centre, brightest on its leading edge (pointing up).</summary>
    public static PixelImage Sweep(int size) => PixelImage.Paint(size, size, c =>
    {
        float r = size / 2f;
        // Skia's sweep gradient runs clockwise from the +x axis; turned a quarter back, its end (the bright
        // edge) meets the top of the square.
        c.Save();
        c.RotateDegrees(-90, r, r);
        using (var shader = SKShader.CreateSweepGradient(new SKPoint(r, r),
                   [Phosphor.WithAlpha(0), Phosphor.WithAlpha(0), Phosphor.WithAlpha(60), Phosphor.WithAlpha(150)],
                   [0f, 0.75f, 0.97f, 1f]))
        using (var paint = new SKPaint { Shader = shader, IsAntialias = true })
            c.DrawCircle(r, r, r - 2, paint);
        c.Restore();
        using var edge = new SKPaint { Color = Phosphor.WithAlpha(230), IsAntialias = true, IsStroke = true, StrokeWidth = MathF.Max(1.5f, size / 100f), StrokeCap = SKStrokeCap.Round };
        c.DrawLine(r, r, r, 3, edge);
    });

    /// <summary>A compass rose: a thin ring, a red needle to the north (up) and a white one to the south.</summary>
    public static PixelImage Compass(int size) => PixelImage.Paint(size, size, c =>
    {
        float r = size / 2f;
        using var ring = new SKPaint { Color = new SKColor(235, 245, 235, 200), IsAntialias = true, IsStroke = true, StrokeWidth = MathF.Max(1f, size / 20f) };
        c.DrawCircle(r, r, r * 0.62f, ring);
        float half = r * 0.26f;
        using var north = new SKPaint { Color = new SKColor(228, 45, 45), IsAntialias = true };
        using var south = new SKPaint { Color = new SKColor(245, 245, 245), IsAntialias = true };
        using var shade = new SKPaint { Color = new SKColor(0, 0, 0, 70), IsAntialias = true };
        Triangle(c, north, (r, 1), (r + half, r), (r - half, r));
        Triangle(c, south, (r, size - 1), (r + half, r), (r - half, r));
        // The right half of each needle in shade: the rose reads as raised.
        Triangle(c, shade, (r, 1), (r + half, r), (r, r));
        Triangle(c, shade, (r, size - 1), (r + half, r), (r, r));
        using var hub = new SKPaint { Color = new SKColor(40, 40, 40), IsAntialias = true };
        c.DrawCircle(r, r, MathF.Max(1.5f, size / 16f), hub);
    });

    /// <summary>What a blip of each tag looks like, so the player tells threats from help at a glance.</summary>
    public enum BlipShape { Dot, Cross, Diamond, Ring, Arrow }

    /// <summary>The look of the blip for <paramref name="tag"/>: enemies red dots, pickups green crosses, explosives orange diamonds, goals yellow rings.</summary>
    public static (BlipShape Shape, SKColor Color) BlipStyle(string tag) => tag switch
    {
        Tags.Enemy => (BlipShape.Dot, new SKColor(240, 50, 40)),
        Tags.Health => (BlipShape.Cross, new SKColor(70, 230, 90)),
        Tags.Explosive => (BlipShape.Diamond, new SKColor(255, 150, 30)),
        Tags.Target or Tags.CompleteTag or Tags.Runway => (BlipShape.Ring, new SKColor(255, 220, 40)),
        Tags.Player => (BlipShape.Arrow, new SKColor(70, 150, 255)),
        Tags.Customer or Tags.Soldier => (BlipShape.Dot, new SKColor(230, 230, 230)),
        _ => (BlipShape.Dot, new SKColor(230, 230, 230)),
    };

    /// <summary>A blip: the tag's shape in its colour with a dark outline, readable on the green scope.</summary>
    public static PixelImage Blip(int size, string tag)
    {
        var (shape, color) = BlipStyle(tag);
        return PixelImage.Paint(size, size, c =>
        {
            float r = size / 2f;
            float line = MathF.Max(1f, size / 9f);
            using var fill = new SKPaint { Color = color, IsAntialias = true };
            using var outline = new SKPaint { Color = ArtPainters.Darker(color, 0.35f), IsAntialias = true, IsStroke = true, StrokeWidth = line, StrokeJoin = SKStrokeJoin.Round };
            switch (shape)
            {
                case BlipShape.Dot:
                    c.DrawCircle(r, r, r - line, fill);
                    c.DrawCircle(r, r, r - line, outline);
                    break;
                case BlipShape.Cross:
                {
                    float arm = size * 0.18f;
                    var bar1 = new SKRect(r - arm, line, r + arm, size - line);
                    var bar2 = new SKRect(line, r - arm, size - line, r + arm);
                    using var path = new SKPathBuilder();
                    path.AddRect(bar1);
                    path.AddRect(bar2);
                    using var merged = path.Snapshot();
                    using var simplified = merged.Simplify();
                    var union = simplified ?? merged;
                    c.DrawPath(union, fill);
                    c.DrawPath(union, outline);
                    break;
                }
                case BlipShape.Diamond:
                    Triangle(c, fill, (r, line), (size - line, r), (line, r));
                    Triangle(c, fill, (r, size - line), (size - line, r), (line, r));
                    Polygon(c, outline, (r, line), (size - line, r), (r, size - line), (line, r));
                    break;
                case BlipShape.Ring:
                {
                    using var ring = new SKPaint { Color = color, IsAntialias = true, IsStroke = true, StrokeWidth = size * 0.2f };
                    c.DrawCircle(r, r, r - size * 0.16f, ring);
                    c.DrawCircle(r, r, size * 0.12f, fill);
                    break;
                }
                case BlipShape.Arrow:
                    Polygon(c, fill, (r, line), (size - line, size - line), (r, size * 0.7f), (line, size - line));
                    Polygon(c, outline, (r, line), (size - line, size - line), (r, size * 0.7f), (line, size - line));
                    break;
            }
        });
    }

    static void Triangle(SKCanvas c, SKPaint paint, (float X, float Y) a, (float X, float Y) b, (float X, float Y) d)
        => Polygon(c, paint, a, b, d);

    static void Polygon(SKCanvas c, SKPaint paint, params (float X, float Y)[] points)
    {
        using var builder = new SKPathBuilder();
        builder.MoveTo(points[0].X, points[0].Y);
        for (int i = 1; i < points.Length; i++) builder.LineTo(points[i].X, points[i].Y);
        builder.Close();
        using var path = builder.Snapshot();
        c.DrawPath(path, paint);
    }

    // ---- engine textures ---------------------------------------------------------------------------

    /// <summary>The scope background as a lazily painted texture.</summary>
    public static Texture BackgroundTexture() => ArtTextures.Lazy("RadarBackground", ScopeSize, ScopeSize, () => Background(ScopeSize));

    public static Texture SweepTexture() => ArtTextures.Lazy("RadarSweep", ScopeSize, ScopeSize, () => Sweep(ScopeSize));

    public static Texture CompassTexture() => ArtTextures.Lazy("RadarCompass", CompassSize, CompassSize, () => Compass(CompassSize));

    public static Texture BlipTexture(string tag) => ArtTextures.Lazy("RadarBlip" + tag, BlipSize, BlipSize, () => Blip(BlipSize, tag));

    /// <summary>White, to be tinted: the roads' strips on the scope.</summary>
    public static Texture RoadTexture() => ArtTextures.Lazy("RadarRoad", 4, 4, () => PixelImage.Paint(4, 4, c => c.Clear(SKColors.White)));

    /// <summary>A round white dot, to be tinted: the way to the goal is drawn as a line of them.</summary>
    public static Texture DotTexture() => ArtTextures.Lazy("RadarDot", 16, 16, () => PixelImage.Paint(16, 16, c =>
    {
        using var fill = new SKPaint { Color = SKColors.White, IsAntialias = true };
        c.DrawCircle(8, 8, 7, fill);
    }));

    /// <summary>
    /// Gives <paramref name="radar"/> the generated pictures and shows <paramref name="tags"/>, each with
    /// its own blip. Layout, range and tint stay the scene's.
    /// </summary>
    public static RadarSystem Dress(RadarSystem radar, params string[] tags)
    {
        ArgumentNullException.ThrowIfNull(radar);
        radar.NavBG = BackgroundTexture();
        radar.radarRotate = SweepTexture();
        radar.NavCompass = CompassTexture();
        radar.EnemyTag = (string[])tags.Clone();
        radar.Navtexture = new Texture?[tags.Length];
        for (int i = 0; i < tags.Length; i++) radar.Navtexture[i] = BlipTexture(tags[i]);
        return radar;
    }
}
