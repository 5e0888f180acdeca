using System.Collections;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.UI;
using SirenPatrol.Game.Core;

namespace SirenPatrol.Game.Effects;

/// <summary>
/// A background slideshow: every 3 s of game time the top picture <see cref="bG1"/> fades out over the
/// picture underneath, <see cref="bG2"/>; then the top takes the picture of the one below (an invisible
/// swap) and a new random picture is prepared underneath.
/// </summary>
public class BackGroundChange : Component, ISceneReferences, IShowsPicturesLater
{
    static readonly WaitForSeconds Still = new(3f);

    /// <summary>The pictures to choose from.</summary>
    public Texture?[] sprites = [];

    IEnumerable<Texture?> IShowsPicturesLater.PicturesShownLater => sprites;

    /// <summary>The top picture, the one that fades out.</summary>
    public Image? bG1;

    /// <summary>The picture underneath.</summary>
    public Image? bG2;

    /// <summary>How fast the top picture fades: opacity per second of game time.</summary>
    public float speed;

    /// <summary>A fade is due or under way.</summary>
    public bool change;

    /// <summary>Picks the next picture (tests give it a seed).</summary>
    public Random Rng = new();

    public IEnumerable<string> MissingReferences()
    {
        if (bG1 == null) yield return nameof(bG1);
        if (bG2 == null) yield return nameof(bG2);
        if (sprites.Length == 0) yield return nameof(sprites);
    }

    WaitUntil? swapped;

    protected override void Start() => StartCoroutine(nameof(waitForBackGroundToChange));

    IEnumerator waitForBackGroundToChange()
    {
        // After each swap the wait starts again; the sequence picks that up in the frame of the swap
        // (sequences run after the per-frame hooks) instead of being started anew, which would make a new
        // sequence every cycle for the whole life of the menu.
        swapped ??= new WaitUntil(() => !change);
        while (true)
        {
            yield return Still;
            change = true;
            yield return swapped;
        }
    }

    protected override void Update()
    {
        if (!change || bG1 == null || bG2 == null) return;
        float alpha = bG1.Color.A;
        if (alpha > 0)
        {
            bG2.Color = new Color(1, 1, 1, 1);
            bG1.Color = new Color(1, 1, 1, alpha - speed * Time.DeltaTime);
        }
        else
        {
            change = false;
            bG1.Sprite = bG2.Sprite;
            bG1.Color = new Color(1, 1, 1, 1);
            if (sprites.Length > 0) bG2.Sprite = sprites[Rng.Next(sprites.Length)];
        }
    }
}
