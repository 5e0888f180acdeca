using SirenPatrol.Engine;

namespace SirenPatrol.Content.Levels;

/// <summary>Flashes the police light bars of a level: the red lamps in one half of each beat, the blue ones in the other.</summary>
public sealed class LightBarFlasher : Component
{
    public static readonly Color RedOn = new(1f, 0.12f, 0.1f);
    public static readonly Color RedOff = new(0.3f, 0.04f, 0.04f);
    public static readonly Color BlueOn = new(0.15f, 0.35f, 1f);
    public static readonly Color BlueOff = new(0.04f, 0.08f, 0.3f);

    public List<ShapeRenderer> RedLamps = new();
    public List<ShapeRenderer> BlueLamps = new();

    /// <summary>Beats per second.</summary>
    public float Rate = 2.5f;

    bool redLit = true;

    protected override void Update()
    {
        // Real time: the bars keep flashing behind the briefing and the pause panel.
        bool red = ((int)(Time.RealTime * Rate * 2f) & 1) == 0;
        if (red == redLit) return;
        redLit = red;
        for (int i = 0; i < RedLamps.Count; i++) RedLamps[i].Color = red ? RedOn : RedOff;
        for (int i = 0; i < BlueLamps.Count; i++) BlueLamps[i].Color = red ? BlueOff : BlueOn;
    }
}
