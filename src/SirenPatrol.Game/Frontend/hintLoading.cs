using System.Collections;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.UI;

namespace SirenPatrol.Game.Frontend;

/// <summary>
/// The hint line of a loading overlay. <see cref="ShowHints"/> (started by the overlay) shows the next hint,
/// in order or at random, three seconds on; on a paused screen the three seconds are real time.
/// </summary>
public class hintLoading : Component
{
    public string[] hints = [];
    public GameObject hint_text = null!;
    public int hintsIndex;
    public bool isLinear;

    public IEnumerator ShowHints()
    {
        if (isLinear) hintsIndex += 1;
        else hintsIndex = hints.Length > 0 ? Random.Shared.Next(hints.Length) : 0;
        if (Time.TimeScale != 0) yield return new WaitForSeconds(3f);
        else yield return new WaitForSecondsRealtime(3f);
        if (hintsIndex < hints.Length)
        {
            var label = hint_text?.GetComponent<Text>();
            if (label != null && hintsIndex >= 0) label.Value = hints[hintsIndex];
        }
        else hintsIndex = -1;
    }
}
