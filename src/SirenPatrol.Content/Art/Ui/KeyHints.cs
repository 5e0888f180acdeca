using System.Text.RegularExpressions;
using SirenPatrol.Content.Levels.Format;
using SirenPatrol.Engine.Input;

namespace SirenPatrol.Content.Art.Ui;

/// <summary>
/// Words that name the player's keys: "{key:Drive}" in a briefing or a tutorial hint becomes the keys bound
/// to that action now ("Up / W", or "unbound"), so the words follow a rebinding. A name that is not an
/// action is left as written (the content tests name such slips).
/// </summary>
public static partial class KeyHints
{
    [GeneratedRegex(@"\{key:([A-Za-z]+)\}")]
    private static partial Regex Placeholder();

    /// <summary>Both languages with every placeholder filled in.</summary>
    public static BilingualText Fill(BilingualText text, InputBindings bindings)
        => text.En.Contains("{key:", StringComparison.Ordinal) || text.Ar.Contains("{key:", StringComparison.Ordinal)
            ? new BilingualText(Fill(text.En, bindings), Fill(text.Ar, bindings))
            : text;

    public static string Fill(string text, InputBindings bindings)
        => Placeholder().Replace(text, m => TryAction(m.Groups[1].Value, out var a) ? bindings.DescribeKeys(a) : m.Value);

    /// <summary>The placeholders of a text that name no action.</summary>
    public static IEnumerable<string> Unknown(string text)
        => Placeholder().Matches(text).Select(m => m.Groups[1].Value).Where(n => !TryAction(n, out _));

    static bool TryAction(string name, out InputAction action)
        => Enum.TryParse(name, ignoreCase: false, out action) && Enum.IsDefined(action);
}
