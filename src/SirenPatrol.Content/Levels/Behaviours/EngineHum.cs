using SirenPatrol.Engine.Audio;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Game.Radars;

namespace SirenPatrol.Content.Levels.Behaviours;

/// <summary>The driven vehicle's engine: a loop whose pitch rises with speed, silent while the game is stopped.</summary>
public sealed class EngineHum : Component
{
    public AudioSource? Source;

    /// <summary>The minimap's follower: its target is the driven vehicle.</summary>
    public followplane? Minimap;

    /// <summary>The vehicle whose speed sets the pitch where there is no minimap to say which is driven.</summary>
    public GameObject? Vehicle;

    public float Volume = 0.3f;

    protected override void Update()
    {
        if (Source == null) return;
        var target = Minimap != null ? Minimap.planeTarget : Vehicle;
        var body = target != null && target.IsAlive ? target.GetComponent<Rigidbody>() : null;
        float kmh = body != null ? body.Velocity.Length() * 3.6f : 0f;
        Source.Pitch = 0.75f + MathF.Min(kmh / 110f, 1.4f);
        Source.Volume = Time.TimeScale > 0 ? Volume : 0f;
    }
}
