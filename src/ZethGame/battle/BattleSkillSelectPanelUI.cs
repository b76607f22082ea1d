using System.Numerics;
using ZethEngine;
using ZethEngine.UI;
using ZethGame;

/// <summary>
/// The battle's skill bar: one button per skill the acting role can use, the current one marked. The
/// buttons scroll inside a clipped strip, so their tooltip is the bar's own, outside the strip, placed
/// over the button the pointer is on and as tall as its text.
/// </summary>
public sealed class BattleSkillSelectPanelUI : Behaviour
{
    public const float TooltipWidth = 340;
    private const float TooltipPadding = 8;

    public SceneObject? ParentBattleField;

    /// <summary>The bar's tooltip box, with its label "Text".</summary>
    public SceneObject? SkillTooltipObj;

    public SceneObject? CurrentSkillImage;

    public SceneObject? selectContent => Owner.Find("SelectPanel/SelectContent");

    /// <summary>Removes every button at once, so new ones can be added in the same frame.</summary>
    public void Clear() => SelectMenu.ClearRows(selectContent);

    public void AddItem(SceneObject item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (selectContent is { } content)
        {
            item.SetParent(content);
        }
    }

    /// <summary>
    /// The bar anew for the acting sprite: one button from the template per skill, in order, each
    /// calling <paramref name="onClick"/> with its skill; the sprite's current skill is marked.
    /// </summary>
    public void Rebuild(IEnumerable<SkillBox> skills, BattleSprite sprite, string template, Action<SkillBox> onClick)
    {
        ArgumentNullException.ThrowIfNull(skills);
        ArgumentNullException.ThrowIfNull(sprite);
        ArgumentNullException.ThrowIfNull(onClick);
        Clear();
        foreach (var skill in skills)
        {
            var obj = Engine.Current.Templates.Instantiate(template, Owner);
            if (obj?.GetComponent<BattleSkillSelectItemUI>() is not { } item)
            {
                continue;
            }

            item.Bind(skill, sprite);
            var chosen = skill;
            obj.Find("Button")?.GetComponent<Button>()?.Clicked.AddListener(() => onClick(chosen));
            AddItem(obj);
            if (ReferenceEquals(skill, sprite.Fighter.CurrentSkill))
            {
                SetCurrent(skill);
            }
        }
    }

    /// <summary>Marks the button of the skill, shows it as the current skill and redraws its range.</summary>
    public void SetCurrent(SkillBox? cs)
    {
        foreach (var row in selectContent?.Children ?? [])
        {
            if (row.GetComponent<BattleSkillSelectItemUI>() is { } item)
            {
                var shows = ReferenceEquals(item.Skill, cs);
                if (item.isOn != shows)
                {
                    item.isOn = shows;
                }
            }
        }

        CurrentSkillImage?.GetComponent<CurrentSkillImageUI>()?.Bind(cs);
        ParentBattleField?.GetComponent<BattleField>()?.ShowCurrentAttackRange();
    }

    /// <summary>
    /// Writes a skill's tooltip and places its box, as tall as the text, on the screen near the button:
    /// over no painted cell, no fighter, no command of the action menu and no other art of the bar.
    /// </summary>
    public void PlaceTooltip(SceneObject button, string text)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (SkillTooltipObj?.GetComponent<UIRect>() is not { } box || Owner.GetComponent<UIRect>() is not { } bar)
        {
            return;
        }

        var label = SkillTooltipObj.FindChild("Text")?.GetComponent<Label>();
        if (label != null)
        {
            label.Text = text;
        }

        var height = TooltipHeight(label);
        var size = new Vector2(TooltipWidth, height);
        var canvas = Owner.GetComponentInParent<Canvas>();
        var buttonRect = UISystem.ScreenBoundsOf(button) is { } shown && canvas != null ? ItemPreviewPanelUI.ToCanvas(canvas, shown) : (RectF?)null;
        var barRect = UISystem.ScreenBoundsOf(Owner) is { } barShown && canvas != null ? ItemPreviewPanelUI.ToCanvas(canvas, barShown) : (RectF?)null;
        if (canvas == null || buttonRect is not { } row || barRect is not { } strip)
        {
            // Not laid out yet: above the bar, but never past the top of the screen.
            var x = (button.GetComponent<UIRect>()?.Rect.X ?? bar.Rect.X) - bar.Rect.X;
            box.Place(UIAlignment.TopLeft, x, Math.Max(-(height + 8), -bar.Rect.Y), TooltipWidth, height);
            return;
        }

        // Beside the button, clear of the painted cells, the fighters, the commands and the other arts.
        var field = ParentBattleField?.GetComponent<BattleField>();
        var clear = BattleTips.KeepClear(field, button).Select(c => ItemPreviewPanelUI.ToCanvas(canvas, c)).ToList();
        var place = TipPlacement.Place(size, row, clear, canvas.Size);
        box.Place(UIAlignment.TopLeft, place.X - strip.X, place.Y - strip.Y, TooltipWidth, height);
    }

    /// <summary>How tall a skill tooltip box must be for its whole text.</summary>
    internal static float TooltipHeight(Label? label) =>
        (label?.PreferredHeightFor(TooltipWidth - (2 * TooltipPadding)) ?? 0) + (2 * TooltipPadding);
}
