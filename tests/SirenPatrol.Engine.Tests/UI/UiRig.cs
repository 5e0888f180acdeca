using System.Numerics;

namespace SirenPatrol.Engine.Tests.UI;

/// <summary>A headless run with a screen of a chosen size and helpers to build small interfaces in it.</summary>
internal sealed class UiRig : IDisposable
{
    public UiRig(int width = 1280, int height = 720)
    {
        var scenes = new SceneRegistry();
        scenes.Register("Empty", _ => { });
        Sim = new Simulation(scenes, prefs: new MemoryPrefsStore());
        Sim.App.ScreenWidth = width;
        Sim.App.ScreenHeight = height;
    }

    public Simulation Sim { get; }
    public Runtime Run => Sim.Runtime;
    public UiSystem UI => Run.UI;

    public Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = Run.CreateObject(name);
        var c = go.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        return c;
    }

    /// <summary>An element anchored and pivoted at one point of its parent.</summary>
    public RectTransform Element(string name, Component parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = Run.CreateObject(name, parent.Transform);
        return go.AddComponent<RectTransform>().Place(anchor, pivot, position, size);
    }

    /// <summary>A centred image of a size, offset from the parent's centre.</summary>
    public Image Image(string name, Component parent, Vector2 position, Vector2 size)
        => Element(name, parent, new(0.5f, 0.5f), new(0.5f, 0.5f), position, size).GameObject.AddComponent<Image>();

    /// <summary>A centred button with an image, counting its clicks.</summary>
    public Button Button(string name, Component parent, Vector2 position, Vector2 size, Action? onClick = null)
    {
        var img = Image(name, parent, position, size);
        var b = img.GameObject.AddComponent<Button>();
        if (onClick != null) b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>Moves the pointer, presses in one frame and releases in the next.</summary>
    public void Click(Vector2 at) => Click(at, at);

    public void Click(Vector2 pressAt, Vector2 releaseAt)
    {
        Run.Input.SetPointer(pressAt);
        Run.Input.SetMouseButton(0, true);
        Sim.Step();
        Run.Input.SetPointer(releaseAt);
        Run.Input.SetMouseButton(0, false);
        Sim.Step();
    }

    /// <summary>A click on a button by its object name, exactly where the mouse would go; fails with the probe's reason.</summary>
    public UiClickProbe ClickByName(string name)
    {
        var probe = UI.ProbeClick(name);
        if (!probe.WillClick) throw new InvalidOperationException(probe.Problem);
        Click(probe.Point);
        return probe;
    }

    public void Dispose() => Sim.Dispose();
}
