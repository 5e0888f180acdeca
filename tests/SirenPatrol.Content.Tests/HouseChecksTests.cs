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

    [GeneratedRegex("""(CompareTag|WithTag)\(\s*"|\b[Tt]ag\s*(=|==|!=)\s*"[A-Za-z]""")]
    private static partial Regex TagLiteral();

    // The autopilot is converted once the work in progress on it has landed.
    static readonly string[] NotYetConverted = [Path.Combine("SirenPatrol.Content", "Autopilot")];

    [Fact]
    public void TheGameComparesAndSetsTagsThroughTheTagsClass()
    {
        var found = new List<string>();
        foreach (var project in new[] { "SirenPatrol.Game", "SirenPatrol.Content", "SirenPatrol.Kit", "SirenPatrol.Desktop" })
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(Root.Value, "src", project), "*.cs", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(Path.Combine(Root.Value, "src"), file);
                if (relative.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || NotYetConverted.Any(relative.StartsWith)) continue;
                var lines = File.ReadAllLines(file);
                for (int i = 0; i < lines.Length; i++)
                    if (TagLiteral().IsMatch(lines[i])) found.Add($"{relative}:{i + 1}: {lines[i].Trim()}");
            }
        }
        Assert.True(found.Count == 0, "tag strings outside Tags:\n" + string.Join("\n", found));
    }
}
