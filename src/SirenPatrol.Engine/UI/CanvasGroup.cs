using SirenPatrol.Engine.Core;

namespace SirenPatrol.Engine.UI;

/// <summary>
/// Fades and locks a whole panel: its alpha multiplies into every graphic below it, and it can make the
/// buttons below it non-interactable or let the pointer pass through them.
/// </summary>
public sealed class CanvasGroup : Component
{
    float alpha = 1f;

    public float Alpha { get => alpha; set => alpha = Mathf.Clamp01(value); }

    /// <summary>False makes every button below show as disabled and ignore clicks.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets the pointer pass through every graphic below to what lies underneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
