using System.Numerics;
using SirenPatrol.Content.Art;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Engine.Rendering;
using SirenPatrol.Engine.UI;
using SirenPatrol.Game.Core;
using SirenPatrol.Game.Effects;
using SkiaSharp;
using Color = SirenPatrol.Engine.Core.Color;

namespace SirenPatrol.Content.Levels.Building;

/// <summary>
/// The level's presentation touches: the screenshot key, clouds drifting over the map, and street lights
/// along the roads whose lamps now and then catch the eye with a flare.
/// </summary>
internal sealed partial class LevelSceneBuilder
{
    /// <summary>Metres between street lights along a road.</summary>
    public const float StreetLightSpacing = 42f;

    const float StreetLightHeight = 6.5f, CloudHeight = 95f;

    static readonly Color PostGrey = new(0.32f, 0.33f, 0.36f);
    static readonly Color LampGlow = new(1f, 0.93f, 0.7f);

    static readonly Lazy<Texture> CloudTexture = new(() =>
    {
        var t = ArtTextures.Lazy("Clouds", 256, 256, () => Clouds(256));
        t.Wrap = TextureWrap.Repeat;
        return t;
    });

    void Effects()
    {
        rt.CreateObject("ScreenshotKey").AddComponent<CaptureScreen>();
        CloudLayer();
        StreetLights();
    }

    /// <summary>A wide sheet of cloud high over the map, facing down, its picture drifting with the wind.</summary>
    void CloudLayer()
    {
        var size = level.World.Size * 3f;
        var sheet = Shape("Clouds", ShapeKind.Plane, new Vector3(0, CloudHeight, 0), new Vector3(size.X, 1, size.Y), new Color(1, 1, 1, 0.9f));
        sheet.Transform.Rotation = VectorMath.Euler(180, 0, 0);
        sheet.Texture = CloudTexture.Value;
        sheet.TextureScale = new Vector2(size.X / 160f, size.Y / 160f);
        sheet.Emissive = true;
        sheet.CastShadows = false;
        sheet.GameObject.AddComponent(new OffsetTexture { offsetX = 0.004f, offsetY = 0.0025f });
    }

    /// <summary>
    /// Street lights along every road, every <see cref="StreetLightSpacing"/> metres, sides taking turns;
    /// none on a bridge, a crossing or in a building. Posts and heads are two meshes for the whole level;
    /// each lamp has its own flare.
    /// </summary>
    void StreetLights()
    {
        var posts = new MeshBuilder();
        var heads = new MeshBuilder();
        int count = 0;
        var roads = level.World.Roads;
        for (int r = 0; r < roads.Count; r++)
        {
            var road = roads[r];
            var along = Vector2.Normalize(road.To - road.From);
            var across = new Vector2(along.Y, -along.X);
            int n = (int)(road.Length / StreetLightSpacing);
            for (int k = 0; k <= n; k++)
            {
                float side = (k + r) % 2 == 0 ? 1 : -1;
                var foot = road.From + along * (StreetLightSpacing * (k + 0.5f)) + across * side * (road.Width / 2 + 1.4f);
                if (Vector2.Dot(foot - road.From, along) > road.Length || !FreeForStreetLight(foot)) continue;
                var inward = new Vector3(-across.X * side, 0, -across.Y * side);
                var basePoint = new Vector3(foot.X, 0, foot.Y);
                posts.Add(Primitives.SharedUnit(ShapeKind.Cylinder, 6), Matrix4x4.CreateScale(0.12f, StreetLightHeight, 0.12f) * Matrix4x4.CreateTranslation(basePoint + new Vector3(0, StreetLightHeight / 2, 0)), PostGrey);
                var arm = basePoint + new Vector3(0, StreetLightHeight, 0) + inward * 0.8f;
                float yaw = MathF.Atan2(inward.X, inward.Z);
                posts.Add(Primitives.SharedUnit(ShapeKind.Box), Matrix4x4.CreateScale(0.12f, 0.12f, 1.7f) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(arm), PostGrey);
                var bulbAt = basePoint + new Vector3(0, StreetLightHeight - 0.15f, 0) + inward * 1.55f;
                heads.Add(Primitives.SharedUnit(ShapeKind.Box), Matrix4x4.CreateScale(0.5f, 0.16f, 0.3f) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(bulbAt), LampGlow);

                var lamp = rt.CreateObject("StreetLight" + count, bulbAt - new Vector3(0, 0.1f, 0));
                lamp.Tag = Tags.Environment;
                lamp.AddComponent(new LensFlare { Color = new Color(1f, 0.88f, 0.6f), Size = 0.06f, Enabled = false });
                lamp.AddComponent<flash>();
                var pole = rt.CreateObject("StreetLightPost" + count, basePoint + new Vector3(0, StreetLightHeight / 2, 0));
                pole.Tag = Tags.Environment;
                // Solid to vehicles, but not in the way of rays: enemy fire and wheels look past a thin pole.
                pole.Layer = Layers.IgnoreRaycast;
                pole.AddComponent(new BoxCollider { Size = new Vector3(0.3f, StreetLightHeight, 0.3f) });
                count++;
            }
        }
        if (count == 0) return;
        rt.CreateObject("StreetLightPosts").AddComponent<ShapeRenderer>().Mesh = posts.ToMesh("StreetLightPosts");
        var glow = rt.CreateObject("StreetLightHeads").AddComponent<ShapeRenderer>();
        glow.Mesh = heads.ToMesh("StreetLightHeads");
        glow.Emissive = true;
    }

    /// <summary>Whether a post can stand here: on dry ground, off every road and clear of buildings and zones.</summary>
    bool FreeForStreetLight(Vector2 p)
    {
        var half = level.World.Size / 2 - new Vector2(3);
        if (MathF.Abs(p.X) > half.X || MathF.Abs(p.Y) > half.Y) return false;
        static bool Inside(Vector2 p, (Vector2 Min, Vector2 Max) b, float margin)
            => p.X > b.Min.X - margin && p.X < b.Max.X + margin && p.Y > b.Min.Y - margin && p.Y < b.Max.Y + margin;
        foreach (var w in level.World.Water) if (Inside(p, w.Bounds, 3f)) return false;
        foreach (var road in level.World.Roads) if (Inside(p, road.Bounds, 1f)) return false;
        foreach (var b in level.World.Buildings) if (Inside(p, b.Bounds, 1.5f)) return false;
        foreach (var z in level.Zones) if (Vector2.Distance(p, z.At) < MathF.Max(z.Size.X, z.Size.Y) / 2 + 3f) return false;
        return true;
    }

    /// <summary>Soft white clouds on clear sky that tile seamlessly.</summary>
    static PixelImage Clouds(int size) => PixelImage.Paint(size, size, c =>
    {
        c.Clear(new SKColor(255, 255, 255, 0));
        var rng = new Random(21);
        using var puff = new SKPaint { IsAntialias = true };
        for (int i = 0; i < 34; i++)
        {
            float x = rng.Next(size), y = rng.Next(size), r = 10 + rng.Next(26);
            byte a = (byte)(70 + rng.Next(90));
            puff.Shader = SKShader.CreateRadialGradient(new SKPoint(0, 0), r, [new SKColor(255, 255, 255, a), new SKColor(255, 255, 255, 0)], SKShaderTileMode.Clamp);
            for (int dx = -size; dx <= size; dx += size)
                for (int dy = -size; dy <= size; dy += size)
                {
                    c.Save();
                    c.Translate(x + dx, y + dy);
                    c.DrawCircle(0, 0, r, puff);
                    c.Restore();
                }
            puff.Shader.Dispose();
        }
    });
}
