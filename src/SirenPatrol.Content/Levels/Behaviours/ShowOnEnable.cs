using SirenPatrol.Engine.Core;

namespace SirenPatrol.Content.Levels.Behaviours;

/// <summary>Shows another object (a message) whenever this one is switched on: the crash message comes with the explosion.</summary>
public sealed class ShowOnEnable : Component
{
    public GameObject? Show;

    protected override void OnEnable() => Show?.SetActive(true);
}
