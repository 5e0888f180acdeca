namespace SirenPatrol.Content.Art;

/// <summary>
/// One stretch of a line that is shaped in a single direction. <see cref="Level"/> is its embedding level
/// (even = left to right, odd = right to left), which decides where it goes when the line is reordered.
/// </summary>
public readonly record struct BidiRun(int Start, int Length, bool RightToLeft, int Level = 0);

/// <summary>
/// Splits a line into direction runs and puts them in display order, so mixed Arabic and Latin text is
/// shaped a run at a time (a shaper picks one direction per call). This is the part of the Unicode
/// bidirectional algorithm that one-line game texts need: the first strong letter sets the line's
/// direction; numbers read left to right and, after a left-to-right letter, join it; separators inside a
/// number belong to it; neutrals between two runs of the same direction join them (numbers count as
/// right to left here) and otherwise take the line's direction; runs are then reordered by level.
/// </summary>
public static class BidiRuns
{
    enum Kind : byte { Neutral, Left, Right, Number, NumberSeparator, NumberTerminator }

    /// <summary>True when the first strong letter of <paramref name="text"/> is right-to-left (digits do not count).</summary>
    public static bool IsRightToLeftLine(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
        {
            var k = Classify(c);
            if (k is Kind.Left or Kind.Right) return k == Kind.Right;
        }
        return false;
    }

    /// <summary>The runs of one line in logical (reading) order, with their levels.</summary>
    public static List<BidiRun> Split(ReadOnlySpan<char> text, bool rightToLeftLine)
    {
        var runs = new List<BidiRun>();
        int n = text.Length;
        if (n == 0) return runs;
        var k = new Kind[n];
        for (int i = 0; i < n; i++) k[i] = Classify(text[i]);
        var line = rightToLeftLine ? Kind.Right : Kind.Left;

        // A separator between two digits ("3.5", "1,000") and a terminator next to digits ("50%") join the number.
        for (int i = 0; i < n; i++)
        {
            if (k[i] == Kind.NumberSeparator)
                k[i] = i > 0 && i + 1 < n && k[i - 1] == Kind.Number && k[i + 1] == Kind.Number ? Kind.Number : Kind.Neutral;
        }
        for (int i = 0; i < n; i++)
        {
            if (k[i] != Kind.NumberTerminator) continue;
            int j = i;
            while (j < n && k[j] == Kind.NumberTerminator) j++;
            bool touches = (i > 0 && k[i - 1] == Kind.Number) || (j < n && k[j] == Kind.Number);
            for (int m = i; m < j; m++) k[m] = touches ? Kind.Number : Kind.Neutral;
            i = j - 1;
        }

        // Numbers after a left-to-right letter (or at the start of a left-to-right line) become part of it.
        var lastStrong = line;
        for (int i = 0; i < n; i++)
        {
            if (k[i] is Kind.Left or Kind.Right) lastStrong = k[i];
            else if (k[i] == Kind.Number && lastStrong == Kind.Left) k[i] = Kind.Left;
        }

        // Neutrals: the same direction on both sides (numbers counting as right to left) joins them; else the line's.
        for (int i = 0; i < n;)
        {
            if (k[i] != Kind.Neutral) { i++; continue; }
            int end = i;
            while (end < n && k[end] == Kind.Neutral) end++;
            var before = i > 0 ? AsStrong(k[i - 1]) : line;
            var after = end < n ? AsStrong(k[end]) : line;
            var resolved = before == after ? before : line;
            for (int j = i; j < end; j++) k[j] = resolved;
            i = end;
        }

        int start = 0;
        for (int i = 1; i <= n; i++)
        {
            if (i < n && k[i] == k[start]) continue;
            runs.Add(new BidiRun(start, i - start, k[start] == Kind.Right, LevelOf(k[start], rightToLeftLine)));
            start = i;
        }
        return runs;
    }

    /// <summary>The runs of one line in display order, left to right.</summary>
    public static List<BidiRun> Visual(ReadOnlySpan<char> text, bool rightToLeftLine)
    {
        var runs = Split(text, rightToLeftLine);
        int max = 0, minOdd = int.MaxValue;
        foreach (var r in runs)
        {
            max = Math.Max(max, r.Level);
            if (r.Level % 2 == 1) minOdd = Math.Min(minOdd, r.Level);
        }
        if (minOdd == int.MaxValue) minOdd = max + 1;
        // From the highest level down to the lowest odd one, reverse every stretch at that level or above.
        for (int level = max; level >= minOdd; level--)
        {
            for (int i = 0; i < runs.Count;)
            {
                if (runs[i].Level < level) { i++; continue; }
                int j = i;
                while (j < runs.Count && runs[j].Level >= level) j++;
                runs.Reverse(i, j - i);
                i = j;
            }
        }
        return runs;
    }

    static Kind AsStrong(Kind k) => k == Kind.Number ? Kind.Right : k;

    static int LevelOf(Kind k, bool rtlLine) => (k, rtlLine) switch
    {
        (Kind.Right, _) => 1,
        (Kind.Number, _) => 2,
        (_, true) => 2,
        _ => 0,
    };

    static Kind Classify(char c)
    {
        if (c is >= '0' and <= '9') return Kind.Number;
        // Hebrew, Arabic, Syriac, Thaana, N'Ko and the Arabic presentation forms.
        if (c is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF')
        {
            // Arabic-Indic digits are numbers: they read left to right inside Arabic text.
            if (c is >= '\u0660' and <= '\u0669' or >= '\u06F0' and <= '\u06F9') return Kind.Number;
            if (c is '\u066B' or '\u066C') return Kind.NumberSeparator;
            if (c is '\u066A') return Kind.NumberTerminator;
            return Kind.Right;
        }
        if (c is '.' or ',' or ':' or '/') return Kind.NumberSeparator;
        if (c is '%' or '$' or '€' or '£' or '°' or '+' or '#') return Kind.NumberTerminator;
        if (char.IsLetter(c) || char.IsSurrogate(c)) return Kind.Left;
        return Kind.Neutral;
    }
}
