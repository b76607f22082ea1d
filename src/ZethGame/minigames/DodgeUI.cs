using System.Globalization;
using System.Numerics;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// The dodge game of the scene "Dodge", and the mini-game dialog box. One script type, placed on several
/// objects; <see cref="type"/> gives each its part: 0 the controller (balls and pointer), 1 and 2 the
/// walls that turn a ball's vertical speed, 3 and 4 those that turn its horizontal speed, -1 the
/// player's figure, any other value the dialog box. The controller's game: four balls bounce ever
/// faster; the first that touches the figure ends it, and the whole seconds survived choose the
/// reward, the dodge points and whether 身法 grows.
/// </summary>
public sealed class DodgeUI : Behaviour, ITriggerContactHandler
{
    private static PerSession Own => PerSession.InCurrentSession;

    public const string HostKey = "佟湘玉";
    public const string HomeMap = "同福客栈";

    /// <summary>Speed of every ball at the start, in world units per 1/60 s.</summary>
    public const float initLen = 5;

    public static readonly string[] uniqueItems =
    [
        "金丝道袍", "阔剑", "精钢拳套", "金刚杵", "柳叶刀", "罗汉拳谱", "天山掌法谱", "松风剑法秘籍", "华山剑法秘籍", "三分剑术",
        "雷震剑法秘籍", "南山刀法谱", "袖箭秘诀", "拂尘秘诀", "蛇鹤八打", "君子剑", "淑女剑", "乌蚕衣", "凌波微步图谱", "天下轻功总决",
    ];

    /// <summary>The reward brackets from 10 s on: the first second of each, its praise and its items.</summary>
    public static readonly (int From, string Line, string[] Items)[] Brackets =
    [
        (10, "太牛了，少侠我对你的敬意如滔滔江水不绝...一点小礼物，不成敬意。", ["冬虫夏草", "金丝道袍", "阔剑", "精钢拳套", "金刚杵", "柳叶刀"]),
        (14, "OMG...少侠我好崇拜你哦。", ["生生造化丹", "冬虫夏草", "罗汉拳谱", "天山掌法谱", "松风剑法秘籍", "华山剑法秘籍", "三分剑术", "雷震剑法秘籍", "南山刀法谱", "袖箭秘诀", "拂尘秘诀", "蛇鹤八打"]),
        (17, "OMG少侠，你真的是人类么？", ["生生造化丹", "黑玉断续膏", "君子剑", "淑女剑"]),
        (20, "...你已经是God Like了。", ["生生造化丹", "黑玉断续膏", "天王保命丹", "乌蚕衣"]),
        (23, "Oh, S**t！你已经超神了！", ["生生造化丹", "黑玉断续膏", "天王保命丹", "凌波微步图谱", "天下轻功总决"]),
    ];

    /// <summary>
    /// Seconds the first closing line (the game's result) stays before a click or Space takes it: the
    /// taps a player was still making at the game's end must not skip the result unread.
    /// </summary>
    public const float ResultHoldSeconds = 0.6f;

    /// <summary>Engine time of the last start click.</summary>
    public static float StartTime { get => Own.StartTime; set => Own.StartTime = value; }

    public SpriteRenderer? dong;
    public SpriteRenderer? xi;
    public SpriteRenderer? nan;
    public SpriteRenderer? bei;
    public SpriteRenderer? zhu;
    public SceneObject? dialogPanel;

    /// <summary>The start button, put away by the start.</summary>
    public SceneObject? startButton;

    /// <summary>The way back to the inn before the start, put away with the start button.</summary>
    public SceneObject? backButton;

    public int type;
    public bool flag;
    public bool mouseFlag = true;
    public float lastFastTime;

    /// <summary>The inside of the walls, in world units; the pointer steers the figure only inside it.</summary>
    public RectF field = new(-560, -300, 1120, 580);

    private bool _over;
    private bool _leaving;
    private float _holdUntil;
    private long _shownFrame = -1;
    private Vector2 _lastPointer = new(float.NaN);

    /// <summary>The game has ended (a ball touched the figure).</summary>
    public bool IsOver => _over;

    /// <summary>The continuation of the dialog line on screen.</summary>
    public static CommonSettings.VoidCallBack? Continuation => Own.Callback;

    /// <summary>Forgets the balls, the start time and the dialog continuation, as in a fresh process. For tests.</summary>
    internal static void ResetForTests()
    {
        DodgePojo.Reset();
        StartTime = 0;
        Own.Callback = null;
    }

    public void StartClick()
    {
        if (flag || type != 0)
        {
            return;
        }

        StartTime = lastFastTime = Time.TimeSinceStart;
        var body = zhu?.Owner.GetComponent<Body2D>();
        if (body != null)
        {
            body.Position = ClampToField(ScreenToWorld(Input.PointerPosition));
        }

        startButton?.SetActive(false);
        backButton?.SetActive(false);
        flag = true;
    }

    /// <summary>Whether the game can still be left without playing: the start has not been clicked.</summary>
    public bool CanLeave => type == 0 && !flag && !_over && !_leaving;

    /// <summary>"返回" (or the player's "back") before the start: back to the inn, nothing played, nothing given.</summary>
    public void BackClick()
    {
        if (!CanLeave)
        {
            return;
        }

        _leaving = true;
        BackToTheInn();
    }

    public void MouseMove()
    {
        var body = zhu?.Owner.GetComponent<Body2D>();
        if (mouseFlag && body != null && !_over)
        {
            body.Position = ScreenToWorld(Input.PointerPosition);
        }
    }

    public void MouseEnter() => mouseFlag = true;

    public void MouseLeave() => mouseFlag = false;

    public Vector2 ScreenToWorld(Vector2 screen) => Camera2D.Main?.ScreenToWorld(screen) ?? screen;

    /// <summary>A reward of a bracket: one candidate drawn, recorded when it is a once-only reward.</summary>
    public Item? RandomItem(string[] names)
    {
        var name = MiniGameRewards.Draw(MiniGameRewards.Candidates(names, uniqueItems));
        if (name == null)
        {
            return null;
        }

        if (uniqueItems.Contains(name))
        {
            MiniGameRewards.RecordGiven(name);
        }

        return ResourceManager.Get<Item>(name);
    }

    public void GameOver()
    {
        var seconds = (int)Math.Floor(Time.TimeSinceStart - StartTime);
        var lines = new Queue<string>();
        lines.Enqueue(HostKey + "|你坚持了" + seconds.ToString(CultureInfo.InvariantCulture) + "秒！");
        Reward(seconds, lines);
        Train(seconds, lines);
        var box = dialogPanel?.GetComponent<DodgeUI>();
        if (box == null)
        {
            BackToTheInn();
            return;
        }

        box.ShowDialog(lines, BackToTheInn);
    }

    public void Show(StoryAction action, CommonSettings.VoidCallBack? callback)
    {
        Own.Callback = callback;
        _shownFrame = Time.FrameCount;
        dialogPanel?.SetActive(true);
        var parts = (action.value ?? "").Split('#');
        var roleKey = parts[0];
        var text = parts.Length > 1 ? parts[1] : "";
        SetText("NameText", CommonSettings.getRoleName(roleKey));
        var head = dialogPanel?.Find("HeadImage")?.GetComponent<Image>();
        if (head != null)
        {
            head.Picture = Resource.GetImage(HeadKey(roleKey));
        }

        var state = RuntimeData.Instance;
        text = text.Replace("$MALE$", state.maleName, StringComparison.Ordinal)
            .Replace("$FEMALE$", state.femaleName, StringComparison.Ordinal)
            .Replace("[[red:", "<color='red'>", StringComparison.Ordinal)
            .Replace("[[yellow:", "<color='yellow'>", StringComparison.Ordinal)
            .Replace("]]", "</color>", StringComparison.Ordinal);
        SetText("ContentText", text);
    }

    public void Show(string roleKey, string msg, CommonSettings.VoidCallBack? callback) =>
        Show(new StoryAction { type = "DIALOG", value = roleKey + "#" + msg }, callback);

    public void ShowDialog(string msg, CommonSettings.VoidCallBack? callback)
    {
        var parts = (msg ?? "").Split('|');
        Show(parts[0], parts.Length > 1 ? parts[1] : "", callback);
    }

    /// <summary>The lines one after another, then the callback; the first of them, the result, holds a moment.</summary>
    public void ShowDialog(Queue<string> lines, CommonSettings.VoidCallBack? callback)
    {
        if (lines.Count == 0)
        {
            callback?.Invoke();
            return;
        }

        _holdUntil = Time.TimeSinceStart + ResultHoldSeconds;
        ShowNext(lines, callback);
    }

    public void OnClicked() => Close();

    public void OnJump() => Close();

    /// <summary>Whether a click or Space now takes the line on screen (the result line holds a moment first).</summary>
    public bool TakesInput => Time.TimeSinceStart >= _holdUntil;

    public void OnTriggerEnter(Collider2D other)
    {
        switch (type)
        {
            case 1 or 2 or 3 or 4:
                Bounce(other);
                break;
            case -1:
                HitBy(other);
                break;
        }
    }

    protected override void OnSceneStart()
    {
        var state = RuntimeData.Instance;
        if (!state.IsInited)
        {
            state.Init();
        }

        if (type != 0 || flag)
        {
            return;
        }

        if (zhu != null)
        {
            zhu.Picture = Resource.GetZhujueHead() ?? zhu.Picture;
        }

        DodgePojo.Reset();
        foreach (var ball in new[] { dong, xi, nan, bei })
        {
            if (ball != null)
            {
                DodgePojo.AddPojo(ball.Owner.Name, ball);
            }
        }

        foreach (var pojo in DodgePojo.Values())
        {
            var vx = (float)Tools.GetRandom(0.2 * initLen, 0.8 * initLen);
            vx = Tools.GetRandom(0, 1) > 0.5 ? vx : -vx;
            var vy = MathF.Sqrt((initLen * initLen) - (vx * vx));
            vy = Tools.GetRandom(0, 1) > 0.5 ? vy : -vy;
            pojo.Vect = new Vector2(vx, vy);
        }
    }

    protected override void OnFrame()
    {
        if (IsDialogBox)
        {
            // Space goes on as on the map's dialogue box; the press that brought the line up does not.
            if (dialogPanel is { ActiveSelf: true } && _shownFrame != Time.FrameCount && Input.GetKeyUp(Key.Space))
            {
                Close();
            }

            return;
        }

        if (type != 0)
        {
            return;
        }

        FollowPointer();
        if (!flag || _over)
        {
            return;
        }

        var now = Time.TimeSinceStart;
        if (now - lastFastTime > 0.2f)
        {
            lastFastTime = now;
            foreach (var pojo in DodgePojo.Values())
            {
                pojo.Vect *= 1.01f;
            }
        }

        foreach (var pojo in DodgePojo.Values())
        {
            Move(pojo, Time.DeltaTime * 60);
        }
    }

    private static DodgeUI? Controller => Engine.Current.FindAll<DodgeUI>().FirstOrDefault(d => d.type == 0);

    private static string HeadKey(string roleKey) =>
        roleKey == RuntimeData.HeroKey && RuntimeData.Instance.GetTeamRole(roleKey) == null
            ? RuntimeData.Instance.Team.FirstOrDefault()?.Head ?? ""
            : CommonSettings.getRoleHead(roleKey) ?? "";

    private static void BackToTheInn() => RuntimeData.Instance.Scenes?.SwitchGameScene("map", HomeMap);

    private static void Reward(int seconds, Queue<string> lines)
    {
        if (seconds < 5)
        {
            return;
        }

        Item? item;
        if (seconds < 10)
        {
            item = MiniGameRewards.Definition("特制鸡腿");
            if (item == null)
            {
                return;
            }

            lines.Enqueue(HostKey + "|干得不错，奖你一点小礼物。");
        }
        else
        {
            var bracket = Brackets.Last(b => seconds >= b.From);
            lines.Enqueue(HostKey + "|" + bracket.Line);
            item = Controller?.RandomItem(bracket.Items);
            if (item == null)
            {
                return;
            }
        }

        lines.Enqueue(RuntimeData.HeroKey + "|获得" + item.Name + " x 1");
        RuntimeData.Instance.addItem(item, 1);
    }

    private static void Train(int seconds, Queue<string> lines)
    {
        var state = RuntimeData.Instance;
        state.DodgePoint += 2 * seconds;
        var first = state.Team.FirstOrDefault();
        if (first == null)
        {
            return;
        }

        // The hero is the yardstick; a party without "主角" measures by its first member.
        var hero = state.GetTeamRole(RuntimeData.HeroKey) ?? first;
        if (first.shenfa >= CommonSettings.SMALLGAME_MAX_ATTRIBUTE)
        {
            lines.Enqueue(RuntimeData.HeroKey + "|貌似练这个已经没什么长进了...");
        }
        else if (state.DodgePoint < hero.shenfa)
        {
            lines.Enqueue(RuntimeData.HeroKey + "|你练习了一会儿，对轻身功夫似乎有了一些心得...");
        }
        else
        {
            lines.Enqueue(string.Format(CultureInfo.InvariantCulture, "{0}|你的身法进步了！身法从【{1}】提高至【{2}】！", RuntimeData.HeroKey, first.shenfa, first.shenfa + 5));
            state.DodgePoint = 0;
            first.shenfa += 5;
        }
    }

    private void ShowNext(Queue<string> lines, CommonSettings.VoidCallBack? callback) =>
        ShowDialog(lines.Dequeue(), () =>
        {
            if (lines.Count > 0)
            {
                ShowNext(lines, callback);
            }
            else
            {
                callback?.Invoke();
            }
        });

    private bool IsDialogBox => type is not (0 or 1 or 2 or 3 or 4 or -1);

    private void Close()
    {
        if (!TakesInput)
        {
            return;
        }

        var callback = Own.Callback;
        Own.Callback = null;
        dialogPanel?.SetActive(false);
        callback?.Invoke();
    }

    private void SetText(string child, string text)
    {
        var label = dialogPanel?.Find(child)?.GetComponent<Label>();
        if (label != null)
        {
            label.Text = text;
        }
    }

    private void FollowPointer()
    {
        var pointer = Input.PointerPosition;
        if (pointer == _lastPointer)
        {
            return;
        }

        _lastPointer = pointer;
        var inside = field.Contains(ScreenToWorld(pointer));
        if (inside && !mouseFlag)
        {
            MouseEnter();
        }
        else if (!inside && mouseFlag)
        {
            MouseLeave();
        }

        MouseMove();
    }

    private Vector2 ClampToField(Vector2 world) =>
        new(Math.Clamp(world.X, field.X, field.Right), Math.Clamp(world.Y, field.Y, field.Bottom));

    // A step that would carry a ball through a wall is folded back at the wall, so no speed lets a ball
    // out between two contact checks.
    private void Move(DodgePojo pojo, float frames)
    {
        var ball = pojo.Renderer.Owner;
        var radius = pojo.Renderer.WorldSize.X / 2;
        var position = ball.Position + (pojo.Vect * frames);
        var (x, vx) = Fold(position.X, pojo.Vect.X, field.X + radius, field.Right - radius);
        var (y, vy) = Fold(position.Y, pojo.Vect.Y, field.Y + radius, field.Bottom - radius);
        pojo.Vect = new Vector2(vx, vy);
        ball.Position = new Vector2(x, y);
    }

    private static (float At, float Speed) Fold(float at, float speed, float low, float high)
    {
        if (at < low)
        {
            return (Math.Min((2 * low) - at, high), Math.Abs(speed));
        }

        if (at > high)
        {
            return (Math.Max((2 * high) - at, low), -Math.Abs(speed));
        }

        return (at, speed);
    }

    private void Bounce(Collider2D other)
    {
        if (other.Owner.Name == "zhu")
        {
            return;
        }

        var pojo = DodgePojo.Get(other.Owner.Name);
        if (pojo == null)
        {
            return;
        }

        // Each wall turns a ball back into the field: 1 the top, 2 the bottom, 3 the left, 4 the right.
        pojo.Vect = type switch
        {
            1 => pojo.Vect with { Y = -Math.Abs(pojo.Vect.Y) },
            2 => pojo.Vect with { Y = Math.Abs(pojo.Vect.Y) },
            3 => pojo.Vect with { X = Math.Abs(pojo.Vect.X) },
            _ => pojo.Vect with { X = -Math.Abs(pojo.Vect.X) },
        };
    }

    private void HitBy(Collider2D other)
    {
        var controller = Controller;

        // Before the start click nothing counts: the clock has not started.
        if (controller == null || !controller.flag || controller._over || DodgePojo.Get(other.Owner.Name) == null)
        {
            return;
        }

        controller._over = true;
        foreach (var pojo in DodgePojo.Values())
        {
            pojo.Renderer.Owner.SetActive(false);
        }

        controller.zhu?.Owner.SetActive(false);
        controller.GameOver();
    }

    /// <summary>One ball: its velocity in world units per 1/60 s and its picture.</summary>
    public sealed class DodgePojo(SpriteRenderer renderer)
    {
        private static PerSession Own => PerSession.InCurrentSession;

        public Vector2 Vect { get; set; }

        public SpriteRenderer Renderer { get; } = renderer;

        public static void Reset() => Own.Pojos.Clear();

        public static void AddPojo(string name, SpriteRenderer renderer) => Own.Pojos[name] = new DodgePojo(renderer);

        public static DodgePojo? Get(string name) => Own.Pojos.GetValueOrDefault(name);

        public static IReadOnlyCollection<DodgePojo> Values() => Own.Pojos.Values;

        private sealed class PerSession : SessionSet<PerSession>
        {
            public readonly Dictionary<string, DodgePojo> Pojos = new(StringComparer.Ordinal);
        }
    }

    private sealed class PerSession : SessionSet<PerSession>
    {
        public float StartTime;
        public CommonSettings.VoidCallBack? Callback;
    }
}
