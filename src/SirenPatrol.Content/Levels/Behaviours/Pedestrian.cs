using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Kit.Characters;
using SirenPatrol.Kit.Navigation;

namespace SirenPatrol.Content.Levels.Behaviours;

/// <summary>
/// A person in a level: walks back and forth between two spots (or stands), and falls flat once knocked
/// down. A vehicle that knocks a person down switches off their capsule collider; that is the sign this
/// watches for, so the figure needs no animator.
/// </summary>
public sealed class Pedestrian : Component
{
    public CharacterWalker? Walker;
    public Transform? A;
    public Transform? B;

    /// <summary>The visible figure, tipped over when knocked down.</summary>
    public Transform? Figure;

    /// <summary>How close counts as arrived, metres.</summary>
    public float Arrived = 1f;

    CapsuleCollider? capsule;
    float fallen = -1;

    /// <summary>True once the person has been knocked down.</summary>
    public bool IsDown => fallen >= 0;

    protected override void Start()
    {
        capsule = GetComponent<CapsuleCollider>();
        Walker ??= GetComponent<CharacterWalker>();
        if (Walker != null) Walker.Target = B;
    }

    protected override void Update()
    {
        if (fallen < 0 && capsule != null && !capsule.Enabled)
        {
            fallen = 0;
            if (Walker != null)
            {
                // The walker would keep resetting the figure's pose; a fallen person walks no more.
                Walker.Target = null;
                Walker.Enabled = false;
            }
            var agent = GetComponent<NavMeshAgent>();
            if (agent != null) agent.IsStopped = true;
        }
        if (fallen >= 0)
        {
            if (fallen >= 1 || Figure == null) return;
            fallen = MathF.Min(1, fallen + Time.DeltaTime * 3f);
            Figure.LocalRotation = VectorMath.Euler(-88f * fallen, 0, 0);
            Figure.LocalPosition = new Vector3(0, 0.15f * fallen, 0);
            return;
        }
        var w = Walker;
        if (w?.Agent == null || w.Target == null || A == null || B == null) return;
        if (w.Agent.HasPath && w.Agent.RemainingDistance <= Arrived)
            w.Target = w.Target == A ? B : A;
    }
}
