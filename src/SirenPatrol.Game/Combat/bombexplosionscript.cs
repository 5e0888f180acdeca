using System.Collections;
using SirenPatrol.Engine.Core;
using SirenPatrol.Game.Core;

namespace SirenPatrol.Game.Combat;

/// <summary>A timed bomb: <see cref="TimeToInstantiateParticle"/> seconds of game time after it starts, <see cref="Target"/> disappears and <see cref="ExpParticle"/> shows.</summary>
public class bombexplosionscript : Component, ISceneReferences
{
    public GameObject? Target;
    public GameObject? ExpParticle;
    public float TimeToInstantiateParticle;

    public IEnumerable<string> MissingReferences()
    {
        if (Target == null) yield return nameof(Target);
        if (ExpParticle == null) yield return nameof(ExpParticle);
    }

    protected override void Start() => StartCoroutine(nameof(TargetCollision));

    IEnumerator TargetCollision()
    {
        yield return new WaitForSeconds(TimeToInstantiateParticle);
        Target?.SetActive(false);
        ExpParticle?.SetActive(true);
    }
}
