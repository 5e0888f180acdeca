using System.Numerics;
using SirenPatrol.Content.Levels.Format;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.UI;
using SirenPatrol.Game.Core;
using SirenPatrol.Game.Effects;
using Color = SirenPatrol.Engine.Core.Color;

namespace SirenPatrol.Content.Effects;

/// <summary>
/// Words that type themselves into an interface card (briefings, the disclaimer). An <see cref="AutoType"/>
/// types the text into one label; when it is complete that label is wiped and a second label with the
/// whole text, laid out the same, is shown in the same frame, so the words then stay up. The language is
/// the one chosen when the words first show (a language picked on the menu's language panel counts).
/// </summary>
public static class TypedText
{
    /// <summary>
    /// Builds both labels under <paramref name="parent"/>; returns the typing component. With
    /// <paramref name="realTime"/> it types on real time, for words shown over a stopped game.
    /// </summary>
    public static AutoType AddTo(Runtime rt, Transform parent, string name, BilingualText words, Vector2 anchor, Vector2 position, Vector2 size,
        int fontSize, Color colour, bool centred = false, bool realTime = false, float secondsPerCharacter = 0.025f)
    {
        Text Label(string labelName)
        {
            var go = rt.CreateObject(labelName, parent);
            go.Layer = Layers.UI;
            go.AddComponent<RectTransform>().Place(anchor, anchor, position, size);
            var t = go.AddComponent<Text>();
            t.FontSize = fontSize;
            t.Color = colour;
            t.Wrap = true;
            t.LineSpacing = 1.15f;
            t.RaycastTarget = false;
            return t;
        }
        var typed = Label(name);
        var whole = Label(name + "Whole");
        whole.GameObject.SetActive(false);
        // Added before the typing, so it has set the words when the typing starts.
        typed.GameObject.AddComponent(new TypedWordsLanguage { Words = words, Typed = typed, Whole = whole, Centred = centred });
        return typed.GameObject.AddComponent(new AutoType
        {
            txt = typed,
            Text_Speed = secondsPerCharacter,
            Next_Line_Wait = 0,
            Fade_Obj = whole.GameObject,
            UseRealTime = realTime,
        });
    }
}

/// <summary>Gives a typed text its words in the interface's language each time it is shown, before it types.</summary>
public sealed class TypedWordsLanguage : Component
{
    public BilingualText Words = new("", "");
    public Text? Typed, Whole;
    public bool Centred;

    protected override void OnEnable()
    {
        bool arabic = MMController.language_id == 1;
        string words = arabic ? Words.Ar : Words.En;
        var align = Centred ? TextAnchor.UpperCenter : arabic ? TextAnchor.UpperRight : TextAnchor.UpperLeft;
        foreach (var t in new[] { Typed, Whole })
        {
            if (t == null) continue;
            t.RightToLeft = arabic;
            t.Alignment = align;
        }
        if (Whole != null) Whole.Value = words;
        var typing = GetComponent<AutoType>();
        if (typing != null) typing.story = [words];
    }
}
