namespace SirenPatrol.Engine.Tests.Core;

/// <summary>The layers the engine's tests put things on: the engine names none of them, the tests name one.</summary>
internal static class TestLayers
{
    /// <summary>A layer used by number only.</summary>
    public const int Unnamed = 19;

    /// <summary>A layer the tests name themselves, as a game names its own (<see cref="Define"/>).</summary>
    public const int Markers = 8;
    public const string MarkersName = "Markers";

    public static void Define() => Layers.Define(Markers, MarkersName);
}
