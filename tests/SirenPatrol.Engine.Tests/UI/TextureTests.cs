/*
 * Checks when a texture's pixels come into being and when its version changes. The painter
 * delegate runs on the first GetPixels call and its result is kept, while SetPixels and Repaint
 * each raise Version by one, which tells a host to upload again.
 */
namespace SirenPatrol.Engine.Tests.UI;

public class TextureTests
{
    [Fact]
    public void PixelsArePaintedOnceOnFirstRequest()
    {
        int paints = 0;
        var t = new Texture("badge", 2, 1, () => { paints++; return [1, 2, 3, 4, 5, 6, 7, 8]; });
        Assert.False(t.IsPainted);
        Assert.Equal(0, paints);
        // Each pixel takes four bytes, so index 4 is the first byte of the second pixel.
        Assert.Equal(5, t.GetPixels()[4]);
        t.GetPixels();
        Assert.Equal(1, paints);
    }

    [Fact]
    public void PainterOfTheWrongSizeFailsNamingTheTexture()
    {
        // A 4×4 texture needs 64 bytes. The constructor accepts this painter, as its length shows
        // only once GetPixels runs it.
        var t = new Texture("arrow", 4, 4, () => new byte[10]);
        var e = Assert.Throws<InvalidOperationException>(() => t.GetPixels());
        Assert.Contains("\"arrow\"", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture("empty", 0, 4, () => []));
    }

    [Fact]
    public void ChangesBumpTheVersionSoHostsUploadAgain()
    {
        var t = Texture.Solid("panel", 1, 1, Color.White);
        Assert.Equal([255, 255, 255, 255], t.GetPixels());
        int v = t.Version;
        t.SetPixels([0, 0, 0, 255]);
        Assert.Equal(v + 1, t.Version);
        t.Repaint(() => [9, 9, 9, 9]);
        // Repaint only swaps the painter: the version rises at once, the pixels follow on the next
        // request.
        Assert.False(t.IsPainted);
        Assert.Equal(v + 2, t.Version);
        Assert.Equal(9, t.GetPixels()[0]);
    }

    [Fact]
    public void RenderTextureHasNoCpuPixels()
    {
        var rt = new RenderTexture("minimap", 256, 256);
        Assert.False(rt.HasPixelSource);
        Assert.Throws<InvalidOperationException>(() => rt.GetPixels());
        Assert.Throws<InvalidOperationException>(() => rt.SetPixels(new byte[256 * 256 * 4]));
    }
}
