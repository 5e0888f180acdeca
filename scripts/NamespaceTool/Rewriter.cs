/*
 * Loads the solution through MSBuild, works out the new text of its C# files in memory, and writes
 * to disk only after the moved tree has compiled and its names have been compared with the old
 * ones. RunAsync drives the stages in a fixed order: plan the files, map the types, bind the
 * names, render, compile and repair, drop unused usings, verify, write. The stages share one
 * FilePlan per document plus the type maps, which must be complete before CollectAsync or IsOurs
 * is used. Edits are kept as spans of the loaded text, so Render and Apply can be repeated from
 * the start whenever a plan's Needs change.
 */
using System.Text;
using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.MSBuild;
using Microsoft.CodeAnalysis.Text;

namespace NamespaceTool;

/// <summary>
/// Moves every file to the namespace of its folder on the compiled tree: each name is bound before the move,
/// the usings a file then needs are the namespaces of the types (and extension methods) it names by their
/// simple name, a name written with its namespace gets the new one, and after the move the tree is compiled
/// again in memory and every name must bind to the same symbol as before.
/// </summary>
sealed partial class Rewriter(string root, string solutionFile, IReadOnlyList<ProjectLayout> layouts)
{
    /// <summary>Errors the compiler gives for a name it cannot find: a using may be missing.</summary>
    static readonly HashSet<string> MissingName = ["CS0246", "CS0103", "CS1061", "CS1579", "CS1929", "CS8129", "CS0234", "CS0305", "CS0308", "CS1574", "CS1580", "CS1584", "CS0117"];

    /// <summary>
    /// WriteGlobalUsings both writes this label and searches for it. After a change of the value, a
    /// block under the former label would no longer be found and a second one would be added.
    /// </summary>
    const string ItemGroupLabel = "GameNamespaces";

    // Top-level types of the tree: "Old.Namespace.Name`1" -> new namespace; and without the arity, for ids.
    readonly Dictionary<string, string> typeNamespace = new(StringComparer.Ordinal);
    /// <summary>
    /// Serves strings and documentation ids, where a name is looked up without arity. `Box` and
    /// `Box&lt;T&gt;` of one old namespace share an entry here, and the one mapped last sets it.
    /// </summary>
    readonly Dictionary<string, string> typeNamespaceByName = new(StringComparer.Ordinal);
    // For the compiler's complaints: simple name -> the new namespaces that declare a type or an extension method of that name.
    readonly Dictionary<string, HashSet<string>> declaringNamespaces = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds the old and the new names alike, so that IsOurs recognises a using from before the
    /// move as well as one already in its new form.
    /// </summary>
    readonly HashSet<string> ourNamespaces = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by document id because the id stays the same in the changed solutions derived from the
    /// loaded one, which is how the old and new versions of a file are paired.
    /// </summary>
    readonly Dictionary<DocumentId, FilePlan> plans = [];

    /// <summary>
    /// The working state of one file. Document, NewNamespace, Needs and Qualified are what Render
    /// reads; Imported, Changes and NewText are what it replaces on each call.
    /// </summary>
    sealed class FilePlan(Document document, string? newNamespace)
    {
        public Document Document { get; } = document;
        /// <summary>
        /// Null when the file declares no namespace. Render then leaves the namespace alone, but
        /// the file's usings still follow the types it names.
        /// </summary>
        public string? NewNamespace { get; } = newNamespace;
        /// <summary>
        /// New namespaces of the types and extension methods the file names without a qualifier. An
        /// entry need not become a using: Render leaves out those that enclose the file or are
        /// imported globally.
        /// </summary>
        public SortedSet<string> Needs { get; } = new(StringComparer.Ordinal);
        /// <summary>
        /// Spans here are positions in the loaded text, never in a rendered one.
        /// </summary>
        public List<TextChange> Qualified { get; } = [];
        /// <summary>
        /// The part of Needs that the last Render wrote as using directives. RemoveUnusedAsync
        /// consults it so that it touches no using that came from the file itself.
        /// </summary>
        public HashSet<string> Imported { get; set; } = new(StringComparer.Ordinal);
        public List<TextChange> Changes { get; set; } = [];
        public SourceText? NewText { get; set; }
    }

    /// <summary>
    /// Returns the summary line for the console. A stage that fails throws ToolException, so the
    /// writes at the end are reached only when the stages before them succeeded. With write false
    /// the files are still counted, but the count of test projects stays 0.
    /// </summary>
    public async Task<string> RunAsync(bool write)
    {
        using var workspace = MSBuildWorkspace.Create(new Dictionary<string, string> { ["Configuration"] = "Debug" });
        var failures = new List<string>();
        // Load problems arrive through this handler while the solution is being opened, so they
        // are gathered in a list and examined afterwards. Keeping the registration in a variable
        // holds it open until the method ends.
        using var _ = workspace.RegisterWorkspaceFailedHandler(e => { if (e.Diagnostic.Kind == WorkspaceDiagnosticKind.Failure) failures.Add(e.Diagnostic.Message); });
        Console.Error.WriteLine("namespaces: loading " + solutionFile);
        var solution = await workspace.OpenSolutionAsync(Path.Combine(root, solutionFile));
        if (failures.Count > 0) throw new ToolException("the solution did not load:\n  " + string.Join("\n  ", failures.Distinct().Take(20)));

        var projects = solution.Projects.Where(p => p.Language == LanguageNames.CSharp).ToList();
        var compilations = new Dictionary<ProjectId, Compilation>();
        foreach (var project in projects)
        {
            var compilation = await project.GetCompilationAsync() ?? throw new ToolException("no compilation for " + project.Name);
            // The test projects' global usings are rewritten here, so a namespace gone from them does not stop the run.
            var errors = compilation.GetDiagnostics()
                .Where(d => d.Severity == DiagnosticSeverity.Error && d.Location.SourceTree?.FilePath.EndsWith(".GlobalUsings.g.cs", StringComparison.Ordinal) != true).ToList();
            // The tree has to compile before the move. Names that do not bind now could not be
            // mapped or compared later, and old errors would be mixed with those the move causes.
            if (errors.Count > 0) throw new ToolException($"{project.Name} does not build as it is; build it first:\n  " + string.Join("\n  ", errors.Take(20)));
            compilations[project.Id] = compilation;
        }

        Console.Error.WriteLine("namespaces: reading the tree's types");
        // Two separate loops: MapTypes reads the target namespaces that PlanNamespaces stores. The
        // map must then cover the whole solution before TestNamespaces or CollectAsync asks about
        // a type, since that type may live in another project.
        foreach (var project in projects) PlanNamespaces(project);
        foreach (var project in projects) MapTypes(compilations[project.Id]);
        var testGlobals = projects.Where(p => Layout(p)?.IsTests == true).ToDictionary(p => p.Id, p => TestNamespaces(p, solution, compilations));

        Console.Error.WriteLine("namespaces: binding every name");
        foreach (var plan in plans.Values) await CollectAsync(plan);

        // The new tree, in memory.
        var projectGlobals = projects.ToDictionary(p => p.Id, p => ExistingGlobals(p, testGlobals.GetValueOrDefault(p.Id)));
        foreach (var plan in plans.Values) Render(plan, projectGlobals[plan.Document.Project.Id]);
        var changed = Apply(solution, testGlobals);

        // Repairs usings that binding alone did not reveal. A round that added some is followed by
        // a fresh render and compile, even if errors were left, because they may vanish with the
        // new usings. A round that adds none while errors remain ends the run, and so does round
        // 8.
        for (int round = 1; ; round++)
        {
            Console.Error.WriteLine($"namespaces: compiling the moved tree (round {round})");
            var (added, unresolved) = await ResolveMissingAsync(changed, compilations);
            if (added == 0 && unresolved.Count == 0) break;
            if (added == 0 || round == 8) throw new ToolException("the moved tree does not compile:\n  " + string.Join("\n  ", unresolved.Take(40)));
            foreach (var plan in plans.Values) Render(plan, projectGlobals[plan.Document.Project.Id]);
            // Starts again from the loaded solution instead of the previous result, in step with
            // Render, which also works from the loaded text.
            changed = Apply(solution, testGlobals);
        }

        int removed = await RemoveUnusedAsync(changed);
        if (removed > 0)
        {
            foreach (var plan in plans.Values) Render(plan, projectGlobals[plan.Document.Project.Id]);
            changed = Apply(solution, testGlobals);
            // Used as a test here, not as a repair. A using it adds counts as a failure too,
            // because no render follows that would put it into the text.
            var (added, unresolved) = await ResolveMissingAsync(changed, compilations);
            if (added > 0 || unresolved.Count > 0) throw new ToolException("removing the unused usings broke the build:\n  " + string.Join("\n  ", unresolved.Take(40)));
        }

        Console.Error.WriteLine("namespaces: checking that every name still means what it meant");
        var moved = await VerifyAsync(changed);
        if (moved.Count > 0) throw new ToolException("names that would bind to something else after the move:\n  " + string.Join("\n  ", moved.Take(40)));

        // A plan may have been rendered to exactly the text it started from, and such a file is
        // left out of the count and not written.
        var files = plans.Values.Where(p => p.NewText != null && p.NewText.ToString() != p.Document.GetTextAsync().Result.ToString()).ToList();
        int projectsChanged = 0;
        if (write)
        {
            foreach (var plan in files) await WriteAsync(plan);
            foreach (var (id, globals) in testGlobals)
                if (WriteGlobalUsings(solution.GetProject(id)!.FilePath!, globals)) projectsChanged++;
        }
        return $"{files.Count} files rewritten ({plans.Values.Count(p => p.Changes.Any(c => IsNamespaceChange(p, c)))} moved to another namespace, "
            + $"{plans.Values.Sum(p => p.Qualified.Count)} qualified names or type names in strings), {projectsChanged} test projects given their global usings";
    }

    /// <summary>
    /// Matches on the project file's folder and gives null for a project outside the given layouts.
    /// Inside this class the simple name `Layout` means this method, so the static class has to be
    /// written `NamespaceTool.Layout`.
    /// </summary>
    ProjectLayout? Layout(Project project)
        => layouts.FirstOrDefault(l => string.Equals(Path.GetFullPath(l.Directory), Path.GetDirectoryName(project.FilePath), StringComparison.Ordinal));

    /// <summary>
    /// Recognises the edit by its span: Render replaces exactly the namespace's name, and
    /// CollectAsync skips the names inside it, so no qualified-name edit can have the same span.
    /// </summary>
    static bool IsNamespaceChange(FilePlan plan, TextChange change)
        => plan.Document.GetSyntaxRootAsync().Result is CompilationUnitSyntax unit
            && unit.Members.OfType<BaseNamespaceDeclarationSyntax>().FirstOrDefault() is { } ns && ns.Name.Span == change.Span;

    /// <summary>
    /// Decides which documents get a plan. A linked file outside the project folder has a relative
    /// path starting with `..` and is refused. So is `obj/Debug/X.GlobalUsings.g.cs`, because of
    /// its `obj` folder; the file name itself is not tested.
    /// </summary>
    bool IsSource(Project project, Document document)
    {
        if (document.FilePath == null || Layout(project) is not { } layout) return false;
        var relative = Path.GetRelativePath(layout.Directory, document.FilePath);
        return !relative.StartsWith("..", StringComparison.Ordinal) && !relative.Split(Path.DirectorySeparatorChar).SkipLast(1).Any(f => f is "bin" or "obj");
    }

    void PlanNamespaces(Project project)
    {
        var layout = Layout(project);
        foreach (var document in project.Documents.Where(d => IsSource(project, d)))
        {
            var unit = (CompilationUnitSyntax)document.GetSyntaxRootAsync().Result!;
            var declarations = unit.Members.OfType<BaseNamespaceDeclarationSyntax>().ToList();
            // Render edits the first namespace declaration alone, so a file with several, or with
            // a nested one, is rejected before work starts.
            if (declarations.Count > 1 || declarations.Any(d => d.Members.OfType<BaseNamespaceDeclarationSyntax>().Any()))
                throw new ToolException($"{document.FilePath}: more than one namespace in the file; split it first");
            // The layout cannot be null here, as IsSource has already refused documents of
            // projects without one. ExpectedNamespace throws if a folder's name cannot be part of
            // a namespace.
            plans[document.Id] = new FilePlan(document, declarations.Count == 0 ? null : NamespaceTool.Layout.ExpectedNamespace(layout!, document.FilePath!));
        }
    }

    /// <summary>
    /// Records where each top-level type of the project goes, taking the target from the plans of
    /// the files that declare it. Types found only in generated files are left out, so they count
    /// as types from outside the tree.
    /// </summary>
    void MapTypes(Compilation compilation)
    {
        var byFile = plans.Values.Where(p => p.Document.FilePath != null).ToDictionary(p => p.Document.FilePath!, StringComparer.Ordinal);
        foreach (var type in TopLevelTypes(compilation.Assembly.GlobalNamespace))
        {
            var files = type.DeclaringSyntaxReferences.Select(r => r.SyntaxTree.FilePath).Where(byFile.ContainsKey).Distinct().ToList();
            if (files.Count == 0) continue; // generated only
            var oldNamespace = NamespaceName(type.ContainingNamespace);
            // A partial type has several declaring files, and they must agree on one target: a
            // class split between `A/X` and `A/Y` would become two classes. A file without a
            // namespace contributes the type's present one.
            var targets = files.Select(f => byFile[f].NewNamespace ?? oldNamespace).Distinct().ToList();
            if (targets.Count > 1)
                throw new ToolException($"{type.Name} is declared in folders that ask for different namespaces ({string.Join(", ", targets)}): {string.Join(", ", files)}");
            // For `Box<T>` moving from `A.B` to `A.B.C`, this stores "A.B.Box`1" -> `A.B.C`, and
            // the next line stores "A.B.Box" -> `A.B.C`.
            typeNamespace[Join(oldNamespace, type.MetadataName)] = targets[0];
            typeNamespaceByName[Join(oldNamespace, type.Name)] = targets[0];
            ourNamespaces.Add(oldNamespace);
            ourNamespaces.Add(targets[0]);
            Declares(type.Name, targets[0]);
            // A missing extension method is reported under the method's name, not its class's, so
            // the method names are entered as well.
            if (type.MightContainExtensionMethods)
                foreach (var method in type.GetMembers().OfType<IMethodSymbol>().Where(m => m.IsExtensionMethod))
                    Declares(method.Name, targets[0]);
        }
    }

    /// <summary>
    /// Collects a set because one simple name may be declared in several namespaces.
    /// ResolveMissingAsync acts on a name only when its set has a single member.
    /// </summary>
    void Declares(string name, string ns)
    {
        if (!declaringNamespaces.TryGetValue(name, out var set)) declaringNamespaces[name] = set = new(StringComparer.Ordinal);
        set.Add(ns);
    }

    /// <summary>
    /// Walks the namespaces recursively and leaves nested types out, since they move with the type
    /// around them. Callers pass an assembly's own global namespace, so types of referenced
    /// assemblies do not appear.
    /// </summary>
    static IEnumerable<INamedTypeSymbol> TopLevelTypes(INamespaceSymbol ns)
    {
        foreach (var type in ns.GetTypeMembers()) yield return type;
        foreach (var inner in ns.GetNamespaceMembers())
            foreach (var type in TopLevelTypes(inner)) yield return type;
    }

    /// <summary>
    /// The global namespace becomes an empty string, because its display string is a descriptive
    /// text and not a usable name.
    /// </summary>
    static string NamespaceName(INamespaceSymbol ns) => ns.IsGlobalNamespace ? "" : ns.ToDisplayString();

    static string Join(string ns, string name) => ns.Length == 0 ? name : ns + "." + name;

    /// <summary>Whether a using of this name is one of the tree's own namespaces (recomputed), or an outside one (kept as it is).</summary>
    bool IsOurs(string ns) => ourNamespaces.Any(n => n.Length > 0 && (n == ns || n.StartsWith(ns + ".", StringComparison.Ordinal)));

    /// <summary>
    /// Gives null for whatever is not a mapped top-level type: members, nested types and library
    /// types. `Box&lt;int&gt;` is first reduced to its definition `Box&lt;T&gt;`, the form the map
    /// is keyed by. An empty string is a real answer and means the type sits in the global
    /// namespace.
    /// </summary>
    string? NewNamespaceOf(ISymbol? symbol)
    {
        if (symbol is not INamedTypeSymbol type) return null;
        type = type.OriginalDefinition;
        if (type.ContainingType != null || type.ContainingNamespace == null) return null;
        return typeNamespace.GetValueOrDefault(Join(NamespaceName(type.ContainingNamespace), type.MetadataName));
    }

    /// <summary>
    /// Climbs to the outermost type, the only kind the namespace map has entries for. Null stays
    /// null.
    /// </summary>
    static INamedTypeSymbol? TopLevel(INamedTypeSymbol? type)
    {
        while (type?.ContainingType != null) type = type.ContainingType;
        return type;
    }

    /// <summary>Every namespace declaring a type that a test project can reach in the projects it references.</summary>
    SortedSet<string> TestNamespaces(Project test, Solution solution, Dictionary<ProjectId, Compilation> compilations)
    {
        // Sorted, so the item group written from it comes out the same on each run and an
        // up-to-date project file compares equal.
        var result = new SortedSet<string>(StringComparer.Ordinal);
        var graph = solution.GetProjectDependencyGraph();
        var self = compilations[test.Id].Assembly;
        foreach (var id in graph.GetProjectsThatThisProjectTransitivelyDependsOn(test.Id))
        {
            // The pattern also refuses null, so a project without a layout is skipped along with
            // the test projects.
            if (Layout(solution.GetProject(id)!) is not { IsTests: false }) continue;
            // A type in the global namespace has an empty name here and needs no using. A type
            // that is not public counts only if its assembly grants the test assembly access to
            // its internals.
            foreach (var type in TopLevelTypes(compilations[id].Assembly.GlobalNamespace))
                if (NewNamespaceOf(type) is { Length: > 0 } ns && (type.DeclaredAccessibility == Accessibility.Public || type.ContainingAssembly.GivesAccessTo(self)))
                    result.Add(ns);
        }
        return result;
    }

    /// <summary>The global usings a project's files see, with the tree's own ones replaced by the test project's set.</summary>
    HashSet<string> ExistingGlobals(Project project, SortedSet<string>? managed)
    {
        // For a project that is not a test project `managed` is null and the set starts empty. The
        // project's documents include the generated file, so the SDK's implicit usings are read
        // too.
        var result = new HashSet<string>(managed ?? [], StringComparer.Ordinal);
        foreach (var document in project.Documents)
        {
            var unit = (CompilationUnitSyntax)document.GetSyntaxRootAsync().Result!;
            // An alias or a `global using static` does not import a namespace, so neither is
            // counted.
            foreach (var u in unit.Usings.Where(u => u.GlobalKeyword.IsKind(SyntaxKind.GlobalKeyword) && u.Alias == null && u.StaticKeyword == default && u.Name != null))
            {
                var name = StripGlobal(u.Name!.ToString());
                if (!IsOurs(name)) result.Add(name);
            }
        }
        return result;
    }

    /// <summary>
    /// Generated usings are written as `global::System.Linq`, while the namespace sets hold
    /// `System.Linq`.
    /// </summary>
    static string StripGlobal(string name) => name.StartsWith("global::", StringComparison.Ordinal) ? name["global::".Length..] : name;

    /// <summary>
    /// Fills the plan's Needs and Qualified by binding the names of the loaded file. It runs once
    /// per plan, because a second pass would add the same qualified edits again.
    /// </summary>
    async Task CollectAsync(FilePlan plan)
    {
        var model = (await plan.Document.GetSemanticModelAsync())!;
        var unit = (CompilationUnitSyntax)(await plan.Document.GetSyntaxRootAsync())!;
        var nsName = unit.Members.OfType<BaseNamespaceDeclarationSyntax>().FirstOrDefault()?.Name;
        // A string that is a type's full name (a trace searched for it, a type looked up by name) follows the type.
        foreach (var literal in unit.DescendantNodes().OfType<LiteralExpressionSyntax>().Where(l => l.IsKind(SyntaxKind.StringLiteralExpression)))
        {
            var value = literal.Token.ValueText;
            int dot = value.LastIndexOf('.');
            // The whole string must be the type's name, and the source text must be the plain
            // quoted form, which leaves out verbatim, raw and escaped strings. If `A.B.Foo` moves
            // to `A.B.C`, the literal "A.B.Foo" becomes "A.B.C.Foo".
            if (dot > 0 && typeNamespaceByName.TryGetValue(value, out var target) && target != value[..dot] && literal.Token.Text == "\"" + value + "\"")
                plan.Qualified.Add(new TextChange(literal.Span, "\"" + Join(target, value[(dot + 1)..]) + "\""));
        }

        // Descending into trivia brings in the names inside documentation comments, whose crefs
        // must follow the move like code.
        foreach (var name in unit.DescendantNodes(descendIntoTrivia: true).OfType<SimpleNameSyntax>())
        {
            if (nsName != null && nsName.Span.Contains(name.Span)) continue;
            var directive = name.FirstAncestorOrSelf<UsingDirectiveSyntax>();
            if (directive != null && directive.Alias == null && directive.StaticKeyword == default) continue; // recomputed

            var symbol = Bind(model, name);
            // A namespace part is not handled by itself. It is rewritten when the type name to its
            // right is reached and LeftOf returns the qualifier.
            if (symbol is null or INamespaceSymbol) continue;
            // An extension method called as `x.Foo()` has something on its left but still depends
            // on a using for its static class, so it has to be handled before the test for
            // qualified names.
            if (symbol is IMethodSymbol { ReducedFrom: { } extension })
            {
                if (directive == null && NewNamespaceOf(TopLevel(extension.ContainingType)) is { } ens) plan.Needs.Add(ens);
                continue;
            }
            // An attribute's name binds to a constructor, so that is traced back to its type.
            // Fields, properties and ordinary methods give null and need no using.
            var type = symbol as INamedTypeSymbol ?? (symbol as IMethodSymbol is { MethodKind: MethodKind.Constructor } ctor ? ctor.ContainingType : null);
            if (NewNamespaceOf(type) is not { } ns) continue;

            if (LeftOf(name) is { } left)
            {
                // The qualifier is compared by the full namespace it binds to, not by its text, as
                // it may be written in shortened form. If the new namespace does not lie under the
                // old one, the whole qualifier is replaced by the new full name. A qualifier that
                // is a type or an expression is left alone.
                if (Bind(model, left) is INamespaceSymbol written && NamespaceName(written) is var full && full != ns)
                {
                    // Written as it was: `Engine.Runtime` becomes `Engine.Core.Runtime`, `global::A.T` becomes `global::A.B.T`.
                    var text = ns.StartsWith(full + ".", StringComparison.Ordinal) ? left.ToString() + ns[full.Length..]
                        : (Leftmost(left) is AliasQualifiedNameSyntax { Alias.Identifier.Text: "global" } ? "global::" : "") + ns;
                    plan.Qualified.Add(new TextChange(left.Span, text));
                }
                continue;
            }
            // These names do not draw on the file's ordinary usings: directives are resolved
            // without them, an alias has its own target, and `var` binds to a type that the source
            // does not name.
            if (directive != null || model.GetAliasInfo(name) != null || name is IdentifierNameSyntax { IsVar: true }) continue;
            plan.Needs.Add(ns);
        }
    }

    /// <summary>
    /// Finds the symbol through a series of fallbacks: the bound symbol, the first candidate, the
    /// enclosing cref, then the type of the node. CollectAsync and VerifyAsync both use it, so the
    /// comparison before and after the move follows the same rules.
    /// </summary>
    static ISymbol? Bind(SemanticModel model, SyntaxNode node)
    {
        var info = model.GetSymbolInfo(node);
        var symbol = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
        // In a documentation comment the symbol may be attached to the cref around the name. A
        // constructor found there stands for its type.
        if (symbol == null && node.Parent is NameMemberCrefSyntax cref)
        {
            info = model.GetSymbolInfo(cref);
            symbol = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
            if (symbol is IMethodSymbol { MethodKind: MethodKind.Constructor } ctor) symbol = ctor.ContainingType;
        }
        if (symbol == null && model.GetTypeInfo(node).Type is INamedTypeSymbol type && node is TypeSyntax) symbol = type;
        return symbol is IAliasSymbol alias ? alias.Target : symbol;
    }

    /// <summary>What a name is qualified with (<c>A.B</c> in <c>A.B.Name</c>), or null for a name on its own.</summary>
    static SyntaxNode? LeftOf(SimpleNameSyntax name) => name.Parent switch
    {
        QualifiedNameSyntax q when q.Right == name => q.Left,
        MemberAccessExpressionSyntax m when m.Name == name => m.Expression,
        AliasQualifiedNameSyntax a when a.Name == name => a.Alias,
        NameMemberCrefSyntax { Parent: QualifiedCrefSyntax qc } member when qc.Member == member => qc.Container,
        MemberBindingExpressionSyntax => name.Parent,
        _ => null,
    };

    /// <summary>
    /// For `global::A.B` this returns the node `global::A`, which tells CollectAsync that the
    /// rewritten name must keep its `global::`.
    /// </summary>
    static SyntaxNode Leftmost(SyntaxNode node) => node switch
    {
        QualifiedNameSyntax q => Leftmost(q.Left),
        MemberAccessExpressionSyntax m => Leftmost(m.Expression),
        _ => node,
    };

    /// <summary>The file's new text: its namespace, its using directives, its qualified names.</summary>
    void Render(FilePlan plan, HashSet<string> globals)
    {
        var unit = (CompilationUnitSyntax)plan.Document.GetSyntaxRootAsync().Result!;
        var text = plan.Document.GetTextAsync().Result;
        var changes = new List<TextChange>();
        // A copy, since edits inside alias and static directives are taken out below, and the
        // plan's own list must be complete for the next render.
        var qualified = plan.Qualified.ToList();

        var declaration = unit.Members.OfType<BaseNamespaceDeclarationSyntax>().FirstOrDefault();
        // Empty for a file without a namespace, in which case no named namespace encloses it and
        // its types need usings.
        var ownNamespace = plan.NewNamespace ?? declaration?.Name.ToString() ?? "";
        if (declaration != null && plan.NewNamespace != null && declaration.Name.ToString() != plan.NewNamespace)
            changes.Add(new TextChange(declaration.Name.Span, plan.NewNamespace));

        var normal = new SortedSet<string>(UsingOrder.Instance);
        var others = new List<string>();
        var local = unit.Usings.Where(u => !u.GlobalKeyword.IsKind(SyntaxKind.GlobalKeyword)).ToList();
        foreach (var u in local)
        {
            if (u.Alias == null && u.StaticKeyword == default && u.Name != null)
            {
                // Usings of outside namespaces stay as written. Those of the tree are dropped here
                // and come back only through Needs.
                if (!IsOurs(StripGlobal(u.Name.ToString()))) normal.Add(u.Name.ToString());
                continue;
            }
            // An alias or a using static: kept, with its qualified names rewritten in place.
            var inside = qualified.Where(c => u.Span.Contains(c.Span)).OrderByDescending(c => c.Span.Start).ToList();
            var directive = u.ToString();
            // Applied from the last edit to the first, so the offsets of those still to come stay
            // right. Offsets count from the directive's start: with the directive at 40 and the
            // name at 50, the edit begins at character 10.
            foreach (var c in inside) directive = directive.Remove(c.Span.Start - u.SpanStart, c.Span.Length).Insert(c.Span.Start - u.SpanStart, c.NewText!);
            // The whole directive is replaced along with the using block, so leaving these edits
            // in the list would make two changes overlap.
            qualified.RemoveAll(inside.Contains);
            others.Add(directive);
        }
        // A file in `A.B.C` sees the types of `A.B` and `A` without a using, so those are left
        // out, as are namespaces the project imports globally.
        var imported = plan.Needs.Where(ns => !Encloses(ns, ownNamespace) && !globals.Contains(ns)).ToHashSet(StringComparer.Ordinal);
        plan.Imported = imported;
        foreach (var ns in imported) normal.Add(ns);

        var block = new StringBuilder();
        foreach (var ns in normal) block.Append("using ").Append(ns).Append(";\n");
        foreach (var o in others) block.Append(o).Append('\n');

        if (local.Count > 0)
        {
            // The range starts at the first directive itself, which preserves a header comment
            // above it, and runs through the line end of the last.
            var start = local[0].SpanStart;
            var end = local[^1].FullSpan.End;
            // The block is replaced as one piece, so a comment or a preprocessor directive between
            // the usings would be lost. The first directive is exempt because what stands above it
            // is outside the range.
            foreach (var u in local.Skip(1))
                if (u.GetLeadingTrivia().Any(t => !t.IsKind(SyntaxKind.WhitespaceTrivia) && !t.IsKind(SyntaxKind.EndOfLineTrivia)))
                    throw new ToolException($"{plan.Document.FilePath}: a comment among the using directives; move it above them first");
            if (block.Length == 0)
            {
                // With no usings left, the blank line after them goes too. Zero-width tokens are
                // included because the next token may be the end of the file.
                var next = local[^1].GetLastToken().GetNextToken(includeZeroWidth: true);
                var first = next.LeadingTrivia.FirstOrDefault();
                if (first.IsKind(SyntaxKind.EndOfLineTrivia)) end = first.FullSpan.End;
            }
            // An identical block makes no edit, which keeps a file that needs nothing out of
            // Changes.
            if (text.ToString(TextSpan.FromBounds(start, end)) != block.ToString())
                changes.Add(new TextChange(TextSpan.FromBounds(start, end), block.ToString()));
        }
        else if (block.Length > 0)
        {
            // With no directives to replace, the block goes to the very start of the text,
            // followed by a blank line.
            changes.Add(new TextChange(new TextSpan(0, 0), block.Append('\n').ToString()));
        }
        changes.AddRange(qualified);
        changes.Sort((a, b) => a.Span.Start.CompareTo(b.Span.Start));
        plan.Changes = changes;
        // The spans all refer to the loaded text, so the edits are applied together and none has
        // to be adjusted for another.
        plan.NewText = text.WithChanges(changes);
    }

    /// <summary>Whether code in <paramref name="own"/> sees the types of <paramref name="ns"/> without a using (it or a namespace around it).</summary>
    static bool Encloses(string ns, string own) => ns.Length == 0 || ns == own || own.StartsWith(ns + ".", StringComparison.Ordinal);

    /// <summary>
    /// Builds the moved tree in memory. A Solution is immutable, so the one passed in is not
    /// altered and can serve for the next round.
    /// </summary>
    Solution Apply(Solution solution, Dictionary<ProjectId, SortedSet<string>> testGlobals)
    {
        foreach (var plan in plans.Values)
            if (plan.NewText != null) solution = solution.WithDocumentText(plan.Document.Id, plan.NewText);
        foreach (var (id, globals) in testGlobals)
        {
            // The build writes the csproj's Using items into a generated file; the same file, in memory.
            var project = solution.GetProject(id)!;
            var generated = project.Documents.FirstOrDefault(d => d.FilePath?.EndsWith(".GlobalUsings.g.cs", StringComparison.Ordinal) == true)
                ?? throw new ToolException($"{project.Name}: no generated GlobalUsings file (build it once first)");
            // Removes the tree's own global usings and adds the computed set. The line `global
            // using global::A.B;` is reduced to `A.B` for the test by IsOurs; lines for outside
            // namespaces remain.
            var lines = generated.GetTextAsync().Result.ToString().Split('\n')
                .Where(l => !(l.StartsWith("global using ", StringComparison.Ordinal) && IsOurs(StripGlobal(l["global using ".Length..].TrimEnd(';', '\r', ' ')))))
                .Concat(globals.Select(g => $"global using global::{g};"));
            solution = solution.WithDocumentText(generated.Id, SourceText.From(string.Join('\n', lines)));
        }
        return solution;
    }

    /// <summary>
    /// Compiles the changed solution and adds a namespace to a plan's Needs where an error names
    /// something that one namespace alone declares. Other errors are returned as text. It changes
    /// only the plans, so the caller must render and apply again to see the effect.
    /// </summary>
    async Task<(int Added, List<string> Unresolved)> ResolveMissingAsync(Solution solution, Dictionary<ProjectId, Compilation> before)
    {
        int added = 0;
        var unresolved = new List<string>();
        var byTree = new Dictionary<string, FilePlan>(StringComparer.Ordinal);
        // Keyed by path, because a diagnostic leads to a syntax tree and its path, not to a
        // document id.
        foreach (var plan in plans.Values) byTree[plan.Document.FilePath!] = plan;
        foreach (var project in solution.Projects.Where(p => before.ContainsKey(p.Id)))
        {
            var compilation = (await project.GetCompilationAsync())!;
            foreach (var d in compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error))
            {
                var path = d.Location.SourceTree?.FilePath;
                FilePlan? plan = path != null ? byTree.GetValueOrDefault(path) : null;
                if (plan != null && MissingName.Contains(d.Id))
                {
                    var token = d.Location.SourceTree!.GetRoot().FindToken(d.Location.SourceSpan.Start, findInsideTrivia: true);
                    if (declaringNamespaces.TryGetValue(token.ValueText, out var candidates))
                    {
                        var fresh = candidates.Where(c => !plan.Needs.Contains(c)).ToList();
                        // If two namespaces declare the name, choosing one would be a guess, so
                        // the error stays unresolved. When `Foo` is missing twice in a file, the
                        // first error adds the using and the second, finding nothing fresh, is
                        // listed as unresolved; the next round clears it.
                        if (fresh.Count == 1 && candidates.Count == 1) { plan.Needs.Add(fresh[0]); added++; continue; }
                    }
                }
                unresolved.Add(d.ToString());
            }
        }
        return (added, unresolved);
    }

    /// <summary>Drops the usings of the tree's namespaces that the compiler finds unused (CS8019).</summary>
    async Task<int> RemoveUnusedAsync(Solution solution)
    {
        int removed = 0;
        foreach (var plan in plans.Values)
        {
            var document = solution.GetDocument(plan.Document.Id)!;
            var model = (await document.GetSemanticModelAsync())!;
            var unit = (CompilationUnitSyntax)(await document.GetSyntaxRootAsync())!;
            foreach (var d in model.GetDiagnostics().Where(d => d.Id == "CS8019"))
            {
                // Restricted to usings Render added from Needs, so an unused using of an outside
                // namespace stays. The namespace is taken from Needs, and the directive itself
                // disappears with the next render.
                if (unit.FindNode(d.Location.SourceSpan) is UsingDirectiveSyntax { Alias: null, Name: { } name } && plan.Imported.Contains(name.ToString()))
                {
                    plan.Needs.Remove(name.ToString());
                    removed++;
                }
            }
        }
        return removed;
    }

    [GeneratedRegex(@"[A-Za-z_][A-Za-z0-9_]*(?:\.[A-Za-z_][A-Za-z0-9_]*)*")]
    private static partial Regex DottedName();

    /// <summary>A symbol's identity across the move: its documentation id, with the tree's types named by their new namespaces.</summary>
    string? Key(ISymbol? symbol, bool old)
    {
        // Namespaces are meant to change, so they have no key, and VerifyAsync passes over a name
        // whose old key is null.
        if (symbol is null or INamespaceSymbol) return null;
        symbol = symbol is IAliasSymbol a ? a.Target : symbol;
        // Locals, parameters and the like are identified by kind and name, which the move does not
        // alter.
        var id = symbol is ILocalSymbol or IParameterSymbol or IRangeVariableSymbol or ILabelSymbol or ITypeParameterSymbol or IDiscardSymbol
            ? $"{symbol.Kind}:{symbol.Name}"
            : DocumentationCommentId.CreateReferenceId(symbol) ?? $"{symbol.Kind}:{symbol.ToDisplayString()}";
        if (!old) return id;
        return DottedName().Replace(id, m =>
        {
            var parts = m.Value.Split('.');
            // Tries the longest prefix first. For `A.B.Foo.Bar` with `A.B.Foo` moving to `A.C`,
            // four parts find nothing and three match, so `Foo.Bar` is put behind the new
            // namespace to give `A.C.Foo.Bar`.
            for (int k = parts.Length; k >= 1; k--)
                if (typeNamespaceByName.TryGetValue(string.Join('.', parts.Take(k)), out var ns))
                    return string.Join('.', parts.Skip(k - 1).Prepend(ns).Where(p => p.Length > 0));
            return m.Value;
        });
    }

    /// <summary>
    /// Compares the names of each changed file as bound in the loaded tree and in the moved one.
    /// This catches what compiling cannot: a name that still binds without an error, but to a
    /// different symbol.
    /// </summary>
    async Task<List<string>> VerifyAsync(Solution solution)
    {
        var problems = new List<string>();
        foreach (var plan in plans.Values.Where(p => p.Changes.Count > 0))
        {
            var oldModel = (await plan.Document.GetSemanticModelAsync())!;
            var oldRoot = (await plan.Document.GetSyntaxRootAsync())!;
            var document = solution.GetDocument(plan.Document.Id)!;
            var newModel = (await document.GetSemanticModelAsync())!;
            var newRoot = (await document.GetSyntaxRootAsync())!;
            foreach (var name in oldRoot.DescendantNodes(descendIntoTrivia: true).OfType<SimpleNameSyntax>())
            {
                // Names inside an edited span have no matching position in the new text, so they
                // are not compared.
                if (plan.Changes.Any(c => c.Span.IntersectsWith(name.Span) || c.Span.Contains(name.Span))) continue;
                var before = Key(Bind(oldModel, name), old: true);
                if (before == null) continue;
                // Moves the old position by the growth of the edits before it. If the using block
                // grew by 20 characters and the namespace by 5, a name at 200 is looked for at
                // 225.
                int shift = plan.Changes.Where(c => c.Span.End <= name.SpanStart).Sum(c => c.NewText!.Length - c.Span.Length);
                var token = newRoot.FindToken(name.SpanStart + shift, findInsideTrivia: true);
                // The token found must carry the same identifier. If it does not, the placeholder
                // text differs from the old key and the name is reported.
                var after = token.Parent is SimpleNameSyntax moved && moved.Identifier.Text == name.Identifier.Text ? Key(Bind(newModel, moved), old: false) : "(no name here)";
                if (before != after)
                {
                    // Line positions count from zero, hence the added 1.
                    var line = plan.Document.GetTextAsync().Result.Lines.GetLinePosition(name.SpanStart).Line + 1;
                    problems.Add($"{plan.Document.FilePath}:{line}: {name.Identifier.Text} was {before}, would be {after ?? "nothing"}");
                }
            }
        }
        return problems;
    }

    async Task WriteAsync(FilePlan plan)
    {
        var path = plan.Document.FilePath!;
        var bytes = await File.ReadAllBytesAsync(path);
        // Looks for the UTF-8 byte order mark in the file on disk, so that the rewritten file has
        // one exactly when the old one did.
        bool bom = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF;
        await File.WriteAllTextAsync(path, plan.NewText!.ToString(), new UTF8Encoding(bom));
    }

    /// <summary>Writes the test project's global usings as one labelled item group of its project file; false when it already holds them.</summary>
    static bool WriteGlobalUsings(string projectFile, SortedSet<string> globals)
    {
        var text = File.ReadAllText(projectFile);
        var block = new StringBuilder();
        block.Append("  <!-- Every namespace of the game, so that a test reaches every type with no using of its own (written by scripts/namespaces). -->\n");
        block.Append($"  <ItemGroup Label=\"{ItemGroupLabel}\">\n");
        foreach (var g in globals) block.Append($"    <Using Include=\"{g}\" />\n");
        block.Append("  </ItemGroup>\n");
        // Finds the block of an earlier run by the layout written above: a one-line comment
        // mentioning scripts/namespaces, then the labelled group. The lazy match stops at the
        // first closing ItemGroup tag. A change to that layout must be made here as well.
        var existing = new Regex($"  <!-- [^\\n]*scripts/namespaces[^\\n]*-->\\n  <ItemGroup Label=\"{ItemGroupLabel}\">.*?</ItemGroup>\\n", RegexOptions.Singleline);
        // An existing block is replaced where it stands; otherwise the new one goes in before the
        // closing Project tag. `$` is doubled because a regex replacement would read it as a group
        // reference.
        var updated = existing.IsMatch(text)
            ? existing.Replace(text, block.ToString().Replace("$", "$$", StringComparison.Ordinal), 1)
            : text.Replace("</Project>", block + "</Project>", StringComparison.Ordinal);
        if (updated == text) return false;
        File.WriteAllText(projectFile, updated);
        return true;
    }
}

/// <summary>The order <c>dotnet format</c> leaves using directives in: System first, then by name, part by part.</summary>
sealed class UsingOrder : IComparer<string>
{
    public static readonly UsingOrder Instance = new();

    /// <summary>
    /// Render's SortedSet uses this both for order and to detect duplicates, so a result of 0 means
    /// that one of the two names is dropped.
    /// </summary>
    public int Compare(string? x, string? y)
    {
        bool sx = IsSystem(x!), sy = IsSystem(y!);
        if (sx != sy) return sx ? -1 : 1;
        var a = x!.Split('.');
        var b = y!.Split('.');
        for (int i = 0; i < Math.Min(a.Length, b.Length); i++)
        {
            int c = StringComparer.OrdinalIgnoreCase.Compare(a[i], b[i]);
            // Breaks a tie between parts that differ only in case. Without it `Foo.Bar` and
            // `foo.Bar` would compare equal and the set would lose one.
            if (c == 0) c = StringComparer.Ordinal.Compare(a[i], b[i]);
            if (c != 0) return c;
        }
        // With the common parts equal, the shorter name comes first: `A.B` before `A.B.C`.
        return a.Length.CompareTo(b.Length);
    }

    /// <summary>
    /// The dot matters: `System.Text` qualifies, while a name such as `Systems.Core` does not.
    /// </summary>
    static bool IsSystem(string name) => name == "System" || name.StartsWith("System.", StringComparison.Ordinal);
}
