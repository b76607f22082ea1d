/*
 * Pins down the values CommonSettings gives for experience, time text, names, talent picks and
 * touch mode. One large table of delegates covers plain lookups through a single theory, while
 * separate tests set up shared state first: RuntimeData.Instance for names and the HP cap,
 * Tools.Seed for random draws, Platform.Current for touch mode. The table expects that state at
 * its defaults, so values left behind by another test would break its rows. Changing a pool or a
 * formula in CommonSettings means updating the numbers here too.
 */
using ZethEngine;

namespace ZethGame.Tests.Foundation;

public sealed class CommonSettingsTests : FoundationStatics
{
    /// <summary>
    /// Each row carries a delegate, not a value, so CommonSettings is read while the test runs and
    /// not when the rows are listed. Expected values are boxed and must match in type as well as
    /// number: 1.0 only equals a double, 20 only an int. Some rows pack several facts into one
    /// value, as 1616 does for two lists of 16 entries (16 * 100 + 16). The hour rows show whole
    /// division: 50 hours are 2 days with 2 hours over, which gives 1个时辰, while a single hour gives
    /// 0个时辰.
    /// </summary>
    public static TheoryData<string, Func<object>, object> Cases => new()
    {
        { "LevelupExp -3", () => CommonSettings.LevelupExp(-3), 0 },
        { "LevelupExp 0", () => CommonSettings.LevelupExp(0), 0 },
        { "LevelupExp 1", () => CommonSettings.LevelupExp(1), 20 },
        { "LevelupExp 2", () => CommonSettings.LevelupExp(2), 62 },
        { "LevelupExp 3", () => CommonSettings.LevelupExp(3), 128 },
        { "LevelupExp 4", () => CommonSettings.LevelupExp(4), 220 },
        { "LevelupExp 5", () => CommonSettings.LevelupExp(5), 342 },
        { "LevelupExp 10", () => CommonSettings.LevelupExp(10), 1502 },
        { "LevelupExp 15", () => CommonSettings.LevelupExp(15), 3980 },
        { "LevelupExp 20", () => CommonSettings.LevelupExp(20), 8581 },
        { "LevelupExp 25", () => CommonSettings.LevelupExp(25), 16602 },
        { "LevelupExp 29", () => CommonSettings.LevelupExp(29), 26848 },
        { "LevelupExp 30", () => CommonSettings.LevelupExp(30), 30132 },
        { "HourToChineseTime 0", () => CommonSettings.HourToChineseTime(0), "" },
        { "HourToChineseTime 1", () => CommonSettings.HourToChineseTime(1), "0个时辰" },
        { "HourToChineseTime 3", () => CommonSettings.HourToChineseTime(3), "1个时辰" },
        { "HourToChineseTime 24", () => CommonSettings.HourToChineseTime(24), "1天" },
        { "HourToChineseTime 48", () => CommonSettings.HourToChineseTime(48), "2天" },
        { "HourToChineseTime 50", () => CommonSettings.HourToChineseTime(50), "2天1个时辰" },
        { "DateToGameTime start", () => CommonSettings.DateToGameTime(new DateTime(1, 1, 1, 14, 0, 0)), "江湖一年一月一日未时" },
        { "DateToGameTime late", () => CommonSettings.DateToGameTime(new DateTime(31, 12, 31, 23, 59, 0)), "江湖三十一年十二月三十一日亥时" },
        { "DateToGameTime year past the numerals", () => CommonSettings.DateToGameTime(new DateTime(32, 2, 10, 0, 0, 0)), "江湖32年二月十日子时" },
        { "GetDefaultCoverType fist", () => CommonSettings.GetDefaultCoverType(0), SkillCoverType.NORMAL },
        { "GetDefaultCoverType sword", () => CommonSettings.GetDefaultCoverType(1), SkillCoverType.LINE },
        { "GetDefaultCoverType blade", () => CommonSettings.GetDefaultCoverType(2), SkillCoverType.FRONT },
        { "GetDefaultCoverType unusual", () => CommonSettings.GetDefaultCoverType(3), SkillCoverType.CROSS },
        { "GetDefaultCoverType internal", () => CommonSettings.GetDefaultCoverType(4), SkillCoverType.NORMAL },
        { "GetDefaultCoverType unknown", () => CommonSettings.GetDefaultCoverType(-1), SkillCoverType.NORMAL },
        { "AttributeToChinese hp", () => CommonSettings.AttributeToChinese("hp"), "生命" },
        { "AttributeToChinese gengu", () => CommonSettings.AttributeToChinese("gengu"), "根骨" },
        { "AttributeToChinese qimen", () => CommonSettings.AttributeToChinese("qimen"), "奇门兵器" },
        { "AttributeToChinese wuxue", () => CommonSettings.AttributeToChinese("wuxue"), "武学常识" },
        { "attribute tables pair up", () => CommonSettings.RoleAttributeList.Count * 100 + CommonSettings.RoleAttributeChineseList.Count, 1616 },
        { "talent pool sizes", () => string.Join(",", CommonSettings.EnemyRandomTalentsList.Count, CommonSettings.EnemyRandomTalentListCrazyDefence.Count, CommonSettings.EnemyRandomTalentListCrazyAttack.Count, CommonSettings.EnemyRandomTalentListCrazyOther.Count), "26,12,19,13" },
        { "battle music pool", () => CommonSettings.randomBattleMusics.Count, 10 },
        { "opacity at noon", () => CommonSettings.timeOpacity[12 / 2], 1.0 },
        { "opacity at the last period", () => CommonSettings.timeOpacity[23 / 2], 0.4 },
        { "MAX_HPMP first playthrough", () => CommonSettings.MAX_HPMP, 10000 },
        { "hero name before the player chose one", () => CommonSettings.getRoleName("主角"), "小虾米" },
        { "heroine name without a definition", () => CommonSettings.getRoleName("女主"), "铃兰" },
        { "unknown role key shows itself", () => CommonSettings.getRoleName("路人甲"), "路人甲" },
        { "unknown role has no portrait", () => CommonSettings.getRoleHead("路人甲"), "" },
        { "hero without a party has no portrait", () => CommonSettings.getRoleHead("主角"), "" },
        { "no debug console outside the mod editor", () => CommonSettings.DEBUG_CONSOLE, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TablesAndHelpers(string label, Func<object> actual, object expected)
    {
        // Assert.True is used so that a failure shows the row's label with the value found. The
        // message is built even when the row passes, so the delegate runs twice and has to give
        // the same answer both times.
        Assert.True(Equals(expected, actual()), label + ": " + actual());
    }

    /// <summary>
    /// "Hp" differs from the valid key "hp" only in case, so the lookup has to stay case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("Hp")]
    [InlineData("攻击")]
    [InlineData("")]
    public void AttributeToChineseFailsForAKeyOutsideTheTable(string key)
    {
        // Assert.Throws accepts ArgumentException itself and no derived type. The message must
        // match in full, so passing a parameter name to the exception would break this, because
        // .NET appends it to Message.
        var error = Assert.Throws<ArgumentException>(() => CommonSettings.AttributeToChinese(key));
        Assert.Equal("invalid attribute " + key, error.Message);
    }

    [Fact]
    public void PlayerNamesAndPlaythroughComeFromTheGameState()
    {
        // These three writes replace the defaults that the table expects, which are 铃兰, 小虾米 and a
        // cap of 10000. Round 3 raises that cap to 12000.
        RuntimeData.Instance.femaleName = "小雪";
        RuntimeData.Instance.maleName = "阿明";
        RuntimeData.Instance.Round = 3;

        Assert.Equal("小雪", CommonSettings.getRoleName("女主"));
        Assert.Equal("阿明", CommonSettings.getRoleName("主角"));
        Assert.Equal(12000, CommonSettings.MAX_HPMP);
    }

    [Fact]
    public void EnemyTalentsNeverGoAgainstTheRolesSex()
    {
        // The fixed seed makes the draws repeatable. With 2000 draws for each sex, a pool of about
        // 26 entries is covered many times over, so an entry missing from a set was filtered out
        // and not just unlucky.
        Tools.Seed(5);
        var forWomen = Enumerable.Range(0, 2000).Select(_ => CommonSettings.GetEnemyRandomTalent(true)).ToHashSet();
        var forMen = Enumerable.Range(0, 2000).Select(_ => CommonSettings.GetEnemyRandomTalent(false)).ToHashSet();

        Assert.DoesNotContain("好色", forWomen);
        Assert.Contains("大小姐", forWomen);
        Assert.DoesNotContain("大小姐", forMen);
        Assert.Contains("好色", forMen);
        // The general pool has 26 entries by the table's count; women lose only 好色, which leaves
        // 25. A talent added to that pool or barred for women changes this number.
        Assert.Equal(25, forWomen.Count);
    }

    [Fact]
    public void RandomPickersReachEveryEntryOfTheirPool()
    {
        Tools.Seed(9);

        // Sets are compared, so order and repeated entries don't matter, but a missing or foreign
        // entry fails. The largest of these pools has 19 entries, far fewer than the 1000 draws.
        Assert.Equal(CommonSettings.randomBattleMusics.ToHashSet(), Draw(CommonSettings.GetRandomBattleMusic));
        Assert.Equal(CommonSettings.EnemyRandomTalentListCrazyDefence.ToHashSet(), Draw(CommonSettings.GetEnemyRandomTalentListCrazyDefence));
        Assert.Equal(CommonSettings.EnemyRandomTalentListCrazyAttack.ToHashSet(), Draw(CommonSettings.GetEnemyRandomTalentListCrazyAttack));
        Assert.Equal(CommonSettings.EnemyRandomTalentListCrazyOther.ToHashSet(), Draw(CommonSettings.GetEnemyRandomTalentListCrazyOther));

        static HashSet<string> Draw(Func<string> pick) => Enumerable.Range(0, 1000).Select(_ => pick()).ToHashSet();
    }

    [Theory]
    [InlineData(RuntimePlatformKind.LinuxDesktop, false, false)]
    [InlineData(RuntimePlatformKind.WindowsDesktop, false, false)]
    [InlineData(RuntimePlatformKind.Android, false, true)]
    [InlineData(RuntimePlatformKind.IPhone, false, true)]
    [InlineData(RuntimePlatformKind.MacDesktop, true, true)]
    public void TouchModeOnPhonesOrWhenForced(RuntimePlatformKind platform, bool forced, bool touch)
    {
        // Both statics are set for each row, so no result depends on the row that ran before. The
        // Mac row shows the flag turning touch mode on where the platform alone is not a phone.
        Platform.Current = platform;
        CommonSettings.DEBUG_FORCE_MOBILE_MODE = forced;

        Assert.Equal(touch, CommonSettings.TOUCH_MODE);
    }

    [Fact]
    public void TablesCannotBeChangedByCallers()
    {
        // The cast reaches the indexer's setter. Both checks below are needed: a plain array also
        // reports IsReadOnly as true through this interface, yet lets an element be replaced, so
        // only the failed write proves that the table is protected.
        var list = (IList<string>)CommonSettings.RoleAttributeList;

        Assert.Throws<NotSupportedException>(() => list[0] = "hacked");
        Assert.True(list.IsReadOnly);
    }
}
