/*
 * Turns the command line into one of two runs against the repository root found by
 * Layout.FindRoot. With --check it prints what Layout.Check finds and exits 1 on a finding.
 * Otherwise it applies the folder renames, stops on namespace clashes and hands the projects to
 * Rewriter. A ToolException from either run becomes a message on stderr and exit code 1, while a
 * bad option exits 2 before the disk is looked at.
 */
using System.Diagnostics;
using NamespaceTool;

const string SolutionFile = "SirenPatrol.slnx";
const string Usage = """
    scripts/namespaces [--check] [--dry-run] [--root DIR]

      (no option)  moves the renamed folders, sets every file's namespace from its project's root namespace
                   and its folder, rewrites the using directives (and namespace-qualified names) that follow,
                   gives each test project every namespace of the game as a global using, checks that every
                   name in the tree still means what it meant, and writes the files
      --check      only reports files whose namespace does not follow their folder, and namespaces that take
                   a type's name; exits 1 if there is any (nothing is built)
      --dry-run    does all the work and its checks but writes nothing (folders are still moved)
      --root DIR   the repository (default: the folder holding SirenPatrol.slnx, from here upwards)
    """;

string? rootArg = null;
bool check = false, dryRun = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
    case "--check": check = true; break;
    case "--dry-run": dryRun = true; break;
    // Takes the next argument as its value. With `--root` in last place the guard fails and it
    // falls to the default case, reported as an unknown option.
    case "--root" when i + 1 < args.Length: rootArg = args[++i]; break;
    case "-h" or "--help": Console.WriteLine(Usage); return 0;
    default: Console.Error.WriteLine($"namespaces: unknown option {args[i]}\n{Usage}"); return 2;
    }
}

var clock = Stopwatch.StartNew();
try
{
    var root = Layout.FindRoot(rootArg ?? Environment.CurrentDirectory, SolutionFile);
    if (check)
    {
        // The game's projects only: a test dropped into a test project may keep the namespace it was written in.
        var problems = Layout.Check(root, Layout.Projects(root, SolutionFile).Where(p => !p.IsTests).ToList());
        foreach (var p in problems) Console.WriteLine("namespaces: " + p);
        Console.WriteLine(problems.Count == 0 ? "namespaces: ok, every namespace follows its folder" : $"namespaces: FAILED, {problems.Count} problems");
        return problems.Count == 0 ? 0 : 1;
    }

    // Runs before the projects are scanned, because expected namespaces are computed from the
    // folders on disk.
    foreach (var moved in Layout.ApplyRenames(root)) Console.WriteLine("namespaces: moved " + moved);
    var projects = Layout.Projects(root, SolutionFile);
    // The mismatches of the scan are dropped here, since correcting them is the Rewriter's work.
    var clashes = Layout.Scan(root, projects).Clashes;
    if (clashes.Count > 0) throw new ToolException(string.Join("\n  ", clashes.Prepend("namespaces that would hide types:")));
    var result = await new Rewriter(root, SolutionFile, projects).RunAsync(write: !dryRun);
    Console.WriteLine($"namespaces: {result} in {clock.Elapsed.TotalSeconds:0} s{(dryRun ? " (dry run: nothing written)" : "")}");
    return 0;
}
catch (ToolException e)
{
    Console.Error.WriteLine("namespaces: FAILED " + e.Message);
    return 1;
}
