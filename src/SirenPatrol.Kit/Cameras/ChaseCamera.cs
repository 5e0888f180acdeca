using SirenPatrol.Engine.Core;

namespace SirenPatrol.Kit.Cameras;

/// <summary>
/// A camera that moves its own object after a target in the late hook. A new target cuts to it: the next
/// placement lands where the camera belongs instead of easing there from the old target.
/// </summary>
public abstract class ChaseCamera : Component
{
    Transform? target;

    /// <summary>What the camera follows; null leaves it where it is.</summary>
    public Transform? Target
    {
        get => target;
        set
        {
            if (target == value) return;
            target = value;
            Snap = true;
            OnTargetChanged();
        }
    }

    /// <summary>The next placement cuts rather than eases (a new target, a new view, the first frame).</summary>
    protected bool Snap { get; set; } = true;

    /// <summary>Called when <see cref="Target"/> has changed, after <see cref="Snap"/> is set.</summary>
    protected virtual void OnTargetChanged() { }
}
