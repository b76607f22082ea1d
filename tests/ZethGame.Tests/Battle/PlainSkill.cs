using ZethEngine;

namespace ZethGame.Tests.BattleTests;

/// <summary>
/// A skill with a name, a power and whether it can be cast, and nothing else: no cost, no cooldown, no picture,
/// one cell of reach and no cover. A rule test derives from it to give the cells it needs.
/// </summary>
internal class PlainSkill(string name, float power = 0, SkillStatus status = SkillStatus.Ok) : SkillBox
{
    public override List<LocationBlock> GetSkillCoverBlocks(int x, int y, int spx, int spy) => [];

    public override string? Name => name;

    public override Color Color => Color.White;

    public override SkillType SkillType => SkillType.Normal;

    public override string? Icon => null;

    public override int CostBall => 0;

    public override int CostMp => 0;

    public override int Cd => 0;

    public override int Type => 0;

    public override int CastSize => 1;

    public override SkillCoverType CoverType => default;

    public override int Size => 0;

    public override string? Animation => null;

    public override float Power => power;

    public override SkillStatus Status => status;
}
