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

    /// <summary>Floating texts draw over every fighter's labels, whatever its row.</summary>
    public const int FloatingTextOrder = LabelOrder + 100;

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

    /// <summary>The figure's size: as tall as a row of the grid, so no figure reaches into the next row.</summary>
    public static readonly Vector2 FigureSize = new(66, FigureHeight);

    /// <summary>The figure's height: a row of the grid.</summary>
    public const float FigureHeight = 80;

    /// <summary>The hover tooltip's width, in world units.</summary>
    public const float TooltipWidth = 200;

    /// <summary>
    /// A combatant: the marker, the name label, the three bars, the hp and mp figures, the buff line, the
    /// hover tooltip and the speech bubble. Everything but the bubble and the tooltip stays within the
    /// fighter's own cell, 80 units high: the bars and the buff line over the upper body, the name and
    /// the figures over the legs, so no fighter's labels lie on another fighter in the next row or column.
    /// </summary>
    public static SceneObject Sprite(SceneObject? parent)
    {
        var obj = new SceneObject("BattleSprite", parent);
        var canvas = new SceneObject("Canvas", obj);
        canvas.AddComponent<Canvas>().WorldSpace = true;
        canvas.GetComponent<Canvas>()!.SortOrder = LabelOrder;
        var sprite = obj.AddComponent<BattleSprite>();
        sprite.HpSliderObj = Bar("HpSlider", canvas, 38, BattleColors.Red, 1);
        sprite.MpSliderObj = Bar("MpSlider", canvas, 34, BattleColors.Blue, 1);
        sprite.SpSliderObj = Bar("SpSlider", canvas, 30.5f, BattleColors.Yellow, 6);
        // The buff line and the name shrink to the cell's width rather than run onto the next column. The
        // buff line's small red and yellow stand on a dark plate of their own, as wide as the line, so they
        // read on the pale grounds too.
        var backing = new SceneObject(BuffBackName, canvas) { LocalPosition = new Vector2(0, 21) };
        backing.AddComponent<UIRect>().SetSize(CellLabelWidth, BuffSize + 4);
        var plate = backing.AddComponent<Image>();
        plate.Color = BuffBack;
        plate.RaycastTarget = false;
        backing.SetActive(false);
        var buffs = WorldLabel("BuffText", canvas, 0, 21, BuffSize, width: CellLabelWidth);
        buffs.GetComponent<Label>()!.OutlineWidth = 1.5f;
        FitToCell(buffs);
        sprite.NameTextObj = WorldLabel("Name", canvas, 0, -9, NameSize, width: CellLabelWidth);
        FitToCell(sprite.NameTextObj);

        // In their bars' colours, hp left and mp right of the middle: white figures vanish on the pale ink backgrounds.
        sprite.HpTextObj = WorldLabel("HpText", canvas, -21, -28, 14, width: 34, alignment: UIAlignment.Right);
        sprite.HpTextObj.GetComponent<Label>()!.Color = BattleColors.Red;
        sprite.MpTextObj = WorldLabel("MpText", canvas, 21, -28, 14, width: 34, alignment: UIAlignment.Left);
        // A light blue: a deep one does not stand out from the dark ring round the figures.
        sprite.MpTextObj.GetComponent<Label>()!.Color = new Color(90, 140, 255);

        // The turn marker stands beside the name, pointing down at the fighter, and his cell glows gold
        // under his feet: whose turn it is shows at a glance, and nothing of his neighbours is covered.
        var arrow = new SceneObject("CurrentTagArrow", obj) { LocalPosition = new Vector2(-36, -8) };
        var arrowPicture = arrow.AddComponent<SpriteRenderer>();
        arrowPicture.Picture = BuiltinResources.GetPicture(ArrowPicturePath);
        arrowPicture.Size = new Vector2(11, 14);
        var ground = new SceneObject(CurrentGroundName, arrow) { LocalPosition = new Vector2(36, 8) };
        var glow = ground.AddComponent<SpriteRenderer>();
        glow.Picture = BuiltinResources.GetPicture("battle/block");
        glow.Size = new Vector2(66, 66);
        glow.Color = CurrentGround;
        glow.SortOrder = -890;
        sprite.CurrentTagArrowObj = arrow;

        FriendlyFireMarks.Build(canvas);
        BuildTooltip(sprite, canvas);
        BuildDialog(canvas);
        return obj;
    }

    /// <summary>The dark plate under a fighter's buff line, shown while the line has a text.</summary>
    public const string BuffBackName = "BuffBack";

    /// <summary>The buff line's plate: nearly black and nearly solid, the darkest ground the pure red of a harmful effect reads on.</summary>
    public static readonly Color BuffBack = new(4, 3, 2, 245);

    /// <summary>Sizes the buff line's plate to the line as written (hidden for none).</summary>
    public static void FitBuffBack(SceneObject? backing, Label line)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (backing?.GetComponent<UIRect>() is not { } rect)
        {
            return;
        }

        var shown = line.Text.Length > 0;
        backing.SetActive(shown);
        if (shown)
        {
            rect.SetSize(Math.Min(line.PreferredWidth + 6, CellLabelWidth + 2), line.FontSize + 4);
        }
    }

    /// <summary>The gold glow under the feet of the fighter whose turn it is, shown with his marker.</summary>
    public const string CurrentGroundName = "CurrentGround";

    /// <summary>The glow's gold, half seen through, so the ground and the pickers' cells still show.</summary>
    public static readonly Color CurrentGround = new(255, 200, 60, 120);

    /// <summary>A label of a fighter keeps within its column, 80 units wide, with a little air to each side.</summary>
    public const float CellLabelWidth = 76;

    /// <summary>The sizes of a fighter's name and buff line while they fit the column.</summary>
    public const int NameSize = 15;
    public const int BuffSize = 12;

    /// <summary>Writes a fighter's label, a size smaller at a time (to 8) while it is wider than the column.</summary>
    public static void SetCellText(Label label, string text, int size)
    {
        ArgumentNullException.ThrowIfNull(label);
        label.Text = text;
        label.FontSize = size;
        // The measure runs a little short of the drawn line with spaces in it: a tenth is kept spare.
        while (label.FontSize > 8 && label.PreferredWidth > CellLabelWidth * 0.9f)
        {
            label.FontSize -= 1;
        }
    }

    private static void FitToCell(SceneObject obj)
    {
        var label = obj.GetComponent<Label>()!;
        label.Wrap = false;
        label.Overflow = LabelOverflow.Truncate;
    }

    /// <summary>The narrowest the hover tooltip shrinks to, for a short name.</summary>
    public const float TooltipMinWidth = 60;

    // The hover tooltip: the fighter's name, hp, mp and buffs on a solid dark box above it.
    private static void BuildTooltip(BattleSprite sprite, SceneObject canvas)
    {
        var hover = new SceneObject("Hover", canvas);
        hover.AddComponent<UIRect>().SetSize(FigureSize.X, FigureSize.Y);
        var tooltip = new SceneObject("Tooltip", hover);
        tooltip.AddComponent<UIRect>().SetSize(TooltipWidth, 80);
        tooltip.AddComponent<Image>().Color = BattleHudLayout.TooltipGround;
        var text = new SceneObject("Text", tooltip);
        text.AddComponent<UIRect>().Stretch(new Padding(8, 6, 8, 6));
        var label = text.AddComponent<Label>();
        label.FontSize = 14;
        label.Alignment = UIAlignment.TopLeft;
        label.Color = Color.White;
        label.Ground = BattleHudLayout.TooltipGround;
        label.GroundInk = Color.White;
        sprite.TooltipTextObj = text;
        var tip = hover.AddComponent<ToolTipUI>();
        tip.TooltipObj = tooltip;
        tip.Opening = () => BattleTips.PlaceFighterTip(tooltip, sprite.ParentBattleField);
        tooltip.SetActive(false);
    }

    // The speech bubble over the fighter: a dark box with the speaker's portrait on its left and the words beside it.
    private static void BuildDialog(SceneObject canvas)
    {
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
        canvas.SortOrder = FloatingTextOrder;
        WorldLabel("Text", obj, 0, 0, 20).GetComponent<Label>()!.OutlineWidth = 2f;
        obj.AddComponent<AttackInfo>();
        return obj;
    }

    /// <summary>A model: its picture and the four looping states, frames from "Animations/{name}/{state}_{i}".</summary>
    public static SceneObject Model(string name, SceneObject? parent)
    {
        var obj = new SceneObject(name, parent);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Size = FigureSize;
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
    private static SceneObject WorldLabel(string name, SceneObject parent, float x, float y, int size, float width = 160, UIAlignment alignment = UIAlignment.Center)
    {
        var obj = new SceneObject(name, parent) { LocalPosition = new Vector2(x, y) };
        obj.AddComponent<UIRect>().SetSize(width, size + 4);
        var label = obj.AddComponent<Label>();
        label.FontSize = size;
        label.Alignment = alignment;
        label.Outline = BattleColors.TextOutline;
        label.OutlineWidth = size >= 18 ? 1.5f : 1f;
        return obj;
    }

    private static SceneObject Bar(string name, SceneObject parent, float y, Color color, float max)
    {
        var obj = new SceneObject(name, parent) { LocalPosition = new Vector2(0, y) };
        obj.AddComponent<UIRect>().SetSize(56, max > 1 ? 3 : 4);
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
