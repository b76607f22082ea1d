/*
 * Gives each battle scene test loaded definitions and a fresh game state: xUnit constructs the
 * test class anew for every test case, so this constructor runs before each one, ahead of the
 * deriving class's own.
 */
using ZethGame.Tests.Foundation.Startup;

namespace ZethGame.Tests.BattleTests;

/// <summary>Battle scene tests run over the shipped pack's definitions with a fresh game state.</summary>
public abstract class BattleSceneStatics : StartupStatics
{
    protected BattleSceneStatics()
    {
        ShippedPack.UseXmlBundle();
        ResourceManager.Init();
        ResourceManager.LoadResource<Resource>("resource.xml", "root/resource");
        ResourceManager.LoadResource<Skill>("skills.xml", "root/skill");
        ResourceManager.LoadResource<InternalSkill>("internal_skills.xml", "root/internal_skill");
        ResourceManager.LoadResource<SpecialSkill>("special_skills.xml", "root/special_skill");
        ResourceManager.LoadResource<Aoyi>("aoyis.xml", "root/aoyi");
        ResourceManager.LoadResource<Item>("items.xml", "root/item");
        ResourceManager.LoadResource<Role>("roles.xml", "root/role");
        ResourceManager.LoadResource<Battle>("battles.xml", "root/battle");
        // Comes after the loads, so that anything the new state looks up by key finds its
        // definition.
        RuntimeData.Instance.Init();
    }
}
