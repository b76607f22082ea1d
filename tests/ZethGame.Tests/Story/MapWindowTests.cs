/*
 * Runs the game's map, story and closing scenes in a real window for a set number of frames, saves
 * the picture, and checks both the recorded draw commands and the pixels. The tests go through
 * Capture, which loads the resources, resets the shared RuntimeData.Instance and then runs the
 * engine on WindowThread. Its hooks fire in a fixed order: fixtures after the resources load,
 * prepare after the state is reset, register before the scene runs, and open from a FrameOpener on
 * the built map shortly before the last frame. RuntimeData, MapUI.PrevSprite, SaveManager and the
 * resources are static, so a test sets what it depends on through these hooks or just before
 * calling Capture.
 */
using ZethEngine;
using ZethEngine.MonoGame;
using ZethEngine.UI;
using ZethGame.Tests.Foundation.Startup;

namespace ZethGame.Tests.StoryTests;

/// <summary>The opening's dialogue box, the world map and the inn drawn in a real window, captured for a look by eye.</summary>
[Collection(WindowCollection.Name)]
public sealed class MapWindowTests : StartupStatics
{
    /// <summary>
    /// Capture's default scene, registered there around MapScene.Build so that a test can act on
    /// the MapUI it returns. It is a different name from SceneNames.Map, and the step-back test
    /// relies on telling the two apart.
    /// </summary>
    private const string SceneName = "MapShot";

    [SkippableFact]
    public void TheOpeningsDialogueBoxIsDrawnWithSpeakerAndLine()
    {
        // The type and value pair becomes the engine's current scene type and value, which select
        // what the map scene shows: here a story by name, elsewhere "map" with the name of a
        // place.
        var shot = Capture("story", "新手村_出生", "map-dialog.png", frames: 12);
        Assert.Contains("萧远", shot.Commands.VisibleTexts());
        WindowInk.AssertInked(shot, "NameText", "萧远");
        WindowInk.AssertInked(shot, "ContentText", "天刚蒙蒙亮");
        WindowInk.AssertInked(shot, "Text", "跳过");
        // Pictures are matched by the end of their name, so a folder in front of it does not
        // matter. The comparison is ordinal to keep it independent of the machine's culture.
        Assert.Contains(shot.Commands.VisiblePictures(), p => p.Name.EndsWith("cg_opening", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void AStoryOpenedStraightOnTheMapPlaysOverTheWorldMapNotABlankField()
    {
        // PrevSprite is static and the choice-box test sets it. Cleared here, it leaves the story
        // no earlier ground to play over, which is the case under test.
        MapUI.PrevSprite = null;
        var shot = Capture("story", "青云寺_参拜", "map-story-over-world.png", frames: 12);
        Assert.Contains(shot.Commands.VisiblePictures(), p => p.Name.EndsWith("map_big", StringComparison.Ordinal));

        // Where the empty map used to be a white field, the silk map's own colours show.
        var white = 0;
        // Samples a grid ten pixels apart: 60 rows by 110 columns, 6600 points. The limit of 100
        // white ones is about 1.5 percent, which leaves room for light spots in the drawing but
        // not for a blank field.
        for (var y = 60; y < 660; y += 10)
        {
            for (var x = 90; x < 1190; x += 10)
            {
                var p = shot.Image.GetPixel(x, y);
                white += p.R > 245 && p.G > 245 && p.B > 245 ? 1 : 0;
            }
        }

        Assert.True(white < 100, white + " white points over the map");
    }

    [SkippableFact]
    public void TheWorldMapIsDrawnWithItsMarkersAndThePlace()
    {
        var shot = Capture("map", "大地图", "map-world.png", frames: 12);
        Assert.Contains(shot.Commands.VisiblePictures(), p => p.Name.EndsWith("map_big", StringComparison.Ordinal));
        WindowInk.AssertInked(shot, "LocationInfoText", "大地图:南贤居");
        // The place names share the element name LocationText, so the text is what tells one
        // marker from another.
        foreach (var place in new[] { "南贤居", "临溪镇", "山道", "望江塔", "同福客栈", "帐篷", "试炼之地" })
        {
            WindowInk.AssertInked(shot, "LocationText", place);
        }

        WindowInk.AssertInked(shot, "Text", "日志");
        Assert.Contains(shot.Commands.VisiblePictures(), p => p.Name.EndsWith("Towns/inn", StringComparison.Ordinal));
        Assert.Contains(shot.Commands.VisiblePictures(), p => p.Name.EndsWith("Towns/trial", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void HalfwayDownTheRoadTheTrialGroundShowsItsMarkAndTheTentStandsGreyAgain()
    {
        // After 平一指: the swordsman, the tent and the storyteller are behind the player; the mountain
        // road's ambush, a side fight, waits there without a mark of its own.
        var shot = Capture("map", "大地图", "map-world-trial-step.png", frames: 12, prepare: state =>
        {
            // Marking a story as "win" in KeyValues puts it behind the player without playing it.
            // The list has to hold the whole road up to this step, because the marks shown depend
            // on which stories are done.
            foreach (var done in new[] { "山道_山贼", "山道_山贼得胜", "江湖_传闻", "mainStory_黑暗的阴影1", "mainStory_帐篷1", "mainStory_帐篷2", "mainStory_神秘剑客1", "mainStory_神秘剑客2" })
            {
                state.KeyValues[done] = "win";
            }
        });
        // Single also fails when the picture is drawn twice, so the rectangle compared below is
        // certain to be the only trial ground on the map.
        var trial = shot.Commands.Commands.Single(c => c.Kind == DrawKind.Picture && c.Picture?.Name.EndsWith("Towns/trial", StringComparison.Ordinal) == true);
        var marks = shot.Commands.Commands.Where(c => c.Kind == DrawKind.Label && c.Origin?.Name == "StoryTag").ToList();
        // The mark's top left corner must lie less than 60 pixels, on both axes, from the
        // picture's top right corner. With a picture ending at x 500 and starting at y 200, a mark
        // at 520, 190 passes and one at 570, 190 fails.
        Assert.True(
            marks.Any(m => Math.Abs(m.Rect.X - trial.Rect.Right) < 60 && Math.Abs(m.Rect.Y - trial.Rect.Y) < 60),
            "no \"!\" by the trial ground at " + trial.Rect + ": " + string.Join(", ", marks.Select(m => m.Rect)));
        Assert.Contains(shot.Commands.VisiblePictures(), p => p.Name.EndsWith("Towns/tent_gray", StringComparison.Ordinal));
        // One mark in all: this is what proves that the ambush on the mountain road, though
        // waiting, shows none.
        Assert.Single(marks);
    }

    [SkippableFact]
    public void AfterTheArenaBoutTheTowerCallsWithTheOnlyMarkAndItsGuardStandsInTheWay()
    {
        // The arena bout is won: the road goes up 望江塔 itself, and only the tower shows its "!".
        var shot = Capture("map", "大地图", "map-world-tower-step.png", frames: 12, prepare: state =>
        {
            // The earlier step's list with the trial and arena stories added, which moves the road
            // on to the tower.
            foreach (var done in new[] { "山道_山贼", "山道_山贼得胜", "江湖_传闻", "mainStory_黑暗的阴影1", "mainStory_帐篷1", "mainStory_帐篷2", "mainStory_神秘剑客1", "mainStory_神秘剑客2", "mainStory_试炼1", "mainStory_试炼3", "mainStory_擂台1", "mainStory_擂台3" })
            {
                state.KeyValues[done] = "win";
            }
        });
        var tower = shot.Commands.Commands.Single(c => c.Kind == DrawKind.Picture && c.Picture?.Name.EndsWith("Towns/pagoda", StringComparison.Ordinal) == true);
        var mark = Assert.Single(shot.Commands.Commands, c => c.Kind == DrawKind.Label && c.Origin?.Name == "StoryTag");
        Assert.True(Math.Abs(mark.Rect.X - tower.Rect.Right) < 60 && Math.Abs(mark.Rect.Y - tower.Rect.Y) < 60, "the \"!\" at " + mark.Rect + " is not by the tower at " + tower.Rect);

        // A second run in the same test. Capture calls Init on the state again, and the story is
        // named directly, so this picture does not rest on the stories marked as won above.
        var guard = Capture("story", "mainStory_登塔1", "tower-step-story.png", frames: 12);
        WindowInk.AssertInked(guard, "ContentText", "天关一层，叶某守着");
    }

    [SkippableFact]
    public void TheCityMarkerIsOnlyASheenOverTheCityThatTheMapItselfPaints()
    {
        var shot = Capture("map", "大地图", "map-world-city.png", frames: 12);
        var city = shot.Commands.Commands.Single(c => c.Kind == DrawKind.Picture && c.Picture?.Name.EndsWith("Towns/city", StringComparison.Ordinal) == true);
        // An alpha of 20 to 30 out of 255 is roughly a tenth of full strength: the marker is
        // present but lets the map beneath show through.
        Assert.InRange(city.Color.A, 20, 30);

        // Under the faint marker the silk map has the walled town drawn in ink.
        var inked = 0;
        // Reads every second pixel in both directions, about a quarter of the marker's area, so
        // the count below is of samples and not of all dark pixels. The casts drop the fraction of
        // the rectangle's edges, since GetPixel is given whole coordinates.
        for (var y = (int)city.Rect.Y; y < (int)city.Rect.Bottom; y += 2)
        {
            for (var x = (int)city.Rect.X; x < (int)city.Rect.Right; x += 2)
            {
                var p = shot.Image.GetPixel(x, y);
                // The mean of the three channels is a whole-number division: a sum of 329 gives
                // 109 and counts as ink, a sum of 330 gives 110 and does not.
                inked += (p.R + p.G + p.B) / 3 < 110 ? 1 : 0;
            }
        }

        Assert.True(inked > 60, "only " + inked + " ink pixels under the city marker");
    }

    [SkippableFact]
    public void TheInnIsDrawnWithItsRowOfHostsAndTheWayOut()
    {
        var shot = Capture("map", "同福客栈", "map-inn.png", frames: 12);
        foreach (var unit in new[] { "大堂", "佟湘玉", "白展堂", "出门" })
        {
            Assert.Contains(unit, shot.Commands.VisibleTexts());
        }

        // The hall's cell shows the inn's picture again, above the one filling the screen.
        Assert.Equal(2, shot.Commands.VisiblePictures().Count(p => p.Name.EndsWith("map_inn", StringComparison.Ordinal)));
        Assert.Contains(shot.Commands.VisiblePictures(), p => p.Name.EndsWith("Towns/tile_highway", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void TheAboutPagesPortraitSitsInsideItsPanel()
    {
        // The about page's last question, as its story asks it, over its own ground.
        var story = "<story name=\"测试_关于\"><action type=\"BACKGROUND\" value=\"地图.苍云山\" /><action type=\"SELECT\" value=\"主角#还有什么要做的吗？#回到标题#看看制作组的主页#删除自动存档#清除全部数据\" /></story>";
        // The story is stored through fixtures because that hook runs after ResourceManager.Init
        // and before the frames, so it is there by name when the scene asks for it.
        var shot = Capture("story", "测试_关于", "about.png", frames: 12, fixtures: () => Foundation.FixtureStore.Store<Story>(story));
        WindowInk.AssertInked(shot, "TitleText", "还有什么要做的吗？");
        // The parent's name is part of the match because Box and HeadImage are not names used by
        // the choice panel alone; the town's row of characters has its HeadImage pictures too.
        var box = shot.Commands.Commands.Single(c => c.Kind == DrawKind.Picture && c.Origin?.Name == "Box" && c.Origin.Parent?.Name == "SelectPanel").Rect;
        var head = shot.Commands.Commands.Single(c => c.Kind == DrawKind.Picture && c.Origin?.Name == "HeadImage" && c.Origin.Parent?.Name == "SelectPanel").Rect;
        // The list's area is not read from a draw command. Any command of the SelectMenu or its
        // direct child leads up to the SelectMenu component, and the screen bounds of that
        // component's owner are the whole list, gaps between the options included.
        var list = ZethEngine.UI.UISystem.ScreenBoundsOf(shot.Commands.Commands.First(c => c.Origin?.Name == "SelectMenu" || c.Origin?.Parent?.Name == "SelectMenu").Origin!.GetComponentInParent<SelectMenu>()!.Owner)!.Value;
        Assert.True(head.Left >= box.Left && head.Right <= box.Right && head.Top >= box.Top && head.Bottom <= box.Bottom, $"the portrait {head} leaves its panel {box}");
        Assert.False(head.Overlaps(list), $"the portrait {head} lies on the list {list}");
        Assert.False(head.Overlaps(shot.Commands.Commands.Single(c => c.Kind == DrawKind.TextRun && c.Origin?.Name == "TitleText").Rect), "the portrait lies on the question");
    }

    [SkippableFact]
    public void TheHeroinesNameEntrySaysWhoseNameItAsks()
    {
        // An empty value in the action is enough here: the name box is expected to open with
        // MapUI.DefaultHeroineName already filled in.
        var story = "<story name=\"测试_起名\"><action type=\"CHANGE_FEMALE_NAME\" value=\"\" /></story>";
        var shot = Capture("story", "测试_起名", "map-heroine-name.png", frames: 12, fixtures: () => Foundation.FixtureStore.Store<Story>(story));
        WindowInk.AssertInked(shot, "TitleText", NameInputPanel.HeroineNameTitle);
        WindowInk.AssertInked(shot, "Text", MapUI.DefaultHeroineName);
    }

    [SkippableFact]
    public void AFiveWayChoiceIsDrawnWholeInsideItsBox()
    {
        // The parts are split at '#': the speaker, the question, then the options. Skip(2) below
        // therefore yields the five options, and adding one to this string extends the check with
        // it.
        const string Choice = "主角#要挑战哪一项？#天关#竞技场#华山论剑#珍珑棋局#下次再来";
        var story = "<story name=\"测试_五选\"><action type=\"SELECT\" value=\"" + Choice + "\" /></story>";
        var shot = Capture("story", "测试_五选", "map-choice.png", frames: 12, fixtures: () => Foundation.FixtureStore.Store<Story>(story));
        foreach (var option in Choice.Split('#').Skip(2))
        {
            WindowInk.AssertInked(shot, "Text", option);
        }

        WindowInk.AssertInked(shot, "TitleText", "要挑战哪一项？");
    }

    [SkippableTheory]
    [InlineData("临溪镇_切磋", "地图.临溪镇", "要不要和他切磋？", "Heads/hunter_lad", "map-choice-town.png")]
    [InlineData("同福客栈_后院", "地图.同福客栈", "看哪一场？", "Heads/hero", "map-choice-inn.png")]
    public void AChoiceInATownOrTheInnShowsItsQuestionAndItsSpeakerInTheMapsChoiceBox(string story, string ground, string question, string head, string file)
    {
        // The single click moves past the spoken line so that the choice box opens. With 20 frames
        // it comes at frame 14, leaving time for the box to be drawn. PrevSprite is set in prepare
        // because the resource records that GetImage looks up must be loaded first.
        var shot = Capture("story", story, file, frames: 20, prepare: _ => MapUI.PrevSprite = Resource.GetImage(ground), open: map => map.dialogUI!.OnClicked());
        WindowInk.AssertInked(shot, "TitleText", question);
        Assert.Contains(shot.Commands.Commands, c => c.Kind == DrawKind.Picture && c.Origin?.Name == "HeadImage" && c.Picture?.Name.EndsWith(head, StringComparison.Ordinal) == true);
        Assert.Contains(shot.Commands.Commands, c => c.Kind == DrawKind.Picture && c.Origin?.Name == "Box" && c.Origin.Parent?.Name == "SelectPanel");
    }

    [SkippableFact]
    public void TheTownShowsAPictureInEveryCellOfItsRow()
    {
        var shot = Capture("map", "临溪镇", "map-town.png", frames: 12);
        // HeadImage is the picture part of a cell in the town's row, so counting those commands
        // counts the cells that have a picture.
        var cells = shot.Commands.Commands.Where(c => c.Kind == DrawKind.Picture && c.Origin?.Name == "HeadImage").ToList();
        Assert.True(cells.Count >= 6, "only " + cells.Count + " pictures in the row");
    }

    [SkippableFact]
    public void AnEndingIsToldOverItsOwnPictureAndTheFarewellClosesTheGame()
    {
        var ending = Capture("story", "mainStory_结局_浪子", "ending-story.png", frames: 12);
        Assert.Contains(ending.Commands.VisiblePictures(), p => p.Name.EndsWith("ending_wanderer", StringComparison.Ordinal));
        WindowInk.AssertInked(ending, "ContentText", "南贤居烧成了一片白地");

        // The closing scenes are opened by their own scene names, so the type and value stay
        // empty. The map's open hook would not run here, since it is attached only in the scene
        // named SceneName.
        var defeat = Capture("", "", "game-over.png", frames: 12, SceneNames.GameOver);
        Assert.NotEmpty(defeat.Commands.VisibleTexts());

        var farewell = Capture("", "", "game-fin.png", frames: 12, SceneNames.GameFin);
        WindowInk.AssertInked(farewell, "TitleText", ClosingScenes.FarewellTitle);
        WindowInk.AssertInked(farewell, "Text", "一段旅程到此落幕");
        WindowInk.AssertInked(farewell, "Text", ClosingScenes.BackToTitle);
        Assert.Contains(farewell.Commands.VisiblePictures(), p => p.Name.EndsWith("map_world", StringComparison.Ordinal));
    }

    [SkippableTheory]
    [InlineData(0, "menpai.png")]
    [InlineData(1, "menpai-second.png")]
    public void TheSectBrowserShowsTheSectsLandscapeItsMasterAndAWayBack(int sectIndex, string file)
    {
        // A scene name of the test's own. Registering the browser under it gives the test hold of
        // the MenpaiSelectUI, so that its buttons can be driven while the window runs.
        const string browser = "MenpaiTurned";
        var shot = Capture("", "", file, frames: 12, browser, register: engine => engine.RegisterScene(browser, _ =>
        {
            var ui = ClosingScenes.BuildMenpai();
            var turner = ui.Owner.AddComponent<FrameOpener>();
            turner.AtFrame = 3;
            // Turning waits for frame 3, so the browser is up before its button is used, and the
            // remaining frames draw the sect turned to. Index 0 gives an empty range and no click;
            // index 1 gives one click.
            turner.Open = () => Enumerable.Range(0, sectIndex).ToList().ForEach(_ => ui.OnNextButtonClicked());
        }));
        var sect = ResourceManager.GetAllOrEmpty<Menpai>()[sectIndex];
        WindowInk.AssertInked(shot, "MenpaiNameText", sect.Name!);
        WindowInk.AssertInked(shot, MenpaiSelectUI.BackText);
        Assert.Contains(shot.Commands.Commands, c => c.Origin?.Name == "Background" && c.Picture != null);

        // The master's own face, never the player's portrait standing in for it.
        var face = Assert.Single(shot.Commands.Commands, c => c.Origin?.Name == "HeadImage" && c.Picture != null).Picture!.Name;
        // The sect's Pic is a key to a Resource whose value is a path. Only the part after the
        // last '/' is compared with the end of the drawn picture's name.
        Assert.EndsWith(ResourceManager.Get<Resource>(sect.Pic)!.Value!.Split('/')[^1], face, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void JoiningASectAsksFirstOverTheBrowser()
    {
        const string browser = "MenpaiAsked";
        var shot = Capture("", "", "menpai-join.png", frames: 12, browser, register: engine => engine.RegisterScene(browser, _ =>
        {
            var ui = ClosingScenes.BuildMenpai();
            var asker = ui.Owner.AddComponent<FrameOpener>();
            asker.AtFrame = 3;
            // Confirming is called directly and not followed by an answer, so the captured frame
            // still holds the open question.
            asker.Open = ui.OnConfirmButtonClicked;
        }));
        // The browser is not turned in this test, so the question must name the first sect of the
        // list.
        var sect = ResourceManager.GetAllOrEmpty<Menpai>()[0];
        WindowInk.AssertInked(shot, "Text", "确定拜入" + sect.Name + "吗？");
        Assert.Contains(shot.Commands.VisibleTexts(), t => t == "确定");
        WindowInk.AssertInked(shot, "Text", "取消");
    }

    [SkippableTheory]
    [InlineData(2, "map-journal.png")]
    [InlineData(40, "map-journal-long.png")]
    public void TheJournalShowsItsEntriesInABoxSizedToThemOpenedOnTheNewest(int entries, string file)
    {
        var shot = Capture("map", "大地图", file, frames: 12, prepare: state =>
        {
            // Entries are numbered from 1 in the order they are added, so the newest one carries
            // the number in entries.
            for (var i = 1; i <= entries; i++)
            {
                state.AddLog("第" + i + "件事：在山道上打跑了山贼，救下了一位赶路的客商。");
            }
        }, open: map => map.ShowLogPanel());

        var box = shot.Commands.Commands.Single(c => c.Kind == DrawKind.Picture && c.Origin?.Name == "LogMenu").Rect;
        var lines = shot.Commands.Commands.Where(c => c.Kind == DrawKind.TextRun && c.Origin?.Name == "Entry").ToList();
        // The characters on both sides of the number make the match exact: a search for entry 4
        // would not hit entry 40. Single fails if the newest entry was not drawn at all, as it
        // would be with the journal opened on its oldest end.
        var newest = lines.Single(l => l.Text!.Contains("第" + entries + "件事", StringComparison.Ordinal));
        // The slack of 4 pixels allows for a text rectangle slightly taller than its line.
        // Together with the check on the empty stretch, it holds the gap below the newest entry
        // between TextBottom - 4 and TextBottom + 40.
        Assert.True(newest.Rect.Bottom <= box.Bottom - LogMenu.TextBottom + 4, $"the newest entry at {newest.Rect} is cut off in the box {box}");
        Assert.All(lines, l => Assert.True(l.Rect.Top >= box.Top + LogMenu.TextTop - 4 && l.Rect.Bottom <= box.Bottom - LogMenu.TextBottom + 4, $"\"{l.Text}\" at {l.Rect} outside the box's text"));

        // A short journal leaves no large empty panel; a long one fills the box and says that more lies above.
        Assert.True(box.Bottom - newest.Rect.Bottom < LogMenu.TextBottom + 40, $"an empty stretch of {box.Bottom - newest.Rect.Bottom} under the newest entry");
        // Only the 40-entry case is long enough to reach the height limit and need the cue; for
        // two entries the box must merely fit its text.
        if (entries > 10)
        {
            Assert.Equal(LogMenu.MaxHeight, box.Height, 1f);
            WindowInk.AssertInked(shot, "Text", ListScrollCue.MoreAbove);
        }
    }

    /// <summary>The hero turned away by the task: after the refusal's line, the line of the time the trip took.</summary>
    [SkippableFact]
    public void TheRefusalOfTheTaskSaysTheTimeTheTripTook()
    {
        var shot = Capture("map", "大地图", "map-turned-away-line.png", frames: 20, prepare: state => state.NewbieTask = "新手任务_临溪", open: map =>
        {
            // LoadStory comes first because it puts the refusal's line in the dialogue box; the
            // click then moves on to the line about the time. The 33 hours passed here must be the
            // same number as in the expected text.
            map.LoadStory(MapLocationUI.TurnedAway(33), null);
            map.dialogUI!.OnClicked();
        });
        WindowInk.AssertInked(shot, "ContentText", "白跑了一趟，路上花去了" + CommonSettings.HourToChineseTime(33));
    }

    [SkippableFact]
    public void TheQuickSaveSaysSoAtTheTopOfTheMap()
    {
        var shot = Capture("map", "大地图", "map-quicksave.png", frames: 12, open: map => map.QuickSaveLine!.Say(MapUI.QuickSavedText));
        WindowInk.AssertInked(shot, "Text", MapUI.QuickSavedText);
    }

    [SkippableFact]
    public void TheArenasTitlesStandOnAGroundTheyReadOn()
    {
        // The battle type is set in prepare, before the scene is built, as it decides which title
        // and modes the selection scene shows.
        var shot = Capture("", "", "arena-modes.png", frames: 12, SceneNames.BattleSelectScene, prepare: state => state.gameEngine!.battleType = BattleType.Arena);
        var title = WindowInk.AssertInked(shot, "TitleText", "请选择战斗模式..");
        Assert.Contains(shot.Commands.Commands, c => c.Origin?.Name == "TitleGround");

        // The letters are gold on the dark band: bright, and far brighter than the band itself.
        Assert.True(title.Count(p => p.R > 170 && p.G > 140) > title.Count / 3, "the title's letters are not gold on dark");
    }

    [SkippableTheory]
    [InlineData("大地图", "山道", "map-tip-road.png")]
    [InlineData("大地图", "镜湖亭", "map-tip-pavilion.png")]
    [InlineData("大地图", "临溪镇", "map-tip-town.png")]
    [InlineData("大地图", "试炼之地", "map-tip-trial.png")]
    [InlineData("临溪镇", "石敢当", "map-tip-town-row.png")]
    [InlineData("大地图", "望江塔", "map-tip-turned-away.png", true)]
    public void AMarkersTipHoldsItsWholeTextBesideItsPictureOnASolidGround(string mapName, string marker, string file, bool duringTheTask = false)
    {
        // The task is written in both cases, so the tip never depends on a value left in the
        // state: empty leaves the places open, the named task makes the tower turn the hero away.
        // Hovering happens at frame 14 of 20, giving the tip six frames to appear.
        var shot = Capture("map", mapName, file, frames: 20, prepare: state => state.NewbieTask = duringTheTask ? "新手任务_临溪" : "", open: map => Hover(map, marker));
        if (duringTheTask)
        {
            // A place the task turns the hero away from says under its cost that the trip costs it all the same.
            var text = Assert.Single(shot.Commands.Commands, c => c.Kind == DrawKind.Label && c.Origin?.Parent?.Name == "SuggestPanel" && c.Origin.Name == "Text").Text!;
            Assert.Contains("消耗时间:", text, StringComparison.Ordinal);
            Assert.Contains(MapLocationUI.TurnedAwayNote, text, StringComparison.Ordinal);
        }

        // Place markers and character markers use different panels, so both names are accepted.
        // Commands are listed in drawing order, and taking the last one gives the panel that lies
        // on top.
        var tip = shot.Commands.Commands.Last(c => c.Kind == DrawKind.Picture && c.Origin?.Name is "SuggestPanel" or "ToolTipPanel");
        Assert.Equal(255, tip.Color.A);
        var lines = shot.Commands.Commands.Where(c => c.Kind == DrawKind.TextRun && c.Origin?.Parent == tip.Origin).ToList();
        Assert.NotEmpty(lines);
        // A tip without a picture leaves this list empty, and the check against it then passes
        // without comparing anything.
        var picture = shot.Commands.Commands.Where(c => c.Kind == DrawKind.Picture && c.Origin?.Parent == tip.Origin && c.Picture != null).Select(c => c.Rect).ToList();
        foreach (var line in lines)
        {
            Assert.True(line.Rect.X >= tip.Rect.X && line.Rect.Right <= tip.Rect.Right + 0.5f && line.Rect.Bottom <= tip.Rect.Bottom + 0.5f, $"\"{line.Text}\" at {line.Rect} leaves the tip {tip.Rect}");
            Assert.All(picture, p => Assert.True(line.Rect.Right <= p.X, $"\"{line.Text}\" runs under the tip's picture"));
        }

        // The tip covers no other marker, the hero's token or the map's panels and buttons.
        WindowInk.AssertTipCoversNone(shot, tip.Rect, c => ReadNext(c, marker));

        // Nothing of the map is drawn over the tip.
        var index = shot.Commands.Commands.ToList().IndexOf(tip);
        // Looks only at commands after the tip's background, because a later command paints over
        // an earlier one. The tip's own text and picture also come later and are let through by
        // their parent.
        Assert.DoesNotContain(shot.Commands.Commands.Skip(index + 1), c => c.Kind != DrawKind.Label && c.Origin?.Parent != tip.Origin && c.Origin != tip.Origin && Overlap(c.Rect, tip.Rect));
    }

    [SkippableTheory]
    [InlineData("临溪镇", "map-town-row.png")]
    [InlineData("同福客栈", "map-inn-row.png")]
    public void EveryCharacterOfATownsRowStandsWholeOnTheScreen(string town, string file)
    {
        var shot = Capture("map", town, file, frames: 12);
        // The expected names come from the map's own data, so a character added to the town is
        // checked without a change here. First is enough below, as one label with the name gives
        // the position.
        var names = ResourceManager.Get<ZethGame.Map>(town)!.MapRoles.Select(r => r.name).ToList();
        foreach (var name in names)
        {
            var label = shot.Commands.Commands.First(c => c.Kind == DrawKind.Label && c.Text == name);
            // The label's middle, not its left edge, must lie from 75 to 1205 on a screen 1280
            // wide, which keeps a margin on both sides for the picture around it.
            Assert.InRange(label.Rect.X + (label.Rect.Width / 2), 75, 1280 - 75);
        }
    }

    /// <summary>F1 over a quick-save slot that does not open asks first, in a box drawn whole over the map.</summary>
    [SkippableFact]
    public void AQuickSaveOverASlotThatDoesNotOpenAsksOverTheMap()
    {
        var shot = Capture("map", "大地图", "map-quicksave-question.png", frames: 20, prepare: _ =>
        {
            // Writes the slot under a different pass phrase and then puts the default back, so
            // that the text is present but does not open when the map tries to read it. The last
            // step must not be dropped: PassPhrase is static, and the run that follows uses it.
            SaveManager.PassPhrase = "Other1";
            Preferences.SetString(MapUI.QuickSaveSlot, SaveManager.crcjm("<gamesave name=\"save\" />"));
            SaveManager.PassPhrase = SaveManager.DefaultPassPhrase;
        }, open: map => map.QuickSaveAsked());
        WindowInk.AssertInked(shot, "Text", SavePanelUI.OverwriteQuestion);
        WindowInk.AssertInked(shot, "Text", "确认");
        WindowInk.AssertInked(shot, "Text", "取消");
    }

    /// <summary>What the game finds once play is under way is told in the map's own message box.</summary>
    [SkippableFact]
    public void ANoticeFoundInPlayIsToldInTheMapsMessageBox()
    {
        // The sentence is built from the same format and slot title that the game uses, so the
        // test checks that the message is drawn whole without repeating its wording.
        var text = string.Format(System.Globalization.CultureInfo.InvariantCulture, GameEngine.AutoSaveKeptText, SavePanelUI.KeptTitle("autosave_kept"));
        // Raised before the window runs, so the notice is already waiting when the map scene
        // opens.
        var shot = Capture("map", "大地图", "map-notice.png", frames: 12, prepare: _ => StartupNotices.Raise(GameEngine.AutoSaveKeptTitle, text));
        WindowInk.AssertInked(shot, "TitleText", GameEngine.AutoSaveKeptTitle);
        WindowInk.AssertInked(shot, "Text", text);
    }

    /// <summary>
    /// The map's word of its saves and loads, drawn over the map: the autosave that kept its slot aside in
    /// the message box, the line that names the save a load read, and the question a load asks before it
    /// throws unsaved play away.
    /// </summary>
    [SkippableTheory]
    [InlineData("kept")]
    [InlineData("loaded")]
    [InlineData("question")]
    public void TheMapsWordOfASaveOrALoadIsDrawnWhole(string word)
    {
        var kept = string.Format(System.Globalization.CultureInfo.InvariantCulture, GameEngine.AutoSaveKeptText, SavePanelUI.KeptTitle("autosave_kept"));
        var loaded = SavePanelUI.LoadedText("存档3（保留2）", "2026-12-20 07:10:42");
        var shot = Capture("map", "大地图", "map-word-" + word + ".png", frames: 20, prepare: state =>
        {
            // Each word reaches the map by its own route: a field on the game engine, a line left
            // for the next screen, or a save written to the first slot so that there is something
            // to load. The first two show themselves; the question needs AskToLoad as well.
            switch (word)
            {
                case "kept":
                    state.gameEngine!.AutoSaveKept = kept;
                    break;
                case "loaded":
                    FadingLine.SayOnNextScreen(loaded);
                    break;
                default:
                    SaveManager.SetSave("save0", state.Save());
                    break;
            }
        }, open: word == "question" ? AskToLoad : null);
        switch (word)
        {
            case "kept":
                WindowInk.AssertInked(shot, "TitleText", GameEngine.AutoSaveKeptTitle);
                WindowInk.AssertInked(shot, "Text", kept);
                break;
            case "loaded":
                WindowInk.AssertInked(shot, "Text", loaded);
                break;
            default:
                WindowInk.AssertInked(shot, "Text", SavePanelUI.LoadQuestion);
                WindowInk.AssertInked(shot, "Text", "取消");
                break;
        }

        // The system panel's load list, the first manual slot clicked: the game changed since no save.
        static void AskToLoad(MapUI map)
        {
            map.OnSystemButton();
            map.SystemPanelObj!.GetComponent<SystemPanelUI>()!.Load();
            // The save panel is reached only after Load has been called on the system panel, so
            // these steps have to stay in this order.
            var panel = map.SystemPanelObj.GetComponent<SystemPanelUI>()!.SavePanelObj!.GetComponent<SavePanelUI>()!;
            // Index 2 passes over the two rows that stand before the manual slots.
            var row = panel.SelectMenuObj!.GetComponent<SelectMenu>()!.selectContent!.Children[2];
            PanelKit.Press(row.GetComponentInChildren<Button>()!);
        }
    }

    /// <summary>
    /// 再入江湖 at the ending of 南贤居, then one step back at hero creation's first question: the map
    /// comes back with the ending's choice asked again, the finished round still the round.
    /// </summary>
    [SkippableFact]
    public void AStepBackFromANextRoundsFirstQuestionAsksTheEndingsChoiceAgain()
    {
        // Set from inside the run when the step back is taken. Without it, a run that never left
        // the first map would show the same choice and pass.
        var backed = false;
        // The run passes through three scenes, with a wait of some frames in each before the next
        // action, hence 480 frames where the other tests need 12 or 20.
        var shot = Capture("story", "南贤居_归来", "map-ending-again.png", frames: 480, prepare: state =>
        {
            // The round and the count of endings are set to known values and compared again at the
            // end, which shows that going on and stepping back left neither changed.
            state.Round = 2;
            GlobalData.SetParam(GlobalData.END_COUNT_KEY, 4);
        }, register: engine => engine.SceneLoaded += name =>
        {
            var act = new SceneObject("Act").AddComponent<FrameOpener>();
            act.AtFrame = 10;
            // Acts by the scene that has just loaded: the first map picks option 0 and leads to
            // hero creation, hero creation steps back, and the map that returns only has its lines
            // clicked through, leaving the choice open for the capture. Other scenes get no
            // action.
            act.Open = name switch
            {
                SceneName => () => Choose(engine, 0),
                SceneNames.RollRole => () => backed = StepBack(engine),
                SceneNames.Map => () => Choose(engine, -1),
                _ => null,
            };
        });

        Assert.True(backed, "hero creation never opened");
        WindowInk.AssertInked(shot, "Text", "再入江湖（下一周目）");
        Assert.Equal(2, RuntimeData.Instance.Round);
        Assert.Equal(4, GlobalData.GetParam(GlobalData.END_COUNT_KEY));

        static bool StepBack(Engine engine)
        {
            engine.FindFirst<RollRoleUI>()!.BackOneStep();
            return true;
        }

        // The story's lines on the map clicked through, then the option of that index picked (none for -1).
        static void Choose(Engine engine, int option)
        {
            var map = engine.FindFirst<MapUI>()!;
            // The limit of ten clicks ends the loop even if the dialogue box never closes, so a
            // fault shows up as a failed check and not as a hang on the window thread.
            for (var line = 0; line < 10 && map.DialogPanel!.ActiveSelf; line++)
            {
                map.dialogUI!.OnClicked();
            }

            if (option >= 0)
            {
                PanelKit.Press(map.selectMenu!.selectContent!.Children[option].GetComponentInChildren<Button>()!);
            }
        }
    }

    // The pointer moved onto a place or character marker of the map drawn.
    // On the map, what the player reads or clicks next: the other markers' pictures and names, the
    // hero's token and the map's panels and buttons.
    private static bool ReadNext(DrawCommand c, string hovered)
    {
        var origin = c.Origin;
        // Commands without an origin cannot be tied to an element, and the tip's own panel and
        // direct children would always lie under the tip, so neither can count as covered.
        if (origin == null || origin.Name is "ToolTipPanel" or "SuggestPanel" || origin.Parent?.Name is "ToolTipPanel" or "SuggestPanel")
        {
            return false;
        }

        if (origin.Name == "Head" && origin.Parent?.Name == "MapPointer")
        {
            return true;
        }

        // A command may come from deep inside a marker, so the search goes up through its parents.
        // A place marker is tried first, then a character marker; null means the command belongs
        // to neither.
        var marker = origin.GetComponentInParent<MapLocationUI>()?.locationName ?? origin.GetComponentInParent<MapRoleUI>()?.mapRoleName;
        if (marker != null)
        {
            // Of the other markers only the picture and the name count; any further parts, such as
            // the "!" mark, may be covered. The name patterns after "is" form one group, so the
            // test on the hovered marker applies to all four.
            return marker != hovered && origin.Name is "LocationImage" or "LocationText" or "HeadImage" or "NameText";
        }

        return origin.GetComponent<Button>() != null || origin.Name is "InfoPanelObj" or "RoleStatePanelObj";
    }

    private static void Hover(MapUI map, string name)
    {
        // Places are searched before characters, so a name borne by both would give the place. An
        // unknown name throws, which stops a misspelt test row from capturing a map without a tip.
        SceneObject marker = map.LocationMarkers.FirstOrDefault(m => m.locationName == name)?.Owner
            ?? map.RoleMarkers.FirstOrDefault(m => m.mapRoleName == name)?.Owner
            ?? throw new InvalidOperationException(name + " is not among " + string.Join(",", map.LocationMarkers.Select(m => m.locationName)));
        var centre = UISystem.ScreenBoundsOf(marker)!.Value.Center;
        // The pointer is moved as well as the handlers being called, so that the input's position
        // agrees with the event the marker receives.
        Engine.Current.Input.PointerPosition = centre;
        foreach (var handler in marker.GetComponents<IPointerHoverHandler>())
        {
            handler.OnPointerEnter(new PointerEvent { Position = centre, Target = marker });
        }
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: one ending at x 10
    /// and one starting at x 10 give 10 &lt; 10, which is false.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    private static CapturedFrame Capture(
        string type, string value, string file, int frames, string scene = SceneName, Action? fixtures = null, Action<RuntimeData>? prepare = null, Action<MapUI>? open = null, Action<Engine>? register = null)
    {
        // Skipping works by throwing, which only the Skippable attributes report as skipped; a
        // test marked with a plain Fact would fail here on a machine without a display.
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (run under xvfb-run)");
        // Asked on the window thread, where the frames will later run. A null answer means a
        // window can be opened; otherwise the text becomes the reason for the skip.
        var why = WindowThread.Run(MonoGameHost.WhyNoWindow, TimeSpan.FromSeconds(90));
        Skip.If(why != null, why);
        BuiltinResources.Root = Path.Combine(AppContext.BaseDirectory, "builtin");
        ShippedPack.UseXmlBundle();
        var maps = ContentBundle.Open(Path.Combine(AppContext.BaseDirectory, "StreamingAssets", AssetBundleManager.MapsBundle));
        // The maps bundle is registered before ResourceManager.Init, and the resource records are
        // loaded after it. Fixtures come next, so that a test's story is added to resources
        // already in place.
        AssetBundleManager.Register(AssetBundleManager.MapsBundle, new ContentBundleSource(maps.Bundle!));
        ResourceManager.Init();
        ResourceManager.LoadResource<Resource>("resource.xml", "root/resource");
        fixtures?.Invoke();
        var state = RuntimeData.Instance;
        // Init clears what an earlier capture left in the shared state. The name and scene are set
        // after it, and prepare comes last so that a test can override any of them.
        state.Init();
        state.maleName = "萧远";
        state.gameEngine!.CurrentSceneType = type;
        state.gameEngine!.CurrentSceneValue = value;
        prepare?.Invoke(state);
        Directory.CreateDirectory(StartupWindowTests.CaptureFolder);

        return WindowThread.Run(
            () => MonoGameHost.RunFramesAndCapture(
                engine =>
                {
                    // The game's own scenes are registered first, then the test's, then the shared
                    // map scene. The register hook gets the engine before the scene runs, early
                    // enough to catch the first SceneLoaded.
                    GameSetup.Instance.Register(engine);
                    register?.Invoke(engine);
                    engine.RegisterScene(SceneName, _ =>
                    {
                        var map = MapScene.Build();
                        if (open != null)
                        {
                            var opener = map.Owner.AddComponent<FrameOpener>();
                            // Six frames before the end: 6 for a run of 12, 14 for one of 20. That
                            // gives the scene time to settle first and the opened panel time to be
                            // drawn, so a frames value of 6 or less would leave no frame before
                            // the action.
                            opener.AtFrame = frames - 6;
                            opener.Open = () => open(map);
                        }
                    });
                },
                scene,
                frames,
                Path.Combine(StartupWindowTests.CaptureFolder, file)),
            TimeSpan.FromSeconds(90));
    }
}
