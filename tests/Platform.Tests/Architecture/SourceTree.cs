using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Platform.Tests.Architecture;

/// <summary>
/// The project's own sources, parsed and bound: which folder of a project each file sits in, and
/// which of that project's types each file uses, so that tests can hold the folders to their layers.
/// </summary>
sealed class SourceTree
{
    /// <summary>The repository's root: the folder above the test's output that holds the solution.</summary>
    public static string Root { get; } = FindRoot();

    readonly CSharpCompilation compilation;
    readonly string projectFolder;

    SourceTree(string projectFolder, CSharpCompilation compilation)
    {
        this.projectFolder = projectFolder;
        this.compilation = compilation;
    }

    /// <summary>The sources of the project in <c>src/<paramref name="project"/></c>, compiled against what the tests run on.</summary>
    public static SourceTree Of(string project)
    {
        string folder = Path.Combine(Root, "src", project);
        var trees = Files(folder)
            .Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(f), new CSharpParseOptions(LanguageVersion.Preview), path: f))
            .ToList();
        var paths = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator).ToHashSet();
        foreach (var file in Directory.GetFiles(AppContext.BaseDirectory, "*.dll"))
            if (!Path.GetFileName(file).StartsWith("Tidra.", StringComparison.Ordinal)) paths.Add(file);
        var compilation = CSharpCompilation.Create(project, trees, paths.Select(p => MetadataReference.CreateFromFile(p)),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, allowUnsafe: true, nullableContextOptions: NullableContextOptions.Enable));
        return new SourceTree(folder, compilation);
    }

    /// <summary>The C# files under <paramref name="folder"/>, build output left out.</summary>
    public static IEnumerable<string> Files(string folder) => Directory
        .EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
        .Where(f => !Path.GetRelativePath(folder, f).Split(Path.DirectorySeparatorChar).Any(p => p is "bin" or "obj"))
        .Order(StringComparer.Ordinal);

    /// <summary>The top folder of the project that <paramref name="path"/> sits in, or "" for a file at the project's root.</summary>
    public string FolderOf(string path)
    {
        var parts = Path.GetRelativePath(projectFolder, path).Split(Path.DirectorySeparatorChar);
        return parts.Length > 1 ? parts[0] : "";
    }

    /// <summary>
    /// Every use of one folder's types by another's files: (using folder, used folder, file, type).
    /// A use is a name bound to one of the project's types or to a member of one; a partial type's
    /// home is the file named after it.
    /// </summary>
    public IEnumerable<(string From, string To, string File, string Type)> FolderUses()
    {
        foreach (var tree in compilation.SyntaxTrees)
        {
            string from = FolderOf(tree.FilePath);
            var model = compilation.GetSemanticModel(tree);
            var seen = new HashSet<(string, string)>();
            foreach (var name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
            {
                var type = TypeOf(model.GetSymbolInfo(name).Symbol);
                if (type is null) continue;
                string? home = HomeOf(type);
                if (home is null || home == from) continue;
                if (seen.Add((home, type.Name))) yield return (from, home, Path.GetFileName(tree.FilePath), type.Name);
            }
        }
    }

    static INamedTypeSymbol? TypeOf(ISymbol? symbol)
    {
        var type = symbol switch
        {
            INamedTypeSymbol t => t,
            IMethodSymbol { MethodKind: MethodKind.Constructor } m => m.ContainingType,
            IMethodSymbol or IPropertySymbol or IFieldSymbol or IEventSymbol => symbol.ContainingType,
            _ => null,
        };
        while (type?.ContainingType is { } outer) type = outer;
        return type?.OriginalDefinition;
    }

    string? HomeOf(INamedTypeSymbol type)
    {
        var files = type.Locations.Where(l => l.IsInSource && l.SourceTree!.FilePath.StartsWith(projectFolder, StringComparison.Ordinal))
            .Select(l => l.SourceTree!.FilePath).ToList();
        if (files.Count == 0) return null;
        var named = files.FirstOrDefault(f => Path.GetFileNameWithoutExtension(f) == type.Name) ?? files[0];
        return FolderOf(named);
    }

    /// <summary>What the project's files write outside comments: each identifier, and each string literal's text, with the file.</summary>
    public IEnumerable<(string File, string Text, bool Literal)> WrittenTexts()
    {
        foreach (var tree in compilation.SyntaxTrees)
            foreach (var token in tree.GetRoot().DescendantTokens())
            {
                if (token.IsKind(SyntaxKind.IdentifierToken)) yield return (tree.FilePath, token.ValueText, false);
                else if (token.IsKind(SyntaxKind.StringLiteralToken) || token.IsKind(SyntaxKind.InterpolatedStringTextToken))
                    yield return (tree.FilePath, token.ValueText, true);
            }
    }

    /// <summary>The names of the types the project declares outside other types.</summary>
    public IEnumerable<string> DeclaredTypeNames() => compilation.SyntaxTrees
        .SelectMany(t => t.GetRoot().DescendantNodes().OfType<BaseTypeDeclarationSyntax>())
        .Where(d => d.Parent is not TypeDeclarationSyntax)
        .Select(d => d.Identifier.ValueText)
        .Distinct();

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "TidraRun.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException($"No TidraRun.slnx above {AppContext.BaseDirectory}.");
    }
}
