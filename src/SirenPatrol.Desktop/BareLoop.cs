/*
 * Walks a recorded list of draw operations and issues each one again inside a raylib frame of its
 * own. ReplayFrame opens the frame and passes the operations to Replay in recorded order, which
 * matters because many of them change state that later ones draw under. Replay switches on the
 * operation's kind and either calls raylib directly or hands over to SceneRenderer or Quads.
 * Nothing is kept here between frames.
 */
using Raylib_cs;
using K = SirenPatrol.Desktop.FrameRecording.Kind;

namespace SirenPatrol.Desktop;

/// <summary>
/// The benchmark's reference: a plain raylib frame that replays one recorded game frame's draw calls
/// (same meshes, shader, uniforms, lights, textures, quads, batch flushes, culling and clip changes) with
/// none of the game, the runtime or the host's bookkeeping. Each game frame is replayed right after it
/// is shown, so both are measured under the same load.
/// </summary>
static class BareLoop
{
    public static void ReplayFrame(FrameRecording recording, SceneRenderer scene)
    {
        var ops = recording.Ops;
        scene.BeginReplay();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        for (int i = 0; i < ops.Count; i++) Replay(ops[i], scene);
        // Draws what is still batched, swaps the buffers and waits out any frame cap, so a
        // replayed frame ends like any raylib frame.
        Raylib.EndDrawing();
    }

    /// <summary>
    /// There is no default case: a kind not listed here is passed over without an error, so a new
    /// kind needs its own case.
    /// </summary>
    static void Replay(in FrameRecording.Op op, SceneRenderer scene)
    {
        switch (op.Kind)
        {
            case K.BeginTarget: Raylib.BeginTextureMode(op.Target); break;
            case K.EndTarget: Raylib.EndTextureMode(); break;
            // raylib collects vertices and draws them later, so the batch is flushed first;
            // otherwise quads queued earlier would land in the new viewport.
            case K.Viewport: Rlgl.DrawRenderBatchActive(); Rlgl.Viewport(op.I0, op.I1, op.I2, op.I3); break;
            case K.Clear: Raylib.ClearBackground(op.Color); break;
            case K.GradientRect: Raylib.DrawRectangleGradientV(op.I0, op.I1, op.I2, op.I3, op.Color, op.Color2); break;
            case K.Begin3D: scene.Begin3D(op.A, op.B); break;
            case K.SceneUniforms: scene.SetSceneUniforms(op); break;
            case K.Mesh: scene.DrawMesh(op.Mesh, op.A, op.Color, op.Texture, op.V0, op.Flag0, op.Flag1); break;
            case K.DepthMask:
                Rlgl.DrawRenderBatchActive();
                if (op.Flag0) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
                break;
            case K.Blend: Raylib.BeginBlendMode((BlendMode)op.I0); break;
            case K.EndBlend: Raylib.EndBlendMode(); break;
            case K.Quad3D:
                scene.Quad3D(op.Texture, new(op.V0.X, op.V0.Y, op.V0.Z), new(op.V1.X, op.V1.Y, op.V1.Z), new(op.V2.X, op.V2.Y, op.V2.Z), new(op.V3.X, op.V3.Y, op.V3.Z), op.Color);
                break;
            case K.End3D: scene.End3D(); break;
            case K.Quad2D:
                // V0 and V1 each pack two 2D points: a V0 of (1, 2, 3, 4) gives (1, 2) and (3, 4).
                Quads.Quad(op.Texture, new(op.V0.X, op.V0.Y), new(op.V0.Z, op.V0.W), new(op.V1.X, op.V1.Y), new(op.V1.Z, op.V1.W), op.V2, op.Color);
                break;
            case K.Tri2D: Quads.Tri(op.Texture, op); break;
            case K.Scissor:
                if (op.Flag0) SceneRenderer.PixelScissor(op.I0, op.I1, op.I2, op.I3);
                else Raylib.BeginScissorMode(op.I0, op.I1, op.I2, op.I3);
                break;
            case K.EndScissor: Rlgl.DrawRenderBatchActive(); Raylib.EndScissorMode(); break;
            case K.Flush: Rlgl.DrawRenderBatchActive(); break;
            case K.Cull:
                Rlgl.DrawRenderBatchActive();
                if (op.Flag0) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling();
                break;
            case K.PointLight or K.UploadLights: scene.ReplayLight(op); break;
            case K.BeginMultisample or K.EndMultisample: scene.ReplayMultisample(op); break;
            case K.BeginScaled or K.EndScaled: scene.ReplayScaled(op); break;
        }
    }
}
