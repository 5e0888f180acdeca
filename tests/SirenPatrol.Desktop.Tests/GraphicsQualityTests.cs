/*
 * Checks how the drawing quality is chosen in two steps: the renderer's name tells whether it
 * draws in software, and Choose combines that flag with the player's stored setting. The setting
 * is kept under "Graphics", where 1 is high and 0 is not; without it the flag decides.
 */
namespace SirenPatrol.Desktop.Tests;

public class GraphicsQualityTests
{
    /// <summary>
    /// Single words can mislead: "LLVM" and "Mesa" appear in the names of software renderers and of
    /// real cards. An empty name counts as a card.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa X11 Software Rasterizer", true)]
    [InlineData("SwiftShader Device (Subzero)", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("Apple M1", false)]
    [InlineData("", false)]
    public void SoftwareRenderers_AreToldFromGraphicsCards(string renderer, bool software)
        => Assert.Equal(software, GraphicsQuality.IsSoftwareRenderer(renderer));

    [Theory]
    // stored choice (null = none), software renderer, expected high
    [InlineData(null, true, false)]
    [InlineData(null, false, true)]
    [InlineData(1, true, true)]
    [InlineData(0, false, false)]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    public void ThePlayersStoredChoice_WinsOverTheDetection(int? stored, bool software, bool high)
    {
        var prefs = new MemoryPrefsStore();
        if (stored is { } v) prefs.SetInt("Graphics", v);
        var q = GraphicsQuality.Choose(prefs, software);
        Assert.Equal(high, q.High);
        // Were the detected result stored, the next start would take it for the player's own
        // choice and stop detecting.
        Assert.False(prefs.HasKey("Graphics") && stored == null, "choosing must not store a choice for the player");
    }

    [Theory]
    // software renderer, expected multisampling, expected edge-smoothing pass
    [InlineData(false, 4, false)]
    [InlineData(true, 0, true)]
    public void HighQuality_SmoothsEdgesTheWayTheRendererAffords(bool software, int samples, bool smoothPass)
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetInt("Graphics", 1);
        var q = GraphicsQuality.Choose(prefs, software);
        Assert.True(q.High);
        Assert.Equal((samples, smoothPass), (q.Samples, q.SmoothEdges));
        // Apart from the two edge-smoothing values, the result must equal the HighQuality preset,
        // so software rendering loses no other setting here.
        Assert.Equal(GraphicsQuality.HighQuality with { Samples = q.Samples, SmoothEdges = q.SmoothEdges }, q);
    }
}
