/*
 * Drives the character sheet through a simulated host, with real clicks, pointer moves and frame
 * steps, and checks texts, visibility, role data and the bag. The constructor loads the shipped
 * pack, resets the runtime state and builds one sheet around a clone of the 主角 role. A typical
 * test changes that role or the bag first, shows the sheet, acts on it, then compares what is
 * displayed with what the role or the bag now holds. Host.Step comes before checks on drawn output
 * or on text that must refresh by itself. The helpers at the end add internal arts and read the
 * rows currently in the skill and item lists.
 */
using System.Numerics;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame.Tests.Screens;

/// <summary>The character sheet from its real template, on the shipped pack: points, equipment, arts, talents and the summary.</summary>
public sealed class RolePanelTests : ScreenStatics
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so a sheet never carries pages, panels
    /// or callbacks over from another case.
    /// </summary>
    private readonly RolePanelUI _sheet;
    /// <summary>
    /// Tests write levels, points, skills and equipment straight into this clone; the sheet is
    /// given the same object, so a change made here is what it has to display.
    /// </summary>
    private readonly Role _role;

    public RolePanelTests()
    {
        // The pack is selected before anything is loaded, and the role is looked up only after the
        // resources and the runtime state are in place.
        ShippedPack.UseXmlBundle();
        ResourceManager.Init();
        ResourceManager.LoadResource<Resource>("resource.xml", "root/resource");
        RuntimeData.Instance.Init();
        _role = ResourceManager.Get<Role>("主角")!.Clone()!;
        _sheet = Make<RolePanelUI>(RolePanelLayout.TemplatePath);
    }

    /// <summary>
    /// The bag lives on this singleton rather than on the test class. The constructor calls Init on
    /// it for each case, and a test that compares the whole bag by name clears Items first.
    /// </summary>
    private static RuntimeData State => RuntimeData.Instance;

    /// <summary>
    /// Looked up at each use, so it needs the sheet's menu object to exist but no earlier call to
    /// have stored it.
    /// </summary>
    private SelectMenu SkillMenu => _sheet.SkillSelectMenuObj!.GetComponent<SelectMenu>()!;

    private ItemMenu ItemList => _sheet.ItemMenuObj!.GetComponent<ItemMenu>()!;

    private SceneObject Detail => _sheet.ItemDetailPanelObj!;

    /// <summary>
    /// A shop that asks for "搏击格斗>30" or a tunic's kind "装备：防具" must be read off the sheet and the
    /// team panel in the same words.
    /// </summary>
    [Fact]
    public void TheSheetAndTheTeamPanelNameAttributesAndSlotsAsTheItemsDo()
    {
        _sheet.Show(_role, null, true);
        Host.Step();
        // Each row name is the child object holding the caption, and each key is the role
        // attribute behind it, so a caption swapped between two rows fails here.
        foreach (var (row, key) in RolePanelUI.AttributeRows)
        {
            Assert.Equal(CommonSettings.AttributeToChinese(key), TextOf(_sheet.ShuxingPanel!, row + "/Caption"));
        }

        // Index 1 is the armour slot: the tunic's type string must be the prefix 装备： followed by
        // exactly that caption.
        var tunic = ItemInstance.Generate("粗布衣", false)!;
        Assert.Equal("装备：" + RolePanelLayout.SlotCaptions[1], tunic.GetTypeStr());
        var slots = Enumerable.Range(0, 4).Select(i => TextOf(_sheet.ZhuangbeiPanel!, "SlotCaption" + i)).ToList();
        Assert.Equal(RolePanelLayout.SlotCaptions, slots);

        var row0 = Make<TeamRoleItemUI>(TeamPanelLayout.RowPath);
        // A slot path may have several segments, and only the first names the object that holds
        // the button, hence the split at the slash before the lookup.
        var buttons = TeamRoleItemUI.Slots.Select(s => PanelKit.LabelOf(row0.Owner.Find("ZhuangbeiPanel/" + s.Slot.Split('/')[0] + "/" + s.Button)!, "Text")?.Text).ToList();
        Assert.Equal(RolePanelLayout.SlotCaptions.Select(c => "装备\n" + c), buttons);
    }

    /// <summary>The open page's tab carries the mark the item list's open tab does, and only that tab; a new showing opens on 属性.</summary>
    [Fact]
    public void TheOpenPagesTabAloneIsMarked()
    {
        _sheet.Show(_role, null, true);
        Host.Step();
        string[] captions = ["属性", "装备", "武学", "天赋", "列传"];
        SceneObject[] pages = [_sheet.ShuxingPanel!, _sheet.ZhuangbeiPanel!, _sheet.JinengPanel!, _sheet.TianfuPanel!, _sheet.LiezhuanPanel!];
        // Reads the marks from the last frame's draw commands, so a step is needed after each
        // change. A mark counts only if its grandparent is the sheet (mark, tab, sheet), which
        // keeps out marks of the same name in the item list.
        List<string> Marked() => Host.Frame.Commands.Where(c => c.Kind == DrawKind.Picture && c.Origin?.Name == TabMark.Name && c.Origin.Parent?.Parent == _sheet.Owner)
            .Select(c => PanelKit.LabelOf(c.Origin!.Parent, "Text")!.Text).ToList();
        Assert.Equal(["属性"], Marked());

        // Goes backwards because 属性 is already open after Show. Starting at the last tab makes
        // each click a real change of page, including the final one back to 属性.
        for (var i = captions.Length - 1; i >= 0; i--)
        {
            ClickOn(_sheet.TabObjs[i]!);
            Host.Step();
            Assert.Equal([captions[i]], Marked());
            Assert.True(pages[i].ActiveSelf, captions[i] + " opened no page");
        }

        // Leaves the sheet on 天赋 before showing it again; otherwise the first tab would be marked
        // already and the reset would prove nothing.
        ClickOn(_sheet.TabObjs[3]!);
        _sheet.Show(_role, null, true);
        Host.Step();
        Assert.Equal(["属性"], Marked());
    }

    /// <summary>
    /// Runs for an editable and a read-only sheet, since the two modes show different controls
    /// around the same close button.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheCloseButtonStandsWholeOnTheSheetClearOfTheTabsAndTheSummary(bool editable)
    {
        _sheet.Show(_role, null, editable);
        Host.Step();

        var close = UISystem.ScreenBoundsOf(_sheet.Owner.FindChild("CancelButton")!)!.Value;
        var frame = UISystem.ScreenBoundsOf(_sheet.Owner.FindChild("_frame")!)!.Value;
        Assert.True(close.X >= frame.X && close.Right <= frame.Right && close.Y >= frame.Y && close.Bottom <= frame.Bottom, $"the close button {close} leaves the sheet {frame}");
        var others = _sheet.Owner.Children.Where(c => c.Name.StartsWith("Tab", StringComparison.Ordinal) || c.Name is "TextRoleDetail" or "NameText" or "RoleHeadImage").ToList();
        // Normally one page is open at a time. All five are switched on together so that the
        // button is compared with each page's bounds, not only with those of the opening page.
        foreach (var page in new[] { _sheet.ShuxingPanel!, _sheet.ZhuangbeiPanel!, _sheet.JinengPanel!, _sheet.TianfuPanel!, _sheet.LiezhuanPanel! })
        {
            page.SetActive(true);
            others.Add(page);
        }

        Host.Step();
        foreach (var other in others)
        {
            var bounds = UISystem.ScreenBoundsOf(other)!.Value;
            // Two rectangles overlap only when they overlap on both axes. The comparisons are
            // strict, so a shared edge passes.
            Assert.False(close.X < bounds.Right && bounds.X < close.Right && close.Y < bounds.Bottom && bounds.Y < close.Bottom, $"the close button {close} lies on {other.Name} {bounds}");
        }
    }

    // value before, free points, through the panel (else the sheet's own "+"), touch, editable → value after
    [Theory]
    [InlineData(199, 3, false, false, true, 200)]
    [InlineData(200, 3, false, false, true, 201)]
    [InlineData(201, 3, false, false, true, 201)]
    [InlineData(199, 0, false, false, true, 199)]
    [InlineData(199, -2, false, false, true, 199)]
    [InlineData(199, 3, false, true, true, 199)]
    [InlineData(199, 3, false, false, false, 199)]
    [InlineData(199, 3, true, false, true, 200)]
    [InlineData(200, 3, true, true, true, 201)]
    [InlineData(201, 3, true, true, true, 201)]
    [InlineData(199, 0, true, false, true, 199)]
    public void APointGoesOnlyWhereTheRulesLetIt(int before, int points, bool panel, bool touch, bool editable, int after)
    {
        // On touch the sheet's own plus spends nothing, so 199 with 3 points stays 199, while the
        // panel still works there and takes 200 to 201. The highest reachable value is 201: a
        // point is accepted at 200 and refused at 201.
        CommonSettings.DEBUG_FORCE_MOBILE_MODE = touch;
        _role.gengu = before;
        _role.leftpoint = points;
        _sheet.Show(_role, null, editable);

        if (panel)
        {
            // With 0 points this press leaves the panel closed. AddGengu is then called on the
            // component directly, and even so it must not raise the attribute.
            _sheet.OnLeftPointAddButton();
            _sheet.LeftPointPanelObj!.GetComponent<LeftPointPanelUI>()!.AddGengu();
        }
        else
        {
            _sheet.AddGengu();
        }

        Assert.Equal(after, _role.gengu);
        // Points fall by exactly what the attribute gained: 3 points and 199 to 200 leave 2, and a
        // refused press leaves the count as it was.
        var left = points - (after - before);
        Assert.Equal(left, _role.leftpoint);
        Assert.Equal(_role.GetAttributeString("gengu"), TextOf(_sheet.ShuxingPanel!, "Gengu/InfoText"));
        // Anything but zero is shown in green, so a count of -2 is coloured as well; zero is plain
        // text without a tag.
        Assert.Equal(left != 0 ? $"<color='green'>{left}</color>" : "0", TextOf(_sheet.LeftPointTextObj!, ""));
    }

    // free points, the attribute, where the player presses → the one line that says why nothing changed
    [Theory]
    [InlineData(0, 150, "加点", RolePanelUI.NoPointsText)]
    [InlineData(0, 150, "+", RolePanelUI.NoPointsText)]
    [InlineData(1, 150, "panel", RolePanelUI.NoPointsText)]
    [InlineData(3, 201, "+", "根骨已到上限，不能再加点")]
    [InlineData(3, 201, "panel", "根骨已到上限，不能再加点")]
    public void APointThatCannotBeSpentSaysWhy(int points, int gengu, string where, string why)
    {
        _role.leftpoint = points;
        _role.gengu = gengu;
        _sheet.Show(_role, null, true);
        var box = _sheet.MessageboxObj!;
        var panel = _sheet.LeftPointPanelObj!.GetComponent<LeftPointPanelUI>()!;
        switch (where)
        {
            // With no points the button answers with the message box instead of opening the panel.
            case "加点":
                _sheet.OnLeftPointAddButton();
                Assert.False(panel.Owner.ActiveSelf, "the point panel opens with nothing to spend");
                break;
            case "+":
                _sheet.AddGengu();
                break;
            default:
                _sheet.OnLeftPointAddButton();
                // Presses until the box appears, at most points + 1 times. With 1 point at 150 the
                // first press spends it and the second is refused; at 201 the first press is
                // refused and ends the loop.
                for (var i = 0; i <= points && !box.ActiveSelf; i++)
                {
                    panel.AddGengu();
                }

                break;
        }

        // A frame must be drawn before VisibleTexts can show that the message really reaches the
        // screen, beyond being set on the box.
        Host.Step();
        Assert.True(box.ActiveInHierarchy, "the refusal is silent");
        Assert.Equal(why, TextOf(box, "Text"));
        Assert.Contains(why, Host.VisibleTexts);
    }

    /// <summary>
    /// Guards against a plus wired to the wrong attribute: each key must gain one from the sheet
    /// and one from the panel, so a crossed handler leaves its own key short.
    /// </summary>
    [Fact]
    public void EverySheetPlusAndPanelPlusRaisesItsOwnAttribute()
    {
        // Six attributes times two pluses use exactly 12 points, which is why the count must end
        // at 0.
        _role.leftpoint = 12;
        _sheet.Show(_role, null, true);
        var panel = _sheet.LeftPointPanelObj!.GetComponent<LeftPointPanelUI>()!;
        // Shown directly with the role and the sheet, without going through the button that opens
        // it.
        panel.Show(_role, _sheet);
        (string Key, Action Sheet, Action Panel)[] pluses =
        [
            ("bili", _sheet.AddBili, panel.AddBili), ("wuxing", _sheet.AddWuxing, panel.AddWuxing), ("shenfa", _sheet.AddShenfa, panel.AddShenfa),
            ("fuyuan", _sheet.AddFuyuan, panel.AddFuyuan), ("gengu", _sheet.AddGengu, panel.AddGengu), ("dingli", _sheet.AddDingli, panel.AddDingli),
        ];
        foreach (var (key, sheetPlus, panelPlus) in pluses)
        {
            var before = _role.Attributes[key];
            sheetPlus();
            panelPlus();
            Assert.Equal(before + 2, _role.Attributes[key]);
        }

        Assert.Equal(0, _role.leftpoint);
        panel.OnCancel();
        Assert.False(panel.Owner.ActiveSelf);
    }

    /// <summary>
    /// The same sheet is shown read-only and then editable, so the second half also proves that the
    /// locks of the first showing are lifted again.
    /// </summary>
    [Fact]
    public void AReadOnlySheetOffersNothingToChange()
    {
        _role.leftpoint = 2;
        _role.Equipment.Add(ItemInstance.Generate("粗布衣", false)!);
        _sheet.Show(_role, null, false);

        Assert.False(_sheet.LeftPointButtonObj!.ActiveSelf);
        Host.Step();
        Assert.DoesNotContain("+", Host.VisibleTexts);
        Assert.False(_sheet.SkillSelectSuggestTextObj!.ActiveSelf);
        Assert.False(_sheet.ItemFangju!.GetComponent<Button>()!.Interactable);
        Assert.False(_sheet.WuqiButtonObj!.GetComponent<Button>()!.Interactable);
        // Rows that hide their toggle, as the rows of special moves do, are left out; what counts
        // is that a toggle the player can see cannot be pressed.
        Assert.All(SkillRows().Where(r => r.IsUseToggle!.Owner.ActiveSelf), r => Assert.False(r.IsUseToggle!.Interactable));

        _sheet.Show(_role, null, true);
        Assert.True(_sheet.LeftPointButtonObj!.ActiveSelf);
        Host.Step();
        // One plus for each of the six attributes that take points.
        Assert.Equal(6, Host.VisibleTexts.Count(t => t == "+"));
        Assert.True(_sheet.ItemFangju!.GetComponent<Button>()!.Interactable);
    }

    /// <summary>
    /// Level 30 is the last one: 29 still shows its experience, while 30 and anything above show
    /// dashes even though exp holds 77.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "经验 0/")]
    [InlineData(29, 5, "经验 5/")]
    [InlineData(30, 77, "经验 -/-")]
    [InlineData(31, 77, "经验 -/-")]
    public void TheSummaryShowsTheExperienceUntilTheLastLevel(int level, int exp, string line)
    {
        _role.level = level;
        _role.exp = exp;
        _role.hp = 120;
        _sheet.Show(_role, null, true);

        var text = TextOf(_sheet.Owner, "TextRoleDetail");
        Assert.Contains(line, text, StringComparison.Ordinal);
        // The opening and closing lines are matched whole, so the order of level, life and inner
        // force, then attack and defence, is fixed too. Attack and defence are cut to integers,
        // not rounded.
        Assert.StartsWith($"等级 {level}\n生命 120/{_role.maxhp}\n内力 {_role.mp}/{_role.maxmp}\n", text, StringComparison.Ordinal);
        Assert.EndsWith($"\n攻击 {(int)_role.Attack}\n韧性 {(int)_role.Defence}", text, StringComparison.Ordinal);
        Assert.Equal($"120/{_role.maxhp}", TextOf(_sheet.ShuxingPanel!, "TextHp"));
        Assert.Equal(120f / _role.maxhp, _sheet.ShuxingPanel!.Find("HpSlider")!.GetComponent<Slider>()!.Value, 4);
        // The mask's offset follows the life ratio as a percentage less 90, with the sign turned.
        // At half life that is 50 - 90 = -40, so the anchored Y is 40.
        Assert.Equal((120f / _role.maxhp * 100) - 90, -_sheet.HpMaskObj!.GetRect().AnchoredPosition.Y, 3);
    }

    /// <summary>
    /// The summary's 攻击 follows what it is made of while the sheet stays open: a sword worn from the
    /// party row, an art levelled in a fight, strength raised by a pill, and the sword taken off again.
    /// </summary>
    [Fact]
    public void TheSummarysAttackFollowsItsRoleWhileTheSheetIsOpen()
    {
        // Set before the sword is put on, because PutOn checks the wearer's attributes and must
        // succeed for the later readings to mean anything.
        _role.jianfa = 30;
        _role.Equipment.Clear();
        _sheet.Show(_role, null, true);
        Host.Step();
        // Single makes the test fail if the summary has no attack line or more than one.
        string Attack() => TextOf(_sheet.Owner, "TextRoleDetail").Split('\n').Single(l => l.StartsWith("攻击 ", StringComparison.Ordinal));
        var seen = new List<string> { Attack() };

        var sword = ItemInstance.Generate("青竹剑", false)!;
        State.addItem(sword, 1);
        Assert.True(EquipmentFlow.PutOn(_role, sword));
        // Refresh is not called anywhere in this test: a frame step alone has to bring the new
        // value into the text.
        Host.Step();
        seen.Add(Attack());
        _role.Skills[0].level += 3;
        Host.Step();
        seen.Add(Attack());
        _role.bili += 40;
        Host.Step();
        seen.Add(Attack());
        EquipmentFlow.TakeOff(_role, sword);
        Host.Step();
        seen.Add(Attack());

        Assert.Equal("攻击 " + (int)_role.Attack, seen[^1]);
        // Five readings give four neighbouring pairs, and each pair must differ. The shown value
        // is an integer, so every change has to be large enough to move it by at least one.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.First != p.Second), string.Join(" → ", seen));
    }

    /// <summary>
    /// Follows one sword through the interface: slot button, item list, detail panel, confirm, then
    /// the worn piece and back to the bag.
    /// </summary>
    [Fact]
    public void PuttingOnMovesOnePieceFromTheBagAndTakingOffMovesItBack()
    {
        // High enough for 寒江剑, which the role as loaded may not wear; the refusal test relies on
        // leaving these two values alone.
        _role.jianfa = 100;
        _role.bili = 60;
        _role.Equipment.Clear();
        // Two copies keep the stack alive after one is worn, so the count can be followed from 2
        // to 1 and back to 2.
        State.addItem(ItemInstance.Generate("寒江剑", false)!, 2);
        State.addItem(ItemInstance.Generate("青竹剑", false)!, 1);
        _sheet.Show(_role, null, true);
        _sheet.SetFocusZhuangbei();
        Assert.False(_sheet.ItemWuqi!.ActiveSelf);
        Assert.True(Host.Click(_sheet.WuqiButtonObj!.Path));

        Assert.Equal("选择你需要装备的物品", TextOf(ItemList.Owner, "TitleText"));
        Host.Click(CentreOf(ItemRows()[0].Owner));
        Assert.False(ItemList.Owner.ActiveSelf);
        Assert.True(Detail.ActiveSelf);
        Assert.Equal("确认", TextOf(Detail, "ConfirmButton/Text"));
        Assert.True(Host.Click(Detail.Path + "/ConfirmButton"));

        var sword = Assert.Single(_role.Equipment);
        Assert.Equal("寒江剑", sword.Name);
        // The worn piece also serves as the key to the stack left in the bag.
        Assert.Equal(1, State.Items[sword]);
        Assert.False(Detail.ActiveSelf);
        // A slot shows either the worn item or its empty-slot button, so the two must change
        // places on putting on and again on taking off.
        Assert.True(_sheet.ItemWuqi.ActiveSelf);
        Assert.False(_sheet.WuqiButtonObj.ActiveSelf);

        Assert.True(Host.Click(_sheet.ItemWuqi.Path));
        Assert.Equal("卸下", TextOf(Detail, "ConfirmButton/Text"));
        Assert.True(Host.Click(Detail.Path + "/ConfirmButton"));

        Assert.Empty(_role.Equipment);
        Assert.Equal(2, State.Items[sword]);
        Assert.False(_sheet.ItemWuqi.ActiveSelf);
        Assert.True(_sheet.WuqiButtonObj.ActiveSelf);
    }

    /// <summary>
    /// The role's attributes stay as loaded, so the sword's condition fails; neither the bag nor
    /// the role may change on that path.
    /// </summary>
    [Fact]
    public void ARefusedPieceIsExplainedAndTheListComesBackUnchanged()
    {
        _role.Equipment.Clear();
        State.addItem(ItemInstance.Generate("寒江剑", false)!, 1);
        // Copied to a list of key and count pairs, because the bag itself is live and could not
        // serve as its own earlier state.
        var before = State.Items.Select(p => (p.Key.PK, p.Value)).ToList();
        _sheet.Show(_role, null, true);
        _sheet.SetFocusZhuangbei();
        _sheet.OnEquipWuqi();
        Host.Step();
        // The cross warns before the piece is picked, yet the row can still be clicked; the
        // refusal comes only on confirming.
        Assert.True(ItemRows()[0].Owner.FindChild("CrossImage")!.ActiveSelf);
        Host.Click(CentreOf(ItemRows()[0].Owner));
        Assert.True(Host.Click(Detail.Path + "/ConfirmButton"));

        var box = _sheet.MessageboxObj!;
        Assert.True(box.ActiveSelf);
        Assert.Equal("装备选取错误", TextOf(box, "TitleText"));
        Assert.Equal("你的人物不满足装备条件，需要：\n<color='red'>" + ItemRows()[0].Item!.EquipCase + "</color>", TextOf(box, "Text"));
        Assert.Equal("确认", TextOf(box, "Button/Text"));
        // Dismissing the message closes the detail panel as well and reopens the list, so the
        // player can choose again at once.
        Assert.True(Host.Click(box.Path + "/Button"));

        Assert.False(box.ActiveSelf);
        Assert.False(Detail.ActiveSelf);
        Assert.True(ItemList.Owner.ActiveSelf);
        Assert.Empty(_role.Equipment);
        Assert.Equal(before, State.Items.Select(p => (p.Key.PK, p.Value)));

        // Cancelling the detail panel also goes back to the list.
        Host.Click(CentreOf(ItemRows()[0].Owner));
        Assert.True(Host.Click(Detail.Path + "/CancelButton"));
        Assert.True(ItemList.Owner.ActiveSelf);
        Assert.False(Detail.ActiveSelf);
    }

    /// <summary>
    /// Calls EquipmentFlow without any sheet, so these rules hold for callers other than this
    /// screen.
    /// </summary>
    [Fact]
    public void TheSharedRoutineSwapsAWornPieceAndNeverTakesOffWhatIsNotWorn()
    {
        _role.jianfa = 100;
        _role.bili = 60;
        // The bag is compared as a whole below, so anything Init may have put there has to go
        // first.
        State.Items.Clear();
        var bamboo = ItemInstance.Generate("青竹剑", false)!;
        var river = ItemInstance.Generate("寒江剑", false)!;
        State.addItem(bamboo, 1);
        State.addItem(river, 1);

        Assert.True(EquipmentFlow.PutOn(_role, bamboo));
        // Both swords use one slot: 寒江剑 pushes 青竹剑 back into the bag and its own entry disappears
        // from there. The tunic sits in another slot and stays on.
        Assert.True(EquipmentFlow.PutOn(_role, river));

        Assert.Equal(["粗布衣", "寒江剑"], _role.Equipment.Select(i => i.Name));
        Assert.Equal(["青竹剑"], State.Items.Select(p => p.Key.Name));
        // The sword is in the bag, not worn. The call must return false and leave the count at 1;
        // adding it once more would create a second copy.
        Assert.False(EquipmentFlow.TakeOff(_role, bamboo));
        Assert.Equal(1, State.Items[bamboo]);
    }

    /// <summary>
    /// One internal art is equipped at a time: choosing another moves the choice, and clicking the
    /// chosen one does nothing.
    /// </summary>
    [Fact]
    public void SwitchingOnAnotherArtEquipsItAloneAndTheEquippedArtCannotBeSwitchedOff()
    {
        AddArt("纯阳真气", 10);
        _sheet.Show(_role, null, true);
        _sheet.SetFocusJineng();
        Host.Step();
        var arts = SkillRows().Where(r => r.GetSkill() is InternalSkillInstance).ToList();
        Assert.Equal(["吐纳心法", "纯阳真气"], arts.Select(r => r.GetSkill()!.Name));
        Assert.Equal([true, false], arts.Select(r => r.IsUseToggle!.IsOn));

        Host.Click(CentreOf(arts[1].IsUseToggle!.Owner));

        Assert.Equal("纯阳真气", _role.GetEquippedInternalSkill()!.Name);
        // The rows are fetched again so that the check covers those in the list after the switch.
        arts = SkillRows().Where(r => r.GetSkill() is InternalSkillInstance).ToList();
        Assert.Equal([false, true], arts.Select(r => r.IsUseToggle!.IsOn));
        // The talent text follows the new art at once, although the skill page is the one open.
        Assert.Contains("<color='cyan'>至刚至阳</color>", TextOf(_sheet.TianfuTextObj!, ""), StringComparison.Ordinal);

        Host.Click(CentreOf(arts[1].IsUseToggle!.Owner));
        Assert.True(arts[1].IsUseToggle!.IsOn);
        Assert.Equal("纯阳真气", _role.GetEquippedInternalSkill()!.Name);
    }

    /// <summary>
    /// Filling a row sets its toggle, which must not be taken for a player's choice; otherwise
    /// showing the list could change the equipped art.
    /// </summary>
    [Fact]
    public void BindingRowsActsOnNothingAndAnExternalSkillFollowsItsToggle()
    {
        AddArt("纯阳真气", 10);
        // Level 5 is just enough for 开山裂石 to be listed, so lowering it to 4 further down removes
        // that row.
        _role.Skills[0].level = 5;
        _sheet.Show(_role, null, true);
        _sheet.SetFocusJineng();
        Host.Step();
        Assert.Equal("吐纳心法", _role.GetEquippedInternalSkill()!.Name);

        var rows = SkillRows();
        // Each move comes directly after the skill it belongs to, which is why its name text
        // starts with the parent's name and its own follows on a second line.
        Assert.Equal(["开山掌", "开山裂石", "吐纳心法", "纯阳真气", "烈阳掌"], rows.Select(r => r.GetSkill()!.Name));
        Assert.Equal("<color='magenta'>纯阳真气</color>\n烈阳掌", TextOf(rows[4].Owner, "NameText"));
        Assert.Equal("<color='white'>开山掌</color>\n开山裂石", TextOf(rows[1].Owner, "NameText"));
        Assert.Equal("", TextOf(rows[1].Owner, "LevelText"));
        Assert.False(rows[1].IsUseToggle!.Owner.ActiveSelf);
        Assert.Equal("5", TextOf(rows[0].Owner, "LevelText"));

        // A row's toggle writes to the skill behind it: the click clears equipped to 0, and
        // calling the handler with true sets it back to 1.
        Host.Click(CentreOf(rows[0].IsUseToggle!.Owner));
        Assert.Equal(0, _role.Skills[0].equipped);
        rows[0].IsOn(true);
        Assert.Equal(1, _role.Skills[0].equipped);

        // The move is listed only once its skill's level reaches the move's.
        _role.Skills[0].level = 4;
        _sheet.Refresh();
        Assert.DoesNotContain(SkillRows(), r => r.GetSkill()!.Name == "开山裂石");
    }

    [Fact]
    public void TalentsComeInThreeGroupsEachListedOnceAndOnlyOwnTalentsCost()
    {
        // Talents are separated by #. 猎人 is entered twice on purpose: it is expected twice in the
        // list and is charged twice, giving 10 + 20 + 10 = 40.
        _role.TalentValue = "猎人#清风#猎人";
        _role.Equipment.Clear();
        _role.Equipment.Add(ItemInstance.Generate("清风玉佩", false)!);
        _role.Equipment.Add(ItemInstance.Generate("避毒香囊", false)!);
        AddArt("寒潭玄功", 12);
        var art = AddArt("纯阳真气", 10);
        // Two arts are added but only this one is equipped, so the cyan group holds its talent
        // 至刚至阳 alone.
        _role.SetEquippedInternalSkill(art);
        _sheet.Show(_role, null, true);

        string Own(string t) => $"<color='red'>{t}</color> <color='blue'>【消耗武学常识:{Resource.GetTalentCost(t)}】</color>\n<color='black'>{Resource.GetTalentDesc(t)}</color>\n\n";
        string Worn(string t) => $"<color='yellow'>{t}</color> <color='blue'>【装备/武学被动生效】</color>\n<color='black'>{Resource.GetTalentDesc(t)}</color>\n\n";
        string OfArt(string t) => $"<color='cyan'>{t}</color> <color='blue'>【内功装备天赋】</color>\n<color='black'>{Resource.GetTalentDesc(t)}</color>\n\n";
        Assert.Equal(Own("猎人") + Own("清风") + Own("猎人") + Worn("毒素抗性") + Worn("心眼通明") + OfArt("至刚至阳"), TextOf(_sheet.TianfuTextObj!, ""));
        Assert.Equal($"武学常识 {10 + 20 + 10}/{_role.AttributesFinal["wuxue"]}", TextOf(_sheet.WuxueTextObj!, ""));

        // Unequips by writing the fields directly, so the sheet is told to refresh before the
        // group is expected to be gone.
        foreach (var a in _role.InternalSkills)
        {
            a.equipped = 0;
        }

        _sheet.Refresh();
        Assert.DoesNotContain("内功装备天赋", TextOf(_sheet.TianfuTextObj!, ""), StringComparison.Ordinal);
    }

    /// <summary>
    /// Covers the protagonist, whose displayed name comes from the runtime state, then a companion
    /// on the same sheet, who shows her own name and 无 where there is no biography.
    /// </summary>
    [Fact]
    public void TheNameBiographyAndPortraitFollowTheRole()
    {
        State.maleName = "阿飞";
        _role.Head = "头像.狄云";
        _sheet.Show(_role, null, true);
        Assert.Equal("阿飞", TextOf(_sheet.Owner, "NameText"));
        Assert.Equal(ResourceManager.Get<Resource>("人物.主角")!.Value, TextOf(_sheet.LiezhuanTextObj!, ""));
        Assert.Equal(Resource.GetImage("头像.狄云"), _sheet.RoleHeadImageObj!.GetComponent<Image>()!.Picture);

        var closed = 0;
        var companion = ResourceManager.Get<Role>("林雪鸢")!.Clone()!;
        // Shown over the first role without closing, so name, biography and page must all be
        // replaced. The callback may run only on closing, and exactly once.
        _sheet.Show(companion, () => closed++, false);
        Assert.Equal("林雪鸢", TextOf(_sheet.Owner, "NameText"));
        Assert.Equal("无", TextOf(_sheet.LiezhuanTextObj!, ""));
        Assert.True(_sheet.ShuxingPanel!.ActiveSelf);
        Assert.False(_sheet.JinengPanel!.ActiveSelf);
        _sheet.OnCloseClick();
        Assert.Equal(1, closed);
        Assert.False(_sheet.Owner.ActiveSelf);
    }

    [Fact]
    public void ASkillRowsInfoButtonShowsTheSkillOnTheSheetsDetailPanel()
    {
        _sheet.Show(_role, null, true);
        _sheet.SetFocusJineng();
        Host.Step();
        var row = SkillRows()[0];

        Assert.True(Host.Click(row.Owner.Find("InfoButton")!.Path));

        Assert.True(Detail.ActiveSelf);
        Assert.Equal(row.GetSkill()!.Name, TextOf(Detail, "NameText"));
        Assert.False(Detail.FindChild("ConfirmButton")!.ActiveSelf);
        // In mode NONE the info handler does nothing. The panel is hidden first, since it is still
        // open from the click and would hide that result.
        row.SetMode(SelectItemMode.NONE);
        Detail.SetActive(false);
        row.OnSkillInfoClicked();
        Assert.False(Detail.ActiveSelf);
    }

    /// <summary>
    /// 伏虎拳's description runs past its box on the detail panel: the box says so with "▼" at the top,
    /// then "▲" alone once scrolled to its end, where "特效:晕眩(1)" comes into sight; the marks stand in
    /// the room the lines leave them; a description that fits shows none.
    /// </summary>
    [Fact]
    public void ALongArtDescriptionMarksThatItScrollsAndAShortOneShowsNoMark()
    {
        var stone = ResourceManager.Get<Role>("石敢当")!.Clone()!;
        _sheet.Show(stone, null, true);
        _sheet.SetFocusJineng();
        Host.Step();
        var fist = SkillRows().First(r => r.GetSkill()?.Name == "伏虎拳");
        Host.Click(UISystem.ScreenBoundsOf(fist.Owner.Find("InfoButton")!)!.Value.Center);
        Host.Step(2);
        Assert.Equal("伏虎拳", TextOf(Detail, "NameText"));
        var view = Detail.Find("SelectPanel")!;
        var scroll = view.GetComponent<ScrollView>()!;
        var above = view.FindChild("MoreAbove")!;
        var below = view.FindChild("MoreBelow")!;
        Assert.Contains("特效:晕眩(1)", TextOf(view, "Text"), StringComparison.Ordinal);
        Assert.True(scroll.Overflow.Y > 0, "the description fits its box");
        // At the top there is more below only; the pair is (above, below).
        Assert.Equal((false, true), (above.ActiveSelf, below.ActiveSelf));
        var lines = UISystem.ScreenBoundsOf(view.FindChild("Text")!)!.Value;
        Assert.True(UISystem.ScreenBoundsOf(below)!.Value.Left >= lines.Right, "the mark stands over the lines");

        // A vertical position of 1 is the end of the text, so the marks must change over.
        scroll.NormalizedPosition = new Vector2(0, 1);
        Host.Step(2);
        Assert.Equal((true, false), (above.ActiveSelf, below.ActiveSelf));

        // Reuses the open panel for an item with a short text, so marks left over from the long
        // one would be caught.
        Detail.GetComponent<ItemSkillDetailPanelUI>()!.Show(ItemInstance.Generate("小还丹", false)!, ItemDetailMode.Disable, null, null);
        Host.Step(2);
        Assert.Equal((false, false), (above.ActiveSelf, below.ActiveSelf));
    }

    /// <summary>
    /// The picker shares its row type with the sheet, but here a click on a row chooses the skill
    /// and closes the panel.
    /// </summary>
    [Fact]
    public void ThePickerListsSkillsWithoutTogglesAndHandsTheClickedOneOver()
    {
        var picker = Make<SkillSelectPanelUI>(SkillRowLayout.PanelPath);
        var picked = new List<object?>();
        var skills = RolePanelUI.SheetSkills(_role).ToList();
        picker.Show(skills, picked.Add);
        Host.Step();
        var rows = picker.Owner.Find("SelectMenu")!.GetComponent<SelectMenu>()!.selectContent!.Children.Select(c => c.GetComponent<SkillSelectItemUI>()!).ToList();

        Assert.Equal(skills, rows.Select(r => r.GetSkill()));
        Assert.All(rows, r => Assert.False(r.IsUseToggle!.Owner.ActiveSelf));
        Assert.All(rows, r => Assert.Equal(SelectItemMode.NONE, r.Mode));
        Host.Click(CentreOf(rows[^1].Owner));

        Assert.Equal([skills[^1]], picked);
        Assert.False(picker.Owner.ActiveSelf);
        // The second showing is cancelled, so the list of picks must still hold the single entry
        // from the first.
        picker.Show(skills, picked.Add);
        picker.OnCancelClickd();
        Assert.Single(picked);
        Assert.False(picker.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASkillRowPreviewsOnHoverOffTouchAndOnPressEverywhere(bool touch)
    {
        CommonSettings.DEBUG_FORCE_MOBILE_MODE = touch;
        _sheet.Show(_role, null, true);
        _sheet.SetFocusJineng();
        // Parks the pointer away from the row, so the next move really enters it.
        Host.MovePointer(new Vector2(5, 5));
        var row = SkillRows()[0];
        var preview = _sheet.ItemPreviewPanelObj!;

        // Off touch, entering the row opens the preview; on touch, hovering leaves it closed and
        // only a press opens it.
        Host.MovePointer(CentreOf(row.Owner));
        Assert.Equal(!touch, preview.ActiveSelf);
        if (!touch)
        {
            Assert.Equal(row.GetSkill()!.Name + "\n" + row.GetSkill()!.DescriptionInRichtextBlackBg, TextOf(preview, "Text"));
        }

        Host.MovePointer(new Vector2(5, 5));
        Assert.False(preview.ActiveSelf);

        // Position and button are set on the input directly and take effect with the next step,
        // which keeps the button held while the preview is checked; releasing it closes the
        // preview.
        Host.Input.PointerPosition = CentreOf(row.Owner);
        Host.Input.SetButton(PointerButton.Left, true);
        Host.Step();
        Assert.True(preview.ActiveSelf);
        Host.Input.SetButton(PointerButton.Left, false);
        Host.Step();
        Assert.False(preview.ActiveSelf);
    }

    /// <summary>
    /// Adds the art to the role without equipping it. Name, level and owner are set before
    /// RefreshUniquSkills, which prepares the art's special moves for the list.
    /// </summary>
    private InternalSkillInstance AddArt(string name, int level)
    {
        var art = new InternalSkillInstance { name = name, level = level, Owner = _role };
        art.RefreshUniquSkills();
        _role.InternalSkills.Add(art);
        return art;
    }

    /// <summary>
    /// Skips children that are destroyed or hidden but still attached, so an index counts only rows
    /// in use. The result is a snapshot: call again after a refresh.
    /// </summary>
    private List<SkillSelectItemUI> SkillRows() =>
        SkillMenu.selectContent!.Children.Where(c => !c.IsDestroyed && c.ActiveSelf).Select(c => c.GetComponent<SkillSelectItemUI>()!).ToList();

    /// <summary>
    /// Row order is the list's child order, and there is no filter here, so the item list must have
    /// been opened before the rows are read.
    /// </summary>
    private List<ItemUI> ItemRows() =>
        ItemList.SelectMenuObj!.GetComponent<SelectMenu>()!.selectContent!.Children.Select(c => c.GetComponent<ItemUI>()!).ToList();
}
