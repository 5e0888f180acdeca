/*
 * Runs the menu in a simulation: tests click named buttons, step simulated time, then read panel
 * state, image sprites and stored preferences. Each test builds its own MenuRig, and those that
 * check stored values keep hold of the MemoryPrefsStore they pass in. Many changes run on timers,
 * so the seconds stepped between a click and an assertion are part of what is tested. The chosen
 * language sits in the static MMController.language_id, which does not belong to one menu object;
 * the last test relies on that by setting it before the menu loads.
 */
namespace SirenPatrol.Game.Tests.Frontend;

/// <summary>The small panels: graphics quality, the rating stars, the links and the language images.</summary>
public class SettingsRatingLanguageTests
{
    [Fact]
    public void QualityButtons_StoreTheChoice_AndGreyOutThePressedOne()
    {
        var prefs = new MemoryPrefsStore();
        using var rig = new MenuRig(MenuEntry.FromMainMenuAction, prefs);
        rig.Sim.Click("SettingsButton").StepSeconds(0.4f);
        Assert.True(rig.Menu.SettingsPanel!.ActiveSelf);
        // Nothing stored reads as high quality, shown as the greyed-out button.
        Assert.False(rig.Menu.highQ!.Interactable);
        rig.Sim.Click("LowQButton");
        // The fallback here is 1, so reading 0 proves the click wrote the value and the key is not
        // merely missing.
        Assert.Equal(0, prefs.GetInt("Graphics", 1));
        Assert.False(rig.Menu.lowQ!.Interactable);
        Assert.True(rig.Menu.highQ.Interactable);
        // Going to high and straight back to low must end as the single low click did, with just
        // one of the two buttons grey.
        rig.Sim.Click("HighQButton").Click("LowQButton");
        Assert.Equal(0, prefs.GetInt("Graphics", 1));
        Assert.False(rig.Menu.lowQ.Interactable);
        Assert.True(rig.Menu.highQ.Interactable);
        rig.Sim.Click("SettingsCloseButton").StepSeconds(0.4f);
        Assert.False(rig.Menu.SettingsPanel.ActiveSelf);
    }

    /// <summary>
    /// Each row gives the stars, the panel that follows and the value of "Rate" afterwards. Three
    /// stars lead to the feedback panel and store 1 at once; four or five lead to the thank-you
    /// panel and "Rate" still reads 0, because there it is the RateNowButton click that stores it.
    /// </summary>
    [Theory]
    [InlineData(3, "feedpanel", 1)]
    [InlineData(4, "thankuPanel", 0)]
    [InlineData(5, "thankuPanel", 0)]
    public void Stars_LightUpToTheChoice_ThenThankOrAskAfterASecond(int stars, string panel, int rateStored)
    {
        var prefs = new MemoryPrefsStore();
        using var rig = new MenuRig(MenuEntry.FromMainMenuAction, prefs);
        rig.Sim.Click("RateButton");
        Assert.True(rig.Menu.enjoyingPanel!.ActiveSelf);
        // Five is pressed first so that a lower choice has to put stars out again, not just light
        // them.
        rig.Sim.Click("Star5Button");
        rig.Sim.Click($"Star{stars}Button");
        // Star i is lit when i < stars: a choice of 3 expects true, true, true, false, false.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i < stars), rig.Menu.star_Img.Select(s => s.ActiveSelf));
        // The two steps bracket the one-second delay: at 0.9 s the panel is still hidden, at 0.9 +
        // 0.15 = 1.05 s it is up.
        rig.Sim.StepSeconds(0.9f);
        Assert.False(rig.Sim.Get(panel).ActiveSelf);
        rig.Sim.StepSeconds(0.15f);
        Assert.True(rig.Sim.Get(panel).ActiveSelf);
        Assert.False(rig.Menu.enjoyingPanel.ActiveSelf);
        Assert.Equal(rateStored, prefs.GetInt("Rate", 0));
    }

    [Fact]
    public void RatingInTheStore_FromTheThankYouPanel_StoresRateAndClosesThePanels()
    {
        var prefs = new MemoryPrefsStore();
        using var rig = new MenuRig(MenuEntry.FromMainMenuAction, prefs);
        // The 1.1 s step passes the one-second delay, so the thank-you panel with its
        // RateNowButton is up before the next click.
        rig.Sim.Click("RateButton").Click("Star4Button").StepSeconds(1.1f);
        rig.Sim.Click("RateNowButton");
        Assert.Equal(1, prefs.GetInt("Rate", 0));
        Assert.False(rig.Menu.thankuPanel!.ActiveSelf);
        // The whole list is compared, so a second page opened by the same click would fail here.
        Assert.Equal([MMController.StorePage(MMController.GamePackageId)], rig.Sim.App.OpenedUrls);
        Assert.StartsWith("https://play.google.com/store/apps/details?id=", rig.Sim.App.OpenedUrls[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Links_OpenTheirPages_AndOnlyRateReportsItFirst()
    {
        using var rig = new MenuRig(MenuEntry.FromMainMenuAction);
        // Drops what was reported while the menu opened, so the comparison below sees just the
        // event from Rate.
        rig.Sim.Analytics.Clear();
        rig.Menu.Rate();
        Assert.Equal(["MainMenuEvents ButtonClicked=Rate"], rig.Events);
        rig.Sim.StepSeconds(0.5f).Click("MoreButton").Click("PrivacyButton");
        Assert.Equal([MMController.StorePage(rig.Menu.rateBundleId), rig.Menu.moreLink, rig.Menu.privacyPolicyLink], rig.Sim.App.OpenedUrls);
        // Still the single event from Rate: the other two clicks opened pages without reporting
        // anything.
        Assert.Single(rig.Events);
        // An odd package identifier stays one query value.
        Assert.Equal("https://play.google.com/store/apps/details?id=a%26b%3Dc", MMController.StorePage("a&b=c"));
    }

    [Fact]
    public void TheLanguagePanelsBack_ReturnsToTheMainPanel_KeepingTheLanguage()
    {
        using var rig = new MenuRig(MenuEntry.FromMainMenuAction);
        var menu = rig.Menu;
        rig.Sim.StepSeconds(0.5f).Click("LanguageButton");
        var panel = rig.Sim.Get("LanguagePanel");
        Assert.True(panel.ActiveSelf);
        rig.Sim.Click("LanguageBackButton").Step();
        Assert.False(panel.ActiveSelf);
        Assert.True(menu.MMPanel.ActiveSelf);
        Assert.Equal(0, MMController.language_id);
        Assert.Equal(menu.English_images, menu.myUI_images.Select(i => i.Sprite));
        // The main panel works again.
        rig.Sim.Click("PlayButton").StepSeconds(5.6f);
        Assert.True(menu.CarSelectPanel.ActiveSelf);
    }

    [Fact]
    public void ChoosingArabic_SwapsEveryImageAfter0_111s_AndShowsTheMainPanel0_25sLater()
    {
        using var rig = new MenuRig(MenuEntry.FromMainMenuAction);
        var menu = rig.Menu;
        // Guards the comparisons below, which would pass on empty lists without checking any
        // image.
        Assert.NotEmpty(menu.myUI_images);
        Assert.Equal(menu.English_images, menu.myUI_images.Select(i => i.Sprite));
        rig.Sim.Click("LanguageButton");
        Assert.False(menu.MMPanel.ActiveSelf);
        rig.Sim.Click("ArabicButton");
        Assert.Equal(1, MMController.language_id);
        // The id changes with the click but the sprites wait 0.111 s: at 0.1 s they are still
        // English, at 0.15 s they are Arabic.
        rig.Sim.StepSeconds(0.1f);
        Assert.Equal(menu.English_images, menu.myUI_images.Select(i => i.Sprite));
        rig.Sim.StepSeconds(0.05f);
        Assert.Equal(menu.Arabic_images, menu.myUI_images.Select(i => i.Sprite));
        // Equality with Arabic_images alone would also hold if that list reused English sprites,
        // so each one must differ from its English counterpart.
        Assert.All(menu.myUI_images.Select((img, i) => (img, i)), p => Assert.NotSame(menu.English_images[p.i], p.img.Sprite));
        Assert.False(menu.MMPanel.ActiveSelf);
        // Brings the total to 0.4 s after the click, past 0.111 + 0.25 = 0.361 s, when the main
        // panel is due.
        rig.Sim.StepSeconds(0.25f);
        Assert.True(menu.MMPanel.ActiveSelf);
        // The loading overlay's hints follow the choice made after the menu was built.
        menu.loading.SetActive(true);
        Assert.True(rig.Sim.Get("HintText").GetComponent<Text>()!.RightToLeft);
        menu.loading.SetActive(false);

        // Any id other than 1 is English.
        menu.get_Language_Id(7);
        rig.Sim.StepSeconds(0.2f);
        Assert.Equal(menu.English_images, menu.myUI_images.Select(i => i.Sprite));
    }

    [Fact]
    public void LanguagePanelChoice_SwapsTheImages_HidesThePanel_AndShowsTheStartupScreen()
    {
        using var rig = new MenuRig(MenuEntry.FromMainMenuAction);
        var manager = rig.Sim.Get("LanguageManager").GetComponent<LanguageManager>()!;
        var splash = rig.Sim.Get("StartupScreen");
        // Switched off first, so finding it active later shows that LanguageSelect turned it on.
        splash.SetActive(false);
        manager.LanguagePanel!.SetActive(true);
        LanguageManager.showpanel = true;
        manager.LanguageSelect(1);
        Assert.Equal(1, MMController.language_id);
        Assert.False(LanguageManager.showpanel);
        Assert.False(manager.LanguagePanel.ActiveSelf);
        Assert.True(splash.ActiveSelf);
        // No time is stepped before this check: on this path the images change within the call,
        // without the delay the menu's own button has.
        Assert.Equal(rig.Menu.Arabic_images, rig.Menu.myUI_images.Select(i => i.Sprite));
    }

    [Fact]
    public void AMenuBuiltAfterArabicWasChosen_OpensInArabic()
    {
        using var rig = new MenuRig(MenuEntry.FromMainMenuAction, start: false);
        // Set between building the rig and loading the scene, so the menu has to pick the language
        // up while opening, with no button clicked.
        MMController.language_id = 1;
        rig.Sim.Load(MMController.SceneName).Step();
        var menu = rig.Menu;
        Assert.Equal(menu.Arabic_images, menu.myUI_images.Select(i => i.Sprite));
        Assert.True(rig.Sim.Get("HintText").GetComponent<Text>()!.RightToLeft);
    }
}
