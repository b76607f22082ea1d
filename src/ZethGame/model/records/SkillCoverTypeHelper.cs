namespace ZethGame;

/// <summary>
/// The rules of one area shape: how fast its cover size and reach grow with the skill level, which
/// grid cells a cast covers, what the shape costs in inner force and its Chinese name for the skill
/// panels. Cover lists are not clipped to the 11 × 4 grid; cells outside it simply hold no sprite.
/// </summary>
public class SkillCoverTypeHelper
{
    private static readonly string[] CoverTypeNames =
    [
        "点攻击", "十字攻击", "米字攻击", "直线攻击", "面攻击", "扇形攻击", "环状攻击", "对角线攻击", "身前攻击",
    ];

    private static readonly float[] DSizes = [0.12f, 0.15f, 0.10f, 0.20f, 0.30f, 0.23f, 0.20f, 0.30f, 0f];
    private static readonly int[] BaseCastSizes = [1, 0, 0, 1, 1, 1, 0, 0, 1];
    private static readonly float[] DCastSizes = [0.25f, 0f, 0f, 0.2f, 0f, 0f, 0f, 0f, 0f];

    private readonly SkillCoverType _type;

    public SkillCoverTypeHelper(SkillCoverType type)
    {
        _type = type;
    }

    /// <summary>The shapes' Chinese names, indexed by shape value.</summary>
    public static IReadOnlyList<string> coverTypeInfoMap { get; } = Array.AsReadOnly(CoverTypeNames);

    /// <summary>Cover size gained per skill level, indexed by shape value.</summary>
    public IReadOnlyList<float> dSizeMap { get; } = Array.AsReadOnly(DSizes);

    /// <summary>Reach at level 0, indexed by shape value.</summary>
    public IReadOnlyList<int> dBaseCaseSizeMap { get; } = Array.AsReadOnly(BaseCastSizes);

    /// <summary>Reach gained per skill level, indexed by shape value.</summary>
    public IReadOnlyList<float> dCastSizeMap { get; } = Array.AsReadOnly(DCastSizes);

    public int _typeCode => (int)_type;

    // A shape value outside the nine shapes has no constants; it grows nothing rather than failing.
    public float dSize => IsKnown(_typeCode) ? DSizes[_typeCode] : 0f;

    public int baseCastSize => IsKnown(_typeCode) ? BaseCastSizes[_typeCode] : 0;

    public float dCastSize => IsKnown(_typeCode) ? DCastSizes[_typeCode] : 0f;

    public string CoverTypeInfo => GetSkillTypeChinese(_typeCode);

    /// <summary>The Chinese name of a shape value; the empty text for a value outside the nine shapes.</summary>
    public static string GetSkillTypeChinese(int type) => IsKnown(type) ? CoverTypeNames[type] : "";

    /// <summary>
    /// The inner force a cast of this shape costs at a power and cover size: wider shapes cost more per
    /// cell. Single-target shapes pay by power alone. The precision of each rule is part of the balance
    /// (a few shapes are priced in double precision), and the result is truncated toward zero.
    /// </summary>
    public int CostMp(float power, int size)
    {
        float area = size * power;
        switch (_type)
        {
            case SkillCoverType.NORMAL:
            case SkillCoverType.FRONT:
                float doubled = power + power;
                float pointCost = doubled * 8;
                return (int)pointCost;
            case SkillCoverType.CROSS:
                float crossCost = area * 8;
                return (int)crossCost;
            case SkillCoverType.STAR:
                return (int)(area * 1.3 * 8);
            case SkillCoverType.LINE:
                return (int)(area * 0.6 * 8);
            case SkillCoverType.FACE:
                float faceCost = area * 3;
                faceCost *= 8;
                return (int)faceCost;
            case SkillCoverType.FAN:
                return (int)(area * 2.5 * 8);
            default:
                // RING and X, and any value outside the nine shapes.
                return (int)(area * 1.5 * 8);
        }
    }

    /// <summary>
    /// The cells a cast covers, in the order the attack resolves them: (x, y) is the aimed cell,
    /// (spx, spy) the caster's cell and coversize the cover size after the owner's modifiers.
    /// </summary>
    public List<LocationBlock> GetSkillCoverBlocks(int x, int y, int spx, int spy, int coversize)
    {
        var dx = Math.Sign(x - spx);
        var dy = Math.Sign(y - spy);
        var cells = new List<LocationBlock>();
        switch (_type)
        {
            case SkillCoverType.NORMAL:
                cells.Add(new LocationBlock(x, y));
                break;
            case SkillCoverType.CROSS:
                AddCross(cells, x, y, coversize);
                break;
            case SkillCoverType.STAR:
                AddStar(cells, x, y, coversize);
                break;
            case SkillCoverType.LINE:
                AddLine(cells, x, y, dx, dy, coversize);
                break;
            case SkillCoverType.FACE:
                AddFace(cells, x, y, coversize);
                break;
            case SkillCoverType.FAN:
                AddFan(cells, x, y, dx, dy, coversize);
                break;
            case SkillCoverType.RING:
                AddRing(cells, x, y, coversize);
                break;
            case SkillCoverType.X:
                AddDiagonals(cells, x, y, coversize);
                break;
            case SkillCoverType.FRONT:
                AddFront(cells, x, y, spx, spy);
                break;
        }

        return cells;
    }

    private static void AddCross(List<LocationBlock> cells, int x, int y, int s)
    {
        cells.Add(new LocationBlock(x, y));
        for (var i = 1; i <= s; i++)
        {
            cells.Add(new LocationBlock(x + i, y));
            cells.Add(new LocationBlock(x - i, y));
            cells.Add(new LocationBlock(x, y + i));
            cells.Add(new LocationBlock(x, y - i));
        }
    }

    private static void AddStar(List<LocationBlock> cells, int x, int y, int s)
    {
        cells.Add(new LocationBlock(x, y));
        for (var i = 1; i <= s; i++)
        {
            cells.Add(new LocationBlock(x + i, y));
            cells.Add(new LocationBlock(x - i, y));
            cells.Add(new LocationBlock(x, y + i));
            cells.Add(new LocationBlock(x, y - i));
            cells.Add(new LocationBlock(x + i, y + i));
            cells.Add(new LocationBlock(x - i, y + i));
            cells.Add(new LocationBlock(x + i, y - i));
            cells.Add(new LocationBlock(x - i, y - i));
        }
    }

    // The line starts at the target and runs on, away from the caster.
    private static void AddLine(List<LocationBlock> cells, int x, int y, int dx, int dy, int s)
    {
        cells.Add(new LocationBlock(x, y));
        for (var i = 1; i <= s; i++)
        {
            cells.Add(new LocationBlock(x + (i * dx), y + (i * dy)));
        }
    }

    // A square of side 2h + 1 round the target, column by column; the target comes first and only once.
    private static void AddFace(List<LocationBlock> cells, int x, int y, int s)
    {
        cells.Add(new LocationBlock(x, y));
        var h = s / 2;
        for (var a = x - h; a <= x + h; a++)
        {
            for (var b = y - h; b <= y + h; b++)
            {
                var cell = new LocationBlock(a, b);
                if (!cells.Contains(cell))
                {
                    cells.Add(cell);
                }
            }
        }
    }

    // A wedge that widens by one cell on each side with every step away from the caster.
    private static void AddFan(List<LocationBlock> cells, int x, int y, int dx, int dy, int s)
    {
        cells.Add(new LocationBlock(x, y));
        if (dx + dy == 0)
        {
            return;
        }

        for (var i = 1; i <= s; i++)
        {
            var ax = x + (i * dx);
            var ay = y + (i * dy);
            cells.Add(new LocationBlock(ax, ay));
            for (var j = 1; j <= i; j++)
            {
                if (dx == 0)
                {
                    cells.Add(new LocationBlock(ax + j, ay));
                    cells.Add(new LocationBlock(ax - j, ay));
                }
                else
                {
                    cells.Add(new LocationBlock(ax, ay + j));
                    cells.Add(new LocationBlock(ax, ay - j));
                }
            }
        }
    }

    private static void AddRing(List<LocationBlock> cells, int x, int y, int s)
    {
        for (var i = -s; i <= s; i++)
        {
            for (var j = -s; j <= s; j++)
            {
                if (Math.Abs(i) + Math.Abs(j) == s)
                {
                    cells.Add(new LocationBlock(x + i, y + j));
                }
            }
        }
    }

    // Size s reaches s - 1 cells out along each diagonal; below 1 the shape covers nothing at all.
    private static void AddDiagonals(List<LocationBlock> cells, int x, int y, int s)
    {
        if (s < 1)
        {
            return;
        }

        cells.Add(new LocationBlock(x, y));
        for (var i = 1; i <= s - 1; i++)
        {
            cells.Add(new LocationBlock(x + i, y + i));
            cells.Add(new LocationBlock(x + i, y - i));
            cells.Add(new LocationBlock(x - i, y + i));
            cells.Add(new LocationBlock(x - i, y - i));
        }
    }

    // A bar of three cells across the direction of the cast.
    private static void AddFront(List<LocationBlock> cells, int x, int y, int spx, int spy)
    {
        cells.Add(new LocationBlock(x, y));
        if (x == spx)
        {
            cells.Add(new LocationBlock(x - 1, y));
            cells.Add(new LocationBlock(x + 1, y));
        }

        if (y == spy)
        {
            cells.Add(new LocationBlock(x, y - 1));
            cells.Add(new LocationBlock(x, y + 1));
        }
    }

    private static bool IsKnown(int type) => type >= 0 && type < CoverTypeNames.Length;
}
