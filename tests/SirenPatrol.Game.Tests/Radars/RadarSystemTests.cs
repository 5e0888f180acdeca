/*
 * Checks RadarSystem, which draws a radar through the GUI: background, blips for tagged objects,
 * compass and sweep. Run builds a player car with the radar at the world origin, and after a Step
 * the tests read the recorded draw commands from sim.GuiDrawList. Each picture has its own
 * texture, so Drawn and One can find its commands by that texture. Sizes are authored for a 960 ×
 * 640 screen and grow with the real one, so many expected values are scaled from it. The sweep
 * angle is static and shared by the radars.
 */
using System.Numerics;

namespace SirenPatrol.Game.Tests.Radars;

public class RadarSystemTests
{
    static readonly Texture Bg = Texture.Solid("bg", 64, 64, Color.Green);
    /// <summary>
    /// Wider than high, so a mix-up of width and height shows in the blip tests.
    /// </summary>
    static readonly Texture Blip = Texture.Solid("blip", 14, 10, Color.Red);
    static readonly Texture Pickup = Texture.Solid("pickup", 8, 8, Color.Green);
    static readonly Texture Compass = Texture.Solid("compass", 40, 32, Color.White);
    static readonly Texture Sweep = Texture.Solid("sweep", 64, 64, Color.Yellow);

    /// <summary>A player car carrying the radar at the origin, on a screen of <paramref name="w"/> × <paramref name="h"/>.</summary>
    static Simulation Run(out RadarSystem radar, int w = 960, int h = 640, Action<RadarSystem>? setup = null,
        Action<Runtime>? more = null)
    {
        RadarSystem? made = null;
        var sim = TestRuns.Level(rt =>
        {
            var car = rt.CreateObject("PlayerCar");
            car.Tag = "Player";
            var r = new RadarSystem
            {
                Size = 400,
                NavBG = Bg,
                NavCompass = Compass,
                radarRotate = Sweep,
                EnemyTag = ["Enemy", "Health"],
                Navtexture = [Blip, Pickup],
                PositionAlignment = AlignmentOfRadar.LeftTop,
            };
            // Runs before the component is attached, so the radar starts with the test's values.
            setup?.Invoke(r);
            made = car.AddComponent(r);
            more?.Invoke(rt);
        });
        // Set before the caller's first Step, so the first layout already uses this screen.
        sim.App.ScreenWidth = w;
        sim.App.ScreenHeight = h;
        radar = made!;
        return sim;
    }

    /// <summary>
    /// The name falls back to the tag; objects that a test looks up by name need names of their
    /// own.
    /// </summary>
    static GameObject Tagged(Runtime rt, string tag, Vector3 at, string? name = null)
    {
        var go = rt.CreateObject(name ?? tag, at);
        go.Tag = tag;
        return go;
    }

    /// <summary>
    /// The list holds the commands of the latest frame only, so counts do not grow with the number
    /// of steps.
    /// </summary>
    static GuiDrawCommand[] Drawn(Simulation sim, Texture texture)
        => sim.GuiDrawList.Where(c => c.Texture == texture).ToArray();

    static GuiDrawCommand One(Simulation sim, Texture texture) => Assert.Single(Drawn(sim, texture));

    /// <summary>
    /// The offset is added on each side, so at the right edge it pushes the radar outward: 960 -
    /// 200 + 10 = 770. None ignores the configured offset and uses its own, which grows the same
    /// way: 8.5 * 1921 / 960 = 17.00885.
    /// </summary>
    public static TheoryData<int, int, AlignmentOfRadar, float, float> Alignments => new()
    {
        // A scene Size of 200 and offset (10, 20), laid out for 960 × 640.
        { 960, 640, AlignmentOfRadar.None, 8.5f, 221.4f },
        { 960, 640, AlignmentOfRadar.LeftTop, 10f, 20f },
        { 960, 640, AlignmentOfRadar.RightTop, 770f, 20f },
        { 960, 640, AlignmentOfRadar.LeftBot, 10f, 460f },
        { 960, 640, AlignmentOfRadar.RightBot, 770f, 460f },
        { 960, 640, AlignmentOfRadar.MiddleTop, 390f, 220f }, // one Size below the top edge
        { 960, 640, AlignmentOfRadar.MiddleBot, 390f, 460f },
        // An odd width: Size and offset grow by 1921 / 960, the height by 1080 / 640, and W / 2 is 960, not 960.5.
        { 1921, 1080, AlignmentOfRadar.None, 17.00885f, 373.6125f },
        { 1921, 1080, AlignmentOfRadar.LeftTop, 20.01042f, 33.75f },
        { 1921, 1080, AlignmentOfRadar.RightTop, 1540.8021f, 33.75f },
        { 1921, 1080, AlignmentOfRadar.LeftBot, 20.01042f, 713.54167f },
        { 1921, 1080, AlignmentOfRadar.RightBot, 1540.8021f, 713.54167f },
        { 1921, 1080, AlignmentOfRadar.MiddleTop, 779.90625f, 433.95833f },
        { 1921, 1080, AlignmentOfRadar.MiddleBot, 779.90625f, 713.54167f },
    };

    [Theory, MemberData(nameof(Alignments))]
    public void AlignmentPlacesTheScaledSquare(int w, int h, AlignmentOfRadar alignment, float x, float y)
    {
        using var sim = Run(out var radar, w, h, r =>
        {
            r.Size = 200;
            r.PositionOffset = new Vector2(10, 20);
            r.PositionAlignment = alignment;
        });
        sim.Step();
        var bg = One(sim, Bg);
        // Width alone sets the size, so the radar stays square on a screen of any shape.
        float size = 200f * w / 960f;
        Assert.Equal(x, bg.Rect.X, 3);
        Assert.Equal(y, bg.Rect.Y, 3);
        Assert.Equal(size, bg.Rect.Width, 3);
        Assert.Equal(size, bg.Rect.Height, 3);
        // Scale shrinks as the pixel size grows, so the radar covers the same part of the world:
        // on a 1921 screen it is about 0.4997.
        Assert.Equal(960f / w, radar.Scale, 5);
    }

    [Fact]
    public void MiddleTopOnAFullHdScreenDoublesTheSize()
    {
        using var sim = Run(out var radar, 1920, 1080, r =>
        {
            r.Size = 200;
            r.PositionAlignment = AlignmentOfRadar.MiddleTop;
        });
        sim.Step();
        Assert.Equal(400f, radar.Size);
        // Size itself is overwritten with the scaled value. x is 1920 / 2 - 400 / 2 = 760, and y
        // is one scaled Size, 400.
        Assert.Equal(new Vector2(760, 400), radar.inposition);
    }

    [Theory]
    [InlineData(1920, 1080, 960, 640)]
    [InlineData(960, 640, 2560, 1080)]
    public void AResizedScreenLaysTheRadarOutAsIfItHadStartedOnIt(int w0, int h0, int w1, int h1)
    {
        // Laid out on one screen, then the window changes: the same as a start on the second screen.
        using var resized = Run(out var radar, w0, h0, r => { r.Size = 200; r.Scale = 2; r.PositionOffset = new Vector2(10, 20); r.PositionAlignment = AlignmentOfRadar.RightTop; });
        resized.Step();
        resized.App.ScreenWidth = w1;
        resized.App.ScreenHeight = h1;
        // The layout must start again from the authored values. From 1920 to 960 the size goes 400
        // to 200 and the scale 1 to 2; scaling the current values instead would carry the first
        // screen's factor along.
        resized.Step();
        using var fresh = Run(out var direct, w1, h1, r => { r.Size = 200; r.Scale = 2; r.PositionOffset = new Vector2(10, 20); r.PositionAlignment = AlignmentOfRadar.RightTop; });
        // The reference run never saw the first screen, so matching it proves that nothing of that
        // screen is left.
        fresh.Step();
        Assert.Equal(direct.Size, radar.Size, 3);
        Assert.Equal(direct.Scale, radar.Scale, 4);
        Assert.Equal(direct.inposition.X, radar.inposition.X, 3);
        Assert.Equal(direct.inposition.Y, radar.inposition.Y, 3);
        Assert.Equal(direct.Size, One(resized, Bg).Rect.Width, 3);
    }

    [Fact]
    public void ACarWithATaggedColliderChildShowsOneBlip()
    {
        // A gang car and its collider object both carry the tag (contacts read it from the collider).
        using var sim = Run(out _, more: rt =>
        {
            for (int i = 0; i < 3; i++)
            {
                var car = Tagged(rt, "Enemy", new Vector3(20 * i - 20, 0, 30), "Enemy" + i);
                var collider = Tagged(rt, "Enemy", car.Transform.Position + new Vector3(0, 0.5f, 0), "Collider");
                // The collider keeps its world position half a unit above the car, so both tagged
                // objects map to the same point on the radar.
                collider.Transform.SetParent(car.Transform, worldPositionStays: true);
            }
            // A lone tagged object still shows.
            Tagged(rt, "Enemy", new Vector3(0, 0, -40));
        });
        sim.Step();
        // Three cars and one lone object. Counting the collider children as well would give 7.
        Assert.Equal(4, Drawn(sim, Blip).Length);
    }

    [Fact]
    public void AlignmentNoneOverwritesAChangedOffsetEveryFrame()
    {
        using var sim = Run(out var radar, 1920, 1280, r => r.PositionAlignment = AlignmentOfRadar.None);
        sim.Step();
        radar.PositionOffset = new Vector2(300, 300);
        sim.Step();
        // The screen is twice the reference in both directions, so the fixed offset (8.5, 221.4)
        // becomes (17, 442.8) and the 300 written above is lost.
        var expected = new Vector2(17f, 442.8f);
        Assert.Equal(expected.X, radar.PositionOffset.X, 4);
        Assert.Equal(expected.Y, radar.PositionOffset.Y, 4);
        Assert.Equal(expected.X, One(sim, Bg).Rect.X, 4);
        Assert.Equal(expected.Y, One(sim, Bg).Rect.Y, 4);
    }

    [Fact]
    public void ScaleZeroStaysZeroAtStartAndBecomesOneInTheFirstFrame()
    {
        // On a 1920 screen a scale of 1 would be halved at start; 0 stays 0 and the frame makes it 1, not 0.5.
        using var sim = Run(out var radar, 1920, 1080, r => r.Scale = 0,
            rt => Tagged(rt, "Enemy", new Vector3(30, 0, 40)));
        sim.Step();
        Assert.Equal(1f, radar.Scale);
        var blip = One(sim, Blip);
        // Positions are divided by the scale, so a zero must be replaced before the blip is
        // placed, or the result would not be finite.
        Assert.True(float.IsFinite(blip.Rect.X) && float.IsFinite(blip.Rect.Y));
        // At scale 1 a world unit is one pixel. The y is negative because world z goes up the
        // screen while screen y grows downward.
        AssertNear(radar.Center + new Vector2(30, -40), blip.Rect.Center);
    }

    [Fact]
    public void BlipSitsAtTheMappedPointWithItsSizeFromScaleAndIndicator()
    {
        // Scale 2 on the reference screen: 2 world units per pixel; blips shrink by the scale.
        using var sim = Run(out var radar, setup: r =>
        {
            r.Scale = 2;
            r.ScaleIndicator = 1.5f;
        }, more: rt => Tagged(rt, "Enemy", new Vector3(60, 25, -80)));
        sim.Step();
        var blip = One(sim, Blip);
        // World x right, world z up the screen, height ignored.
        AssertNear(radar.Center + new Vector2(30, 40), blip.Rect.Center);
        // 1.5 * 14 / 2 = 10.5 wide and 1.5 * 10 / 2 = 7.5 high.
        Assert.Equal(1.5f * 14 / 2, blip.Rect.Width, 4);
        Assert.Equal(1.5f * 10 / 2, blip.Rect.Height, 4);
        // The height is 0 here and 25 for the object; an exact match shows that it plays no part
        // in the mapping.
        Assert.Equal(radar.ConvertToNavPosition(new Vector3(60, 0, -80)), blip.Rect.Center);
    }

    [Fact]
    public void ScaleBelowOneKeepsBlipsAtTheirTexelSize()
    {
        using var sim = Run(out _, setup: r => r.Scale = 0.5f, more: rt => Tagged(rt, "Enemy", new Vector3(10, 0, 10)));
        sim.Step();
        var blip = One(sim, Blip);
        // Dividing by 0.5 would give 28 × 20, so the divisor for the blip size never goes below 1.
        Assert.Equal(14f, blip.Rect.Width);
        Assert.Equal(10f, blip.Rect.Height);
    }

    [Fact]
    public void AnObjectExactlyAtTheRangeIsShownAndOneJustBeyondIsNot()
    {
        // Range = Distance × Scale = 10 units, measured in three dimensions.
        using var sim = Run(out _, setup: r => r.Distance = 10, more: rt =>
        {
            Tagged(rt, "Enemy", new Vector3(0, 6, 8), "AtRange");
            // The distance is about 10.008. Measured on the ground alone it would be 8.01, and
            // this object would wrongly count as in range.
            Tagged(rt, "Enemy", new Vector3(0, 6, 8.01f), "Beyond");
            Tagged(rt, "Enemy", new Vector3(6, 0, 8), "AtRangeFlat");
        });
        sim.Step();
        Assert.Equal(2, Drawn(sim, Blip).Length);
    }

    [Fact]
    public void ABlipTouchingTheRimOfTheInscribedCircleIsNotDrawn()
    {
        // Size 400: the circle's radius is 200 px; the blip is 14 texels wide, so its centre must be closer than 193.
        using var sim = Run(out var radar, setup: r => r.Distance = 1000, more: rt =>
        {
            Tagged(rt, "Enemy", new Vector3(192.9f, 0, 0), "Inside");
            // 200 - 14 / 2 = 193, and a centre exactly there is already too far out.
            Tagged(rt, "Enemy", new Vector3(-193f, 0, 0), "OnRim");
            // About 212 pixels from the centre, although 150 on each axis lies within the square's
            // half size of 200.
            Tagged(rt, "Enemy", new Vector3(150, 0, 150), "InSquareCorner"); // inside the square, outside the circle
        });
        sim.Step();
        var blip = One(sim, Blip);
        Assert.Equal(radar.Center.X + 192.9f, blip.Rect.Center.X, 3);
    }

    [Fact]
    public void TagsAreSearchedEveryPassSoRemovedObjectsVanishAtOnce()
    {
        using var sim = Run(out _, more: rt =>
        {
            Tagged(rt, "Enemy", new Vector3(10, 0, 0), "E1");
            Tagged(rt, "Enemy", new Vector3(-10, 0, 0), "E2");
            Tagged(rt, "Health", new Vector3(0, 0, 20), "H1");
        });
        sim.Step();
        Assert.Equal(2, Drawn(sim, Blip).Length);
        Assert.Single(Drawn(sim, Pickup));

        // An inactive object is no longer found by its tag, so its blip is gone in the very next
        // pass. The destroyed one needs a frame more.
        sim.Get("E1").SetActive(false);
        sim.Runtime.Destroy(sim.Get("H1"));
        sim.Step();
        Assert.Single(Drawn(sim, Blip));
        sim.Step(); // a destroy takes effect at the end of the frame it was asked in
        Assert.Empty(Drawn(sim, Pickup));
    }

    [Fact]
    public void WithoutMapRotationOnlyTheCompassTurnsWithTheHeading()
    {
        using var sim = Run(out var radar, more: rt => Tagged(rt, "Enemy", new Vector3(0, 0, 30)));
        // Turned after the scene is built but before the first Step, so the first pass already
        // sees the new heading.
        radar.Transform.EulerAngles = new Vector3(0, 90, 0); // facing east
        sim.Step();
        Assert.Equal(0f, One(sim, Bg).RotationDegrees, 3);
        Assert.Equal(0f, One(sim, Blip).RotationDegrees, 3);
        var compass = One(sim, Compass);
        Assert.Equal(90f, compass.RotationDegrees, 3);
        // The compass is centred and drawn at its texel size on the reference screen.
        AssertNear(radar.Center, compass.Rect.Center);
        Assert.Equal(40f, compass.Rect.Width);
        Assert.Equal(32f, compass.Rect.Height);
    }

    [Fact]
    public void MapRotationTurnsTheMapSoTheHeadingPointsUpAndKeepsTheCompassUpright()
    {
        using var sim = Run(out var radar, setup: r => r.MapRotation = true,
            more: rt => Tagged(rt, "Enemy", new Vector3(30, 0, 0)));
        radar.Transform.EulerAngles = new Vector3(0, 90, 0);
        sim.Step();
        // The map turns against the heading, by minus the yaw, so that whatever lies ahead ends up
        // at the top.
        Assert.Equal(-90f, One(sim, Bg).RotationDegrees, 3);
        var blip = One(sim, Blip);
        Assert.Equal(-90f, blip.RotationDegrees, 3);
        // Facing east, an object to the east is dead ahead: straight up from the centre on the screen.
        var onScreen = blip.ScreenCenter;
        Assert.Equal(radar.Center.X, onScreen.X, 3);
        Assert.Equal(radar.Center.Y - 30, onScreen.Y, 3);
        Assert.Equal(0f, One(sim, Compass).RotationDegrees, 3);
    }

    [Fact]
    public void SweepAdvancesOneDegreePerPassSharedByAllRadarsAndAcrossScenes()
    {
        using var sim = Run(out var radar, more: rt =>
        {
            var other = rt.CreateObject("SecondRadar");
            // A second radar elsewhere on the screen, so that one frame holds two passes.
            other.AddComponent(new RadarSystem { radarRotate = Sweep, PositionAlignment = AlignmentOfRadar.RightBot });
        });
        Assert.Equal(0, RadarSystem.rotationAngle);
        sim.Step(3);
        // Two radars for three frames, one degree each: 6.
        Assert.Equal(6, RadarSystem.rotationAngle);
        var sweeps = Drawn(sim, Sweep);
        Assert.Equal(2, sweeps.Length);
        // The third frame starts at 4. Each radar advances the angle before it draws, so the first
        // shows 5 and the second 6.
        Assert.Equal(5f, sweeps[0].RotationDegrees, 3);
        Assert.Equal(6f, sweeps[1].RotationDegrees, 3);
        // The sweep is drawn over the square, turned about its centre.
        Assert.Equal(new Rect(radar.inposition.X, radar.inposition.Y, radar.Size, radar.Size), sweeps[0].Rect);
        AssertNear(radar.Center, sweeps[0].ScreenCenter);

        // The load happens at the end of the next frame, after its pass; the new scene resets nothing.
        sim.Runtime.Scenes.LoadScene("NewMainMenu");
        // The first of these frames still has both radars, 6 + 2 = 8. The second runs in the menu
        // scene and adds nothing.
        sim.Step(2);
        Assert.Equal(8, RadarSystem.rotationAngle);
    }

    [Fact]
    public void TheSweepTurnsOnTopOfTheHeadingWithoutMapRotation()
    {
        using var sim = Run(out var radar);
        radar.Transform.EulerAngles = new Vector3(0, 30, 0);
        sim.Step();
        // A heading of 30 plus the first degree of the sweep.
        Assert.Equal(31f, One(sim, Sweep).RotationDegrees, 3);
    }

    [Fact]
    public void EverythingIsTintedAndWhatIsDrawnLaterIsNeitherTintedNorTurned()
    {
        var tint = new Color(1, 0.5f, 0.5f, 0.8f);
        var later = Texture.Solid("later", 4, 4, Color.White);
        using var sim = Run(out var radar, setup: r =>
        {
            r.ColorMult = tint;
            r.MapRotation = true;
        }, more: rt =>
        {
            Tagged(rt, "Enemy", new Vector3(5, 0, 5));
            // Draws after the radar with whatever GUI colour and rotation are then in force, so it
            // shows whether the radar has put them back.
            rt.CreateObject("LaterGui").AddComponent(new GuiProbe { Picture = later });
        });
        radar.Transform.EulerAngles = new Vector3(0, 45, 0);
        sim.Step();
        var mine = sim.GuiDrawList.Where(c => c.Source == radar).ToArray();
        // Background, blip, compass and sweep, one command each.
        Assert.Equal(4, mine.Length);
        Assert.All(mine, c => Assert.Equal(tint, c.Tint));
        var probe = One(sim, later);
        Assert.Equal(Color.White, probe.Tint);
        Assert.Equal(0f, probe.RotationDegrees, 4);
    }

    [Fact]
    public void HiddenOrDisabledRadarDrawsNothing()
    {
        using var sim = Run(out var radar, more: rt => Tagged(rt, "Enemy", new Vector3(5, 0, 5)));
        radar.Show = false;
        sim.Step();
        Assert.Empty(sim.GuiDrawList);
        // A hidden radar does not turn the sweep either, so its angle stays where it was.
        Assert.Equal(0, RadarSystem.rotationAngle);

        radar.Show = true;
        // Show is set back to true first, so the empty list can only come from the disabled
        // component.
        radar.Enabled = false;
        sim.Step();
        Assert.Empty(sim.GuiDrawList);
    }

    [Fact]
    public void ATagWithoutAPictureIsSkippedAndReportedInsteadOfFailingEveryPass()
    {
        using var sim = Run(out var radar, setup: r =>
        {
            r.EnemyTag = ["Enemy", "Health"];
            // One picture for two tags: index 1 has no texture, and the Health object must not
            // break the pass.
            r.Navtexture = [Blip];
        }, more: rt =>
        {
            Tagged(rt, "Enemy", new Vector3(5, 0, 5));
            Tagged(rt, "Health", new Vector3(-5, 0, 5));
        });
        sim.Step(2);
        // Exceptions in component hooks are counted by the runtime, so a failure inside OnGUI
        // would show up only here.
        Assert.Equal(0, sim.Runtime.HookErrorCount);
        Assert.Single(Drawn(sim, Blip));
        Assert.Single(Drawn(sim, Compass)); // the pass went on past the tag without a picture
        Assert.Equal(["Navtexture[1]"], radar.MissingReferences());
    }

    [Fact]
    public void AMissingOrDestroyedPlayerIsReplacedByTheRadarsOwnVehicle()
    {
        GameObject? target = null;
        using var sim = Run(out var radar, more: rt =>
        {
            target = rt.CreateObject("Followed", new Vector3(100, 0, 0));
            Tagged(rt, "Enemy", new Vector3(10, 0, 0));
        });
        // Positions are measured from Player: an enemy at x = 10 seen from x = 100 lies 90 to the
        // left.
        radar.Player = target;
        sim.Step();
        AssertNear(radar.Center + new Vector2(-90, 0), One(sim, Blip).Rect.Center);

        sim.Runtime.Destroy(target);
        // The destroy takes effect at the end of the first frame. The second finds no player and
        // falls back to the car at the origin, so the enemy is now 10 to the right.
        sim.Step(2);
        Assert.Same(radar.GameObject, radar.Player);
        AssertNear(radar.Center + new Vector2(10, 0), One(sim, Blip).Rect.Center);
    }

    /// <summary>
    /// Compares each axis to three decimals, since scaling and rotation leave small rounding
    /// differences.
    /// </summary>
    static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }

    /// <summary>A GUI hook that draws one picture, run after the radar.</summary>
    sealed class GuiProbe : Component
    {
        public Texture? Picture;

        /// <summary>
        /// Sets no colour or matrix of its own, so the recorded command shows the state left by
        /// what was drawn before.
        /// </summary>
        protected override void OnGUI() => Gui.DrawTexture(new Rect(1, 1, 4, 4), Picture);
    }
}
