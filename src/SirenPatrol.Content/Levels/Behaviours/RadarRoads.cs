using System.Numerics;
using SirenPatrol.Content.Autopilot;
using SirenPatrol.Content.Levels.Format;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Gui;
using SirenPatrol.Engine.UI;
using SirenPatrol.Game.Core;
using SirenPatrol.Game.Radars;

namespace SirenPatrol.Content.Levels.Behaviours;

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
        bool inside = road.AlongZ
            ? ClipToCircle(ref x0, ref x1, ref y0, ref y1, c.X, c.Y, r)
            : ClipToCircle(ref y0, ref y1, ref x0, ref x1, c.Y, c.X, r);
        if (!inside || x1 - x0 < 0.5f || y1 - y0 < 0.5f) return;
        gui.DrawTexture(new Rect(x0, y0, x1 - x0, y1 - y0), Strip);
    }

    /// <summary>
    /// Clips a strip to the radar's circle: its span across the road to the circle, then its length along
    /// the road to where the circle still holds the whole span. False when the strip misses the circle.
    /// </summary>
    static bool ClipToCircle(ref float across0, ref float across1, ref float along0, ref float along1, float centreAcross, float centreAlong, float r)
    {
        if (across1 < centreAcross - r || across0 > centreAcross + r) return false;
        across0 = MathF.Max(across0, centreAcross - r + 1);
        across1 = MathF.Min(across1, centreAcross + r - 1);
        float d = MathF.Max(MathF.Abs(across0 - centreAcross), MathF.Abs(across1 - centreAcross));
        float half = MathF.Sqrt(r * r - d * d);
        along0 = MathF.Max(along0, centreAlong - half);
        along1 = MathF.Min(along1, centreAlong + half);
        return true;
    }

    static Color Tint(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
