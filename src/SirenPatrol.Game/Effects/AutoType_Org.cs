using System.Collections;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.UI;

namespace SirenPatrol.Game.Effects;

/// <summary>
/// The older typewriter: types the lines of <see cref="story"/> into the on-screen text element of its own
/// object, one under the other, 0.075 s of game time per character. It starts from an empty text every time
/// its object is enabled; disabling empties the text and stops the typing.
/// </summary>
public class AutoType_Org : Component
{
    /// <summary>The wait after each character, seconds.</summary>
    public const float CharacterWait = 0.075f;

    /// <summary>What follows each line: a blank and a line break.</summary>
    public const string LineEnd = " \n";

    static readonly WaitForSeconds PerChar = new(CharacterWait);

    /// <summary>The text element of this object, taken each time the object is enabled.</summary>
    public GuiText? txt;

    /// <summary>The lines, in order.</summary>
    public List<string> story = new();

    protected override void OnEnable()
    {
        txt = GetComponent<GuiText>();
        if (txt != null) txt.Value = "";
        StartCoroutine(nameof(PlayText));
    }

    protected override void OnDisable()
    {
        if (txt != null) txt.Value = "";
        StopCoroutine(nameof(PlayText));
    }

    IEnumerator PlayText()
    {
        if (txt != null) txt.Value = "";
        // The lines pile up one under the other, so each step is a prefix of the whole text, made up front.
        var steps = new List<string>();
        var lineEnds = new int[story.Count];
        var whole = "";
        for (int i = 0; i < story.Count; i++)
        {
            int from = whole.Length;
            whole += story[i] ?? "";
            TypedSteps.AddPrefixes(steps, whole, from);
            lineEnds[i] = steps.Count;
            whole += LineEnd;
            steps.Add(whole);
        }
        int k = 0;
        for (int i = 0; i < lineEnds.Length; i++)
        {
            for (; k < lineEnds[i]; k++)
            {
                if (txt != null) txt.Value = steps[k];
                yield return PerChar;
            }
            // The line break goes on at once, and the next line follows without a pause.
            if (txt != null) txt.Value = steps[k];
            k++;
        }
    }
}
