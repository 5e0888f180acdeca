namespace SirenPatrol.Engine.Physics;

/// <summary>How two materials' friction combines when they touch.</summary>
/// <remarks>When the two sides ask for different modes the higher one wins: Maximum, then Multiply, then Minimum, then Average.</remarks>
public enum PhysicsMaterialCombine
{
    Average = 0,
    Minimum = 1,
    Multiply = 2,
    Maximum = 3,
}

/// <summary>
/// Surface properties of a collider. A material may be shared by many colliders; friction is read when a
/// contact begins, so changing it affects contacts that start afterwards.
/// </summary>
public sealed class PhysicsMaterial
{
    /// <summary>The material colliders use when none is set: fairly grippy and not bouncy.</summary>
    public static readonly PhysicsMaterial Default = new() { Name = "Default" };

    public string Name { get; set; } = "";

    /// <summary>Friction coefficient (0 = ice). The solver has one coefficient, used for sliding and at rest.</summary>
    public float DynamicFriction { get; set; } = 0.6f;

    /// <summary>
    /// Restitution, 0 (no bounce) to 1 (keeps all its speed). Two surfaces bounce with the larger of their
    /// values, and a body with several colliders bounces with the largest of its colliders' (the solver fixes
    /// a contact's bounce as it is created, from the two bodies).
    /// </summary>
    public float Bounciness { get; set; }

    public PhysicsMaterialCombine FrictionCombine { get; set; } = PhysicsMaterialCombine.Average;

    internal static float Combine(float a, PhysicsMaterialCombine ma, float b, PhysicsMaterialCombine mb)
    {
        var mode = (PhysicsMaterialCombine)Math.Max((int)ma, (int)mb);
        return mode switch
        {
            PhysicsMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicsMaterialCombine.Multiply => a * b,
            PhysicsMaterialCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }
}
