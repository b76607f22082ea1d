/*
 * Pins the exact XML written for owned skills and the values read back when attributes are
 * missing. Skills are defined, learned and given live state, then serialized and compared as whole
 * strings, so an extra attribute or a changed attribute order fails the test.
 */
namespace ZethGame.Tests.Model.Skills;

/// <summary>Owned skills are saved with their name and live state only; everything else is read back from the definition.</summary>
public sealed class SkillXmlFormTests : SkillStatics
{
    [Fact]
    public void External_skills_and_internal_arts_keep_name_level_experience_and_equipped_only()
    {
        Define<Skill>("<skill name=\"寒江\" basepower=\"100\"><unique name=\"独钓\"/></skill>");
        Define<InternalSkill>("<internal_skill name=\"寒潭\" attack=\"0.5\"/>");
        var role = NewRole();
        var skill = Learn(role, "寒江", 7);
        skill.Exp = 12;
        // A running cooldown is set on purpose: its absence from the expected XML shows that it is
        // not saved.
        skill.CurrentCd = 3;
        var art = LearnArt(role, "寒潭", 4, equipped: true);
        art.Exp = 5;

        Assert.Equal("<SkillInstance equipped=\"1\" name=\"寒江\" level=\"7\" Exp=\"12\" />", Tools.SerializeXML(skill));
        Assert.Equal("<InternalSkillInstance equipped=\"1\" name=\"寒潭\" level=\"4\" Exp=\"5\" />", Tools.SerializeXML(art));
    }

    [Fact]
    public void Special_skills_keep_name_and_equipped_only()
    {
        Define<SpecialSkill>("<special_skill name=\"疗伤\" costMp=\"120\"/>");
        // Learned without naming an equipped state, which the expected XML shows as 1.
        var special = LearnSpecial(NewRole(), "疗伤");

        Assert.Equal("<SpecialSkillInstance equipped=\"1\" name=\"疗伤\" />", Tools.SerializeXML(special));
    }

    [Fact]
    public void A_saved_skill_reads_back_with_defaults_for_what_it_leaves_out()
    {
        // The two kinds differ in what a missing equipped attribute means: an external skill reads
        // back as 1, an internal art as 0. Missing level and experience read as 0 for the external
        // skill.
        var skill = Tools.DeserializeXML<SkillInstance>("<SkillInstance name=\"寒江\" />")!;
        var art = Tools.DeserializeXML<InternalSkillInstance>("<InternalSkillInstance name=\"寒潭\" level=\"3\" />")!;

        Assert.Equal(("寒江", 0, 0, 1), (skill.name, skill.level, skill.Exp, skill.equipped));
        Assert.Equal(("寒潭", 3, 0, 0), (art.name, art.level, art.Exp, art.equipped));
    }
}
