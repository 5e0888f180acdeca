using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Input;
using SirenPatrol.Engine.UI;
using SirenPatrol.Game.Core;
using SirenPatrol.Game.Frontend;
using SirenPatrol.Game.Gameplay;

namespace SirenPatrol.Content.Scenes.Menu;

/// <summary>
/// Keeps the showroom's row of vehicles in step with the carousel's strip: the strip moves 1000 interface
/// units per vehicle, the showroom row <see cref="Spacing"/> metres, so the vehicle named on screen is the
/// one on the turntable.
/// </summary>
public sealed class ShowroomStrip : Component
{
    public Transform Strip = null!;
    public float Spacing = 8f;
    public Vector3 Origin;

    protected override void LateUpdate()
        => Transform.Position = Origin + new Vector3(Strip.LocalPosition.X / swipejhaz.StepDistance * Spacing, 0, 0);
}

/// <summary>
/// The carousel's stunt start: shown while a stunt mission was chosen and the shown vehicle is owned (the
/// Start button is up); pressing it hands the shown vehicle to the stunt level and loads it.
/// </summary>
public sealed class StuntStart : Component
{
    public MMController Menu = null!;
    public swipejhaz Carousel = null!;
    public GameObject Button = null!;

    protected override void LateUpdate()
    {
        bool show = Carousel.StartLevel_button.ActiveSelf && !string.IsNullOrEmpty(Menu.LevelToloadAfterCarSelect);
        if (Button.ActiveSelf != show) Button.SetActive(show);
    }

    /// <summary>The stunt button's action.</summary>
    public void Go()
    {
        GameManagerScript.CurrentCar_active = Carousel.currentIndex;
        Carousel.PolicSirenAudio.Stop();
        Menu.loading.GetComponent<LoadingHints>()?.ForScene(Menu.LevelToloadAfterCarSelect);
        Menu.StartStuntLevel();
    }
}

/// <summary>The level panel's rewarded unlock button greys out once every level button is open.</summary>
public sealed class RewardedUnlock : Component
{
    public MMController Menu = null!;
    public Button Button = null!;

    protected override void LateUpdate()
    {
        bool can = Menu.LevelsUnlocked < Menu.allLevels.Length;
        if (Button.Interactable != can) Button.Interactable = can;
    }
}

/// <summary>
/// Runs the loading overlay's hint line: a new hint every three seconds while the overlay shows, in the
/// language chosen when the overlay appears (the player may have switched since the menu was built). While a
/// level loads it shows that level's own tips from the first (the level and stunt buttons name the scene
/// with <see cref="ForScene"/>); the menu's own transitions show the general hints.
/// </summary>
public sealed class LoadingHints : Component
{
    public hintLoading Hints = null!;
    public string[] English = [];
    public string[] Arabic = [];

    /// <summary>Per scene name, the tips shown while it loads (English, Arabic).</summary>
    public Dictionary<string, (string[] En, string[] Ar)> LevelTips = new(StringComparer.Ordinal);

    string? loadingScene;

    /// <summary>The scene about to load; the next showing of the overlay gives its tips.</summary>
    public void ForScene(string scene) => loadingScene = scene;

    /// <summary>The scene whose tips show (null for the general hints).</summary>
    public string? TipsFor { get; private set; }

    protected override void OnEnable()
    {
        bool arabic = MMController.language_id == 1;
        bool level = loadingScene != null && LevelTips.ContainsKey(loadingScene);
        TipsFor = level ? loadingScene : null;
        var list = level ? (arabic ? LevelTips[loadingScene!].Ar : LevelTips[loadingScene!].En) : arabic ? Arabic : English;
        if (list.Length > 0 && (level || !ReferenceEquals(Hints.hints, list)))
        {
            Hints.hints = list;
            // A level's tips start from its first; the general ones go on where they were.
            if (level) Hints.hintsIndex = 0;
            var label = Hints.hint_text.GetComponent<Text>();
            if (label != null)
            {
                int i = Hints.hintsIndex >= 0 && Hints.hintsIndex < list.Length ? Hints.hintsIndex : 0;
                label.Value = list[i];
                label.RightToLeft = arabic;
            }
        }
        InvokeRepeating(nameof(Next), 0f, 3f);
    }

    protected override void OnDisable()
    {
        CancelInvoke();
        // A load that failed hands the menu back: its next overlay is the menu's own again.
        loadingScene = null;
    }

    public void Next() => Hints.StartCoroutine(nameof(hintLoading.ShowHints));
}

/// <summary>
/// The carousel from the keyboard: the left and right arrows press the on-screen arrows, Return presses
/// Start. Keys do nothing while another screen stands over the menu (the rate-us prompt, a dialog, an ad),
/// while the game is stopped, or while a fade or the loading overlay covers the screen.
/// </summary>
public sealed class CarouselKeys : Component
{
    public swipejhaz Carousel = null!;
    public MMController Menu = null!;

    protected override void Update()
    {
        if (!Stops.InputReaches(ScreenLayer.Game) || Time.TimeScale == 0 || Menu.FadePanel.ActiveSelf || Menu.loading.ActiveSelf) return;
        var input = Input;
        if ((input.GetKeyDown(KeyCode.RightArrow) || input.GetPadDown(PadControl.DPadRight)) && Carousel.RightBtn.ActiveInHierarchy) Carousel.MoveLeft();
        else if ((input.GetKeyDown(KeyCode.LeftArrow) || input.GetPadDown(PadControl.DPadLeft)) && Carousel.LeftBtn.ActiveInHierarchy) Carousel.MoveRight();
        else if (Input.GetKeyDown(KeyCode.Return) && Carousel.StartLevel_button.ActiveInHierarchy) Carousel.StartLevel();
    }
}
