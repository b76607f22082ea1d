using System.Globalization;

namespace ZethGame.Benchmarks;

/// <summary>
/// A late playthrough, made without the content pack: at scale 1, 15 party members (each with six
/// external skills with a unique move, two internal arts, a special skill and three worn items with
/// three affixes each), 100 inventory stacks with affixes, 500 keyed values and a 40-line journal;
/// at a larger scale, that many times each of them (a playthrough that went on far longer).
/// </summary>
internal static class LatePlaythrough
{
    /// <summary>The skills, arts, items and roles the playthrough is made of.</summary>
    public static void AddDefinitions(int scale = 1)
    {
        for (var i = 0; i < 10; i++)
        {
            Add<Skill>($"<skill name=\"剑法{i}\" type=\"{i % 4}\" hard=\"2\" basepower=\"50\" step=\"5\"><unique name=\"绝招{i}\" requirelv=\"5\" poweradd=\"30\" cd=\"3\" costball=\"1\"/></skill>");
            Add<InternalSkill>($"<internal_skill name=\"心法{i}\" yin=\"30\" yang=\"30\" attack=\"0.2\" critical=\"0.1\" defence=\"0.2\" hard=\"2\"/>");
            Add<SpecialSkill>($"<special_skill name=\"特技{i}\" castsize=\"1\" coversize=\"0\" covertype=\"0\" costMp=\"100\" cd=\"4\"/>");
        }

        for (var i = 0; i < 50; i++)
        {
            Add<Item>($"<item name=\"物品{i}\" type=\"{i % 4}\" level=\"{(i % 5) + 1}\" price=\"{i * 10}\"/>");
        }

        for (var i = 0; i < 15 * scale; i++)
        {
            Add<Role>($"<role key=\"侠客{i}\" name=\"侠客{i}\" head=\"头像.{i % 15}\" animation=\"npc\" maxhp=\"800\" maxmp=\"600\" level=\"12\" talent=\"飘然#斗魂\"/>");
        }
    }

    /// <summary>The game state becomes the playthrough (its definitions added first).</summary>
    public static void Fill(int scale = 1)
    {
        var state = RuntimeData.Instance;
        state.Clear();
        for (var i = 0; i < 15 * scale; i++)
        {
            state.addTeamMember("侠客" + i.ToString(CultureInfo.InvariantCulture));
            var role = state.Team[^1];
            for (var s = 0; s < 6; s++)
            {
                role.Skills.Add(new SkillInstance { name = "剑法" + ((i + s) % 10).ToString(CultureInfo.InvariantCulture), level = 8, Exp = 40, equipped = 1 });
            }

            role.InternalSkills.Add(new InternalSkillInstance { name = "心法" + (i % 10).ToString(CultureInfo.InvariantCulture), level = 9, equipped = 1 });
            role.InternalSkills.Add(new InternalSkillInstance { name = "心法" + ((i + 1) % 10).ToString(CultureInfo.InvariantCulture), level = 4 });
            role.SpecialSkills.Add(new SpecialSkillInstance { name = "特技" + (i % 10).ToString(CultureInfo.InvariantCulture) });
            for (var e = 1; e <= 3; e++)
            {
                role.Equipment.Add(Gear(e, 3));
            }

            role.InitBind();
        }

        for (var i = 0; i < 100 * scale; i++)
        {
            state.addItem(Gear(i % 50, (i / 50) % 2), (i % 7) + 1);
        }

        for (var i = 0; i < 500 * scale; i++)
        {
            state.KeyValues["original_剧情" + i.ToString(CultureInfo.InvariantCulture)] = (i % 3).ToString(CultureInfo.InvariantCulture);
        }

        state.Log = string.Concat(Enumerable.Repeat("江湖一年一月一日，行走江湖\r\n", 40 * scale));
    }

    private static ItemInstance Gear(int index, int affixes)
    {
        var item = ItemInstance.Generate("物品" + index.ToString(CultureInfo.InvariantCulture), false)!;
        for (var a = 0; a < affixes; a++)
        {
            item.AdditionTriggers.Add(new Trigger("attack", (10 + a).ToString(CultureInfo.InvariantCulture), 1));
        }

        return item;
    }

    private static void Add<T>(string xml)
        where T : BasePojo
    {
        var record = BasePojo.Create<T>(xml) ?? throw new InvalidOperationException("bad benchmark definition " + xml);
        ResourceManager.Add(record.PK, record);
    }
}
