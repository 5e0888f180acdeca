using System.Numerics;
using SirenPatrol.Engine.Audio;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.UI;

namespace SirenPatrol.Content.Scenes.Showcase;

/// <summary>
/// Drives the showcase's police car round a circle, turning right all the time: it starts at the origin
/// heading +Z and curves toward +X, so on screen (camera looking +Z) it must swing to the right, and on
/// the top-down view it must go round clockwise.
/// </summary>
public sealed class ShowcaseCar : Component
{
    public float Radius = 9f;
    public float Speed = 5f;
    public float PedalSpeed = 12f;
    public Button? GasPedal;
    public AudioSource? Siren;

    float angle;
    float speed;

    /// <summary>Yaw in degrees (positive turns +Z toward +X: a right turn).</summary>
    public float Heading => angle * Mathf.Rad2Deg;

    protected override void Start()
    {
        speed = Speed;
        Place();
    }

    protected override void Update()
    {
        float target = GasPedal != null && GasPedal.IsPressed ? PedalSpeed : Speed;
        speed = Mathf.MoveTowards(speed, target, 8f * Time.DeltaTime);
        angle += speed / MathF.Max(0.1f, Radius) * Time.DeltaTime;
        Place();
    }

    void Place()
    {
        // Centre of the circle is Radius to the right of the start, so the car turns right.
        var centre = new Vector3(Radius, 0, 0);
        Transform.Position = centre + new Vector3(-MathF.Cos(angle), 0, MathF.Sin(angle)) * Radius;
        Transform.Rotation = VectorMath.Euler(0, angle * Mathf.Rad2Deg, 0);
    }
}
