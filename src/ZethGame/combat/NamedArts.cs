namespace ZethGame;

/// <summary>
/// One art with a rule of its own: what its hit does in place of the common hit (<see cref="Hit"/>),
/// for a special skill its own result once its effects are drawn (<see cref="Special"/>), and the share
/// of a blow's damage that flows back to its caster as life (<see cref="Drain"/>, 0 for none).
/// </summary>
internal sealed record NamedArt(Action<AttackHit>? Hit = null, Action<AttackResult, FighterSheet, FighterSheet, RandomSource>? Special = null, float Drain = 0f);

/// <summary>
/// Every art with a rule of its own, one entry each, by the art's name: the hit, the prediction and the
/// hit's aftermath look their rules up here, the content check reads the names, and a test ties each to
/// an art the content defines and some role learns. A new art with a rule of its own is one entry here
/// and its rule.
/// </summary>
internal static class NamedArts
{
    public static IReadOnlyDictionary<string, NamedArt> Table { get; } = new Dictionary<string, NamedArt>(StringComparer.Ordinal)
    {
        ["天地同寿"] = new(Hit: NamedSkills.TogetherToTheEnd),
        ["同归剑法"] = new(Hit: NamedSkills.SwordOfBothEnds),
        ["六合劲"] = new(Hit: NamedSkills.SixUnions),
        ["腐尸毒"] = new(Hit: NamedSkills.CorpsePoison),
        ["笑傲江湖曲"] = new(Hit: NamedSkills.SongOfTheRiversAndLakes),
        ["清心普善咒"] = new(Hit: NamedSkills.PureHeartTune),
        ["阿碧的歌声"] = new(Hit: NamedSkills.AbisSong),
        ["飞星术"] = new(Hit: NamedSkills.FlyingStars),
        ["吴侬软语"] = new(Hit: NamedSkills.SoftWordsSpoken),
        ["易容术"] = new(Hit: NamedSkills.Disguise),
        ["过肩摔"] = new(Hit: NamedSkills.ShoulderThrow),
        ["神龙摆尾"] = new(Hit: NamedSkills.DragonTail),
        ["玄韬兵法"] = new(Hit: NamedSkills.ArtOfWar, Special: SpecialSkillRules.ArtOfWar),
        ["砭岐再世"] = new(Special: SpecialSkillRules.Physician),
        ["解毒"] = new(Special: SpecialSkillRules.Antidote),
        ["闪电貂"] = new(Special: SpecialSkillRules.LightningMarten),
        ["一刀两断"] = new(Special: SpecialSkillRules.CleaveInTwo),
        ["沉鱼落雁"] = new(Special: SpecialSkillRules.FishSinkGeeseFall),
        ["溜须拍马"] = new(Special: SpecialSkillRules.Flattery),
        ["打鸡血"] = new(Special: SpecialSkillRules.FiredUp),
        ["诗酒飘零"] = new(Special: SpecialSkillRules.WineAndVerse),
        ["凌波微步"] = new(Special: SpecialSkillRules.WaveStep),
        ["襄儿的心愿"] = new(Special: SpecialSkillRules.XiangersWish),
        ["火枪"] = new(Special: SpecialSkillRules.Musket),
        ["撒石灰"] = new(Special: SpecialSkillRules.Lime),
        ["雪遁步行"] = new(Special: SpecialSkillRules.SnowStep),
        ["血刀大法"] = new(Drain: 0.1f),
        ["血刀大法.吸"] = new(Drain: 0.2f),
    };

    /// <summary>The rule of the art's hit in place of the common one; null for every other art.</summary>
    public static Action<AttackHit>? HitOf(string? name) => name != null && Table.TryGetValue(name, out var art) ? art.Hit : null;

    /// <summary>The share of a blow's damage the art drains back to its caster as life; 0 for every other art.</summary>
    public static float DrainOf(string? name) => name != null && Table.TryGetValue(name, out var art) ? art.Drain : 0f;

    /// <summary>The special skill's own result; null for one whose drawn effects are all it does.</summary>
    public static Action<AttackResult, FighterSheet, FighterSheet, RandomSource>? SpecialOf(string? name) =>
        name != null && Table.TryGetValue(name, out var art) ? art.Special : null;
}
