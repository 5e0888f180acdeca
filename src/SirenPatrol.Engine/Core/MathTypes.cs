/*
 * Supplies the small numeric value types and pure helper functions for colours, screen rectangles,
 * scalar interpolation, angles and rotations. The colour and rectangle structs are mutable fields
 * with exact float equality, and their operators return new values. Scalar helpers work in
 * degrees; the vector helpers build on them, converting to radians only where they call
 * System.Numerics. Nothing here keeps mutable shared state, so calls need no order. Degenerate
 * input such as a zero-length direction mostly yields a neutral result instead of an exception.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace SirenPatrol.Engine.Core;

/// <summary>An RGBA colour with components in 0..1.</summary>
public struct Color : IEquatable<Color>
{
    public float R, G, B, A;

    /// <summary>
    /// Alpha defaults to opaque here, but default(Color) bypasses this constructor and is all
    /// zeros, equal to Clear.
    /// </summary>
    public Color(float r, float g, float b, float a = 1f) { R = r; G = g; B = b; A = a; }

    public static Color White => new(1, 1, 1);
    public static Color Black => new(0, 0, 0);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0);
    public static Color Green => new(0, 1, 0);
    public static Color Blue => new(0, 0, 1);
    public static Color Yellow => new(1, 0.92f, 0.016f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    /// <summary>Builds a colour from 0..255 channels, the way designers write them.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        // TrimStart makes the leading # optional, so the length check below counts hex digits
        // only.
        var s = hex.TrimStart('#');
        if (s.Length != 6 && s.Length != 8) throw new FormatException($"colour \"{hex}\" is not #RRGGBB or #RRGGBBAA");
        byte P(int i) => Convert.ToByte(s.Substring(i, 2), 16);
        // Each pair of digits is one byte: "#FF8000" gives 255, 128, 0, and the missing fourth
        // pair means alpha 255. A pair that is not hex makes Convert.ToByte throw.
        return FromBytes(P(0), P(2), P(4), s.Length == 8 ? P(6) : (byte)255);
    }

    public Color WithAlpha(float a) => new(R, G, B, a);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Mathf.Clamp01(t);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Scales alpha along with the channels and does not clamp; use WithAlpha afterwards to keep
    /// the opacity.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);
    /// <summary>
    /// Exact comparison, so colours that took different arithmetic routes may differ in the last
    /// bit.
    /// </summary>
    public readonly bool Equals(Color o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public override readonly string ToString() => $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";
}

/// <summary>A rectangle: X/Y is the top-left corner in screen space (y grows downward), as the GUI pass uses.</summary>
public struct Rect : IEquatable<Rect>
{
    public float X, Y, Width, Height;

    public Rect(float x, float y, float width, float height) { X = x; Y = y; Width = width; Height = height; }

    public readonly float XMax => X + Width;
    public readonly float YMax => Y + Height;
    public readonly Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public readonly Vector2 Position => new(X, Y);
    public readonly Vector2 Size => new(Width, Height);

    /// <summary>
    /// Left and top edges are inside, right and bottom are outside, so a point on the border of two
    /// adjoining rectangles hits just one. With X 10 and Width 20, 10 is in and 30 is out; a zero
    /// width or height contains nothing.
    /// </summary>
    public readonly bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public readonly bool Equals(Rect o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public override readonly string ToString() => $"Rect({X:0.##}, {Y:0.##}, {Width:0.##}, {Height:0.##})";
}

/// <summary>Float helpers in the units game code thinks in (degrees, clamped lerps).</summary>
public static class Mathf
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Equal ends return 0 to avoid dividing by zero. The ends may be in descending order:
    /// InverseLerp(10, 0, 2.5) is -7.5 / -10 = 0.75.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0 : Clamp01((v - a) / (b - a));
    public static float MoveTowards(float current, float target, float maxDelta)
        => MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
    /// <summary>
    /// Floor rounds down, so negatives wrap upward: Repeat(-30, 360) is -30 + 360 = 330. The clamp
    /// absorbs rounding error, and a tiny negative input can round to length itself.
    /// </summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0, length);

    /// <summary>Shortest signed difference between two angles in degrees, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        // Wrapping first leaves one turn to correct: from 10 to 350 gives 340, then -20; from 350
        // to 10 gives -340, wrapped to 20.
        float d = Repeat(target - current, 360f);
        if (d > 180f) d -= 360f;
        return d;
    }

    /// <summary>
    /// The result is not wrapped: halfway from 350 to 10 is 360, not 0.
    /// </summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);
    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        // The cubic 3t² - 2t³ has zero slope at both ends, so motion eases in and out; t = 0.25
        // becomes 0.15625.
        t = -2f * t * t * t + 3f * t * t;
        return to * t + from * (1f - t);
    }
    /// <summary>
    /// The tolerance grows with the larger magnitude, about 0.001 at 1000, but never drops below
    /// 1e-6, so values near zero can still match.
    /// </summary>
    public static bool Approximately(float a, float b) => MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-6f);
}

/// <summary>
/// Vector and rotation helpers. The world is Y-up with Z forward and X right; a positive yaw turns
/// forward (+Z) toward right (+X). Euler angles are degrees applied roll (Z), then pitch (X), then yaw (Y).
/// </summary>
public static class VectorMath
{
    public static readonly Vector3 Forward = new(0, 0, 1);
    public static readonly Vector3 Up = new(0, 1, 0);
    public static readonly Vector3 Right = new(1, 0, 0);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 Rotate(this Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    /// <summary>Rotation from Euler angles in degrees (pitch x, yaw y, roll z).</summary>
    public static Quaternion Euler(float x, float y, float z)
        => Quaternion.CreateFromYawPitchRoll(y * Mathf.Deg2Rad, x * Mathf.Deg2Rad, z * Mathf.Deg2Rad);

    public static Quaternion Euler(Vector3 e) => Euler(e.X, e.Y, e.Z);

    /// <summary>Euler angles in degrees, each in [0, 360), of a rotation made by <see cref="Euler(float,float,float)"/>.</summary>
    public static Vector3 ToEuler(this Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // The rotated axes reveal the angles: forward's Y is -sin(pitch), and the Y of right and
        // up are sin(roll) and cos(roll), both scaled by cos(pitch).
        Vector3 f = Vector3.Transform(Forward, q);
        Vector3 r = Vector3.Transform(Right, q);
        Vector3 u = Vector3.Transform(Up, q);
        float pitch, yaw, roll;
        // Rounding can push the sine just past 1, where Asin would return NaN.
        float sy = Math.Clamp(-f.Y, -1f, 1f);
        // Beyond about 89.74 degrees of pitch, yaw and roll turn about nearly the same axis and
        // cannot be told apart. Roll is set to 0 and yaw, read from the right vector, takes the
        // whole turn.
        if (MathF.Abs(sy) > 0.99999f)
        {
            pitch = MathF.Asin(sy);
            yaw = MathF.Atan2(-r.Z, r.X);
            roll = 0;
        }
        else
        {
            // Asin covers only -90 to 90, so a steeper pitch returns as an equivalent triple:
            // Euler(100, 0, 0) reads back as (80, 180, 180).
            pitch = MathF.Asin(sy);
            yaw = MathF.Atan2(f.X, f.Z);
            roll = MathF.Atan2(r.Y, u.Y);
        }
        return new Vector3(Norm360(pitch * Mathf.Rad2Deg), Norm360(yaw * Mathf.Rad2Deg), Norm360(roll * Mathf.Rad2Deg));
    }

    static float Norm360(float a)
    {
        // The remainder keeps the sign of a, hence the added turn for negatives.
        a %= 360f;
        if (a < 0) a += 360f;
        // Snaps noise just below a full turn to 0; a tiny negative angle would otherwise show as
        // 360.
        if (a >= 359.9995f) a = 0;
        return a;
    }

    /// <summary>A rotation whose forward is <paramref name="forward"/> and whose up is as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        Vector3 f = Vector3.Normalize(forward);
        // Operand order matters: up × forward gives +X for the default axes, while the reverse
        // would turn the result upside down.
        Vector3 r = Vector3.Cross(up, f);
        // Also reached when up is zero. The replacement axis is one that f is not nearly parallel
        // to, so the new cross product has usable length.
        if (r.LengthSquared() < 1e-12f)
        {
            // Looking straight along up: pick any right vector.
            r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Right : Forward, f);
        }
        r = Vector3.Normalize(r);
        // Already unit length, since f and r are perpendicular unit vectors. It replaces the
        // caller's up, which need not be perpendicular to forward.
        Vector3 u = Vector3.Cross(f, r);
        // Columns of the rotation matrix are the images of X, Y, Z.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        // System.Numerics transforms row vectors, so r, u and f must fill the rows; transposing
        // them would give the inverse rotation.
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Up);

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // q and -q are the same rotation, so Abs picks the shorter way round; Min keeps rounding
        // from making Acos return NaN.
        float d = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        // The dot product is the cosine of half the angle: a 90 degree turn against identity gives
        // 0.7071, Acos gives 45, doubled to 90.
        return 2f * MathF.Acos(d) * Mathf.Rad2Deg;
    }

    /// <summary>Angle in degrees between two directions.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        float den = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (den < 1e-15f) return 0;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / den, -1f, 1f)) * Mathf.Rad2Deg;
    }

    /// <summary>Signed angle from <paramref name="from"/> to <paramref name="to"/> about <paramref name="axis"/>, degrees.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float unsigned = Angle(from, to);
        // Forward to Right about Up is +90, matching positive yaw. A zero sign, as for opposite
        // vectors, leaves the angle positive.
        float sign = MathF.Sign(Vector3.Dot(axis, Vector3.Cross(from, to)));
        return sign < 0 ? -unsigned : unsigned;
    }

    /// <summary>
    /// The axis may have any length except zero, which normalises to NaN.
    /// </summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
        => Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        Vector3 d = target - current;
        float len = d.Length();
        // The zero test prevents a division by zero when maxDelta is negative and current already
        // equals target.
        return len <= maxDelta || len == 0 ? target : current + d / len * maxDelta;
    }

    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        float l2 = v.LengthSquared();
        // Comparing squares avoids the square root for vectors already within the limit.
        return l2 > max * max ? v / MathF.Sqrt(l2) * max : v;
    }

    public static Vector3 NormalizedOrZero(this Vector3 v)
    {
        float l = v.Length();
        return l > 1e-6f ? v / l : Vector3.Zero;
    }

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        float n2 = normal.LengthSquared();
        // Dividing by the squared length lets the normal be any size: (1, 2, 3) against (0, 2, 0)
        // gives (1, 0, 3). A near-zero normal defines no plane, so v is returned unchanged.
        return n2 < 1e-12f ? v : v - normal * (Vector3.Dot(v, normal) / n2);
    }
}
