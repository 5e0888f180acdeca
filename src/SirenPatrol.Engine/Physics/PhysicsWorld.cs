namespace SirenPatrol.Engine;

/// <summary>The run's physics world.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(Runtime runtime) { Runtime = runtime; }

    internal Runtime Runtime { get; }

    /// <summary>One fixed step: integrate bodies, then deliver contact and trigger hooks.</summary>
    internal void Step(float dt) { }
}
