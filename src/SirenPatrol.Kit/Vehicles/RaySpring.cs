namespace SirenPatrol.Kit.Vehicles;

/// <summary>
/// The spring and damper of one ray-cast wheel or gear leg. Rates come from the mass the leg carries, a
/// natural frequency and a share of critical damping, so every vehicle is tuned in ride terms (Hz, bounce)
/// rather than raw newtons per metre.
/// </summary>
internal readonly struct RaySpring
{
    public readonly float Stiffness;
    public readonly float Damping;

    public RaySpring(float sprungMass, float frequency, float dampingRatio)
    {
        float omega = 2f * MathF.PI * frequency;
        Stiffness = sprungMass * omega * omega;
        Damping = 2f * dampingRatio * MathF.Sqrt(Stiffness * sprungMass);
    }

    /// <summary>
    /// Push along the leg at compression <paramref name="x"/> (<paramref name="lastX"/> one step earlier);
    /// past <paramref name="travel"/> a bump stop <paramref name="bumpStop"/> times stiffer takes over.
    /// Negative means the leg would pull, which a wheel on the ground cannot.
    /// </summary>
    public float Force(float x, float lastX, float dt, float travel, float bumpStop)
    {
        float force = Stiffness * x + Damping * (x - lastX) / dt;
        if (x > travel) force += Stiffness * bumpStop * (x - travel);
        return force;
    }
}
