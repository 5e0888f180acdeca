using SirenPatrol.Engine.Animations;
using SirenPatrol.Engine.Core;

namespace SirenPatrol.Game.Effects;

/// <summary>
/// Puts an animated object into given states each time it is shown: layer i cross-fades into
/// <see cref="stateNames"/>[i] (the state "Null" when that entry is empty) over a tenth of the state's length.
/// </summary>
public class PlayAnimationScript : Component
{
    /// <summary>The state an empty entry stands for.</summary>
    public const string EmptyState = "Null";

    /// <summary>The animator to drive; replaced by the animator on this object when there is one.</summary>
    public Animator? animator;

    /// <summary>Entry i is the state for animator layer i.</summary>
    public string[] stateNames = [];

    protected override void OnEnable()
    {
        var own = GetComponent<Animator>();
        if (own != null) animator = own;
        if (animator != null) PlayAnims();
    }

    public void PlayAnims() => PlayAnims(stateNames);

    public void PlayAnims(string[] stateAnims)
    {
        if (animator == null || stateAnims == null) return;
        for (int i = 0; i < stateAnims.Length; i++)
        {
            var state = string.IsNullOrEmpty(stateAnims[i]) ? EmptyState : stateAnims[i];
            animator.CrossFade(state, 0.1f, i);
        }
    }
}
