using System.Text.RegularExpressions;
using ZethEngine;

namespace ZethGame.Tests.Combat;

/// <summary>
/// The attack rules, the battle's rules and the model stay apart from the scenes: no source file under
/// combat/, battle/rules/ or model/ names a behaviour of a scene (battle, story, screens, minigames). The foundation's services (the
/// sound, the loading of bundles) are no scene's and may be named.
/// </summary>
public sealed partial class RuleFoldersTests
{
    private static readonly string Source = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "src", "ZethGame"));

    [Theory]
    [InlineData("combat")]
    [InlineData("battle/rules")]
    [InlineData("model")]
    public void No_file_of_the_folder_names_a_scene_behaviour(string folder)
    {
        var scene = SceneBehaviours();
        Assert.Contains(nameof(BattleSprite), scene);
        Assert.Contains(nameof(BattleField), scene);

        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Source, folder), "*.cs", SearchOption.AllDirectories))
        {
            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
            {
                foreach (Match name in TypeName().Matches(lines[i]))
                {
                    if (scene.Contains(name.Value))
                    {
                        found.Add($"{Path.GetRelativePath(Source, file)}:{i + 1} names {name.Value}");
                    }
                }
            }
        }

        Assert.True(found.Count == 0, string.Join("\n", found));
    }

    /// <summary>The game's behaviours declared outside foundation/, found by reflection and placed by their declaring file.</summary>
    private static HashSet<string> SceneBehaviours()
    {
        var declared = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(Source, "*.cs", SearchOption.AllDirectories))
        {
            foreach (Match m in Declaration().Matches(File.ReadAllText(file)))
            {
                declared.TryAdd(m.Groups[1].Value, Path.GetRelativePath(Source, file).Split(Path.DirectorySeparatorChar)[0]);
            }
        }

        return [.. typeof(BattleField).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(Behaviour)) && !t.IsNested)
            .Select(t => t.Name)
            .Where(n => declared.TryGetValue(n, out var home) && home != "foundation")];
    }

    // A name as a type: not a member after a dot, not a method of the same name being called, though a constructor call after "new" counts.
    [GeneratedRegex(@"(?<![.\w])[A-Z]\w*\b(?!\s*\()|(?<=\bnew\s+)[A-Z]\w*(?=\s*\()")]
    private static partial Regex TypeName();

    [GeneratedRegex(@"\bclass\s+(\w+)")]
    private static partial Regex Declaration();
}
