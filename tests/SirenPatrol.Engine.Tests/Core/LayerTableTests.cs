/*
 * Checks the table that maps layer numbers to names: the built-in entries, the ones a game adds
 * through Layers.Define, and the entries it refuses. Tests that need a game's layer call
 * TestLayers.Define first, which may be repeated because defining the same pair again changes
 * nothing.
 */
namespace SirenPatrol.Engine.Tests.Core;

public class LayerTableTests
{
    [Fact]
    public void TheEngineNamesOnlyItsBuiltInLayersAndAGameNamesTheRest()
    {
        // Layer 3 has no built-in name and reads as an empty string.
        Assert.Equal(["Default", "TransparentFX", "Ignore Raycast", "", "Water", "UI"], Enumerable.Range(0, 6).Select(Layers.LayerToName));
        Assert.Equal(-1, Layers.NameToLayer("Vehicle"));
        Assert.Equal("", Layers.LayerToName(TestLayers.Unnamed));
        Assert.Equal("", Layers.LayerToName(Layers.Count));

        TestLayers.Define();
        TestLayers.Define(); // the same name again is harmless
        Assert.Equal(TestLayers.Markers, Layers.NameToLayer(TestLayers.MarkersName));
        Assert.Equal(TestLayers.MarkersName, Layers.LayerToName(TestLayers.Markers));
        // Each known name sets the bit of its layer and an unknown one adds nothing: Markers is 8
        // and Water 4, so the mask is 256 + 16 = 272.
        Assert.Equal(1 << TestLayers.Markers | 1 << Layers.Water, Layers.GetMask(TestLayers.MarkersName, "Water", "Nowhere"));
    }

    public static TheoryData<int, string, string> Conflicts => new()
    {
        { TestLayers.Markers, "Other", "already named \"Markers\"" },      // a named layer renamed
        { 20, TestLayers.MarkersName, "already belongs to layer 8" },      // one name on two layers
        { 3, "UI", "already belongs to layer 5" },                         // a built-in name taken
    };

    [Theory, MemberData(nameof(Conflicts))]
    public void AClashInTheTableThrowsAndChangesNothing(int layer, string name, string message)
    {
        // The first two rows clash only once Markers has its name.
        TestLayers.Define();
        var e = Assert.Throws<InvalidOperationException>(() => Layers.Define(layer, name));
        Assert.Contains(message, e.Message);
        Assert.Equal(TestLayers.Markers, Layers.NameToLayer(TestLayers.MarkersName));
        // Layers 20 and 3 were the targets of refused definitions and must still be nameless.
        Assert.Equal("", Layers.LayerToName(20));
        Assert.Equal("", Layers.LayerToName(3));
    }

    /// <summary>
    /// Covers the numbers just outside 0 to 31 and a name of blanks only; the check accepts any
    /// exception derived from ArgumentException.
    /// </summary>
    [Theory]
    [InlineData(-1, "A")]
    [InlineData(32, "A")]
    [InlineData(21, " ")]
    public void ANumberOutOfRangeOrABlankNameIsRefused(int layer, string name)
        => Assert.ThrowsAny<ArgumentException>(() => Layers.Define(layer, name));
}
