/*
 * Turns an icon name and a rectangle into vector shapes on a Skia canvas. Draw makes one fill and
 * one stroke paint in the requested colour, then a switch picks the shapes, handing stars,
 * chevrons and polygons to small helpers that build a path and pass it to Paint. Measurements are
 * fractions of the rectangle, so an icon scales with the size it is painted at. Nothing is kept
 * between calls: paints and paths are created and disposed within each one.
 */
using SkiaSharp;

namespace SirenPatrol.Content.Art.Ui;

/// <summary>The interface's icons: pictures without words, the same in every language.</summary>
public enum UiIcon
{
    /// <summary>
    /// A new member also needs a case in UiIcons.Draw, which has no default: an icon without one
    /// leaves the canvas untouched and raises no error. UiArt puts the member's name, not its
    /// number, into cache keys and texture names.
    /// </summary>
    Pause, Reset, Clock, Coin, Heart, Gas, Brake, Left, Right, Handbrake, Parking, PointDown, PointUp, PointLeft, Flag, Star, RearView,
}

/// <summary>Draws each <see cref="UiIcon"/> into a rectangle with Skia paths, in one colour (the coin in its own gold).</summary>
public static class UiIcons
{
    /// <summary>
    /// Round parts take their radius from the width alone, so they stay circles in a tall rectangle
    /// but can spill over the top and bottom of a wide, low one. No clip is set here to stop that.
    /// </summary>
    public static void Draw(SKCanvas c, UiIcon icon, SKRect r, SKColor colour)
    {
        using var fill = new SKPaint { Color = colour, IsAntialias = true };
        // The width is only a starting value: several cases change it before drawing, and the
        // helpers use whatever width is set at that moment. The paint belongs to this one call, so
        // a change cannot leak into the next icon.
        using var stroke = new SKPaint { Color = colour, IsAntialias = true, IsStroke = true, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, StrokeWidth = r.Width * 0.1f };
        float w = r.Width, h = r.Height, cx = r.MidX, cy = r.MidY;
        switch (icon)
        {
            case UiIcon.Pause:
            {
                // Two bars and the gap take 0.26 + 0.16 + 0.26 = 0.68 of the width, which leaves
                // 0.16 free on each side.
                float bw = w * 0.26f, gap = w * 0.16f, rad = bw * 0.3f;
                c.DrawRoundRect(new SKRect(cx - gap / 2 - bw, r.Top + h * 0.1f, cx - gap / 2, r.Bottom - h * 0.1f), rad, rad, fill);
                c.DrawRoundRect(new SKRect(cx + gap / 2, r.Top + h * 0.1f, cx + gap / 2 + bw, r.Bottom - h * 0.1f), rad, rad, fill);
                break;
            }
            case UiIcon.Reset:
            {
                float rad = w * 0.36f;
                var oval = new SKRect(cx - rad, cy - rad, cx + rad, cy + rad);
                using (var arc = new SKPathBuilder())
                {
                    // Skia measures angles in degrees, clockwise from the right. The arc runs from
                    // -60 (upper right) round to 230 (upper left), leaving a 70 degree gap at the
                    // top.
                    arc.AddArc(oval, -60, 290);
                    Paint(c, arc, stroke);
                }
                // The arrow head at the arc's start, pointing along the turn.
                float a = -60 * MathF.PI / 180;
                // The cosine and sine need radians, hence the conversion above. With a width of
                // 100 the radius is 36 and this point lies 18 right of and about 31 above the
                // centre. It must use the same -60 as the arc, or the head comes away from the
                // line.
                var tip = new SKPoint(cx + MathF.Cos(a) * rad, cy + MathF.Sin(a) * rad);
                float s = w * 0.2f;
                Polygon(c, fill, new SKPoint(tip.X + s * 0.9f, tip.Y - s * 0.2f), new SKPoint(tip.X - s * 0.5f, tip.Y - s * 0.9f), new SKPoint(tip.X - s * 0.1f, tip.Y + s * 0.8f));
                break;
            }
            case UiIcon.Clock:
            {
                float rad = w * 0.44f;
                // Half of this stroke lies outside the circle, so the ring reaches 0.44 + 0.045 =
                // 0.485 of the width from the centre, just inside the half width.
                stroke.StrokeWidth = w * 0.09f;
                c.DrawCircle(cx, cy, rad, stroke);
                c.DrawLine(cx, cy, cx, cy - rad * 0.65f, stroke);
                c.DrawLine(cx, cy, cx + rad * 0.5f, cy + rad * 0.1f, stroke);
                break;
            }
            case UiIcon.Coin:
            {
                float rad = w * 0.46f;
                using var gold = new SKPaint { Color = new SKColor(255, 196, 30), IsAntialias = true };
                using var edge = new SKPaint { Color = new SKColor(190, 120, 0), IsAntialias = true, IsStroke = true, StrokeWidth = w * 0.07f };
                c.DrawCircle(cx, cy, rad, gold);
                // Drawn after the disc so that it covers the disc's border: the stroke reaches
                // about 0.472 of the width from the centre, the disc 0.46.
                c.DrawCircle(cx, cy, rad * 0.95f, edge);
                c.DrawCircle(cx, cy, rad * 0.68f, edge);
                Star(c, edge.Color, new SKRect(cx - rad * 0.45f, cy - rad * 0.45f, cx + rad * 0.45f, cy + rad * 0.45f));
                break;
            }
            case UiIcon.Heart:
            {
                using var path = new SKPathBuilder();
                path.MoveTo(cx, r.Top + h * 0.92f);
                // Left half, from the bottom point up to the notch; the next curve mirrors it back
                // down. The first control point lies outside the rectangle, but the curve is only
                // pulled towards it and stays about 0.14 of the width inside the left edge.
                path.CubicTo(r.Left - w * 0.05f, r.Top + h * 0.5f, r.Left + w * 0.1f, r.Top - h * 0.05f, cx, r.Top + h * 0.28f);
                path.CubicTo(r.Right - w * 0.1f, r.Top - h * 0.05f, r.Right + w * 0.05f, r.Top + h * 0.5f, cx, r.Top + h * 0.92f);
                path.Close();
                Paint(c, path, fill);
                break;
            }
            case UiIcon.Gas:
            {
                // A tall pedal with grip ridges and an up chevron.
                var pedal = new SKRect(cx - w * 0.28f, r.Top + h * 0.02f, cx + w * 0.28f, r.Bottom - h * 0.02f);
                stroke.StrokeWidth = w * 0.07f;
                c.DrawRoundRect(pedal, w * 0.1f, w * 0.1f, stroke);
                for (int i = 0; i < 3; i++)
                {
                    // Ridges at 0.5, 0.66 and 0.82 of the pedal's height keep to the lower half,
                    // clear of the chevron centred at 0.28.
                    float y = pedal.Top + pedal.Height * (0.5f + i * 0.16f);
                    c.DrawLine(pedal.Left + w * 0.12f, y, pedal.Right - w * 0.12f, y, stroke);
                }
                Chevron(c, stroke, cx, pedal.Top + pedal.Height * 0.28f, w * 0.16f, up: true);
                break;
            }
            case UiIcon.Brake:
            {
                // A wide, low pedal with horizontal grip ridges.
                var pedal = new SKRect(r.Left + w * 0.08f, cy - h * 0.28f, r.Right - w * 0.08f, cy + h * 0.3f);
                stroke.StrokeWidth = w * 0.07f;
                c.DrawRoundRect(pedal, w * 0.12f, w * 0.12f, stroke);
                for (int i = 0; i < 3; i++)
                {
                    float y = pedal.Top + pedal.Height * (0.28f + i * 0.22f);
                    c.DrawLine(pedal.Left + w * 0.14f, y, pedal.Right - w * 0.14f, y, stroke);
                }
                break;
            }
            case UiIcon.Left:
                Polygon(c, fill, new SKPoint(r.Left + w * 0.12f, cy), new SKPoint(r.Right - w * 0.2f, r.Top + h * 0.12f), new SKPoint(r.Right - w * 0.2f, r.Bottom - h * 0.12f));
                break;
            case UiIcon.Right:
                Polygon(c, fill, new SKPoint(r.Right - w * 0.12f, cy), new SKPoint(r.Left + w * 0.2f, r.Top + h * 0.12f), new SKPoint(r.Left + w * 0.2f, r.Bottom - h * 0.12f));
                break;
            case UiIcon.Handbrake:
            {
                // The dashboard symbol: a circle with an exclamation mark, between two brackets.
                float rad = w * 0.27f;
                stroke.StrokeWidth = w * 0.075f;
                c.DrawCircle(cx, cy, rad, stroke);
                using (var arcs = new SKPathBuilder())
                {
                    float ro = w * 0.42f;
                    // AddArc starts a new contour, so the two brackets share a path without a line
                    // joining them. 140 to 220 degrees is centred on the left, -40 to 40 on the
                    // right.
                    arcs.AddArc(new SKRect(cx - ro, cy - ro, cx + ro, cy + ro), 140, 80);
                    arcs.AddArc(new SKRect(cx - ro, cy - ro, cx + ro, cy + ro), -40, 80);
                    Paint(c, arcs, stroke);
                }
                c.DrawLine(cx, cy - rad * 0.55f, cx, cy + rad * 0.15f, stroke);
                c.DrawCircle(cx, cy + rad * 0.5f, w * 0.045f, fill);
                break;
            }
            case UiIcon.Parking:
            {
                // The road sign's letter P in a rounded square.
                stroke.StrokeWidth = w * 0.08f;
                var sq = new SKRect(r.Left + w * 0.06f, r.Top + h * 0.06f, r.Right - w * 0.06f, r.Bottom - h * 0.06f);
                c.DrawRoundRect(sq, w * 0.14f, w * 0.14f, stroke);
                // Thickened only after the square is drawn, so the letter is heavier than its
                // border.
                stroke.StrokeWidth = w * 0.12f;
                float x0 = cx - w * 0.14f, top = r.Top + h * 0.26f, bottom = r.Bottom - h * 0.24f, mid = r.Top + h * 0.54f;
                using var p = new SKPathBuilder();
                p.MoveTo(x0, bottom);
                p.LineTo(x0, top);
                p.LineTo(cx + w * 0.04f, top);
                // A clockwise half turn from the top of the oval to its bottom makes the bowl.
                // Passing false keeps the contour going, so a short line links the previous point
                // to the arc.
                p.ArcTo(new SKRect(cx - w * 0.08f, top, cx + w * 0.22f, mid), -90, 180, false);
                p.LineTo(x0, mid);
                Paint(c, p, stroke);
                break;
            }
            case UiIcon.PointDown:
                Polygon(c, fill, new SKPoint(cx, r.Bottom), new SKPoint(r.Left, cy), new SKPoint(cx - w * 0.18f, cy), new SKPoint(cx - w * 0.18f, r.Top),
                    new SKPoint(cx + w * 0.18f, r.Top), new SKPoint(cx + w * 0.18f, cy), new SKPoint(r.Right, cy));
                break;
            case UiIcon.PointUp:
                Polygon(c, fill, new SKPoint(cx, r.Top), new SKPoint(r.Right, cy), new SKPoint(cx + w * 0.18f, cy), new SKPoint(cx + w * 0.18f, r.Bottom),
                    new SKPoint(cx - w * 0.18f, r.Bottom), new SKPoint(cx - w * 0.18f, cy), new SKPoint(r.Left, cy));
                break;
            case UiIcon.PointLeft:
                Polygon(c, fill, new SKPoint(r.Left, cy), new SKPoint(cx, r.Top), new SKPoint(cx, cy - h * 0.18f), new SKPoint(r.Right, cy - h * 0.18f),
                    new SKPoint(r.Right, cy + h * 0.18f), new SKPoint(cx, cy + h * 0.18f), new SKPoint(cx, r.Bottom));
                break;
            case UiIcon.Flag:
            {
                stroke.StrokeWidth = w * 0.08f;
                c.DrawLine(r.Left + w * 0.22f, r.Top + h * 0.05f, r.Left + w * 0.22f, r.Bottom, stroke);
                // Cells are square, sized from the width. They start at 0.26 of the width, exactly
                // where the pole's stroke ends (0.22 plus half of 0.08), and four of them reach
                // 0.86.
                float cell = w * 0.15f;
                for (int y = 0; y < 3; y++)
                    for (int x = 0; x < 4; x++)
                        if ((x + y) % 2 == 0)
                            c.DrawRect(r.Left + w * 0.26f + x * cell, r.Top + h * 0.08f + y * cell, cell, cell, fill);
                break;
            }
            case UiIcon.Star:
                Star(c, colour, r);
                break;
            case UiIcon.RearView:
            {
                // A wide rounded mirror on its stalk, with an arrow inside pointing back down the road.
                var mirror = new SKRect(r.Left + w * 0.08f, r.Top + h * 0.2f, r.Right - w * 0.08f, r.Top + h * 0.66f);
                c.DrawRoundRect(mirror, w * 0.14f, w * 0.14f, stroke);
                c.DrawRect(cx - w * 0.05f, mirror.Bottom, w * 0.1f, h * 0.16f, fill);
                float ay = mirror.MidY, s = w * 0.13f;
                using (var shaft = new SKPathBuilder())
                {
                    shaft.MoveTo(cx + w * 0.22f, ay);
                    shaft.LineTo(cx - w * 0.08f, ay);
                    Paint(c, shaft, stroke);
                }
                // The head is wider than the shaft and drawn over its end, which hides the round
                // cap.
                Polygon(c, fill, new SKPoint(cx - w * 0.26f, ay), new SKPoint(cx - w * 0.08f, ay - s), new SKPoint(cx - w * 0.08f, ay + s));
                break;
            }
        }
    }

    /// <summary>
    /// Takes a colour and makes its own fill because the coin passes its edge colour instead of the
    /// icon's.
    /// </summary>
    static void Star(SKCanvas c, SKColor colour, SKRect r)
    {
        using var paint = new SKPaint { Color = colour, IsAntialias = true };
        using var path = new SKPathBuilder();
        // The centre sits 4% of the height below the middle. Both radii come from the width: 100
        // gives 50 and 22.5.
        float cx = r.MidX, cy = r.MidY + r.Height * 0.04f, ro = r.Width / 2, ri = ro * 0.45f;
        ArtPainters.AddStar(path, cx, cy, ro, ri);
        Paint(c, path, paint);
    }

    static void Chevron(SKCanvas c, SKPaint stroke, float cx, float cy, float size, bool up)
    {
        // Y grows downwards, so a negative value lifts the middle point. With size 10 and up, the
        // ends lie 5 below the centre and the tip 5 above.
        float dy = up ? -size * 0.5f : size * 0.5f;
        using var p = new SKPathBuilder();
        p.MoveTo(cx - size, cy - dy);
        p.LineTo(cx, cy + dy);
        p.LineTo(cx + size, cy - dy);
        Paint(c, p, stroke);
    }

    static void Polygon(SKCanvas c, SKPaint paint, params SKPoint[] points)
    {
        using var p = new SKPathBuilder();
        // Points must follow the outline in order, or the edges cross; true joins the last to the
        // first.
        p.AddPoly(points, true);
        Paint(c, p, paint);
    }

    /// <summary>Draws what a path builder holds with the paint (filled or stroked, as the paint says).</summary>
    static void Paint(SKCanvas c, SKPathBuilder builder, SKPaint paint)
    {
        // The snapshot is a path of its own and is disposed here, while the builder stays the
        // caller's to dispose.
        using var path = builder.Snapshot();
        c.DrawPath(path, paint);
    }
}
