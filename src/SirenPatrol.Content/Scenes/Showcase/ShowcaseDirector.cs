using SirenPatrol.Engine.Audio;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Rendering;
using SirenPatrol.Engine.UI;

namespace SirenPatrol.Content.Scenes.Showcase;

/// <summary>
/// The showcase's buttons and timers: the siren toggle, explosions (also every few seconds on their own),
/// animated gauges, a clock label, and the screenshot key (K), numbered like the game's screenshots.
/// </summary>
public sealed class ShowcaseDirector : Component
{
    public ParticleSystem? Explosion;
    public AudioSource? ExplosionSound;
    public AudioClip? ExplosionClip, CrashClip, ClickClip;
    public AudioSource? ClickSound;
    public Image? AnimatedBar, AnimatedRing;
    public Text? ClockLabel;
    public float ExplosionEvery = 4f;

    float nextExplosion = 1.5f;
    int shownSeconds = -1;

    protected override void Update()
    {
        float t = Time.TimeSinceStart;
        if (AnimatedBar != null) AnimatedBar.FillAmount = PingPong(t / 3f);
        if (AnimatedRing != null) AnimatedRing.FillAmount = PingPong(t / 4f);
        if (t >= nextExplosion)
        {
            nextExplosion = t + ExplosionEvery;
            Boom();
        }
        int s = (int)t;
        if (ClockLabel != null && s != shownSeconds)
        {
            // Only a new second makes a new text (and so a new label texture).
            shownSeconds = s;
            ClockLabel.Value = $"Time {s / 60}:{s % 60:00}";
        }
    }

    static float PingPong(float x)
    {
        float f = x - MathF.Floor(x / 2f) * 2f;
        return f <= 1f ? f : 2f - f;
    }

    /// <summary>Button: turns the car's siren on or off.</summary>
    public void ToggleSiren()
    {
        Click();
        var car = FindObjectOfType<ShowcaseCar>();
        var siren = car?.Siren;
        if (siren == null) return;
        if (siren.IsPlaying) siren.Stop(); else siren.Play();
    }

    /// <summary>Button: an explosion now.</summary>
    public void Explode()
    {
        Click();
        Boom();
    }

    void Boom()
    {
        if (Explosion != null)
        {
            Explosion.Stop(clear: true);
            Explosion.Play();
        }
        ExplosionSound?.PlayOneShot(ExplosionClip, 0.8f);
        ExplosionSound?.PlayOneShot(CrashClip, 0.5f);
    }

    void Click() => ClickSound?.PlayOneShot(ClickClip);
}
