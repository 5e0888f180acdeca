using SirenPatrol.Engine.Core;
using SirenPatrol.Game.Core;
using SirenPatrol.Game.Gameplay;

namespace SirenPatrol.Content.Levels.Behaviours;

/// <summary>
/// Re-arms the level manager's cinematic camera after each kill. An enemy that hits an explosive turns the
/// cinematic view off so that a last kill by an explosive keeps the ordinary camera; the flag is never
/// turned back on, so an early barrel kill would also rob the player of the cinematic on a later last
/// ram. Bound in every enemy's <c>ThisKilled</c> list, which runs after the kill has been counted (and
/// the last kill's camera chosen), it limits the explosive's effect to the kill it caused.
/// </summary>
public sealed class CinematicRearm : Component, ISceneReferences
{
    public GameManagerScript? Manager;

    public IEnumerable<string> MissingReferences()
    {
        if (Manager == null) yield return nameof(Manager);
    }

    public void Rearm()
    {
        if (Manager != null) Manager.CameraActive = true;
    }
}
