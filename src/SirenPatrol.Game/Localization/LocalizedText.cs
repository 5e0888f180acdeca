using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.UI;

namespace SirenPatrol.Game.Localization;

/// <summary>
/// A label that takes its text from the text table by <see cref="key"/> when it starts, while the table is
/// switched on (<see cref="LocalizationManager.doLocalize"/>); "nextline" in a text becomes a line break.
/// Otherwise the label keeps the text its scene gives it.
/// </summary>
public class LocalizedText : Component
{
    public string key = "";

    protected override void Start()
    {
        if (!LocalizationManager.doLocalize) return;
        var table = LocalizationManager.instance;
        var label = GetComponent<Text>();
        if (table == null || label == null) return;
        label.Value = table.GetLocalizedValue(key).Replace("nextline", "\n", StringComparison.Ordinal);
    }
}
