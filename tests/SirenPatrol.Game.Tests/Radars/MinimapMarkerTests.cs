/*
 * Checks the minimap markers, where each tracked object has a marker of its own and a second one
 * for the rim of the map. Both exist all the time, and the distance from the centre decides which
 * is on the Radar layer and which on the Invisible layer. The Scene helper builds one tracked
 * object around a centre for any MinimapMarkers type, so Radar and EnemyRadar share the same
 * setup. Markers are updated during Step, so tests move an object, step, and then read layers and
 * positions.
 */
using System.Numerics;

namespace SirenPatrol.Game.Tests.Radars;

public class MinimapMarkerTests
{
    /// <summary>
    /// Resolved when the class is first used, before a test builds its scene, so the names must be
    /// known without one.
    /// </summary>
    static readonly int RadarLayer = Layers.NameToLayer("Radar");
    static readonly int InvisibleLayer = Layers.NameToLayer("Invisible");

    static readonly Prefab Marker = new("Marker", rt => rt.CreateObject("Marker"));

    /// <summary>A marker set at the origin tracking one object at <paramref name="at"/>.</summary>
    static Simulation Scene<T>(Vector3 at, float range, out T markers) where T : MinimapMarkers, new()
    {
        // The component is created inside the scene callback, which cannot write to an out
        // parameter, so it passes through this local.
        T? made = null;
        var sim = TestRuns.Level(rt =>
        {
            var tracked = rt.CreateObject("Tracked", at);
            var centre = rt.CreateObject("Minimap", Vector3.Zero);
            var help = rt.CreateObject("Help", Vector3.Zero);
            made = centre.AddComponent(new T
            {
                trackedObjects = [tracked],
                radarPrefab = Marker,
                switchDistance = range,
                helpTransform = help.Transform,
            });
        });
        markers = made!;
        return sim;
    }

    public static TheoryData<float, bool> Distances => new()
    {
        { 50f, false },    // well inside
        { 100f, false },   // exactly at the range: own marker
        { 100.5f, true },  // just beyond: rim marker
        { 400f, true },
    };

    [Fact]
    public void TheGameNamesTheMarkerLayersAndTheVehicleLayerInTheEnginesTable()
    {
        // Looked up by name before any scene is built, as the markers look them up.
        Assert.Equal((8, 9), (RadarLayer, InvisibleLayer));
        Assert.Equal(GameLayers.Vehicle, Layers.NameToLayer("Vehicle"));
        // Layers 8 and 9 give the bits 256 and 512, so the mask is 768.
        Assert.Equal(1 << GameLayers.Radar | 1 << GameLayers.Invisible, Layers.GetMask("Radar", "Invisible"));
        // The wreck layer has a number but no name, and looking it up gives an empty string, not
        // an error.
        Assert.Equal("", Layers.LayerToName(GameLayers.Wreck));
    }

    [Theory, MemberData(nameof(Distances))]
    public void MarkerSwitchesToTheRimBeyondSwitchDistance(float distance, bool onRim)
    {
        using var sim = Scene<SirenPatrol.Game.Radars.Radar>(new Vector3(0, 0, distance), 100f, out var radar);
        sim.Step();

        Assert.Single(radar.radarObjects);
        Assert.Single(radar.borderObjects);
        var own = radar.radarObjects[0];
        var rim = radar.borderObjects[0];
        // The two layers are always swapped between the markers, so exactly one of them is on the
        // Radar layer.
        Assert.Equal(onRim ? InvisibleLayer : RadarLayer, own.Layer);
        Assert.Equal(onRim ? RadarLayer : InvisibleLayer, rim.Layer);
        // The rim marker lies at the switch distance in the object's direction: an object at z =
        // 400 puts it at z = 100.
        if (onRim)
            Assert.Equal(100f, rim.Transform.Position.Z, 3);
    }

    [Fact]
    public void MarkersAreFlatChildrenOfTheTrackedObjectAndFollowIt()
    {
        using var sim = Scene<EnemyRadar>(new Vector3(10, 0, 0), 100f, out var radar);
        sim.Step();
        var tracked = sim.Get("Tracked");
        var own = radar.radarObjects[0];
        Assert.Same(tracked.Transform, own.Transform.Parent);
        Assert.Same(tracked.Transform, radar.borderObjects[0].Transform.Parent);
        // Lying flat, facing up.
        Assert.Equal(1f, own.Transform.Forward.Y, 3);

        // Moves from 10 to 300, beyond the range of 100, so this one step must both move the
        // markers and switch them.
        tracked.Transform.Position = new Vector3(300, 0, 0);
        sim.Step();
        Assert.Equal(new Vector3(300, 0, 0), own.Transform.Position);
        Assert.Equal(RadarLayer, radar.borderObjects[0].Layer);
        // The rim marker is a child of the tracked object, yet it must end up at x = 100 in the
        // world, 200 units back from its parent.
        Assert.Equal(new Vector3(100, 0, 0).X, radar.borderObjects[0].Transform.Position.X, 3);
    }

    [Fact]
    public void ObjectStraightAboveBeyondRangePutsItsRimMarkerAboveTheCentre()
    {
        // Height counts toward the distance: the object is 0 units away on the ground but 500 in
        // space. The direction is straight up, so the marker lands at y = 100.
        using var sim = Scene<SirenPatrol.Game.Radars.Radar>(new Vector3(0, 500, 0), 100f, out var radar);
        sim.Step();
        var p = radar.borderObjects[0].Transform.Position;
        Assert.Equal(0f, p.X, 3);
        Assert.Equal(100f, p.Y, 3);
        Assert.Equal(0f, p.Z, 3);
    }

    [Fact]
    public void DestroyedTrackedObjectIsSkippedAndTheOthersStillUpdate()
    {
        SirenPatrol.Game.Radars.Radar? radar = null;
        using var sim = TestRuns.Level(rt =>
        {
            var a = rt.CreateObject("A", new Vector3(0, 0, 500));
            var b = rt.CreateObject("B", new Vector3(0, 0, 10));
            radar = rt.CreateObject("Minimap").AddComponent(new SirenPatrol.Game.Radars.Radar
            {
                trackedObjects = [a, b],
                radarPrefab = Marker,
                switchDistance = 100f,
                helpTransform = rt.CreateObject("Help").Transform,
            });
        });
        sim.Step();
        // A is gone once the next Step has ended, so the step after B's move is a full update with
        // a dead entry in the list.
        sim.Runtime.Destroy(sim.Get("A"));
        sim.Step();
        sim.Get("B").Transform.Position = new Vector3(0, 0, 200);
        sim.Step();
        Assert.Equal(0, sim.Runtime.HookErrorCount);
        // B went from 10 to 200 units, so its rim marker must now show. It is still at index 1:
        // the destroyed object keeps its slot and the lists stay aligned.
        Assert.Equal(RadarLayer, radar!.borderObjects[1].Layer);
    }
}
