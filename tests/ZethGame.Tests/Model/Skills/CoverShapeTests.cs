/*
 * Fixes the cells, their order, the inner force cost and the display name that
 * SkillCoverTypeHelper gives for each area shape. The cells depend on the target (x, y), on the
 * caster (spx, spy) for shapes with a direction, and on the size. Drawings check the outline on
 * the grid, while the order tests compare the raw list, including cells outside the grid. The
 * remaining tests cover small sizes, a diagonal aim and numbers that belong to no shape.
 */
namespace ZethGame.Tests.Model.Skills;

/// <summary>
/// The nine area shapes drawn on the 11 × 4 battle grid: '#' a covered cell, 'c' the caster, '@' a
/// caster inside its own area. Cells past the edges are cut off the drawing (the shapes themselves
/// are not clipped; the order tests below show the cells off the grid).
/// </summary>
public sealed class CoverShapeTests
{
    private const int GridWidth = 11;
    private const int GridHeight = 4;

    /// <summary>
    /// Columns are the reason, shape, target x and y, caster x and y, size and drawing; y grows
    /// downwards. Size means something different per shape. A cross, star or line goes that many
    /// cells beyond the target, but X goes one fewer. A face reaches size / 2 cells in whole
    /// numbers, so 3 gives a side of 3 and 4 a side of 5. A ring holds only the cells exactly that
    /// many steps away, and a front is three cells wide at any size.
    /// </summary>
    public static TheoryData<string, SkillCoverType, int, int, int, int, int, string[]> Shapes => new()
    {
        {
            "point hits only the target", SkillCoverType.NORMAL, 0, 0, 1, 0, 2,
            ["#c.........", "...........", "...........", "..........."]
        },
        {
            "cross of size 2 runs off the right edge", SkillCoverType.CROSS, 9, 1, 6, 3, 2,
            [".........#.", ".......####", ".........#.", "......c..#."]
        },
        {
            "star of size 2 at the left edge", SkillCoverType.STAR, 1, 1, 4, 1, 2,
            ["###........", "####c......", "###........", ".#.#......."]
        },
        {
            "line runs away from the caster and off the grid", SkillCoverType.LINE, 9, 2, 8, 2, 3,
            ["...........", "...........", "........c##", "..........."]
        },
        {
            "line downwards stops at the bottom row", SkillCoverType.LINE, 2, 2, 2, 1, 2,
            ["...........", "..c........", "..#........", "..#........"]
        },
        {
            "face of size 3 is a 3 × 3 square, cut in the corner", SkillCoverType.FACE, 0, 3, 3, 3, 3,
            ["...........", "...........", "##.........", "##.c......."]
        },
        {
            "face of size 4 is a 5 × 5 square, cut at the top", SkillCoverType.FACE, 5, 1, 9, 1, 4,
            ["...#####...", "...#####.c.", "...#####...", "...#####..."]
        },
        {
            "fan to the right widens to the edge", SkillCoverType.FAN, 8, 1, 7, 1, 2,
            [".........##", ".......c###", ".........##", "..........#"]
        },
        {
            "fan downwards widens across the columns", SkillCoverType.FAN, 3, 1, 3, 0, 2,
            ["...c.......", "...#.......", "..###......", ".#####....."]
        },
        {
            "ring of size 2 leaves the middle empty", SkillCoverType.RING, 1, 2, 5, 2, 2,
            [".#.........", "#.#........", "...#.c.....", "#.#........"]
        },
        {
            "diagonals of size 3 reach two cells out", SkillCoverType.X, 9, 1, 6, 1, 3,
            ["........#.#", "......c..#.", "........#.#", ".......#..."]
        },
        {
            "front bar across a cast to the right", SkillCoverType.FRONT, 4, 1, 3, 1, 5,
            ["....#......", "...c#......", "....#......", "..........."]
        },
        {
            "front bar across a cast upwards, cut at the left edge", SkillCoverType.FRONT, 0, 0, 0, 1, 0,
            ["##.........", "c..........", "...........", "..........."]
        },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shape_covers_its_cells_on_the_grid(string why, SkillCoverType shape, int x, int y, int spx, int spy, int size, string[] expected)
    {
        var cells = new SkillCoverTypeHelper(shape).GetSkillCoverBlocks(x, y, spx, spy, size);

        Assert.True(expected.SequenceEqual(Draw(cells, spx, spy)), why + "\n" + string.Join("\n", Draw(cells, spx, spy)));
    }

    /// <summary>
    /// Apart from the ring, which leaves its middle out, the target comes first. Cross, star and X
    /// then work outwards one distance at a time. A fan goes row by row, each two cells wider than
    /// the last: size 2 gives 1 + 3 + 5 = 9 cells. Face and ring run column by column from the
    /// left, top to bottom. Changing a loop in the helper can keep the drawing and still break
    /// these rows.
    /// </summary>
    public static TheoryData<SkillCoverType, int, int, int, int, int, string> Orders => new()
    {
        { SkillCoverType.CROSS, 5, 1, 3, 1, 2, "(5,1) (6,1) (4,1) (5,2) (5,0) (7,1) (3,1) (5,3) (5,-1)" },
        { SkillCoverType.LINE, 4, 2, 3, 2, 2, "(4,2) (5,2) (6,2)" },
        { SkillCoverType.FACE, 5, 2, 3, 2, 3, "(5,2) (4,1) (4,2) (4,3) (5,1) (5,3) (6,1) (6,2) (6,3)" },
        { SkillCoverType.FAN, 4, 1, 3, 1, 2, "(4,1) (5,1) (5,2) (5,0) (6,1) (6,2) (6,0) (6,3) (6,-1)" },
        { SkillCoverType.FAN, 3, 2, 3, 1, 1, "(3,2) (3,3) (4,3) (2,3)" },
        { SkillCoverType.RING, 5, 2, 3, 2, 1, "(4,2) (5,1) (5,3) (6,2)" },
        { SkillCoverType.FRONT, 4, 1, 3, 1, 0, "(4,1) (4,0) (4,2)" },
        { SkillCoverType.STAR, 5, 1, 3, 1, 1, "(5,1) (6,1) (4,1) (5,2) (5,0) (6,2) (4,2) (6,0) (4,0)" },
        { SkillCoverType.X, 5, 1, 3, 1, 3, "(5,1) (6,2) (6,0) (4,2) (4,0) (7,3) (7,-1) (3,3) (3,-1)" },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Cells_come_in_the_order_the_attack_resolves_them(SkillCoverType shape, int x, int y, int spx, int spy, int size, string expected)
    {
        var cells = new SkillCoverTypeHelper(shape).GetSkillCoverBlocks(x, y, spx, spy, size);

        Assert.Equal(expected, string.Join(" ", cells));
    }

    /// <summary>
    /// The limits differ per shape. Size 0 leaves a ring with the target alone but an X with
    /// nothing, and a ring needs -1 to become empty. A front keeps its three cells even at 0, and
    /// the undefined shape 9 covers nothing at size 3.
    /// </summary>
    [Theory]
    [InlineData(SkillCoverType.NORMAL, 0, 1)]
    [InlineData(SkillCoverType.CROSS, 0, 1)]
    [InlineData(SkillCoverType.STAR, 0, 1)]
    [InlineData(SkillCoverType.LINE, 0, 1)]
    [InlineData(SkillCoverType.FACE, 1, 1)]
    [InlineData(SkillCoverType.FAN, 0, 1)]
    [InlineData(SkillCoverType.RING, 0, 1)]
    [InlineData(SkillCoverType.RING, -1, 0)]
    [InlineData(SkillCoverType.X, 0, 0)]
    [InlineData(SkillCoverType.X, 1, 1)]
    [InlineData(SkillCoverType.FRONT, 0, 3)]
    [InlineData((SkillCoverType)9, 3, 0)]
    public void Small_sizes_shrink_to_the_target_or_to_nothing(SkillCoverType shape, int size, int count)
    {
        var cells = new SkillCoverTypeHelper(shape).GetSkillCoverBlocks(5, 2, 4, 2, size);

        Assert.Equal(count, cells.Count);
        // Take(1) yields nothing for an empty list, so the rows that expect no cells pass here and
        // rest on the count above.
        Assert.All(cells.Take(1), c => Assert.Equal(new LocationBlock(5, 2), c));
    }

    /// <summary>
    /// Aimed straight, a fan of size 3 would cover 1 + 3 + 5 + 7 = 16 cells. Here the target
    /// differs from the caster in both x and y, and only the first cell remains.
    /// </summary>
    [Fact]
    public void Fan_aimed_diagonally_covers_the_target_alone()
    {
        // Only orthogonal neighbours are offered to a fan; a diagonal aim has no direction to widen in.
        var cells = new SkillCoverTypeHelper(SkillCoverType.FAN).GetSkillCoverBlocks(4, 0, 3, 1, 3);

        Assert.Equal([new LocationBlock(4, 0)], cells);
    }

    /// <summary>
    /// The cost is power × size × a factor of the shape, with the fraction cut off, not rounded: a
    /// cross of 10.1 × 3 × 8 = 242.4 costs 242. Point and front ignore the size and take 16 ×
    /// power, so 1.3 gives 20.8 and costs 20. The undefined shape 12 covers the fallback, which
    /// charges the same 12 per point and size as a ring.
    /// </summary>
    [Theory]
    [InlineData(SkillCoverType.NORMAL, 1.3f, 5, 20)]
    [InlineData(SkillCoverType.FRONT, 10f, 3, 160)]
    [InlineData(SkillCoverType.CROSS, 12.5f, 3, 300)]
    [InlineData(SkillCoverType.CROSS, 10.1f, 3, 242)]
    [InlineData(SkillCoverType.STAR, 15f, 3, 468)]
    [InlineData(SkillCoverType.LINE, 33.3f, 3, 479)]
    [InlineData(SkillCoverType.FACE, 12.1f, 3, 871)]
    [InlineData(SkillCoverType.FAN, 10.2f, 1, 203)]
    [InlineData(SkillCoverType.FAN, 44.4f, 3, 2664)]
    [InlineData(SkillCoverType.RING, 100f, 2, 2400)]
    [InlineData(SkillCoverType.X, 12.3f, 2, 295)]
    [InlineData((SkillCoverType)12, 100f, 2, 2400)]
    public void Inner_force_cost_follows_the_shape(SkillCoverType shape, float power, int size, int cost)
    {
        // STAR 15 × 3 is 468 only in double precision (467 in single); FAN 10.2 is 203 only in double.
        Assert.Equal(cost, new SkillCoverTypeHelper(shape).CostMp(power, size));
    }

    /// <summary>
    /// Numbers just outside the defined range, 9 and -1, must give an empty name instead of
    /// failing. Both the static lookup by number and the property of an instance are checked, so
    /// the two cannot drift apart.
    /// </summary>
    [Theory]
    [InlineData(0, "点攻击")]
    [InlineData(4, "面攻击")]
    [InlineData(8, "身前攻击")]
    [InlineData(9, "")]
    [InlineData(-1, "")]
    public void Shapes_have_Chinese_names(int type, string name)
    {
        Assert.Equal(name, SkillCoverTypeHelper.GetSkillTypeChinese(type));
        Assert.Equal(name, new SkillCoverTypeHelper((SkillCoverType)type).CoverTypeInfo);
    }

    /// <summary>
    /// Renders the cells as one text per grid row, top row first, in the same form as the expected
    /// drawings. It walks the grid and not the list, so cells off the grid, repeated cells and the
    /// order of the list leave no trace in the result.
    /// </summary>
    private static string[] Draw(List<LocationBlock> cells, int spx, int spy)
    {
        var rows = new string[GridHeight];
        for (var y = 0; y < GridHeight; y++)
        {
            var row = new char[GridWidth];
            for (var x = 0; x < GridWidth; x++)
            {
                // The lookup builds a new LocationBlock, so it relies on blocks with the same
                // coordinates being equal.
                var covered = cells.Contains(new LocationBlock(x, y));
                var caster = x == spx && y == spy;
                row[x] = (covered, caster) switch
                {
                    (true, true) => '@',
                    (true, false) => '#',
                    (false, true) => 'c',
                    _ => '.',
                };
            }

            rows[y] = new string(row);
        }

        return rows;
    }
}
