using System.Numerics;
using ZethEngine;
using ZethEngine.UI;
using ZethGame.Tests.Foundation;

namespace ZethGame.Tests.StoryTests;

/// <summary>The map screen: drawing markers over frames, time costs, touch confirmation, shortcuts, panels, and the faults it must survive.</summary>
public sealed class MapScreenTests : StoryStatics
{
    /// <summary>
    /// While the map stands with the item list closed, the list is built once hidden and its pictures and
    /// characters handed to the window at most one piece a frame, none of it drawn; the first opening then
    /// finds its rows made and draws nothing that was not made ready, at the size it is drawn.
    /// </summary>
    [Fact]
    public void TheStandingMapMakesReadyEveryCharacterAndPictureOfTheItemListsFirstFrameOnePieceAFrame()
    {
        var host = GameOnMap();
        foreach (var name in new[] { "大还丹", "小还丹", "寒江剑", "牛皮甲" })
        {
            State.addItem(ItemInstance.Generate(name, false)!, 2);
        }

        // What the loading screen and the title asked for, drawn by no window here, goes first.
        host.Frame.GlyphsPrepared();
        host.Frame.PicturesPrepared();
        var panel = Map.ItemPanel!;
        var glyphs = new HashSet<(string, int)>();
        var pictures = new HashSet<Picture>(ReferenceEqualityComparer.Instance);
        for (var (idle, frames) = (0, 0); idle < 30 && frames < 600; frames++)
        {
            host.Step();
            var (asked, shown) = (host.Frame.GlyphsToPrepare, host.Frame.PicturesToPrepare);
            Assert.True(asked.Count + shown.Count <= 1, "one piece a frame");
            Assert.All(asked, a => Assert.InRange(a.Text.EnumerateRunes().Count(), 1, PanelAhead.GlyphsPerFrame));
            Assert.DoesNotContain(host.Frame.Commands, c => c.Origin is { } o && o.IsDescendantOf(panel));
            glyphs.UnionWith(asked.SelectMany(a => a.Text.EnumerateRunes().Select(r => (r.ToString(), (int)a.FontSize))));
            pictures.UnionWith(shown);
            idle = glyphs.Count > 0 && asked.Count + shown.Count == 0 ? idle + 1 : 0;
            host.Frame.GlyphsPrepared();
            host.Frame.PicturesPrepared();
        }

        Assert.False(panel.ActiveSelf);
        Assert.NotEmpty(Map.itemMenu!.SelectMenuObj!.GetComponent<SelectMenu>()!.selectContent!.Children);
        Map.ShowItemPanel();
        host.Step();
        var drawn = host.Frame.Commands.Where(c => c.Origin is { } o && o.IsDescendantOf(panel)).ToList();
        var characters = CharactersDrawn(drawn);
        Assert.Contains(characters, c => c.Item1 == "丹");
        Assert.Contains(characters, c => c.Item1 == "物");
        Assert.Empty(characters.Except(glyphs));
        var shownPictures = drawn.Select(c => c.Picture).OfType<Picture>().ToList();
        Assert.NotEmpty(shownPictures);
        Assert.All(shownPictures, p => Assert.Contains(p, pictures));
    }

    /// <summary>
    /// After the item list, the party leader's character sheet is made ready the same way while the map
    /// stands with it closed: at most one piece a frame of both, none of the sheet drawn; the first
    /// opening from the party panel's row then draws no character and no picture that was not made ready,
    /// at the size it is drawn, and it is the sheet a click opens (editable, its close showing the party again).
    /// </summary>
    [Fact]
    public void TheStandingMapMakesReadyEveryCharacterAndPictureOfTheLeadersSheetAfterTheItemListOnePieceAFrame()
    {
        var host = GameOnMap();
        host.Frame.GlyphsPrepared();
        host.Frame.PicturesPrepared();
        var sheet = Map.RolePanel!;
        var items = Map.ItemPanel!;
        var glyphs = new HashSet<(string, int)>();
        var pictures = new HashSet<Picture>(ReferenceEqualityComparer.Instance);
        var sheetBuiltAt = -1;
        var lastItemPieceAt = -1;
        for (var (idle, frames) = (0, 0); idle < 40 && frames < 900; frames++)
        {
            var sheetRows = Map.rolePanel!.SkillSelectMenuObj!.GetComponent<SelectMenu>()!.selectContent!.Children.Count;
            host.Step();
            var (asked, shown) = (host.Frame.GlyphsToPrepare, host.Frame.PicturesToPrepare);
            Assert.True(asked.Count + shown.Count <= 1, "one piece a frame");
            Assert.DoesNotContain(host.Frame.Commands, c => c.Origin is { } o && (o.IsDescendantOf(sheet) || o.IsDescendantOf(items)));
            if (sheetBuiltAt < 0 && Map.rolePanel!.SkillSelectMenuObj!.GetComponent<SelectMenu>()!.selectContent!.Children.Count != sheetRows)
            {
                sheetBuiltAt = frames;
            }

            if (sheetBuiltAt < 0 && asked.Count + shown.Count > 0)
            {
                lastItemPieceAt = frames;
            }

            glyphs.UnionWith(asked.SelectMany(a => a.Text.EnumerateRunes().Select(r => (r.ToString(), (int)a.FontSize))));
            pictures.UnionWith(shown);
            idle = sheetBuiltAt >= 0 && asked.Count + shown.Count == 0 ? idle + 1 : 0;
            host.Frame.GlyphsPrepared();
            host.Frame.PicturesPrepared();
        }

        Assert.False(sheet.ActiveSelf);
        Assert.True(sheetBuiltAt > lastItemPieceAt && lastItemPieceAt > 0, $"the sheet built at frame {sheetBuiltAt}, after the item list's last piece at {lastItemPieceAt}");

        Map.OnTeamButton();
        host.Step();
        Map.TeamPanelObj!.GetComponent<TeamPanelUI>()!.Rows[0].OnSelect();
        host.Step();
        Assert.True(sheet.ActiveSelf);
        Assert.False(Map.TeamPanelObj!.ActiveSelf);
        Assert.Same(State.Team[0], Map.rolePanel!.ShownRole);
        Assert.True(Map.rolePanel!.IsEditable);
        var drawn = host.Frame.Commands.Where(c => c.Origin is { } o && o.IsDescendantOf(sheet)).ToList();
        var characters = CharactersDrawn(drawn);
        Assert.Contains(characters, c => c.Item1 == "等");
        Assert.Empty(characters.Except(glyphs));
        var shownPictures = drawn.Select(c => c.Picture).OfType<Picture>().ToList();
        Assert.NotEmpty(shownPictures);
        Assert.All(shownPictures, p => Assert.Contains(p, pictures));

        Map.rolePanel!.OnCloseClick();
        Assert.True(Map.TeamPanelObj!.ActiveSelf);
    }

    /// <summary>
    /// The town's smithy, which a place of the town opens, is made ready while the town stands, after the
    /// item list and the sheet: built apart as its screen starts and let go within the tick (nothing of it
    /// drawn, the shop to show and its kind as they were, no error), then its pictures and characters at
    /// most one piece a frame; the shop's first frame then draws none that was not made ready. A map
    /// that no shop opens from makes none.
    /// </summary>
    [Fact]
    public void TheStandingTownMakesReadyEveryCharacterAndPictureOfItsShopsFirstFrameOnePieceAFrame()
    {
        using var log = new LogCapture();
        var host = GameOnMap("map", "临溪镇");
        host.Frame.GlyphsPrepared();
        host.Frame.PicturesPrepared();
        ShopUI.CurrentShop = null;
        var glyphs = new HashSet<(string, int)>();
        var pictures = new HashSet<Picture>(ReferenceEqualityComparer.Instance);
        for (var (idle, frames) = (0, 0); idle < 40 && frames < 1500; frames++)
        {
            host.Step();
            var (asked, shown) = (host.Frame.GlyphsToPrepare, host.Frame.PicturesToPrepare);
            Assert.True(asked.Count + shown.Count <= 1, "one piece a frame");
            Assert.DoesNotContain(host.Frame.Commands, c => c.Origin is { } o && o.Path.StartsWith("ShopCanvas", StringComparison.Ordinal));
            Assert.Null(host.Engine.FindFirst<ShopUI>());
            Assert.Null(ShopUI.CurrentShop);
            glyphs.UnionWith(asked.SelectMany(a => a.Text.EnumerateRunes().Select(r => (r.ToString(), (int)a.FontSize))));
            pictures.UnionWith(shown);
            idle = glyphs.Any(g => g.Item1 == "锤" || g.Item1 == "剑") && asked.Count + shown.Count == 0 ? idle + 1 : 0;
            host.Frame.GlyphsPrepared();
            host.Frame.PicturesPrepared();
        }

        Assert.Contains(glyphs, g => g.Item1 == "客");
        Controller.SwitchGameScene("shop", "临溪镇铁匠铺");
        host.Step();
        Assert.Equal(SceneNames.Shop, Scenes.ActiveName);
        var drawn = host.Frame.Commands;
        var characters = CharactersDrawn(drawn);
        Assert.Contains(characters, c => c.Item1 == "剑");
        Assert.Empty(characters.Except(glyphs));
        var shownPictures = drawn.Select(c => c.Picture).OfType<Picture>().Distinct().ToList();
        Assert.Contains(shownPictures, p => p.Name.StartsWith("Icons/", StringComparison.Ordinal));
        Assert.All(shownPictures, p => Assert.Contains(p, pictures));
        Assert.DoesNotContain(log.OfKind(LogKind.Error), e => e.Message.Contains("SHOP", StringComparison.Ordinal));
    }

    /// <summary>
    /// An arrival on another map of the standing screen (the town, from the world map) has its frames to
    /// itself: nothing is made ready ahead in them, and only then does the town's smithy, new to this
    /// screen, go on a piece a frame; the shops made ready on the world map are not built again.
    /// </summary>
    [Fact]
    public void AnArrivalsFramesMakeNothingReadyAheadAndThenTheNewMapsShopGoesOn()
    {
        var host = GameOnMap();
        static int Pieces(HeadlessHost host)
        {
            var count = host.Frame.GlyphsToPrepare.Count + host.Frame.PicturesToPrepare.Count;
            host.Frame.GlyphsPrepared();
            host.Frame.PicturesPrepared();
            return count;
        }

        for (var (idle, frames) = (0, 0); idle < 40 && frames < 2000; frames++)
        {
            host.Step();
            idle = Pieces(host) == 0 && frames > PanelAhead.StandingFrames ? idle + 1 : 0;
        }

        Controller.SwitchGameScene("map", "临溪镇");
        Pieces(host);
        for (var frame = 0; frame < MapAhead.QuietAfterArrivalFrames; frame++)
        {
            host.Step();
            Assert.True(Pieces(host) == 0, $"something made ready ahead in the arrival's frame {frame}");
        }

        var glyphs = new HashSet<string>();
        for (var frame = 0; frame < 300; frame++)
        {
            host.Step();
            glyphs.UnionWith(host.Frame.GlyphsToPrepare.SelectMany(a => a.Text.EnumerateRunes().Select(r => r.ToString())));
            Pieces(host);
        }

        Assert.Contains("柴", glyphs);
    }

    /// <summary>
    /// While the map stands, the characters of the quick-save's line are handed to the window, one piece a
    /// frame, before any F1: the session's first answer then draws no character that was not made ready, at
    /// the size it draws it.
    /// </summary>
    [Fact]
    public void TheStandingMapMakesReadyTheCharactersOfTheQuickSavesLineBeforeTheFirstF1()
    {
        var host = GameOnMap();

        // What the loading screen and the title asked for, drawn by no window here, goes first.
        host.Frame.GlyphsPrepared();
        var glyphs = new HashSet<(string, int)>();
        for (var frame = 0; frame < MapSaveKeys.AnswerReadyFrame + 20; frame++)
        {
            var asked = host.Frame.GlyphsToPrepare;
            Assert.True(asked.Count <= 1, "one piece a frame");
            glyphs.UnionWith(asked.SelectMany(a => a.Text.EnumerateRunes().Select(r => (r.ToString(), (int)a.FontSize))));
            host.Frame.GlyphsPrepared();
            host.Step();
        }

        host.Press(Key.F1);
        Landed(host);
        host.Step();
        var line = Map.QuickSaveLine!.Owner;
        var characters = CharactersDrawn(host.Frame.Commands.Where(c => c.Origin is { } o && (o == line || o.IsDescendantOf(line))));
        Assert.Contains(characters, c => c.Item1 == "档");
        Assert.Empty(characters.Except(glyphs));
    }

    /// <summary>The characters the text runs among <paramref name="commands"/> draw, each with the pixel size it is drawn at.</summary>
    private static HashSet<(string, int)> CharactersDrawn(IEnumerable<DrawCommand> commands) =>
        commands.Where(c => c.Kind == DrawKind.TextRun)
            .SelectMany(c => c.Text!.EnumerateRunes().Where(r => !System.Text.Rune.IsWhiteSpace(r)).Select(r => (r.ToString(), (int)MathF.Round(c.FontSize))))
            .ToHashSet();

    [Fact]
    public void TheTowersFiveWayChoiceShowsEveryOptionWholeWithoutScrolling()
    {
        var host = GameOnMap();
        Assert.True(host.Click(Marker("望江塔").Owner.Path));
        host.Step();
        ClickThroughLines(host);
        Assert.True(Map.SelectPanel!.ActiveSelf);

        var rows = Options();
        Assert.Equal(5, rows.Count);
        Assert.All(rows, row =>
        {
            var shown = UISystem.ScreenBoundsOf(row);
            Assert.True(shown != null, row.Name + " is hidden");
            Assert.Equal(row.GetComponent<UIRect>()!.ScreenRect.Height, shown!.Value.Height, 1f);
        });
    }

    [Fact]
    public void TwentyFiveLocationsArriveTenTenAndFiveThenTheCharacters()
    {
        var host = GameOnMap();
        AddMap("测试大城", 25, 3);

        Map.LoadMap("测试大城");
        Assert.Equal((10, 0), Counts());
        host.Step();
        Assert.Equal((20, 0), Counts());
        host.Step();
        Assert.Equal((25, 0), Counts());
        host.Step();
        Assert.Equal((25, 3), Counts());

        // With touch input and the map not fitted to the screen, the view moves first, one frame before any marker.
        CommonSettings.DEBUG_FORCE_MOBILE_MODE = true;
        Configer.IsBigmapFullScreen = false;
        Map.LoadMap("测试大城");
        Assert.Equal((0, 0), Counts());
        host.Step();
        Assert.Equal((10, 0), Counts());
    }

    [Fact]
    public void ASubMapsDescriptionStandsClearOfTheHeroCornerAndThePlacePanel()
    {
        GameOnMap("map", "临溪镇");
        var description = UISystem.ScreenBoundsOf(Map.MapDescriptionPanelObj!)!.Value;
        Assert.True(Map.MapDescriptionPanelObj!.ActiveInHierarchy);
        foreach (var panel in new[] { Map.RoleStatePanelObj!, Map.InfoPanelObj! })
        {
            var bounds = UISystem.ScreenBoundsOf(panel)!.Value;
            Assert.False(description.Overlaps(bounds), $"the description at {description} lies over {panel.Name} at {bounds}");
        }

        Assert.True(Map.RoleMarkers.All(m => UISystem.ScreenBoundsOf(m.Owner)!.Value.Top > description.Bottom), "the description covers the row");
    }

    [Fact]
    public void AHoverBoxFitsItsTextAndStaysOnTheScreenAtBothEndsOfTheRow()
    {
        var host = GameOnMap("map", "临溪镇");
        var row = Map.RoleMarkers.ToList();
        Assert.Equal(7, row.Count);
        foreach (var marker in new[] { row[0], row[^1] })
        {
            marker.ShowToolTip();
            host.Step();
            var box = UISystem.ScreenBoundsOf(marker.ToolTipPanel!)!.Value;
            var text = marker.ToolTipPanel!.Find("Text")!.GetComponent<Label>()!;
            Assert.Equal(marker.desc, text.Text);
            Assert.InRange(box.Left, 0, 1280 - box.Width);
            Assert.InRange(box.Height, text.PreferredHeightFor(300), text.PreferredHeightFor(300) + 24);
            Assert.True(box.Bottom <= UISystem.ScreenBoundsOf(marker.Owner)!.Value.Top, $"the box at {box} covers its marker");
            marker.HideToolTip();
        }
    }

    [Fact]
    public void ANewDrawingStopsTheOneBeforeIt()
    {
        var host = GameOnMap();
        AddMap("测试大城", 25, 3);
        Map.LoadMap("测试大城");
        host.Step();
        Map.LoadMap("大地图");
        host.Step(5);
        Assert.Equal(WorldLocations, Map.LocationMarkers.Count());
        Assert.All(Map.LocationMarkers, m => Assert.DoesNotContain("测试", m.locationName, StringComparison.Ordinal));
        Assert.Empty(Map.RoleMarkers);
        Assert.Equal("大地图", State.CurrentBigMap);
    }

    [Fact]
    public void AnUnknownMapIsLoggedAndTheCurrentBigMapIsDrawnAndSaved()
    {
        var host = GameOnMap();
        Configer.IsAutoSave = true;
        using var log = new LogCapture();
        Controller.SwitchGameScene("map", "不存在的地方");
        host.Step(3);

        Assert.Contains(log.Entries, e => e.Kind == LogKind.Error && e.Message == MapUI.UnknownMapLog + "不存在的地方");
        Assert.Equal("大地图", State.CurrentBigMap);
        Assert.Equal("大地图", Map.CurrentMap?.Name);
        Assert.Equal(WorldLocations, Map.LocationMarkers.Count());
        State.CurrentBigMap = "别处";
        Assert.True(State.Load(SaveManager.GetSave(MapUI.AutoSaveSlot)));
        Assert.Equal("大地图", State.CurrentBigMap);
    }

    [Fact]
    public void ADueGlobalTriggerWithoutItsStoryIsPassedOverAndTheNextOnePlays()
    {
        var host = GameOnMap();
        ResourceManager.Add("丢失", new GlobalTrigger { story = "不存在的故事" });
        using var log = new LogCapture();

        Map.LoadMap("大地图");
        host.Step(3);
        Assert.Contains(log.Entries, e => e.Kind == LogKind.Error && e.Message == MapUI.UndefinedStoryLog + "不存在的故事");
        Assert.Equal(WorldLocations, Map.LocationMarkers.Count());
        Assert.Null(Map.CurrentStory);

        // The real trigger behind it becomes due once the road's battle is won; it plays once.
        State.StoryFinish("山道_山贼", "win");
        State.StoryFinish("山道_山贼得胜", "0");
        Map.LoadMap("大地图");
        Assert.Equal("江湖_传闻", Map.CurrentStory?.Name);
        ClickThroughLines(host);
        host.Step(3);
        Assert.True(State.IsStoryFinished("江湖_传闻"));
        Assert.Equal(WorldLocations, Map.LocationMarkers.Count());
    }

    [Fact]
    public void ATaskTurnsTheHeroAwayFromThePlacesOutsideItWhereHeStandsYetTheirTimeIsSpent()
    {
        var host = GameOnMap();
        State.NewbieTask = "新手任务_临溪";
        Map.LoadMap("大地图");
        host.Step(3);
        var tower = Marker("望江塔");
        Assert.False(tower.HasOutline);
        Assert.False(tower.Owner.Find("StoryTag")!.ActiveSelf);
        AssertAlpha(0.3f, tower.LocationImage!);
        var town = Marker("临溪镇");
        Assert.True(town.Owner.Find("StoryTag")!.ActiveSelf);
        var before = State.Date;
        var standing = State.GetLocation("大地图");
        Assert.NotEqual("望江塔", standing);

        // Before: the hover says the trip costs its time though the place turns the hero away.
        host.MovePointer(UISystem.ScreenBoundsOf(tower.Owner)!.Value.Center);
        host.Step();
        var tip = LabelText(Map.SuggestPanelObj!.Find("Text"));
        var cost = CommonSettings.HourToChineseTime(tower.TimeCost);
        Assert.Contains("消耗时间:" + cost, tip, StringComparison.Ordinal);
        Assert.Contains(MapLocationUI.TurnedAwayNote, tip, StringComparison.Ordinal);
        Assert.True(tip.IndexOf(MapLocationUI.TurnedAwayNote, StringComparison.Ordinal) > tip.IndexOf("消耗时间", StringComparison.Ordinal));
        Assert.DoesNotContain(MapLocationUI.TurnedAwayNote, HoverText(host, Marker("临溪镇")), StringComparison.Ordinal);

        Assert.True(host.Click(tower.Owner.Path));

        // After: the refusal's lines, then the time the trip took.
        Assert.Equal(before.AddHours(tower.TimeCost), State.Date);
        Assert.Equal(MapLocationUI.TaskBlockedStory, Map.CurrentStory?.Name);
        var lines = new List<string>();
        for (var i = 0; i < 10 && Map.DialogPanel!.ActiveSelf; i++)
        {
            lines.Add(DialogText);
            ClickAnywhere(host);
        }

        Assert.Equal(
            [.. ResourceManager.Get<ZethGame.Story>(MapLocationUI.TaskBlockedStory)!.Actions.Select(a => StoryMarkup.DialogMarkup(a.value!.Split('#')[1])), string.Format(System.Globalization.CultureInfo.InvariantCulture, MapLocationUI.TurnedAwayFormat, cost)],
            lines);
        ClickThroughLines(host);
        host.Step(3);
        Assert.False(Map.DialogPanel!.ActiveSelf);
        Assert.Equal(standing, State.GetLocation("大地图"));
        Assert.False(Marker("望江塔").Owner.Find("MapPointer")!.ActiveSelf, "the hero walked to the place that turned him away");
        Assert.True(Marker(standing).Owner.Find("MapPointer")!.ActiveSelf);
    }

    private static string HoverText(HeadlessHost host, MapLocationUI marker)
    {
        host.MovePointer(new Vector2(5, 700));
        host.MovePointer(UISystem.ScreenBoundsOf(marker.Owner)!.Value.Center);
        host.Step();
        return LabelText(Map.SuggestPanelObj!.Find("Text"));
    }

    /// <summary>The right button is the player's "close": over a place or a character it neither travels nor spends time.</summary>
    [Theory]
    [InlineData("大地图", "望江塔")]
    [InlineData("临溪镇", "林雪鸢")]
    public void ARightClickOnAMarkerGoesNowhere(string map, string marker)
    {
        var host = GameOnMap();
        Map.LoadMap(map);
        host.Step(3);
        var target = map == "大地图" ? Marker(marker).Owner : RoleMarker(marker).Owner;
        var (date, location) = (State.Date, State.GetLocation(State.CurrentBigMap));
        var centre = UISystem.ScreenBoundsOf(target)!.Value;
        host.Click(new Vector2(centre.X + (centre.Width / 2), centre.Y + (centre.Height / 2)), PointerButton.Right);
        host.Step(3);
        Assert.Equal((date, location), (State.Date, State.GetLocation(State.CurrentBigMap)));
        Assert.Null(Map.CurrentStory);
        Assert.Equal(map, Map.CurrentMap?.Name);

        Assert.True(host.Click(target.Path));
        host.Step(2);
        Assert.NotEqual(date, State.Date);
    }

    [Fact]
    public void ACityOutsideTheTaskIsFaintEvenWithoutATaskAndATentWithoutEventIsGrey()
    {
        var host = GameOnMap();
        State.NewbieTask = "";
        Map.LoadMap("大地图");
        host.Step(3);
        var town = Marker("临溪镇");
        AssertAlpha(0.1f, town.LocationImage!);
        Assert.False(town.HasOutline);
        Assert.False(town.IsClipped);
        Assert.Equal(new Vector2(160, 160), town.LocationImage!.Rect.SizeDelta);
        var tent = Marker("帐篷");
        Assert.Null(tent.evt);
        Assert.Equal("Towns/tent_gray", tent.image?.Name);
        Assert.Equal("town.农家", Marker("南贤居").evt!.image);
    }

    [Fact]
    public void TimeCostsFollowTheDistanceAndCharactersAlwaysCostTwoHours()
    {
        var host = GameOnMap();
        var map = new ZethGame.Map
        {
            Name = "测距",
            MapUnits = [Unit("甲", 100, 100), Unit("乙", 130, 140), Unit("丙", 0, 0), Unit("路人", -1, -1)],
        };
        ResourceManager.Add("测距", map);
        State.SetLocation("测距", "甲");
        Map.LoadMap("测距");
        host.Step(4);
        Assert.Equal(12, Marker("乙").TimeCost);
        Assert.Equal(2, Marker("甲").TimeCost);
        State.SetLocation("测距", "");
        Map.LoadMap("测距");
        host.Step(4);
        Assert.All(Map.LocationMarkers, m => Assert.Equal(2, m.TimeCost));

        // A character two hours, wherever he stands; the row is laid from the left, 200 apart.
        var walker = RoleMarker("路人");
        Assert.Equal(new Vector2(-398, -90), walker.Owner.LocalPosition);
        var before = State.Date;
        walker.Execute();
        Assert.Equal(before.AddHours(MapRoleUI.MAP_ROLE_TIMECOST), State.Date);
    }

    [Theory]
    [InlineData(400, 300, -1088, -648)]
    [InlineData(0, 0, -570, -320)]
    public void TheViewFollowsTheHerosLocationWithinThePicture(int x, int y, float viewX, float viewY)
    {
        var location = Unit("某处", x, y);
        Assert.Equal(new Vector2(viewX, viewY), MapUI.ViewPosition(location.X, location.Y));
    }

    [Fact]
    public void WithTouchInputTheFirstTapAsksAndASecondTapOnTheSameMarkerGoes()
    {
        var host = GameOnMap();
        CommonSettings.DEBUG_FORCE_MOBILE_MODE = true;
        Map.LoadMap("大地图");
        host.Step(4);
        var road = Marker("山道");
        var tower = Marker("望江塔");
        var before = State.Date;

        tower.LocationClicked();
        Assert.Equal("望江塔", Map.EventConfirmPanel!.TitleText);
        road.LocationClicked();
        Assert.Equal("山道", Map.EventConfirmPanel.TitleText);
        Assert.Equal("战斗难度： ★", Map.EventConfirmPanel.LvText);
        Assert.EndsWith(EventConfirmPanel.TimeCostText(road.TimeCost), Map.EventConfirmPanel.DescText, StringComparison.Ordinal);
        Assert.Equal(before, State.Date);
        road.LocationClicked();

        Assert.False(Map.EventConfirmPanel.Owner.ActiveSelf);
        Assert.Equal(before.AddHours(road.TimeCost), State.Date);
        Assert.Equal("山道_山贼", Map.CurrentStory?.Name);
        Assert.Null(MapLocationUI.CurrentLocationUI);
    }

    [Fact]
    public void TouchCancelAsksAgainAndOkRunsTheKeptEvent()
    {
        var host = GameOnMap();
        CommonSettings.DEBUG_FORCE_MOBILE_MODE = true;
        Map.LoadMap("大地图");
        host.Step(4);
        var tower = Marker("望江塔");
        tower.LocationClicked();
        Map.EventConfirmPanel!.ButtonCancelClicked();
        Assert.False(Map.EventConfirmPanel.Owner.ActiveSelf);
        tower.LocationClicked();
        Assert.True(Map.EventConfirmPanel.Owner.ActiveSelf);
        Map.EventConfirmPanel.ButtonOkClicked();
        Assert.Equal("望江塔_登塔", Map.CurrentStory?.Name);
    }

    [Theory]
    [InlineData(-1, "")]
    [InlineData(0, "战斗难度： ★")]
    [InlineData(4, "战斗难度： ★")]
    [InlineData(12, "战斗难度： ★★★")]
    [InlineData(-3, "战斗难度： ★")]
    [InlineData(-7, "战斗难度： ")]
    public void DifficultyStars(int lv, string text) => Assert.Equal(text, EventConfirmPanel.DifficultyText(lv));

    [Fact]
    public void TheRedLineOfTwentySixHoursReadsOneDayAndOnePeriod() =>
        Assert.Equal("<color='red'>\n消耗时间:1天1个时辰</color>", EventConfirmPanel.TimeCostText(26));

    [Fact]
    public void HoveringAMarkerWithTheMouseShowsItsCostAndAClickGoesAtOnce()
    {
        var host = GameOnMap();
        var tower = Marker("望江塔");
        host.MovePointer(UISystem.ScreenBoundsOf(tower.Owner)!.Value.Center);
        host.Step();
        Assert.True(Map.SuggestPanelObj!.ActiveSelf);
        Assert.Contains(host.VisibleTexts, t => t.Contains("消耗时间:", StringComparison.Ordinal));
        host.MovePointer(new Vector2(5, 700));
        Assert.False(Map.SuggestPanelObj.ActiveSelf);

        Assert.True(host.Click(tower.Owner.Path));
        Assert.False(Map.EventConfirmPanel!.Owner.ActiveSelf);
        Assert.Equal("望江塔_登塔", Map.CurrentStory?.Name);
    }

    [Fact]
    public void QuickSaveWaitsWhileALineShowsAndQuickLoadGoesBackToTheSavedMap()
    {
        var host = GameOnMap();
        Map.LoadStory(new ZethGame.Story { Actions = [new StoryAction { type = "DIALOG", value = "主角#等一等" }] }, () => { });
        host.Press(Key.F1);
        Assert.Equal("", SaveManager.GetSave(MapUI.QuickSaveSlot));
        Assert.False(Map.QuickSaveLine!.Owner.ActiveSelf);
        Dialog.OnClicked();

        State.Money = 777;
        host.Press(Key.F1);
        Landed(host);
        Assert.NotEqual("", SaveManager.GetSave(MapUI.QuickSaveSlot));
        Assert.Equal("equip", host.Sound.History[^1]);

        // The key says what it did, in a line over none of the map's buttons, which fades.
        host.Step();
        Assert.Contains(MapUI.QuickSavedText, host.VisibleTexts);
        host.RunSeconds(FadingLine.HoldSeconds + FadingLine.FadeSeconds + 0.2f);
        Assert.DoesNotContain(MapUI.QuickSavedText, host.VisibleTexts);
        State.Money = 1;
        host.Press(Key.F2);
        Assert.Equal(777, State.Money);
        Assert.Equal(("map", "大地图"), (Controller.CurrentSceneType, Controller.CurrentSceneValue));
    }

    /// <summary>
    /// The quick-save says it was made only once its write landed; a write still under way when the game
    /// goes back to its title lands before the title stands, so its load list and the disk hold it.
    /// </summary>
    [Fact]
    public void TheQuickSaveSaysSoOnlyOnceWrittenAndTheTitleWaitsForIt()
    {
        var host = GameOnMap();
        host.Step(2);
        using var held = new ManualResetEventSlim();
        Preferences.Writer.Enqueue(() => held.Wait(TimeSpan.FromSeconds(20)));
        State.Money = 777;
        var sounds = host.Sound.History.Count;
        host.Press(Key.F1);
        host.Step(3);
        Assert.False(Map.QuickSaveLine!.Owner.ActiveSelf, "the quick-save said it was made before it was written");
        Assert.Equal(sounds, host.Sound.History.Count);

        held.Set();
        Landed(host);
        Assert.True(Map.QuickSaveLine.Owner.ActiveSelf);
        Assert.Equal("equip", host.Sound.History[^1]);

        held.Reset();
        Preferences.Writer.Enqueue(() => held.Wait(TimeSpan.FromSeconds(20)));
        State.Money = 888;
        host.Press(Key.F1);
        using var release = new Timer(_ => held.Set(), null, 300, Timeout.Infinite);
        Scenes.Load(MainMenu.SceneName);
        Assert.True(host.RunUntil(() => Scenes.ActiveName == MainMenu.SceneName, 120));
        host.Step();
        Assert.False(SaveTickets.Waiting, "the title stood before the quick-save landed");
        RestartUnder(SaveManager.DefaultPassPhrase);
        Assert.Contains("k=\"money\" v=\"888\"", SaveManager.GetSave(MapUI.QuickSaveSlot), StringComparison.Ordinal);
    }

    /// <summary>
    /// A save holds the game as it stood in the frame it was asked in: the frames after it change the
    /// party, the bag, a skill, a worn item's affixes and the records while the write is held up, and the
    /// slot read back from disk is the game of that frame, to its text (its time stamp aside).
    /// </summary>
    [Theory]
    [InlineData("f1")]
    [InlineData("autosave")]
    public void ASaveHoldsTheGameOfItsFrameWhateverTheFramesAfterItChange(string how)
    {
        var host = GameOnMap();
        Configer.IsAutoSave = how == "autosave";
        var slot = how == "f1" ? MapUI.QuickSaveSlot : MapUI.AutoSaveSlot;
        State.Money = 777;
        State.KeyValues["秘闻"] = "一";
        var expected = SaveMark.WithoutStamp(State.Save());
        using var held = new ManualResetEventSlim();
        Preferences.Writer.Enqueue(() => held.Wait(TimeSpan.FromSeconds(20)));
        if (how == "f1")
        {
            host.Press(Key.F1);
        }
        else
        {
            Controller.SwitchGameScene("map", "大地图");
            host.Step();
        }

        var hero = State.Team[0];
        State.Money = 1;
        hero.Name = "改过的名字";
        hero.Skills[0].level += 3;
        State.KeyValues["秘闻"] = "二";
        host.Step();
        State.Items.Clear();
        foreach (var worn in hero.Equipment)
        {
            worn.AdditionTriggers.Add(new Trigger("attack", "99", 1));
        }

        host.Step();
        held.Set();
        Landed(host);
        RestartUnder(SaveManager.DefaultPassPhrase);
        Assert.Equal(expected, SaveMark.WithoutStamp(SaveManager.GetSave(slot)));
    }

    /// <summary>
    /// The map's load list loads at once what would lose nothing (the game as it was saved or loaded last)
    /// and asks before it throws away play no save holds, a cancel leaving the game as it is; once the
    /// slot it was saved into is deleted, nothing vouches for the game and it asks again. F2 loads at once
    /// all the same, and says so when there is nothing to load. Every load says on the map which save it
    /// read and when it was written.
    /// </summary>
    [Fact]
    public void ALoadFromTheMapAsksOnlyBeforeItLosesUnsavedPlayAndEveryLoadSaysWhatItRead()
    {
        var host = GameOnMap();
        var system = Map.SystemPanelObj!.GetComponent<SystemPanelUI>()!;
        var panel = system.SavePanelObj!.GetComponent<SavePanelUI>()!;
        var question = panel.ConfirmPanelObj!;
        void Click(SavePanelMode mode, int row)
        {
            Map.OnSystemButton();
            host.Step();
            Assert.True(host.Click(system.Owner.FindChild(mode == SavePanelMode.SAVE ? "SaveButton" : "LoadButton")!.Path));
            host.Step();
            host.Click(UISystem.ScreenBoundsOf(panel.SelectMenuObj!.GetComponent<SelectMenu>()!.selectContent!.Children[row])!.Value.Center);
            host.Step();
        }

        string SavedAt(string slot) => BasePojo.Create<GameSave>(SaveManager.GetSave(slot))!.CreateTime!;

        // F2 with nothing in the quick-save slot says so and changes nothing.
        State.Money = 1234;
        host.Press(Key.F2);
        host.Step();
        Assert.Equal(MapSaveKeys.NoQuickSaveText, Map.QuickSaveLine!.Text);
        Assert.Equal(1234, State.Money);

        Click(SavePanelMode.SAVE, 0);
        Landed(host);
        panel.OnCloseClicked();
        Click(SavePanelMode.LOAD, 2);
        Assert.False(question.ActiveSelf);
        Assert.False(panel.Owner.ActiveSelf);
        host.Step();
        Assert.Equal(SavePanelUI.LoadedText("存档1", SavedAt("save0")), Map.QuickSaveLine!.Text);
        Assert.Contains(Map.QuickSaveLine.Text, host.VisibleTexts);

        State.Money = 5;
        Click(SavePanelMode.LOAD, 2);
        Assert.True(question.ActiveSelf);
        Assert.Equal(SavePanelUI.LoadQuestion, PanelKit.LabelOf(question, "Text")!.Text);
        host.Press(Key.Escape);
        Assert.False(question.ActiveSelf);
        Assert.True(panel.Owner.ActiveSelf);
        Assert.Equal(5, State.Money);
        host.Click(UISystem.ScreenBoundsOf(panel.SelectMenuObj!.GetComponent<SelectMenu>()!.selectContent!.Children[2])!.Value.Center);
        Assert.True(host.Click(question.FindChild("ConfirmButton")!.Path));
        Assert.Equal(1234, State.Money);
        Assert.False(panel.Owner.ActiveSelf);

        // The game stands as 存档1 holds it, and the quick save holds it too; 存档1 deleted, a load asks.
        host.Press(Key.F1);
        Landed(host);
        panel.DeleteSaveToggleObj!.GetComponent<Toggle>()!.IsOn = true;
        Click(SavePanelMode.LOAD, 2);
        Assert.True(host.Click(question.FindChild("ConfirmButton")!.Path));
        panel.DeleteSaveToggleObj.GetComponent<Toggle>()!.IsOn = false;
        host.Click(UISystem.ScreenBoundsOf(panel.SelectMenuObj!.GetComponent<SelectMenu>()!.selectContent!.Children[1])!.Value.Center);
        Assert.True(question.ActiveSelf);
        host.Press(Key.Escape);
        panel.OnCloseClicked();

        State.Money = 9;
        host.Press(Key.F2);
        host.Step();
        Assert.Equal(1234, State.Money);
        Assert.Equal(SavePanelUI.LoadedText("快速存档", SavedAt(MapUI.QuickSaveSlot)), Map.QuickSaveLine.Text);
        Assert.Contains(Map.QuickSaveLine.Text, host.VisibleTexts);
    }

    [Fact]
    public void TheQuickSaveLineStandsOverNoneOfTheMapsControls()
    {
        var host = GameOnMap();
        host.Step(2);
        host.Press(Key.F1);
        Landed(host);
        var line = UISystem.ScreenBoundsOf(Map.QuickSaveLine!.Owner)!.Value;
        var controls = Map.ButtonPanel!.Children.Append(Map.RoleStatePanelObj!).Append(Map.InfoPanelObj!)
            .Select(c => (c.Name, Bounds: UISystem.ScreenBoundsOf(c))).Where(c => c.Bounds != null).ToList();
        Assert.True(controls.Count >= 6, "the map shows only " + string.Join(",", controls.Select(c => c.Name)));
        Assert.All(controls, c => Assert.False(line.Overlaps(c.Bounds!.Value), c.Name + " under the line"));
    }

    [SkippableFact]
    public void AQuickSaveOrAnAutosaveThatCannotBeWrittenIsToldWithoutTheConfirmationAndTheGameGoesOn()
    {
        ZethGame.Tests.Model.Saves.FullDisk.SkipWithoutDevice();
        var host = GameOnMap();
        State.Money = 777;
        var sounds = host.Sound.History.Count;

        ZethGame.Tests.Model.Saves.FullDisk.ForNextWrite();
        host.Press(Key.F1);
        Landed(host);
        Assert.Equal(sounds, host.Sound.History.Count);
        Assert.False(Map.QuickSaveLine!.Owner.ActiveSelf, "a quick-save not written said it was");
        Assert.Equal("", SaveManager.GetSave(MapUI.QuickSaveSlot));
        AssertToldDiskFull();
        Assert.Equal(777, State.Money);
        Assert.Equal(("map", "大地图"), (Controller.CurrentSceneType, Controller.CurrentSceneValue));
        host.Click(Map.MessageBoxUIObj!.FindChild("Button")!.Path);
        Assert.False(Map.MessageBoxUIObj.ActiveSelf);

        host.Press(Key.F1);
        Landed(host);
        Assert.Equal("equip", host.Sound.History[^1]);
        Assert.NotEqual("", SaveManager.GetSave(MapUI.QuickSaveSlot));
        Assert.False(Map.MessageBoxUIObj.ActiveSelf);

        // The autosave on entering a map is told the same way, once.
        Configer.IsAutoSave = true;
        ZethGame.Tests.Model.Saves.FullDisk.ForNextWrite();
        Controller.SwitchGameScene("map", "大地图");
        host.Step(2);
        Landed(host);
        Assert.Equal("", SaveManager.GetSave(SavePanelUI.AutoSaveSlot));
        AssertToldDiskFull();
        host.Click(Map.MessageBoxUIObj!.FindChild("Button")!.Path);
        host.Step(2);
        Assert.False(Map.MessageBoxUIObj.ActiveSelf);
    }

    /// <summary>
    /// A quick-save slot that holds what does not open (another phrase's save) is written over only when
    /// the player says so, as the save panel asks before it writes over a full slot; even then its text is
    /// kept aside. The autosave, which asks nobody, keeps its slot's text aside by itself and tells the
    /// player once, in the map's message box.
    /// </summary>
    [Fact]
    public void AQuickSaveOverASlotThatDoesNotOpenAsksAndTheAutosaveKeepsItAsideAndSaysSoOnce()
    {
        var host = GameOnMap();
        SaveManager.PassPhrase = "Other1";
        var foreign = SaveManager.crcjm("<gamesave name=\"of B\" />");
        SaveManager.PassPhrase = SaveManager.DefaultPassPhrase;
        Preferences.SetString(MapUI.QuickSaveSlot, foreign);
        Preferences.SetString(MapUI.AutoSaveSlot, foreign);
        State.Money = 777;
        var sounds = host.Sound.History.Count;

        // No summary is kept beside the slot yet: the writer opens it, writes nothing, and the map asks.
        host.Press(Key.F1);
        var question = Map.QuickSaveConfirmObj!;
        Landed(host);
        Assert.True(question.ActiveSelf);
        Assert.Equal(SavePanelUI.OverwriteQuestion, PanelKit.LabelOf(question, "Text")!.Text);
        Assert.Equal(foreign, Preferences.GetString(MapUI.QuickSaveSlot));
        host.Press(Key.F1);
        host.Press(Key.Escape);
        Assert.False(question.ActiveSelf);
        Assert.Equal(foreign, Preferences.GetString(MapUI.QuickSaveSlot));
        Assert.Equal(sounds, host.Sound.History.Count);

        // Once the slot's summary is kept (the load list made it), F1 asks at once, in its own frame.
        Assert.False(SaveManager.Summary(MapUI.QuickSaveSlot).Opens);
        host.Press(Key.F1);
        Assert.True(question.ActiveSelf);
        host.Step();
        Assert.True(host.Click(question.FindChild("ConfirmButton")!.Path));
        Landed(host);
        Assert.False(question.ActiveSelf);
        Assert.Equal("equip", host.Sound.History[^1]);
        Assert.Contains("777", SaveManager.GetSave(MapUI.QuickSaveSlot), StringComparison.Ordinal);
        Assert.Equal(foreign, Preferences.GetString(MapUI.QuickSaveSlot + "_kept"));
        host.Press(Key.F1);
        Assert.False(question.ActiveSelf);

        Configer.IsAutoSave = true;
        for (var arrival = 0; arrival < 2; arrival++)
        {
            Controller.SwitchGameScene("map", "大地图");
            host.Step(2);
            Landed(host);
            Assert.Contains("777", SaveManager.GetSave(MapUI.AutoSaveSlot), StringComparison.Ordinal);
            Assert.Equal(foreign, Preferences.GetString(MapUI.AutoSaveSlot + "_kept"));
            Assert.Equal(arrival == 0, Map.MessageBoxUIObj!.ActiveSelf);
            if (arrival == 0)
            {
                Assert.Equal(GameEngine.AutoSaveKeptTitle, PanelKit.LabelOf(Map.MessageBoxUIObj, "TitleText")!.Text);
                Assert.Contains("“自动存档（保留）”", PanelKit.LabelOf(Map.MessageBoxUIObj, "Text")!.Text, StringComparison.Ordinal);
                host.Click(Map.MessageBoxUIObj.FindChild("Button")!.Path);
            }
        }

        Assert.False(Preferences.HasKey(MapUI.AutoSaveSlot + "_kept2"));
    }

    /// <summary>
    /// The promise of a phrase set back, played through: phrase B's game is autosaved; a run under the
    /// built-in phrase A plays a game of its own and autosaves over B's slot, which keeps B's text aside and
    /// says where it will be; B set again, the map's load list shows B's game as a row of its own, and a
    /// click on it plays B's game. On the files the game writes, preference store and file slots alike.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnAutosaveUnderPhraseAOverBsSlotLeavesBsGameInTheLoadListOnceBIsSetAgain(bool files)
    {
        Platform.Current = files ? RuntimePlatformKind.WindowsDesktop : RuntimePlatformKind.LinuxDesktop;
        var host = GameOnMap();
        Configer.IsAutoSave = true;
        RestartUnder("Other1");
        State.Money = 4321;
        Controller.SwitchGameScene("map", "大地图");
        host.Step(2);
        Assert.Contains("k=\"money\" v=\"4321\"", SaveManager.GetSave(MapUI.AutoSaveSlot), StringComparison.Ordinal);

        RestartUnder(SaveManager.DefaultPassPhrase);
        State.Money = 99;
        Controller.SwitchGameScene("map", "大地图");
        host.Step(2);
        Landed(host);
        Assert.Contains("k=\"money\" v=\"99\"", SaveManager.GetSave(MapUI.AutoSaveSlot), StringComparison.Ordinal);
        Assert.True(Map.MessageBoxUIObj!.ActiveSelf);
        Assert.Contains("“自动存档（保留）”", PanelKit.LabelOf(Map.MessageBoxUIObj, "Text")!.Text, StringComparison.Ordinal);
        Assert.True(host.Click(Map.MessageBoxUIObj.FindChild("Button")!.Path));

        // Under A the copy does not open and is not listed.
        var system = Map.SystemPanelObj!.GetComponent<SystemPanelUI>()!;
        var panel = system.SavePanelObj!;
        Map.OnSystemButton();
        host.Step();
        Assert.True(host.Click(system.Owner.FindChild("LoadButton")!.Path));
        host.Step();
        Assert.DoesNotContain(RowTexts(panel), t => t.Contains("（保留）", StringComparison.Ordinal));
        panel.GetComponent<SavePanelUI>()!.OnCloseClicked();

        RestartUnder("Other1");
        State.Money = 1;
        Map.OnSystemButton();
        host.Step();
        Assert.True(host.Click(system.Owner.FindChild("LoadButton")!.Path));
        host.Step();
        var texts = RowTexts(panel);
        Assert.Equal("<color='cyan'>自动存档</color>\n" + SaveSlotSummary.UnreadableText, texts[0]);
        var kept = texts.FindIndex(t => t.StartsWith("<color='cyan'>自动存档（保留）</color>\n" + State.Team[0].Name, StringComparison.Ordinal));
        Assert.Equal(8, kept);

        // The list scrolls down to the row, which the player then clicks where it stands.
        var menu = panel.GetComponentInChildren<SelectMenu>()!;
        menu.scrollRect!.ScrollToBottom();
        host.Step(2);
        host.Click(UISystem.ScreenBoundsOf(menu.selectContent!.Children[kept])!.Value.Center);
        Assert.True(host.Click(panel.GetComponent<SavePanelUI>()!.ConfirmPanelObj!.FindChild("ConfirmButton")!.Path));
        host.Step(2);
        Assert.Equal(4321, State.Money);
        Assert.Equal(("map", State.CurrentBigMap), Controller.SwitchHistory[^1]);
        Assert.False(panel.ActiveSelf);

        static List<string> RowTexts(SceneObject panel) =>
            panel.GetComponentInChildren<SelectMenu>()!.selectContent!.Children.Select(r => PanelKit.LabelOf(r, "Text")!.Text).ToList();
    }

    /// <summary>The writes asked so far have ended, and a frame of the map answered them.</summary>
    private static void Landed(HeadlessHost host)
    {
        Preferences.WaitForWrites();
        host.Step();
    }

    /// <summary>A start of the game under a pass phrase: the store read again from its folder with the slot check in place, the global record read again at its next use.</summary>
    private static void RestartUnder(string phrase)
    {
        var folder = Preferences.Folder;
        Preferences.ResetForTests();
        SaveManager.PassPhrase = phrase;
        SlotVerdicts.GuardSlots();
        Preferences.UseFolder(folder);
        GlobalData.Reload();
    }

    /// <summary>
    /// A global record that does not open is found when the map first reads it (the yuanbao), after the
    /// title: the map's own message box tells it there, once, and the map goes on.
    /// </summary>
    [Fact]
    public void AGlobalRecordThatDoesNotOpenIsToldOnTheMapOnce()
    {
        var host = GameAtTitle();
        SaveManager.PassPhrase = "Other1";
        Preferences.SetString(GlobalData.StorageKey, SaveManager.crcjm("<globalsave><kv k=\"yuanbao\" v=\"42\" /></globalsave>"));
        SaveManager.PassPhrase = SaveManager.DefaultPassPhrase;
        GlobalData.Reload();
        host.Step(3);
        Assert.DoesNotContain(host.VisibleTexts, t => t.Contains(GlobalData.UnreadNoticeTitle, StringComparison.Ordinal));

        Controller.CurrentSceneType = "map";
        Controller.CurrentSceneValue = "大地图";
        LoadingUI.Load(SceneNames.Map);
        Assert.True(host.RunUntil(() => Scenes.ActiveName == SceneNames.Map, 120));
        host.Step(4);
        Assert.True(Map.MessageBoxUIObj!.ActiveSelf);
        Assert.Equal(GlobalData.UnreadNoticeTitle, PanelKit.LabelOf(Map.MessageBoxUIObj, "TitleText")!.Text);
        Assert.Contains(host.VisibleTexts, t => t.Contains(GlobalData.UnreadNoticeTitle, StringComparison.Ordinal));
        host.Click(Map.MessageBoxUIObj.FindChild("Button")!.Path);

        Controller.SwitchGameScene("map", "大地图");
        host.Step(4);
        Assert.False(Map.MessageBoxUIObj.ActiveSelf);
        Assert.Empty(StartupNotices.Waiting);
    }

    private static void AssertToldDiskFull()
    {
        Assert.True(Map.MessageBoxUIObj!.ActiveSelf);
        Assert.Equal(SaveManager.FailureTitle, Map.MessageBoxUIObj.FindChild("TitleText")!.GetComponent<Label>()!.Text);
        Assert.Equal(SaveManager.DiskFullReason, Map.MessageBoxUIObj.FindChild("Text")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void EachEscapeClosesThePanelDrawnOnTopOnlyAndTheJournalButtonToggles()
    {
        var host = GameOnMap();
        State.AddLog("在山道上打跑了山贼。");
        Map.OnLogButton();
        Assert.True(Map.LogPanel!.ActiveSelf);
        Assert.Equal(State.Log.Split("\r\n", StringSplitOptions.RemoveEmptyEntries), Map.logMenu!.Entries);
        Map.OnLogButton();
        Assert.False(Map.LogPanel.ActiveSelf);

        // Three panels open at once: the journal is drawn over the system panel, that over the items.
        Map.OnLogButton();
        Map.OnSystemButton();
        Map.OnItemButton();
        SceneObject[] open = [Map.LogPanel, Map.SystemPanelObj!, Map.ItemPanel!];
        for (var closed = 1; closed <= open.Length; closed++)
        {
            host.Press(Key.Escape);
            host.Step();
            Assert.Equal(open.Select((p, i) => i >= closed), open.Select(p => p.ActiveSelf));
        }

        host.Press(Key.Escape);
        host.Step();
        Assert.Equal(SceneNames.Map, Scenes.ActiveName);
        Assert.True(host.Click(Map.ButtonPanel!.Path + "/SystemButton"), "the map's buttons are covered");
    }

    /// <summary>
    /// A panel opened from another closes alone with the right button or Escape, as its own close does:
    /// the weapon chooser to the sheet, the sheet back to the team, the team to the map.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APanelOpenedFromAnotherClosesAloneAndLeadsBackToIt(bool right)
    {
        var host = GameOnMap();
        State.Team[0].Equipment.Clear();
        State.addItem(ItemInstance.Generate("寒江剑", false)!, 1);
        void Back() => host.Back(right);

        Map.OnTeamButton();
        host.Step();
        Assert.True(host.Click(Map.TeamPanelObj!.Find("SelectMenu/SelectPanel/SelectContent")!.Children[0].Path));
        var sheet = Map.RolePanel!.GetComponent<RolePanelUI>()!;
        sheet.SetFocusZhuangbei();
        host.Step();
        Assert.True(host.Click(sheet.WuqiButtonObj!.Path));
        var chooser = sheet.ItemMenuObj!;
        Assert.True(chooser.ActiveInHierarchy);

        Back();
        Assert.False(chooser.ActiveSelf);
        Assert.True(Map.RolePanel.ActiveSelf);
        Assert.False(Map.TeamPanelObj.ActiveSelf);

        Back();
        Assert.False(Map.RolePanel.ActiveSelf);
        Assert.True(Map.TeamPanelObj.ActiveSelf);

        Back();
        Assert.False(Map.TeamPanelObj.ActiveSelf);
        Assert.Equal(SceneNames.Map, Scenes.ActiveName);
        Assert.True(host.Click(Map.ButtonPanel!.Path + "/TeamButton"), "the map's buttons are covered");
    }

    // the panel the player opens, and whether he closes it with the right button (else Escape)
    [Theory]
    [InlineData("SaveButton", false)]
    [InlineData("SaveButton", true)]
    [InlineData("LoadButton", false)]
    [InlineData("BackToMenuButton", true)]
    [InlineData("Achievements", true)]
    [InlineData("Skills", false)]
    [InlineData("Members", true)]
    public void EveryMapPanelClosesWithEscapeAndTheRightButton(string opened, bool right)
    {
        var host = GameOnMap();
        var system = Map.SystemPanelObj!.GetComponent<SystemPanelUI>()!;
        SceneObject panel;
        switch (opened)
        {
            case "Achievements":
                Map.AchievementPanelObj!.SetActive(true);
                panel = Map.AchievementPanelObj;
                break;
            case "Skills":
                Map.skillSelectPanel!.Show([], _ => { });
                panel = Map.SkillSelectPanelObj!;
                break;
            case "Members":
                Map.RoleSelectPanelObj!.SetActive(true);
                Map.roleSelectMenu!.Show(State.Team, _ => { });
                panel = Map.RoleSelectPanelObj;
                break;
            default:
                Map.OnSystemButton();
                host.Step();
                Assert.True(host.Click(Map.SystemPanelObj.Path + "/" + opened));
                panel = opened == "BackToMenuButton" ? system.confirmPanelObj! : system.SavePanelObj!;
                break;
        }

        host.Step();
        Assert.True(panel.ActiveInHierarchy, opened + " opened nothing");
        host.Back(right);
        Assert.False(panel.ActiveInHierarchy, panel.Name + " stays open");
        Assert.Equal(SceneNames.Map, Scenes.ActiveName);
        Assert.True(host.Click(Map.ButtonPanel!.Path + "/SystemButton"), "the map's buttons are covered");
    }

    [Theory]
    [InlineData(1, new float[] { -398 })]
    [InlineData(5, new float[] { -398, -198, 2, 202, 402 })]
    [InlineData(6, new float[] { -500, -300, -100, 100, 300, 500 })]
    [InlineData(7, new float[] { -550, -366.66666f, -183.33333f, 0, 183.33333f, 366.66666f, 550 })]
    public void ARowOfCharactersKeepsItsSpacingWhileItFitsAndIsCentredCloserWhenLonger(int count, float[] xs)
    {
        var laid = Enumerable.Range(0, count).Select(i => MapRoleUI.RowX(i, count)).ToArray();
        Assert.Equal(xs, laid, (a, b) => Math.Abs(a - b) < 0.01f);
        Assert.All(laid, x => Assert.InRange(x, -640 + 75, 640 - 75));
    }

    [Fact]
    public void TheSubMapShowsItsDescriptionAndItsRowOfCharacters()
    {
        var host = GameOnMap();
        Map.LoadMap("临溪镇");
        host.Step(4);
        Assert.Equal("临溪镇", LabelText(Map.LocationInfoText));
        Assert.True(Map.MapDescriptionPanelObj!.ActiveSelf);
        Assert.StartsWith("临溪镇依山傍水", LabelText(Map.MapDescriptionPanelObj.Find("DescText")), StringComparison.Ordinal);
        Assert.False(Map.BigMapPanel!.ActiveSelf);
        Assert.Equal(["林雪鸢", "石敢当", "镜湖畔", "铁匠铺", "墨栗", "北丑", "出镇"], Map.RoleMarkers.Select(m => m.mapRoleName));

        // Seven do not fit at the full spacing: the row is centred closer together, the way out on screen.
        Assert.Equal(new Vector2(550, MapRoleUI.RowHeight), RoleMarker("出镇").Owner.LocalPosition);
        Assert.Equal("头像.林雪鸢", ResourceManager.Get<Role>("林雪鸢")!.Head);
        Assert.NotNull(RoleMarker("林雪鸢").Sprite);
        // The lake shore has a square picture of its own, drawn as it is; a map's whole picture would be stretched to its 16:9.
        Assert.Equal(Vector2.One, RoleMarker("镜湖畔").HeadImage!.Owner.LocalScale);
        Assert.Equal("Towns/tile_lake_shore", RoleMarker("镜湖畔").Sprite?.Name);
        Assert.True(RoleMarker("林雪鸢").Owner.Find("StoryTag")!.ActiveSelf);
        Assert.False(RoleMarker("石敢当").Owner.Find("StoryTag")!.ActiveSelf);
        Assert.Equal("老铁匠眯着眼打量你：要兵器？先看看货。", RoleMarker("铁匠铺").desc);
        Assert.NotNull(MapUI.PrevSprite);

        // Back on the big map the location the hero left from is the town; the way back leaves it so.
        State.SetLocation("临溪镇", "");
        RoleMarker("出镇").Execute();
        host.Step(4);
        Assert.Equal("大地图", Map.CurrentMap?.Name);
        Assert.Null(MapUI.PrevSprite);
    }

    /// <summary>
    /// Every place and person of every sub-map's row, with each of its events, shows a picture about the size
    /// of its tile, never a whole landscape (decoded and sent to the window again each time the row is drawn
    /// after a loading screen), and keeps the picture's shape as it draws it: a map's picture stretched to its
    /// 16:9, any other as it is. The one picture spared the size is the map's own, already drawn behind the row.
    /// </summary>
    [Fact]
    public void EveryTileOfASubMapsRowShowsAPictureOfAboutItsSizeInItsOwnShape()
    {
        const double mostPixelsPerTilePixel = 2;
        var host = GameOnMap();
        var tiles = new List<string>();
        foreach (var map in ResourceManager.GetAllOrEmpty<ZethGame.Map>().Where(m => m.MapRoles.Count > 0))
        {
            Map.LoadMap(map.Name!);
            host.Step(4);
            Assert.Equal(map.Name, Map.CurrentMap?.Name);
            var ground = Map.BackgroundImage!.GetComponent<Image>()!.Picture;
            Assert.NotNull(ground);

            // Each event of each unit in a tile of its own, as the row binds it when that event is the one on offer.
            var bound = map.MapRoles
                .SelectMany((unit, index) => unit.Events.Select(evt => (Unit: unit, Index: index, Event: evt)))
                .Select(u =>
                {
                    var marker = Engine.Current.Templates.Instantiate(MapScene.RoleTemplate, Map.MapRolePanel)!.GetComponent<MapRoleUI>()!;
                    marker.Bind(Map, u.Unit, u.Index, u.Event);
                    return (Name: map.Name + "/" + u.Unit.name + "/" + u.Event.value, Marker: marker);
                })
                .ToList();
            host.Step();
            foreach (var (name, marker) in bound)
            {
                var picture = marker.Sprite;
                Assert.True(picture != null, name + " shows no picture");
                var tile = UISystem.ScreenBoundsOf(marker.Owner.Find("_mask")!)!.Value;
                var drawn = Assert.Single(host.Frame.Commands, c => c.Kind == DrawKind.Picture && c.Origin == marker.HeadImage!.Owner);
                Assert.Same(picture, drawn.Picture);
                var shape = (double)picture.Width / picture.Height;
                Assert.True(Math.Abs((drawn.Rect.Width / drawn.Rect.Height) - shape) < 0.02 * shape, $"{name} squashes its {picture} into {drawn.Rect.Width:0}x{drawn.Rect.Height:0}");
                if (!ReferenceEquals(picture, ground))
                {
                    var perTilePixel = (double)picture.Width * picture.Height / (tile.Width * tile.Height);
                    Assert.True(perTilePixel <= mostPixelsPerTilePixel, $"{name} shows {picture} in a {tile.Width:0}x{tile.Height:0} tile ({perTilePixel:0.0} picture pixels a tile pixel)");
                }

                tiles.Add(name);
            }
        }

        Assert.Contains("临溪镇/镜湖畔/临溪镇_湖畔", tiles);
        Assert.Contains("同福客栈/出门/大地图", tiles);
    }

    [Fact]
    public void TheRewardButtonsShowOnlyWhileAnAdvertServiceCanGiveAdverts()
    {
        var host = GameOnMap();
        Assert.False(Map.btnMoneyAdd!.Owner.ActiveSelf, "the desktop game offers an advert that never comes");
        Assert.False(Map.btnYuanbaoAdd!.Owner.ActiveSelf);
        Map.OnBtnMoneyAdd();
        Assert.False(Map.SelectPanel!.ActiveSelf);

        ScriptedAdvertService.Install(host);
        host.Step();
        Assert.True(Map.btnMoneyAdd.Owner.ActiveInHierarchy);
        Assert.True(Map.btnYuanbaoAdd.Owner.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(8000, 5000)]
    [InlineData(300, 300)]
    public void TheMoneyAdvertOffersUpToFiveThousandAndAddsItWhenWatched(int money, int offer)
    {
        var host = GameOnMap();
        State.Money = money;
        var network = ScriptedAdvertService.Install(host);
        Map.OnBtnMoneyAdd();
        Assert.Equal($"观看一次广告可以获得{offer}银两(为当前已有数量，最大可翻倍5000)", LabelText(Map.SelectPanel!.Find("TitleText")));
        PickOption(host, 0);
        network.Rewarded!.Watch(true);
        host.Step(2);
        Assert.Equal(money + offer, State.Money);
        Assert.Equal((money + offer).ToString(System.Globalization.CultureInfo.InvariantCulture), LabelText(Map.MoneyTextObj));
    }

    [Theory]
    [InlineData(0, true, 1)]
    [InlineData(0, false, 0)]
    [InlineData(1, true, 0)]
    public void TheYuanbaoAdvertGivesOneOnlyWhenAcceptedAndWatchedToTheEnd(int option, bool watched, int gained)
    {
        var host = GameOnMap();
        var network = ScriptedAdvertService.Install(host);
        var before = State.Yuanbao;
        Map.OnBtnYuanbaoAdd();
        Assert.Equal("观看一次广告可以获得1个元宝(元宝是全存档共享的稀有货币)", LabelText(Map.SelectPanel!.Find("TitleText")));
        PickOption(host, option);
        Assert.False(Map.SelectPanel.ActiveSelf);
        if (option == 0)
        {
            network.Rewarded!.Watch(watched);
        }

        host.Step(2);
        Assert.Equal(before + gained, State.Yuanbao);
        Assert.Equal(State.Yuanbao.ToString(System.Globalization.CultureInfo.InvariantCulture), LabelText(Map.YuanbaoTextObj));
    }

    private static int WorldLocations => ResourceManager.Get<ZethGame.Map>("大地图")!.Locations.Count;

    private static (int Locations, int Roles) Counts() => (Map.LocationMarkers.Count(), Map.RoleMarkers.Count());

    private static MapLocation Unit(string name, int x, int y) => new()
    {
        name = name,
        x = x,
        y = y,
        Events = [new MapEvent { type = "story", value = "山道_空寂", probabilityValue = 100 }],
    };

    private static void AddMap(string name, int locations, int roles)
    {
        var map = new ZethGame.Map { Name = name, Pic = "地图.大地图" };
        for (var i = 0; i < locations; i++)
        {
            map.MapUnits.Add(Unit("测试" + i, 20 + (i * 30), 40 + (i * 20)));
        }

        for (var i = 0; i < roles; i++)
        {
            map.MapUnits.Add(Unit("人物" + i, -1, -1));
        }

        ResourceManager.Add(name, map);
    }
}
