using ZethEngine;
using ZethGame.Tests.Foundation.Startup;

namespace ZethGame.Tests.StoryTests;

/// <summary>The content checker: its exact lines over a fixture with one fault of each kind, and the real pack.</summary>
public sealed class ResourceCheckerTests : StartupStatics
{
    private sealed class ListLogger : ILogger
    {
        public List<string> Lines { get; } = [];

        public void Log(string msg) => Lines.Add("log:" + msg);

        public void LogError(string msg) => Lines.Add("error:" + msg);

        public void LogWarning(string msg) => Lines.Add("warning:" + msg);
    }

    private static void Store<T>(string xml)
        where T : BasePojo
    {
        var record = BasePojo.Create<T>(xml)!;
        ResourceManager.Add(record.PK, record);
    }

    private static void StoreFixture()
    {
        foreach (var key in new[] { "音乐.客栈", "地图.客栈", "头像.掌柜", "天赋.好客", "物品.碗", "town.柜台" })
        {
            Store<Resource>($"<resource key=\"{key}\" value=\"x\"/>");
        }

        Store<Item>("<item name=\"酒碗\" pic=\"物品.碗\"/>");
        Store<Item>("<item name=\"破碗\" pic=\"物品.破\"/>");
        Store<Skill>("<skill name=\"算盘掌\"/>");
        Store<Battle>("<battle key=\"好战\"><roles><role key=\"掌柜\" x=\"10\" y=\"3\"/></roles></battle>");
        Store<Battle>("<battle key=\"挤战\"><roles><role x=\"2\" y=\"1\"/><role x=\"2\" y=\"1\"/><role x=\"11\" y=\"0\"/></roles>"
            + "<random><role x=\"2\" y=\"1\"/><role x=\"0\" y=\"-1\"/></random></battle>");
        Store<Story>("<story name=\"开张\"><action type=\"MUSIC\" value=\"音乐.客栈\"/><action type=\"BACKGROUND\" value=\"地图.后院\"/>"
            + "<action type=\"BATTLE\" value=\"好战\"/><action type=\"BATTLE\" value=\"无战\"/><action type=\"ITEM\" value=\"酒碗#3\"/>"
            + "<action type=\"ITEM\" value=\"金碗#1\"/><action type=\"DIALOG\" value=\"掌柜#来了\"/>"
            + "<result ret=\"0\" type=\"story\" value=\"开张\"/><result ret=\"1\" type=\"story\" value=\"关张\"/>"
            + "<result ret=\"2\" type=\"map\" value=\"客栈\"/><result ret=\"3\" type=\"map\" value=\"后院\"/></story>");
        Store<Role>("<role key=\"掌柜\" name=\"钱掌柜\" head=\"头像.掌柜\" talent=\"好客#抠门\">"
            + "<skills><skill name=\"算盘掌\"/><skill name=\"铁算盘\"/></skills><internal_skills><internal_skill name=\"守财心法\"/></internal_skills>"
            + "<special_skills><skill name=\"讨价还价\"/></special_skills><items><item name=\"破碗\"/><item name=\"金算盘\"/></items></role>");
        Store<Role>("<role key=\"伙计\" name=\"小二\" head=\"头像.伙计\"/>");
        Store<Map>("<map name=\"客栈\" pic=\"地图.客栈\"><musics><music name=\"音乐.客栈\"/><music name=\"音乐.夜\"/></musics>"
            + "<mapunit name=\"柜台\" x=\"1\" y=\"1\"><event type=\"story\" value=\"开张\" image=\"\"/><event type=\"story\" value=\"打烊\" image=\"town.柜台\"/>"
            + "<event type=\"map\" value=\"后院\" image=\"town.后院\"/></mapunit>"
            + "<mapunit name=\"掌柜\" pic=\"town.掌柜\" x=\"-1\" y=\"0\"/><mapunit name=\"过客\" pic=\"无\" x=\"-1\" y=\"1\"/></map>");
        Store<Map>("<map name=\"后巷\"/>");
    }

    [Fact]
    public void OneFaultOfEachKindGivesItsExactLine()
    {
        StoreFixture();
        var logger = new ListLogger();

        ResourceChecker.CheckAll(logger);

        Assert.Equal(
            [
                "log:开始检测脚本...",
                "error:剧本【开张】调用了未定义的资源【BACKGROUND】:  【地图.后院】",
                "error:剧本【开张】调用了未定义的战斗【无战】",
                "error:剧本【开张】调用了未定义的物品【金碗】",
                "error:剧本【开张】企图跳到未定义的story 【关张】",
                "error:剧本【开张】企图跳到未定义的map 【后院】",
                "error:地图【客栈】调用了未定义的缩略图:   【town.掌柜】",
                "error:角色【掌柜】的天赋【抠门】未填写天赋描述！",
                "error:角色【掌柜】的外功技能【铁算盘】未定义！",
                "error:角色【掌柜】的内功技能【守财心法】未定义！",
                "error:角色【掌柜】的特殊技能【讨价还价】未定义！",
                "error:角色【掌柜】的装备【金算盘】未定义！",
                "error:角色【伙计】的头像【头像.伙计】未定义！",
                "error:地图【客栈】的背景音乐【音乐.夜】未定义！",
                "error:地图【客栈】的单元【柜台】企图跳到未定义的story 【打烊】",
                "error:地图【客栈】的单元【柜台】企图跳到未定义的map 【后院】",
                "error:地图【客栈】的单元【柜台】的事件【后院】调用了未定义的缩略图 【town.后院】",
                "error:地图【后巷】的背景图【】未定义！",
                "error:物品【破碗】缩略图【物品.破】未定义！",
                "error:战斗位置重叠  挤战,2_1",
                "error:战斗位置超出范围  挤战,11_0",
                "error:战斗位置重叠  挤战,2_1",
                "error:战斗位置超出范围  挤战,0_-1",
                "error:战斗【挤战】存在两个角色放在同一个位置！",
                "log:脚本检测完毕.",
            ],
            logger.Lines);
    }

    /// <summary>
    /// Rings of story results: one of three that never waits, one of a story that returns to itself
    /// after a line, one with a choice, one with a battle; a chain that ends; a jump to a missing story.
    /// </summary>
    [Fact]
    public void EveryRingOfStoryResultsWithoutAChoiceIsReportedOnce()
    {
        static void Story(string name, string action, params string[] next) =>
            Store<Story>($"<story name=\"{name}\">{action}" + string.Concat(next.Select((n, i) => $"<result ret=\"{i}\" type=\"story\" value=\"{n}\"/>")) + "</story>");
        const string flag = "<action type=\"SET_FLAG\" value=\"转\"/>";
        Story("甲", flag, "乙");
        Story("乙", flag, "丙", "戊");
        Story("丙", "", "甲");
        Story("丁", "<action type=\"DIALOG\" value=\"主角#又来了\"/>", "丁");
        Story("戊", "<action type=\"SELECT\" value=\"主角#走吗#走#留\"/>", "己", "戊");
        Story("己", flag, "戊");
        Story("庚", "<action type=\"BATTLE\" value=\"再战\"/>", "庚");
        Story("辛", flag, "壬");
        Story("壬", flag);
        Story("癸", "<action type=\"DIALOG\" value=\"主角#去\"/>", "子");
        Story("子", "<action type=\"DIALOG\" value=\"主角#回\"/>", "癸");
        var logger = new ListLogger();

        ResourceChecker.CheckAll(logger);

        Assert.Equal(
            [
                "log:开始检测脚本...",
                "error:剧本【庚】调用了未定义的战斗【再战】",
                "error:剧本【甲、乙、丙】的结果互相跳转成环，环中没有选择",
                "error:剧本【丁】的结果互相跳转成环，环中没有选择",
                "error:剧本【癸、子】的结果互相跳转成环，环中没有选择",
                "log:脚本检测完毕.",
            ],
            logger.Lines);
    }

    /// <summary>
    /// The checker follows what the story actions' table says a value names, so every keyword that names a
    /// sound, an item, a role (who joins, leaves or speaks), a shop or a map is checked, not only the ones
    /// first written into it, and a type the table does not know is named; a keyword whose value names
    /// nothing, or a stand-in speaker, is passed over.
    /// </summary>
    [Theory]
    [InlineData("EFFECT", "音效.无", "error:剧本【查】调用了未定义的资源【EFFECT】:  【音效.无】")]
    [InlineData("COST_ITEM", "金碗#2", "error:剧本【查】调用了未定义的物品【金碗】")]
    [InlineData("LEAVE", "无人", "error:剧本【查】的【LEAVE】调用了未定义的角色【无人】")]
    [InlineData("JOIN", "无人", "error:剧本【查】的【JOIN】调用了未定义的角色【无人】")]
    [InlineData("FOLLOW", "无人", "error:剧本【查】的【FOLLOW】调用了未定义的角色【无人】")]
    [InlineData("DIALOG", "无人#走了", "error:剧本【查】的【DIALOG】调用了未定义的角色【无人】")]
    [InlineData("SELECT", "无人#走吗#走#留", "error:剧本【查】的【SELECT】调用了未定义的角色【无人】")]
    [InlineData("SHOP", "无店", "error:剧本【查】的【SHOP】调用了未定义的商店【无店】")]
    [InlineData("SET_MAP", "无图", "error:剧本【查】的【SET_MAP】调用了未定义的地图【无图】")]
    [InlineData("JION", "主角", "error:剧本【查】用了未知的指令【JION】")]
    [InlineData("DIALOG", "主角#走了", null)]
    [InlineData("SELECT", "女主#走吗#走#留", null)]
    [InlineData("SET_FLAG", "无人", null)]
    public void EveryActionWhoseValueNamesASoundAnItemOrABattleIsChecked(string type, string value, string? fault)
    {
        Store<Story>($"<story name=\"查\"><action type=\"{type}\" value=\"{value}\"/></story>");
        var logger = new ListLogger();

        ResourceChecker.CheckAll(logger);

        Assert.Equal(["log:开始检测脚本...", .. fault == null ? Array.Empty<string>() : [fault], "log:脚本检测完毕."], logger.Lines);
    }

    /// <summary>
    /// A battle slot that names a role no file defines, as in a battle of the harder modes only: its line
    /// names the battle, the cell and the key; a slot left for the player's pick and one naming a known role pass.
    /// </summary>
    [Fact]
    public void ABattleSlotNamingAnUndefinedRoleIsReported()
    {
        Store<Resource>("<resource key=\"头像.山贼\" value=\"x\"/>");
        Store<Role>("<role key=\"山贼\" name=\"山贼\" head=\"头像.山贼\"/>");
        Store<Battle>("<battle key=\"山道_进阶\"><roles><role team=\"1\" x=\"2\" y=\"1\"/><role key=\"山贼\" team=\"2\" x=\"7\" y=\"1\"/>"
            + "<role key=\"山贼头目\" team=\"2\" x=\"8\" y=\"2\"/></roles></battle>");
        var logger = new ListLogger();

        ResourceChecker.CheckAll(logger);

        Assert.Equal(["log:开始检测脚本...", "error:战斗【山道_进阶】8_2的角色【山贼头目】未定义！", "log:脚本检测完毕."], logger.Lines);
    }

    /// <summary>A special skill with a result of its own, learned as an external skill, would never show it.</summary>
    [Fact]
    public void ASpecialSkillsOwnRuleLearnedAsAnExternalSkillIsReported()
    {
        Store<Resource>("<resource key=\"头像.枪手\" value=\"x\"/>");
        Store<Skill>("<skill name=\"火枪\"/>");
        Store<Skill>("<skill name=\"六合劲\"/>");
        Store<Role>("<role key=\"枪手\" name=\"枪手\" head=\"头像.枪手\"><skills><skill name=\"火枪\"/><skill name=\"六合劲\"/></skills></role>");
        var logger = new ListLogger();

        ResourceChecker.CheckAll(logger);

        Assert.Equal(
            ["log:开始检测脚本...", "error:角色【枪手】的外功技能【火枪】是特殊技能，其效果只在作为特殊技能时生效！", "log:脚本检测完毕."],
            logger.Lines);
    }

    [Fact]
    public void AnEmptyStoreWritesOnlyTheFramingLines()
    {
        var logger = new ListLogger();
        ResourceChecker.CheckAll(logger);
        Assert.Equal(["log:开始检测脚本...", "log:脚本检测完毕."], logger.Lines);
    }

    [Fact]
    public void TheShippedPackIsClean()
    {
        ShippedPack.LoadDefinitions();
        var logger = new ListLogger();
        ResourceChecker.CheckAll(logger);
        Assert.Equal(["log:开始检测脚本...", "log:脚本检测完毕."], logger.Lines);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void TheTitleChecksOnceInModEditorModeAndAnUnwritableLogLeavesItStanding(bool writable, bool fileWritten)
    {
        var folder = Path.Combine(Path.GetTempPath(), "zethgame-tests", "checker-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "log.txt");
        if (!writable)
        {
            Directory.CreateDirectory(file);
        }

        MainMenu.CheckLogPath = file;
        ShippedPack.LoadDefinitions();
        CommonSettings.MOD_EDITOR_MODE = true;
        using var log = new LogCapture();
        var host = GameHost();
        host.Engine.Start(MainMenu.SceneName);
        host.Step(2);
        host.Engine.LoadScene(MainMenu.SceneName);
        host.Step(2);

        Assert.True(host.Engine.Find("Canvas")!.ActiveSelf);
        if (fileWritten)
        {
            var lines = File.ReadAllLines(file);
            Assert.Equal(2, lines.Length);
            Assert.EndsWith(" 开始检测脚本...", lines[0], StringComparison.Ordinal);
            Assert.EndsWith(" 脚本检测完毕.", lines[1], StringComparison.Ordinal);
        }
        else
        {
            Assert.Single(log.OfKind(LogKind.Error), e => e.Message.StartsWith("log.txt: ", StringComparison.Ordinal));
        }

        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The title of the mod editor writes what the checker finds to its log file: a slot of a shipped battle
    /// made to name a role no file defines, a line of a shipped story given a speaker no file defines.
    /// </summary>
    [Fact]
    public void TheModEditorsTitleNamesABattleSlotsAndASpeakersUndefinedRole()
    {
        var folder = Path.Combine(Path.GetTempPath(), "zethgame-tests", "checker-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "log.txt");
        MainMenu.CheckLogPath = file;
        ShippedPack.LoadDefinitions();
        var battle = ResourceManager.Get<Battle>("山道_战斗_进阶")!;
        var slot = battle.Roles.First(r => !string.IsNullOrEmpty(r.PredefinedKey));
        slot.PredefinedKey = "无名刺客";
        var story = ResourceManager.GetAllOrEmpty<Story>().First(s => s.Actions.Any(a => a.type == "DIALOG"));
        story.Actions.First(a => a.type == "DIALOG").value = "无名说客#来了";
        CommonSettings.MOD_EDITOR_MODE = true;
        var host = GameHost();
        host.Engine.Start(MainMenu.SceneName);
        host.Step(2);

        var lines = File.ReadAllLines(file);
        Assert.Contains(lines, l => l.EndsWith($" [error]剧本【{story.Name}】的【DIALOG】调用了未定义的角色【无名说客】", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith($" [error]战斗【山道_战斗_进阶】{slot.X}_{slot.Y}的角色【无名刺客】未定义！", StringComparison.Ordinal));
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The mod editor started as a player starts the program, through the loading screen with no mod
    /// folder: it checks the shipped definitions (clean: the two framing lines); a program without its
    /// definitions says there is nothing to check instead of passing a check of nothing.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheModEditorWithoutAModFolderChecksTheShippedContentOrSaysItHasNothingToCheck(bool shipped)
    {
        var folder = Path.Combine(Path.GetTempPath(), "zethgame-tests", "checker-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "log.txt");
        MainMenu.CheckLogPath = file;
        CommonSettings.MOD_EDITOR_MODE = true;
        AssetBundleManager.ModRoot = folder;
        if (!shipped)
        {
            Platform.DataPath = folder;
        }

        using var log = new LogCapture();
        var host = GameHost();
        StartupTests.StartToTitle(host);

        var lines = File.ReadAllLines(file);
        if (shipped)
        {
            Assert.Equal(2, lines.Length);
            Assert.EndsWith(" " + ResourceChecker.StartLine, lines[0], StringComparison.Ordinal);
            Assert.EndsWith(" " + ResourceChecker.EndLine, lines[1], StringComparison.Ordinal);
            Assert.DoesNotContain(log.Entries, e => e.Message.Contains("no text asset", StringComparison.Ordinal));
            Assert.NotNull(ResourceManager.Get<Role>("主角"));
        }
        else
        {
            Assert.EndsWith(" [error]" + MainMenu.NothingToCheck, Assert.Single(lines), StringComparison.Ordinal);
        }

        Directory.Delete(folder, recursive: true);
    }
}
