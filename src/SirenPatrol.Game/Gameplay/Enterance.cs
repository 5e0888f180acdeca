using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Game.Core;
using SirenPatrol.Kit.UI;

namespace SirenPatrol.Game.Gameplay;

/// <summary>
/// An automatic gate: the player driving into its trigger plays every gate's rotation tween forward (the
/// gates swing open, in array order); the player driving out plays them in reverse (they close).
/// </summary>
public class Enterance : Component, ISceneReferences
{
    public GameObject[] enterancegate = [];

    public IEnumerable<string> MissingReferences()
    {
        if (enterancegate.Length == 0) yield return nameof(enterancegate);
        for (int i = 0; i < enterancegate.Length; i++)
        {
            if (enterancegate[i] == null) yield return $"{nameof(enterancegate)}[{i}]";
            else if (enterancegate[i].GetComponent<TweenRotation>() == null) yield return $"{nameof(enterancegate)}[{i}] (no TweenRotation)";
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!ContactTags.IsPlayer(other)) return;
        Log.Info("player" + other.GameObject.Name);
        foreach (var gate in enterancegate) gate?.GetComponent<TweenRotation>()?.PlayForward();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!ContactTags.IsPlayer(other)) return;
        foreach (var gate in enterancegate) gate?.GetComponent<TweenRotation>()?.PlayReverse();
    }
}
