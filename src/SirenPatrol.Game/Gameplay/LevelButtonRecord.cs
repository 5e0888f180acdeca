using System.Globalization;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.UI;
using SirenPatrol.Game.Core;

namespace SirenPatrol.Game.Gameplay;

/// <summary>
/// A level-selection button's record: the level's best time and its stars, read from the saves each time
/// the button shows (so a record made in the level, or a progress reset, is on the button when the panel
/// opens). A level without a record shows no time and three dim stars.
/// </summary>
public class LevelButtonRecord : Component, ISceneReferences
{
    /// <summary>The level's number (its scene name).</summary>
    public int Level;

    public Text? TimeText;

    /// <summary>The lit stars, first to third.</summary>
    public GameObject?[] StarsLit = [];

    public IEnumerable<string> MissingReferences()
    {
        if (Level < 1) yield return nameof(Level);
        if (TimeText == null) yield return nameof(TimeText);
        if (StarsLit.Length != LevelRecords.MaxStars) yield return nameof(StarsLit) + $" ({StarsLit.Length} of {LevelRecords.MaxStars})";
    }

    protected override void OnEnable() => Refresh();

    /// <summary>Shows the saved record.</summary>
    public void Refresh()
    {
        var record = LevelRecords.Read(Prefs, Level.ToString(CultureInfo.InvariantCulture));
        if (TimeText != null) TimeText.Value = record.HasTime ? LevelRecords.FormatTime(record.BestHundredths) : "";
        for (int i = 0; i < StarsLit.Length; i++) StarsLit[i]?.SetActive(i < record.Stars);
    }
}
