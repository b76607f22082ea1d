using ZethEngine;
using ZethEngine.MonoGame;
using ZethEngine.UI;
using ZethGame.Tests.Foundation.Startup;

namespace ZethGame.Tests.Screens;

/// <summary>
/// The title with its panels open and the map's panels in a test scene, drawn in a real window and
/// written to PNG files for a look by eye; each capture checks that its texts were really inked.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenWindowTests : StartupStatics
{
    private static readonly string CaptureFolder = Path.Combine(Path.GetTempPath(), "zethgame-captures");

    private static readonly Lazy<string?> NoWindow = new(() =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? "no display: DISPLAY is not set (run under xvfb-run -a -s \"-screen 0 1280x720x24\")"
            : WindowThread.Run(MonoGameHost.WhyNoWindow, TimeSpan.FromSeconds(90)));

    public ScreenWindowTests()
    {
        Directory.CreateDirectory(CaptureFolder);
        Platform.DataPath = AppContext.BaseDirectory;
        BuiltinResources.Root = Path.Combine(AppContext.BaseDirectory, "builtin");
    }

    [SkippableFact]
    public void TheTitlesLoadListAndMusicListAreDrawn()
    {
        Skip.If(NoWindow.Value != null, NoWindow.Value);
        PrepareSaves();
        var load = CaptureTitle("title-load.png", menu => menu.OnLoad());
        Assert.Contains(load.Commands.VisibleTexts(), t => t.StartsWith("存档1\n林远", StringComparison.Ordinal));
        AssertInked(load, "Text", "存档1");
        AssertInked(load, "Text", "自动存档");

        var music = CaptureTitle("title-music.png", menu => menu.OnMusic());
        Assert.Contains("战斗云狐之战", music.Commands.VisibleTexts());
        AssertInked(music, "Text", "武侠回忆");

        var clear = CaptureTitle("title-clear-all.png", menu =>
        {
            for (var i = 0; i <= MainMenu.ClearAllPresses; i++)
            {
                menu.OnDebugClearAll();
            }
        });
        AssertInked(clear, "Text", "确定清除全部存档");
    }

    /// <summary>
    /// A slot's text kept aside when another phrase's run wrote over the slot is drawn, under the phrase
    /// that opens it, as a row of its own at the end of the title's load list, scrolled to.
    /// </summary>
    [SkippableFact]
    public void TheTitlesLoadListShowsAKeptCopyAsARowOfItsOwn()
    {
        Skip.If(NoWindow.Value != null, NoWindow.Value);
        PrepareSaves();
        var state = RuntimeData.Instance;
        state.Team[0].Name = "沈青";
        Assert.True(SaveManager.SetSave("save2", state.Save()));
        SaveManager.PassPhrase = "Other1";
        state.Team[0].Name = "陆白";
        Assert.Null(SaveManager.TrySetSave("save2", state.Save(), out var kept));
        Assert.Equal("save2_kept", kept);
        SaveManager.PassPhrase = SaveManager.DefaultPassPhrase;

        var load = CaptureTitle("title-load-kept.png", menu =>
        {
            menu.OnLoad();
            Engine.Current.FindFirst<SavePanelUI>()!.SelectMenuObj!.GetComponent<SelectMenu>()!.scrollRect!.ScrollToBottom();
        });
        Assert.Contains(load.Commands.VisibleTexts(), t => t.StartsWith("存档3（保留）\n沈青", StringComparison.Ordinal));
        Assert.Contains(load.Commands.VisibleTexts(), t => t.StartsWith("存档6\n空存档", StringComparison.Ordinal));
        AssertInked(load, "Text", "存档3（保留）");
    }

    [SkippableFact]
    public void TheMapsPanelsAreDrawn()
    {
        Skip.If(NoWindow.Value != null, NoWindow.Value);
        PrepareSaves();
        var save = CapturePanel("panel-save.png", root => SavePanelLayout.Build(root).Show(SavePanelMode.SAVE));
        AssertInked(save, "Text", "存档1");

        var saved = CapturePanel("panel-save-done.png", root =>
        {
            var panel = SavePanelLayout.Build(root);
            panel.Show(SavePanelMode.SAVE);
            panel.DoneLine!.Say(SavePanelUI.SavedText("存档1"));
        });
        AssertInked(saved, "Text", SavePanelUI.SavedText("存档1"));

        var system = CapturePanel("panel-system.png", root => SystemPanelLayout.Build(root).Show());
        AssertInked(system, "Text", "保存进度");
        AssertInked(system, "Label", "自动战斗");

        var records = CapturePanel("panel-records.png", root =>
        {
            GlobalData.addNick("初出茅庐");
            GlobalData.SkillMaxLevels["开山掌"] = 15;
            var panel = AchievementPanelLayout.Build(root);
            panel.Show();
        });
        AssertInked(records, "JianghuLilianText", "道德");

        var items = CapturePanel("panel-items.png", root =>
        {
            var menu = ItemMenuLayout.Build(root);
            menu.Show("物品列表", RuntimeData.Instance.Items, _ => { }, () => { }, item => ((ItemInstance)item).Type != ItemType.Weapon);
        });
        AssertInked(items, "TitleText", "物品列表");
        AssertInked(items, "Text", "大还丹");

        // The tip of the top row, pointed at, leaves the lower rows' counts and the list's mark of more rows in sight.
        var tip = CapturePanel("panel-items-tip.png", root =>
        {
            var menu = ItemMenuLayout.Build(root);
            menu.Show("物品列表", RuntimeData.Instance.Items, _ => { });
            var act = new SceneObject("Act", root).AddComponent<FrameOpener>();
            act.AtFrame = 3;
            act.Open = () =>
            {
                var row = root.GetComponentsInChildren<ItemUI>().First();
                var centre = UISystem.ScreenBoundsOf(row.Owner)!.Value.Center;
                Engine.Current.Input.PointerPosition = centre;
                row.OnPointerEnter(new PointerEvent { Position = centre, Target = row.Owner });
            };
        });
        var box = tip.Commands.Commands.Single(c => c.Kind == DrawKind.Picture && c.Origin?.Name == "ItemPreviewPanel").Rect;
        AssertInked(tip, "Text", ListScrollCue.MoreBelow);
        Assert.True(tip.Commands.Commands.Count(c => c.Kind == DrawKind.Label && c.Origin?.Name == "NumberText") > 2, "the rows show no counts");
        WindowInk.AssertTipCoversNone(tip, box, c => c.Origin?.Name is "NumberText" or "MoreAbove" or "MoreBelow" || c.Origin?.Parent?.Name is "MoreBelow" or "MoreAbove" || c.Origin?.Name?.StartsWith("Tab", StringComparison.Ordinal) == true);

        // An empty bag offers "全部" alone and says so; a tab the bag cannot fill gives way to "全部".
        var emptyTab = CapturePanel("panel-items-empty-tab.png", root =>
        {
            var menu = ItemMenuLayout.Build(root);
            menu.Show("物品列表", new List<ItemInstance>(), _ => { });
            menu.SetFilter(ItemFilter.Miji);
        });
        AssertInked(emptyTab, ItemMenu.EmptyTextName, ItemMenu.EmptyText);
        Assert.DoesNotContain(emptyTab.Commands.Commands, c => c.Kind == DrawKind.Label && c.Text == "秘籍");

        var detail = CapturePanel("panel-item-detail.png", root =>
        {
            var item = RuntimeData.Instance.Items.Keys.First(i => i.Type == ItemType.Weapon);
            ItemSkillDetailPanelLayout.Build(root).Show(item, ItemDetailMode.Equipable, null, null);
        });
        AssertInked(detail, "Text", "装备");
        AssertInked(detail, "NameText", RuntimeData.Instance.Items.Keys.First(i => i.Type == ItemType.Weapon).Name!);
    }

    [SkippableFact]
    public void ALongItemListScrolledHalfwayDrawsTheRowsOfItsPosition()
    {
        Skip.If(NoWindow.Value != null, NoWindow.Value);
        ShippedPack.UseXmlBundle();
        ResourceManager.Init();
        var pic = ResourceManager.Get<Item>("小还丹")!.pic;
        var stacks = new OrderedStore<ItemInstance, int>();
        for (var i = 0; i < 300; i++)
        {
            var name = "行囊" + i.ToString("D3", System.Globalization.CultureInfo.InvariantCulture);
            ResourceManager.Add(name, BasePojo.Create<Item>($"<item name=\"{name}\" desc=\"第{i}件\" pic=\"{pic}\" type=\"0\" level=\"1\" price=\"10\" />")!);
            stacks[ItemInstance.Generate(name, false)!] = i + 1;
        }

        var items = CapturePanel("panel-items-scrolled.png", root =>
        {
            var menu = ItemMenuLayout.Build(root);
            menu.Show("物品列表", stacks, _ => { });
            menu.SelectMenuObj!.GetComponent<SelectMenu>()!.scrollRect!.NormalizedPosition = new System.Numerics.Vector2(0, 0.5f);
        });

        // Halfway down 300 rows of 76 with 6 between, in a viewport of 446: rows 147 to 152 meet it, and
        // of those only the whole ones, 148 to 151, show; marks say more lie above and below.
        var drawn = items.Commands.Commands.Where(c => c.Kind == DrawKind.Label && c.Origin?.Name == "Text" && c.Origin.Parent?.GetComponent<ItemUI>() != null).Select(c => c.Text!).ToList();
        Assert.Equal(Enumerable.Range(148, 4).Select(i => "行囊" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)), drawn);
        AssertInked(items, "Text", ListScrollCue.MoreAbove);
        AssertInked(items, "Text", ListScrollCue.MoreBelow);
        AssertInked(items, "Text", "行囊150");
        AssertInked(items, "NumberText", "151");
    }

    /// <summary>
    /// 石敢当's sheet on its 武学 tab, 伏虎拳's "?" pressed: the detail's long description says with "▼"
    /// that it goes on below, the mark standing clear of the lines; the rows' names, 开山裂石's red among
    /// them, drawn with their dark ring.
    /// </summary>
    [SkippableFact]
    public void TheSheetsArtsTabOpensALongDescriptionThatSaysItScrolls()
    {
        Skip.If(NoWindow.Value != null, NoWindow.Value);
        ShippedPack.UseXmlBundle();
        ResourceManager.Init();
        RuntimeData.Instance.Init();
        var stone = ResourceManager.Get<Role>("石敢当")!.Clone()!;
        var shot = CapturePanel("panel-sheet-arts-long.png", root =>
        {
            var sheet = RolePanelLayout.Build(root);
            sheet.Show(stone, null, true);
            sheet.SetFocusJineng();
            var act = new SceneObject("Act", root).AddComponent<FrameOpener>();
            act.AtFrame = 3;
            act.Open = () => root.GetComponentsInChildren<SkillSelectItemUI>().First(r => r.GetSkill()?.Name == "伏虎拳").OnSkillInfoClicked();
        });

        AssertInked(shot, "NameText", "伏虎拳");
        AssertInked(shot, "Text", ListScrollCue.MoreBelow);
        Assert.DoesNotContain(shot.Commands.Commands, c => c.Kind == DrawKind.Label && c.Origin?.Parent?.Name == "MoreAbove");
        var mark = shot.Commands.Commands.Single(c => c.Kind == DrawKind.Picture && c.Origin?.Name == "MoreBelow").Rect;
        var lines = shot.Commands.Commands.Where(c => c.Kind == DrawKind.TextRun && c.Origin?.Name == "Text" && c.Origin.Parent?.Name == "SelectPanel").ToList();
        Assert.NotEmpty(lines);
        Assert.All(lines, l => Assert.False(l.Rect.Overlaps(mark), $"\"{l.Text}\" at {l.Rect} under the mark at {mark}"));
    }

    /// <summary>The bag's equip chooser for a sword 石敢当 cannot wear: his face drawn, darkened, with "条件不足" beside it; the hero's face bright.</summary>
    [SkippableFact]
    public void TheEquipChooserShowsEveryCompanionsFace()
    {
        Skip.If(NoWindow.Value != null, NoWindow.Value);
        ShippedPack.UseXmlBundle();
        ResourceManager.Init();
        var state = RuntimeData.Instance;
        state.Init();
        if (state.GetTeamRole("石敢当") == null)
        {
            state.Team.Add(ResourceManager.Get<Role>("石敢当")!.Clone()!);
        }

        var sword = ItemInstance.Generate("青竹剑", false)!;
        state.Team[0].jianfa = 40;
        var shot = CapturePanel("panel-equip-chooser.png", root =>
        {
            var menu = RoleSelectMenuLayout.Build(root, RoleSelectMenuMode.RoleSelectMode);
            menu.Owner.SetActive(true);
            // As the bag opens it: the title of what the member will do, and only "返回" to go back.
            PanelKit.SetText(menu.Owner, "Title", MapItemUse.ChooserTitle(ItemDetailMode.Equipable));
            menu.Show(state.Team, _ => { }, r => r is Role role && sword.CanEquip(role));
            menu.selectMenu?.Owner.FindChild("CancelButton")?.SetActive(false);
        });

        var faces = shot.Commands.Commands.Where(c => c.Kind == DrawKind.Picture && c.Origin?.Name == "IconImage").ToList();
        Assert.True(faces.Count >= 2, faces.Count + " faces");
        foreach (var face in faces)
        {
            var bright = 0;
            for (var y = (int)face.Rect.Top + 4; y < face.Rect.Bottom - 4; y += 3)
            {
                for (var x = (int)face.Rect.Left + 4; x < face.Rect.Right - 4; x += 3)
                {
                    var p = shot.Image.GetPixel(x, y);
                    bright += p.R + p.G + p.B > 150 ? 1 : 0;
                }
            }

            Assert.True(bright > 40, $"the face at {face.Rect} is a silhouette ({bright} light points)");
        }

        AssertInked(shot, "Text", "石敢当");
        AssertInked(shot, RoleSelectMenuLayout.UnfitMarkName, "条件不足");
    }

    /// <summary>The weapon slot's chooser with a robe in the bag: only "全部", and a line that says no weapon is there.</summary>
    [SkippableFact]
    public void TheWeaponChooserOffersOnlyWhatItCanFillAndSaysWhatItLacks()
    {
        Skip.If(NoWindow.Value != null, NoWindow.Value);
        ShippedPack.UseXmlBundle();
        ResourceManager.Init();
        var state = RuntimeData.Instance;
        state.Init();
        state.Items.Clear();
        state.addItem(ItemInstance.Generate("金丝道袍", false)!, 1);
        var shot = CapturePanel("panel-weapon-chooser.png", root =>
        {
            var sheet = RolePanelLayout.Build(root);
            sheet.Show(state.Team[0], null, true);
            sheet.OnEquipWuqi();
        });

        AssertInked(shot, ItemMenu.EmptyTextName, EquipmentFlow.NothingToChoose(ItemType.Weapon));
        var tabs = shot.Commands.Commands.Where(c => c.Kind == DrawKind.Label && c.Origin?.Parent?.Name.StartsWith("Tab", StringComparison.Ordinal) == true && c.Origin.Parent.Parent?.GetComponent<ItemMenu>() != null).Select(c => c.Text).ToList();
        Assert.Equal(["全部"], tabs);
    }

    /// <summary>The name entry offers its default selected, on the selection's ground, with the keyboard in the field.</summary>
    [SkippableFact]
    public void TheNameEntryShowsItsDefaultSelected()
    {
        Skip.If(NoWindow.Value != null, NoWindow.Value);
        TextInput? field = null;
        var shot = CapturePanel("name-entry.png", root =>
        {
            var panel = HeroCreationLayouts.BuildNameInput(root);
            panel.Show(RuntimeData.DefaultHeroName, _ => { });
            field = panel.Input;
        });

        AssertInked(shot, "Text", RuntimeData.DefaultHeroName);
        // The ground starts where the label's text does and ends with its three characters, short of the field's end.
        var box = shot.Commands.Commands.First(c => c.Kind == DrawKind.Label && c.Text == RuntimeData.DefaultHeroName).Rect;
        var ground = shot.Commands.Commands.Where(c => c.Kind == DrawKind.Picture && c.Color == field!.SelectionColor).ToList();
        Assert.True(ground.Count == 1 && Math.Abs(ground[0].Rect.X - box.X) < 2 && ground[0].Rect.Width > 40 && ground[0].Rect.Right < box.Right - 100, "the default is not shown selected: " + string.Join(", ", ground.Select(g => g.Rect)) + " in " + box);
    }

    /// <summary>A game with a hero, money and some items, saved in slot 1 and the autosave.</summary>
    private static void PrepareSaves()
    {
        ShippedPack.UseXmlBundle();
        ResourceManager.Init();
        var state = RuntimeData.Instance;
        state.Init();
        state.Team[0].Name = "林远";
        foreach (var name in new[] { "小还丹", "青竹剑", "牛皮甲", "平安符", "雪参果" })
        {
            state.addItem(ItemInstance.Generate(name, false)!, 2);
        }

        state.addItem(ItemInstance.Generate("寒江剑", true)!, 1);
        Assert.True(SaveManager.SetSave("save0", state.Save()));
        Assert.True(SaveManager.SetSave("autosave", state.Save()));
        Preferences.Save();
    }

    /// <summary>The real start-up to the title, then <paramref name="open"/> once the title runs, captured a little later.</summary>
    private static CapturedFrame CaptureTitle(string file, Action<MainMenu> open)
    {
        ResourceManager.ResetForTests();
        AssetBundleManager.ResetForTests();
        void Setup(Engine engine)
        {
            GameSetup.Instance.Register(engine);
            engine.SceneLoaded += name =>
            {
                if (name == MainMenu.SceneName)
                {
                    new SceneObject("Opener").AddComponent<Opener>().Open = () => open(engine.FindFirst<MainMenu>()!);
                }
            };
        }

        return WindowThread.Run(() => MonoGameHost.RunFramesAndCapture(Setup, GameSetup.Instance.FirstScene, frames: 120, Path.Combine(CaptureFolder, file)), TimeSpan.FromSeconds(90));
    }

    /// <summary>A panel built in an empty scene over the title's backdrop colour, as the map will hold it.</summary>
    private static CapturedFrame CapturePanel(string file, Action<SceneObject> build)
    {
        void Setup(Engine engine)
        {
            GameSetup.Instance.Register(engine);
            engine.RegisterScene("Panels", _ =>
            {
                var canvas = Widgets.Canvas("Canvas");
                Widgets.Panel("Backdrop", canvas.Owner, new Color(70, 90, 80));
                build(canvas.Owner);
            });
        }

        return WindowThread.Run(() => MonoGameHost.RunFramesAndCapture(Setup, "Panels", frames: 6, Path.Combine(CaptureFolder, file)), TimeSpan.FromSeconds(90));
    }

    private static void AssertInked(CapturedFrame captured, string name, string textStart)
    {
        var found = captured.Commands.Commands.Where(
            c => c.Kind == DrawKind.Label && c.Origin?.Name == name && c.Text!.StartsWith(textStart, StringComparison.Ordinal)).ToList();
        Assert.True(found.Count > 0, name + " \"" + textStart + "\" was not drawn; drawn: " + string.Join(" | ", captured.Commands.VisibleTexts()));
        var label = found[0];
        var frame = captured.Image;
        var box = label.Rect;
        var corner = frame.GetPixel(Math.Clamp((int)box.X + 1, 0, frame.Width - 1), Math.Clamp((int)box.Y + 1, 0, frame.Height - 1));
        var inked = 0;
        for (var y = Math.Max(0, (int)box.Y); y < (int)box.Bottom && y < frame.Height; y++)
        {
            for (var x = Math.Max(0, (int)box.X); x < (int)box.Right && x < frame.Width; x++)
            {
                var p = frame.GetPixel(x, y);
                if (Math.Abs(p.R - corner.R) + Math.Abs(p.G - corner.G) + Math.Abs(p.B - corner.B) > 60)
                {
                    inked++;
                }
            }
        }

        Assert.True(inked > textStart.Length * 20, $"only {inked} text pixels in {name} at {box}");
    }

    /// <summary>Opens a panel a few frames after the title started, once its music and canvas are up.</summary>
    private sealed class Opener : Behaviour
    {
        private int _frames;

        public Action? Open { get; set; }

        protected override void OnFrame()
        {
            if (++_frames == 5)
            {
                Open?.Invoke();
            }
        }
    }
}
