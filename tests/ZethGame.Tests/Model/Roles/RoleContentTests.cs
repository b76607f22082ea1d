/*
 * Loads the shipped XML data through the resource store and checks that the roles in it are
 * usable. xUnit makes a new instance for each test case, so the constructor reloads the pack each
 * time, with the log capture already listening for warnings. The tests then read the store: one
 * checks the load itself, one checks a role's links to skills, items and templates, one checks the
 * XML round trip, and one levels a companion to the cap. Tests that use or change a role work on a
 * clone, which leaves the stored definition as loaded.
 */
using ZethEngine;

namespace ZethGame.Tests.Model.Roles;

/// <summary>The shipped roles and growth templates load cleanly and stand on the shipped skills and items.</summary>
public sealed class RoleContentTests : RoleStatics
{
    private readonly LogCapture _log;

    public RoleContentTests()
    {
        // Made here, after the base has reset the log (a field initialiser would run before it).
        _log = new LogCapture();
        ShippedPack.UseXmlBundle();
        ResourceManager.LoadResource<Skill>("skills.xml", "root/skill");
        ResourceManager.LoadResource<InternalSkill>("internal_skills.xml", "root/internal_skill");
        ResourceManager.LoadResource<SpecialSkill>("special_skills.xml", "root/special_skill");
        ResourceManager.LoadResource<Role>("roles.xml", "root/role");
        ResourceManager.LoadResource<Item>("items.xml", "root/item");
        ResourceManager.LoadResource<RoleGrowTemplate>("grow_templates.xml", "root/grow_template");
    }

    /// <summary>
    /// xUnit reads this without an instance, so it cannot depend on the pack the constructor loads.
    /// The keys come from the hero's literal and the static roster, and a key missing from the pack
    /// shows up as a failing case.
    /// </summary>
    public static TheoryData<string> RoleKeys => [.. new[] { "主角" }.Concat(RuntimeData.StartingRoster)];

    private static IReadOnlyList<Role> Roles => ResourceManager.GetAllOrEmpty<Role>();

    protected override void Dispose(bool disposing)
    {
        // The capture goes first, while the state it was created on top of is still in place; the
        // base tears down last, the reverse of construction.
        _log.Dispose();
        base.Dispose(disposing);
    }

    [Fact]
    public void Roles_and_templates_load_without_a_warning()
    {
        // Comparing messages instead of a bare count makes a failure print the offending warnings.
        Assert.Empty(_log.Entries.Where(e => e.Kind >= LogKind.Warning).Select(e => e.Message));
        Assert.Equal("主角", Roles[0].Key);
        // The starting roster follows the hero; masters and foes of the stories come after it.
        Assert.Equal(RuntimeData.StartingRoster, Roles.Skip(1).Take(RuntimeData.StartingRoster.Count).Select(r => r.Key));
        // Roles that name an unknown template fall back to "default", so the pack must contain it.
        Assert.NotNull(ResourceManager.Get<RoleGrowTemplate>("default"));
        Assert.True(ResourceManager.GetAllOrEmpty<RoleGrowTemplate>().Count >= 4);
    }

    [Theory]
    [MemberData(nameof(RoleKeys))]
    public void A_shipped_role_stands_on_shipped_records(string key)
    {
        var role = ResourceManager.Get<Role>(key)!.Clone()!;

        var art = role.GetEquippedInternalSkill();
        Assert.True(art?.InternalSkill != null, key + " has no equipped internal art of the pack");
        // GetEquippedInternalSkill returns one art, so it would hide a second one marked as used;
        // this check needs exactly one.
        Assert.Single(role.InternalSkills, s => s.IsUsed);
        Assert.All(role.Skills, s => Assert.True(s.Skill != null, key + ": unknown skill " + s.Name));
        Assert.All(role.SpecialSkills, s => Assert.True(s.SpecialSkill != null, key + ": unknown special skill " + s.Name));
        Assert.All(role.Equipment, i => Assert.True(i.item != null, key + ": unknown item " + i.Name));
        Assert.All(role.Equipment, i => Assert.True(i.CanEquip(role), key + " cannot wear " + i.Name));
        Assert.All(role.Skills, s => Assert.InRange(s.level, 1, s.MaxLevel));
        // An unknown template name silently resolves to "default", so a non-null check would miss
        // a typo. Comparing the names catches it.
        Assert.Equal(role.GrowTemplateValue, role.GrowTemplate?.Name);
        Assert.Equal(role.currentSkillName, role.CurrentSkill?.Name);
        Assert.InRange(role.Level, 1, CommonSettings.MAX_LEVEL);
        Assert.Equal(role.maxhp, role.hp);
        Assert.True(role.Attack > 0 && double.IsFinite(role.Attack), key + " attack " + role.Attack);
        Assert.True(role.Defence > 0 && double.IsFinite(role.Defence), key + " defence " + role.Defence);
    }

    [Fact]
    public void Every_shipped_role_writes_back_to_a_text_that_reads_the_same()
    {
        Assert.All(Roles, definition =>
        {
            var written = Tools.SerializeXML(definition);
            // The comparison is between two written texts, not with the pack's own text, whose
            // layout and attribute order may differ from the serializer's.
            Assert.Equal(written, Tools.SerializeXML(Read(written)));
            Assert.Equal(written, Tools.SerializeXML(definition.Clone()!));
        });
    }

    [Fact]
    public void A_shipped_companion_grows_through_thirty_levels_within_the_caps()
    {
        var role = ResourceManager.Get<Role>("方不语")!.Clone()!;

        for (var i = 0; i < 40; i++)
        {
            // Tops the role up to one point past the threshold: with 20 of 62 points it adds 43,
            // making 63. Forty rounds are more than the levels to gain, so the last ones also test
            // gaining experience at the cap, where exp must end at 0.
            role.AddExp(role.LevelupExp - role.exp + 1);
        }

        Assert.Equal(CommonSettings.MAX_LEVEL, role.Level);
        Assert.Equal(0, role.exp);
        Assert.InRange(role.maxhp, 1, CommonSettings.MAX_HPMP);
        Assert.All(new[] { "bili", "gengu", "quanzhang", "dingli" }, k => Assert.InRange(role.Attributes[k], 1, 300));
    }
}
