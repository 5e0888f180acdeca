using System.Collections;
using SirenPatrol.Engine.Core;
using SirenPatrol.Game.Core;

namespace SirenPatrol.Game.Effects;

/// <summary>
/// A police siren bar: the red light for half a second, then the blue one, over and over, red first. It
/// runs on game time, so the bar stands still while the game is paused.
/// </summary>
public class FlashingSiren : Component, ISceneReferences
{
    static readonly WaitForSeconds Half = new(0.5f);

    public GameObject? RedLight;
    public GameObject? BlueLight;

    public IEnumerable<string> MissingReferences()
    {
        if (RedLight == null) yield return nameof(RedLight);
        if (BlueLight == null) yield return nameof(BlueLight);
    }

    protected override void Start() => StartCoroutine(nameof(FlashingLights));

    IEnumerator FlashingLights()
    {
        // The sequence starts itself again after each red-blue cycle; looping in place keeps that timing
        // without a new sequence every second for every vehicle.
        while (true)
        {
            RedLight?.SetActive(true);
            BlueLight?.SetActive(false);
            yield return Half;
            BlueLight?.SetActive(true);
            RedLight?.SetActive(false);
            yield return Half;
        }
    }
}
