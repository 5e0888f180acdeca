using System.Globalization;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.UI;
using SirenPatrol.Game.Core;

namespace SirenPatrol.Content.Levels.Behaviours;

/// <summary>
/// The health number beside the player's health gauge in an enemy level: it reads the gauge rather than
/// the stored health, so it shows what the gauge shows (a hit inside the damage window moves neither).
/// </summary>
public sealed class HealthReadout : Component, ISceneReferences
{
    public Image? Gauge;
    public Text? Label;

    // PERF: the text is rebuilt only when the shown number changes.
    int shown = int.MinValue;

    public IEnumerable<string> MissingReferences()
    {
        if (Gauge == null) yield return nameof(Gauge);
        if (Label == null) yield return nameof(Label);
    }

    protected override void Update()
    {
        if (Gauge == null || Label == null) return;
        int value = Math.Max(0, (int)MathF.Round(Gauge.FillAmount * 100f));
        if (value == shown) return;
        shown = value;
        Label.Value = "HP: " + value.ToString(CultureInfo.InvariantCulture);
    }
}
