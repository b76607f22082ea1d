using ZethGame.Tests.Foundation;

namespace ZethGame.Tests.Model.Items;

/// <summary>
/// Base of the item and buff tests that touch the store, the game state or the random source: all of
/// them start from a fresh process's state. Also small makers of records.
/// </summary>
public abstract class ItemStatics : FoundationStatics
{
    /// <summary>Seeds the shared random source and returns a twin with the same seed, which foretells its draws.</summary>
    protected static Random Seed(int seed)
    {
        Tools.Seed(seed);
        return new Random(seed);
    }

    protected static T Store<T>(string xml)
        where T : BasePojo => Foundation.FixtureStore.Store<T>(xml);

    protected static void StoreResource(string key, string value) =>
        Foundation.FixtureStore.StoreResource(key, value);

    /// <summary>A role with the given raw attributes; hp and mp start at their maxima.</summary>
    protected static Role MakeRole(int maxhp = 1000, int maxmp = 500, int dingli = 50, int gengu = 50, params string[] talents)
    {
        var role = new Role
        {
            Key = "测试者",
            Name = "测试者",
            maxhp = maxhp,
            hp = maxhp,
            maxmp = maxmp,
            mp = maxmp,
            dingli = dingli,
            gengu = gengu,
        };
        role.Talents.AddRange(talents);
        return role;
    }

    /// <summary>A sprite for the role carrying one effect of the given name and level.</summary>
    protected static BuffInstance Carry(Role role, string name, int level, int rounds = 3)
    {
        var sprite = role.Sprite ?? new BattleSprite(role).Fighter;
        var instance = new BuffInstance
        {
            Owner = sprite,
            buff = new Buff { Name = name, Level = level, Round = rounds },
            LeftRound = rounds,
        };
        sprite.Buffs.Add(instance);
        return instance;
    }
}
