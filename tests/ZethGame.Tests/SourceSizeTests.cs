using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace ZethGame.Tests;

/// <summary>
/// A maintainer reads a method in one sitting and a type in a few: no method, constructor, accessor or local
/// function of the sources (the engine, its window and the game) runs over 70 lines, and no type over 900,
/// its partial parts summed. Lines run from a member's first line past its comments to its last.
/// </summary>
public class SourceSizeTests
{
    private const int MostMethodLines = 70;
    private const int MostTypeLines = 900;

    [Fact]
    public void No_method_of_the_sources_is_over_70_lines_and_no_type_over_900()
    {
        var (methods, types) = SourceSizes.Scan(SourcesFolder());

        var over = methods.Where(m => m.Lines > MostMethodLines).Select(m => $"{m.File}:{m.Line} {m.Name} is {m.Lines} lines (at most {MostMethodLines})")
            .Concat(types.Where(t => t.Lines > MostTypeLines).Select(t => $"{t.Name} ({t.Files}) is {t.Lines} lines (at most {MostTypeLines})"))
            .ToList();
        Assert.True(over.Count == 0, string.Join("\n", over));
    }

    /// <summary>
    /// The scan on small sources: a method whose signature spans lines counts from its first, an expression-bodied
    /// one and an accessor count too, a local function is measured apart, and the parts of a partial type are
    /// summed under one name (a nested type counts in its outer type and by itself).
    /// </summary>
    [Fact]
    public void The_scan_counts_multi_line_signatures_accessors_local_functions_and_partial_parts()
    {
        const string first = """
            namespace N;

            public partial class Big
            {
                /// <summary>Not counted.</summary>
                public int Wide(
                    int a,
                    int b)
                {
                    int Local()
                    {
                        return a;
                    }

                    return Local() + b;
                }

                public int Short => 1;

                public int Prop
                {
                    get
                    {
                        return 2;
                    }
                }

                private sealed class Inner
                {
                }
            }
            """;
        const string second = """
            namespace N;

            public partial class Big
            {
                public Big() { }
            }
            """;
        var (methods, types) = SourceSizes.Scan([("a.cs", first), ("b.cs", second)]);

        Assert.Equal(
            [("Big.Wide", 6, 11), ("Big.Wide.Local", 10, 4), ("Big.Short", 18, 1), ("Big.Prop.get", 22, 4), ("Big..ctor", 5, 1)],
            methods.Select(m => (m.Name, m.Line, m.Lines)));
        Assert.Equal([("N.Big", 33), ("N.Big.Inner", 3)], types.Select(t => (t.Name, t.Lines)));
    }

    private static string SourcesFolder() => Path.GetDirectoryName(SourceArrows.GameSourceFolder())!;
}

/// <summary>How long each method and each type of a tree of sources is, in lines.</summary>
internal static class SourceSizes
{
    internal sealed record Method(string File, int Line, string Name, int Lines);

    internal sealed record Type(string Name, string Files, int Lines);

    /// <summary>Every method and type of the .cs files under a folder, build output left out.</summary>
    public static (List<Method> Methods, List<Type> Types) Scan(string folder) =>
        Scan(Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/'))
            .Where(f => !f.Split('/').Any(part => part is "bin" or "obj"))
            .Order(StringComparer.Ordinal)
            .Select(f => (f, File.ReadAllText(Path.Combine(folder, f))))
            .ToList());

    public static (List<Method> Methods, List<Type> Types) Scan(IReadOnlyList<(string File, string Text)> sources)
    {
        var options = CSharpParseOptions.Default.WithLanguageVersion(LanguageVersion.CSharp14);
        var methods = new List<Method>();
        var types = new Dictionary<string, (SortedSet<string> Files, int Lines)>(StringComparer.Ordinal);
        foreach (var (file, text) in sources)
        {
            var root = CSharpSyntaxTree.ParseText(text, options, file).GetRoot();
            foreach (var node in root.DescendantNodes())
            {
                if (node is BaseTypeDeclarationSyntax type)
                {
                    var name = TypeName(type);
                    var (files, lines) = types.TryGetValue(name, out var known) ? known : (new SortedSet<string>(StringComparer.Ordinal), 0);
                    files.Add(file);
                    types[name] = (files, lines + LinesOf(type).Lines);
                }
                else if (MemberName(node) is { } member)
                {
                    var (line, count) = LinesOf(node);
                    methods.Add(new Method(file, line, member, count));
                }
            }
        }

        return (methods, types.Select(t => new Type(t.Key, string.Join(", ", t.Value.Files), t.Value.Lines)).ToList());
    }

    /// <summary>The name of a method-like member with a body, with its types around it; null for anything else.</summary>
    private static string? MemberName(SyntaxNode node)
    {
        var own = node switch
        {
            MethodDeclarationSyntax m => m.Identifier.Text,
            ConstructorDeclarationSyntax => ".ctor",
            DestructorDeclarationSyntax => ".dtor",
            OperatorDeclarationSyntax o => "op " + o.OperatorToken.Text,
            ConversionOperatorDeclarationSyntax c => "op " + c.Type,
            LocalFunctionStatementSyntax l => l.Identifier.Text,
            AccessorDeclarationSyntax { Body: not null } or AccessorDeclarationSyntax { ExpressionBody: not null } =>
                node.Parent?.Parent is BasePropertyDeclarationSyntax property ? PropertyName(property) + "." + ((AccessorDeclarationSyntax)node).Keyword.Text : null,
            PropertyDeclarationSyntax { ExpressionBody: not null } p => p.Identifier.Text,
            IndexerDeclarationSyntax { ExpressionBody: not null } => "this[]",
            _ => null,
        };
        if (own == null)
        {
            return null;
        }

        var outer = node.Ancestors().Select(a => a switch
        {
            BaseTypeDeclarationSyntax t => t.Identifier.Text,
            MethodDeclarationSyntax m => m.Identifier.Text,
            LocalFunctionStatementSyntax l => l.Identifier.Text,
            _ => null,
        }).OfType<string>().Reverse();
        return string.Join(".", outer.Append(own));
    }

    private static string PropertyName(BasePropertyDeclarationSyntax property) => property switch
    {
        PropertyDeclarationSyntax p => p.Identifier.Text,
        EventDeclarationSyntax e => e.Identifier.Text,
        _ => "this[]",
    };

    /// <summary>A type's full name: its namespace and the types it is nested in.</summary>
    private static string TypeName(BaseTypeDeclarationSyntax type)
    {
        var names = type.AncestorsAndSelf().Select(a => a switch
        {
            BaseTypeDeclarationSyntax t => t.Identifier.Text,
            BaseNamespaceDeclarationSyntax n => n.Name.ToString(),
            _ => null,
        }).OfType<string>().Reverse();
        return string.Join(".", names);
    }

    /// <summary>The first line of a node past its comments and attributes' leading trivia (1-based), and how many lines it spans.</summary>
    private static (int Line, int Lines) LinesOf(SyntaxNode node)
    {
        var span = node.GetLocation().GetLineSpan();
        return (span.StartLinePosition.Line + 1, span.EndLinePosition.Line - span.StartLinePosition.Line + 1);
    }
}
