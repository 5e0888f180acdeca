using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.UI;

namespace SirenPatrol.Content.Scenes.Showcase;

/// <summary>
/// Draws in the GUI pass: a radar disc inside a group, its sweep turning clockwise about the disc's centre,
/// a compass needle turned by the car's heading, and an arrow that spins about its own tail.
/// </summary>
public sealed class ShowcaseGuiPicture : Component
{
    public Texture? Background, Sweep, Needle, Arrow;
    public ShowcaseCar? Car;
    public float SweepDegreesPerSecond = 120f;

    protected override void OnGUI()
    {
        float size = 150;
        float x = Gui.ScreenWidth - 16 - 272 - 16 - size, y = 16;
        var gui = Gui;
        gui.Color = Color.White;
        gui.BeginGroup(new Rect(x, y, size, size + 24));
        var centre = new Vector2(size / 2, size / 2);
        gui.DrawTexture(new Rect(0, 0, size, size), Background);
        gui.RotateAroundPivot(Time.RealTime * SweepDegreesPerSecond % 360f, centre);
        gui.DrawTexture(new Rect(0, 0, size, size), Sweep);
        gui.Matrix = Matrix3x2.Identity;
        gui.RotateAroundPivot(Car?.Heading ?? 0, centre);
        gui.DrawTexture(new Rect(centre.X - 20, centre.Y - 20, 40, 40), Needle);
        gui.Matrix = Matrix3x2.Identity;
        gui.LabelFontSize = 14;
        gui.LabelAlignment = TextAnchor.MiddleCenter;
        gui.Label(new Rect(0, size, size, 24), "GUI pass");
        gui.EndGroup();

        // An arrow spinning about its tail, outside any group.
        var tail = new Vector2(x - 40, y + 120);
        gui.Color = new Color(1, 1, 1, 0.9f);
        gui.RotateAroundPivot(Time.RealTime * 90f % 360f, tail);
        gui.DrawTexture(new Rect(tail.X - 14, tail.Y - 56, 28, 56), Arrow);
    }
}
