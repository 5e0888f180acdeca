/*
 * Reads the repository's own C# sources and README.md as text, and fails on a tag compared or set
 * as a string literal, or on a path or topic the README's table of rules gets wrong or leaves out.
 * Both tests find the files through Root, which is worked out once, on first use, so they must run
 * from a build folder inside the repository. The patterns are turned into code at build time from
 * the attributes on the partial methods.
 */
using System.Text.RegularExpressions;

namespace SirenPatrol.Content.Tests;

/// <summary>Checks on the source tree itself: names the compiler cannot check on its own.</summary>
public partial class HouseChecksTests
{
    static readonly Lazy<string> Root = new(() =>
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "SirenPatrol.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("no SirenPatrol.slnx above " + AppContext.BaseDirectory);
    });

    /// <summary>
    /// Two shapes match: a string opening right after CompareTag( or WithTag(, and tag or Tag
    /// followed by =, == or != and a string that begins with a letter. So Tag = "Enemy" is found,
    /// while Tag = "" is not.
    /// </summary>
    [GeneratedRegex("""(CompareTag|WithTag)\(\s*"|\b[Tt]ag\s*(=|==|!=)\s*"[A-Za-z]""")]
    private static partial Regex TagLiteral();

    // Every source is converted; a folder can be left out here while work on it is under way.
    static readonly string[] NotYetConverted = [];

    [Fact]
    public void TheGameComparesAndSetsTagsThroughTheTagsClass()
    {
        var found = new List<string>();
        foreach (var project in new[] { "SirenPatrol.Game", "SirenPatrol.Content", "SirenPatrol.Kit", "SirenPatrol.Desktop" })
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(Root.Value, "src", project), "*.cs", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(Path.Combine(Root.Value, "src"), file);
                // The path starts with the project's name, since it is relative to src, so an
                // entry in NotYetConverted must start that way too.
                if (relative.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || NotYetConverted.Any(relative.StartsWith)) continue;
                var lines = File.ReadAllLines(file);
                for (int i = 0; i < lines.Length; i++)
                    if (TagLiteral().IsMatch(lines[i])) found.Add($"{relative}:{i + 1}: {lines[i].Trim()}");
            }
        }
        Assert.True(found.Count == 0, "tag strings outside Tags:\n" + string.Join("\n", found));
    }

    [GeneratedRegex("`([^`]+)`")]
    private static partial Regex Backticked();

    [Fact]
    public void EveryPathInWhereTheRulesLiveExists()
    {
        var text = File.ReadAllText(Path.Combine(Root.Value, "README.md")).Replace("\r\n", "\n", StringComparison.Ordinal);
        const string Heading = "\n## Where the rules live\n";
        int start = text.IndexOf(Heading, StringComparison.Ordinal);
        Assert.True(start >= 0, "README has no \"## Where the rules live\" section");
        // The search starts past the heading, or it would find that heading again and leave an
        // empty section.
        int end = text.IndexOf("\n## ", start + Heading.Length, StringComparison.Ordinal);
        var section = text[start..(end < 0 ? text.Length : end)];

        var paths = Backticked().Matches(section).Select(m => m.Groups[1].Value).Where(v => v.Contains('/')).ToList();
        // The minimum keeps the check below from passing on nothing if the table's layout changes
        // and no paths are found.
        Assert.True(paths.Count >= 30, $"the table names only {paths.Count} paths");
        var missing = paths.Where(p => !File.Exists(Path.Combine(Root.Value, p)) && !Directory.Exists(Path.Combine(Root.Value, p))).ToList();
        Assert.True(missing.Count == 0, "README names paths that do not exist: " + string.Join(", ", missing));

        // Every rule a newcomer looks for has a row.
        string[] rules = ["clock", "parking", "hand-over", "checkpoints", "ram damage", "gang cars", "radar", "minimap", "ads",
            "consent", "rate-us", "exit", "language", "carousel", "level select", "saves", "the game's stops", "frame order"];
        // A row begins with a bar, so the split gives an empty piece first and the rule's name at
        // index 1.
        var rows = section.Split('\n').Where(l => l.StartsWith("| ", StringComparison.Ordinal)).Select(l => l.Split('|')[1]).ToList();
        var absent = rules.Where(r => !rows.Any(c => c.Contains(r, StringComparison.Ordinal))).ToList();
        Assert.True(absent.Count == 0, "no row for: " + string.Join(", ", absent));
    }
}
