/*
 * Pins down how a role turns into XML and back, how it is cloned, and how attributes are read by
 * key from roles and growth templates. Cloning rests on the text: a role keeps the XML it was read
 * from, and Clone reads that text again instead of copying the current fields. Changes made after
 * reading are therefore absent from a clone, and a role built in code has none. Tests that need a
 * growth template or a skill definition put it in the store first, because roles resolve these by
 * name.
 */
namespace ZethGame.Tests.Model.Roles;

/// <summary>A role's text form, its copies, and the raw attribute indexer.</summary>
public sealed class RoleTextAndCloneTests : RoleStatics
{
    /// <summary>A role in the form the game writes: every member in declaration order, nothing indented.</summary>
    private const string WrittenRole =
        "<role key=\"云中燕\" animation=\"jianke\" name=\"燕无双\" head=\"头像.燕无双\" hp=\"620\" maxhp=\"620\" mp=\"300\" maxmp=\"300\""
        + " wuxing=\"40\" shenfa=\"55\" bili=\"30\" gengu=\"25\" fuyuan=\"20\" dingli=\"35\" quanzhang=\"10\" jianfa=\"60\" daofa=\"5\" qimen=\"8\""
        + " currentSkillName=\"流云剑法\" level=\"4\" exp=\"150\" arena=\"no\" female=\"1\" talent=\"轻功高超#剑法增益#剑法增益\" leftpoint=\"6\" grow_template=\"剑客\">"
        + "<skills><skill equipped=\"1\" name=\"流云剑法\" level=\"3\" Exp=\"12\" /><skill equipped=\"0\" name=\"碎石掌\" level=\"1\" Exp=\"0\" /></skills>"
        + "<internal_skills><internal_skill equipped=\"1\" name=\"清风诀\" level=\"2\" Exp=\"5\" /></internal_skills>"
        + "<special_skills><skill equipped=\"1\" name=\"回春术\" /></special_skills>"
        + "<items><item name=\"青锋剑\"><addition_trigger name=\"attribute\" argvs=\"身法,5\" lv=\"-1\" /></item></items>"
        + "</role>";

    [Fact]
    public void A_role_written_back_gives_the_text_it_was_read_from()
    {
        var role = Read(WrittenRole);

        // The comparison is exact, so a new, renamed or reordered serialized member of Role or its
        // nested records requires the constant to change too.
        Assert.Equal(WrittenRole, Tools.SerializeXML(role));
    }

    [Theory]
    [InlineData("<role key=\"k\"/>")]
    [InlineData("<role key=\"k\" level=\"3\" exp=\"100\" hp=\"10\" maxhp=\"500\" talent=\"神力##铁骨#\"/>")]
    [InlineData("<role key=\"k\" exp=\"999\" level=\"3\"><skills><skill name=\"s\"/></skills><items><item name=\"i\"/></items></role>")]
    public void Writing_and_reading_again_is_stable(string source)
    {
        var written = Tools.SerializeXML(Read(source));

        // These sources are partial or irregular, such as empty talents between "#" signs, so the
        // first writing may normalise them. Only the second writing has to match the first.
        Assert.Equal(written, Tools.SerializeXML(Read(written)));
    }

    [Fact]
    public void A_clone_is_the_definition_again_and_shares_nothing()
    {
        // The unique skill requires level 2 and the role has this skill at level 3, so it is
        // available when its owner is checked below.
        Store<Skill>("<skill name=\"流云剑法\" basepower=\"4\" step=\"1\"><unique name=\"流云回雪\" requirelv=\"2\"/></skill>");
        var definition = Read(WrittenRole);
        var clone = definition.Clone()!;

        // Touches plain fields, lists, nested records and the sprite, since a list or record
        // shared with the definition would show up in its text afterwards.
        clone.level = 9;
        clone.hp = 1;
        clone.Talents.Add("神力");
        clone.Skills[0].level = 10;
        clone.Skills.RemoveAt(1);
        clone.Equipment[0].AdditionTriggers.Clear();
        clone.InternalSkills[0].equipped = 0;
        clone.Sprite = new BattleSprite(clone).Fighter;

        Assert.Equal(WrittenRole, Tools.SerializeXML(definition));
        Assert.Null(definition.Sprite);
        Assert.Equal(WrittenRole, definition.Xml);

        var second = clone.Clone()!;
        // The source here is the altered clone, yet the result is the original text: Clone starts
        // from the kept XML, so level 9 and the added talent are gone.
        Assert.Equal(WrittenRole, Tools.SerializeXML(second));
        Assert.Null(second.Sprite);
        // Skills, and the unique skills under them, must point to the new role; an owner left on
        // the source would tie them to another role's state.
        Assert.Same(second, second.Skills[0].Owner);
        Assert.Same(second, Assert.Single(second.Skills[0].UniqueSkills).Owner);
        Assert.Same(second, second.InternalSkills[0].Owner);
        Assert.Same(second, second.SpecialSkills[0].Owner);
        Assert.NotSame(clone.Skills[0], second.Skills[0]);
        Assert.NotSame(clone.Equipment[0], second.Equipment[0]);
    }

    [Fact]
    public void A_role_without_a_text_has_no_clone()
    {
        var rebuilt = new Role { Key = "存档角色" };

        // Without kept XML there is nothing to read again, so callers must expect null for roles
        // made with new.
        Assert.Null(rebuilt.Clone());
    }

    [Fact]
    public void Every_raw_key_reads_its_field_and_any_other_key_reads_minus_one()
    {
        var role = Read(
            "<role key=\"k\" maxhp=\"1\" maxmp=\"3\" gengu=\"5\" bili=\"6\" fuyuan=\"7\" shenfa=\"8\" dingli=\"9\" wuxing=\"10\""
            + " quanzhang=\"11\" jianfa=\"12\" daofa=\"13\" qimen=\"14\" female=\"-1\" level=\"3\"/>");
        role.hp = 100;
        role.mp = 200;
        StoreDefaultTemplate(wuxue: 4);

        // Follows the order of RoleAttributeList, with different numbers so that two swapped keys
        // are noticed. The last value, wuxue, is not in the role's text: it is worked out from
        // level 3 and the template's growth of 4.
        int[] expected = [100, 1, 200, 3, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, -1, 32];
        Assert.Equal(expected, CommonSettings.RoleAttributeList.Select(k => role.Attributes[k]));
        // Keys are case-sensitive, and "level" and "exp" are not attribute keys although the role
        // has such fields.
        Assert.All(new[] { "HP", "Maxhp", "attack", "", "level", "exp", "生命" }, k => Assert.Equal(-1, role.Attributes[k]));
    }

    [Fact]
    public void A_grow_template_reads_its_growth_and_has_no_maxima_and_no_sex()
    {
        var template = StoreDefaultTemplate(hp: 40, mp: 25, each: 2, wuxue: 3);

        // The -1 entries are maxhp, maxmp and female, which a template does not answer. The ten 2s
        // come from the single "each" argument.
        int[] expected = [40, -1, 25, -1, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, -1, 3];
        Assert.Equal(expected, CommonSettings.RoleAttributeList.Select(k => template.Attributes![k]));
        Assert.Equal(-1, template.Attributes!["attack"]);
    }

    [Fact]
    public void A_missing_template_falls_back_to_default()
    {
        var fallback = StoreDefaultTemplate(wuxue: 5);
        var role = Read("<role key=\"k\" level=\"2\" grow_template=\"无此模板\"/>");

        Assert.Same(fallback, role.GrowTemplate);
        // The value depends on the growth of 5 stored above, so it also shows that the fallback is
        // used for calculation and not merely returned.
        Assert.Equal(30, role.wuxue);
    }
}
