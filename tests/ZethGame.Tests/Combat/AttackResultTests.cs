/*
 * Covers three helpers around an attack: the AttackResult that collects numbers and messages, the
 * AttackResultCache that remembers predictions by skill and target, and the battle log written
 * through AttackKit. It also compares the talents gathered in one go for a hit with those
 * HasTalent reports one by one. Fighters stand on the shared Field, and closing it stands for the
 * end of the battle scene.
 */
using ZethEngine;

namespace ZethGame.Tests.Combat;

/// <summary>The messages of a result, the AI's memo of predictions and the battle log of the attack rules.</summary>
public sealed class AttackResultTests : CombatStatics
{
    [Fact]
    public void Messages_keep_their_order_and_a_list_of_lines_shares_its_chance()
    {
        var a = Fighter("甲", 1, 0, 0);
        var result = new AttackResult();

        result.AddCastInfo(a, "一", 0.3f);
        result.AddAttackInfo(a, "-5", Color.Yellow);
        result.AddCastInfo(a, ["二", "三"], 0.5f);

        Assert.Equal(["一", "-5", "二", "三"], result.castInfo.Select(c => c.info));
        // The chance of a list is divided among its lines: 0.5 over two lines gives 0.25 each.
        // Attack text takes no chance and is stored with 1.
        Assert.Equal([0.3f, 1f, 0.25f, 0.25f], result.castInfo.Select(c => c.property));
        Assert.Equal(
            [AttackCastInfoType.SMALL_DIALOG, AttackCastInfoType.ATTACK_TEXT, AttackCastInfoType.SMALL_DIALOG, AttackCastInfoType.SMALL_DIALOG],
            result.castInfo.Select(c => c.type));
        Assert.Equal([Color.White, Color.Yellow, Color.White, Color.White], result.castInfo.Select(c => c.color));
        Assert.All(result.castInfo, c => Assert.Same(a, c.sprite));
    }

    [Fact]
    public void A_new_result_is_empty_with_one_repeat()
    {
        var result = new AttackResult();

        // The repeat count starts at 1 while the other numbers start at 0.
        Assert.Equal((0, 0, 0, false, 1, 0, 0), (result.Hp, result.Mp, result.costBall, result.Critical, result.repeatTime, result.targetX, result.targetY));
        Assert.Empty(result.Buff);
        Assert.Empty(result.Debuff);
        Assert.Empty(result.castInfo);
    }

    [Fact]
    public void The_memo_returns_the_first_prediction_of_a_skill_on_a_target()
    {
        var a = Fighter("甲", 1, 0, 0);
        var t = Fighter("乙", 2, 1, 0);
        var other = Fighter("丙", 2, 2, 0);
        var skill = Skill(a, "试剑");
        // Same name and same role, but another instance: the memo tells skills apart by object, so
        // this one gets its own prediction.
        var twin = Learn(a.Role!, "试剑", 1);
        var cache = new AttackResultCache(a, Field);
        Tools.Seed(4);

        var first = cache.GetAttackResult(skill, t);

        Assert.Same(first, cache.GetAttackResult(skill, t));
        Assert.NotSame(first, cache.GetAttackResult(skill, other));
        Assert.NotSame(first, cache.GetAttackResult(twin, t));
        // The outer level counts skills, not predictions: three results are stored, two of them
        // under the first skill.
        Assert.Equal(2, cache.cache.Count);
    }

    [Fact]
    public void The_memo_keeps_a_none_and_asks_no_more()
    {
        var a = Fighter("甲", 1, 0, 0);
        var t = Fighter("乙", 2, 1, 0);
        // No attack result comes from a skill of type 9: the attempt logs an error and yields
        // null.
        var skill = Skill(a, "断刃", type: 9);
        var cache = new AttackResultCache(a, Field);
        using var log = new LogCapture();

        Assert.Null(cache.GetAttackResult(skill, t));
        Assert.Null(cache.GetAttackResult(skill, t));
        // One error after two calls proves that the second was answered from the memo. The stored
        // null has to be found by its key, since its value looks the same as a missing entry.
        Assert.Single(log.OfKind(LogKind.Error));
        Assert.True(cache.cache[skill].ContainsKey(t));
    }

    [Fact]
    public void The_log_puts_the_newest_line_on_top_and_only_while_the_battle_lives()
    {
        AttackKit.Log(Field, "一");
        AttackKit.Log(Field, "二");
        // Each line is put in front and ends with a line break, so the second line logged comes
        // first.
        Assert.Equal("二\n一\n", Field.LogText);

        Field.Close();
        AttackKit.Log(Field, "三");
        Assert.Equal("二\n一\n", Field.LogText);
    }

    [Fact]
    public void A_hit_after_the_battle_scene_is_gone_writes_no_line_and_still_lands()
    {
        var a = Fighter("甲", 1, 0, 0);
        var t = Fighter("乙", 2, 1, 0);
        var skill = Skill(a, "天地同寿");
        // Closed before the attack, so the log stays empty from the start while the damage is
        // still worked out.
        Field.Close();

        var result = AttackLogic.Attack(skill, a, t, Field);

        Assert.Equal("", Field.LogText);
        Assert.True(result.Hp > 0);
    }

    [Fact]
    public void The_talents_gathered_for_a_hit_are_exactly_those_the_role_has()
    {
        Define<Item>("<item name=\"护符\" type=\"3\" price=\"1\" talent=\"宝甲#神兵\"><trigger name=\"talent\" argvs=\"锐眼\"/></item>");
        // At skill level 5 the trigger of level 3 is active and grants 左手剑, while the one of level
        // 9 is not, so 破甲 must be absent.
        Define<Skill>("<skill name=\"剑谱\" type=\"1\"><trigger name=\"talent\" argvs=\"左手剑\" lv=\"3\"/><trigger name=\"talent\" argvs=\"破甲\" lv=\"9\"/></skill>");
        Define<InternalSkill>("<internal_skill name=\"心法\"><trigger name=\"eq_talent\" argvs=\"金刚\" lv=\"1\"/><trigger name=\"talent\" argvs=\"暴躁\" lv=\"1\"/></internal_skill>");
        Define<InternalSkill>("<internal_skill name=\"闲功\"><trigger name=\"eq_talent\" argvs=\"幽居\" lv=\"1\"/></internal_skill>");
        var a = Fighter("甲", 1, 0, 0, "飘然");
        var role = a.Role!;
        role.Equipment.Add(ItemInstance.Generate("护符", false)!);
        Learn(role, "剑谱", 5);
        Art(a, "心法", 5);
        var idle = Art(a, "闲功", 5);
        // Taken off again, so its eq_talent 幽居 must not count, while the equipped 心法 grants both
        // of its talents.
        idle.equipped = 0;

        var gathered = new HashSet<string>();
        role.CollectTalents(gathered);

        string[] asked = ["飘然", "宝甲", "神兵", "锐眼", "左手剑", "破甲", "金刚", "暴躁", "幽居", "没有"];
        // Both sides are filtered from the same list, so the order inside the set does not matter.
        // The literal list below keeps the two ways from agreeing on a wrong answer.
        Assert.Equal(asked.Where(role.HasTalent), asked.Where(gathered.Contains));
        Assert.Equal(["飘然", "宝甲", "神兵", "锐眼", "左手剑", "金刚", "暴躁"], asked.Where(gathered.Contains));
    }
}
