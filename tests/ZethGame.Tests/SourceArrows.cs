using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace ZethGame.Tests;

/// <summary>One use of a type of another folder: the file that names it, the type, and the two folders.</summary>
internal sealed record SourceArrow(string From, string To, string File, string Type);

/// <summary>
/// Reads the game's sources and finds, for every file, the game types it names that are declared in another
/// folder, the extension members it calls that are declared in another folder (as the class that declares
/// them), and the parts of types it lays out of their home folder. The sources are compiled as the build
/// compiles them, so a name is a type only where the compiler says so (a property called like a type is not one).
/// </summary>
internal static class SourceArrows
{
    /// <summary>The usings the build adds to every game file.</summary>
    private const string ImplicitUsings = """
        global using System;
        global using System.Collections.Generic;
        global using System.IO;
        global using System.Linq;
        global using System.Net.Http;
        global using System.Threading;
        global using System.Threading.Tasks;
        """;

    /// <summary>The game's source folder, found above the test's own folder.</summary>
    public static string GameSourceFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "ZethGame.slnx")))
            {
                return Path.Combine(dir.FullName, "src", "ZethGame");
            }
        }

        throw new DirectoryNotFoundException("no ZethGame.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// The folder a source file belongs to: the longest of <paramref name="folders"/> (paths under the game's
    /// source folder, with '/') that holds it; null for the files beside the folders.
    /// </summary>
    public static string? FolderOf(string relativePath, IReadOnlyList<string> folders)
    {
        var path = relativePath.Replace('\\', '/');
        return folders.Where(f => path.StartsWith(f + "/", StringComparison.Ordinal)).MaxBy(f => f.Length);
    }

    /// <summary>
    /// Every use of a type across two of <paramref name="folders"/>, with the compile errors met (which must be
    /// none, or some names were not understood).
    /// </summary>
    public static (List<SourceArrow> Arrows, List<string> Errors) Scan(string sourceFolder, IReadOnlyList<string> folders)
    {
        var (trees, compilation, errors) = Compile(sourceFolder);
        var arrows = new HashSet<SourceArrow>();
        foreach (var tree in trees.Where(t => t.FilePath.EndsWith(".cs", StringComparison.Ordinal)))
        {
            var from = FolderOf(tree.FilePath, folders);
            if (from == null)
            {
                continue;
            }

            var model = compilation.GetSemanticModel(tree);

            // A part of a type laid in another folder than the type's home makes the type use what that part
            // uses: the home folder reaches the part's folder.
            foreach (var part in tree.GetRoot().DescendantNodes().OfType<TypeDeclarationSyntax>())
            {
                var home = model.GetDeclaredSymbol(part) is { } declared ? HomeFile(declared) : null;
                var homeFolder = home == null ? null : FolderOf(home, folders);
                if (homeFolder != null && homeFolder != from)
                {
                    arrows.Add(new SourceArrow(homeFolder, from, tree.FilePath, part.Identifier.ValueText));
                }
            }

            foreach (var name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
            {
                // An extension member reads as a member of the type it extends, but it is the code of the
                // class that declares it: calling it uses that class's folder.
                if ((NamedType(model, name) ?? ExtensionHome(model, name)) is not { } type)
                {
                    continue;
                }

                var declared = HomeFile(type);
                var to = declared == null ? null : FolderOf(declared, folders);
                if (to != null && to != from)
                {
                    arrows.Add(new SourceArrow(from, to, tree.FilePath, type.Name));
                }
            }
        }

        return (arrows.OrderBy(a => a.From, StringComparer.Ordinal).ThenBy(a => a.To, StringComparer.Ordinal)
            .ThenBy(a => a.File, StringComparer.Ordinal).ThenBy(a => a.Type, StringComparer.Ordinal).ToList(), errors);
    }

    /// <summary>
    /// Every name in the files of <paramref name="folders"/> (paths under the source folder, with '/') that stands
    /// for a member <paramref name="member"/> picks, as "file:line Type.Member".
    /// </summary>
    public static List<string> MemberUses(string sourceFolder, IReadOnlyList<string> folders, Func<ISymbol, bool> member)
    {
        var (trees, compilation, _) = Compile(sourceFolder);
        var uses = new List<string>();
        foreach (var tree in trees.Where(t => folders.Any(f => t.FilePath.StartsWith(f + "/", StringComparison.Ordinal))))
        {
            var model = compilation.GetSemanticModel(tree);
            foreach (var name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
            {
                var info = model.GetSymbolInfo(name);
                if ((info.Symbol ?? info.CandidateSymbols.FirstOrDefault()) is { ContainingType: { } type } symbol && member(symbol))
                {
                    var line = name.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
                    uses.Add($"{tree.FilePath}:{line} {type.Name}.{symbol.Name}");
                }
            }
        }

        return uses;
    }

    // The game's sources compiled as the build compiles them, one tree a file (and one of the implicit usings), with the errors met.
    private static (List<SyntaxTree> Trees, CSharpCompilation Compilation, List<string> Errors) Compile(string sourceFolder)
    {
        var files = Directory.EnumerateFiles(sourceFolder, "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsBuildOutput(Path.GetRelativePath(sourceFolder, f)))
            .Order(StringComparer.Ordinal)
            .ToList();
        var options = CSharpParseOptions.Default.WithLanguageVersion(LanguageVersion.CSharp14);
        var trees = files
            .Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(f), options, Path.GetRelativePath(sourceFolder, f).Replace('\\', '/')))
            .Append(CSharpSyntaxTree.ParseText(ImplicitUsings, options, "(implicit usings)"))
            .ToList();
        var compilation = CSharpCompilation.Create(
            "ZethGame",
            trees,
            References(),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        var errors = compilation.GetDiagnostics()
            .Where(d => d.Severity == DiagnosticSeverity.Error)
            .Select(d => d.ToString())
            .ToList();
        return (trees, compilation, errors);
    }

    /// <summary>
    /// The file a type lives in: the one named after it, where its parts are spread over several folders (the
    /// game state's battle and touch-game parts lie beside the scenes they hold); else its first declaration.
    /// </summary>
    private static string? HomeFile(INamedTypeSymbol type)
    {
        var files = type.DeclaringSyntaxReferences.Select(r => r.SyntaxTree.FilePath).ToList();
        return files.FirstOrDefault(f => Path.GetFileName(f) == type.Name + ".cs") ?? files.FirstOrDefault();
    }

    /// <summary>The game type a name stands for, where it names a type (not a member or a variable).</summary>
    private static INamedTypeSymbol? NamedType(SemanticModel model, SimpleNameSyntax name)
    {
        var info = model.GetSymbolInfo(name);
        var symbol = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
        if (symbol is IMethodSymbol { MethodKind: MethodKind.Constructor } constructor)
        {
            symbol = constructor.ContainingType;
        }

        if (symbol is not INamedTypeSymbol type)
        {
            return null;
        }

        type = type.OriginalDefinition;
        return type.DeclaringSyntaxReferences.Length > 0 ? type : null;
    }

    /// <summary>The class that declares the extension member a name calls: a classic extension method or a member of an extension block.</summary>
    private static INamedTypeSymbol? ExtensionHome(SemanticModel model, SimpleNameSyntax name)
    {
        var info = model.GetSymbolInfo(name);
        var symbol = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
        var home = symbol switch
        {
            IMethodSymbol { ReducedFrom: { } classic } => classic.ContainingType,
            IMethodSymbol { IsExtensionMethod: true } classic => classic.ContainingType,
            { ContainingType: { IsExtension: true } block } => block.ContainingType,
            _ => null,
        };
        return home is { DeclaringSyntaxReferences.Length: > 0 } ? home.OriginalDefinition : null;
    }

    private static bool IsBuildOutput(string relativePath)
    {
        var first = relativePath.Replace('\\', '/').Split('/')[0];
        return first is "bin" or "obj";
    }

    /// <summary>The runtime's own assemblies and the engine, as the game is built against them.</summary>
    private static IEnumerable<MetadataReference> References()
    {
        var platform = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator);
        return platform
            .Where(p => Path.GetFileName(p).StartsWith("System.", StringComparison.Ordinal)
                || Path.GetFileName(p) is "mscorlib.dll" or "netstandard.dll" or "ZethEngine.dll")
            .Select(p => MetadataReference.CreateFromFile(p));
    }
}
