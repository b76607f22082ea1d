namespace ZethGame;

/// <summary>
/// The constants of one area shape: how fast its cover size and reach grow with the skill level,
/// and its Chinese name for the skill panels.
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

    private static bool IsKnown(int type) => type >= 0 && type < CoverTypeNames.Length;
}
