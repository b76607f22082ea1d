using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using ZethEngine;

namespace ZethGame.Benchmarks;

/// <summary>
/// The largest decision of the battle AI: five skills of one sprite weighed against the eleven others
/// of a full field of twelve, rounded up to sixty predictions. Every fighter has twenty talents, six
/// kinds of effects, a weapon, armour, an accessory, a manual and an equipped internal art.
/// </summary>
[MemoryDiagnoser]
public class AttackBenchmarks
{
    // Talents of the rows, most of which take effect every time or draw a chance, plus a few that only
    // cost a look-up; none of them ends the prediction early.
    private static readonly string[] TalentPool =
    [
        "金刚", "阴谋家", "孤独求败", "怒不可遏", "暴躁", "精打细算", "精明", "破甲", "芷若的眷念", "御风",
        "俗家弟子", "老江湖", "左手剑", "神兵", "神经病", "鲁莽", "苦命儿", "宝甲", "攀云乘龙", "金钟罩",
        "黑天死炎", "乾坤大挪移", "追魂", "好色", "铁拳无双", "剑法增益", "浪子剑客", "夫妻同心", "阴毒", "狗杂种",
    ];

    private readonly List<SkillBox> _skills = [];
    private BattleField _field = null!;
    private BattleFighter _source = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.Echo = null;
        ResourceManager.ResetForTests();
        RuntimeData.ResetForTests();
        RuntimeData.Instance.GameMode = "hard";
        Tools.Seed(20);
        for (var i = 0; i < 5; i++)
        {
            Fixtures.Store<Skill>(
                $"<skill name=\"武功{i}\" type=\"{i % 4}\" suit=\"0.3\" basepower=\"{80 + (10 * i)}\" step=\"5\" buff=\"缓速.1.2#攻击强化.1.2.100\">"
                + $"<trigger name=\"powerup_skill\" argvs=\"武功{i},10\" lv=\"1\"/><unique name=\"绝招{i}\" requirelv=\"5\" poweradd=\"20\"/></skill>");
        }

        Fixtures.Store<InternalSkill>(
            "<internal_skill name=\"心法\" yin=\"60\" yang=\"60\" attack=\"0.5\" defence=\"0.3\" critical=\"0.4\">"
            + "<trigger name=\"attribute\" argvs=\"臂力,10\" lv=\"1\"/><trigger name=\"critical\" argvs=\"20\" lv=\"1\"/></internal_skill>");
        Fixtures.Store<Item>("<item name=\"剑\" type=\"1\"><trigger name=\"attack\" argvs=\"60,3\"/><trigger name=\"powerup_jianfa\" argvs=\"10\"/></item>");
        Fixtures.Store<Item>("<item name=\"甲\" type=\"2\"><trigger name=\"defence\" argvs=\"40,2\"/></item>");
        Fixtures.Store<Item>("<item name=\"佩\" type=\"3\"><trigger name=\"criticalp\" argvs=\"5\"/></item>");
        Fixtures.Store<Item>("<item name=\"书\" type=\"4\"><trigger name=\"mingzhong\" argvs=\"10\"/></item>");

        _field = new BattleField();
        for (var i = 0; i < 12; i++)
        {
            var sprite = new BattleSprite(MakeRole(i)) { Fighter = { Team = i < 6 ? 1 : 2 } };
            sprite.SetPos(i % 11, i / 11 * 3);
            _field.Run.Roster.Join(sprite.Fighter);
        }

        _source = _field.Run.Roster[0];
        _skills.AddRange(_source.Role!.Skills);
    }

    /// <summary>Sixty predictions: each of five skills on each of the eleven others, and the first five once more.</summary>
    [Benchmark]
    public int SixtyPredictions()
    {
        var sum = 0;
        var count = 0;
        foreach (var skill in _skills)
        {
            for (var t = 1; t <= 12 && count < 60; t++, count++)
            {
                var target = _field.Run.Roster[t % 12 == 0 ? 1 : t % 12];
                sum += AttackLogic.GetAttackResult(skill, _source, target, _field.Grid)?.Hp ?? 0;
            }
        }

        return sum;
    }

    private static Role MakeRole(int index)
    {
        var talents = string.Join("#", Enumerable.Range(0, 20).Select(k => TalentPool[(index + k) % TalentPool.Length]));
        var xml = new StringBuilder();
        xml.Append(CultureInfo.InvariantCulture, $"<role key=\"侠客{index}\" name=\"侠客{index}\" level=\"20\" maxhp=\"3000\" maxmp=\"2000\" female=\"{index % 2}\" bili=\"120\" ");
        xml.Append("quanzhang=\"150\" jianfa=\"150\" daofa=\"150\" qimen=\"150\" dingli=\"100\" gengu=\"110\" fuyuan=\"120\" shenfa=\"90\" ");
        xml.Append(CultureInfo.InvariantCulture, $"talent=\"{talents}\"><skills>");
        for (var i = 0; i < 5; i++)
        {
            xml.Append(CultureInfo.InvariantCulture, $"<skill name=\"武功{i}\" level=\"10\"/>");
        }

        xml.Append("</skills><internal_skills><internal_skill name=\"心法\" level=\"10\" equipped=\"1\"/></internal_skills><items>");
        foreach (var item in new[] { "剑", "甲", "佩", "书" })
        {
            xml.Append("<item name=\"").Append(item).Append("\"><addition_trigger name=\"attribute\" argvs=\"福缘,3\"/></item>");
        }

        xml.Append("</items></role>");
        return BasePojo.Create<Role>(xml.ToString()) ?? throw new InvalidOperationException("the benchmark role does not read");
    }
}
