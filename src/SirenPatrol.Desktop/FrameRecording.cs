using System.Numerics;
using Raylib_cs;

namespace SirenPatrol.Desktop;

/// <summary>
/// The raylib-level draw calls of one frame, written down by the renderers on request, so the benchmark
/// can replay exactly the same primitives in a bare loop without the game, its runtime and the host's
/// bookkeeping. Only used by <c>--bench</c>; recording allocates, replaying does not.
/// </summary>
sealed class FrameRecording
{
    public enum Kind : byte { BeginTarget, EndTarget, Viewport, Clear, GradientRect, Begin3D, SceneUniforms, Mesh, DepthMask, Blend, EndBlend, Quad3D, End3D, Quad2D, Tri2D, PushRotation, PopRotation, Scissor, EndScissor, Flush, Cull, PointLight, UploadLights, BeginMultisample, EndMultisample, BeginScaled, EndScaled }

    public struct Op
    {
        public Kind Kind;
        public Raylib_cs.Mesh Mesh;
        public RenderTexture2D Target;
        public Texture2D Texture;
        public Matrix4x4 A, B;
        public Vector4 V0, V1, V2, V3, V4, V5;
        public Raylib_cs.Color Color, Color2;
        public Rectangle Src, Dst;
        public Vector2 Origin;
        public float Rotation;
        public int I0, I1, I2, I3;
        public bool Flag0, Flag1;
    }

    public readonly List<Op> Ops = new(1024);

    public void Add(in Op op) => Ops.Add(op);

    public void Clear() => Ops.Clear();
}
