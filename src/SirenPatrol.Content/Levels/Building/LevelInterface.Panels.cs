/*
 * Builds the banners, hints and full-screen panels that lie over the game, as nodes under the
 * shared canvas. The briefing, pause and result panels start from Dialog, which makes the backdrop
 * and card and attaches the entrance animation; their builders then add a title, worded pictures
 * and buttons. Button clicks are bound by method name to the UIController in ui, so ui must exist
 * before these builders run. Complete and Failed also store references in ui, which lets it change
 * the reward figure and reach the failure lines later. The tutorial and loading panels skip Dialog
 * and have no card entrance.
 */
using System.Globalization;
using System.Numerics;
using SirenPatrol.Content.Art.Ui;
using SirenPatrol.Content.Levels.Format;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.UI;
using SirenPatrol.Game.Effects;
using SirenPatrol.Game.Gameplay;
using SkiaSharp;

namespace SirenPatrol.Content.Levels.Building;

/// <summary>
/// What the level shows over the game: the messages (why a level failed, a wrong runway), the tutorial's
/// hints, and the briefing, pause, result and loading panels.
/// </summary>
internal sealed partial class LevelInterface
{
    /// <summary>A message over the game (vehicle destroyed, civilian hit); it stays up over the failed panel.</summary>
    GameObject Message(string name, BilingualText text, SKColor? ribbon = null, float width = 600)
    {
        // Hangs from the top centre, 24 units down, the same spot the checkpoint flash and
        // slow-down cue use. The node is left active, so a caller that wants it hidden must switch
        // it off, as AddMessage does.
        var go = Node(canvas, name, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(width, 84));
        // Without a ribbon colour the banner is red. It ignores the pointer, so controls beneath
        // it still get their clicks.
        Words(go, UiArt.Banner(text, ribbon ?? new SKColor(200, 40, 35), width, 84, 38)).RaycastTarget = false;
        return go;
    }

    /// <summary>
    /// A message for a later part of the level (a wrong runway, a crash), hidden until shown; its picture
    /// joins the language images like every other worded picture.
    /// </summary>
    public GameObject AddMessage(string name, BilingualText text, SKColor ribbon, float width = 600)
    {
        var go = Message(name, text, ribbon, width);
        go.SetActive(false);
        // Has to follow Message, because the banner must exist before it can be listed.
        // RouteFeedback and SlowDownBanner do the same for the pictures they add.
        ListWords();
        return go;
    }

    // ---- the tutorial -----------------------------------------------------------------------------

    GameObject Tutorial(out GameObject throttle, out GameObject airbrakes, out GameObject tilt)
    {
        // The three hints come back through the out parameters already hidden, while the panel
        // itself is left active. Showing the panel alone therefore gives just the light dimming; a
        // hint has to be switched on separately.
        var panel = Stretch(canvas, "TutorialPanel");
        // The hints only point: pause and the pedals under them stay usable.
        Picture(panel, UiArt.Solid(new SKColor(0, 0, 0, 90))).RaycastTarget = false;
        // The pointer positions follow the pedal layout in CarPedals and must move with it. The
        // gas pedal sits 28 from the right and is 128 wide, so its middle is -28 - 64 = -92.
        throttle = Hint(panel.Transform, "throttle", UiTexts.HintThrottle, BottomRight, new Vector2(-20, 236), UiIcon.PointDown, new Vector2(-92, 212));
        // The brake's middle is -174 - 150 / 2 = -249.
        airbrakes = Hint(panel.Transform, "airbrakes", UiTexts.HintBrake, BottomRight, new Vector2(-120, 190), UiIcon.PointDown, new Vector2(-249, 166));
        // One pointer serves both steering buttons: they span 28 to 310 from the left, and 169 is
        // the middle of that.
        tilt = Hint(panel.Transform, "tilt", UiTexts.HintSteer, BottomLeft, new Vector2(20, 190), UiIcon.PointDown, new Vector2(169, 168));
        return panel;
    }

    /// <summary>
    /// Card and pointer share one full-screen parent, so switching the returned object shows or
    /// hides both. The card uses the corner as anchor and pivot, whereas the pointer is anchored
    /// there but hangs by its top centre, so pointerPos.X is the pointer's middle, not its edge.
    /// </summary>
    GameObject Hint(Transform parent, string name, BilingualText text, Vector2 corner, Vector2 cardPos, UiIcon pointer, Vector2 pointerPos)
    {
        var hint = Stretch(parent, name);
        var card = Node(hint.Transform, name + "Card", corner, corner, cardPos, new Vector2(470, 96));
        Picture(card, UiArt.Panel(470, 96, UiArt.PanelFill, 20, UiArt.Gold)).RaycastTarget = false;
        // The key names are filled in here from the control settings as the hint is built.
        Words(Node(card.Transform, name + "Text", Centre, Centre, Vector2.Zero, new Vector2(440, 84)),
            UiArt.TextCard("hint." + name, KeyHints.Fill(text, rt.Settings.Controls), 440, 84, 24, SKColors.White, bold: true, centred: true)).RaycastTarget = false;
        Picture(Node(hint.Transform, name + "Pointer", corner, new Vector2(0.5f, 1), pointerPos, new Vector2(54, 70)), UiArt.Icon(pointer, 70, UiArt.Gold)).RaycastTarget = false;
        hint.SetActive(false);
        return hint;
    }

    // ---- the panels -------------------------------------------------------------------------------

    /// <summary>A dialog: a dimmed backdrop that takes the pointer, and a card in the middle.</summary>
    (GameObject panel, Transform card) Dialog(string name, float w, float h, SKColor backdrop)
    {
        var panel = Stretch(canvas, name);
        Picture(panel, UiArt.Solid(backdrop));
        var card = Node(panel.Transform, name + "Card", Centre, Centre, Vector2.Zero, new Vector2(w, h));
        Picture(card, UiArt.Panel(w, h, UiArt.PanelFill, 28, UiArt.PanelBorder, 4));
        // Must come after the card is placed: Entrance reads the card's current position as its
        // resting place and slides it up from 90 units below. A card moved later would be pulled
        // back to the old spot by the tween.
        Entrance(panel, card);
        return (panel, card.Transform);
    }

    /// <summary>A dialog's title: a ribbon straddling the card's top edge.</summary>
    void Title(Transform card, string name, BilingualText text, SKColor ribbon, float width = 520)
        => Words(Node(card, name, new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, 76)), UiArt.Banner(text, ribbon, width, 76, 38));

    /// <summary>
    /// Shares its layout with LevelStart; what differs is the object names, the button's caption
    /// and the method it calls, HintOk here and StartLevel there.
    /// </summary>
    GameObject Briefing() => BriefingCard("BriefPanel", "Brief", "brief", "BriefOkButton", UiTexts.Ok, nameof(UIController.HintOk));

    GameObject LevelStart() => BriefingCard("LevelStartPanel", "LevelStart", "start", "StartButton", UiTexts.Start, nameof(UIController.StartLevel));

    /// <summary>
    /// Every level opens on this one layout, whichever panel the level uses: the "mission briefing" ribbon,
    /// the level's title, its text, and one green button at the foot.
    /// </summary>
    GameObject BriefingCard(string panelName, string prefix, string key, string buttonName, BilingualText caption, string action)
    {
        // The card's 500 units are nearly used up: the level title fills 52 to 106 from the top,
        // the text 116 to 366, and the button 390 to 470. A taller text box would soon run into
        // the button.
        var (panel, card) = Dialog(panelName, 800, 500, Dim);
        Title(card, prefix + "Title", UiTexts.MissionBriefing, new SKColor(30, 90, 200));
        Words(Node(card, prefix + "LevelTitle", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -52), new Vector2(720, 54)),
            UiArt.TextCard(key + ".title", level.Title, 720, 54, 32, new SKColor(255, 215, 80), bold: true, centred: true));
        TypedBriefing(card, prefix + "Text", new Vector2(0, -116), new Vector2(720, 250));
        var button = CaptionButton(card, buttonName, caption, UiButtonStyle.Green, new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(260, 80), 34, pivot: new Vector2(0.5f, 0));
        // The action is a method name on ui, so callers pass it with nameof to keep it in step
        // with renames.
        button.OnClick.Add(ui, action);
        return panel;
    }

    GameObject MidBriefing()
    {
        var (panel, card) = Dialog("MideBriefPanel", 640, 320, Dim);
        Title(card, "MidBriefTitle", UiTexts.NewOrders, new SKColor(30, 90, 200));
        // An aeroplane level can bring its own text. Levels without a plane, and planes whose
        // MidBriefing is null, show the general new-orders text. Unlike the opening briefing, it
        // is not typed out.
        Words(Node(card, "MidBriefText", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -64), new Vector2(560, 110)),
            UiArt.TextCard("midbrief.text", level.Plane?.MidBriefing ?? UiTexts.NewOrdersText, 560, 110, 26, SKColors.White, centred: true));
        var ok = CaptionButton(card, "MidBriefOkButton", UiTexts.Continue, UiButtonStyle.Green, new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(260, 76), 30, pivot: new Vector2(0.5f, 0));
        ok.OnClick.Add(ui, nameof(UIController.BriefEndOk));
        return panel;
    }

    GameObject Pause()
    {
        var (panel, card) = Dialog("PausePanel", 520, 410, Dim);
        Title(card, "PauseTitle", UiTexts.Paused, new SKColor(30, 90, 200), 400);
        // The buttons are placed by their centres, 102 apart; at 78 high that leaves gaps of 24. A
        // further button would need a taller card, since the last one ends at 353 of 410.
        var size = new Vector2(340, 78);
        CaptionButton(card, "ResumeButton", UiTexts.Resume, UiButtonStyle.Green, new Vector2(0.5f, 1), new Vector2(0, -110), size, 32, pivot: new Vector2(0.5f, 0.5f))
            .OnClick.Add(ui, nameof(UIController.ResumeGame));
        CaptionButton(card, "PauseRestartButton", UiTexts.Restart, UiButtonStyle.Blue, new Vector2(0.5f, 1), new Vector2(0, -212), size, 32, pivot: new Vector2(0.5f, 0.5f))
            .OnClick.Add(ui, nameof(UIController.Restart));
        CaptionButton(card, "PauseMenuButton", UiTexts.MainMenu, UiButtonStyle.Orange, new Vector2(0.5f, 1), new Vector2(0, -314), size, 30, pivot: new Vector2(0.5f, 0.5f))
            .OnClick.Add(ui, nameof(UIController.BackToMM));
        return panel;
    }

    GameObject Complete()
    {
        var (panel, card) = Dialog("LevelCompleteP", 700, 500, Dim);
        Title(card, "CompleteTitle", UiTexts.LevelComplete, new SKColor(30, 150, 70), 540);
        // The run's stars: each place holds a dim star with the gold one over it, lit by the records.
        var lit = new GameObject?[3];
        for (int i = 0; i < 3; i++)
        {
            // The offset (i - 1) * 96 gives -96, 0 and 96, which centres the row on the card. The
            // middle star is larger, 96 against 78, and its centre is set 12 lower.
            var place = Node(card, "Star" + i, new Vector2(0.5f, 1), Centre, new Vector2((i - 1) * 96, i == 1 ? -124 : -112), new Vector2(i == 1 ? 96 : 78, i == 1 ? 96 : 78));
            Picture(place, UiArt.Icon(UiIcon.Star, 96, new SKColor(70, 78, 100)));
            // As a child stretched over the dim star, the gold one covers it while active;
            // switching it off leaves the dim star showing. The array passes these to
            // LevelRecordPanel, indexed from left to right.
            var gold = Stretch(place.Transform, "StarLit" + i);
            Picture(gold, UiArt.Icon(UiIcon.Star, 96, UiArt.Gold));
            lit[i] = gold;
        }
        // The row is laid out from its left edge: coin 0 to 52, figure 60 to 190, word 196 to 332.
        // The figure is right-aligned, so it stays next to the word however many digits it has.
        var reward = Node(card, "RewardRow", new Vector2(0.5f, 1), Centre, new Vector2(0, -222), new Vector2(340, 60));
        Picture(Node(reward.Transform, "RewardCoin", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(52, 52)), UiArt.Icon(UiIcon.Coin, 52, SKColors.White));
        // What the level paid (the interface writes the figure at completion), then the word.
        ui.RewardText = Label(reward.Transform, "RewardText", "+" + UIController.CompletionCoins.ToString(CultureInfo.InvariantCulture), 34, true,
            TextAnchor.MiddleRight, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(130, 60), GoldText);
        Words(Node(reward.Transform, "RewardWords", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(196, 0), new Vector2(136, 60)),
            UiArt.TextCard("reward", UiTexts.CoinsReward, 136, 60, 34, UiArt.Gold, bold: true, centred: true));
        // The run's time against the record, and the badge when it beats it.
        var times = Node(card, "RecordRow", new Vector2(0.5f, 1), Centre, new Vector2(0, -282), new Vector2(640, 44));
        Words(Node(times.Transform, "RunTimeLabel", new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(110, 44)),
            UiArt.TextCard("record.time", UiTexts.RunTime, 110, 44, 24, SKColors.White, bold: true, centred: true));
        var runTime = Label(times.Transform, "RunTimeText", "", 30, true, TextAnchor.MiddleLeft, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(114, 0),
            new Vector2(190, 44), White);
        // The record half starts at the row's middle, 320, where the run-time half started at its
        // left edge. Its figure ends at 320 + 154 + 166 = 640, exactly the row's width, so neither
        // part can grow without moving the other.
        Words(Node(times.Transform, "RecordTimeLabel", new Vector2(0.5f, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(150, 44)),
            UiArt.TextCard("record.best", UiTexts.RecordTime, 150, 44, 24, SKColors.White, bold: true, centred: true));
        var bestTime = Label(times.Transform, "BestTimeText", "", 30, true, TextAnchor.MiddleLeft, new Vector2(0.5f, 0.5f), new Vector2(0, 0.5f), new Vector2(154, 0),
            new Vector2(166, 44), GoldText);
        var badge = Node(card, "NewRecordBadge", new Vector2(0.5f, 1), Centre, new Vector2(0, -326), new Vector2(300, 40));
        Words(badge, UiArt.TextCard("record.new", UiTexts.NewRecord, 300, 40, 28, UiArt.Gold, bold: true, centred: true));
        badge.SetActive(false);
        // On the canvas, which is up from the start: it times the whole run.
        canvas.GameObject.AddComponent(new LevelRecordPanel { Interface = ui, RunTimeText = runTime, BestTimeText = bestTime, NewRecordBadge = badge, StarsLit = lit });

        // Three buttons 200 wide, centred 220 apart, leave gaps of 20 and a margin of 30 on both
        // sides of the 700-wide card.
        var size = new Vector2(200, 76);
        CaptionButton(card, "CompleteMenuButton", UiTexts.MainMenu, UiButtonStyle.Orange, new Vector2(0.5f, 0), new Vector2(-220, 36), size, 24, pivot: new Vector2(0.5f, 0))
            .OnClick.Add(ui, nameof(UIController.BackToMM));
        CaptionButton(card, "CompleteRestartButton", UiTexts.Restart, UiButtonStyle.Blue, new Vector2(0.5f, 0), new Vector2(0, 36), size, 28, pivot: new Vector2(0.5f, 0))
            .OnClick.Add(ui, nameof(UIController.Restart));
        CaptionButton(card, "NextButton", UiTexts.Next, UiButtonStyle.Green, new Vector2(0.5f, 0), new Vector2(220, 36), size, 30, pivot: new Vector2(0.5f, 0))
            .OnClick.Add(ui, nameof(UIController.LoadNextLevel));
        return panel;
    }

    GameObject Failed()
    {
        var (panel, card) = Dialog("LevelFailedP", 640, 400, Dim);
        Title(card, "FailedTitle", UiTexts.LevelFailed, new SKColor(190, 40, 35), 480);
        // Why it failed, one line per reason (the interface shows the one that happened), then the hint.
        var reasons = new GameObject?[(int)FailureReason.LeftAirspace + 1];
        // Each level kind tells only the causes it can have.
        var causes = level.Plane != null
            ? new[] { (FailureReason.TimeUp, UiTexts.FailTimeUp), (FailureReason.PlaneCrashed, UiTexts.FailPlaneCrashed),
                      (FailureReason.WrongRunway, UiTexts.FailWrongRunway), (FailureReason.LeftAirspace, UiTexts.FailLeftAirspace) }
            : new[] { (FailureReason.TimeUp, UiTexts.FailTimeUp), (FailureReason.Wrecked, UiTexts.FailWrecked),
                      (FailureReason.CivilianHit, UiTexts.FailCivilian), (FailureReason.Water, UiTexts.FailWater) };
        foreach (var (reason, text) in causes)
        {
            // The reason lines are stacked in the same place and start hidden, so just one should
            // be shown at a time.
            var line = Node(card, "FailReason" + reason, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -62), new Vector2(580, 56));
            Words(line, UiArt.TextCard("failed.reason." + reason, text, 580, 56, 30, new SKColor(255, 215, 80), bold: true, centred: true));
            line.SetActive(false);
            // The slot is the reason's enum value, so ui can look a line up directly. Reasons this
            // kind of level does not list stay null, and readers must allow for that. The array
            // ends at LeftAirspace: listing a cause with a higher value would throw here unless
            // the size grows too.
            reasons[(int)reason] = line;
        }
        ui.FailReasons = reasons;
        Words(Node(card, "FailedText", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -124), new Vector2(560, 110)),
            UiArt.TextCard("failed.text", FailedHint(), 560, 110, 26, SKColors.White, centred: true));
        var size = new Vector2(240, 76);
        CaptionButton(card, "FailedMenuButton", UiTexts.MainMenu, UiButtonStyle.Orange, new Vector2(0.5f, 0), new Vector2(-135, 34), size, 26, pivot: new Vector2(0.5f, 0))
            .OnClick.Add(ui, nameof(UIController.BackToMM));
        CaptionButton(card, "FailedRestartButton", UiTexts.Restart, UiButtonStyle.Blue, new Vector2(0.5f, 0), new Vector2(135, 34), size, 30, pivot: new Vector2(0.5f, 0))
            .OnClick.Add(ui, nameof(UIController.Restart));
        return panel;
    }

    /// <summary>What to mind next time, for this kind of level (a plane level has no water or people to watch).</summary>
    BilingualText FailedHint()
    {
        // The order decides when a level fits more than one kind: a plane comes before enemies,
        // and enemies before a stunt. A level with both enemies and a stunt gets the enemy hint.
        if (level.Plane != null) return UiTexts.FailedHintPlane;
        if (level.IsEnemyLevel) return UiTexts.FailedHintEnemy;
        if (level.Stunt != null) return UiTexts.FailedHintStunt;
        return UiTexts.FailedHint;
    }

    GameObject Loading()
    {
        // Built straight on the canvas with an opaque backdrop, so the game is fully covered while
        // it is up.
        var panel = Stretch(canvas, "Loading");
        Picture(panel, UiArt.Solid(new SKColor(8, 14, 30, 255)));
        var ring = Picture(Node(panel.Transform, "LoadingRing", Centre, Centre, new Vector2(0, 40), new Vector2(110, 110)), UiArt.Ring(110, 12, UiArt.PanelBorder));
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        // The gap is what makes the turning visible: a full ring would look the same at every
        // angle. At 0.7 the arc covers 252 of 360 degrees.
        ring.FillAmount = 0.7f;
        // Turns by the frame, so it keeps turning whatever the time scale: 4 degrees a frame, clockwise.
        ring.GameObject.AddComponent(new planetRotate { rotateFactorZ = -40 });
        Words(Node(panel.Transform, "LoadingText", Centre, Centre, new Vector2(0, -60), new Vector2(420, 70)),
            UiArt.TextCard("loading", UiTexts.Loading, 420, 70, 40, SKColors.White, bold: true, centred: true));
        return panel;
    }
}
