using System.Numerics;
using SirenPatrol.Engine.Core;

namespace SirenPatrol.Engine.UI;

/// <summary>Geometry hosts need beyond a textured quad, computed here so every host fills alike.</summary>
public static class UiGeometry
{
    /// <summary>Room a radial fill needs: the centre, the start, four corners and the end, plus one spare.</summary>
    public const int MaxRadialVertices = 8;

    const float Quarter = MathF.PI / 2;

    /// <summary>
    /// The visible part of a <see cref="FillMethod.Radial360"/> image as a triangle fan: vertex 0 is the
    /// centre, triangles are (0, i, i + 1). Positions are screen pixels (rotation applied); uvs follow
    /// <see cref="UiDrawItem.Uv"/>. The sweep is measured in the picture's own square, so an eighth of a
    /// fill reaches a corner whatever the rectangle's proportions. Returns the vertex count (0: nothing shows).
    /// </summary>
    public static int RadialFill(in UiDrawItem item, Span<Vector2> positions, Span<Vector2> uvs)
    {
        if (positions.Length < MaxRadialVertices || uvs.Length < MaxRadialVertices)
            throw new ArgumentException($"radial fills need room for {MaxRadialVertices} vertices");
        if (item.FillMethod != FillMethod.Radial360 || item.FillAmount <= 0) return 0;

        var dir = item.FillOrigin switch
        {
            FillOrigin.Top => new Vector2(0, -1),
            FillOrigin.Left => new Vector2(-1, 0),
            FillOrigin.Right => new Vector2(1, 0),
            _ => new Vector2(0, 1),
        };
        float start = MathF.Atan2(dir.Y, dir.X);
        // Screen y grows downward, so growing angles turn clockwise.
        float sweep = Mathf.Clamp01(item.FillAmount) * MathF.Tau * (item.FillClockwise ? 1 : -1);
        float end = start + sweep;

        int n = 0;
        Emit(item, 0.5f, 0.5f, positions, uvs, ref n);
        EmitAngle(item, start, positions, uvs, ref n);
        const float eps = 1e-5f;
        if (sweep > 0)
        {
            int k = (int)MathF.Floor((start - MathF.PI / 4) / Quarter) + 1;
            for (float c = MathF.PI / 4 + k * Quarter; c < end - eps; c += Quarter)
                if (c > start + eps) EmitAngle(item, c, positions, uvs, ref n);
        }
        else
        {
            int k = (int)MathF.Ceiling((start - MathF.PI / 4) / Quarter) - 1;
            for (float c = MathF.PI / 4 + k * Quarter; c > end + eps; c -= Quarter)
                if (c < start - eps) EmitAngle(item, c, positions, uvs, ref n);
        }
        EmitAngle(item, end, positions, uvs, ref n);
        return n;
    }

    static void EmitAngle(in UiDrawItem item, float angle, Span<Vector2> pos, Span<Vector2> uv, ref int n)
    {
        float dx = MathF.Cos(angle), dy = MathF.Sin(angle);
        float t = 0.5f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        Emit(item, 0.5f + dx * t, 0.5f + dy * t, pos, uv, ref n);
    }

    /// <summary>A point of the picture's own unit square (y down) to screen and uv.</summary>
    static void Emit(in UiDrawItem item, float nx, float ny, Span<Vector2> pos, Span<Vector2> uv, ref int n)
    {
        var r = item.Rect;
        var u = item.Uv;
        float u0 = u.X, uw = u.Width;
        if (item.FlipX) { u0 = u.X + u.Width; uw = -u.Width; }
        float sx = item.FlipX ? 1 - nx : nx;
        pos[n] = UiLayout.Rotate(new Vector2(r.X + sx * r.Width, r.Y + ny * r.Height), item.Pivot, item.Rotation);
        uv[n] = new Vector2(u0 + nx * uw, u.Y + ny * u.Height);
        n++;
    }
}
