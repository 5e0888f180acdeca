using SkiaSharp;

namespace SirenPatrol.Content.Art;

/// <summary>
/// A picture as plain RGBA bytes (straight, not premultiplied alpha; rows top to bottom), the form the
/// engine's textures and the window's GPU upload take.
/// </summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"an image is at least 1x1, not {width}x{height}");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{width}x{height} RGBA needs {width * height * 4} bytes, not {rgba.Length}", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>
    /// Paints a picture with Skia and returns it with straight alpha. Skia draws premultiplied; converting
    /// here keeps half-transparent edges from coming out dark under ordinary alpha blending.
    /// </summary>
    public static PixelImage Paint(int width, int height, Action<SKCanvas> draw)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        using var premul = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(premul))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
            canvas.Flush();
        }
        using var straight = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        if (!premul.PeekPixels().ReadPixels(straight.PeekPixels()))
            throw new InvalidOperationException("Skia could not convert the picture to straight alpha");
        var bytes = straight.GetPixelSpan().ToArray();
        return new PixelImage(width, height, bytes);
    }

    /// <summary>Reads back one pixel (tests and checks): R, G, B, A.</summary>
    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }
}
