/*
 * Tests the screens on the way into a new game, and the closing screen, against a small store of
 * made-up roles, sects and pictures. The constructor sets up the game engine and the roles first;
 * each test then adds what it needs and either builds a widget from its template or loads a whole
 * scene. Widgets hand their result to a callback, while the sect browser and the openings pass on
 * to a story, which is read from the engine's SwitchHistory. Sects are stored before OpenMenpai
 * loads the scene, so the browser finds them when it starts.
 */
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame.Tests.Screens;

/// <summary>The name panel, the portrait grid, the sect browser, the closing screen and the two openings.</summary>
public sealed class HeroCreationWidgetTests : ScreenStatics
{
    public HeroCreationWidgetTests()
    {
        // The controller fills the store on its first start, so the fixtures come after it.
        RuntimeData.Instance.gameEngine = new GameEngine();
        // The three roles serve different checks: 主角 brings the head used by the sect browser, 林雪鸢
        // is the name that must be refused, and 无名 氏 has a space inside its stored name.
        ScreenFixtures.Store<Role>("<role key=\"主角\" name=\"小虾米\" head=\"头像.主角\" />");
        ScreenFixtures.Store<Role>("<role key=\"林雪鸢\" name=\"林雪鸢\" />");
        ScreenFixtures.Store<Role>("<role key=\"无名\" name=\"无名 氏\" />");
    }

    /// <summary>
    /// Spaces are removed wherever they stand, also inside the name, and the cleaned name goes both
    /// to the callback and back into the field. 无名氏 passes although a role is called 无名 氏: the
    /// typed name is stripped, the stored one is compared as it is.
    /// </summary>
    [Theory]
    [InlineData(" 小 虾 米 ", "小虾米")]
    [InlineData("阿飞", "阿飞")]
    [InlineData("  铃 兰", "铃兰")]
    [InlineData("无名氏", "无名氏")]
    public void ANameLosesItsSpacesAndIsHandedOver(string typed, string accepted)
    {
        var (panel, box) = NamePanel();
        var names = new List<string>();
        panel.Show(typed, names.Add);

        panel.ConfirmButtonClicked();

        Assert.Equal([accepted], names);
        Assert.False(panel.Owner.ActiveSelf);
        Assert.False(box.Owner.ActiveSelf);
        Assert.Equal(accepted, panel.Input!.Text);
    }

    /// <summary>
    /// A name of spaces is empty once they are removed, so it takes the same path as no name: no
    /// callback, the panel stays open, and the message box tells why.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void AnEmptyNameIsRefusedWithAWordAndThePanelStays(string typed)
    {
        var (panel, box) = NamePanel();
        var names = new List<string>();
        panel.Show(typed, names.Add);

        panel.ConfirmButtonClicked();

        Assert.Empty(names);
        Assert.True(panel.Owner.ActiveSelf);
        Assert.True(box.Owner.ActiveSelf, "an empty name is refused without a word");
        Assert.Equal(NameInputPanel.EmptyText, TextOf(box.Owner, "Text"));
    }

    /// <summary>
    /// The spaces go before the comparison with the roles, so padding a taken name doesn't get it
    /// through. The field shows the cleaned name even though it was refused.
    /// </summary>
    [Theory]
    [InlineData("林雪鸢", "林雪鸢")]
    [InlineData(" 林 雪 鸢 ", "林雪鸢")]
    public void ARolesNameIsRefusedInRedAndThePanelStays(string typed, string shown)
    {
        var (panel, box) = NamePanel();
        var names = new List<string>();
        panel.Show(typed, names.Add);

        panel.ConfirmButtonClicked();

        Assert.Empty(names);
        Assert.True(panel.Owner.ActiveSelf);
        Assert.Equal(shown, panel.Input!.Text);
        Assert.True(box.Owner.ActiveSelf);
        Assert.Equal("错误", TextOf(box.Owner, "TitleText"));
        Assert.Equal("名字不能与已有NPC重名!", TextOf(box.Owner, "Text"));
        Assert.Equal(new Color(255, 0, 0), box.Owner.Find("Text")!.GetComponent<Label>()!.Color);
        Assert.Equal("确认", TextOf(box.Owner, "Button/Text"));
    }

    [Fact]
    public void TheFieldTakesTenCharactersAndClearEmptiesIt()
    {
        var (panel, _) = NamePanel();
        panel.Show("", null);
        Assert.True(Host.Click(panel.Input!.Owner.Path));
        // Twelve characters are typed and the last two are dropped; the field cuts the input and
        // doesn't refuse it as a whole.
        Host.Type("一二三四五六七八九十十一");

        Assert.Equal("一二三四五六七八九十", panel.Input.Text);
        panel.Clear();
        Assert.Equal("", panel.Input.Text);

        // Enter confirms as the button does.
        var names = new List<string>();
        panel.Show("", names.Add);
        Assert.True(Host.Click(panel.Input.Owner.Path));
        Host.Type("阿飞");
        // The field has the focus from the click above, so this also shows that Enter reaches the
        // panel while typing.
        Host.Press(Key.Enter);
        Assert.Equal(["阿飞"], names);

        // Without a callback a good name is kept and nothing closes.
        panel.Show("阿飞", null);
        panel.ConfirmButtonClicked();
        // Closing goes together with handing the name over, so with nobody to receive it the panel
        // stays open.
        Assert.True(panel.Owner.ActiveSelf);
    }

    /// <summary>
    /// The first portrait is chosen as soon as the grid is shown, so confirming without a click
    /// still has something to hand over. A click moves the mark, leaving just one cell marked, and
    /// OnConfirm passes on the current choice without closing the menu; the caller has to hide it.
    /// </summary>
    [Fact]
    public void ThePortraitGridMarksTheFirstThenTheClickedOneAndHandsItOver()
    {
        var menu = Make<HeadSelectMenu>(HeroCreationLayouts.HeadSelectPath);
        var picked = new List<string>();
        menu.Show(["头像.甲", "头像.乙", "头像.丙"], picked.Add);
        Host.Step();
        var cells = menu.SelectMenuObj!.GetComponent<SelectMenu>()!.selectContent!.Children;
        Assert.Equal([true, false, false], cells.Select(c => c.Find("StatusSelected")!.ActiveSelf));
        Assert.Equal("头像.甲", menu.currentSelection);

        Host.Click(CentreOf(cells[2]));
        Assert.Equal([false, false, true], cells.Select(c => c.Find("StatusSelected")!.ActiveSelf));
        menu.OnConfirm();
        Assert.Equal(["头像.丙"], picked);
        Assert.True(menu.Owner.ActiveSelf);

        // Showing again starts from the first portrait with a fresh grid.
        menu.Show(["头像.乙", "头像.丙"], picked.Add);
        Host.Step();
        // Two cells and not five: the portraits of the earlier Show must be cleared before the new
        // ones are added.
        Assert.Equal(2, menu.SelectMenuObj!.GetComponent<SelectMenu>()!.selectContent!.Children.Count);
        Assert.Equal("头像.乙", menu.currentSelection);
        menu.Hide();
        Assert.False(menu.Owner.ActiveSelf);
    }

    /// <summary>
    /// The sect has an empty pic, so the browser falls back on the head of the hero in the team.
    /// With an empty team there is no head either; the picture is then null and the image fully
    /// transparent, since an image without a picture but with a solid colour would draw as a plain
    /// block.
    /// </summary>
    [Fact]
    public void ASectWithoutAPictureOfItsOwnShowsTheHerosPortraitOrNoneWithoutAParty()
    {
        // Points the built-in pictures at the folder beside the tests, so that ui/panel can be
        // loaded for the portrait.
        BuiltinResources.Root = Path.Combine(AppContext.BaseDirectory, "builtin");
        ScreenFixtures.Store<Resource>("<resource key=\"头像.主角\" value=\"ui/panel\" />");
        ScreenFixtures.Store<Menpai>("<menpai name=\"乙派\" bg=\"地图.乙\" pic=\"\" story=\"门派_乙\" info=\"乙\" />");
        var ui = OpenMenpai();
        var head = ui.HeadImageObj!.GetComponent<Image>()!;
        RuntimeData.Instance.Team.Clear();
        ui.Refresh();
        Assert.Null(head.Picture);
        Assert.Equal(0, head.Color.A);

        RuntimeData.Instance.Team.Add(ResourceManager.Get<Role>("主角")!);
        // The team changed after the scene was opened, and the browser shows that only when
        // refreshed.
        ui.Refresh();

        Assert.Same(Resource.GetImage("头像.主角"), head.Picture);
        Assert.Equal(255, head.Color.A);
    }

    /// <summary>
    /// Three sects in stored order, 甲, 乙, 丙, with 甲 shown first. Going back from the first leads to
    /// the last, and going on from the last leads to the first.
    /// </summary>
    [Fact]
    public void TheSectBrowserWrapsBothWaysAndStartsTheShownSectsStory()
    {
        ScreenFixtures.Store<Menpai>("<menpai name=\"甲派\" bg=\"地图.甲\" pic=\"头像.甲\" story=\"门派_甲\" shifu=\"甲师\" wuxue=\"甲功\" zhuxiu=\"剑\" tedian=\"快\" info=\"甲派的故事\" />");
        ScreenFixtures.Store<Menpai>("<menpai name=\"乙派\" bg=\"地图.乙\" pic=\"\" story=\"门派_乙\" shifu=\"乙师\" wuxue=\"乙功\" zhuxiu=\"刀\" tedian=\"狠\" info=\"乙派的故事\" />");
        ScreenFixtures.Store<Menpai>("<menpai name=\"丙派\" bg=\"地图.丙\" pic=\"头像.丙\" story=\"门派_丙\" shifu=\"丙师\" wuxue=\"丙功\" zhuxiu=\"拳\" tedian=\"稳\" info=\"丙派的故事\" />");
        var ui = OpenMenpai();

        Assert.Equal("甲派", Shown(ui));
        Assert.Equal("师父：<color='red'>甲师</color>\n顶级武学：<color='yellow'>甲功</color>\n主修：<color='magenta'>剑</color>\n门派特点：<color='cyan'>快</color>", TextOf(ui.MenpaiInfoTextObj!, ""));
        Assert.Equal("甲派的故事", TextOf(ui.MenpaiDescTextObj!, ""));
        ui.OnPrevButtonClicked();
        Assert.Equal("丙派", Shown(ui));
        ui.OnNextButtonClicked();
        ui.OnNextButtonClicked();
        Assert.Equal("乙派", Shown(ui));
        ui.OnNextButtonClicked();
        ui.OnNextButtonClicked();
        Assert.Equal("甲派", Shown(ui));
        // Two steps back from 甲 pass 丙 and end on 乙, so the story started below must be that of
        // the sect shown now and not of the one shown first.
        ui.OnPrevButtonClicked();
        ui.OnPrevButtonClicked();

        // Joining is asked first; the story starts on the answer.
        var switches = RuntimeData.Instance.gameEngine!.SwitchHistory.Count;
        ui.OnConfirmButtonClicked();
        Assert.Equal(switches, RuntimeData.Instance.gameEngine!.SwitchHistory.Count);
        ui.ConfirmPanelObj!.GetComponent<ConfirmPanel>()!.Confirm();

        Assert.Equal(("story", "门派_乙"), RuntimeData.Instance.gameEngine!.SwitchHistory[^1]);
        // Confirming only starts the story; the state's own sect is still unset at this point.
        Assert.Equal("", RuntimeData.Instance.Menpai);
    }

    /// <summary>
    /// The first sect's landscape has a stored picture and the second's has none. Moving on must
    /// set the picture to null and not keep the old one, while the colour stays solid so that the
    /// ground is still drawn. A further step wraps round to the first sect and its picture returns.
    /// </summary>
    [Fact]
    public void ASectWhoseLandscapeIsMissingShowsTheBareGroundNotThePreviousSects()
    {
        BuiltinResources.Root = Path.Combine(AppContext.BaseDirectory, "builtin");
        ScreenFixtures.Store<Resource>("<resource key=\"头像.甲景\" value=\"ui/panel\" />");
        ScreenFixtures.Store<Menpai>("<menpai name=\"甲派\" bg=\"头像.甲景\" pic=\"\" story=\"门派_甲\" info=\"甲\" />");
        ScreenFixtures.Store<Menpai>("<menpai name=\"乙派\" bg=\"头像.无此景\" pic=\"\" story=\"门派_乙\" info=\"乙\" />");
        var ui = OpenMenpai();
        var background = ui.BackgroundObj!.GetComponent<Image>()!;
        Assert.NotNull(background.Picture);

        ui.OnNextButtonClicked();

        Assert.Equal("乙派", Shown(ui));
        Assert.Null(background.Picture);
        Assert.Equal(255, background.Color.A);
        ui.OnNextButtonClicked();
        Assert.NotNull(background.Picture);
    }

    /// <summary>
    /// No sect is stored, so stepping either way and confirming all work on an empty list and must
    /// not fail. No question is asked, no text is shown and no story is started.
    /// </summary>
    [Fact]
    public void WithoutASectTheBrowserShowsNothingAndConfirmDoesNothing()
    {
        var ui = OpenMenpai();
        var switches = RuntimeData.Instance.gameEngine!.SwitchHistory.Count;

        ui.OnNextButtonClicked();
        ui.OnPrevButtonClicked();
        ui.OnConfirmButtonClicked();

        Assert.False(ui.ConfirmPanelObj!.ActiveSelf, "a question with no sect to join");
        Assert.Equal("", Shown(ui));
        Assert.Equal("", TextOf(ui.MenpaiInfoTextObj!, ""));
        Assert.Equal(switches, RuntimeData.Instance.gameEngine!.SwitchHistory.Count);
    }

    [Fact]
    public void TheClosingScreenLeadsBackToTheTitle()
    {
        // A bare object is registered under the title's scene name, so the way back can be checked
        // without building the real title screen.
        Host.Engine.RegisterScene(MainMenu.SceneName, _ => new SceneObject("TitleStandIn"));
        Scenes.Load(SceneNames.GameFin);
        Host.Step(2);
        Assert.Contains(ClosingScenes.FarewellTitle, Host.VisibleTexts);

        Assert.True(Host.Click("Canvas/BackButton"));
        Host.Step();

        Assert.Equal(MainMenu.SceneName, Scenes.ActiveName);
    }

    /// <summary>
    /// Both openings set the opening flag to "0", place the hero at 南贤居 on the big map and clear
    /// the passed trials. They differ in the story they start and in the rank: the jump keeps the 3
    /// set beforehand, the full opening resets it to -1.
    /// </summary>
    [Theory]
    [InlineData(true, "新手村_出生", 3)]
    [InlineData(false, "新生村_出生", -1)]
    public void BothOpeningsPlaceTheHeroAndForgetThePassedTrials(bool jump, string story, int rank)
    {
        var state = RuntimeData.Instance;
        state.Rank = 3;
        state.TrialRoles = "#林雪鸢";
        var engine = state.gameEngine!;

        if (jump)
        {
            engine.NewGameJump();
        }
        else
        {
            engine.NewGame();
        }

        Assert.Equal(("story", story), engine.SwitchHistory[^1]);
        Assert.Equal("0", state.KeyValues["original_主角之家.开场"]);
        Assert.Equal("南贤居", state.GetLocation("大地图"));
        Assert.Equal("", state.TrialRoles);
        Assert.Equal(rank, state.Rank);
    }

    /// <summary>
    /// Wires the message box into the panel by hand. The panel speaks through messageBoxObj when it
    /// refuses a name, so a test of a refusal needs this link.
    /// </summary>
    private (NameInputPanel Panel, MessageBoxUI Box) NamePanel()
    {
        var panel = Make<NameInputPanel>(HeroCreationLayouts.NameInputPath);
        var box = Make<MessageBoxUI>(DialogLayouts.MessageBoxPath);
        panel.messageBoxObj = box.Owner;
        return (panel, box);
    }

    /// <summary>
    /// Loads the real scene and steps twice, so that the browser has started before it is looked
    /// up. The screen shows a sect right after this, so whatever the first view needs has to be
    /// stored before the call.
    /// </summary>
    private MenpaiSelectUI OpenMenpai()
    {
        Scenes.Load(SceneNames.Menpai);
        Host.Step(2);
        return Host.Engine.FindFirst<MenpaiSelectUI>()!;
    }

    private static string Shown(MenpaiSelectUI ui) => TextOf(ui.MenpaiNameTextObj!, "");
}
