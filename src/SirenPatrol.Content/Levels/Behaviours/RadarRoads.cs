using System.Numerics;
using SirenPatrol.Content.Autopilot;
using SirenPatrol.Engine;
using SirenPatrol.Game;

namespace SirenPatrol.Content.Levels;

/// <summary>
/// The roads and the way to the goal on the screen radar of an enemy level: each road a pale strip, the
/// way a line of dots, both kept inside the round scope, under the blips.
/// </summary>
/// <remarks>
/// Roads run along x or z, so on a radar that does not turn they are upright rectangles: each is cut to
/// the scope's circle at its outer edge. PERF: nothing is allocated per pass.
/// </remarks>
public sealed class RadarRoads : Component, IRadarMap, ISceneReferences
{
    public RoadMap? Roads;

    /// <summary>Optional: the way to the goal, drawn as dots.</summary>
    public RouteGuide? Guide;

    public Texture? Strip;
    public Texture? Dot;
    public Color RoadColour = new(0.8f, 0.9f, 0.82f, 0.6f);
    public Color RouteColour = new(1f, 0.6f, 0.1f, 1f);

    /// <summary>Screen pixels between the way's dots.</summary>
    public float DotSpacing = 6f;

    public IEnumerable<string> MissingReferences()
    {
        if (Roads == null) yield return nameof(Roads);
        if (Strip == null) yield return nameof(Strip);
    }

    public void DrawMap(RadarSystem radar)
    {
        var gui = Gui;
        var c = radar.Center;
        // Inside the scope's rim line.
        float r = radar.Size * 0.5f * 0.96f;
        if (Roads != null && Strip != null)
        {
            gui.Color = Tint(RoadColour, radar.ColorMult);
            var roads = Roads.Roads;
            for (int i = 0; i < roads.Count; i++) DrawRoad(gui, radar, roads[i], c, r);
        }
        if (Guide != null && Dot != null && Guide.Route.Count >= 2)
        {
            gui.Color = Tint(RouteColour, radar.ColorMult);
            float size = MathF.Max(3f, radar.Size / 55f);
            var route = Guide.Route;
            float carry = 0;
            for (int k = 0; k + 1 < route.Count; k++)
            {
                var a = radar.ConvertToNavPosition(new Vector3(route[k].X, 0, route[k].Y));
                var b = radar.ConvertToNavPosition(new Vector3(route[k + 1].X, 0, route[k + 1].Y));
                float length = Vector2.Distance(a, b);
                float t = carry;
                for (; t <= length; t += DotSpacing)
                {
                    var p = Vector2.Lerp(a, b, length > 0 ? t / length : 0);
                    if (Vector2.Distance(p, c) + size * 0.5f >= r) continue;
                    gui.DrawTexture(new Rect(p.X - size * 0.5f, p.Y - size * 0.5f, size, size), Dot);
                }
                carry = t - length;
            }
        }
    }

    void DrawRoad(GuiPass gui, RadarSystem radar, RoadPiece road, Vector2 c, float r)
    {
        var (min, max) = road.Bounds;
        // Roads run on past their ends by half a width, as they are drawn in the world.
        var run = road.AlongZ ? new Vector2(0, road.Width / 2) : new Vector2(road.Width / 2, 0);
        min -= run;
        max += run;
        var topLeft = radar.ConvertToNavPosition(new Vector3(min.X, 0, max.Y));
        var bottomRight = radar.ConvertToNavPosition(new Vector3(max.X, 0, min.Y));
        float x0 = topLeft.X, y0 = topLeft.Y, x1 = bottomRight.X, y1 = bottomRight.Y;
        if (road.AlongZ)
        {
            if (x1 < c.X - r || x0 > c.X + r) return;
            x0 = MathF.Max(x0, c.X - r + 1);
            x1 = MathF.Min(x1, c.X + r - 1);
            float dx = MathF.Max(MathF.Abs(x0 - c.X), MathF.Abs(x1 - c.X));
            float half = MathF.Sqrt(r * r - dx * dx);
            y0 = MathF.Max(y0, c.Y - half);
            y1 = MathF.Min(y1, c.Y + half);
        }
        else
        {
            if (y1 < c.Y - r || y0 > c.Y + r) return;
            y0 = MathF.Max(y0, c.Y - r + 1);
            y1 = MathF.Min(y1, c.Y + r - 1);
            float dy = MathF.Max(MathF.Abs(y0 - c.Y), MathF.Abs(y1 - c.Y));
            float half = MathF.Sqrt(r * r - dy * dy);
            x0 = MathF.Max(x0, c.X - half);
            x1 = MathF.Min(x1, c.X + half);
        }
        if (x1 - x0 < 0.5f || y1 - y0 < 0.5f) return;
        gui.DrawTexture(new Rect(x0, y0, x1 - x0, y1 - y0), Strip);
    }

    static Color Tint(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
