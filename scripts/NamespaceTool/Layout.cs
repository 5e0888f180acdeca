using System.Text.RegularExpressions;
using System.Xml.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace NamespaceTool;

/// <summary>A project of the solution: where it lives and the namespace its folders hang from.</summary>
sealed record ProjectLayout(string Name, string Directory, string RootNamespace)
{
    /// <summary>A test project gets every namespace of the game as a global using.</summary>
    public bool IsTests => Name.EndsWith(".Tests", StringComparison.Ordinal);
}

/// <summary>
/// The tree's layout: the solution's projects, the namespace each file's folder asks for, the folders renamed
/// so that no namespace takes the name of a type, and the check that CI runs.
/// </summary>
static partial class Layout
{
    /// <summary>
    /// Folders whose name is the name of a type that code inside the parent namespace reaches by its simple
    /// name: a namespace of that name would hide the type there (CS0118), so the folder takes another name.
    /// The types keep theirs (scenes, level files and checks name them). Paths are relative to the repository.
    /// </summary>
    public static readonly (string Folder, string NewName)[] Renames =
    [
        ("src/SirenPatrol.Game/Radar", "Radars"),                   // the `Radar` component
        ("tests/SirenPatrol.Game.Tests/Radar", "Radars"),           // (its tests, for the same reason)
        ("src/SirenPatrol.Engine/Animation", "Animations"),         // the `Animation` component
        ("tests/SirenPatrol.Game.Tests/Autopilot", "Autoplay"),
    ];

    /// <summary>
    /// Namespaces that keep a type's name: they stood before namespaces followed folders and code outside the
    /// tree names them in full (`SirenPatrol.Content.Autopilot.Autopilot`), and nothing in the namespace
    /// above them reaches that type by its simple name.
    /// </summary>
    public static readonly HashSet<string> KeptNames = new(StringComparer.Ordinal)
    {
        "SirenPatrol.Content.Autopilot",
        "SirenPatrol.Content.Art.Radar",
    };

    static readonly string[] Skipped = ["bin", "obj"];

    [GeneratedRegex(@"^[A-Za-z_][A-Za-z0-9_]*$")]
    private static partial Regex Identifier();

    /// <summary>The folder holding the solution file, found from <paramref name="start"/> upwards.</summary>
    public static string FindRoot(string start, string solutionFile)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, solutionFile))) return dir.FullName;
        throw new ToolException($"no {solutionFile} in {start} or above it");
    }

    /// <summary>The solution's projects, read from its .slnx, with each one's root namespace.</summary>
    public static List<ProjectLayout> Projects(string root, string solutionFile)
    {
        var solution = XDocument.Load(Path.Combine(root, solutionFile));
        var projects = new List<ProjectLayout>();
        foreach (var element in solution.Descendants("Project"))
        {
            var path = Path.GetFullPath(Path.Combine(root, (string?)element.Attribute("Path") ?? throw new ToolException("a Project without Path in " + solutionFile)));
            var name = Path.GetFileNameWithoutExtension(path);
            var rootNamespace = XDocument.Load(path).Descendants("RootNamespace").Select(e => e.Value.Trim()).LastOrDefault(v => v.Length > 0) ?? name;
            projects.Add(new ProjectLayout(name, Path.GetDirectoryName(path)!, rootNamespace));
        }
        return projects;
    }

    /// <summary>The C# files of a project, outside its build output.</summary>
    public static IEnumerable<string> SourceFiles(ProjectLayout project)
        => Directory.EnumerateFiles(project.Directory, "*.cs", SearchOption.AllDirectories)
            .Where(f => !Path.GetRelativePath(project.Directory, f).Split(Path.DirectorySeparatorChar).SkipLast(1).Any(Skipped.Contains))
            .Order(StringComparer.Ordinal);

    /// <summary>The namespace a file's folder asks for: the project's root namespace, then one part per folder.</summary>
    public static string ExpectedNamespace(ProjectLayout project, string file)
    {
        var folders = Path.GetRelativePath(project.Directory, Path.GetDirectoryName(file)!).Split(Path.DirectorySeparatorChar).Where(f => f != ".").ToList();
        foreach (var folder in folders)
            if (!Identifier().IsMatch(folder))
                throw new ToolException($"{file}: the folder \"{folder}\" is not a namespace name (letters, digits and _ only)");
        return string.Join('.', folders.Prepend(project.RootNamespace));
    }

    /// <summary>Moves every file of each folder in <see cref="Renames"/> to its new name (through git where the tree is a repository), and the Markdown files' paths with them.</summary>
    public static List<string> ApplyRenames(string root)
    {
        var done = new List<string>();
        foreach (var (folder, newName) in Renames)
        {
            var from = Path.Combine(root, folder);
            if (!System.IO.Directory.Exists(from)) continue;
            var to = Path.Combine(Path.GetDirectoryName(from)!, newName);
            foreach (var file in System.IO.Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories).ToList())
            {
                var relative = Path.GetRelativePath(from, file);
                if (relative.Split(Path.DirectorySeparatorChar).SkipLast(1).Any(Skipped.Contains)) continue;
                var target = Path.Combine(to, relative);
                if (File.Exists(target)) throw new ToolException($"cannot move {file}: {target} exists");
                System.IO.Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                if (!Git.Move(root, file, target)) File.Move(file, target);
            }
            DeleteEmptyFolders(from);
            var oldPath = folder.Replace('\\', '/') + "/";
            var newPath = Path.GetRelativePath(root, to).Replace('\\', '/') + "/";
            foreach (var markdown in Git.TrackedFiles(root, "*.md"))
            {
                var text = File.ReadAllText(markdown);
                var changed = text.Replace(oldPath, newPath, StringComparison.Ordinal);
                if (changed != text) File.WriteAllText(markdown, changed);
            }
            done.Add($"{folder} -> {Path.GetRelativePath(root, to)}");
        }
        return done;
    }

    static void DeleteEmptyFolders(string folder)
    {
        // Build output (bin, obj) left in a moved folder is deleted with it: it is rebuilt where the files now are.
        foreach (var skipped in Skipped.Select(s => Path.Combine(folder, s)).Where(System.IO.Directory.Exists))
            System.IO.Directory.Delete(skipped, recursive: true);
        foreach (var sub in System.IO.Directory.EnumerateDirectories(folder)) DeleteEmptyFolders(sub);
        if (!System.IO.Directory.EnumerateFileSystemEntries(folder).Any()) System.IO.Directory.Delete(folder);
    }

    /// <summary>
    /// Every file whose namespace does not follow its folder, and every namespace that takes the name of a
    /// type of the tree (code in the namespace above it that names the type would find the namespace).
    /// Reads the files only; nothing is built.
    /// </summary>
    public static List<string> Check(string root, IReadOnlyList<ProjectLayout> projects)
    {
        var (mismatches, clashes) = Scan(root, projects);
        return [.. mismatches, .. clashes];
    }

    /// <summary>The files whose namespace does not follow their folder, and the namespaces (as the folders ask for them) that take a type's name.</summary>
    public static (List<string> Mismatches, List<string> Clashes) Scan(string root, IReadOnlyList<ProjectLayout> projects)
    {
        var problems = new List<string>();
        var typeFiles = new Dictionary<string, string>(StringComparer.Ordinal);
        var namespaces = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var project in projects)
        {
            foreach (var file in SourceFiles(project))
            {
                var tree = CSharpSyntaxTree.ParseText(File.ReadAllText(file), path: file);
                var unit = tree.GetCompilationUnitRoot();
                var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
                var declarations = unit.Members.OfType<BaseNamespaceDeclarationSyntax>().ToList();
                var types = declarations.SelectMany(d => d.Members).Concat(unit.Members).OfType<BaseTypeDeclarationSyntax>().Select(t => t.Identifier.Text)
                    .Concat(declarations.SelectMany(d => d.Members).Concat(unit.Members).OfType<DelegateDeclarationSyntax>().Select(d => d.Identifier.Text));
                foreach (var type in types) typeFiles.TryAdd(type, relative);
                string expected;
                try { expected = ExpectedNamespace(project, file); }
                catch (ToolException e) { problems.Add(e.Message); continue; }
                if (declarations.Count == 0)
                {
                    if (unit.Members.Any(m => m is BaseTypeDeclarationSyntax or DelegateDeclarationSyntax))
                        problems.Add($"{relative}: declares types outside any namespace; the folder says {expected}");
                    continue;
                }
                namespaces.Add(expected);
                if (declarations.Count > 1 || declarations[0].Members.OfType<BaseNamespaceDeclarationSyntax>().Any())
                    problems.Add($"{relative}: more than one namespace in the file");
                else if (declarations[0].Name.ToString() != expected)
                    problems.Add($"{relative}: namespace {declarations[0].Name}, its folder says {expected}");
            }
        }
        return (problems, Clashes(namespaces, typeFiles).ToList());
    }

    /// <summary>Namespaces one of whose parts is the simple name of a type of the tree.</summary>
    public static IEnumerable<string> Clashes(IEnumerable<string> namespaces, IReadOnlyDictionary<string, string> typeFiles)
    {
        var reported = new HashSet<string>(StringComparer.Ordinal);
        foreach (var ns in namespaces)
        {
            var parts = ns.Split('.');
            for (int i = 0; i < parts.Length; i++)
            {
                var prefix = string.Join('.', parts.Take(i + 1));
                if (KeptNames.Contains(prefix)) continue;
                if (typeFiles.TryGetValue(parts[i], out var file) && reported.Add(prefix))
                    yield return $"namespace {prefix} has the name of the type {parts[i]} ({file}): give its folder another name (the table of renames in scripts/NamespaceTool/Layout.cs)";
            }
        }
    }
}

/// <summary>A failure the tool explains in one line and stops on.</summary>
sealed class ToolException(string message) : Exception(message);

static class Git
{
    public static bool Move(string root, string from, string to)
    {
        if (!System.IO.Directory.Exists(Path.Combine(root, ".git")) && !File.Exists(Path.Combine(root, ".git"))) return false;
        var (code, _) = Run(root, "ls-files", "--error-unmatch", from);
        if (code != 0) return false;
        return Run(root, "mv", from, to).Code == 0;
    }

    public static IEnumerable<string> TrackedFiles(string root, string pattern)
    {
        var (code, output) = Run(root, "ls-files", "-z", "--", pattern);
        if (code != 0) return System.IO.Directory.EnumerateFiles(root, pattern, SearchOption.TopDirectoryOnly);
        return output.Split('\0', StringSplitOptions.RemoveEmptyEntries).Select(f => Path.Combine(root, f)).Where(File.Exists);
    }

    static (int Code, string Output) Run(string root, params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo("git") { WorkingDirectory = root, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var process = System.Diagnostics.Process.Start(start)!;
            var output = process.StandardOutput.ReadToEnd();
            process.StandardError.ReadToEnd();
            process.WaitForExit();
            return (process.ExitCode, output);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return (-1, "");
        }
    }
}
