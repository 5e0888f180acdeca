using System.Numerics;
using SirenPatrol.Content.Art.Ui;
using SirenPatrol.Content.Levels.Format;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.UI;
using SkiaSharp;
using Color = SirenPatrol.Engine.Core.Color;

namespace SirenPatrol.Content.Services;

/// <summary>
/// Builds the services' interface pieces (canvases, dialogs, buttons) in the style of the level interface.
/// Every picture with words goes into the given <see cref="LanguageImages"/>, which swaps it by language.
/// </summary>
internal sealed class ServicesUi(Runtime rt, LanguageImages words)
{
    public static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), BottomLeft = new(0, 0), BottomRight = new(1, 0),
        Centre = new(0.5f, 0.5f), Top = new(0.5f, 1), Bottom = new(0.5f, 0);

    /// <summary>A screen-overlay canvas on <paramref name="root"/> (1280×720 reference, scaling with the window).</summary>
    public static Canvas AddCanvas(GameObject root, int sortingOrder)
    {
        root.Layer = Layers.UI;
        return root.AddComponent(new Canvas { ReferenceResolution = new Vector2(1280, 720), MatchWidthOrHeight = 0.5f, SortingOrder = sortingOrder });
    }

    /// <summary>
    /// A new object named <paramref name="name"/> (under <paramref name="parent"/>) with a screen-overlay canvas
    /// and its language images, and the builder that fills it.
    /// </summary>
    public static (GameObject Root, ServicesUi Ui) Screen(Runtime rt, string name, int sortingOrder, Transform? parent = null)
    {
        var root = rt.CreateObject(name, parent);
        AddCanvas(root, sortingOrder);
        return (root, new ServicesUi(rt, root.AddComponent<LanguageImages>()));
    }

    public GameObject Node(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
        => UiNodes.Node(rt, parent, name, anchor, pivot, position, size);

    public GameObject Stretch(Transform parent, string name) => UiNodes.Stretch(rt, parent, name);

    public static Image Picture(GameObject go, Texture sprite) => UiNodes.Picture(go, sprite);

    public Image Words(GameObject go, LocalizedSprite sprite)
    {
        var img = Picture(go, sprite.En);
        words.Add(img, sprite);
        return img;
    }

    public Text Label(Transform parent, string name, string value, int size, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 box, Color colour,
        TextAnchor align = TextAnchor.MiddleCenter)
        => UiNodes.Label(rt, parent, name, value, size, true, align, anchor, pivot, position, box, colour);

    public static Button Clickable(GameObject go) => UiNodes.Clickable(go);

    public Button CaptionButton(Transform parent, string name, BilingualText caption, UiButtonStyle style, Vector2 anchor, Vector2 pivot,
        Vector2 position, Vector2 size, float fontSize)
        => UiNodes.CaptionButton(rt, parent, name, caption, style, anchor, pivot, position, size, fontSize, Words);

    /// <summary>A dialog: a dimmed backdrop that takes the pointer, and a card in the middle with a title ribbon.</summary>
    public (GameObject panel, GameObject card) Dialog(Transform parent, string name, float w, float h, BilingualText title, SKColor ribbon, float titleWidth = 540)
    {
        var panel = Stretch(parent, name);
        Picture(panel, UiArt.Solid(new SKColor(0, 0, 0, 150)));
        var card = Node(panel.Transform, name + "Card", Centre, Centre, Vector2.Zero, new Vector2(w, h));
        Picture(card, UiArt.Panel(w, h, UiArt.PanelFill.WithAlpha(252), 28, UiArt.PanelBorder, 4));
        Words(Node(card.Transform, name + "Title", Top, Centre, Vector2.Zero, new Vector2(titleWidth, 76)), UiArt.Banner(title, ribbon, titleWidth, 76, 34));
        return (panel, card);
    }

    public Image TextBlock(Transform parent, string id, BilingualText text, Vector2 position, Vector2 size, float fontSize, bool centred = true)
        => Words(Node(parent, id, Top, Top, position, size), UiArt.TextCard("services." + id, text, size.X, size.Y, fontSize, SKColors.White, centred: centred));
}
