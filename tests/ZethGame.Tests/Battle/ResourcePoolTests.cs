/*
 * Checks which template paths a battle asks for and how the pool loads them one step at a time.
 * The constructor registers a skill and a combination that starts from it, and Slot gives that
 * skill to a role, so a battle's paths come from models, skill effects and combination effects
 * together. Load is a routine the test advances by hand, reading the static progress after each
 * step.
 */
using ZethEngine;
using ZethGame.Tests.Foundation.Startup;

namespace ZethGame.Tests.BattleTests;

/// <summary>The battle template pool: one path per model, combination effects pooled, missing templates warned once, progress to 1.</summary>
public sealed class ResourcePoolTests : StartupStatics
{
    private readonly LogCapture _log;

    public ResourcePoolTests()
    {
        _log = new LogCapture();
        var record = BasePojo.Create<Skill>("<skill name=\"池剑\" type=\"1\" basepower=\"60\" step=\"0\" animation=\"sword_thrust\"/>")!;
        ResourceManager.Add(record.PK, record);
        var aoyi = BasePojo.Create<Aoyi>("<aoyi name=\"池奥义\" start=\"池剑\" level=\"99\" probability=\"0\" animation=\"screen_split\"/>")!;
        ResourceManager.Add(aoyi.PK, aoyi);
    }

    [Fact]
    public void A_fill_lists_each_path_once_pools_combination_effects_and_warns_once_for_a_missing_template()
    {
        var battle = new Battle
        {
            Roles =
            {
                Slot("xiake"), Slot("xiake"), new BattleRole { Team = 2 }, Slot("没有的模型"),
            },
        };

        // The order is by first appearance: model, skill effect, combination effect, then the next
        // new model. The repeated slot and the slot without a role add nothing.
        Assert.Equal(["Animations/xiake", "Effects/sword_thrust", "Effects/screen_split", "Animations/没有的模型"], ResourcePool.Paths(battle));

        var host = GameHost();
        var progress = new List<float>();
        var done = false;
        var routine = ResourcePool.Load(battle, () => done = true);
        while (routine.MoveNext())
        {
            progress.Add(ResourcePool.GetLoadProgress());
        }

        Assert.True(done);
        // Four paths give a quarter each, and the missing template still counts as a step. One
        // more yield follows at 1 before the routine ends.
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f, 1f], progress);
        Assert.Single(_log.Entries, e => e.Kind == LogKind.Warning && e.Message.Contains("Animations/没有的模型", StringComparison.Ordinal));
        Assert.Null(ResourcePool.Get("Animations/没有的模型"));
        Assert.Equal("Effects/jiqi2", ResourcePool.Get("Effects/jiqi2"));
        // The count of 3 fits the four paths less the missing one; asking for an effect outside
        // the battle just before has not raised it.
        Assert.Equal(3, ResourcePool.GetAll().Count);
        GC.KeepAlive(host);
    }

    [Fact]
    public void A_battle_without_slots_reads_full_at_once()
    {
        Assert.Empty(ResourcePool.Paths(new Battle()));
        Assert.Equal(1f, ResourcePool.GetLoadProgress());
    }

    private static BattleRole Slot(string model)
    {
        var role = new Role { Key = "池" + model, Name = "池", Animation = model, maxhp = 10, hp = 10 };
        var skill = new SkillInstance { name = "池剑", level = 1, equipped = 1, Owner = role };
        role.Skills.Add(skill);
        return new BattleRole { Team = 1, role = role };
    }
}
