using System.Numerics;
using SirenPatrol.Engine;

namespace SirenPatrol.Content.Scenes.Showcase;

/// <summary>Scrolls the renderer's texture from the game clock (it stands still while the game is paused).</summary>
public sealed class ShowcaseScroller : Component
{
    public Vector2 Speed;
    ShapeRenderer? target;

    protected override void Start() => target = GetComponent<ShapeRenderer>();

    protected override void Update()
    {
        if (target != null) target.TextureOffset = Speed * -Time.TimeSinceStart;
    }
}
