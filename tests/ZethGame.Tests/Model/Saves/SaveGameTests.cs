/*
 * Follows a game from RuntimeData to text and back: State.Save writes the XML, SaveManager seals
 * it into a slot and opens it again, and State.Load replaces the running state or returns false
 * and leaves it alone. Many tests start from FixedPlaythrough.Build, whose result
 * AssertIsFixedPlaythrough spells out in literals. A sealed slot kept as a fixture ties today's
 * reader and writer to a stored text, so the builder, the literals and that fixture have to change
 * together. State, preferences, pass phrase and clock are static, so tests set them before use.
 */
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using ZethEngine;
using ZethGame.Tests.Model.State;

namespace ZethGame.Tests.Model.Saves;

public partial class SaveGameTests : StateStatics
{
    /// <summary>
    /// Saves name skills and items only by name, and a load fails on a name the content lacks, so
    /// the content has to be there before any test body runs.
    /// </summary>
    public SaveGameTests()
    {
        LoadContent();
    }

    [Fact]
    public void APlaythroughSavedAndLoadedSavesToTheSameText()
    {
        FixedPlaythrough.Build();
        var first = State.Save();

        Assert.True(State.Load(first));
        var second = State.Save();

        // The texts hold the save time too, so they are equal only while the test clock stands
        // still.
        Assert.Equal(first, second);
        Assert.Empty(Errors);
    }

    [Fact]
    public void ALoadedPlaythroughIsTheSavedOne()
    {
        FixedPlaythrough.Build();
        var text = State.Save();
        // Clears the built state and puts in a wrong amount, so that the checks below can pass
        // only through what Load restores.
        State.Init();
        State.Money = 1;

        Assert.True(State.Load(text));

        Assert.True(State.IsInited);
        AssertIsFixedPlaythrough();
    }

    [Fact]
    public void LoadingKeepsTheSceneControllerTheScenesAndTheGlobalRecord()
    {
        FixedPlaythrough.Build();
        var text = State.Save();
        State.Init();
        // Engine, map and yuanbao are taken or set after the text was written and after Init, so a
        // difference below could come only from Load.
        var engine = State.gameEngine;
        var map = new MapUI();
        State.mapUI = map;
        GlobalData.Yuanbao = 77;

        Assert.True(State.Load(text));

        Assert.Same(engine, State.gameEngine);
        Assert.Same(map, State.mapUI);
        Assert.Equal(77, State.Yuanbao);
    }

    /// <summary>
    /// Three checks on one stored text: it loads as the known state, saving that state gives the
    /// text back, and building the playthrough afresh gives it too. The last tells a change in the
    /// builder from one in the reader. The save time is written in local time, so it is cut out
    /// before comparing.
    /// </summary>
    [Fact]
    public void TheGoldenSlotKeepsReadingBackToTheSameState()
    {
        Preferences.SetString("save3", File.ReadAllText(GoldenPath()));

        var xml = SaveManager.GetSave("save3");
        Assert.NotEqual("", xml);
        Assert.True(State.Load(xml));

        AssertIsFixedPlaythrough();
        Assert.Equal(WithoutCtime(xml), WithoutCtime(State.Save()));
        FixedPlaythrough.Build();
        Assert.Equal(WithoutCtime(xml), WithoutCtime(State.Save()));
    }

    /// <summary>Writes the golden slot anew from the fixed playthrough; run only with ZETH_WRITE_GOLDEN=1.</summary>
    [SkippableFact]
    public void WriteGoldenSlot()
    {
        // An ordinary run must not get past this line: it would overwrite the very text that the
        // golden test compares with, and that test would then agree with any format.
        Skip.IfNot(Environment.GetEnvironmentVariable("ZETH_WRITE_GOLDEN") == "1", "writes the fixture only on request");
        FixedPlaythrough.Build();

        File.WriteAllText(GoldenPath(), SaveManager.crcjm(State.Save()));
    }

    [Theory]
    [InlineData("checksum")]
    [InlineData("base64")]
    [InlineData("passphrase")]
    [InlineData("separator")]
    public void ADamagedSlotReadsAsEmptyAndLoadsNothing(string damage)
    {
        FixedPlaythrough.Build();
        var slot = SaveManager.crcjm(State.Save());
        // A state unlike the slot's, so that a load that wrongly went through would show as a
        // changed save text.
        State.Init();
        State.Money = 5;
        var before = State.Save();
        switch (damage)
        {
            case "checksum":
                // The checksum stands before the '@', so a character put in front changes it and
                // leaves the cipher text whole.
                slot = "1" + slot;
                break;
            case "base64":
                // The fifth character from the end lies before any '=' padding, which is two
                // characters at most. Trading it for A or B keeps the text valid base64 of the
                // same length, so only the content is wrong.
                var at = slot.Length - 5;
                slot = slot[..at] + (slot[at] == 'A' ? 'B' : 'A') + slot[(at + 1)..];
                break;
            case "passphrase":
                // Changed after sealing, so the slot itself is whole and only the phrase it is
                // opened with differs.
                SaveManager.PassPhrase = "Other!";
                break;
            case "separator":
                slot = slot.Replace("@", "@@", StringComparison.Ordinal);
                break;
        }

        Preferences.SetString("save0", slot);
        var text = SaveManager.GetSave("save0");
        // The phrase is static. It is put back as soon as the slot has been read, so that the
        // other phrase plays no part in the load and the save that follow.
        SaveManager.PassPhrase = SaveManager.DefaultPassPhrase;

        Assert.Equal("", text);
        Assert.False(State.Load(text));
        Assert.Equal(before, State.Save());
        // Loading an empty text logs an error of its own, as the "no text" case further down
        // shows, so a single one means that reading the damaged slot adds no second.
        Assert.Single(Errors);
    }

    [Fact]
    public void EveryOneCharacterChangeOfTheCipherTextIsCaught()
    {
        // A nearly empty state keeps the slot short, as the loops below open it about six times
        // for each character.
        State.Money = 3;
        var slot = SaveManager.crcjm(State.Save());
        var start = slot.IndexOf('@', StringComparison.Ordinal) + 1;

        for (var i = start; i < slot.Length; i++)
        {
            // A letter of each case, a digit, the two symbols of base64 and its padding sign,
            // tried at each place after the '@'.
            foreach (var c in "Aa0+/=")
            {
                // Putting in the character already there would leave the slot sound, and it would
                // rightly open.
                if (slot[i] == c)
                {
                    continue;
                }

                var changed = slot[..i] + c + slot[(i + 1)..];
                Assert.Equal("", SaveManager.crcm(changed));
            }
        }
    }

    [Theory]
    [InlineData("a save that names a missing skill", "<gamesave name=\"save\" newbieTask=\"\"><Roles key=\"主角\" name=\"甲\" maxhp=\"10\" maxmp=\"10\" level=\"1\"><sk equipped=\"1\" level=\"3\" exp=\"0\" name=\"失传剑法\" /></Roles></gamesave>")]
    [InlineData("a save that names a missing internal art", "<gamesave name=\"save\"><Roles key=\"主角\" name=\"甲\"><i equipped=\"1\" level=\"3\" exp=\"0\" name=\"失传心法\" /></Roles></gamesave>")]
    [InlineData("a save whose follower wears a missing item", "<gamesave name=\"save\"><Follows key=\"x\" name=\"乙\"><e n=\"失传宝刀\" c=\"1\" /></Follows></gamesave>")]
    [InlineData("a save that holds a missing item", "<gamesave name=\"save\"><XiangziItems n=\"失传宝刀\" c=\"1\" /></gamesave>")]
    [InlineData("a save with a number that is not one", "<gamesave name=\"save\"><Roles key=\"主角\" maxhp=\"很多\" /></gamesave>")]
    [InlineData("another record", "<globalsave><n>x</n></globalsave>")]
    [InlineData("broken XML", "<gamesave name=\"save\"><Roles key=\"主角\"></gamesave>")]
    [InlineData("a DTD", "<!DOCTYPE gamesave [<!ENTITY x \"y\">]><gamesave name=\"save\" newbieTask=\"&x;\" />")]
    [InlineData("no text", "")]
    [InlineData("a hero of a level no role can have", "<gamesave name=\"save\"><Roles key=\"主角\" name=\"甲\" level=\"2147483647\" /></gamesave>")]
    public void AnUnreadableSaveFailsTheLoadWithoutTouchingTheState(string fault, string xml)
    {
        // The load is tried over a full state, so a reader that cleared or filled part of it
        // before meeting the fault would change the second save text. The fault's description
        // serves only as the message of a failed assertion. In the last case the level is the
        // largest int and parses well, so it is the value that is refused, not its form.
        FixedPlaythrough.Build();
        var before = State.Save();

        Assert.False(State.Load(xml), fault);

        Assert.Equal(before, State.Save());
        Assert.True(State.IsInited);
        Assert.Contains(Errors, e => e.Message.StartsWith("存档读取失败", StringComparison.Ordinal));
    }

    /// <summary>
    /// A counter outside its range, in a save read back from its slot's file, loads as the nearest value
    /// in range, with a warning, never as its default nor as it stands: money, the games' points and the
    /// round have a floor, the others only the integers' own ends.
    /// </summary>
    [Theory]
    [InlineData("money", "99999999999", 2147483647)]
    [InlineData("money", "-99999999999", 0)]
    [InlineData("money", "-2147483648", 0)]
    [InlineData("money", "-1", 0)]
    [InlineData("dodgePoint", "-7", 0)]
    [InlineData("biliPoint", "-7", 0)]
    [InlineData("round", "0", 1)]
    [InlineData("round", "-3", 1)]
    [InlineData("daode", "123456789012345678901234567890", 2147483647)]
    [InlineData("daode", "-99999999999", -2147483648)]
    public void ACounterOutOfRangeIsClampedWithAWarning(string key, string stored, int expected)
    {
        FixedPlaythrough.Build();
        var record = BasePojo.Create<GameSave>(State.Save())!;
        // The playthrough may already hold the key; removing it leaves the stored value as the
        // only one to read.
        record.KeyValues.RemoveAll(p => p.k == key);
        record.KeyValues.Add(new GameSaveKeyValues(key, stored));
        Assert.True(SaveManager.SetSave("save0", Tools.SerializeXML(record)));
        // Forgets the store in memory and opens the folder again, so that the slot comes from the
        // written file.
        Preferences.ResetForTests();
        Preferences.UseFolder(DataFolder);

        Assert.True(State.Load(SaveManager.GetSave("save0")));

        // Whatever key has no arm of its own is compared with Daode, so a new case for another
        // counter needs an arm here.
        Assert.Equal(expected, key switch
        {
            "money" => State.Money,
            "dodgePoint" => State.DodgePoint,
            "biliPoint" => State.biliPoint,
            "round" => State.Round,
            _ => State.Daode,
        });
        // The warning must quote the value as it stood in the save, even one of thirty digits that
        // no integer type holds, and not the clamped one.
        Assert.Contains(Logged, e => e.Kind == LogKind.Warning && e.Message.Contains(key + " = " + stored, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("money", "0")]
    [InlineData("round", "1")]
    [InlineData("daode", "-40")]
    [InlineData("HAOGAN女主", "-2147483648")]
    public void ACounterInItsRangeLoadsAsItStandsWithoutAWarning(string key, string stored)
    {
        // Money 0 and round 1 sit right on their floors, and the last case on the lowest int, so a
        // bound that is off by one would clamp or warn here.
        FixedPlaythrough.Build();
        var record = BasePojo.Create<GameSave>(State.Save())!;
        record.KeyValues.RemoveAll(p => p.k == key);
        record.KeyValues.Add(new GameSaveKeyValues(key, stored));

        Assert.True(State.Load(Tools.SerializeXML(record)));

        Assert.Equal(stored, State.KeyValues[key]);
        Assert.DoesNotContain(Logged, e => e.Kind == LogKind.Warning);
    }

    [Fact]
    public void SavingALoadedGameKeepsOneSaveTimeTheNewOne()
    {
        State.Money = 1;
        var first = State.Save();
        Assert.True(State.Load(first));
        // Moves the clock on between the two saves; without that, the old time and the new one
        // would read the same.
        ToolsHelper.UtcNow = () => FixedUtc.AddHours(5);
        var expected = FixedUtc.AddHours(5).ToLocalTime().ToString(RuntimeData.DateFormat, System.Globalization.CultureInfo.InvariantCulture);

        var second = XElement.Parse(State.Save());

        var ctimes = second.Elements("k").Where(k => (string?)k.Attribute("k") == "ctime").ToList();
        Assert.Equal(expected, (string?)Assert.Single(ctimes).Attribute("v"));
        // The new time is written as the last pair, and the check below shows that it goes into
        // the text alone: the state keeps the time it was loaded with.
        Assert.Equal("ctime", (string?)second.Elements("k").Last().Attribute("k"));
        Assert.Equal(FixedCtime, State.KeyValues["ctime"]);
    }

    [Fact]
    public void TheSaveTextHasItsFixedShape()
    {
        State.addTeamMember("侍女小红");
        State.NewbieTask = "新手任务一";
        State.Money = 5;
        var text = State.Save();

        // Compares the whole text, so the order of elements and attributes counts. Zeros and empty
        // strings are still written as attributes, while empty lists leave no element. The role is
        // at level 2 and its exp is LevelupExp(1), a running total rather than progress within the
        // level.
        Assert.Equal(
            "<gamesave name=\"save\" newbieTask=\"新手任务一\"><Roles key=\"侍女小红\" animation=\"maid\" name=\"小红\" head=\"头像.小红\" maxhp=\"200\" maxmp=\"100\" wuxing=\"0\" shenfa=\"0\" bili=\"0\" gengu=\"0\" fuyuan=\"0\" dingli=\"0\" quanzhang=\"0\" jianfa=\"0\" daofa=\"0\" qimen=\"0\" currentSkillName=\"\" exp=\"" + CommonSettings.LevelupExp(1) + "\" female=\"1\" leftpoint=\"0\" grow_template=\"default\" level=\"2\" talent=\"\" /><k k=\"money\" v=\"5\" /><k k=\"ctime\" v=\"" + FixedCtime + "\" /></gamesave>",
            text);
    }

    [Fact]
    public void AnEmptyInventoryAndABareRoleWriteNoElementsAndReadBackEmpty()
    {
        State.addTeamMember("侍女小红");
        var root = XElement.Parse(State.Save());

        Assert.Empty(root.Elements("i"));
        Assert.Empty(root.Elements("XiangziItems"));
        Assert.Empty(root.Element("Roles")!.Elements());

        // Without DisableFormatting, ToString would add line breaks and indents that the game's
        // own text does not have.
        Assert.True(State.Load(root.ToString(SaveOptions.DisableFormatting)));
        Assert.Empty(State.Items);
        Assert.Empty(State.Team[0].SpecialSkills);
        Assert.Empty(State.Team[0].Equipment);
        Assert.Empty(State.Team[0].Skills);
    }

    [Fact]
    public void SpecialSkillsCarryNoLevelNorExperience()
    {
        FixedPlaythrough.Build();

        var special = XElement.Parse(State.Save()).Element("Roles")!.Element("sp")!;

        // Both attributes are still written, as 0, so a reader finds the same set as on other
        // skills.
        Assert.Equal(("1", "0", "0", "疗伤术"), ((string?)special.Attribute("equipped"), (string?)special.Attribute("level"), (string?)special.Attribute("exp"), (string?)special.Attribute("name")));
    }

    [Fact]
    public void TheJournalKeepsItsLineEndsAndMarkup()
    {
        State.Log = "江湖一年一月一日，\"甲\" & <乙>\r\n江湖一年一月二日，\t丙\r\n";
        var text = State.Save();

        // An XML reader turns a raw CR LF into a single LF, or into spaces inside an attribute.
        // Written as character references, both characters survive the load.
        Assert.Contains("&#xD;&#xA;", text, StringComparison.Ordinal);
        Assert.True(State.Load(text));
        Assert.Equal("江湖一年一月一日，\"甲\" & <乙>\r\n江湖一年一月二日，\t丙\r\n", State.Log);
    }

    [Fact]
    public void CharactersXmlCannotCarryAreLeftOutSoTheSaveStillReads()
    {
        // U+0001 is not allowed in XML 1.0, and D800 is half of a surrogate pair without its other
        // half. The last character is a whole pair and must stay, so the filter cannot judge each
        // char by itself.
        State.maleName = "小\u0001虾\uD800米\U0001F600";

        Assert.True(State.Load(State.Save()));

        Assert.Equal("小虾米\U0001F600", State.maleName);
    }

    [Fact]
    public void RepeatedStacksOfAnEditedSaveAddUpAndEmptyOnesAreLeftOut()
    {
        var xml = "<gamesave name=\"save\"><i n=\"小还丹\" c=\"2\" /><i n=\"布甲\" c=\"0\" /><i n=\"小还丹\" c=\"3\" /><k k=\"a\" v=\"1\" /><k k=\"b\" v=\"2\" /><k k=\"a\" v=\"3\" /></gamesave>";

        Assert.True(State.Load(xml));

        // Stacks of one item add up, 2 + 3 = 5, and Single also proves that the armour with count
        // 0 is gone. Repeated keys behave otherwise: the last value wins but keeps the first one's
        // place, so "a" is 3 and still comes before "b".
        Assert.Equal(5, State.Items.Single().Value);
        Assert.Equal([("a", "3"), ("b", "2")], State.KeyValues.Select(p => (p.Key, p.Value)));
    }

    [Fact]
    public void TheLoadReplacesWhatClearWrote()
    {
        Assert.True(State.Load("<gamesave name=\"save\" newbieTask=\"\"><k k=\"money\" v=\"9\" /></gamesave>"));

        // Only the saved key is left, so nothing from the state before the load shines through.
        // Round has no pair here and falls back to 1.
        Assert.Equal(["money"], State.KeyValues.Keys);
        Assert.Equal(9, State.Money);
        Assert.Equal(1, State.Round);
    }

    [Theory]
    [InlineData("<k k=\"mode\" v=\"hard\" /><k k=\"round\" v=\"2\" />", "hard", 2)]
    [InlineData("", "normal", 1)]
    [InlineData("<k k=\"round\" v=\"二\" />", "normal", 1)]
    public void ARecordReadsItsModeAndRoundWithDefaults(string pairs, string mode, int round)
    {
        // The record is read by itself, without loading it into the state. A round that is not a
        // number gives the default 1, as a missing one does.
        var record = BasePojo.Create<GameSave>("<gamesave name=\"save\">" + pairs + "</gamesave>")!;

        Assert.Equal((mode, round), (record.GameMode, record.Round));
        Assert.Equal("save", record.PK);
    }

    [Fact]
    public void TheSlotSummaryShowsLeaderDifficultyRoundPlaceAndTime()
    {
        FixedPlaythrough.Build();
        var record = BasePojo.Create<GameSave>(State.Save())!;

        Assert.Equal(
            "萧遥  <color='yellow'>(青锋少侠)</color>  队伍人数15\n江湖一年三月九日申时\n<color='yellow'>难度:进阶</color><color='white'>\t\t周目:2\n当前位置:大地图</color>\n存档时间:" + FixedCtime,
            record.ToString());
        // The hour 16:30 falls in 申时, the double hour from 15 to 17, which the summary above
        // shows.
        Assert.Equal(new DateTime(1, 3, 9, 16, 30, 0), record.Time);
    }

    [Theory]
    [InlineData("crazy", "<color='red'>难度:炼狱</color>")]
    [InlineData("normal", "难度:<color='white'>简单</color>")]
    [InlineData("", "难度:<color='white'>简单</color>")]
    public void TheSummaryNamesTheDifficulty(string mode, string label)
    {
        var record = BasePojo.Create<GameSave>("<gamesave name=\"save\"><k k=\"mode\" v=\"" + mode + "\" /></gamesave>")!;

        // A record without roles, journal, place or save time still gives a summary: those fields
        // stay blank, the team counts 0 and the round is 1.
        Assert.Equal("  <color='yellow'>()</color>  队伍人数0\n\n" + label + "<color='white'>\t\t周目:1\n当前位置:</color>\n存档时间:", record.ToString());
    }

    private static void AssertIsFixedPlaythrough()
    {
        var state = RuntimeData.Instance;
        Assert.Equal(15, state.Team.Count);
        var hero = state.Team[0];
        Assert.Equal(("主角", "萧遥", "hero", "头像.主角"), (hero.Key, hero.Name, hero.Animation, hero.Head));
        Assert.Equal((1234, 1234, 400, 400), (hero.hp, hero.maxhp, hero.mp, hero.maxmp));
        // Experience is a running total, so a hero at level 7 stands 41 points past LevelupExp(6).
        Assert.Equal((7, CommonSettings.LevelupExp(6) + 41), (hero.Level, hero.exp));
        Assert.Equal((77, 3, "飘然#斗魂", "青锋剑法"), (hero.bili, hero.leftpoint, hero.TalentValue, hero.currentSkillName));

        var sword = Assert.Single(hero.Skills, s => s.name == "青锋剑法");
        Assert.Equal((6, 33, 1), (sword.level, sword.Exp, sword.equipped));
        Assert.Equal(["开碑掌:2", "青锋剑法:6"], hero.Skills.Select(s => s.name + ":" + s.level));
        Assert.Single(sword.UniqueSkills);
        // The fixed save text shows no owner, so Load has to set these links; Same demands the
        // very hero of the team, not an equal copy.
        Assert.Same(hero, sword.Owner);
        Assert.Same(hero, sword.UniqueSkills[0].Owner);
        Assert.Equal(["归元功", "寒潭诀"], hero.InternalSkills.Select(s => s.name));
        Assert.Equal((3, 5, 0), (hero.InternalSkills[1].level, hero.InternalSkills[1].Exp, hero.InternalSkills[1].equipped));
        Assert.Equal("疗伤术", Assert.Single(hero.SpecialSkills).name);
        // A PK joins the type number, the name and the affixes with their values, so one string
        // compares the whole item.
        Assert.Equal(["1_青钢剑_attack_25_2_criticalp_5_1", "2_布甲"], hero.Equipment.Select(e => e.PK));

        // The member left wounded comes back rested.
        Assert.Equal(state.Team[2].maxhp, state.Team[2].hp);
        Assert.Equal(["主角", "林雪鸢", "石敢当", "赵铁山"], state.Team.Take(4).Select(r => r.Key));
        Assert.Equal(("侍女小红", "红袖"), (state.Follow.Single().Key, state.Follow.Single().Name));

        // The number after the colon is the count. The order counts as well, and an item with an
        // affix is a stack of its own under its longer PK.
        Assert.Equal(
            ["0_大还丹:6", "2_布甲:1", "3_玉佩_defence_10_1:1", "0_小还丹:7", "4_青锋剑谱:1", "10_开碑掌残章:2"],
            state.Items.Select(p => p.Key.PK + ":" + p.Value));
        Assert.Equal(["5_旧地图:1", "2_布甲:3"], state.Xiangzi.Select(p => p.Key.PK + ":" + p.Value));

        Assert.Equal("新手任务一", state.NewbieTask);
        Assert.Equal(FixedPlaythrough.Uuid, state.UUID);
        Assert.Equal((4321, 2, "hard", true), (state.Money, state.Round, state.GameMode, state.FriendlyFire));
        Assert.Equal(new DateTime(1, 3, 9, 16, 30, 0), state.Date);
        Assert.Equal("江湖一年二月三日，拜入青城\r\n江湖一年三月九日，在后山遇到一位 \"怪人\" & <侠客>\r\n", state.Log);
        Assert.Equal(62, state.getHaogan("女主"));
        Assert.True(state.HasFlag("见过掌柜"));
        Assert.Equal("win", state.KeyValues["original_后山"]);
        Assert.Equal("2", state.KeyValues["shopBuyKey_青城杂货小还丹"]);
        Assert.Equal("3/9/0001 4:30:00 PM#5#original_回访", state.KeyValues["TIMEKEY_回访"]);
        Assert.Equal(3, state.Rank);
    }

    private static string WithoutCtime(string xml) => CtimePair().Replace(xml, "");

    /// <summary>
    /// The compiler fills in the path of the calling source, so the fixture is read and written
    /// beside the sources, not in the build output. Call it without an argument.
    /// </summary>
    private static string GoldenPath([CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "Fixtures", "golden-slot.txt");

    /// <summary>
    /// Fits only the writer's exact form: k before v and one space before the slash. Should that
    /// form change, nothing is cut out and differing save times make the golden test fail.
    /// </summary>
    [GeneratedRegex("<k k=\"ctime\" v=\"[^\"]*\" />")]
    private static partial Regex CtimePair();
}
