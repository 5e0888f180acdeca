/*
 * Sets the fields of a particle system the caller passes in and hands the same object back, so a
 * call can be chained. Nothing is created, started or kept here, and the methods don't call one
 * another. A field a preset leaves out, such as the spin in the explosion, keeps the value the
 * system already had, so applying one preset over another can leave traces of the first.
 */
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Rendering;

namespace SirenPatrol.Content.Effects;

/// <summary>The looks of the game's particle effects: each configures a system and returns it.</summary>
public static class ParticlePresets
{
    /// <summary>Grey smoke rising and spreading from a damaged vehicle.</summary>
    public static ParticleSystem Smoke(ParticleSystem p)
    {
        p.Duration = 1f;
        p.Looping = true;
        p.StartLifetime = new FloatRange(1.5f, 2.5f);
        p.StartSpeed = new FloatRange(0.8f, 1.6f);
        p.StartSize = new FloatRange(0.6f, 1.0f);
        p.StartRotation = new FloatRange(0f, 360f);
        p.AngularVelocity = new FloatRange(-30f, 30f);
        p.StartColor = new Color(0.35f, 0.35f, 0.35f, 0.7f);
        p.StartColor2 = new Color(0.55f, 0.55f, 0.55f, 0.6f);
        p.GravityModifier = -0.05f;
        p.Drag = 0.4f;
        // At 12 a second and at most 2.5 seconds of life, about 30 puffs are alive at once, well
        // under the cap of 64. Raise the cap along with the rate or the lifetime.
        p.EmissionRate = 12f;
        p.Bursts = [];
        p.Shape = ParticleShape.Cone;
        p.ShapeAngle = 15f;
        p.ShapeRadius = 0.3f;
        p.EndSizeFactor = 3f;
        p.EndColor = Color.White.WithAlpha(0f);
        // Additive blending can only brighten what lies behind, so grey smoke needs ordinary
        // blending to look dark.
        p.Additive = false;
        p.MaxParticles = 64;
        return p;
    }

    /// <summary>One fiery blast: a burst in all directions that slows, grows and fades.</summary>
    public static ParticleSystem Explosion(ParticleSystem p)
    {
        p.Duration = 1f;
        p.Looping = false;
        p.StartLifetime = new FloatRange(0.6f, 1.2f);
        p.StartSpeed = new FloatRange(4f, 9f);
        p.StartSize = new FloatRange(1.0f, 2.2f);
        p.StartRotation = new FloatRange(0f, 360f);
        p.StartColor = new Color(1f, 0.85f, 0.3f);
        p.StartColor2 = new Color(1f, 0.35f, 0.05f);
        p.GravityModifier = -0.1f;
        p.Drag = 2.5f;
        // With no steady emission, the single burst of 60 is the whole blast, and the cap must
        // stay at or above that.
        p.EmissionRate = 0f;
        p.Bursts = [new ParticleBurst(0f, 60)];
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 0.5f;
        p.EndSizeFactor = 2.5f;
        p.EndColor = new Color(0.3f, 0.3f, 0.3f, 0f);
        p.Additive = true;
        p.MaxParticles = 80;
        return p;
    }

    /// <summary>Twinkling stars rising around a vehicle whose health is restored.</summary>
    public static ParticleSystem Sparkle(ParticleSystem p)
    {
        p.Duration = 1.5f;
        p.Looping = false;
        p.StartLifetime = new FloatRange(0.8f, 1.4f);
        p.StartSpeed = new FloatRange(1f, 2.5f);
        p.StartSize = new FloatRange(0.15f, 0.35f);
        p.AngularVelocity = new FloatRange(-180f, 180f);
        p.StartColor = new Color(0.6f, 1f, 0.6f);
        p.StartColor2 = new Color(1f, 1f, 0.7f);
        p.GravityModifier = 0f;
        p.Drag = 0.5f;
        // The steady stream adds about 45 stars over 1.5 seconds to the burst of 20, so some 65 in
        // all fit under the cap of 96.
        p.EmissionRate = 30f;
        p.Bursts = [new ParticleBurst(0f, 20)];
        p.Shape = ParticleShape.Hemisphere;
        p.ShapeRadius = 1.5f;
        p.EndSizeFactor = 0.2f;
        p.EndColor = Color.White.WithAlpha(0f);
        p.Additive = true;
        p.MaxParticles = 96;
        return p;
    }

    /// <summary>Short bright sparks thrown up and falling (metal on metal).</summary>
    public static ParticleSystem Sparks(ParticleSystem p)
    {
        p.Duration = 0.3f;
        p.Looping = false;
        p.StartLifetime = new FloatRange(0.3f, 0.7f);
        p.StartSpeed = new FloatRange(4f, 8f);
        p.StartSize = new FloatRange(0.05f, 0.12f);
        p.StartColor = new Color(1f, 0.95f, 0.6f);
        p.StartColor2 = new Color(1f, 0.6f, 0.2f);
        // Full gravity pulls the sparks back down, unlike the other presets, which use none or a
        // slight lift.
        p.GravityModifier = 1f;
        p.Drag = 0.2f;
        p.EmissionRate = 0f;
        p.Bursts = [new ParticleBurst(0f, 25)];
        p.Shape = ParticleShape.Cone;
        p.ShapeAngle = 40f;
        p.ShapeRadius = 0.1f;
        p.EndSizeFactor = 0.3f;
        p.EndColor = new Color(1f, 0.4f, 0.1f, 0f);
        p.Additive = true;
        p.MaxParticles = 40;
        return p;
    }
}
