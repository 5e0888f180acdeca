using SirenPatrol.Engine.Core;

namespace SirenPatrol.Game.Core;

/// <summary>
/// Every reason the game stops or puts a screen over itself. A screen holds its reason while it is up and
/// releases the same reason when it goes (<see cref="Stops"/>); the game runs only while none of the halting
/// ones is held, and input reaches only the topmost screen: a full-screen ad, then a dialog, then the
/// rate-us prompt, then a panel, then the game.
/// </summary>
public static class GameStops
{
    /// <summary>A full-screen ad (interstitial or rewarded video).</summary>
    public static readonly StopReason Ad = new("full-screen ad", ScreenLayer.FullScreen);

    /// <summary>The exit dialog of the Back key.</summary>
    public static readonly StopReason ExitDialog = new("exit dialog", ScreenLayer.Dialog);

    /// <summary>The data-consent question, while it is open.</summary>
    public static readonly StopReason Consent = new("consent dialog", ScreenLayer.Dialog);

    /// <summary>The rate-us prompt: it takes the keys and the pointer, and the game goes on behind it.</summary>
    public static readonly StopReason RatePrompt = new("rate-us prompt", ScreenLayer.Prompt, halts: false);

    /// <summary>A level's briefing or level-start panel, until the player starts.</summary>
    public static readonly StopReason Briefing = new("briefing", ScreenLayer.Panel);

    /// <summary>The tutorial's hints. The player answers them with the driving controls, so they stay on the game's layer.</summary>
    public static readonly StopReason Tutorial = new("tutorial", ScreenLayer.Game);

    /// <summary>The pause panel.</summary>
    public static readonly StopReason Pause = new("pause panel", ScreenLayer.Panel);

    /// <summary>The mid-flight briefing of a plane level.</summary>
    public static readonly StopReason MidBriefing = new("mid-level briefing", ScreenLayer.Panel);

    /// <summary>The level-complete or level-failed panel.</summary>
    public static readonly StopReason Result = new("result panel", ScreenLayer.Panel);

    /// <summary>A level's loading overlay while it is left: the game runs behind it, but nothing under it takes a key.</summary>
    public static readonly StopReason Leaving = new("leaving the level", ScreenLayer.Panel, halts: false);
}
