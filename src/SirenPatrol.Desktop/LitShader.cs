/*
 * Holds the GLSL source, uniform locations and setters that light the 3D view. Load must succeed
 * first, because the setters write to the locations it looks up. SetScene then supplies the values
 * shared by a camera's draws, and SetSurface those of each material. Point lights go through a
 * CPU-side list: ClearPointLights, AddPointLight for each light, then UploadPointLights, which is
 * what makes the shader see them. Uniforms keep their last value in the shader program, so a
 * skipped setter leaves the previous draw's setting in force.
 */
using System.Numerics;
using Raylib_cs;

namespace SirenPatrol.Desktop;

/// <summary>
/// The one shader of the 3D view: a directional sun plus up to four point lights over ambient light,
/// flat (per-face normals from screen derivatives, the low-poly look) or Gouraud (per-vertex) shading,
/// linear distance fog, and textures with tiling and offset (scrolling water, roads, clouds).
/// </summary>
sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// Must equal the array size 4 written into the fragment source for pointPos and pointColor;
    /// change them together.
    /// </summary>
    public const int MaxPointLights = 4;

    /// <summary>
    /// Tiling and offset are applied with v pointing up, then v is flipped for the texture: v 0.25
    /// with tiling 2 and offset 0.1 gives 0.6, sampled at 0.4. The sun term here covers only the
    /// sun and ambient light; point lights are added per pixel in the fragment stage. sunDir is not
    /// normalized in either stage, so its length scales the sunlight.
    /// </summary>
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;   // xy tiling, zw offset (engine uv space, v up)
        uniform vec3 sunDir;        // direction the sunlight travels
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform float flatShading;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragWorld;
        out vec3 fragGouraud;
        out vec3 fragNormal;
        void main() {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragNormal = n;
            fragGouraud = ambient + sunColor * max(dot(n, -sunDir), 0.0);
            vec2 uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Point lights fade with the square of the remaining range: at distance 5 with range 10, att
    /// is 0.5 and the light counts 0.25. Fog blends linearly: start 50 and end 150 give half fog at
    /// distance 100. The small max() floors prevent division by zero when a range is 0, a pixel
    /// sits on a light, or fog start equals end. An unlit surface skips the light but still gets
    /// fog, and fog leaves alpha alone.
    /// </summary>
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragWorld;
        in vec3 fragGouraud;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform float flatShading;
        uniform float unlit;
        uniform vec4 fog;            // x on, y start, z end
        uniform vec3 fogColor;
        uniform int pointCount;
        uniform vec4 pointPos[4];    // xyz position, w range
        uniform vec3 pointColor[4];
        out vec4 finalColor;
        void main() {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n;
            vec3 light;
            if (flatShading > 0.5) {
                n = normalize(cross(dFdx(fragWorld), dFdy(fragWorld)));
                // Whatever the winding, a visible face looks at the camera.
                if (dot(n, viewPos - fragWorld) < 0.0) n = -n;
                light = ambient + sunColor * max(dot(n, -sunDir), 0.0);
            } else {
                n = normalize(fragNormal);
                light = fragGouraud;
            }
            for (int i = 0; i < pointCount; i++) {
                vec3 d = pointPos[i].xyz - fragWorld;
                float dist = length(d);
                float att = clamp(1.0 - dist / max(pointPos[i].w, 0.001), 0.0, 1.0);
                light += pointColor[i] * att * att * max(dot(n, d / max(dist, 0.0001)), 0.0);
            }
            vec3 rgb = mix(base.rgb * light, base.rgb, unlit);
            float f = fog.x * clamp((length(viewPos - fragWorld) - fog.y) / max(fog.z - fog.y, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(rgb, fogColor, f), base.a);
        }
        """;

    public Shader Shader;
    /// <summary>
    /// Valid only for the program Load built. raylib finds mvp, matModel, matNormal, texture0 and
    /// colDiffuse by their names, so they have no field here.
    /// </summary>
    int locUv, locSunDir, locSunColor, locAmbient, locFlat, locViewPos, locUnlit, locFog, locFogColor, locPointCount, locPointPos, locPointColor;
    /// <summary>
    /// Runs parallel to pointColor: one index is one light, and only the first PointCount entries
    /// are current.
    /// </summary>
    readonly Vector4[] pointPos = new Vector4[MaxPointLights];
    readonly Vector3[] pointColor = new Vector3[MaxPointLights];

    public bool Load()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        // On false the locations have not been looked up, so the setters must not be used.
        if (!Raylib.IsShaderValid(Shader)) return false;
        locUv = Raylib.GetShaderLocation(Shader, "uvTransform");
        locSunDir = Raylib.GetShaderLocation(Shader, "sunDir");
        locSunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        locAmbient = Raylib.GetShaderLocation(Shader, "ambient");
        locFlat = Raylib.GetShaderLocation(Shader, "flatShading");
        locViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        locUnlit = Raylib.GetShaderLocation(Shader, "unlit");
        locFog = Raylib.GetShaderLocation(Shader, "fog");
        locFogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        locPointCount = Raylib.GetShaderLocation(Shader, "pointCount");
        locPointPos = Raylib.GetShaderLocation(Shader, "pointPos");
        locPointColor = Raylib.GetShaderLocation(Shader, "pointColor");
        return true;
    }

    /// <summary>Per-camera values: the lights, the eye and the fog.</summary>
    public void SetScene(Vector3 sunDir, Vector3 sunColor, Vector3 ambient, Vector3 viewPos, Vector4 fog, Vector3 fogColor)
    {
        Raylib.SetShaderValue(Shader, locSunDir, sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locSunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locAmbient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locViewPos, viewPos, ShaderUniformDataType.Vec3);
        // x multiplies the fog amount, so 0 turns fog off whatever start and end hold.
        Raylib.SetShaderValue(Shader, locFog, fog, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, locFogColor, fogColor, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Resets only the count; the shader keeps its old lights until UploadPointLights runs.
    /// </summary>
    public void ClearPointLights() => PointCount = 0;

    public int PointCount { get; private set; }

    public void AddPointLight(Vector3 position, float range, Vector3 color)
    {
        // Further lights are dropped silently, so the order of adding decides which four are kept.
        if (PointCount == MaxPointLights) return;
        pointPos[PointCount] = new Vector4(position, range);
        pointColor[PointCount] = color;
        PointCount++;
    }

    public void UploadPointLights()
    {
        Raylib.SetShaderValue(Shader, locPointCount, PointCount, ShaderUniformDataType.Int);
        // With a count of 0 the shader's loop never reads the arrays, so sending the count is
        // enough.
        if (PointCount == 0) return;
        fixed (Vector4* p = pointPos) Raylib.SetShaderValueV(Shader, locPointPos, p, ShaderUniformDataType.Vec4, PointCount);
        fixed (Vector3* c = pointColor) Raylib.SetShaderValueV(Shader, locPointColor, c, ShaderUniformDataType.Vec3, PointCount);
    }

    /// <summary>Per-draw values of a material.</summary>
    public void SetSurface(Vector4 uvTransform, bool flat, bool unlit)
    {
        Raylib.SetShaderValue(Shader, locUv, uvTransform, ShaderUniformDataType.Vec4);
        // The shader tests this against 0.5, while unlit is used directly as a blend weight.
        Raylib.SetShaderValue(Shader, locFlat, flat ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locUnlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        // Id is still 0 if Load never ran. Unloading needs the graphics context, so dispose before
        // the window closes.
        if (Shader.Id != 0) Raylib.UnloadShader(Shader);
    }
}
