/*
 * Builds the definition files as XML text and registers them from memory. Open gives each name in
 * AllFiles an empty root, fills six of them from the texts below, and lets the caller's
 * replacements override any of these. StateStatics.LoadContent calls Open before
 * ResourceManager.Init, which then reads the registered pack. The tests rely on the names and
 * numbers in these texts, so a change here can alter expected counts elsewhere.
 */
using System.Text;
using ZethGame.Tests.Foundation;

namespace ZethGame.Tests.Model.State;

/// <summary>
/// A small content pack for the game-state tests: the hero and the starting roster, a follower,
/// skills of every kind, items of several kinds and two newbie tasks. Every other definition file is
/// present and empty, so the store loads without an error.
/// </summary>
public static class StateContent
{
    /// <summary>
    /// Asset names without an extension. A name that Open does not fill still yields a file, with
    /// an empty root.
    /// </summary>
    private static readonly string[] AllFiles =
    [
        "resource", "battles", "skills", "internal_skills", "special_skills", "roles", "aoyis", "storys",
        "storysPY", "storysCG", "maps", "items", "item_triggers", "globaltrigger", "towers",
        "grow_templates", "animations", "shops", "menpai", "newbie", "touch",
    ];

    /// <summary>
    /// One skill has a unique move with a required level and the other has none, so both shapes are
    /// present.
    /// </summary>
    public const string Skills = """
        <root>
          <skill name="青锋剑法" type="1" hard="2" basepower="50" step="5" cd="0">
            <unique name="青锋破云" requirelv="5" poweradd="30" cd="3" costball="1"/>
          </skill>
          <skill name="开碑掌" type="0" hard="1" basepower="40" step="4" cd="0"/>
        </root>
        """;

    /// <summary>
    /// The hero knows 归元功 and the roster 寒潭诀, so these names must match those in Roles. The second
    /// skill has a negative yang and no unique move.
    /// </summary>
    public const string InternalSkills = """
        <root>
          <internal_skill name="归元功" yin="30" yang="30" attack="0.2" critical="0.1" defence="0.2" hard="2">
            <unique name="归元一击" requirelv="8" poweradd="50" cd="4" costball="2"/>
          </internal_skill>
          <internal_skill name="寒潭诀" yin="60" yang="-10" attack="0.1" critical="0.2" defence="0.3" hard="3"/>
        </root>
        """;

    public const string SpecialSkills = """
        <root>
          <special_skill name="疗伤术" castsize="1" coversize="0" covertype="0" costMp="100" cd="4"/>
        </root>
        """;

    /// <summary>
    /// A new game needs 大还丹 for its starting pills, and the roster wears 布甲. The two pills share
    /// type 0, which lets a test check the order within one kind.
    /// </summary>
    public const string Items = """
        <root>
          <item name="大还丹" type="0" level="5" price="600" drop="true" cd="3"/>
          <item name="小还丹" type="0" level="1" price="50" drop="true" cd="1"/>
          <item name="青钢剑" type="1" level="3" price="800"/>
          <item name="布甲" type="2" level="1" price="200"/>
          <item name="玉佩" type="3" level="2" price="500"/>
          <item name="青锋剑谱" type="4" level="2" price="900"/>
          <item name="旧地图" type="5" level="1" price="0"/>
        </root>
        """;

    /// <summary>
    /// The first task has two finish blocks, one with a probability of 0 and one without
    /// conditions. The second task has just a block with a probability of 0, so its finish rests on
    /// that condition alone.
    /// </summary>
    public const string Tasks = """
        <root>
          <task name="新手任务一" description="去南贤居找老掌柜">
            <location name="南贤居"/>
            <location name="后山"/>
            <finish><condition type="probability" value="0"/></finish>
            <finish></finish>
            <result type="story" value="original_新手任务完成"/>
          </task>
          <task name="新手任务二" description="永远做不完">
            <finish><condition type="probability" value="0"/></finish>
          </task>
        </root>
        """;

    /// <summary>
    /// Built at each read, because the roster comes from RuntimeData.StartingRoster: a name added
    /// there gets a definition here without further work.
    /// </summary>
    public static string Roles
    {
        get
        {
            var roles = new StringBuilder("<root>");
            // The hero has no items, so equipment that returns to the inventory comes from roster
            // members. The maid's key differs from her name, which lets tests tell a lookup by key
            // from one by name.
            roles.Append("""
                <role key="主角" name="无名" head="头像.主角" animation="hero" maxhp="600" maxmp="400" hp="600" mp="400" wuxing="50" shenfa="40" bili="45" gengu="35" fuyuan="30" dingli="25" quanzhang="20" jianfa="30" daofa="10" qimen="5" level="1" talent="" female="0">
                  <skills><skill name="开碑掌" level="1" Exp="0" equipped="1"/></skills>
                  <internal_skills><internal_skill name="归元功" level="1" Exp="0" equipped="1"/></internal_skills>
                </role>
                <role key="侍女小红" name="小红" head="头像.小红" animation="maid" maxhp="200" maxmp="100" level="2" female="1"/>
                """);
            foreach (var key in RuntimeData.StartingRoster)
            {
                // Each roster member has the same text as key and name, a maxhp of 500 and one 布甲;
                // the party tests count on these values.
                roles.Append("<role key=\"").Append(key).Append("\" name=\"").Append(key).Append("\" head=\"头像.").Append(key)
                    .Append("\" animation=\"npc\" maxhp=\"500\" maxmp=\"300\" level=\"3\">")
                    .Append("<internal_skills><internal_skill name=\"寒潭诀\" level=\"2\" Exp=\"0\" equipped=\"1\"/></internal_skills>")
                    .Append("<items><item name=\"布甲\"/></items></role>");
            }

            return roles.Append("</root>").ToString();
        }
    }

    /// <summary>Registers the pack as the "xml" bundle; a replacement (asset name, text) stands in for a file.</summary>
    public static MemoryAssetSource Open(params (string Name, string Text)[] replacements)
    {
        var files = AllFiles.ToDictionary(f => f, _ => "<root/>", StringComparer.Ordinal);
        files["skills"] = Skills;
        files["internal_skills"] = InternalSkills;
        files["special_skills"] = SpecialSkills;
        files["items"] = Items;
        files["newbie"] = Tasks;
        files["roles"] = Roles;
        foreach (var (name, text) in replacements)
        {
            // Replacements come last and so win over the texts above. A name that is not in
            // AllFiles adds another file and raises no error here.
            files[name] = text;
        }

        return MemoryAssetSource.OpenXml([.. files.Select(f => (f.Key, f.Value))]);
    }
}
