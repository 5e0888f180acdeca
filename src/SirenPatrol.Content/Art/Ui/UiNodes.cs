using System.Numerics;
using SirenPatrol.Engine;
using Color = SirenPatrol.Engine.Color;

namespace SirenPatrol.Content.Art.Ui;

/// <summary>
/// The interface objects every screen is built of (placed nodes, stretched nodes, pictures, labels), made one
/// way for the menu, the levels and the services' dialogs.
/// </summary>
public static class UiNodes
{
    /// <summary>An interface object placed by anchor, pivot, position and size under <paramref name="parent"/>.</summary>
    public static GameObject Node(Runtime rt, Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = rt.CreateObject(name, parent);
        go.Layer = Layers.UI;
        go.AddComponent<RectTransform>().Place(anchor, pivot, position, size);
        return go;
    }

    /// <summary>An interface object filling its parent.</summary>
    public static GameObject Stretch(Runtime rt, Transform parent, string name)
    {
        var go = rt.CreateObject(name, parent);
        go.Layer = Layers.UI;
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    public static Image Picture(GameObject go, Texture sprite)
    {
        var img = go.AddComponent<Image>();
        img.Sprite = sprite;
        return img;
    }

    /// <summary>A one-line text label that clicks pass through.</summary>
    public static Text Label(Runtime rt, Transform parent, string name, string value, int size, bool bold, TextAnchor align, Vector2 anchor, Vector2 pivot,
        Vector2 position, Vector2 box, Color colour)
    {
        var t = Node(rt, parent, name, anchor, pivot, position, box).AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Bold = bold;
        t.Alignment = align;
        t.Color = colour;
        t.Wrap = false;
        t.RaycastTarget = false;
        return t;
    }
}
