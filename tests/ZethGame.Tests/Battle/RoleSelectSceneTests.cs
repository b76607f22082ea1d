/*
 * Plays the battle preparation screen from the title scene with real clicks and wheel turns, over
 * a battle the tests store themselves. The screen takes its input from static controller state:
 * the battle key, the forbidden keys, the battle type and the cancel callback. That state must
 * therefore be set before the scene loads. Results are read back from labels, row marks, the hint
 * line and, after a confirm, the generated battle. One test instantiates the menu by itself to
 * cover its use as a plain role list.
 */
using ZethEngine;
using ZethEngine.UI;
using ZethGame.Tests.StoryTests;

namespace ZethGame.Tests.BattleTests;

/// <summary>Battle preparation played headless over the shipped content: counters, marks, picks, confirmation and the ways out.</summary>
public sealed class RoleSelectSceneTests : StoryStatics
{
    private const string Menu = "Canvas/RoleSelectMenu";
    private const string Rows = Menu + "/RoleList/SelectMenu/SelectPanel/SelectContent";

    /// <summary>Two free places (the second facing left), a named ally, one enemy; 林雪鸢 must fight.</summary>
    private const string BattleXml =
        "<battle key=\"测试_备战\" must=\"林雪鸢\"><roles>" +
        "<role team=\"1\" x=\"2\" y=\"1\" face=\"1\"/>" +
        "<role key=\"苏青岚\" team=\"1\" x=\"1\" y=\"0\" face=\"1\"/>" +
        "<role team=\"1\" x=\"3\" y=\"2\" face=\"0\"/>" +
        "<role key=\"石敢当\" team=\"2\" x=\"9\" y=\"1\" face=\"0\"/>" +
        "</roles></battle>";

    /// <summary>
    /// Cuts the team down to the hero, adds the given members, stores the battle and opens the
    /// scene on it. Forbidden keys are appended to the controller's list, so a test that calls this
    /// twice must clear them in between. With no members given, the hero is the only one on the
    /// list.
    /// </summary>
    private static HeadlessHost Preparation(string battleXml = BattleXml, string[]? forbidden = null, params string[] members)
    {
        var host = GameAtTitle();
        Controller.BattleSelectRole_CurrentForbbidenKeys.AddRange(forbidden ?? []);
        Foundation.FixtureStore.Store<ZethGame.Battle>(battleXml);
        State.Team.RemoveAll(r => r.Key != RuntimeData.HeroKey);
        foreach (var key in members)
        {
            State.addTeamMember(key);
        }

        var battle = BasePojo.Create<ZethGame.Battle>(battleXml)!;
        Controller.CurrentSceneValue = battle.Key!;
        Scenes.Load(SceneNames.BattleSelectRole);
        Assert.True(host.RunUntil(() => Scenes.ActiveName == SceneNames.BattleSelectRole, 10));
        // The scene being active does not yet mean the menu is ready; two more frames let it start
        // and lay out its rows.
        host.Step(2);
        return host;
    }

    /// <summary>
    /// Finds a row by the name it shows, not by its key, and fails if no row or more than one
    /// matches. Looking it up anew on each call avoids holding a row the list may have rebuilt.
    /// </summary>
    private static SceneObject RowOf(HeadlessHost host, string key) =>
        host.Engine.Find(Rows)!.Children.Single(r => r.Find("Text")!.GetComponent<Label>()!.Text == CommonSettings.getRoleName(key));

    private static bool Marked(SceneObject row, string mark) => row.Find(mark)!.ActiveSelf;

    private static string Counter(HeadlessHost host, string name) => LabelText(host.Engine.Find(Menu + "/" + name));

    /// <summary>Clicks a member's row, first turning the wheel over the list until the row shows whole.</summary>
    private static void ClickRow(HeadlessHost host, string key)
    {
        var list = UISystem.ScreenBoundsOf(host.Engine.Find(Rows)!.Parent!)!.Value;
        // Null bounds mean the row is not wholly in view. The limit of 20 notches ends the search
        // if scrolling never reveals it, and the click below then fails on the null.
        for (var notches = 0; UISystem.ScreenBoundsOf(RowOf(host, key)) == null && notches < 20; notches++)
        {
            host.MovePointer(list.Center);
            // A row whose top is above the list's top needs the wheel turned up (1); otherwise it
            // lies below and the wheel turns down (-1).
            host.Input.Scroll = RowOf(host, key).GetRect().ScreenRect.Y < list.Y ? 1 : -1;
            host.Step();
            // Without this reset the next step would scroll the list again.
            host.Input.Scroll = 0;
        }

        host.Click(UISystem.ScreenBoundsOf(RowOf(host, key))!.Value.Center);
    }

    [Fact]
    public void RequiredAndNamedMembersAreFixedAndPicksStopAtTheFreePlaces()
    {
        var host = Preparation(members: ["林雪鸢", "苏青岚", "柳如烟", "赵铁山"]);

        // The battle has three places on team 1, but one names 苏青岚, so two are free. The required
        // 林雪鸢 already holds one, hence a count of 1 before any click.
        Assert.Equal("可选择2人", Counter(host, "FriendToBeSelectedCount"));
        Assert.Equal("已选择1人", Counter(host, "FriendToBeSelectedCurrentCount"));
        Assert.True(Marked(RowOf(host, "林雪鸢"), "StatusSelected"));
        Assert.True(Marked(RowOf(host, "苏青岚"), "StatusCross"));

        // Neither click may change the count: a required member cannot be unpicked, and a member
        // placed by the battle cannot be picked.
        ClickRow(host, "林雪鸢");
        ClickRow(host, "苏青岚");
        Assert.Equal("已选择1人", Counter(host, "FriendToBeSelectedCurrentCount"));
        ClickRow(host, "柳如烟");
        ClickRow(host, "赵铁山");
        Assert.Equal("已选择2人", Counter(host, "FriendToBeSelectedCurrentCount"));
        // 柳如烟 took the last free place, so this pick is refused and the count stays at 2.
        Assert.False(Marked(RowOf(host, "赵铁山"), "StatusSelected"));

        // Unpicking and picking again puts a member last.
        ClickRow(host, "柳如烟");
        Assert.Equal("已选择1人", Counter(host, "FriendToBeSelectedCurrentCount"));
        // The hero takes the place just given up, so 柳如烟 finds the line-up full when clicked
        // again.
        ClickRow(host, "主角");
        ClickRow(host, "柳如烟");
        Assert.False(Marked(RowOf(host, "柳如烟"), "StatusSelected"));

        Assert.True(host.Click(Menu + "/ConfrmPanel/ConfirmButton"));
        var battle = Controller.BattleSelectRole_GeneratedBattle!;
        // Named roles come first in the battle's own order, then the picks fill the free places in
        // pick order: 林雪鸢 gets (2, 1), and the hero gets (3, 2) with that place's facing of 0.
        Assert.Equal(
            [("苏青岚", 1, 0, 1), ("石敢当", 9, 1, 0), ("林雪鸢", 2, 1, 1), ("主角", 3, 2, 0)],
            battle.Roles.Select(r => (r.role!.Key!, r.X, r.Y, r.Face)));
        // The battle must hold the team's own role object, not a copy of it.
        Assert.Same(State.GetTeamRole("林雪鸢"), battle.Roles[2].role);
        // Confirming records the picked members as forbidden keys; 苏青岚, placed by the battle, is
        // not among them.
        Assert.Equal(["林雪鸢", "主角"], Controller.BattleSelectRole_CurrentForbbidenKeys);
        host.Step();
        Assert.Equal((SceneNames.Battle, SceneNames.Loading), (LoadingUI.LoadingLevel, Scenes.ActiveName));
    }

    [Fact]
    public void ConfirmWithoutPicksStaysAndForbiddenMembersAreCrossed()
    {
        // Dropping the required member leaves nobody picked at the start, so the confirm below
        // meets an empty selection.
        var host = Preparation(BattleXml.Replace(" must=\"林雪鸢\"", "", StringComparison.Ordinal), ["柳如烟"], "柳如烟");
        Assert.True(Marked(RowOf(host, "柳如烟"), "StatusCross"));
        Assert.Equal("已选择0人", Counter(host, "FriendToBeSelectedCurrentCount"));

        Assert.True(host.Click(Menu + "/ConfrmPanel/ConfirmButton"));
        host.Step(2);

        Assert.Null(Controller.BattleSelectRole_GeneratedBattle);
        Assert.Equal(SceneNames.BattleSelectRole, Scenes.ActiveName);
        // The hero is free to fight here, so the hint is the one for nobody picked, not the one
        // for nobody able to fight.
        Assert.Contains(RoleSelectMenu.NobodyPickedHint, host.VisibleTexts);
    }

    [Theory]
    [InlineData(BattleType.Common, RoleSelectMenu.CannotFightFormat)]
    [InlineData(BattleType.Trial, RoleSelectMenu.PassedTrialFormat)]
    [InlineData(BattleType.Tower, RoleSelectMenu.FoughtThisRunFormat)]
    [InlineData(BattleType.Huashan, RoleSelectMenu.FoughtThisRunFormat)]
    public void ACrossedMembersRowSaysWhyHeIsCrossed(BattleType kind, string format)
    {
        var host = Preparation(BattleXml.Replace(" must=\"林雪鸢\"", "", StringComparison.Ordinal), ["柳如烟"], "柳如烟", "苏青岚");
        var menu = host.Engine.Find(Menu)!.GetComponent<RoleSelectMenu>()!;
        // The type is set after the menu has opened, so the reason must be worked out at the
        // moment of the click.
        Controller.battleType = kind;

        // Barred by the mode: the trial passed, or a bout of this run already fought.
        ClickRow(host, "柳如烟");
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, CommonSettings.getRoleName("柳如烟")), menu.Hint);

        // Placed by the battle itself: already in the line-up, whatever the mode.
        ClickRow(host, "苏青岚");
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, RoleSelectMenu.PlacedFormat, CommonSettings.getRoleName("苏青岚")), menu.Hint);
    }

    [Fact]
    public void EveryClickThatPicksNobodySaysWhyUnderTheList()
    {
        // Removes the requirement and the second free place, leaving (2, 1) as the only place to
        // fill.
        var oneFree = BattleXml.Replace(" must=\"林雪鸢\"", "", StringComparison.Ordinal).Replace("<role team=\"1\" x=\"3\" y=\"2\" face=\"0\"/>", "", StringComparison.Ordinal);
        var host = Preparation(oneFree, [RuntimeData.HeroKey]);
        var menu = host.Engine.Find(Menu)!.GetComponent<RoleSelectMenu>()!;

        // The hero alone, crossed: his row and the confirm both tell the player.
        ClickRow(host, RuntimeData.HeroKey);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, RoleSelectMenu.CannotFightFormat, CommonSettings.getRoleName(RuntimeData.HeroKey)), menu.Hint);
        Assert.True(host.Click(Menu + "/ConfrmPanel/ConfirmButton"));
        // The only member on the list is crossed, so confirming gives a different hint from the
        // one for a mere lack of picks.
        Assert.Equal(RoleSelectMenu.NobodyCanFightHint, menu.Hint);
        Assert.Contains(RoleSelectMenu.NobodyCanFightHint, host.VisibleTexts);
        var hint = UISystem.ScreenBoundsOf(host.Engine.Find(Menu + "/HintText")!)!.Value;
        foreach (var other in new[] { Menu + "/RoleList", Menu + "/ConfrmPanel/ConfirmButton" })
        {
            var bounds = UISystem.ScreenBoundsOf(host.Engine.Find(other)!)!.Value;
            Assert.False(hint.Overlaps(bounds), $"the hint at {hint} lies over {other} at {bounds}");
        }

        // With a member free but the one place taken, a second pick is refused in words; a good pick clears the line.
        Controller.BattleSelectRole_CurrentForbbidenKeys.Clear();
        host = Preparation(oneFree, null, "柳如烟");
        menu = host.Engine.Find(Menu)!.GetComponent<RoleSelectMenu>()!;
        ClickRow(host, "柳如烟");
        Assert.Equal("", menu.Hint);
        ClickRow(host, RuntimeData.HeroKey);
        Assert.Equal(RoleSelectMenu.FullHint, menu.Hint);
        // Clicking a picked member again unpicks him, and that also clears the refusal left on the
        // hint line.
        ClickRow(host, "柳如烟");
        Assert.Equal("", menu.Hint);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnUnknownBattleIsLoggedAndLeftTheWayItsOpenerGave(bool withCancel)
    {
        var host = GameAtTitle();
        using var log = new LogCapture();
        var cancelled = 0;
        Controller.CurrentSceneValue = "没有这场战斗";
        Controller.BattleSelectRole_CurrentCancelCallback = withCancel ? () => cancelled++ : null;
        Scenes.Load(SceneNames.BattleSelectRole);
        host.Step(3);

        Assert.Contains(log.Entries, e => e.Kind == LogKind.Error && e.Message == "调用了未定义的battle:没有这场战斗");
        // The opener's callback must run exactly once, even though several frames pass after the
        // failed load.
        Assert.Equal(withCancel ? 1 : 0, cancelled);
        // With no callback to lead away, the game must return to the current big map by itself.
        if (!withCancel)
        {
            UntilMap(host);
            Assert.Equal(State.CurrentBigMap, Map.CurrentMap?.Name);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheWayBackShowsOnlyWhenThePreparationHasOneAndThenLeads(bool withCancel)
    {
        var host = GameAtTitle();
        var cancelled = 0;
        // This callback only counts and loads nothing, so the preparation stays open and the way
        // back can be tried three times in one scene.
        Controller.BattleSelectRole_CurrentCancelCallback = withCancel ? () => cancelled++ : null;
        Foundation.FixtureStore.Store<ZethGame.Battle>(BattleXml);
        Controller.CurrentSceneValue = "测试_备战";
        Scenes.Load(SceneNames.BattleSelectRole);
        Assert.True(host.RunUntil(() => Scenes.ActiveName == SceneNames.BattleSelectRole, 10));
        host.Step(2);
        var back = host.Engine.Find(Menu + "/CancelButton")!;

        Assert.Equal(withCancel, back.ActiveInHierarchy);

        // The player's "back" does what "返回" does; where the story gives no way back it stays, and says so.
        var menu = host.Engine.FindFirst<RoleSelectMenu>()!;
        host.Back(right: false);
        Assert.Equal(withCancel ? "" : RoleSelectMenu.NoWayBackHint, menu.Hint);
        // A successful pick empties the hint line, so the next check proves that the second "back"
        // wrote the message anew.
        ClickRow(host, RuntimeData.HeroKey);
        Assert.Equal("", menu.Hint);
        host.Back(right: true);
        Assert.Equal(withCancel ? "" : RoleSelectMenu.NoWayBackHint, menu.Hint);
        Assert.Equal(withCancel ? 2 : 0, cancelled);
        Assert.Equal(SceneNames.BattleSelectRole, Scenes.ActiveName);
        if (withCancel)
        {
            Assert.True(host.Click(back.Path));
            // Two came from the player's "back" and the third from the button, so both lead to the
            // same callback.
            Assert.Equal(3, cancelled);
        }
    }

    [Fact]
    public void WithoutFreePlacesTheBattleOpensAtOnceAndATrialWithoutPickHasNoRoleOnTrial()
    {
        const string xml = "<battle key=\"测试_无空位\"><roles><role key=\"石敢当\" team=\"2\" x=\"9\" y=\"1\" face=\"0\"/></roles></battle>";
        var host = GameAtTitle();
        Controller.battleType = BattleType.Trial;
        // A name left over from an earlier trial, which must not survive into a battle where
        // nobody was picked.
        Controller.CurrentInTrail = "旧人";
        Foundation.FixtureStore.Store<ZethGame.Battle>(xml);
        Controller.CurrentSceneValue = "测试_无空位";
        Scenes.Load(SceneNames.BattleSelectRole);
        host.Step(3);

        // No click was made: with no place to fill, the scene generates the battle and starts
        // loading it within these three frames.
        Assert.Equal(SceneNames.Battle, LoadingUI.LoadingLevel);
        Assert.Equal("石敢当", Assert.Single(Controller.BattleSelectRole_GeneratedBattle!.Roles).role!.Key);
        Assert.Equal("", Controller.CurrentInTrail);
    }

    [Fact]
    public void TheRoleListDarkensAFailingRowsFaceMarksItAndStillPicksOnce()
    {
        var host = GameAtTitle();
        var canvas = Widgets.Canvas("TestCanvas", 90).Owner;
        var panel = new SceneObject("RolePanel", canvas);
        panel.AddComponent<UIRect>().Stretch();
        var menu = host.Engine.Templates.Instantiate(RoleSelectMenuLayout.TemplatePath, panel)!.GetComponent<RoleSelectMenu>()!;
        var picked = new List<string>();
        var hero = State.Team[0];
        // The third argument decides who is fit; here it fails the hero alone, whose row comes
        // first because he leads the team.
        menu.Show(State.Team, picked.Add, role => role != hero);
        host.Step();

        var row = menu.selectMenu!.selectContent!.Children[0];
        var face = row.Find("IconImage")!.GetComponent<Image>()!;
        Assert.NotNull(face.Picture);
        Assert.Equal(RoleSelectMenu.UnfitFace, face.Color);
        // The range guards the shade itself: clearly darker than the full picture, yet light
        // enough for the face to be seen.
        Assert.InRange(face.Color.R, 80, 160);
        Assert.True(row.Find(RoleSelectMenuLayout.UnfitMarkName)!.ActiveSelf);
        Assert.False(menu.selectMenu.selectContent.Children[1].Find(RoleSelectMenuLayout.UnfitMarkName)!.ActiveSelf);
        // Shown as a plain role list, the menu has no places to count and nothing to confirm, so
        // both parts are hidden.
        Assert.False(menu.FriendToBeSelectedCountObj!.ActiveSelf);
        Assert.False(menu.Owner.FindChild("ConfrmPanel")!.ActiveSelf);
        host.Click(UISystem.ScreenBoundsOf(row)!.Value.Center);
        // The row is still on screen after the first click, but a second click must not report
        // another pick. Being marked unfit does not block the first one.
        host.Click(UISystem.ScreenBoundsOf(row)!.Value.Center);
        Assert.Equal([RuntimeData.HeroKey], picked);

        menu.selectMenu.CancelButtonClicked();
        // Cancelling hides the panel that holds the menu, not just the menu inside it.
        Assert.False(panel.ActiveSelf);
    }
}
