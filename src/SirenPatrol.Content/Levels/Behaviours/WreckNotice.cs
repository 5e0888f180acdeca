using SirenPatrol.Engine.Core;
using SirenPatrol.Game.Combat;
using SirenPatrol.Game.Core;

namespace SirenPatrol.Content.Levels.Behaviours;

/// <summary>
/// Shows "vehicle destroyed" when the patrol car's health gives out, so the failed panel that follows
/// has its reason above it (the health rule fails the level but shows nothing itself).
/// </summary>
public sealed class WreckNotice : Component, ISceneReferences
{
    public HealthScript? Health;
    public GameObject? Message;

    bool shown;

    public IEnumerable<string> MissingReferences()
    {
        if (Health == null) yield return nameof(Health);
        if (Message == null) yield return nameof(Message);
    }

    protected override void Update()
    {
        // The health rule disables itself at death, and only then.
        if (shown || Health == null || !Health.IsAlive || Health.Enabled || Message == null) return;
        shown = true;
        Message.SetActive(true);
    }
}
