using SirenPatrol.Engine.Core;
using SirenPatrol.Kit.UI;

namespace SirenPatrol.Game.Services;

/// <summary>The dialogs' one panel operation: toggle its panel tweener.</summary>
internal static class PanelToggle
{
    /// <summary>Toggles the panel's tweener, or (a panel without one) switches the panel on or off.</summary>
    public static void On(GameObject? panel)
    {
        if (panel == null) return;
        var tween = panel.GetComponent<PanelTweener>();
        if (tween != null) tween.Toggle();
        else panel.SetActive(!panel.ActiveSelf);
    }
}
