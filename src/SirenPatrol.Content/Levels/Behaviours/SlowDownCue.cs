using System.Numerics;
using SirenPatrol.Engine.Audio;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Game.Core;
using SirenPatrol.Game.Gameplay;

namespace SirenPatrol.Content.Levels.Behaviours;

/// <summary>
/// Warns the player in time to stop in a parking zone (or on the stunt park's finish pad) instead of
/// flying through it: while the driven vehicle closes on a shown zone faster than it could stop in it at
/// a firm braking, a "slow down" banner shows over the game, with a tick as it comes up.
/// </summary>
public sealed class SlowDownCue : Component, ISceneReferences
{
    public GameManagerScript? Manager;

    /// <summary>The zones to stop in; only the shown ones count.</summary>
    public GameObject[] Zones = [];

    /// <summary>The banner, hidden until the cue is on.</summary>
    public GameObject? Cue;

    /// <summary>Optional: played once each time the banner comes up.</summary>
    public AudioSource? Tick;

    /// <summary>Braking the cue leaves time for, m/s² (a firm stop, not an emergency one).</summary>
    public float Braking = 4.5f;

    /// <summary>Metres of warning on top of the stopping distance.</summary>
    public float Lead = 12f;

    /// <summary>Below this speed (m/s) nothing needs saying: the vehicle stops in the zone at once.</summary>
    public float EasySpeed = 3f;

    /// <summary>How long the banner stays up after the danger has passed, seconds.</summary>
    public float Hold = 0.6f;

    float shownUntil = float.NegativeInfinity;

    /// <summary>Whether the cue is on now.</summary>
    public bool On => Cue != null && Cue.ActiveSelf;

    public IEnumerable<string> MissingReferences()
    {
        if (Manager == null) yield return nameof(Manager);
        if (Cue == null) yield return nameof(Cue);
    }

    protected override void Update()
    {
        if (Cue == null || Manager == null) return;
        bool danger = TooFast();
        float now = Time.GameTime;
        if (danger)
        {
            if (!Cue.ActiveSelf)
            {
                Cue.SetActive(true);
                Tick?.Play();
            }
            shownUntil = now + Hold;
        }
        else if (Cue.ActiveSelf && now >= shownUntil) Cue.SetActive(false);
    }

    bool TooFast()
    {
        var vehicle = RouteGuide.Driven(Manager!);
        var body = vehicle?.GetComponent<Rigidbody>();
        if (vehicle == null || body == null) return false;
        var v = body.Velocity;
        var flat = new Vector2(v.X, v.Z);
        float speed = flat.Length();
        if (speed <= EasySpeed) return false;
        float stopping = speed * speed / (2 * Braking);
        var at = new Vector2(vehicle.Transform.Position.X, vehicle.Transform.Position.Z);
        for (int i = 0; i < Zones.Length; i++)
        {
            var zone = Zones[i];
            if (zone == null || !zone.IsAlive || !zone.ActiveInHierarchy) continue;
            var to = new Vector2(zone.Transform.Position.X, zone.Transform.Position.Z) - at;
            float d = to.Length();
            // Heading for it (or already on it), and too close to stop in it from this speed.
            bool closing = d < 4f || Vector2.Dot(to, flat) > 0.5f * d * speed;
            if (closing && d < stopping + Lead) return true;
        }
        return false;
    }
}
