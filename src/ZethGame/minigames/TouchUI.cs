using System.Globalization;
using System.Numerics;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// The rhythm touch game of the scene "Touch": five rounds of eight numbered circles at random spots of
/// the story's picture, each to be tapped as its shrinking ring meets the disc. The total decides "win"
/// (100 or more) or "lose", handed once to the story's result handler.
/// </summary>
public sealed class TouchUI : Behaviour
{
    public const int finalScoreTarget = 100;

    /// <summary>The result line the game ends on, with the rounds played and the total.</summary>
    public const string ResultFormat = "{0}轮过后，你一共得了{1}分！（点一下继续）";
    public const string MusicKey = "音乐.七夕";
    public const string PerfectSoundKey = "音效.加点";

    /// <summary>The built-in template every circle of a round is made from.</summary>
    public const string PointTemplatePath = "Prefab/Touch/TouchPoint";

    /// <summary>Draws of a free spot before the last one drawn is taken as it is.</summary>
    public const int MaxSpotDraws = 200;

    /// <summary>The lowest a circle may sit: below it the score bar's foot and the round label share the screen.</summary>
    public const int LowestSpotY = -290;

    /// <summary>The highest a circle's centre stands: its disc stays clear of the line of how to play at the top.</summary>
    public const int HighestSpotY = 200;

    /// <summary>The layer of the canvas the circles are put in, under the board's head and score.</summary>
    public const string PointLayerName = "Points";

    /// <summary>The round line, in the game's own words.</summary>
    public const string RoundFormat = "第{0}轮";

    /// <summary>Where circles go when the touch set-up is missing or has no zones: the whole play field.</summary>
    public static readonly TouchZone WholeField = new() { x1 = -560, x2 = 560, y1 = 300, y2 = -290 };

    private static readonly int[] ScoreThresholds = [30, 60, 90, 120, 150, 180];

    public SceneObject? DialogPanelObj;
    public SceneObject? HeartCanvasObj;
    public SceneObject? PointObj;
    public int count = 8;
    public int pointIntervalX = 80;
    public int pointIntervalY = 80;
    public List<SceneObject> pointObjs = [];
    public List<TouchPoint> points = [];
    public List<float> intervals = [];
    public float startTime;
    public int score;
    public TouchGameStatus status = TouchGameStatus.PreReadyAim;
    public int currentRound = 1;
    public int finalRound = 5;
    public int finalScore;

    private float _resultShownAt;
    public int[] scoreThreshold = ScoreThresholds;

    private List<TouchZone> _zones = [];

    public enum TouchGameStatus
    {
        PreReadyAim = 0,
        Ready = 1,
        InGame = 2,
        Over = 3,
        Fin = 4,
    }

    /// <summary>How many times the result went to the story (at most once).</summary>
    public int ResultsReported { get; private set; }

    /// <summary>The result waiting on its line for the player's click, or null.</summary>
    public string? PendingResult { get; private set; }

    /// <summary>Whether a click or Space now takes the result line (it holds a moment against the last taps of the game).</summary>
    public bool ResultTakesInput => PendingResult != null && Time.TimeSinceStart - _resultShownAt >= DodgeUI.ResultHoldSeconds;

    public SceneObject? go => Owner.Find("Canvas/go");

    public SceneObject? BackgroundObj => Owner.Find("Canvas/background");

    public SceneObject? MainCanvasObj => Owner.Find("Canvas");

    public Label? RoundText => Owner.Find("Canvas/round")?.GetComponent<Label>();

    public SceneObject? ready => Owner.Find("Canvas/ready");

    public UIRect? scoreBar => Owner.Find("Canvas/scoreFrame/scoreBar")?.GetComponent<UIRect>();

    public void playPreReadyAnim() => ready?.GetComponent<SpriteAnimator>()?.Play("readyAnim", restart: true);

    public void Init() => playPreReadyAnim();

    public static string RoundLine(int round) => string.Format(CultureInfo.InvariantCulture, RoundFormat, round);

    /// <summary>The total shown beside the score bar: the finished rounds' points and this round's.</summary>
    public Label? ScoreText => Owner.Find("Canvas/scoreText")?.GetComponent<Label>();

    public void startNewRound()
    {
        var label = RoundText;
        if (label != null)
        {
            label.Text = RoundLine(currentRound);
        }

        var canvas = MainCanvasObj?.FindChild(PointLayerName) ?? MainCanvasObj;
        for (var number = 1; number <= count && canvas != null; number++)
        {
            var obj = Owner.Engine.Templates.Instantiate(PointTemplatePath, canvas);
            if (obj == null)
            {
                break;
            }

            MiniGameLayout.PlaceAt(obj.GetRect(), getTouchPoint());
            var point = obj.GetComponent<TouchPoint>()!;
            point.setNumber(number);
            obj.SetActive(true);
            pointObjs.Add(obj);
            points.Add(point);
            intervals.Add((float)Tools.GetRandom(0.3, 0.5));
        }

        for (var i = 1; i < intervals.Count; i++)
        {
            intervals[i] += intervals[i - 1];
        }

        startTime = Time.TimeSinceStart;
        status = TouchGameStatus.InGame;
    }

    /// <summary>A free spot for the next circle: drawn in a random zone until no circle of the round is near on both axes.</summary>
    public Vector2 getTouchPoint()
    {
        var spot = Vector2.Zero;
        for (var draw = 0; draw < MaxSpotDraws; draw++)
        {
            var zone = _zones[Tools.GetRandomInt(0, _zones.Count - 1)];
            var x = Tools.GetRandomInt(zone.x1, zone.x2);
            var y = Math.Clamp(Tools.GetRandomInt(zone.y2, zone.y1), LowestSpotY, HighestSpotY);
            spot = new Vector2(x, y);
            if (!pointObjs.Any(o => IsNear(MiniGameLayout.WorldOf(o), spot)))
            {
                return spot;
            }
        }

        // Zones too small for eight spots apart would search for ever; the circles overlap instead.
        Log.Warning("touch zones hold no free spot after " + MaxSpotDraws + " draws: " + RuntimeData.Instance.Scenes?.touchKey);
        return spot;
    }

    public void addScore(int pointScore)
    {
        var bar = scoreBar;
        if (bar != null)
        {
            bar.SizeDelta = bar.SizeDelta with { Y = Math.Min(bar.SizeDelta.Y + (5 * pointScore), 1000) };
        }

        var before = finalScore + score;
        score += pointScore;
        var after = finalScore + score;
        if (ScoreText is { } total)
        {
            total.Text = after.ToString(CultureInfo.InvariantCulture);
        }

        for (var i = 0; i < scoreThreshold.Length; i++)
        {
            if (before < scoreThreshold[i] && after >= scoreThreshold[i])
            {
                var desc = Owner.Find("Canvas/scoreDialogs/desc" + (i + 1).ToString(CultureInfo.InvariantCulture));
                desc?.SetActive(true);
                desc?.GetComponent<SpriteAnimator>()?.Play("descAnim", restart: true);
            }
        }
    }

    public void finishARound()
    {
        finalScore += score;
        score = 0;
        foreach (var obj in pointObjs)
        {
            obj.SetActive(false);
            obj.Destroy();
        }

        pointObjs.Clear();
        points.Clear();
        intervals.Clear();
        currentRound++;
        if (currentRound <= finalRound)
        {
            status = TouchGameStatus.Ready;
            return;
        }

        status = TouchGameStatus.Fin;
        var result = finalScore >= finalScoreTarget ? "win" : "lose";
        Log.Info("game final score:" + finalScore.ToString(CultureInfo.InvariantCulture));
        Log.Info("touch " + result);

        // The game ends on its result line; the story hears the result once the player has read it.
        PendingResult = result;
        _resultShownAt = Time.TimeSinceStart;
        DialogPanelObj?.SetActive(true);
        if (DialogPanelObj?.Find("Text")?.GetComponent<Label>() is { } line)
        {
            line.Text = string.Format(CultureInfo.InvariantCulture, ResultFormat, finalRound, finalScore);
        }
    }

    /// <summary>Hands the result on: to the story that opened the game, else back to the map.</summary>
    public void ReportResult()
    {
        if (PendingResult is not { } result)
        {
            return;
        }

        PendingResult = null;
        ResultsReported++;
        var engine = RuntimeData.Instance.Scenes;
        if (engine?.touchCallBack != null)
        {
            engine.touchCallBack(result);
        }
        else
        {
            // A game opened without a story to answer goes back to the map it came from.
            engine?.SwitchGameScene("map", RuntimeData.Instance.CurrentBigMap);
        }
    }

    public void updateLogic()
    {
        switch (status)
        {
            case TouchGameStatus.Ready:
                startNewRound();
                break;
            case TouchGameStatus.Over:
                finishARound();
                break;
            case TouchGameStatus.InGame:
                StartDueCircles();
                break;
        }
    }

    protected override void OnCreated() => CallRepeating(nameof(updateLogic), 2f, 0.1f);

    protected override void OnFrame()
    {
        if (ResultTakesInput && (Input.GetButtonDown(PointerButton.Left) || Input.GetKeyUp(Key.Space)))
        {
            ReportResult();
        }
    }

    protected override void OnSceneStart()
    {
        var state = RuntimeData.Instance;
        if (!state.IsInited)
        {
            state.Init();
        }

        state.touchUI = this;
        LoadDefinition(state.Scenes?.touchKey);
        BackgroundObj?.SetActive(true);
        DialogPanelObj?.SetActive(false);
        pointObjs.Clear();
        points.Clear();
        intervals.Clear();
        PointObj?.SetActive(false);
        AudioManager.Instance.Play(MusicKey);
        playPreReadyAnim();
    }

    private bool IsNear(Vector2 placed, Vector2 spot) =>
        Math.Abs(placed.X - spot.X) < pointIntervalX && Math.Abs(placed.Y - spot.Y) < pointIntervalY;

    private void StartDueCircles()
    {
        var now = Time.TimeSinceStart;
        for (var i = 0; i < points.Count; i++)
        {
            if (!points[i].started && now - startTime >= intervals[i])
            {
                points[i].startTime = now;
                points[i].started = true;
            }
        }

        if (points.Count > 0 && points.All(p => p.overed))
        {
            status = TouchGameStatus.Over;
        }
    }

    private void LoadDefinition(string? key)
    {
        var touch = ResourceManager.Get<ZETHTouch>(key);
        if (touch == null || touch.zones.Count == 0)
        {
            Log.Error("touch game without a set-up or without zones: " + key);
            _zones = [WholeField];
            return;
        }

        _zones = touch.zones;
        var image = BackgroundObj?.GetComponent<Image>();
        var path = ResourceManager.Get<Resource>(touch.Pic)?.Value;
        if (image == null || path == null)
        {
            return;
        }

        // A story picture from the "cgs" bundle; a set-up naming a map picture ("地图." keys) gets that instead.
        var picture = CommonSettings.MOD_EDITOR_MODE
            ? ModEditorResourceManager.GetSprite(path)
            : AssetBundleManager.GetCG(path[(path.LastIndexOf('/') + 1)..]) ?? Resource.GetImage(touch.Pic);
        if (picture != null)
        {
            image.Picture = picture;
            image.Color = Color.White;
        }
    }
}
