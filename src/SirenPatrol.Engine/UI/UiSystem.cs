using System.Globalization;
using System.Numerics;
using SirenPatrol.Engine.Core;

namespace SirenPatrol.Engine.UI;

/// <summary>
/// What a headless click on a named button would do, found before the click is made: where the pointer
/// goes, what it would hit there, and why the click would not reach the button, if it would not.
/// </summary>
public readonly record struct UiClickProbe(
    string Name,
    Button? Button,
    Vector2 Point,
    GameObject? HitObject,
    Button? HitButton,
    string? Problem)
{
    /// <summary>A press and release at <see cref="Point"/> will click <see cref="Button"/>.</summary>
    public bool WillClick => Problem == null;
}

/// <summary>
/// The run's interface: it lays out every canvas, builds the draw list hosts render, and turns the pointer
/// (mouse button 0) into hover, press, release and click on buttons once per frame, right after the input
/// snapshot. Nothing in a scene has to be added for it to work.
/// </summary>
/// <remarks>
/// Draw order: legacy text elements first, then root canvases by sorting order (ties in creation order),
/// each in hierarchy order, parents before children. The pointer hits the topmost raycast target, i.e. the
/// last drawn one under it; the hit goes to the nearest enabled button on that object or above it, and a
/// graphic with no button above it simply blocks. Inactive objects and disabled components are neither
/// drawn nor hit.
/// </remarks>
public sealed class UiSystem
{
    readonly Runtime runtime;
    readonly List<Canvas> canvases = new();
    readonly List<Canvas> sorted = new();
    readonly List<GuiText> legacyTexts = new();
    readonly DrawList<UiDrawItem> items = new(128);
    int nextSequence;
    Button? hovered, pressed;
    // The frame whose drawn list the next pointer step may hit-test, and the screen it was laid out for.
    int keptFrame = -1, keptWidth, keptHeight;

    internal UiSystem(Runtime runtime) { this.runtime = runtime; }

    /// <summary>Root canvases in drawing order, as of the last build.</summary>
    public IReadOnlyList<Canvas> Canvases => sorted;

    /// <summary>The draw list as of the last build (the pointer step builds one at the start of each frame, unless the one drawn last frame still stands).</summary>
    public DrawList<UiDrawItem> DrawList => items;

    /// <summary>The button under the pointer as of this frame's pointer step.</summary>
    public Button? HoveredButton => hovered is { IsAlive: true, IsActiveAndEnabled: true } ? hovered : null;

    /// <summary>The button held down by the pointer, if any.</summary>
    public Button? PressedButton => pressed;

    /// <summary>The object whose graphic was under the pointer at this frame's pointer step (null: the 3D view).</summary>
    public GameObject? PointerObject { get; private set; }

    /// <summary>The pointer was over a raycast target at this frame's pointer step, so it is not on the 3D view.</summary>
    public bool IsPointerOverUi => PointerObject != null;

    /// <summary>How many times the interface has been laid out in this run (a measure for benchmarks and tests).</summary>
    public long Layouts { get; private set; }

    // ---- registration ------------------------------------------------------------------------------

    internal void Register(Canvas c)
    {
        if (c.Sequence < 0) c.Sequence = nextSequence++;
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    internal void Register(GuiText t)
    {
        if (!legacyTexts.Contains(t)) legacyTexts.Add(t);
    }

    internal void Unregister(GuiText t) => legacyTexts.Remove(t);

    /// <summary>A button that goes away while held is let go without events.</summary>
    internal void Release(Button b)
    {
        b.IsPressed = false;
        if (pressed == b) pressed = null;
        if (hovered == b) hovered = null;
    }

    // ---- layout and drawing ------------------------------------------------------------------------

    /// <summary>
    /// Lays out every visible element now and returns the draw list (the same pooled list each time).
    /// Hosts call it once per rendered frame, after <see cref="Runtime.Tick"/>.
    /// </summary>
    public DrawList<UiDrawItem> BuildDrawList()
    {
        keptFrame = -1;
        Layouts++;
        items.Clear();
        SortCanvases();
        var app = runtime.App;
        int sw = app.ScreenWidth, sh = app.ScreenHeight;

        for (int i = 0; i < legacyTexts.Count; i++)
        {
            var t = legacyTexts[i];
            if (!t.IsActiveAndEnabled) continue;
            var p = t.ScreenPoint;
            ref var it = ref items.Add();
            it.Kind = UiDrawKind.Text;
            it.Source = t;
            it.Rect = new Rect(p.X, p.Y, 0, 0);
            it.HitRect = it.Rect;
            it.Pivot = p;
            it.Color = t.Color;
            it.Uv = new Rect(0, 0, 1, 1);
            it.Text = t.Value;
            it.FontSize = t.FontSize;
            it.Alignment = t.Anchor;
            it.Bold = t.Bold;
            it.LineSpacing = 1;
        }

        for (int i = 0; i < sorted.Count; i++)
        {
            var canvas = sorted[i];
            var node = UiLayout.CanvasNode(canvas, sw, sh);
            Visit(canvas.GameObject, node, canvas, 1f, true);
        }
        return items;
    }

    /// <summary>
    /// <see cref="BuildDrawList"/> for a host that draws the frame: the list is kept for the next frame's
    /// pointer step, which then hit-tests what the player saw instead of laying the interface out again.
    /// The host promises to change nothing in the scene between this call and its next
    /// <see cref="Runtime.Tick"/> (it only feeds input); a changed screen size, another build or a frame
    /// skipped in between lays the interface out again as usual.
    /// </summary>
    public DrawList<UiDrawItem> BuildDrawListForDrawing()
    {
        BuildDrawList();
        keptFrame = runtime.Time.FrameCount;
        keptWidth = runtime.App.ScreenWidth;
        keptHeight = runtime.App.ScreenHeight;
        return items;
    }

    /// <summary>The drawn list still shows the scene as it stands at this frame's pointer step.</summary>
    bool DrawnListStands()
        => keptFrame >= 0 && keptFrame == runtime.Time.FrameCount - 1
           && keptWidth == runtime.App.ScreenWidth && keptHeight == runtime.App.ScreenHeight;

    void SortCanvases()
    {
        sorted.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsActiveAndEnabled && IsRoot(c)) sorted.Add(c);
        }
        // Insertion sort: few canvases, stable, no allocation.
        for (int i = 1; i < sorted.Count; i++)
        {
            var c = sorted[i];
            int j = i - 1;
            while (j >= 0 && Before(c, sorted[j])) { sorted[j + 1] = sorted[j]; j--; }
            sorted[j + 1] = c;
        }

        static bool Before(Canvas a, Canvas b)
            => a.SortingOrder != b.SortingOrder ? a.SortingOrder < b.SortingOrder : a.Sequence < b.Sequence;
    }

    static bool IsRoot(Canvas c)
    {
        for (var t = c.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() != null) return false;
        return true;
    }

    void Visit(GameObject go, in UiNode node, Canvas canvas, float alpha, bool blocks)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsAlive) continue;
            if (c is CanvasGroup g)
            {
                if (!g.Enabled) continue;
                alpha *= g.Alpha;
                blocks &= g.BlocksRaycasts;
            }
            else if (c is Canvas nested && nested != canvas && !nested.Enabled) return;
        }
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic { IsAlive: true, Enabled: true } graphic) AddGraphic(graphic, node, canvas, alpha, blocks);

        var kids = go.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i].GameObject;
            if (!child.ActiveInHierarchy || !child.IsAlive) continue;
            var childNode = UiLayout.Child(node, child);
            Visit(child, childNode, canvas, alpha, blocks);
        }
    }

    void AddGraphic(Graphic graphic, in UiNode node, Canvas canvas, float alpha, bool blocks)
    {
        ref var it = ref items.Add();
        it.Source = graphic;
        it.Canvas = canvas;
        it.RaycastTarget = graphic.RaycastTarget && blocks;
        UiLayout.Decompose(node, node.X, node.Y, node.W, node.H, out var hitRect, out var degrees, out var pivot, out var flip);
        it.HitRect = hitRect;
        it.Rect = hitRect;
        it.Rotation = degrees;
        it.Pivot = pivot;
        it.FlipX = flip;

        var color = graphic.Color;
        var tint = graphic.TintSource;
        if (tint != null && tint.IsActiveAndEnabled)
        {
            it.Button = tint;
            it.ButtonState = tint.State;
            color *= tint.StateColor;
        }
        color.A *= alpha;
        it.Color = color;

        float x0 = node.X, y0 = node.Y, w = node.W, h = node.H;
        var uv = new Rect(0, 0, 1, 1);
        switch (graphic)
        {
            case Image img:
                it.Kind = UiDrawKind.Image;
                it.Texture = img.Sprite;
                it.FillMethod = img.FillMethod;
                it.FillAmount = img.FillAmount;
                it.FillOrigin = img.FillOrigin;
                it.FillClockwise = img.FillClockwise;
                if (img.PreserveAspect && img.Sprite != null && w > 0 && h > 0)
                {
                    float spriteAspect = (float)img.Sprite.Width / img.Sprite.Height;
                    if (spriteAspect > w / h)
                    {
                        float nh = w / spriteAspect;
                        y0 += (h - nh) * node.Pivot.Y;
                        h = nh;
                    }
                    else
                    {
                        float nw = h * spriteAspect;
                        x0 += (w - nw) * node.Pivot.X;
                        w = nw;
                    }
                }
                float a = img.FillAmount;
                if (img.FillMethod == FillMethod.Horizontal)
                {
                    if (img.FillOrigin == FillOrigin.Right) { x0 += w * (1 - a); uv.X = 1 - a; }
                    w *= a;
                    uv.Width = a;
                }
                else if (img.FillMethod == FillMethod.Vertical)
                {
                    // Own units are y up, texture rows run top down.
                    if (img.FillOrigin == FillOrigin.Top) y0 += h * (1 - a);
                    else uv.Y = 1 - a;
                    h *= a;
                    uv.Height = a;
                }
                UiLayout.Decompose(node, x0, y0, w, h, out var drawRect, out _, out _, out _);
                it.Rect = drawRect;
                break;
            case RawImage raw:
                it.Kind = UiDrawKind.RawImage;
                it.Texture = raw.Texture;
                uv = raw.UvRect;
                break;
            case Text text:
                it.Kind = UiDrawKind.Text;
                it.Text = text.Value;
                float unitY = new Vector2(node.ToScreen.M21, node.ToScreen.M22).Length();
                it.FontSize = text.FontSize * unitY;
                it.Alignment = text.Alignment;
                it.Bold = text.Bold;
                it.RightToLeft = text.RightToLeft;
                it.Wrap = text.Wrap;
                it.LineSpacing = text.LineSpacing;
                break;
            default:
                it.Kind = UiDrawKind.Image;
                break;
        }
        if (flip) uv = new Rect(uv.X + uv.Width, uv.Y, -uv.Width, uv.Height);
        it.Uv = uv;
    }

    // ---- pointer -----------------------------------------------------------------------------------

    /// <summary>Index of the topmost raycast target under a screen point in the current draw list, or -1.</summary>
    int HitIndex(Vector2 p)
    {
        var span = items.AsSpan();
        for (int i = span.Length - 1; i >= 0; i--)
        {
            ref readonly var it = ref span[i];
            if (it.RaycastTarget && it.HitTest(p)) return i;
        }
        return -1;
    }

    /// <summary>The nearest enabled button on the object or above it: the one a hit on this object reaches.</summary>
    static Button? HandlerOf(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Button { IsAlive: true, Enabled: true } b) return b;
        }
        return null;
    }

    /// <summary>The topmost graphic that takes the pointer at a screen point, laid out as things stand now.</summary>
    public Graphic? RaycastGraphic(Vector2 screenPoint)
    {
        BuildDrawList();
        int i = HitIndex(screenPoint);
        return i < 0 ? null : (Graphic)items.ItemRef(i).Source;
    }

    /// <summary>The button a press at a screen point would reach (interactable or not), or null.</summary>
    public Button? ButtonAt(Vector2 screenPoint)
    {
        var g = RaycastGraphic(screenPoint);
        return g == null ? null : HandlerOf(g.GameObject);
    }

    /// <summary>The frame's pointer step: hover, press, release and click from mouse button 0.</summary>
    internal void ProcessPointer()
    {
        var input = runtime.Input;
        var point = input.PointerPosition;
        if (!DrawnListStands()) BuildDrawList();
        keptFrame = -1;
        int hit = HitIndex(point);
        PointerObject = hit < 0 ? null : items.ItemRef(hit).Source.GameObject;
        var over = PointerObject == null ? null : HandlerOf(PointerObject);
        hovered = over;

        if (pressed != null && !(pressed.IsAlive && pressed.IsActiveAndEnabled))
        {
            pressed.IsPressed = false;
            pressed = null;
        }

        if (input.GetMouseButtonDown(0) && over != null && over.IsInteractable())
        {
            pressed = over;
            over.IsPressed = true;
            over.OnPointerDown.Invoke(runtime);
        }

        if (input.GetMouseButtonUp(0) && pressed != null)
        {
            var b = pressed;
            pressed = null;
            b.IsPressed = false;
            if (b.IsAlive && b.IsActiveAndEnabled) b.OnPointerUp.Invoke(runtime);
            // A click needs the release over the same button, still there and still interactable.
            if (over == b && b.IsAlive && b.IsActiveAndEnabled && b.IsInteractable()) b.OnClick.Invoke(runtime);
        }
    }

    // ---- headless clicks ---------------------------------------------------------------------------

    /// <summary>
    /// Finds the first active object of that name with an enabled button and works out what a real click
    /// on the centre of it would do now: the host then moves the pointer to <see cref="UiClickProbe.Point"/>,
    /// presses in one frame and releases in the next, exactly as the mouse would. The probe says so when
    /// something else is on top, the button is not interactable, or it is off screen.
    /// </summary>
    public UiClickProbe ProbeClick(string objectName)
    {
        ArgumentNullException.ThrowIfNull(objectName);
        Button? button = null;
        GameObject? named = null;
        foreach (var go in runtime.Objects)
        {
            if (!go.IsAlive || go.Name != objectName) continue;
            named ??= go;
            if (!go.ActiveInHierarchy) continue;
            if (go.GetComponent<Button>() is { Enabled: true } b) { button = b; break; }
        }
        if (button == null)
        {
            string why = named == null ? $"there is no object named \"{objectName}\""
                : FirstActive(objectName) == null ? $"\"{objectName}\" is inactive"
                : $"\"{objectName}\" has no enabled button";
            return new UiClickProbe(objectName, null, default, null, null, why);
        }
        if (!UiLayout.TryCompute(button.GameObject, out var node, out _))
            return new UiClickProbe(objectName, button, default, null, null, $"\"{objectName}\" is not below a canvas");

        var point = Vector2.Transform(new Vector2(node.X + node.W / 2, node.Y + node.H / 2), node.ToScreen);
        string where = string.Create(CultureInfo.InvariantCulture, $"({point.X:0.#}, {point.Y:0.#})");
        var app = runtime.App;
        if (point.X < 0 || point.Y < 0 || point.X >= app.ScreenWidth || point.Y >= app.ScreenHeight)
            return new UiClickProbe(objectName, button, point, null, null, $"\"{objectName}\" is off screen at {where}");

        BuildDrawList();
        int hit = HitIndex(point);
        var hitObject = hit < 0 ? null : items.ItemRef(hit).Source.GameObject;
        var hitButton = hitObject == null ? null : HandlerOf(hitObject);
        string? problem = null;
        if (hitButton == button)
        {
            if (!button.IsInteractable()) problem = $"\"{objectName}\" is not interactable";
        }
        else if (hitObject == null)
            problem = $"nothing takes the pointer at {where} where \"{objectName}\" is (no raycast target there, or its canvas is hidden)";
        else
            problem = $"\"{objectName}\" is covered at {where} by \"{hitObject.Name}\"";
        return new UiClickProbe(objectName, button, point, hitObject, hitButton, problem);
    }

    GameObject? FirstActive(string name)
    {
        foreach (var go in runtime.Objects)
            if (go.IsAlive && go.ActiveInHierarchy && go.Name == name) return go;
        return null;
    }
}
