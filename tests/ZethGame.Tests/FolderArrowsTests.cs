namespace ZethGame.Tests;

/// <summary>
/// The game's folders are layered as the README draws them: a folder names types of the folders on the
/// layers below its own and of nothing above, so the folders' arrows form no cycle. A new arrow upwards
/// fails naming its file and type.
/// </summary>
public class FolderArrowsTests
{
    /// <summary>The layers, lowest first; a folder may use every folder of a lower layer.</summary>
    private static readonly string[][] Layers =
    [
        ["model/records"],
        ["foundation"],
        ["foundation/defs"],
        ["model"],
        ["combat", "screens/widgets"],
        ["screens", "minigames"],
        ["battle/rules"],
        ["battle"],
        ["story"],
    ];

    private static IReadOnlyList<string> Folders => [.. Layers.SelectMany(l => l)];

    [Fact]
    public void Every_file_names_only_types_of_the_folders_below_it()
    {
        var (arrows, errors) = SourceArrows.Scan(SourceArrows.GameSourceFolder(), Folders);

        // Names the compiler cannot resolve would slip through the scan unseen.
        Assert.True(errors.Count == 0, "the sources do not compile as the scan reads them:\n" + string.Join("\n", errors.Take(10)));
        var outside = arrows
            .Where(a => LayerOf(a.To) >= LayerOf(a.From))
            .Select(a => $"{a.File} names {a.Type} of {a.To}/ ({a.From} → {a.To} is not an arrow of the layout)")
            .ToList();
        Assert.True(outside.Count == 0, string.Join("\n", outside));
    }

    /// <summary>
    /// The README's table of the folders' arrows is the graph the sources draw: each folder's row names
    /// exactly the folders its files name types of, so a newcomer reads the layout as it is.
    /// </summary>
    [Fact]
    public void The_readmes_table_of_arrows_is_the_one_the_sources_draw()
    {
        var (arrows, _) = SourceArrows.Scan(SourceArrows.GameSourceFolder(), Folders);
        var drawn = arrows.Select(a => a.From + " → " + a.To).Distinct().Order(StringComparer.Ordinal).ToList();

        var readme = File.ReadAllLines(Path.Combine(SourceArrows.GameSourceFolder(), "..", "..", "README.md"));
        var table = readme
            .SkipWhile(line => !line.StartsWith("### The folders' layers", StringComparison.Ordinal))
            .Skip(1)
            .TakeWhile(line => !line.StartsWith("###", StringComparison.Ordinal))
            .Where(line => line.StartsWith("| `", StringComparison.Ordinal))
            .Select(line => line.Split('|', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            .SelectMany(cells => cells[1].Split(',', StringSplitOptions.TrimEntries).Select(to => cells[0].Trim('`') + " → " + to.Trim('`')))
            .Order(StringComparer.Ordinal)
            .ToList();

        Assert.Equal(drawn, table);
    }

    /// <summary>
    /// The battle's rules, the attack rules and the effects' rounds draw only from the source their battle is
    /// handed (its context's, through the grid, the hit or a parameter): none names the shared source or its
    /// draws, so a battle given a source of its own is moved by nothing else that draws.
    /// </summary>
    [Fact]
    public void The_battles_rules_draw_only_from_the_source_their_battle_is_handed()
    {
        string[] shared = ["GetRandom", "GetRandomInt", "ProbabilityTest", "Shared", "Seed"];
        var uses = SourceArrows.MemberUses(
            SourceArrows.GameSourceFolder(),
            ["battle/rules", "combat", "model/buffs"],
            member => member.ContainingType.Name == nameof(Tools) && shared.Contains(member.Name));

        Assert.True(uses.Count == 0, "the rules draw from the shared source:\n" + string.Join("\n", uses));
    }

    /// <summary>The battle's rules read the game around the battle only through the context they are handed: never the running game's state or its options.</summary>
    [Fact]
    public void The_battles_rules_read_the_game_only_through_their_context()
    {
        var uses = SourceArrows.MemberUses(
            SourceArrows.GameSourceFolder(),
            ["battle/rules", "combat"],
            member => (member.ContainingType.Name == nameof(RuntimeData) && member.Name == nameof(RuntimeData.Instance)) || member.ContainingType.Name == nameof(Configer));

        Assert.True(uses.Count == 0, "the rules read the game's state or options themselves:\n" + string.Join("\n", uses));
    }

    /// <summary>
    /// The scan on a small tree of two folders: a type named across them is an arrow with its file and type,
    /// and so is a part of a type laid in the other folder (its home reaches it; a part beside the home is
    /// none) and a call of an extension member the other folder declares, in a block or as a classic
    /// extension method (as the class that declares it); a property or a variable that merely shares a
    /// type's name is not.
    /// </summary>
    [Fact]
    public void The_scan_finds_a_type_named_across_folders_and_nothing_that_only_shares_its_name()
    {
        var root = Path.Combine(Path.GetTempPath(), "zethgame-tests", "arrows-" + Guid.NewGuid().ToString("N"));
        try
        {
            Write(root, "low/Cell.cs", "namespace ZethGame; public partial class Cell { public int Board { get; set; } }");
            Write(root, "low/Count.cs", "namespace ZethGame; public static class Count { public static int Of(Cell cell) { var Board = cell.Board; return Board; } }");
            Write(root, "high/Board.cs", "namespace ZethGame; public class Board { public List<Cell> Cells { get; } = []; }");
            Write(root, "low/Back.cs", "namespace ZethGame; public static class Back { public static object Make() => new Board(); }");
            Write(root, "low/Cell.Moves.cs", "namespace ZethGame; public partial class Cell { }");
            Write(root, "high/Cell.Draw.cs", "namespace ZethGame; public partial class Cell { }");
            Write(root, "high/Steps.cs", "namespace ZethGame; public static class Steps { extension(Cell cell) { public int Twice => cell.Board * 2; } }");
            Write(root, "high/Halves.cs", "namespace ZethGame; public static class Halves { public static int Half(this Cell cell) => cell.Board / 2; }");
            Write(root, "low/Use.cs", "namespace ZethGame; public static class Use { public static int Of(Cell cell) => cell.Twice + cell.Half(); }");
            Write(root, "Beside.cs", "namespace ZethGame; public static class Beside { public static Board? B; public static Cell? C; }");

            var (arrows, errors) = SourceArrows.Scan(root, ["low", "high"]);

            Assert.Empty(errors);
            Assert.Equal(
                [
                    new SourceArrow("high", "low", "high/Board.cs", "Cell"),
                    new SourceArrow("high", "low", "high/Halves.cs", "Cell"),
                    new SourceArrow("high", "low", "high/Steps.cs", "Cell"),
                    new SourceArrow("low", "high", "high/Cell.Draw.cs", "Cell"),
                    new SourceArrow("low", "high", "low/Back.cs", "Board"),
                    new SourceArrow("low", "high", "low/Use.cs", "Halves"),
                    new SourceArrow("low", "high", "low/Use.cs", "Steps"),
                ],
                arrows);
        }
        finally
        {
            if (Directory.Exists(root))
            {
                Directory.Delete(root, recursive: true);
            }
        }
    }

    private static int LayerOf(string folder) => Array.FindIndex(Layers, l => l.Contains(folder));

    private static void Write(string root, string relative, string text)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
