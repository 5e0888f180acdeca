using SirenPatrol.Engine.Core;
using SirenPatrol.Kit.UI;

namespace SirenPatrol.Game.Frontend;

/// <summary>
/// A menu item's (or overlay's) entrance: <see cref="PlayAnim"/> toggles the panel tweener on the same
/// object. The menu waits <see cref="delay"/> seconds before calling it, which staggers the items' slides.
/// </summary>
public class PlayUIAnim : Component
{
    /// <summary>Seconds the menu waits before this item's slide; the component itself does not read it.</summary>
    public float delay;

    public void PlayAnim() => GetComponent<PanelTweener>()?.Toggle();
}
