using System.Globalization;
using System.Numerics;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>The built-in templates of the battle field, built in code over the generated pictures.</summary>
public static class BattleTemplates
{
    /// <summary>Frames a model's state has, and frames of an effect clip.</summary>
    public const int ModelFrames = 4;
    public const int EffectFrames = 8;

    /// <summary>Names, bars and floating texts draw over every figure and effect on the field.</summary>
    public const int LabelOrder = 10000;

    /// <summary>The speech bubble's box and its portrait, in world units.</summary>
    public const float DialogWidth = 200;
    public const float DialogHeight = 52;
    public const float DialogHead = 44;

    public const string ArrowPicturePath = "battle/arrow";
    public const string BarPicturePath = "battle/bar";
    public const string BarFillPicturePath = "battle/bar_fill";
    public const string BubblePicturePath = "battle/bubble";

    // The bubble picture's tail below its box, in world units (the picture is drawn at the field's size).
    private const float BubbleTail = 12;

    // The bars are 3 or 4 units tall: a one-unit rim keeps both the track's edge and the fill's sheen.
    private const float BarSliceBorder = 1;

    private static readonly string[] States = ["stand", "move", "attack", "be"];

    /// <summary>A combatant: the marker, the name label, the three bars, the buff line and the speech bubble.</summary>
    public static SceneObject Sprite(SceneObject? parent)
    {
        var obj = new SceneObject("BattleSprite", parent);
        var canvas = new SceneObject("Canvas", obj);
        canvas.AddComponent<Canvas>().WorldSpace = true;
        canvas.GetComponent<Canvas>()!.SortOrder = LabelOrder;
        var sprite = obj.AddComponent<BattleSprite>();
        sprite.NameTextObj = WorldLabel("Name", canvas, 0, 62, 18);

        // The bars hang just under the figure (80 × 96 units) and the figures under the bars, a line of
        // text apart, so a number never sits across a bar when the bars show.
        sprite.HpSliderObj = Bar("HpSlider", canvas, -52, BattleColors.Red, 1);
        sprite.MpSliderObj = Bar("MpSlider", canvas, -58, BattleColors.Blue, 1);
        sprite.SpSliderObj = Bar("SpSlider", canvas, -63, BattleColors.Yellow, 6);
        // In their bars' colours: white figures vanish on the pale ink backgrounds.
        sprite.HpTextObj = WorldLabel("HpText", canvas, 0, -74, 12);
        sprite.HpTextObj.GetComponent<Label>()!.Color = BattleColors.Red;
        sprite.MpTextObj = WorldLabel("MpText", canvas, 0, -88, 12);
        sprite.MpTextObj.GetComponent<Label>()!.Color = new Color(40, 90, 255);
        WorldLabel("BuffText", canvas, 0, -102, 12);
        sprite.TooltipTextObj = WorldLabel("Tooltip", canvas, 0, 90, 12, lines: 4);
        sprite.TooltipTextObj.SetActive(false);
        // The turn marker hangs above the name label, clear of its glyphs.
        var arrow = new SceneObject("CurrentTagArrow", obj) { LocalPosition = new Vector2(0, 90) };
        var arrowPicture = arrow.AddComponent<SpriteRenderer>();
        arrowPicture.Picture = BuiltinResources.GetPicture(ArrowPicturePath);
        arrowPicture.Size = new Vector2(20, 26);
        sprite.CurrentTagArrowObj = arrow;

        // The speech bubble over the name: a dark box with the speaker's portrait on its left and the words beside it.
        var dialog = new SceneObject("Dialog", canvas);
        dialog.AddComponent<UIRect>().SetSize(DialogWidth, DialogHeight);
        dialog.LocalPosition = new Vector2(0, 104);
        var bubblePicture = BuiltinResources.GetPicture(BubblePicturePath);
        dialog.AddComponent<Image>().Color = bubblePicture == null ? new Color(12, 10, 16, 200) : Color.Transparent;
        if (bubblePicture != null)
        {
            // The drawn bubble is the box and, below it, the tail pointing down at the speaker.
            var bubble = new SceneObject("Bubble", dialog);
            bubble.AddComponent<UIRect>().Place(UIAlignment.Top, 0, 0, DialogWidth, DialogHeight + BubbleTail);
            bubble.AddComponent<Image>().Picture = bubblePicture;
        }

        var head = new SceneObject("Head", dialog);
        head.AddComponent<UIRect>().Place(UIAlignment.Left, 4, 0, DialogHead, DialogHead);
        head.AddComponent<Image>().PreserveAspect = true;
        var words = new SceneObject("Text", dialog);
        words.AddComponent<UIRect>().Stretch(new Padding(DialogHead + 10, 4, 6, 4));
        var label = words.AddComponent<Label>();
        label.FontSize = 13;
        label.Alignment = UIAlignment.Left;
        label.Color = Color.White;
        dialog.SetActive(false);
        return obj;
    }

    /// <summary>A grid cell: a picture tinted by its look, hidden until the grid needs it.</summary>
    public static SceneObject Block(SceneObject? parent)
    {
        var obj = new SceneObject("Block", parent);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Picture = BuiltinResources.GetPicture("battle/block");
        renderer.Size = new Vector2(64, 64);
        renderer.SortOrder = -900;
        obj.AddComponent<BattleBlock>();
        return obj;
    }

    /// <summary>A floating text: one label.</summary>
    public static SceneObject FloatingText(SceneObject? parent)
    {
        var obj = new SceneObject("AttackInfo", parent);
        var canvas = obj.AddComponent<Canvas>();
        canvas.WorldSpace = true;
        canvas.SortOrder = LabelOrder + 1;
        WorldLabel("Text", obj, 0, 0, 20);
        obj.AddComponent<AttackInfo>();
        return obj;
    }

    /// <summary>A model: its picture and the four looping states, frames from "Animations/{name}/{state}_{i}".</summary>
    public static SceneObject Model(string name, SceneObject? parent)
    {
        var obj = new SceneObject(name, parent);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Size = new Vector2(80, 96);
        var set = new AnimationSet(name);
        foreach (var state in States)
        {
            set.Add(state, new SpriteClip(Frames("Animations/" + name + "/" + state + "_", ModelFrames), 8f, loop: true));
        }

        set.DefaultState = "stand";
        obj.AddComponent<SpriteAnimator>().Set = set;
        return obj;
    }

    /// <summary>An effect: one finite clip whose end clears the effect.</summary>
    public static SceneObject Effect(string name, SceneObject? parent)
    {
        var obj = new SceneObject(name, parent);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Size = name.StartsWith("screen_", StringComparison.Ordinal) ? new Vector2(880, 320) : new Vector2(96, 96);
        var set = new AnimationSet(name);
        set.Add("play", new SpriteClip(Frames("Effects/" + name + "_", EffectFrames), 16f, loop: false));
        set.DefaultState = "play";
        obj.AddComponent<SpriteAnimator>().Set = set;
        obj.AddComponent<SkillAnimation>();
        return obj;
    }

    private static List<Picture?> Frames(string prefix, int count)
    {
        var frames = new List<Picture?>();
        for (var i = 0; i < count; i++)
        {
            frames.Add(BuiltinResources.GetPicture(prefix + i.ToString(CultureInfo.InvariantCulture)));
        }

        return frames;
    }

    /// <summary>A centred label whose box is as tall as its lines, so what it covers is what it shows.</summary>
    private static SceneObject WorldLabel(string name, SceneObject parent, float x, float y, int size, int lines = 1)
    {
        var obj = new SceneObject(name, parent) { LocalPosition = new Vector2(x, y) };
        obj.AddComponent<UIRect>().SetSize(160, lines * (size + 4));
        var label = obj.AddComponent<Label>();
        label.FontSize = size;
        label.Alignment = UIAlignment.Center;
        label.Outline = BattleColors.TextOutline;
        label.OutlineWidth = size >= 18 ? 1.5f : 1f;
        return obj;
    }

    private static SceneObject Bar(string name, SceneObject parent, float y, Color color, float max)
    {
        var obj = new SceneObject(name, parent) { LocalPosition = new Vector2(0, y) };
        obj.AddComponent<UIRect>().SetSize(60, max > 1 ? 3 : 4);
        var track = obj.AddComponent<Image>();
        track.Picture = BuiltinResources.GetPicture(BarPicturePath);
        track.Color = track.Picture == null ? new Color(0, 0, 0, 140) : Color.White;
        track.SliceBorder = BarSliceBorder;
        var slider = obj.AddComponent<Slider>();
        slider.Max = max;
        var fill = new SceneObject("Fill", obj);
        fill.AddComponent<UIRect>();
        var fillImage = fill.AddComponent<Image>();
        fillImage.Picture = BuiltinResources.GetPicture(BarFillPicturePath);
        fillImage.Color = color;
        fillImage.SliceBorder = BarSliceBorder;
        slider.FillRect = fill.GetComponent<UIRect>();
        return obj;
    }
}
