/*
 * Checks the whole command line first, returning 2 if it is refused, then runs the chosen
 * generators in catalog order and writes the bytes each one returns under the root.
 */
using System.Globalization;

namespace ContentGen;

/// <summary>
/// Regenerates the game's own pictures and music into the content folders:
/// <c>dotnet run --project tools/ContentGen -- &lt;repo root&gt; [asset name ...]</c>.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine("usage: ContentGen <repo root> [asset name ...]");
            return 2;
        }
        string root = Path.GetFullPath(args[0]);
        if (!Directory.Exists(Path.Combine(root, "content")))
        {
            Console.Error.WriteLine($"not a repository root (no content folder): {root}");
            return 2;
        }
        // Names match by exact case and repeats collapse; an empty set, when only the root is
        // given, selects the whole catalog.
        var wanted = new HashSet<string>(args.Skip(1), StringComparer.Ordinal);
        var chosen = GeneratorCatalog.All.Where(g => wanted.Count == 0 || wanted.Contains(g.Name)).ToList();
        // A single misspelt name stops the run before any file is written, even when the other
        // names are valid.
        var unknown = wanted.Where(n => GeneratorCatalog.All.All(g => g.Name != n)).ToList();
        if (unknown.Count > 0)
        {
            Console.Error.WriteLine("unknown asset names: " + string.Join(", ", unknown));
            return 2;
        }
        foreach (var generator in chosen)
        {
            string path = Path.Combine(root, generator.RelativePath.Replace('/', Path.DirectorySeparatorChar));
            // Generated in full before the file is touched, so a generator that throws leaves the
            // previous file intact.
            var bytes = generator.Generate();
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-40} {1,10:N0} bytes", generator.RelativePath, bytes.Length));
        }
        return 0;
    }
}
