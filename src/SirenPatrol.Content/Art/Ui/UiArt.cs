using SirenPatrol.Content.Levels.Format;
using SirenPatrol.Engine.UI;
using SkiaSharp;

namespace SirenPatrol.Content.Art.Ui;

/// <summary>The colour schemes of the interface's rounded buttons.</summary>
public enum UiButtonStyle { Green, Blue, Orange, Red, Gold, Dark }

/// <summary>A picture that carries words, in its two language variants of the same size.</summary>
public readonly record struct LocalizedSprite(Texture En, Texture Ar)
{
    public Texture For(int languageId) => languageId == 1 ? Ar : En;
}

/// <summary>
/// The level interface's pictures: rounded buttons, panels, banners, text cards, gauges and icons, painted
/// with Skia on first use. Sizes are given in canvas units (the 1280×720 reference layout) and painted at
/// <see cref="Density"/> pixels per unit, so they stay sharp when the window is larger than the reference.
/// </summary>
/// <remarks>
/// Pictures are cached by their full description, so a restarted level (or a second run in the same
/// process) reuses the same textures and the window uploads them once. Every picture that carries words
/// is named with the <see cref="WordsPrefix"/> and made in both languages; the content checks hold the
/// level scenes to swapping each of them by language.
/// </remarks>
public static class UiArt
{
    /// <summary>Pixels painted per canvas unit.</summary>
    public const float Density = 1.5f;

    /// <summary>Start of the name of every picture that carries words (and so has two language variants).</summary>
    public const string WordsPrefix = "ui.words.";

    static readonly Dictionary<string, Texture> Cache = new(StringComparer.Ordinal);
    static readonly Lock Gate = new();

    public static readonly SKColor Ink = new(255, 255, 255);
    public static readonly SKColor PanelFill = new(14, 24, 46, 235);
    public static readonly SKColor PanelBorder = new(110, 165, 255);
    public static readonly SKColor HudFill = new(10, 18, 36, 190);
    public static readonly SKColor Gold = new(255, 200, 40);

    static int Px(float units) => Math.Max(1, (int)MathF.Round(units * Density));

    static Texture Cached(string key, string name, float w, float h, Func<int, int, PixelImage> paint)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(key, out var t)) return t;
            int pw = Px(w), ph = Px(h);
            t = ArtTextures.Lazy(name, pw, ph, () => paint(pw, ph));
            Cache[key] = t;
            return t;
        }
    }

    static (SKColor top, SKColor bottom) Colours(UiButtonStyle style) => style switch
    {
        UiButtonStyle.Green => (new SKColor(90, 210, 110), new SKColor(20, 130, 50)),
        UiButtonStyle.Blue => (new SKColor(80, 150, 255), new SKColor(20, 70, 180)),
        UiButtonStyle.Orange => (new SKColor(255, 170, 70), new SKColor(205, 90, 10)),
        UiButtonStyle.Red => (new SKColor(255, 100, 85), new SKColor(170, 25, 20)),
        UiButtonStyle.Gold => (new SKColor(255, 225, 90), new SKColor(215, 140, 10)),
        _ => (new SKColor(60, 75, 100, 225), new SKColor(25, 32, 50, 225)),
    };

    // ---- plain pictures --------------------------------------------------------------------------------

    /// <summary>A rounded panel (dialog cards, heads-up boxes), optionally with a border.</summary>
    public static Texture Panel(float w, float h, SKColor fill, float radius, SKColor? border = null, float borderWidth = 3)
    {
        string key = $"panel|{w}x{h}|{fill}|{radius}|{border}|{borderWidth}";
        return Cached(key, $"ui.panel.{w}x{h}", w, h, (pw, ph) =>
            ArtPainters.Panel(pw, ph, fill, radius * Density, border, borderWidth * Density));
    }

    /// <summary>A rounded button face with no words (icon buttons, pedals).</summary>
    public static Texture Button(UiButtonStyle style, float w, float h, float radius = -1)
    {
        var (top, bottom) = Colours(style);
        return Cached($"button|{style}|{w}x{h}|{radius}", $"ui.button.{style}.{w}x{h}", w, h, (pw, ph) =>
            ArtPainters.RoundedButton(pw, ph, top, bottom, radius < 0 ? -1 : radius * Density));
    }

    /// <summary>A round icon button: a coloured disc with an icon on it.</summary>
    public static Texture IconButton(UiIcon icon, UiButtonStyle style, float size)
    {
        var (top, bottom) = Colours(style);
        return Cached($"iconbutton|{icon}|{style}|{size}", $"ui.iconbutton.{icon}.{style}", size, size, (pw, ph) => PixelImage.Paint(pw, ph, c =>
        {
            float r = pw / 2f;
            using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, ph), [top, bottom], SKShaderTileMode.Clamp);
            using var fill = new SKPaint { Shader = shader, IsAntialias = true };
            c.DrawCircle(r, r, r - 2, fill);
            using var rim = new SKPaint { Color = new SKColor(255, 255, 255, 200), IsAntialias = true, IsStroke = true, StrokeWidth = 3 };
            c.DrawCircle(r, r, r - 3.5f, rim);
            UiIcons.Draw(c, icon, new SKRect(pw * 0.22f, ph * 0.22f, pw * 0.78f, ph * 0.78f), Ink);
        }));
    }

    /// <summary>A pedal or steering button: a rounded face with a large icon.</summary>
    public static Texture Pedal(UiIcon icon, UiButtonStyle style, float w, float h)
    {
        var (top, bottom) = Colours(style);
        // Opaque: a road line under the thumb must not show through the face.
        var faded = (top.WithAlpha(255), bottom.WithAlpha(255));
        return Cached($"pedal|{icon}|{style}|{w}x{h}", $"ui.pedal.{icon}.{style}", w, h, (pw, ph) => PixelImage.Paint(pw, ph, c =>
        {
            float rad = MathF.Min(pw, ph) * 0.22f;
            var rect = new SKRect(2, 2, pw - 2, ph - 2);
            using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, ph), [faded.Item1, faded.Item2], SKShaderTileMode.Clamp);
            using var fill = new SKPaint { Shader = shader, IsAntialias = true };
            c.DrawRoundRect(rect, rad, rad, fill);
            using var rim = new SKPaint { Color = new SKColor(255, 255, 255, 170), IsAntialias = true, IsStroke = true, StrokeWidth = 3 };
            c.DrawRoundRect(rect, rad, rad, rim);
            float m = MathF.Min(pw, ph) * 0.2f;
            UiIcons.Draw(c, icon, new SKRect(m, m, pw - m, ph - m), Ink);
        }));
    }

    /// <summary>An icon on a transparent background (heads-up labels).</summary>
    public static Texture Icon(UiIcon icon, float size, SKColor colour)
        => Cached($"icon|{icon}|{size}|{colour}", $"ui.icon.{icon}", size, size, (pw, ph) =>
            PixelImage.Paint(pw, ph, c => UiIcons.Draw(c, icon, new SKRect(1, 1, pw - 1, ph - 1), colour)));

    /// <summary>A horizontal bar gauge (the hit-point bar and its back).</summary>
    public static Texture Bar(float w, float h, SKColor from, SKColor to)
        => Cached($"bar|{w}x{h}|{from}|{to}", $"ui.bar.{w}x{h}", w, h, (pw, ph) => ArtPainters.GaugeBar(pw, ph, from, to));

    /// <summary>A ring for radial gauges and the loading spinner.</summary>
    public static Texture Ring(float size, float thickness, SKColor colour)
        => Cached($"ring|{size}|{thickness}|{colour}", $"ui.ring.{size}", size, size, (pw, _) => ArtPainters.Ring(pw, thickness * Density, colour));

    /// <summary>The minimap's frame: a rounded border with a clear middle.</summary>
    public static Texture Frame(float w, float h, float radius, SKColor colour, float width)
        => Cached($"frame|{w}x{h}|{radius}|{colour}|{width}", $"ui.frame.{w}x{h}", w, h, (pw, ph) => PixelImage.Paint(pw, ph, c =>
        {
            float inset = width * Density / 2;
            using var stroke = new SKPaint { Color = colour, IsAntialias = true, IsStroke = true, StrokeWidth = width * Density };
            c.DrawRoundRect(new SKRect(inset, inset, pw - inset, ph - inset), radius * Density, radius * Density, stroke);
        }));

    /// <summary>A plain colour (backdrops that dim the game behind a dialog).</summary>
    public static Texture Solid(SKColor colour)
        => Cached($"solid|{colour}", "ui.solid", 4 / Density, 4 / Density, (pw, ph) => PixelImage.Paint(pw, ph, c => c.Clear(colour)));

    // ---- pictures with words, in both languages --------------------------------------------------------

    /// <summary>A rounded button with its caption painted on, in both languages.</summary>
    public static LocalizedSprite CaptionButton(BilingualText caption, UiButtonStyle style, float w, float h, float fontSize = 30)
    {
        var (top, bottom) = Colours(style);
        return Words("button", caption, $"{style}|{w}x{h}|{fontSize}", w, h, (c, pw, ph, text, rtl) =>
        {
            ArtPainters.ButtonFace(c, pw, ph, top, bottom);
            Lettering(c, text, pw, ph, fontSize, true, 0.5f, 0.5f, false, Ink, rtl, shadow: true);
        });
    }

    /// <summary>A title on a ribbon (panel headings, the heads-up messages).</summary>
    public static LocalizedSprite Banner(BilingualText title, SKColor ribbon, float w, float h, float fontSize = 40)
        => Words("banner", title, $"{ribbon}|{w}x{h}|{fontSize}", w, h, (c, pw, ph, text, rtl) =>
        {
            float rad = ph * 0.5f;
            using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, ph),
                [ribbon, ArtPainters.Darker(ribbon, 0.6f)], SKShaderTileMode.Clamp);
            using var fill = new SKPaint { Shader = shader, IsAntialias = true };
            c.DrawRoundRect(new SKRect(2, 2, pw - 2, ph - 2), rad, rad, fill);
            using var rim = new SKPaint { Color = new SKColor(255, 255, 255, 180), IsAntialias = true, IsStroke = true, StrokeWidth = 3 };
            c.DrawRoundRect(new SKRect(3, 3, pw - 3, ph - 3), rad, rad, rim);
            Lettering(c, text, pw, ph, fontSize, true, 0.5f, 0.5f, false, Ink, rtl, shadow: true);
        });

    /// <summary>A block of text on a clear background, wrapped to the width; Arabic runs right to left and right-aligned.</summary>
    public static LocalizedSprite TextCard(string id, BilingualText text, float w, float h, float fontSize, SKColor colour, bool bold = false, bool centred = false)
        => Words("text." + id, text, $"{w}x{h}|{fontSize}|{colour}|{bold}|{centred}", w, h, (c, pw, ph, t, rtl) =>
            Lettering(c, t, pw, ph, fontSize, bold, centred ? 0.5f : rtl ? 1f : 0f, centred ? 0.5f : 0f, true, colour, rtl, shadow: false, lineSpacing: 1.15f));

    delegate void WordsPainter(SKCanvas canvas, int width, int height, string text, bool rightToLeft);

    static LocalizedSprite Words(string kind, BilingualText text, string look, float w, float h, WordsPainter paint)
    {
        Texture Make(string lang, string words, bool rtl)
            => Cached($"words|{kind}|{look}|{lang}|{words}", $"{WordsPrefix}{kind}.{Slug(text.En)}.{lang}", w, h,
                (pw, ph) => PixelImage.Paint(pw, ph, c => paint(c, pw, ph, words, rtl)));
        return new LocalizedSprite(Make("en", text.En, false), Make("ar", text.Ar, true));
    }

    static string Slug(string s)
    {
        var chars = s.Where(char.IsLetterOrDigit).Take(24).ToArray();
        return chars.Length == 0 ? "text" : new string(chars).ToLowerInvariant();
    }

    /// <summary>Shaped text in canvas-unit font sizes, with an optional drop shadow for reading over colour.</summary>
    static void Lettering(SKCanvas c, string text, int pw, int ph, float fontSize, bool bold, float alignX, float alignY, bool wrap,
        SKColor colour, bool rtl, bool shadow, float lineSpacing = 1f)
    {
        var painter = TextPainter.Default;
        float size = fontSize * Density;
        // A little margin so wrapped lines and shadows never touch the edge.
        int margin = wrap ? 0 : Px(6);
        c.Save();
        c.Translate(margin, 0);
        int width = pw - margin * 2;
        if (shadow)
        {
            c.Save();
            c.Translate(0, 2 * Density);
            painter.PaintBlock(c, text, width, ph, size, bold, alignX, alignY, wrap, new SKColor(0, 0, 0, 110), rtl, lineSpacing);
            c.Restore();
        }
        painter.PaintBlock(c, text, width, ph, size, bold, alignX, alignY, wrap, colour, rtl, lineSpacing);
        c.Restore();
    }
}
