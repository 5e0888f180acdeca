using System.Globalization;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Settings;
using SirenPatrol.Engine.UI;
using SirenPatrol.Game.Core;
using SirenPatrol.Game.Gameplay;
using SirenPatrol.Kit.Vehicles;

namespace SirenPatrol.Content.Levels.Behaviours;

/// <summary>The HUD's speedometer: the driven vehicle's speed in km/h or mph (the player's setting, followed at once), whichever vehicle of the level is driven now.</summary>
public sealed class SpeedReadout : Component, ISceneReferences
{
    public GameManagerScript? Manager;
    public Text? Label;

    /// <summary>The speed now shown, in the unit shown (-1 before the first frame).</summary>
    public int Shown { get; private set; } = -1;

    SpeedUnit shownUnit;

    public IEnumerable<string> MissingReferences()
    {
        if (Manager == null) yield return nameof(Manager);
        if (Label == null) yield return nameof(Label);
    }

    /// <summary>Real seconds between refreshes: the figure stays readable and the label is repainted only a few times a second.</summary>
    public float RefreshSeconds = 0.2f;

    double nextRefresh;

    protected override void Update()
    {
        var settings = PlayerSettings;
        var unit = settings.SpeedUnit;
        int speed = settings.SpeedInUnit(DrivenSpeed());
        // PERF: only a new number makes a new text (and so a new label texture), and not every frame.
        if ((speed == Shown && unit == shownUnit) || Label == null) return;
        double now = Time.RealTimeAsDouble;
        if (now < nextRefresh && speed != 0 && unit == shownUnit) return;
        nextRefresh = now + RefreshSeconds;
        Shown = speed;
        shownUnit = unit;
        Label.Value = Text(speed, unit);
    }

    // Each figure's text is made once and kept: the readout runs all level long.
    static readonly string?[] kmhTexts = new string?[1000], mphTexts = new string?[1000];

    static string Text(int speed, SpeedUnit unit)
    {
        var texts = unit == SpeedUnit.Mph ? mphTexts : kmhTexts;
        string suffix = unit == SpeedUnit.Mph ? " mph" : " km/h";
        if ((uint)speed >= (uint)texts.Length) return speed.ToString(CultureInfo.InvariantCulture) + suffix;
        return texts[speed] ??= speed.ToString(CultureInfo.InvariantCulture) + suffix;
    }

    float DrivenSpeed()
    {
        var gm = Manager;
        if (gm == null) return 0;
        var v = gm.currentPickup >= 0 && gm.currentPickup < gm.Vehicles.Length ? gm.Vehicles[gm.currentPickup] : gm.Vehicle;
        if (v == null) return 0;
        var car = v.GetComponent<CarController>();
        if (car != null) return car.Speed;
        return v.GetComponent<MotorbikeController>()?.Speed ?? 0;
    }
}
