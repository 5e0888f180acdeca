using SirenPatrol.Content.Art;
using SkiaSharp;

namespace SirenPatrol.Desktop;

/// <summary>
/// The game's icon, painted by code like the rest of its art: a police light bar (red and blue domes on a
/// silver base) over a night-blue rounded square with a gold star. Used for the window and written out
/// as a PNG for the Linux desktop entry, as the Windows icon file and as the macOS icon's pictures.
/// </summary>
static class AppIcon
{
    public static PixelImage Paint(int size) => PixelImage.Paint(size, size, c =>
    {
        float s = size;
        using var bg = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, s),
            [new SKColor(24, 44, 96), new SKColor(8, 16, 40)], SKShaderTileMode.Clamp);
        using (var paint = new SKPaint { Shader = bg, IsAntialias = true })
            c.DrawRoundRect(new SKRect(0, 0, s, s), s * 0.2f, s * 0.2f, paint);

        // The glow of the two lamps behind the bar.
        Glow(c, s * 0.3f, s * 0.42f, s * 0.42f, new SKColor(255, 40, 40));
        Glow(c, s * 0.7f, s * 0.42f, s * 0.42f, new SKColor(40, 110, 255));

        // Domes, then the silver base across them.
        Dome(c, new SKRect(s * 0.14f, s * 0.28f, s * 0.48f, s * 0.58f), new SKColor(255, 70, 60), new SKColor(150, 0, 0));
        Dome(c, new SKRect(s * 0.52f, s * 0.28f, s * 0.86f, s * 0.58f), new SKColor(90, 160, 255), new SKColor(0, 40, 150));
        using (var metal = SKShader.CreateLinearGradient(new SKPoint(0, s * 0.56f), new SKPoint(0, s * 0.68f),
                   [new SKColor(235, 238, 245), new SKColor(120, 128, 140)], SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { Shader = metal, IsAntialias = true })
            c.DrawRoundRect(new SKRect(s * 0.1f, s * 0.56f, s * 0.9f, s * 0.68f), s * 0.04f, s * 0.04f, paint);

        // A gold star under the bar.
        using var builder = new SKPathBuilder();
        float cx = s * 0.5f, cy = s * 0.82f, outer = s * 0.11f, inner = outer * 0.45f;
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            var p = new SKPoint(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
            if (i == 0) builder.MoveTo(p.X, p.Y); else builder.LineTo(p.X, p.Y);
        }
        builder.Close();
        using var star = builder.Snapshot();
        using (var paint = new SKPaint { Color = new SKColor(255, 200, 40), IsAntialias = true })
            c.DrawPath(star, paint);
    });

    static void Glow(SKCanvas c, float x, float y, float r, SKColor color)
    {
        using var shader = SKShader.CreateRadialGradient(new SKPoint(x, y), r,
            [color.WithAlpha(150), color.WithAlpha(0)], [0f, 1f], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, IsAntialias = true };
        c.DrawCircle(x, y, r, paint);
    }

    static void Dome(SKCanvas c, SKRect box, SKColor light, SKColor dark)
    {
        using var shader = SKShader.CreateRadialGradient(new SKPoint(box.MidX, box.Top + box.Height * 0.35f), box.Width * 0.6f,
            [SKColors.White, light, dark], [0f, 0.35f, 1f], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, IsAntialias = true };
        c.DrawRoundRect(new SKRoundRect(box, box.Width * 0.3f, box.Height * 0.5f), paint);
    }

    /// <summary>The sizes a Windows icon file holds (the Start menu, the taskbar, Explorer's views).</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 256];

    /// <summary>
    /// Writes the icon: a Windows icon file (every size of <see cref="IcoSizes"/>) when the name ends in
    /// ".ico", else a PNG of <paramref name="size"/> pixels (the desktop entry's icon, the macOS icon's sources).
    /// </summary>
    public static void Write(string path, int size)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        byte[] bytes = full.EndsWith(".ico", StringComparison.OrdinalIgnoreCase) ? Ico(IcoSizes) : Png(size);
        File.WriteAllBytes(full, bytes);
    }

    static byte[] Png(int size)
    {
        var img = Paint(size);
        var info = new SKImageInfo(img.Width, img.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        System.Runtime.InteropServices.Marshal.Copy(img.Rgba, 0, bitmap.GetPixels(), img.Rgba.Length);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>An icon file whose pictures are PNGs (read by every Windows since Vista).</summary>
    public static byte[] Ico(IReadOnlyList<int> sizes)
    {
        var pictures = sizes.Select(Png).ToArray();
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((ushort)0); // reserved
        w.Write((ushort)1); // an icon, not a cursor
        w.Write((ushort)sizes.Count);
        int offset = 6 + 16 * sizes.Count;
        for (int i = 0; i < sizes.Count; i++)
        {
            // A side of 256 is written as 0.
            w.Write((byte)(sizes[i] >= 256 ? 0 : sizes[i]));
            w.Write((byte)(sizes[i] >= 256 ? 0 : sizes[i]));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // colour planes
            w.Write((ushort)32); // bits per pixel
            w.Write(pictures[i].Length);
            w.Write(offset);
            offset += pictures[i].Length;
        }
        foreach (var p in pictures) w.Write(p);
        w.Flush();
        return ms.ToArray();
    }
}
