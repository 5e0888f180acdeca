using System.Numerics;
using SirenPatrol.Engine;
using SirenPatrol.Game;
using Color = SirenPatrol.Engine.Color;

namespace SirenPatrol.Content.Effects;

/// <summary>
/// Words that type themselves into an interface card (briefings, the disclaimer). An <see cref="AutoType"/>
/// types the text into one label; when it is complete that label is wiped and a second label with the
/// whole text, laid out the same, is shown in the same frame, so the words then stay up.
/// </summary>
public static class TypedText
{
    /// <summary>Builds both labels under <paramref name="parent"/>; returns the typing component.</summary>
    /// <param name="realTime">Types on real time, for words shown over a stopped game.</param>
    public static AutoType AddTo(Runtime rt, Transform parent, string name, string words, Vector2 anchor, Vector2 position, Vector2 size,
        int fontSize, Color colour, bool rightToLeft, bool centred = false, bool realTime = false, float secondsPerCharacter = 0.025f)
    {
        var align = centred ? TextAnchor.UpperCenter : rightToLeft ? TextAnchor.UpperRight : TextAnchor.UpperLeft;
        Text Label(string labelName)
        {
            var go = rt.CreateObject(labelName, parent);
            go.Layer = Layers.UI;
            go.AddComponent<RectTransform>().Place(anchor, anchor, position, size);
            var t = go.AddComponent<Text>();
            t.FontSize = fontSize;
            t.Color = colour;
            t.Alignment = align;
            t.Wrap = true;
            t.RightToLeft = rightToLeft;
            t.LineSpacing = 1.15f;
            t.RaycastTarget = false;
            return t;
        }
        var typed = Label(name);
        var whole = Label(name + "Whole");
        whole.Value = words;
        whole.GameObject.SetActive(false);
        return typed.GameObject.AddComponent(new AutoType
        {
            txt = typed,
            story = [words],
            Text_Speed = secondsPerCharacter,
            Next_Line_Wait = 0,
            Fade_Obj = whole.GameObject,
            UseRealTime = realTime,
        });
    }
}
