using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// Hero creation, the script of "RollRole": the narrator's eight questions, the name and the portrait,
/// then the rolled hero on the character sheet, re-rolled at will; OK makes the hero, money, party and
/// items the new game's and starts the opening story.
/// </summary>
public sealed class RollRoleUI : Behaviour
{
    public const string MusicKey = "音乐.七秀";
    public const string Speaker = "墨栗";
    public const string Intro = "墨栗#在来到这个世界之前，请允许询问您几个问题#继续...";

    /// <summary>The welcome after the portrait: it names the world, and so the game, as its title does.</summary>
    public const string WelcomeText = "欢迎来到苍梧志的世界";

    /// <summary>The portraits offered, the first preselected.</summary>
    public static readonly IReadOnlyList<string> Heads =
    [
        "头像.主角", "头像.主角3", "头像.主角4", "头像.魔君", "头像.全冠清", "头像.剑客", "头像.林平之瞎", "头像.侠客2",
        "头像.归辛树", "头像.狄云", "头像.独孤求败", "头像.陈近南", "头像.石中玉", "头像.商宝震", "头像.宗师", "头像.流浪汉",
        "头像.梁发", "头像.卓一航", "头像.烟霞神龙", "头像.双手开碑", "头像.流星赶月", "头像.盖七省", "头像.公子1", "头像.主角2",
    ];

    public SceneObject? rolePanelObj;
    public SceneObject? headSelectPanelObj;
    public SceneObject? NameInputPanel;
    public SceneObject? selectPanelObj;

    /// <summary>The template path of one answer row.</summary>
    public string MultiSelectItemObj = HeroCreationLayouts.AnswerRowPath;

    public SceneObject? RoleConfirmButtonObj;
    public SceneObject? RoleResetButtonObj;

    /// <summary>The box that says hero creation cannot go on.</summary>
    public SceneObject? messageBoxObj;

    public const string CannotStartTitle = "无法开始新游戏";

    public const string CannotStartText = "主角的定义（roles.xml 中的【" + HeroRoll.HeroKey + "】）无法读取，没有可以创建的主角，新游戏无法继续。";

    private readonly HeroRoll _roll = new();

    // The steps shown so far, each with how to show it again and how many answers stood when it was shown.
    private readonly List<(Action Show, int Answers)> _steps = [];

    // What the player gave at each step, kept when a step is gone back to, so that it shows there again:
    // the answer to each question, the name typed and the portrait marked.
    private readonly List<int> _given = [];
    private string? _typedName;
    private string? _markedHead;

    // The answers the hero on the sheet was rolled from: the sheet shown again on the same answers shows
    // that hero, not a new roll.
    private List<int>? _rolledFrom;

    public List<string> heads { get; } = [.. Heads];

    public List<int> results => _roll.Results;

    public Role? makeRole => _roll.MakeRole;

    public int makeMoney => _roll.MakeMoney;

    public List<Item> makeItems => _roll.MakeItems;

    public string selectHeadKey
    {
        get => _roll.SelectHeadKey;
        set => _roll.SelectHeadKey = value;
    }

    public RolePanelUI? RolePanel => rolePanelObj?.GetComponent<RolePanelUI>();

    public void Show()
    {
        var state = RuntimeData.Instance;
        if (!state.IsInited)
        {
            state.Init();
        }

        Owner.SetActive(true);
        results.Clear();
        _steps.Clear();
        _given.Clear();
        (_typedName, _markedHead, _rolledFrom) = (null, null, null);
        if (ResourceManager.Get<Role>(HeroRoll.HeroKey) == null)
        {
            Log.Error("hero creation: no role definition " + HeroRoll.HeroKey);
            CannotGoOn();
            return;
        }

        Step(() => LoadSelection(new StoryAction { type = "SELECT", value = Intro }, SelectCallback1));
    }

    /// <summary>
    /// Without the hero's definition there is no hero to roll: the player is told so before the first
    /// question, and goes back to the title, instead of answering them all for an empty backdrop.
    /// </summary>
    public void CannotGoOn()
    {
        selectPanelObj?.SetActive(false);
        messageBoxObj?.GetComponent<MessageBoxUI>()?.Show(CannotStartTitle, CannotStartText, PanelKit.Ink, () => Scenes.Load(MainMenu.SceneName), "返回标题");
    }

    /// <summary>
    /// The player's "back" during the questions, the name and the portrait: the step before shows again,
    /// with what was given there marked, and the answer given there is taken back. Before the first
    /// question a next round or a fresh start goes back to the ending's choice that began it (nothing of
    /// the finished round lost); hero creation begun at the title leaves for the title.
    /// </summary>
    public void BackOneStep()
    {
        if (_steps.Count < 2)
        {
            if (RuntimeData.Instance.Scenes?.BackOutOfHeroCreation() != true)
            {
                Scenes.Load(SceneNames.MainMenu);
            }

            return;
        }

        Keep();
        GoBackTo(_steps.Count - 2);
    }

    /// <summary>The rolled hero's sheet goes back to the portraits: the welcome after them is passed by.</summary>
    public void BackToPortraits()
    {
        RoleConfirmButtonObj?.SetActive(false);
        RoleResetButtonObj?.SetActive(false);
        rolePanelObj?.SetActive(false);
        GoBackTo(_steps.Count - 2);
    }

    // What the step being left holds though it was not confirmed: the name typed, the portrait marked.
    private void Keep()
    {
        if (NameInputPanel is { ActiveSelf: true } && NameInputPanel.GetComponent<NameInputPanel>()?.Input is { } field)
        {
            _typedName = field.Text;
        }

        if (headSelectPanelObj is { ActiveSelf: true } && HeadMenu is { } heads)
        {
            _markedHead = heads.currentSelection;
        }
    }

    private void GoBackTo(int step)
    {
        if (step < 0)
        {
            return;
        }

        _steps.RemoveRange(step + 1, _steps.Count - step - 1);
        var (show, answers) = _steps[step];
        results.RemoveRange(answers, results.Count - answers);
        selectPanelObj?.SetActive(false);
        NameInputPanel?.SetActive(false);
        headSelectPanelObj?.SetActive(false);
        show();
    }

    private HeadSelectMenu? HeadMenu => headSelectPanelObj?.Find("HeadMenu")?.GetComponent<HeadSelectMenu>();

    /// <summary>The line under the question that follows a difficulty answer with friendly fire (进阶, 炼狱).</summary>
    public const string FriendlyFireNote = "进阶与炼狱中，范围武学也会伤及己方";

    /// <summary>The question's line under its title: a note of our own, empty for most questions.</summary>
    public string NoteText => selectPanelObj?.Find(HeroCreationLayouts.NoteName)?.GetComponent<Label>()?.Text ?? "";

    public void LoadSelection(string title, IEnumerable<string> opts, CommonSettings.IntCallBack callback, int marked = -1, string note = "")
    {
        LoadSelection(new StoryAction { type = "SELECT", value = Speaker + "#" + title + string.Concat(opts.Select(o => "#" + o)) }, callback, marked);
        if (selectPanelObj?.Find(HeroCreationLayouts.NoteName)?.GetComponent<Label>() is { } line)
        {
            line.Text = note;
        }
    }

    /// <summary>
    /// Shows a question and its answers on the question panel; the chosen row's index goes to the
    /// callback. The row of <paramref name="marked"/>, the answer given when the question was asked
    /// before, carries the mark of the one chosen.
    /// </summary>
    public void LoadSelection(StoryAction selection, CommonSettings.IntCallBack callback, int marked = -1)
    {
        var menu = selectPanelObj?.Find("SelectMenu")?.GetComponent<SelectMenu>();
        if (selectPanelObj == null || menu == null)
        {
            return;
        }

        menu.Clear();
        if (selectPanelObj.Find(HeroCreationLayouts.NoteName)?.GetComponent<Label>() is { } note)
        {
            note.Text = "";
        }

        var pieces = (selection.value ?? "").Split('#');
        if (selectPanelObj.Find("TitleText")?.GetComponent<Label>() is { } title)
        {
            title.Text = pieces.Length > 1 ? pieces[1] : "";
        }

        for (var i = 2; i < pieces.Length; i++)
        {
            var index = i - 2;
            var row = Owner.Engine.Templates.Instantiate(MultiSelectItemObj);
            if (row == null)
            {
                continue;
            }

            PanelKit.SetText(row, "Text", pieces[i]);
            TabMark.Set(row, index == marked);
            row.GetComponent<Button>()?.Clicked.AddListener(() =>
            {
                selectPanelObj.SetActive(false);
                menu.Hide();
                callback(index);
            });
            menu.AddItem(row);
        }

        selectPanelObj.SetActive(true);
        menu.Show();
    }

    public void SelectCallback1(int rst) =>
        Step(() => LoadSelection("你希望你在武侠小说中的出身是", ["商人的儿子", "大草原上长大的孩子", "名门世家", "市井流浪的汉子", "疯子", "书香门第"], SelectCallback2, Given(0)));

    public void SelectCallback2(int rst) => Ask(rst, "以下你觉得最宝贵的是", ["无尽的财宝", "永恒的爱情", "坚强的意志", "自由", "至高无上的权力"], SelectCallback3);

    public void SelectCallback3(int rst) => Ask(rst, "以下你觉得最可恶的行为是", ["调戏妇女", "欺软怕硬", "偷奸耍滑", "切JJ练神功", "有美女不泡"], SelectCallback31);

    public void SelectCallback31(int rst) => Ask(rst, "你最喜欢的兵刃是", ["拳", "剑", "刀", "暗器"], SelectCallback32);

    public void SelectCallback32(int rst) => Ask(rst, "以下女性角色你最喜欢的是", ["黄蓉", "小龙女", "郭襄", "梅超风", "周芷若"], SelectCallback33);

    public void SelectCallback33(int rst) => Ask(rst, "以下男性角色你最喜欢的是", ["张无忌", "郭靖", "杨过", "令狐冲", "林平之"], SelectCallback4);

    public void SelectCallback4(int rst) => Ask(rst, "以下你觉得最牛逼的人是", ["乔峰", "韦小宝", "岑无先生", "东方不败", "游戏作者", "三更听雨客"], SelectCallback5);

    public void SelectCallback5(int rst)
    {
        var options = new List<string>();
        if (RuntimeData.Instance.Round == 1)
        {
            options.Add("简单（新手推荐）");
        }

        options.Add("<color='yellow'>进阶（难度较高）</color>");
        options.Add("<color='red'>炼狱（极度变态狂选这个..请慎重)</color>");
        Ask(rst, "选择你的游戏难度", options, SelectCallback6);
    }

    /// <summary>After the difficulty: the name question, under it the line that says a chosen 进阶 or 炼狱 lets area arts strike one's own side.</summary>
    public void SelectCallback6(int rst) =>
        Ask(rst, "请输入你的名字", ["继续.."], SelectCallback7, HeroRoll.Difficulty(RuntimeData.Instance.Round, rst).FriendlyFire ? FriendlyFireNote : "");

    public void SelectCallback7(int rst) =>
        Step(() => NameInputPanel?.GetComponent<NameInputPanel>()?.Show(_typedName ?? RuntimeData.DefaultHeroName, name =>
        {
            _typedName = name;
            RuntimeData.Instance.maleName = name;
            SelectCallback8();
        }));

    public void SelectCallback8() =>
        Step(() =>
        {
            headSelectPanelObj?.SetActive(true);
            HeadMenu?.Show(heads, key =>
            {
                headSelectPanelObj?.SetActive(false);
                (selectHeadKey, _markedHead) = (key, key);
                Step(() => LoadSelection(WelcomeText, ["继续.."], _ => ShowRoll()));
            }, _markedHead);
        });

    /// <summary>Rolls a hero from the stored answers and shows it; every roll starts again from the hero definition.</summary>
    public void Reset()
    {
        RoleConfirmButtonObj?.SetActive(true);
        RoleResetButtonObj?.SetActive(true);
        rolePanelObj?.Find("CancelButton")?.SetActive(false);
        MakeBeginningCondition();
        MakeRandomCondition();
        _rolledFrom = [.. results];
        ShowBeginningCondition();
    }

    /// <summary>
    /// The sheet after the welcome: the first time, a roll; after a step back from the sheet (to the
    /// portraits, the name, or a question answered again the same way) the hero rolled before, with the
    /// portrait and the name chosen since. Other answers make another hero, and so roll again.
    /// </summary>
    public void ShowRoll()
    {
        if (makeRole is not { } rolled || _rolledFrom is not { } answers || !answers.SequenceEqual(results))
        {
            Reset();
            return;
        }

        (rolled.Head, rolled.Name) = (selectHeadKey, RuntimeData.Instance.maleName);
        RoleConfirmButtonObj?.SetActive(true);
        RoleResetButtonObj?.SetActive(true);
        ShowBeginningCondition();
    }

    public void MakeBeginningCondition() => _roll.MakeBeginningCondition();

    public void MakeRandomCondition() => _roll.MakeRandomCondition();

    public void ShowBeginningCondition()
    {
        if (makeRole != null)
        {
            RolePanel?.Show(makeRole, null, true);
            rolePanelObj?.Find("CancelButton")?.SetActive(false);
            return;
        }

        RoleConfirmButtonObj?.SetActive(false);
        RoleResetButtonObj?.SetActive(false);
        CannotGoOn();
    }

    /// <summary>Makes the rolled hero the new game's: money, a party of the hero (and the companion of a later playthrough), the items; then the opening.</summary>
    public void JumpSelectCallback(int rst)
    {
        var state = RuntimeData.Instance;
        if (makeRole == null)
        {
            return;
        }

        state.Money = makeMoney;
        state.Team.Clear();
        state.Follow.Clear();
        state.Team.Add(makeRole);
        state.Items.Clear();
        foreach (var item in makeItems)
        {
            state.addItem(item, 1);
        }

        HeroRoll.AddCompanion(state);
        var engine = state.EnsureScenes();
        if (rst != 0)
        {
            engine.NewGameJump();
        }
        else
        {
            engine.NewGame();
        }

        Owner.SetActive(false);
    }

    public void okButton_Click() => JumpSelectCallback(1);

    public void resetButton_Click()
    {
        AudioManager.Instance.PlayEffect("音效.装备");
        Reset();
    }

    protected override void OnSceneStart()
    {
        AudioManager.Instance.Play(MusicKey);
        Show();
    }

    private void Ask(int answer, string title, IEnumerable<string> options, CommonSettings.IntCallBack next, string note = "")
    {
        results.Add(answer);
        var asked = results.Count - 1;
        if (asked < _given.Count)
        {
            _given[asked] = answer;
        }
        else
        {
            _given.Add(answer);
        }

        // The next question shows the answer given to it before, if it was asked before.
        var question = results.Count;
        Step(() => LoadSelection(title, options, next, Given(question), note));
    }

    private int Given(int question) => question < _given.Count ? _given[question] : -1;

    private void Step(Action show)
    {
        _steps.Add((show, results.Count));
        show();
    }
}
