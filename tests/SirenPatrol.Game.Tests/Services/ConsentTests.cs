/*
 * Plays the consent question on the menu scene by pressing its buttons, and checks what is stored,
 * when the ad networks start and whether the game runs. An unanswered question stops game time and
 * holds the networks back. The stored pair showConsent and setConsent tells the next start whether
 * to ask and which answer to use.
 */
namespace SirenPatrol.Game.Tests.Services;

public class ConsentTests
{
    static bool DialogShown(Simulation sim) => sim.Get("ConsentDialog").ActiveInHierarchy;

    [Fact]
    public void FirstStartAsksOverAStoppedGameAndYesStartsTheNetworksWithConsent()
    {
        using var sim = ServicesRig.Menu();
        Assert.True(DialogShown(sim));
        Assert.Equal(0f, sim.Time.TimeScale);
        Assert.DoesNotContain(sim.InfoLines, l => l.StartsWith("FromAds", StringComparison.Ordinal));
        Assert.Contains("Initailizing start called...", sim.InfoLines);

        sim.Click("ConsentYesButton");
        Assert.False(DialogShown(sim));
        Assert.Equal(1f, sim.Time.TimeScale);
        Assert.Equal((1, 1), (sim.Prefs.GetInt("showConsent"), sim.Prefs.GetInt("setConsent")));
        // The filter drops the lines that ad events add once the networks are up. What remains
        // fixes the order for Yes: the networks start first and the answer is logged afterwards,
        // the reverse of No.
        Assert.Equal(["FromAdsTrue", "ApplovinInit", "Consent: Yes pressed Consent Given 1"],
            sim.InfoLines.SkipWhile(l => !l.StartsWith("FromAds", StringComparison.Ordinal)).Where(l => !l.Contains("INTER") && !l.StartsWith("Handle", StringComparison.Ordinal)));
        Assert.True(AdsManager.userConsent);
        Assert.Equal("True", ServicesRig.Last!.AppLovin!.HasUserConsent);
    }

    [Fact]
    public void NoStoresARefusalAndLogsBeforeStartingTheNetworks()
    {
        using var sim = ServicesRig.Menu();
        sim.Click("ConsentNoButton");
        Assert.Equal((1, 0), (sim.Prefs.GetInt("showConsent"), sim.Prefs.GetInt("setConsent")));
        var lines = sim.InfoLines.ToList();
        Assert.True(lines.IndexOf("Consent: No pressed Consent Given 0") < lines.IndexOf("FromAdsFalse"));
        Assert.Equal(1f, sim.Time.TimeScale);
        // Looking at the first request shows that the refusal is in force before any ad is asked
        // for.
        Assert.Contains("npa=1", ServicesRig.Last!.Admob!.Requests[0]);
    }

    /// <summary>What a new run on the same data folder shows after each way of answering.</summary>
    public static TheoryData<string, bool, string?> Answers => new()
    {
        // button pressed in the first run, dialog in the second run, networks started with
        { "ConsentYesButton", false, "FromAdsTrue" },
        { "ConsentNoButton", false, "FromAdsFalse" },
        { "ConsentDeclineButton", true, null },
        { "PrivacyPolicyButton", false, "FromAdsFalse" },
    };

    /// <summary>
    /// Decline runs the game but is asked again next time, with no start of the networks until
    /// then. The privacy policy button is the special row: its dialog stays up in the first run,
    /// yet the second run does not ask and starts with a refusal.
    /// </summary>
    [Theory, MemberData(nameof(Answers))]
    public void TheAnswerHoldsAcrossRestarts(string button, bool askedAgain, string? started)
    {
        var folder = Path.Combine(Path.GetTempPath(), "siren-consent-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first run is disposed before the second opens the same folder, so the answer can
            // only travel through the stored files.
            using (var first = ServicesRig.Menu(folder))
            {
                first.Click(button);
                // Every answer takes the dialog away and runs the game; the privacy policy leaves it up.
                bool answered = button != "PrivacyPolicyButton";
                Assert.Equal(!answered, DialogShown(first));
                Assert.Equal(answered ? 1f : 0f, first.Time.TimeScale);
                if (button == "PrivacyPolicyButton")
                {
                    Assert.True(DialogShown(first)); // the dialog stays while the player reads
                    Assert.Equal(["https://sirenpatrol.example/privacy"], first.App.OpenedUrls);
                }
            }
            using var second = ServicesRig.Menu(folder);
            Assert.Equal(askedAgain, DialogShown(second));
            Assert.Equal(askedAgain ? 0f : 1f, second.Time.TimeScale);
            if (started != null)
            {
                Assert.Contains(started, second.InfoLines);
                Assert.Contains(started == "FromAdsTrue" ? "Consent Given as True" : "Consent Given as False", second.InfoLines);
            }
            else Assert.DoesNotContain(second.InfoLines, l => l.StartsWith("FromAds", StringComparison.Ordinal));
        }
        finally
        {
            // The second run is disposed on leaving the try block, before this deletion. A file
            // still held must not hide the result of the test.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// For the current run Decline acts like a refusal and starts the networks without consent, but
    /// showConsent stays 0, which is what makes the question return.
    /// </summary>
    [Fact]
    public void DeclineLogsItsOwnLineAndKeepsTheQuestionOpen()
    {
        using var sim = ServicesRig.Menu();
        sim.Click("ConsentDeclineButton");
        Assert.Contains("Consent: Decline pressed Consent Given 0", sim.InfoLines);
        Assert.Equal((0, 0), (sim.Prefs.GetInt("showConsent"), sim.Prefs.GetInt("setConsent")));
        Assert.Contains("FromAdsFalse", sim.InfoLines);
    }

    /// <summary>
    /// The flag is used up by one visit: it goes from 1 to 0, so the next menu start takes the
    /// normal path. The step is skipped with and without a stored answer, and not even a stored Yes
    /// starts the networks here.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ComingFromAnotherSceneSkipsTheStepOnceWithoutStoppingTheGame(int answered)
    {
        var prefs = TestRuns.Store(("Coming_From_OtherScene", 1), ("showConsent", answered), ("setConsent", answered));
        using var sim = ServicesRig.Menu(prefs: prefs);
        Assert.False(DialogShown(sim));
        Assert.Equal(1f, sim.Time.TimeScale); // a stopped menu with no dialog to answer would be stuck
        Assert.DoesNotContain(sim.InfoLines, l => l.StartsWith("FromAds", StringComparison.Ordinal) || l.StartsWith("Initailizing", StringComparison.Ordinal));
        Assert.Equal(0, prefs.GetInt("Coming_From_OtherScene"));
    }
}
