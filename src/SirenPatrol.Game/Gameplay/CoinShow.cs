using System.Globalization;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.UI;
using SirenPatrol.Game.Core;

namespace SirenPatrol.Game.Gameplay;

/// <summary>Shows the coin balance followed by "$" in the text label of its own object, refreshed every frame.</summary>
public class CoinShow : Component
{
    Text? label;
    int shown = int.MinValue;

    protected override void Update()
    {
        label ??= GetComponent<Text>();
        if (label == null) return;
        int coins = SavedProgress.Coins(Prefs);
        // PERF: the text is rebuilt only when the balance changes.
        if (coins == shown && label.Value.Length > 0) return;
        shown = coins;
        label.Value = coins.ToString(CultureInfo.InvariantCulture) + "$";
    }
}
