using SirenPatrol.Engine.Audio;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Input;
using SirenPatrol.Engine.UI;

namespace SirenPatrol.Content.Levels.Behaviours;

/// <summary>
/// The level's keys for its round buttons and its siren, by the player's bindings: reset (R) presses the
/// reset button, rear view (V) the rear-view button, and the siren key (H) silences the siren or sounds it
/// again. Only while the game runs, no other screen stands over it and the in-game display is up (no
/// briefing, pause or result panel).
/// </summary>
public sealed class LevelKeys : Component
{
    public GameObject InGameUI = null!;
    public Button? ResetButton;
    public Button? RearViewButton;
    public AudioSource? Siren;

    protected override void Update()
    {
        if (!Stops.InputReaches(ScreenLayer.Game) || Time.TimeScale == 0 || InGameUI == null || !InGameUI.ActiveInHierarchy) return;
        var input = Input;
        if (input.GetActionDown(InputAction.Reset)) Press(ResetButton);
        if (input.GetActionDown(InputAction.RearView)) Press(RearViewButton);
        if (input.GetActionDown(InputAction.Siren) && Siren != null) Siren.Mute = !Siren.Mute;
    }

    void Press(Button? button)
    {
        if (button == null || !button.IsActiveAndEnabled || !button.IsInteractable()) return;
        button.OnClick.Invoke(Runtime);
    }
}
