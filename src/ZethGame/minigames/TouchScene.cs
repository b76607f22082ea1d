using System.Numerics;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// Lays out "Touch": the story's picture over the whole screen, the circles' layer, the round label and
/// the line of how to play on a band at the top, the score bar on the left with its six praise texts,
/// the "准备" and "开始" pops in the middle, and the circle template; plus the circle template itself.
/// </summary>
public static class TouchScene
{
    /// <summary>Praise texts, one per score threshold (30 to 180).</summary>
    public static readonly string[] PraiseTexts = ["不错！", "好身手！", "妙极了！", "行云流水！", "出神入化！", "登峰造极！"];

    /// <summary>How to play, over the picture for the whole game.</summary>
    public const string HintText = "外圈收拢到圆上的一刻点中它，点得越准得分越高！";

    public const float CircleSize = 104;

    public const string ScoreCaption = "得分";

    /// <summary>How far down the board's head reaches: the round and the line of how to play.</summary>
    public const float HeadHeight = 108;

    /// <summary>
    /// The judgement's plate: circles stand at least 80 apart on one axis and a disc reaches 52 from its
    /// centre, so a plate reaching 28 from its own never runs under a neighbour's disc or judgement.
    /// </summary>
    public const float JudgementWidth = 56;

    public const float JudgementHeight = 32;

    private const int JudgementSize = 22;

    private static readonly Color Night = new(18, 20, 34);
    private static readonly Color Gold = new(240, 206, 120);
    private static readonly Color BarColor = new(222, 84, 70);

    public static void Build()
    {
        MiniGameLayout.Camera(Night);
        var root = new SceneObject("TouchUI");
        var canvas = new SceneObject("Canvas", root).AddComponent<Canvas>().Owner;

        var background = Widgets.Image("background", canvas, null, Night);
        background.Rect.Stretch();
        background.RaycastTarget = false;

        // The circles come under the head and the score, so no ring is drawn over their lines.
        var points = new SceneObject(TouchUI.PointLayerName, canvas);
        points.AddComponent<UIRect>().Stretch();
        MiniGameLayout.Band(canvas, HeadHeight);
        var round = Widgets.Label("round", canvas, "", 40, UIAlignment.Center, Gold);
        round.Rect.Place(UIAlignment.Top, 0, 14, 400, 56);
        round.RaycastTarget = false;
        var hint = Widgets.Label("Hint", canvas, HintText, 24, UIAlignment.Center, Gold);
        hint.Rect.Place(UIAlignment.Top, 0, 70, 1100, 34);
        hint.RaycastTarget = false;

        ScoreBar(canvas);

        var dialogs = new SceneObject("scoreDialogs", canvas);
        dialogs.AddComponent<UIRect>().Stretch();
        for (var i = 0; i < PraiseTexts.Length; i++)
        {
            var desc = MiniGameLayout.Plated("desc" + (i + 1), dialogs, "<b>" + PraiseTexts[i] + "</b>", 34, Gold).Owner.Parent!;
            desc.GetRect().Place(UIAlignment.BottomLeft, 80, -60 - (i * 4), 240, 52);
            MiniGameAnims.Add(desc, "descAnim", 1.2f, "hidden", MiniGameAnims.Hide.Instance);
            desc.SetActive(false);
        }

        var ready = Pop(canvas, "ready", "准备", "readyAnim", "readyDone", new readyFinish());
        var go = Pop(canvas, "go", "开始！", "goAnim", "goDone", new goFinish());
        _ = (ready, go);

        var dialog = Widgets.Image("DialogPanel", canvas, null, MiniGameLayout.PlateInk);
        dialog.Rect.Place(UIAlignment.Bottom, 0, -20, 900, 160);
        var line = Widgets.Label("Text", dialog.Owner, "", 30, UIAlignment.Center, Gold);
        line.Rect.Stretch(Padding.All(20));
        line.RaycastTarget = false;
        var heart = new SceneObject("HeartCanvas", canvas);
        heart.AddComponent<UIRect>();

        var template = BuildPoint(canvas);
        template.Name = "PointObj";

        var ui = root.AddComponent<TouchUI>();
        ui.DialogPanelObj = dialog.Owner;
        ui.HeartCanvasObj = heart;
        ui.PointObj = template;
    }

    /// <summary>The score bar at the left edge, filling upwards, with its caption and points at its foot.</summary>
    private static void ScoreBar(SceneObject canvas)
    {
        var frame = new SceneObject("scoreFrame", canvas);
        var frameRect = frame.AddComponent<UIRect>();
        frameRect.Place(UIAlignment.BottomLeft, 28, -40, 36, 1000);
        frameRect.Pivot = new Vector2(0, 1);

        // The bar counts in its own units up to 1000 (a total of 200); the frame shows them at 60 %.
        frame.LocalScale = new Vector2(1, 0.6f);
        var track = Widgets.Image("track", frame, null, new Color(0, 0, 0, 110));
        track.Rect.Stretch();
        track.RaycastTarget = false;
        var bar = Widgets.Image("scoreBar", frame, null, BarColor);
        bar.RaycastTarget = false;
        bar.Rect.AnchorMin = new Vector2(0, 1);
        bar.Rect.AnchorMax = new Vector2(1, 1);
        bar.Rect.Pivot = new Vector2(0.5f, 1);
        bar.Rect.SizeDelta = new Vector2(0, 0);
        bar.Rect.AnchoredPosition = Vector2.Zero;

        // The bar says what it is: "得分" and the points so far at its foot, on a plate of their own.
        var foot = Widgets.Image("scorePlate", canvas, null, MiniGameLayout.PlateInk);
        foot.Rect.Place(UIAlignment.BottomLeft, 0, 0, 172, 40);
        foot.RaycastTarget = false;
        var caption = Widgets.Label("scoreCaption", canvas, ScoreCaption, 22, UIAlignment.Center, Gold);
        caption.Rect.Place(UIAlignment.BottomLeft, 6, -5, 80, 30);
        caption.RaycastTarget = false;
        var total = Widgets.Label("scoreText", canvas, "0", 22, UIAlignment.Left, Gold);
        total.Rect.Place(UIAlignment.BottomLeft, 78, -5, 90, 30);
        total.RaycastTarget = false;
    }

    /// <summary>One circle: the numbered disc, the ring over it and the judgement picture, hidden until scored.</summary>
    public static SceneObject BuildPoint(SceneObject? parent)
    {
        var obj = new SceneObject("TouchPoint", parent);
        var rect = obj.AddComponent<UIRect>();
        rect.SizeDelta = new Vector2(CircleSize);
        var hit = obj.AddComponent<Image>();
        hit.Color = Color.Transparent;

        // The shrinking copy is a faint halo behind the disc: it closes in and vanishes under the disc
        // at the moment to tap.
        var ring = Widgets.Image("circle", obj, null, new Color(255, 255, 255, 80));
        ring.Rect.Stretch();
        ring.RaycastTarget = false;
        ring.Owner.LocalScale = new Vector2(3);
        var disc = Widgets.Image("circleBG", obj, null, new Color(250, 236, 200));
        disc.Rect.Stretch();
        disc.RaycastTarget = false;

        // The judgement is a word on a plate over the disc, no wider than circles stand apart, so it
        // keeps clear of the line of how to play and of its neighbours' judgements.
        var effect = MiniGameLayout.Plated("scoreEffect", obj, "", JudgementSize, Gold).Owner.Parent!;
        effect.GetRect().Center(JudgementWidth, JudgementHeight);
        effect.GetComponent<Image>()!.Color = MiniGameLayout.PlateInk with { A = 250 };
        MiniGameAnims.Add(effect, "scoreAnim", 0.3f, "shown", new scoreEffectFinish());
        effect.SetActive(false);

        obj.AddComponent<TouchPoint>();
        return obj;
    }

    private static SceneObject Pop(SceneObject canvas, string name, string text, string state, string then, IAnimationStateScript finish)
    {
        var pop = MiniGameLayout.Plated(name, canvas, "<b>" + text + "</b>", 96, Gold).Owner.Parent!;
        pop.GetRect().Center(420, 150);
        MiniGameAnims.Add(pop, state, 0.9f, then, MiniGameAnims.Hide.Instance, finish);
        pop.SetActive(false);
        return pop;
    }
}
