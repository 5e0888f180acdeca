/*
 * Paints a fixed set of house ads and hands each out as a texture, chosen by creative number,
 * shape and language. A request is reduced to a valid index and looked up in a dictionary guarded
 * by one lock; on a miss, a texture is registered together with a callback that paints it. That
 * callback fills the background, has the creative's own delegate draw its picture, then lays out
 * the text for the shape, mirroring the two side-by-side layouts for Arabic. The close button
 * shares the same dictionary and lock. Drawing code measures in fractions of the rectangle it is
 * given, so the same code serves different shapes and pixel densities.
 */
using SirenPatrol.Content.Art.Ui;
using SirenPatrol.Content.Levels.Format;
using SirenPatrol.Engine.UI;
using SkiaSharp;

namespace SirenPatrol.Content.Art.Ads;

/// <summary>The three shapes an ad comes in, in interface units.</summary>
public enum AdFormat
{
    /// <summary>Full screen, 1280×720.</summary>
    FullScreen,

    /// <summary>The small banner, 320×50.</summary>
    Banner,

    /// <summary>The medium rectangle, 300×250.</summary>
    Rectangle,
}

/// <summary>
/// The house ads the simulated networks serve: the game advertising its own vehicles and levels, painted
/// with Skia like the rest of the interface, each in English and Arabic and in the three ad shapes.
/// </summary>
public static class AdArt
{
    /// <summary>What one creative shows.</summary>
    sealed record Creative(BilingualText Title, BilingualText Tagline, SKColor Theme, Action<SKCanvas, SKRect> Draw);

    /// <summary>
    /// An entry's position is its creative number, so reordering changes which ad a given number
    /// shows. Adding one also shifts the wrap-around: with six entries number 6 shows the first,
    /// with seven it would show the new one. The last argument of each entry is the method that
    /// draws its picture.
    /// </summary>
    static readonly Creative[] Creatives =
    [
        new(new("PATROL CAR", "سيارة الدورية"), new("Chase down every suspect in the city", "طارد كل المشتبه بهم في المدينة"),
            new SKColor(30, 90, 200), PoliceCar),
        new(new("HEAVY TRUCK MISSIONS", "مهام الشاحنات الثقيلة"), new("Haul the cargo before the clock runs out", "أوصل الحمولة قبل نفاد الوقت"),
            new SKColor(205, 100, 20), Truck),
        new(new("MOTORBIKE UNIT", "وحدة الدراجات النارية"), new("Weave through traffic on two wheels", "انطلق بين السيارات على عجلتين"),
            new SKColor(30, 140, 70), Motorbike),
        new(new("AIR PATROL", "دورية جوية"), new("Land the police plane on the right runway", "اهبط بطائرة الشرطة على المدرج الصحيح"),
            new SKColor(40, 140, 200), Plane),
        new(new("RAM THE SUSPECTS", "اصدم المشتبه بهم"), new("Find them on the radar and take them down", "اعثر عليهم على الرادار وأوقفهم"),
            new SKColor(190, 40, 35), Radar),
        new(new("THE SHOWROOM", "صالة العرض"), new("Earn coins and unlock every police vehicle", "اجمع العملات وافتح كل مركبات الشرطة"),
            new SKColor(200, 150, 20), Coins),
    ];

    public static readonly BilingualText GameName = new("SIREN PATROL", "دورية الصفارة");
    public static readonly BilingualText PlayNow = new("PLAY NOW", "العب الآن");

    /// <summary>How many creatives there are; a network's creative number is taken modulo this.</summary>
    public static int Count => Creatives.Length;

    /// <summary>
    /// Holds ad pictures and close buttons together. Ad keys begin with the index and button keys
    /// with "close", so the two kinds cannot collide. Read and write it only while holding Gate.
    /// </summary>
    static readonly Dictionary<string, Texture> Cache = new(StringComparer.Ordinal);
    static readonly Lock Gate = new();

    /// <summary>Interface units of an ad shape.</summary>
    public static (float w, float h) Size(AdFormat format) => format switch
    {
        AdFormat.Banner => (320, 50),
        AdFormat.Rectangle => (300, 250),
        _ => (1280, 720),
    };

    /// <summary>The picture of creative <paramref name="creative"/> in a shape and a language (1 Arabic, else English).</summary>
    public static Texture For(int creative, AdFormat format, int languageId)
    {
        // C#'s remainder keeps the sign of the left operand, so a second step is needed for
        // negative numbers. With six creatives, -1 gives -1, then 5, then 5; 7 gives 1, then 7,
        // then 1.
        int index = ((creative % Count) + Count) % Count;
        bool ar = languageId == 1;
        string key = $"{index}|{format}|{(ar ? "ar" : "en")}";
        // Lookup and insertion happen under one lock, so two threads asking for the same ad get
        // the same texture instead of each registering their own.
        lock (Gate)
        {
            if (Cache.TryGetValue(key, out var t)) return t;
            var (w, h) = Size(format);
            // The full-screen ad is painted at one pixel per unit; the small ones finer, so they stay sharp.
            float density = format == AdFormat.FullScreen ? 1f : 2f;
            // Pixel size of the texture: the banner becomes 640×100, the rectangle 600×500 and the
            // full screen stays 1280×720. Paint receives these pixel sizes, not interface units.
            int pw = (int)(w * density), ph = (int)(h * density);
            var c = Creatives[index];
            // The texture name carries the wrapped index, shape and language, the same three parts
            // as the cache key, so each variant has its own name. The callback captures the chosen
            // creative and sizes, so it needs nothing else when it runs.
            t = ArtTextures.Lazy($"{UiArt.WordsPrefix}ad.{index}.{format}.{(ar ? "ar" : "en")}", pw, ph,
                () => PixelImage.Paint(pw, ph, canvas => Paint(canvas, c, format, pw, ph, ar)));
            Cache[key] = t;
            return t;
        }
    }

    /// <summary>The round close button of the full-screen ads: a dark disc with a white cross.</summary>
    public static Texture CloseButton(float size)
    {
        lock (Gate)
        {
            string key = $"close|{size}";
            if (Cache.TryGetValue(key, out var t)) return t;
            int px = (int)(size * UiArt.Density);
            // Inside this callback c is the canvas. Sizes are in pixels and, apart from the
            // two-pixel edge margin of the disc, scale with px. At 100 pixels the disc has radius
            // 48 and the rim covers radii 42.5 to 47.5, so it stays on the disc.
            t = ArtTextures.Lazy("ui.ad.close", px, px, () => PixelImage.Paint(px, px, c =>
            {
                float r = px / 2f;
                using var disc = Fill(new SKColor(20, 20, 28, 220));
                c.DrawCircle(r, r, r - 2, disc);
                using var rim = new SKPaint { Color = new SKColor(255, 255, 255, 210), IsAntialias = true, IsStroke = true, StrokeWidth = px * 0.05f };
                c.DrawCircle(r, r, r - px * 0.05f, rim);
                using var cross = new SKPaint { Color = SKColors.White, IsAntialias = true, IsStroke = true, StrokeWidth = px * 0.09f, StrokeCap = SKStrokeCap.Round };
                // The cross runs between 32% and 68% of the square on both axes, which centres it
                // and keeps its round ends well inside the rim.
                float a = px * 0.32f, b = px * 0.68f;
                c.DrawLine(a, a, b, b, cross);
                c.DrawLine(a, b, b, a, cross);
            }));
            Cache[key] = t;
            return t;
        }
    }

    /// <summary>Both language variants of one creative in one shape.</summary>
    public static LocalizedSprite Sprite(int creative, AdFormat format) => new(For(creative, format, 0), For(creative, format, 1));

    /// <summary>
    /// Paints one whole ad, back to front: gradient, stripes, picture, text. Later layers cover
    /// earlier ones, so the order matters. Here w and h are pixels, and the layouts use only
    /// fractions of them.
    /// </summary>
    static void Paint(SKCanvas c, Creative cr, AdFormat format, int w, int h, bool ar)
    {
        string title = ar ? cr.Title.Ar : cr.Title.En, tagline = ar ? cr.Tagline.Ar : cr.Tagline.En;
        string game = ar ? GameName.Ar : GameName.En, play = ar ? PlayNow.Ar : PlayNow.En;
        // The gradient runs from the top left corner to the bottom right, with the full theme
        // colour halfway and a darkened shade of it at both ends.
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, h),
            [ArtPainters.Darker(cr.Theme, 0.45f), cr.Theme, ArtPainters.Darker(cr.Theme, 0.7f)], SKShaderTileMode.Clamp))
        using (var fill = new SKPaint { Shader = shader })
            c.DrawRect(0, 0, w, h, fill);
        Stripes(c, w, h);
        switch (format)
        {
            case AdFormat.FullScreen:
            {
                // Picture and text swap halves by language. In English the picture spans 4% to 48%
                // of the width and the text 52% to 96%; in Arabic the two spans are exchanged, so
                // the margins stay equal.
                var picture = ar ? new SKRect(w * 0.52f, h * 0.18f, w * 0.96f, h * 0.82f) : new SKRect(w * 0.04f, h * 0.18f, w * 0.48f, h * 0.82f);
                Glow(c, picture);
                cr.Draw(c, picture);
                float tx = ar ? w * 0.04f : w * 0.52f, tw = w * 0.44f;
                float align = ar ? 1f : 0f;
                Block(c, game, tx, h * 0.16f, tw, h * 0.08f, h * 0.045f, true, new SKColor(255, 215, 80), align, ar);
                Block(c, title, tx, h * 0.25f, tw, h * 0.24f, h * 0.075f, true, SKColors.White, align, ar, wrap: true);
                Block(c, tagline, tx, h * 0.50f, tw, h * 0.16f, h * 0.04f, false, new SKColor(235, 240, 255), align, ar, wrap: true);
                // The button is a fifth of the width and sits against the edge where the text
                // starts: the left edge of the text column in English, the right edge in Arabic.
                var pill = new SKRect(ar ? tx + tw - w * 0.2f : tx, h * 0.70f, ar ? tx + tw : tx + w * 0.2f, h * 0.79f);
                Pill(c, pill, play, ar);
                break;
            }
            case AdFormat.Banner:
            {
                // The banner measures its horizontal layout from the height. At 640×100 the
                // English picture spans x 10 to 170 and the text 185 to 620; in Arabic they span
                // 470 to 630 and 20 to 455, the same gaps mirrored. There is no room here for the
                // tagline or the button.
                var picture = ar ? new SKRect(w - h * 1.7f, h * 0.1f, w - h * 0.1f, h * 0.9f) : new SKRect(h * 0.1f, h * 0.1f, h * 1.7f, h * 0.9f);
                cr.Draw(c, picture);
                float tx = ar ? h * 0.2f : h * 1.85f, tw = w - h * 2.05f;
                Block(c, title, tx, h * 0.08f, tw, h * 0.5f, h * 0.36f, true, SKColors.White, ar ? 1f : 0f, ar);
                Block(c, game, tx, h * 0.56f, tw, h * 0.4f, h * 0.26f, true, new SKColor(255, 215, 80), ar ? 1f : 0f, ar);
                break;
            }
            default:
            {
                // The rectangle stacks everything on the centre line, so unlike the other shapes
                // it needs no mirroring; language changes only the words and the text direction.
                var picture = new SKRect(w * 0.12f, h * 0.06f, w * 0.88f, h * 0.5f);
                Glow(c, picture);
                cr.Draw(c, picture);
                Block(c, title, w * 0.05f, h * 0.52f, w * 0.9f, h * 0.14f, h * 0.085f, true, SKColors.White, 0.5f, ar);
                Block(c, tagline, w * 0.05f, h * 0.66f, w * 0.9f, h * 0.16f, h * 0.05f, false, new SKColor(235, 240, 255), 0.5f, ar, wrap: true);
                Pill(c, new SKRect(w * 0.28f, h * 0.84f, w * 0.72f, h * 0.96f), play, ar);
                break;
            }
        }
    }

    /// <summary>
    /// Paints text with a drop shadow in a box whose top left corner is x, y. The box is centred
    /// vertically on its text, and alignX runs from 0 for left to 1 for right. Only unwrapped text
    /// is shrunk to fit the width; wrapped text keeps the size it was given.
    /// </summary>
    static void Block(SKCanvas c, string text, float x, float y, float w, float h, float size, bool bold, SKColor colour, float alignX, bool rtl, bool wrap = false)
    {
        if (!wrap)
        {
            // One line: a long title gets smaller rather than cut.
            float width = TextPainter.Default.MeasureLine(text, size, bold);
            // Scales the size by the ratio of allowed to measured width, keeping 2% spare. In a
            // box 400 wide, text measuring 490 is scaled by 392 / 490 = 0.8. Text that already
            // fits is never enlarged.
            if (width > w * 0.98f) size *= w * 0.98f / width;
        }
        c.Save();
        c.Translate(x, y);
        // The nested save and restore undoes only the shadow's downward shift. The move to the box
        // corner stays in force for the coloured text, which must be painted second to lie on top.
        using (new SKAutoCanvasRestore(c))
        {
            c.Translate(0, size * 0.05f);
            TextPainter.Default.PaintBlock(c, text, (int)w, (int)h, size, bold, alignX, 0.5f, wrap, new SKColor(0, 0, 0, 110), rtl, 1.1f);
        }
        TextPainter.Default.PaintBlock(c, text, (int)w, (int)h, size, bold, alignX, 0.5f, wrap, colour, rtl, 1.1f);
        c.Restore();
    }

    static void Pill(SKCanvas c, SKRect r, string text, bool rtl)
    {
        // A corner radius of half the height turns both ends into semicircles.
        float rad = r.Height / 2;
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom),
            [new SKColor(255, 225, 90), new SKColor(215, 140, 10)], SKShaderTileMode.Clamp))
        using (var fill = new SKPaint { Shader = shader, IsAntialias = true })
            c.DrawRoundRect(r, rad, rad, fill);
        using (var rim = new SKPaint { Color = new SKColor(255, 255, 255, 200), IsAntialias = true, IsStroke = true, StrokeWidth = MathF.Max(2, r.Height * 0.05f) })
            c.DrawRoundRect(r, rad, rad, rim);
        c.Save();
        c.Translate(r.Left, r.Top);
        TextPainter.Default.PaintBlock(c, text, (int)r.Width, (int)r.Height, r.Height * 0.45f, true, 0.5f, 0.5f, false, new SKColor(60, 30, 0), rtl);
        c.Restore();
    }

    static void Stripes(SKCanvas c, int w, int h)
    {
        using var stripe = new SKPaint { Color = new SKColor(255, 255, 255, 18), IsAntialias = true, StrokeWidth = MathF.Max(w, h) * 0.03f };
        float step = MathF.Max(w, h) * 0.09f;
        // Each line leans right by the full height, from the bottom edge at x to the top edge at x
        // + h. Starting at -h brings the first line's top end to the left corner, so the upper
        // left is striped too. DrawLine strokes even though the paint is not set to stroke.
        for (float x = -h; x < w; x += step) c.DrawLine(x, h, x + h, 0, stripe);
    }

    static void Glow(SKCanvas c, SKRect r)
    {
        // The gradient reaches full transparency at the same radius as the circle below, so the
        // glow has no visible edge. Change both radii together. It is painted before the picture
        // so that it lies behind it.
        using var shader = SKShader.CreateRadialGradient(new SKPoint(r.MidX, r.MidY), MathF.Max(r.Width, r.Height) * 0.6f,
            [new SKColor(255, 255, 255, 70), new SKColor(255, 255, 255, 0)], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, IsAntialias = true };
        c.DrawCircle(r.MidX, r.MidY, MathF.Max(r.Width, r.Height) * 0.6f, paint);
    }

    // ---- the drawings: the game's own vehicles and levels, in flat shapes ----------------------------

    static void Draw(SKCanvas c, SKPathBuilder builder, SKPaint paint)
    {
        // Only the snapshot is disposed here; the builder and the paint still belong to the
        // caller.
        using var path = builder.Snapshot();
        c.DrawPath(path, paint);
    }

    /// <summary>
    /// Returns a new paint on each call, which the caller must dispose.
    /// </summary>
    static SKPaint Fill(SKColor colour) => new() { Color = colour, IsAntialias = true };

    static void Wheel(SKCanvas c, float x, float y, float r)
    {
        using var tyre = Fill(new SKColor(25, 25, 30));
        using var hub = Fill(new SKColor(190, 195, 205));
        c.DrawCircle(x, y, r, tyre);
        c.DrawCircle(x, y, r * 0.45f, hub);
    }

    static void LightBar(SKCanvas c, float x, float y, float w, float h)
    {
        using var red = Fill(new SKColor(235, 40, 40));
        using var blue = Fill(new SKColor(40, 110, 255));
        c.DrawRoundRect(new SKRect(x, y, x + w / 2, y + h), h * 0.3f, h * 0.3f, red);
        c.DrawRoundRect(new SKRect(x + w / 2, y, x + w, y + h), h * 0.3f, h * 0.3f, blue);
    }

    static void PoliceCar(SKCanvas c, SKRect r)
    {
        // The origin is moved down a quarter of the height to centre the car: it then reaches from
        // about 23% of the rectangle, the top of the light bar, to 93%, the bottom of the wheels.
        float w = r.Width, h = r.Height, x = r.Left, y = r.Top + h * 0.25f;
        using var white = Fill(new SKColor(245, 247, 250));
        using var navy = Fill(new SKColor(20, 45, 110));
        using var glass = Fill(new SKColor(120, 180, 230));
        c.DrawRoundRect(new SKRect(x, y + h * 0.25f, x + w, y + h * 0.55f), h * 0.08f, h * 0.08f, white);
        c.DrawRect(new SKRect(x + w * 0.02f, y + h * 0.40f, x + w * 0.98f, y + h * 0.47f), navy);
        // The cabin reaches down to 0.30, past the top of the body at 0.25, so the two white
        // shapes join without a gap.
        c.DrawRoundRect(new SKRect(x + w * 0.22f, y + h * 0.05f, x + w * 0.72f, y + h * 0.30f), h * 0.08f, h * 0.08f, white);
        c.DrawRect(new SKRect(x + w * 0.27f, y + h * 0.09f, x + w * 0.45f, y + h * 0.25f), glass);
        c.DrawRect(new SKRect(x + w * 0.49f, y + h * 0.09f, x + w * 0.67f, y + h * 0.25f), glass);
        LightBar(c, x + w * 0.38f, y - h * 0.02f, w * 0.18f, h * 0.07f);
        Wheel(c, x + w * 0.22f, y + h * 0.56f, h * 0.12f);
        Wheel(c, x + w * 0.78f, y + h * 0.56f, h * 0.12f);
    }

    static void Truck(SKCanvas c, SKRect r)
    {
        float w = r.Width, h = r.Height, x = r.Left, y = r.Top + h * 0.2f;
        using var box = Fill(new SKColor(235, 235, 240));
        using var cab = Fill(new SKColor(30, 70, 170));
        using var glass = Fill(new SKColor(120, 180, 230));
        // The box ends at 66% of the width and the cab begins at 68%, leaving a narrow gap that
        // separates trailer from cab. Wheels come last so that they cover the lower edges.
        c.DrawRoundRect(new SKRect(x, y, x + w * 0.66f, y + h * 0.5f), h * 0.03f, h * 0.03f, box);
        c.DrawRoundRect(new SKRect(x + w * 0.68f, y + h * 0.16f, x + w, y + h * 0.5f), h * 0.06f, h * 0.06f, cab);
        c.DrawRect(new SKRect(x + w * 0.80f, y + h * 0.2f, x + w * 0.96f, y + h * 0.32f), glass);
        LightBar(c, x + w * 0.76f, y + h * 0.1f, w * 0.16f, h * 0.06f);
        Wheel(c, x + w * 0.14f, y + h * 0.54f, h * 0.1f);
        Wheel(c, x + w * 0.36f, y + h * 0.54f, h * 0.1f);
        Wheel(c, x + w * 0.86f, y + h * 0.54f, h * 0.1f);
    }

    static void Motorbike(SKCanvas c, SKRect r)
    {
        float w = r.Width, h = r.Height, x = r.Left, y = r.Top;
        // Taking the shorter side keeps the wheels in proportion in wide rectangles. The frame's
        // stroke and the tank's corners are derived from this radius, so they scale with it.
        float rr = MathF.Min(w, h) * 0.2f;
        Wheel(c, x + w * 0.22f, y + h * 0.68f, rr);
        Wheel(c, x + w * 0.78f, y + h * 0.68f, rr);
        using var frame = new SKPaint { Color = new SKColor(245, 247, 250), IsAntialias = true, IsStroke = true, StrokeWidth = rr * 0.3f, StrokeCap = SKStrokeCap.Round };
        using var path = new SKPathBuilder();
        path.MoveTo(x + w * 0.22f, y + h * 0.68f);
        path.LineTo(x + w * 0.45f, y + h * 0.45f);
        path.LineTo(x + w * 0.68f, y + h * 0.45f);
        path.LineTo(x + w * 0.78f, y + h * 0.68f);
        // A second, separate stroke starts back at the front joint and rises to the light bar.
        // Continuing from the wheel instead would draw an extra line.
        path.MoveTo(x + w * 0.68f, y + h * 0.45f);
        path.LineTo(x + w * 0.64f, y + h * 0.30f);
        Draw(c, path, frame);
        using var tank = Fill(new SKColor(30, 70, 170));
        c.DrawRoundRect(new SKRect(x + w * 0.40f, y + h * 0.36f, x + w * 0.62f, y + h * 0.47f), rr * 0.3f, rr * 0.3f, tank);
        LightBar(c, x + w * 0.58f, y + h * 0.24f, w * 0.12f, h * 0.05f);
    }

    static void Plane(SKCanvas c, SKRect r)
    {
        float w = r.Width, h = r.Height, cx = r.MidX, cy = r.MidY;
        using var body = Fill(new SKColor(245, 247, 250));
        using var stripe = Fill(new SKColor(30, 70, 170));
        // Seen from above with the nose to the right. The outline is symmetric about cy, sweeping
        // back to both wing tips, and the fuselage drawn next covers the wing roots.
        using var wing = new SKPathBuilder();
        wing.MoveTo(cx - w * 0.05f, cy);
        wing.LineTo(cx - w * 0.2f, cy - h * 0.42f);
        wing.LineTo(cx - w * 0.08f, cy - h * 0.42f);
        wing.LineTo(cx + w * 0.12f, cy);
        wing.LineTo(cx - w * 0.08f, cy + h * 0.42f);
        wing.LineTo(cx - w * 0.2f, cy + h * 0.42f);
        wing.Close();
        Draw(c, wing, body);
        c.DrawRoundRect(new SKRect(cx - w * 0.45f, cy - h * 0.07f, cx + w * 0.45f, cy + h * 0.07f), h * 0.07f, h * 0.07f, body);
        c.DrawRect(new SKRect(cx - w * 0.3f, cy - h * 0.015f, cx + w * 0.35f, cy + h * 0.015f), stripe);
        // The fin rises to one side of the centre line only. It is drawn after the fuselage and in
        // the stripe colour, so its base stays visible against the white body.
        using var tail = new SKPathBuilder();
        tail.MoveTo(cx - w * 0.36f, cy);
        tail.LineTo(cx - w * 0.45f, cy - h * 0.18f);
        tail.LineTo(cx - w * 0.40f, cy - h * 0.18f);
        tail.LineTo(cx - w * 0.30f, cy);
        tail.Close();
        Draw(c, tail, stripe);
    }

    static void Radar(SKCanvas c, SKRect r)
    {
        float cx = r.MidX, cy = r.MidY, rad = MathF.Min(r.Width, r.Height) * 0.46f;
        using var back = Fill(new SKColor(10, 40, 20, 230));
        c.DrawCircle(cx, cy, rad, back);
        using var ring = new SKPaint { Color = new SKColor(90, 235, 110, 200), IsAntialias = true, IsStroke = true, StrokeWidth = MathF.Max(1.5f, rad * 0.025f) };
        // Rings at one third, two thirds and the full radius, the last one outlining the disc.
        for (int i = 1; i <= 3; i++) c.DrawCircle(cx, cy, rad * i / 3f, ring);
        c.DrawLine(cx - rad, cy, cx + rad, cy, ring);
        c.DrawLine(cx, cy - rad, cx, cy + rad, ring);
        // A sweep gradient starts at the right and turns clockwise on a canvas whose y axis points
        // down, so 0.75 is straight up. The beam therefore fades in across the upper right
        // quarter, and the other three quarters keep the transparent first colour.
        using var sweep = SKShader.CreateSweepGradient(new SKPoint(cx, cy), [new SKColor(90, 235, 110, 0), new SKColor(90, 235, 110, 150)], [0.75f, 1f]);
        using var sweepPaint = new SKPaint { Shader = sweep, IsAntialias = true };
        c.DrawCircle(cx, cy, rad, sweepPaint);
        using var enemy = Fill(new SKColor(255, 70, 60));
        // Blips are placed in fractions of the radius and must stay below 1 from the centre to
        // remain on the disc; this one is at 0.5. They follow the sweep so that the green does not
        // tint them.
        c.DrawCircle(cx + rad * 0.4f, cy - rad * 0.3f, rad * 0.07f, enemy);
        c.DrawCircle(cx - rad * 0.5f, cy + rad * 0.2f, rad * 0.07f, enemy);
        c.DrawCircle(cx + rad * 0.1f, cy + rad * 0.6f, rad * 0.07f, enemy);
        using var you = Fill(new SKColor(80, 160, 255));
        c.DrawCircle(cx, cy, rad * 0.08f, you);
    }

    static void Coins(SKCanvas c, SKRect r)
    {
        // The radius comes from the shorter side, so coins stay round, while their offsets stretch
        // with the rectangle. An offset of 0.3 plus a radius of at most 0.2 of the width just
        // reaches the edge, so larger offsets could spill out.
        float rad = MathF.Min(r.Width, r.Height) * 0.2f;
        (float dx, float dy)[] spots = [(-0.25f, 0.1f), (0.05f, -0.1f), (0.3f, 0.15f), (-0.02f, 0.28f)];
        foreach (var (dx, dy) in spots)
        {
            var cell = new SKRect(r.MidX + dx * r.Width - rad, r.MidY + dy * r.Height - rad, r.MidX + dx * r.Width + rad, r.MidY + dy * r.Height + rad);
            UiIcons.Draw(c, UiIcon.Coin, cell, UiArt.Gold);
        }
    }
}
