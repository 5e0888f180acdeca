using System.Numerics;
using SirenPatrol.Engine.Animations;
using SirenPatrol.Engine.Core;
using SirenPatrol.Kit.Navigation;

namespace SirenPatrol.Kit.Characters;

/// <summary>
/// Walks a character to its <see cref="Target"/> with the <see cref="NavMeshAgent"/> on its object and plays
/// the walk while it moves: the animator's "Forward" float (0..1) and "Walk" bool when there is an animator,
/// otherwise a small bob of <see cref="Body"/> so even a block figure reads as walking.
/// </summary>
public class CharacterWalker : Component
{
    float bobPhase;
    Vector3 bodyRest;
    bool bodyRestKnown;

    /// <summary>Where to walk; null stands still.</summary>
    public Transform? Target;

    /// <summary>The agent that does the walking; found on this object when not set.</summary>
    public NavMeshAgent? Agent;

    /// <summary>Plays the walk cycle; optional.</summary>
    public Animator? Animator;

    /// <summary>The visual body bobbed when there is no animator; optional.</summary>
    public Transform? Body;

    /// <summary>Bob height at full walking speed, metres.</summary>
    public float BobHeight = 0.06f;

    /// <summary>Steps per second at full walking speed.</summary>
    public float StepRate = 2f;

    /// <summary>0..1 walk amount given to the animation last frame.</summary>
    public float WalkAmount { get; private set; }

    /// <summary>Whether the character was moving last frame.</summary>
    public bool IsWalking { get; private set; }

    /// <summary>Sets a new target (the same as assigning <see cref="Target"/>; convenient for scene bindings).</summary>
    public void SetTarget(Transform? target) => Target = target;

    protected override void Awake()
    {
        Agent ??= GetComponent<NavMeshAgent>();
    }

    protected override void Update()
    {
        var agent = Agent;
        if (agent == null) return;
        if (Target != null) agent.SetDestination(Target.Position);
        float speed = agent.Velocity.Length();
        WalkAmount = agent.Speed > 0 ? Mathf.Clamp01(speed / agent.Speed) : 0;
        IsWalking = speed > 0.05f;
        Animate();
    }

    void Animate()
    {
        if (Animator != null)
        {
            // Either parameter may be missing from a given rig; setting one it lacks would log every frame.
            if (Animator.HasParameter("Forward")) Animator.SetFloat("Forward", WalkAmount);
            if (Animator.HasParameter("Walk")) Animator.SetBool("Walk", IsWalking);
            return;
        }
        if (Body == null) return;
        if (!bodyRestKnown) { bodyRest = Body.LocalPosition; bodyRestKnown = true; }
        if (IsWalking)
        {
            bobPhase += Time.DeltaTime * StepRate * MathF.PI * 2f * MathF.Max(WalkAmount, 0.3f);
            Body.LocalPosition = bodyRest + new Vector3(0, MathF.Abs(MathF.Sin(bobPhase)) * BobHeight * WalkAmount, 0);
        }
        else if (Body.LocalPosition != bodyRest)
        {
            bobPhase = 0;
            Body.LocalPosition = bodyRest;
        }
    }
}
