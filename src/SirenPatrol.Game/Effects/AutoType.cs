using System.Collections;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.UI;
using SirenPatrol.Game.Core;

namespace SirenPatrol.Game.Effects;

/// <summary>
/// Types the lines of <see cref="story"/> into a label one character at a time, holds each finished line,
/// wipes it and types the next; after the last line it shows <see cref="Fade_Obj"/>. It begins once, when
/// the component starts, and runs on game time, so typing stops while the game is paused. While a line
/// types, the label's <see cref="Text.FullText"/> holds the whole line, so the window paints it only once.
/// </summary>
public class AutoType : Component, ISceneReferences
{
    /// <summary>Shown when the last line has been typed and wiped; optional.</summary>
    public GameObject? Fade_Obj;

    public Text? txt;

    /// <summary>The lines, in order.</summary>
    public List<string> story = new();

    /// <summary>The wait after each character, seconds.</summary>
    public float Text_Speed = 0.03f;

    /// <summary>How long a finished line stays before it is wiped, seconds.</summary>
    public float Next_Line_Wait = 1f;

    /// <summary>
    /// Types on real time instead: for a text shown over a stopped game (a level's briefing), which would
    /// otherwise never get past its first character. Off by default.
    /// </summary>
    public bool UseRealTime;

    public IEnumerable<string> MissingReferences()
    {
        if (txt == null) yield return nameof(txt);
    }

    protected override void Start()
    {
        if (txt != null) txt.Value = "";
        StartCoroutine(nameof(PlayText));
    }

    IEnumerator PlayText()
    {
        var perChar = Wait(Text_Speed);
        var perLine = Wait(Next_Line_Wait);
        // Every line starts on an empty label, so the whole typing is known before the first character.
        var steps = new List<string>();
        var lineEnds = new int[story.Count];
        for (int i = 0; i < story.Count; i++)
        {
            TypedSteps.AddPrefixes(steps, story[i] ?? "");
            lineEnds[i] = steps.Count;
        }
        int k = 0;
        for (int i = 0; i < lineEnds.Length; i++)
        {
            // The label knows the whole line, so the window paints it once and shows it as it is typed.
            if (txt != null) txt.FullText = story[i] ?? "";
            for (; k < lineEnds[i]; k++)
            {
                if (txt != null) txt.Value = steps[k];
                yield return perChar;
            }
            yield return perLine;
            if (txt != null)
            {
                txt.Value = "";
                txt.FullText = null;
            }
        }
        Fade_Obj?.SetActive(true);
    }

    object Wait(float seconds) => UseRealTime ? new WaitForSecondsRealtime(seconds) : new WaitForSeconds(seconds);
}
