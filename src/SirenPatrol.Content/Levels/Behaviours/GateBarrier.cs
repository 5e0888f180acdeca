using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Game.Core;

namespace SirenPatrol.Content.Levels.Behaviours;

/// <summary>
/// A barrier across a road that the level's kill events lift: the arm swings up, the way through opens
/// and a message says so for a few seconds. Bound by name in the enemies' <c>NoOfKilled</c> lists.
/// </summary>
public sealed class GateBarrier : Component, ISceneReferences
{
    /// <summary>The arm, turning about its local z axis from 0 (down) to <see cref="OpenAngle"/>.</summary>
    public Transform? Arm;

    /// <summary>What stops cars while the gate is down.</summary>
    public Collider? Blocker;

    /// <summary>The message shown when the gate lifts (optional).</summary>
    public GameObject? Message;

    public float OpenAngle = 80f;
    public float OpenSeconds = 1.2f;
    public float MessageSeconds = 4f;

    /// <summary>True once the gate has been told to open.</summary>
    public bool IsOpen { get; private set; }

    float angle;

    public IEnumerable<string> MissingReferences()
    {
        if (Arm == null) yield return nameof(Arm);
        if (Blocker == null) yield return nameof(Blocker);
    }

    /// <summary>Lifts the barrier (once) and shows the message.</summary>
    public void Open()
    {
        if (IsOpen) return;
        IsOpen = true;
        if (Blocker != null) Blocker.Enabled = false;
        if (Message != null)
        {
            Message.SetActive(true);
            Invoke(nameof(HideMessage), MessageSeconds);
        }
    }

    public void HideMessage() => Message?.SetActive(false);

    protected override void Update()
    {
        if (!IsOpen || Arm == null || angle >= OpenAngle) return;
        angle = MathF.Min(OpenAngle, angle + OpenAngle * Time.DeltaTime / OpenSeconds);
        Arm.LocalRotation = VectorMath.Euler(0, 0, angle);
    }
}
