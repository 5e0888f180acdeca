using System.Numerics;
using SirenPatrol.Engine;

namespace SirenPatrol.Content.Scenes.Showcase;

/// <summary>
/// Drives the showcase's police car round a circle, turning right all the time: it starts at the origin
/// heading +Z and curves toward +X, so on screen (camera looking +Z) it must swing to the right, and on
/// the top-down view it must go round clockwise. Its light bar flashes red and blue.
/// </summary>
public sealed class ShowcaseCar : Component
{
    public float Radius = 9f;
    public float Speed = 5f;
    public float PedalSpeed = 12f;
    public Button? GasPedal;
    public ShapeRenderer? RedLamp, BlueLamp;
    public Light? RedLight, BlueLight;
    public LensFlare? RedFlare, BlueFlare;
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

        // The bar flashes four times a second, red and blue in turn.
        bool red = ((int)(Time.TimeSinceStart * 4f) & 1) == 0;
        if (RedLamp != null) RedLamp.Color = red ? new Color(1f, 0.15f, 0.1f) : new Color(0.35f, 0.05f, 0.05f);
        if (BlueLamp != null) BlueLamp.Color = red ? new Color(0.05f, 0.1f, 0.35f) : new Color(0.2f, 0.4f, 1f);
        if (RedLight != null) RedLight.Enabled = red;
        if (BlueLight != null) BlueLight.Enabled = !red;
        if (RedFlare != null) RedFlare.Enabled = red;
        if (BlueFlare != null) BlueFlare.Enabled = !red;
    }

    void Place()
    {
        // Centre of the circle is Radius to the right of the start, so the car turns right.
        var centre = new Vector3(Radius, 0, 0);
        Transform.Position = centre + new Vector3(-MathF.Cos(angle), 0, MathF.Sin(angle)) * Radius;
        Transform.Rotation = VectorMath.Euler(0, angle * Mathf.Rad2Deg, 0);
    }
}
