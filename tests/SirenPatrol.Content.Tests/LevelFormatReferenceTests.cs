/*
 * Holds the README's level file tables against LevelFileReader by damaging real level files and
 * reading what the reader answers. ReadReference turns the README section into rows and an example
 * text, once, and the tests share them through Reference. A test takes a row's path as steps,
 * picks a freshly parsed level that has that place, edits it there, and parses it again. It then
 * expects a LevelFileException with a given field and reason or, for defaults, the same level as
 * with the value written out. The reader's wording is part of the check, so rewording its messages
 * means changing these tests too.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace SirenPatrol.Content.Tests;

/// <summary>
/// The README's reference of the level file format, held against the reader: every object's fields are
/// exactly the ones the reader knows, every range is the reader's, every required field is required, every
/// default is what the reader takes for a field left out, and the small example level reads.
/// </summary>
public class LevelFormatReferenceTests
{
    /// <summary>
    /// One table line, its cells kept as the text in the README; the sixth cell is required by the
    /// parser but not kept.
    /// </summary>
    sealed record Row(string Path, string Kind, string Unit, string Default, string Range)
    {
        public override string ToString() => Path;
    }

    /// <summary>
    /// Read on first use, so a README that can't be parsed fails in the tests with its own
    /// assertion message and not as a type initializer error.
    /// </summary>
    static readonly Lazy<(List<Row> Rows, string Example)> Reference = new(ReadReference);

    static (List<Row>, string) ReadReference()
    {
        // The tests run from a build output folder, so this climbs until a folder holds README.md;
        // dir ends as null if the root is passed without one.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "README.md"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var text = File.ReadAllText(Path.Combine(dir!.FullName, "README.md"));
        // The leading newline ties the match to the start of a line, and the space after ## keeps
        // "###" subsections inside the section when its end is looked for below.
        int start = text.IndexOf("\n## Level files", StringComparison.Ordinal);
        Assert.True(start >= 0, "README has no \"## Level files\" section");
        int end = text.IndexOf("\n## ", start + 1, StringComparison.Ordinal);
        var section = text[start..(end < 0 ? text.Length : end)];

        var rows = new List<Row>();
        foreach (var line in section.Split('\n'))
        {
            // Only lines whose first cell opens with a backquote count as rows, which passes over
            // the tables' headings and rule lines.
            if (!line.StartsWith("| `", StringComparison.Ordinal)) continue;
            // The outer bars go first so that the split gives just the cells. A bar inside a
            // cell's text would make a seventh cell and fail the count below.
            var cells = line.Trim().Trim('|').Split('|').Select(c => c.Trim()).ToArray();
            Assert.True(cells.Length == 6, "a reference row needs 6 cells: " + line);
            rows.Add(new Row(cells[0].Trim('`'), cells[1], cells[2], cells[3], cells[4]));
        }
        // The 8 added below is the length of the opening fence with its newline, so the example
        // starts on the line after it.
        int json = section.IndexOf("```json\n", StringComparison.Ordinal);
        Assert.True(json >= 0, "the level files section has no ```json example");
        int close = section.IndexOf("```", json + 8, StringComparison.Ordinal);
        return (rows, section[(json + 8)..close]);
    }

    static List<Row> Rows => Reference.Value.Rows;

    // ---- paths: "world.roads[].from" is world, roads, [0], from ---------------------------------------------

    static List<object> Steps(string path)
    {
        // A string step names a field and an int step picks a list item, here the first one. The
        // empty path is the top object and must give no steps, since splitting it would give one
        // empty name.
        var steps = new List<object>();
        if (path.Length == 0) return steps;
        foreach (var part in path.Split('.'))
        {
            bool item = part.EndsWith("[]", StringComparison.Ordinal);
            steps.Add(item ? part[..^2] : part);
            if (item) steps.Add(0);
        }
        return steps;
    }

    /// <summary>
    /// Writes steps the way the reader names a field, to compare with LevelFileException.Field:
    /// "vehicles", 0, "hp" becomes "vehicles[0].hp".
    /// </summary>
    static string Concrete(IEnumerable<object> steps)
    {
        var s = "";
        foreach (var step in steps)
            s += step is int i ? $"[{i}]" : (s.Length == 0 ? "" : ".") + step;
        return s;
    }

    /// <summary>
    /// Gives null for a missing field, an index past the end, a step that does not fit the node's
    /// kind, and also for a field whose value is JSON null.
    /// </summary>
    static JsonNode? At(JsonNode root, IEnumerable<object> steps)
    {
        JsonNode? node = root;
        foreach (var step in steps)
        {
            node = step switch
            {
                int i when node is JsonArray a => i < a.Count ? a[i] : null,
                string n when node is JsonObject o => o.TryGetPropertyValue(n, out var v) ? v : null,
                _ => null,
            };
            if (node == null) return null;
        }
        return node;
    }

    /// <summary>
    /// A null value removes a field from an object but puts a JSON null into a list. The steps must
    /// not be empty and their parent must exist. The value must not already sit in another tree, as
    /// a JsonNode has one parent at most.
    /// </summary>
    static void Replace(JsonNode root, List<object> steps, JsonNode? value)
    {
        var parent = At(root, steps.Take(steps.Count - 1))!;
        if (steps[^1] is int i) parent.AsArray()[i] = value;
        else if (value == null) parent.AsObject().Remove((string)steps[^1]);
        else parent.AsObject()[(string)steps[^1]] = value;
    }

    // ---- the level files to hold the reference against -------------------------------------------------

    static readonly JsonDocumentOptions Comments = new() { CommentHandling = JsonCommentHandling.Skip };

    /// <summary>
    /// Shipped files come first in a fixed order and the README example last, so the example serves
    /// only where no shipped file fits. Texts are kept instead of nodes because the tests edit what
    /// they parse.
    /// </summary>
    static readonly Lazy<List<(string Name, string Text)>> Fixtures = new(() =>
        [.. Directory.EnumerateFiles(Path.Combine(GameContent.DataFolder, LevelFileReader.Folder), "*.json").Order(StringComparer.Ordinal)
            .Select(f => (Path.GetFileName(f), File.ReadAllText(f))), ("README example", Reference.Value.Example)]);

    /// <summary>The first level file in which <paramref name="steps"/> reach a node (parsed afresh, to be edited).</summary>
    static JsonNode FixtureWith(List<object> steps, Func<JsonNode, bool>? fits = null)
    {
        foreach (var (_, text) in Fixtures.Value)
        {
            var root = JsonNode.Parse(text, documentOptions: Comments)!;
            var node = At(root, steps);
            if (node != null && (fits?.Invoke(node) ?? true)) return root;
        }
        throw new Xunit.Sdk.XunitException($"no level file (shipped, or the README example) has {Concrete(steps)} to check the reference against");
    }

    /// <summary>
    /// Returns the reader's error for the caller to inspect; a level that is accepted fails the
    /// test, with the given words saying what was let through. Other exceptions pass straight on.
    /// </summary>
    static LevelFileException Rejected(JsonNode root, string what)
    {
        try
        {
            LevelFileReader.Parse(root.ToJsonString(), "fixture");
        }
        catch (LevelFileException e)
        {
            return e;
        }
        throw new Xunit.Sdk.XunitException($"the reader took {what}");
    }

    /// <summary>
    /// The serializer leaves public fields out unless told otherwise, and a difference in one would
    /// then go unseen by Outcome.
    /// </summary>
    static readonly JsonSerializerOptions AllFields = new() { IncludeFields = true };

    /// <summary>
    /// Turns a parsed level into text so that two can be compared by value. An error becomes text
    /// starting with "rejected", which no serialized level starts with.
    /// </summary>
    static string Outcome(JsonNode root)
    {
        try
        {
            return JsonSerializer.Serialize(LevelFileReader.Parse(root.ToJsonString(), "fixture"), AllFields);
        }
        catch (LevelFileException e)
        {
            return "rejected: " + e.Message;
        }
    }

    static bool IsObjectRow(Row r) => r.Kind is "object" or "list of objects";

    /// <summary>
    /// Splits "1 to 40 entries" or "1 to 40" into "1" and "40"; the 8 is the length of " entries".
    /// Anything not of the form "a to b" gives null and is passed over by the range test.
    /// </summary>
    static (string Min, string Max)? RangeOf(Row r)
    {
        var range = r.Range.EndsWith(" entries", StringComparison.Ordinal) ? r.Range[..^8] : r.Range;
        var parts = range.Split(" to ");
        return parts.Length == 2 ? (parts[0], parts[1]) : null;
    }

    // ---- the checks ---------------------------------------------------------------------------------------------

    [Fact]
    public void EveryObjectListsExactlyTheFieldsTheReaderKnows()
    {
        // The paths that can hold fields: a list of objects is entered by its items, so "vehicles"
        // stands here as "vehicles[]", and the empty path is the level itself.
        var objects = Rows.Where(IsObjectRow).Select(r => r.Kind == "object" ? r.Path : r.Path + "[]").Prepend("").ToList();
        foreach (var row in Rows)
        {
            // The parent is what stands before the last dot: "world.roads[].from" belongs to
            // "world.roads[]". A path ending in "[]" describes a list's items and needs a row for
            // the list instead.
            int dot = row.Path.LastIndexOf('.');
            string parent = row.Path.EndsWith("[]", StringComparison.Ordinal) ? "" : dot < 0 ? "" : row.Path[..dot];
            if (row.Path.EndsWith("[]", StringComparison.Ordinal))
                Assert.True(Rows.Any(r => r.Path == row.Path[..^2]), $"{row.Path}: no row for its list");
            else Assert.True(objects.Contains(parent), $"{row.Path}: {parent} is not listed as an object");
        }

        foreach (var obj in objects)
        {
            var steps = Steps(obj);
            var root = FixtureWith(steps, n => n is JsonObject);
            // One field the reader can't know makes it list, in its reason, all the fields it does
            // know at that place.
            At(root, steps)!.AsObject()["zzUnlisted"] = 1;
            var e = Rejected(root, $"an unknown field in {obj}");
            Assert.Equal(Concrete(steps.Append("zzUnlisted")), e.Field);
            const string known = "unknown field (known here: ";
            Assert.StartsWith(known, e.Reason);
            // Cuts off the opening words and the closing bracket, leaving the names. Both sides
            // are sorted, so the order in the README does not matter.
            var reader = e.Reason[known.Length..^1].Split(", ").Order(StringComparer.Ordinal);
            string prefix = obj.Length == 0 ? "" : obj + ".";
            // Keeps direct children only: what remains after the prefix must have no further dot,
            // and "[]" rows are dropped because they are not fields of their own.
            var listed = Rows.Select(r => r.Path).Where(p => p.StartsWith(prefix, StringComparison.Ordinal) && p.Length > prefix.Length)
                .Select(p => p[prefix.Length..]).Where(rest => !rest.Contains('.') && !rest.EndsWith("[]", StringComparison.Ordinal))
                .Order(StringComparer.Ordinal);
            Assert.True(reader.SequenceEqual(listed), $"{(obj.Length == 0 ? "the top" : obj)}: the reader knows {string.Join(", ", reader)}; the README lists {string.Join(", ", listed)}");
        }
    }

    [Fact]
    public void EveryRangeIsTheReaders()
    {
        foreach (var row in Rows)
        {
            if (RangeOf(row) is not var (min, max)) continue;
            var steps = Steps(row.Path);
            if (row.Range.EndsWith(" entries", StringComparison.Ordinal))
            {
                int lo = int.Parse(min, CultureInfo.InvariantCulture), hi = int.Parse(max, CultureInfo.InvariantCulture);
                var root = FixtureWith(steps, n => n is JsonArray { Count: > 0 });
                var list = At(root, steps)!.AsArray();
                // Copies of an entry the reader already accepts fill the list to one past the
                // maximum. Each must be a clone, as a node can't be in the list twice.
                var first = list[0]!;
                while (list.Count <= hi) list.Add(first.DeepClone());
                var e = Rejected(root, $"{hi + 1} entries in {row.Path}");
                Assert.Equal((Concrete(steps), $"has {hi + 1} entries, at most {hi} are allowed"), (e.Field, e.Reason));
                // With a minimum of zero there is no shorter list to try.
                if (lo == 0) continue;
                // A fresh level is needed because the first one is now overfull; this one is cut
                // down to one entry below the minimum.
                root = FixtureWith(steps, n => n is JsonArray { Count: > 0 });
                list = At(root, steps)!.AsArray();
                while (list.Count >= lo) list.RemoveAt(list.Count - 1);
                e = Rejected(root, $"{lo - 1} entries in {row.Path}");
                Assert.Equal((Concrete(steps), lo == 1 ? "needs at least one entry" : $"needs at least {lo} entries, has {lo - 1}"), (e.Field, e.Reason));
                continue;
            }
            // A point or a fixed list of numbers: its first number stands for all (the list must be there);
            // a single number is set wherever its object is.
            bool several = row.Kind == "point" || row.Kind.EndsWith(" numbers", StringComparison.Ordinal);
            if (several) steps.Add(0);
            // A single number may be absent from the file, so only its object has to be there; an
            // item of a point or list can be set only if the list already has it.
            var place = several ? steps : steps.Take(steps.Count - 1).ToList();
            bool whole = row.Kind == "whole number";
            // One past each end: 5 to 10000 is tried with 10001 and 4. The reader's message must
            // repeat both bounds just as the README writes them.
            foreach (var beyond in new[] { double.Parse(max, CultureInfo.InvariantCulture) + 1, double.Parse(min, CultureInfo.InvariantCulture) - 1 })
            {
                var root = FixtureWith(place);
                Replace(root, steps, whole ? JsonValue.Create((int)beyond) : JsonValue.Create(beyond));
                var e = Rejected(root, $"{beyond} for {row.Path}");
                Assert.Equal(Concrete(steps), e.Field);
                Assert.True(e.Reason.EndsWith($" is out of range ({min} to {max})", StringComparison.Ordinal), $"{row.Path}: the README says {min} to {max}, the reader: {e.Reason}");
            }
            if (whole)
            {
                // The complaint must be about the kind even where 1.5 is also outside the range,
                // so the reader has to test for a whole number first.
                var root = FixtureWith(place);
                Replace(root, steps, JsonValue.Create(1.5));
                Assert.StartsWith("expected a whole number", Rejected(root, $"1.5 for {row.Path}").Reason);
            }
        }
    }

    [Fact]
    public void RequiredFieldsAreRequired_AndALeftOutFieldTakesTheListedDefault()
    {
        int defaults = 0;
        foreach (var row in Rows)
        {
            var steps = Steps(row.Path);
            if (row.Default == "required")
            {
                var root = FixtureWith(steps);
                Replace(root, steps, null);
                var e = Rejected(root, $"a level without {row.Path}");
                Assert.Equal((Concrete(steps), "missing"), (e.Field, e.Reason));
            }
            else if (row.Default.StartsWith('`') && row.Default.EndsWith('`'))
            {
                // A default in backquotes is read as JSON, so it can be put into a level as it
                // stands; defaults written in any other way are not checked here.
                var literal = JsonNode.Parse(row.Default.Trim('`'));
                var parent = steps.Take(steps.Count - 1).ToList();
                // Prefer a file that sets the field to something else, so the default is seen to matter, and one
                // that still reads without it (a runway's heading, say, moves the runway into another).
                var candidates = Fixtures.Value.Select(f => JsonNode.Parse(f.Text, documentOptions: Comments)!)
                    .Where(r => At(r, steps) is { } v && !JsonNode.DeepEquals(v, literal))
                    .Concat(Fixtures.Value.Select(f => JsonNode.Parse(f.Text, documentOptions: Comments)!).Where(r => At(r, parent) != null));
                bool checkedOne = false;
                // The candidates are parsed one by one as the loop asks for them, so each is
                // untouched when its turn comes.
                foreach (var root in candidates)
                {
                    Replace(root, steps, null);
                    var without = Outcome(root);
                    // A level that fails without the field says nothing about the default, so the
                    // next one is tried.
                    if (without.StartsWith("rejected", StringComparison.Ordinal)) continue;
                    // The literal can be placed in one tree only, which holds because the loop
                    // ends right after this comparison.
                    Replace(root, steps, literal);
                    Assert.True(without == Outcome(root), $"{row.Path}: left out, it does not read as {row.Default}");
                    checkedOne = true;
                    break;
                }
                Assert.True(checkedOne, $"{row.Path}: no level file reads with it left out");
                defaults++;
            }
        }
        // Without this, a change in how the README writes defaults would let the test pass with
        // nothing compared.
        Assert.True(defaults > 0, "the reference lists no defaults");
    }

    [Fact]
    public void TheExampleLevelReads()
    {
        // The counts below are those of the README's example, so editing its vehicles or route
        // means editing them as well.
        var level = LevelFileReader.Parse(Reference.Value.Example, "README example");
        Assert.Single(level.Vehicles);
        Assert.Equal(3, level.Route.Count);
    }
}
