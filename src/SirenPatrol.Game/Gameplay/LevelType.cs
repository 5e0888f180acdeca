namespace SirenPatrol.Game.Gameplay;

/// <summary>The kind of level: transport missions hand over between vehicles; stunt levels drive the vehicle chosen in the carousel.</summary>
public enum LevelType
{
    Transport = 0,
    Stunt = 1,
}
