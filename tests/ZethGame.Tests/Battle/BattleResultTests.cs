/*
 * Drives the battle result panel through a simulated screen and checks its texts, its visible
 * parts and the result it hands back. A test calls Begin with a battle and then OnWin or OnLose. A
 * win opens the panel at once, while a loss first offers a revival if an advert service is
 * installed. Confirming the panel passes "win" or "lose" to the engine callback, which fills
 * _results, and an earned advert calls Revive, which raises _revivals and hands back nothing.
 */
using ZethEngine;
using ZethEngine.UI;
using ZethGame.Tests.Foundation;
using ZethGame.Tests.Screens;

namespace ZethGame.Tests.BattleTests;

/// <summary>The result panel, the revival offer with a scripted advert service, and the one hand-back of the result.</summary>
public sealed class BattleResultTests : ScreenStatics
{
    private readonly List<string> _results = [];
    private int _revivals;

    public BattleResultTests()
    {
        // Only errors are logged while Init runs. The level goes back to Info afterwards, before
        // the tests that look for log messages.
        Log.MinimumKind = LogKind.Error;
        RuntimeData.Instance.Init();
        Log.MinimumKind = LogKind.Info;
        // Assigned after Init because it needs the engine to exist.
        RuntimeData.Instance.gameEngine!.BattleSelectRole_BattleCallback = _results.Add;
        UI = Make<BattleResultUI>(BattleResultLayout.TemplatePath);
        UI.Revive = () => _revivals++;
        Host.Step();
    }

    private BattleResultUI UI { get; }

    private SceneObject Panel => UI.battleResultObj!;

    /// <summary>
    /// The hero stays on the default team and the enemies go on team 2. An enemy's key is built
    /// from its level, so two equal levels would share a key. The bonus flag decides whether a win
    /// grants anything.
    /// </summary>
    private static ZethGame.Battle BattleOf(bool bonus, params int[] enemyLevels)
    {
        var battle = new ZethGame.Battle { Key = "测试_结果", Bonus = bonus };
        var hero = new Role { Key = RuntimeData.HeroKey, Name = "小虾米", maxhp = 100 };
        hero.level = 1;
        battle.Roles.Add(new BattleRole { role = hero });
        foreach (var level in enemyLevels)
        {
            var enemy = new Role { Key = "敌" + level, Name = "敌", maxhp = 100 };
            enemy.level = level;
            battle.Roles.Add(new BattleRole { Team = 2, role = enemy });
        }

        return battle;
    }

    /// <summary>
    /// The yuanbao part is left out at 0. The expected texts are exact, down to the runs of spaces
    /// and the full-width colons after money and experience against the plain one after yuanbao.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 0, "获得金钱：10           获得经验：20/每人")]
    [InlineData(123, 5, 2, "获得金钱：123           获得经验：5/每人          获得元宝:2")]
    public void TheWinTextNamesMoneyExperienceAndYuanbaoWhenThereIsSome(int money, int exp, int yuanbao, string text) =>
        Assert.Equal(text, BattleResultUI.WinDetail(money, exp, yuanbao));

    [Fact]
    public void AWinGrantsItsRewardsOnceWhenThePanelOpensAndTheConfirmHandsBackWinOnce()
    {
        var state = RuntimeData.Instance;
        var money = state.Money;
        UI.Begin(BattleOf(true, 10));
        UI.OnWin();
        // OnWin has already granted the rewards, so showing the panel again must not pay a second
        // time. The money check below expects the bonus exactly once.
        UI.ShowBattleResult(true);
        Host.Step();

        Assert.True(Panel.ActiveSelf);
        Assert.Equal("战斗胜利", PanelKit.LabelOf(Panel, "ResultText")!.Text);
        Assert.Equal(BattleResultUI.WinDetail(UI.Bonus!.Money, UI.Bonus.Exp, UI.Bonus.Yuanbao), PanelKit.LabelOf(Panel, "DetailText")!.Text);
        Assert.Equal(money + UI.Bonus.Money, state.Money);

        Host.Click("Canvas/BattleResultHUD/BattleResult/ConfirmButton");
        // A second confirm after the click must not reach the callback, or the battle would be
        // reported twice.
        UI.OnBattleResultConfirm();
        Assert.Equal(["win"], _results);
    }

    [Fact]
    public void ABattleWithoutRewardsListsNothingItDoesNotGrant()
    {
        var money = RuntimeData.Instance.Money;
        UI.Begin(BattleOf(false, 30));
        UI.OnWin();

        Assert.Equal(BattleResultUI.WinDetail(0, 0, 0), PanelKit.LabelOf(Panel, "DetailText")!.Text);
        Assert.Empty(Panel.Find("ItemMenu")!.GetComponent<ItemMenu>()!.SelectMenuObj!.GetComponent<SelectMenu>()!.selectContent!.Children);
        Assert.Equal(money, RuntimeData.Instance.Money);

        // No list means no tabs over an empty list: the verdict stands on its own paper with its button.
        Host.Step();
        Assert.False(Panel.Find("ItemMenu")!.ActiveInHierarchy);
        Assert.True(Panel.Find("ResultPaper")!.ActiveInHierarchy);
        Assert.DoesNotContain("全部", Host.VisibleTexts);
        var paper = UISystem.ScreenBoundsOf(Panel.Find("ResultPaper")!)!.Value;
        // The item menu is hidden, so this text has to come from a label outside it.
        Assert.Contains(ItemMenu.EmptyText, Host.VisibleTexts);
        foreach (var part in new[] { "ResultText", "DetailText", BattleResultLayout.LootTextName, "ConfirmButton" })
        {
            var box = UISystem.ScreenBoundsOf(Panel.Find(part)!)!.Value;
            // Screen coordinates grow downwards, so a part lies on the paper when its top is not
            // smaller and its bottom not larger. Only the vertical extent is checked.
            Assert.True(box.Top >= paper.Top && box.Bottom <= paper.Bottom, $"{part} at {box} off its paper {paper}");
        }
    }

    [Fact]
    public void WithoutAnAdvertServiceTheLossShowsAtOnceWithNoOffer()
    {
        // No service is installed here, so OnLose has no offer to make and opens the panel
        // directly.
        UI.Begin(BattleOf(true, 10));
        UI.OnLose();
        Host.Step();

        Assert.False(UI.msgBox2!.Owner.ActiveSelf);
        Assert.DoesNotContain(BattleResultUI.OfferText, Host.VisibleTexts);
        Assert.True(Panel.ActiveSelf);
        Assert.Equal("战斗失败", PanelKit.LabelOf(Panel, "ResultText")!.Text);
        Assert.True(Host.Click("Canvas/BattleResultHUD/BattleResult/ConfirmButton"));
        Assert.Equal(["lose"], _results);
        Assert.Equal(0, _revivals);
    }

    /// <summary>Under its verdict the loss paper says why, where the field knew it: the time ran out, or the whole side fell.</summary>
    [Theory]
    [InlineData(BattleLoss.TimeUp, BattleResultUI.TimeUpText)]
    [InlineData(BattleLoss.AllDown, BattleResultUI.AllDownText)]
    public void TheLossPaperSaysWhyTheBattleWasLost(BattleLoss cause, string why)
    {
        UI.Begin(BattleOf(true, 10));
        // The cause belongs to the current battle and is set between Begin and OnLose. Without
        // one, the detail line stays hidden, as the second battle below shows.
        UI.Loss = cause;
        UI.OnLose();
        Host.Step();

        Assert.Equal("战斗失败", PanelKit.LabelOf(Panel, "ResultText")!.Text);
        Assert.True(Panel.Find("DetailText")!.ActiveInHierarchy);
        Assert.Equal(why, PanelKit.LabelOf(Panel, "DetailText")!.Text);
        Assert.Contains(why, Host.VisibleTexts);
        var paper = UISystem.ScreenBoundsOf(Panel.Find("ResultPaper")!)!.Value;
        var text = UISystem.ScreenBoundsOf(Panel.Find("DetailText")!)!.Value;
        Assert.True(text.Top >= paper.Top && text.Bottom <= paper.Bottom, $"the reason at {text} off its paper {paper}");

        // The next battle's loss says its own reason, not this one's.
        UI.Begin(BattleOf(true, 10));
        UI.OnLose();
        Assert.False(Panel.Find("DetailText")!.ActiveSelf);
    }

    [Fact]
    public void DecliningTheOfferShowsTheLossWithoutDetailsAndHandsBackLose()
    {
        ScriptedAdvertService.Install(Host);
        UI.Begin(BattleOf(true, 10));
        UI.OnLose();
        Host.Step();
        // With a service installed, OnLose stops at the offer, and the loss panel only follows
        // once the player has answered.
        Assert.Contains(BattleResultUI.OfferText, Host.VisibleTexts);

        Assert.True(Host.Click("Canvas/BattleResultHUD/MessageBox2/CancelButton"));
        Assert.Equal("战斗失败", PanelKit.LabelOf(Panel, "ResultText")!.Text);
        // No cause was set, so there is no reason to show. The item menu and its empty text belong
        // to a win and must stay away as well.
        Assert.False(Panel.Find("DetailText")!.ActiveSelf);
        Assert.False(Panel.Find("ItemMenu")!.ActiveSelf);
        Assert.DoesNotContain(ItemMenu.EmptyText, Host.VisibleTexts);
        Assert.True(Host.Click("Canvas/BattleResultHUD/BattleResult/ConfirmButton"));
        Assert.Equal(["lose"], _results);
        Assert.Equal(0, _revivals);
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void AnAdvertRevivesOnlyWhenOneWasReadyAndEarned(bool available, bool earned, bool revived)
    {
        var adverts = ScriptedAdvertService.Install(Host);
        if (!available)
        {
            adverts.Rewarded!.Destroy();
        }

        using var log = new LogCapture();
        UI.Begin(BattleOf(true, 10));
        UI.OnLose();

        Assert.True(Host.Click("Canvas/BattleResultHUD/MessageBox2/ConfirmButton"));
        // The click shows the advert and Watch then ends it, earned or not. The extra steps give
        // the panel time to react before the checks.
        adverts.Rewarded!.Watch(earned);
        Host.Step(3);

        Assert.Equal(available ? 1 : 0, adverts.Rewarded.Shown);
        Assert.Equal(revived ? 1 : 0, _revivals);
        // An unearned advert leaves the offer open, so the player can still choose, while a
        // revival closes it. In neither case has a result been handed back.
        Assert.Equal(!revived, UI.msgBox2!.Owner.ActiveSelf);
        Assert.Contains(log.Entries, e => e.Message == "ShowRewardVideoCB:" + (revived ? "True" : "False"));
        Assert.Empty(_results);
    }

    [Fact]
    public void WithNoAdvertToShowTheOffersConfirmLeadsOnToTheLossAsCancelDoes()
    {
        var adverts = ScriptedAdvertService.Install(Host);
        // The service stays installed, so the offer still appears, but there is no advert left for
        // its confirm button to show.
        adverts.Rewarded!.Destroy();
        using var log = new LogCapture();
        UI.Begin(BattleOf(true, 10));
        UI.OnLose();

        Assert.True(Host.Click("Canvas/BattleResultHUD/MessageBox2/ConfirmButton"));
        Host.Step();

        // Unlike an advert broken off halfway, a missing one closes the offer and opens the loss
        // panel. Otherwise the player would press confirm again and again without getting any
        // further.
        Assert.False(UI.msgBox2!.Owner.ActiveSelf);
        Assert.True(Panel.ActiveSelf);
        Assert.Equal("战斗失败", PanelKit.LabelOf(Panel, "ResultText")!.Text);
        Assert.Contains(log.Entries, e => e.Message == "ShowRewardVideoCB:False");
        // Both counts stay at 0: nothing was shown, so nothing could be earned.
        Assert.Equal((0, 0), (adverts.Rewarded.Shown, _revivals));
        Assert.True(Host.Click("Canvas/BattleResultHUD/BattleResult/ConfirmButton"));
        Assert.Equal(["lose"], _results);
    }
}
