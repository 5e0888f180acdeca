using SirenPatrol.Engine.Core;
using SirenPatrol.Game.Core;

namespace SirenPatrol.Game.Gameplay;

/// <summary>
/// A component that follows a level's state through the level manager's events rather than through the
/// interface: its start (<see cref="GameManagerScript.Started"/>) and its result on screen
/// (<see cref="GameManagerScript.Ended"/>). It follows the level of its own scene only, and lets go of it
/// when it is disabled or destroyed with that scene, so nothing of an old level is held or told later.
/// </summary>
public abstract class LevelFollower : Component
{
    /// <summary>The level followed: the manager on this object, else the scene's.</summary>
    public GameManagerScript? Level;

    GameManagerScript? followed;
    Action? onStarted;
    Action<LevelOutcome>? onEnded;

    /// <summary>The level this component listens to now (none while disabled).</summary>
    public GameManagerScript? Followed => followed;

    protected override void OnEnable()
    {
        if (Level == null || !Level.IsAlive) Level = GetComponent<GameManagerScript>() ?? FindObjectOfType<GameManagerScript>();
        Follow(Level);
    }

    protected override void OnDisable() => Follow(null);

    protected override void OnDestroy() => Follow(null);

    void Follow(GameManagerScript? level)
    {
        if (followed == level) return;
        if (followed != null)
        {
            followed.Started -= onStarted;
            followed.Ended -= onEnded;
        }
        followed = level;
        if (followed == null) return;
        followed.Started += onStarted ??= LevelStarted;
        followed.Ended += onEnded ??= LevelEnded;
    }

    /// <summary>The level's scene has started.</summary>
    protected virtual void LevelStarted() { }

    /// <summary>The level's result (<paramref name="outcome"/>) is on screen.</summary>
    protected virtual void LevelEnded(LevelOutcome outcome) { }

    /// <summary>The level's label in the analytics and the log ("Level" and its scene name).</summary>
    protected string LevelLabel => GameAnalytics.LevelLabel(Scenes.ActiveSceneName);
}
