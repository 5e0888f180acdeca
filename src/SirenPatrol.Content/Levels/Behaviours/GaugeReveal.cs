using SirenPatrol.Engine;

namespace SirenPatrol.Content.Levels;

/// <summary>Shows the parking gauge's frame and label only while the gauge is filling, so an empty gauge leaves the screen clear.</summary>
public sealed class GaugeReveal : Component
{
    public Image? Gauge;
    public GameObject? Frame;

    protected override void Update()
    {
        if (Gauge == null || Frame == null) return;
        bool show = Gauge.FillAmount > 0;
        if (Frame.ActiveSelf != show) Frame.SetActive(show);
    }
}
