using SirenPatrol.Engine.Core;
using SirenPatrol.Kit.Characters;

namespace SirenPatrol.Content.Scenes.TestTrack;

/// <summary>Walks a person back and forth between two spots, turning round each time it arrives.</summary>
public sealed class TestTrackStroller : Component
{
    public CharacterWalker? Walker;
    public Transform? A;
    public Transform? B;

    /// <summary>How close counts as arrived, metres.</summary>
    public float Arrived = 1.2f;

    protected override void Start()
    {
        Walker ??= GetComponent<CharacterWalker>();
        if (Walker != null) Walker.Target = B;
    }

    protected override void Update()
    {
        var w = Walker;
        if (w?.Agent == null || w.Target == null || A == null || B == null) return;
        if (w.Agent.HasPath && w.Agent.RemainingDistance <= Arrived)
            w.Target = w.Target == A ? B : A;
    }
}
