using System.Numerics;
using SirenPatrol.Content.Art.Ui;
using SirenPatrol.Content.Effects;
using SirenPatrol.Engine.Core;
using SirenPatrol.Game.Effects;
using SirenPatrol.Kit.UI;

namespace SirenPatrol.Content.Levels.Building;

internal sealed partial class LevelInterface
{
    /// <summary>
    /// A dialog's entrance: the dimmed backdrop fades in the first time the dialog shows, and the card
    /// slides up and grows into place every time it shows. Both run on real time, over a stopped game.
    /// </summary>
    static void Entrance(GameObject panel, GameObject card)
    {
        // The backdrop keeps taking the pointer whatever its animation, so a click never falls through.
        var fade = panel.AddComponent(new PanelTweener
        {
            OpenAnimation = PanelAnimation.Fade(0, 1, 0.25f),
            CloseAnimation = PanelAnimation.Fade(1, 0, 0.2f),
            DeactivateWhenClosed = false,
        });
        panel.AddComponent(new Fading { EasyTweenStart = fade });
        var rest = card.Transform.LocalPosition;
        card.AddComponent(new TweenPosition { from = rest + new Vector3(0, -90, 0), to = rest, duration = 0.35f, animationCurve = TweenCurve.EaseInOut });
        card.AddComponent(new TweenScale { from = new Vector3(0.85f, 0.85f, 1), to = Vector3.One, duration = 0.35f, animationCurve = TweenCurve.Overshoot });
        card.AddComponent<PlayTween>();
    }

    /// <summary>
    /// The briefing's words, typed into the card in the interface's language. The game stands still behind
    /// the briefing, so the typing runs on real time; the words stay up once typed.
    /// </summary>
    void TypedBriefing(Transform card, string name, Vector2 position, Vector2 box)
        => TypedText.AddTo(rt, card, name, KeyHints.Fill(level.Briefing, rt.Settings.Controls), new Vector2(0.5f, 1), position, box, 25, White, realTime: true);
}
