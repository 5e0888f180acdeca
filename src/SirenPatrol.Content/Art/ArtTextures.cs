using SirenPatrol.Engine.UI;

namespace SirenPatrol.Content.Art;

/// <summary>Engine textures over the painters: the pixels are painted the first time a host or test asks.</summary>
public static class ArtTextures
{
    /// <summary>A texture of <paramref name="width"/> by <paramref name="height"/> painted lazily by <paramref name="paint"/>.</summary>
    public static Texture Lazy(string name, int width, int height, Func<PixelImage> paint)
        => new(name, width, height, () =>
        {
            var img = paint();
            if (img.Width != width || img.Height != height)
                throw new InvalidOperationException($"painter of \"{name}\" made {img.Width}x{img.Height}, not {width}x{height}");
            return img.Rgba;
        });

    /// <summary>A texture from a picture painted now (its size known only after painting, e.g. tight text).</summary>
    public static Texture From(string name, PixelImage image) => new(name, image.Width, image.Height, image.Rgba);

    /// <summary>A shaped text as a sprite (labels baked into pictures, both languages).</summary>
    public static Texture Text(string name, string text, float size, bool bold, SkiaSharp.SKColor color)
        => From(name, TextPainter.Default.RenderTight(text, size, bold, color));
}
