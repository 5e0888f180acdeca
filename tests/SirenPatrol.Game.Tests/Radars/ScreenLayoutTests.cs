using SirenPatrol.Game.Tests.Flows;

namespace SirenPatrol.Game.Tests.Radars;

/// <summary>
/// The in-game screen at every window size a player may have, and after a resize: every readout and button
/// (and the screen radar) is on the screen and none covers another. The passing messages may share one
/// place at the top, since they never stand together.
/// </summary>
public class ScreenLayoutTests
{
    public static readonly (int W, int H)[] Sizes =
        [(640, 480), (640, 700), (800, 600), (1024, 768), (1280, 720), (1366, 768), (1920, 1080), (2560, 1080), (3440, 1440)];

    /// <summary>What shows now and then, shown at once so it is checked with the rest.</summary>
    static readonly string[] Passing = ["ExtraTimeButton", "ShowCoins", "ParkingFrame", "CheckpointFlash"];

    /// <summary>The announcements over the game: one at a time, in the messages' place.</summary>
    static readonly string[] Banners =
        ["CheckpointFlash", "SlowDownCue", "TotalledSplash", "KilledPanel", "GateMessage", "AllDownMessage", "WrongRunwayMessage", "PlaneCrashedMessage", "AirspaceWarning"];

    public static TheoryData<string> Levels => new() { "1", "3", "4", "5", "6", "8", "Stunt" };

    static void Resize(LevelPlay play, int w, int h)
    {
        play.Sim.App.ScreenWidth = w;
        play.Sim.App.ScreenHeight = h;
        play.Sim.Step();
    }

    /// <summary>Each shown widget of the in-game displays, with its pictures' extent on the screen (what hangs under it included).</summary>
    static List<(string Name, Rect Rect)> Widgets(LevelPlay play)
    {
        var canvas = play.Sim.Get("LevelCanvas").Transform;
        foreach (var name in Passing.Concat(Banners))
            canvas.GameObject.Runtime.Find(name)?.SetActive(true);
        var found = new List<(string, Rect)>();
        void Walk(Transform t)
        {
            foreach (var child in t.Children)
            {
                var go = child.GameObject;
                var rt = go.GetComponent<RectTransform>();
                // The radar's slot is empty: the radar drawn in it is checked instead.
                if (!go.ActiveInHierarchy || rt == null || go.Name == "RadarFrame") continue;
                // A stretched set (the pedals of one vehicle kind) is a container, not a widget.
                if (rt.AnchorMin == System.Numerics.Vector2.Zero && rt.AnchorMax == System.Numerics.Vector2.One) { Walk(child); continue; }
                found.Add((go.Name, Extent(go)));
            }
        }
        Walk(play.Ui.InGameUI!.Transform);
        foreach (var name in Banners)
            if (canvas.Find(name) is { } banner && banner.GameObject.ActiveInHierarchy) found.Add((name, Extent(banner.GameObject)));
        var radar = play.Sim.Runtime.FindObjectsOfType<RadarSystem>().SingleOrDefault();
        if (radar is { Show: true }) found.Add(("ScreenRadar", new Rect(radar.inposition.X, radar.inposition.Y, radar.Size, radar.Size)));
        return found;
    }

    static Rect Extent(GameObject go)
    {
        var box = go.GetComponent<RectTransform>()!.ScreenRect;
        foreach (var rt in go.GetComponentsInChildren<RectTransform>())
        {
            if (!rt.GameObject.ActiveInHierarchy) continue;
            var r = rt.ScreenRect;
            if (r.Width <= 0 || r.Height <= 0) continue;
            float x0 = MathF.Min(box.X, r.X), y0 = MathF.Min(box.Y, r.Y);
            box = new Rect(x0, y0, MathF.Max(box.XMax, r.XMax) - x0, MathF.Max(box.YMax, r.YMax) - y0);
        }
        return box;
    }

    static void AssertFits(LevelPlay play, string level, int w, int h)
    {
        var widgets = Widgets(play);
        Assert.Contains(widgets, x => x.Name == "PauseButton");
        var faults = new List<string>();
        foreach (var (name, r) in widgets)
            if (r.X < -0.5f || r.Y < -0.5f || r.XMax > w + 0.5f || r.YMax > h + 0.5f) faults.Add($"{name} {r} is off the screen");
        for (int i = 0; i < widgets.Count; i++)
            for (int j = i + 1; j < widgets.Count; j++)
            {
                var (a, ra) = widgets[i];
                var (b, rb) = widgets[j];
                if (Banners.Contains(a) && Banners.Contains(b)) continue;
                float ox = MathF.Min(ra.XMax, rb.XMax) - MathF.Max(ra.X, rb.X);
                float oy = MathF.Min(ra.YMax, rb.YMax) - MathF.Max(ra.Y, rb.Y);
                if (ox > 0.5f && oy > 0.5f) faults.Add($"{a} {ra} covers {b} {rb}");
            }
        Assert.True(faults.Count == 0, $"level {level} at {w}x{h}:\n" + string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryReadoutAndButtonIsOnTheScreenAndClearOfTheOthersAtEverySize(string level)
    {
        using var play = LevelPlay.Started(level);
        foreach (var (w, h) in Sizes)
        {
            Resize(play, w, h);
            AssertFits(play, level, w, h);
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheLargestInterfaceScaleStillKeepsEveryReadoutAndButtonApart(string level)
    {
        using var play = LevelPlay.Started(level);
        play.Sim.Runtime.Settings.InterfaceScale = SirenPatrol.Engine.Settings.GameSettings.InterfaceScales[^1];
        foreach (var (w, h) in Sizes)
        {
            Resize(play, w, h);
            AssertFits(play, level, w, h);
        }
    }

    [Theory]
    [InlineData(2560, 1080, 1280, 720)]
    [InlineData(3440, 1440, 640, 480)]
    [InlineData(640, 700, 2560, 1080)]
    public void TheRadarFollowsItsSlotWhenTheWindowIsResized(int w0, int h0, int w1, int h1)
    {
        using var play = LevelPlay.Started("4");
        Resize(play, w0, h0);
        var radar = play.Sim.Runtime.FindObjectsOfType<RadarSystem>().Single();
        float span = radar.Size * radar.Scale;
        Resize(play, w1, h1);
        var slot = play.Sim.Get("RadarFrame").GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(slot.Width, radar.Size, 0.5f);
        Assert.Equal(slot.X, radar.inposition.X, 0.5f);
        Assert.Equal(slot.Y, radar.inposition.Y, 0.5f);
        // The same stretch of the world across the square.
        Assert.Equal(span, radar.Size * radar.Scale, span * 0.001f);
        AssertFits(play, "4", w1, h1);
        // The drawn square is the slot's, in this frame's GUI pass.
        play.Sim.Step();
        var bg = play.Sim.GuiDrawList.First(c => c.Texture == radar.NavBG);
        Assert.Equal(slot.Width, bg.Rect.Width, 0.5f);
    }

    [Theory]
    [InlineData("4")]
    [InlineData("5")]
    [InlineData("9")]
    public void EachGangCarShowsOneBlip(string level)
    {
        using var play = LevelPlay.Started(level);
        var radar = play.Sim.Runtime.FindObjectsOfType<RadarSystem>().Single();
        var car = play.Vehicle(0).Transform.Position;
        var enemies = play.Sim.Runtime.FindObjectsOfType<HealthScript>().Where(h => h.CompareTag("Enemy")).ToArray();
        // All of them well inside the radar's range, round the patrol car.
        for (int i = 0; i < enemies.Length; i++)
        {
            float a = i * MathF.Tau / enemies.Length;
            enemies[i].Transform.Position = car + new System.Numerics.Vector3(MathF.Sin(a) * 25, 0.6f, MathF.Cos(a) * 25);
        }
        play.Sim.Step();
        var blip = radar.Navtexture[Array.IndexOf(radar.EnemyTag, "Enemy")];
        Assert.Equal(enemies.Length, play.Sim.GuiDrawList.Count(c => c.Texture == blip));
    }
}
