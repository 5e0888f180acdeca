using System.Numerics;
using System.Runtime.CompilerServices;
using EngineColor = SirenPatrol.Engine.Core.Color;
using RlColor = Raylib_cs.Color;

namespace SirenPatrol.Desktop;

/// <summary>Small conversions between the engine's types and raylib's.</summary>
static class Draw
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    public static RlColor ToRl(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static RlColor ToRl(EngineColor c, float alpha) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alpha));

    public static Vector3 Rgb(EngineColor c, float k = 1f) => new(c.R * k, c.G * k, c.B * k);

    /// <summary>Engine matrices are row-vector (System.Numerics); raylib reads them column-major, i.e. transposed.</summary>
    public static Matrix4x4 ToGl(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>
    /// Turns the engine's clip depth (0 at the near plane .. 1 at the far plane) into OpenGL's (-1 .. 1):
    /// z' = 2z - w, applied after the projection.
    /// </summary>
    public static readonly Matrix4x4 DepthToGl = new(
        1, 0, 0, 0,
        0, 1, 0, 0,
        0, 0, 2, 0,
        0, 0, -1, 1);
}
