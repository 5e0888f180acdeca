/*
 * Runs a slideshow of two stacked images frame by frame and checks when the upper one fades, when
 * the pictures swap and what opacity the top image is left with. Slideshow builds the scene with A
 * on top, B beneath at half opacity and C as the sole sprite to draw from, so the random source
 * cannot affect which picture comes next. The tests then advance the game clock and read the
 * change flag, which is true while a fade is running.
 */
namespace SirenPatrol.Game.Tests.Effects;

public class BackgroundSlideshowTests
{
    static readonly Texture A = Texture.Solid("A", 1, 1, Color.Red), B = Texture.Solid("B", 1, 1, Color.Green), C = Texture.Solid("C", 1, 1, Color.Blue);

    static (Simulation, Image top, Image below, BackGroundChange change) Slideshow(float speed, float topAlpha = 1, float frame = EffectRuns.Frame)
    {
        Image? top = null, below = null;
        BackGroundChange? change = null;
        // The callback fills the three locals while the level is built, so the return below can
        // hand them out as non-null.
        var sim = TestRuns.Level(rt =>
        {
            below = rt.CreateObject("bG2").AddComponent(new Image { Sprite = B, Color = new Color(1, 1, 1, 0.5f) });
            top = rt.CreateObject("bG1").AddComponent(new Image { Sprite = A, Color = new Color(1, 1, 1, topAlpha) });
            change = rt.CreateObject("Slideshow").AddComponent(new BackGroundChange { bG1 = top, bG2 = below, speed = speed, sprites = [C], Rng = new Random(1) });
        }, name: "Effects", frameTime: frame);
        return (sim, top!, below!, change!);
    }

    [Fact]
    public void TopPictureStaysThreeSecondsThenFadesOverOneOverSpeedSecondsAndSwapsInvisibly()
    {
        var (sim, top, below, change) = Slideshow(0.5f);
        using var _ = sim;
        sim.RunToGameTime(2.9);
        Assert.False(change.change);
        Assert.Equal(1f, top.Color.A);

        sim.RunToGameTime(4.01); // a second into the fade: half gone, the picture below made opaque
        Assert.True(change.change);
        Assert.Equal(0.5f, top.Color.A, 1);
        Assert.Equal(1f, below.Color.A);
        Assert.Same(A, top.Sprite);

        sim.RunToGameTime(5.06); // 2 s of fade and the swap
        Assert.False(change.change);
        // The swap cannot be seen because the top takes over B, which was already showing opaque
        // beneath it, and C goes in underneath.
        Assert.Same(B, top.Sprite);
        Assert.Equal(1f, top.Color.A);
        Assert.Same(C, below.Sprite);

        // The next cycle: 3 s still again.
        sim.RunToGameTime(7.9);
        Assert.Equal(1f, top.Color.A);
        sim.RunToGameTime(8.5);
        Assert.True(top.Color.A < 1f);
    }

    [Fact]
    public void ATransparentTopPictureIsSwappedInTheFirstFrameAfterTheWait()
    {
        var (sim, top, below, change) = Slideshow(0.5f, topAlpha: 0);
        using var _ = sim;
        sim.RunToGameTime(3.0);
        // An opacity of zero already counts as faded out, so the one step after change turns true
        // has to do the swap.
        sim.StepUntil(() => change.change, 1);
        sim.Step();
        Assert.False(change.change);
        Assert.Same(B, top.Sprite);
        Assert.Equal(1f, top.Color.A);
        Assert.Same(C, below.Sprite);
    }

    [Fact]
    public void AFrameThatTakesTheOpacityBelowZeroSwapsInTheNextFrame()
    {
        var (sim, top, _, change) = Slideshow(4f, frame: 0.1f);
        using var _ = sim;
        // The frame that raises change does not fade yet, so the next three take 1 down to -0.2.
        sim.StepUntil(() => change.change, 4);
        sim.Step(); // 1 - 4 × 0.1 = 0.6
        sim.Step(); // 0.2
        sim.Step(); // below zero, still the old picture
        Assert.True(top.Color.A < 0);
        Assert.Same(A, top.Sprite);
        sim.Step();
        Assert.Same(B, top.Sprite);
        Assert.Equal(1f, top.Color.A);
    }
}
