using ZethGame.Tests.Foundation;

namespace ZethGame.Tests.Model.Roles;

/// <summary>
/// Base of the role tests: each starts from a fresh process's store, game state and random source.
/// Also small makers of definitions and roles.
/// </summary>
public abstract class RoleStatics : FoundationStatics
{
    protected static T Store<T>(string xml)
        where T : BasePojo => Foundation.FixtureStore.Store<T>(xml);

    protected static void StoreResource(string key, string value) =>
        Foundation.FixtureStore.StoreResource(key, value);

    /// <summary>A role read from its element as the store reads it (with its text kept), not stored.</summary>
    protected static Role Read(string xml)
    {
        var role = BasePojo.Create<Role>(xml);
        Assert.True(role != null, "role does not read: " + xml);
        return role;
    }

    /// <summary>Stores the template "default" with the given growth per level.</summary>
    protected static RoleGrowTemplate StoreDefaultTemplate(int hp = 30, int mp = 20, int each = 3, int wuxue = 2) =>
        Store<RoleGrowTemplate>(
            $"<grow_template name=\"default\" hp=\"{hp}\" mp=\"{mp}\" wuxing=\"{each}\" shenfa=\"{each}\" bili=\"{each}\" gengu=\"{each}\""
            + $" fuyuan=\"{each}\" dingli=\"{each}\" quanzhang=\"{each}\" jianfa=\"{each}\" daofa=\"{each}\" qimen=\"{each}\" wuxue=\"{wuxue}\"/>");
}
