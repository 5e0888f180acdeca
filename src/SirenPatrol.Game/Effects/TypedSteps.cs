namespace SirenPatrol.Game.Effects;

/// <summary>
/// The texts a typewriter shows one step after another, made once when typing starts, so typing a
/// character hands the label a ready string instead of building a new one every few frames. A character
/// is one UTF-16 unit, except that a surrogate pair is typed as one (half a pair would draw as garbage).
/// </summary>
internal static class TypedSteps
{
    /// <summary>
    /// Adds every prefix of <paramref name="text"/> that ends after a character past <paramref name="from"/>:
    /// for "ab" from 0, "a" and "ab".
    /// </summary>
    public static void AddPrefixes(List<string> into, string text, int from = 0)
    {
        for (int i = from; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            into.Add(text[..(i + 1)]);
        }
    }
}
