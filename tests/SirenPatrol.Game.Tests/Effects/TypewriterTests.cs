/*
 * Checks two typewriter effects by reading their text at chosen moments. AutoType types a line
 * into a Text, holds it, wipes it for the next and at the end shows a fade object; it can run on
 * game time or real time. AutoType_Org starts whenever it is enabled, adds its lines one under the
 * other and empties its text when disabled. Typing and OrgTyping build the scenes, and the sample
 * times sit between the frames where a change is due.
 */
namespace SirenPatrol.Game.Tests.Effects;

public class TypewriterTests
{
    /// <summary>
    /// Builds one AutoType with its label and a hidden fade. setUp changes its settings during the
    /// build, before the first frame is stepped; with no lines given the story is empty. The caller
    /// owns the simulation and disposes it.
    /// </summary>
    static (Simulation sim, Text label, GameObject fade, AutoType type) Typing(Action<AutoType>? setUp = null, params string[] lines)
    {
        Text? label = null;
        GameObject? fade = null;
        AutoType? type = null;
        var sim = EffectRuns.Scene(rt =>
        {
            label = rt.CreateObject("Label").AddComponent<Text>();
            // Text that no story contains, so an empty label shows that the typewriter cleared it.
            label.Value = "placeholder";
            fade = rt.CreateObject("Fade");
            fade.SetActive(false);
            type = rt.CreateObject("Typer").AddComponent(new AutoType { txt = label, Fade_Obj = fade, story = [.. lines] });
            setUp?.Invoke(type);
        });
        return (sim, label!, fade!, type!);
    }

    [Fact]
    public void TypesEachCharacterHoldsTheLineWipesItAndShowsTheFadeAtTheEnd()
    {
        var (sim, label, fade, _) = Typing(null, "ab", "c");
        using var _ = sim;
        // First frame (t = 0.01): the first character at once; each following one 0.03 s later; a finished
        // line stays 1 s after its last character's wait, then the next line begins in the same frame.
        (double at, string shown, bool faded)[] timeline =
        [
            (0.02, "a", false),
            (0.025, "a", false),
            (0.05, "ab", false),
            (1.06, "ab", false),
            (1.08, "c", false),
            (2.09, "c", false),
            (2.11, "", true),
        ];
        // By those waits "a" comes at 0.01 and "b" at 0.04, whose own wait ends at 0.07. The line
        // then holds until 1.07, when "c" replaces it; that ends its wait at 1.10 and its hold at
        // 2.10, when the label empties and the fade appears.
        foreach (var (at, shown, faded) in timeline)
        {
            sim.RunToGameTime(at);
            Assert.True(shown == label.Value, $"at {at} s the label shows \"{label.Value}\", expected \"{shown}\"");
            Assert.Equal(faded, fade.ActiveSelf);
        }
    }

    [Fact]
    public void EmptyStoryEmptiesTheLabelAndShowsTheFadeAtOnce()
    {
        var (sim, label, fade, _) = Typing(null);
        using var _ = sim;
        // With no line to type there is nothing to wait for, so one frame is enough.
        sim.Step();
        Assert.Equal("", label.Value);
        Assert.True(fade.ActiveSelf);
    }

    [Fact]
    public void AnEmptyLineLeavesTheLabelEmptyForTheLineWait()
    {
        var (sim, label, fade, _) = Typing(t => t.Next_Line_Wait = 0.5f, "", "x");
        using var _ = sim;
        // The empty line has no character to wait for, just the 0.5 s line wait from 0.01, so "x"
        // is due at 0.51.
        sim.RunToGameTime(0.45);
        Assert.Equal("", label.Value);
        sim.RunToGameTime(0.52);
        Assert.Equal("x", label.Value);
        Assert.False(fade.ActiveSelf);
    }

    [Fact]
    public void PausingFreezesTypingMidLineAndResumingGoesOnFromTheSameCharacter()
    {
        var (sim, label, _, _) = Typing(t => t.Text_Speed = 0.1f, "abcd");
        using var _ = sim;
        // Characters are due at 0.01, 0.11 and 0.21, so the pause falls between "b" and "c".
        sim.RunToGameTime(0.15);
        Assert.Equal("ab", label.Value);
        sim.Time.TimeScale = 0;
        // Long enough to type the whole word if the pause did not hold it.
        sim.StepSeconds(2);
        Assert.Equal("ab", label.Value);
        sim.Time.TimeScale = 1;
        sim.RunToGameTime(0.25);
        Assert.Equal("abc", label.Value);
    }

    [Fact]
    public void RealTimeTypingGoesOnOverAStoppedGame()
    {
        var (sim, label, fade, _) = Typing(t => { t.UseRealTime = true; t.Next_Line_Wait = 0.2f; }, "abc");
        using var _ = sim;
        sim.Time.TimeScale = 0;
        // The three characters are due by 0.07 s of real time. The last wait of 0.03 s and the
        // line wait of 0.2 s then end at about 0.30, before the second check.
        sim.RunToRealTime(0.08);
        Assert.Equal("abc", label.Value);
        sim.RunToRealTime(0.35);
        Assert.True(fade.ActiveSelf);
    }

    [Fact]
    public void APairedCharacterIsTypedAsOne()
    {
        var (sim, label, _, _) = Typing(null, "a\U0001F6A8b");
        using var _ = sim;
        // The symbol is two chars in a C# string. Just two typing steps have run by 0.05, at 0.01
        // and 0.04, so both halves must have come in the second.
        sim.RunToGameTime(0.05);
        Assert.Equal("a\U0001F6A8", label.Value);
    }

    /// <summary>
    /// Builds the older typewriter on the same object as the GuiText it writes to. The story is set
    /// in the initializer because typing begins as soon as the component is enabled, before a frame
    /// is stepped.
    /// </summary>
    static (Simulation sim, GameObject host, GuiText text) OrgTyping(params string[] lines)
    {
        GameObject? host = null;
        var sim = EffectRuns.Scene(rt =>
        {
            host = rt.CreateObject("Disclaimer");
            host.AddComponent<GuiText>().Value = "old";
            host.AddComponent(new AutoType_Org { story = [.. lines] });
        });
        return (sim, host!, host!.GetComponent<GuiText>()!);
    }

    [Fact]
    public void OlderTypewriterKeepsTheLinesOneUnderTheOther()
    {
        var (sim, _, text) = OrgTyping("ab", "c");
        using var _ = sim;
        // Built active: typing began on enabling, with "a" at once; 0.075 s per character.
        (double at, string shown)[] timeline =
        [
            (0.05, "a"),
            (0.10, "ab"),
            (0.16, "ab \nc"),
            (0.22, "ab \nc"),
            (0.24, "ab \nc \n"),
            (2.0, "ab \nc \n"),
        ];
        // Waits end on whole frames, so the steps fall at about 0.08, 0.16 and 0.24. A finished
        // line adds a space and a line break, and the next line's first character comes in the
        // same step, with no hold between lines.
        foreach (var (at, shown) in timeline)
        {
            sim.RunToGameTime(at);
            Assert.True(shown == text.Value, $"at {at} s the text is \"{text.Value}\", expected \"{shown}\"");
        }
    }

    [Fact]
    public void OlderTypewriterFreezesWhilePausedAndStartsOverOnReEnable()
    {
        var (sim, host, text) = OrgTyping("abcdef", "gh");
        using var _ = sim;
        sim.RunToGameTime(0.2);
        Assert.Equal("abc", text.Value);
        sim.Time.TimeScale = 0;
        sim.StepSeconds(1);
        Assert.Equal("abc", text.Value);
        sim.Time.TimeScale = 1;

        host.SetActive(false);
        // Read without stepping a frame: disabling empties the text at once.
        Assert.Equal("", text.Value);
        // The clock runs again here, so typing that had survived the disabling would show.
        sim.StepSeconds(1);
        Assert.Equal("", text.Value);

        double t0 = sim.Time.TimeAsDouble;
        host.SetActive(true);
        // Enabling types the first character inside SetActive itself, before a frame runs.
        Assert.Equal("a", text.Value);
        // Counted from the moment of enabling, since the clock has moved on. "ab" and not "abcd"
        // shows that it began again.
        sim.RunToGameTime(t0 + 0.1);
        Assert.Equal("ab", text.Value);

        // Disabling the component alone also stops and empties it.
        var org = host.GetComponent<AutoType_Org>()!;
        org.Enabled = false;
        sim.StepSeconds(0.5f);
        Assert.Equal("", text.Value);
    }
}
