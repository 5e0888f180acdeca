using SirenPatrol.Engine.Core;

namespace SirenPatrol.Engine.Rendering;

public enum LightType { Directional, Point, Spot }

/// <summary>Shadow setting kept from scene data; the host does not draw shadows.</summary>
public enum LightShadows { None, Hard, Soft }

/// <summary>
/// A light source. The look is one directional sun (its direction is the object's forward) plus a few
/// coloured point lights (siren bars); the host reads <see cref="RenderWorld.Lights"/>.
/// </summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>Distance at which a point or spot light fades to nothing.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full cone angle of a spot light, degrees.</summary>
    public float SpotAngle { get; set; } = 30f;

    /// <summary>Kept for scene data; ignored when drawing.</summary>
    public LightShadows Shadows { get; set; }

    /// <summary>The direction the light travels (directional and spot lights).</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    protected override void OnEnable() => Runtime.Rendering.Add(this);
    protected override void OnDisable() => Runtime.Rendering.Remove(this);
}

/// <summary>
/// A glow drawn by the host at the object's position on top of the scene (a light catching the eye).
/// Flickering it is a matter of toggling <see cref="Component.Enabled"/>.
/// </summary>
public sealed class LensFlare : Component
{
    public float Brightness { get; set; } = 1f;
    public Color Color { get; set; } = Color.White;

    /// <summary>Glow radius on screen as a fraction of the screen height, at brightness 1.</summary>
    public float Size { get; set; } = 0.15f;

    public System.Numerics.Vector3 Position => Transform.Position;

    protected override void OnEnable() => Runtime.Rendering.Add(this);
    protected override void OnDisable() => Runtime.Rendering.Remove(this);
}
