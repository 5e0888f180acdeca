using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Rendering;
using SirenPatrol.Game.Core;

namespace SirenPatrol.Game.Effects;

/// <summary>
/// Scrolls the main texture of its object's material (moving water, clouds, a conveyor). The offset is
/// worked out from the game clock each frame rather than added up, so it stands still while the game is
/// paused and never drifts.
/// </summary>
public class OffsetTexture : Component, ISceneReferences
{
    /// <summary>Scroll speed along the texture's u axis, texture widths per second.</summary>
    public float offsetX;

    /// <summary>Scroll speed along the v axis.</summary>
    public float offsetY;

    ShapeRenderer? rend;

    public IEnumerable<string> MissingReferences()
    {
        if (GetComponent<ShapeRenderer>() == null) yield return "ShapeRenderer (none on the object)";
    }

    protected override void Update()
    {
        rend ??= GetComponent<ShapeRenderer>();
        if (rend == null) return;
        float t = Time.TimeSinceStart;
        rend.Material.SetTextureOffset(Material.MainTextureProperty, new Vector2(offsetX * -t, offsetY * -t));
    }
}
