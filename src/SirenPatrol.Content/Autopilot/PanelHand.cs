using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Game.Gameplay;

namespace SirenPatrol.Content.Autopilot;

/// <summary>
/// Deals with the panels in front of the game as a player reading them would: presses their button with
/// the pointer (down one frame, up the next) and follows the tutorial's hints.
/// </summary>
sealed class PanelHand(Runtime rt, PilotOutput output)
{
    bool pointerDown;
    bool tutorialTap;
    Vector2 clickPoint;
    float clickWait;

    /// <summary>What the hand did last, while <see cref="Handle"/> answered true.</summary>
    public string Status { get; private set; } = "";

    /// <summary>Lets go of a click pressed last frame; true when there was one (that frame is the click's).</summary>
    public bool FinishClick()
    {
        if (!pointerDown) return false;
        // Release where it was pressed (a window host has put the real mouse's position back meanwhile).
        rt.Input.SetPointer(clickPoint);
        rt.Input.SetMouseButton(0, false);
        pointerDown = false;
        return true;
    }

    /// <summary>Lets go of the pointer (the player takes over).</summary>
    public void Release()
    {
        if (pointerDown) rt.Input.SetMouseButton(0, false);
        pointerDown = false;
    }

    /// <summary>Handles the panel in front of the game, if one is; false when the game itself is in front.</summary>
    public bool Handle(UIController ui)
    {
        clickWait -= rt.Time.UnscaledDeltaTime;
        if (Open(ui.briefPanel)) { Click("BriefOkButton", "reading the briefing"); return true; }
        if (Open(ui.levelStartPanel)) { Click("StartButton", "starting the level"); return true; }
        if (Open(ui.MideBriefPanel)) { Click("MidBriefOkButton", "reading the briefing"); return true; }
        if (Open(ui.PausePanel)) { Click("ResumeButton", "resuming"); return true; }
        if (Open(ui.TutorialPanel))
        {
            // Each hint shows a control: use it (pressed afresh, so every other frame) as the hint asks.
            Status = "following the tutorial";
            tutorialTap = !tutorialTap;
            var use = Controls.Hold with { Handbrake = false };
            if (tutorialTap)
            {
                if (Open(ui.throttle)) use = use with { Gas = 1 };
                else if (Open(ui.airbrakes)) use = use with { Brake = 1 };
                else if (Open(ui.tilt)) use = use with { Steer = 1 };
            }
            output.Apply(use);
            return true;
        }
        return false;
    }

    static bool Open(GameObject? panel) => panel != null && panel.ActiveInHierarchy;

    void Click(string button, string status)
    {
        Status = status;
        output.Apply(Controls.Hold);
        if (clickWait > 0) return;
        var probe = rt.UI.ProbeClick(button);
        if (!probe.WillClick) return;
        clickPoint = probe.Point;
        rt.Input.SetPointer(probe.Point);
        rt.Input.SetMouseButton(0, true);
        pointerDown = true;
        // A panel takes a moment to go; do not click twice into the next one.
        clickWait = 0.3f;
    }
}
