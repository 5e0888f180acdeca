using SirenPatrol.Game.Gameplay;

namespace SirenPatrol.Game.Combat;

/// <summary>The event lists of an enemy's health (<see cref="HealthScript.ThisKilled"/> and the others).</summary>
public sealed class TriggerEvents : SceneEventList<TriggerEvents>;
