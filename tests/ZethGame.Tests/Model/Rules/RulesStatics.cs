using ZethEngine;
using ZethTests;

namespace ZethGame.Tests.Model.Rules;

/// <summary>
/// Every rules test starts from a fresh process: a new game over empty content, so the store holds
/// only what the test puts in it, a preference store of its own in a temporary folder (the global
/// record lands there) and an unseeded random source. Also small makers of records.
/// </summary>
public abstract class RulesStatics : CleanProcessTest
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zeth-rules-" + Guid.NewGuid().ToString("N"));

    protected RulesStatics()
    {
        Preferences.UseFolder(_folder);
        AssetBundleManager.Register(AssetBundleManager.XmlBundle, new EmptyContent());

        // The new game asks for its starting roster, which empty content lacks; that is no concern here.
        Log.MinimumKind = LogKind.Error;
        State.Init();
        Log.MinimumKind = LogKind.Info;
        State.Team.Clear();
        State.Items.Clear();
        State.Money = 0;
    }

    protected static RuntimeData State => RuntimeData.Instance;

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, true);
        }
    }

    protected static T Store<T>(string xml)
        where T : BasePojo => Foundation.FixtureStore.Store<T>(xml);

    protected static void StoreResource(string key, string value) =>
        Foundation.FixtureStore.StoreResource(key, value);

    /// <summary>A role definition in the store, joined to the party as a fresh copy; returns that copy.</summary>
    protected static Role JoinTeam(string roleXml)
    {
        var definition = Store<Role>(roleXml);
        State.addTeamMember(definition.Key!);
        return State.Team[^1];
    }

    /// <summary>A role that is no definition, of the given level, for battle slots.</summary>
    protected static Role MakeRole(string key, int level)
    {
        var role = new Role { Key = key, Name = key, maxhp = 500, maxmp = 300 };
        role.level = level;
        role.Reset(true);
        return role;
    }

    /// <summary>A battle of filled slots: player slots first, then enemy slots of team 2.</summary>
    protected static Battle MakeBattle(IEnumerable<Role> players, IEnumerable<Role> enemies, bool bonus = true)
    {
        var battle = new Battle { Key = "测试战斗", Bonus = bonus };
        foreach (var role in players)
        {
            battle.Roles.Add(new BattleRole { Team = 1, role = role });
        }

        foreach (var role in enemies)
        {
            battle.Roles.Add(new BattleRole { Team = 2, role = role });
        }

        return battle;
    }
}
