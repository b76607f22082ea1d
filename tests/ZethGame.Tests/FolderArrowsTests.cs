namespace ZethGame.Tests;

/// <summary>
/// The game's folders are layered as the README draws them: a folder names types of the folders on the
/// layers below its own and of nothing above. The crossings the code still has are listed one type at a
/// time, so a new one fails naming its file and type, and one that is gone asks to be struck off.
/// </summary>
public class FolderArrowsTests
{
    /// <summary>The layers, lowest first; a folder may use every folder of a lower layer.</summary>
    private static readonly string[][] Layers =
    [
        ["model/records"],
        ["foundation", "foundation/defs"],
        ["model"],
        ["combat", "screens/widgets"],
        ["screens", "minigames"],
        ["battle"],
        ["story"],
    ];

    /// <summary>The one pair of one layer that uses each other: the definitions rest on the content store that loads them.</summary>
    private static readonly (string From, string To)[] Peers = [("foundation", "foundation/defs"), ("foundation/defs", "foundation")];

    /// <summary>The crossings against the layers the code still has, each type named: to be cut, never added to.</summary>
    private static readonly Dictionary<(string From, string To), string[]> KnownCrossings = new()
    {
        // The sound, the options, the lookups of a role's name and pictures and the store's ordered list of
        // definition files stand in foundation beside the store and open the game state and its records
        // above them; the foundation's module registers the title and the loading screen and their console.
        [("foundation", "model")] =
            ["Battle", "GlobalTrigger", "ItemTrigger", "Role", "RoleGrowTemplate", "RuntimeData", "Shop"],
        [("foundation", "screens")] = ["ConsoleUI", "LoadingScene", "MainMenuScene"],

        // The game state keeps its battle, story and touch-game parts beside the scenes they hold: the
        // story's part constructs the story's engine.
        [("model", "battle")] = ["RuntimeData"],
        [("model", "story")] = ["RuntimeData"],
        [("model", "minigames")] = ["RuntimeData"],
    };

    private static IReadOnlyList<string> Folders => [.. Layers.SelectMany(l => l)];

    [Fact]
    public void Every_file_names_only_types_of_the_folders_below_it()
    {
        var (arrows, errors) = SourceArrows.Scan(SourceArrows.GameSourceFolder(), Folders);

        // Names the compiler cannot resolve would slip through the scan unseen.
        Assert.True(errors.Count == 0, "the sources do not compile as the scan reads them:\n" + string.Join("\n", errors.Take(10)));
        var outside = arrows
            .Where(a => !Allowed(a.From, a.To) && !(KnownCrossings.TryGetValue((a.From, a.To), out var types) && types.Contains(a.Type)))
            .Select(a => $"{a.File} names {a.Type} of {a.To}/ ({a.From} → {a.To} is not an arrow of the layout)")
            .ToList();
        Assert.True(outside.Count == 0, string.Join("\n", outside));

        var gone = KnownCrossings
            .SelectMany(c => c.Value.Select(type => (c.Key.From, c.Key.To, Type: type)))
            .Where(c => !arrows.Any(a => a.From == c.From && a.To == c.To && a.Type == c.Type))
            .Select(c => $"{c.From} no longer names {c.Type} of {c.To}/: strike it off the known crossings")
            .ToList();
        Assert.True(gone.Count == 0, string.Join("\n", gone));
    }

    /// <summary>
    /// The scan on a small tree of two folders: a type named across them is an arrow with its file and type,
    /// and so is a part of a type laid in the other folder (its home reaches it; a part beside the home is
    /// none); a property or a variable that merely shares a type's name is not.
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
            Write(root, "Beside.cs", "namespace ZethGame; public static class Beside { public static Board? B; public static Cell? C; }");

            var (arrows, errors) = SourceArrows.Scan(root, ["low", "high"]);

            Assert.Empty(errors);
            Assert.Equal(
                [
                    new SourceArrow("high", "low", "high/Board.cs", "Cell"),
                    new SourceArrow("low", "high", "high/Cell.Draw.cs", "Cell"),
                    new SourceArrow("low", "high", "low/Back.cs", "Board"),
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

    private static bool Allowed(string from, string to) =>
        LayerOf(to) < LayerOf(from) || Peers.Contains((from, to));

    private static int LayerOf(string folder) => Array.FindIndex(Layers, l => l.Contains(folder));

    private static void Write(string root, string relative, string text)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
