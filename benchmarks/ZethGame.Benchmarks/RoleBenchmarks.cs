using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using ZethEngine;

namespace ZethGame.Benchmarks;

/// <summary>
/// A well-armed role, as the battle asks it many times per action: ten external skills with triggers,
/// an equipped internal art and four worn items with affixes. Nothing is cached, so each read walks
/// every list again; Clone re-reads the role's whole text.
/// </summary>
[MemoryDiagnoser]
public class RoleBenchmarks
{
    private Role _role = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.Echo = null;
        ResourceManager.ResetForTests();
        for (var i = 0; i < 10; i++)
        {
            Fixtures.Store<Skill>(
                $"<skill name=\"武功{i}\" type=\"{i % 4}\" basepower=\"{40 + i}\" step=\"5\">"
                + $"<trigger name=\"attribute\" argvs=\"身法,{i}\" lv=\"1\"/><trigger name=\"powerup_skill\" argvs=\"武功{i},10\" lv=\"3\"/>"
                + $"<unique name=\"绝招{i}\" requirelv=\"5\" poweradd=\"20\"/></skill>");
        }

        Fixtures.Store<InternalSkill>(
            "<internal_skill name=\"心法\" attack=\"0.5\" defence=\"0.3\" critical=\"0.4\"><trigger name=\"attribute\" argvs=\"臂力,10\" lv=\"1\"/>"
            + "<trigger name=\"eq_talent\" argvs=\"剑法增益\" lv=\"2\"/><unique name=\"心法绝招\" requirelv=\"3\" poweradd=\"30\"/></internal_skill>");
        Fixtures.Store<Item>("<item name=\"剑\" type=\"1\"><trigger name=\"attack\" argvs=\"60,3\"/><trigger name=\"attribute\" argvs=\"使剑技巧,10\"/></item>");
        Fixtures.Store<Item>("<item name=\"甲\" type=\"2\" talent=\"金钟罩\"><trigger name=\"defence\" argvs=\"40\"/></item>");
        Fixtures.Store<Item>("<item name=\"佩\" type=\"3\"><trigger name=\"criticalp\" argvs=\"5\"/></item>");
        Fixtures.Store<Item>("<item name=\"书\" type=\"4\"><trigger name=\"skill\" argvs=\"武功0,10\"/></item>");

        var xml = new StringBuilder("<role key=\"侠客\" level=\"10\" maxhp=\"900\" maxmp=\"400\" bili=\"80\" jianfa=\"120\" dingli=\"60\" gengu=\"50\" fuyuan=\"40\" talent=\"浪子剑客#拳掌增益\"><skills>");
        for (var i = 0; i < 10; i++)
        {
            xml.Append(CultureInfo.InvariantCulture, $"<skill name=\"武功{i}\" level=\"{i + 1}\"/>");
        }

        xml.Append("</skills><internal_skills><internal_skill name=\"心法\" level=\"8\" equipped=\"1\"/></internal_skills><items>");
        foreach (var item in new[] { "剑", "甲", "佩", "书" })
        {
            xml.Append("<item name=\"").Append(item).Append("\"><addition_trigger name=\"attribute\" argvs=\"福缘,3\"/></item>");
        }

        xml.Append("</items></role>");
        _role = BasePojo.Create<Role>(xml.ToString()) ?? throw new InvalidOperationException("the benchmark role does not read");
    }

    /// <summary>All sixteen final attributes, as the character sheet shows them.</summary>
    [Benchmark]
    public int AllFinalAttributes()
    {
        var sum = 0;
        foreach (var key in CommonSettings.RoleAttributeList)
        {
            sum += _role.AttributesFinal[key];
        }

        return sum;
    }

    /// <summary>One final attribute with talent factors, the most frequent read of the attack rules.</summary>
    [Benchmark]
    public int OneFinalAttribute() => _role.AttributesFinal["jianfa"];

    [Benchmark]
    public double AttackAndDefence() => _role.Attack + _role.Defence;

    [Benchmark]
    public Role? Clone() => _role.Clone();
}
