using System.Numerics;
using SirenPatrol.Engine;
using SirenPatrol.Game;
using SirenPatrol.Kit;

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
/// language chosen when the overlay appears (the player may have switched since the menu was built).
/// </summary>
public sealed class LoadingHints : Component
{
    public hintLoading Hints = null!;
    public string[] English = [];
    public string[] Arabic = [];

    protected override void OnEnable()
    {
        bool arabic = MMController.language_id == 1;
        var list = arabic ? Arabic : English;
        if (list.Length > 0 && !ReferenceEquals(Hints.hints, list))
        {
            Hints.hints = list;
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
    protected override void OnDisable() => CancelInvoke();

    public void Next() => Hints.StartCoroutine(nameof(hintLoading.ShowHints));
}

/// <summary>
/// The carousel from the keyboard: the left and right arrows press the on-screen arrows, Return presses
/// Start. Keys do nothing while the game is stopped (a dialog or an ad is up) or a fade or the loading
/// overlay covers the screen.
/// </summary>
public sealed class CarouselKeys : Component
{
    public swipejhaz Carousel = null!;
    public MMController Menu = null!;

    protected override void Update()
    {
        if (Time.TimeScale == 0 || Menu.FadePanel.ActiveSelf || Menu.loading.ActiveSelf) return;
        var input = Input;
        if ((input.GetKeyDown(KeyCode.RightArrow) || input.GetPadDown(PadControl.DPadRight)) && Carousel.RightBtn.ActiveInHierarchy) Carousel.MoveLeft();
        else if ((input.GetKeyDown(KeyCode.LeftArrow) || input.GetPadDown(PadControl.DPadLeft)) && Carousel.LeftBtn.ActiveInHierarchy) Carousel.MoveRight();
        else if (Input.GetKeyDown(KeyCode.Return) && Carousel.StartLevel_button.ActiveInHierarchy) Carousel.StartLevel();
    }
}
