using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.UI;

namespace SirenPatrol.Engine.Gui;

/// <summary>
/// The immediate-mode GUI of a run. Inside a component's GUI hook, game code draws textures and labels in
/// GUI space (pixels, top-left origin, y down) with the current tint and matrix; each frame's pass turns
/// those calls into <see cref="DrawList"/>, which the host renders over the interface and tests inspect.
/// </summary>
/// <remarks>
/// Tint, matrix, label settings and groups start fresh for every component's hook, so one component that
/// leaves the drawing space rotated (the radar does) does not turn the next one's drawing; a group left
/// open is closed and reported. Rotations apply in screen space about the pivot (group offsets included),
/// after the current matrix, so a rotation by +a then by -a about the same point cancels out.
/// PERF: the list is rebuilt into the same array every pass; a steady frame allocates nothing.
/// </remarks>
public sealed class GuiPass
{
    struct Group
    {
        public Vector2 Offset;
        public Rect Clip;
    }

    readonly DrawList<GuiDrawCommand> commands = new(64);
    Group[] groups = new Group[8];
    int depth;
    bool inPass;
    Component? current;
    bool reportedOutside;

    internal GuiPass(Runtime runtime) { Runtime = runtime; }

    internal Runtime Runtime { get; }

    /// <summary>Tint multiplied into everything drawn next (white draws pictures as they are).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>GUI space to screen, row-vector convention; identity at the start of every hook.</summary>
    public Matrix3x2 Matrix { get; set; } = Matrix3x2.Identity;

    /// <summary>Font size in pixels for <see cref="Label"/>.</summary>
    public int LabelFontSize { get; set; } = 16;

    public TextAnchor LabelAlignment { get; set; } = TextAnchor.UpperLeft;

    public int ScreenWidth => Runtime.App.ScreenWidth;
    public int ScreenHeight => Runtime.App.ScreenHeight;

    /// <summary>The last pass's draw list (cleared when the next pass begins).</summary>
    public DrawList<GuiDrawCommand> DrawList => commands;

    /// <summary>Passes run so far (one per frame).</summary>
    public int PassCount { get; private set; }

    /// <summary>True while a GUI hook runs: drawing is only possible then.</summary>
    public bool InPass => inPass && current != null;

    // ---- drawing -----------------------------------------------------------------------------------

    /// <summary>Draws the texture stretched over the rectangle; a null texture draws nothing.</summary>
    public void DrawTexture(Rect position, Texture? texture)
    {
        if (!CheckInPass(nameof(DrawTexture)) || texture == null) return;
        var rect = Offset(position);
        var uv = new Rect(0, 0, 1, 1);
        if (depth > 0 && !ClipTo(ref rect, ref uv, groups[depth - 1].Clip)) return;
        ref var c = ref commands.Add();
        c.Kind = GuiCommandKind.Texture;
        c.Texture = texture;
        c.Rect = rect;
        c.Uv = uv;
        Fill(ref c);
    }

    /// <summary>Draws a text in the rectangle with <see cref="LabelFontSize"/> and <see cref="LabelAlignment"/>.</summary>
    public void Label(Rect position, string? text)
    {
        if (!CheckInPass(nameof(Label)) || string.IsNullOrEmpty(text)) return;
        var rect = Offset(position);
        if (depth > 0 && !Overlaps(rect, groups[depth - 1].Clip)) return;
        ref var c = ref commands.Add();
        c.Kind = GuiCommandKind.Label;
        c.Rect = rect;
        c.Uv = new Rect(0, 0, 1, 1);
        c.Text = text;
        c.FontSize = LabelFontSize;
        c.Alignment = LabelAlignment;
        Fill(ref c);
    }

    /// <summary>Turns everything drawn next by <paramref name="angle"/> degrees (clockwise on screen) about a GUI point.</summary>
    public void RotateAroundPivot(float angle, Vector2 pivotPoint)
    {
        var p = pivotPoint + CurrentOffset;
        Matrix *= Matrix3x2.CreateRotation(angle * Mathf.Deg2Rad, p);
    }

    /// <summary>Scales everything drawn next about a GUI point.</summary>
    public void ScaleAroundPivot(Vector2 scale, Vector2 pivotPoint)
    {
        var p = pivotPoint + CurrentOffset;
        Matrix *= Matrix3x2.CreateScale(scale, p);
    }

    /// <summary>Starts a group: what follows is placed relative to its corner and cut to it.</summary>
    public void BeginGroup(Rect position)
    {
        if (!CheckInPass(nameof(BeginGroup))) return;
        var rect = Offset(position);
        var clip = depth > 0 ? Intersect(rect, groups[depth - 1].Clip) : rect;
        if (depth == groups.Length) Array.Resize(ref groups, groups.Length * 2);
        groups[depth++] = new Group { Offset = rect.Position, Clip = clip };
    }

    public void EndGroup()
    {
        if (!CheckInPass(nameof(EndGroup))) return;
        if (depth == 0)
        {
            Runtime.Log.Error($"GUI error in {Describe(current)}: EndGroup without a matching BeginGroup");
            return;
        }
        depth--;
    }

    // ---- the pass ----------------------------------------------------------------------------------

    internal void BeginPass()
    {
        commands.Clear();
        inPass = true;
        current = null;
        ResetState();
    }

    /// <summary>Runs one component's GUI hook with fresh state, closing what it left open.</summary>
    internal void RunHook(Component c)
    {
        bool outside = !inPass;
        if (outside) BeginPass();
        current = c;
        ResetState();
        Runtime.Call(c, Hook.OnGUI);
        if (depth > 0)
        {
            Runtime.Log.Error($"GUI error in {Describe(c)}: {depth} group(s) left open; closed");
            depth = 0;
        }
        current = null;
        if (outside) EndPass();
    }

    internal void EndPass()
    {
        inPass = false;
        current = null;
        depth = 0;
        PassCount++;
    }

    void ResetState()
    {
        Color = Color.White;
        Matrix = Matrix3x2.Identity;
        LabelFontSize = 16;
        LabelAlignment = TextAnchor.UpperLeft;
        depth = 0;
    }

    bool CheckInPass(string what)
    {
        if (inPass && current != null) return true;
        if (!reportedOutside)
        {
            reportedOutside = true;
            Runtime.Log.Error($"GUI error: Gui.{what} called outside a GUI hook; ignored");
        }
        return false;
    }

    void Fill(ref GuiDrawCommand c)
    {
        c.Tint = Color;
        c.Matrix = Matrix;
        c.Source = current;
        if (depth > 0) { c.Clip = groups[depth - 1].Clip; c.HasClip = true; }
    }

    Vector2 CurrentOffset => depth > 0 ? groups[depth - 1].Offset : Vector2.Zero;

    Rect Offset(Rect r)
    {
        var o = CurrentOffset;
        return new Rect(r.X + o.X, r.Y + o.Y, r.Width, r.Height);
    }

    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>Cuts a textured rectangle to the clip, cutting its uv in proportion; false when nothing is left.</summary>
    static bool ClipTo(ref Rect rect, ref Rect uv, Rect clip)
    {
        // Mirrored (negative) rectangles are passed on uncut.
        if (rect.Width <= 0 || rect.Height <= 0) return true;
        var cut = Intersect(rect, clip);
        if (cut.Width <= 0 || cut.Height <= 0) return false;
        if (cut == rect) return true;
        float u0 = uv.X + (cut.X - rect.X) / rect.Width * uv.Width;
        float v0 = uv.Y + (cut.Y - rect.Y) / rect.Height * uv.Height;
        uv = new Rect(u0, v0, cut.Width / rect.Width * uv.Width, cut.Height / rect.Height * uv.Height);
        rect = cut;
        return true;
    }

    static string Describe(Component? c) => c == null ? "(no component)" : $"{c.GetType().Name} on \"{c.Name}\"";
}
