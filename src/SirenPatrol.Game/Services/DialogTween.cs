using System.Numerics;
using SirenPatrol.Engine;

namespace SirenPatrol.Game;

/// <summary>
/// The open/close animation of a dialog panel: toggling a closed panel activates it and lets it grow in,
/// toggling an open one lets it shrink away and then deactivates it. It runs on real time, because the
/// dialogs it serves stop the game.
/// </summary>
public sealed class DialogTween : Component
{
    /// <summary>Seconds the open and the close take.</summary>
    public float Duration = 0.18f;

    /// <summary>Scale the panel starts from when it opens and ends at when it closes.</summary>
    public float ClosedScale = 0.82f;

    /// <summary>What grows and shrinks (the dialog's card); the panel itself when none. The whole panel fades.</summary>
    public GameObject? Card;

    float progress;   // 0 closed .. 1 open
    int direction;    // +1 opening, -1 closing, 0 resting
    bool open;

    /// <summary>True from an opening toggle until the next (closing) toggle.</summary>
    public bool IsOpen => open;

    /// <summary>Opens a closed panel and closes an open one.</summary>
    public void Toggle()
    {
        open = !open;
        if (open)
        {
            if (!GameObject.ActiveSelf) progress = 0;
            GameObject.SetActive(true);
            direction = 1;
        }
        else direction = -1;
        Apply();
        if (Duration <= 0) Finish();
    }

    protected override void Update()
    {
        if (direction == 0) return;
        progress = Mathf.Clamp01(progress + direction * Time.UnscaledDeltaTime / MathF.Max(Duration, 1e-4f));
        Apply();
        if ((direction > 0 && progress >= 1) || (direction < 0 && progress <= 0)) Finish();
    }

    void Finish()
    {
        progress = direction > 0 ? 1 : 0;
        Apply();
        if (direction < 0) GameObject.SetActive(false);
        direction = 0;
    }

    void Apply()
    {
        float eased = 1 - (1 - progress) * (1 - progress);
        float s = ClosedScale + (1 - ClosedScale) * eased;
        (Card ?? GameObject).Transform.LocalScale = new Vector3(s, s, 1);
        var group = GetComponent<CanvasGroup>();
        if (group != null) group.Alpha = eased;
    }

    /// <summary>Toggles the panel's tween, or (a panel without one) switches the panel on or off.</summary>
    public static void ToggleOn(GameObject? panel)
    {
        if (panel == null) return;
        var tween = panel.GetComponent<DialogTween>();
        if (tween != null) tween.Toggle();
        else panel.SetActive(!panel.ActiveSelf);
    }
}
