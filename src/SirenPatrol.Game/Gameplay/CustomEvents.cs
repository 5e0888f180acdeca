namespace SirenPatrol.Game.Gameplay;

/// <summary>The event lists of the level's triggers (<see cref="OnTrigger"/>, <see cref="Give"/>).</summary>
public sealed class CustomEvents : SceneEventList<CustomEvents>;
