using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Rendering;

namespace SirenPatrol.Content.Scenes;

/// <summary>
/// The outdoor light every scene starts from: render settings put back to their defaults, distance fog, an
/// ambient level and one warm sun. Scenes differ only in the numbers.
/// </summary>
public static class Daylight
{
    public static readonly Color WarmSun = new(1f, 0.96f, 0.88f);

    /// <summary>Sets the run's fog and ambient light.</summary>
    public static void Fog(Runtime rt, Color fogColor, float fogStart, float fogEnd, Color? ambient = null)
    {
        var settings = rt.Rendering.Settings;
        settings.Reset();
        if (ambient is { } a) settings.AmbientLight = a;
        settings.Fog = true;
        settings.FogColor = fogColor;
        settings.FogStartDistance = fogStart;
        settings.FogEndDistance = fogEnd;
    }

    /// <summary>Adds the directional sun, turned by Euler angles in degrees.</summary>
    public static Light Sun(Runtime rt, Vector3 angles, Color colour, float intensity)
    {
        var sun = rt.CreateObject("Sun");
        sun.Transform.Rotation = VectorMath.Euler(angles);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = colour;
        light.Intensity = intensity;
        return light;
    }
}
