using System.Collections;
using SirenPatrol.Engine.Core;

namespace SirenPatrol.Game.Gameplay;

/// <summary>
/// Switches its own object off (or destroys it, with <see cref="destroy"/>) <see cref="time"/> seconds of
/// game time after each time the object is enabled; a paused game holds the countdown.
/// </summary>
public class DisableMe : Component
{
    public bool destroy;
    public float time;

    protected override void OnEnable() => StartCoroutine(nameof(Disable));

    IEnumerator Disable()
    {
        // A wait of 0 s still resumes on the next frame.
        yield return new WaitForSeconds(time);
        if (destroy) Destroy(GameObject);
        else GameObject.SetActive(false);
    }
}
