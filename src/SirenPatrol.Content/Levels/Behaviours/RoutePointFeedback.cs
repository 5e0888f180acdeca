using System.Globalization;
using SirenPatrol.Engine.Audio;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.UI;
using SirenPatrol.Game.Core;
using SirenPatrol.Game.Gameplay;

namespace SirenPatrol.Content.Levels.Behaviours;

/// <summary>
/// Tells the player a route point was passed: as the level manager counts a point
/// (<see cref="GameManagerScript.RoutePointsPassed"/>), a chime plays and a "checkpoint" flash with the
/// count shows for a moment.
/// </summary>
public sealed class RoutePointFeedback : Component, ISceneReferences
{
    /// <summary>The level whose route is followed.</summary>
    public GameManagerScript? Manager;

    /// <summary>The route's posts in order (their number is the count's total).</summary>
    public GameObject[] Posts = [];

    /// <summary>The HUD flash, shown for <see cref="Seconds"/> at each point.</summary>
    public GameObject? Flash;

    /// <summary>The flash's count, "2 / 3".</summary>
    public Text? Count;

    public AudioSource? Chime;

    public float Seconds = 1.6f;

    /// <summary>Route points passed so far.</summary>
    public int Passed { get; private set; }

    public IEnumerable<string> MissingReferences()
    {
        if (Manager == null) yield return nameof(Manager);
        if (Flash == null) yield return nameof(Flash);
        if (Count == null) yield return nameof(Count);
        if (Chime == null) yield return nameof(Chime);
    }

    // The level's count is read each frame the HUD is up: a point passed while it was hidden (the
    // show-camera cut) is announced when it comes back.
    protected override void Update()
    {
        if (Manager == null) return;
        while (Passed < Manager.RoutePointsPassed) Pass(Passed + 1);
    }

    void Pass(int passed)
    {
        Passed = passed;
        if (Count != null) Count.Value = Passed.ToString(CultureInfo.InvariantCulture) + " / " + Posts.Length.ToString(CultureInfo.InvariantCulture);
        if (Flash != null)
        {
            Flash.SetActive(true);
            CancelInvoke(nameof(Hide));
            Invoke(nameof(Hide), Seconds);
        }
        Chime?.Play();
    }

    public void Hide() => Flash?.SetActive(false);

    /// <summary>A bright two-note chime, made the first time a host plays it.</summary>
    public static AudioClip ChimeClip()
    {
        const int rate = 44100;
        const float length = 0.42f;
        int frames = (int)(rate * length);
        return new AudioClip("chime", frames, 1, rate, () =>
        {
            var pcm = new short[frames];
            for (int i = 0; i < frames; i++)
            {
                float t = i / (float)rate;
                float f = t < 0.12f ? 988f : 1319f;
                float local = t < 0.12f ? t : t - 0.12f;
                float env = MathF.Exp(-local * 9f) * MathF.Min(1f, local * 400f);
                float s = (MathF.Sin(2 * MathF.PI * f * t) * 0.6f + MathF.Sin(2 * MathF.PI * f * 2 * t) * 0.15f) * env;
                pcm[i] = (short)Math.Clamp(s * 0.7f * short.MaxValue, short.MinValue, short.MaxValue);
            }
            return pcm;
        });
    }
}
