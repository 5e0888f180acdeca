/*
 * Checks how a camera maps world points to pixels and back, and how the rendering world chooses
 * the shapes and cameras to draw. Each test poses its cameras with MakeCamera in a headless
 * simulation, then compares projected points or draw lists with values worked out by hand. Screen
 * points count pixels from the top left with y growing down, and their Z is the distance along the
 * camera's view axis in world units. xUnit builds a new instance for each case, so no camera or
 * shape carries over.
 */
using System.Numerics;
using SirenPatrol.Engine.Tests.Core;

namespace SirenPatrol.Engine.Tests.Rendering;

public sealed class CameraProjectionTests : IDisposable
{
    readonly Simulation sim = TestRuns.Make(); // headless screen: 1280 x 720

    public void Dispose() => sim.Dispose();

    /// <summary>
    /// Angles are in degrees. The default fov of 90 makes half the view height equal to the depth,
    /// since tan 45 is 1, which keeps the expected pixels easy to work out.
    /// </summary>
    Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 90f, bool ortho = false, float size = 5f)
    {
        var go = sim.Runtime.CreateObject("Cam", position);
        go.Transform.EulerAngles = euler;
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = fov;
        cam.Orthographic = ortho;
        cam.OrthographicSize = size;
        return cam;
    }

    // fov 90 at 10 units: the view is 20 high and 20 x 16/9 wide, so the edges fall on known pixels.
    [Theory]
    [InlineData(0f, 0f, 10f, 640f, 360f)]
    [InlineData(0f, 10f, 10f, 640f, 0f)]          // top edge, y grows down
    [InlineData(0f, -5f, 10f, 640f, 540f)]
    [InlineData(17.7777778f, 0f, 10f, 1280f, 360f)] // right edge
    [InlineData(-8.8888889f, 5f, 10f, 320f, 180f)]
    public void PerspectivePointsLandOnKnownPixels(float x, float y, float z, float px, float py)
    {
        // With no turn or offset, world axes are view axes. For (-8.89, 5, 10) the half extents
        // are 17.78 and 10, so the point sits half way to the left and top edges: 640 - 320 = 320
        // and 360 - 180 = 180.
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var s = cam.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.Equal(px, s.X, 0.05f);
        Assert.Equal(py, s.Y, 0.05f);
        Assert.Equal(z, s.Z, 1e-4f);
    }

    [Fact]
    public void TurnedCameraLooksAlongItsForward()
    {
        var cam = MakeCamera(new Vector3(5, 2, 0), new Vector3(0, 90, 0)); // yaw 90: looks along +X
        // Ten units straight ahead at the camera's own height, so it must land on the screen's
        // centre with depth 10.
        var s = cam.WorldToScreenPoint(new Vector3(15, 2, 0));
        Assert.Equal(640f, s.X, 0.05f);
        Assert.Equal(360f, s.Y, 0.05f);
        Assert.Equal(10f, s.Z, 1e-3f);
        // +Z is to the camera's left when it faces +X.
        Assert.True(cam.WorldToScreenPoint(new Vector3(15, 2, 3)).X < 640f);
        // Behind the camera the depth is negative.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 2, 0)).Z < 0);
    }

    [Fact]
    public void OrthographicSizeIsHalfTheHeightAndTheViewportRectOffsetsPixels()
    {
        var cam = MakeCamera(new Vector3(0, 100, 0), new Vector3(90, 0, 0), ortho: true, size: 5f); // straight down
        cam.ViewportRect = new Rect(0.5f, 0f, 0.5f, 1f); // right half of the screen: 640 x 720
        // Straight down, forward (+Z) is at the top of the picture.
        var top = cam.WorldToScreenPoint(new Vector3(0, 0, 5));
        // The viewport starts at pixel 640 and is 640 wide, so its middle is 640 + 320 = 960.
        // World z = 5 equals the orthographic size, which puts the point on the top edge.
        Assert.Equal(960f, top.X, 0.05f);
        Assert.Equal(0f, top.Y, 0.05f);
        Assert.Equal(100f, top.Z, 1e-3f);
        // Half the width is the size times the viewport's own aspect, 5 x 640/720 = 4.44. With the
        // whole screen's 16:9 aspect this point would land at 1120 instead of 1280.
        var right = cam.WorldToScreenPoint(new Vector3(5 * 640f / 720f, 0, 0));
        Assert.Equal(1280f, right.X, 0.05f);
    }

    [Fact]
    public void ScreenRayPassesThroughThePointThatProjectsThere()
    {
        // Pitch, yaw and an offset together, so that a wrong sign or rotation order cannot cancel
        // out.
        var cam = MakeCamera(new Vector3(1, 3, -7), new Vector3(20, 30, 0), fov: 60f);
        var world = new Vector3(4, 1, 6);
        var s = cam.WorldToScreenPoint(world);
        var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        var toPoint = Vector3.Normalize(world - ray.Origin);
        // The ray gets a pixel without its depth, so only directions can be compared. A dot
        // product above 0.99999 allows about a quarter of a degree.
        Assert.True(Vector3.Dot(toPoint, ray.Direction) > 0.99999f);
        // Here s still carries its depth in Z, which is what lets one pixel lead back to one world
        // point.
        Assert.Equal(world.X, cam.ScreenToWorldPoint(s).X, 1e-3f);
        Assert.Equal(world.Z, cam.ScreenToWorldPoint(s).Z, 1e-3f);
    }

    [Fact]
    public void CullingMaskAndViewDecideWhatACameraDraws()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero, fov: 60f);
        TestLayers.Define();
        cam.CullingMask = Layers.GetMask(TestLayers.MarkersName);
        ShapeRenderer Make(string name, int layer, Vector3 pos)
        {
            var go = sim.Runtime.CreateObject(name, pos);
            go.Layer = layer;
            return go.AddComponent<ShapeRenderer>();
        }
        // Marker and road share a position, so only the layer tells them apart. Marker and behind
        // share a layer, so only the view does.
        var marker = Make("Marker", TestLayers.Markers, new Vector3(0, 0, 10));
        var road = Make("Road", Layers.Default, new Vector3(0, 0, 10));
        var behind = Make("Behind", TestLayers.Markers, new Vector3(0, 0, -10));

        Assert.True(cam.Sees(marker));
        Assert.False(cam.Sees(road));
        var visible = new List<ShapeRenderer>();
        sim.Runtime.Rendering.CollectVisible(cam, visible);
        Assert.Equal([marker], visible);

        cam.CullingMask = Layers.Everything & ~Layers.GetMask("Invisible");
        // The same list is passed again without clearing it: each call must replace the old
        // contents, or marker would appear twice.
        sim.Runtime.Rendering.CollectVisible(cam, visible);
        Assert.Equal([marker, road], visible);
        Assert.DoesNotContain(behind, visible);

        // A draw distance counts to the nearest point of the bounds: a unit box 10 m out is in at 9.6 m, out at 9.4 m.
        road.DrawDistance = 9.6f;
        sim.Runtime.Rendering.CollectVisible(cam, visible);
        Assert.Contains(road, visible);
        // The near face of the box is at 10 - 0.5 = 9.5 m, so 9.4 falls just short of it.
        road.DrawDistance = 9.4f;
        sim.Runtime.Rendering.CollectVisible(cam, visible);
        Assert.Equal([marker], visible);

        // Disabled renderers and inactive objects leave the draw list.
        road.Enabled = false;
        marker.GameObject.SetActive(false);
        // This list does not depend on a camera's view: behind is in it although cam cannot see
        // it.
        Assert.Equal([behind], sim.Runtime.Rendering.Renderers);
    }

    [Fact]
    public void CamerasAreListedByDepthAndMainCameraIsTheTaggedOne()
    {
        var world = sim.Runtime.Rendering;
        // Created with depths 5, -1 and 2, so creation order cannot pass for depth order.
        var minimap = MakeCamera(Vector3.Zero, Vector3.Zero);
        minimap.Depth = 5;
        var main = MakeCamera(Vector3.Zero, Vector3.Zero);
        main.Depth = -1;
        main.GameObject.Tag = "MainCamera";
        var back = MakeCamera(Vector3.Zero, Vector3.Zero);
        back.Depth = 2;

        Assert.Equal([main, back, minimap], world.Cameras);
        Assert.Same(main, world.MainCamera);

        // Raising the depth from 2 to 10 moves back past minimap at 5, so a change made after the
        // list was first read must still reorder it.
        back.Depth = 10;
        Assert.Equal([main, minimap, back], world.Cameras);

        main.Enabled = false;
        // No untagged camera steps in when the tagged one is disabled.
        Assert.Null(world.MainCamera);
        Assert.Equal([minimap, back], world.Cameras);
    }

    [Fact]
    public void TargetTextureSetsThePixelSize()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        cam.TargetTexture = new RenderTexture("Minimap", 200, 100);
        // The texture's size replaces the 1280 x 720 screen, so the aspect becomes 2 and the
        // centre (100, 50).
        Assert.Equal(new Rect(0, 0, 200, 100), cam.PixelRect);
        Assert.Equal(2f, cam.Aspect, 1e-5f);
        Assert.Equal(new Vector3(100, 50, 10), cam.WorldToScreenPoint(new Vector3(0, 0, 10)));
    }
}
