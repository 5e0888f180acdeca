using System.Numerics;
using SirenPatrol.Content.Levels.Format;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.UI;
using Color = SirenPatrol.Engine.Core.Color;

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

    /// <summary>A text label that clicks pass through: one line, or wrapped at the box's width with <paramref name="wrap"/>.</summary>
    public static Text Label(Runtime rt, Transform parent, string name, string value, int size, bool bold, TextAnchor align, Vector2 anchor, Vector2 pivot,
        Vector2 position, Vector2 box, Color colour, bool wrap = false)
    {
        var t = Node(rt, parent, name, anchor, pivot, position, box).AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Bold = bold;
        t.Alignment = align;
        t.Color = colour;
        t.Wrap = wrap;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>
    /// A button on a picture, white-tinted at rest (the picture shows as painted), a little lighter under the
    /// pointer, darker while pressed, greyed while disabled. The menu's own tints are a shade stronger.
    /// </summary>
    public static Button Clickable(GameObject go, Color? highlighted = null, Color? disabled = null)
    {
        var b = go.AddComponent<Button>();
        b.NormalColor = Color.White;
        b.HighlightedColor = highlighted ?? new Color(1f, 1f, 0.92f);
        b.PressedColor = new Color(0.7f, 0.7f, 0.75f);
        b.DisabledColor = disabled ?? new Color(0.5f, 0.5f, 0.5f, 0.6f);
        return b;
    }

    /// <summary>
    /// A button with words on it: a caption-button picture placed under <paramref name="parent"/>, handed to
    /// <paramref name="words"/> (which lists it for the screen's language swap), made clickable by
    /// <paramref name="clickable"/> (the plain tints of <see cref="Clickable"/> without one).
    /// </summary>
    public static Button CaptionButton(Runtime rt, Transform parent, string name, BilingualText caption, UiButtonStyle style, Vector2 anchor, Vector2 pivot,
        Vector2 position, Vector2 size, float fontSize, Func<GameObject, LocalizedSprite, Image> words, Func<GameObject, Button>? clickable = null)
    {
        var go = Node(rt, parent, name, anchor, pivot, position, size);
        words(go, UiArt.CaptionButton(caption, style, size.X, size.Y, fontSize));
        return clickable != null ? clickable(go) : Clickable(go);
    }

    /// <summary>A round button with an icon, placed by <paramref name="corner"/>, made clickable as <see cref="CaptionButton"/> is.</summary>
    public static Button IconButton(Runtime rt, Transform parent, string name, UiIcon icon, UiButtonStyle style, Vector2 corner, Vector2 position, float size,
        Func<GameObject, Button>? clickable = null)
    {
        var go = Node(rt, parent, name, corner, corner, position, new Vector2(size, size));
        Picture(go, UiArt.IconButton(icon, style, size));
        return clickable != null ? clickable(go) : Clickable(go);
    }
}

/// <summary>
/// The pictures with words on one screen, with both language variants of each, in the lists the screen's
/// language swap takes (its images, their English and their Arabic pictures, in the same order).
/// </summary>
public sealed class WordPictures
{
    readonly List<Image> images = new();
    readonly List<Texture> english = new(), arabic = new();

    /// <summary>A picture with words on <paramref name="go"/>, showing the variant of the language chosen so far.</summary>
    public Image Add(GameObject go, LocalizedSprite sprite, bool arabicNow = false)
    {
        var img = UiNodes.Picture(go, arabicNow ? sprite.Ar : sprite.En);
        images.Add(img);
        english.Add(sprite.En);
        arabic.Add(sprite.Ar);
        return img;
    }

    public Image[] Images => [.. images];
    public Texture[] English => [.. english];
    public Texture[] Arabic => [.. arabic];
}
