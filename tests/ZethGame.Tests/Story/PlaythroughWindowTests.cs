/*
 * Drives a real game window through one scripted run, then judges the frames it captured. The test
 * method sets the static settings, hands Road to WindowPlayer.Play and looks the returned shots up
 * by file name, so a name used in Road and its key in the assertions must change together. Road is
 * an iterator: its own code runs between steps, as the player asks for the next one, and reads the
 * live game through State and Map. Each wait brings up the screen that the next click needs, so
 * the order of steps matters. Lines supplies the dialogue stretches that Road weaves in, while
 * Marker, RoleMarker and Deep find things to click and give null when there is nothing to find.
 */
using System.Numerics;
using ZethEngine;
using ZethEngine.UI;
using ZethGame.Tests.Foundation.Startup;
using static ZethGame.Tests.WindowPlayer;

namespace ZethGame.Tests.StoryTests;

/// <summary>
/// The first road of a new game played in one real window as a player clicks it: the title, hero
/// creation, the opening, the world map, the town and its smithy, the pavilion's box, the inn's
/// dodge game, the mountain road's battle fought by hand and then by the computer, its result, and the
/// map's system, save and journal panels. Every step is captured to a PNG for a look by eye, and each
/// capture checks that what it is about was really drawn.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PlaythroughWindowTests : StartupStatics
{
    /// <summary>
    /// Parent of the answer rows in hero creation. The rows are picked by child index, so the order
    /// of the children decides which answer is given; the name's prompt and the welcome are
    /// answered through the same path.
    /// </summary>
    private const string Answers = "Canvas/SelectPanel/SelectMenu/SelectPanel/SelectContent";

    private static readonly string Folder = Path.Combine(StartupWindowTests.CaptureFolder, "playthrough");

    /// <summary>
    /// Asks for the instance on every use, so a condition checked again later sees the state of
    /// that moment.
    /// </summary>
    private static RuntimeData State => RuntimeData.Instance;

    /// <summary>
    /// Null while mapUI is unset or is some other kind of object. Waits that may run before the map
    /// is up use "Map?." and simply stay false; "Map!" is for steps that follow such a wait.
    /// </summary>
    private static MapUI? Map => State.mapUI as MapUI;

    [SkippableFact]
    public void TheFirstRoadIsDrawnAtEveryStep()
    {
        // Has to come before Play, which needs the window; with a reason present the test is
        // reported as skipped rather than failed.
        Skip.If(StartupWindowTests.WindowThread.WhyNoWindow != null, StartupWindowTests.WindowThread.WhyNoWindow);
        // Both roots are tied to the test's output folder, not to the current directory, and must
        // be set before the game starts loading from them.
        Platform.DataPath = AppContext.BaseDirectory;
        BuiltinResources.Root = Path.Combine(AppContext.BaseDirectory, "builtin");
        // The battle has to begin under manual control, because Road waits for the hero's move
        // selection and only then presses the auto-battle toggle.
        Configer.IsAutoBattle = false;
        // A fixed seed set before play, so that draws made from Tools start from the same point on
        // each run.
        Tools.Seed(7);

        // Road is passed as a method, not as a finished list: its steps are made while the game
        // runs, which is what lets its branches and loops depend on what happened so far.
        var play = WindowPlayer.Play(Folder, Road, TimeSpan.FromMinutes(8));

        var shots = play.Shots;
        WindowInk.AssertInked(shots["01-title.png"], "新的游戏");
        WindowInk.AssertInked(shots["02-question-1.png"], "在来到这个世界之前");
        WindowInk.AssertInked(shots["11-name.png"], "请输入你的名字");
        WindowInk.AssertInked(shots["20-opening.png"], "天刚蒙蒙亮");
        WindowInk.AssertInked(shots["21-heroine-name.png"], NameInputPanel.HeroineNameTitle);
        WindowInk.AssertInked(shots["22-world-map.png"], "临溪镇");
        WindowInk.AssertInked(shots["30-shop.png"], "离开");

        // A scene's first frame is drawn whole: the shop shows its keeper's line from the start.
        WindowInk.AssertInked(shots["first-shop.png"], "客官需要买点什么");
        // The battle's start is checked by a picture among the frame's draw commands instead of by
        // text. Only the end of the name is compared, so a folder or prefix before it does not
        // matter.
        Assert.Contains(shots["53-battle-start.png"].Commands.VisiblePictures(), p => p.Name.EndsWith("shandao", StringComparison.Ordinal));
        // This capture comes from confirming the party with no row chosen; the expected text is
        // the game's own constant, so rewording the hint does not break the test.
        WindowInk.AssertInked(shots["51-party-none-picked.png"], "HintText", RoleSelectMenu.NobodyPickedHint);
        WindowInk.AssertInked(shots["60-battle-result.png"], "确定");
        WindowInk.AssertInked(shots["70-system.png"], "保存进度");
        WindowInk.AssertInked(shots["71-save.png"], "存档1");
    }

    private static IEnumerable<Step> Road(WindowPlayer play)
    {
        yield return Until(() => Scenes.ActiveName == MainMenu.SceneName, "the title", 1200);
        yield return Frames(40);
        yield return Shot("01-title.png");
        yield return play.Click("Canvas/Buttons/NewGame");

        // Hero creation: nine questions, the name, the portrait, the welcome and the rolled sheet.
        yield return Until(() => Scenes.ActiveName == SceneNames.RollRole, "the first frame of " + SceneNames.RollRole, 900);
        // No frames are let pass between the wait and this capture, so it shows the scene as it
        // first appears. The wait that follows asks for the same scene, and the frames after it
        // give the screen time to settle for the later captures.
        yield return Shot("first-hero-creation.png");
        yield return Until(() => Scenes.ActiveName == SceneNames.RollRole, "hero creation", 600);
        yield return Frames(10);
        for (var question = 1; question <= 9; question++)
        {
            // The file number runs one ahead of the question, as 01 is the title: question 1 gives
            // 02-question-1.png and question 9 gives 10-question-9.png, leaving 11 for the name.
            yield return Shot($"{question + 1:00}-question-{question}.png");
            // Varies the answers among the first three rows: question 1 takes index 0, question 2
            // index 2, question 3 index 0, question 4 index 1, and so on to question 9 with index
            // 0.
            var pick = question == 1 ? 0 : question % 3;
            // The row is looked up when the click is played, not when the step is made.
            // ElementAtOrDefault gives null for a missing row instead of throwing, and pick is
            // declared inside the loop, so each lambda keeps its own value.
            yield return Click(() => play.Engine.Find(Answers)?.Children.ElementAtOrDefault(pick), "answer " + pick + " of question " + question);
            yield return Frames(4);
        }

        yield return Shot("11-name.png");
        yield return Click(() => play.Engine.Find(Answers)?.Children.ElementAtOrDefault(0), "the name's prompt");
        yield return Until(() => play.Engine.Find("Canvas/NameInputPanel")?.ActiveInHierarchy == true, "the name entry");
        yield return Frames(4);
        yield return Shot("12-name-entry.png");
        yield return play.Click("Canvas/NameInputPanel/NameInputField");
        // Empties the field after the click on it and before typing, so that the name is not added
        // to text already there.
        yield return Do(() => play.Engine.Find("Canvas/NameInputPanel/NameInputField")!.GetComponent<TextInput>()!.SetTextWithoutNotify(""));
        yield return Type("萧远");
        yield return Frames(2);
        yield return Shot("13-name-typed.png");
        yield return play.Click("Canvas/NameInputPanel/ConfirmButton");
        yield return Frames(4);
        yield return Shot("14-portrait.png");
        // Index 9 counts from zero, hence the tenth portrait.
        yield return Click(() => play.Engine.Find("Canvas/HeadSelectPanel/HeadMenu/SelectMenu/SelectPanel/SelectContent")?.Children.ElementAtOrDefault(9), "the tenth portrait");
        yield return Frames(2);
        yield return play.Click("Canvas/HeadSelectPanel/HeadMenu/ConfirmButton");
        yield return Frames(4);
        yield return Shot("15-welcome.png");
        yield return Click(() => play.Engine.Find(Answers)?.Children.ElementAtOrDefault(0), "the welcome");
        // The chain of "?." keeps this false until the sheet and its button exist and are shown;
        // the click on the confirmation relies on that and uses "!".
        yield return Until(() => play.Engine.FindFirst<RollRoleUI>()?.RoleConfirmButtonObj?.ActiveInHierarchy == true, "the hero sheet");
        yield return Frames(6);
        yield return Shot("16-hero-sheet.png");
        yield return Click(() => play.Engine.FindFirst<RollRoleUI>()!.RoleConfirmButtonObj, "the sheet's confirmation");

        // The opening in the dialogue box, the heroine's name, the task's choice, then the world map.
        yield return Until(() => Scenes.ActiveName == SceneNames.Map, "the first frame of " + SceneNames.Map, 900);
        yield return Shot("first-map.png");
        // The active scene alone is not enough: Lines ends at once when the dialogue panel is not
        // active, so starting it too early would skip the whole opening.
        yield return Until(() => Scenes.ActiveName == SceneNames.Map && Map?.DialogPanel?.ActiveSelf == true, "the opening's dialogue", 900);
        yield return Frames(8);
        yield return Shot("20-opening.png");
        // The steps of Lines are passed on one by one, since an iterator cannot yield another
        // sequence as a whole. The capture named here is taken only if a name entry comes up, and
        // the test looks it up afterwards.
        foreach (var step in Lines("21-heroine-name.png"))
        {
            yield return step;
        }

        yield return Shot("21-choice.png");
        yield return Click(() => Map!.selectMenu!.selectContent!.Children.ElementAtOrDefault(1), "the second option");
        // Waits for the closed dialogue as well as for the new map, so that the town's marker is
        // not clicked while the dialogue is still open.
        yield return Until(() => Map!.CurrentMap?.Name == "大地图" && !Map.DialogPanel!.ActiveSelf, "the world map");
        yield return Frames(20);
        yield return Shot("22-world-map.png");

        // The town: the heroine's story ends the task; the smithy's shop leads back to the world map.
        yield return Click(() => Marker("临溪镇")?.Owner, "the town's marker");
        yield return Until(() => Map!.CurrentMap?.Name == "临溪镇", "the town");
        yield return Frames(20);
        yield return Shot("23-town.png");
        yield return Click(() => RoleMarker("林雪鸢")?.Owner, "the heroine in town");
        yield return Frames(8);
        yield return Shot("24-town-story.png");
        foreach (var step in Lines(null))
        {
            yield return step;
        }

        yield return Frames(10);
        yield return Click(() => RoleMarker("铁匠铺")?.Owner, "the smithy");
        yield return Until(() => Scenes.ActiveName == SceneNames.Shop, "the first frame of " + SceneNames.Shop, 900);
        yield return Shot("first-shop.png");
        yield return Until(() => Scenes.ActiveName == SceneNames.Shop, "the shop", 600);
        yield return Frames(20);
        yield return Shot("30-shop.png");
        yield return Click(() => play.Engine.Find("ShopCanvas/Counter/ExitButton"), "the shop's way out");
        // CurrentMap must be set here, because the branch below reads its name without a null
        // check.
        yield return Until(() => Scenes.ActiveName == SceneNames.Map && Map?.CurrentMap != null, "the map after the shop", 600);
        yield return Frames(20);
        yield return Shot("31-after-shop.png");
        // The shop may lead back to the town or straight to the world map. Only from the town is
        // there a way out to take; either way the road goes on from the world map, where the
        // pavilion's marker is.
        if (Map!.CurrentMap!.Name == "临溪镇")
        {
            yield return Click(() => RoleMarker("出镇")?.Owner, "the way out of town");
            yield return Until(() => Map!.CurrentMap?.Name == "大地图", "the world map after the town");
            yield return Frames(20);
        }

        // The lakeside pavilion's tea: its choice opens the box.
        yield return Click(() => Marker("镜湖亭")?.Owner, "the pavilion");
        yield return Frames(8);
        yield return Shot("32-pavilion.png");
        foreach (var step in Lines(null))
        {
            yield return step;
        }

        yield return Shot("33-pavilion-choice.png");
        yield return Click(() => Map!.selectMenu!.selectContent!.Children.ElementAtOrDefault(1), "the box's option");
        yield return Until(() => Scenes.ActiveName == SceneNames.Shop, "the box", 600);
        yield return Frames(20);
        yield return Shot("34-box.png");
        yield return Click(() => play.Engine.Find("ShopCanvas/Counter/ExitButton"), "the box's way out");
        yield return Until(() => Scenes.ActiveName == SceneNames.Map && Map?.CurrentMap?.Name == "大地图", "the world map after the box", 600);
        yield return Frames(20);

        // The inn and the innkeeper's dodge game, started and cut short.
        yield return Click(() => Marker("同福客栈")?.Owner, "the inn");
        yield return Until(() => Map!.CurrentMap?.Name == "同福客栈", "the inn");
        yield return Frames(20);
        yield return Shot("40-inn.png");
        yield return Click(() => RoleMarker("佟湘玉")?.Owner, "the innkeeper");
        yield return Until(() => Scenes.ActiveName == SceneNames.Dodge, "the first frame of " + SceneNames.Dodge, 900);
        yield return Shot("first-dodge.png");
        yield return Until(() => Scenes.ActiveName == SceneNames.Dodge, "the dodge game", 900);
        yield return Frames(20);
        yield return Shot("41-dodge-start.png");
        yield return play.Click("Canvas/StartButton");
        yield return Frames(30);
        yield return Shot("42-dodge-playing.png");
        // Moves the start into the past instead of waiting: at 100 seconds it becomes 88, so the
        // time since the start reads 12.
        yield return Do(() => DodgeUI.StartTime = Time.TimeSinceStart - 12);
        // The hero walks into a ball: twelve seconds held out, then the game ends.
        yield return Until(
            () =>
            {
                // This condition also acts: each check steers the pointer. Single demands exactly
                // one DodgeUI of type 0 and throws otherwise.
                var dodge = play.Engine.FindAll<DodgeUI>().Single(d => d.type == 0);
                if (!dodge.IsOver)
                {
                    // The target is in world space and the pointer in screen space, hence the
                    // conversion. It is repeated on every check until the game is over, so the
                    // pointer keeps up with a moving target.
                    play.Engine.Input.PointerPosition = Camera2D.Main!.WorldToScreen(dodge.bei!.Owner.Position);
                }

                return dodge.IsOver;
            },
            "the dodge game's end",
            300);
        yield return Frames(10);
        yield return Shot("43-dodge-end.png");
        yield return Until(
            () =>
            {
                var panel = play.Engine.Find("Canvas/DialogPanel");
                // Either ending is accepted: a panel with last words, or a scene that has already
                // gone back to the map, in which case the loop below makes no click.
                return Scenes.ActiveName == SceneNames.Map || (panel != null && panel.ActiveSelf);
            },
            "the dodge game's last words",
            600);
        // The scene is read again before each click, so clicking stops once the dodge game is
        // left. Twelve clicks are the most; the wait after the loop then checks that the inn was
        // reached.
        for (var i = 0; i < 12 && Scenes.ActiveName == SceneNames.Dodge; i++)
        {
            yield return play.Click("Canvas/DialogPanel");
            yield return Frames(3);
        }

        yield return Until(() => Scenes.ActiveName == SceneNames.Map && Map?.CurrentMap?.Name == "同福客栈", "the inn again", 900);
        foreach (var step in Lines(null))
        {
            yield return step;
        }

        yield return Click(() => RoleMarker("出门")?.Owner, "the inn's door");
        yield return Until(() => Map!.CurrentMap?.Name == "大地图", "the world map after the inn");
        yield return Frames(20);

        // The mountain road's bandits: the party is picked, a turn is played by hand, then the computer fights
        // on. The hero is made strong enough for the computer to win, so that the road goes on to the map.
        yield return Do(() =>
        {
            // Changes the team's own first member, and does so before the road's story leads to
            // the party pick and the battle.
            var hero = State.Team[0];
            (hero.maxhp, hero.bili, hero.quanzhang, hero.jianfa, hero.daofa, hero.gengu, hero.dingli, hero.shenfa) = (6000, 200, 300, 300, 300, 200, 200, 150);
            // Comes after the assignments, so that the reset works from the new values.
            hero.Reset(true);
        });
        yield return Click(() => Marker("山道")?.Owner, "the mountain road");
        yield return Frames(8);
        yield return Shot("50-road-story.png");
        foreach (var step in Lines(null))
        {
            yield return step;
        }

        yield return Until(() => Scenes.ActiveName == SceneNames.BattleSelectRole, "the first frame of " + SceneNames.BattleSelectRole, 900);
        yield return Shot("first-party-pick.png");
        yield return Until(() => Scenes.ActiveName == SceneNames.BattleSelectRole, "the battle's party pick", 600);
        yield return Frames(10);
        yield return Shot("51-party-pick.png");

        // 开始战斗 with nobody picked says so under the list.
        yield return play.Click("Canvas/RoleSelectMenu/ConfrmPanel/ConfirmButton");
        yield return Frames(4);
        yield return Shot("51-party-none-picked.png");
        yield return Click(() => play.Engine.Find("Canvas/RoleSelectMenu/RoleList/SelectMenu/SelectPanel/SelectContent")?.Children.ElementAtOrDefault(0), "the hero's row");
        yield return Frames(4);
        yield return Shot("52-party-picked.png");
        yield return play.Click("Canvas/RoleSelectMenu/ConfrmPanel/ConfirmButton");
        yield return Until(() => Scenes.ActiveName == SceneNames.Battle, "the first frame of " + SceneNames.Battle, 900);
        yield return Shot("first-battle.png");
        yield return Until(() => Scenes.ActiveName == SceneNames.Battle && State.battleFieldUI?.Status is not BattleStatus.Starting, "the battle", 900);
        yield return Frames(10);
        yield return Shot("53-battle-start.png");
        // Other fighters may act first, so the wait goes on until a move is being chosen and the
        // current fighter belongs to team 1.
        yield return Until(() => State.battleFieldUI!.Status == BattleStatus.UISelectMove && State.battleFieldUI!.currentSprite?.Fighter.Team == 1, "the hero's turn", 3000);
        yield return Frames(10);
        yield return Shot("54-battle-move.png");
        // Road makes no move itself: it captures the waiting choice and then hands the fight over
        // here. The toggle is found by its object's name, wherever it sits in the scene.
        yield return Click(() => play.Engine.FindAll<Toggle>().FirstOrDefault(t => t.Owner.Name == "AutoBattleToggle")?.Owner, "the auto-battle toggle");
        yield return Frames(60);
        yield return Shot("55-battle-auto.png");
        yield return Until(() => State.battleFieldUI?.resultUI?.battleResultObj?.ActiveInHierarchy == true, "the battle's result", 6000);
        yield return Frames(20);
        yield return Shot("60-battle-result.png");
        yield return Click(() => Deep(State.battleFieldUI!.resultUI!.battleResultObj!, "ConfirmButton"), "the result's confirmation");
        yield return Until(() => Scenes.ActiveName == SceneNames.Map, "the map after the battle", 900);
        yield return Frames(10);

        // The rumour of the won fight, told over the world map.
        yield return Shot("61-rumour.png");
        foreach (var step in Lines(null))
        {
            yield return step;
        }

        // The map's system panel, its save panel and the journal.
        yield return Frames(10);
        yield return Click(() => Map!.ButtonPanel!.Find("SystemButton"), "the system button");
        yield return Frames(10);
        yield return Shot("70-system.png");
        yield return Click(() => Deep(Map!.SystemPanelObj!, "SaveButton"), "the save button");
        yield return Frames(10);
        yield return Shot("71-save.png");
        yield return Click(() => Deep(play.Engine.FindFirst<SavePanelUI>()?.Owner, "CloseButton"), "the save panel's close");
        yield return Frames(4);
        // Closing the save panel may leave the system panel open or not; it is closed only if
        // still shown, before the journal button is clicked.
        if (Map!.SystemPanelObj!.ActiveInHierarchy)
        {
            yield return Click(() => Deep(Map!.SystemPanelObj!, "CancelButton"), "the system panel's close");
            yield return Frames(4);
        }

        yield return Click(() => Map!.ButtonPanel!.Find("LogButton"), "the journal button");
        yield return Frames(10);
        yield return Shot("72-journal.png");
    }

    /// <summary>
    /// Clicks through the map's dialogue lines until a choice shows or the dialogue ends; a name entry on
    /// the way is captured (when a file is named) and confirmed with its default.
    /// </summary>
    private static IEnumerable<Step> Lines(string? nameShot)
    {
        // An upper limit, so that dialogue which never ends cannot hold the run here. A name entry
        // uses up one round, just as a clicked line does.
        for (var i = 0; i < 60; i++)
        {
            yield return Frames(3);
            // Kept in a local so that all checks of this round, and the click on the name entry,
            // use the same map object.
            var map = Map;
            // A line can lead out of the map, as the mountain road's story does to the party pick;
            // the caller then waits for the new scene.
            if (map == null || Scenes.ActiveName != SceneNames.Map)
            {
                yield break;
            }

            // The choice and then the name entry are checked before the dialogue panel, so that
            // neither gets the plain click below even if the dialogue is still active. Choosing is
            // left to the caller.
            if (map.SelectPanel?.ActiveSelf == true)
            {
                yield return Frames(6);
                yield break;
            }

            if (map.NameInputPanel?.ActiveSelf == true)
            {
                if (nameShot != null)
                {
                    yield return Shot(nameShot);
                }

                yield return Click(() => map.NameInputPanel.Find("ConfirmButton"), "the name entry's confirmation");
                continue;
            }

            if (map.DialogPanel?.ActiveSelf != true)
            {
                yield break;
            }

            // Aims at a fixed point instead of an object; it is reached only with the dialogue
            // active and neither a choice nor a name entry showing.
            yield return Click(new Vector2(640, 360));
        }
    }

    /// <summary>The shown object of that name anywhere under <paramref name="root"/>.</summary>
    private static SceneObject? Deep(SceneObject? root, string name) =>
        root?.SelfAndDescendants(includeInactive: false).FirstOrDefault(o => o.Name == name);

    /// <summary>
    /// Finds places by locationName, while RoleMarker finds people and doors by mapRoleName. Null
    /// without a map or a match; the first one wins if a name occurs twice.
    /// </summary>
    private static MapLocationUI? Marker(string name) => Map?.LocationMarkers.FirstOrDefault(m => m.locationName == name);

    private static MapRoleUI? RoleMarker(string name) => Map?.RoleMarkers.FirstOrDefault(m => m.mapRoleName == name);
}
