namespace SirenPatrol.Engine;

/// <summary>A collision volume on an object.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
