/*
 * Checks what happens when a panel is shown: PlayTween restarts its slide and grow tweens at each
 * showing, while Fading opens a PanelTweener a single time. The first test shows and hides one
 * panel twice, spoiling its position and scale beforehand, and follows both tweens to their end.
 * The second test lets the opening animation finish, then switches the Fading object off and on to
 * see that it does not open the panel again.
 */
using System.Numerics;

namespace SirenPatrol.Game.Tests.Effects;

public class PanelEntranceTests
{
    [Fact]
    public void EachShowingReplaysTheSlideAndTheGrowFromTheStartWithFreshTweeners()
    {
        GameObject? panel = null;
        int finished = 0;
        var done = new Action(() => finished++);
        using var sim = EffectRuns.Scene(rt =>
        {
            panel = rt.CreateObject("Panel");
            panel.AddComponent<Image>();
            // EaseIn is set here on purpose: the replayed tweener is expected back at Linear,
            // which tells a copied setting from one left at its default.
            var slide = panel.AddComponent(new TweenPosition { from = new Vector3(-400, 0, 0), to = Vector3.Zero, duration = 0.5f, delay = 0.1f, animationCurve = TweenCurve.EaseInOut, method = TweenMethod.EaseIn });
            slide.onFinished.Add(new Counter(done), nameof(Counter.Hit));
            panel.AddComponent(new TweenScale { from = new Vector3(0.5f), to = Vector3.One, duration = 0.5f });
            panel.AddComponent<PlayTween>();
            // Hidden from the outset, so the first showing goes through the same SetActive(true)
            // as the second.
            panel.SetActive(false);
        });

        for (int show = 0; show < 2; show++)
        {
            // Values far from both ends of the tweens, so the start values checked below can come
            // only from the replay.
            panel!.Transform.Position = new Vector3(123, 45, 0);
            panel.Transform.LocalScale = new Vector3(3);
            panel.SetActive(true);
            // Both entrances start over in the frame the panel is shown.
            Assert.Equal(new Vector3(-400, 0, 0), panel.Transform.Position);
            Assert.Equal(new Vector3(0.5f), panel.Transform.LocalScale);
            Assert.True(panel.GetComponent<Image>()!.Enabled);
            sim.Step();
            var slides = panel.GetComponents<TweenPosition>();
            // One tweener of each kind may remain, or repeated showings would pile them up.
            Assert.Single(slides);
            Assert.Single(panel.GetComponents<TweenScale>());
            // Copied: the six settings; kept at default: everything else.
            Assert.Equal((0.5f, 0.1f, TweenCurve.EaseInOut, TweenMethod.Linear), (slides[0].duration, slides[0].delay, slides[0].animationCurve, slides[0].method));
            // Longer than the slide's 0.1 s delay plus 0.5 s run, so both tweens have ended.
            sim.StepSeconds(0.8f);
            Assert.Equal(Vector3.Zero, panel.Transform.Position);
            Assert.Equal(Vector3.One, panel.Transform.LocalScale);
            Assert.Equal(show + 1, finished);
            panel.SetActive(false);
            sim.Step();
        }
    }

    [Fact]
    public void FadingPlaysThePanelsOpenAnimationOnceWhenItStarts()
    {
        PanelTweener? tween = null;
        using var sim = EffectRuns.Scene(rt =>
        {
            var panel = rt.CreateObject("Panel");
            tween = panel.AddComponent(new PanelTweener { OpenAnimation = PanelAnimation.Fade(0, 1, 0.3f) });
            rt.CreateObject("Fader").AddComponent(new Fading { EasyTweenStart = tween });
        });
        sim.StepSeconds(1);
        Assert.True(tween!.IsOpen);
        Assert.Equal(1, tween.ToggleCount);
        Assert.Equal(1f, tween.GetComponent<CanvasGroup>()!.Alpha, 3);
        sim.Runtime.FindObjectOfType<Fading>()!.GameObject.SetActive(false);
        // The object is inactive by now, so the search has to include inactive ones.
        sim.Runtime.FindObjectOfType<Fading>(includeInactive: true)!.GameObject.SetActive(true);
        sim.StepSeconds(1);
        Assert.Equal(1, tween.ToggleCount);
    }

    /// <summary>
    /// onFinished takes a target object and a method name, so the delegate needs a class with a
    /// named method around it.
    /// </summary>
    sealed class Counter(Action hit)
    {
        public void Hit() => hit();
    }
}
