using ZethGame;

namespace ZethTests;

/// <summary>Seeded battles of roster roles, for the match-up tests and the battle sweep.</summary>
internal static class BattleMatchUps
{
    /// <summary>
    /// Three roles drawn from the roster against three, on random free cells of their own halves, all led by
    /// the AI; every draw comes from the game's random source, so a seed set before gives the same battle.
    /// </summary>
    public static Battle Random(string key, IReadOnlyList<Role> roster)
    {
        var battle = new Battle { Key = key, Map = "zhulin", ForceAI = true };
        var cells = new HashSet<(int, int)>();
        for (var i = 0; i < 6; i++)
        {
            (int X, int Y) cell;
            do
            {
                cell = (Tools.GetRandomInt(i < 3 ? 0 : 6, i < 3 ? 4 : 10), Tools.GetRandomInt(0, 3));
            }
            while (!cells.Add(cell));
            var role = roster[Tools.GetRandomInt(0, roster.Count - 1)].Clone();
            battle.Roles.Add(new BattleRole { Team = i < 3 ? 1 : 2, X = cell.X, Y = cell.Y, Face = i < 3 ? 1 : 0, role = role });
        }

        return battle;
    }
}
