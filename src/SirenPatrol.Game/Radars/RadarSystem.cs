using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.UI;
using SirenPatrol.Game.Core;

namespace SirenPatrol.Game.Radars;

/// <summary>Where on the screen the radar square sits.</summary>
public enum AlignmentOfRadar
{
    None = 0,
    LeftTop = 1,
    RightTop = 2,
    LeftBot = 3,
    RightBot = 4,
    MiddleTop = 5,
    MiddleBot = 6,
}

/// <summary>
/// The square screen radar on the player's vehicle, drawn in the GUI pass: a background, a blip for every
/// tagged object near the player, a compass in the middle and a sweep turning on top. The layout was
/// made for a 960 × 640 screen; the size, the range and the offset are scaled to the real screen once at
/// start, so the square keeps its share of the width and covers the same stretch of the world everywhere;
/// when the window changes size during play, they are scaled again by the change, so the radar is laid out
/// for the new screen as it would have been had the level started on it.
/// Geometry is in GUI pixels (top-left origin, y down); world x runs right and world z runs up the square.
/// </summary>
/// <remarks>
/// The health component hides the radar while the rear-view camera is on by disabling this component.
/// PERF: the tagged objects are searched afresh on every pass (so wrecks and pickups appear and vanish at
/// once), into one reused list, so a steady pass allocates nothing.
/// </remarks>
[ClassWideState]
public class RadarSystem : Component, ISceneReferences
{
    /// <summary>The screen the layout was made for.</summary>
    public const float ReferenceWidth = 960f, ReferenceHeight = 640f;

    public Vector2 inposition;
    public float Size = 400f;
    public float Distance = 100f;
    public Texture?[] Navtexture = [];
    public Texture? Friend;
    public string[] EnemyTag = [];
    public Texture? NavCompass;
    public Texture? radarRotate;
    public Texture? NavBG;
    public Vector2 PositionOffset;
    public AlignmentOfRadar PositionAlignment = AlignmentOfRadar.None;
    public float Scale = 1f;
    public float ScaleIndicator = 1f;
    public bool MapRotation;
    public GameObject? Player;
    public bool Show = true;
    public Color ColorMult = Color.White;

    /// <summary>Optional: a map (roads, the way to the goal) drawn over the background and under the blips.</summary>
    public IRadarMap? Map;

    /// <summary>The sweep angle in degrees: one more on every pass that draws a sweep, shared by all radars and carried across scenes.</summary>
    public static int rotationAngle { get => Run.rotationAngle; set => Run.rotationAngle = value; }

    /// <summary>The class-wide values, one set per run (see <see cref="ClassWide{T}"/>).</summary>
    sealed class RunValues
    {
        public int rotationAngle;
    }

    static RunValues Run => ClassWide<RunValues>.Current;

    readonly List<GameObject> found = new(16);

    /// <summary>The screen size the scaled values were made for (0 before start).</summary>
    int laidOutWidth, laidOutHeight;

    /// <summary>The centre of the square on the screen.</summary>
    public Vector2 Center => inposition + new Vector2(Size / 2f, Size / 2f);

    protected override void Start()
    {
        float w = Gui.ScreenWidth, h = Gui.ScreenHeight;
        Size *= w / ReferenceWidth;
        Scale *= ReferenceWidth / w;
        PositionOffset = new Vector2(PositionOffset.X * (w / ReferenceWidth), PositionOffset.Y * (h / ReferenceHeight));
        laidOutWidth = Gui.ScreenWidth;
        laidOutHeight = Gui.ScreenHeight;
    }

    /// <summary>
    /// Scales the start's values again for a screen whose size changed since they were made: the same rule
    /// as at start, applied to the change, so a value set since then keeps its share of the screen.
    /// </summary>
    void FollowScreenSize(int w, int h)
    {
        if (laidOutWidth <= 0 || w <= 0 || h <= 0 || (w == laidOutWidth && h == laidOutHeight)) return;
        float kx = w / (float)laidOutWidth, ky = h / (float)laidOutHeight;
        Size *= kx;
        Scale /= kx;
        PositionOffset = new Vector2(PositionOffset.X * kx, PositionOffset.Y * ky);
        laidOutWidth = w;
        laidOutHeight = h;
    }

    protected override void Update()
    {
        // A destroyed player counts as missing: the radar then centres on its own vehicle.
        if (Player == null || !Player.IsAlive) Player = GameObject;
        if (Scale <= 0) Scale = 1f;
        FollowScreenSize(Gui.ScreenWidth, Gui.ScreenHeight);
        PlaceSquare(Gui.ScreenWidth, Gui.ScreenHeight);
    }

    /// <summary>Puts <see cref="inposition"/> where <see cref="PositionAlignment"/> says for a screen of <paramref name="w"/> × <paramref name="h"/>.</summary>
    void PlaceSquare(int w, int h)
    {
        float W = w, H = h;
        Vector2 corner;
        switch (PositionAlignment)
        {
            case AlignmentOfRadar.None:
                // The designer's default spot on the left; the offset is overwritten, not added.
                PositionOffset = new Vector2(W / ReferenceWidth * 8.5f, H / ReferenceHeight * 221.4f);
                inposition = PositionOffset;
                return;
            case AlignmentOfRadar.LeftTop: corner = Vector2.Zero; break;
            case AlignmentOfRadar.RightTop: corner = new Vector2(W - Size, 0); break;
            case AlignmentOfRadar.LeftBot: corner = new Vector2(0, H - Size); break;
            case AlignmentOfRadar.RightBot: corner = new Vector2(W - Size, H - Size); break;
            // One Size down from the top edge, as the layout was made.
            case AlignmentOfRadar.MiddleTop: corner = new Vector2(w / 2 - Size * 0.5f, Size); break;
            case AlignmentOfRadar.MiddleBot: corner = new Vector2(w / 2 - Size * 0.5f, H - Size); break;
            default: return;
        }
        inposition = corner + PositionOffset;
    }

    /// <summary>The screen point of a world position: the player at the centre, world z up the square, height ignored.</summary>
    public Vector2 ConvertToNavPosition(Vector3 position)
    {
        if (Player == null || !Player.IsAlive) return Vector2.Zero;
        Vector3 p = Player.Transform.Position;
        float span = Size * Scale * 0.5f;
        return new Vector2(
            inposition.X + ((position.X - p.X) + span) / Scale,
            inposition.Y + (span - (position.Z - p.Z)) / Scale);
    }

    /// <summary>
    /// Draws one blip picture for each object in range whose blip lies wholly inside the circle inscribed
    /// in the square. Call it from a GUI hook.
    /// </summary>
    public void DrawNav(IReadOnlyList<GameObject> objects, Texture? texture)
    {
        if (Player == null || !Player.IsAlive || texture == null) return;
        Vector3 from = Player.Transform.Position;
        Vector2 c = Center;
        float range = Distance * Scale;
        int tw = texture.Width, th = texture.Height;
        float s = MathF.Max(Scale, 1f);
        float w = ScaleIndicator * tw / s, h = ScaleIndicator * th / s;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go == null || !go.IsAlive) continue;
            Vector3 at = go.Transform.Position;
            if (Vector3.Distance(from, at) > range) continue;
            Vector2 q = ConvertToNavPosition(at);
            if (Vector2.Distance(q, c) + tw / 2 >= Size * 0.5f) continue;
            Gui.DrawTexture(new Rect(q.X - w * 0.5f, q.Y - h * 0.5f, w, h), texture);
        }
    }

    protected override void OnGUI()
    {
        if (!Show) return;
        // The radar turns and tints the drawing space; it puts both back when it is done so nothing drawn
        // after it in the same hook comes out turned (the GUI pass also starts every hook afresh).
        var gui = Gui;
        var savedColor = gui.Color;
        var savedMatrix = gui.Matrix;

        gui.Color = ColorMult;
        Vector2 c = Center;
        float yaw = Transform.EulerAngles.Y;
        if (MapRotation) gui.RotateAroundPivot(-yaw, c);

        if (NavBG != null) gui.DrawTexture(new Rect(inposition.X, inposition.Y, Size, Size), NavBG);
        if (Map != null)
        {
            Map.DrawMap(this);
            gui.Color = ColorMult;
        }

        for (int i = 0; i < EnemyTag.Length; i++)
        {
            // A tag without a picture is skipped rather than ending every pass with an exception.
            if (i >= Navtexture.Length) break;
            CollectTagged(EnemyTag[i]);
            DrawNav(found, Navtexture[i]);
        }
        found.Clear();

        // Cancels the map's turn (the compass stays upright), or turns the compass alone with the heading.
        gui.RotateAroundPivot(yaw, c);

        if (NavCompass != null)
        {
            float cw = NavCompass.Width * (gui.ScreenWidth / ReferenceWidth);
            float ch = NavCompass.Height * (gui.ScreenHeight / ReferenceHeight);
            gui.DrawTexture(new Rect(c.X - cw * 0.5f, c.Y - ch * 0.5f, cw, ch), NavCompass);
        }

        if (radarRotate != null)
        {
            gui.BeginGroup(new Rect(0, 0, gui.ScreenWidth, gui.ScreenHeight));
            rotationAngle++;
            gui.RotateAroundPivot(rotationAngle, c);
            gui.DrawTexture(new Rect(inposition.X, inposition.Y, Size, Size), radarRotate);
            gui.EndGroup();
        }

        gui.Matrix = savedMatrix;
        gui.Color = savedColor;
    }

    /// <summary>
    /// The active, live objects with the tag, in scene order, into the reused list. A tagged object inside
    /// another one with the same tag (a car's collider object, tagged like the car so contacts know it) is
    /// part of that one: it gets no blip of its own.
    /// </summary>
    void CollectTagged(string? tag)
    {
        found.Clear();
        if (string.IsNullOrEmpty(tag)) return;
        var all = Runtime.Objects;
        for (int i = 0; i < all.Count; i++)
        {
            var go = all[i];
            if (go.IsAlive && go.ActiveInHierarchy && go.Tag == tag && !InsideTagged(go, tag)) found.Add(go);
        }
    }

    static bool InsideTagged(GameObject go, string tag)
    {
        for (var t = go.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.Tag == tag) return true;
        return false;
    }

    /// <remarks>The pictures are optional, but every shown tag needs its blip picture.</remarks>
    public IEnumerable<string> MissingReferences()
    {
        for (int i = 0; i < EnemyTag.Length; i++)
        {
            if (string.IsNullOrEmpty(EnemyTag[i])) yield return $"{nameof(EnemyTag)}[{i}]";
            if (i >= Navtexture.Length || Navtexture[i] == null) yield return $"{nameof(Navtexture)}[{i}]";
        }
    }
}
