/*
 * Runs the real menu scene without a window, entered straight at the carousel, and checks the
 * strip of vehicles, the statistics bars, the coin balance and the ownership of vehicles. The
 * tests press buttons by name or call MoveLeft and MoveRight, let simulated time pass, then
 * compare the fields of the swipejhaz component with the preferences store behind them. Presses
 * made while the strip slides are lost, so a step is normally followed by 0.55 s or more before
 * the next press. MoveLeft leads to the next vehicle and MoveRight to the previous one, after the
 * way the strip travels.
 */
namespace SirenPatrol.Game.Tests.Frontend;

/// <summary>The vehicle carousel: stepping, the arrows at the ends, the statistics bars, buying and ownership.</summary>
public class CarouselTests
{
    /// <summary>
    /// FromNextAction makes the carousel the menu's starting panel, so no Play glide has to be
    /// waited out. Without a store, MenuRig makes an empty one in memory, and the run begins with
    /// no coins and nothing bought.
    /// </summary>
    static MenuRig Carousel(MemoryPrefsStore? prefs = null) => new(MenuEntry.FromNextAction, prefs);

    [Fact]
    public void Stepping_SlidesTheStrip1000Units_IgnoresPressesDuringTheSlide_AndStopsAtTheEnds()
    {
        using var rig = Carousel();
        var c = rig.Carousel;
        var strip = c.buttonPanel.Transform;
        // Later positions are measured from this start, at 1000 units a vehicle: x0 - 1000 for
        // vehicle 1 and x0 - 3000 for vehicle 3.
        float x0 = strip.LocalPosition.X;
        Assert.Equal(4, c.Iterations);
        Assert.False(c.LeftBtn.ActiveSelf);

        // At vehicle 0 the previous step does nothing at all.
        rig.Sim.Click("NextVehicleButton");
        // canMove is false while the strip slides. The second press is dropped, not queued, so the
        // index ends at 1 and not 2.
        Assert.False(c.canMove);
        rig.Sim.Click("NextVehicleButton"); // within the slide: ignored
        rig.Sim.StepSeconds(0.55f);
        Assert.Equal(1, c.currentIndex);
        // The index is mirrored in a static member, which has to agree with the component's own.
        Assert.Equal(1, swipejhaz.aircraftIndex);
        Assert.Equal(x0 - 1000f, strip.LocalPosition.X, 3);
        // A finished slide leaves no tween on the strip, so the next one starts with none to
        // compete with it.
        Assert.Null(c.buttonPanel.GetComponent<TweenPosition>());
        Assert.True(c.LeftBtn.ActiveSelf);

        // From vehicle 1, two steps reach vehicle 3, the last of the four.
        for (int i = 0; i < 2; i++) rig.Sim.Click("NextVehicleButton").StepSeconds(0.55f);
        Assert.Equal(3, c.currentIndex);
        Assert.False(c.RightBtn.ActiveSelf);
        Assert.Equal(x0 - 3000f, strip.LocalPosition.X, 3);

        // At the last vehicle a step does not move the strip; the step sound plays if it was silent.
        c.ad!.Stop();
        // The right arrow is hidden at this end, so the step is called directly. canMove staying
        // true shows that no slide began.
        c.MoveLeft();
        Assert.True(c.canMove);
        Assert.True(c.ad.IsPlaying);
        rig.Sim.StepSeconds(0.6f);
        Assert.Equal(3, c.currentIndex);
        Assert.Equal(x0 - 3000f, strip.LocalPosition.X, 3);

        rig.Sim.Click("PreviousVehicleButton").StepSeconds(0.55f);
        Assert.Equal(2, c.currentIndex);
        Assert.True(c.LeftBtn.ActiveSelf && c.RightBtn.ActiveSelf);
        for (int i = 0; i < 2; i++) rig.Sim.Click("PreviousVehicleButton").StepSeconds(0.55f);
        Assert.Equal(0, c.currentIndex);
        Assert.False(c.LeftBtn.ActiveSelf);
        Assert.Equal(x0, strip.LocalPosition.X, 3);
        // The same check at the other end: a step back from vehicle 0 starts no slide.
        c.MoveRight();
        Assert.True(c.canMove);
        // The showroom row follows the strip: vehicle 0 is back on its turntable.
        Assert.Equal(0f, c.Panel.Transform.Position.X, 3);
    }

    [Fact]
    public void PreviousDuringTheSlide_IsIgnored_AndTheStripEndsExactlyOneStepOn()
    {
        using var rig = Carousel();
        var c = rig.Carousel;
        var strip = c.buttonPanel.Transform;
        float x0 = strip.LocalPosition.X;
        rig.Sim.Click("NextVehicleButton").StepSeconds(0.2f);
        // Mid-way through the slide the Previous arrow shows but does nothing.
        rig.Sim.Click("PreviousVehicleButton");
        Assert.Equal(1, c.currentIndex);
        // One tween means the refused press started no opposing slide, which could have stopped
        // the strip between two vehicles.
        Assert.Single(c.buttonPanel.GetComponents<TweenPosition>());
        // 0.2 s and 0.5 s together outlast the slide, so the strip is at rest when its position is
        // read.
        rig.Sim.StepSeconds(0.5f);
        Assert.Equal(1, c.currentIndex);
        Assert.Equal(x0 - 1000f, strip.LocalPosition.X, 3);
        // At rest it steps back, from where the slide ended.
        rig.Sim.Click("PreviousVehicleButton").StepSeconds(0.6f);
        Assert.Equal(0, c.currentIndex);
        Assert.Equal(x0, strip.LocalPosition.X, 3);
    }

    [Fact]
    public void StatisticsBars_RunFromTheOldVehiclesValues_EvenWhenAStepInterruptsThem()
    {
        using var rig = Carousel();
        var c = rig.Carousel;
        c.MoveLeft();
        // The bars run from initialValue to finalValue within timeToLerp seconds, and toLerp is
        // cleared at the end. The first run has to finish so that the second starts from known
        // values.
        rig.Sim.StepSeconds(c.timeToLerp + 0.1f);
        Assert.Equal(c.Engine[1], c.Engine_Bar.FillAmount, 3);
        Assert.Equal(c.Armour[1], c.Armour_Bar.FillAmount, 3);
        Assert.False(c.toLerp);

        c.MoveLeft();
        rig.Sim.StepSeconds(0.2f); // half-way through the bars
        // The fill must lie strictly between the two top speeds; a bar that jumped straight to its
        // end would fail. Min and Max make the check hold whichever vehicle is the faster.
        Assert.InRange(c.TopSpeed_Bar.FillAmount, MathF.Min(c.TopSpeed[1], c.TopSpeed[2]) + 0.01f, MathF.Max(c.TopSpeed[1], c.TopSpeed[2]) - 0.01f);
        // This brings the time since the step to 0.55 s, when the strip has stopped and MoveRight
        // is accepted.
        rig.Sim.StepSeconds(0.35f);
        c.MoveRight();
        // Going back from vehicle 2 to 1, the run starts at the statistics of the vehicle being
        // left and ends at those of the one arrived at, in the order engine, top speed, armour.
        Assert.Equal([c.Engine[2], c.TopSpeed[2], c.Armour[2]], c.initialValue);
        Assert.Equal([c.Engine[1], c.TopSpeed[1], c.Armour[1]], c.finalValue);
    }

    /// <summary>
    /// Vehicle 1 costs 200, so the rows lie one coin below the price, exactly on it and well above
    /// it: 199 stays 199, 200 becomes 0 and 950 becomes 750.
    /// </summary>
    [Theory]
    [InlineData(199, false)]
    [InlineData(200, true)]
    [InlineData(950, true)]
    public void Buying_SpendsTheCoinsOnlyWhenTheyCoverThePrice(int coins, bool buys)
    {
        var prefs = TestRuns.Store(("GetCoins", coins));
        using var rig = Carousel(prefs);
        var c = rig.Carousel;
        rig.Sim.Click("NextVehicleButton").StepSeconds(0.55f);
        Assert.True(c.coins_Button.ActiveSelf);
        Assert.False(c.StartLevel_button.ActiveSelf);
        Assert.True(c.CoinsBuyImages[1].ActiveSelf);
        Assert.Equal("200", rig.Sim.Get("PriceText").GetComponent<Text>()!.Value);

        rig.Sim.Click("BuyButton");
        Assert.Equal(buys ? coins - 200 : coins, prefs.GetInt("GetCoins", 0));
        Assert.Equal(buys ? 1 : 0, prefs.GetInt("Cars1", 0));
        // The label is compared with the balance read back from the store, so a purchase that
        // updated one without the other would fail.
        Assert.Equal(prefs.GetInt("GetCoins", 0).ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Menu.coinstext.Value);
        Assert.Equal(!buys, c.coins_Button.ActiveSelf);
        Assert.Equal(buys, c.StartLevel_button.ActiveSelf);
        Assert.Equal(!buys, c.CoinsBuyImages[1].ActiveSelf);
        Assert.Equal(buys, c.NewCarsUnlocked!.ActiveSelf);
        // Too few coins: nothing changes, but a notice says why, with the balance against the price.
        Assert.Equal(!buys, c.NotEnoughCoins!.ActiveSelf);
        if (!buys) Assert.Equal($"{coins} / 200", c.NotEnoughCoinsLabel!.Value);
        rig.Sim.StepSeconds(1.05f);
        Assert.False(c.NewCarsUnlocked.ActiveSelf);
        if (!buys)
        {
            // This press comes about 1.05 s after the first. The notice is still up 1.2 s later,
            // when the first press's time would have run out, and is gone 0.4 s after that: it
            // lasts between 1.2 and 1.6 s, counted from the latest press.
            rig.Sim.Click("BuyButton").StepSeconds(1.2f);
            Assert.True(c.NotEnoughCoins.ActiveSelf); // a second press keeps it up its full time again
            rig.Sim.StepSeconds(0.4f);
            Assert.False(c.NotEnoughCoins.ActiveSelf);
            Assert.Equal(coins, prefs.GetInt("GetCoins", 0));
        }

        // Stepping back to vehicle 0 shows Start whatever is stored under Cars0.
        prefs.SetInt("Cars0", 0);
        rig.Sim.Click("PreviousVehicleButton").StepSeconds(0.55f);
        Assert.True(c.StartLevel_button.ActiveSelf);
        Assert.False(c.coins_Button.ActiveSelf);
    }

    [Fact]
    public void ABoughtVehicle_IsStillOwnedWhenTheStoreIsReopened()
    {
        // A new name for each run keeps the store's files apart from those of other runs.
        string folder = Path.Combine(Path.GetTempPath(), "siren-carousel-" + Guid.NewGuid().ToString("N"));
        try
        {
            {
                var store = new FilePrefsStore(folder, new MemoryLog());
                store.SetInt("GetCoins", 450);
                // The inner block disposes this menu before the second one opens the same folder,
                // so the ownership seen there has to come from the files.
                using var rig = new MenuRig(MenuEntry.FromNextAction, store);
                // Two steps lead to vehicle 2, whose price of 400 leaves 50 of the 450 coins.
                rig.Sim.Click("NextVehicleButton").StepSeconds(0.55f).Click("NextVehicleButton").StepSeconds(0.55f).Click("BuyButton");
                Assert.Equal(50, store.GetInt("GetCoins", 0));
            }
            {
                var store = new FilePrefsStore(folder, new MemoryLog());
                using var rig = new MenuRig(MenuEntry.FromNextAction, store);
                Assert.Equal("50", rig.Menu.coinstext.Value);
                rig.Sim.Click("NextVehicleButton").StepSeconds(0.55f);
                Assert.True(rig.Carousel.coins_Button.ActiveSelf); // vehicle 1 was never bought
                rig.Sim.Click("NextVehicleButton").StepSeconds(0.55f);
                Assert.True(rig.Carousel.StartLevel_button.ActiveSelf);
                Assert.False(rig.Carousel.CoinsBuyImages[2].ActiveSelf);
                rig.Sim.Click("StartButton");
                // Starting hands the shown vehicle's index on to the game through this static
                // member.
                Assert.Equal(2, GameManagerScript.CurrentCar_active);
            }
        }
        finally
        {
            // A folder that cannot be deleted is left behind, so that the clean-up does not hide
            // the test's own result.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void ArrowKeysStepTheCarousel_AndReturnStarts_ButNotWhileTheFadeCovers()
    {
        using var rig = Carousel();
        var c = rig.Carousel;
        // At vehicle 0 the left arrow has nowhere to go, so the index stays 0.
        rig.Sim.Press(KeyCode.LeftArrow).StepSeconds(0.6f);
        Assert.Equal(0, c.currentIndex);
        rig.Sim.Press(KeyCode.RightArrow).StepSeconds(0.6f).Press(KeyCode.RightArrow).StepSeconds(0.6f);
        Assert.Equal(2, c.currentIndex);
        rig.Sim.Press(KeyCode.LeftArrow).StepSeconds(0.6f).Press(KeyCode.LeftArrow).StepSeconds(0.6f);
        Assert.Equal(0, c.currentIndex);
        // Return acts as the Start button. Once the fade is up the arrow keys must be ignored, or
        // the vehicle would change behind it.
        rig.Sim.Press(KeyCode.Return);
        Assert.True(rig.Menu.FadePanel.ActiveSelf);
        rig.Sim.Press(KeyCode.RightArrow).StepSeconds(0.6f);
        Assert.Equal(0, c.currentIndex);
        rig.Sim.StepSeconds(5f);
        Assert.True(rig.Menu.TransportMissionPanel.ActiveSelf);
    }

    [Fact]
    public void ASwipeOnTheScreenDoesNotMoveTheCarousel()
    {
        using var rig = Carousel();
        var swipes = rig.Sim.Runtime.CreateObject("Swipes").AddComponent<SwipeGestures>();
        int seen = 0;
        swipes.Swiped += _ => seen++;
        // The pointer goes down at x = 900, moves to 400 at the same height and is released, with
        // a frame after each so that the gesture is seen as a sequence.
        rig.Sim.Input.SetPointer(new System.Numerics.Vector2(900, 360));
        rig.Sim.Input.SetMouseButton(0, true);
        rig.Sim.Step();
        rig.Sim.Input.SetPointer(new System.Numerics.Vector2(400, 360));
        rig.Sim.Step();
        rig.Sim.Input.SetMouseButton(0, false);
        rig.Sim.Step().StepSeconds(0.6f);
        // The recogniser must report the swipe; otherwise an unmoved carousel would prove nothing.
        Assert.Equal(1, seen);
        Assert.Equal(0, rig.Carousel.currentIndex);
    }
}
