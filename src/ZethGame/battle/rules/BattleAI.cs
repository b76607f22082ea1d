namespace ZethGame;

/// <summary>
/// The grid service and the decision maker of computer-led fighters: move ranges, paths, distances and,
/// for an AI turn, where to walk and what to cast there, or rest. It reads the grid and its fighters only.
/// </summary>
public class BattleAI
{
    /// <summary>The grid is 11 columns by 4 rows.</summary>
    public const int Columns = BattleGrid.Columns;

    public const int Rows = BattleGrid.Rows;

    /// <summary>The four neighbour steps, in the order every scan takes them: right, up, left, down.</summary>
    public readonly int[] directionX = [1, 0, -1, 0];

    public readonly int[] directionY = [0, 1, 0, -1];

    private readonly IBattleGrid _grid;
    private readonly Func<IFighter?> _mover;
    private readonly Func<bool> _friendlyFire;

    /// <summary>Who stands on each cell, read at the start of a search: nobody moves while the AI thinks.</summary>
    private readonly IFighter?[,] _cells = new IFighter?[Columns, Rows];

    /// <summary>
    /// An AI on a grid; <paramref name="mover"/> names the fighter whose turn it is, asked afresh each time,
    /// and the battle's context says whether a blow on its own side counts against a cast.
    /// </summary>
    public BattleAI(IBattleGrid grid, Func<IFighter?> mover, BattleContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        _grid = grid;
        _mover = mover;
        _friendlyFire = context.FriendlyFire;
    }

    /// <summary>True for a cell on the grid with nobody standing on it; a cell off the grid is never free.</summary>
    public bool IsEmptyBlock(int x, int y) =>
        x >= 0 && x < Columns && y >= 0 && y < Rows && _grid.FighterAt(x, y) == null;

    public static int GetAbsoluteDistance(int x1, int y1, int x2, int y2) => Math.Abs(x1 - x2) + Math.Abs(y1 - y2);

    public static int GetAbsoluteDistance(IFighter a, IFighter b) => GetAbsoluteDistance(a.X, a.Y, b.X, b.Y);

    /// <summary>The number of cells of the open-grid path, both ends counted; 0 for the same cell.</summary>
    public int GetDistance(int x1, int y1, int x2, int y2) => GetWay(x1, y1, x2, y2, false).Count;

    public int GetDistance(IFighter a, IFighter b) => GetDistance(a.X, a.Y, b.X, b.Y);

    /// <summary>
    /// The cells the current fighter can walk to from (x, y), its own first. A step costs 2 next to an
    /// enemy (1 for a master of light steps); a cell keeps the cost it had when first taken off the queue.
    /// </summary>
    public List<LocationBlock> GetMoveRange(int x, int y)
    {
        var result = new List<LocationBlock>();
        var seen = new bool[Columns, Rows];
        var fighter = _mover();
        var ability = fighter == null ? 0 : BattleFighter.MoveAbilityOf(fighter);
        var light = fighter?.Role?.HasTalent("轻功大师") ?? false;
        ReadCells();
        var queue = new Queue<MoveSearchHelper>();
        queue.Enqueue(new MoveSearchHelper { X = x, Y = y, Cost = 0 });
        while (queue.TryDequeue(out var node))
        {
            if (OnGrid(node.X, node.Y) ? seen[node.X, node.Y] : result.Exists(b => b.X == node.X && b.Y == node.Y))
            {
                continue;
            }

            if (OnGrid(node.X, node.Y))
            {
                seen[node.X, node.Y] = true;
            }

            result.Add(new LocationBlock(node.X, node.Y));
            for (var i = 0; i < 4; i++)
            {
                var nx = node.X + directionX[i];
                var ny = node.Y + directionY[i];
                var cost = light ? 1 : NextToEnemy(nx, ny, fighter) ? 2 : 1;
                if (OnGrid(nx, ny) && _cells[nx, ny] == null && node.Cost + cost <= ability)
                {
                    queue.Enqueue(new MoveSearchHelper { X = nx, Y = ny, Cost = node.Cost + cost });
                }
            }
        }

        return result;
    }

    /// <summary>A shortest path from one cell to another, both ends included, or empty; with ignoreSpirits occupied cells are walls.</summary>
    public List<MoveSearchHelper> GetWay(int x, int y, int ex, int ey, bool ignoreSpirits)
    {
        if ((x == ex && y == ey) || !OnGrid(x, y))
        {
            return [];
        }

        if (ignoreSpirits)
        {
            ReadCells();
        }

        var visited = new bool[Columns, Rows];
        visited[x, y] = true;
        var queue = new Queue<MoveSearchHelper>();
        queue.Enqueue(new MoveSearchHelper { X = x, Y = y });
        while (queue.TryDequeue(out var node))
        {
            if (node.X == ex && node.Y == ey)
            {
                var way = new List<MoveSearchHelper>();
                for (var n = node; n != null; n = n.front)
                {
                    way.Add(n);
                }

                way.Reverse();
                return way;
            }

            for (var i = 0; i < 4; i++)
            {
                var nx = node.X + directionX[i];
                var ny = node.Y + directionY[i];
                if (!OnGrid(nx, ny) || visited[nx, ny] || (ignoreSpirits && _cells[nx, ny] != null))
                {
                    continue;
                }

                visited[nx, ny] = true;
                queue.Enqueue(new MoveSearchHelper { X = nx, Y = ny, front = node });
            }
        }

        return [];
    }

    /// <summary>The decision for the current fighter: flee when badly hurt, else the best-scoring cast, else approach the nearest enemy.</summary>
    public AIResult GetAIResult()
    {
        var result = new AIResult();
        var s = _mover();
        if (s?.Role is not { } role)
        {
            return result;
        }

        result.MoveX = s.X;
        result.MoveY = s.Y;
        var range = GetMoveRange(s.X, s.Y);
        var enemies = _grid.Fighters.Where(e => e.Team != s.Team).ToList();
        if (role.maxhp > 0 && (float)s.Hp / role.maxhp < 0.3 && _grid.Draws.ProbabilityTest(0.5))
        {
            Flee(result, range, enemies);
            return result;
        }

        var skills = PickSkills(role.GetAvaliableSkills());
        var cells = Candidates(range, s, _grid.Draws);
        var cache = new AttackResultCache(s, _grid);
        var best = 0;
        foreach (var skill in skills)
        {
            if (skill.Status != SkillStatus.Ok)
            {
                continue;
            }

            foreach (var m in cells)
            {
                foreach (var t in skill.GetSkillCastBlocks(m.X, m.Y))
                {
                    var score = ScoreOnCells(skill, s, cache, t, m, result);
                    if (score > best)
                    {
                        best = score;
                        result.skill = skill;
                        result.MoveX = m.X;
                        result.MoveY = m.Y;
                        result.AttackX = t.X;
                        result.AttackY = t.Y;
                        result.IsRest = false;
                    }
                }
            }
        }

        if (result.skill != null)
        {
            return result;
        }

        Approach(result, range, s, role, enemies);
        return result;
    }

    private static bool OnGrid(int x, int y) => x >= 0 && x < Columns && y >= 0 && y < Rows;

    /// <summary>Fills <see cref="_cells"/> from the grid: the first fighter in field order on each cell.</summary>
    private void ReadCells()
    {
        Array.Clear(_cells);
        foreach (var fighter in _grid.Fighters)
        {
            if (OnGrid(fighter.X, fighter.Y))
            {
                _cells[fighter.X, fighter.Y] ??= fighter;
            }
        }
    }

    /// <summary>The fighter on a cell as last read; a cell off the grid is asked of the grid itself.</summary>
    private IFighter? At(int x, int y) => OnGrid(x, y) ? _cells[x, y] : _grid.FighterAt(x, y);

    private bool NextToEnemy(int x, int y, IFighter? mover)
    {
        for (var i = 0; i < 4; i++)
        {
            var other = At(x + directionX[i], y + directionY[i]);
            if (other != null && mover != null && other.Team != mover.Team)
            {
                return true;
            }
        }

        return false;
    }

    private void Flee(AIResult result, List<LocationBlock> range, List<IFighter> enemies)
    {
        var best = 0;
        foreach (var c in range)
        {
            var d = int.MaxValue;
            foreach (var e in enemies)
            {
                d = Math.Min(d, GetDistance(e.X, e.Y, c.X, c.Y));
            }

            if (d > best)
            {
                best = d;
                result.MoveX = c.X;
                result.MoveY = c.Y;
            }
        }

        result.IsRest = true;
        result.skill = null;
    }

    /// <summary>
    /// The five strongest castable moves of those the role offers: the first five are taken, then a later
    /// one replaces the weakest listed (the earliest of equally weak) only when it is strictly stronger.
    /// </summary>
    internal static List<SkillBox> PickSkills(IEnumerable<SkillBox> available)
    {
        var list = new List<SkillBox>();
        foreach (var skill in available)
        {
            if (skill.Status != SkillStatus.Ok)
            {
                continue;
            }

            if (list.Count < CommonSettings.AI_MAX_COMPUTE_SKILL)
            {
                list.Add(skill);
                continue;
            }

            var weakest = 0;
            for (var i = 1; i < list.Count; i++)
            {
                if (list[i].Power < list[weakest].Power)
                {
                    weakest = i;
                }
            }

            if (skill.Power > list[weakest].Power)
            {
                list.RemoveAt(weakest);
                list.Add(skill);
            }
        }

        return list;
    }

    /// <summary>The standing cells to weigh: the whole range up to 20 cells, else the own cell and 19 others drawn from the range by <paramref name="draws"/>.</summary>
    internal static List<LocationBlock> Candidates(List<LocationBlock> range, IFighter s, RandomSource draws)
    {
        if (range.Count <= CommonSettings.AI_MAX_COMPUTE_MOVERANGE)
        {
            return range;
        }

        var list = new List<LocationBlock> { new(s.X, s.Y) };
        while (list.Count < CommonSettings.AI_MAX_COMPUTE_MOVERANGE)
        {
            var pick = range[draws.GetRandomInt(0, range.Count - 1)];
            if (!list.Exists(b => b.X == pick.X && b.Y == pick.Y))
            {
                list.Add(pick);
            }
        }

        return list;
    }

    /// <summary>
    /// A cast's worth from m at t: predicted damage to enemies counts whole; with friendly fire on, half of
    /// an ally's (rounded toward zero) counts against, so a heal on an ally counts for. The caster never counts.
    /// </summary>
    internal int Score(SkillBox skill, IFighter s, AttackResultCache cache, LocationBlock t, LocationBlock m, AIResult result)
    {
        ReadCells();
        return ScoreOnCells(skill, s, cache, t, m, result);
    }

    private int ScoreOnCells(SkillBox skill, IFighter s, AttackResultCache cache, LocationBlock t, LocationBlock m, AIResult result)
    {
        var score = 0;
        foreach (var v in skill.GetSkillCoverBlocks(t.X, t.Y, m.X, m.Y))
        {
            var target = At(v.X, v.Y);
            if (target == null || target == s)
            {
                continue;
            }

            var prediction = cache.GetAttackResult(skill, target);
            result.totalAttackComputeNum++;
            var hp = prediction?.Hp ?? 0;
            if (target.Team != s.Team)
            {
                score += hp;
            }
            else if (_friendlyFire())
            {
                score -= hp / 2;
            }
        }

        return score;
    }

    private void Approach(AIResult result, List<LocationBlock> range, IFighter s, Role role, List<IFighter> enemies)
    {
        result.IsRest = true;
        result.skill = null;
        IFighter? target = null;
        var nearest = int.MaxValue;
        foreach (var e in enemies)
        {
            var d = GetDistance(e, s);
            if (d < nearest)
            {
                nearest = d;
                target = e;
            }
        }

        if (target == null)
        {
            return;
        }

        var best = int.MaxValue;
        foreach (var m in range)
        {
            var d = GetDistance(m.X, m.Y, target.X, target.Y);
            if (d <= best)
            {
                best = d;
                result.MoveX = m.X;
                result.MoveY = m.Y;
            }
        }

        if (!_grid.Draws.ProbabilityTest(0.5))
        {
            return;
        }

        foreach (var special in role.SpecialSkills)
        {
            if (special.Status == SkillStatus.Ok && special.HitSelf && special.IsUsed)
            {
                result.skill = special;
                result.AttackX = result.MoveX;
                result.AttackY = result.MoveY;
                result.IsRest = false;
            }
        }
    }
}
