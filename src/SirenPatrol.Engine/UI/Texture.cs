using SirenPatrol.Engine.Core;

namespace SirenPatrol.Engine.UI;

/// <summary>How a texture is sampled when drawn larger or smaller than its texel size.</summary>
public enum TextureFilter { Point, Bilinear }

/// <summary>What sampling does outside 0..1 (scrolling textures repeat, interface pictures clamp).</summary>
public enum TextureWrap { Clamp, Repeat }

/// <summary>
/// A picture the game hands to the interface, the GUI pass or a material. The pixels are made on first
/// request by a painter function, so a headless run that never draws never paints; hosts upload the
/// buffer and upload it again whenever <see cref="Version"/> changes.
/// </summary>
/// <remarks>
/// Pixel layout: RGBA8, not premultiplied, row-major, top row first, exactly Width × Height × 4 bytes.
/// A sprite is simply a texture here: the interface draws whole textures (or a uv sub-rectangle).
/// </remarks>
public class Texture
{
    Func<byte[]>? painter;
    byte[]? pixels;

    /// <summary>A texture whose pixels are painted on first use (generated art).</summary>
    public Texture(string name, int width, int height, Func<byte[]> paint)
        : this(name, width, height)
    {
        ArgumentNullException.ThrowIfNull(paint);
        painter = paint;
    }

    /// <summary>A texture over a ready buffer (copied by reference: call <see cref="MarkChanged"/> after editing it).</summary>
    public Texture(string name, int width, int height, byte[] rgba)
        : this(name, width, height)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        CheckLength(rgba);
        pixels = rgba;
    }

    /// <summary>For textures without a pixel source of their own (render targets).</summary>
    protected Texture(string name, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"texture \"{name}\" must be at least 1×1 texels, not {width}×{height}");
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;
    public TextureWrap Wrap { get; set; } = TextureWrap.Clamp;

    /// <summary>Bumped whenever the pixels change, so hosts know to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>False for render targets, whose content only exists on the GPU.</summary>
    public virtual bool HasPixelSource => true;

    /// <summary>True once the painter has run (or the buffer was given).</summary>
    public bool IsPainted => pixels != null;

    /// <summary>
    /// The pixel buffer, painted now if needed. A painter that returns the wrong size fails with the
    /// texture's name instead of handing a host a buffer it would read past.
    /// </summary>
    public byte[] GetPixels()
    {
        if (pixels != null) return pixels;
        if (painter == null) throw new InvalidOperationException($"texture \"{Name}\" has no pixels (it is a render target)");
        var painted = painter() ?? throw new InvalidOperationException($"the painter of texture \"{Name}\" returned no pixels");
        CheckLength(painted);
        pixels = painted;
        return pixels;
    }

    /// <summary>Replaces the pixels with a ready buffer.</summary>
    public void SetPixels(byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        EnsureOwnPixels();
        CheckLength(rgba);
        pixels = rgba;
        Version++;
    }

    /// <summary>Swaps the painter; the new pixels are painted when next asked for.</summary>
    public void Repaint(Func<byte[]> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        EnsureOwnPixels();
        painter = paint;
        pixels = null;
        Version++;
    }

    /// <summary>Call after editing the buffer returned by <see cref="GetPixels"/> in place.</summary>
    public void MarkChanged() => Version++;

    /// <summary>A texture of one colour (plain panels, tests).</summary>
    public static Texture Solid(string name, int width, int height, Color color)
    {
        byte r = ToByte(color.R), g = ToByte(color.G), b = ToByte(color.B), a = ToByte(color.A);
        return new Texture(name, width, height, () =>
        {
            var p = new byte[width * height * 4];
            for (int i = 0; i < p.Length; i += 4) { p[i] = r; p[i + 1] = g; p[i + 2] = b; p[i + 3] = a; }
            return p;
        });
    }

    static byte ToByte(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);

    void EnsureOwnPixels()
    {
        if (!HasPixelSource) throw new InvalidOperationException($"texture \"{Name}\" is a render target; it has no pixels to set");
    }

    void CheckLength(byte[] rgba)
    {
        long expected = (long)Width * Height * 4;
        if (rgba.LongLength != expected)
            throw new InvalidOperationException($"texture \"{Name}\" needs {expected} bytes of RGBA ({Width}×{Height}), got {rgba.LongLength}");
    }

    public override string ToString() => $"Texture \"{Name}\" {Width}×{Height}";
}

/// <summary>
/// A texture a camera renders into (the minimap); shown through a <see cref="RawImage"/> or a material.
/// It has no CPU pixels: the host keeps the GPU target, keyed by this object.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(string name, int width, int height) : base(name, width, height) { }

    public override bool HasPixelSource => false;

    public override string ToString() => $"RenderTexture \"{Name}\" {Width}×{Height}";
}
