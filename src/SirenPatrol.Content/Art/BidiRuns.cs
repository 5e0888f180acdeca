namespace SirenPatrol.Content.Art;

/// <summary>One stretch of a line that is shaped in a single direction.</summary>
public readonly record struct BidiRun(int Start, int Length, bool RightToLeft);

/// <summary>
/// Splits a line into direction runs, so that mixed Arabic and Latin text is shaped a run at a time
/// (a shaper picks one direction per call). This is the part of the bidirectional algorithm that game
/// texts need: strong letters decide, digits run left to right, neutrals between two runs of the same
/// direction join them and otherwise take the line's direction.
/// </summary>
public static class BidiRuns
{
    enum Kind : byte { Neutral, Left, Right }

    /// <summary>True when the first strong letter of <paramref name="text"/> is right-to-left.</summary>
    public static bool IsRightToLeftLine(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
        {
            var k = Classify(c);
            if (k != Kind.Neutral) return k == Kind.Right;
        }
        return false;
    }

    /// <summary>
    /// The runs of one line in logical order. Place them left to right on a left-to-right line and right to
    /// left on a right-to-left line (<see cref="IsRightToLeftLine"/>).
    /// </summary>
    public static List<BidiRun> Split(ReadOnlySpan<char> text, bool rightToLeftLine)
    {
        var runs = new List<BidiRun>();
        if (text.IsEmpty) return runs;
        var resolved = new Kind[text.Length];
        for (int i = 0; i < text.Length; i++) resolved[i] = Classify(text[i]);

        // Neutrals: same strong kind on both sides joins them, anything else takes the line's direction.
        var line = rightToLeftLine ? Kind.Right : Kind.Left;
        int n = 0;
        while (n < text.Length)
        {
            if (resolved[n] != Kind.Neutral) { n++; continue; }
            int end = n;
            while (end < text.Length && resolved[end] == Kind.Neutral) end++;
            var before = n > 0 ? resolved[n - 1] : line;
            var after = end < text.Length ? resolved[end] : line;
            var k = before == after ? before : line;
            for (int j = n; j < end; j++) resolved[j] = k;
            n = end;
        }

        int start = 0;
        for (int i = 1; i <= text.Length; i++)
        {
            if (i < text.Length && resolved[i] == resolved[start]) continue;
            runs.Add(new BidiRun(start, i - start, resolved[start] == Kind.Right));
            start = i;
        }
        return runs;
    }

    static Kind Classify(char c)
    {
        // Hebrew, Arabic, Syriac, Thaana, N'Ko and the Arabic presentation forms.
        if (c is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF')
        {
            // Arabic-Indic digits are numbers: they read left to right inside Arabic text.
            if (c is >= '\u0660' and <= '\u0669' or >= '\u06F0' and <= '\u06F9') return Kind.Left;
            return Kind.Right;
        }
        if (char.IsLetterOrDigit(c) || char.IsSurrogate(c)) return Kind.Left;
        return Kind.Neutral;
    }
}
