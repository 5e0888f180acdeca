using System.Numerics;
using Raylib_cs;
using SirenPatrol.Engine.Services;

namespace SirenPatrol.Desktop;

/// <summary>
/// Smooths the 3D view's jagged edges in one pass over the finished picture (fast approximate
/// anti-aliasing: where the brightness changes sharply, the pixel is blended along the edge's direction).
/// A software renderer pays for 4x multisampling on every covered sample of every triangle, about 6 ms a
/// frame on 8 cores at 1280x720; this pass costs one full-screen quad.
/// </summary>
sealed class EdgeSmoothing : IDisposable
{
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;         // one pixel of the source picture, in texture coordinates
        out vec4 finalColor;

        const float ReduceMin = 1.0 / 128.0;
        const float ReduceMul = 1.0 / 8.0;
        const float SpanMax = 8.0;
        const float EdgeThreshold = 1.0 / 8.0;
        const float EdgeMin = 1.0 / 16.0;
        const vec3 Luma = vec3(0.299, 0.587, 0.114);

        void main() {
            vec2 uv = fragTexCoord;
            // The neighbourhood is read pixel by pixel (no filtering: the cheap read on a software renderer).
            ivec2 size = textureSize(texture0, 0);
            ivec2 p = clamp(ivec2(uv * vec2(size)), ivec2(0), size - 1);
            ivec2 hi = size - 1;
            vec3 rgbM = texelFetch(texture0, p, 0).rgb;
            float lumaNW = dot(texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), hi), 0).rgb, Luma);
            float lumaNE = dot(texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), hi), 0).rgb, Luma);
            float lumaSW = dot(texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), hi), 0).rgb, Luma);
            float lumaSE = dot(texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), hi), 0).rgb, Luma);
            float lumaM = dot(rgbM, Luma);
            float lumaMin = min(lumaM, min(min(lumaNW, lumaNE), min(lumaSW, lumaSE)));
            float lumaMax = max(lumaM, max(max(lumaNW, lumaNE), max(lumaSW, lumaSE)));
            // Flat areas (sky, grass, road) keep their pixel: no edge to smooth there.
            if (lumaMax - lumaMin < max(EdgeMin, lumaMax * EdgeThreshold)) {
                finalColor = vec4(rgbM, 1.0);
                return;
            }

            vec2 dir = vec2(-((lumaNW + lumaNE) - (lumaSW + lumaSE)), (lumaNW + lumaSW) - (lumaNE + lumaSE));
            float reduce = max((lumaNW + lumaNE + lumaSW + lumaSE) * (0.25 * ReduceMul), ReduceMin);
            float rcpDirMin = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * rcpDirMin, vec2(-SpanMax), vec2(SpanMax)) * texel;

            vec3 rgbA = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb
                             + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 rgbB = rgbA * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb
                                           + texture(texture0, uv + dir * 0.5).rgb);
            float lumaB = dot(rgbB, Luma);
            finalColor = vec4((lumaB < lumaMin || lumaB > lumaMax) ? rgbA : rgbB, 1.0);
        }
        """;

    Shader shader;
    int locTexel = -1;
    bool tried;

    /// <summary>Whether the pass is to be had (its shader compiled); the picture is shown unsmoothed otherwise.</summary>
    public bool Ready => shader.Id != 0;

    /// <summary>Compiles the shader the first time it is wanted; a failure is logged once and leaves the pass off.</summary>
    public bool Load(ILog log)
    {
        if (tried) return Ready;
        tried = true;
        var s = Raylib.LoadShaderFromMemory(null, Fragment);
        if (!Raylib.IsShaderValid(s))
        {
            log.Info("Edge smoothing is off: its shader did not compile");
            return false;
        }
        shader = s;
        locTexel = Raylib.GetShaderLocation(shader, "texel");
        return true;
    }

    /// <summary>Starts drawing through the pass, for a source picture of <paramref name="w"/> by <paramref name="h"/> pixels.</summary>
    public void Begin(int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(shader);
        var texel = new Vector2(1f / w, 1f / h);
        Raylib.SetShaderValue(shader, locTexel, texel, ShaderUniformDataType.Vec2);
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (shader.Id != 0) Raylib.UnloadShader(shader);
        shader = default;
    }
}
