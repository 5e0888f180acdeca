/*
 * Checks the pictures RadarArt paints for the radar by sampling single pixels, so no reference
 * images are needed. Dress assigns the tags and textures to a RadarSystem, and the other tests
 * call the texture methods directly. Limits are loose, such as alpha above 150, so small changes
 * in shading do not break them.
 */
namespace SirenPatrol.Game.Tests.Radars;

public class RadarSystemArtTests
{
    static (byte R, byte G, byte B, byte A) Pixel(Engine.UI.Texture t, int x, int y)
    {
        var p = t.GetPixels();
        // Four bytes per pixel, row by row from the top: in a picture 100 wide, pixel (2, 2)
        // starts at (2 * 100 + 2) * 4 = 808.
        int i = (y * t.Width + x) * 4;
        return (p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    [Fact]
    public void DressedRadarGetsAPictureForEveryTagAndAllPicturesPaint()
    {
        var radar = RadarArt.Dress(new RadarSystem(), "Enemy", "Health", "Explosive");
        Assert.Equal(["Enemy", "Health", "Explosive"], radar.EnemyTag);
        Assert.Equal(3, radar.Navtexture.Length);
        Assert.Empty(radar.MissingReferences());
        // The compiler cannot tell that Dress has filled the nullable textures; the check for
        // missing references above has already shown it.
        foreach (var t in new[] { radar.NavBG!, radar.NavCompass!, radar.radarRotate! }.Concat(radar.Navtexture.Select(n => n!)))
            Assert.Equal(t.Width * t.Height * 4, t.GetPixels().Length);
        Assert.Equal(RadarArt.BlipSize, radar.Navtexture[0]!.Width);
    }

    [Fact]
    public void TheScopeIsRoundWithClearCorners()
    {
        var bg = RadarArt.BackgroundTexture();
        int r = bg.Width / 2;
        Assert.Equal(0, Pixel(bg, 2, 2).A);
        Assert.Equal(0, Pixel(bg, bg.Width - 3, bg.Height - 3).A);
        // A point about 22 pixels from the centre, off both axes, where the disc itself must be
        // well covered.
        Assert.True(Pixel(bg, r + 10, r + 20).A > 150);
    }

    [Fact]
    public void TheSweepLeadsWithItsBrightEdgeUpAndTrailsAnticlockwise()
    {
        // The radar turns the sweep clockwise: ahead of the edge (right of it) is clear, behind it glows.
        var sweep = RadarArt.SweepTexture();
        int r = sweep.Width / 2;
        // Both samples are 80 rows above the centre and 12 columns to either side, about 8.5
        // degrees from the upright edge.
        var ahead = Pixel(sweep, r + 12, r - 80);
        var behind = Pixel(sweep, r - 12, r - 80);
        Assert.True(ahead.A < 20, $"ahead of the edge alpha {ahead.A}");
        Assert.True(behind.A > 60, $"behind the edge alpha {behind.A}");
    }

    [Fact]
    public void BlipsTellEnemiesFromPickups()
    {
        // The centre pixel is taken because it lies inside the blip whatever its outline is.
        var enemy = Pixel(RadarArt.BlipTexture("Enemy"), RadarArt.BlipSize / 2, RadarArt.BlipSize / 2);
        var pickup = Pixel(RadarArt.BlipTexture("Health"), RadarArt.BlipSize / 2, RadarArt.BlipSize / 2);
        Assert.True(enemy.R > 200 && enemy.G < 100, $"enemy {enemy}");
        Assert.True(pickup.G > 200 && pickup.R < 120, $"pickup {pickup}");
    }
}
