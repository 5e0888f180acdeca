using System.Collections;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Rendering;
using SirenPatrol.Game.Core;

namespace SirenPatrol.Game.Effects;

/// <summary>
/// Makes the lens flare on its own object flicker now and then, like a light catching the eye: after a
/// random 1 to 4 whole seconds it is on for 0.2 s, then off for 0.1 s, and the cycle starts again. It runs
/// on real time, so it keeps flickering while the game is paused.
/// </summary>
public class flash : Component, ISceneReferences
{
    static readonly WaitForSecondsRealtime Blink = new(0.1f);
    static readonly WaitForSecondsRealtime[] Pauses = [new(1f), new(2f), new(3f), new(4f)];

    /// <summary>The lens flare on this object, looked up when the component starts.</summary>
    public LensFlare? lf;

    /// <summary>Draws the pause before each flicker (tests give it a seed).</summary>
    public Random Rng = new();

    public IEnumerable<string> MissingReferences()
    {
        if (GetComponent<LensFlare>() == null) yield return nameof(lf) + " (no LensFlare on the object)";
    }

    protected override void Start()
    {
        lf = GetComponent<LensFlare>();
        StartCoroutine(nameof(Flash));
    }

    IEnumerator Flash()
    {
        // Each cycle would start the sequence again by name; looping in place keeps the same timing
        // without a new sequence every few seconds for every street light.
        while (true)
        {
            yield return Pauses[Rng.Next(1, 5) - 1];
            SetFlare(true);
            yield return Blink;
            SetFlare(true);
            yield return Blink;
            SetFlare(false);
            yield return Blink;
            SetFlare(false);
        }
    }

    void SetFlare(bool on)
    {
        if (lf != null) lf.Enabled = on;
    }
}
