using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.UI;
using SirenPatrol.Kit.UI;

namespace SirenPatrol.Game.Effects;

/// <summary>
/// Replays a panel's entrance each time it is shown: a slide (position tweener) and then a grow (scale
/// tweener), each from its start, with fresh tweeners that copy the old ones' start and end values, curve,
/// duration, delay and finish callbacks; every other setting of a fresh tweener keeps its default.
/// </summary>
public class PlayTween : Component
{
    protected override void OnEnable()
    {
        var position = GetComponent<TweenPosition>();
        if (position != null)
        {
            ShowAt(() => Transform.Position = position.from);
            var fresh = GameObject.AddComponent(new TweenPosition
            {
                from = position.from,
                to = position.to,
                animationCurve = position.animationCurve,
                duration = position.duration,
                delay = position.delay,
                onFinished = position.onFinished,
            });
            fresh.PlayForward();
            Destroy(position);
        }

        var scale = GetComponent<TweenScale>();
        if (scale != null)
        {
            ShowAt(() => Transform.LocalScale = scale.from);
            var fresh = GameObject.AddComponent(new TweenScale
            {
                from = scale.from,
                to = scale.to,
                animationCurve = scale.animationCurve,
                duration = scale.duration,
                delay = scale.delay,
                onFinished = scale.onFinished,
            });
            fresh.PlayForward();
            Destroy(scale);
        }
    }

    /// <summary>Moves the panel to its start with its picture off, so the jump is never drawn.</summary>
    void ShowAt(Action place)
    {
        var image = GetComponent<Image>();
        if (image != null) image.Enabled = false;
        place();
        if (image != null) image.Enabled = true;
    }
}
