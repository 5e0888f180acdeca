using SirenPatrol.Engine;

namespace SirenPatrol.Game;

/// <summary>
/// The menu scene's controller. Its class-wide fields carry the one-shot flags that tell the menu how to
/// open when a level hands back to it, and the language choice.
/// </summary>
/// <remarks>TODO: the menu's panels, transitions and buttons arrive with the menu scene; this holds only the shared fields for now.</remarks>
[ClassWideState]
public class MMController : Component
{
    /// <summary>The menu controller of the open menu scene (set by the menu when its object is enabled).</summary>
    public static MMController? MMC;

    /// <summary>Set by a level's Main Menu action: the menu opens on its main panel, then clears it.</summary>
    public static bool mainmenuBool;

    /// <summary>Set by a level's Next action: the menu opens on vehicle selection, then clears it.</summary>
    public static bool DirectLS;

    /// <summary>The long start-up sequence has run once in this run.</summary>
    public static bool isSecondLoad;

    /// <summary>The level number passed to the last level load.</summary>
    public static int currentLevel;

    /// <summary>Counts the level's Main Menu and Next actions.</summary>
    public static int EnjoyingPanel;

    /// <summary>1 selects the Arabic interface images; any other value the English ones. Not saved.</summary>
    public static int language_id;
}
