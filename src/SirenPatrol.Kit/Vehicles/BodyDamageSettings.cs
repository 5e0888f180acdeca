namespace SirenPatrol.Kit.Vehicles;

/// <summary>
/// How hard contacts dent a vehicle's body meshes. Kept as a small settings object so a car controller and
/// the game's own deformation components can share one tuning.
/// </summary>
public sealed class BodyDamageSettings
{
    /// <summary>Whether hard contacts dent the meshes at all.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Vertices closer than this (metres, in the mesh's world space) to the contact point move.</summary>
    public float DamageRadius { get; set; } = 0.75f;

    /// <summary>Metres of dent per metre-per-second of impact speed at the contact point itself.</summary>
    public float DamageStrength { get; set; } = 0.02f;

    /// <summary>No vertex ever moves further than this from where it started (metres), so wrecks stay readable.</summary>
    public float MaxDeform { get; set; } = 0.35f;
}
