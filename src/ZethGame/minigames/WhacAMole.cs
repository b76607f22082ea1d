using System.Globalization;
using System.Numerics;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// The whack-a-mole game of the scene "WhacAMole": for 30 seconds four point targets and an item
/// carrier pop up at random spots; taps score (one target takes points away) and catch the carrier's
/// item, which flies off to the corner. At the end the items are given, the points train 臂力 and the
/// outcome is told in the mini-game dialog box before the game returns to the inn.
/// </summary>
public sealed class WhacAMole : Behaviour
{
    public const string HostKey = "白展堂";
    public const float GameSeconds = 30;

    /// <summary>How to play, shown over the field from the first moment, since the targets come at once.</summary>
    public const string HintText = "30秒内点冒出头的人得分，点到掌柜的要扣分；点中冒出的宝贝就归你！";

    /// <summary>Seconds the line of how to play is read before the clock starts, unless a click starts it sooner.</summary>
    public const float ReadSeconds = 3;

    /// <summary>What stands in the middle while the line is read: the seconds left before the start.</summary>
    public const string StartFormat = "{0}秒后开始，点击任意处立刻开始";

    /// <summary>The first closing line: the score, before the prizes and the training.</summary>
    public const string ResultLine = "时间到！你一共得了{0}分。";

    /// <summary>Rewards a playthrough gets at most once.</summary>
    public static readonly string[] uniqueItems = ["柳叶刀", "金丝道袍", "黄金项链", "乌蚕衣"];

    /// <summary>Where caught items fly to: the lower right corner, off the field.</summary>
    public static readonly Vector3 target = new(720, -450, 0);

    public SceneObject? dong;
    public SceneObject? xi;
    public SceneObject? nan;
    public SceneObject? bei;
    public SceneObject? wu;
    public SceneObject? bomb;
    public SceneObject? dialogPanel;
    public DodgeUI? dialog;
    public Dictionary<SceneObject, MolePojo> pojos = [];
    public List<SceneObject> hidePojo = [];
    public List<SceneObject> showPojo = [];

    /// <summary>Items caught so far, in order of first catch.</summary>
    public List<KeyValuePair<string, int>> items = [];

    public int point;
    public float bombTime;
    public float startTime;
    public bool flag = true;
    public Vector3 moveDirect = Vector3.Zero;

    public Label? scoreText;
    public Label? timeText;

    /// <summary>The count before the start, in the middle of the field; hidden once the game runs.</summary>
    public Label? startText;

    /// <summary>The plate the start line stands on, hidden with it.</summary>
    public SceneObject? startPlate;

    /// <summary>Whether the 30 seconds run: from a moment after the scene starts, or from the first click.</summary>
    public bool started;

    private float _shownAt;

    private bool Flying => moveDirect != Vector3.Zero;

    public void Hit(SceneObject obj)
    {
        if (!flag || !pojos.TryGetValue(obj, out var pojo) || !showPojo.Contains(obj))
        {
            return;
        }

        // A carrier already on its way to the corner has been caught once; a second tap catches nothing.
        if (pojo.type == 1 && Flying)
        {
            return;
        }

        point += pojo.Point;
        if (pojo.Audio != null)
        {
            AudioManager.Instance.PlayEffect(pojo.Audio);
        }

        if (pojo.Item == null)
        {
            if (bomb != null)
            {
                bomb.LocalPosition = obj.LocalPosition;
                bomb.SetActive(true);
            }

            bombTime = Time.TimeSinceStart;
            return;
        }

        var at = MiniGameLayout.WorldOf(obj);
        moveDirect = (target - new Vector3(at, 0)) / 20;
        var index = items.FindIndex(p => p.Key == pojo.Item);
        if (index < 0)
        {
            items.Add(new KeyValuePair<string, int>(pojo.Item, 1));
        }
        else
        {
            items[index] = new KeyValuePair<string, int>(pojo.Item, items[index].Value + 1);
        }

        if (uniqueItems.Contains(pojo.Item))
        {
            MiniGameRewards.RecordGiven(pojo.Item);
        }
    }

    public void GameOver()
    {
        var state = RuntimeData.Instance;
        var lines = new Queue<string>();
        lines.Enqueue(HostKey + "|" + string.Format(CultureInfo.InvariantCulture, ResultLine, point));
        foreach (var (name, count) in items)
        {
            var item = ResourceManager.Get<Item>(name);
            if (item == null)
            {
                continue;
            }

            state.addItem(item, count);
            lines.Enqueue(HostKey + "|获得" + name + " x " + count.ToString(CultureInfo.InvariantCulture));
        }

        state.biliPoint += point;
        Train(state, lines);
        if (dialog == null)
        {
            BackToTheInn();
            return;
        }

        ShowDialog(lines, BackToTheInn);
    }

    public void ShowDialog(Queue<string> lines, CommonSettings.VoidCallBack? callback) => dialog?.ShowDialog(lines, callback);

    public void ShowDialog(string msg, CommonSettings.VoidCallBack? callback)
    {
        var parts = (msg ?? "").Split('|');
        dialog?.Show(parts[0], parts.Length > 1 ? parts[1] : "", callback);
    }

    protected override void OnSceneStart()
    {
        var state = RuntimeData.Instance;
        if (!state.IsInited)
        {
            state.Init();
        }

        dialog = dialogPanel?.GetComponent<DodgeUI>();
        foreach (var obj in new[] { dong, xi, nan, bei, wu, bomb })
        {
            obj?.SetActive(false);
        }

        _shownAt = Time.TimeSinceStart;
        ShowScore();
    }

    /// <summary>The clock starts: the targets' first appearances are counted from now.</summary>
    public void Begin()
    {
        if (started)
        {
            return;
        }

        started = true;
        (startPlate ?? startText?.Owner)?.SetActive(false);
        var table = new (SceneObject? Target, MolePojo Pojo)[]
        {
            (dong, new MolePojo(-2, "音效.敢点老娘")),
            (xi, new MolePojo(4)),
            (nan, new MolePojo(2)),
            (bei, new MolePojo(3)),
            (wu, MolePojo.Carrier()),
        };
        foreach (var (obj, pojo) in table)
        {
            if (obj == null)
            {
                continue;
            }

            pojos[obj] = pojo;
            hidePojo.Add(obj);
            obj.SetActive(false);
        }

        startTime = Time.TimeSinceStart;
        ShowScore();
    }

    protected override void OnFrame()
    {
        if (!flag)
        {
            return;
        }

        var now = Time.TimeSinceStart;
        if (!started)
        {
            // The line of how to play is read first; the clock waits for it, or for a click.
            if (now - _shownAt < ReadSeconds && !Input.GetButtonDown(PointerButton.Left))
            {
                ShowScore();
                return;
            }

            Begin();
        }

        if (now - startTime > GameSeconds)
        {
            flag = false;
            foreach (var obj in showPojo.ToList())
            {
                Hide(obj);
            }

            GameOver();
            return;
        }

        Appear(now);
        Disappear(now);
        if (bomb != null && now - bombTime > 0.5f)
        {
            bomb.SetActive(false);
        }

        Fly();
        ShowScore();
    }

    private static void BackToTheInn() => RuntimeData.Instance.Scenes?.SwitchGameScene("map", DodgeUI.HomeMap);

    private static void Train(RuntimeData state, Queue<string> lines)
    {
        var first = state.Team.FirstOrDefault();
        if (first == null)
        {
            return;
        }

        if (first.bili >= CommonSettings.SMALLGAME_MAX_ATTRIBUTE)
        {
            state.biliPoint = 0;
            lines.Enqueue(RuntimeData.HeroKey + "|貌似现在练这个已经没法提高臂力了。。");
        }
        else if (state.biliPoint < first.bili)
        {
            lines.Enqueue(RuntimeData.HeroKey + "|你练习了一会儿，对臂力功夫似乎有了一些心得...");
        }
        else
        {
            state.biliPoint = 0;
            lines.Enqueue(string.Format(CultureInfo.InvariantCulture, "{0}|你的臂力进步了！臂力从【{1}】提高至【{2}】！", RuntimeData.HeroKey, first.bili, first.bili + 5));
            first.bili += 5;
        }
    }

    private void Appear(float now)
    {
        for (var i = hidePojo.Count - 1; i >= 0; i--)
        {
            var obj = hidePojo[i];
            var pojo = pojos[obj];
            if (pojo.activeTime >= now)
            {
                continue;
            }

            if (pojo.type == 1)
            {
                pojo.Item = MolePojo.RandomItem(MolePojo.items);
            }

            pojo.Active();
            var picture = pojo.Item == null ? null : Resource.GetImage(ResourceManager.Get<Item>(pojo.Item)?.pic);
            var image = obj.GetComponent<Image>();
            if (picture != null && image != null)
            {
                image.Picture = picture;
            }

            MiniGameLayout.PlaceAt(obj.GetRect(), new Vector2(Tools.GetRandomInt(-487, 493), Tools.GetRandomInt(-249, 238)));
            obj.SetActive(true);
            hidePojo.RemoveAt(i);
            showPojo.Add(obj);
        }
    }

    private void Disappear(float now)
    {
        for (var i = showPojo.Count - 1; i >= 0; i--)
        {
            var obj = showPojo[i];
            var pojo = pojos[obj];
            if ((pojo.type == 1 && Flying) || !pojo.IsTimeout)
            {
                continue;
            }

            pojo.activeTime = pojo.type == 1 ? now + Tools.GetRandomInt(4, 9) : now + (float)Tools.GetRandom(0.7, 5);
            Hide(obj);
        }
    }

    private void Hide(SceneObject obj)
    {
        obj.SetActive(false);
        showPojo.Remove(obj);
        if (!hidePojo.Contains(obj))
        {
            hidePojo.Add(obj);
        }
    }

    private void Fly()
    {
        if (!Flying || wu == null)
        {
            return;
        }

        var at = MiniGameLayout.WorldOf(wu) + new Vector2(moveDirect.X, moveDirect.Y);
        MiniGameLayout.PlaceAt(wu.GetRect(), at);
        if (Vector2.Distance(at, new Vector2(target.X, target.Y)) < 1)
        {
            moveDirect = Vector3.Zero;
        }
    }

    private void ShowScore()
    {
        if (scoreText != null)
        {
            scoreText.Text = "得分：" + point.ToString(CultureInfo.InvariantCulture);
        }

        if (timeText != null)
        {
            var left = started ? Math.Max(0, (int)Math.Ceiling(GameSeconds - (Time.TimeSinceStart - startTime))) : (int)GameSeconds;
            timeText.Text = "剩余：" + left.ToString(CultureInfo.InvariantCulture) + "秒";
        }

        if (startText != null && !started)
        {
            var wait = Math.Max(1, (int)Math.Ceiling(ReadSeconds - (Time.TimeSinceStart - _shownAt)));
            startText.Text = string.Format(CultureInfo.InvariantCulture, StartFormat, wait);
        }
    }

    /// <summary>One target's clock and what a tap on it is worth.</summary>
    public sealed class MolePojo
    {
        /// <summary>Seconds a target stays up.</summary>
        public static readonly float timeout = 0.7f;

        /// <summary>The item carrier's pool.</summary>
        public static readonly string[] items = ["大还丹", "大蟠桃", "冬虫夏草", "九转熊蛇丸", "生生造化丹", "柳叶刀", "金丝道袍", "黄金项链", "血刀", "乌蚕衣"];

        public MolePojo(int point, string audio)
        {
            Point = point;
            Audio = audio;
            activeTime = Time.TimeSinceStart + (float)Tools.GetRandom(0.7, 3);
        }

        public MolePojo(int point)
            : this(point, "音效.男惨叫")
        {
        }

        private MolePojo()
        {
            type = 1;
            activeTime = Time.TimeSinceStart + Tools.GetRandomInt(4, 9);
        }

        /// <summary>While hidden, the time of the next appearance; while shown, the time it appeared.</summary>
        public float activeTime { get; set; }

        /// <summary>0 a point target, 1 the item carrier.</summary>
        public int type { get; }

        public int Point { get; }

        public string? Audio { get; }

        public string? Item { get; set; }

        public bool IsTimeout => Time.TimeSinceStart - activeTime > timeout;

        public bool IsDue => activeTime < Time.TimeSinceStart;

        public static MolePojo Carrier() => new();

        /// <summary>One candidate of the pool drawn uniformly; nothing is recorded until it is caught.</summary>
        public static string? RandomItem(string[] names) => MiniGameRewards.Draw(MiniGameRewards.Candidates(names, uniqueItems));

        public void Active() => activeTime = Time.TimeSinceStart;
    }
}
