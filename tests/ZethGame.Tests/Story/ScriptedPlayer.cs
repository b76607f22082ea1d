using System.Numerics;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame.Tests.StoryTests;

/// <summary>
/// A player at the keyboard and mouse of a headless game: everything it does goes through the pointer
/// and the keys, on what the frame shows, never through the screens' own methods.
/// </summary>
internal sealed class ScriptedPlayer(HeadlessHost host)
{
    private const string Answers = "Canvas/SelectPanel/SelectMenu/SelectPanel/SelectContent";

    public HeadlessHost Host { get; } = host;

    /// <summary>Ticks each frame catches up while the player only waits (a battle on auto, a loading screen).</summary>
    public int WaitTicks { get; set; } = 4;

    /// <summary>When set, <see cref="PlayOn(Func{IReadOnlyList{string}, int}?, int)"/> stops at a battle and leaves it to the caller.</summary>
    public bool FightsByHand { get; set; }

    /// <summary>Scenes in the order the player saw them open.</summary>
    public List<string> ScenesSeen { get; } = new();

    private static RuntimeData State => RuntimeData.Instance;

    private MapUI? Map => Scenes.ActiveName == SceneNames.Map ? State.mapUI as MapUI : null;

    /// <summary>Everything the pointer could press on this frame: live click or press handlers whose middle the pointer reaches.</summary>
    public static List<SceneObject> Pressable(HeadlessHost host)
    {
        var found = new List<SceneObject>();
        var seen = new HashSet<SceneObject>();
        foreach (var component in host.Engine.FindAll<Component>())
        {
            if (component is not (IPointerClickHandler or IPointerPressHandler) || component.IsDestroyed
                || component is Behaviour { IsActiveAndEnabled: false } || component is Selectable { IsInteractable: false }
                || !seen.Add(component.Owner) || UISystem.ScreenBoundsOf(component.Owner) is not { } bounds)
            {
                continue;
            }

            if (ReachablePoint(host, component.Owner, bounds) != null)
            {
                found.Add(component.Owner);
            }
        }

        return found;
    }

    /// <summary>The caption of a button or row: its own label or the first label under it.</summary>
    public static string Caption(SceneObject obj) =>
        obj.GetComponent<Label>()?.Text ?? obj.GetComponentInChildren<Label>()?.Text ?? "";

    /// <summary>A caption's first line as the player reads it, without its colour tags.</summary>
    public static string Plain(string caption) =>
        System.Text.RegularExpressions.Regex.Replace(caption, "<[^>]*>", "").Split('\n')[0].Trim();

    public void Click(SceneObject obj)
    {
        ScrollIntoView(obj);
        var bounds = UISystem.ScreenBoundsOf(obj);
        Assert.True(bounds != null, obj.Path + " is not on screen");
        var at = ReachablePoint(Host, obj, bounds!.Value);
        Assert.True(at != null, obj.Path + " is covered by " + Host.Engine.System<UISystem>().HitTest(bounds.Value.Center).Target?.Path);
        Host.Click(at!.Value);
    }

    /// <summary>A point of the object's rectangle where the pointer meets the object itself and not something over it: the middle first.</summary>
    public static Vector2? ReachablePoint(HeadlessHost host, SceneObject obj, RectF bounds)
    {
        var ui = host.Engine.System<UISystem>();
        foreach (var (fx, fy) in Samples)
        {
            var point = new Vector2(bounds.X + (bounds.Width * fx), bounds.Y + (bounds.Height * fy));
            var (target, interactable) = ui.HitTest(point);
            if (target != null && interactable && (target == obj || target.IsDescendantOf(obj)))
            {
                return point;
            }
        }

        return null;
    }

    private static readonly (float X, float Y)[] Samples =
        [(0.5f, 0.5f), (0.3f, 0.5f), (0.7f, 0.5f), (0.5f, 0.3f), (0.5f, 0.7f), (0.2f, 0.2f), (0.8f, 0.2f), (0.2f, 0.8f), (0.8f, 0.8f), (0.1f, 0.5f), (0.9f, 0.5f)];

    public void Click(string path)
    {
        var obj = Host.Engine.Find(path);
        Assert.True(obj != null, "nothing at " + path + " in " + Scenes.ActiveName);
        Click(obj!);
    }

    /// <summary>Clicks the pressable thing whose caption is that text.</summary>
    public void ClickCaption(string caption)
    {
        // A player waits for a button that is still fading or sliding in.
        SceneObject? match = null;
        for (var i = 0; i < 300 && (match = Pressable(Host).FirstOrDefault(o => Plain(Caption(o)) == caption)) == null; i++)
        {
            Host.Step();
        }

        Assert.True(match != null, "no \"" + caption + "\" to press in " + Scenes.ActiveName + "; offered: " + string.Join(", ", Pressable(Host).Select(Caption)));
        Click(match!);
    }

    public void Press(Key key) => Host.Press(key);

    /// <summary>A row below the fold of a scrolling list is brought up by the wheel over the list, as a player would.</summary>
    private void ScrollIntoView(SceneObject obj)
    {
        var view = obj.GetComponentInParent<ScrollView>();
        if (view == null || UISystem.ScreenBoundsOf(view.Owner) is not { } area)
        {
            return;
        }

        foreach (var direction in new[] { -1f, 1f })
        {
            for (var i = 0; i < 30 && !FullyShown(obj); i++)
            {
                Host.Input.PointerPosition = area.Center;
                Host.Input.Scroll = direction;
                Host.Step();
                Host.Input.Scroll = 0;
                Host.Step();
            }
        }
    }

    private static bool FullyShown(SceneObject obj) =>
        UISystem.ScreenBoundsOf(obj) is { } shown && obj.GetComponent<UIRect>() is { } rect && shown.Height >= rect.ScreenRect.Height - 1;

    /// <summary>Waits frames (catching up <see cref="WaitTicks"/> ticks each) until the condition holds.</summary>
    public void WaitFor(Func<bool> condition, string what, int maxFrames = 6000)
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            Host.Step(1, WaitTicks);
            Note();
        }

        Assert.True(condition(), what + " never came; now " + Scenes.ActiveName);
    }

    public void WaitForScene(string scene) => WaitFor(() => Scenes.ActiveName == scene, "the scene " + scene);

    private void Note()
    {
        if (ScenesSeen.Count == 0 || ScenesSeen[^1] != Scenes.ActiveName)
        {
            ScenesSeen.Add(Scenes.ActiveName);
        }
    }

    /// <summary>
    /// Hero creation by the pointer: the answers given (the first row for the rest), the typed name, a
    /// portrait, the welcome and the hero sheet's confirmation. Returns the rows offered at each question.
    /// </summary>
    public List<int> CreateHero(string name, IReadOnlyList<int> answers, int portrait)
    {
        WaitForScene(SceneNames.RollRole);
        Host.Step(2);
        var offered = new List<int>();
        var nameInput = Host.Engine.Find("Canvas/NameInputPanel")!;
        for (var i = 0; i < 12 && !nameInput.ActiveInHierarchy; i++)
        {
            var rows = Host.Engine.Find(Answers)!.Children;
            offered.Add(rows.Count);

            // The first question is only the greeting.
            var pick = i == 0 ? 0 : i - 1 < answers.Count ? answers[i - 1] : 0;
            Click(rows[Math.Min(pick, rows.Count - 1)]);
            Host.Step();
        }

        var field = Host.Engine.Find("Canvas/NameInputPanel/NameInputField")!.GetComponent<TextInput>()!;
        Click("Canvas/NameInputPanel/NameInputField");
        for (var i = field.Text.Length; i > 0; i--)
        {
            Press(Key.Backspace);
        }

        Host.Type(name);
        Click("Canvas/NameInputPanel/ConfirmButton");
        var cells = Host.Engine.Find("Canvas/HeadSelectPanel/HeadMenu/SelectMenu/SelectPanel/SelectContent")!.Children;
        Click(cells[portrait % cells.Count]);
        Click("Canvas/HeadSelectPanel/HeadMenu/ConfirmButton");
        Click(Host.Engine.Find(Answers)!.Children[0]);
        Host.Step(2);
        Click(Host.Engine.FindFirst<RollRoleUI>()!.RoleConfirmButtonObj!);
        return offered;
    }

    /// <summary>
    /// Plays on until the map stands idle (no line, no choice, no box) or another scene than the map, a
    /// battle or its preparation and the loading screen is shown: lines go by Space, choices by
    /// <paramref name="choose"/> over the captions offered, battle preparation takes the party in order,
    /// battles run on auto and their results are confirmed. A negative choice leaves the choice open and returns.
    /// </summary>
    public void PlayOn(Func<IReadOnlyList<string>, int>? choose = null, int maxSteps = 400)
    {
        for (var step = 0; step < maxSteps; step++)
        {
            Note();
            switch (Scenes.ActiveName)
            {
                case SceneNames.Loading:
                    Host.Step(1, WaitTicks);
                    continue;
                case SceneNames.BattleSelectRole:
                    PrepareBattle();
                    continue;
                case SceneNames.Battle when FightsByHand:
                    return;
                case SceneNames.Battle:
                    FightOnAuto();
                    continue;
                case SceneNames.Map:
                    break;
                default:
                    return;
            }

            var map = Map!;
            if (map.NameInputPanel is { ActiveInHierarchy: true } names)
            {
                Click(names.Find("ConfirmButton")!);
            }
            else if (map.SelectPanel is { ActiveInHierarchy: true })
            {
                var rows = map.selectMenu!.selectContent!.Children.Where(c => c.ActiveSelf).ToList();
                var captions = rows.Select(Caption).ToList();
                var pick = choose?.Invoke(captions) ?? 0;
                if (pick < 0)
                {
                    return;
                }

                Assert.InRange(pick, 0, rows.Count - 1);
                Click(rows[pick]);
            }
            else if (map.DialogPanel is { ActiveInHierarchy: true })
            {
                Press(Key.Space);
            }
            else if (map.MessageBoxUIObj is { ActiveInHierarchy: true } box)
            {
                Click(box.Find("Button")!);
            }
            else if (map.EventConfirmPanel is { Owner.ActiveInHierarchy: true } confirm)
            {
                Click(confirm.Owner.Find("OkButton")!);
            }
            else
            {
                // Idle once a few frames pass with nothing asked.
                Host.Step(3);
                if (!(map.DialogPanel!.ActiveInHierarchy || map.SelectPanel!.ActiveInHierarchy || map.NameInputPanel!.ActiveInHierarchy) && Scenes.ActiveName == SceneNames.Map)
                {
                    return;
                }
            }
        }

        Assert.Fail("the map never came to rest; now " + Scenes.ActiveName);
    }

    /// <summary>
    /// Plays on, answering each choice with the option of one of those captions, else the first option;
    /// a closing choice of the playthrough none of them names is left open and ends the play.
    /// </summary>
    public void PlayOn(params string[] picks) => PlayOn(captions =>
    {
        var index = captions.ToList().FindIndex(picks.Contains);
        return index >= 0 ? index : captions.Contains(NextRoundCaption) ? -1 : 0;
    });

    /// <summary>The option that begins the next playthrough, offered wherever a playthrough may close.</summary>
    public const string NextRoundCaption = "再入江湖（下一周目）";

    /// <summary>The location marker of that name on the shown world map.</summary>
    public SceneObject Marker(string name) => OnMap().LocationMarkers.Single(m => m.locationName == name).Owner;

    private MapUI OnMap()
    {
        Assert.True(Map != null, "not on the map but in " + Scenes.ActiveName + " after " + string.Join(" > ", ScenesSeen.TakeLast(6))
            + "; last battle " + LastBattle + ", " + string.Join(" / ", LastBattleLog.Split('\n').Take(8)));
        return Map!;
    }

    /// <summary>
    /// Walks into the town or inn of that marker. A story the world plays on the way (a letter, a rumour)
    /// ends on the world map, so the marker is chosen again then, as a player would.
    /// </summary>
    public void Enter(string town)
    {
        for (var i = 0; i < 3 && OnMap().CurrentMap?.Name != town; i++)
        {
            Click(Marker(town));
            PlayOn();
        }

        Assert.Equal(town, OnMap().CurrentMap?.Name);
    }

    /// <summary>From the title: a new game, the hero made with these answers and portrait, on until the map scene shows.</summary>
    public void StartNewGame(IReadOnlyList<int> answers, int portrait)
    {
        ClickCaption("新的游戏");
        CreateHero("萧远", answers, portrait);
        WaitForScene(SceneNames.Map);
    }

    /// <summary>From the world map at the start: the town's task heard from 林雪鸢, then out of town to the world map.</summary>
    public void HearTheTownTaskAndLeave()
    {
        Enter("临溪镇");
        Click(Character("林雪鸢"));
        PlayOn();
        Click(Character("出镇"));
        PlayOn();
    }

    /// <summary>The character or place of that name in the shown sub-map's row.</summary>
    public SceneObject Character(string name)
    {
        var marker = OnMap().RoleMarkers.SingleOrDefault(m => m.mapRoleName == name);
        Assert.True(marker != null, "no " + name + " on " + Map!.CurrentMap?.Name + ": " + string.Join(", ", Map.RoleMarkers.Select(m => m.mapRoleName)) + "; switches " + string.Join(" ", State.gameEngine!.SwitchHistory.TakeLast(5)));
        return marker!.Owner;
    }

    private void PrepareBattle()
    {
        Host.Step();
        var rows = Host.Engine.Find("Canvas/RoleSelectMenu/RoleList/SelectMenu/SelectPanel/SelectContent");
        // Every member is picked in order; the list takes no more than the battle's free places.
        foreach (var row in rows?.Children.ToList() ?? [])
        {
            Click(row);
        }

        Click("Canvas/RoleSelectMenu/ConfrmPanel/ConfirmButton");
        WaitFor(() => Scenes.ActiveName != SceneNames.BattleSelectRole, "the battle after its preparation", 600);
    }

    /// <summary>
    /// A battle on auto: the battle's own switch is turned on when it is off, the fight runs by itself,
    /// a revival offer is declined and the result confirmed.
    /// </summary>
    public void FightOnAuto()
    {
        WaitFor(() => State.battleFieldUI is { Status: not BattleStatus.Starting }, "the battle's first turn", 600);
        var field = State.battleFieldUI!;
        if (!Configer.IsAutoBattle)
        {
            var toggle = Host.Engine.FindAll<Toggle>().First(t => t.Owner.Name == "AutoBattleToggle");
            Click(toggle.Owner);
        }

        var end = field.resultUI!;
        WaitFor(() => end.battleResultObj!.ActiveInHierarchy || end.msgBox2!.Owner.ActiveInHierarchy, "the end of the battle", 60000);
        if (end.msgBox2!.Owner.ActiveInHierarchy)
        {
            Click(end.msgBox2.Owner.Find("CancelButton")!);
        }

        LastBattle = (end._win ? "win" : "lose", end.CurrentBattle?.Key ?? "");
        LastBattleLog = "tick " + field._battleTimestamp + "\n" + field.Grid.LogText;
        Battles.Add(LastBattle);
        Click(end.battleResultObj!.Find("ConfirmButton")!);
        WaitFor(() => Scenes.ActiveName != SceneNames.Battle, "the way out of the battle", 600);
    }

    public (string Result, string Key) LastBattle { get; private set; }

    /// <summary>The last battle's clock and journal, for a failure's message.</summary>
    public string LastBattleLog { get; private set; } = "";

    /// <summary>Every battle fought, with its result, in order.</summary>
    public List<(string Result, string Key)> Battles { get; } = new();

    /// <summary>Moves the pointer over a spot, as a player glances at it.</summary>
    public void Hover(Vector2 at) => Host.MovePointer(at);
}
