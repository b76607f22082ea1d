/*
 * Checks the static helpers in CommonSettings and Resource that turn a role key or a role into a
 * name, portrait, biography or changed attribute. The constructor stores definitions whose names
 * and heads differ from those of the party, so a result shows which source was consulted. Tests
 * then add party members or resources as they need them. The store and RuntimeData.Instance are
 * shared static state, and the tests count on starting with an empty party.
 */
using ZethGame.Tests.Foundation;

namespace ZethGame.Tests.Model.Roles;

/// <summary>The settings and resource lookups that read roles and the party.</summary>
public sealed class RoleLookupsTests : FoundationStatics
{
    /// <summary>
    /// Pairs each key with a reader of its field, so a test can check the named field and also sum
    /// the whole table to notice a change that landed elsewhere.
    /// </summary>
    private static readonly (string Key, Func<Role, int> Read)[] RawAttributes =
    [
        ("hp", r => r.hp), ("maxhp", r => r.maxhp), ("mp", r => r.mp), ("maxmp", r => r.maxmp),
        ("wuxing", r => r.wuxing), ("shenfa", r => r.shenfa), ("bili", r => r.bili), ("gengu", r => r.gengu),
        ("fuyuan", r => r.fuyuan), ("dingli", r => r.dingli), ("quanzhang", r => r.quanzhang),
        ("jianfa", r => r.jianfa), ("daofa", r => r.daofa), ("qimen", r => r.qimen),
    ];

    public RoleLookupsTests()
    {
        ResourceManager.Add("女主", new Role { Key = "女主", Name = "定义里的女主", Head = "头像.女主" });
        ResourceManager.Add("主角", new Role { Key = "主角", Name = "定义里的主角", Head = "头像.定义" });
        ResourceManager.Add("老张", new Role { Key = "老张", Name = "张三丰", Head = "头像.张" });
        // Has neither name nor head, for the fallbacks: the name becomes the key and the portrait
        // becomes an empty string.
        ResourceManager.Add("无名", new Role { Key = "无名" });
    }

    [Theory]
    [InlineData("女主", "铃兰")]
    [InlineData("主角", "小虾米")]
    [InlineData("老张", "张三丰")]
    [InlineData("无名", "无名")]
    [InlineData("没有这人", "没有这人")]
    public void RoleNamesPreferThePlayersNamesForHeroAndHeroine(string key, string name)
    {
        // The stored names of hero and heroine must not come back, since the player's names win.
        // Others use the stored name, then the key when there is no name or no definition.
        Assert.Equal(name, CommonSettings.getRoleName(key));
    }

    [Fact]
    public void TheHerosPortraitComesFromTheParty()
    {
        // The hero's definition does have a head, but with an empty party the answer is still an
        // empty string, so the store is not a fallback here.
        Assert.Equal("", CommonSettings.getRoleHead("主角"));

        // Added ahead of the hero, so simply taking the first member's head would fail. Its own
        // head differs from the stored one, which shows below that companions are looked up in the
        // store.
        RuntimeData.Instance.Team.Add(new Role { Key = "老张", Head = "头像.队友" });
        RuntimeData.Instance.Team.Add(new Role { Key = "主角", Head = "头像.玩家选的" });

        Assert.Equal("头像.玩家选的", CommonSettings.getRoleHead("主角"));
        Assert.Equal("头像.张", CommonSettings.getRoleHead("老张"));
        Assert.Equal("", CommonSettings.getRoleHead("无名"));
    }

    [Fact]
    public void AdjustAttrChangesExactlyTheNamedRawAttribute()
    {
        foreach (var (key, read) in RawAttributes)
        {
            var role = new Role();
            CommonSettings.adjustAttr(role, key, 7);
            CommonSettings.adjustAttr(role, key, -2);

            Assert.Equal(5, read(role));
            // 7 - 2 leaves 5 in the named field. A total of 5 over the table means that the other
            // listed fields stayed at 0.
            Assert.Equal(5, RawAttributes.Sum(a => a.Read(role)));
        }
    }

    [Theory]
    [InlineData("female")]
    [InlineData("wuxue")]
    [InlineData("HP")]
    [InlineData("")]
    public void AdjustAttrOfAnyOtherKeyChangesNothing(string key)
    {
        // "female" is a readable attribute key but not an adjustable one. Starting from 1 makes an
        // unwanted change visible, as the table above does not include this field.
        var role = new Role { FemaleValue = 1 };

        CommonSettings.adjustAttr(role, key, 9);

        Assert.Equal(0, RawAttributes.Sum(a => a.Read(role)));
        Assert.Equal(1, role.FemaleValue);
    }

    [Theory]
    [InlineData("主角", "任意名字", "人物.主角")]
    [InlineData("女主", "任意名字", "人物.女主")]
    [InlineData("老张", "张三丰", "人物.张三丰")]
    public void BiographiesOfHeroAndHeroineGoByKeyOthersByName(string key, string name, string resourceKey)
    {
        // Only the expected key is stored. For the hero, a lookup by name would ask for "人物.任意名字",
        // find nothing and fail the test.
        ResourceManager.Add(resourceKey, new Resource { Key = resourceKey, Value = "传记" + resourceKey });

        Assert.Equal("传记" + resourceKey, Resource.GetLiezhuan(new Role { Key = key, Name = name }));
        Assert.Null(Resource.GetLiezhuan(new Role { Key = "路人", Name = "路人" }));
    }

    [Fact]
    public void HeroPortraitIsTheFirstPartyMembersHead()
    {
        Assert.Null(Resource.GetZhujueHead());

        var source = new MemoryAssetSource();
        source.Pictures["hero"] = ZethEngine.Picture.FromColor("hero", 1, 1, 0, 0, 0);
        AssetBundleManager.Register(AssetBundleManager.MapsBundle, source);
        ResourceManager.Add("地图.英雄", new Resource { Key = "地图.英雄", Value = "Maps/hero" });
        // The head is a resource key, resolved in two steps: "地图.英雄" gives the value "Maps/hero",
        // which leads to the picture "hero" in the maps bundle.
        RuntimeData.Instance.Team.Add(new Role { Key = "主角", Head = "地图.英雄" });

        Assert.Equal("hero", Resource.GetZhujueHead()?.Name);
    }
}
