using System.Numerics;
using Raylib_cs;
using K = SirenPatrol.Desktop.FrameRecording.Kind;
using Op = SirenPatrol.Desktop.FrameRecording.Op;
using RlColor = Raylib_cs.Color;

namespace SirenPatrol.Desktop;

/// <summary>
/// Textured quads and triangles in screen space (pixels, y down), batched by raylib. The interface and the
/// GUI pass draw everything through here, so rotation about any pivot and any uv rectangle are one path.
/// </summary>
static class Quads
{
    /// <summary>When set, every quad is also written down (benchmark).</summary>
    public static FrameRecording? Recording;

    /// <summary>Draws what raylib has batched so far (before a state change).</summary>
    public static void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        Recording?.Add(new Op { Kind = K.Flush });
    }

    /// <summary>Turns back-face culling on or off, after drawing what was batched.</summary>
    public static void Culling(bool on)
    {
        Rlgl.DrawRenderBatchActive();
        if (on) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling();
        Recording?.Add(new Op { Kind = K.Cull, Flag0 = on });
    }

    /// <summary>Cuts drawing to a screen rectangle, after drawing what was batched.</summary>
    public static void Scissor(int x, int y, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginScissorMode(x, y, w, h);
        Recording?.Add(new Op { Kind = K.Scissor, I0 = x, I1 = y, I2 = w, I3 = h });
    }

    public static void EndScissor()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();
        Recording?.Add(new Op { Kind = K.EndScissor });
    }

    /// <summary>A quad with corners clockwise from the top-left; uv (u0, v0) at the top-left, (u1, v1) at the bottom-right.</summary>
    public static void Quad(Texture2D tex, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Vector4 uv, RlColor c)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        // After Begin: raylib resets the draw's texture when the draw mode changes.
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // raylib's own order (top-left, bottom-left, bottom-right, top-right).
        Rlgl.TexCoord2f(uv.X, uv.Y); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(uv.X, uv.W); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(uv.Z, uv.W); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(uv.Z, uv.Y); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Recording?.Add(new Op { Kind = K.Quad2D, Texture = tex, V0 = new Vector4(tl, tr.X, tr.Y), V1 = new Vector4(br, bl.X, bl.Y), V2 = uv, Color = c });
    }

    /// <summary>An axis-aligned rectangle turned by <paramref name="degrees"/> (clockwise on screen) about <paramref name="pivot"/>.</summary>
    public static void Rect(Texture2D tex, float x, float y, float w, float h, Vector2 pivot, float degrees, Vector4 uv, RlColor c)
    {
        Vector2 tl = new(x, y), tr = new(x + w, y), br = new(x + w, y + h), bl = new(x, y + h);
        if (degrees != 0)
        {
            float rad = degrees * (MathF.PI / 180f);
            float cs = MathF.Cos(rad), sn = MathF.Sin(rad);
            tl = Turn(tl, pivot, cs, sn);
            tr = Turn(tr, pivot, cs, sn);
            br = Turn(br, pivot, cs, sn);
            bl = Turn(bl, pivot, cs, sn);
        }
        Quad(tex, tl, tr, br, bl, uv, c);
    }

    /// <summary>A triangle fan around vertex 0 (radial fills).</summary>
    public static void Fan(Texture2D tex, ReadOnlySpan<Vector2> pos, ReadOnlySpan<Vector2> uv, int count, RlColor c)
    {
        for (int i = 1; i + 1 < count; i++)
        {
            Rlgl.CheckRenderBatchLimit(3);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.TexCoord2f(uv[0].X, uv[0].Y); Rlgl.Vertex2f(pos[0].X, pos[0].Y);
            Rlgl.TexCoord2f(uv[i].X, uv[i].Y); Rlgl.Vertex2f(pos[i].X, pos[i].Y);
            Rlgl.TexCoord2f(uv[i + 1].X, uv[i + 1].Y); Rlgl.Vertex2f(pos[i + 1].X, pos[i + 1].Y);
            Rlgl.End();
            Rlgl.SetTexture(0);
            Recording?.Add(new Op
            {
                Kind = K.Tri2D,
                Texture = tex,
                Color = c,
                V0 = new Vector4(pos[0], pos[i].X, pos[i].Y),
                V1 = new Vector4(pos[i + 1], uv[0].X, uv[0].Y),
                V2 = new Vector4(uv[i], uv[i + 1].X, uv[i + 1].Y),
            });
        }
    }

    /// <summary>Replays a recorded 2D triangle.</summary>
    public static void Tri(Texture2D tex, in Op op)
    {
        Rlgl.CheckRenderBatchLimit(3);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(op.Color.R, op.Color.G, op.Color.B, op.Color.A);
        Rlgl.TexCoord2f(op.V1.Z, op.V1.W); Rlgl.Vertex2f(op.V0.X, op.V0.Y);
        Rlgl.TexCoord2f(op.V2.X, op.V2.Y); Rlgl.Vertex2f(op.V0.Z, op.V0.W);
        Rlgl.TexCoord2f(op.V2.Z, op.V2.W); Rlgl.Vertex2f(op.V1.X, op.V1.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static Vector2 Turn(Vector2 p, Vector2 pivot, float cs, float sn)
    {
        float dx = p.X - pivot.X, dy = p.Y - pivot.Y;
        // With y down, this turns clockwise on screen for positive angles.
        return new Vector2(pivot.X + dx * cs - dy * sn, pivot.Y + dx * sn + dy * cs);
    }
}
