using System.Numerics;
using SirenPatrol.Content.Art;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.UI;
using SirenPatrol.Game.Effects;
using SkiaSharp;
using Color = SirenPatrol.Engine.Core.Color;

namespace SirenPatrol.Content.Effects;

/// <summary>
/// A background slideshow for an interface screen: two full-size pictures, the top one fading out over the
/// one below every few seconds (<see cref="BackGroundChange"/>), chosen from painted night-patrol scenes.
/// </summary>
public static class Slideshow
{
    const int W = 640, H = 360;

    static readonly Lazy<Texture[]> Scenes = new(() =>
    [
        ArtTextures.Lazy("Backdrop.City", W, H, () => Paint(1, new SKColor(12, 18, 44), new SKColor(60, 40, 90), new SKColor(24, 26, 40))),
        ArtTextures.Lazy("Backdrop.Harbour", W, H, () => Paint(2, new SKColor(6, 26, 48), new SKColor(30, 90, 120), new SKColor(14, 30, 44))),
        ArtTextures.Lazy("Backdrop.Dusk", W, H, () => Paint(3, new SKColor(40, 20, 50), new SKColor(200, 90, 60), new SKColor(34, 22, 36))),
        ArtTextures.Lazy("Backdrop.Highway", W, H, () => Paint(4, new SKColor(8, 12, 24), new SKColor(40, 70, 120), new SKColor(20, 22, 30))),
    ]);

    /// <summary>The pictures the slideshow chooses from.</summary>
    public static IReadOnlyList<Texture> Pictures => Scenes.Value;

    /// <summary>
    /// Turns <paramref name="below"/>, a full-screen picture, into a slideshow: a copy of it goes on top as
    /// its first child (call this before adding what goes over the pictures: interface objects draw in
    /// hierarchy order) and fades out over it every few seconds, after which the pictures swap. Hiding
    /// <paramref name="below"/> hides the slideshow with it. <paramref name="seed"/> makes the order repeatable.
    /// </summary>
    public static BackGroundChange AddTo(Runtime rt, Image below, float fadeSpeed = 0.8f, int? seed = null)
    {
        var first = below.Sprite ?? Scenes.Value[0];
        var go = rt.CreateObject("SlideshowTop", below.Transform);
        go.Layer = Layers.UI;
        go.AddComponent<RectTransform>().Stretch();
        var top = go.AddComponent<Image>();
        top.Sprite = first;
        top.RaycastTarget = false;
        go.AddComponent(new ShownWith { Source = below, Picture = top });
        // The first fade shows a different picture coming up.
        below.Sprite = first == Scenes.Value[0] ? Scenes.Value[1] : Scenes.Value[0];
        var change = go.AddComponent(new BackGroundChange
        {
            bG1 = top,
            bG2 = below,
            sprites = [first, .. Scenes.Value],
            speed = fadeSpeed,
        });
        if (seed is int s) change.Rng = new Random(s);
        return change;
    }

    /// <summary>A night street: sky, a skyline with lit windows, a road, and the red and blue glow of a patrol.</summary>
    static PixelImage Paint(int seed, SKColor skyTop, SKColor skyLow, SKColor buildings) => PixelImage.Paint(W, H, c =>
    {
        var rng = new Random(seed);
        using (var sky = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, H * 0.75f), [skyTop, skyLow], SKShaderTileMode.Clamp) })
            c.DrawRect(0, 0, W, H, sky);
        using var star = new SKPaint { Color = new SKColor(255, 255, 255, 150), IsAntialias = true };
        for (int i = 0; i < 40; i++) c.DrawCircle(rng.Next(W), rng.Next((int)(H * 0.4f)), 0.6f + (float)rng.NextDouble(), star);

        using var block = new SKPaint { Color = buildings };
        using var window = new SKPaint { Color = new SKColor(255, 214, 120, 200) };
        float x = -10;
        while (x < W)
        {
            float w = 30 + rng.Next(50), h = 70 + rng.Next(150);
            c.DrawRect(x, H * 0.78f - h, w, h, block);
            for (float wy = H * 0.78f - h + 8; wy < H * 0.78f - 10; wy += 14)
                for (float wx = x + 5; wx < x + w - 8; wx += 11)
                    if (rng.Next(4) == 0) c.DrawRect(wx, wy, 5, 7, window);
            x += w + 2 + rng.Next(8);
        }
        using (var road = new SKPaint { Color = new SKColor(22, 22, 28) })
            c.DrawRect(0, H * 0.78f, W, H * 0.22f, road);
        using (var mark = new SKPaint { Color = new SKColor(230, 200, 80), StrokeWidth = 3 })
            for (float mx = 10; mx < W; mx += 60) c.DrawLine(mx, H * 0.9f, mx + 30, H * 0.9f, mark);

        void Glow(float gx, float gy, float r, SKColor col)
        {
            using var p = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(gx, gy), r, [col, col.WithAlpha(0)], SKShaderTileMode.Clamp) };
            c.DrawCircle(gx, gy, r, p);
        }
        float cx = 120 + rng.Next(W - 240);
        Glow(cx - 30, H * 0.8f, 110, new SKColor(255, 40, 40, 150));
        Glow(cx + 30, H * 0.8f, 110, new SKColor(40, 90, 255, 150));
    });
}

/// <summary>Keeps a picture shown exactly while another one is (a slideshow's top follows its screen).</summary>
public sealed class ShownWith : Component
{
    public Image? Source, Picture;

    protected override void LateUpdate()
    {
        if (Source != null && Picture != null && Picture.Enabled != Source.Enabled) Picture.Enabled = Source.Enabled;
    }
}
